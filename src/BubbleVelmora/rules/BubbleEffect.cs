namespace BubbleVelmora;

/// <summary>
/// The cells within two steps of a cell: entries 0 to 5 are the six neighbours (the inner ring),
/// entries 6 to 17 the outer ring. The column offset depends on
/// the row's parity. The table order is the order in which blast lists are built.
/// </summary>
public static class BubbleEffect
{
    public static ReadOnlySpan<int> lr_FireBomb => [-1, -1, 0, 0, 1, 1, -2, -2, -2, -1, -1, 0, 0, 1, 1, 2, 2, 2];

    public static ReadOnlySpan<int> lc1_FireBomb => [-1, 0, -1, 1, -1, 0, -1, 0, 1, -2, 1, -2, 2, -2, 1, -1, 0, 1];

    public static ReadOnlySpan<int> lc2_FireBomb => [0, 1, -1, 1, 0, 1, -1, 0, 1, -1, 2, -2, 2, -1, 2, -1, 0, 1];

    /// <summary>Entries of the table; the first <see cref="INNER"/> are the inner ring.</summary>
    public const int COUNT = 18;

    public const int INNER = 6;

    /// <summary>Cell <paramref name="entry"/> of the table around (r, c).</summary>
    public static Vec2 Cell(int r, int c, int entry) =>
        new(r + lr_FireBomb[entry], c + (MathUtils.IsOdd(r) ? lc2_FireBomb[entry] : lc1_FireBomb[entry]));
}
