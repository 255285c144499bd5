using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BubbleVelmora.Desktop;

/// <summary>
/// Holds the window to 60 frames a second by sleeping until each frame is due, and measures
/// each frame's time for the fixed ticks. It sleeps the whole wait: the window library's own wait
/// spins on the clock for the last part of every frame, which costs more than a still frame.
/// </summary>
internal sealed class FramePacer
{
    private static readonly long Period = Stopwatch.Frequency / 60;

    private long due;
    private long last;

    /// <summary>Seconds since the last call (0 on the first), and the next frame is due a period after the last one was.</summary>
    public double BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var elapsed = last == 0 ? 0 : (now - last) / (double)Stopwatch.Frequency;
        last = now;

        // A frame far behind starts the count afresh instead of rushing to catch up.
        due = due == 0 || now - due > Period ? now + Period : due + Period;
        return elapsed;
    }

    /// <summary>Sleeps until the next frame is due.</summary>
    public void WaitForNext()
    {
        var wait = due - Stopwatch.GetTimestamp();
        if (wait <= 0)
        {
            return;
        }

        var ns = wait * (1_000_000_000.0 / Stopwatch.Frequency);
        var span = new TimeSpec { Seconds = (long)(ns / 1e9), Nanoseconds = (long)(ns % 1e9) };
        _ = nanosleep(in span, IntPtr.Zero);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int nanosleep(in TimeSpec duration, IntPtr remaining);
}
