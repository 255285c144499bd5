using System.Runtime.InteropServices;

namespace BubbleVelmora.Desktop;

/// <summary>
/// The C heap of the process (SkiaSharp, Mesa, raylib, the audio device). glibc hands every
/// thread that allocates a heap arena of its own, up to eight per core, and what a thread frees
/// stays in its arena for that arena's next use. Painting the pictures afresh runs a painter on
/// every core, and each left its arena holding tens of megabytes of freed drawing memory for the
/// rest of the run (peak with a fresh picture cache 305 MB against 248 MB with one arena). The
/// game's own threads allocate little on the C heap, so one shared arena costs no measurable
/// speed. A value the player set (MALLOC_ARENA_MAX) stays.
/// </summary>
internal static class NativeHeap
{
    public const string Variable = "MALLOC_ARENA_MAX";

    // glibc's mallopt parameter for the arena count.
    private const int ArenaMax = -8;

    /// <summary>Limits the C heap to one arena unless the environment says otherwise. Call before the painters start.</summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            return;
        }

        try
        {
            _ = mallopt(ArenaMax, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without glibc's mallopt (musl) has no per-thread arenas to limit.
        }
    }

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);
}
