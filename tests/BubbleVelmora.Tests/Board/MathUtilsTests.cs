/*
 * Pins down which extra cells a multi-cell bubble covers, and checks that the predicates on bubble
 * kinds agree with those footprints. It also checks that list lookups and cell comparison go by
 * value, not by reference.
 */
namespace BubbleVelmora.Tests.Board;

public class MathUtilsTests
{
    private sealed record Kind(BubbleType type, BubbleColor color) : IBubbleKind;

    /// <summary>
    /// Each row gives a kind, its anchor cell and the other cells it covers. Neighbours depend on
    /// the parity of the row: from even row 2, column 4, the cells in the next row are columns 3
    /// and 4, while from odd row 1 they are 4 and 5. Cells off the board, such as row -1, are
    /// listed too, so callers must do their own bounds check.
    /// </summary>
    public static TheoryData<BubbleType, int, int, Vec2[]> Footprints => new()
    {
        { BubbleType.Normal, 2, 4, [] },
        { BubbleType.RotateBuddy, 2, 4, [] },
        { BubbleType.Color3, 2, 4, [new(3, 4), new(3, 3)] },
        { BubbleType.Big3Buddy, 1, 4, [new(2, 4), new(2, 5)] },
        { BubbleType.Ice3, 0, 0, [new(1, 0), new(1, -1)] },
        { BubbleType.Color7, 2, 4, [new(3, 3), new(3, 4), new(2, 3), new(2, 5), new(1, 3), new(1, 4)] },
        { BubbleType.Big7Buddy, 1, 4, [new(2, 4), new(2, 5), new(1, 3), new(1, 5), new(0, 4), new(0, 5)] },
        { BubbleType.Ice7, 0, 10, [new(1, 9), new(1, 10), new(0, 9), new(0, 11), new(-1, 9), new(-1, 10)] },
    };

    [Theory]
    [MemberData(nameof(Footprints))]
    public void Footprints_list_the_extra_cells_in_order(BubbleType type, int r, int c, Vec2[] cells)
    {
        Assert.Equal(cells, MathUtils.GetRef(type, r, c));
        Assert.Equal(cells.Length, MathUtils.GetRefCount(type));
    }

    [Fact]
    public void Group_predicates_agree_with_the_footprints()
    {
        // Walking the whole enum means a newly added kind is checked without editing this test.
        foreach (var type in Enum.GetValues<BubbleType>())
        {
            // The two big buddies cover as many cells as the groups but are not groups, hence the
            // exceptions here and below.
            Assert.Equal(MathUtils.IsGroup3Bubble(type), MathUtils.GetRefCount(type) == 2 && type != BubbleType.Big3Buddy);
            Assert.Equal(MathUtils.IsGroup7Bubble(type), MathUtils.GetRefCount(type) == 6 && type != BubbleType.Big7Buddy);
            // Read as an implication: a kind that groups by colour must have a board colour.
            Assert.True(!MathUtils.IsGroupColorBubble(type) || MathUtils.IsColorBubble(type), $"{type} groups by colour but has no board colour");
            Assert.False(MathUtils.IsColorBubble(type) && MathUtils.IsSpecialBubble(type), $"{type} is both");
        }
    }

    [Fact]
    public void List_lookups_compare_by_value()
    {
        List<Vec2> cells = [new(1, 2), new(3, 4)];
        List<Kind> kinds = [new(BubbleType.Normal, BubbleColor.Red), new(BubbleType.Buddy, BubbleColor.Blue)];

        Assert.True(MathUtils.IsInList(new Vec2(3, 4), cells));
        Assert.False(MathUtils.IsInList(new Vec2(4, 3), cells));
        Assert.True(MathUtils.IsInListData(kinds, new Kind(BubbleType.Buddy, BubbleColor.Blue)));
        // Type and colour must match on the same entry; here each occurs in the list, but on
        // different ones.
        Assert.False(MathUtils.IsInListData(kinds, new Kind(BubbleType.Normal, BubbleColor.Blue)));
        Assert.False(MathUtils.IsInListData(kinds, new Kind(BubbleType.Buddy, BubbleColor.Red)));
    }

    [Fact]
    public void Cells_are_values()
    {
        Assert.Equal(new Vec2(), new Vec2(0, 0));
        Assert.True(new Vec2(2, 3) == new Vec2(2, 3));
        Assert.True(new Vec2(2, 3) != new Vec2(3, 2));
        // The set drops the duplicate only if equal cells also give equal hash codes.
        Assert.Single(new HashSet<Vec2> { new(5, 1), new(5, 1) });
    }
}
