using System.Diagnostics;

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

        for (var n = 91; n < 160 && Display is null; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }

            var start = new ProcessStartInfo(XvfbPath.Value)
            {
                ArgumentList = { $":{n}", "-screen", "0", "800x1000x24", "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var process = Process.Start(start)!;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Thread.Sleep(20);
            }

            if (process.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                StopProcess(process);
                continue;
            }

            xvfb = process;
            Display = $":{n}";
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
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }

        process.Dispose();
    }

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
