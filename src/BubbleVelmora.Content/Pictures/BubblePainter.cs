using BubbleVelmora.Scenes;
using SkiaSharp;

namespace BubbleVelmora.Content.Pictures;

/// <summary>
/// The coloured bubble kinds: plain, shielded, the three- and seven-cell groups, buddies,
/// poison and step bubbles, add-bubble and colour changers. A bubble's picture is one cell wide;
/// the body leaves a thin margin so that neighbouring bubbles read as separate balls and the soft
/// shadow has room. With the colour-blind option every coloured body also carries its symbol.
/// </summary>
public static class BubblePainter
{
    /// <summary>Pixel size of a one-cell picture: a little above its size on the 540 px canvas, so it stays sharp when the window is larger.</summary>
    public const int Size = 64;

    /// <summary>Body radius as a fraction of the picture size.</summary>
    public const float BodyRadius = 0.455f;

    public static void Register(PictureRegistry registry, LookOptions options)
    {
        var cb = options.ColourBlind;
        foreach (var color in BubbleArt.Colours())
        {
            var c = color;
            registry.Add(BubbleArt.Plain(c), Size, Size, (canvas, w, h) => PaintPlain(canvas, w, h, c, cb));
            registry.Add(BubbleArt.Double(c), Size, Size, (canvas, w, h) =>
            {
                PaintPlain(canvas, w, h, c, cb);
                SpecialPainter.PaintShield(canvas, w, h);
            });
            registry.Add(BubbleArt.Group3(c), Size * 2, Size * 2, (canvas, w, h) => PaintGroup(canvas, w, h, c, 3, cb));
            registry.Add(BubbleArt.Group7(c), Size * 3, Size * 3, (canvas, w, h) => PaintGroup(canvas, w, h, c, 7, cb));
            registry.Add(BubbleArt.Buddy(c), Size, Size, (canvas, w, h) => PaintBuddy(canvas, w, h, c, cb));
            registry.Add(BubbleArt.IceBuddy(c), Size, Size, (canvas, w, h) =>
            {
                PaintBuddy(canvas, w, h, c, cb);
                SpecialPainter.PaintIceShell(canvas, w / 2f, h / 2f, w * BodyRadius, 0.55f);
            });
            registry.Add(BubbleArt.Poison(c), Size, Size, (canvas, w, h) => PaintMarked(canvas, w, h, c, cb, Mark.Poison));
            registry.Add(BubbleArt.Step(c), Size, Size, (canvas, w, h) => PaintMarked(canvas, w, h, c, cb, Mark.Step));
            registry.Add(BubbleArt.AddBubble(c), Size, Size, (canvas, w, h) => PaintMarked(canvas, w, h, c, cb, Mark.AddBubble));
            registry.Add(BubbleArt.ChangeColour(c), Size, Size, (canvas, w, h) => PaintMarked(canvas, w, h, c, cb, Mark.Change));
            registry.Add(BubbleArt.ColourSymbol(c), Size, Size, (canvas, w, h) => ColourSymbols.Paint(canvas, c, w / 2f, h / 2f, w * 0.5f));
        }
    }

    /// <summary>Paints a glossy ball filling the picture: soft shadow, shaded body, rim, bounce light and highlight.</summary>
    public static void PaintGlossy(SKCanvas canvas, int width, int height, BubbleShades shades)
    {
        var s = Math.Min(width, height);
        Ink.Ball(canvas, width / 2f, (height / 2f) - (s * 0.012f), s * BodyRadius, shades);
    }

    public static void PaintPlain(SKCanvas canvas, int width, int height, BubbleColor color, bool colourBlind)
    {
        PaintGlossy(canvas, width, height, Palette.Bubble(color));
        if (colourBlind)
        {
            var s = Math.Min(width, height);
            ColourSymbols.Paint(canvas, color, width / 2f, (height / 2f) + (s * 0.02f), s * 0.4f);
        }
    }

    /// <summary>
    /// A group bubble: three balls in a downward triangle, or seven in a hexagon, fused into one
    /// jelly with a single gloss, so it reads as one piece covering several cells.
    /// </summary>
    public static void PaintGroup(SKCanvas canvas, int width, int height, BubbleColor color, int cells, bool colourBlind)
    {
        var shades = Palette.Bubble(color);
        var unit = width / (cells == 3 ? 2f : 3f);
        var cx = width / 2f;
        var cy = height / 2f;
        var r = unit * 0.5f;
        var centres = new List<SKPoint>();
        if (cells == 3)
        {
            // Main cell on top, two below; the picture is centred on their mean, as the board places it.
            var rowH = unit * 0.8660254f;
            var top = new SKPoint(cx, cy - (rowH * 2f / 3f));
            centres.Add(top);
            centres.Add(new SKPoint(cx - (unit / 2f), top.Y + rowH));
            centres.Add(new SKPoint(cx + (unit / 2f), top.Y + rowH));
        }
        else
        {
            centres.Add(new SKPoint(cx, cy));
            for (var i = 0; i < 6; i++)
            {
                var a = i * MathF.PI / 3f;
                centres.Add(new SKPoint(cx + (MathF.Cos(a) * unit), cy + (MathF.Sin(a) * unit)));
            }
        }

        using var blob = Ink.Build(b =>
        {
            foreach (var p in centres)
            {
                b.AddCircle(p.X, p.Y, r * 0.96f);
            }

            // Fill the gaps between the balls so the group is one shape. The triangle turns the
            // way the circles do: turning against them, it would cancel them where they overlap
            // and cut a see-through triangle out of the middle.
            if (cells == 3)
            {
                b.AddPoly([centres[0], centres[2], centres[1]], true);
            }
            else
            {
                b.AddCircle(cx, cy, unit * 1.02f);
            }
        });
        using var shape = blob.Simplify() ?? blob;
        Ink.Shadow(canvas, shape, unit, unit * 0.05f);
        Ink.Shade(canvas, shape, shades);

        // A soft glow over the middle joins the lobes into one jelly; each lobe keeps a faint
        // dome of its own, so the cells can still be counted.
        using (var middle = Ink.Fill(shades.Light))
        {
            var reach = cells == 3 ? unit * 0.75f : unit * 1.3f;
            middle.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - (unit * 0.1f), cy - (unit * 0.15f)), reach, [shades.Light.WithAlpha(0x60), shades.Light.WithAlpha(0)], SKShaderTileMode.Clamp);
            canvas.DrawPath(shape, middle);
        }

        using (var lobe = Ink.Fill(shades.Light))
        {
            foreach (var p in centres)
            {
                lobe.Shader = SKShader.CreateRadialGradient(new SKPoint(p.X - (r * 0.3f), p.Y - (r * 0.35f)), r * 0.7f, [shades.Light.WithAlpha(0x50), shades.Light.WithAlpha(0)], SKShaderTileMode.Clamp);
                canvas.DrawCircle(p.X, p.Y, r * 0.9f, lobe);
            }
        }

        var bounds = shape.Bounds;
        Ink.Gloss(canvas, bounds.MidX, bounds.MidY, Math.Max(bounds.Width, bounds.Height) / 2f * 0.85f);
        Ink.Outline(canvas, shape, shades.Rim.WithAlpha(0xD0), Math.Max(1.5f, r * 0.07f));

        if (colourBlind)
        {
            ColourSymbols.Paint(canvas, color, cx, cy, unit * (cells == 3 ? 0.5f : 0.7f));
        }
    }

    /// <summary>A see-through coloured bubble with a little creature of that colour inside.</summary>
    public static void PaintBuddy(SKCanvas canvas, int width, int height, BubbleColor color, bool colourBlind)
    {
        var shades = Palette.Bubble(color);
        var s = Math.Min(width, height);
        var cx = width / 2f;
        var cy = height / 2f;
        var r = s * BodyRadius;
        CreaturePainter.PaintBuddyInBubble(canvas, cx, cy, r, shades);
        if (colourBlind)
        {
            ColourSymbols.Paint(canvas, color, cx + (r * 0.55f), cy + (r * 0.55f), r * 0.55f);
        }
    }

    private enum Mark
    {
        Poison,
        Step,
        AddBubble,
        Change,
    }

    /// <summary>A plain coloured ball with the mark of its kind.</summary>
    private static void PaintMarked(SKCanvas canvas, int width, int height, BubbleColor color, bool colourBlind, Mark mark)
    {
        var s = Math.Min(width, height);
        var cx = width / 2f;
        var cy = (height / 2f) - (s * 0.012f);
        var r = s * BodyRadius;
        var shades = Palette.Bubble(color);
        Ink.Ball(canvas, cx, cy, r, shades);
        switch (mark)
        {
            case Mark.Poison:
                // A poison ring of dripping purple round the ball and a skull badge: it costs shots.
                using (var ring = Ink.Stroke(Palette.Night.Body.WithAlpha(0xE0), r * 0.16f))
                {
                    canvas.DrawCircle(cx, cy, r * 0.86f, ring);
                }

                using (var drip = Ink.Fill(Palette.Night.Body))
                {
                    foreach (var a in new[] { 0.3f, 1.4f, 2.2f })
                    {
                        var x = cx + (MathF.Cos(a) * r * 0.86f);
                        var y = cy + (MathF.Sin(a) * r * 0.86f);
                        canvas.DrawOval(new SKRect(x - (r * 0.09f), y, x + (r * 0.09f), y + (r * 0.26f)), drip);
                    }
                }

                break;
            case Mark.Step:
                // A bright green ring of arrows: it gives shots.
                using (var ring = Ink.Stroke(Palette.Bubble(BubbleColor.Green).Light.WithAlpha(0xF0), r * 0.13f))
                {
                    ring.PathEffect = SKPathEffect.CreateDash([r * 0.5f, r * 0.25f], 0);
                    canvas.DrawCircle(cx, cy, r * 0.84f, ring);
                }

                break;
            case Mark.AddBubble:
                // Two little bubbles riding on the big one: it brings two more.
                foreach (var (dx, dy, k) in new[] { (0.5f, -0.55f, 0.36f), (0.78f, -0.05f, 0.26f) })
                {
                    Ink.Ball(canvas, cx + (dx * r), cy + (dy * r), r * k, Palette.Cream, shadow: false);
                }

                Ink.Label(canvas, "+", cx + (r * 0.5f), cy - (r * 0.55f), r * 0.5f, Palette.Bubble(BubbleColor.Green).Body, Palette.Ink);
                break;
            case Mark.Change:
                // Two chasing arrows: it changes colour every turn.
                using (var arrow = Ink.Stroke(SKColors.White.WithAlpha(0xE8), r * 0.14f))
                {
                    var box = new SKRect(cx - (r * 0.55f), cy - (r * 0.55f), cx + (r * 0.55f), cy + (r * 0.55f));
                    using var arcs = Ink.Build(b =>
                    {
                        b.AddArc(box, 200, 120);
                        b.AddArc(box, 20, 120);
                    });
                    canvas.DrawPath(arcs, arrow);
                    using var heads = Ink.Fill(SKColors.White.WithAlpha(0xE8));
                    foreach (var deg in new[] { 320f, 140f })
                    {
                        var a = deg * MathF.PI / 180f;
                        var p = new SKPoint(cx + (MathF.Cos(a) * r * 0.55f), cy + (MathF.Sin(a) * r * 0.55f));
                        var t = new SKPoint(-MathF.Sin(a), MathF.Cos(a));
                        var n = new SKPoint(MathF.Cos(a), MathF.Sin(a));
                        using var head = Ink.Polygon(
                            new(p.X + (t.X * r * 0.25f), p.Y + (t.Y * r * 0.25f)),
                            new(p.X + (n.X * r * 0.18f), p.Y + (n.Y * r * 0.18f)),
                            new(p.X - (n.X * r * 0.18f), p.Y - (n.Y * r * 0.18f)));
                        canvas.DrawPath(head, heads);
                    }
                }

                break;
        }

        if (colourBlind)
        {
            ColourSymbols.Paint(canvas, color, cx, cy + (s * 0.02f), s * (mark == Mark.Change ? 0.3f : 0.38f));
        }
    }
}
