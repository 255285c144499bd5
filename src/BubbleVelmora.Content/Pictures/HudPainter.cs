/*
 * Draws the pieces of the in-level display and pairs them with their HudArt keys in Register.
 * Panel is the shared figure behind the score, goal, shots and pause pictures, and the corner
 * radius passed in decides whether it looks like a box or a disc. The bar and the ring each come
 * as a frame and a fill of equal picture size, with proportions chosen so that one fits inside the
 * other. Colours come mainly from Palette and shape work from the Ink helper, and no state is kept
 * here, so the painters do not depend on one another's order.
 */
using BubbleVelmora.Scenes;
using SkiaSharp;

namespace BubbleVelmora.Content.Pictures;

/// <summary>
/// The head-up display: deep violet panels with a gold trim and a glossy top edge, the star
/// bar, stars, goal icons, the shots counter and the booster ring.
/// </summary>
public static class HudPainter
{
    public static void Register(PictureRegistry registry)
    {
        // The rectangles passed to Panel stop short of the picture's edges, with more room left at
        // the bottom, so the trim and the shadow fit inside.
        registry.Add(HudArt.ScorePanel, 320, 96, (c, w, h) => Panel(c, new SKRect(4, 4, w - 4, h - 6), h * 0.4f));
        registry.AddFullBleed(HudArt.TopBar, TopBarWidth, TopBarHeight, PaintTopBar);
        registry.Add(HudArt.GoalPanel, 160, 160, (c, w, h) => Panel(c, new SKRect(4, 4, w - 4, h - 6), w * 0.22f));
        // A radius of 64 is more than half of the 116 by 114 rectangle. Skia scales such radii
        // down to fit, which makes the panel practically a disc. The pause button relies on the
        // same effect.
        registry.Add(HudArt.ShotsPanel, 128, 128, (c, w, h) => Panel(c, new SKRect(6, 6, w - 6, h - 8), w * 0.5f));
        registry.Add(HudArt.StarBarFrame, 400, 40, PaintBarFrame);
        registry.Add(HudArt.StarBarFill, 400, 40, (c, w, h) => PaintBarFill(c, w, h, [Palette.Bubble(BubbleColor.Pink).Body, Palette.Trim, new SKColor(0xFF, 0xF6, 0xB8)]));
        registry.Add(HudArt.StarOn, 64, 64, (c, w, h) => PaintStar(c, w, h, true));
        registry.Add(HudArt.StarOff, 64, 64, (c, w, h) => PaintStar(c, w, h, false));
        registry.Add(HudArt.BoosterBarFrame, 128, 128, PaintRingFrame);
        registry.Add(HudArt.BoosterBarFill, 128, 128, PaintRingFill);
        registry.Add(HudArt.WingTop, 64, 32, (c, w, h) =>
        {
            // The wings go first so the gold ball covers the place where they join.
            CreaturePainter.Wings(c, w / 2f, h * 0.55f, h * 0.9f, 0.8f);
            Ink.Ball(c, w / 2f, h * 0.55f, h * 0.32f, Palette.Gold, shadow: false);
        });
        registry.Add(HudArt.PauseButton, 64, 64, (c, w, h) =>
        {
            Panel(c, new SKRect(3, 3, w - 3, h - 5), w * 0.5f);
            using var bar = Ink.Fill(SKColors.White);
            c.DrawRoundRect(new SKRect(w * 0.34f, h * 0.3f, w * 0.45f, h * 0.68f), 3, 3, bar);
            c.DrawRoundRect(new SKRect(w * 0.55f, h * 0.3f, w * 0.66f, h * 0.68f), 3, 3, bar);
        });
        registry.Add(HudArt.GoalIcon(ModeGame.Pop_The_Top), 96, 96, PaintGoalPopTheTop);
        registry.Add(HudArt.GoalIcon(ModeGame.Drop_The_Buddies), 96, 96, (c, w, h) =>
        {
            CreaturePainter.PaintBuddyInBubble(c, w / 2f, h * 0.42f, w * 0.34f, Palette.Bubble(BubbleColor.Cyan));
            Arrow(c, w / 2f, h * 0.86f, w * 0.18f, down: true);
        });
        registry.Add(HudArt.GoalIcon(ModeGame.Free_The_Buddies), 96, 96, (c, w, h) => CreaturePainter.PaintFlyBuddy(c, w / 2f, h / 2f, w * 0.4f));
        registry.Add(HudArt.GoalIcon(ModeGame.Buddy_Middle), 96, 96, (c, w, h) => SpecialPainter.PaintRotateBuddy(c, w / 2f, h / 2f, w * 0.42f));
    }

    /// <summary>The top bar is painted at the aspect of the slim strip the level shows it in (1080 x 104 canvas units).</summary>
    public const int TopBarWidth = 540;
    /// <summary>
    /// Must keep the ratio to TopBarWidth: 540 by 52 is exactly half of the 1080 by 104 strip, so a
    /// change to one alone would stretch the bar.
    /// </summary>
    public const int TopBarHeight = 52;

    /// <summary>
    /// The panel's look cut to a bar hanging from the screen's top: the body runs off the top
    /// edge, so only the bottom corners round and the gold trim runs along the bottom and sides.
    /// The shadow falls inside the picture's last pixels so the strip stays slim.
    /// </summary>
    private static void PaintTopBar(SKCanvas canvas, int w, int h)
    {
        var radius = h * 0.42f;
        // At a height of 52 the radius is 21.84, so the rectangle starts at about y -43.7. That
        // puts its upper corners and top trim outside the picture.
        var rect = new SKRect(3, -radius * 2f, w - 3, h - 5);
        using var shape = Ink.Build(b => b.AddRoundRect(rect, radius, radius));
        Ink.Shadow(canvas, shape, h * 0.6f, h * 0.05f);
        using (var body = Ink.Fill(Palette.Panel.Body))
        {
            // Starts at 0 instead of rect.Top. Measured from the hidden top, the gradient would
            // already be about 48 percent through at the first visible row and the light colour
            // would be lost.
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, rect.Bottom), [Palette.Panel.Light, Palette.Panel.Body, Palette.Panel.Rim], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(shape, body);
        }

        using (var gloss = Ink.Fill(SKColors.White))
        {
            gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h * 0.45f), [SKColors.White.WithAlpha(0x50), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(new SKRect(rect.Left + radius * 0.4f, 0, rect.Right - radius * 0.4f, h * 0.45f), radius * 0.5f, radius * 0.5f, gloss);
        }

        using var trim = Ink.Stroke(Palette.Trim, Math.Max(2f, h * 0.07f));
        canvas.DrawRoundRect(rect, radius, radius, trim);
        using var dark = Ink.Stroke(Palette.Panel.Rim, Math.Max(1f, h * 0.03f));
        var outer = rect;
        // Growing the rectangle by half the trim width centres the dark line on the trim's outer
        // edge, and the corner radius grows equally to keep the curves parallel. At this size the
        // line ends about 0.4 pixels from the side edges, so a thicker trim needs a larger inset.
        outer.Inflate(trim.StrokeWidth / 2f, trim.StrokeWidth / 2f);
        canvas.DrawRoundRect(outer, radius + (trim.StrokeWidth / 2f), radius + (trim.StrokeWidth / 2f), dark);
    }

    /// <summary>A raised panel: shadow, violet body with a lighter top, gold trim and a gloss band.</summary>
    public static void Panel(SKCanvas canvas, SKRect rect, float radius)
    {
        using var shape = Ink.Build(b => b.AddRoundRect(rect, radius, radius));
        Ink.Shadow(canvas, shape, rect.Height, rect.Height * 0.05f);
        using (var body = Ink.Fill(Palette.Panel.Body))
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), [Palette.Panel.Light, Palette.Panel.Body, Palette.Panel.Rim], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(shape, body);
        }

        var inset = rect;
        // Both directions use the height, so the gloss keeps an even margin on wide panels as
        // well.
        inset.Inflate(-rect.Height * 0.08f, -rect.Height * 0.08f);
        using (var gloss = Ink.Fill(SKColors.White))
        {
            // Fades to zero at MidY, exactly where the gloss rectangle ends, so no hard edge
            // crosses the panel.
            gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, inset.Top), new SKPoint(0, inset.MidY), [SKColors.White.WithAlpha(0x60), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(new SKRect(inset.Left, inset.Top, inset.Right, inset.MidY), radius * 0.8f, radius * 0.8f, gloss);
        }

        // The trim scales with the panel but stays at least 2 pixels wide, a floor that applies
        // below a height of 40.
        using var trim = Ink.Stroke(Palette.Trim, Math.Max(2f, rect.Height * 0.05f));
        canvas.DrawRoundRect(rect, radius, radius, trim);
        using var dark = Ink.Stroke(Palette.Panel.Rim, Math.Max(1f, rect.Height * 0.02f));
        var outer = rect;
        outer.Inflate(trim.StrokeWidth / 2f, trim.StrokeWidth / 2f);
        canvas.DrawRoundRect(outer, radius + (trim.StrokeWidth / 2f), radius + (trim.StrokeWidth / 2f), dark);
    }

    private static void PaintBarFrame(SKCanvas canvas, int w, int h)
    {
        var rect = new SKRect(2, 2, w - 2, h - 2);
        using var shape = Ink.Build(b => b.AddRoundRect(rect, h / 2f, h / 2f));
        using (var well = Ink.Fill(Palette.Panel.Rim))
        {
            // Runs from the ink colour at the top to the panel's rim colour below, the reverse of
            // a raised panel's light top, so the bar looks sunken.
            well.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Palette.Ink, Palette.Panel.Rim], SKShaderTileMode.Clamp);
            canvas.DrawPath(shape, well);
        }

        using var trim = Ink.Stroke(Palette.Trim, h * 0.12f);
        canvas.DrawPath(shape, trim);
    }

    private static void PaintBarFill(SKCanvas canvas, int w, int h, SKColor[] colours)
    {
        // The inset leaves room for the frame's trim. At a height of 40 the trim reaches 4.4
        // pixels inward and the fill starts at 5.6, so the two do not overlap when laid on each
        // other.
        var rect = new SKRect(h * 0.14f, h * 0.14f, w - (h * 0.14f), h - (h * 0.14f));
        using var shape = Ink.Build(b => b.AddRoundRect(rect, rect.Height / 2f, rect.Height / 2f));
        using (var fill = Ink.Fill(colours[0]))
        {
            // With no stops given, the colours are spread evenly across the picture's width, so
            // the three from Register sit at the start, middle and end.
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0), colours, SKShaderTileMode.Clamp);
            canvas.DrawPath(shape, fill);
        }

        using var gloss = Ink.Fill(SKColors.White.WithAlpha(0x70));
        canvas.DrawRoundRect(new SKRect(rect.Left + (h * 0.2f), rect.Top + (h * 0.08f), rect.Right - (h * 0.2f), rect.MidY - (h * 0.04f)), h * 0.15f, h * 0.15f, gloss);
    }

    private static void PaintStar(SKCanvas canvas, int w, int h, bool on)
    {
        using var star = Ink.Star(w / 2f, h * 0.53f, w * 0.47f, w * 0.22f);
        using var rounded = new SKPaint();
        Ink.Shadow(canvas, star, w, w * 0.04f);
        // An unearned star uses muted violet shades and the panel's rim colour, and it skips the
        // gloss at the end so that it looks flat.
        var shades = on ? Palette.Gold : new BubbleShades(new SKColor(0x9A, 0x8C, 0xC0), new SKColor(0x5A, 0x4C, 0x88), new SKColor(0x2C, 0x20, 0x58));
        Ink.Shade(canvas, star, shades);
        using var outline = Ink.Stroke(on ? Palette.Gold.Rim : Palette.Panel.Rim, w * 0.06f);
        canvas.DrawPath(star, outline);
        if (on)
        {
            Ink.Gloss(canvas, w / 2f, h * 0.53f, w * 0.4f, 0.8f);
        }
    }

    private static void PaintRingFrame(SKCanvas canvas, int w, int h)
    {
        using var well = Ink.Stroke(Palette.Panel.Rim, w * 0.16f);
        // This stroke covers 0.32 to 0.48 of the width, and the two trim circles below lie exactly
        // on those edges.
        canvas.DrawCircle(w / 2f, h / 2f, w * 0.4f, well);
        using var trim = Ink.Stroke(Palette.Trim, w * 0.03f);
        canvas.DrawCircle(w / 2f, h / 2f, w * 0.48f, trim);
        canvas.DrawCircle(w / 2f, h / 2f, w * 0.32f, trim);
    }

    private static void PaintRingFill(SKCanvas canvas, int w, int h)
    {
        // Same radius as the frame's well but narrower: it covers 0.335 to 0.465 of the width,
        // which just meets the inner edges of the two trim lines. Change both painters together.
        using var ring = Ink.Stroke(Palette.Fire.Body, w * 0.13f);
        // The sweep begins and ends with the same colour, so no seam shows where the circle
        // closes.
        ring.Shader = SKShader.CreateSweepGradient(new SKPoint(w / 2f, h / 2f), [Palette.Fire.Light, Palette.Fire.Body, Palette.Bubble(BubbleColor.Pink).Body, Palette.Fire.Light], null);
        canvas.DrawCircle(w / 2f, h / 2f, w * 0.4f, ring);
    }

    private static void PaintGoalPopTheTop(SKCanvas canvas, int w, int h)
    {
        // A row of three bubbles under the ceiling with an arrow up: clear the top.
        using var ceiling = Ink.Fill(Palette.Trim);
        canvas.DrawRoundRect(new SKRect(w * 0.08f, h * 0.06f, w * 0.92f, h * 0.16f), 4, 4, ceiling);
        var colours = new[] { BubbleColor.Red, BubbleColor.Yellow, BubbleColor.Blue };
        for (var i = 0; i < 3; i++)
        {
            // Centres at 0.22, 0.50 and 0.78 of the width are two radii apart, so the bubbles just
            // touch. Their tops at 0.18 sit right below the ceiling, which ends at 0.16.
            Ink.Ball(canvas, w * (0.22f + (0.28f * i)), h * 0.32f, w * 0.14f, Palette.Bubble(colours[i]), shadow: false);
        }

        Arrow(canvas, w / 2f, h * 0.72f, w * 0.22f, down: false);
    }

    /// <summary>
    /// cy is where the head meets the shaft, not the tip. The tip lies size beyond it and the tail
    /// size behind, so the arrow is 2 size long. For the upward goal arrow, size is 21.12 and cy
    /// 69.12, giving a tip at y 48 and a tail at 90.24.
    /// </summary>
    private static void Arrow(SKCanvas canvas, float cx, float cy, float size, bool down)
    {
        var d = down ? 1f : -1f;
        using var arrow = Ink.Polygon(
            new(cx, cy + (d * size)),
            new(cx + size, cy),
            new(cx + (size * 0.4f), cy),
            new(cx + (size * 0.4f), cy - (d * size)),
            new(cx - (size * 0.4f), cy - (d * size)),
            new(cx - (size * 0.4f), cy),
            new(cx - size, cy));
        Ink.Shade(canvas, arrow, Palette.Bubble(BubbleColor.Green));
        Ink.Outline(canvas, arrow, SKColors.White, size * 0.14f);
    }
}
