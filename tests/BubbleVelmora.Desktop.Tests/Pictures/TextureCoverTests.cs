namespace BubbleVelmora.Desktop.Tests.Pictures;

/// <summary>
/// Which cells of a large, mostly clear picture are drawn: every cell a bilinear sample could
/// read a visible texel from, and no more; small and mostly lit pictures are drawn whole.
/// </summary>
public sealed class TextureCoverTests
{
    private const float C = TextureCover.Cell;

    public static TheoryData<int, int, float[]> LoneTexels => new()
    {
        // x, y of the only visible texel in a 256x256 picture, and the cells it lights
        // (x0, y0, x1, y1 of each, in cells).
        // Deep inside a cell: that cell alone.
        { 40, 40, [2, 2, 3, 3] },

        // The first texel of a cell: the cell before it samples it at its edge too.
        { 16, 40, [0, 2, 1, 3, 1, 2, 2, 3] },

        // The last texel of a cell: the cell after it.
        { 47, 40, [2, 2, 3, 3, 3, 2, 4, 3] },

        // The same along the other axis: the row above the texel's own.
        { 40, 16, [2, 0, 3, 1, 2, 1, 3, 2] },

        // At the picture's corner: no cell outside it.
        { 255, 0, [15, 0, 16, 1] },
    };

    [Theory]
    [MemberData(nameof(LoneTexels))]
    public void A_lone_visible_texel_lights_the_cells_that_can_sample_it(int x, int y, float[] cells)
    {
        var rgba = new byte[256 * 256 * 4];
        rgba[(((y * 256) + x) * 4) + 3] = 1;

        var cover = TextureCover.Measure(256, 256, rgba);

        Assert.NotNull(cover);
        var expected = cells.Chunk(4).Select(c => new TextureCover.Rect(c[0] * C / 256, c[1] * C / 256, c[2] * C / 256, c[3] * C / 256));
        Assert.Equal(expected, cover.Cells);
    }

    [Fact]
    public void A_partial_last_cell_ends_at_the_picture_edge()
    {
        // 200 wide and high: the last column and row of cells are 8 texels.
        var rgba = new byte[200 * 200 * 4];
        rgba[(((199 * 200) + 199) * 4) + 3] = 255;

        var cover = TextureCover.Measure(200, 200, rgba);

        Assert.NotNull(cover);
        Assert.Equal(new TextureCover.Rect(12 * C / 200, 12 * C / 200, 1, 1), Assert.Single(cover.Cells));
    }

    [Theory]
    [InlineData(100, 100, 0)] // small: drawn whole whatever it holds
    [InlineData(256, 256, 255)] // every cell lit
    public void Pictures_that_would_save_little_get_no_cover(int width, int height, byte alpha)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = alpha;
        }

        Assert.Null(TextureCover.Measure(width, height, rgba));
    }
}
