using BubbleVelmora.Levels;
using BubbleVelmora.Tool;

namespace BubbleVelmora.Tests.Levels;

/// <summary>The hand-out of games and levels to threads: every piece once, never more threads than asked, a failure stops it, and solve reports the same whatever the threads.</summary>
public sealed class JobQueueTests
{
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 15)]
    [InlineData(7, 3)]
    [InlineData(200, 15)]
    [InlineData(5, 1)]
    public void Every_piece_runs_once_on_at_most_the_threads_asked(int count, int jobs)
    {
        var runs = new int[count];
        var order = new List<int>();
        var busy = 0;
        var mostBusy = 0;
        var waited = 0;
        JobQueue.Run(count, jobs, i =>
        {
            var now = Interlocked.Increment(ref busy);
            InterlockedMax(ref mostBusy, now);
            Interlocked.Increment(ref runs[i]);
            lock (order)
            {
                order.Add(i);
            }

            // The first piece waits (a while at most) for a second one to start beside it, so a busy
            // machine starting the threads late cannot make a queue that hands out in parallel look serial.
            if (count > jobs && jobs > 1 && Interlocked.Exchange(ref waited, 1) == 0)
            {
                SpinWait.SpinUntil(() => Volatile.Read(ref mostBusy) > 1, TimeSpan.FromSeconds(5));
            }
            else
            {
                Thread.Sleep(1);
            }

            Interlocked.Decrement(ref busy);
        });

        Assert.All(runs, r => Assert.Equal(1, r));
        Assert.InRange(mostBusy, count == 0 ? 0 : 1, jobs);
        if (count > jobs && jobs > 1)
        {
            Assert.True(mostBusy > 1, "the pieces ran one at a time");
        }

        if (jobs == 1)
        {
            // On one thread the pieces go out from the last (the latest, longest levels) to the first.
            Assert.Equal(Enumerable.Range(0, count).Reverse(), order);
        }
    }

    [Fact]
    public void A_piece_that_throws_stops_the_hand_out_and_comes_back_in_the_aggregate()
    {
        const int count = 10_000;
        var ran = 0;
        var e = Assert.Throws<AggregateException>(() => JobQueue.Run(count, 2, i =>
        {
            Interlocked.Increment(ref ran);

            // Late enough that both threads are at work when it fails.
            if (i == count - 50)
            {
                throw new InvalidDataException("level 3000: broken");
            }

            Thread.Sleep(1);
        }));

        Assert.IsType<InvalidDataException>(Assert.Single(e.InnerExceptions));
        Assert.InRange(ran, 50, 200);
    }

    [Fact]
    public void Solve_reports_the_same_games_on_one_thread_and_on_several()
    {
        static string[] Report(int jobs)
        {
            var output = new StringWriter();
            Assert.Equal(Cli.Ok, Cli.Run(["solve", "--level", "1", "--to", "3", "--games", "3", "--jobs", jobs.ToString(System.Globalization.CultureInfo.InvariantCulture)], new ToolOutput(output, new StringWriter())));

            // The last line is the run's own timing.
            return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[..^1];
        }

        var one = Report(1);
        Assert.Equal(4, one.Length);
        Assert.Equal(one, Report(4));
    }

    private static void InterlockedMax(ref int target, int value)
    {
        var seen = Volatile.Read(ref target);
        while (value > seen)
        {
            var before = Interlocked.CompareExchange(ref target, value, seen);
            if (before == seen)
            {
                return;
            }

            seen = before;
        }
    }
}
