using SkiaSharp;

namespace BubbleVelmora.Content.Pictures;

/// <summary>
/// The level-select map and its popups: chapter islands of five themes floating in a violet sky,
/// cloud links between them, gold level buttons with stars, the avatar, and the popups' panels,
/// buttons, chest, gifts and icons. Sizes are about twice what they cover on the 540 px canvas
/// (the chapters exactly that), so the pictures stay sharp in a bigger window.
/// </summary>
public static class MapPainters
{
    /// <summary>A chapter covers 9 x 32.6 map units at 60 px a unit.</summary>
    public const int ChapterWidth = 540;
    public const int ChapterHeight = 1956;

    public static void Register(PictureRegistry r)
    {
        r.Add(MapPictures.Sky, 270, 480, PaintSky);
        r.Add(MapPictures.FarClouds, 270, 480, PaintFarClouds);
        r.Add(MapPictures.Link, ChapterWidth, 324, PaintLink);
        r.Add(MapPictures.PathDot, 32, 32, PaintPathDot);
        r.Add(MapPictures.ButtonUnlocked, 128, 128, (c, w, h) => PaintLevelButton(c, w, h, MapPalette.ButtonOpen, false));
        r.Add(MapPictures.ButtonLocked, 128, 128, (c, w, h) => PaintLevelButton(c, w, h, MapPalette.ButtonLocked, true));
        r.Add(MapPictures.StarOn, 64, 64, (c, w, h) => PaintStar(c, w, h, true));
        r.Add(MapPictures.StarOff, 64, 64, (c, w, h) => PaintStar(c, w, h, false));
        r.Add(MapPictures.Avatar, 128, 128, PaintAvatar);
        r.Add(MapPictures.Dim, 8, 8, (c, w, h) => c.Clear(SKColors.White));
        r.Add(MapPictures.Panel, 450, 560, PaintPanel);
        r.Add(MapPictures.Ribbon, 410, 105, PaintRibbon);
        r.Add(MapPictures.ButtonGreen, 260, 84, (c, w, h) => PaintPill(c, w, h, MapPalette.Green));
        r.Add(MapPictures.ButtonBlue, 260, 84, (c, w, h) => PaintPill(c, w, h, MapPalette.Blue));
        r.Add(MapPictures.Close, 64, 64, PaintClose);
        r.Add(MapPictures.Gear, 72, 72, PaintGear);
        r.Add(MapPictures.Heart, 80, 76, (c, w, h) => PaintHeart(c, w, h));
        r.Add(MapPictures.Plus, 56, 56, PaintPlus);
        r.Add(MapPictures.Counter, 210, 62, PaintCounter);
        r.Add(MapPictures.Finger, 86, 96, PaintFinger);
        r.Add(MapPictures.ChestClosed, 190, 165, (c, w, h) => PaintChest(c, w, h, false));
        r.Add(MapPictures.ChestOpen, 190, 165, (c, w, h) => PaintChest(c, w, h, true));
        r.Add(MapPictures.ChestLock, 86, 96, PaintLock);
        r.Add(MapPictures.AdMark, 48, 48, PaintAdMark);
        r.Add(MapPictures.GiftSwap, 116, 116, PaintGiftSwap);
        r.Add(MapPictures.GiftMoves, 116, 116, PaintGiftMoves);
        r.Add(MapPictures.SoundOn, 116, 116, (c, w, h) => PaintSwitch(c, w, h, false, true));
        r.Add(MapPictures.SoundOff, 116, 116, (c, w, h) => PaintSwitch(c, w, h, false, false));
        r.Add(MapPictures.MusicOn, 116, 116, (c, w, h) => PaintSwitch(c, w, h, true, true));
        r.Add(MapPictures.MusicOff, 116, 116, (c, w, h) => PaintSwitch(c, w, h, true, false));
        r.Add(MapPictures.Glow, 280, 280, PaintGlow);
        foreach (var theme in MapPictures.ThemeNames)
        {
            var colors = MapPalette.Chapter(theme);
            var seed = MapPictures.ThemeNames.ToList().IndexOf(theme);
            r.Add(MapPictures.Chapter(theme), ChapterWidth, ChapterHeight, (c, w, h) => PaintChapter(c, w, h, theme, colors, seed));
        }
    }

    public static void PaintSky(SKCanvas canvas, int width, int height)
    {
        using var sky = new SKPaint();
        sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), MapPalette.Sky, [0f, 0.35f, 0.72f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, width, height, sky);
        var rng = new Random(77);
        using var star = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 40; i++)
        {
            var x = (float)rng.NextDouble() * width;
            var y = (float)rng.NextDouble() * height * 0.6f;
            var r = 0.6f + ((float)rng.NextDouble() * 1.4f);
            star.Color = SKColors.White.WithAlpha((byte)(60 + rng.Next(120)));
            canvas.DrawCircle(x, y, r, star);
        }
    }

    /// <summary>Soft clouds on a clear ground; the tile repeats top to bottom without a seam.</summary>
    public static void PaintFarClouds(SKCanvas canvas, int width, int height)
    {
        var rng = new Random(31);
        for (var i = 0; i < 9; i++)
        {
            var x = (float)rng.NextDouble() * width;
            var y = (float)rng.NextDouble() * height;
            var s = width * (0.12f + ((float)rng.NextDouble() * 0.12f));
            var alpha = (byte)(70 + rng.Next(70));

            // Drawn three times, a tile apart, so a cloud cut by one edge continues over the other.
            for (var k = -1; k <= 1; k++)
            {
                Cloud(canvas, x, y + (k * height), s, alpha);
            }
        }
    }

    /// <summary>A band of fluffy clouds that hides the seam between two chapter islands.</summary>
    public static void PaintLink(SKCanvas canvas, int width, int height)
    {
        var rng = new Random(5);
        var mid = height / 2f;
        using (var haze = new SKPaint())
        {
            haze.Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 0),
                new SKPoint(0, height),
                [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0xB0), SKColors.White.WithAlpha(0xB0), SKColors.White.WithAlpha(0)],
                [0f, 0.3f, 0.7f, 1f],
                SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, width, height, haze);
        }

        for (var i = 0; i < 16; i++)
        {
            var x = (i / 15f * width) + ((float)rng.NextDouble() * 30f) - 15f;
            var y = mid + (((float)rng.NextDouble() - 0.5f) * height * 0.35f);
            Cloud(canvas, x, y, height * (0.16f + ((float)rng.NextDouble() * 0.1f)), 0xF0);
        }
    }

    public static void PaintPathDot(SKCanvas canvas, int width, int height)
    {
        var r = width * 0.4f;
        using var rim = new SKPaint { IsAntialias = true, Color = MapPalette.PathDotRim };
        canvas.DrawCircle(width / 2f, (height / 2f) + 1.5f, r, rim);
        using var dot = new SKPaint { IsAntialias = true, Color = MapPalette.PathDot };
        canvas.DrawCircle(width / 2f, height / 2f, r * 0.86f, dot);
    }

    public static void PaintLevelButton(SKCanvas canvas, int width, int height, BubbleShades shades, bool locked)
    {
        BubblePainter.PaintGlossy(canvas, width, height, shades);
        var s = Math.Min(width, height);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.05f, Color = SKColors.White.WithAlpha(0xA0) };
        canvas.DrawCircle(width / 2f, height / 2f, s * 0.34f, ring);
        if (locked)
        {
            // A small padlock at the bottom: the number stays readable, the state is plain at a glance.
            PaintLockShape(canvas, width * 0.5f, height * 0.8f, s * 0.2f, new SKColor(0x5A, 0x58, 0x78), new SKColor(0xD8, 0xD8, 0xE8));
        }
    }

    public static void PaintStar(SKCanvas canvas, int width, int height, bool earned)
    {
        var cx = width / 2f;
        var cy = height / 2f;
        var r = Math.Min(width, height) * 0.46f;
        using var path = StarPath(cx, cy, r, r * 0.48f);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = earned
                ? SKShader.CreateLinearGradient(new SKPoint(cx, cy - r), new SKPoint(cx, cy + r), [new SKColor(0xFF, 0xF6, 0xA0), MapPalette.StarGold, MapPalette.StarGoldDark], [0f, 0.5f, 1f], SKShaderTileMode.Clamp)
                : SKShader.CreateLinearGradient(new SKPoint(cx, cy - r), new SKPoint(cx, cy + r), [new SKColor(0x9A, 0x8C, 0xB8), MapPalette.StarEmpty], SKShaderTileMode.Clamp);
            canvas.DrawPath(path, fill);
        }

        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.12f, StrokeJoin = SKStrokeJoin.Round, Color = earned ? new SKColor(0xA0, 0x56, 0x00) : new SKColor(0x3E, 0x30, 0x5A) };
        canvas.DrawPath(path, edge);
    }

    /// <summary>The player's marker: a round pink friend with big eyes, standing on its shadow.</summary>
    public static void PaintAvatar(SKCanvas canvas, int width, int height)
    {
        var cx = width / 2f;
        var s = (float)width;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x20, 0x10, 0x40, 0x60) })
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.02f);
            canvas.DrawOval(new SKRect(cx - (s * 0.26f), height * 0.86f, cx + (s * 0.26f), height * 0.96f), shadow);
        }

        var bodyR = s * 0.34f;
        var by = height * 0.52f;
        BubbleAt(canvas, cx, by, bodyR, new BubbleShades(MapPalette.AvatarLight, MapPalette.AvatarBody, new SKColor(0xA0, 0x1C, 0x4A)));
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var ink = new SKPaint { IsAntialias = true, Color = MapPalette.Ink };
        foreach (var side in (float[])[-1f, 1f])
        {
            var ex = cx + (side * bodyR * 0.36f);
            var ey = by - (bodyR * 0.08f);
            canvas.DrawOval(new SKRect(ex - (bodyR * 0.2f), ey - (bodyR * 0.26f), ex + (bodyR * 0.2f), ey + (bodyR * 0.26f)), white);
            canvas.DrawCircle(ex + (bodyR * 0.04f), ey + (bodyR * 0.04f), bodyR * 0.12f, ink);
            canvas.DrawCircle(ex - (bodyR * 0.0f), ey - (bodyR * 0.06f), bodyR * 0.045f, white);
        }

        using var smile = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = bodyR * 0.08f, StrokeCap = SKStrokeCap.Round, Color = MapPalette.Ink };
        canvas.DrawArc(new SKRect(cx - (bodyR * 0.25f), by + (bodyR * 0.05f), cx + (bodyR * 0.25f), by + (bodyR * 0.45f)), 20f, 140f, false, smile);
        using var cheek = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0x9A, 0xB8, 0xC0) };
        canvas.DrawCircle(cx - (bodyR * 0.6f), by + (bodyR * 0.25f), bodyR * 0.12f, cheek);
        canvas.DrawCircle(cx + (bodyR * 0.6f), by + (bodyR * 0.25f), bodyR * 0.12f, cheek);

        // A little crown of a star on top: the one who walks the map.
        using var star = StarPath(cx, by - (bodyR * 1.1f), bodyR * 0.32f, bodyR * 0.15f);
        using var gold = new SKPaint { IsAntialias = true, Color = MapPalette.StarGold };
        canvas.DrawPath(star, gold);
        using var goldEdge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = MapPalette.StarGoldDark };
        canvas.DrawPath(star, goldEdge);
    }

    public static void PaintPanel(SKCanvas canvas, int width, int height)
    {
        var rect = new SKRect(8, 8, width - 8, height - 8);
        var radius = width * 0.09f;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x20, 0x08, 0x40, 0x70) })
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f);
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 6, rect.Right, rect.Bottom + 2), radius, radius, shadow);
        }

        using (var rim = new SKPaint { IsAntialias = true, Color = MapPalette.PanelRim })
        {
            canvas.DrawRoundRect(rect, radius, radius, rim);
        }

        var inner = new SKRect(rect.Left + 12, rect.Top + 12, rect.Right - 12, rect.Bottom - 12);
        using (var body = new SKPaint { IsAntialias = true })
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom), [MapPalette.PanelTop, MapPalette.PanelBottom], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(inner, radius * 0.75f, radius * 0.75f, body);
        }

        using var dots = new SKPaint { IsAntialias = true, Color = new SKColor(0xF0, 0xC8, 0x9A, 0x50) };
        for (var y = inner.Top + 30; y < inner.Bottom - 20; y += 34)
        {
            for (var x = inner.Left + 26 + ((int)(y / 34) % 2 * 17); x < inner.Right - 20; x += 34)
            {
                canvas.DrawCircle(x, y, 3.2f, dots);
            }
        }
    }

    public static void PaintRibbon(SKCanvas canvas, int width, int height)
    {
        var h = (float)height;
        var w = (float)width;
        using (var tails = new SKPaint { IsAntialias = true, Color = MapPalette.RibbonDark })
        {
            using var b = new SKPathBuilder();
            b.MoveTo(0, h * 0.3f);
            b.LineTo(w * 0.14f, h * 0.3f);
            b.LineTo(w * 0.14f, h * 0.92f);
            b.LineTo(0, h * 0.92f);
            b.LineTo(w * 0.05f, h * 0.61f);
            b.Close();
            b.MoveTo(w, h * 0.3f);
            b.LineTo(w * 0.86f, h * 0.3f);
            b.LineTo(w * 0.86f, h * 0.92f);
            b.LineTo(w, h * 0.92f);
            b.LineTo(w * 0.95f, h * 0.61f);
            b.Close();
            using var path = b.Detach();
            canvas.DrawPath(path, tails);
        }

        var band = new SKRect(w * 0.08f, h * 0.08f, w * 0.92f, h * 0.78f);
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, band.Top), new SKPoint(0, band.Bottom), [MapPalette.RibbonLight, MapPalette.RibbonDark], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(band, h * 0.14f, h * 0.14f, fill);
        using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(0x50) };
        canvas.DrawRoundRect(new SKRect(band.Left + 8, band.Top + 5, band.Right - 8, band.Top + (band.Height * 0.38f)), h * 0.1f, h * 0.1f, shine);
    }

    /// <summary>A glossy pill button: the popups' actions.</summary>
    public static void PaintPill(SKCanvas canvas, int width, int height, BubbleShades shades)
    {
        var rect = new SKRect(3, 3, width - 3, height - 6);
        var r = rect.Height / 2f;
        using (var under = new SKPaint { IsAntialias = true, Color = shades.Rim })
        {
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 4, rect.Right, rect.Bottom + 3), r, r, under);
        }

        using (var body = new SKPaint { IsAntialias = true })
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), [shades.Light, shades.Body, shades.Body], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(rect, r, r, body);
        }

        using var gloss = new SKPaint { IsAntialias = true };
        gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Top + (rect.Height * 0.5f)), [SKColors.White.WithAlpha(0xB0), SKColors.White.WithAlpha(0x10)], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(new SKRect(rect.Left + r * 0.4f, rect.Top + 4, rect.Right - r * 0.4f, rect.Top + (rect.Height * 0.48f)), r * 0.6f, r * 0.6f, gloss);
    }

    public static void PaintClose(SKCanvas canvas, int width, int height)
    {
        BubblePainter.PaintGlossy(canvas, width, height, MapPalette.Red);
        using var cross = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width * 0.12f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        var a = width * 0.33f;
        var b = width * 0.67f;
        canvas.DrawLine(a, a, b, b, cross);
        canvas.DrawLine(b, a, a, b, cross);
    }

    public static void PaintGear(SKCanvas canvas, int width, int height)
    {
        BubblePainter.PaintGlossy(canvas, width, height, MapPalette.Purple);
        var cx = width / 2f;
        var cy = height / 2f;
        var r = width * 0.24f;
        using var b = new SKPathBuilder();
        for (var i = 0; i < 8; i++)
        {
            var a0 = ((i / 8f) * MathF.PI * 2f) - 0.2f;
            var a1 = a0 + 0.4f;
            var p0 = new SKPoint(cx + (MathF.Cos(a0) * r * 1.3f), cy + (MathF.Sin(a0) * r * 1.3f));
            var p1 = new SKPoint(cx + (MathF.Cos(a1) * r * 1.3f), cy + (MathF.Sin(a1) * r * 1.3f));
            var q = new SKPoint(cx + (MathF.Cos(a1 + 0.39f) * r), cy + (MathF.Sin(a1 + 0.39f) * r));
            if (i == 0)
            {
                b.MoveTo(p0);
            }
            else
            {
                b.LineTo(p0);
            }

            b.LineTo(p1);
            b.LineTo(q);
        }

        b.Close();
        using var path = b.Detach();
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawPath(path, white);
        using var hole = new SKPaint { IsAntialias = true, Color = MapPalette.Purple.Body };
        canvas.DrawCircle(cx, cy, r * 0.45f, hole);
    }

    public static void PaintHeart(SKCanvas canvas, int width, int height)
    {
        using var path = HeartPath(width / 2f, height * 0.52f, width * 0.46f);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(width * 0.35f, height * 0.3f), width * 0.75f, [MapPalette.HeartLight, MapPalette.Heart, new SKColor(0xB0, 0x10, 0x3A)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(path, fill);
        }

        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width * 0.04f, Color = new SKColor(0x8A, 0x0A, 0x2A) };
        canvas.DrawPath(path, edge);
        using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(0xC0) };
        canvas.DrawOval(new SKRect(width * 0.22f, height * 0.2f, width * 0.4f, height * 0.34f), shine);
    }

    public static void PaintPlus(SKCanvas canvas, int width, int height)
    {
        BubblePainter.PaintGlossy(canvas, width, height, MapPalette.Green);
        using var plus = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width * 0.15f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        canvas.DrawLine(width * 0.5f, height * 0.3f, width * 0.5f, height * 0.7f, plus);
        canvas.DrawLine(width * 0.3f, height * 0.5f, width * 0.7f, height * 0.5f, plus);
    }

    public static void PaintCounter(SKCanvas canvas, int width, int height)
    {
        var rect = new SKRect(2, 4, width - 2, height - 4);
        var r = rect.Height / 2f;
        using var back = new SKPaint { IsAntialias = true, Color = new SKColor(0x2A, 0x14, 0x5A, 0xC8) };
        canvas.DrawRoundRect(rect, r, r, back);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = new SKColor(0xFF, 0xFF, 0xFF, 0x90) };
        canvas.DrawRoundRect(rect, r, r, edge);
    }

    /// <summary>A pointing hand in a white glove, the fingertip at the top left.</summary>
    public static void PaintFinger(SKCanvas canvas, int width, int height)
    {
        var w = (float)width;
        var h = (float)height;
        using var glove = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.05f, StrokeJoin = SKStrokeJoin.Round, Color = MapPalette.Ink };
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRoundRect(new SKRect(w * 0.2f, h * 0.04f, w * 0.42f, h * 0.6f), w * 0.11f));
        b.AddRoundRect(new SKRoundRect(new SKRect(w * 0.2f, h * 0.38f, w * 0.9f, h * 0.94f), w * 0.2f));
        using var path = b.Detach();
        canvas.DrawPath(path, glove);
        canvas.DrawPath(path, line);
        canvas.DrawLine(w * 0.42f, h * 0.55f, w * 0.42f, h * 0.7f, line);
        canvas.DrawLine(w * 0.6f, h * 0.5f, w * 0.6f, h * 0.66f, line);
        canvas.DrawLine(w * 0.76f, h * 0.52f, w * 0.76f, h * 0.66f, line);
    }

    public static void PaintChest(SKCanvas canvas, int width, int height, bool open)
    {
        var w = (float)width;
        var h = (float)height;
        using var wood = new SKPaint { IsAntialias = true };
        using var dark = new SKPaint { IsAntialias = true, Color = MapPalette.WoodDark };
        using var metal = new SKPaint { IsAntialias = true, Color = MapPalette.Metal };
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.02f, Color = MapPalette.WoodDark };
        var body = new SKRect(w * 0.1f, h * 0.45f, w * 0.9f, h * 0.95f);
        if (open)
        {
            // The lid thrown back and the light of the treasure inside.
            var lid = new SKRect(w * 0.14f, h * 0.05f, w * 0.86f, h * 0.36f);
            wood.Shader = SKShader.CreateLinearGradient(new SKPoint(0, lid.Top), new SKPoint(0, lid.Bottom), [MapPalette.WoodDark, MapPalette.Wood], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(lid, w * 0.05f, w * 0.05f, wood);
            canvas.DrawRoundRect(lid, w * 0.05f, w * 0.05f, edge);
            using var light = new SKPaint { IsAntialias = true };
            light.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h * 0.45f), w * 0.45f, [new SKColor(0xFF, 0xFA, 0xC8), new SKColor(0xFF, 0xE0, 0x60, 0x00)], SKShaderTileMode.Clamp);
            canvas.DrawOval(new SKRect(w * 0.05f, h * 0.2f, w * 0.95f, h * 0.7f), light);
            canvas.DrawRect(new SKRect(w * 0.12f, h * 0.38f, w * 0.88f, h * 0.5f), dark);
            using var coins = new SKPaint { IsAntialias = true, Color = MapPalette.StarGold };
            for (var i = 0; i < 6; i++)
            {
                canvas.DrawCircle(w * (0.22f + (i * 0.11f)), h * (0.44f - ((i % 2) * 0.03f)), w * 0.06f, coins);
            }
        }
        else
        {
            var lid = new SKRect(w * 0.1f, h * 0.14f, w * 0.9f, h * 0.52f);
            wood.Shader = SKShader.CreateLinearGradient(new SKPoint(0, lid.Top), new SKPoint(0, lid.Bottom), [new SKColor(0xE8, 0xA0, 0x58), MapPalette.Wood], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(lid, w * 0.16f, w * 0.16f, wood);
            canvas.DrawRoundRect(lid, w * 0.16f, w * 0.16f, edge);
        }

        wood.Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), [MapPalette.Wood, new SKColor(0xA0, 0x58, 0x24)], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(body, w * 0.04f, w * 0.04f, wood);
        canvas.DrawRoundRect(body, w * 0.04f, w * 0.04f, edge);
        canvas.DrawRect(new SKRect(w * 0.1f, h * 0.5f, w * 0.9f, h * 0.58f), metal);
        canvas.DrawRect(new SKRect(w * 0.22f, body.Top, w * 0.3f, body.Bottom), metal);
        canvas.DrawRect(new SKRect(w * 0.7f, body.Top, w * 0.78f, body.Bottom), metal);
        if (!open)
        {
            canvas.DrawRect(new SKRect(w * 0.22f, h * 0.16f, w * 0.3f, h * 0.5f), metal);
            canvas.DrawRect(new SKRect(w * 0.7f, h * 0.16f, w * 0.78f, h * 0.5f), metal);
        }

        canvas.DrawRoundRect(new SKRect(w * 0.42f, h * 0.46f, w * 0.58f, h * 0.66f), w * 0.03f, w * 0.03f, metal);
        canvas.DrawCircle(w * 0.5f, h * 0.55f, w * 0.025f, dark);
    }

    public static void PaintLock(SKCanvas canvas, int width, int height) =>
        PaintLockShape(canvas, width / 2f, height * 0.62f, width * 0.4f, new SKColor(0x6A, 0x6A, 0x86), new SKColor(0xE8, 0xE8, 0xF4));

    public static void PaintAdMark(SKCanvas canvas, int width, int height)
    {
        BubblePainter.PaintGlossy(canvas, width, height, MapPalette.Red);
        using var b = new SKPathBuilder();
        b.MoveTo(width * 0.4f, height * 0.3f);
        b.LineTo(width * 0.72f, height * 0.5f);
        b.LineTo(width * 0.4f, height * 0.7f);
        b.Close();
        using var path = b.Detach();
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawPath(path, white);
    }

    /// <summary>The extra-swap gift: two bubbles trading places around a circular arrow.</summary>
    public static void PaintGiftSwap(SKCanvas canvas, int width, int height)
    {
        PaintGlow(canvas, width, height);
        var s = (float)width;
        BubbleAt(canvas, s * 0.34f, s * 0.4f, s * 0.2f, Palette.Bubble(BubbleColor.Blue));
        BubbleAt(canvas, s * 0.66f, s * 0.62f, s * 0.2f, Palette.Bubble(BubbleColor.Yellow));
        using var arrow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.06f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        canvas.DrawArc(new SKRect(s * 0.18f, s * 0.18f, s * 0.82f, s * 0.82f), -60f, 80f, false, arrow);
        canvas.DrawArc(new SKRect(s * 0.18f, s * 0.18f, s * 0.82f, s * 0.82f), 120f, 80f, false, arrow);
    }

    /// <summary>The extra-moves gift: a bubble with a plus.</summary>
    public static void PaintGiftMoves(SKCanvas canvas, int width, int height)
    {
        PaintGlow(canvas, width, height);
        var s = (float)width;
        BubbleAt(canvas, s * 0.5f, s * 0.5f, s * 0.3f, Palette.Bubble(BubbleColor.Green));
        using var plus = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.07f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        canvas.DrawLine(s * 0.5f, s * 0.36f, s * 0.5f, s * 0.64f, plus);
        canvas.DrawLine(s * 0.36f, s * 0.5f, s * 0.64f, s * 0.5f, plus);
    }

    /// <summary>A round switch: a speaker or a note, struck through when off.</summary>
    public static void PaintSwitch(SKCanvas canvas, int width, int height, bool music, bool on)
    {
        BubblePainter.PaintGlossy(canvas, width, height, on ? MapPalette.Blue : MapPalette.ButtonLocked);
        var s = (float)width;
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.06f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        if (music)
        {
            canvas.DrawOval(new SKRect(s * 0.3f, s * 0.58f, s * 0.46f, s * 0.7f), white);
            canvas.DrawOval(new SKRect(s * 0.56f, s * 0.52f, s * 0.72f, s * 0.64f), white);
            canvas.DrawLine(s * 0.45f, s * 0.64f, s * 0.45f, s * 0.3f, stroke);
            canvas.DrawLine(s * 0.71f, s * 0.58f, s * 0.71f, s * 0.25f, stroke);
            canvas.DrawLine(s * 0.45f, s * 0.3f, s * 0.71f, s * 0.25f, stroke);
        }
        else
        {
            using var b = new SKPathBuilder();
            b.MoveTo(s * 0.26f, s * 0.42f);
            b.LineTo(s * 0.38f, s * 0.42f);
            b.LineTo(s * 0.54f, s * 0.28f);
            b.LineTo(s * 0.54f, s * 0.72f);
            b.LineTo(s * 0.38f, s * 0.58f);
            b.LineTo(s * 0.26f, s * 0.58f);
            b.Close();
            using var path = b.Detach();
            canvas.DrawPath(path, white);
            if (on)
            {
                canvas.DrawArc(new SKRect(s * 0.5f, s * 0.36f, s * 0.7f, s * 0.64f), -50f, 100f, false, stroke);
                canvas.DrawArc(new SKRect(s * 0.52f, s * 0.28f, s * 0.8f, s * 0.72f), -50f, 100f, false, stroke);
            }
        }

        if (!on)
        {
            using var strike = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.08f, StrokeCap = SKStrokeCap.Round, Color = MapPalette.Red.Body };
            canvas.DrawLine(s * 0.26f, s * 0.26f, s * 0.74f, s * 0.74f, strike);
        }
    }

    /// <summary>A soft warm burst of rays behind a prize.</summary>
    public static void PaintGlow(SKCanvas canvas, int width, int height)
    {
        var cx = width / 2f;
        var cy = height / 2f;
        var r = Math.Min(width, height) / 2f;
        using var rays = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xF0, 0xA0, 0x70) };
        using var b = new SKPathBuilder();
        for (var i = 0; i < 12; i++)
        {
            var a = i / 12f * MathF.PI * 2f;
            b.MoveTo(cx, cy);
            b.LineTo(cx + (MathF.Cos(a - 0.11f) * r), cy + (MathF.Sin(a - 0.11f) * r));
            b.LineTo(cx + (MathF.Cos(a + 0.11f) * r), cy + (MathF.Sin(a + 0.11f) * r));
            b.Close();
        }

        using var path = b.Detach();
        canvas.DrawPath(path, rays);
        using var core = new SKPaint { IsAntialias = true };
        core.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r * 0.8f, [new SKColor(0xFF, 0xFA, 0xD0, 0xD0), new SKColor(0xFF, 0xE8, 0x80, 0x00)], SKShaderTileMode.Clamp);
        canvas.DrawCircle(cx, cy, r * 0.8f, core);
    }

    /// <summary>
    /// One chapter: an island of the theme's ground floating in the sky, its coast wavy on both
    /// sides, scenery along the coasts where the path does not run and small details all over.
    /// The island runs off the top and bottom, where the cloud links cover the joins.
    /// </summary>
    public static void PaintChapter(SKCanvas canvas, int width, int height, string theme, ChapterColors c, int seed)
    {
        var rng = new Random(1000 + seed);
        var w = (float)width;
        var h = (float)height;

        // The coast: a gentle wave a little inside each edge, different on each side.
        using var b = new SKPathBuilder();
        const int steps = 48;
        float Coast(float t, float phase, float amp) => (w * 0.035f) + (amp * (0.5f + (0.5f * MathF.Sin((t * 9.5f) + phase)))) + (amp * 0.35f * MathF.Sin((t * 23f) + (phase * 2f)));
        b.MoveTo(Coast(0, seed, w * 0.05f), 0);
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            b.LineTo(Coast(t, seed, w * 0.05f), t * h);
        }

        for (var i = steps; i >= 0; i--)
        {
            var t = i / (float)steps;
            b.LineTo(w - Coast(t, seed + 2.1f, w * 0.05f), t * h);
        }

        b.Close();
        using var island = b.Detach();

        // The cliff under the ground: the coast shifted down and darker, so the island has depth.
        canvas.Save();
        canvas.Translate(0, w * 0.018f);
        using (var cliff = new SKPaint { IsAntialias = true, Color = c.Edge })
        {
            canvas.DrawPath(island, cliff);
        }

        canvas.Restore();
        using (var ground = new SKPaint { IsAntialias = true })
        {
            ground.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0), [c.GroundDark, c.GroundLight, c.GroundLight, c.GroundDark], [0f, 0.25f, 0.75f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(island, ground);
        }

        canvas.Save();
        canvas.ClipPath(island, SKClipOperation.Intersect, true);

        // Soft patches of the darker ground, the way grass, sand or snow lies unevenly.
        using (var patch = new SKPaint { IsAntialias = true, Color = c.GroundDark.WithAlpha(0x50) })
        {
            patch.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.03f);
            for (var i = 0; i < 22; i++)
            {
                var x = (float)rng.NextDouble() * w;
                var y = (float)rng.NextDouble() * h;
                canvas.DrawOval(new SKRect(x - (w * 0.12f), y - (w * 0.05f), x + (w * 0.12f), y + (w * 0.05f)), patch);
            }
        }

        // Little details everywhere: flowers, shells, sparkles or sprinkles by theme.
        using (var detail = new SKPaint { IsAntialias = true })
        {
            for (var i = 0; i < 140; i++)
            {
                var x = (float)rng.NextDouble() * w;
                var y = (float)rng.NextDouble() * h;
                detail.Color = (i % 3 == 0 ? c.Accent : c.Detail).WithAlpha(0xD0);
                var r = w * (0.006f + ((float)rng.NextDouble() * 0.008f));
                if (theme == "candy")
                {
                    canvas.Save();
                    canvas.RotateDegrees(rng.Next(180), x, y);
                    canvas.DrawRoundRect(new SKRect(x - (r * 2.2f), y - (r * 0.7f), x + (r * 2.2f), y + (r * 0.7f)), r * 0.7f, r * 0.7f, detail);
                    canvas.Restore();
                }
                else
                {
                    canvas.DrawCircle(x, y, r, detail);
                    if (theme is "meadow" or "autumn")
                    {
                        detail.Color = SKColors.White.WithAlpha(0xB0);
                        canvas.DrawCircle(x, y, r * 0.4f, detail);
                    }
                }
            }
        }

        if (theme == "beach")
        {
            // Water lapping in on the left coast.
            using var sea = new SKPaint { IsAntialias = true, Color = c.Detail.WithAlpha(0xA0) };
            for (var i = 0; i < 8; i++)
            {
                var y = h * ((i + 0.5f) / 8f);
                canvas.DrawOval(new SKRect(-w * 0.06f, y - (h * 0.03f), w * 0.14f, y + (h * 0.03f)), sea);
            }
        }

        canvas.Restore();

        // Scenery along both coasts, out of the path's way.
        var count = 16;
        for (var i = 0; i < count; i++)
        {
            var left = i % 2 == 0;
            var y = (h * (i + 0.5f) / count) + (((float)rng.NextDouble() - 0.5f) * h * 0.03f);
            var x = left ? w * (0.08f + ((float)rng.NextDouble() * 0.05f)) : w * (0.87f + ((float)rng.NextDouble() * 0.05f));
            var size = w * (0.07f + ((float)rng.NextDouble() * 0.03f));
            Scenery(canvas, theme, c, x, y, size, rng);
        }
    }

    private static void Scenery(SKCanvas canvas, string theme, ChapterColors c, float x, float y, float s, Random rng)
    {
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x20, 0x10, 0x30, 0x40) };
        canvas.DrawOval(new SKRect(x - (s * 0.7f), y + (s * 0.55f), x + (s * 0.7f), y + (s * 0.85f)), shadow);
        using var trunk = new SKPaint { IsAntialias = true, Color = c.Trunk };
        using var leaf = new SKPaint { IsAntialias = true };
        switch (theme)
        {
            case "snow":
            {
                canvas.DrawRect(new SKRect(x - (s * 0.1f), y + (s * 0.3f), x + (s * 0.1f), y + (s * 0.7f)), trunk);
                for (var k = 0; k < 3; k++)
                {
                    var top = y - (s * 1.1f) + (k * s * 0.45f);
                    using var b = new SKPathBuilder();
                    b.MoveTo(x, top);
                    b.LineTo(x + (s * (0.45f + (k * 0.15f))), top + (s * 0.75f));
                    b.LineTo(x - (s * (0.45f + (k * 0.15f))), top + (s * 0.75f));
                    b.Close();
                    using var tier = b.Detach();
                    leaf.Color = c.Foliage;
                    canvas.DrawPath(tier, leaf);
                    leaf.Color = SKColors.White.WithAlpha(0xE0);
                    canvas.DrawOval(new SKRect(x - (s * 0.22f), top + (s * 0.05f), x + (s * 0.22f), top + (s * 0.25f)), leaf);
                }

                break;
            }

            case "candy":
            {
                using var stick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.12f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
                canvas.DrawLine(x, y - (s * 0.2f), x, y + (s * 0.7f), stick);
                leaf.Shader = SKShader.CreateSweepGradient(new SKPoint(x, y - (s * 0.45f)), [c.Foliage, SKColors.White, c.Accent, SKColors.White, c.Foliage]);
                canvas.DrawCircle(x, y - (s * 0.45f), s * 0.5f, leaf);
                using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.05f, Color = c.Edge };
                canvas.DrawCircle(x, y - (s * 0.45f), s * 0.5f, rim);
                break;
            }

            case "beach":
            {
                using var palm = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.16f, StrokeCap = SKStrokeCap.Round, Color = c.Trunk };
                canvas.DrawLine(x, y + (s * 0.7f), x + (s * 0.15f), y - (s * 0.5f), palm);
                leaf.Color = c.Foliage;
                for (var k = 0; k < 5; k++)
                {
                    canvas.Save();
                    canvas.RotateDegrees(-150f + (k * 50f), x + (s * 0.15f), y - (s * 0.5f));
                    canvas.DrawOval(new SKRect(x + (s * 0.15f), y - (s * 0.62f), x + (s * 0.95f), y - (s * 0.38f)), leaf);
                    canvas.Restore();
                }

                break;
            }

            default:
            {
                canvas.DrawRect(new SKRect(x - (s * 0.12f), y, x + (s * 0.12f), y + (s * 0.7f)), trunk);
                var light = theme == "autumn" && rng.Next(2) == 0 ? c.Accent : c.Foliage;
                leaf.Shader = SKShader.CreateRadialGradient(new SKPoint(x - (s * 0.2f), y - (s * 0.55f)), s * 0.9f, [light.WithAlpha(0xFF), Darker(light)], SKShaderTileMode.Clamp);
                canvas.DrawCircle(x - (s * 0.25f), y - (s * 0.2f), s * 0.38f, leaf);
                canvas.DrawCircle(x + (s * 0.25f), y - (s * 0.25f), s * 0.38f, leaf);
                canvas.DrawCircle(x, y - (s * 0.55f), s * 0.45f, leaf);
                break;
            }
        }
    }

    private static SKColor Darker(SKColor c) => new((byte)(c.Red * 0.7f), (byte)(c.Green * 0.7f), (byte)(c.Blue * 0.7f));

    private static void Cloud(SKCanvas canvas, float x, float y, float s, byte alpha)
    {
        using var shade = new SKPaint { IsAntialias = true, Color = MapPalette.CloudShade.WithAlpha(alpha) };
        using var white = new SKPaint { IsAntialias = true, Color = MapPalette.Cloud.WithAlpha(alpha) };
        canvas.DrawOval(new SKRect(x - (s * 1.1f), y - (s * 0.25f), x + (s * 1.1f), y + (s * 0.45f)), shade);
        canvas.DrawCircle(x - (s * 0.5f), y, s * 0.45f, white);
        canvas.DrawCircle(x + (s * 0.05f), y - (s * 0.2f), s * 0.6f, white);
        canvas.DrawCircle(x + (s * 0.6f), y + (s * 0.02f), s * 0.42f, white);
        canvas.DrawOval(new SKRect(x - (s * 0.95f), y - (s * 0.05f), x + (s * 1.0f), y + (s * 0.35f)), white);
    }

    private static void BubbleAt(SKCanvas canvas, float cx, float cy, float r, BubbleShades shades)
    {
        // The bubble painter fills a square picture; place one of radius r centred here.
        var size = r / BubblePainter.BodyRadius;
        canvas.Save();
        canvas.Translate(cx - (size / 2f), cy - (size / 2f));
        canvas.ClipRect(new SKRect(-2, -2, size + 2, size + 2));
        BubblePainter.PaintGlossy(canvas, (int)MathF.Round(size), (int)MathF.Round(size), shades);
        canvas.Restore();
    }

    private static void PaintLockShape(SKCanvas canvas, float cx, float cy, float s, SKColor body, SKColor light)
    {
        using var shackle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.22f, Color = body };
        canvas.DrawArc(new SKRect(cx - (s * 0.45f), cy - (s * 1.05f), cx + (s * 0.45f), cy - (s * 0.15f)), 180f, 180f, false, shackle);
        canvas.DrawLine(cx - (s * 0.45f), cy - (s * 0.6f), cx - (s * 0.45f), cy - (s * 0.2f), shackle);
        canvas.DrawLine(cx + (s * 0.45f), cy - (s * 0.6f), cx + (s * 0.45f), cy - (s * 0.2f), shackle);
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - (s * 0.4f)), new SKPoint(cx, cy + (s * 0.6f)), [light, body], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(new SKRect(cx - (s * 0.7f), cy - (s * 0.4f), cx + (s * 0.7f), cy + (s * 0.6f)), s * 0.18f, s * 0.18f, fill);
        using var hole = new SKPaint { IsAntialias = true, Color = new SKColor(0x2A, 0x24, 0x3A) };
        canvas.DrawCircle(cx, cy + (s * 0.05f), s * 0.13f, hole);
    }

    private static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        using var b = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var p = new SKPoint(cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r));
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
