namespace BubbleVelmora.Scenes;

/// <summary>
/// The game's own names for its pictures. Scenes put these on sprites; the content project
/// paints a picture for each, and a test makes sure none is missing.
/// </summary>
public static class PictureIds
{
    public const string BoardBackground = "background/board";

    /// <summary>The sky continuing above the board's, and the flat night above that.</summary>
    public const string BoardSkyAbove = "background/board-above";
    public const string BoardNight = "background/board-night";

    /// <summary>The tile painted around the game canvas when the window is wider than 9:16.</summary>
    public const string SidePattern = "backdrop/side";

    /// <summary>Every plain bubble picture, indexed by <see cref="BubbleColor"/> value (None has none).</summary>
    private static readonly string[] BubbleIds =
    [
        string.Empty, "bubble/blue", "bubble/cyan", "bubble/green", "bubble/red", "bubble/purple", "bubble/pink", "bubble/yellow",
    ];

    /// <summary>The picture of a plain bubble of <paramref name="color"/>.</summary>
    public static string Bubble(BubbleColor color) =>
        color is > BubbleColor.None and <= BubbleColor.Yellow
            ? BubbleIds[(int)color]
            : throw new ArgumentOutOfRangeException(nameof(color), color, "plain bubbles have one of the seven colours");

    /// <summary>Every id a scene may use so far.</summary>
    public static IEnumerable<string> All()
    {
        yield return BoardBackground;
        yield return BoardSkyAbove;
        yield return BoardNight;
        yield return SidePattern;
        for (var c = BubbleColor.Blue; c <= BubbleColor.Yellow; c++)
        {
            yield return Bubble(c);
        }
    }
}
