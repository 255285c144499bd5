/*
 * Draws the decorative pictures for the start-up, loading and home screens with Skia calls instead
 * of loading image files. Register pairs picture keys with a pixel size and a painter that takes a
 * canvas, a width and a height. The painters place most shapes as shares of those two numbers and
 * work back to front, so the order of the draw calls decides what covers what. The creatures and
 * trees are built on the shared helpers Body, Eye and Outline, while the title and spinner borrow
 * their bubbles from BubblePainter. Nothing is kept between calls: the static colours are only
 * read, and scattered details come from a locally seeded Random, which repeats the same layout on
 * each run.
 */
using SkiaSharp;

namespace BubbleVelmora.Content.Pictures;

/// <summary>
/// The start-up screen, the loading overlay and the home screen: a violet evening sky over a
/// bright meadow, round cartoon trees, a striped balloon, the mascot (a round purple bubble
/// creature), a pink pig, the small squirrel <c>soc</c>, the bubbly title and a green play
/// button. Thick dark outlines and a white highlight on every figure, as on the board.
/// </summary>
public static class HomePainters
{
    /// <summary>
    /// Shared outline colour for figures, tree trunks, the balloon's ropes and the title letters,
    /// so changing it restyles them together.
    /// </summary>
    private static readonly SKColor Ink = new(0x3A, 0x16, 0x6A);
    /// <summary>
    /// Listed from the top of the sky to the horizon. PaintSky pairs these with four gradient
    /// stops, so a colour added or removed here needs a matching stop there.
    /// </summary>
    private static readonly SKColor[] SkyColours = [new(0x5A, 0x4C, 0xD8), new(0x8E, 0x86, 0xF0), new(0xC8, 0xB8, 0xFF), new(0xFF, 0xC8, 0xE0)];

    /// <summary>
    /// The sizes given here are the pixel dimensions the painters receive. A few details, such as
    /// stroke widths, corner radii and the mascot's curl, are fixed pixel counts, so they look
    /// thinner or smaller relative to the figure if a size is raised.
    /// </summary>
    public static void Register(PictureRegistry r)
    {
        r.AddFullBleed(HomePictures.StartUpSky, 270, 480, PaintSky);
        // The last argument is the letter size as a share of the height: 0.34 of 225 gives 76.5
        // pixels here, and 0.3 of 280 gives 84 for the next entry.
        r.Add(HomePictures.Logo, 450, 225, (c, w, h) => PaintTitle(c, w, h, 0.34f));
        r.Add(HomePictures.Title, 520, 280, (c, w, h) => PaintTitle(c, w, h, 0.3f));
        r.Add(HomePictures.ProgressFrame, 390, 42, PaintProgressFrame);
        r.Add(HomePictures.ProgressFill, 372, 26, PaintProgressFill);
        r.Add(HomePictures.Spinner, 160, 160, PaintSpinner);
        r.AddFullBleed(HomePictures.OverlayBackdrop, 90, 160, PaintOverlay);
        r.Add(HomePictures.Hills, 530, 265, PaintHills);
        r.Add(HomePictures.Meadow, 540, 270, PaintMeadow);
        // The seed does two jobs in PaintTrees: it places the fruit and its parity picks the side.
        // 3 is odd and puts the tallest tree on the left, and 8 is even and puts it on the right,
        // so a new seed must keep the parity.
        r.Add(HomePictures.TreesLeft, 210, 315, (c, w, h) => PaintTrees(c, w, h, 3));
        r.Add(HomePictures.TreesRight, 195, 295, (c, w, h) => PaintTrees(c, w, h, 8));
        r.Add(HomePictures.Cloud, 200, 110, PaintCloud);
        r.Add(HomePictures.Balloon, 170, 230, PaintBalloon);
        r.Add(HomePictures.Mascot, 130, 145, PaintMascot);
        r.Add(HomePictures.Pig, 170, 150, PaintPig);
        r.Add(HomePictures.Soc, 120, 130, PaintSoc);
        r.Add(HomePictures.Light, 410, 210, PaintLight);
    }

    /// <summary>
    /// Layers the opaque gradient, then a warm glow near the horizon, then the stars, since each
    /// later layer blends over the one before.
    /// </summary>
    public static void PaintSky(SKCanvas canvas, int width, int height)
    {
        using (var sky = new SKPaint())
        {
            // At a height of 480 the stops fall at 0, 192, 360 and 480, which gives violet the
            // upper part and squeezes the pink into the last quarter.
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), SkyColours, [0f, 0.4f, 0.75f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, width, height, sky);
        }

        using (var glow = new SKPaint { IsAntialias = true })
        {
            // Both glow colours share the same red, green and blue and differ only in alpha, so
            // the light fades out without shifting its tint. At 270 by 480 it is centred at y
            // 412.8 with a radius of 189.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(width * 0.5f, height * 0.86f), width * 0.7f, [new SKColor(0xFF, 0xF0, 0xC0, 0xA0), new SKColor(0xFF, 0xF0, 0xC0, 0)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, width, height, glow);
        }

        // The fixed seed keeps the star field identical each time it is painted. The order of the
        // calls on rng matters too: an extra or swapped draw moves the stars that follow.
        var rng = new Random(17);
        using var star = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 46; i++)
        {
            // Next excludes its upper bound, so alpha runs from 70 to 219 and fits the byte cast.
            // The stars themselves stay in the upper 55 percent, clear of the brightest part of
            // the glow.
            star.Color = SKColors.White.WithAlpha((byte)(70 + rng.Next(150)));
            canvas.DrawCircle((float)rng.NextDouble() * width, (float)rng.NextDouble() * height * 0.55f, 0.6f + ((float)rng.NextDouble() * 1.3f), star);
        }
    }

    /// <summary>
    /// Fills the whole picture with opaque colours, so nothing drawn earlier on the canvas shows
    /// through. The middle colour sits at 60 percent, which keeps the upper part darker for longer.
    /// </summary>
    public static void PaintOverlay(SKCanvas canvas, int width, int height)
    {
        using var paint = new SKPaint();
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [new SKColor(0x3A, 0x22, 0x8A), new SKColor(0x6A, 0x4A, 0xC8), new SKColor(0x9A, 0x6A, 0xD8)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, width, height, paint);
    }

    /// <summary>"Bubble Velmora" in two lines of fat, outlined letters with bubbles around them.</summary>
    public static void PaintTitle(SKCanvas canvas, int width, int height, float lineShare)
    {
        var rng = new Random(9);
        BubbleShades[] shades = [MapPalette.Blue, MapPalette.Green, MapPalette.Red, MapPalette.ButtonOpen];
        // Even indices land in the left margin (3 to 15 percent of the width) and odd ones in the
        // right (85 to 97 percent), giving five and four bubbles. With four shades in rotation,
        // the left side only gets the first and third, the right side the second and fourth. They
        // are drawn before the words so the letters stay on top.
        for (var i = 0; i < 9; i++)
        {
            var r = height * (0.04f + ((float)rng.NextDouble() * 0.05f));
            var x = i % 2 == 0 ? width * (0.03f + ((float)rng.NextDouble() * 0.12f)) : width * (0.85f + ((float)rng.NextDouble() * 0.12f));
            Bubble(canvas, x, height * (0.12f + ((float)rng.NextDouble() * 0.76f)), r, shades[i % shades.Length]);
        }

        // Falls back to the default typeface when the lookup yields null, so the title is still
        // drawn, though with other letter shapes and widths.
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default;
        var size = height * lineShare;
        // The y passed to Word is a baseline. For a 225 pixel height and a share of 0.34, size is
        // 76.5, so the first baseline is at 99 and the second about 80 lower, near 179. The first
        // word is set 5 percent larger than the second.
        Word(canvas, typeface, "Bubble", width / 2f, height * 0.44f, size * 1.05f, new SKColor(0xFF, 0xE0, 0x4A), new SKColor(0xFF, 0x8A, 0x1E));
        Word(canvas, typeface, "Velmora", width / 2f, height * 0.44f + (size * 1.05f), size, new SKColor(0x8A, 0xE8, 0xFF), new SKColor(0x3A, 0x8A, 0xF0));
    }

    public static void PaintProgressFrame(SKCanvas canvas, int width, int height)
    {
        var rect = new SKRect(2, 2, width - 2, height - 2);
        // Half the height as corner radius turns the ends into half circles. The inset of 2 leaves
        // room for the outer half of the 3 pixel rim, which reaches 1.5 pixels beyond the
        // rectangle.
        var r = rect.Height / 2f;
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0x2A, 0x14, 0x5A, 0xE0) };
        canvas.DrawRoundRect(rect, r, r, fill);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = new SKColor(0xFF, 0xFF, 0xFF, 0xD0) };
        canvas.DrawRoundRect(rect, r, r, rim);
    }

    /// <summary>
    /// Registered 18 pixels narrower and 16 lower than the frame, so when centred in it the fill
    /// leaves 9 pixels free at each end and 8 above and below.
    /// </summary>
    public static void PaintProgressFill(SKCanvas canvas, int width, int height)
    {
        var rect = new SKRect(1, 1, width - 1, height - 1);
        var r = rect.Height / 2f;
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [new SKColor(0xFF, 0xF6, 0x9A), new SKColor(0xFF, 0xC2, 0x1E), new SKColor(0xF0, 0x8A, 0x00)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(rect, r, r, fill);
        using var gloss = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(0x90) };
        // The gloss starts 0.6 of the end radius in from each side so it does not poke out of the
        // rounded ends. At 372 by 26 the radius is 12, and the band runs from x 7.2 to 364.8 and
        // from y 3 to about 10.9.
        canvas.DrawRoundRect(new SKRect(r * 0.6f, 3, width - (r * 0.6f), height * 0.42f), r * 0.4f, r * 0.4f, gloss);
    }

    /// <summary>Three bubbles on a ring: the overlay turns it while a scene loads.</summary>
    public static void PaintSpinner(SKCanvas canvas, int width, int height)
    {
        var c = new SKPoint(width / 2f, height / 2f);
        var ring = width * 0.3f;
        BubbleShades[] shades = [MapPalette.Red, MapPalette.ButtonOpen, MapPalette.Blue];
        for (var i = 0; i < 3; i++)
        {
            // Starts at the top and steps by a third of a turn, giving -90, 30 and 150 degrees,
            // clockwise because y grows downward. At 160 pixels the centres lie 48 from the middle
            // with a radius of 27.2, so the outer reach is 75.2 and the ring can turn inside the
            // 80 pixel half width without being cut.
            var a = (-MathF.PI / 2f) + (i * MathF.Tau / 3f);
            Bubble(canvas, c.X + (MathF.Cos(a) * ring), c.Y + (MathF.Sin(a) * ring), width * 0.17f, shades[i]);
        }
    }

    public static void PaintHills(SKCanvas canvas, int width, int height)
    {
        // A clear row at the bottom: the filtered texture would otherwise bleed its opaque bottom
        // row into the clear top edge as a thin line across the sky.
        canvas.ClipRect(new SKRect(0, 0, width, height - 2));
        // The far, paler ridge goes first and the nearer one then covers its lower part. A larger
        // share means a lower ridge, since y grows downward.
        Hill(canvas, width, height, 0.42f, new SKColor(0x8C, 0xD8, 0x9A), new SKColor(0x6A, 0xB8, 0x84), 3);
        Hill(canvas, width, height, 0.62f, new SKColor(0x7A, 0xD6, 0x6A), new SKColor(0x52, 0xAE, 0x4A), 7);
    }

    public static void PaintMeadow(SKCanvas canvas, int width, int height)
    {
        // Keeps the bottom two rows clear for the same reason as in PaintHills. The clip is not
        // undone here, so it applies to whatever is drawn on this canvas until its state is
        // restored by the caller.
        canvas.ClipRect(new SKRect(0, 0, width, height - 2));
        using (var b = new SKPathBuilder())
        {
            b.MoveTo(0, height * 0.18f);
            // The control points keep the grass edge between 2 and 18 percent of the height. The
            // flowers below start at 30 percent, so they stay on the grass.
            b.CubicTo(width * 0.3f, height * 0.02f, width * 0.7f, height * 0.16f, width, height * 0.06f);
            b.LineTo(width, height);
            b.LineTo(0, height);
            b.Close();
            using var path = b.Detach();
            using var grass = new SKPaint { IsAntialias = true };
            grass.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [new SKColor(0xA8, 0xF0, 0x6A), new SKColor(0x5C, 0xC0, 0x40), new SKColor(0x3A, 0x96, 0x34)], [0f, 0.4f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(path, grass);
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = new SKColor(0x2E, 0x7A, 0x2A) };
            // The path is closed, so the stroke also follows the sides and the bottom. Along the
            // bottom it would begin exactly at height - 2, where the clip ends, so no dark line
            // shows there.
            canvas.DrawPath(path, edge);
        }

        var rng = new Random(23);
        SKColor[] petals = [new(0xFF, 0x7A, 0xB0), new(0xFF, 0xF2, 0x7A), SKColors.White, new(0x9A, 0xD8, 0xFF)];
        using var petal = new SKPaint { IsAntialias = true };
        using var heart = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xC8, 0x2A) };
        for (var i = 0; i < 34; i++)
        {
            var x = (float)rng.NextDouble() * width;
            var y = height * (0.3f + ((float)rng.NextDouble() * 0.65f));
            var s = 3f + ((float)rng.NextDouble() * 4f);
            petal.Color = petals[i % petals.Length];
            // Five petals sit 72 degrees apart at distance s, each with a radius of 0.7 s, so
            // neighbours overlap. The heart is drawn after them to cover the middle where they
            // meet.
            for (var k = 0; k < 5; k++)
            {
                var a = k * MathF.Tau / 5f;
                canvas.DrawCircle(x + (MathF.Cos(a) * s), y + (MathF.Sin(a) * s), s * 0.7f, petal);
            }

            canvas.DrawCircle(x, y, s * 0.55f, heart);
        }
    }

    /// <summary>A cluster of round trees, tall at the screen's edge and smaller toward the middle.</summary>
    public static void PaintTrees(SKCanvas canvas, int width, int height, int seed)
    {
        canvas.ClipRect(new SKRect(0, 0, width, height - 2));
        var rng = new Random(seed);
        // An odd seed means the cluster leans on the left edge of the screen, an even one on the
        // right, with the x positions mirrored.
        var left = seed % 2 == 1;
        for (var i = 0; i < 3; i++)
        {
            // share takes the values 0, 0.5 and 1. For the left cluster this puts the trees at 28,
            // 50 and 72 percent of the width, with heights of 95, 80 and 65 percent. The tallest
            // is drawn first, so the smaller ones stand in front of it.
            var share = i / 2f;
            var x = width * (left ? 0.28f + (share * 0.44f) : 0.72f - (share * 0.44f));
            var h = height * (0.95f - (share * 0.3f));
            var r = width * (0.3f - (share * 0.07f));
            // The three trees share one rng, so each continues the sequence and gets its own fruit
            // pattern.
            Tree(canvas, x, height, h, r, rng);
        }
    }

    public static void PaintCloud(SKCanvas canvas, int width, int height)
    {
        var s = width * 0.32f;
        var x = width / 2f;
        var y = height * 0.55f;
        using var shade = new SKPaint { IsAntialias = true, Color = MapPalette.CloudShade.WithAlpha(0xE8) };
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        // The shade oval reaches lower than the white one drawn last, 0.62 s against 0.48 s below
        // y. With a width of 200, s is 64, so a strip of about 9 pixels stays visible as the
        // cloud's underside.
        canvas.DrawOval(new SKRect(x - (s * 1.45f), y - (s * 0.1f), x + (s * 1.45f), y + (s * 0.62f)), shade);
        canvas.DrawCircle(x - (s * 0.7f), y, s * 0.5f, white);
        canvas.DrawCircle(x, y - (s * 0.28f), s * 0.72f, white);
        canvas.DrawCircle(x + (s * 0.78f), y + (s * 0.04f), s * 0.48f, white);
        canvas.DrawOval(new SKRect(x - (s * 1.25f), y - (s * 0.02f), x + (s * 1.3f), y + (s * 0.48f)), white);
    }

    /// <summary>A hot-air balloon in red, yellow and blue stripes; the basket at the bottom is the figure's root.</summary>
    public static void PaintBalloon(SKCanvas canvas, int width, int height)
    {
        var cx = width / 2f;
        var envelope = new SKRect(width * 0.06f, height * 0.02f, width * 0.94f, height * 0.72f);
        using (var b = new SKPathBuilder())
        {
            // The outline starts and ends in a point just below the envelope rectangle, and the
            // second curve mirrors the first about cx. Changing a control point on one side needs
            // the same change on the other.
            b.MoveTo(cx, envelope.Bottom + (height * 0.04f));
            b.CubicTo(envelope.Left - (width * 0.02f), envelope.Bottom - (height * 0.2f), envelope.Left, envelope.Top, cx, envelope.Top);
            b.CubicTo(envelope.Right, envelope.Top, envelope.Right + (width * 0.02f), envelope.Bottom - (height * 0.2f), cx, envelope.Bottom + (height * 0.04f));
            b.Close();
            using var shape = b.Detach();
            canvas.Save();
            // The stripes are plain rectangles, and this clip cuts them to the balloon's shape. It
            // is lifted before Outline runs, because otherwise the outer half of the stroke would
            // be cut away.
            canvas.ClipPath(shape, antialias: true);
            SKColor[] stripes = [new(0xFF, 0x52, 0x6A), new(0xFF, 0xD2, 0x3A), new(0x4A, 0xB8, 0xFF), new(0xFF, 0xD2, 0x3A), new(0xFF, 0x52, 0x6A)];
            using var stripe = new SKPaint { IsAntialias = true };
            var w = envelope.Width / stripes.Length;
            for (var i = 0; i < stripes.Length; i++)
            {
                stripe.Color = stripes[i];
                // Each stripe is one pixel wider than its share so the next overlaps it. Exact
                // widths, 29.92 at a picture width of 170, would end between pixels and let a
                // faint seam show.
                canvas.DrawRect(envelope.Left + (i * w), 0, w + 1, height, stripe);
            }

            using var shadeRight = new SKPaint();
            shadeRight.Shader = SKShader.CreateLinearGradient(new SKPoint(envelope.Left, 0), new SKPoint(envelope.Right, 0), [SKColors.White.WithAlpha(0x50), SKColors.Transparent, new SKColor(0x30, 0x10, 0x60, 0x60)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, width, height, shadeRight);
            canvas.Restore();
            Outline(canvas, shape, 4f);
            using var gloss = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(0xB0) };
            canvas.DrawOval(new SKRect(width * 0.22f, height * 0.1f, width * 0.36f, height * 0.22f), gloss);
        }

        using var rope = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Ink };
        // Ropes come before the basket so that its top edge covers their lower ends. They spread
        // from 12 to 14 percent of the width off centre, which stays inside the basket's half
        // width of 17 percent.
        var basketTop = height * 0.82f;
        canvas.DrawLine(cx - (width * 0.12f), envelope.Bottom + (height * 0.02f), cx - (width * 0.14f), basketTop, rope);
        canvas.DrawLine(cx + (width * 0.12f), envelope.Bottom + (height * 0.02f), cx + (width * 0.14f), basketTop, rope);
        var basket = new SKRect(cx - (width * 0.17f), basketTop, cx + (width * 0.17f), height * 0.97f);
        using var wicker = new SKPaint { IsAntialias = true };
        wicker.Shader = SKShader.CreateLinearGradient(new SKPoint(0, basket.Top), new SKPoint(0, basket.Bottom), [new SKColor(0xE8, 0xA8, 0x5A), new SKColor(0xA8, 0x62, 0x2A)], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(basket, 5, 5, wicker);
        using var weave = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = new SKColor(0x7A, 0x42, 0x1A) };
        // Drawn before the rim, which hides the ends of this line.
        canvas.DrawLine(basket.Left, basket.MidY, basket.Right, basket.MidY, weave);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Ink };
        canvas.DrawRoundRect(basket, 5, 5, rim);
    }

    /// <summary>The mascot: a round purple bubble creature with big eyes, a smile, little feet and a curl on top.</summary>
    public static void PaintMascot(SKCanvas canvas, int width, int height)
    {
        var cx = width / 2f;
        var r = width * 0.4f;
        // Lifts the body 0.12 r off the bottom so the feet can show beneath it. At 130 by 145, r
        // is 52 and the body ends about 6 pixels above the picture's bottom. The feet are painted
        // first, so the body covers their upper part.
        var cy = height - (r * 1.12f);
        using var feet = new SKPaint { IsAntialias = true, Color = new SKColor(0x6A, 0x2C, 0xB0) };
        canvas.DrawOval(new SKRect(cx - (r * 0.75f), height - (r * 0.32f), cx - (r * 0.15f), height - 2), feet);
        canvas.DrawOval(new SKRect(cx + (r * 0.15f), height - (r * 0.32f), cx + (r * 0.75f), height - 2), feet);
        Body(canvas, cx, cy, r, new SKColor(0xD8, 0xA8, 0xFF), new SKColor(0x9A, 0x52, 0xF0), new SKColor(0x5A, 0x22, 0xA8));
        using var curl = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0x5A, 0x22, 0xA8) };
        // Angles run clockwise from the right, so the arc starts at the left, passes over the top
        // and ends at the bottom, 4 pixels inside the body. That overlap joins the curl to the
        // head. Its 18 pixel box does not scale with r.
        canvas.DrawArc(new SKRect(cx - 8, cy - r - 14, cx + 10, cy - r + 4), 180f, 270f, false, curl);
        Face(canvas, cx, cy - (r * 0.05f), r);
    }

    public static void PaintPig(SKCanvas canvas, int width, int height)
    {
        var cx = width / 2f;
        var r = width * 0.36f;
        // The body ends only 0.05 r above the bottom, so just the tips of the legs show. Ears and
        // legs are painted before Body, which hides the parts that run into it.
        var cy = height - (r * 1.05f);
        using var ear = new SKPaint { IsAntialias = true, Color = new SKColor(0xF0, 0x78, 0xA8) };
        canvas.DrawOval(new SKRect(cx - (r * 0.95f), cy - (r * 1.05f), cx - (r * 0.35f), cy - (r * 0.45f)), ear);
        canvas.DrawOval(new SKRect(cx + (r * 0.35f), cy - (r * 1.05f), cx + (r * 0.95f), cy - (r * 0.45f)), ear);
        using var legs = new SKPaint { IsAntialias = true, Color = new SKColor(0xE0, 0x68, 0x98) };
        canvas.DrawRoundRect(new SKRect(cx - (r * 0.7f), height - (r * 0.4f), cx - (r * 0.3f), height - 2), 6, 6, legs);
        canvas.DrawRoundRect(new SKRect(cx + (r * 0.3f), height - (r * 0.4f), cx + (r * 0.7f), height - 2), 6, 6, legs);
        Body(canvas, cx, cy, r, new SKColor(0xFF, 0xD8, 0xE8), new SKColor(0xFF, 0x9E, 0xC4), new SKColor(0xC8, 0x4A, 0x82));
        using var snout = new SKPaint { IsAntialias = true, Color = new SKColor(0xF8, 0x7E, 0xAE) };
        var snoutRect = new SKRect(cx - (r * 0.36f), cy + (r * 0.02f), cx + (r * 0.36f), cy + (r * 0.42f));
        canvas.DrawOval(snoutRect, snout);
        using var nostril = new SKPaint { IsAntialias = true, Color = new SKColor(0x8A, 0x2A, 0x5A) };
        canvas.DrawOval(new SKRect(cx - (r * 0.2f), cy + (r * 0.14f), cx - (r * 0.08f), cy + (r * 0.3f)), nostril);
        canvas.DrawOval(new SKRect(cx + (r * 0.08f), cy + (r * 0.14f), cx + (r * 0.2f), cy + (r * 0.3f)), nostril);
        // The pig calls Eye directly instead of using Face, since the snout takes the place of the
        // smile.
        Eye(canvas, cx - (r * 0.38f), cy - (r * 0.3f), r * 0.16f);
        Eye(canvas, cx + (r * 0.38f), cy - (r * 0.3f), r * 0.16f);
    }

    /// <summary>The small squirrel: orange, a big curled tail behind it, a cream tummy.</summary>
    public static void PaintSoc(SKCanvas canvas, int width, int height)
    {
        // Sits right of the middle to leave room for the tail, which swings out to the left.
        var cx = width * 0.56f;
        var r = width * 0.27f;
        var cy = height - (r * 1.2f);
        using (var b = new SKPathBuilder())
        {
            b.MoveTo(cx - (r * 0.6f), height - (r * 0.3f));
            // The control points lie beyond the curve they shape. At a width of 120 the first is
            // at about x -4, yet the tail itself only comes out to about x 10 and is not cut by
            // the edge.
            b.CubicTo(cx - (r * 2.2f), height - (r * 0.6f), cx - (r * 2.0f), height * 0.05f, cx - (r * 0.9f), height * 0.08f);
            b.CubicTo(cx - (r * 0.2f), height * 0.12f, cx - (r * 0.4f), height * 0.45f, cx - (r * 0.9f), height * 0.4f);
            // The last curve ends on the starting point, so Close adds no extra edge. The tail is
            // painted before the body, which covers its root.
            b.CubicTo(cx - (r * 0.9f), height * 0.6f, cx - (r * 0.6f), height * 0.7f, cx - (r * 0.6f), height - (r * 0.3f));
            b.Close();
            using var tail = b.Detach();
            using var fur = new SKPaint { IsAntialias = true };
            fur.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [new SKColor(0xFF, 0xB8, 0x5A), new SKColor(0xE8, 0x7A, 0x22)], SKShaderTileMode.Clamp);
            canvas.DrawPath(tail, fur);
            Outline(canvas, tail, 3f);
        }

        using var ear = new SKPaint { IsAntialias = true, Color = new SKColor(0xE8, 0x7A, 0x22) };
        canvas.DrawOval(new SKRect(cx - (r * 0.75f), cy - (r * 1.2f), cx - (r * 0.3f), cy - (r * 0.55f)), ear);
        canvas.DrawOval(new SKRect(cx + (r * 0.3f), cy - (r * 1.2f), cx + (r * 0.75f), cy - (r * 0.55f)), ear);
        Body(canvas, cx, cy, r, new SKColor(0xFF, 0xD4, 0x8A), new SKColor(0xF5, 0x9A, 0x3A), new SKColor(0xB0, 0x5A, 0x1A));
        using var tummy = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xF2, 0xD8) };
        canvas.DrawOval(new SKRect(cx - (r * 0.45f), cy + (r * 0.05f), cx + (r * 0.45f), cy + (r * 0.85f)), tummy);
        Eye(canvas, cx - (r * 0.33f), cy - (r * 0.3f), r * 0.2f);
        Eye(canvas, cx + (r * 0.33f), cy - (r * 0.3f), r * 0.2f);
        using var nose = new SKPaint { IsAntialias = true, Color = new SKColor(0x5A, 0x2A, 0x1A) };
        // Painted after the tummy because the two overlap slightly: the nose reaches 0.07 r below
        // cy and the tummy begins at 0.05 r.
        canvas.DrawCircle(cx, cy - (r * 0.02f), r * 0.09f, nose);
    }

    public static void PaintLight(SKCanvas canvas, int width, int height)
    {
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(width / 2f, height / 2f), width / 2f, [new SKColor(0xFF, 0xFF, 0xD0, 0xE0), new SKColor(0xFF, 0xF0, 0x8A, 0x70), new SKColor(0xFF, 0xF0, 0x8A, 0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        canvas.Save();
        // Squashes a circle into an ellipse about the centre, taking the gradient with it so the
        // fade follows the same shape. At 410 by 210 the factor is about 0.51, and the radius of
        // 205 becomes 105 vertically. The float cast matters, since integer division would give 0
        // here.
        canvas.Scale(1f, height / (float)width, width / 2f, height / 2f);
        canvas.DrawCircle(width / 2f, height / 2f, width / 2f, glow);
        canvas.Restore();
    }

    /// <summary>
    /// Draws one word centred on x with its baseline at y: two outline passes, the gradient fill
    /// over them, then a light band across the upper letters.
    /// </summary>
    private static void Word(SKCanvas canvas, SKTypeface typeface, string text, float x, float y, float size, SKColor top, SKColor bottom)
    {
        using var font = new SKFont(typeface, size);
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.16f, StrokeJoin = SKStrokeJoin.Round, Color = Ink };
        // The extra pass, shifted down by 6 percent of the size, makes the outline heavier
        // underneath. The fill later covers the inner half of the strokes, so about 8 percent of
        // the size stays visible around the letters.
        canvas.DrawText(text, x, y + (size * 0.06f), SKTextAlign.Center, font, outline);
        canvas.DrawText(text, x, y, SKTextAlign.Center, font, outline);
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y - size * 0.75f), new SKPoint(0, y), [top, bottom], SKShaderTileMode.Clamp);
        canvas.DrawText(text, x, y, SKTextAlign.Center, font, fill);
        using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(0x60) };
        canvas.Save();
        // Limits the second, translucent pass to a band between 0.48 and 0.8 of the size above the
        // baseline. Restore must follow, or the next word would be clipped to this band.
        canvas.ClipRect(new SKRect(0, y - (size * 0.8f), canvas.LocalClipBounds.Right, y - (size * 0.48f)));
        canvas.DrawText(text, x, y, SKTextAlign.Center, font, shine);
        canvas.Restore();
    }

    /// <summary>
    /// Draws a ridge of three bumps, filled down to the bottom edge. The seed varies only the
    /// height of the bumps, and top is a share of the height measured from above.
    /// </summary>
    private static void Hill(SKCanvas canvas, int width, int height, float top, SKColor light, SKColor dark, int seed)
    {
        var rng = new Random(seed);
        using var b = new SKPathBuilder();
        b.MoveTo(0, height);
        b.LineTo(0, height * (top + 0.1f));
        var bumps = 3;
        for (var i = 0; i < bumps; i++)
        {
            var x0 = width * i / (float)bumps;
            var x1 = width * (i + 1) / (float)bumps;
            // A quadratic curve goes only halfway toward its control point, so the crests are
            // lower than peak. With top at 0.42, peak lies between 0.30 and 0.12 of the height,
            // the dips at 0.50, and the crests come out at roughly 0.40 to 0.31.
            var peak = height * (top - 0.12f - ((float)rng.NextDouble() * 0.18f));
            b.QuadTo((x0 + x1) / 2f, peak, x1, height * (top + 0.08f));
        }

        b.LineTo(width, height);
        b.Close();
        using var path = b.Detach();
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, height * top * 0.7f), new SKPoint(0, height), [light, dark], SKShaderTileMode.Clamp);
        canvas.DrawPath(path, fill);
    }

    /// <summary>
    /// h is the whole height from the ground to the top of the crown, and r is the crown's radius.
    /// It needs h well above 2 r, or no trunk shows below the crown.
    /// </summary>
    private static void Tree(SKCanvas canvas, float x, float ground, float h, float r, Random rng)
    {
        using var trunk = new SKPaint { IsAntialias = true, Color = new SKColor(0x8A, 0x5A, 0x32) };
        // The trunk starts 0.4 r below the crown's centre, so its top is hidden once Body paints
        // over it. With h at 299.25 and r at 63, it begins 88.2 below the treetop and emerges at
        // 126.
        var trunkRect = new SKRect(x - (r * 0.16f), ground - h + (r * 1.4f), x + (r * 0.16f), ground);
        canvas.DrawRoundRect(trunkRect, 4, 4, trunk);
        using var trunkRim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Ink };
        canvas.DrawRoundRect(trunkRect, 4, 4, trunkRim);
        var cy = ground - h + r;
        Body(canvas, x, cy, r, new SKColor(0xA8, 0xF0, 0x7A), new SKColor(0x4C, 0xC0, 0x3A), new SKColor(0x2A, 0x7A, 0x2A));
        using var fruit = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0x5A, 0x6A) };
        for (var i = 0; i < 4; i++)
        {
            var a = (float)rng.NextDouble() * MathF.Tau;
            // Fruit centres stay between 0.3 and 0.7 r from the middle, so with their own radius
            // of 0.08 r they do not touch the crown's outline. Each fruit takes two numbers from
            // the shared rng.
            var d = r * (0.3f + ((float)rng.NextDouble() * 0.4f));
            canvas.DrawCircle(x + (MathF.Cos(a) * d), cy + (MathF.Sin(a) * d), r * 0.08f, fruit);
        }
    }

    /// <summary>A round body with a light top, a darker rim, the thick outline and a white highlight.</summary>
    private static void Body(SKCanvas canvas, float cx, float cy, float r, SKColor light, SKColor body, SKColor rim)
    {
        using var fill = new SKPaint { IsAntialias = true };
        // The gradient's centre is moved up and left, about 0.46 r from the body's centre. The
        // lower right edge is therefore about 1.46 r away, past the 1.35 r radius, and gets the
        // full rim colour, while the upper left edge is only 40 percent along and stays light.
        fill.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - (r * 0.3f), cy - (r * 0.35f)), r * 1.35f, [light, body, rim], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawCircle(cx, cy, r, fill);
        // The line scales with the figure but does not drop below 2.5 pixels, which takes over
        // when r is under about 36. A radius of 63 gives 4.4.
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = MathF.Max(2.5f, r * 0.07f), Color = Ink };
        canvas.DrawCircle(cx, cy, r, outline);
        using var gloss = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(0xB8) };
        canvas.DrawOval(new SKRect(cx - (r * 0.62f), cy - (r * 0.72f), cx - (r * 0.18f), cy - (r * 0.4f)), gloss);
    }

    private static void Face(SKCanvas canvas, float cx, float cy, float r)
    {
        Eye(canvas, cx - (r * 0.32f), cy - (r * 0.1f), r * 0.2f);
        Eye(canvas, cx + (r * 0.32f), cy - (r * 0.1f), r * 0.2f);
        using var smile = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.09f, StrokeCap = SKStrokeCap.Round, Color = Ink };
        // Sweeps clockwise from 20 to 160 degrees. With y growing downward that is the lower part
        // of the oval, so the mouth curves up at its ends.
        canvas.DrawArc(new SKRect(cx - (r * 0.28f), cy + (r * 0.05f), cx + (r * 0.28f), cy + (r * 0.45f)), 20f, 140f, false, smile);
        using var cheek = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0x7A, 0xB0, 0x90) };
        canvas.DrawCircle(cx - (r * 0.58f), cy + (r * 0.2f), r * 0.12f, cheek);
        canvas.DrawCircle(cx + (r * 0.58f), cy + (r * 0.2f), r * 0.12f, cheek);
    }

    /// <summary>
    /// Stacks white, pupil and spark in that order. The eye is taller than wide, 2.4 r against 2 r,
    /// and the pupil's centre sits 0.15 r below y.
    /// </summary>
    private static void Eye(SKCanvas canvas, float x, float y, float r)
    {
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawOval(new SKRect(x - r, y - (r * 1.2f), x + r, y + (r * 1.2f)), white);
        using var pupil = new SKPaint { IsAntialias = true, Color = new SKColor(0x22, 0x12, 0x3A) };
        canvas.DrawOval(new SKRect(x - (r * 0.62f), y - (r * 0.6f), x + (r * 0.62f), y + (r * 0.9f)), pupil);
        using var spark = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawCircle(x - (r * 0.2f), y - (r * 0.15f), r * 0.26f, spark);
    }

    private static void Bubble(SKCanvas canvas, float cx, float cy, float r, BubbleShades shades)
    {
        // BodyRadius is used as the share of the picture taken up by the bubble's radius, so
        // dividing by it gives the picture size whose body has radius r.
        var size = r / BubblePainter.BodyRadius;
        canvas.Save();
        // PaintGlossy gets only a size and no position, so the origin is moved to the picture's
        // upper left corner. The size is rounded for the call but not here, which shifts the
        // bubble by a quarter pixel at most.
        canvas.Translate(cx - (size / 2f), cy - (size / 2f));
        BubblePainter.PaintGlossy(canvas, (int)MathF.Round(size), (int)MathF.Round(size), shades);
        canvas.Restore();
    }

    /// <summary>
    /// The stroke is centred on the path, half inside and half outside, so call it after filling
    /// the shape. Round joins keep sharp corners, such as the balloon's foot, from growing spikes.
    /// </summary>
    private static void Outline(SKCanvas canvas, SKPath path, float width)
    {
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, Color = Ink };
        canvas.DrawPath(path, ink);
    }
}
