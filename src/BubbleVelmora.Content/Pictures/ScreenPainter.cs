/*
 * Supplies the drawing code for interface, map and start-up pictures by binding picture ids to a
 * pixel size and a delegate that paints on a canvas. Register is the way in: short drawings are
 * written inline there, while larger or repeated ones go through private helpers such as Button,
 * Icon, Chest and Chapter. Coordinates are largely fractions of the width and height passed in, so
 * a drawing follows its registered size. Layers go down back to front, which makes the order of
 * the calls part of the picture. No state is kept between paintings, and the random details in
 * Chapter come from a fixed seed.
 */
using BubbleVelmora.Scenes;
using SkiaSharp;

namespace BubbleVelmora.Content.Pictures;

/// <summary>
/// Popups, buttons, icons, the chest and gifts; the map's chapters, links, level buttons and
/// avatar; the home and loading screens. Same light, trim and outline as the board.
/// </summary>
public static class ScreenPainter
{
    /// <summary>
    /// Each entry gives an id, a width, a height and a painter that receives the same kind of width
    /// and height as w and h. Many painters take stroke widths and radii from w alone, so changing
    /// the proportions of a square picture distorts it rather than simply resizing it.
    /// </summary>
    public static void Register(PictureRegistry registry)
    {
        // The margins are fixed pixels: at 480 by 560 the panel covers 18 to 462 across and 16 to
        // 536 down, leaving the larger gap at the bottom.
        registry.Add(UiArt.PopupPanel, 480, 560, (c, w, h) => HudPainter.Panel(c, new SKRect(18, 16, w - 18, h - 24), 48));
        registry.Add(UiArt.PopupHeader, 420, 110, PaintHeader);
        registry.Add(UiArt.ButtonGreen, 280, 100, (c, w, h) => Button(c, w, h, Palette.Bubble(BubbleColor.Green)));
        registry.Add(UiArt.ButtonOrange, 280, 100, (c, w, h) => Button(c, w, h, Palette.Fire));
        registry.Add(UiArt.ButtonBlue, 280, 100, (c, w, h) => Button(c, w, h, Palette.Bubble(BubbleColor.Blue)));
        registry.Add(UiArt.ButtonRound, 96, 96, (c, w, h) => RoundButton(c, w, h, Palette.Bubble(BubbleColor.Cyan)));
        registry.Add(UiArt.ButtonClose, 80, 80, (c, w, h) =>
        {
            // The disc has to go first, because the two strokes of the cross are laid over it; at
            // 80 pixels they run from about 27 to 53 across.
            RoundButton(c, w, h, Palette.Bubble(BubbleColor.Red));
            using var x = Ink.Stroke(SKColors.White, w * 0.12f);
            c.DrawLine(w * 0.34f, h * 0.34f, w * 0.66f, h * 0.64f, x);
            c.DrawLine(w * 0.66f, h * 0.34f, w * 0.34f, h * 0.64f, x);
        });
        registry.Add(UiArt.IconHeart, 64, 64, (c, w, h) =>
        {
            using var heart = ColourSymbols.Shape(BubbleColor.Red, w / 2f, h * 0.52f, w * 0.85f);
            Ink.Shadow(c, heart, w, w * 0.04f);
            Ink.Shade(c, heart, Palette.Bubble(BubbleColor.Red));
            Ink.Outline(c, heart, Palette.Bubble(BubbleColor.Red).Rim, w * 0.05f);
            Ink.Gloss(c, w * 0.5f, h * 0.5f, w * 0.36f, 0.8f);
        });
        // The polygon needs no using here, since Icon disposes the path it is given.
        registry.Add(UiArt.IconPlay, 64, 64, (c, w, h) => Icon(c, w, h, Ink.Polygon(new(w * 0.36f, h * 0.24f), new(w * 0.78f, h * 0.5f), new(w * 0.36f, h * 0.76f))));
        registry.Add(UiArt.IconSettings, 64, 64, (c, w, h) =>
        {
            using var gear = Ink.Star(w / 2f, h / 2f, w * 0.42f, w * 0.32f, 8);
            using var hole = Ink.Circle(w / 2f, h / 2f, w * 0.13f);
            // Subtracting the hole lets whatever is behind the icon show through the gear. Op
            // returns null when it fails, and the plain gear is used then; in that case shape and
            // gear are one object disposed more than once, which SkiaSharp tolerates.
            using var shape = gear.Op(hole, SKPathOp.Difference) ?? gear;
            Icon(c, w, h, shape);
        });
        registry.Add(UiArt.IconSound, 64, 64, (c, w, h) =>
        {
            Icon(c, w, h, Ink.Polygon(new(w * 0.18f, h * 0.4f), new(w * 0.34f, h * 0.4f), new(w * 0.54f, h * 0.22f), new(w * 0.54f, h * 0.78f), new(w * 0.34f, h * 0.6f), new(w * 0.18f, h * 0.6f)));
            using var wave = Ink.Stroke(SKColors.White, w * 0.07f);
            // Skia measures angles clockwise from three o'clock, so starting at -50 and sweeping
            // 100 gives an arc centred on the right, facing away from the speaker. The false
            // argument leaves out the lines to the centre.
            c.DrawArc(new SKRect(w * 0.45f, h * 0.3f, w * 0.75f, h * 0.7f), -50, 100, false, wave);
            c.DrawArc(new SKRect(w * 0.42f, h * 0.18f, w * 0.88f, h * 0.82f), -50, 100, false, wave);
        });
        registry.Add(UiArt.IconMusic, 64, 64, (c, w, h) =>
        {
            using var note = Ink.Build(b =>
            {
                b.AddOval(new SKRect(w * 0.2f, h * 0.62f, w * 0.44f, h * 0.82f));
                b.AddOval(new SKRect(w * 0.56f, h * 0.52f, w * 0.8f, h * 0.72f));
                // One closed outline goes round both stems and the beam, and its lower ends reach
                // into the two ovals so that the note reads as one piece.
                b.AddPoly([new(w * 0.38f, h * 0.72f), new(w * 0.38f, h * 0.22f), new(w * 0.8f, h * 0.14f), new(w * 0.8f, h * 0.62f), new(w * 0.74f, h * 0.62f), new(w * 0.74f, h * 0.26f), new(w * 0.44f, h * 0.32f), new(w * 0.44f, h * 0.72f)], true);
            });
            Icon(c, w, h, note);
        });
        registry.Add(UiArt.IconHome, 64, 64, (c, w, h) => Icon(c, w, h, Ink.Polygon(new(w * 0.5f, h * 0.16f), new(w * 0.86f, h * 0.48f), new(w * 0.74f, h * 0.48f), new(w * 0.74f, h * 0.82f), new(w * 0.26f, h * 0.82f), new(w * 0.26f, h * 0.48f), new(w * 0.14f, h * 0.48f))));
        registry.Add(UiArt.IconRetry, 64, 64, (c, w, h) =>
        {
            // The same arc is stroked twice, dark at 0.2w and then white at 0.11w, which leaves a
            // dark border of 0.045w on both sides. It runs from -60 to 230 degrees, so a gap of 70
            // degrees stays open at the top.
            using var arc = Ink.Stroke(Palette.Panel.Rim, w * 0.2f);
            c.DrawArc(new SKRect(w * 0.2f, h * 0.2f, w * 0.8f, h * 0.8f), -60, 290, false, arc);
            using var white = Ink.Stroke(SKColors.White, w * 0.11f);
            c.DrawArc(new SKRect(w * 0.2f, h * 0.2f, w * 0.8f, h * 0.8f), -60, 290, false, white);
            // The arrowhead sits over the start of the arc at -60 degrees, near (0.65w, 0.24h),
            // and must come after both strokes to hide their ends.
            using var head = Ink.Polygon(new(w * 0.6f, h * 0.08f), new(w * 0.86f, h * 0.28f), new(w * 0.56f, h * 0.4f));
            Ink.Badge(c, head, SKColors.White, Palette.Panel.Rim, w * 0.03f);
        });
        // The reward break's mark: a short break is waited out, so it is a stopwatch.
        registry.Add(UiArt.IconVideo, 64, 64, (c, w, h) =>
        {
            using var body = Ink.Build(b =>
            {
                b.AddCircle(w * 0.5f, h * 0.56f, w * 0.36f);
                b.AddRoundRect(new SKRect(w * 0.42f, h * 0.06f, w * 0.58f, h * 0.2f), w * 0.04f, w * 0.04f);
            });
            // Icon disposes body after painting it, so nothing below may use that path; the dial,
            // hand and hub are separate drawings on top of the white shape.
            Icon(c, w, h, body);
            using var face = Ink.Stroke(Palette.Panel.Rim, w * 0.035f);
            c.DrawCircle(w * 0.5f, h * 0.56f, w * 0.27f, face);
            using var hand = Ink.Stroke(Palette.Bubble(BubbleColor.Red).Body, w * 0.07f);
            hand.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(w * 0.5f, h * 0.56f, w * 0.66f, h * 0.42f, hand);
            using var hub = Ink.Fill(Palette.Panel.Rim);
            c.DrawCircle(w * 0.5f, h * 0.56f, w * 0.05f, hub);
        });
        registry.Add(UiArt.ChestClosed, 160, 140, (c, w, h) => Chest(c, w, h, open: false));
        registry.Add(UiArt.ChestOpen, 160, 140, (c, w, h) => Chest(c, w, h, open: true));
        registry.Add(UiArt.GiftBonusMove, 96, 96, (c, w, h) =>
        {
            Ink.Ball(c, w / 2f, h / 2f, w * 0.42f, Palette.Bubble(BubbleColor.Green));
            // The count is part of the picture, so it does not follow a value changed elsewhere.
            Ink.Label(c, "+3", w / 2f, h / 2f, h * 0.42f, SKColors.White, Palette.Bubble(BubbleColor.Green).Rim);
        });
        registry.Add(UiArt.GiftBonusSwap, 96, 96, (c, w, h) =>
        {
            Ink.Ball(c, w * 0.36f, h * 0.4f, w * 0.26f, Palette.Bubble(BubbleColor.Blue));
            Ink.Ball(c, w * 0.64f, h * 0.6f, w * 0.26f, Palette.Bubble(BubbleColor.Yellow));
            using var arrow = Ink.Stroke(SKColors.White, w * 0.07f);
            // The two arcs share one oval and start 180 degrees apart, 200 to 270 and 20 to 90, so
            // they circle the pair of balls from opposite sides.
            c.DrawArc(new SKRect(w * 0.18f, h * 0.18f, w * 0.82f, h * 0.82f), 200, 70, false, arrow);
            c.DrawArc(new SKRect(w * 0.18f, h * 0.18f, w * 0.82f, h * 0.82f), 20, 70, false, arrow);
        });
        registry.Add(UiArt.StarBig, 128, 128, (c, w, h) =>
        {
            using var star = Ink.Star(w / 2f, h * 0.53f, w * 0.47f, w * 0.22f);
            Ink.Shadow(c, star, w, w * 0.04f);
            Ink.Shade(c, star, Palette.Gold);
            Ink.Outline(c, star, Palette.Gold.Rim, w * 0.05f);
            Ink.Gloss(c, w / 2f, h * 0.53f, w * 0.4f);
        });
        registry.Add(UiArt.StarBigEmpty, 128, 128, (c, w, h) =>
        {
            // Uses the same centre and radii as StarBig, so a full star drawn in the same place
            // covers the empty one exactly. Change both together.
            using var star = Ink.Star(w / 2f, h * 0.53f, w * 0.47f, w * 0.22f);
            using var well = Ink.Fill(Palette.Panel.Rim.WithAlpha(0xD0));
            c.DrawPath(star, well);
            Ink.Outline(c, star, Palette.Panel.Light.WithAlpha(0x90), w * 0.04f);
        });
        registry.Add(UiArt.LightRays, 256, 256, (c, w, h) =>
        {
            using var ray = Ink.Fill(SKColors.White);
            // The colour fades to nothing at half the width. The wedges below are twice that long,
            // but Clamp keeps everything past the edge of the gradient transparent, so their outer
            // ends do not show.
            ray.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f, [Palette.Trim.WithAlpha(0xC0), Palette.Trim.WithAlpha(0)], SKShaderTileMode.Clamp);
            for (var i = 0; i < 12; i++)
            {
                // Twelve wedges start 30 degrees apart and are 0.22 radians wide, about 12.6
                // degrees, so the gaps are somewhat wider than the rays.
                var a0 = i * MathF.Tau / 12f;
                using var wedge = Ink.Polygon(new(w / 2f, h / 2f), new((w / 2f) + (MathF.Cos(a0) * w), (h / 2f) + (MathF.Sin(a0) * w)), new((w / 2f) + (MathF.Cos(a0 + 0.22f) * w), (h / 2f) + (MathF.Sin(a0 + 0.22f) * w)));
                c.DrawPath(wedge, ray);
            }
        });
        registry.AddFullBleed(UiArt.White, 8, 8, (c, _, _) => c.Clear(SKColors.White));

        registry.Add(MapArt.Link, 24, 24, (c, w, h) => Ink.Ball(c, w / 2f, h / 2f, w * 0.36f, Palette.Cream, shadow: true));
        registry.Add(MapArt.Avatar, 96, 112, PaintAvatar);

        // Theme 0 is the meadow, and the board's own dimensions give this backdrop the same
        // proportions.
        registry.AddFullBleed(HomeArt.Background, BackdropPainter.BoardWidth, BackdropPainter.BoardHeight, (c, w, h) => Chapter(c, w, h, 0));
        registry.AddFullBleed(HomeArt.LoadingBackground, BackdropPainter.BoardWidth, BackdropPainter.BoardHeight, (c, w, h) =>
        {
            // PaintBoard comes first, because the band of hills is laid over its lower part.
            BackdropPainter.PaintBoard(c, w, h);
            Hills(c, w, h, h * 0.82f, [Palette.Bubble(BubbleColor.Green).Body, Palette.Bubble(BubbleColor.Green).Rim]);
        });
        registry.Add(HomeArt.Tree, 200, 300, PaintTree);
        registry.Add(HomeArt.LoadingBarFrame, 400, 40, (c, w, h) =>
        {
            // The radius of 20 is more than half of the 36 pixel inner height, so Skia scales it
            // down to 18 and the ends become half circles.
            using var shape = Ink.Build(b => b.AddRoundRect(new SKRect(2, 2, w - 2, h - 2), h / 2f, h / 2f));
            using var well = Ink.Fill(Palette.Panel.Rim);
            c.DrawPath(shape, well);
            using var trim = Ink.Stroke(Palette.Trim, h * 0.12f);
            c.DrawPath(shape, trim);
        });
        registry.Add(HomeArt.LoadingBarFill, 400, 40, (c, w, h) =>
        {
            // At 40 pixels high the inset is 5.6, while the frame's trim reaches 4.4 inwards (2
            // plus half of 4.8). The fill therefore clears the trim when both pictures are drawn
            // at the same place and size.
            var rect = new SKRect(h * 0.14f, h * 0.14f, w - (h * 0.14f), h - (h * 0.14f));
            using var fill = Ink.Fill(SKColors.White);
            // The gradient is tied to the full picture width, so a given x has the same colour
            // whatever part of the bar is shown.
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0), [Palette.Bubble(BubbleColor.Cyan).Body, Palette.Bubble(BubbleColor.Green).Body], SKShaderTileMode.Clamp);
            c.DrawRoundRect(rect, rect.Height / 2f, rect.Height / 2f, fill);
        });
    }

    /// <summary>
    /// Builds a pill from four layers: a dark lip shifted down, the shaded body over it, a gloss on
    /// the upper half and an outline last. The three coloured buttons differ only in the shades
    /// passed in.
    /// </summary>
    private static void Button(SKCanvas canvas, int w, int h, BubbleShades shades)
    {
        // The margins are pixels, but the lip's shift is a fraction of the height. At 100 high the
        // body ends at 90 and the lip at 97; above a height of about 142 the lip would run off the
        // canvas.
        var rect = new SKRect(6, 4, w - 6, h - 10);
        using var shape = Ink.Build(b => b.AddRoundRect(rect, rect.Height / 2f, rect.Height / 2f));
        using (var lip = Ink.Fill(shades.Rim))
        {
            // The shift must be undone before the body is painted, or the body would move down
            // with the lip and hide it.
            canvas.Save();
            canvas.Translate(0, h * 0.07f);
            canvas.DrawPath(shape, lip);
            canvas.Restore();
        }

        using (var body = Ink.Fill(shades.Body))
        {
            // The light colour fades into the body colour by the middle and stays flat below, as
            // the last two stops are equal.
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), [shades.Light, shades.Body, shades.Body], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(shape, body);
        }

        using var gloss = Ink.Fill(SKColors.White.WithAlpha(0x70));
        // On a 100 pixel button this strip runs from 12 to 42 down. Its radius of 20 exceeds half
        // of those 30 pixels, so Skia reduces it to 15 and the strip gets round ends.
        canvas.DrawRoundRect(new SKRect(rect.Left + (h * 0.2f), rect.Top + (h * 0.08f), rect.Right - (h * 0.2f), rect.MidY - (h * 0.05f)), h * 0.2f, h * 0.2f, gloss);
        Ink.Outline(canvas, shape, shades.Rim, h * 0.04f);
    }

    /// <summary>
    /// Both radii come from w, so the picture should be square. The white ring covers 0.385w to
    /// 0.435w, just inside the ball's edge at 0.44w.
    /// </summary>
    private static void RoundButton(SKCanvas canvas, int w, int h, BubbleShades shades)
    {
        Ink.Ball(canvas, w / 2f, h / 2f, w * 0.44f, shades);
        using var ring = Ink.Stroke(SKColors.White, w * 0.05f);
        canvas.DrawCircle(w / 2f, h / 2f, w * 0.41f, ring);
    }

    /// <summary>
    /// Gives a symbol the shared look, a shadow with a white, dark-edged badge over it, and takes
    /// ownership of the path. Callers may hand over a new path directly or hold one in a using as
    /// well, but must not draw with it afterwards.
    /// </summary>
    private static void Icon(SKCanvas canvas, int w, int h, SKPath path)
    {
        Ink.Shadow(canvas, path, w, w * 0.04f);
        Ink.Badge(canvas, path, SKColors.White, Palette.Panel.Rim, w * 0.05f);
        path.Dispose();
    }

    /// <summary>
    /// The ribbon's upper and lower edges both bow upwards. A quadratic curve reaches half way to
    /// its control point, so each middle rises 0.1h above its ends, to 0.15h and 0.7h, and the band
    /// stays 0.55h thick at the centre. Shadow and outline scale with h because the picture is much
    /// wider than it is high.
    /// </summary>
    private static void PaintHeader(SKCanvas canvas, int w, int h)
    {
        using var band = Ink.Build(b =>
        {
            b.MoveTo(w * 0.06f, h * 0.25f);
            b.QuadTo(w * 0.5f, h * 0.05f, w * 0.94f, h * 0.25f);
            b.LineTo(w * 0.94f, h * 0.8f);
            b.QuadTo(w * 0.5f, h * 0.6f, w * 0.06f, h * 0.8f);
            b.Close();
        });
        Ink.Shadow(canvas, band, h, h * 0.05f);
        Ink.Shade(canvas, band, Palette.Bubble(BubbleColor.Pink));
        Ink.Outline(canvas, band, Palette.Bubble(BubbleColor.Pink).Rim, h * 0.04f);
    }

    /// <summary>
    /// Paints both chest states over the same box, so swapping the pictures leaves the body in
    /// place. The order matters: glow behind, then box, lid, strap and lock, with the balls in
    /// front when open.
    /// </summary>
    private static void Chest(SKCanvas canvas, int w, int h, bool open)
    {
        var body = new SKRect(w * 0.1f, h * 0.42f, w * 0.9f, h * 0.95f);
        if (open)
        {
            using var glow = Ink.Fill(Palette.Trim);
            // Brightest at the top edge of the box and gone at half the width, so the light seems
            // to come out of the opening.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h * 0.42f), w * 0.5f, [SKColors.White, Palette.Trim.WithAlpha(0x80), Palette.Trim.WithAlpha(0)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(w / 2f, h * 0.42f, w * 0.5f, glow);
        }

        using var box = Ink.Build(b => b.AddRoundRect(body, h * 0.06f, h * 0.06f));
        Ink.Shadow(canvas, box, h, h * 0.04f);
        Ink.Shade(canvas, box, Palette.Wood);
        Ink.Outline(canvas, box, Palette.Wood.Rim, h * 0.03f);
        // The open lid is a trapezoid ending at 0.4h, just above the box top at 0.42h. The closed
        // lid is a dome reaching 0.46h, so it overlaps the box and covers the joint.
        using var lidPath = open
            ? Ink.Polygon(new(w * 0.12f, h * 0.4f), new(w * 0.2f, h * 0.08f), new(w * 0.8f, h * 0.08f), new(w * 0.88f, h * 0.4f))
            : Ink.Build(b =>
            {
                b.MoveTo(w * 0.08f, h * 0.46f);
                b.QuadTo(w * 0.08f, h * 0.12f, w * 0.5f, h * 0.12f);
                b.QuadTo(w * 0.92f, h * 0.12f, w * 0.92f, h * 0.46f);
                b.Close();
            });
        // The with expression makes a changed copy, so the lid gets a lighter body colour and
        // Palette.Wood stays as it was.
        Ink.Shade(canvas, lidPath, Palette.Wood with { Body = Palette.Wood.Light });
        Ink.Outline(canvas, lidPath, Palette.Wood.Rim, h * 0.03f);
        using var band = Ink.Fill(Palette.Trim);
        // DrawRect takes a width and a height here, so 0.83h is a length: the strap runs from
        // 0.12h to 0.95h when closed and from 0.08h to 0.91h when open.
        canvas.DrawRect(w * 0.44f, open ? h * 0.08f : h * 0.12f, w * 0.12f, h * 0.83f, band);
        using var lockPlate = Ink.Build(b => b.AddRoundRect(new SKRect(w * 0.41f, h * 0.42f, w * 0.59f, h * 0.6f), h * 0.03f, h * 0.03f));
        Ink.Shade(canvas, lockPlate, Palette.Gold);
        Ink.Outline(canvas, lockPlate, Palette.Gold.Rim, h * 0.02f);
        if (open)
        {
            // These come last because their lower edges may cross the rim of the box: the outer
            // two reach about 65 pixels down, while the box starts near 59.
            foreach (var (x, y, c) in new[] { (0.3f, 0.36f, BubbleColor.Red), (0.5f, 0.3f, BubbleColor.Blue), (0.7f, 0.36f, BubbleColor.Yellow) })
            {
                Ink.Ball(canvas, w * x, h * y, w * 0.09f, Palette.Bubble(c), shadow: false);
            }
        }
    }

    private static void PaintAvatar(SKCanvas canvas, int w, int h)
    {
        // A map pin: a gold-ringed disc with the main character's face, pointing down at the level.
        using var pin = Ink.Polygon(new(w * 0.3f, h * 0.7f), new(w * 0.5f, h * 0.98f), new(w * 0.7f, h * 0.7f));
        Ink.Badge(canvas, pin, Palette.Trim, Palette.Gold.Rim, w * 0.03f);
        // The ball hides the flat top of the pin. At 96 by 112 it reaches about 88 down while the
        // pin starts at 78, leaving the tip visible down to about 110.
        Ink.Ball(canvas, w / 2f, h * 0.43f, w * 0.42f, Palette.Gold);
        using var disc = Ink.Fill(Palette.Sky.Light);
        canvas.DrawCircle(w / 2f, h * 0.43f, w * 0.34f, disc);
        canvas.Save();
        // The clip repeats the disc's circle, so the critter cannot paint over the gold ring of
        // 0.08w left around it. Restore lifts the clip again.
        canvas.ClipPath(Ink.Circle(w / 2f, h * 0.43f, w * 0.34f), SKClipOperation.Intersect, true);
        CreaturePainter.Critter(canvas, w / 2f, h * 0.48f, w * 0.26f, Palette.Fur);
        canvas.Restore();
    }

    /// <summary>A chapter of the map: 0 meadow, 1 candy dunes, 2 reef, 3 snow peaks. Each is a sky, three layers of hills and its own details.</summary>
    private static void Chapter(SKCanvas canvas, int w, int h, int theme)
    {
        (SKColor[] Sky, SKColor[] Far, SKColor[] Near, SKColor[] Front) colours = theme switch
        {
            1 => ([new SKColor(0xFF, 0xC8, 0xE8), new SKColor(0xFF, 0xE6, 0xC0)], [new SKColor(0xF8, 0xB0, 0xD8), new SKColor(0xE8, 0x90, 0xC0)], [new SKColor(0xFF, 0xD8, 0x8A), new SKColor(0xF0, 0xB0, 0x50)], [new SKColor(0xFF, 0x9C, 0xC8), new SKColor(0xD8, 0x60, 0xA0)]),
            2 => ([new SKColor(0x30, 0xC8, 0xE8), new SKColor(0x10, 0x60, 0xB0)], [new SKColor(0x20, 0x90, 0xC8), new SKColor(0x10, 0x60, 0x98)], [new SKColor(0xFF, 0x8A, 0x8A), new SKColor(0xC8, 0x48, 0x70)], [new SKColor(0xF8, 0xE0, 0xA8), new SKColor(0xD8, 0xB0, 0x70)]),
            3 => ([new SKColor(0x8A, 0xB8, 0xF8), new SKColor(0xE0, 0xF0, 0xFF)], [new SKColor(0xB8, 0xC8, 0xF0), new SKColor(0x88, 0x98, 0xD0)], [new SKColor(0xE8, 0xF4, 0xFF), new SKColor(0xB0, 0xC8, 0xE8)], [new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xC8, 0xDC, 0xF4)]),
            _ => ([new SKColor(0x7C, 0xD0, 0xFF), new SKColor(0xD8, 0xF4, 0xFF)], [new SKColor(0x9C, 0xE0, 0x8C), new SKColor(0x6A, 0xB8, 0x5C)], [new SKColor(0x6C, 0xD0, 0x4C), new SKColor(0x3C, 0xA0, 0x34)], [new SKColor(0x4C, 0xB8, 0x3C), new SKColor(0x28, 0x80, 0x28)]),
        };
        // Each pair runs from upper to lower colour. Themes are expected to be 0 to 3: other
        // numbers take the meadow colours here but the snow details in the switch below.
        var (sky, far, near, front) = colours;
        using (var paint = Ink.Fill(sky[0]))
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), sky, SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, w, h, paint);
        }

        // The fixed seed repeats the same layout at each painting. Clouds and details draw from
        // one sequence, so an extra NextDouble call in the cloud loop would move all the details
        // that follow.
        var rng = new Random(100 + theme);
        using (var cloud = Ink.Fill(SKColors.White.WithAlpha(theme == 2 ? (byte)0x40 : (byte)0xD0)))
        {
            for (var i = 0; i < 6; i++)
            {
                // These three values are drawn before the theme is tested, so a cloud uses three
                // numbers in either branch. The centre falls in the upper half, with a radius of
                // 0.05w to 0.10w.
                var x = (float)rng.NextDouble() * w;
                var y = (float)rng.NextDouble() * h * 0.5f;
                var r = w * (0.05f + ((float)rng.NextDouble() * 0.05f));
                // The reef gets one small faint circle instead of a cloud of three.
                if (theme == 2)
                {
                    canvas.DrawCircle(x, y, r * 0.4f, cloud);
                    continue;
                }

                canvas.DrawCircle(x, y, r, cloud);
                canvas.DrawCircle(x + r, y + (r * 0.2f), r * 0.8f, cloud);
                canvas.DrawCircle(x - r, y + (r * 0.25f), r * 0.7f, cloud);
            }
        }

        if (theme == 3)
        {
            // Painted before the hills, so their crests overlap its foot. The outline starts at
            // -0.1w and ends at 1.1w, which lets the slopes run off both sides of the picture.
            using var peak = Ink.Polygon(new(w * -0.1f, h * 0.55f), new(w * 0.25f, h * 0.28f), new(w * 0.5f, h * 0.5f), new(w * 0.72f, h * 0.24f), new(w * 1.1f, h * 0.55f));
            using var fill = Ink.Fill(far[1]);
            canvas.DrawPath(peak, fill);
            // The cap shares its tip with the left peak at (0.25w, 0.28h), so the two must move
            // together.
            using var snow = Ink.Polygon(new(w * 0.18f, h * 0.34f), new(w * 0.25f, h * 0.28f), new(w * 0.32f, h * 0.34f), new(w * 0.27f, h * 0.33f), new(w * 0.25f, h * 0.35f));
            using var white = Ink.Fill(SKColors.White);
            canvas.DrawPath(snow, white);
        }

        // Hills fills down to the bottom edge, so the layers have to go from far to front; in
        // another order the higher bands would cover the lower ones.
        Hills(canvas, w, h, h * 0.55f, far);
        Hills(canvas, w, h, h * 0.7f, near);
        Hills(canvas, w, h, h * 0.86f, front);

        // Details of the theme, always in the same places.
        for (var i = 0; i < 7; i++)
        {
            // The columns are 0.14w apart with up to 0.04w of shift, so neighbours keep their
            // order and the last one stays left of 0.96w. The height falls between 0.62h and
            // 0.92h.
            var x = w * (0.08f + (0.14f * i)) + ((float)rng.NextDouble() * w * 0.04f);
            var y = h * (0.62f + (0.3f * (float)rng.NextDouble()));
            switch (theme)
            {
                case 0:
                    // The stem starts at the flower's centre, so the petals must be painted after
                    // it to cover its upper end.
                    using (var stem = Ink.Stroke(new SKColor(0x2C, 0x80, 0x28), w * 0.006f))
                    {
                        canvas.DrawLine(x, y, x, y + (h * 0.02f), stem);
                    }

                    using (var petal = ColourSymbols.Shape(BubbleColor.Pink, x, y, w * 0.035f))
                    {
                        Ink.Badge(canvas, petal, i % 2 == 0 ? SKColors.White : Palette.Bubble(BubbleColor.Yellow).Light, Palette.Bubble(BubbleColor.Pink).Rim, w * 0.003f);
                    }

                    break;
                case 1:
                    Ink.Ball(canvas, x, y, w * 0.025f, Palette.Bubble(i % 2 == 0 ? BubbleColor.Pink : BubbleColor.Cyan), shadow: false);
                    using (var swirl = Ink.Stroke(SKColors.White.WithAlpha(0xC0), w * 0.005f))
                    {
                        canvas.DrawArc(new SKRect(x - (w * 0.015f), y - (w * 0.015f), x + (w * 0.015f), y + (w * 0.015f)), 0, 270, false, swirl);
                    }

                    break;
                case 2:
                    using (var bubble = Ink.Stroke(SKColors.White.WithAlpha(0x90), w * 0.004f))
                    {
                        // Bubbles rise 0.3h above the weed of the same step, which puts the larger
                        // one between 0.32h and 0.62h.
                        canvas.DrawCircle(x, y - (h * 0.3f), w * 0.012f, bubble);
                        canvas.DrawCircle(x + (w * 0.02f), y - (h * 0.34f), w * 0.008f, bubble);
                    }

                    using (var weed = Ink.Stroke(new SKColor(0x30, 0xB0, 0x70), w * 0.012f))
                    {
                        // From 90 degrees, the bottom of the oval, the sweep of 180 goes round by
                        // the left to the top, giving a bent blade.
                        canvas.DrawArc(new SKRect(x - (w * 0.02f), y - (h * 0.04f), x + (w * 0.02f), y + (h * 0.01f)), 90, 180, false, weed);
                    }

                    break;
                default:
                    // One position serves two details: the pine stands at y and the flake hangs
                    // 0.35h above it, between 0.27h and 0.57h.
                    using (var flake = Ink.Star(x, y - (h * 0.35f), w * 0.012f, w * 0.004f, 6))
                    {
                        using var white = Ink.Fill(SKColors.White.WithAlpha(0xD0));
                        canvas.DrawPath(flake, white);
                    }

                    using (var pine = Ink.Polygon(new(x, y - (h * 0.05f)), new(x + (w * 0.03f), y), new(x - (w * 0.03f), y)))
                    {
                        Ink.Badge(canvas, pine, new SKColor(0x3C, 0x8C, 0x6C), new SKColor(0x1C, 0x50, 0x3C), w * 0.002f);
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Fills a rolling band from about top down to the bottom of the canvas, shaded through the
    /// given colours, which run from crest to foot. The array must not be empty, as its first
    /// colour sets up the paint.
    /// </summary>
    private static void Hills(SKCanvas canvas, int w, int h, float top, SKColor[] colours)
    {
        using var hills = Ink.Build(b =>
        {
            b.MoveTo(0, h);
            b.LineTo(0, top);
            var step = w / 3f;
            for (var i = 0; i < 3; i++)
            {
                var x0 = i * step;
                // A curve rises half as far as its control point. With h 1000 and top 550, the
                // outer two thirds have controls at 485 and crest near 517, while the middle one
                // has 555 and dips to about 552.
                var rise = (i % 2 == 0 ? -1f : 1f) * h * 0.035f;
                b.QuadTo(x0 + (step / 2f), top + rise - (h * 0.03f), x0 + step, top);
            }

            b.LineTo(w, h);
            b.Close();
        });
        using var fill = Ink.Fill(colours[0]);
        // Starting 0.05h above top puts the first colour above the highest crest, which rises
        // 0.0325h.
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top - (h * 0.05f)), new SKPoint(0, h), colours, SKShaderTileMode.Clamp);
        canvas.DrawPath(hills, fill);
        using var edge = Ink.Stroke(SKColors.White.WithAlpha(0x50), h * 0.004f);
        // The stroke follows the closed path, so it also runs down the sides and along the bottom,
        // where it lies on the canvas edge.
        canvas.DrawPath(hills, edge);
    }

    /// <summary>
    /// The trunk goes first so that the leaves cover its top. At 200 by 300 it starts at 150 but
    /// comes into view below the lowest crown, which ends at 198.
    /// </summary>
    private static void PaintTree(SKCanvas canvas, int w, int h)
    {
        using var trunk = Ink.Build(b => b.AddRoundRect(new SKRect(w * 0.42f, h * 0.5f, w * 0.58f, h * 0.98f), w * 0.05f, w * 0.05f));
        Ink.Shade(canvas, trunk, Palette.Wood);
        Ink.Outline(canvas, trunk, Palette.Wood.Rim, w * 0.02f);
        var leaves = new BubbleShades(new SKColor(0xC8, 0xFF, 0x9A), new SKColor(0x4C, 0xC0, 0x3C), new SKColor(0x1C, 0x6A, 0x24));
        // Crowns overlap in list order, so the last one, in the middle, lies over the edges of the
        // other three. Their radii scale with the width.
        foreach (var (x, y, r) in new[] { (0.5f, 0.28f, 0.3f), (0.28f, 0.45f, 0.22f), (0.72f, 0.45f, 0.22f), (0.5f, 0.5f, 0.24f) })
        {
            using var crown = Ink.Circle(w * x, h * y, w * r);
            Ink.Shade(canvas, crown, leaves);
            Ink.Outline(canvas, crown, leaves.Rim, w * 0.015f);
        }

        // A separate loop, because fruit painted along with the crowns would be covered by later
        // ones.
        foreach (var (x, y) in new[] { (0.4f, 0.3f), (0.62f, 0.22f), (0.3f, 0.48f), (0.7f, 0.5f), (0.52f, 0.45f) })
        {
            Ink.Ball(canvas, w * x, h * y, w * 0.04f, Palette.Bubble(BubbleColor.Red), shadow: false);
        }
    }

}
