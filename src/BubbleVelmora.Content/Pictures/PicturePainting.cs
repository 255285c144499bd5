using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BubbleVelmora.Content.Pictures;

/// <summary>
/// Pictures being painted on worker threads of their own, in a given order, and handed over on
/// the thread that takes them (the one that owns the GPU). A picture someone waits for goes to
/// the front of the line. Pictures being painted or painted and not yet taken hold at most the
/// byte budget between them (one picture larger than that goes alone), and a picture too large
/// for what is left waits for room rather than letting smaller ones past it: the largest would
/// otherwise be starved until last and paint one after another on the critical path.
/// Each picture's pixels are lent to the taker for the length of its call and freed right after:
/// they live outside the collected heap, so that start-up does not leave tens of megabytes of
/// spent pixels for the collector to find later (and keep committed meanwhile).
/// </summary>
public sealed class PicturePainting : IDisposable
{
    private readonly PictureRegistry registry;
    private readonly PictureSink? painted;
    private readonly long budget;
    private readonly object gate = new();
    private readonly LinkedList<string> line = new();
    private readonly Dictionary<string, LinkedListNode<string>> inLine = new(StringComparer.Ordinal);
    private readonly HashSet<string> untaken = new(StringComparer.Ordinal);
    private readonly Queue<(string Id, Pixels Pixels, long Cost)> done = new();
    private readonly Thread[] workers;
    private readonly TaskCompletionSource allPainted = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly long paintStart = Stopwatch.GetTimestamp();
    private long paintEnd;
    private long used;
    private int working;
    private int inHand;
    private (string Id, Exception Error)? failure;
    private bool stopped;

    /// <param name="registry">The painters.</param>
    /// <param name="order">The ids to paint, in the order they are started.</param>
    /// <param name="parallelism">How many pictures are painted at once.</param>
    /// <param name="byteBudget">Bytes of pixels held at most: a picture costs 4 bytes a pixel (it is painted where it is kept) from its start until it is taken.</param>
    /// <param name="painted">Called on the painter's thread with each picture as soon as it is painted (before it can be taken), for work that need not wait for the taker; calls may overlap, and the pixels are valid only during the call.</param>
    public PicturePainting(PictureRegistry registry, IEnumerable<string> order, int parallelism, long byteBudget = PictureRegistry.DefaultPaintBudget, PictureSink? painted = null)
    {
        this.registry = registry;
        this.painted = painted;
        budget = byteBudget;
        foreach (var id in order)
        {
            if (!registry.Contains(id))
            {
                throw new ArgumentException($"no painter for picture \"{id}\"", nameof(order));
            }

            if (untaken.Add(id))
            {
                inLine.Add(id, line.AddLast(id));
            }
        }

        Total = untaken.Count;
        workers = new Thread[Math.Clamp(parallelism, 1, Math.Max(1, Total))];
        working = workers.Length;
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = "Picture painter" };
            workers[i].Start();
        }

        if (Total == 0)
        {
            allPainted.TrySetResult();
        }
    }

    /// <summary>How many pictures this painting holds.</summary>
    public int Total { get; }

    /// <summary>How many pictures are not yet taken.</summary>
    public int Untaken
    {
        get
        {
            lock (gate)
            {
                return untaken.Count;
            }
        }
    }

    /// <summary>Done once every picture is painted (and <c>painted</c> has seen it); faulted when a painter failed.</summary>
    public Task AllPainted => allPainted.Task;

    /// <summary>Milliseconds from the start until every picture was painted; while painting, so far.</summary>
    public double PaintMilliseconds => (paintEnd == 0 ? Stopwatch.GetElapsedTime(paintStart) : Stopwatch.GetElapsedTime(paintStart, paintEnd)).TotalMilliseconds;

    /// <summary>True while <paramref name="id"/> is one of these pictures and has not been taken yet.</summary>
    public bool Holds(string id)
    {
        lock (gate)
        {
            return untaken.Contains(id);
        }
    }

    /// <summary>
    /// Hands the pictures painted so far to <paramref name="take"/> on this thread, until none
    /// is left or <paramref name="maxMilliseconds"/> have passed (at least one is taken when any
    /// is ready). Returns how many were taken; rethrows a painter's failure. The pixels handed
    /// over are valid only during the call.
    /// </summary>
    public int TakePainted(PictureSink take, double maxMilliseconds = double.PositiveInfinity)
    {
        var start = Stopwatch.GetTimestamp();
        var count = 0;
        while (TryTakeOne(take))
        {
            count++;
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= maxMilliseconds)
            {
                break;
            }
        }

        return count;
    }

    /// <summary>Puts <paramref name="id"/> at the front of the line, if it is still waiting there.</summary>
    public void Prefer(string id)
    {
        lock (gate)
        {
            if (inLine.TryGetValue(id, out var node) && node != line.First)
            {
                line.Remove(node);
                line.AddFirst(node);
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>
    /// Puts <paramref name="id"/> at the front of the line and takes pictures as they are
    /// painted until it is among them. False when it is not one of the untaken pictures.
    /// </summary>
    public bool TakeUntil(string id, PictureSink take)
    {
        if (!Holds(id))
        {
            return false;
        }

        Prefer(id);
        while (true)
        {
            TakePainted(take);
            lock (gate)
            {
                if (!untaken.Contains(id))
                {
                    return true;
                }

                ThrowIfFailed();
                if (done.Count == 0)
                {
                    if (stopped || working == 0)
                    {
                        return false;
                    }

                    Monitor.Wait(gate);
                }
            }
        }
    }

    /// <summary>Takes every picture as it is painted, until all are; rethrows a painter's failure.</summary>
    public void TakeAll(PictureSink take)
    {
        while (true)
        {
            TakePainted(take);
            lock (gate)
            {
                ThrowIfFailed();
                if (untaken.Count == 0 || stopped || (working == 0 && done.Count == 0))
                {
                    return;
                }

                if (done.Count == 0)
                {
                    Monitor.Wait(gate);
                }
            }
        }
    }

    /// <summary>Stops handing out new pictures and waits for those being painted.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            stopped = true;
            Monitor.PulseAll(gate);
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }

        lock (gate)
        {
            while (done.TryDequeue(out var left))
            {
                left.Pixels.Dispose();
            }
        }
    }

    private bool TryTakeOne(PictureSink take)
    {
        (string Id, Pixels Pixels, long Cost) next;
        lock (gate)
        {
            ThrowIfFailed();
            if (!done.TryDequeue(out next))
            {
                return false;
            }

            untaken.Remove(next.Id);
        }

        try
        {
            take(next.Id, next.Pixels.Width, next.Pixels.Height, next.Pixels.Span);
        }
        catch
        {
            // Nobody is left to take the rest.
            lock (gate)
            {
                stopped = true;
                Monitor.PulseAll(gate);
            }

            throw;
        }
        finally
        {
            next.Pixels.Dispose();
            lock (gate)
            {
                used -= next.Cost;
                Monitor.PulseAll(gate);
            }
        }

        return true;
    }

    private void ThrowIfFailed()
    {
        if (failure is { } f)
        {
            throw new InvalidOperationException($"painting picture \"{f.Id}\" failed: {f.Error.Message}", f.Error);
        }
    }

    private void Work()
    {
        try
        {
            while (NextInLine() is { } next)
            {
                registry.TryGetSize(next.Id, out var width, out var height);
                var pixels = new Pixels(width, height);
                try
                {
                    registry.TryPaintInto(next.Id, pixels.Span);
                    painted?.Invoke(next.Id, width, height, pixels.Span);
                }
                catch (Exception e)
                {
                    pixels.Dispose();
                    lock (gate)
                    {
                        failure ??= (next.Id, e);
                        used -= next.Cost;
                        inHand--;

                        // Faulted before the taker wakes to the failure, so it never sees one without the other.
                        allPainted.TrySetException(e);
                        Monitor.PulseAll(gate);
                    }

                    return;
                }

                lock (gate)
                {
                    done.Enqueue((next.Id, pixels, next.Cost));
                    if (--inHand == 0 && line.Count == 0 && failure is null)
                    {
                        paintEnd = Stopwatch.GetTimestamp();
                        allPainted.TrySetResult();
                    }

                    Monitor.PulseAll(gate);
                }
            }
        }
        finally
        {
            lock (gate)
            {
                // Stopped with pictures still in line: they will never be painted.
                if (--working == 0 && failure is null && line.Count > 0)
                {
                    allPainted.TrySetCanceled();
                }

                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>The front of the line once the budget has room for it; null when the line is empty or painting stopped.</summary>
    private (string Id, long Cost)? NextInLine()
    {
        lock (gate)
        {
            while (true)
            {
                if (stopped || failure is not null || line.First is not { } first)
                {
                    return null;
                }

                registry.TryGetSize(first.Value, out var w, out var h);
                var cost = (long)w * h * 4;
                if (used == 0 || used + cost <= budget)
                {
                    line.RemoveFirst();
                    inLine.Remove(first.Value);
                    used += cost;
                    inHand++;
                    return (first.Value, cost);
                }

                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>A picture's straight RGBA pixels in memory of their own, freed once handed on.</summary>
    private sealed unsafe class Pixels(int width, int height) : IDisposable
    {
        private byte* data = (byte*)NativeMemory.Alloc((nuint)width * (nuint)height * 4);

        public int Width => width;

        public int Height => height;

        public Span<byte> Span => data == null ? throw new ObjectDisposedException(nameof(Pixels)) : new(data, width * height * 4);

        public void Dispose()
        {
            NativeMemory.Free(data);
            data = null;
        }
    }
}
