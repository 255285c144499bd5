/*
 * Paints the round critters and the bubbles around them, straight onto a canvas the caller
 * supplies. The two bubble painters work from back to front: shadow, tinted back, the creature
 * clipped to the circle, then Glass over everything. Critter and Wings draw only the creature, so
 * they need a caller that sets the clip if they must stay within a circle. Sizes are fractions of
 * the radius, which lets the same drawing serve at different scales.
 */
using SkiaSharp;

namespace BubbleVelmora.Content.Pictures;

/// <summary>The little creatures: buddies in their bubbles, winged buddies and the centre buddy.</summary>
internal static class CreaturePainter
{
    /// <summary>A round critter with ears and a face, filling a circle of radius <paramref name="r"/>.</summary>
    public static void Critter(SKCanvas canvas, float cx, float cy, float r, BubbleShades fur)
    {
        // Ears first, so the head overlaps them.
        foreach (var side in new[] { -1f, 1f })
        {
            // The ear runs from 1.0 r to 0.35 r above the centre. At its middle the head's top
            // edge is about 0.52 r up, so the head hides the ear's lower end and no gap shows.
            using var ear = Ink.Build(b => b.AddOval(new SKRect(cx + (side * r * 0.62f) - (r * 0.28f), cy - (r * 1.0f), cx + (side * r * 0.62f) + (r * 0.28f), cy - (r * 0.35f))));
            Ink.Shade(canvas, ear, fur);
            Ink.Outline(canvas, ear, fur.Rim, r * 0.08f);
            using var inner = Ink.Fill(new SKColor(0xFF, 0xB8, 0xD0));
            canvas.DrawOval(new SKRect(cx + (side * r * 0.62f) - (r * 0.13f), cy - (r * 0.88f), cx + (side * r * 0.62f) + (r * 0.13f), cy - (r * 0.5f)), inner);
        }

        using var head = Ink.Build(b => b.AddOval(new SKRect(cx - (r * 0.92f), cy - (r * 0.72f), cx + (r * 0.92f), cy + (r * 0.82f))));
        Ink.Shade(canvas, head, fur);
        // The belly goes on before the head's outline, because its lower edge at 0.78 r comes
        // close to the head's edge at 0.82 r and would otherwise paint over the line.
        using (var belly = Ink.Fill(fur.Light.WithAlpha(0xC0)))
        {
            canvas.DrawOval(new SKRect(cx - (r * 0.55f), cy + (r * 0.05f), cx + (r * 0.55f), cy + (r * 0.78f)), belly);
        }

        Ink.Outline(canvas, head, fur.Rim, r * 0.08f);
        Ink.Face(canvas, cx, cy + (r * 0.02f), r * 1.2f);
    }

    /// <summary>A buddy: a critter of the colour inside a thin, see-through bubble of the same colour.</summary>
    public static void PaintBuddyInBubble(SKCanvas canvas, float cx, float cy, float r, BubbleShades shades)
    {
        using var circle = Ink.Circle(cx, cy, r);
        Ink.Shadow(canvas, circle, r * 2f, r * 0.07f);
        using (var back = Ink.Fill(shades.Light))
        {
            // The shader supplies the colours in place of the fill's own. Its centre lies 0.2 r
            // above the middle, so the bottom edge is 1.2 r away and Clamp holds the last colour
            // there.
            back.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy - (r * 0.2f)), r, [SKColors.White.WithAlpha(0xF0), shades.Light, shades.Body.WithAlpha(0xE0)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(cx, cy, r, back);
        }

        // The clip applies to the creature alone. It must be restored before Glass, or the rim's
        // soft outer edge would be cut a second time.
        canvas.Save();
        canvas.ClipPath(circle, SKClipOperation.Intersect, true);
        Critter(canvas, cx, cy + (r * 0.18f), r * 0.62f, shades);
        canvas.Restore();
        Glass(canvas, cx, cy, r, shades.Rim);
    }

    /// <summary>The glass of a bubble in front of what it holds: rim tint, gloss and outline.</summary>
    public static void Glass(SKCanvas canvas, float cx, float cy, float r, SKColor rim)
    {
        using (var edge = Ink.Fill(rim))
        {
            // Nearly clear out to 0.75 of the radius, then quickly denser, so the tint gathers at
            // the rim and the creature stays visible.
            edge.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [rim.WithAlpha(0), rim.WithAlpha(0x10), rim.WithAlpha(0xA0)], [0f, 0.75f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(cx, cy, r, edge);
        }

        Ink.Gloss(canvas, cx, cy, r, 0.9f);
        // The line never gets thinner than one pixel, which takes effect for radii below 20.
        using var outline = Ink.Stroke(rim.WithAlpha(0xC8), Math.Max(1f, r * 0.05f));
        // Drawn half a line width inward so that its outer edge falls on r: at r = 50 the line is
        // 2.5 wide and its radius 48.75.
        canvas.DrawCircle(cx, cy, r - (outline.StrokeWidth / 2f), outline);
    }

    /// <summary>A pair of white wings either side of (cx, cy).</summary>
    public static void Wings(SKCanvas canvas, float cx, float cy, float r, float spread = 1f)
    {
        // Multiplying the x offsets by side mirrors the same shape for the left and right wing.
        foreach (var side in new[] { -1f, 1f })
        {
            using var wing = Ink.Build(b =>
            {
                // The root stays at 0.55 r whatever the spread, which only stretches the wing
                // outward. The upper curve ends 1.6 r from the centre at spread 1, and about 1.5 r
                // at 0.9.
                var x0 = cx + (side * r * 0.55f);
                b.MoveTo(x0, cy);
                b.CubicTo(x0 + (side * r * 0.7f * spread), cy - (r * 0.9f), x0 + (side * r * 1.25f * spread), cy - (r * 0.45f), x0 + (side * r * 1.05f * spread), cy + (r * 0.05f));
                b.CubicTo(x0 + (side * r * 0.9f * spread), cy + (r * 0.1f), x0 + (side * r * 0.6f * spread), cy + (r * 0.25f), x0, cy + (r * 0.2f));
                b.Close();
            });
            Ink.Shade(canvas, wing, Palette.Cream);
            Ink.Outline(canvas, wing, Palette.Cream.Rim, r * 0.07f);
            using var line = Ink.Stroke(Palette.Cream.Rim.WithAlpha(0x80), r * 0.04f);
            canvas.DrawLine(cx + (side * r * 0.75f), cy - (r * 0.05f), cx + (side * r * 1.1f * spread), cy - (r * 0.35f), line);
        }
    }

    /// <summary>A winged buddy in a pale bubble: the fly buddy, inside iron and big buddies too.</summary>
    public static void PaintFlyBuddy(SKCanvas canvas, float cx, float cy, float r)
    {
        var fur = Palette.Coat;
        using var circle = Ink.Circle(cx, cy, r);
        Ink.Shadow(canvas, circle, r * 2f, r * 0.07f);
        using (var back = Ink.Fill(Palette.Sky.Light))
        {
            back.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy - (r * 0.2f)), r, [SKColors.White, Palette.Sky.Light, Palette.Sky.Body.WithAlpha(0xD0)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(cx, cy, r, back);
        }

        canvas.Save();
        canvas.ClipPath(circle, SKClipOperation.Intersect, true);
        // Wings come before the critter so that its body covers their roots, which lie about 0.3 r
        // out while the head reaches 0.46 r.
        Wings(canvas, cx, cy + (r * 0.1f), r * 0.55f, 0.9f);
        Critter(canvas, cx, cy + (r * 0.15f), r * 0.5f, fur);
        canvas.Restore();
        Glass(canvas, cx, cy, r, Palette.Sky.Rim);
    }
}
