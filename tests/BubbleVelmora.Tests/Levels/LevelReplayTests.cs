/*
 * Tests LevelReplay, the text recording of a level's input, and LevelSimulator.Replay, which plays
 * one back. PlayAndRecord drives a LevelRunner through RecordingHost, which adds one TickInput
 * after each host step. The recording is then saved, loaded and replayed, and the two end states
 * are compared as JSON. Other tests feed damaged text to Parse, put unsuitable things where Load
 * and Save expect a recording, and check that sound leaves a level's outcome unchanged.
 */
using System.Diagnostics;
using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Levels;
using BubbleVelmora.Scenes;
using BubbleVelmora.Tests.Play;

namespace BubbleVelmora.Tests.Levels;

/// <summary>Recordings of a level: the file, and playing one back headless to the state the run ended in.</summary>
public sealed class LevelReplayTests : IDisposable
{
    private static readonly string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");
    private static readonly Vector2 WindowCanvas = new(540f, 960f);

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and Dispose removes it
    /// with its contents. Saving_replaces_only_an_earlier_recording relies on it starting empty.
    /// </summary>
    private readonly string work = Directory.CreateTempSubdirectory("bv-replay-").FullName;

    public void Dispose() => Directory.Delete(work, true);

    [Fact]
    public void A_played_level_recorded_tick_by_tick_replays_to_the_same_state_and_not_on_an_edited_level()
    {
        // Level 4: one without a tutorial, so the recorded taps are all play.
        var (replay, played, start) = PlayAndRecord(level: 4, seed: 12);
        // Three shots were fired and the swap cost none. Together with the changed cells this
        // shows that the run did something, since two untouched levels would also compare equal.
        Assert.Equal(start.shotsLeft - 3, played.shotsLeft);
        Assert.NotEqual(start.cells, played.cells);

        // Through the file, as the window writes it and the tool reads it.
        var path = Path.Combine(work, "run.replay");
        replay.Save(path);
        var read = LevelReplay.Load(path);
        Assert.Equal(replay.TickCount, read.TickCount);
        // Ticks are compared exactly, so pointer positions must survive being written as text and
        // read back.
        Assert.Equal(replay.Ticks(), read.Ticks());

        var assets = new LevelAssets(new FileTextAssets(AssetsRoot));
        Assert.Equal(played.ToJson(), LevelSimulator.Replay(assets, read).ToJson());

        // The same recording on another version of the level's file is refused, not played into another game.
        assets.Replace(MapLoader.LevelAssetPath(3), File.ReadAllText(Path.Combine(AssetsRoot, "Levels", "level_3.json")).Replace("\"y\"", " \"y\""));
        // Level 4 lives in level_3.json. Only a space was added before each "y", so the JSON means
        // the same, but the digest covers the text and no longer matches.
        var e = Assert.Throws<SimulationException>(() => LevelSimulator.Replay(assets, read));
        Assert.Contains("another version of level 4", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both runs use seed 5 and the same five shots. If playing a sound drew from the level's
    /// random numbers or shifted its timing, the later bubbles would differ and so would the dumps.
    /// </summary>
    [Fact]
    public void A_level_with_sound_deals_the_same_bubbles_as_one_without()
    {
        var silent = Play(withSound: false);
        var heard = Play(withSound: true);

        Assert.True(heard.Sounds > 0, "the level with sound should have played some");
        Assert.Equal(silent.Dump.ToJson(), heard.Dump.ToJson());

        static (LevelStateDump Dump, int Sounds) Play(bool withSound)
        {
            var session = new GameSession(seed: 5);
            session.PlayerData.CurrentLevel = 2;
            var scene = new LevelScene(session, new FileTextAssets(AssetsRoot));
            var sound = new CountingSound();
            // The sound is registered before scene.Load, so it is there when the level is built.
            if (withSound)
            {
                scene.Registry.Register<ILevelSound>(sound);
            }

            var host = new HeadlessHost(session.Engine);
            scene.Load();
            var runner = new ScenePlayer(session, scene, host);
            foreach (var degrees in new[] { -35f, -10f, 15f, 40f, 0f })
            {
                runner.Shoot(degrees);
            }

            // Gives the last shot three seconds to land and its effects to finish before the state
            // is captured.
            host.RunFor(3);

            return (LevelStateDump.Capture(scene), sound.Count);
        }
    }

    [Theory]
    [InlineData("not a recording of this game", "{\"level\": 1}\n")]
    [InlineData("recording format 2 is not 1", "bubble-velmora-replay 2\n")]
    [InlineData("line 3: expected \"seed\"", "bubble-velmora-replay 1\nlevel 1\ncanvas 540 960\n")]
    [InlineData("line 2: level \"3001\" is not a whole number from 1 to 3000", "bubble-velmora-replay 1\nlevel 3001\n")]
    [InlineData("line 5: the level digest is not 64", "bubble-velmora-replay 1\nlevel 1\nseed 4\ncanvas 540 960\nlevel-sha256 abc\n")]
    [InlineData("line 8: the recording ends early", Header + "3 10 20 0 0 0\n")]
    [InlineData("line 8: the recording says 4 ticks but holds 3", Header + "3 10 20 0 0 0\nend 4\n")]
    [InlineData("line 7: pointer x \"NaN\" is not a number", Header + "3 NaN 20 0 0 0\nend 3\n")]
    [InlineData("line 7: held \"2\" is not a whole number from 0 to 1", Header + "3 10 20 2 0 0\nend 3\n")]
    [InlineData("line 7: keys \"99999999\" is not a whole number", Header + "3 10 20 0 99999999 0\nend 3\n")]
    [InlineData("line 7: tick count \"0\" is not a whole number", Header + "0 10 20 0 0 0\nend 0\n")]
    [InlineData("line 7: a tick line is COUNT X Y HELD KEYS WHEEL", Header + "3 10 20\nend 3\n")]
    [InlineData("line 9: text after the end", Header + "3 10 20 0 0 0\nend 3\nmore\n")]
    public void A_damaged_or_foreign_recording_is_refused_with_the_line_and_the_reason(string expected, string text)
    {
        var e = Assert.Throws<FormatException>(() => LevelReplay.Parse(text));

        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.True(e.Message.Length < 200, "one short line");
    }

    [Fact]
    public void A_pipe_a_folder_or_an_empty_file_in_place_of_a_recording_is_refused_at_once()
    {
        // Opening a pipe that has no writer normally blocks, so the loader has to recognise it
        // before reading. The test needs the mkfifo command.
        var pipe = Path.Combine(work, "pipe");
        using (var mkfifo = Process.Start("mkfifo", [pipe]))
        {
            Assert.True(mkfifo.WaitForExit(5000) && mkfifo.ExitCode == 0, "mkfifo should make the pipe");
        }

        var empty = Path.Combine(work, "empty");
        File.WriteAllText(empty, string.Empty);
        var bad = Path.Combine(work, "latin1");
        // The lines before are valid, so only the last two bytes can cause the refusal: 0xFF never
        // occurs in UTF-8.
        File.WriteAllBytes(bad, [.. "bubble-velmora-replay 1\nlevel 1\n"u8, 0xE9, 0xFF]);

        var watch = Stopwatch.StartNew();
        // Assert.Throws wants this exact type, so a FileNotFoundException for the missing path
        // would fail although it derives from IOException.
        Assert.Throws<IOException>(() => LevelReplay.Load(pipe));
        Assert.Throws<IOException>(() => LevelReplay.Load(work));
        Assert.Throws<IOException>(() => LevelReplay.Load(empty));
        Assert.Throws<IOException>(() => LevelReplay.Load(Path.Combine(work, "missing")));
        Assert.Contains("not UTF-8", Assert.Throws<FormatException>(() => LevelReplay.Load(bad)).Message, StringComparison.Ordinal);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), "nothing in place of a recording may hang the reader");
    }

    [Fact]
    public void Saving_replaces_only_an_earlier_recording()
    {
        var replay = new LevelReplay(1, 4, WindowCanvas, new string('0', 64));
        replay.Add(new TickInput(new Vector2(1f, 2f), true, 0u, 0f));
        var path = Path.Combine(work, "run.replay");
        // Only the first line is that of a recording and the second would not parse, so Save has
        // to accept the old file by its opening, without reading it as a whole.
        File.WriteAllText(path, "bubble-velmora-replay 1\nan older, shorter recording\n");

        replay.Save(path);
        Assert.Equal(1, LevelReplay.Load(path).TickCount);

        var level = Path.Combine(work, "level_0.json");
        File.WriteAllText(level, "{}");
        // A level file is not a recording: Save must refuse it and leave its content as it was.
        Assert.Throws<IOException>(() => replay.Save(level));
        Assert.Equal("{}", File.ReadAllText(level));

        var link = Path.Combine(work, "link");
        File.CreateSymbolicLink(link, path);
        // The link points at a real recording, yet it is refused, so Save judges the link itself
        // and not its target.
        Assert.Throws<IOException>(() => replay.Save(link));
        Assert.Throws<IOException>(() => replay.Save(work));
        Assert.Contains("does not exist", LevelReplay.RefusedPath(Path.Combine(work, "no-such-folder", "run.replay")), StringComparison.Ordinal);
        // Neither the successful save nor the refused ones may leave a temporary file behind.
        Assert.Equal(["level_0.json", "link", "run.replay"], Directory.GetFileSystemEntries(work).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Constant because attribute arguments must be. Adding or removing a line here shifts the line
    /// numbers expected in the table of damaged recordings.
    /// </summary>
    private const string Header = "bubble-velmora-replay 1\nlevel 1\nseed 4\ncanvas 540 960\nlevel-sha256 " + ZeroDigest + "\nticks\n";

    private const string ZeroDigest = "0000000000000000000000000000000000000000000000000000000000000000";

    /// <summary>
    /// Plays a shipped level on the window's canvas with scripted shots and a swap, keeping every
    /// tick's input as the window's recorder does.
    /// </summary>
    private static (LevelReplay Replay, LevelStateDump Played, LevelStateDump Start) PlayAndRecord(int level, int seed)
    {
        var assets = new FileTextAssets(AssetsRoot);
        // The digest is taken from the same text the runner loads through these assets, which lets
        // the replay accept the level later.
        assets.TryLoad(MapLoader.LevelAssetPath(level - 1), LevelFileLimits.MAX_LEVEL_BYTES, out var text, out _);
        var replay = new LevelReplay(level, seed, WindowCanvas, LevelReplay.Digest(text));
        var runner = new LevelRunner(assets, level, seed, screen: WindowCanvas);
        var recording = new RecordingHost(runner, replay);
        // The wait before the first shot is recorded too. A replay starts from the level's first
        // tick, so leaving these ticks out would bring the shots too early.
        recording.RunUntil(() => runner.IsReadyToShoot);
        var start = runner.Capture();
        // This tap beside the launcher is the swap. The start state was captured just before it.
        recording.Tap(new Vector2(runner.Gun.gunUIPos.X + 100f, runner.Gun.gunUIPos.Y - 30f));
        foreach (var degrees in new[] { -30f, 12f, 40f })
        {
            recording.RunUntil(() => runner.IsReadyToShoot);
            recording.Shoot(AimTracer.Direction(degrees));
        }

        recording.RunFor(1.0);
        return (replay, runner.Capture(), start);
    }

    /// <summary>Drives a runner and records each tick's input from the snapshot the tick ran with.</summary>
    private sealed class RecordingHost(LevelRunner runner, LevelReplay replay)
    {
        private HeadlessHost Host => runner.Host;

        public void Step()
        {
            Host.Step();
            // Read after the step, when the loop still holds the snapshot that tick used. Each
            // step must add exactly one tick, so callers go through this method and not through
            // Host.Step.
            replay.Add(TickInput.From(Host.Loop.Input));
        }

        public void RunUntil(Func<bool> condition)
        {
            // Twenty seconds of host time, so a level that never gets ready fails the assertion
            // below and does not loop for ever.
            var limit = Host.Time + 20;
            while (!condition() && Host.Time < limit)
            {
                Step();
            }

            Assert.True(condition(), "the level should get ready for the next shot");
        }

        public void RunFor(double seconds)
        {
            var end = Host.Time + seconds;
            while (Host.Time < end)
            {
                Step();
            }
        }

        /// <summary>
        /// Press and release get a tick each, so both appear in the recording as separate states of
        /// the pointer.
        /// </summary>
        public void Tap(Vector2 at)
        {
            Host.PointerPress(at);
            Step();
            Host.PointerRelease(at);
            Step();
        }

        /// <summary>
        /// The finger goes down 300 units from the launcher, moves to the aimed direction at the
        /// same distance and lets go, with a tick for each so that the aim is taken before the
        /// release.
        /// </summary>
        public void Shoot(Vector2 direction)
        {
            var gun = runner.Gun.gunUIPos;
            Host.PointerPress(gun + new Vector2(0f, 300f));
            Step();
            Host.PointerMove(gun + (direction * 300f));
            Step();
            Host.PointerRelease();
            Step();
        }
    }

    /// <summary>A level's sound that only counts what it is asked to play.</summary>
    private sealed class CountingSound : ILevelSound
    {
        public int Count { get; private set; }

        public void PlaySound(TypeAudio type) => Count++;
    }

    /// <summary>Shoots on a scene built by hand, the way the runner's finger does.</summary>
    private sealed class ScenePlayer(GameSession session, LevelScene scene, HeadlessHost host)
    {
        /// <summary>
        /// Waits until the launcher is ready, aims as a finger would, then runs on until the shot
        /// count falls. Returning only then keeps the next call from finding the launcher still
        /// ready for this same shot.
        /// </summary>
        public void Shoot(float degrees)
        {
            var gun = scene.gunCtr!;
            Assert.True(host.RunUntil(() => LevelRunner.ReadyToShoot(session, scene.Board, gun, host.Time), 20));
            var before = session.GameDefine.NUMBER_SHOTS;
            host.PointerPress(gun.gunUIPos + new Vector2(0f, 600f));
            host.Step();
            host.PointerMove(gun.gunUIPos + (AimTracer.Direction(degrees) * 600f));
            host.Step();
            host.PointerRelease();
            Assert.True(host.RunUntil(() => session.GameDefine.NUMBER_SHOTS < before, 5), "the shot should leave");
        }
    }
}
