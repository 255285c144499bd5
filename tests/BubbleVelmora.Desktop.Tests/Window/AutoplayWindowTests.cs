/*
 * Runs the game as a separate process on the test X server, lets its bot play level one, and
 * judges the result from the exit code, the dumped state and the printed output. The dump and the
 * game's data go to a temporary folder deleted afterwards.
 */
using System.Text.Json;

namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>The autoplay bot plays a shipped level to its end in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class AutoplayWindowTests : IDisposable
{
    private readonly XServer xServer;
    private readonly string work = Directory.CreateTempSubdirectory("bv-autoplay-").FullName;

    public AutoplayWindowTests(XServer xServer)
    {
        this.xServer = xServer;
    }

    public void Dispose() => Directory.Delete(work, true);

    [WindowFact]
    public void TheBotWinsLevelOneInTheWindowAndTheStateDumpSaysSo()
    {
        var dump = Path.Combine(work, "state.json");
        // The bot gets 1400 frames and a fixed seed to reach the win.
        var run = GameProcess.Run(
            new Dictionary<string, string?> { ["DISPLAY"] = xServer.Display },
            "--level", "1", "--autoplay", "--frames", "1400", "--dump-state", dump,
            "--window", "270x480", "--hidden", "--mute", "--seed", "3", "--data-dir", Path.Combine(work, "data"));

        // Checked before the dump is read, so a failed run shows its own output and errors instead
        // of a missing-file exception.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        var root = state.RootElement;
        Assert.Equal("GameWin", root.GetProperty("gameState").GetString());
        Assert.InRange(root.GetProperty("stars").GetInt32(), 1, 3);
        Assert.Contains("game_scene_win level_name=level_001", run.Output, StringComparison.Ordinal);
    }
}
