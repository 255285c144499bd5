/*
 * Runs the desktop game as a child process and judges it by its exit code, its output and the
 * files it leaves in a temporary folder. The expected state comes from the same level code run
 * without a window: StartOfLevelTwo gives the state before any input, and LevelSimulator plays a
 * recording to its end. State dumps and recordings are read only after the game has exited.
 */
using System.Globalization;
using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Levels;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>
/// The window's fixed ticks with real X input: a key tapped faster than a frame still acts, and a
/// run recorded with --record replays to the very same state in the window and headless.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests : IDisposable
{
    private const int WindowWidth = 270;
    private const int WindowHeight = 480;

    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    private readonly XServer xServer;
    /// <summary>
    /// xUnit makes a new instance for each test, so each one works in its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string work = Directory.CreateTempSubdirectory("bv-replay-").FullName;

    public ReplayWindowTests(XServer xServer)
    {
        this.xServer = xServer;
    }

    public void Dispose() => Directory.Delete(work, true);

    [WindowFact]
    public void A_key_pressed_and_released_within_one_frame_still_swaps()
    {
        const int seed = 21;
        // The same seed run headless gives the expected bubbles to compare the window with.
        var start = StartOfLevelTwo(seed);
        Assert.True(start.loaded != start.next, "the seed should load two different bubbles, so a swap shows");
        var x11 = new RealInput(xServer);
        var dump = Path.Combine(work, "tapped.json");

        using var game = x11.Start(
            "--level", "2", "--frames", "420", "--window", $"{WindowWidth}x{WindowHeight}", "--mute", "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(work, "data"), "--dump-state", dump);
        Assert.True(game.WaitForLine("Play begins", TimeSpan.FromSeconds(40)), "play should begin\n" + game.Output);
        var window = x11.FindWindow();
        // The key below is sent without naming a window, so it goes to whatever has the focus; the
        // pointer is put over the game first.
        x11.Xdotool("mousemove", "--window", window, "135", "150");
        RealInput.Pause();

        // With no delay xdotool sends the press and the release back to back: both reach the game in one poll.
        x11.Xdotool("key", "--delay", "0", "Tab");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game should exit after its frames\n" + game.Output);
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{game.Output}");

        var after = LevelStateDump.Parse(File.ReadAllText(dump));
        // Loaded and next trade places: a start of (a, b) must end as (b, a), and the swap must
        // not cost a shot.
        Assert.Equal((start.next, start.loaded), (after.loaded, after.next));
        Assert.Equal(start.shotsLeft, after.shotsLeft);
    }

    [WindowFact]
    public void A_recorded_run_with_real_input_replays_to_the_same_state_in_the_window_and_headless()
    {
        var x11 = new RealInput(xServer);
        var recording = Path.Combine(work, "run.replay");
        var played = Path.Combine(work, "played.json");

        // No --seed: the run takes one from the clock, and the recording keeps it.
        using (var game = x11.Start(
            "--level", "2", "--frames", "480", "--window", $"{WindowWidth}x{WindowHeight}", "--mute",
            "--data-dir", Path.Combine(work, "data"), "--dump-state", played, "--record", recording))
        {
            Assert.True(game.WaitForLine("Play begins", TimeSpan.FromSeconds(40)), "play should begin\n" + game.Output);
            var window = x11.FindWindow();
            var x = WindowWidth / 2;
            x11.Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), "300");
            RealInput.Pause();
            x11.Xdotool("mousedown", "1");
            RealInput.Pause();
            for (var i = 1; i <= 6; i++)
            {
                // Six steps take the pointer from (135, 300) to (159, 180), up and to the right,
                // with a pause after each so that the game can see the drag and not just its end.
                x11.Xdotool("mousemove", "--window", window, (x + (4 * i)).ToString(CultureInfo.InvariantCulture), (300 - (20 * i)).ToString(CultureInfo.InvariantCulture));
                RealInput.Pause();
            }

            x11.Xdotool("mouseup", "1");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game should exit after its frames\n" + game.Output);
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{game.Output}");
        }

        var replay = LevelReplay.Load(recording);
        var state = File.ReadAllText(played);
        // The seed is known only from the recording. One shot fewer than at the start shows that
        // the drag fired; without this, two runs in which nothing happened would match as well.
        Assert.Equal(StartOfLevelTwo(replay.Seed).shotsLeft - 1, LevelStateDump.Parse(state).shotsLeft);

        var replayed = Path.Combine(work, "replayed.json");
        // No level, seed or frame count is passed, only the recording.
        var run = GameProcess.Run(
            new Dictionary<string, string?> { ["DISPLAY"] = xServer.Display },
            "--replay", recording, "--window", $"{WindowWidth}x{WindowHeight}", "--hidden", "--mute", "--data-dir", Path.Combine(work, "data"), "--dump-state", replayed);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Equal(state, File.ReadAllText(replayed));

        var headless = LevelSimulator.Replay(new FileTextAssets(Assets), replay);
        // The simulator returns an object and not a file, so the played state is parsed and
        // written again to give both sides the same formatting.
        Assert.Equal(LevelStateDump.Parse(state).ToJson(), headless.ToJson());
    }

    [WindowFact]
    public void An_autoplay_run_that_closes_a_tutorial_replays_to_its_end_headless()
    {
        // Level 1 opens with a tutorial picture: the bot closes it with a tap the recording keeps.
        var recording = Path.Combine(work, "autoplay.replay");
        var played = Path.Combine(work, "autoplay.json");
        var run = GameProcess.Run(
            new Dictionary<string, string?> { ["DISPLAY"] = xServer.Display },
            "--level", "1", "--autoplay", "--seed", "5", "--frames", "1300", "--window", $"{WindowWidth}x{WindowHeight}", "--hidden", "--mute",
            "--data-dir", Path.Combine(work, "data"), "--record", recording, "--dump-state", played);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        // Without this line the run would not have covered the recorded tap that closes the
        // tutorial.
        Assert.Contains("Tutorial ends", run.Output, StringComparison.Ordinal);

        var state = LevelStateDump.Parse(File.ReadAllText(played));
        // The run must reach the win within its 1300 frames, so the replay is compared at a
        // finished level.
        Assert.Equal(GameState.State.GameWin, state.gameState);
        var headless = LevelSimulator.Replay(new FileTextAssets(Assets), LevelReplay.Load(recording));
        Assert.Equal(state.ToJson(), headless.ToJson());
    }

    [Theory]
    [InlineData("--replay", "cut.replay", "line 4: the recording ends early")]
    [InlineData("--record", "level.json", "exists and is not a recording of this game; it is not replaced")]
    public void A_damaged_recording_or_a_file_in_the_way_of_one_ends_the_game_with_one_line_before_a_window_opens(string option, string file, string expected)
    {
        File.WriteAllText(Path.Combine(work, "cut.replay"), "bubble-velmora-replay 1\nlevel 1\nseed 3\n");
        File.WriteAllText(Path.Combine(work, "level.json"), "{}");
        // Recording is given a level to play, while a replay gets the recording alone.
        string[] args = option == "--record" ? ["--level", "1", option, Path.Combine(work, file)] : [option, Path.Combine(work, file)];

        var run = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = xServer.Display }, [.. args, "--hidden", "--mute", "--data-dir", Path.Combine(work, "data")]);

        Assert.Equal(1, run.ExitCode);
        // The message may come on either stream, so both are searched.
        Assert.Contains(expected, run.Output + run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("First frame", run.Output, StringComparison.Ordinal);
        // Matters for the --record case, where this file is the target and must keep its content.
        Assert.Equal("{}", File.ReadAllText(Path.Combine(work, "level.json")));
    }

    /// <summary>Level 2 (one without a tutorial, so play begins after the banner) as play begins.</summary>
    private static LevelStateDump StartOfLevelTwo(int seed)
    {
        var runner = new LevelRunner(new FileTextAssets(Assets), 2, seed, screen: new Vector2(DesktopApp.CanvasWidth, DesktopApp.CanvasHeight));
        // Steps the game until play begins; the limit of 20 makes a level that never gets there
        // fail here and not hang.
        Assert.True(runner.Host.RunUntil(() => runner.State == GameState.State.Ingame, 20));
        return runner.Capture();
    }
}
