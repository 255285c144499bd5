namespace BubbleVelmora;

/// <summary>Bubble colours; kinds without a colour carry <see cref="None"/>.</summary>
public enum BubbleColor
{
    None = 0,
    Blue = 1,
    Cyan = 2,
    Green = 3,
    Red = 4,
    Purple = 5,
    Pink = 6,
    Yellow = 7,
}

/// <summary>
/// The two fixed walks over all colours. Ties and random draws depend on the order, so every
/// walk over colours goes through one of these two lists.
/// </summary>
public static class BubbleColors
{
    /// <summary>Order used when the board's colours are counted (turn end, shot queue).</summary>
    public static readonly ColourOrder CountingOrder = new(
    [
        BubbleColor.Blue, BubbleColor.Red, BubbleColor.Green, BubbleColor.Yellow,
        BubbleColor.Purple, BubbleColor.Pink, BubbleColor.Cyan,
    ]);

    /// <summary>Order used by the bubble registry when it picks a colour.</summary>
    public static readonly ColourOrder PickOrder = new(
    [
        BubbleColor.Blue, BubbleColor.Cyan, BubbleColor.Green, BubbleColor.Purple,
        BubbleColor.Pink, BubbleColor.Red, BubbleColor.Yellow,
    ]);
}

/// <summary>
/// A fixed walk over the colours. A foreach over it walks the array itself: through the list
/// interface every walk (several each turn) would box an enumerator.
/// </summary>
public readonly struct ColourOrder(BubbleColor[] colours) : IReadOnlyList<BubbleColor>
{
    public int Count => colours.Length;

    public BubbleColor this[int index] => colours[index];

    public ReadOnlySpan<BubbleColor>.Enumerator GetEnumerator() => new ReadOnlySpan<BubbleColor>(colours).GetEnumerator();

    IEnumerator<BubbleColor> IEnumerable<BubbleColor>.GetEnumerator() => ((IEnumerable<BubbleColor>)colours).GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => colours.GetEnumerator();
}
