using System.Diagnostics;
using System.Globalization;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;
using Raylib_cs;

namespace BubbleVelmora.Desktop;

/// <summary>
/// Textures for picture ids: each picture is painted once by its Content painter and uploaded
/// once. An id without a painter is reported once and drawn as nothing. The pictures that only
/// one scene draws and that are as large as screens (the map's backdrop, about 22 MB of
/// texture; the home screen's, about 8 MB) are resident only while that scene shows: each
/// scene's art is uploaded the first time one of its pictures is drawn, all together, from the
/// picture cache (painted when the cache cannot give them), and let go together once none of
/// them has been drawn for <see cref="IdleFrames"/> frames.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Drawn frames (about two seconds) without any of the scene art before it is let go.</summary>
    public const int IdleFrames = 120;

    private readonly PictureRegistry registry;
    private readonly GameLog log;
    private readonly Dictionary<string, SceneArtGroup> sceneArt = new(StringComparer.Ordinal);
    private readonly SceneArtGroup[] sceneArtGroups;
    private PictureCache? cacheFile;
    private long frame;
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureCover> covers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureCover.Rect[]> opaque = new(StringComparer.Ordinal);
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> paintTimes = new(StringComparer.Ordinal);
    private readonly object cacheGate = new();
    private readonly PictureSink uploadPainted;
    private PicturePainting? painting;
    private Task? cacheWrite;
    private volatile string? cacheWriteProblem;

    /// <param name="sceneArt">Each scene's pictures kept resident only while drawn; the <see cref="MapBackdrop"/> and the <see cref="HomeScreen"/> when left out.</param>
    public TextureCache(PictureRegistry registry, GameLog log, IEnumerable<IEnumerable<string>>? sceneArt = null)
    {
        this.registry = registry;
        this.log = log;
        sceneArtGroups = (sceneArt ?? [MapBackdrop, HomeScreen]).Select(ids => new SceneArtGroup(ids.ToArray())).ToArray();
        foreach (var group in sceneArtGroups)
        {
            foreach (var id in group.Ids)
            {
                this.sceneArt.Add(id, group);
            }
        }

        uploadPainted = UploadPainted;
    }

    /// <summary>What only the map draws behind its buttons: the chapter islands, the clouds linking them and the sky.</summary>
    public static IEnumerable<string> MapBackdrop =>
        MapPictures.ThemeNames.Select(MapPictures.Chapter).Concat([MapPictures.Link, MapPictures.Sky, MapPictures.FarClouds]);

    /// <summary>
    /// What only the home screen draws (its landscape, title and characters; the start-up
    /// screen's sky and logo and the scene loader's overlay stay), and the screen pictures the
    /// game paints but no scene draws now: a level opened from the command line never uploads them.
    /// </summary>
    public static IEnumerable<string> HomeScreen =>
        new[]
        {
            HomePictures.Hills, HomePictures.Meadow, HomePictures.TreesLeft, HomePictures.TreesRight, HomePictures.Cloud,
            HomePictures.Mascot, HomePictures.Pig, HomePictures.Soc, HomePictures.Title, HomePictures.Light,
        }.Concat(HomeArt.All()).Distinct(StringComparer.Ordinal);

    /// <summary>
    /// Says before loading that the scene art holding <paramref name="id"/> is drawn first: it is
    /// read or uploaded with the rest instead of in a second read of the cache at the first frame.
    /// </summary>
    public void ExpectDrawn(string id)
    {
        if (sceneArt.TryGetValue(id, out var group))
        {
            group.Drawn = frame;
            group.Asked = true;
        }
    }

    /// <summary>The pictures resident only while drawn.</summary>
    public IReadOnlyCollection<string> SceneArt => sceneArt.Keys;

    /// <summary>The picture has a texture on the GPU now.</summary>
    public bool IsResident(string id) => textures.ContainsKey(id);

    /// <summary>Milliseconds spent painting (SkiaSharp) so far.</summary>
    public double PaintMilliseconds { get; private set; }

    /// <summary>Milliseconds spent uploading to the GPU so far.</summary>
    public double UploadMilliseconds { get; private set; }

    public int Count => textures.Count;

    /// <summary>Milliseconds spent painting the pictures whose id starts with <paramref name="prefix"/>.</summary>
    public double PaintMillisecondsOf(string prefix) =>
        paintTimes.Where(p => p.Key.StartsWith(prefix, StringComparison.Ordinal)).Sum(p => p.Value);

    /// <summary>
    /// Loads every registered picture before anything is drawn: reads them from
    /// <paramref name="cache"/> when it holds exactly these pictures, else paints them on all
    /// cores (and writes the cache again); each is uploaded as it comes.
    /// </summary>
    public void PreloadAll(PictureCache? cache = null)
    {
        StartLoading(cache);
        LoadReady();
        painting?.TakeAll(uploadPainted);
        Pump();
    }

    /// <summary>
    /// The first step of start-up, before the window opens (it needs no GPU): when
    /// <paramref name="cache"/> cannot serve these pictures, they start being painted on worker
    /// threads now, the smallest first, each written to the new cache file as it is painted.
    /// Painting them all took longer than opening the window and building the first scene
    /// together, so it runs beside them.
    /// </summary>
    public void StartLoading(PictureCache? cache)
    {
        cacheFile = cache;
        string? problem = null;
        if (cache != null && cache.LooksCurrent(registry, out problem))
        {
            return;
        }

        StartPainting(cache, problem);
    }

    /// <summary>
    /// Once the window is open: reads the cache that <see cref="StartLoading"/> found current,
    /// uploading each picture as it is read; or uploads the pictures painted so far. The rest of
    /// a painting arrives through <see cref="Pump"/> each frame, and a picture asked for before
    /// then (<see cref="TryGet"/>) is painted first and waited for, so none is ever drawn
    /// missing.
    /// </summary>
    public void LoadReady()
    {
        if (painting is null && !FromCache && cacheFile is { } cache)
        {
            var watch = Stopwatch.StartNew();
            FromCache = TryReadCache(cache, out var problem, out var uploadMilliseconds);
            if (FromCache)
            {
                PaintMilliseconds += watch.Elapsed.TotalMilliseconds - uploadMilliseconds;
                UploadMilliseconds += uploadMilliseconds;
                log.Info(string.Create(CultureInfo.InvariantCulture, $"Pictures: {textures.Count} read from the cache in {PaintMilliseconds:F1} ms, uploaded in {UploadMilliseconds:F1} ms{Symbols}"));
                return;
            }

            // Damaged at its end, or changed since the look at its header.
            StartPainting(cache, problem);
        }

        painting?.TakePainted(uploadPainted);
    }

    /// <summary>
    /// Uploads pictures painted since the last call, for at most a few milliseconds, so a frame
    /// is not held up; once all are in, says so in the log.
    /// </summary>
    public void Pump()
    {
        if (painting is not { } p)
        {
            return;
        }

        p.TakePainted(uploadPainted, PumpMilliseconds);
        if (p.Untaken == 0)
        {
            PaintMilliseconds += p.PaintMilliseconds;
            log.Info(string.Create(CultureInfo.InvariantCulture, $"Pictures: {textures.Count} painted on {PainterCount} cores in {p.PaintMilliseconds:F1} ms, uploaded in {UploadMilliseconds:F1} ms{Symbols}"));
            painting = null;
            p.Dispose();

            // The pixels never were on the collected heap, but the start-up's other garbage (the
            // rehearsal's scene, the painters' own objects) is: one full collection gives back
            // what the collector would otherwise keep committed for the rest of the run.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    /// <summary>Done once no picture is left to paint (at once when they were read from the cache); never faults.</summary>
    public Task Painted => painting is { } p ? p.AllPainted.ContinueWith(static _ => { }, TaskScheduler.Default) : Task.CompletedTask;

    /// <summary>Upload time a frame gives to pictures painted behind it.</summary>
    private const double PumpMilliseconds = 4;

    /// <summary>Painters beside the frame thread, which opens the window and builds the scene meanwhile.</summary>
    private static int PainterCount => Math.Max(1, Environment.ProcessorCount - 1);

    private string Symbols => registry.Options.ColourBlind ? "; colour symbols on" : string.Empty;

    private void StartPainting(PictureCache? cache, string? problem)
    {
        if (problem is not null)
        {
            log.Info($"Pictures painted afresh: {problem}");
        }

        // Each picture goes into the new cache file on its painter's thread as soon as it is
        // painted; the file is put in place once the last one is in, whether or not all are
        // uploaded by then.
        var writer = cache is null ? null : StartCacheFile(cache);
        var started = new PicturePainting(
            registry,
            registry.SmallestFirst(),
            PainterCount,
            painted: writer is null ? null : (id, width, height, rgba) =>
            {
                lock (cacheGate)
                {
                    writer = WriteToCache(writer, cache, id, width, height, rgba);
                }
            });
        cacheWrite = started.AllPainted.ContinueWith(
            done =>
            {
                lock (cacheGate)
                {
                    using (writer)
                    {
                        if (done.IsCompletedSuccessfully)
                        {
                            Commit(writer, cache);
                        }
                    }
                }
            },
            TaskScheduler.Default);
        painting = started;
    }

    private void Commit(PictureCache.Writer? writer, PictureCache? cache)
    {
        try
        {
            writer?.Commit();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log belongs to the main thread: Dispose reports this.
            cacheWriteProblem = $"cannot write the picture cache {cache!.PathFor(registry)}: {e.Message}";
        }
    }

    private void UploadPainted(string id, int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Scene art is uploaded only while its scene shows (read back from the cache later).
        if (!textures.ContainsKey(id) && (!sceneArt.TryGetValue(id, out var group) || group.Asked))
        {
            var watch = Stopwatch.StartNew();
            Add(id, width, height, rgba);
            UploadMilliseconds += watch.Elapsed.TotalMilliseconds;
        }
    }

    private PictureCache.Writer? StartCacheFile(PictureCache cache)
    {
        try
        {
            return cache.BeginWrite(registry, registry.Ids.Count);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            cacheWriteProblem = $"cannot write the picture cache {cache.PathFor(registry)}: {e.Message}";
            return null;
        }
    }

    /// <summary>Adds a picture to the cache file being written; a failed write drops the file (and says why once the run ends).</summary>
    private PictureCache.Writer? WriteToCache(PictureCache.Writer? writer, PictureCache? cache, string id, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (writer is null)
        {
            return null;
        }

        try
        {
            writer.Add(id, width, height, rgba);
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer.Dispose();
            cacheWriteProblem = $"cannot write the picture cache {cache!.PathFor(registry)}: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Uploads the cached pictures as they are read. The file's checksum is known only at its
    /// end, so when it fails every texture this read uploaded is dropped again.
    /// </summary>
    private bool TryReadCache(PictureCache cache, out string problem, out double uploadMilliseconds, SceneArtGroup? sceneArtOnly = null)
    {
        var uploaded = new List<string>();
        var upload = new Stopwatch();
        var ok = cache.TryRead(
            registry,
            (id, w, h, rgba) =>
            {
                // The first read takes what is not scene art and the art expected drawn; a scene's read only its art.
                if (textures.ContainsKey(id) || (sceneArt.TryGetValue(id, out var group)
                    ? (sceneArtOnly is null ? !group.Asked : group != sceneArtOnly)
                    : sceneArtOnly is not null))
                {
                    return;
                }

                upload.Start();
                Add(id, w, h, rgba);
                upload.Stop();
                uploaded.Add(id);
            },
            out problem);
        uploadMilliseconds = upload.Elapsed.TotalMilliseconds;
        if (!ok)
        {
            foreach (var id in uploaded)
            {
                Unload(id);
            }
        }

        return ok;
    }

    /// <summary>Lets a picture's texture go, with what was measured of it at upload.</summary>
    private void Unload(string id)
    {
        if (textures.Remove(id, out var texture))
        {
            Raylib.UnloadTexture(texture);
            covers.Remove(id);
            opaque.Remove(id);
        }
    }

    /// <summary>The last <see cref="PreloadAll"/> read its pictures from the cache.</summary>
    public bool FromCache { get; private set; }

    public bool TryGet(string id, out Texture2D texture)
    {
        if (sceneArt.TryGetValue(id, out var group))
        {
            group.Drawn = frame;
            group.Asked = true;
            if (!textures.ContainsKey(id))
            {
                LoadSceneArt(group);
            }
        }

        if (textures.TryGetValue(id, out texture))
        {
            return true;
        }

        // Still to be painted: it goes first, and the frame waits for it.
        if (painting is { } p && p.TakeUntil(id, uploadPainted))
        {
            return textures.TryGetValue(id, out texture);
        }

        if (missing.Contains(id))
        {
            return false;
        }

        var watch = Stopwatch.StartNew();
        if (!registry.TryPaint(id, out var pixels))
        {
            missing.Add(id);
            log.Warning($"no painter for picture \"{id}\"; it is not drawn");
            return false;
        }

        paintTimes[id] = watch.Elapsed.TotalMilliseconds;
        PaintMilliseconds += watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        texture = Add(id, pixels.Width, pixels.Height, pixels.Rgba);
        UploadMilliseconds += watch.Elapsed.TotalMilliseconds;
        return true;
    }

    /// <summary>Counts a drawn frame, and lets each scene's art go when none of it was drawn for <see cref="IdleFrames"/> frames.</summary>
    public void EndFrame()
    {
        frame++;
        foreach (var group in sceneArtGroups)
        {
            // Only art that was asked for is ever resident.
            if (!group.Asked || frame - group.Drawn < IdleFrames)
            {
                continue;
            }

            group.Asked = false;
            foreach (var id in group.Ids)
            {
                Unload(id);
            }
        }
    }

    /// <summary>
    /// Uploads every picture of one scene's art from the picture cache in one read (about as long
    /// as the start-up's read), so a scene's first frame pays once; a picture the cache cannot
    /// give is painted when it is asked for.
    /// </summary>
    private void LoadSceneArt(SceneArtGroup group)
    {
        var watch = Stopwatch.StartNew();
        if (!group.Unreadable && cacheFile is { } cache && !(cacheWrite is { IsCompleted: false }))
        {
            // Once unreadable, the rest is painted as it is asked for rather than read again for each.
            group.Unreadable = !TryReadCache(cache, out var problem, out var upload, sceneArtOnly: group);
            UploadMilliseconds += upload;
            PaintMilliseconds += watch.Elapsed.TotalMilliseconds - upload;
            log.Info(group.Unreadable
                ? $"Scene pictures are painted as they are drawn: {problem}"
                : string.Create(CultureInfo.InvariantCulture, $"Scene pictures read from the cache in {watch.Elapsed.TotalMilliseconds:F1} ms"));
        }
    }

    /// <summary>Where the picture has colour, when it is large and mostly clear; false when it is drawn whole.</summary>
    public bool TryGetCover(string id, out TextureCover cover) => covers.TryGetValue(id, out cover!);

    /// <summary>Where the picture is wholly opaque (<see cref="OpaqueCore"/>); false when it has no such core worth keeping.</summary>
    public bool TryGetOpaque(string id, out TextureCover.Rect[] core) => opaque.TryGetValue(id, out core!);

    private Texture2D Add(string id, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var texture = Upload(width, height, rgba);
        textures.Add(id, texture);
        if (TextureCover.Measure(width, height, rgba) is { } cover)
        {
            covers.Add(id, cover);
        }
        else if (OpaqueCore.Measure(width, height, rgba) is { Length: > 0 } core)
        {
            opaque.Add(id, core);
        }

        return texture;
    }

    /// <summary>
    /// Hands straight RGBA bytes to the GPU as an R8G8B8A8 texture with bilinear filtering,
    /// clamped at its edges: wrapping (the default) would blend a sprite's far edge into its near
    /// one, and a backdrop's top into its bottom, as a thin line.
    /// </summary>
    public static unsafe Texture2D Upload(int width, int height, ReadOnlySpan<byte> rgba)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    public void Dispose()
    {
        // A painting still going on is finished (without uploading) so the cache file is written
        // whole rather than left as a stray temporary file.
        if (painting is { } p)
        {
            painting = null;
            try
            {
                p.TakeAll(static (_, _, _, _) => { });
            }
            catch (InvalidOperationException e)
            {
                log.Warning(e.Message);
            }

            p.Dispose();
        }

        try
        {
            cacheWrite?.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
            // A failed painting was reported above; its file was dropped.
        }

        if (cacheWriteProblem is { } problem)
        {
            log.Warning(problem);
        }

        foreach (var texture in textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        textures.Clear();
        covers.Clear();
        opaque.Clear();
    }

    /// <summary>One scene's art: resident together, let go together.</summary>
    private sealed class SceneArtGroup(string[] ids)
    {
        public string[] Ids { get; } = ids;

        /// <summary>The frame one of its pictures was last drawn in.</summary>
        public long Drawn { get; set; }

        /// <summary>Drawn since it was last let go: painted pictures of it are uploaded as they come.</summary>
        public bool Asked { get; set; }

        /// <summary>The cache could not give it once; the rest is painted as it is asked for.</summary>
        public bool Unreadable { get; set; }
    }
}
