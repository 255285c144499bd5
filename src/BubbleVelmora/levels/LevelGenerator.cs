using System.Globalization;
using System.Text;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Levels;

/// <summary>A generated level: its file text and the figures that went into it.</summary>
public sealed record GeneratedLevel(int level, string json, string shape, int rows, int colours, int bubbles, int shots, int goal, int[] stars)
{
    /// <summary>The level's mode, which its goal key gives.</summary>
    public ModeGame mode { get; init; } = ModeGame.Pop_The_Top;

    /// <summary>The special kinds on the board (not plain, shielded or group bubbles), each once.</summary>
    public IReadOnlyList<BubbleType> kinds { get; init; } = [];

    /// <summary>The bubble entries of the file, kept so the shots and stars can be set again.</summary>
    internal string Entries { get; init; } = string.Empty;

    /// <summary>The same board with other shots and star thresholds.</summary>
    public GeneratedLevel With(int newShots, int[] newStars) => this with
    {
        shots = newShots,
        stars = newStars,
        json = LevelGenerator.Render(level, newShots, mode, goal, newStars, Entries),
    };
}

/// <summary>
/// Makes levels of all four modes from a seed: a shape over the rows (or a round cluster about the
/// centre piece on a turning board), colours laid in clusters, shielded and group bubbles as the
/// levels go on, the special kinds the curve brings in (<see cref="LevelCurve"/>), and shots and
/// star thresholds from the curve. The same seed and level always give the same file, byte for byte.
/// </summary>
public sealed class LevelGenerator
{
    public const int COLS = LevelFileLimits.COLUMNS;

    /// <summary>File IDs of the seven colours' plain bubbles, by colour value 1 to 7 (yellow is written 0).</summary>
    private static readonly int[] PlainId = [-1, 1, 2, 3, 4, 5, 6, 0];

    /// <summary>File IDs of the shielded bubbles by colour value (yellow is 10, the others 10 + colour).</summary>
    private static readonly int[] DoubleId = [-1, 11, 12, 13, 14, 15, 16, 10];

    /// <summary>
    /// The registry's IDs of the kinds the generator places: a coloured kind's ID is its base plus
    /// the colour value (1 blue to 7 yellow), a colourless kind has one ID. The tests hold the table
    /// to the registry.
    /// </summary>
    public static readonly IReadOnlyDictionary<BubbleType, (int Id, bool Coloured)> FileIds = new Dictionary<BubbleType, (int, bool)>
    {
        [BubbleType.Color3] = (20, true),
        [BubbleType.Color7] = (30, true),
        [BubbleType.Buddy] = (40, true),
        [BubbleType.Poison] = (50, true),
        [BubbleType.AddStep] = (60, true),
        [BubbleType.AddStep5] = (70, true),
        [BubbleType.BubbleAddBubble2] = (80, true),
        [BubbleType.ChangeBubble2] = (90, true),
        [BubbleType.RotateBuddy] = (101, false),
        [BubbleType.FlyBuddy] = (102, false),
        [BubbleType.IronBuddy] = (103, false),
        [BubbleType.IceBuddy] = (104, false),
        [BubbleType.Big3Buddy] = (105, false),
        [BubbleType.Big7Buddy] = (106, false),
        [BubbleType.Bomb] = (111, false),
        [BubbleType.Fire] = (112, false),
        [BubbleType.Flash] = (113, false),
        [BubbleType.Star] = (114, false),
        [BubbleType.Meteor] = (115, false),
        [BubbleType.Artist] = (116, false),
        [BubbleType.Air] = (120, false),
        [BubbleType.Iron] = (121, false),
        [BubbleType.Ice] = (122, false),
        [BubbleType.Ice3] = (123, false),
        [BubbleType.Ice7] = (124, false),
        [BubbleType.IceToxin] = (125, false),
        [BubbleType.Pollute] = (126, false),
        [BubbleType.Bog] = (127, false),
        [BubbleType.Random] = (128, false),
        [BubbleType.Bog2] = (129, false),
        [BubbleType.TimePoison] = (130, false),
        [BubbleType.Cloud] = (131, false),
        [BubbleType.Sky] = (132, false),
        [BubbleType.Gold] = (133, false),
        [BubbleType.CreateBubble] = (134, false),
        [BubbleType.StepBubble] = (137, false),
        [BubbleType.Plaster] = (138, false),
    };

    public static readonly IReadOnlyList<string> Shapes = ["full", "pyramid", "funnel", "diamond", "pillars", "zigzag", "arch", "wings", "holes", "steps"];

    /// <summary>The shape name of a turning board's round cluster.</summary>
    public const string ROUND = "round";

    // A cell's colour when it holds a colourless kind (or a colourless bubble's other cells).
    private const int NO_COLOUR = -1;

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
        var mode = LevelCurve.ModeAt(level);
        var rotating = mode == ModeGame.Buddy_Middle;

        var curated = LevelCurve.Curated.GetValueOrDefault(level);
        var (minColours, maxColours) = LevelCurve.ColoursAt(level);
        var colourCount = curated?.colours ?? random.Range(minColours, maxColours + 1);
        var colours = PickColours(random, colourCount);

        var rowsCurve = LevelCurve.ROWS_FIRST + ((LevelCurve.ROWS_LAST - LevelCurve.ROWS_FIRST) * MathF.Sqrt(hardness));
        var rows = rotating
            ? LevelCurve.ROTATING_ROWS
            : curated?.rows ?? Math.Clamp((int)MathF.Round(rowsCurve) + random.Range(-1, 2), 5, LevelCurve.ROWS_LAST + 1);
        var shape = rotating ? ROUND : curated?.shape ?? Shapes[random.Range(0, Shapes.Count)];
        var mask = rotating ? RoundMask(level, hardness, random) : Mask(shape, rows, random);

        // Kind and colour of every cell: colour 0 none, NO_COLOUR for colourless kinds, else the
        // colour value; kind None for the other cells of a multi-cell bubble.
        var colour = new int[rows, COLS];
        var kind = new BubbleType[rows, COLS];
        var board = new Board(mask, colour, kind, mode, rotating);
        if (rotating)
        {
            board.Set(LevelCurve.ROTATING_CENTRE_ROW, LevelCurve.ROTATING_CENTRE_COL, BubbleType.RotateBuddy, NO_COLOUR);
        }

        var plan = Plan(level, mode, hardness, curated, random);
        var where = curated?.where ?? Place.Spread;
        var want3 = curated?.color3 ?? (level < LevelCurve.COLOR3_FROM ? 0 : random.Range(0, 2 + (int)(hardness * 3)));
        var want7 = curated?.color7 ?? (level < LevelCurve.COLOR7_FROM ? 0 : random.Range(0, 2 + (int)(hardness * 2)));
        var placed = new List<(BubbleType Kind, int Count)>();
        foreach (var (type, want) in plan.Where(p => MathUtils.GetRefCount(p.Kind) > 0).Append((BubbleType.Color7, want7)).Append((BubbleType.Color3, want3)))
        {
            placed.Add((type, PlaceMulti(random, board, type, want, where, colours)));
        }

        var cohesion = LevelCurve.COHESION_FIRST + ((LevelCurve.COHESION_LAST - LevelCurve.COHESION_FIRST) * hardness);
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < COLS; c++)
            {
                if (!mask[r, c] || colour[r, c] != 0)
                {
                    continue;
                }

                // The top row is the goal: runs of one colour there keep it clearable in fair time.
                var stick = r == 0 && !rotating ? LevelCurve.TOP_ROW_COHESION : cohesion;
                colour[r, c] = random.Value < stick && NeighbourColour(random, colour, r, c) is var near and > 0
                    ? near
                    : colours[random.Range(0, colours.Count)];
                kind[r, c] = BubbleType.Normal;
            }
        }

        foreach (var (type, want) in plan.Where(p => MathUtils.GetRefCount(p.Kind) == 0))
        {
            placed.Add((type, PlaceSingle(random, board, type, want, where)));
        }

        // Buddies whose footprints found no room come as flying buddies, which fit any cell: the goal stays as planned.
        var missing = plan.Where(p => IsGoalBuddy(p.Kind)).Sum(p => p.Count) - placed.Where(p => IsGoalBuddy(p.Kind)).Sum(p => p.Count);
        if (missing > 0)
        {
            placed.Add((BubbleType.FlyBuddy, PlaceSingle(random, board, BubbleType.FlyBuddy, missing, Place.Spread)));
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
                    BubbleType.Normal => PlainId[colour[r, c]],
                    BubbleType.DoubleNormal => DoubleId[colour[r, c]],
                    _ => FileIds[k].Coloured ? FileIds[k].Id + colour[r, c] : FileIds[k].Id,
                };
                bubbles += 1 + MathUtils.GetRefCount(k);
                top += r == 0 ? 1 : 0;
                shields += k == BubbleType.DoubleNormal ? 1 : 0;
                // A turning board's files start at "y" 2 and shift odd rows' "x" by one.
                var (x, y) = rotating ? (c + (MathUtils.IsOdd(r) ? 1 : 0), r + 2) : (c, r + 1);
                entries.Append(entries.Length == 0 ? "\n    " : ",\n    ")
                    .Append(CultureInfo.InvariantCulture, $$"""{ "id": {{id}}, "x": {{x}}, "y": {{y}} }""");
            }
        }

        if (rotating)
        {
            // A skipped entry sets the rows: the board keeps room below the cluster to turn into.
            entries.Append(",\n    ").Append(CultureInfo.InvariantCulture, $$"""{ "id": 100, "x": 0, "y": {{rows + 1}} }""");
        }

        var buddies = placed.Where(p => IsGoalBuddy(p.Kind)).Sum(p => p.Count);
        var goal = mode switch
        {
            ModeGame.Pop_The_Top => top,
            ModeGame.Buddy_Middle => 1,
            _ => buddies,
        };
        var slack = curated is not null
            ? LevelCurve.SHOT_SLACK_CURATED
            : LevelCurve.SHOT_SLACK_FIRST + ((LevelCurve.SHOT_SLACK_LAST - LevelCurve.SHOT_SLACK_FIRST) * MathF.Pow(hardness, LevelCurve.SHOT_SLACK_CURVE));
        var weight = bubbles + (LevelCurve.SHIELD_EXTRA * shields);
        var runs = rotating ? 0 : TopRuns(colour);
        var extra = LevelCurve.SHOTS_PER_TOP_RUN * Math.Max(0, runs - LevelCurve.FREE_TOP_RUNS);
        var shots = Math.Clamp((int)MathF.Ceiling((weight * LevelCurve.ShotsPerBubble[colourCount] * slack) + extra), LevelCurve.MIN_SHOTS, LevelCurve.MAX_SHOTS);
        var stars = LevelCurve.StarScorePerBubble.Select(k => RoundTo10(k * bubbles)).ToArray();
        var entryText = entries.ToString();
        return new GeneratedLevel(level, Render(level, shots, mode, goal, stars, entryText), shape, rows, colourCount, bubbles, shots, goal, stars)
        {
            mode = mode,
            kinds = [.. placed.Where(p => p.Count > 0 && p.Kind is not (BubbleType.Color3 or BubbleType.Color7)).Select(p => p.Kind).Distinct()],
            Entries = entryText,
        };
    }

    /// <summary>A buddy that counts towards the goal of the buddy modes (the centre piece has its own mode).</summary>
    public static bool IsGoalBuddy(BubbleType type) => type != BubbleType.RotateBuddy && BubbleKinds.IsBuddy(type);

    /// <summary>
    /// The special kinds level <paramref name="level"/> holds and how many of each: a teaching
    /// level its own kind; a level in a kind's company that kind alone; later levels a mix of the
    /// kinds met so far. Buddy levels draw their buddies from the buddy kinds met so far.
    /// </summary>
    private static List<(BubbleType Kind, int Count)> Plan(int level, ModeGame mode, float hardness, CuratedLevel? curated, GameRandom random)
    {
        var plan = new List<(BubbleType Kind, int Count)>();
        if (curated is not null)
        {
            if (curated.kind != BubbleType.None)
            {
                plan.Add((curated.kind, curated.count));
            }

            return plan;
        }

        var met = LevelCurve.Arrivals.Where(a => a.Level < level).ToList();
        var buddyLevel = mode is ModeGame.Drop_The_Buddies or ModeGame.Free_The_Buddies;
        var (fewest, most) = KindsAt(level);
        var mix = random.Range(fewest, most + 1);
        if (buddyLevel)
        {
            var buddyKinds = met.Where(a => IsGoalBuddy(a.Kind)).ToList();
            var newest = buddyKinds[^1];
            List<BubbleType> chosen = level - newest.Level <= LevelCurve.COMPANY_BUDDY_LEVELS
                ? [newest.Kind]
                : Pick(random, [.. buddyKinds.Select(a => a.Kind)], Math.Min(mix, 2));
            var goal = Math.Clamp((int)MathF.Round(LevelCurve.BUDDIES_FIRST + ((LevelCurve.BUDDIES_LAST - LevelCurve.BUDDIES_FIRST) * hardness)) + random.Range(-1, 2), 2, LevelCurve.BUDDIES_LAST);
            var counts = new int[chosen.Count];
            for (var i = 0; i < goal; i++)
            {
                var at = random.Range(0, chosen.Count);
                for (var tries = 0; tries < chosen.Count && counts[at] >= LevelCurve.MostPerLevel[chosen[at]]; tries++)
                {
                    at = (at + 1) % chosen.Count;
                }

                if (counts[at] < LevelCurve.MostPerLevel[chosen[at]])
                {
                    counts[at]++;
                }
            }

            plan.AddRange(chosen.Select((k, i) => (k, counts[i])).Where(p => p.Item2 > 0));
            // Later buddy levels carry other kinds too, one fewer than the rest of the levels.
            mix--;
        }

        var others = met.Where(a => !BubbleKinds.IsBuddy(a.Kind) && CanStand(a.Kind, mode)).ToList();
        if (mix <= 0 || others.Count == 0)
        {
            return plan;
        }

        var latest = others[^1];
        List<BubbleType> kinds = level - latest.Level <= LevelCurve.COMPANY_LEVELS
            ? [latest.Kind]
            : Pick(random, [.. others.Select(a => a.Kind)], mix);
        foreach (var k in kinds)
        {
            var high = 1 + (int)MathF.Round((LevelCurve.MostPerLevel[k] - 1) * MathF.Sqrt(hardness));
            plan.Add((k, random.Range(1, high + 1)));
        }

        return plan;
    }

    private static (int Min, int Max) KindsAt(int level)
    {
        var band = LevelCurve.KindsPerLevel[0];
        foreach (var b in LevelCurve.KindsPerLevel)
        {
            if (b.From <= level)
            {
                band = b;
            }
        }

        return (band.Min, band.Max);
    }

    /// <summary><paramref name="count"/> distinct kinds drawn from <paramref name="pool"/>.</summary>
    private static List<BubbleType> Pick(GameRandom random, List<BubbleType> pool, int count)
    {
        var picked = new List<BubbleType>(count);
        while (picked.Count < count && pool.Count > 0)
        {
            var at = random.Range(0, pool.Count);
            picked.Add(pool[at]);
            pool.RemoveAt(at);
        }

        return picked;
    }

    /// <summary>
    /// Whether a kind can act in a mode at all: the buddies count only in the buddy modes, and an
    /// anchor holds bubbles up as the top row does, so it goes where bubbles hang from the top.
    /// </summary>
    public static bool CanStand(BubbleType type, ModeGame mode) =>
        type == BubbleType.RotateBuddy
            ? mode == ModeGame.Buddy_Middle
            : BubbleKinds.IsBuddy(type)
                ? mode is ModeGame.Drop_The_Buddies or ModeGame.Free_The_Buddies
                : !(BubbleKinds.Of(type).perTurn == PerTurn.Anchors && mode == ModeGame.Buddy_Middle);

    /// <summary>The board being laid out, with the rules of where each kind may stand.</summary>
    private sealed class Board(bool[,] mask, int[,] colour, BubbleType[,] kind, ModeGame mode, bool rotating)
    {
        public readonly bool[,] Mask = mask;
        public readonly int[,] Colour = colour;
        public readonly BubbleType[,] Kind = kind;

        public int Rows => Mask.GetLength(0);

        public void Set(int r, int c, BubbleType type, int value)
        {
            Kind[r, c] = type;
            Colour[r, c] = value;
        }

        /// <summary>
        /// Whether a bubble of <paramref name="type"/> may have its main cell at (r, c): never in
        /// the top row (the goal of popping the top, the ceiling a dropped buddy must leave),
        /// within the teaching level's rows, anchors below the second row where they hold
        /// something, buddies of Drop_The_Buddies in the lower half so they hang from bubbles to pop.
        /// </summary>
        public bool Allows(BubbleType type, int r, int c, Place where)
        {
            if (rotating)
            {
                return !(r == LevelCurve.ROTATING_CENTRE_ROW && c == LevelCurve.ROTATING_CENTRE_COL);
            }

            var rows = Rows;
            var (low, high) = where switch
            {
                Place.Top => (1, Math.Max(2, rows / 3)),
                Place.Middle => (Math.Max(1, rows / 3), Math.Max(2, (2 * rows) / 3)),
                Place.Bottom => (Math.Max(1, (2 * rows) / 3), rows - 1),
                _ => (1, rows - 1),
            };
            if (r < low || r > high)
            {
                return false;
            }

            if (BubbleKinds.Of(type).perTurn == PerTurn.Anchors || type == BubbleType.IronBuddy)
            {
                return r >= 2;
            }

            return !(mode == ModeGame.Drop_The_Buddies && IsGoalBuddy(type) && r < Math.Max(2, rows / 2));
        }
    }

    /// <summary>Places up to <paramref name="want"/> single-cell bubbles of a kind over plain cells; returns how many.</summary>
    private static int PlaceSingle(GameRandom random, Board board, BubbleType type, int want, Place where)
    {
        var cells = new List<Vec2>();
        for (var r = 0; r < board.Rows; r++)
        {
            for (var c = 0; c < COLS; c++)
            {
                if (board.Mask[r, c] && board.Kind[r, c] == BubbleType.Normal && board.Colour[r, c] > 0 && board.Allows(type, r, c, where))
                {
                    cells.Add(new Vec2(r, c));
                }
            }
        }

        var coloured = FileIds[type].Coloured;
        var placed = 0;
        for (; placed < want && cells.Count > 0; placed++)
        {
            var at = random.Range(0, cells.Count);
            var cell = cells[at];
            cells.RemoveAt(at);
            board.Set(cell.R, cell.C, type, coloured ? board.Colour[cell.R, cell.C] : NO_COLOUR);
        }

        return placed;
    }

    /// <summary>Places up to <paramref name="want"/> multi-cell bubbles where their whole footprint fits; returns how many.</summary>
    private static int PlaceMulti(GameRandom random, Board board, BubbleType type, int want, Place where, List<int> colours)
    {
        var rows = board.Rows;
        var placed = 0;
        Span<Vec2> cells = stackalloc Vec2[MathUtils.MAX_REF_CELLS];
        for (var attempt = 0; attempt < want * 12 && placed < want; attempt++)
        {
            var r = random.Range(1, Math.Max(2, rows - 1));
            var c = random.Range(1, COLS - 1);
            var n = MathUtils.GetRef(type, r, c, cells);
            var fits = board.Allows(type, r, c, where) && Free(board, r, c);
            for (var i = 0; i < n && fits; i++)
            {
                fits = Free(board, cells[i].R, cells[i].C);
            }

            if (!fits)
            {
                continue;
            }

            var k = FileIds[type].Coloured ? colours[random.Range(0, colours.Count)] : NO_COLOUR;
            board.Set(r, c, type, k);
            for (var i = 0; i < n; i++)
            {
                // The covered cells carry the colour for the clustering around them but no entry.
                board.Set(cells[i].R, cells[i].C, BubbleType.None, k);
            }

            placed++;
        }

        return placed;

        // The last row keeps entries of its own: a file's rows end at its last entry, so a
        // footprint there alone would reach past the board.
        static bool Free(Board board, int r, int c) =>
            r >= 1 && r < board.Rows - 1 && c >= 0 && c < COLS && board.Mask[r, c] && board.Colour[r, c] == 0
            && !(MathUtils.IsOdd(r) && c == COLS - 1);
    }

    /// <summary>The level file's text.</summary>
    internal static string Render(int level, int shots, ModeGame mode, int goal, int[] stars, string entries) =>
        new StringBuilder()
            .Append("{\n")
            .Append(CultureInfo.InvariantCulture, $"  \"id\": {level},\n")
            .Append(CultureInfo.InvariantCulture, $"  \"steps_num\": {shots},\n")
            .Append(CultureInfo.InvariantCulture, $"  \"target_bubbles\": {{ \"type_{LevelCurve.GoalNumber(mode)}\": {goal} }},\n")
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

        KeepHanging(mask, [.. Enumerable.Range(0, COLS).Where(c => mask[0, c]).Select(c => new Vec2(0, c))]);
        return mask;
    }

    /// <summary>
    /// The cells of a turning board: every cell within the curve's rings of the centre piece and
    /// close enough to it to stay inside the border as the board turns, with a few holes in the
    /// outer rings on later levels; whatever no longer touches the centre is taken away.
    /// </summary>
    public static bool[,] RoundMask(int level, float hardness, GameRandom random)
    {
        var rows = LevelCurve.ROTATING_ROWS;
        var mask = new bool[rows, COLS];
        var centre = new Vec2(LevelCurve.ROTATING_CENTRE_ROW, LevelCurve.ROTATING_CENTRE_COL);
        var rings = level < LevelCurve.ROTATING_WIDE_FROM ? LevelCurve.ROTATING_RINGS_FIRST : LevelCurve.ROTATING_RINGS_LAST;
        var holes = LevelCurve.ROTATING_HOLES_LAST * hardness;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < COLS; c++)
            {
                var ring = HexDistance(centre, new Vec2(r, c));
                mask[r, c] = ring <= rings && Reach(centre, new Vec2(r, c)) <= MaxReach
                    && !(MathUtils.IsOdd(r) && c == COLS - 1)
                    && !(ring >= 2 && random.Value < holes);
            }
        }

        KeepHanging(mask, [centre]);
        return mask;
    }

    /// <summary>
    /// How far from the centre piece a turning board's bubble may stand, in bubble widths: the
    /// border lies 4.3 above the centre and further on the other sides, and a bubble whose centre
    /// crosses it pops.
    /// </summary>
    public const float MaxReach = 4.2f;

    /// <summary>Distance between two cells' centres in bubble widths (odd rows shifted half a bubble right).</summary>
    public static float Reach(Vec2 a, Vec2 b)
    {
        var dx = (b.C + (MathUtils.IsOdd(b.R) ? 0.5f : 0f)) - (a.C + (MathUtils.IsOdd(a.R) ? 0.5f : 0f));
        var dy = (b.R - a.R) * 0.8660254f;
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>Steps between two cells of the hex grid (odd rows shifted right).</summary>
    public static int HexDistance(Vec2 a, Vec2 b)
    {
        static (int X, int Z) Cube(Vec2 v) => (v.C - ((v.R - (v.R & 1)) / 2), v.R);
        var (ax, az) = Cube(a);
        var (bx, bz) = Cube(b);
        var dx = bx - ax;
        var dz = bz - az;
        return Math.Max(Math.Abs(dx), Math.Max(Math.Abs(dz), Math.Abs(dx + dz)));
    }

    private static void KeepHanging(bool[,] mask, Vec2[] roots)
    {
        var rows = mask.GetLength(0);
        var keep = new bool[rows, COLS];
        var stack = new Stack<Vec2>();
        foreach (var root in roots)
        {
            keep[root.R, root.C] = true;
            stack.Push(root);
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

    /// <summary>The level index for levels 1 to the number of goals given (each a goal key's number, 1 to 4).</summary>
    public static string IndexJson(IReadOnlyList<int> goals)
    {
        var objectives = string.Join(", ", goals.Select(g => g.ToString(CultureInfo.InvariantCulture)));
        var nums = string.Join(", ", Enumerable.Range(1, goals.Count).Select(n => n.ToString(CultureInfo.InvariantCulture)));
        return $"{{\n  \"gameObjectives\": [{objectives}],\n  \"levelNums\": [{nums}]\n}}\n";
    }
}
