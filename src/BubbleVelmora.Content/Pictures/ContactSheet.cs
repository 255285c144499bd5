/*
 * Builds bitmaps for looking over painted art and writes them as PNG. Pictures and FigureStrip
 * each paint a new bitmap over the checker from Backdrop, turning pixel buffers into Skia images
 * through ToImage, while DrawPart places a single figure part. Stack joins finished bitmaps into
 * one, and SavePng encodes the result. No state is kept between calls, and each returned bitmap
 * belongs to the caller, who disposes it.
 */
using BubbleVelmora.Content.Figures;
using SkiaSharp;

namespace BubbleVelmora.Content.Pictures;

/// <summary>
/// Review sheets: every picture of a group on a grid with its id, and each figure animation as
/// a strip of frames, written as PNG. Cells sit on a checker of the board's sky tones so both
/// the transparency and the look against the game's backdrop can be judged.
/// </summary>
public static class ContactSheet
{
    private const int Cell = 128;
    private const int Label = 18;
    private const int Columns = 10;

    /// <summary>Paints a sheet of the pictures whose ids are given, in that order.</summary>
    public static SKBitmap Pictures(PictureRegistry registry, IReadOnlyList<string> ids, IReadOnlyDictionary<string, PixelBuffer>? painted = null)
    {
        // Rounds up to whole rows, so 23 ids give (23 + 9) / 10 = 3. An empty list would give 0,
        // and the floor of 1 keeps the bitmap from having no height.
        var rows = Math.Max(1, (ids.Count + Columns - 1) / Columns);
        var bitmap = new SKBitmap(Columns * Cell, rows * (Cell + Label));
        using var canvas = new SKCanvas(bitmap);
        Backdrop(canvas, bitmap.Width, bitmap.Height);
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans") ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 10f);
        using var ink = Ink.Fill(SKColors.White);
        for (var i = 0; i < ids.Count; i++)
        {
            var x = (i % Columns) * Cell;
            var y = (i / Columns) * (Cell + Label);
            // Pixels already painted by the caller win; an id missing from that map is painted
            // here.
            var pixels = painted != null && painted.TryGetValue(ids[i], out var p) ? p : registry.Paint(ids[i]);
            using var image = ToImage(pixels);
            var scale = Math.Min((Cell - 8f) / pixels.Width, (Cell - 8f) / pixels.Height);
            // Small pictures grow at most twofold: 48 pixels would fit at 120 / 48 = 2.5 but are
            // drawn at 2, while 128 pixels shrink to 120.
            scale = Math.Min(scale, 2f);
            var w = pixels.Width * scale;
            var h = pixels.Height * scale;
            canvas.DrawImage(image, SKRect.Create(x + ((Cell - w) / 2f), y + ((Cell - h) / 2f), w, h), new SKSamplingOptions(SKFilterMode.Linear));
            // Keeps the end of a long id, with the ellipsis bringing it to 22 characters again.
            var text = ids[i].Length > 22 ? "…" + ids[i][^21..] : ids[i];
            canvas.DrawText(text, x + 3, y + Cell + 12, SKTextAlign.Left, font, ink);
        }

        return bitmap;
    }

    /// <summary>One row per animation of the figure, <paramref name="frames"/> frames across its length.</summary>
    public static SKBitmap FigureStrip(FigureRig rig, PictureRegistry registry, string animation, string? skin = null, int frames = 8)
    {
        const int FrameSize = 160;
        var bitmap = new SKBitmap(frames * FrameSize, FrameSize + Label);
        using var canvas = new SKCanvas(bitmap);
        Backdrop(canvas, bitmap.Width, bitmap.Height);
        var anim = rig.Definition.FindAnimation(animation) ?? throw new ArgumentException($"figure \"{rig.Kind}\" has no animation \"{animation}\"", nameof(animation));
        skin ??= rig.Definition.Skins[0];
        // Pixels per figure unit. The factor 1.35 leaves headroom for poses: the rig's height
        // covers 160 / 1.35, about 118 pixels of the frame.
        var ppu = FrameSize / (rig.Height * 1.35f);
        var placed = new List<PlacedPart>();
        var images = new Dictionary<string, SKImage>(StringComparer.Ordinal);
        try
        {
            for (var f = 0; f < frames; f++)
            {
                // Spreads the frames so that the first shows time 0 and the last the full
                // duration; 8 frames divide it by 7. A single frame divides by 1 and shows time 0.
                var time = anim.Duration * f / Math.Max(1, frames - 1);
                FigurePoser.Place(rig, animation, time, skin, placed);
                canvas.Save();

                // Figure space is y up with the origin at the figure's feet (or centre for round ones).
                var originY = rig.Height > 1.2f ? FrameSize * 0.86f : FrameSize / 2f;
                // Moves the origin to the middle of this frame's column. Nothing clips the frame,
                // so a wide pose can reach into its neighbours.
                canvas.Translate((f * FrameSize) + (FrameSize / 2f), originY);
                foreach (var part in placed)
                {
                    // Each picture is painted once per strip and reused by later parts and frames;
                    // the finally block disposes the images even when a paint throws.
                    if (!images.TryGetValue(part.PictureId, out var image))
                    {
                        image = ToImage(registry.Paint(part.PictureId));
                        images[part.PictureId] = image;
                    }

                    DrawPart(canvas, image, part, ppu);
                }

                canvas.Restore();
            }
        }
        finally
        {
            foreach (var image in images.Values)
            {
                image.Dispose();
            }
        }

        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 12f);
        using var ink = Ink.Fill(SKColors.White);
        canvas.DrawText($"{rig.Kind}  \"{animation}\"  {anim.Duration:0.00} s  skin {skin}", 6, FrameSize + 13, SKTextAlign.Left, font, ink);
        return bitmap;
    }

    /// <summary>Stacks bitmaps top to bottom.</summary>
    public static SKBitmap Stack(IReadOnlyList<SKBitmap> parts)
    {
        // Needs at least one bitmap, as Max throws on an empty list. Narrower bitmaps sit at the
        // left, and the inputs stay the caller's to dispose.
        var width = parts.Max(p => p.Width);
        var height = parts.Sum(p => p.Height);
        var bitmap = new SKBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(Palette.SideTop);
        var y = 0;
        foreach (var part in parts)
        {
            using var image = SKImage.FromBitmap(part);
            canvas.DrawImage(image, 0, y, new SKSamplingOptions(SKFilterMode.Nearest));
            y += part.Height;
        }

        return bitmap;
    }

    public static void SavePng(SKBitmap bitmap, string path)
    {
        // Encoding comes before File.Create, so a failed encode leaves an existing file at the
        // path untouched.
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("cannot encode PNG");
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private static void DrawPart(SKCanvas canvas, SKImage image, PlacedPart part, float ppu)
    {
        // The part matrix maps the unit square (centred, y up) into figure units; flip y for the canvas.
        var m = part.Transform;
        // SKMatrix takes its values row by row with the translation last, so M21 sits beside M11
        // here. The negated second row turns y up into y down.
        var matrix = new SKMatrix(
            m.M11 * ppu, m.M21 * ppu, m.M31 * ppu,
            -m.M12 * ppu, -m.M22 * ppu, -m.M32 * ppu,
            0, 0, 1);
        canvas.Save();
        canvas.Concat(in matrix);
        // Canvas steps act on points in reverse order: the picture is first centred, then shrunk
        // to the unit square with y up, then mapped by the matrix. The top right pixel corner
        // lands on (0.5, 0.5).
        canvas.Scale(1f / image.Width, -1f / image.Height);
        canvas.Translate(-image.Width / 2f, -image.Height / 2f);
        // Only the alpha of the white paint affects the image. Clamping comes before the byte
        // cast, so an alpha outside 0 to 1 cannot leave the byte range.
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)Math.Clamp(part.Alpha * 255f, 0f, 255f)) };
        canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), paint);
        canvas.Restore();
    }

    private static void Backdrop(SKCanvas canvas, int width, int height)
    {
        using var a = Ink.Fill(Palette.BoardSky[1]);
        using var b = Ink.Fill(Palette.BoardSky[2]);
        canvas.Clear(Palette.BoardSky[1]);
        const int Tile = 16;
        for (var y = 0; y < height; y += Tile)
        {
            // Odd rows start one tile in, and the step of two tiles leaves gaps where the cleared
            // tone shows through.
            for (var x = (y / Tile % 2) * Tile; x < width; x += Tile * 2)
            {
                canvas.DrawRect(x, y, Tile, Tile, b);
            }
        }
    }

    /// <summary>
    /// Reads the buffer as RGBA bytes with straight alpha; treating it as premultiplied would make
    /// half-transparent edges too bright. The caller disposes the image.
    /// </summary>
    internal static SKImage ToImage(PixelBuffer pixels)
    {
        var info = new SKImageInfo(pixels.Width, pixels.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return SKImage.FromPixelCopy(info, pixels.Rgba) ?? throw new InvalidOperationException("cannot make an image from painted pixels");
    }
}
