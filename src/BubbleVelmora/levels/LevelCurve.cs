namespace BubbleVelmora.Levels;

/// <summary>
/// The difficulty curve of the generated levels, in one place: where each number of colours,
/// rows and special kinds comes in, how many shots a board gets, and the star thresholds as
/// score per bubble. The shot and star figures were fitted to the autoplay bot's games (its win
/// rate and score distribution per band of levels); change them here and regenerate.
/// </summary>
public static class LevelCurve
{
    /// <summary>The seed the shipped levels were generated with.</summary>
    public const int SHIPPED_SEED = 20261223;

    /// <summary>The first level the generator makes; the ones before it are made by hand.</summary>
    public const int FIRST_GENERATED = 6;

    /// <summary>Levels up to this one are curated by hand: generated ones may be replaced or edited.</summary>
    public const int LAST_CURATED = 20;

    /// <summary>Colours by level: (from level, fewest, most). The last band that starts at or below the level applies.</summary>
    public static readonly IReadOnlyList<(int From, int Min, int Max)> Colours =
    [
        (1, 3, 3),
        (30, 3, 4),
        (60, 4, 4),
        (150, 4, 5),
        (350, 5, 5),
        (700, 5, 6),
        (1200, 6, 6),
        (2000, 6, 7),
    ];

    /// <summary>Rows at the first generated level and at the last; the curve between them flattens out.</summary>
    public const int ROWS_FIRST = 6;

    public const int ROWS_LAST = 14;

    /// <summary>From these levels on, shielded, three-cell and seven-cell bubbles appear.</summary>
    public const int DOUBLE_FROM = 25;

    public const int COLOR3_FROM = 45;

    public const int COLOR7_FROM = 90;

    /// <summary>Share of shielded bubbles at the last level (it grows from 0 at <see cref="DOUBLE_FROM"/>).</summary>
    public const float DOUBLE_SHARE_LAST = 0.14f;

    /// <summary>
    /// How often a cell copies a neighbour's colour rather than drawing a new one: high early, so
    /// groups are easy to find, lower later.
    /// </summary>
    public const float COHESION_FIRST = 0.62f;

    public const float COHESION_LAST = 0.42f;

    /// <summary>
    /// Shots per bubble on the board, by colour count (index 3 to 7): the bot clears a board of
    /// more colours in more shots per bubble.
    /// </summary>
    public static readonly float[] ShotsPerBubble = [0f, 0f, 0f, 0.34f, 0.42f, 0.5f, 0.58f, 0.66f];

    /// <summary>Slack on top of the shots: generous early, tighter later.</summary>
    public const float SHOT_SLACK_FIRST = 1.45f;

    public const float SHOT_SLACK_LAST = 1.2f;

    /// <summary>Fewest and most shots any generated level gets.</summary>
    public const int MIN_SHOTS = 18;

    public const int MAX_SHOTS = 60;

    /// <summary>
    /// Star thresholds as score per bubble on the board, one, two and three stars: the bot's
    /// final scores per bubble fall mostly above the first, around the second, and reach the
    /// third in its better games.
    /// </summary>
    public static readonly float[] StarScorePerBubble = [25f, 40f, 52f];

    /// <summary>Rhythm within every ten levels: a breather after a hard one.</summary>
    public static readonly float[] TenLevelRhythm = [0.10f, -0.15f, -0.05f, 0f, 0.05f, -0.05f, 0.05f, 0.1f, 0f, 0.08f];

    /// <summary>The colour band that applies to <paramref name="level"/>.</summary>
    public static (int Min, int Max) ColoursAt(int level)
    {
        var band = Colours[0];
        foreach (var b in Colours)
        {
            if (b.From <= level)
            {
                band = b;
            }
        }

        return (band.Min, band.Max);
    }

    /// <summary>0 at the first generated level, 1 at the last, with the rhythm of ten laid over it.</summary>
    public static float Progress(int level) =>
        Math.Clamp((level - FIRST_GENERATED) / (float)(GameDefine.MAX_LEVEL - FIRST_GENERATED), 0f, 1f);

    public static float Rhythm(int level) => TenLevelRhythm[level % 10];
}
