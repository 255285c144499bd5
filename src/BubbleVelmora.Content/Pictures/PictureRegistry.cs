using SkiaSharp;

namespace BubbleVelmora.Content.Pictures;

/// <summary>Paints one picture onto a cleared, transparent canvas of the given size.</summary>
public delegate void PaintPicture(SKCanvas canvas, int width, int height);

/// <summary>
/// Every picture the game can ask for, by the game's picture id ("bubble/blue"), with the
/// pixel size it is painted at and the code that paints it. Adding a picture is one
/// <see cref="Add"/> line in the painter's own Register method.
/// </summary>
public sealed class PictureRegistry
{
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Ids => entries.Keys;

    /// <summary>How the pictures are painted (the colour-blind symbols, ...).</summary>
    public LookOptions Options { get; private init; } = LookOptions.Default;

    /// <summary>The registry with every painter of the game.</summary>
    public static PictureRegistry CreateDefault(LookOptions? options = null)
    {
        options ??= LookOptions.Default;
        var registry = new PictureRegistry { Options = options };
        BubblePainter.Register(registry, options);
        SpecialPainter.Register(registry);
        EffectPainter.Register(registry);
        HudPainter.Register(registry);
        ScreenPainter.Register(registry);
        Figures.FigureLibrary.RegisterParts(registry);
        BackdropPainter.Register(registry);
        MapPainters.Register(registry);
        HomePainters.Register(registry);
        PopupPainters.Register(registry);
        TutorialPainters.Register(registry);
        return registry;
    }

    /// <summary>Pixel size a picture is painted at; false for an unknown id.</summary>
    public bool TryGetSize(string id, out int width, out int height)
    {
        if (entries.TryGetValue(id, out var entry))
        {
            (width, height) = (entry.Width, entry.Height);
            return true;
        }

        (width, height) = (0, 0);
        return false;
    }

    /// <summary>
    /// Paints every picture, spread over the machine's cores: each painter draws on its own
    /// surface and shares nothing, so they run side by side and start-up waits for the slowest
    /// core rather than the sum.
    /// </summary>
    public IReadOnlyDictionary<string, PixelBuffer> PaintAll()
    {
        var all = new Dictionary<string, PixelBuffer>(entries.Count, StringComparer.Ordinal);
        PaintEach((id, pixels) => all.Add(id, pixels), Environment.ProcessorCount);
        return all;
    }

    /// <summary>
    /// Paints every picture on up to <paramref name="parallelism"/> cores and hands each to
    /// <paramref name="take"/> on the calling thread as soon as it is painted, largest first.
    /// Pictures being painted or waiting to be taken hold at most <paramref name="byteBudget"/>
    /// bytes of pixels between them (one picture larger than that on its own): painting the
    /// largest backdrops on every core at once would hold several times their size, and the
    /// memory a process once held is what it is judged by.
    /// </summary>
    public void PaintEach(Action<string, PixelBuffer> take, int parallelism, long byteBudget = DefaultPaintBudget)
    {
        using var painting = new PicturePainting(this, LargestFirst(), parallelism, byteBudget);
        painting.TakeAll((id, w, h, rgba) => take(id, new PixelBuffer(w, h, rgba.ToArray())));
    }

    /// <summary>Every id, the largest pictures first: they are the longest to paint, so they start early.</summary>
    public IEnumerable<string> LargestFirst() => entries.OrderByDescending(e => (long)e.Value.Width * e.Value.Height).ThenBy(e => e.Key, StringComparer.Ordinal).Select(e => e.Key);

    /// <summary>Every id, the smallest pictures first: most pictures are small, so many are ready early for little memory.</summary>
    public IEnumerable<string> SmallestFirst() => entries.OrderBy(e => (long)e.Value.Width * e.Value.Height).ThenBy(e => e.Key, StringComparer.Ordinal).Select(e => e.Key);

    /// <summary>
    /// Bytes of pixels a painting holds at most by default: two million pixels, so the map's
    /// chapter art (four megabytes a picture, painted last at start-up, when everything else is
    /// resident) is painted one at a time rather than five at once on top of the rest (peak with
    /// a fresh picture cache, 24 -> 8 MB: about 220 -> 210 MB).
    /// </summary>
    public const long DefaultPaintBudget = 8L << 20;

    /// <summary>
    /// A cut-out picture (a bubble, a figure's part, a button): whatever it paints, its outermost
    /// row and column of pixels stay clear, so a filtered edge never drags a line of colour along it.
    /// </summary>
    public PictureRegistry Add(string id, int width, int height, PaintPicture paint) => Add(id, width, height, paint, fullBleed: false);

    /// <summary>
    /// A picture painted to its very edges: a backdrop that fills the view, a tile or a strip that
    /// meets its neighbours. A clear border there would show as a gap.
    /// </summary>
    public PictureRegistry AddFullBleed(string id, int width, int height, PaintPicture paint) => Add(id, width, height, paint, fullBleed: true);

    /// <summary>True for pictures registered with <see cref="AddFullBleed"/>; false for cut-outs and unknown ids.</summary>
    public bool IsFullBleed(string id) => entries.TryGetValue(id, out var entry) && entry.FullBleed;

    private PictureRegistry Add(string id, int width, int height, PaintPicture paint, bool fullBleed)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (!entries.TryAdd(id, new Entry(width, height, paint, fullBleed)))
        {
            throw new ArgumentException($"picture \"{id}\" is registered twice", nameof(id));
        }

        return this;
    }

    public bool Contains(string id) => entries.ContainsKey(id);

    /// <summary>Paints the picture; false when no painter has that id.</summary>
    public bool TryPaint(string id, out PixelBuffer pixels)
    {
        if (!entries.TryGetValue(id, out var entry))
        {
            pixels = null!;
            return false;
        }

        pixels = Render(entry.Width, entry.Height, entry.Paint, entry.FullBleed);
        return true;
    }

    public PixelBuffer Paint(string id) =>
        TryPaint(id, out var pixels) ? pixels : throw new KeyNotFoundException($"no painter for picture \"{id}\"");

    /// <summary>
    /// Runs a painter on a fresh transparent canvas and reads the pixels back unpremultiplied.
    /// Unless <paramref name="fullBleed"/>, the painter is clipped one pixel inside the edge: a
    /// filtered sprite samples half a texel beyond its last pixel, and any colour on that edge is
    /// smeared into a visible seam when the sprite is drawn a little larger than its pixels.
    /// </summary>
    public static PixelBuffer Render(int width, int height, PaintPicture paint, bool fullBleed = false)
    {
        var rgba = new byte[width * height * 4];
        RenderInto(rgba, width, height, paint, fullBleed);
        return new PixelBuffer(width, height, rgba);
    }

    /// <summary>Paints the picture into <paramref name="rgba"/> (its width times height times 4 bytes, straight alpha); false when no painter has that id.</summary>
    public bool TryPaintInto(string id, Span<byte> rgba)
    {
        if (!entries.TryGetValue(id, out var entry))
        {
            return false;
        }

        RenderInto(rgba, entry.Width, entry.Height, entry.Paint, entry.FullBleed);
        return true;
    }

    /// <summary><see cref="Render"/> into memory the caller holds, so pixels that are only passed on need no array of their own.</summary>
    private static void RenderInto(Span<byte> rgba, int width, int height, PaintPicture paint, bool fullBleed)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes do not hold {width}x{height} RGBA pixels", nameof(rgba));
        }

        // The painter draws straight into the caller's memory (premultiplied, as Skia draws), and
        // each row is then turned into straight alpha where it lies: one picture's worth of
        // memory instead of a drawing surface and a copy.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var rowBytes = width * 4;
        unsafe
        {
            fixed (byte* p = rgba)
            {
                using (var surface = SKSurface.Create(info, (IntPtr)p, rowBytes) ?? throw new InvalidOperationException($"cannot create a {width}x{height} drawing surface"))
                {
                    surface.Canvas.Clear(SKColors.Transparent);
                    if (!fullBleed && width > 2 && height > 2)
                    {
                        surface.Canvas.ClipRect(new SKRect(1f, 1f, width - 1f, height - 1f));
                    }

                    paint(surface.Canvas, width, height);
                    surface.Canvas.Flush();
                }

                // Raylib blends straight alpha, so convert on the way out instead of on the GPU.
                using var pixmap = new SKPixmap(info, (IntPtr)p, rowBytes);
                var straightRow = new SKImageInfo(width, 1, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                var row = rowBytes <= 16 * 1024 ? stackalloc byte[rowBytes] : new byte[rowBytes];
                fixed (byte* r = row)
                {
                    for (var y = 0; y < height; y++)
                    {
                        if (!pixmap.ReadPixels(straightRow, (IntPtr)r, rowBytes, 0, y))
                        {
                            throw new InvalidOperationException("cannot read the painted pixels back");
                        }

                        row.CopyTo(rgba.Slice(y * rowBytes, rowBytes));
                    }
                }
            }
        }
    }

    private sealed record Entry(int Width, int Height, PaintPicture Paint, bool FullBleed);
}
