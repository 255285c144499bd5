namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>
/// The rectangles a frame changed go to the screen as one box around them when that copies
/// little more, and one by one when they lie far apart.
/// </summary>
public sealed class SubBufferCopyTests
{
    public static TheoryData<int[], int[]?> Cases => new()
    {
        // Rectangles (x0, y0, x1, y1 each), and the one box they are copied as (none: one by one).
        // A turning light split around the panel over it: its pieces touch, one box.
        { [0, 0, 270, 180, 0, 180, 36, 276, 234, 180, 270, 276], [0, 0, 270, 276] },

        // Two small changes at the window's opposite corners: apart.
        { [0, 0, 40, 40, 600, 830, 626, 870], null },

        // A small change beside a large one: the box grows by little.
        { [0, 0, 300, 300, 310, 0, 330, 20], [0, 0, 330, 300] },

        // One rectangle: itself.
        { [5, 6, 7, 8], [5, 6, 7, 8] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nearby_rectangles_are_copied_as_one_box(int[] rects, int[]? box)
    {
        var given = rects.Chunk(4).Select(r => new PixelRect(r[0], r[1], r[2], r[3])).ToArray();

        var copied = SubBufferCopy.OneBox(given);

        Assert.Equal(box is null ? null : new PixelRect(box[0], box[1], box[2], box[3]), copied);
    }
}
