using System.Diagnostics;
using System.Globalization;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>
/// Plays one real shot in the game window with real X input: xdotool moves the pointer, presses,
/// drags and releases as a player's mouse would, and the state dump written on exit shows that
/// one shot was spent and the board changed.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RealShotWindowTests : IDisposable
{
    private const int WindowWidth = 270;
    private const int WindowHeight = 480;
    private const int Seed = 21;

    private readonly XServer xServer;
    private readonly string work = Directory.CreateTempSubdirectory("bv-shot-").FullName;

    public RealShotWindowTests(XServer xServer)
    {
        this.xServer = xServer;
    }

    public void Dispose() => Directory.Delete(work, true);

    [WindowFact]
    public void A_mouse_drag_and_release_in_the_window_fires_one_shot_that_changes_the_board()
    {
        var x11 = new RealInput(xServer);
        var dump = Path.Combine(work, "state.json");
        var shot = Path.Combine(work, "after.png");

        // Long enough for the opening pan, the start banner, the tutorial, the shot and its turn on a slow software renderer.
        using var game = x11.Start(
            "--level", "1", "--frames", "1500", "--window", $"{WindowWidth}x{WindowHeight}", "--mute", "--seed", Seed.ToString(CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(work, "data"), "--dump-state", dump, "--screenshot", shot);
        Assert.True(game.WaitForLine("Tutorial of level 1", TimeSpan.FromSeconds(40)), "level 1 should open its tutorial\n" + game.Output);

        var window = x11.FindWindow();
        Assert.False(string.IsNullOrEmpty(window), "the game window should be on the display");

        // The help's "Got it!" button sits 520 canvas units below the middle, once it has slid in.
        // A slow software renderer runs game time slower than the clock, so it is clicked until it goes.
        var gotIt = (WindowHeight / 2) + (520 * WindowHeight / 1920);
        var closed = false;
        for (var attempt = 0; attempt < 6 && !closed; attempt++)
        {
            Thread.Sleep(1500);
            x11.Xdotool("mousemove", "--window", window, (WindowWidth / 2).ToString(CultureInfo.InvariantCulture), gotIt.ToString(CultureInfo.InvariantCulture));
            Pause();
            x11.Xdotool("mousedown", "1");
            Pause();
            x11.Xdotool("mouseup", "1");
            closed = game.WaitForLine("Tutorial ends; play begins", TimeSpan.FromSeconds(3));
        }

        Assert.True(closed, "closing the help should start play\n" + game.Output);
        Thread.Sleep(800);

        // Touch mid-screen, drag up and a little left toward the bubbles, let go: an aimed shot.
        var x = WindowWidth / 2;
        x11.Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), "300");
        Pause();
        x11.Xdotool("mousedown", "1");
        Pause();
        for (var i = 1; i <= 6; i++)
        {
            x11.Xdotool("mousemove", "--window", window, (x - (3 * i)).ToString(CultureInfo.InvariantCulture), (300 - (20 * i)).ToString(CultureInfo.InvariantCulture));
            Pause();
        }

        x11.Xdotool("mouseup", "1");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game should exit after its frames\n" + game.Output);
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{game.Output}");

        var after = LevelStateDump.Parse(File.ReadAllText(dump));
        var before = StartOfLevelOne();
        Assert.Equal(1, after.level);
        Assert.Equal(before.shotsLeft - 1, after.shotsLeft);
        Assert.NotEqual(before.cells, after.cells);
        Assert.True(File.Exists(shot));
    }

    /// <summary>Level 1 as play begins, from the same files and seed, run without a window.</summary>
    private static LevelStateDump StartOfLevelOne()
    {
        var runner = new LevelRunner(new FileTextAssets(Path.Combine(AppContext.BaseDirectory, "assets")), 1, Seed);
        Assert.True(runner.Host.RunUntil(() => runner.State == GameState.State.Ingame, 20));
        return runner.Capture();
    }

    private static void Pause() => RealInput.Pause();
}
