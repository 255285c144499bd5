using System.Numerics;

namespace BubbleVelmora;

/// <summary>
/// Pure helpers over kinds and cells. Nothing here touches a board, so the level tools and
/// the path tracer can use them freely.
/// </summary>
public static class MathUtils
{
    /// <summary>Most extra cells any kind covers besides its main cell (the seven-cell kinds).</summary>
    public const int MAX_REF_CELLS = 6;

    // The same six-neighbour table as the board's, in the same fixed order: lower left, lower
    // right, left, right, upper left, upper right. Spans over constant data cannot be written to,
    // so every game in the process can share them.

    /// <summary>Row offsets of the six neighbours.</summary>
    public static ReadOnlySpan<int> lR => [1, 1, 0, 0, -1, -1];

    /// <summary>Column offsets of the six neighbours of a cell in an even row.</summary>
    public static ReadOnlySpan<int> lC1 => [-1, 0, -1, 1, -1, 0];

    /// <summary>Column offsets of the six neighbours of a cell in an odd row.</summary>
    public static ReadOnlySpan<int> lC2 => [0, 1, -1, 1, 0, 1];

    /// <summary>Neighbour <paramref name="index"/> (0 to 5) of (r, c), by the parity of r.</summary>
    public static Vec2 Neighbour(int r, int c, int index)
    {
        // Worked out rather than read from the tables above: reading those spans was measured
        // to allocate on every call, and this sits in every walk over the board.
        var dr = index < 2 ? 1 : index < 4 ? 0 : -1;
        var dc = index switch
        {
            0 or 4 => IsOdd(r) ? 0 : -1,
            1 or 5 => IsOdd(r) ? 1 : 0,
            2 => -1,
            _ => 1,
        };
        return new Vec2(r + dr, c + dc);
    }

    /// <summary>Number of cells a bubble of this kind covers besides its main cell.</summary>
    public static int GetRefCount(BubbleType type) =>
        IsThreeCellKind(type) ? 2 : IsSevenCellKind(type) ? MAX_REF_CELLS : 0;

    /// <summary>
    /// The cells other than the main cell (r, c) that a bubble of this kind covers, written into
    /// <paramref name="cells"/> (at least <see cref="MAX_REF_CELLS"/> long). Returns how many.
    /// Cells may lie outside the board; callers decide what to do with those.
    /// </summary>
    public static int GetRef(BubbleType type, int r, int c, Span<Vec2> cells)
    {
        if (IsThreeCellKind(type))
        {
            // The two cells below: straight down and down to the other side of the half-offset.
            cells[0] = new Vec2(r + 1, c);
            cells[1] = new Vec2(r + 1, IsOdd(r) ? c + 1 : c - 1);
            return 2;
        }

        if (IsSevenCellKind(type))
        {
            for (var i = 0; i < MAX_REF_CELLS; i++)
            {
                cells[i] = Neighbour(r, c, i);
            }

            return MAX_REF_CELLS;
        }

        return 0;
    }

    /// <summary>Convenience form of <see cref="GetRef(BubbleType, int, int, Span{Vec2})"/>.</summary>
    public static List<Vec2> GetRef(BubbleType type, int r, int c)
    {
        Span<Vec2> cells = stackalloc Vec2[MAX_REF_CELLS];
        var count = GetRef(type, r, c, cells);
        var list = new List<Vec2>(count);
        for (var i = 0; i < count; i++)
        {
            list.Add(cells[i]);
        }

        return list;
    }

    /// <summary>Kinds whose colour counts as a board colour.</summary>
    public static bool IsColorBubble(BubbleType type) => type is
        BubbleType.Normal or BubbleType.DoubleNormal or BubbleType.Color3 or BubbleType.Color7
        or BubbleType.Buddy or BubbleType.Poison or BubbleType.AddStep or BubbleType.AddStep5
        or BubbleType.BubbleAddBubble2;

    public static bool IsSpecialBubble(BubbleType type) => type is
        BubbleType.Bomb or BubbleType.Fire or BubbleType.Flash or BubbleType.Star
        or BubbleType.Artist or BubbleType.Meteor or BubbleType.Rainbow;

    public static bool IsGroup3Bubble(BubbleType type) => type is BubbleType.Color3 or BubbleType.Ice3;

    public static bool IsGroup7Bubble(BubbleType type) => type is BubbleType.Color7 or BubbleType.Ice7;

    public static bool IsGroupColorBubble(BubbleType type) => type is BubbleType.Color3 or BubbleType.Color7;

    /// <summary>Kinds that change into another kind when a neighbouring group pops.</summary>
    public static bool IsBubbleBreakToBubble(BubbleType type) => type is
        BubbleType.IceBuddy or BubbleType.Ice or BubbleType.IceToxin or BubbleType.Random;

    public static bool IsSimilarColorBubble(BubbleColor a, BubbleColor b) => a == b;

    public static bool IsInList(Vec2 value, IReadOnlyList<Vec2> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == value)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when a record with the same kind and colour as <paramref name="data"/> is in the list.</summary>
    public static bool IsInListData<T>(IReadOnlyList<T> list, T data)
        where T : IBubbleKind
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].type == data.type && list[i].color == data.color)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The colour a bubble keeps when it turns into a random kind: its own.</summary>
    public static BubbleColor ConvertToRandomBubble(BubbleType oldType, BubbleColor oldColor) => oldColor;

    /// <summary>Turns <paramref name="point"/> counter-clockwise by <paramref name="degrees"/> about <paramref name="center"/>.</summary>
    public static Vector2 RotateAround(Vector2 point, Vector2 center, float degrees)
    {
        var radians = degrees * Math.PI / 180.0;
        var cos = Math.Cos(radians);
        var sin = Math.Sin(radians);
        double dx = point.X - center.X;
        double dy = point.Y - center.Y;
        return new Vector2((float)(center.X + (dx * cos) - (dy * sin)), (float)(center.Y + (dx * sin) + (dy * cos)));
    }

    internal static bool IsOdd(int r) => (r & 1) != 0;

    private static bool IsThreeCellKind(BubbleType type) =>
        type is BubbleType.Color3 or BubbleType.Big3Buddy or BubbleType.Ice3;

    private static bool IsSevenCellKind(BubbleType type) =>
        type is BubbleType.Color7 or BubbleType.Big7Buddy or BubbleType.Ice7;
}
