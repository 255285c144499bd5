using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>
/// Every picture id the board and its effects put on a sprite. The content project paints (or
/// falls back for) each of these; <see cref="All"/> lists them so a test can hold the painters
/// to it.
/// </summary>
public static class BoardPictures
{
    /// <summary>Prefix of the picture of a bubble kind other than the plain one.</summary>
    public const string BubblePrefix = "bubble/";

    /// <summary>Prefix of a pooled figure's picture ("figure/bubblebomb").</summary>
    public const string FigurePrefix = "figure/";

    /// <summary>Prefix of a pop or break effect's picture ("effect/pop/blue").</summary>
    public const string EffectPrefix = "effect/";

    /// <summary>The mark shown on a shot that matched nothing.</summary>
    public const string NoMatch = "effect/nomatch";

    /// <summary>A falling bubble's shadow on the floor.</summary>
    public const string Shadow = "figure/bubbleshadow";

    /// <summary>The shield drawn over a double bubble.</summary>
    public const string DoubleShield = "bubble/doublenormal/shield";

    /// <summary>The flash where a shot hits a wall, by the splash index (0..6 colours, 7 boosters).</summary>
    private static readonly string[] WallIds =
    [
        "effect/wall/blue", "effect/wall/cyan", "effect/wall/green", "effect/wall/pink",
        "effect/wall/purple", "effect/wall/red", "effect/wall/yellow", "effect/wall/special",
    ];

    public const string GoalGlow = "effect/goal";

    public const string CollectGlow = "effect/collect";

    public const string MiddleBurst = "effect/middle";

    /// <summary>The picture of a bubble of (type, color) drawn as a plain sprite.</summary>
    public static string Bubble(BubbleType type, BubbleColor color)
    {
        if (type == BubbleType.Normal && color != BubbleColor.None)
        {
            return PictureIds.Bubble(color);
        }

        var kind = BubblePrefix + type.ToString().ToLowerInvariant();
        return color == BubbleColor.None ? kind : kind + "/" + color.ToString().ToLowerInvariant();
    }

    /// <summary>The picture of a pooled object kind.</summary>
    public static string Figure(PoolItem item) => FigurePrefix + item.ToString().ToLowerInvariant();

    /// <summary>The picture of an effect template named by the bubble registry.</summary>
    public static string Effect(string template) => EffectPrefix + template;

    public static string Wall(int index) => WallIds[index];

    /// <summary>Every id the board uses with this registry: bubble sprites, figures, effects, marks.</summary>
    public static IEnumerable<string> All(IEnumerable<BubbleData> records)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var record in records)
        {
            if (seen.Add(record.sprite))
            {
                yield return record.sprite;
            }

            if (record.effect is { } effect && seen.Add(Effect(effect)))
            {
                yield return Effect(effect);
            }
        }

        foreach (var item in Enum.GetValues<PoolItem>())
        {
            if (item != PoolItem.None && seen.Add(Figure(item)))
            {
                yield return Figure(item);
            }
        }

        foreach (var id in (string[])[NoMatch, DoubleShield, GoalGlow, CollectGlow, MiddleBurst, .. WallIds])
        {
            if (seen.Add(id))
            {
                yield return id;
            }
        }
    }
}
