/*
 * Drives the desktop game from a test through child processes on the test X display: short xdotool
 * commands that send input, and the game itself, wrapped in a RunningGame. A test starts the game,
 * waits for a line of its output, sends input, waits for the exit and only then reads the exit
 * code. Output arrives on background threads while the test thread searches it, so both sides go
 * through one lock.
 */
using System.Diagnostics;

namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>
/// Real X input for window tests: xdotool on the test display, and the game started on it with
/// its output gathered as it comes.
/// </summary>
public sealed class RealInput
{
    private readonly XServer xServer;

    public RealInput(XServer xServer)
    {
        Assert.True(FindOnPath("xdotool") is not null, "xdotool is needed to send real X input (apt-get install xdotool)");
        this.xServer = xServer;
    }

    /// <summary>Long enough between two steps of a gesture for the game to draw a frame or two.</summary>
    public static void Pause() => Thread.Sleep(60);

    /// <summary>The game's window on the display, once it is shown.</summary>
    public string FindWindow() => Xdotool("search", "--sync", "--onlyvisible", "--name", "Bubble Velmora").Trim().Split('\n')[0];

    public string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = xServer.Display;
        using var process = Process.Start(info)!;
        // Blocks until xdotool closes its output, so the steps of a gesture keep their order.
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(20_000), $"xdotool {string.Join(' ', args)} hung");
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {errors}");
        return output;
    }

    public RunningGame Start(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "BubbleVelmora.Desktop.dll");
        // Prefers the host named by DOTNET_HOST_PATH; when that is unset, empty or names no
        // existing file, the plain name dotnet is left to the PATH lookup.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        info.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = xServer.Display;
        return new RunningGame(Process.Start(info)!);
    }

    /// <summary>
    /// Takes the first hit in PATH order and gives null when PATH is unset or no directory holds
    /// the file.
    /// </summary>
    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    /// <summary>The game process with its output gathered as it comes, so a test can wait for a line.</summary>
    public sealed class RunningGame : IDisposable
    {
        private readonly Process process;
        private readonly System.Text.StringBuilder output = new();

        public RunningGame(Process process)
        {
            this.process = process;
            process.OutputDataReceived += (_, e) => Add(e.Data);
            process.ErrorDataReceived += (_, e) => Add(e.Data);
            // Reading starts after the handlers are attached, so no early line is lost.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string Output
        {
            get
            {
                lock (output)
                {
                    return output.ToString();
                }
            }
        }

        public int ExitCode => process.ExitCode;

        /// <summary>
        /// Searches the whole output so far every 20 ms, so a line printed before the call counts
        /// too, and part of a line is enough.
        /// </summary>
        public bool WaitForLine(string text, TimeSpan timeout)
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < timeout)
            {
                if (Output.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }

                if (process.HasExited)
                {
                    // The text may have come between the search above and the exit, so one last
                    // look decides.
                    return Output.Contains(text, StringComparison.Ordinal);
                }

                Thread.Sleep(20);
            }

            return false;
        }

        public bool WaitForExit(TimeSpan timeout)
        {
            if (!process.WaitForExit(timeout))
            {
                return false;
            }

            // The timed wait can return before the redirected output is fully handled; this one
            // also waits for the end of both streams, so Output is complete.
            process.WaitForExit();
            return true;
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                // A failed assertion can leave the game running; it must not outlive its test.
                process.Kill();
                process.WaitForExit(5000);
            }

            process.Dispose();
        }

        private void Add(string? line)
        {
            // A null line marks the end of a stream, not text.
            if (line is null)
            {
                return;
            }

            lock (output)
            {
                output.AppendLine(line);
            }
        }
    }
}
