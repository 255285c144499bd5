/*
 * Draws the pictures of the level's end popups as Skia vector shapes, so their sizes and colours
 * live in code. Register hands the registry an id, a pixel size and a paint method for each
 * picture; nothing is drawn until the registry renders that id, which calls the method with a
 * cleared canvas and the same size. Painters place shapes mostly as fractions of that size and
 * layer them back to front, so the order of draw calls decides what covers what. They share only
 * read-only colours and make their own paints and paths on each call, which they must keep doing
 * because the registry may run painters side by side.
 */
using SkiaSharp;

namespace BubbleVelmora.Content.Pictures;

/// <summary>
/// The level's end popups: the panel, ribbon, buttons and stars in the map popups' look (so both
/// scenes' popups read as one family), and the win's own pieces: the turning light rays, the
/// firework bursts, the trophy, the lose popup's broken heart and extra-shots badge, the
/// shots-left tab and the reward break's bar.
/// </summary>
public static class PopupPainters
{
    private static readonly SKColor Gold = new(0xFF, 0xD2, 0x2A);
    private static readonly SKColor GoldDark = new(0xD0, 0x80, 0x00);
    private static readonly SKColor Wood = new(0xC8, 0x7A, 0x3A);
    private static readonly SKColor WoodDark = new(0x7A, 0x40, 0x1A);
    private static readonly SKColor Heart = new(0xF0, 0x2A, 0x5A);
    private static readonly SKColor HeartLight = new(0xFF, 0x8A, 0xA8);

    /// <summary>
    /// Must run once per registry, since Add throws on an id that is already taken. Everything here
    /// goes through Add and not AddFullBleed, so the registry clips away the outermost pixel on
    /// each side and shapes have to keep their visible parts inside it.
    /// </summary>
    public static void Register(PictureRegistry r)
    {
        r.Add(PopupPictures.LightRays, 512, 512, PaintLightRays);
        r.Add(PopupPictures.Firework, 256, 256, PaintFirework);
        r.Add(PopupPictures.Trophy, 192, 192, PaintTrophy);
        r.Add(PopupPictures.WarningBanner, 220, 100, PaintWarningBanner);
        r.Add(PopupPictures.BrokenHeart, 160, 150, PaintBrokenHeart);
        r.Add(PopupPictures.PlusShots, 160, 160, PaintPlusShots);
        // The bars need two colours that the PaintPicture signature has no room for, so a lambda
        // supplies them. The back is 10 pixels larger each way than the bar, which leaves a 5
        // pixel frame when the bar is centred on it.
        r.Add(PopupPictures.BreakBar, 270, 26, (c, w, h) => PaintBar(c, w, h, MapPalette.Green.Body, MapPalette.Green.Light));
        r.Add(PopupPictures.BreakBarBack, 280, 36, (c, w, h) => PaintBar(c, w, h, new SKColor(0x3A, 0x1A, 0x5A, 0xC0), new SKColor(0x5A, 0x3A, 0x7A, 0xC0)));
    }

    /// <summary>Soft golden rays from the centre, fading outward; the popup turns them slowly.</summary>
    public static void PaintLightRays(SKCanvas canvas, int width, int height)
    {
        var cx = width / 2f;
        var cy = height / 2f;
        var r = Math.Min(width, height) / 2f;
        const int rays = 14;
        using var paint = new SKPaint { IsAntialias = true };
        // The last stop has zero alpha exactly at radius r, where the wedges end, so their
        // straight outer edges are never seen. Shortening the wedges without the gradient would
        // expose those edges.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [new SKColor(0xFF, 0xF4, 0xB0, 0xD0), new SKColor(0xFF, 0xD8, 0x60, 0x70), new SKColor(0xFF, 0xD0, 0x40, 0)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        using var b = new SKPathBuilder();
        for (var i = 0; i < rays; i++)
        {
            // Each wedge is 0.18 radians wide and centred on its own direction: ray 0 runs from
            // -0.09 to 0.09. With 14 rays the directions lie about 0.449 apart, leaving gaps of
            // about 0.269, and a width above 0.449 would make neighbours overlap.
            var a0 = (i * 2f * MathF.PI / rays) - 0.09f;
            var a1 = a0 + 0.18f;
            b.MoveTo(cx, cy);
            b.LineTo(cx + (MathF.Cos(a0) * r), cy + (MathF.Sin(a0) * r));
            b.LineTo(cx + (MathF.Cos(a1) * r), cy + (MathF.Sin(a1) * r));
            b.Close();
        }

        using var path = b.Detach();
        canvas.DrawPath(path, paint);
        // Drawn after the rays to cover the point where all the wedges meet with one soft disc; it
        // too fades to zero alpha at its rim.
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r * 0.45f, [new SKColor(0xFF, 0xFF, 0xE0, 0xB0), new SKColor(0xFF, 0xF0, 0xA0, 0)], SKShaderTileMode.Clamp);
        canvas.DrawCircle(cx, cy, r * 0.45f, glow);
    }

    /// <summary>A burst of coloured sparks with a bright core, in the bubbles' colours.</summary>
    public static void PaintFirework(SKCanvas canvas, int width, int height)
    {
        var cx = width / 2f;
        var cy = height / 2f;
        // Leaves room for the furthest dot, which ends at 0.86 + 0.08 + 0.025 = 0.965 of r. At 256
        // pixels r is about 117.8, so that dot stops near 113.6, inside the 128 from centre to
        // edge.
        var r = Math.Min(width, height) * 0.46f;
        SKColor[] colors = [Palette.Bubble(BubbleColor.Yellow).Body, Palette.Bubble(BubbleColor.Pink).Body, Palette.Bubble(BubbleColor.Cyan).Body, Palette.Bubble(BubbleColor.Green).Body, Palette.Bubble(BubbleColor.Purple).Body];
        const int sparks = 20;
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        using var dot = new SKPaint { IsAntialias = true };
        for (var i = 0; i < sparks; i++)
        {
            var a = i * 2f * MathF.PI / sparks;
            // Even sparks are long (0.3 to 0.86 of r) and odd ones short (0.42 to 0.7). Five
            // colours over 20 sparks give each colour four sparks, and as five is odd, two of them
            // are long and two short.
            var inner = r * (i % 2 == 0 ? 0.3f : 0.42f);
            var outer = r * (i % 2 == 0 ? 0.86f : 0.7f);
            var color = colors[i % colors.Length];
            line.StrokeWidth = r * 0.045f;
            // Gradient points are canvas positions, not positions along the line, so each spark
            // needs its own shader. It starts from the same colour at zero alpha, which makes the
            // spark fade in outward without changing hue.
            line.Shader = SKShader.CreateLinearGradient(
                new SKPoint(cx + (MathF.Cos(a) * inner), cy + (MathF.Sin(a) * inner)),
                new SKPoint(cx + (MathF.Cos(a) * outer), cy + (MathF.Sin(a) * outer)),
                [color.WithAlpha(0), color],
                SKShaderTileMode.Clamp);
            canvas.DrawLine(cx + (MathF.Cos(a) * inner), cy + (MathF.Sin(a) * inner), cx + (MathF.Cos(a) * outer), cy + (MathF.Sin(a) * outer), line);
            // The white dot sits on the line's end and hides its round cap (radius 0.04 of r
            // against 0.0225); the coloured dot lies just beyond it, without touching.
            dot.Color = SKColors.White;
            canvas.DrawCircle(cx + (MathF.Cos(a) * outer), cy + (MathF.Sin(a) * outer), r * 0.04f, dot);
            dot.Color = color;
            canvas.DrawCircle(cx + (MathF.Cos(a) * (outer + (r * 0.08f))), cy + (MathF.Sin(a) * (outer + (r * 0.08f))), r * 0.025f, dot);
        }

        using var core = new SKPaint { IsAntialias = true };
        // Ends at 0.3 of r, where the long sparks begin, and both are fully transparent there, so
        // core and sparks meet without a visible edge.
        core.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r * 0.3f, [SKColors.White, new SKColor(0xFF, 0xF0, 0xA0, 0)], SKShaderTileMode.Clamp);
        canvas.DrawCircle(cx, cy, r * 0.3f, core);
    }

    /// <summary>A golden cup with a star on it, standing on a wooden base.</summary>
    public static void PaintTrophy(SKCanvas canvas, int width, int height)
    {
        var w = (float)width;
        var h = (float)height;
        var cx = w / 2f;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x20, 0x10, 0x40, 0x50) })
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.02f);
            canvas.DrawOval(new SKRect(cx - (w * 0.3f), h * 0.88f, cx + (w * 0.3f), h * 0.97f), shadow);
        }

        using var gold = new SKPaint { IsAntialias = true };
        // Runs across the canvas and not down it, so the cup reads as round metal, with the
        // highlight at 0.45, a little left of the middle. The cup and the foot below it use this
        // same paint, which keeps their shading in line.
        gold.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - (w * 0.3f), 0), new SKPoint(cx + (w * 0.3f), 0), [GoldDark, Gold, new SKColor(0xFF, 0xF4, 0xA0), Gold, GoldDark], [0f, 0.3f, 0.45f, 0.7f, 1f], SKShaderTileMode.Clamp);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.02f, Color = new SKColor(0xA0, 0x56, 0x00) };

        // Handles first, so the cup covers their ends.
        using var handle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.05f, Color = GoldDark };
        // Skia measures angles clockwise from the right, so 90 plus a sweep of 180 goes from the
        // bottom over the left to the top, and 270 on the next line gives the mirrored right half.
        // Passing false leaves out the lines to the oval's centre.
        canvas.DrawArc(new SKRect(cx - (w * 0.42f), h * 0.16f, cx - (w * 0.12f), h * 0.46f), 90f, 180f, false, handle);
        canvas.DrawArc(new SKRect(cx + (w * 0.12f), h * 0.16f, cx + (w * 0.42f), h * 0.46f), 270f, 180f, false, handle);

        using var cupBuilder = new SKPathBuilder();
        cupBuilder.MoveTo(cx - (w * 0.3f), h * 0.12f);
        cupBuilder.LineTo(cx + (w * 0.3f), h * 0.12f);
        cupBuilder.CubicTo(cx + (w * 0.3f), h * 0.45f, cx + (w * 0.18f), h * 0.56f, cx + (w * 0.06f), h * 0.6f);
        cupBuilder.LineTo(cx + (w * 0.06f), h * 0.7f);
        cupBuilder.LineTo(cx - (w * 0.06f), h * 0.7f);
        cupBuilder.LineTo(cx - (w * 0.06f), h * 0.6f);
        cupBuilder.CubicTo(cx - (w * 0.18f), h * 0.56f, cx - (w * 0.3f), h * 0.45f, cx - (w * 0.3f), h * 0.12f);
        cupBuilder.Close();
        using var cup = cupBuilder.Detach();
        canvas.DrawPath(cup, gold);
        canvas.DrawPath(cup, edge);
        // Starts at 0.68 of the height, above the stem's end at 0.7, so no gap shows between them,
        // and ends at 0.76 where the wooden base begins.
        canvas.DrawRoundRect(new SKRect(cx - (w * 0.18f), h * 0.68f, cx + (w * 0.18f), h * 0.76f), w * 0.02f, w * 0.02f, gold);

        using var wood = new SKPaint { IsAntialias = true };
        wood.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.76f), new SKPoint(0, h * 0.92f), [Wood, WoodDark], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(new SKRect(cx - (w * 0.26f), h * 0.76f, cx + (w * 0.26f), h * 0.92f), w * 0.03f, w * 0.03f, wood);

        using var star = Star(cx, h * 0.33f, w * 0.11f, w * 0.05f);
        using var white = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xF0) };
        canvas.DrawPath(star, white);
        using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(0x70) };
        canvas.DrawOval(new SKRect(cx - (w * 0.22f), h * 0.15f, cx - (w * 0.12f), h * 0.38f), shine);
    }

    /// <summary>A red tab for the edge of the screen with a bright rim: the shots-left warning sits on it.</summary>
    public static void PaintWarningBanner(SKCanvas canvas, int width, int height)
    {
        // The insets here are fixed pixels while the radius follows the height, so another
        // registered size changes the tab's proportions. At 220 by 100 this is left 2, top 6,
        // right 216, bottom 94; the space below takes the shadow, which reaches 97 before its
        // blur.
        var rect = new SKRect(2, 6, width - 4, height - 6);
        var radius = height * 0.42f;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x30, 0x08, 0x20, 0x70) })
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 4, rect.Right, rect.Bottom + 3), radius, radius, shadow);
        }

        using var rim = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xE0, 0x70) };
        canvas.DrawRoundRect(rect, radius, radius, rim);
        // Five pixels smaller on each side than the rim drawn before it, so the rim stays visible
        // as a yellow band.
        var inner = new SKRect(rect.Left + 5, rect.Top + 5, rect.Right - 5, rect.Bottom - 5);
        using var body = new SKPaint { IsAntialias = true };
        body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom), [new SKColor(0xFF, 0x6A, 0x5A), new SKColor(0xC8, 0x1E, 0x3A)], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(inner, radius * 0.85f, radius * 0.85f, body);
        using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(0x48) };
        // At 220 by 100 the strip is about 27 pixels high and the asked radius is 21; Skia shrinks
        // radii that do not fit, so the ends become half circles.
        canvas.DrawRoundRect(new SKRect(inner.Left + 8, inner.Top + 4, inner.Right - 8, inner.Top + (inner.Height * 0.4f)), radius * 0.5f, radius * 0.5f, shine);
    }

    /// <summary>The map's heart, split by a jagged crack and its halves leaning apart.</summary>
    public static void PaintBrokenHeart(SKCanvas canvas, int width, int height)
    {
        var cx = width / 2f;
        // Paints the whole heart twice, each time cut to one half: -1 is the left, 1 the right.
        // The right half comes second and lies on top wherever the two overlap.
        foreach (var side in (int[])[-1, 1])
        {
            // Without this and the Restore below, the second half would inherit the first one's
            // tilt, shift and clip.
            canvas.Save();
            using var clip = new SKPathBuilder();
            clip.MoveTo(cx, 0);
            // The sign of side mirrors the crack. At 160 pixels wide each half is cut back 6.4
            // pixels from the middle at 0.3 of the height, reaches 8 past it at 0.5 and is cut
            // back 4.8 at 0.72.
            clip.LineTo(cx + (side * width * 0.04f), height * 0.3f);
            clip.LineTo(cx - (side * width * 0.05f), height * 0.5f);
            clip.LineTo(cx + (side * width * 0.03f), height * 0.72f);
            clip.LineTo(cx, height);
            clip.LineTo(side < 0 ? 0 : width, height);
            clip.LineTo(side < 0 ? 0 : width, 0);
            clip.Close();
            using var clipPath = clip.Detach();
            // Turning about a point near the heart's tip opens the crack mostly at the top: 8
            // degrees clockwise for the right half, the reverse for the left. The tilt and shift
            // must come before ClipPath, as the clip is placed by the current transform and has to
            // move with its half.
            canvas.RotateDegrees(side * 8f, cx, height * 0.9f);
            canvas.Translate(side * width * 0.03f, 0);
            canvas.ClipPath(clipPath, SKClipOperation.Intersect, true);
            PaintHeart(canvas, width, height);
            canvas.Restore();
        }
    }

    /// <summary>A glossy blue bubble with "+10" on it: the ten more shots the video gives.</summary>
    public static void PaintPlusShots(SKCanvas canvas, int width, int height)
    {
        BubblePainter.PaintGlossy(canvas, width, height, Palette.Bubble(BubbleColor.Blue));
        var s = Math.Min(width, height);
        using var font = new SKFont(SKTypeface.Default, s * 0.36f) { Embolden = true };
        using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.035f, Color = new SKColor(0x10, 0x2E, 0x8C) };
        // The number comes from the game's constant, so the badge follows it when it changes; a
        // longer number needs a smaller font, as nothing here measures the text.
        var text = "+" + GameDefine.OUTOFMOVE_REWARD.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // DrawText takes the baseline, not the middle, so the text is set 0.13 of the size below
        // centre to look centred: at 160 pixels the baseline is 100.8.
        var y = (height / 2f) + (s * 0.13f);
        // The outline goes first, and the white fill then covers the inner half of its stroke,
        // leaving about 2.8 pixels of blue around the digits at 160 pixels.
        canvas.DrawText(text, width / 2f, y, SKTextAlign.Center, font, outline);
        canvas.DrawText(text, width / 2f, y, SKTextAlign.Center, font, ink);
    }

    /// <summary>A play triangle on a dark rounded square: this button shows a break first.</summary>
    /// <summary>A rounded bar in two tones, lighter on top.</summary>
    public static void PaintBar(SKCanvas canvas, int width, int height, SKColor body, SKColor light)
    {
        // Slightly more than half the inset bar's height (13 against 12 for a 26 pixel picture),
        // so Skia reduces it to fit and the ends are full half circles.
        var radius = height / 2f;
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [light, body], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(new SKRect(1, 1, width - 1, height - 1), radius, radius, fill);
    }

    /// <summary>
    /// Ten points, 36 degrees apart, alternate between the outer and inner radius. The first is at
    /// -90 degrees, which is straight up as y grows downward, so one tip points up and a notch
    /// faces down. The caller owns the returned path and must dispose it.
    /// </summary>
    private static SKPath Star(float cx, float cy, float outer, float inner)
    {
        using var b = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var x = cx + (MathF.Cos(a) * r);
            var y = cy + (MathF.Sin(a) * r);
            if (i == 0)
            {
                b.MoveTo(x, y);
            }
            else
            {
                b.LineTo(x, y);
            }
        }

        b.Close();
        return b.Detach();
    }

    /// <summary>A glossy red heart; the lose popup breaks it in two.</summary>
    private static void PaintHeart(SKCanvas canvas, int width, int height)
    {
        // At 160 by 150 the centre is (80, 78) and r is 73.6, which puts the tip near y = 140.6,
        // close to the point the broken halves turn about.
        using var path = HeartPath(width / 2f, height * 0.52f, width * 0.46f);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(width * 0.35f, height * 0.3f), width * 0.75f, [HeartLight, Heart, new SKColor(0xB0, 0x10, 0x3A)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(path, fill);
        }

        // The stroke follows the whole heart, so once PaintBrokenHeart clips it, only the outer
        // contour is outlined and not the crack.
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width * 0.04f, Color = new SKColor(0x8A, 0x0A, 0x2A) };
        canvas.DrawPath(path, edge);
        using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(0xC0) };
        canvas.DrawOval(new SKRect(width * 0.22f, height * 0.2f, width * 0.4f, height * 0.34f), shine);
    }

    /// <summary>
    /// Two mirrored curves, from the tip up the left side to the dip and back down the right. The
    /// control points 1.4 r out only pull the curve, whose widest reach is about 0.82 r, so r is
    /// not half the heart's width. The caller disposes the path.
    /// </summary>
    private static SKPath HeartPath(float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(cx, cy + (r * 0.85f));
        b.CubicTo(cx - (r * 1.4f), cy - (r * 0.1f), cx - (r * 0.75f), cy - (r * 1.05f), cx, cy - (r * 0.45f));
        b.CubicTo(cx + (r * 0.75f), cy - (r * 1.05f), cx + (r * 1.4f), cy - (r * 0.1f), cx, cy + (r * 0.85f));
        b.Close();
        return b.Detach();
    }
}
