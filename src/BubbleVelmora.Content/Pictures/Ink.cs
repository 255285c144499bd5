/*
 * Draws shared shapes and lighting effects onto a Skia canvas that the caller supplies. Path
 * makers such as Circle, Star and Build return a new SKPath, which the caller passes on to Shadow,
 * Shade, Outline or Badge and then disposes. Ball chains several of these steps into one picture,
 * and Label turns text into a path so that Badge can paint it. No state is kept between calls, so
 * layering comes purely from call order: later steps cover earlier ones.
 */
using SkiaSharp;

namespace BubbleVelmora.Content.Pictures;

/// <summary>
/// The painting moves every painter shares, so that a bomb, a buddy and a star button are
/// lit, outlined and shaded the same way (see docs/style-guide.md).
/// </summary>
internal static class Ink
{
    /// <summary>Outline width as a fraction of a bubble's radius.</summary>
    public const float OutlineRatio = 0.07f;

    /// <summary>
    /// The caller owns and disposes the paint. Once a Shader is set, the gradient supplies the
    /// colours and only this colour's alpha still counts, as a scale on the whole gradient.
    /// </summary>
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A soft shadow offset down, as every object casts on the sky.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float size, float offset)
    {
        using var paint = Fill(Palette.BubbleShadow);
        // The blur grows with the object: size 200 gives a sigma of 7, and below about 14 the 0.5
        // floor takes over.
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.5f, size * 0.035f));
        canvas.Save();
        canvas.Translate(0, offset);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>Fills a path with light from the upper left: light, body, rim.</summary>
    public static void Shade(SKCanvas canvas, SKPath path, BubbleShades shades)
    {
        var b = path.Bounds;
        // Half the longer side serves as the radius, so long shapes are lit too. A 100 x 100 path
        // at the origin gives r = 50, a light centre at (32.5, 30) and a reach of 72.5; Clamp
        // paints what lies beyond in the rim tone.
        var r = Math.Max(b.Width, b.Height) / 2f;
        using var paint = Fill(shades.Body);
        paint.Shader = SKShader.CreateRadialGradient(
            new SKPoint(b.MidX - (r * 0.35f), b.MidY - (r * 0.4f)),
            r * 1.45f,
            [shades.Light, shades.Body, shades.Body, shades.Rim],
            [0f, 0.38f, 0.62f, 1f],
            SKShaderTileMode.Clamp);
        canvas.DrawPath(path, paint);
    }

    /// <summary>The dark outline in the rim tone that every shape carries.</summary>
    public static void Outline(SKCanvas canvas, SKPath path, SKColor rim, float width)
    {
        using var paint = Stroke(rim, width);
        canvas.DrawPath(path, paint);
    }

    /// <summary>The top-left gloss: a soft tilted ellipse and a sharp spot.</summary>
    public static void Gloss(SKCanvas canvas, float cx, float cy, float r, float strength = 1f)
    {
        // Keep strength between 0 and 1: the spot's alpha is 255 * strength, which already fills
        // the byte at 1.
        var gx = cx - (r * 0.3f);
        var gy = cy - (r * 0.45f);
        using (var gloss = Fill(SKColors.White))
        {
            gloss.Shader = SKShader.CreateLinearGradient(
                new SKPoint(gx, gy - (r * 0.3f)),
                new SKPoint(gx, gy + (r * 0.32f)),
                [SKColors.White.WithAlpha((byte)(0xD0 * strength)), SKColors.White.WithAlpha(0)],
                SKShaderTileMode.Clamp);
            canvas.Save();
            canvas.RotateDegrees(-28f, gx, gy);
            canvas.DrawOval(new SKRect(gx - (r * 0.48f), gy - (r * 0.3f), gx + (r * 0.48f), gy + (r * 0.3f)), gloss);
            canvas.Restore();
        }

        var sx = cx - (r * 0.45f);
        var sy = cy - (r * 0.5f);
        using var spot = Fill(SKColors.White);
        spot.Shader = SKShader.CreateRadialGradient(
            new SKPoint(sx, sy),
            r * 0.17f,
            [SKColors.White.WithAlpha((byte)(255 * strength)), SKColors.White.WithAlpha((byte)(0xE0 * strength)), SKColors.White.WithAlpha(0)],
            [0f, 0.45f, 1f],
            SKShaderTileMode.Clamp);
        canvas.DrawCircle(sx, sy, r * 0.17f, spot);
    }

    /// <summary>A complete glossy ball: shadow, shaded body, rim shade, bounce light, gloss and outline.</summary>
    public static void Ball(SKCanvas canvas, float cx, float cy, float r, BubbleShades shades, bool shadow = true)
    {
        using var circle = Circle(cx, cy, r);
        if (shadow)
        {
            Shadow(canvas, circle, r * 2f, r * 0.07f);
        }

        Shade(canvas, circle, shades);
        using (var rim = Fill(shades.Rim))
        {
            rim.Shader = SKShader.CreateRadialGradient(
                new SKPoint(cx, cy),
                r,
                [shades.Rim.WithAlpha(0), shades.Rim.WithAlpha(0), shades.Rim.WithAlpha(0xB0)],
                [0f, 0.82f, 1f],
                SKShaderTileMode.Clamp);
            canvas.DrawCircle(cx, cy, r, rim);
        }

        using (var bounce = Fill(shades.Light))
        {
            // The glow is centred near the bottom and its gradient reaches 1.33 r below the ball's
            // centre; the clip at 0.93 r stops it short of the rim.
            bounce.Shader = SKShader.CreateRadialGradient(
                new SKPoint(cx + (r * 0.12f), cy + (r * 0.78f)),
                r * 0.55f,
                [shades.Light.WithAlpha(0x90), shades.Light.WithAlpha(0)],
                SKShaderTileMode.Clamp);
            canvas.Save();
            canvas.ClipPath(Circle(cx, cy, r * 0.93f), SKClipOperation.Intersect, true);
            canvas.DrawCircle(cx, cy, r, bounce);
            canvas.Restore();
        }

        Gloss(canvas, cx, cy, r);
        var w = Math.Max(1f, r * 0.04f);
        using var outline = Stroke(shades.Rim.WithAlpha(0xC0), w);
        // Pulled in by half the line so that its outer edge lands on r: for r = 100, w is 4 and
        // the line covers 96 to 100.
        canvas.DrawCircle(cx, cy, r - (w / 2f), outline);
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(cx, cy, r);
        return b.Detach();
    }

    /// <summary>A star with <paramref name="points"/> points, first point straight up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDegrees = 0f)
    {
        using var b = new SKPathBuilder();
        for (var i = 0; i < points * 2; i++)
        {
            // y grows downwards, so -90 degrees points up. With five points each step is 36
            // degrees: i = 0 is an outer tip at -90, i = 1 an inner notch at -54.
            var a = ((i * MathF.PI) / points) - (MathF.PI / 2f) + (rotationDegrees * MathF.PI / 180f);
            var rr = (i % 2 == 0) ? outer : inner;
            var p = new SKPoint(cx + (MathF.Cos(a) * rr), cy + (MathF.Sin(a) * rr));
            if (i == 0)
            {
                b.MoveTo(p);
            }
            else
            {
                b.LineTo(p);
            }
        }

        b.Close();
        return b.Detach();
    }

    /// <summary>A polygon through the points.</summary>
    public static SKPath Polygon(params SKPoint[] points)
    {
        // Needs at least one point; an empty array fails at points[0].
        using var b = new SKPathBuilder();
        b.MoveTo(points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            b.LineTo(points[i]);
        }

        b.Close();
        return b.Detach();
    }

    /// <summary>
    /// Runs draw at once and disposes the builder on return, so the callback must not keep it. The
    /// path is closed only if draw closes it; Face relies on that for its open mouth line.
    /// </summary>
    public static SKPath Build(Action<SKPathBuilder> draw)
    {
        using var b = new SKPathBuilder();
        draw(b);
        return b.Detach();
    }

    /// <summary>Fills a path flat with an outline, the way small symbols and badges are drawn.</summary>
    public static void Badge(SKCanvas canvas, SKPath path, SKColor fill, SKColor outline, float outlineWidth)
    {
        // Stroked first at double width, then the fill hides the inner half. An outlineWidth of 3
        // strokes 6 and leaves 3 showing outside, so the shape itself is not thinned.
        using (var o = Stroke(outline, outlineWidth * 2f))
        {
            canvas.DrawPath(path, o);
        }

        using var f = Fill(fill);
        canvas.DrawPath(path, f);
    }

    /// <summary>
    /// A cute face: two big eyes with highlights, pink cheeks and a smile, centred on (cx, cy);
    /// <paramref name="size"/> is the face's width.
    /// </summary>
    public static void Face(SKCanvas canvas, float cx, float cy, float size, bool happy = true)
    {
        var eyeR = size * 0.16f;
        var dx = size * 0.24f;
        using var white = Fill(SKColors.White);
        using var pupil = Fill(Palette.Ink);
        using var cheek = Fill(new SKColor(0xFF, 0x6F, 0x9A, 0x90));
        foreach (var side in new[] { -1f, 1f })
        {
            // side mirrors the eyes and cheeks about cx, while the highlight is shifted left on
            // both eyes so that they share one light direction.
            var ex = cx + (side * dx);
            canvas.DrawOval(new SKRect(ex - eyeR, cy - (eyeR * 1.2f), ex + eyeR, cy + (eyeR * 1.2f)), white);
            canvas.DrawOval(new SKRect(ex - (eyeR * 0.72f), cy - (eyeR * 0.8f), ex + (eyeR * 0.72f), cy + (eyeR * 1.05f)), pupil);
            canvas.DrawCircle(ex - (eyeR * 0.28f), cy - (eyeR * 0.35f), eyeR * 0.3f, white);
            canvas.DrawOval(new SKRect(ex + (side * size * 0.1f) - (eyeR * 0.8f), cy + (eyeR * 1.35f), ex + (side * size * 0.1f) + (eyeR * 0.8f), cy + (eyeR * 1.95f)), cheek);
        }

        using var mouth = Stroke(Palette.Ink, Math.Max(1f, size * 0.05f));
        var my = cy + (size * 0.26f);
        using var smile = Build(b =>
        {
            b.MoveTo(cx - (size * 0.1f), my);
            // The control point decides the mood: below the mouth's ends it bends the line into a
            // smile, above them into a frown. At size 100 that is +10 or -6.
            b.QuadTo(cx, my + (happy ? size * 0.1f : -size * 0.06f), cx + (size * 0.1f), my);
        });
        canvas.DrawPath(smile, mouth);
    }

    /// <summary>
    /// t = 0 gives a and t = 1 gives b; keep it in between so that the channels stay within a byte.
    /// Fractions are cut off: 0 to 255 at 0.5 gives 127.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + ((b.Red - a.Red) * t)),
        (byte)(a.Green + ((b.Green - a.Green) * t)),
        (byte)(a.Blue + ((b.Blue - a.Blue) * t)),
        (byte)(a.Alpha + ((b.Alpha - a.Alpha) * t)));

    /// <summary>Paints centred bold text (digits, "?"), white with a dark outline.</summary>
    public static void Label(SKCanvas canvas, string text, float cx, float cy, float height, SKColor fill, SKColor outline)
    {
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default;
        using var font = new SKFont(typeface, height);
        var width = font.MeasureText(text);
        var metrics = font.Metrics;
        // Ascent is negative in Skia. With -40 and a descent of 10 the baseline sits at cy + 15,
        // so the line box runs evenly from cy - 25 to cy + 25.
        var baseline = cy - ((metrics.Ascent + metrics.Descent) / 2f);
        using var path = font.GetTextPath(text, new SKPoint(cx - (width / 2f), baseline));
        Badge(canvas, path, fill, outline, height * 0.09f);
    }
}
