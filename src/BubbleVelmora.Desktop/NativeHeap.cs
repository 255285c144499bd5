using System.Runtime.InteropServices;

namespace BubbleVelmora.Desktop;

/// <summary>
/// The C heap of the process (SkiaSharp, Mesa, raylib, the audio device). Painting the pictures
/// afresh runs a painter on every core, and glibc's defaults let that memory stay with the
/// process once the painters are done: every thread that allocates gets a heap arena of its own
/// (up to eight per core), and once a large block has been freed glibc raises its threshold so
/// that later large blocks come out of those arenas too, where freed space is kept for reuse
/// instead of going back to the system. One arena and a fixed threshold, so large blocks are
/// mapped and unmapped on their own, keep the painters' working memory from piling up (peak with
/// a fresh picture cache, median of runs: about 300 MB without, 260 MB with). The game's own
/// threads allocate little on the C heap, so neither costs measurable speed. Values the player
/// set in the environment (MALLOC_ARENA_MAX, MALLOC_MMAP_THRESHOLD_) stay.
/// </summary>
internal static class NativeHeap
{
    /// <summary>Blocks from this size up are mapped on their own and given back when freed.</summary>
    public const int LargeBlockBytes = 128 * 1024;

    // glibc's mallopt parameters.
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>Sets both unless the environment says otherwise. Call before the painters start.</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX")))
            {
                _ = mallopt(ArenaMax, 1);
            }

            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_")))
            {
                _ = mallopt(MmapThreshold, LargeBlockBytes);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without glibc's mallopt (musl) keeps its own ways.
        }
    }

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);
}
