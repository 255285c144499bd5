using System.Globalization;
using System.Text;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Levels;

/// <summary>A generated level: its file text and the figures that went into it.</summary>
public sealed record GeneratedLevel(int level, string json, string shape, int rows, int colours, int bubbles, int shots, int topCells, int[] stars)
{
    /// <summary>The bubble entries of the file, kept so the shots and stars can be set again.</summary>
    internal string Entries { get; init; } = string.Empty;

    /// <summary>The same board with other shots and star thresholds.</summary>
    public GeneratedLevel With(int newShots, int[] newStars) => this with
    {
        shots = newShots,
        stars = newStars,
        json = LevelGenerator.Render(level, newShots, topCells, newStars, Entries),
    };
}

/// <summary>
/// Makes Pop_The_Top levels from a seed: a shape over the rows, colours laid in clusters, a few
/// shielded and group bubbles as the levels go on, and shots and star thresholds from the curve
/// (<see cref="LevelCurve"/>). The same seed and level always give the same file, byte for byte.
/// </summary>
public sealed class LevelGenerator
{
    public const int COLS = LevelFileLimits.COLUMNS;

    /// <summary>File IDs of the seven colours' plain bubbles, by colour value 1 to 7 (yellow is written 0).</summary>
    private static readonly int[] PlainId = [-1, 1, 2, 3, 4, 5, 6, 0];

    /// <summary>File IDs of the shielded bubbles by colour value (yellow is 10, the others 10 + colour).</summary>
    private static readonly int[] DoubleId = [-1, 11, 12, 13, 14, 15, 16, 10];

    public static readonly IReadOnlyList<string> Shapes = ["full", "pyramid", "funnel", "diamond", "pillars", "zigzag", "arch", "wings", "holes", "steps"];

    public LevelGenerator(int seed = LevelCurve.SHIPPED_SEED) => Seed = seed;

    public int Seed { get; }

    /// <summary>
    /// The random source of one level: the same for the same seed, level and attempt, unrelated
    /// between them. A later attempt lays the level out afresh when the first proved unfair.
    /// </summary>
    private GameRandom RandomFor(int level, int attempt) =>
        new(unchecked((int)(((uint)Seed * 2654435761u) ^ (uint)(level * 40503) ^ ((uint)attempt * 0x9E3779B9u))));

    /// <summary>
    /// Lays out level <paramref name="level"/>. The shots and stars are first estimates from the
    /// curve; <see cref="LevelTuner"/> sets them from the bot's games.
    /// </summary>
    public GeneratedLevel Generate(int level, int attempt = 0)
    {
        var random = RandomFor(level, attempt);
        var progress = LevelCurve.Progress(level);
        var hardness = Math.Clamp(progress + LevelCurve.Rhythm(level), 0f, 1f);

        var curated = LevelCurve.Curated.GetValueOrDefault(level);
        var (minColours, maxColours) = LevelCurve.ColoursAt(level);
        var colourCount = curated?.colours ?? random.Range(minColours, maxColours + 1);
        var colours = PickColours(random, colourCount);

        var rowsCurve = LevelCurve.ROWS_FIRST + ((LevelCurve.ROWS_LAST - LevelCurve.ROWS_FIRST) * MathF.Sqrt(hardness));
        var rows = curated?.rows ?? Math.Clamp((int)MathF.Round(rowsCurve) + random.Range(-1, 2), 5, LevelCurve.ROWS_LAST + 1);
        var shape = curated?.shape ?? Shapes[random.Range(0, Shapes.Count)];
        var mask = Mask(shape, rows, random);

        // Kind and colour of every cell: 0 none, else colour value; kinds apart.
        var colour = new int[rows, COLS];
        var kind = new BubbleType[rows, COLS];
        var cohesion = LevelCurve.COHESION_FIRST + ((LevelCurve.COHESION_LAST - LevelCurve.COHESION_FIRST) * hardness);
        var mainCells = new List<Vec2>();
        var want3 = curated?.color3 ?? (level < LevelCurve.COLOR3_FROM ? 0 : random.Range(0, 2 + (int)(hardness * 3)));
        var want7 = curated?.color7 ?? (level < LevelCurve.COLOR7_FROM ? 0 : random.Range(0, 2 + (int)(hardness * 2)));
        PlaceGroups(random, want3, want7, mask, colour, kind, colours, mainCells);
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < COLS; c++)
            {
                if (!mask[r, c] || colour[r, c] != 0)
                {
                    continue;
                }

                // The top row is the goal: runs of one colour there keep it clearable in fair time.
                var stick = r == 0 ? LevelCurve.TOP_ROW_COHESION : cohesion;
                colour[r, c] = random.Value < stick && NeighbourColour(random, colour, r, c) is var near and > 0
                    ? near
                    : colours[random.Range(0, colours.Count)];
                kind[r, c] = BubbleType.Normal;
            }
        }

        var doubleShare = curated?.doubleShare ?? (level < LevelCurve.DOUBLE_FROM ? 0f : LevelCurve.DOUBLE_SHARE_LAST * Math.Clamp((level - LevelCurve.DOUBLE_FROM + 60) / 1200f, 0f, 1f));
        var bubbles = 0;
        var shields = 0;
        var top = 0;
        var entries = new StringBuilder();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < COLS; c++)
            {
                if (kind[r, c] == BubbleType.None || colour[r, c] == 0)
                {
                    continue;
                }

                var k = kind[r, c];
                if (k == BubbleType.Normal && doubleShare > 0f && random.Value < doubleShare)
                {
                    k = BubbleType.DoubleNormal;
                }

                var id = k switch
                {
                    BubbleType.DoubleNormal => DoubleId[colour[r, c]],
                    BubbleType.Color3 => 20 + colour[r, c],
                    BubbleType.Color7 => 30 + colour[r, c],
                    _ => PlainId[colour[r, c]],
                };
                bubbles += k switch
                {
                    BubbleType.Color3 => 3,
                    BubbleType.Color7 => 7,
                    _ => 1,
                };
                top += r == 0 ? 1 : 0;
                shields += k == BubbleType.DoubleNormal ? 1 : 0;
                entries.Append(entries.Length == 0 ? "\n    " : ",\n    ")
                    .Append(CultureInfo.InvariantCulture, $$"""{ "id": {{id}}, "x": {{c}}, "y": {{r + 1}} }""");
            }
        }

        var slack = curated is not null
            ? LevelCurve.SHOT_SLACK_CURATED
            : LevelCurve.SHOT_SLACK_FIRST + ((LevelCurve.SHOT_SLACK_LAST - LevelCurve.SHOT_SLACK_FIRST) * MathF.Pow(hardness, LevelCurve.SHOT_SLACK_CURVE));
        var weight = bubbles + (LevelCurve.SHIELD_EXTRA * shields);
        var runs = TopRuns(colour);
        var extra = LevelCurve.SHOTS_PER_TOP_RUN * Math.Max(0, runs - LevelCurve.FREE_TOP_RUNS);
        var shots = Math.Clamp((int)MathF.Ceiling((weight * LevelCurve.ShotsPerBubble[colourCount] * slack) + extra), LevelCurve.MIN_SHOTS, LevelCurve.MAX_SHOTS);
        var stars = LevelCurve.StarScorePerBubble.Select(k => RoundTo10(k * bubbles)).ToArray();
        var entryText = entries.ToString();
        return new GeneratedLevel(level, Render(level, shots, top, stars, entryText), shape, rows, colourCount, bubbles, shots, top, stars) { Entries = entryText };
    }

    /// <summary>The level file's text.</summary>
    internal static string Render(int level, int shots, int top, int[] stars, string entries) =>
        new StringBuilder()
            .Append("{\n")
            .Append(CultureInfo.InvariantCulture, $"  \"id\": {level},\n")
            .Append(CultureInfo.InvariantCulture, $"  \"steps_num\": {shots},\n")
            .Append(CultureInfo.InvariantCulture, $"  \"target_bubbles\": {{ \"type_4\": {top} }},\n")
            .Append(CultureInfo.InvariantCulture, $"  \"target_scores\": [{stars[0]}, {stars[1]}, {stars[2]}],\n")
            .Append("  \"bubbles\": [").Append(entries).Append("\n  ]\n}\n")
            .ToString();

    /// <summary>Runs of one colour along the top row (a gap ends a run).</summary>
    private static int TopRuns(int[,] colour)
    {
        var runs = 0;
        for (var c = 0; c < COLS; c++)
        {
            if (colour[0, c] != 0 && (c == 0 || colour[0, c - 1] != colour[0, c]))
            {
                runs++;
            }
        }

        return runs;
    }

    internal static int RoundTo10(float value) => Math.Max(10, (int)MathF.Round(value / 10f) * 10);

    private static List<int> PickColours(GameRandom random, int count)
    {
        var pool = Enumerable.Range(1, 7).ToList();
        var picked = new List<int>(count);
        for (var i = 0; i < count; i++)
        {
            var at = random.Range(0, pool.Count);
            picked.Add(pool[at]);
            pool.RemoveAt(at);
        }

        return picked;
    }

    /// <summary>The colour of a random already coloured neighbour above or to the left, or 0.</summary>
    private static int NeighbourColour(GameRandom random, int[,] colour, int r, int c)
    {
        Span<int> found = stackalloc int[3];
        var n = 0;
        foreach (var i in (ReadOnlySpan<int>)[2, 4, 5])
        {
            var v = MathUtils.Neighbour(r, c, i);
            if (v.R >= 0 && v.C >= 0 && v.C < COLS && colour[v.R, v.C] > 0)
            {
                found[n++] = colour[v.R, v.C];
            }
        }

        return n == 0 ? 0 : found[random.Range(0, n)];
    }

    /// <summary>Shielded bubbles aside, the group kinds: placed first, where their whole footprint fits.</summary>
    private static void PlaceGroups(GameRandom random, int want3, int want7, bool[,] mask, int[,] colour, BubbleType[,] kind, List<int> colours, List<Vec2> mains)
    {
        var rows = mask.GetLength(0);
        Span<Vec2> cells = stackalloc Vec2[MathUtils.MAX_REF_CELLS];
        foreach (var (type, want) in new[] { (BubbleType.Color7, want7), (BubbleType.Color3, want3) })
        {
            for (var attempt = 0; attempt < want * 12 && want > 0; attempt++)
            {
                var r = random.Range(1, Math.Max(2, rows - 1));
                var c = random.Range(1, COLS - 1);
                var n = MathUtils.GetRef(type, r, c, cells);
                var fits = Free(mask, colour, r, c);
                for (var i = 0; i < n && fits; i++)
                {
                    fits = Free(mask, colour, cells[i].R, cells[i].C);
                }

                if (!fits)
                {
                    continue;
                }

                var k = colours[random.Range(0, colours.Count)];
                colour[r, c] = k;
                kind[r, c] = type;
                for (var i = 0; i < n; i++)
                {
                    // The covered cells carry the colour for the clustering around them but no entry.
                    colour[cells[i].R, cells[i].C] = k;
                    kind[cells[i].R, cells[i].C] = BubbleType.None;
                }

                mains.Add(new Vec2(r, c));
                if (mains.Count(m => kind[m.R, m.C] == type) >= want)
                {
                    break;
                }
            }
        }

        static bool Free(bool[,] mask, int[,] colour, int r, int c) =>
            r >= 1 && r < mask.GetLength(0) && c >= 0 && c < COLS && mask[r, c] && colour[r, c] == 0
            && !(MathUtils.IsOdd(r) && c == COLS - 1);
    }

    /// <summary>
    /// The cells a shape fills on <paramref name="rows"/> rows. Odd rows never use the wall cell,
    /// and whatever does not hang from the top row is taken away, so nothing falls at the start.
    /// </summary>
    public static bool[,] Mask(string shape, int rows, GameRandom random)
    {
        var mask = new bool[rows, COLS];
        var mid = (COLS - 1) / 2f;
        var pillarWidth = random.Range(1, 3);
        var phase = random.Range(0, 4);
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < COLS; c++)
            {
                var x = c + (MathUtils.IsOdd(r) ? 0.5f : 0f);
                var f = rows <= 1 ? 0f : r / (float)(rows - 1);
                var dx = Math.Abs(x - mid);
                mask[r, c] = shape switch
                {
                    "pyramid" => dx <= 5.6f - (3.6f * f),
                    "funnel" => dx <= 2.2f + (3.4f * f) || r < 2,
                    "diamond" => dx <= 5.6f - (4.2f * Math.Abs(f - 0.35f)) || r == 0,
                    "pillars" => r < 2 || ((c + phase) % (2 * pillarWidth + 1)) < pillarWidth + 1,
                    "zigzag" => r < 2 || Math.Abs(x - (2.5f + (1.2f * Math.Abs((r % 8) - 4)))) < 1.6f || Math.Abs(x - (7.5f - (1.2f * Math.Abs((r % 8) - 4)))) < 1.6f,
                    "arch" => !(r > rows / 2 && dx < 2.2f),
                    "wings" => r < 3 || dx > 1.6f,
                    "holes" => r < 2 || (r + (c * 2) + phase) % 5 != 0,
                    "steps" => r < 2 || c < COLS - (r * COLS / Math.Max(1, rows)) + 2,
                    _ => true,
                };
            }
        }

        for (var r = 1; r < rows; r += 2)
        {
            mask[r, COLS - 1] = false;
        }

        KeepHanging(mask);
        return mask;
    }

    private static void KeepHanging(bool[,] mask)
    {
        var rows = mask.GetLength(0);
        var keep = new bool[rows, COLS];
        var stack = new Stack<Vec2>();
        for (var c = 0; c < COLS; c++)
        {
            if (mask[0, c])
            {
                keep[0, c] = true;
                stack.Push(new Vec2(0, c));
            }
        }

        while (stack.Count > 0)
        {
            var at = stack.Pop();
            for (var i = 0; i < 6; i++)
            {
                var n = MathUtils.Neighbour(at.R, at.C, i);
                if (n.R >= 0 && n.R < rows && n.C >= 0 && n.C < COLS && mask[n.R, n.C] && !keep[n.R, n.C])
                {
                    keep[n.R, n.C] = true;
                    stack.Push(n);
                }
            }
        }

        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < COLS; c++)
            {
                mask[r, c] = keep[r, c];
            }
        }
    }

    /// <summary>The level index for levels 1 to <paramref name="count"/>, all of them Pop_The_Top.</summary>
    public static string IndexJson(IReadOnlyList<int> goals)
    {
        var objectives = string.Join(", ", goals.Select(g => g.ToString(CultureInfo.InvariantCulture)));
        var nums = string.Join(", ", Enumerable.Range(1, goals.Count).Select(n => n.ToString(CultureInfo.InvariantCulture)));
        return $"{{\n  \"gameObjectives\": [{objectives}],\n  \"levelNums\": [{nums}]\n}}\n";
    }
}
