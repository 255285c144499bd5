using System.ComponentModel;
using System.Diagnostics;

namespace BubbleVelmora.Engine.Platform;

/// <summary>The platform on a Linux desktop: the browser through xdg-open, the local clock, the host's dpi.</summary>
public sealed class DesktopPlatform : IPlatform
{
    public const string OpenerProgram = "xdg-open";

    private readonly GameLog log;
    private readonly Action<ProcessStartInfo> startProcess;

    public DesktopPlatform(GameLog log)
        : this(log, StartDetached)
    {
    }

    /// <summary>Test seam: <paramref name="startProcess"/> stands in for starting the opener.</summary>
    internal DesktopPlatform(GameLog log, Action<ProcessStartInfo> startProcess)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.startProcess = startProcess;
    }

    public bool QuitRequested { get; private set; }

    public long LocalTimeTicks => DateTime.Now.Ticks;

    public long UtcTimeTicks => DateTime.UtcNow.Ticks;

    public TimeZoneInfo LocalTimeZone => TimeZoneInfo.Local;

    /// <summary>The host sets this from the window's scale once the window is open.</summary>
    public float ScreenDpi { get; set; } = 96f;

    public bool OpenUrl(string url)
    {
        if (!WebAddress.TryNormalize(url, out var address))
        {
            log.Warning($"Refused to open \"{url}\": only absolute http and https addresses are opened");
            return false;
        }

        // The address is one argument of the opener, never part of a command line, so nothing in
        // it can be read as a second command or an option.
        var start = new ProcessStartInfo(OpenerProgram)
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(address);
        try
        {
            startProcess(start);
            log.Info($"Open URL : {address}");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Cannot open \"{address}\": {OpenerProgram} could not be started ({e.Message})");
            return false;
        }
    }

    public void RequestQuit()
    {
        if (!QuitRequested)
        {
            log.Info("Quit requested");
        }

        QuitRequested = true;
    }

    // The browser outlives the game; the process object is released at once and never waited on.
    private static void StartDetached(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
    }
}
