using SkiaSharp;

namespace BubbleVelmora.Content.Pictures;

/// <summary>
/// The tutorials' help pictures, in the board's own look: a little board of glossy bubbles on the
/// sky, the launcher's bubble with its dotted guide, the gloved finger showing what to do; and
/// the highlight's mask, a dark square with a soft round hole. The frame alone is the ground of the
/// pictures the game builds for a bubble kind or a mode from the board's own pictures.
/// </summary>
public static class TutorialPainters
{
    private static readonly SKColor Dot = new(0xFF, 0xFF, 0xFF, 0xE8);

    public static void Register(PictureRegistry r)
    {
        r.Add(TutorialPictures.Aim, 360, 320, PaintAim);
        r.Add(TutorialPictures.Swap, 360, 320, PaintSwap);
        r.Add(TutorialPictures.Frame, 360, 320, (canvas, w, h) => Frame(canvas, w, h));
        r.Add(TutorialPictures.MaskHole, 256, 256, PaintMaskHole);
    }

    /// <summary>Aim up past a wall bounce into three reds; the goal badge counts them.</summary>
    public static void PaintAim(SKCanvas canvas, int width, int height)
    {
        float w = width, h = height;
        Frame(canvas, w, h);
        var r = w * 0.05f;
        BubbleColor[] top = [BubbleColor.Blue, BubbleColor.Green, BubbleColor.Blue, BubbleColor.Yellow, BubbleColor.Green, BubbleColor.Blue, BubbleColor.Red, BubbleColor.Red];
        BubbleColor[] second = [BubbleColor.Yellow, BubbleColor.Blue, BubbleColor.Green, BubbleColor.Yellow, BubbleColor.Blue, BubbleColor.Green, BubbleColor.Red];
        Row(canvas, top, w * 0.14f, h * 0.14f, r);
        Row(canvas, second, w * 0.14f + r, h * 0.14f + (r * 1.74f), r);

        // The guide: up from the launcher to the right wall, then back to the reds' gap.
        var start = new SKPoint(w * 0.42f, h * 0.8f);
        var wall = new SKPoint(w * 0.9f, h * 0.46f);
        var end = new SKPoint(w * 0.76f, h * 0.14f + (r * 3.48f));
        Dots(canvas, start, wall, r * 0.22f);
        Dots(canvas, wall, end, r * 0.22f);
        Ink_Ball(canvas, start.X, start.Y, r * 1.15f, BubbleColor.Red);

        // The finger drags up from under the launcher; the arrow shows which way.
        using (var arrow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.018f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0xFF, 0xD4, 0x4A) })
        {
            canvas.DrawLine(w * 0.2f, h * 0.7f, w * 0.2f, h * 0.46f, arrow);
            canvas.DrawLine(w * 0.2f, h * 0.44f, w * 0.16f, h * 0.5f, arrow);
            canvas.DrawLine(w * 0.2f, h * 0.44f, w * 0.24f, h * 0.5f, arrow);
        }

        Glove(canvas, w * 0.25f, h * 0.74f, w * 0.2f);

        // The goal: a badge with the colour to collect and a tick.
        var gx = w * 0.8f;
        var gy = h * 0.8f;
        using (var badge = new SKPaint { IsAntialias = true, Color = new SKColor(0x4E, 0x34, 0xB0) })
        {
            canvas.DrawRoundRect(gx - (w * 0.12f), gy - (h * 0.08f), w * 0.24f, h * 0.16f, w * 0.04f, w * 0.04f, badge);
        }

        using (var trim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.008f, Color = Palette.Trim })
        {
            canvas.DrawRoundRect(gx - (w * 0.12f), gy - (h * 0.08f), w * 0.24f, h * 0.16f, w * 0.04f, w * 0.04f, trim);
        }

        Ink_Ball(canvas, gx - (w * 0.05f), gy, r * 0.8f, BubbleColor.Red);
        using var tick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.018f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(0x6C, 0xE0, 0x6A) };
        using var tickPath = BubbleVelmora.Content.Pictures.Ink.Build(b =>
        {
            b.MoveTo(gx + (w * 0.01f), gy);
            b.LineTo(gx + (w * 0.04f), gy + (h * 0.035f));
            b.LineTo(gx + (w * 0.09f), gy - (h * 0.04f));
        });
        canvas.DrawPath(tickPath, tick);
    }

    /// <summary>The shot and the next bubble change places: two bubbles, two curved arrows, a tapping finger.</summary>
    public static void PaintSwap(SKCanvas canvas, int width, int height)
    {
        float w = width, h = height;
        Frame(canvas, w, h);
        var r = w * 0.1f;
        var shot = new SKPoint(w * 0.64f, h * 0.42f);
        var next = new SKPoint(w * 0.34f, h * 0.62f);
        Ink_Ball(canvas, shot.X, shot.Y, r, BubbleColor.Red);
        Ink_Ball(canvas, next.X, next.Y, r * 0.78f, BubbleColor.Blue);
        using var arrow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.018f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0xFF, 0xD4, 0x4A) };
        using (var upper = BubbleVelmora.Content.Pictures.Ink.Build(b =>
        {
            b.MoveTo(next.X - (r * 0.2f), next.Y - (r * 1.1f));
            b.QuadTo(next.X, shot.Y - (r * 0.4f), shot.X - (r * 1.2f), shot.Y - (r * 0.3f));
        }))
        {
            canvas.DrawPath(upper, arrow);
        }

        using (var lower = BubbleVelmora.Content.Pictures.Ink.Build(b =>
        {
            b.MoveTo(shot.X + (r * 0.2f), shot.Y + (r * 1.1f));
            b.QuadTo(shot.X, next.Y + (r * 0.5f), next.X + (r * 1.05f), next.Y + (r * 0.35f));
        }))
        {
            canvas.DrawPath(lower, arrow);
        }

        canvas.DrawLine(shot.X - (r * 1.2f), shot.Y - (r * 0.3f), shot.X - (r * 1.45f), shot.Y - (r * 0.55f), arrow);
        canvas.DrawLine(shot.X - (r * 1.2f), shot.Y - (r * 0.3f), shot.X - (r * 1.5f), shot.Y - (r * 0.12f), arrow);
        canvas.DrawLine(next.X + (r * 1.05f), next.Y + (r * 0.35f), next.X + (r * 1.35f), next.Y + (r * 0.55f), arrow);
        canvas.DrawLine(next.X + (r * 1.05f), next.Y + (r * 0.35f), next.X + (r * 1.35f), next.Y + (r * 0.12f), arrow);
        Glove(canvas, next.X + (r * 0.2f), next.Y + (r * 0.55f), w * 0.2f);
    }

    /// <summary>Opaque dark with a round hole that fades in over its last seventh; the mask's tint sets how dark.</summary>
    public static void PaintMaskHole(SKCanvas canvas, int width, int height)
    {
        var cx = width / 2f;
        var cy = height / 2f;
        var r = Math.Min(width, height) / 2f;
        var dark = new SKColor(0x05, 0x03, 0x14);
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [dark.WithAlpha(0), dark.WithAlpha(0), dark], [0f, 0.84f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, width, height, paint);
    }

    /// <summary>The picture's ground: a rounded patch of the board's sky with a soft rim.</summary>
    private static void Frame(SKCanvas canvas, float w, float h)
    {
        var rect = new SKRect(w * 0.02f, h * 0.02f, w * 0.98f, h * 0.98f);
        using var sky = new SKPaint { IsAntialias = true };
        sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), Palette.BoardSky, SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(rect, w * 0.06f, w * 0.06f, sky);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.012f, Color = Palette.Trim };
        canvas.DrawRoundRect(rect, w * 0.06f, w * 0.06f, rim);
    }

    private static void Row(SKCanvas canvas, BubbleColor[] colours, float x, float y, float r)
    {
        for (var i = 0; i < colours.Length; i++)
        {
            Ink_Ball(canvas, x + (i * r * 2f), y, r, colours[i]);
        }
    }

    private static void Dots(SKCanvas canvas, SKPoint from, SKPoint to, float size)
    {
        using var dot = new SKPaint { IsAntialias = true, Color = Dot };
        var length = SKPoint.Distance(from, to);
        var n = (int)(length / (size * 4f));
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            canvas.DrawCircle(from.X + ((to.X - from.X) * t), from.Y + ((to.Y - from.Y) * t), size, dot);
        }
    }

    private static void Ink_Ball(SKCanvas canvas, float x, float y, float r, BubbleColor colour) =>
        BubbleVelmora.Content.Pictures.Ink.Ball(canvas, x, y, r, Palette.Bubble(colour));

    /// <summary>The map's white glove, fingertip at (x, y), <paramref name="size"/> tall.</summary>
    private static void Glove(SKCanvas canvas, float x, float y, float size)
    {
        canvas.Save();
        canvas.Translate(x - (size * 0.2f), y - (size * 0.05f));
        using var surface = SKSurface.Create(new SKImageInfo((int)(size * 0.9f), (int)size));
        MapPainters.PaintFinger(surface.Canvas, (int)(size * 0.9f), (int)size);
        using var image = surface.Snapshot();
        canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear));
        canvas.Restore();
    }
}
