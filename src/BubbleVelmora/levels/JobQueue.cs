using System.Collections.Concurrent;

namespace BubbleVelmora.Levels;

/// <summary>
/// Spreads independent pieces of work (bot games, levels to tune) over threads of its own, one
/// piece at a time. <c>Parallel.For</c> let a thread take up to sixteen indices at once as it went,
/// so a run ended with a few threads each working through a last batch of long games while the
/// others stood idle, and it starts only as many threads as the pool has free. Pieces go out from
/// the last to the first: the tool's lists run from early levels to late ones, whose games take
/// longest, so the short ones fill in at the end. Each piece keeps its own index, so what it does
/// and where its result goes do not depend on the thread.
/// </summary>
public static class JobQueue
{
    /// <summary>
    /// Runs <paramref name="work"/> for every index below <paramref name="count"/> on
    /// <paramref name="jobs"/> threads (the calling one among them). A piece that throws stops the
    /// hand-out; the exceptions come back in an <see cref="AggregateException"/> once the pieces
    /// already started have finished.
    /// </summary>
    public static void Run(int count, int jobs, Action<int> work)
    {
        var next = count;
        var failed = 0;
        var failures = new ConcurrentQueue<Exception>();

        void Work()
        {
            int i;
            while (Volatile.Read(ref failed) == 0 && (i = Interlocked.Decrement(ref next)) >= 0)
            {
                try
                {
                    work(i);
                }
                catch (Exception e)
                {
                    failures.Enqueue(e);
                    Volatile.Write(ref failed, 1);
                }
            }
        }

        var others = new Thread[Math.Clamp(jobs, 1, Math.Max(1, count)) - 1];
        for (var t = 0; t < others.Length; t++)
        {
            others[t] = new Thread(Work) { IsBackground = true, Name = "job " + (t + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) };
            others[t].Start();
        }

        Work();
        foreach (var thread in others)
        {
            thread.Join();
        }

        if (!failures.IsEmpty)
        {
            throw new AggregateException(failures);
        }
    }
}
