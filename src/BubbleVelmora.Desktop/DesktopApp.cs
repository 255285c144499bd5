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
        NativeHeap.Configure();
        var parsed = DesktopOptionsParser.Parse(args);
        if (!parsed.Ok)
        {
            // The message quotes the argument: one short line, whatever was typed or pasted.
            Console.Error.WriteLine("error: " + LogText.OneLine(parsed.Error!, 300));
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
        if (OutputProblem(options) is { } problem)
        {
            // Said before the game runs, not after the player's whole session.
            log.Error(problem);
            return ExitFailure;
        }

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
        DataFolderLock? folderLock = null;
        if (replay is null)
        {
            DataFolders folders;
            try
            {
                folders = DataFolders.Resolve(options.DataDir);
            }
            catch (DataFolderException e)
            {
                log.Error(e.Message);
                return ExitFailure;
            }

            // Held until the game ends: a second copy on the same folder would roll this one's progress back.
            folderLock = DataFolderLock.TryAcquire(folders.DataDirectory, out var lockError);
            if (folderLock is null)
            {
                log.Error(lockError);
                return ExitFailure;
            }

            var fileStore = new JsonFileKeyValueStore(folders.DataDirectory, log);
            log.Info($"Progress is kept in {fileStore.FilePath}");
            store = fileStore;
        }
        else
        {
            store = new MemoryKeyValueStore();
        }

        using var heldLock = folderLock;
        var session = new GameSession(seed, log) { Store = store, Platform = new DesktopPlatform(log), Kernel = Kernel.CreateDefault(assets, log) };
        // A replay plays on fresh progress, so the run it was recorded from meets its tutorials as new too.
        session.PlayerData.tutorialsAsNew = options.RecordPath is not null;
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

    /// <summary>An output path that exists and is not a regular file is refused: the game never writes into a device or through a link.</summary>
    private static string? OutputProblem(DesktopOptions options)
    {
        foreach (var (option, path) in new[] { ("--dump-state", options.DumpStatePath), ("--screenshot", options.ScreenshotPath) })
        {
            if (path is not null && SafeFiles.KindOf(Path.GetFullPath(path), followLinks: false) is var kind and not (FileKind.Missing or FileKind.Regular))
            {
                return $"{option} {path}: it exists and is {SafeFiles.Describe(kind)}, not a regular file; give a new file name";
            }
        }

        return null;
    }

    /// <summary>A seed from the clock, for runs that did not ask for one; it is logged so the run can be replayed.</summary>
    private static int TimeSeed()
    {
        var ticks = DateTime.UtcNow.Ticks;
        return unchecked((int)(ticks ^ (ticks >> 32)));
    }
}
