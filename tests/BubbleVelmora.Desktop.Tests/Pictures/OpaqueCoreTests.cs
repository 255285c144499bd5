namespace BubbleVelmora.Desktop.Tests.Pictures;

/// <summary>
/// Where a picture is wholly opaque: only cells whose every texel, and every texel a bilinear
/// sample at their edge could read, has full alpha; the largest rectangle of them first.
/// </summary>
public sealed class OpaqueCoreTests
{
    private const int Size = 256;
    private const float C = OpaqueCore.Cell;

    [Fact]
    public void A_block_counts_only_the_cells_whose_samples_stay_inside_it()
    {
        // Texels 64..191 opaque: a cell reads a texel beyond each side, so cells 9..22 (texels 72..183) qualify.
        var rgba = Picture((x, y) => x is >= 64 and < 192 && y is >= 64 and < 192 ? (byte)255 : (byte)0);

        var core = OpaqueCore.Measure(Size, Size, rgba);

        Assert.Equal([new TextureCover.Rect(9 * C / Size, 9 * C / Size, 23 * C / Size, 23 * C / Size)], core);
    }

    [Fact]
    public void Nearly_opaque_texels_break_the_core_and_the_largest_part_comes_first()
    {
        // Opaque but for one column at 254 (x 100): the part right of it is the larger.
        var rgba = Picture((x, _) => x == 100 ? (byte)254 : (byte)255);

        var core = OpaqueCore.Measure(Size, Size, rgba);

        Assert.Equal(
            [new TextureCover.Rect(13 * C / Size, 0, 1, 1), new TextureCover.Rect(0, 0, 12 * C / Size, 1)],
            core);
    }

    [Theory]
    [InlineData(100, 100, 255)] // small: never split around
    [InlineData(256, 256, 200)] // translucent everywhere
    public void Pictures_without_a_core_worth_keeping_get_none(int width, int height, byte alpha)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = alpha;
        }

        Assert.Empty(OpaqueCore.Measure(width, height, rgba));
    }

    private static byte[] Picture(Func<int, int, byte> alpha)
    {
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                rgba[(((y * Size) + x) * 4) + 3] = alpha(x, y);
            }
        }

        return rgba;
    }
}
