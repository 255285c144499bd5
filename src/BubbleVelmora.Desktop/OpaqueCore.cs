using System.Runtime.InteropServices;

namespace BubbleVelmora.Desktop;

/// <summary>
/// The largest rectangles of a picture's grid of cells where every texel is wholly opaque (its
/// core). Drawn unturned with a tint of full alpha, a picture replaces whatever lay under them,
/// so a change beneath it that the picture itself does not share leaves those pixels as they were
/// (the win popup's panel, ribbon and trophy over the turning light). Measured in cells of
/// <see cref="Cell"/> texels, each with a texel to spare around it for the bilinear filter's
/// neighbours; the largest rectangle first, then the largest of the cells left, a few at most
/// (a curved banner's band, then the parts above and below it).
/// </summary>
internal static class OpaqueCore
{
    /// <summary>Texels a cell spans on a side.</summary>
    internal const int Cell = 8;

    /// <summary>Smallest rectangle worth keeping, in cells: a smaller one hides too little to pay for splitting a redrawn rectangle.</summary>
    internal const int MinCells = 48;

    /// <summary>Most rectangles kept of one picture: each more splits a redrawn rectangle further.</summary>
    internal const int MaxRects = 3;

    /// <summary>
    /// Pictures larger than this many texels are not measured: those are the backdrops, drawn
    /// first with nothing under them to hide, and reading all their texels would delay the
    /// first frame.
    /// </summary>
    internal const int MaxTexels = 512 * 640;

    /// <summary>The core in fractions of the picture's width and height (rows from its top), largest first; empty when it has none worth keeping.</summary>
    public static TextureCover.Rect[] Measure(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if ((long)width * height < TextureCover.MinTexels || (long)width * height > MaxTexels || rgba.Length < width * height * 4)
        {
            return [];
        }

        var pixels = MemoryMarshal.Cast<byte, uint>(rgba[..(width * height * 4)]);
        var cols = width / Cell;
        var rows = height / Cell;
        var opaque = new bool[cols * rows];
        for (var cy = 0; cy < rows; cy++)
        {
            for (var cx = 0; cx < cols; cx++)
            {
                opaque[(cy * cols) + cx] = AllOpaque(pixels, width, height, (cx * Cell) - 1, (cy * Cell) - 1, ((cx + 1) * Cell) + 1, ((cy + 1) * Cell) + 1);
            }
        }

        var rects = new List<TextureCover.Rect>(MaxRects);
        while (rects.Count < MaxRects && Largest(opaque, cols, rows) is { } r)
        {
            for (var cy = r.Y0; cy < r.Y1; cy++)
            {
                Array.Fill(opaque, false, (cy * cols) + r.X0, r.X1 - r.X0);
            }

            rects.Add(new TextureCover.Rect(r.X0 * Cell / (float)width, r.Y0 * Cell / (float)height, r.X1 * Cell / (float)width, r.Y1 * Cell / (float)height));
        }

        return [.. rects];
    }

    /// <summary>The largest rectangle of opaque cells, when it is worth keeping (cells, end exclusive).</summary>
    private static (int X0, int Y0, int X1, int Y1)? Largest(bool[] opaque, int cols, int rows)
    {
        // Per column, how many cells down to this row are opaque in a run: the histogram that
        // finds the largest rectangle row by row.
        var run = new int[cols];
        var best = (Area: 0, X0: 0, Y0: 0, X1: 0, Y1: 0);
        for (var cy = 0; cy < rows; cy++)
        {
            for (var cx = 0; cx < cols; cx++)
            {
                run[cx] = opaque[(cy * cols) + cx] ? run[cx] + 1 : 0;
            }

            for (var cx = 0; cx < cols; cx++)
            {
                var h = int.MaxValue;
                for (var end = cx; end < cols && run[end] > 0; end++)
                {
                    h = Math.Min(h, run[end]);
                    var area = h * (end - cx + 1);
                    if (area > best.Area)
                    {
                        best = (area, cx, cy - h + 1, end + 1, cy + 1);
                    }
                }
            }
        }

        return best.Area < MinCells ? null : (best.X0, best.Y0, best.X1, best.Y1);
    }

    private static bool AllOpaque(ReadOnlySpan<uint> pixels, int width, int height, int x0, int y0, int x1, int y1)
    {
        // Past the picture's edge the clamped sampler reads the edge texel, which is inside.
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(width, x1);
        y1 = Math.Min(height, y1);
        var alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0xFFu;
        for (var y = y0; y < y1; y++)
        {
            foreach (var p in pixels.Slice((y * width) + x0, x1 - x0))
            {
                if ((p & alpha) != alpha)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
