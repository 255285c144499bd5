using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BubbleVelmora.Content.Figures;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Storage;
using BubbleVelmora.Scenes;
using Raylib_cs;
using Camera2D = BubbleVelmora.Engine.Camera2D;

namespace BubbleVelmora.Desktop;

/// <summary>
/// The Raylib window: the 9:16 canvas as a render texture, letterboxed over the painted sides,
/// mouse as touch, keyboard into each tick's input, the session's fixed ticks and the audio device.
/// The canvas is drawn at the size the window shows it (<see cref="CanvasLayout.DrawnSize"/>),
/// while the game, its camera and its touches keep to the canvas's own 540 x 960 pixels.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    private const string Title = "Bubble Velmora";

    /// <summary>
    /// Frames after which start-up work (first scene, first sounds, first draws) is over and
    /// allocation is counted: the second half of a <c>--frames</c> run, and never the first two seconds.
    /// </summary>
    private int SettleFrames => Math.Max(120, (options.Frames ?? 0) / 2);

    private readonly DesktopOptions options;
    private readonly GameLog log;
    private readonly GameSession session;
    private readonly TextureCache textures;
    private readonly SceneRenderer renderer;
    private readonly InputBridge input = new();
    private readonly IAudioOutput audio;
    private readonly SideDecoration decoration;
    private readonly WindowPresenter presenter;
    private RenderTexture2D canvas;
    private CanvasLayout canvasFor;
    private long botAllocated;

    /// <summary>
    /// Opens the window on the X display, or logs why it cannot and returns null (the game then
    /// exits with a failure instead of crashing in the window library).
    /// </summary>
    public static DesktopWindow? Open(DesktopOptions options, GameLog log, GameSession session)
    {
        if (!DisplayProbe.TryConnect(out var probe, out var problem))
        {
            log.Error(problem);
            return null;
        }

        // The pictures and fonts are sought before the window opens: neither needs it, and
        // painting runs on other cores while it opens and the first scene is built. Colour
        // symbols are the stored setting, or --colour-blind for this run only.
        var colourBlind = options.ColourBlind || LookSettings.ReadColourBlind(session.Store);
        var fonts = new FontCache(log);
        var textures = new TextureCache(PictureRegistry.CreateDefault(new LookOptions(colourBlind)), log);
        if (DesktopScenes.FirstScene(options) == GameManager.SCENE_HOME)
        {
            textures.ExpectDrawn(HomePictures.Title);
        }

        textures.StartLoading(new PictureCache(DataFolders.Resolve(options.DataDir).CacheDirectory));
        using (probe)
        {
            // Raylib's own chatter stays out of the game's log; its warnings still reach stderr.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow;
            if (options.Hidden)
            {
                flags |= ConfigFlags.HiddenWindow;
            }

            Raylib.SetConfigFlags(flags);
            SoftwareRendererThreads.Limit();
            var (w, h) = options.WindowSize ?? CanvasLayout.DefaultWindowSize(0, 0);
            Raylib.InitWindow(w, h, Title);
        }

        if (!Raylib.IsWindowReady())
        {
            log.Error($"no display: the window could not be opened on the X display \"{Environment.GetEnvironmentVariable("DISPLAY")}\"");
            textures.Dispose();
            return null;
        }

        return new DesktopWindow(options, log, session, textures, fonts);
    }

    private DesktopWindow(DesktopOptions options, GameLog log, GameSession session, TextureCache textures, FontCache fonts)
    {
        this.options = options;
        this.log = log;
        this.session = session;

        if (options.WindowSize is null)
        {
            var monitor = Raylib.GetCurrentMonitor();
            var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            var (w, h) = CanvasLayout.DefaultWindowSize(mw, mh);
            Raylib.SetWindowSize(w, h);
            if (mw > 0 && mh > 0)
            {
                var origin = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowPosition((int)origin.X + ((mw - w) / 2), (int)origin.Y + ((mh - h) / 2));
            }
        }

        Raylib.SetWindowMinSize(DesktopOptionsParser.MinWindowEdge, DesktopOptionsParser.MinWindowEdge);
        Raylib.SetExitKey(KeyboardKey.Null);

        presenter = new WindowPresenter(SubBufferCopy.ForCurrentWindow());

        this.textures = textures;
        textures.LoadReady();
        var figures = new FigureLibrary();
        session.Figures = figures;
        renderer = new SceneRenderer(textures, fonts, figures);
        decoration = new SideDecoration(textures);
        audio = options.Mute ? MuteAudio() : RaylibAudioOutput.Open(log, session.Engine.UiClock);
        session.Engine.Audio = audio;
    }

    /// <summary>Done once the start-up's pictures are all painted (or were read from the cache).</summary>
    public Task PicturesPainted => textures.Painted;

    /// <summary>Runs frames until the window closes or the <c>--frames</c> count is reached.</summary>
    public int Run(Camera2D camera) => Run(() => camera);

    /// <summary>
    /// Runs frames, drawing the world through whatever camera the scene showing now has. Game
    /// time advances in whole ticks of 1/60 s, as many as the frame's measured time owes (at most
    /// <see cref="FixedStepper.MAX_CATCH_UP_TICKS"/>), each with its own input, so a run in the
    /// window is the same game as the same seed and input headless.
    /// </summary>
    public int Run(Func<Camera2D> camera, TickFeed? feed = null)
    {
        var frames = 0L;
        var engine = session.Engine;
        var stepper = new FixedStepper();
        var pacer = new FramePacer();
        var ended = false;
        var allocation = new FrameAllocation();
        var shown = new ShownFrames();
        while (!ended && !Raylib.WindowShouldClose() && !session.Platform.QuitRequested)
        {
            var frameSeconds = pacer.BeginFrame();
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            var windowWidth = Raylib.GetScreenWidth();
            var windowHeight = Raylib.GetScreenHeight();
            var layout = CanvasLayout.Fit(windowWidth, windowHeight, DesktopApp.CanvasWidth, DesktopApp.CanvasHeight);
            input.Sample(layout);
            var refitted = FitCanvas(layout);
            // The first frame is drawn after one tick, so it shows the scene as started.
            var ticks = Math.Max(frames == 0 ? 1 : 0, stepper.TicksFor(frameSeconds));
            for (var i = 0; i < ticks && !session.Platform.QuitRequested; i++)
            {
                if (!FillTick(engine.Input, feed))
                {
                    ended = true;
                    break;
                }

                engine.Tick(GameClock.FixedStep);
            }

            // Without a tick nothing on the canvas moved (unless the canvas is new). Otherwise the
            // renderer redraws only what changed since the frame before, and the presenter shows only that.
            var canvasDirty = ReadOnlySpan<PixelRect>.Empty;
            if (ticks > 0 || refitted)
            {
                Raylib.BeginTextureMode(canvas);
                var drawStart = GC.GetAllocatedBytesForCurrentThread();
                renderer.Draw(engine.Root, camera(), DesktopApp.CanvasHeight, canvas.Texture.Width, canvas.Texture.Height);
                textures.EndFrame();
                allocation.Drawing += GC.GetAllocatedBytesForCurrentThread() - drawStart;
                Raylib.EndTextureMode();
                canvasDirty = renderer.LastDirty;
            }

            if (decoration.Prepare(layout, windowWidth, windowHeight))
            {
                presenter.Invalidate();
            }

            presenter.Present(layout, windowWidth, windowHeight, decoration, canvas.Texture, canvasDirty);
            shown.Add(presenter.LastDrawnPixels, renderer.LastRedrawnPixels, ticks > 0 || refitted);

            // Pictures still being painted are uploaded in the time the frame would wait anyway.
            textures.Pump();

            // Input is read between frames whether or not one was shown.
            pacer.WaitForNext();
            Raylib.PollInputEvents();
            frames++;
            if (frames == SettleFrames)
            {
                allocation = new FrameAllocation { Start = GC.GetAllocatedBytesForCurrentThread(), PhysicsStart = engine.Physics.EngineAllocatedBytes };
                botAllocated = 0;
            }

            if (frames == 1)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame {sinceStart.TotalSeconds:F2} s after start ({renderer.LastItemCount} sprites)"));
            }

            // The picture is taken at the --frames exit, or as a replay ends.
            if ((options.Frames is { } limit && frames >= limit) || ended)
            {
                if (options.ScreenshotPath is { } path && !SaveCanvas(path, camera()))
                {
                    return DesktopApp.ExitFailure;
                }

                break;
            }
        }

        // Read before the summary lines below, which are no part of any frame.
        var allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        var physics = engine.Physics.EngineAllocatedBytes - allocation.PhysicsStart;
        log.Info(string.Create(
            CultureInfo.InvariantCulture,
            $"Frames: {frames}, {shown.Drawn} drawn, {shown.Shown} shown ({(presenter.Partial ? "in part" : "whole")}), on average {shown.CanvasPixels / Math.Max(1, frames)} canvas and {shown.WindowPixels / Math.Max(1, frames)} window pixels a frame"));
        if (frames > SettleFrames)
        {
            // Steady frames should allocate nothing: garbage made every frame is what wakes the
            // collector mid-game. The autoplay bot is no part of the game a player runs: counted apart.
            var total = allocatedAtEnd - allocation.Start - botAllocated;
            log.Info(string.Create(
                CultureInfo.InvariantCulture,
                $"Frame thread allocated {total} B in frames {SettleFrames + 1} to {frames} ({allocation.Drawing} B drawing, {total - allocation.Drawing} B game of which {physics} B in the physics engine; autoplay bot {botAllocated} B apart)"));
        }

        return DesktopApp.ExitOk;
    }

    /// <summary>
    /// The tick's input: the recording's when one is played (false once it has run out), else the
    /// mouse and keys, with the bot's finger in place of the mouse when it plays.
    /// </summary>
    private bool FillTick(InputSnapshot snapshot, TickFeed? feed)
    {
        var live = input.Next();
        if (feed?.Playback is { } playback)
        {
            if (!playback.MoveNext())
            {
                return false;
            }

            playback.Current.ApplyTo(snapshot);
        }
        else if (feed?.Finger is { } finger)
        {
            snapshot.BeginFrame();
            var botStart = GC.GetAllocatedBytesForCurrentThread();
            finger(snapshot);
            botAllocated += GC.GetAllocatedBytesForCurrentThread() - botStart;
        }
        else
        {
            live.ApplyTo(snapshot);
        }

        feed?.Record?.Invoke(snapshot);
        return true;
    }

    public void Dispose()
    {
        (audio as IDisposable)?.Dispose();
        renderer.Dispose();
        decoration.Dispose();
        textures.Dispose();
        if (canvas.Id != 0)
        {
            Raylib.UnloadRenderTexture(canvas);
        }

        Raylib.CloseWindow();
    }

    /// <summary>
    /// Gives the canvas a render texture of the size the layout draws it at, when it has none of
    /// that size yet. True when it made one: it holds nothing yet, so the frame must be drawn.
    /// </summary>
    private bool FitCanvas(CanvasLayout layout)
    {
        if (canvas.Id != 0 && layout == canvasFor)
        {
            return false;
        }

        var (w, h) = layout.DrawnSize;
        var made = canvas.Id == 0 || canvas.Texture.Width != w || canvas.Texture.Height != h;
        if (made)
        {
            if (canvas.Id != 0)
            {
                Raylib.UnloadRenderTexture(canvas);
            }

            canvas = Raylib.LoadRenderTexture(w, h);
            renderer.Target = canvas;
        }

        // Shown one for one, each window pixel is its own canvas pixel; only a window larger than
        // the canvas scales it up, filtered.
        Raylib.SetTextureFilter(canvas.Texture, (w, h) == (layout.Width, layout.Height) ? TextureFilter.Point : TextureFilter.Bilinear);
        canvasFor = layout;
        return made;
    }

    /// <summary>
    /// Saves the canvas at its own size, 540 x 960, whatever size the window shows it at: a
    /// canvas drawn smaller is drawn once more at full size for the picture.
    /// </summary>
    private bool SaveCanvas(string path, Camera2D camera)
    {
        var full = Path.GetFullPath(path);
        var picture = canvas;
        var fullSize = canvas.Texture.Width == DesktopApp.CanvasWidth && canvas.Texture.Height == DesktopApp.CanvasHeight;
        if (!fullSize)
        {
            picture = Raylib.LoadRenderTexture(DesktopApp.CanvasWidth, DesktopApp.CanvasHeight);
            renderer.Target = picture;
            Raylib.BeginTextureMode(picture);
            renderer.Draw(session.Engine.Root, camera, DesktopApp.CanvasHeight);
            Raylib.EndTextureMode();
            renderer.Target = canvas;
        }

        var image = Raylib.LoadImageFromTexture(picture.Texture);
        if (!fullSize)
        {
            Raylib.UnloadRenderTexture(picture);
        }

        Raylib.ImageFlipVertical(ref image);
        var png = EncodePng(image);
        Raylib.UnloadImage(image);
        try
        {
            if (png is null)
            {
                throw new IOException("the picture could not be encoded as PNG");
            }

            // Written beside the target under a fresh name and renamed over it, never through a link or into a device.
            SafeFiles.WriteAtomic(full, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot save the screenshot to {full}: {e.Message}");
            return false;
        }

        log.Info($"Screenshot saved to {full}");
        return true;
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        var size = 0;
        var type = ".png"u8;
        fixed (byte* typeName = type)
        {
            var data = Raylib.ExportImageToMemory(image, (sbyte*)typeName, &size);
            if (data == null || size <= 0)
            {
                return null;
            }

            var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
            return bytes;
        }
    }

    /// <summary>Bytes the frame thread allocated since <see cref="Start"/>, and how many of them went on drawing.</summary>
    private struct FrameAllocation
    {
        public long Start;
        public long Drawing;
        public long PhysicsStart;
    }

    /// <summary>How many frames changed the canvas and the window, and how many pixels they drew.</summary>
    private struct ShownFrames
    {
        public long Drawn;
        public long Shown;
        public long CanvasPixels;
        public long WindowPixels;

        public void Add(long windowPixels, long canvasPixels, bool drawn)
        {
            Drawn += drawn && canvasPixels > 0 ? 1 : 0;
            Shown += windowPixels > 0 ? 1 : 0;
            CanvasPixels += drawn ? canvasPixels : 0;
            WindowPixels += windowPixels;
        }
    }

    private IAudioOutput MuteAudio()
    {
        log.Info("Sound: muted (--mute)");
        return new HeadlessAudioOutput(session.Engine.UiClock);
    }
}
