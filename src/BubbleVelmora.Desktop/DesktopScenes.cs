using System.Globalization;
using System.Numerics;
using BubbleVelmora.Content;
using BubbleVelmora.Content.Audio;
using BubbleVelmora.Engine;
using BubbleVelmora.Levels;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Desktop;

/// <summary>
/// The game as the player runs it: the run-long sound manager and scene loader, then "Loading"
/// with its start-up screen, "Home" with the intro, and from there the map and the levels, every
/// change through the loader. <c>--scene</c> and <c>--level</c> open a scene straight away, with
/// what the normal way there would have stored (the first start counted as done).
/// </summary>
internal static class DesktopScenes
{
    /// <summary>Scenes the command line can open.</summary>
    public static readonly string[] Names = [GameManager.SCENE_HOME, GameManager.SCENE_SELECTMAP, GameManager.SCENE_MAINSCENE];

    /// <summary>The scene the command line opens: the one named, a level's, or the start-up screen.</summary>
    public static string FirstScene(DesktopOptions options) =>
        options.Scene ?? (options.Level is not null ? GameManager.SCENE_MAINSCENE : GameManager.SCENE_LOADING);

    public static int Run(DesktopOptions options, GameLog log, GameSession session, ITextAssets assets, LevelReplay? replay = null)
    {
        var first = FirstScene(options);
        if (options.Level is { } level)
        {
            session.PlayerData.CurrentLevel = level;
        }

        if (!AudioTableData.TryLoad(assets, out var table, out var tableError))
        {
            log.Error(tableError);
            return DesktopApp.ExitFailure;
        }

        // The window first: it opens the audio device the sound manager's players go to.
        using var window = DesktopWindow.Open(options, log, session);
        if (window is null)
        {
            return DesktopApp.ExitFailure;
        }

        using var warmUp = new CancellationTokenSource();
        ISoundClipSource clips;
        var warming = Task.CompletedTask;
        if (options.Mute)
        {
            // Nothing is heard, so nothing is synthesized: the players run on silent clips as in
            // the headless host, and the start-up neither waits on nor holds sixty sounds.
            clips = new SilentClipSource();
        }
        else
        {
            // Everything renders on the thread pool from now on, the first scene's sounds first; what
            // a scene asks for before it is ready is made then (effects) or starts when ready (music).
            var library = new SoundLibrary(table!);
            var firstSounds = GameScenes.SceneSounds[first == GameManager.SCENE_LOADING ? GameManager.SCENE_HOME : first];
            // The first scene's sounds now; the rest once the pictures are painted, so the two
            // start-up jobs do not hold their buffers at the same time (peak with sound, fresh
            // picture cache, about 385 -> 335 MB).
            var firstSoundsMade = Task.Run(() => Parallel.ForEach(firstSounds, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2), CancellationToken = warmUp.Token }, type => library.Render(type)), warmUp.Token);
            warming = Task.WhenAll(firstSoundsMade, window.PicturesPainted).ContinueWith(_ => library.WarmUpAsync(firstSounds, warmUp.Token), warmUp.Token, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
            clips = new SoundLibraryClips(library);
        }

        var loader = GameScenes.Create(session, assets, clips, new Vector2(DesktopApp.CanvasWidth, DesktopApp.CanvasHeight));
        if (first != GameManager.SCENE_LOADING && first != GameManager.SCENE_HOME && session.PlayerData.IsFirstTimeOpenApp())
        {
            // Reaching the map or a level the normal way passes the home screen, which counts the first start.
            session.PlayerData.SetFirstTimeOpenApp();
        }

        try
        {
            loader.StartFirstScene(first);
        }
        catch (InvalidDataException e)
        {
            log.Error($"cannot open {first}: {e.Message}");
            return DesktopApp.ExitFailure;
        }

        if (loader.Current is LevelSceneHost level1)
        {
            log.Info($"Playing level {level1.Scene.Board.mapID}");
            if (options.EndLevel is { } end)
            {
                level1.Scene.EndWhenPlayBegins(end == "win");
            }
        }

        var recording = options.RecordPath is null ? null : StartRecording(options, log, loader, assets);
        if (options.RecordPath is not null && recording is null)
        {
            return DesktopApp.ExitFailure;
        }

        var recorded = loader.Current;
        var recordingStopped = false;

        // The bot's finger takes the place of the mouse while a level is being played.
        var autoplay = options.Autoplay ? new BubbleVelmora.Levels.AutoplayDriver() : null;
        var exit = window.Run(() => loader.Camera, new TickFeed
        {
            Playback = replay?.Ticks().GetEnumerator(),
            Finger = autoplay is null ? null : input =>
            {
                if (loader.Current is LevelSceneHost playing)
                {
                    autoplay.BeforeFrame(playing.Scene, input);
                }
            },
            Record = recording is null ? null : input =>
            {
                // The recording covers the level: it stops when the level is left (or is full).
                if (recording.IsFull || !ReferenceEquals(loader.Current, recorded))
                {
                    if (!recordingStopped)
                    {
                        recordingStopped = true;
                        log.Info($"Recording stopped after {recording.TickCount} ticks: {(recording.IsFull ? "it is full" : "the level was left")}");
                    }

                    return;
                }

                recording.Add(TickInput.From(input));
            },
        });

        if (recording is not null)
        {
            try
            {
                recording.Save(options.RecordPath!);
                log.Info($"Recorded {recording.TickCount} ticks to {Path.GetFullPath(options.RecordPath!)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"cannot write the recording to {options.RecordPath}: {e.Message}");
                exit = DesktopApp.ExitFailure;
            }
        }

        // Closing the window in the middle of a level costs a life, as quitting the game does.
        var current = loader.Current;
        loader.OnApplicationQuit();
        warmUp.Cancel();
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Sound: {loader.Sound.MainThreadSynthesisSeconds * 1000:F0} ms of synthesis on the frame thread this run"));
        _ = warming.ContinueWith(_ => { }, TaskScheduler.Default);

        if (options.DumpStatePath is { } dumpPath)
        {
            if (current is not LevelSceneHost host)
            {
                log.Error("--dump-state: the game did not end in a level");
                return DesktopApp.ExitFailure;
            }

            try
            {
                host.Scene.Capture().WriteTo(dumpPath);
                log.Info($"Level state written to {Path.GetFullPath(dumpPath)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"cannot write the level state to {dumpPath}: {e.Message}");
                return DesktopApp.ExitFailure;
            }
        }

        return exit;
    }

    /// <summary>A recording of the level the run opened with: its number, seed, canvas and the digest of its file.</summary>
    private static LevelReplay? StartRecording(DesktopOptions options, GameLog log, LoadingManager loader, ITextAssets assets)
    {
        if (loader.Current is not LevelSceneHost level)
        {
            log.Error("--record: the game did not open a level");
            return null;
        }

        var number = level.Scene.Board.mapID;
        if (!assets.TryLoad(MapLoader.LevelAssetPath(number - 1), LevelFileLimits.MAX_LEVEL_BYTES, out var text, out var error))
        {
            log.Error($"--record: {error}");
            return null;
        }

        log.Info($"Recording level {number} to {options.RecordPath}");
        return new LevelReplay(number, options.Seed ?? 0, new Vector2(DesktopApp.CanvasWidth, DesktopApp.CanvasHeight), LevelReplay.Digest(text));
    }
}
