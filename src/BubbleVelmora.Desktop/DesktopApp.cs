using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Platform;
using BubbleVelmora.Engine.Storage;
using BubbleVelmora.Levels;
using BubbleVelmora.Scenes;
using BubbleVelmora.Services;
using Raylib_cs;

namespace BubbleVelmora.Desktop;

/// <summary>The desktop executable: reads the command line, prepares the session and runs the window.</summary>
public static class DesktopApp
{
    /// <summary>Pixel size of the game canvas. Modest on purpose: software renderers draw it every frame.</summary>
    public const int CanvasWidth = 540;
    public const int CanvasHeight = 960;

    public const int ExitOk = 0;
    public const int ExitFailure = 1;

    public static int Run(string[] args)
    {
        var parsed = DesktopOptionsParser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine("error: " + parsed.Error);
            Console.Error.WriteLine(DesktopOptionsParser.Usage);
            return OptionsParseResult.UsageExitCode;
        }

        var options = parsed.Options!;
        if (options.Help)
        {
            Console.WriteLine(DesktopOptionsParser.Usage);
            return ExitOk;
        }

        var log = new GameLog();
        log.AddSink(new ConsoleLogSink());
        try
        {
            return Start(options, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error(e.Message);
            return ExitFailure;
        }
    }

    private static int Start(DesktopOptions options, GameLog log)
    {
        LevelReplay? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = LevelReplay.Load(replayPath);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                log.Error($"--replay {replayPath}: {e.Message}");
                return ExitFailure;
            }

            if (replay.Canvas != new Vector2(CanvasWidth, CanvasHeight))
            {
                log.Error($"--replay {replayPath}: recorded on a {(int)replay.Canvas.X}x{(int)replay.Canvas.Y} canvas, not this game's {CanvasWidth}x{CanvasHeight}");
                return ExitFailure;
            }

            log.Info($"Replaying {replay.TickCount} ticks of level {replay.Level} (seed {replay.Seed.ToString(CultureInfo.InvariantCulture)}) from {replayPath}");
            options = options with { Level = replay.Level, Seed = replay.Seed };
        }

        if (options.RecordPath is { } recordPath && LevelReplay.RefusedPath(recordPath) is { } refusal)
        {
            log.Error($"--record: {refusal}");
            return ExitFailure;
        }

        var seed = options.Seed ?? TimeSeed();
        if (options.Seed is null)
        {
            log.Info($"Seed {seed.ToString(CultureInfo.InvariantCulture)} chosen from the clock; replay this run with --seed {seed.ToString(CultureInfo.InvariantCulture)}");
        }

        ITextAssets assets;
        if (options.AssetsDir is { } assetsDir)
        {
            if (!Directory.Exists(assetsDir))
            {
                log.Error($"assets folder \"{assetsDir}\" does not exist");
                return ExitFailure;
            }

            assets = new FileTextAssets(assetsDir);
        }
        else
        {
            assets = FileTextAssets.BesideExecutable();
        }

        if (replay?.CheckLevel(assets) is { } foreign)
        {
            log.Error($"--replay {options.ReplayPath}: {foreign}");
            return ExitFailure;
        }

        // A replay plays on progress of its own, in memory: watching a run again neither costs a
        // life nor stores a win.
        IKeyValueStore store;
        if (replay is null)
        {
            var fileStore = new JsonFileKeyValueStore(DataFolders.Resolve(options.DataDir).DataDirectory, log);
            log.Info($"Progress is kept in {fileStore.FilePath}");
            store = fileStore;
        }
        else
        {
            store = new MemoryKeyValueStore();
        }

        var session = new GameSession(seed, log) { Store = store, Platform = new DesktopPlatform(log), Kernel = Kernel.CreateDefault(assets, log) };
        if (options.PreviewLevel is { } previewLevel)
        {
            var built = LevelPreviewScene.Build(session, assets, previewLevel, new Vector2(CanvasWidth, CanvasHeight), session.Engine.Root);
            if (built.Scene is null)
            {
                log.Error($"cannot show level {previewLevel}: {built.Error}");
                return ExitFailure;
            }

            using var previewWindow = DesktopWindow.Open(options, log, session);
            return previewWindow?.Run(built.Scene.Camera) ?? ExitFailure;
        }

        // Everything else goes through the scene loader: the start-up screen and the home
        // screen, or the scene (or level) the command line asked for.
        return DesktopScenes.Run(options with { Seed = seed }, log, session, assets, replay);
    }

    /// <summary>A seed from the clock, for runs that did not ask for one; it is logged so the run can be replayed.</summary>
    private static int TimeSeed()
    {
        var ticks = DateTime.UtcNow.Ticks;
        return unchecked((int)(ticks ^ (ticks >> 32)));
    }
}
