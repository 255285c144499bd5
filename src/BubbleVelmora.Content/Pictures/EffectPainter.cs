/*
 * Registers the effect pictures and the score glyphs, each as an id, a pixel size and a callback
 * that paints it. Register is the entry point; the private painters run when a callback is invoked
 * with a canvas and the size in pixels. They place nearly everything as fractions of that size, so
 * a registered size can change without redrawing the shape. Shared shapes such as shards, rings,
 * puffs and soft dots differ only in the colours passed in, while Ink, Palette and SpecialPainter
 * supply the common drawing and tones.
 */
using BubbleVelmora.Scenes;
using SkiaSharp;

namespace BubbleVelmora.Content.Pictures;

/// <summary>
/// The aim line's dots, trails, splashes, pop and break pieces, booster shots and the score
/// font. Effect pieces are soft and bright (they are drawn many at a time and fade), without
/// the outline that solid objects carry.
/// </summary>
public static class EffectPainter
{
    public const int DotSize = 24;
    public const int ParticleSize = 32;
    public const int GlyphWidth = 40;
    public const int GlyphHeight = 56;

    public static void Register(PictureRegistry registry)
    {
        foreach (var color in BubbleArt.Colours())
        {
            // Declared inside the loop so that each callback captures its own colour's shades,
            // however late it runs.
            var shades = Palette.Bubble(color);
            registry.Add(EffectArt.AimDot(color), DotSize, DotSize, (c, w, h) => PaintDot(c, w, h, shades));
            registry.Add(EffectArt.PopShard(color), ParticleSize, ParticleSize, (c, w, h) => PaintShard(c, w, h, shades));
            // The ring gets a canvas twice the bubble picture's size on each side.
            registry.Add(EffectArt.PopRing(color), BubblePainter.Size * 2, BubblePainter.Size * 2, (c, w, h) => PaintRing(c, w, h, shades.Light));
        }

        registry.Add(EffectArt.BoosterDot, DotSize, DotSize, (c, w, h) =>
        {
            using var star = Ink.Star(w / 2f, h / 2f, w * 0.48f, w * 0.22f);
            Ink.Shade(c, star, Palette.Gold);
            Ink.Outline(c, star, SKColors.White, w * 0.06f);
        });
        registry.Add(EffectArt.TargetMarker, BubblePainter.Size, BubblePainter.Size, (c, w, h) => PaintTarget(c, w, h, Palette.Trim));
        registry.Add(EffectArt.FireballMarker, BubblePainter.Size, BubblePainter.Size, (c, w, h) => PaintTarget(c, w, h, Palette.Fire.Body));
        registry.Add(EffectArt.Trail, 32, 96, PaintTrail);
        registry.Add(EffectArt.WallSplash, 64, 64, PaintWallSplash);
        registry.Add(EffectArt.Spark, ParticleSize, ParticleSize, (c, w, h) => PaintSoftDot(c, w, h, SKColors.White, Palette.Trim));
        registry.Add(EffectArt.StarSpark, ParticleSize, ParticleSize, (c, w, h) =>
        {
            using var star = Ink.Star(w / 2f, h / 2f, w * 0.48f, w * 0.2f);
            using var fill = Ink.Fill(SKColors.White);
            // The gradient ends at 0.5 w, just past the star's points at 0.48 w, so the core is
            // white and the points take nearly the full trim tone.
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w * 0.5f, [SKColors.White, Palette.Trim], SKShaderTileMode.Clamp);
            c.DrawPath(star, fill);
        });
        registry.Add(EffectArt.Smoke, 48, 48, (c, w, h) => PaintPuff(c, w, h, new SKColor(0xEE, 0xE8, 0xF8, 0xC0)));
        // Both colours are white and only the alpha changes, falling from 0xE0 through 0x70 at the
        // middle stop to nothing at the edge.
        registry.Add(EffectArt.Glow, 64, 64, (c, w, h) => PaintSoftDot(c, w, h, SKColors.White.WithAlpha(0xE0), SKColors.White.WithAlpha(0)));
        registry.Add(EffectArt.IceShard, ParticleSize, ParticleSize, (c, w, h) => PaintShard(c, w, h, Palette.Ice));
        registry.Add(EffectArt.IronShard, ParticleSize, ParticleSize, (c, w, h) => PaintShard(c, w, h, Palette.Iron));
        registry.Add(EffectArt.GoldShard, ParticleSize, ParticleSize, (c, w, h) => PaintShard(c, w, h, Palette.Gold));
        registry.Add(EffectArt.CloudPuff, 48, 48, (c, w, h) => PaintPuff(c, w, h, SKColors.White));
        registry.Add(EffectArt.PollutePuff, 48, 48, (c, w, h) => PaintPuff(c, w, h, Palette.Pollute.Light));
        registry.Add(EffectArt.BogSplash, 48, 48, (c, w, h) => PaintPuff(c, w, h, Palette.Bog.Body));
        registry.Add(EffectArt.Flame, 32, 48, (c, w, h) =>
        {
            using var flame = SpecialPainter.Flame(w / 2f, h * 0.55f, h * 0.85f);
            using var fill = Ink.Fill(Palette.Fire.Body);
            // No positions are given, so the three colours are spaced evenly: fire tone at the
            // top, the light tone halfway and white at the bottom.
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Palette.Fire.Body, Palette.Fire.Light, SKColors.White], SKShaderTileMode.Clamp);
            c.DrawPath(flame, fill);
        });
        registry.Add(EffectArt.Shockwave, 128, 128, (c, w, h) => PaintRing(c, w, h, Palette.Fire.Light));
        registry.Add(EffectArt.Rocket, 32, 64, PaintRocket);
        registry.Add(EffectArt.MeteorFly, 64, 128, (c, w, h) =>
        {
            // The tail narrows to a point at the top edge. It is painted first because its flat
            // base at 0.7 h lies close to the meteor's centre at 0.75 h, and the meteor then
            // covers the join.
            using var tail = Ink.Build(b =>
            {
                b.MoveTo(w * 0.3f, h * 0.7f);
                b.LineTo(w * 0.5f, 0);
                b.LineTo(w * 0.7f, h * 0.7f);
                b.Close();
            });
            using var fire = Ink.Fill(Palette.Fire.Body);
            // Runs from the bottom up, so the tail is bright beside the meteor and fades out at
            // the tip.
            fire.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h), new SKPoint(0, 0), [Palette.Fire.Light, Palette.Fire.Body.WithAlpha(0)], SKShaderTileMode.Clamp);
            c.DrawPath(tail, fire);
            SpecialPainter.PaintMeteor(c, w / 2f, h * 0.75f, w * 0.32f);
        });
        registry.Add(EffectArt.StarFly, 48, 48, (c, w, h) => SpecialPainter.PaintStar(c, w / 2f, h / 2f, w * 0.45f));
        registry.Add(EffectArt.RainbowShot, BubblePainter.Size, BubblePainter.Size, (c, w, h) => SpecialPainter.PaintRainbow(c, w / 2f, h / 2f, w * BubblePainter.BodyRadius));
        registry.Add(EffectArt.FireballShot, BubblePainter.Size, BubblePainter.Size, (c, w, h) =>
        {
            // The glow fills the whole picture and fades to nothing at its edge; the fire painted
            // over it is given 0.36 w, leaving the outer part as a halo.
            using var glow = Ink.Fill(Palette.Fire.Body);
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f, [Palette.Fire.Light, Palette.Fire.Body, Palette.Fire.Body.WithAlpha(0)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(w / 2f, h / 2f, w / 2f, glow);
            SpecialPainter.PaintFire(c, w / 2f, h / 2f, w * 0.36f);
        });
        registry.Add(EffectArt.ShurikenShot, BubblePainter.Size, BubblePainter.Size, PaintShuriken);
        registry.Add(EffectArt.Confetti, 16, 24, (c, w, h) =>
        {
            // The inset and corner radius are fixed in pixels, unlike the fractions used
            // elsewhere, so they do not grow with the registered size.
            using var fill = Ink.Fill(SKColors.White);
            c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), 3, 3, fill);
        });
        registry.Add(EffectArt.Firework, 128, 128, PaintFirework);
        // One picture per character of the glyph list. The null-forgiving mark rests on ScoreGlyph
        // returning an id for each character in that list, so keep the two in step when adding
        // one.
        foreach (var ch in EffectArt.ScoreGlyphs)
        {
            var text = ch.ToString();
            registry.Add(EffectArt.ScoreGlyph(ch)!, GlyphWidth, GlyphHeight, (c, w, h) => PaintGlyph(c, w, h, text));
        }
    }

    private static void PaintDot(SKCanvas canvas, int w, int h, BubbleShades shades)
    {
        Ink.Ball(canvas, w / 2f, h / 2f, w * 0.36f, shades, shadow: false);
        // The halo line covers 0.38 w to 0.46 w, starting just outside the ball's 0.36 w and
        // ending inside the picture: about 11 of the 12 pixels from centre to edge at size 24.
        using var halo = Ink.Stroke(SKColors.White.WithAlpha(0xC0), w * 0.08f);
        canvas.DrawCircle(w / 2f, h / 2f, w * 0.42f, halo);
    }

    private static void PaintShard(SKCanvas canvas, int w, int h, BubbleShades shades)
    {
        // A lopsided four-cornered chip. Its corners stay at least 0.06 of the size from the
        // edges, twice the 0.03 w that half the outline needs.
        using var shard = Ink.Polygon(new(w * 0.5f, h * 0.06f), new(w * 0.9f, h * 0.45f), new(w * 0.6f, h * 0.94f), new(w * 0.12f, h * 0.62f));
        Ink.Shade(canvas, shard, shades);
        Ink.Outline(canvas, shard, SKColors.White.WithAlpha(0xB0), w * 0.06f);
    }

    private static void PaintRing(SKCanvas canvas, int w, int h, SKColor colour)
    {
        using var ring = Ink.Fill(colour);
        // Empty out to 0.55 of the radius, strongest at 0.78, white at 0.86 and gone at the edge.
        // In a 128 pixel picture the white crest is about 55 pixels from the centre. The
        // transparent stops keep the ring's own colour, so the fade does not shift its hue.
        ring.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f, [colour.WithAlpha(0), colour.WithAlpha(0), colour.WithAlpha(0xF0), SKColors.White, colour.WithAlpha(0)], [0f, 0.55f, 0.78f, 0.86f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawCircle(w / 2f, h / 2f, w / 2f, ring);
    }

    /// <summary>
    /// Paints a round glow that has no hard edge. The edge colour lends only its hue, because its
    /// alpha is forced to 0.
    /// </summary>
    private static void PaintSoftDot(SKCanvas canvas, int w, int h, SKColor centre, SKColor edge)
    {
        using var fill = Ink.Fill(centre);
        // Alpha is already down to half the centre's at 0.35 of the radius, which gives a small
        // bright core and a long faint skirt. An opaque centre of 255 gives 127 there.
        fill.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f, [centre, Ink.Mix(centre, edge, 0.5f).WithAlpha((byte)(centre.Alpha / 2)), edge.WithAlpha(0)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawCircle(w / 2f, h / 2f, w / 2f, fill);
    }

    private static void PaintPuff(SKCanvas canvas, int w, int h, SKColor colour)
    {
        using var fill = Ink.Fill(colour);
        fill.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.05f);
        // Each entry is a disc's x, y and radius as fractions: a large one low in the middle, one
        // on either side and one on top. A translucent colour builds up where they overlap. The
        // nearest disc edge is 0.1 w from the border, two blur widths of 0.05 w, so the soft rim
        // has room to fade.
        foreach (var (dx, dy, k) in new[] { (0.5f, 0.55f, 0.3f), (0.32f, 0.5f, 0.2f), (0.68f, 0.48f, 0.22f), (0.5f, 0.35f, 0.2f) })
        {
            canvas.DrawCircle(w * dx, h * dy, w * k, fill);
        }
    }

    private static void PaintTarget(SKCanvas canvas, int w, int h, SKColor colour)
    {
        // The dashed ring covers 0.385 w to 0.455 w. The pale disc inside ends at about 0.357 w,
        // which leaves a thin clear gap between them.
        var r = w * 0.42f;
        using var ring = Ink.Stroke(colour, w * 0.07f);
        ring.PathEffect = SKPathEffect.CreateDash([w * 0.16f, w * 0.09f], 0);
        canvas.DrawCircle(w / 2f, h / 2f, r, ring);
        using var fill = Ink.Fill(colour.WithAlpha(0x50));
        canvas.DrawCircle(w / 2f, h / 2f, r * 0.85f, fill);
        using var cross = Ink.Stroke(SKColors.White.WithAlpha(0xD0), w * 0.05f);
        canvas.DrawLine(w / 2f, (h / 2f) - (r * 0.35f), w / 2f, (h / 2f) + (r * 0.35f), cross);
        canvas.DrawLine((w / 2f) - (r * 0.35f), h / 2f, (w / 2f) + (r * 0.35f), h / 2f, cross);
    }

    private static void PaintTrail(SKCanvas canvas, int w, int h)
    {
        // A tapering streak, brightest at the bottom where the shot is; tinted by the shot's colour.
        using var streak = Ink.Build(b =>
        {
            b.MoveTo(w / 2f, 0);
            // A quadratic curve reaches only half way to its control point here, so the streak is
            // widest at 0.65 h and about 0.4 w across, or 13 pixels at width 32.
            b.QuadTo(w * 0.9f, h * 0.8f, w / 2f, h);
            b.QuadTo(w * 0.1f, h * 0.8f, w / 2f, 0);
            b.Close();
        });
        using var fill = Ink.Fill(SKColors.White);
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0xE0)], SKShaderTileMode.Clamp);
        fill.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.06f);
        canvas.DrawPath(streak, fill);
    }

    private static void PaintWallSplash(SKCanvas canvas, int w, int h)
    {
        // A fan of light rays opening to the right, from a wall on the left edge.
        using var ray = Ink.Stroke(SKColors.White.WithAlpha(0xE8), w * 0.07f);
        for (var i = -2; i <= 2; i++)
        {
            // Five rays spread from -0.84 to 0.84 radians around straight right.
            var a = i * 0.42f;
            // Rays -2, 0 and 2 are long and the two between them short. The test against 0 also
            // holds for negative i, where the remainder is -1. The middle ray ends at 0.12 w +
            // 0.85 w = 0.97 w, just inside the picture.
            var len = (i % 2 == 0 ? 0.85f : 0.6f) * w;
            canvas.DrawLine(w * 0.12f + (MathF.Cos(a) * w * 0.15f), (h / 2f) + (MathF.Sin(a) * w * 0.15f), w * 0.12f + (MathF.Cos(a) * len), (h / 2f) + (MathF.Sin(a) * len), ray);
        }

        using var glow = Ink.Fill(Palette.Trim);
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(0, h / 2f), w * 0.45f, [SKColors.White, Palette.Trim.WithAlpha(0x90), Palette.Trim.WithAlpha(0)], [0f, 0.4f, 1f], SKShaderTileMode.Clamp);
        // Centred on the left edge, so only its right half falls within the picture and the light
        // seems to come out of the wall.
        canvas.DrawCircle(0, h / 2f, w * 0.45f, glow);
    }

    private static void PaintRocket(SKCanvas canvas, int w, int h)
    {
        using var flame = SpecialPainter.Flame(w / 2f, h * 0.82f, h * 0.34f);
        canvas.Save();
        // Mirrors the flame top to bottom about the line at 0.82 h, the same height it was built
        // around, so it turns over in place. Restoring the canvas keeps the body upright.
        canvas.Scale(1, -1, w / 2f, h * 0.82f);
        using var fire = Ink.Fill(Palette.Fire.Body);
        canvas.DrawPath(flame, fire);
        canvas.Restore();
        // The body is painted after the flame and ends at 0.72 h, so it hides the part of the
        // flame that rises above that height.
        using var body = Ink.Build(b =>
        {
            b.MoveTo(w / 2f, h * 0.04f);
            b.QuadTo(w * 0.88f, h * 0.3f, w * 0.75f, h * 0.72f);
            b.LineTo(w * 0.25f, h * 0.72f);
            b.QuadTo(w * 0.12f, h * 0.3f, w / 2f, h * 0.04f);
            b.Close();
        });
        Ink.Shade(canvas, body, Palette.Cream);
        Ink.Outline(canvas, body, Palette.Electric.Rim, w * 0.06f);
        using var window = Ink.Fill(Palette.Electric.Body);
        canvas.DrawCircle(w / 2f, h * 0.34f, w * 0.14f, window);
        using var fin = Ink.Fill(Palette.Bubble(BubbleColor.Red).Body);
        using var fins = Ink.Polygon(new(w * 0.25f, h * 0.55f), new(w * 0.05f, h * 0.78f), new(w * 0.28f, h * 0.72f));
        canvas.DrawPath(fins, fin);
        // The mirror image of the first fin: each x is 1 minus its counterpart, such as 0.05 and
        // 0.95. Change both together to keep the rocket even.
        using var fins2 = Ink.Polygon(new(w * 0.75f, h * 0.55f), new(w * 0.95f, h * 0.78f), new(w * 0.72f, h * 0.72f));
        canvas.DrawPath(fins2, fin);
    }

    private static void PaintShuriken(SKCanvas canvas, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        using var blade = Ink.Star(cx, cy, w * 0.47f, w * 0.16f, 4, 45f);
        // Shadow, faces and outline go down in this order so that the blade covers its own shadow;
        // the hub comes last to sit over the centre.
        Ink.Shadow(canvas, blade, w, w * 0.03f);
        Ink.Shade(canvas, blade, Palette.Iron);
        Ink.Outline(canvas, blade, Palette.Iron.Rim, w * 0.035f);
        using var hub = Ink.Circle(cx, cy, w * 0.1f);
        Ink.Badge(canvas, hub, Palette.Bubble(BubbleColor.Red).Body, Palette.Iron.Rim, w * 0.02f);
    }

    private static void PaintFirework(SKCanvas canvas, int w, int h)
    {
        var colours = Palette.Rainbow();
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16f;
            // Colours repeat in order when there are fewer than 16, so the palette must hold at
            // least one.
            using var ray = Ink.Stroke(colours[i % colours.Length], w * 0.035f);
            canvas.DrawLine((w / 2f) + (MathF.Cos(a) * w * 0.12f), (h / 2f) + (MathF.Sin(a) * w * 0.12f), (w / 2f) + (MathF.Cos(a) * w * 0.42f), (h / 2f) + (MathF.Sin(a) * w * 0.42f), ray);
            using var tip = Ink.Fill(SKColors.White);
            // The tip's centre is 0.03 w beyond the ray's end and its outer edge reaches 0.475 w.
            // Both axes use w, so the burst stays round and relies on a square picture.
            canvas.DrawCircle((w / 2f) + (MathF.Cos(a) * w * 0.45f), (h / 2f) + (MathF.Sin(a) * w * 0.45f), w * 0.025f, tip);
        }
    }

    /// <summary>A glyph of the score font: fat white-to-gold letter with a violet outline and a drop shade.</summary>
    private static void PaintGlyph(SKCanvas canvas, int w, int h, string text)
    {
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default;
        using var font = new SKFont(typeface, h * 0.8f);
        var width = font.MeasureText(text);
        // A fixed baseline at 0.79 h, about 44 of 56 pixels, rather than one measured per glyph,
        // keeps the characters level when set side by side. Only the horizontal position depends
        // on the measured width.
        var baseline = (h / 2f) + (h * 0.29f);
        using var path = font.GetTextPath(text, new SKPoint((w - width) / 2f, baseline));
        // The layers go from widest to narrowest: shifted shade, outline, then fill. Strokes
        // straddle the path, so the fill hides the outline's inner half and about 0.065 h of it
        // shows around the letter. Filling earlier would let the outline eat into the letter.
        using (var drop = Ink.Stroke(Palette.Ink.WithAlpha(0xB0), h * 0.16f))
        {
            canvas.Save();
            canvas.Translate(0, h * 0.04f);
            canvas.DrawPath(path, drop);
            canvas.Restore();
        }

        using (var outline = Ink.Stroke(Palette.Panel.Rim, h * 0.13f))
        {
            canvas.DrawPath(path, outline);
        }

        using var fill = Ink.Fill(SKColors.White);
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.2f), new SKPoint(0, h * 0.85f), [SKColors.White, new SKColor(0xFF, 0xF0, 0x9A), Palette.Trim], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawPath(path, fill);
    }
}
