/*
 * Paints the pictures of the level map and ties each to a name and a pixel size. Register hands
 * the registry one callback per picture; the painters take a canvas and a size and place nearly
 * everything in proportion to it. Small helpers (Cloud, Scenery, PaintLockShape) draw the pieces
 * that repeat. Sky, clouds, links and chapters scatter their parts with a Random on a fixed seed,
 * so the same size gives the same picture on each paint, provided the order of calls to that
 * generator is kept.
 */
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

    /// <summary>
    /// Callbacks take canvas, width and height; lambdas bind the extra arguments where one painter
    /// serves several pictures.
    /// </summary>
    public static void Register(PictureRegistry r)
    {
        r.AddFullBleed(MapPictures.Sky, 270, 480, PaintSky);
        r.Add(MapPictures.FarClouds, 270, 480, PaintFarClouds);
        r.AddFullBleed(MapPictures.Link, ChapterWidth, 324, PaintLink);
        r.Add(MapPictures.ButtonUnlocked, 128, 128, (c, w, h) => PaintLevelButton(c, w, h, MapPalette.ButtonOpen, false));
        r.Add(MapPictures.ButtonLocked, 128, 128, (c, w, h) => PaintLevelButton(c, w, h, MapPalette.ButtonLocked, true));
        r.Add(MapPictures.Gear, 72, 72, PaintGear);
        r.Add(MapPictures.Plus, 56, 56, PaintPlus);
        r.Add(MapPictures.Counter, 210, 62, PaintCounter);
        r.Add(MapPictures.Finger, 86, 96, PaintFinger);
        r.Add(MapPictures.ChestLock, 86, 96, PaintLock);
        r.Add(MapPictures.SoundOn, 116, 116, (c, w, h) => PaintSwitch(c, w, h, false, true));
        r.Add(MapPictures.SoundOff, 116, 116, (c, w, h) => PaintSwitch(c, w, h, false, false));
        r.Add(MapPictures.MusicOn, 116, 116, (c, w, h) => PaintSwitch(c, w, h, true, true));
        r.Add(MapPictures.MusicOff, 116, 116, (c, w, h) => PaintSwitch(c, w, h, true, false));
        foreach (var theme in MapPictures.ThemeNames)
        {
            var colors = MapPalette.Chapter(theme);
            // The theme's place in ThemeNames seeds its coast and scatter, so reordering that list
            // changes how the chapters look. colors and seed are declared inside the loop, so each
            // callback captures its own pair.
            var seed = MapPictures.ThemeNames.ToList().IndexOf(theme);
            r.AddFullBleed(MapPictures.Chapter(theme), ChapterWidth, ChapterHeight, (c, w, h) => PaintChapter(c, w, h, theme, colors, seed));
        }
    }

    public static void PaintSky(SKCanvas canvas, int width, int height)
    {
        using var sky = new SKPaint();
        // There are four stops, so MapPalette.Sky has to hold exactly four colours.
        sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), MapPalette.Sky, [0f, 0.35f, 0.72f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, width, height, sky);
        // The stars take their values from one sequence, so adding or removing a single rng call
        // moves the stars that follow it.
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
                // At height 480 a cloud at y = 470 is also drawn at -10, which fills in the top
                // edge, and at 950, which is off the tile. Only y wraps; a cloud cut at the left
                // or right is not continued.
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
            // The haze fades to nothing at top and bottom, so the band has no hard edge against
            // the chapters it overlaps.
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
            // i / 15f spreads the 16 clouds from the left edge to the right, 36 px apart at width
            // 540, each moved by up to 15 px. The float divisor matters: integer division would
            // put the first 15 at the left edge.
            var x = (i / 15f * width) + ((float)rng.NextDouble() * 30f) - 15f;
            var y = mid + (((float)rng.NextDouble() - 0.5f) * height * 0.35f);
            Cloud(canvas, x, y, height * (0.16f + ((float)rng.NextDouble() * 0.1f)), 0xF0);
        }
    }

    /// <summary>
    /// Lays a translucent white ring over the glossy ball, then the padlock if locked. At 128 x 128
    /// the lock is centred at (64, 102.4) with s = 25.6 and spans about y 73 to 118, low enough to
    /// leave the middle free.
    /// </summary>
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

    public static void PaintGear(SKCanvas canvas, int width, int height)
    {
        BubblePainter.PaintGlossy(canvas, width, height, MapPalette.Purple);
        var cx = width / 2f;
        var cy = height / 2f;
        var r = width * 0.24f;
        using var b = new SKPathBuilder();
        for (var i = 0; i < 8; i++)
        {
            // Each tooth is 0.4 rad wide at 1.3 r, centred on a multiple of 45 degrees. q drops to
            // r at 0.59 rad past the tooth's centre, almost where the next tooth starts (0.585),
            // so one flank slopes and the other rises nearly straight out.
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
        // The hole is paint, not a gap in the path, so its colour has to follow the ball's.
        canvas.DrawCircle(cx, cy, r * 0.45f, hole);
    }

    public static void PaintPlus(SKCanvas canvas, int width, int height)
    {
        BubblePainter.PaintGlossy(canvas, width, height, MapPalette.Green);
        using var plus = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width * 0.15f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        canvas.DrawLine(width * 0.5f, height * 0.3f, width * 0.5f, height * 0.7f, plus);
        canvas.DrawLine(width * 0.3f, height * 0.5f, width * 0.7f, height * 0.5f, plus);
    }

    /// <summary>
    /// The pill behind the lives and the countdown: solid, so the map scrolling under it never
    /// shows through the text; a lighter top half gives it the panels' gloss.
    /// </summary>
    public static void PaintCounter(SKCanvas canvas, int width, int height)
    {
        // The inset leaves room for the edge line, which reaches 1.5 px outside the rect. At 210 x
        // 62 the rect is 54 high, so r = 27 rounds the ends into half circles.
        var rect = new SKRect(2, 4, width - 2, height - 4);
        var r = rect.Height / 2f;
        using var back = new SKPaint { IsAntialias = true };
        back.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), [new SKColor(0x4A, 0x2A, 0x8E), new SKColor(0x2A, 0x14, 0x5A), new SKColor(0x22, 0x10, 0x4C)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(rect, r, r, back);
        using var gloss = new SKPaint { IsAntialias = true };
        gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.MidY), [SKColors.White.WithAlpha(0x38), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        // Ends at MidY, where its gradient reaches zero, so no lower edge shows.
        canvas.DrawRoundRect(new SKRect(rect.Left + (r * 0.5f), rect.Top + 3, rect.Right - (r * 0.5f), rect.MidY), r * 0.5f, r * 0.5f, gloss);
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
        // Finger and palm overlap as two contours of one path: the fill joins them, and the stroke
        // follows both.
        b.AddRoundRect(new SKRoundRect(new SKRect(w * 0.2f, h * 0.04f, w * 0.42f, h * 0.6f), w * 0.11f));
        b.AddRoundRect(new SKRoundRect(new SKRect(w * 0.2f, h * 0.38f, w * 0.9f, h * 0.94f), w * 0.2f));
        using var path = b.Detach();
        canvas.DrawPath(path, glove);
        canvas.DrawPath(path, line);
        canvas.DrawLine(w * 0.42f, h * 0.55f, w * 0.42f, h * 0.7f, line);
        canvas.DrawLine(w * 0.6f, h * 0.5f, w * 0.6f, h * 0.66f, line);
        canvas.DrawLine(w * 0.76f, h * 0.52f, w * 0.76f, h * 0.66f, line);
    }

    /// <summary>
    /// The shape reaches 1.05 s above its centre but only 0.6 s below, so the centre sits under the
    /// middle, at 62%. At 86 x 96, s is 34.4 and the lock spans about y 20 to 80.
    /// </summary>
    public static void PaintLock(SKCanvas canvas, int width, int height) =>
        PaintLockShape(canvas, width / 2f, height * 0.62f, width * 0.4f, new SKColor(0x6A, 0x6A, 0x86), new SKColor(0xE8, 0xE8, 0xF4));

    /// <summary>A round switch: a speaker or a note, struck through when off.</summary>
    public static void PaintSwitch(SKCanvas canvas, int width, int height, bool music, bool on)
    {
        BubblePainter.PaintGlossy(canvas, width, height, on ? MapPalette.Blue : MapPalette.ButtonLocked);
        // Both axes scale by the width, so the picture has to be square, as it is registered.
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
                // Skia measures angles clockwise from the right, so -50 with a sweep of 100 bulges
                // to the right, evenly above and below the middle.
                canvas.DrawArc(new SKRect(s * 0.5f, s * 0.36f, s * 0.7f, s * 0.64f), -50f, 100f, false, stroke);
                canvas.DrawArc(new SKRect(s * 0.52f, s * 0.28f, s * 0.8f, s * 0.72f), -50f, 100f, false, stroke);
            }
        }

        // Comes last so that the bar crosses either icon.
        if (!on)
        {
            using var strike = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.08f, StrokeCap = SKStrokeCap.Round, Color = MapPalette.Red.Body };
            canvas.DrawLine(s * 0.26f, s * 0.26f, s * 0.74f, s * 0.74f, strike);
        }
    }

    /// <summary>
    /// One chapter: an island of the theme's ground floating in the sky, its coast wavy on both
    /// sides, scenery along the coasts where the path does not run and small details all over.
    /// The island runs off the top and bottom, where the cloud links cover the joins.
    /// </summary>
    public static void PaintChapter(SKCanvas canvas, int width, int height, string theme, ChapterColors c, int seed)
    {
        // One generator feeds the patches, details and scenery in turn, so a change to an earlier
        // loop's draws shifts what is painted after it. The coast does not use it; its waves come
        // from seed directly.
        var rng = new Random(1000 + seed);
        var w = (float)width;
        var h = (float)height;

        // The coast: a gentle wave a little inside each edge, different on each side.
        using var b = new SKPathBuilder();
        const int steps = 48;
        // Distance of the coast from its edge at height fraction t: a margin, a slow wave that
        // only adds, and a finer ripple both ways. At w = 540 and amp = 27 it stays between 18.9 -
        // 9.45 = 9.45 and 18.9 + 27 + 9.45 = 55.35, clear of the picture's sides.
        float Coast(float t, float phase, float amp) => (w * 0.035f) + (amp * (0.5f + (0.5f * MathF.Sin((t * 9.5f) + phase)))) + (amp * 0.35f * MathF.Sin((t * 23f) + (phase * 2f)));
        b.MoveTo(Coast(0, seed, w * 0.05f), 0);
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            b.LineTo(Coast(t, seed, w * 0.05f), t * h);
        }

        // Runs back up the right side so that the outline is one loop that does not cross itself;
        // the phase, 2.1 further on, keeps this side from mirroring the left.
        for (var i = steps; i >= 0; i--)
        {
            var t = i / (float)steps;
            b.LineTo(w - Coast(t, seed + 2.1f, w * 0.05f), t * h);
        }

        b.Close();
        using var island = b.Detach();

        // The cliff under the ground: the coast shifted down and darker, so the island has depth.
        canvas.Save();
        // Must come before the ground, which covers all but the shifted rim, about 10 px deep at w
        // = 540.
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
        // Trims patches, details and sea to the island. The matching Restore comes before the
        // scenery, so trees can hang over the coast.
        canvas.ClipPath(island, SKClipOperation.Intersect, true);

        // Soft patches of the darker ground, the way grass, sand or snow lies unevenly.
        using (var patch = new SKPaint { IsAntialias = true, Color = c.GroundDark.WithAlpha(0x50) })
        {
            patch.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.03f);
            for (var i = 0; i < 22; i++)
            {
                var x = (float)rng.NextDouble() * w;
                var y = (float)rng.NextDouble() * h;
                // Both axes use w, so the patches keep their shape in a tall picture: 129.6 x 54
                // px at w = 540.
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
                // Set again for each detail because the meadow and autumn branch below leaves the
                // paint white. The i % 3 test gives Accent to 47 of the 140.
                detail.Color = (i % 3 == 0 ? c.Accent : c.Detail).WithAlpha(0xD0);
                var r = w * (0.006f + ((float)rng.NextDouble() * 0.008f));
                if (theme == "candy")
                {
                    canvas.Save();
                    // Half a turn is enough, since a pill looks the same at 180 degrees. Only
                    // candy draws this extra number, so its scatter differs from the other themes'
                    // by more than the seed.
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
                // Centred at 4% of the width, so the clip cuts off the outer part and the water
                // follows the wavy coast.
                canvas.DrawOval(new SKRect(-w * 0.06f, y - (h * 0.03f), w * 0.14f, y + (h * 0.03f)), sea);
            }
        }

        canvas.Restore();

        // Scenery along both coasts, out of the path's way.
        var count = 16;
        for (var i = 0; i < count; i++)
        {
            var left = i % 2 == 0;
            // The jitter is at most 1.5% of h either way, about 29 px at 1956, against a spacing
            // of 122. Items therefore stay in order from top to bottom, and a lower one paints
            // over the one above it.
            var y = (h * (i + 0.5f) / count) + (((float)rng.NextDouble() - 0.5f) * h * 0.03f);
            var x = left ? w * (0.08f + ((float)rng.NextDouble() * 0.05f)) : w * (0.87f + ((float)rng.NextDouble() * 0.05f));
            var size = w * (0.07f + ((float)rng.NextDouble() * 0.03f));
            Scenery(canvas, theme, c, x, y, size, rng);
        }
    }

    /// <summary>
    /// Draws one piece around (x, y) in units of s. Trunks and sticks end at y + 0.7 s, the middle
    /// of the shadow, so a new theme should stand on that line too. Meadow, autumn and any unlisted
    /// theme fall to the round tree in default.
    /// </summary>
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
                    // Tiers go from top to bottom, each 0.45 s lower and 0.15 s wider per side, so
                    // the next tip covers the base above. The last base is at y + 0.55 s, which
                    // leaves 0.15 s of trunk in view.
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
                // The first and last colours match, so the sweep closes without a visible seam.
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
                    // Each frond is the same oval pointing right, turned about the top of the
                    // trunk to -150, -100, -50, 0 and 50 degrees; negative angles point up.
                    canvas.RotateDegrees(-150f + (k * 50f), x + (s * 0.15f), y - (s * 0.5f));
                    canvas.DrawOval(new SKRect(x + (s * 0.15f), y - (s * 0.62f), x + (s * 0.95f), y - (s * 0.38f)), leaf);
                    canvas.Restore();
                }

                break;
            }

            default:
            {
                canvas.DrawRect(new SKRect(x - (s * 0.12f), y, x + (s * 0.12f), y + (s * 0.7f)), trunk);
                // The theme test comes first, so only autumn takes a number from rng; about half
                // its trees use Accent.
                var light = theme == "autumn" && rng.Next(2) == 0 ? c.Accent : c.Foliage;
                // The gradient is placed on the canvas, not on each circle, so the three circles
                // shade as one crown.
                leaf.Shader = SKShader.CreateRadialGradient(new SKPoint(x - (s * 0.2f), y - (s * 0.55f)), s * 0.9f, [light.WithAlpha(0xFF), Darker(light)], SKShaderTileMode.Clamp);
                canvas.DrawCircle(x - (s * 0.25f), y - (s * 0.2f), s * 0.38f, leaf);
                canvas.DrawCircle(x + (s * 0.25f), y - (s * 0.25f), s * 0.38f, leaf);
                canvas.DrawCircle(x, y - (s * 0.55f), s * 0.45f, leaf);
                break;
            }
        }
    }

    /// <summary>
    /// Scales each channel to 70%, so 200 becomes 140. The result is opaque whatever alpha came in.
    /// </summary>
    private static SKColor Darker(SKColor c) => new((byte)(c.Red * 0.7f), (byte)(c.Green * 0.7f), (byte)(c.Blue * 0.7f));

    /// <summary>
    /// s is the cloud's unit: it spans 1.1 s to either side of x, 0.8 s above y and 0.45 s below.
    /// The shade goes first so that the white puffs cover its upper part. Where translucent puffs
    /// overlap they add up, so a low alpha gives denser cores.
    /// </summary>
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

    private static void PaintLockShape(SKCanvas canvas, float cx, float cy, float s, SKColor body, SKColor light)
    {
        using var shackle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.22f, Color = body };
        // The upper half of an oval whose middle is at cy - 0.6 s, where the two legs take over.
        // They stop at cy - 0.2 s, behind the body, whose top is at cy - 0.4 s; the body must
        // therefore be drawn later.
        canvas.DrawArc(new SKRect(cx - (s * 0.45f), cy - (s * 1.05f), cx + (s * 0.45f), cy - (s * 0.15f)), 180f, 180f, false, shackle);
        canvas.DrawLine(cx - (s * 0.45f), cy - (s * 0.6f), cx - (s * 0.45f), cy - (s * 0.2f), shackle);
        canvas.DrawLine(cx + (s * 0.45f), cy - (s * 0.6f), cx + (s * 0.45f), cy - (s * 0.2f), shackle);
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - (s * 0.4f)), new SKPoint(cx, cy + (s * 0.6f)), [light, body], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(new SKRect(cx - (s * 0.7f), cy - (s * 0.4f), cx + (s * 0.7f), cy + (s * 0.6f)), s * 0.18f, s * 0.18f, fill);
        using var hole = new SKPaint { IsAntialias = true, Color = new SKColor(0x2A, 0x24, 0x3A) };
        canvas.DrawCircle(cx, cy + (s * 0.05f), s * 0.13f, hole);
    }

}
