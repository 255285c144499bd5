using System.Runtime.InteropServices;

namespace BubbleVelmora.Desktop;

/// <summary>
/// Mesa's software renderer (llvmpipe, the GL of machines without a graphics driver) starts one
/// drawing thread per core and hands every render pass to all of them. The game's passes are
/// small (a few redrawn rectangles a frame), so most of that CPU goes on hand-offs rather than
/// pixels: two threads drew the same frames for about a third less CPU than fifteen, and one
/// for about a fifth less than two again. None at all, the drawing done on the game's own
/// thread, saves the hand-off and wake-up of that one thread at every pass (each redrawn
/// rectangle copies the kept under-layer, which waits for the drawing before it): 6 to 8 % less
/// CPU again in play and in the win popup, the first frame no later, and every frame still
/// drawn in time. A value the player set stays; hardware drivers never read it.
/// </summary>
internal static class SoftwareRendererThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const string Threads = "0";

    /// <summary>Sets the thread count for this process unless it is set already. Call before the window opens.</summary>
    public static void Limit()
    {
        // The driver reads the C environment, which Environment.SetEnvironmentVariable does not change.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            _ = setenv(Variable, Threads, 0);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
