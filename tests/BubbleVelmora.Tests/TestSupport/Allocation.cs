namespace BubbleVelmora.Tests.TestSupport;

/// <summary>
/// Measures what a steady-state step allocates on the calling thread. The runtime itself may
/// allocate a little the first few hundred times a method runs (tiering, call counting), and
/// does so at unpredictable moments when the whole suite runs in parallel, so the step is warmed
/// first and the quietest of a few measured runs counts. A real per-call allocation shows in
/// every run, so it still fails.
/// </summary>
public static class Allocation
{
    public static long Steady(Action step, int iterations = 100, int warmup = 300, int attempts = 3)
    {
        for (var i = 0; i < warmup; i++)
        {
            step();
        }

        var least = long.MaxValue;
        for (var attempt = 0; attempt < attempts && least > 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < iterations; i++)
            {
                step();
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
