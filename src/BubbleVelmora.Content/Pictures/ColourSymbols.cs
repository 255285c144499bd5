using SkiaSharp;

namespace BubbleVelmora.Content.Pictures;

/// <summary>
/// A shape for each bubble colour, for players who tell some colours apart poorly: blue
/// triangle, cyan diamond, green clover, red heart, purple moon, pink flower, yellow sun. The
/// shapes differ in outline, not only in detail, so they read at the size of a bubble.
/// </summary>
public static class ColourSymbols
{
    /// <summary>The symbol as a path centred on (cx, cy), about <paramref name="size"/> across.</summary>
    public static SKPath Shape(BubbleColor color, float cx, float cy, float size)
    {
        var h = size / 2f;
        return color switch
        {
            BubbleColor.Blue => Ink.Polygon(new(cx, cy - h), new(cx + (h * 0.95f), cy + (h * 0.75f)), new(cx - (h * 0.95f), cy + (h * 0.75f))),
            BubbleColor.Cyan => Ink.Polygon(new(cx, cy - h), new(cx + (h * 0.75f), cy), new(cx, cy + h), new(cx - (h * 0.75f), cy)),
            BubbleColor.Green => Ink.Build(b =>
            {
                var r = h * 0.46f;
                b.AddCircle(cx, cy - (h * 0.48f), r);
                b.AddCircle(cx - (h * 0.5f), cy + (h * 0.3f), r);
                b.AddCircle(cx + (h * 0.5f), cy + (h * 0.3f), r);
                b.AddCircle(cx, cy, r * 0.7f);
            }),
            BubbleColor.Red => Ink.Build(b =>
            {
                b.MoveTo(cx, cy + (h * 0.9f));
                b.CubicTo(cx - (h * 1.35f), cy + (h * 0.05f), cx - (h * 0.75f), cy - (h * 1.15f), cx, cy - (h * 0.45f));
                b.CubicTo(cx + (h * 0.75f), cy - (h * 1.15f), cx + (h * 1.35f), cy + (h * 0.05f), cx, cy + (h * 0.9f));
                b.Close();
            }),
            BubbleColor.Purple => Moon(cx, cy, h),
            BubbleColor.Pink => Ink.Build(b =>
            {
                for (var i = 0; i < 5; i++)
                {
                    var a = (i * MathF.Tau / 5f) - (MathF.PI / 2f);
                    b.AddCircle(cx + (MathF.Cos(a) * h * 0.52f), cy + (MathF.Sin(a) * h * 0.52f), h * 0.4f);
                }
            }),
            BubbleColor.Yellow => Sun(cx, cy, h),
            _ => Ink.Circle(cx, cy, h * 0.6f),
        };
    }

    /// <summary>Paints the symbol white with an outline in the colour's rim tone.</summary>
    public static void Paint(SKCanvas canvas, BubbleColor color, float cx, float cy, float size)
    {
        using var path = Shape(color, cx, cy, size);
        var rim = Palette.Bubble(color).Rim;
        using (var o = Ink.Stroke(rim, size * 0.16f))
        {
            canvas.DrawPath(path, o);
        }

        using var fill = Ink.Fill(SKColors.White.WithAlpha(0xF4));
        canvas.DrawPath(path, fill);
    }

    /// <summary>
    /// A disc with eight short rays standing free of it. Not a star: the star bubble's sign is a
    /// star, and a colour's symbol must never look like a kind's own mark.
    /// </summary>
    private static SKPath Sun(float cx, float cy, float h) => Ink.Build(b =>
    {
        b.AddCircle(cx, cy, h * 0.6f);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var (c, s) = (MathF.Cos(a), MathF.Sin(a));
            var (c1, s1) = (MathF.Cos(a - 0.22f), MathF.Sin(a - 0.22f));
            var (c2, s2) = (MathF.Cos(a + 0.22f), MathF.Sin(a + 0.22f));
            b.AddPoly([new SKPoint(cx + (c * h * 1.1f), cy + (s * h * 1.1f)), new SKPoint(cx + (c2 * h * 0.74f), cy + (s2 * h * 0.74f)), new SKPoint(cx + (c1 * h * 0.74f), cy + (s1 * h * 0.74f))], true);
        }
    });

    private static SKPath Moon(float cx, float cy, float h)
    {
        using var outer = Ink.Circle(cx, cy, h * 0.9f);
        using var bite = Ink.Circle(cx + (h * 0.5f), cy - (h * 0.3f), h * 0.75f);
        return outer.Op(bite, SKPathOp.Difference) ?? Ink.Circle(cx, cy, h * 0.6f);
    }
}
