using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>
/// The X display window tests draw on: the session's own when DISPLAY is set, otherwise an
/// Xvfb started here for the test run (and stopped with it). Shared by every window test.
/// </summary>
public sealed class XServer : IDisposable
{
    private static readonly Lazy<string?> XvfbPath = new(() => FindOnPath("Xvfb"));
    private Process? xvfb;

    public XServer()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }

        if (XvfbPath.Value is null)
        {
            return;
        }

        // Xvfb picks a free display number itself and writes it to stdout once it accepts clients.
        // -noreset: an X server resets when its last client leaves and refuses connections while
        // it does; between two tests there is often no client at all.
        var info = new ProcessStartInfo(XvfbPath.Value)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "800x1000x24", "-nolisten", "tcp", "-noreset" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var process = Process.Start(info)!;
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out var number))
        {
            xvfb = process;
            Display = $":{number}";
        }
        else
        {
            StopProcess(process);
        }
    }

    /// <summary>The display to hand to the game, or null when none can be had.</summary>
    public string? Display { get; }

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? SkipReason =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || XvfbPath.Value is not null
            ? null
            : "no DISPLAY and Xvfb is not installed";

    public void Dispose()
    {
        if (xvfb is not null)
        {
            StopProcess(xvfb);
            xvfb = null;
        }
    }

    private static void StopProcess(Process process)
    {
        // SIGTERM lets Xvfb remove its lock file and socket; a killed one leaves them behind.
        if (!process.HasExited && (Kill(process.Id, SigTerm) != 0 || !process.WaitForExit(5000)))
        {
            process.Kill();
            process.WaitForExit(5000);
        }

        process.Dispose();
    }

    private const int SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<XServer>
{
    public const string Name = "Window";
}

/// <summary>A test that needs an X display: skipped, with the reason, only where none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XServer.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }
}
