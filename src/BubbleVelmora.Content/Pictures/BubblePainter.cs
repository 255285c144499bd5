using BubbleVelmora.Scenes;
using SkiaSharp;

namespace BubbleVelmora.Content.Pictures;

/// <summary>
/// Glossy plain bubbles. A bubble's picture is one cell wide; the body leaves a thin margin so
/// that neighbouring bubbles read as separate balls and the soft shadow has room.
/// </summary>
public static class BubblePainter
{
    /// <summary>Pixel size of a bubble picture: a little above its size on the 540 px canvas, so it stays sharp when the window is larger.</summary>
    public const int Size = 64;

    /// <summary>Body radius as a fraction of the picture size.</summary>
    public const float BodyRadius = 0.455f;

    public static void Register(PictureRegistry registry)
    {
        for (var color = BubbleColor.Blue; color <= BubbleColor.Yellow; color++)
        {
            var shades = Palette.Bubble(color);
            registry.Add(PictureIds.Bubble(color), Size, Size, (canvas, w, h) => PaintGlossy(canvas, w, h, shades));
        }
    }

    /// <summary>Paints a glossy ball: soft shadow, shaded body, rim, bounce light and highlight.</summary>
    public static void PaintGlossy(SKCanvas canvas, int width, int height, BubbleShades shades)
    {
        var s = Math.Min(width, height);
        var cx = width / 2f;
        var cy = height / 2f - (s * 0.012f);
        var r = s * BodyRadius;

        // Soft shadow, offset down so the balls seem to hang in front of the sky.
        using (var shadow = new SKPaint { IsAntialias = true, Color = Palette.BubbleShadow })
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.02f);
            canvas.DrawCircle(cx, cy + (s * 0.03f), r * 0.98f, shadow);
        }

        // Body: lit from the upper left, falling off into the rim tone at the edge.
        using (var body = new SKPaint { IsAntialias = true })
        {
            body.Shader = SKShader.CreateRadialGradient(
                new SKPoint(cx - (r * 0.35f), cy - (r * 0.4f)),
                r * 1.45f,
                [shades.Light, shades.Body, shades.Body, shades.Rim],
                [0f, 0.38f, 0.62f, 1f],
                SKShaderTileMode.Clamp);
            canvas.DrawCircle(cx, cy, r, body);
        }

        // Rim shade: darkens the last tenth of the radius so the ball has an edge on any sky.
        using (var rim = new SKPaint { IsAntialias = true })
        {
            rim.Shader = SKShader.CreateRadialGradient(
                new SKPoint(cx, cy),
                r,
                [shades.Rim.WithAlpha(0), shades.Rim.WithAlpha(0), shades.Rim.WithAlpha(0xB0)],
                [0f, 0.82f, 1f],
                SKShaderTileMode.Clamp);
            canvas.DrawCircle(cx, cy, r, rim);
        }

        // Bounce light: a soft lighter crescent at the bottom, light coming back from below.
        using (var bounce = new SKPaint { IsAntialias = true })
        {
            bounce.Shader = SKShader.CreateRadialGradient(
                new SKPoint(cx + (r * 0.12f), cy + (r * 0.78f)),
                r * 0.55f,
                [shades.Light.WithAlpha(0x90), shades.Light.WithAlpha(0)],
                [0f, 1f],
                SKShaderTileMode.Clamp);
            canvas.Save();
            var inner = r * 0.93f;
            canvas.ClipRoundRect(new SKRoundRect(new SKRect(cx - inner, cy - inner, cx + inner, cy + inner), inner), SKClipOperation.Intersect, true);
            canvas.DrawCircle(cx, cy, r, bounce);
            canvas.Restore();
        }

        // Broad gloss: a tilted soft ellipse on the upper left.
        using (var gloss = new SKPaint { IsAntialias = true })
        {
            var gx = cx - (r * 0.3f);
            var gy = cy - (r * 0.45f);
            gloss.Shader = SKShader.CreateLinearGradient(
                new SKPoint(gx, gy - (r * 0.3f)),
                new SKPoint(gx, gy + (r * 0.32f)),
                [Palette.Gloss.WithAlpha(0xD8), Palette.Gloss.WithAlpha(0x00)],
                [0f, 1f],
                SKShaderTileMode.Clamp);
            canvas.Save();
            canvas.RotateDegrees(-28f, gx, gy);
            canvas.DrawOval(new SKRect(gx - (r * 0.48f), gy - (r * 0.3f), gx + (r * 0.48f), gy + (r * 0.3f)), gloss);
            canvas.Restore();
        }

        // Sharp specular spot, the first thing the eye reads as "shiny".
        using (var spot = new SKPaint { IsAntialias = true })
        {
            var sx = cx - (r * 0.45f);
            var sy = cy - (r * 0.5f);
            spot.Shader = SKShader.CreateRadialGradient(
                new SKPoint(sx, sy),
                r * 0.17f,
                [Palette.Gloss, Palette.Gloss.WithAlpha(0xE0), Palette.Gloss.WithAlpha(0)],
                [0f, 0.45f, 1f],
                SKShaderTileMode.Clamp);
            canvas.DrawCircle(sx, sy, r * 0.17f, spot);
        }

        // Thin outline in the rim tone keeps equal colours that touch readable as separate balls.
        using var outline = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = Math.Max(1f, s * 0.018f),
            Color = shades.Rim.WithAlpha(0xC0),
        };
        canvas.DrawCircle(cx, cy, r - (outline.StrokeWidth / 2f), outline);
    }
}
