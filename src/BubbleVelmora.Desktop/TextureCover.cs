namespace BubbleVelmora.Desktop;

/// <summary>
/// Where a large picture has any colour at all: the rectangles of its grid of cells that hold a
/// visible texel. A software renderer shades and blends every pixel a
/// quad covers, clear ones too, so a mostly clear picture (the win popup's light rays, a
/// firework burst) is drawn as these rectangles alone and its changed area is theirs, not its
/// whole square's. Every pixel left out would have blended a clear sample (nothing), so the
/// picture looks as before.
/// </summary>
internal sealed class TextureCover
{
    /// <summary>Texels a cell spans on a side.</summary>
    internal const int Cell = 16;

    /// <summary>Pictures smaller than this many texels are drawn whole: too small to save much.</summary>
    internal const int MinTexels = 128 * 128;

    /// <summary>A picture whose cells are mostly lit is drawn whole.</summary>
    internal const double MaxLitShare = 0.7;

    private TextureCover(Rect[] cells) => Cells = cells;

    /// <summary>The lit cells, in fractions of the picture's width and height (rows from its top).</summary>
    public Rect[] Cells { get; }

    /// <summary>
    /// The cover of straight RGBA pixels, or null when it would save little (a small or mostly
    /// lit picture). A cell counts as lit when any texel within one of it has alpha: bilinear
    /// filtering reads a neighbour texel at a cell's edge.
    /// </summary>
    public static TextureCover? Measure(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if ((long)width * height < MinTexels || rgba.Length < width * height * 4)
        {
            return null;
        }

        var cols = (width + Cell - 1) / Cell;
        var rows = (height + Cell - 1) / Cell;
        var lit = new bool[cols * rows];
        var litCount = 0;
        for (var cy = 0; cy < rows; cy++)
        {
            for (var cx = 0; cx < cols; cx++)
            {
                if (AnyAlpha(rgba, width, height, (cx * Cell) - 1, (cy * Cell) - 1, ((cx + 1) * Cell) + 1, ((cy + 1) * Cell) + 1))
                {
                    lit[(cy * cols) + cx] = true;
                    litCount++;
                }
            }
        }

        if (litCount > MaxLitShare * cols * rows)
        {
            return null;
        }

        // One rectangle per cell, not runs of them: neighbours then share whole edges with the
        // very same corners, which the rasterizer fills without a crack, while a corner of one
        // rectangle lying on the side of another (a T-junction) can leave a pixel in neither.
        var cells = new List<Rect>(litCount);
        for (var cy = 0; cy < rows; cy++)
        {
            var v0 = cy * Cell / (float)height;
            var v1 = Math.Min((cy + 1) * Cell, height) / (float)height;
            for (var cx = 0; cx < cols; cx++)
            {
                if (lit[(cy * cols) + cx])
                {
                    cells.Add(new Rect(cx * Cell / (float)width, v0, Math.Min((cx + 1) * Cell, width) / (float)width, v1));
                }
            }
        }

        return new TextureCover([.. cells]);
    }

    private static bool AnyAlpha(ReadOnlySpan<byte> rgba, int width, int height, int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(width, x1);
        y1 = Math.Min(height, y1);
        for (var y = y0; y < y1; y++)
        {
            var row = rgba.Slice(((y * width) + x0) * 4, (x1 - x0) * 4);
            for (var i = 3; i < row.Length; i += 4)
            {
                if (row[i] != 0)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>One lit cell of the picture, in fractions of its size.</summary>
    internal readonly record struct Rect(float U0, float V0, float U1, float V1);
}
