/*
 * Turns a folder of level files, or one level's text, into problem lines, carrying on past a
 * faulty file so that one run covers the rest. ValidateFolder collects level numbers from the file
 * names, passes each file it can read to ValidateLevel, then compares the index with the goal
 * numbers those calls returned. ValidateLevel parses the text and fills a grid of the cells that
 * multi-cell bubbles cover; CheckKinds and, at its end, CheckHanging read that grid, so it must be
 * complete first. Problems go into a list the caller passes along, and an instance holds only its
 * table of kinds.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Storage;

namespace BubbleVelmora.Levels;

/// <summary>
/// Checks level files beyond what loading them checks: every ID in the registry, multi-cell
/// bubbles inside the board and clear of other bubbles, odd rows leaving the wall cell empty,
/// rising star thresholds, a goal the board can give, and an index that matches the files.
/// Each problem is one line that names the file.
/// </summary>
public sealed partial class LevelValidator
{
    /// <summary>
    /// Bubble kind by registry ID. An ID without an entry has no kind, which the checks below treat
    /// as unknown or as nothing to judge.
    /// </summary>
    private readonly Dictionary<int, BubbleType> kinds;

    /// <summary>
    /// ToDictionary throws on a repeated ID, so a registry with duplicates fails here and not
    /// halfway through a check.
    /// </summary>
    public LevelValidator(IEnumerable<BubbleData> registry) => kinds = registry.ToDictionary(r => r.ID, r => r.type);

    /// <summary>File-only IDs that the colour pass rewrites when the board is built.</summary>
    public static readonly IReadOnlyList<int> PlaceholderIds = [135, 136, 171];

    /// <summary>
    /// Leading zeros are refused, so each number has one spelling: level_7.json matches and
    /// level_07.json does not. The digits have no length limit, which is why the caller still has
    /// to parse them with TryParse.
    /// </summary>
    [GeneratedRegex(@"^level_(0|[1-9][0-9]*)\.json$")]
    private static partial Regex LevelFileName();

    /// <summary>
    /// Checks every level file in <paramref name="levelsDir"/> and, when given, the index file.
    /// Level files must be named level_0.json up to level_(N-1).json with none missing.
    /// </summary>
    public List<string> ValidateFolder(string levelsDir, string? indexFile)
    {
        var problems = new List<string>();
        if (!Directory.Exists(levelsDir))
        {
            problems.Add($"{levelsDir}: no such folder");
            return problems;
        }

        // Zero-based numbers taken from the names alone; no file is opened until the set is
        // complete, because the gaps can only be told from the highest number.
        var numbers = new SortedSet<int>();
        foreach (var path in Directory.EnumerateFiles(levelsDir))
        {
            var name = Path.GetFileName(path);
            var match = LevelFileName().Match(name);
            // A number too large for an int matches the pattern but fails to parse, and is
            // reported like any other wrong name.
            if (!match.Success || !int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var map))
            {
                problems.Add($"{name}: not a level file name (level_0.json for level 1, level_1.json for level 2, ...)");
                continue;
            }

            if (map >= GameDefine.MAX_LEVEL)
            {
                // Checked before counting the gaps, or one stray name would list millions of missing files.
                problems.Add($"{name}: beyond the last level, {GameDefine.MAX_LEVEL} (level_{(GameDefine.MAX_LEVEL - 1).ToString(CultureInfo.InvariantCulture)}.json)");
                continue;
            }

            numbers.Add(map);
        }

        // Goal number by zero-based file number. Files that are missing, unreadable or fail to
        // parse get no entry, and the index check then skips their goal.
        var goals = new Dictionary<int, int>();
        // Counts up to the highest number found, gaps included: files 0, 1 and 3 give a count of
        // 4, and level_2.json is reported missing. Files missing after the highest one show up
        // only as a mismatch with the index.
        var count = numbers.Count == 0 ? 0 : numbers.Max + 1;
        for (var map = 0; map < count; map++)
        {
            var name = $"level_{map.ToString(CultureInfo.InvariantCulture)}.json";
            if (!numbers.Contains(map))
            {
                problems.Add($"{name}: missing (level {map + 1} lies between shipped levels)");
                continue;
            }

            // Only a regular file within the size bound is read; whatever one file holds, the
            // others are still checked.
            if (!SafeFiles.TryReadText(Path.Combine(levelsDir, name), LevelFileLimits.MAX_LEVEL_BYTES, out var text, out var unreadable))
            {
                problems.Add($"{name}: {unreadable}");
                continue;
            }

            // The file number is zero-based and the level number starts at 1, hence the added one.
            // Null means the text did not load; a level with other problems still returns its
            // goal.
            if (ValidateLevel(name, text, map + 1, problems) is { } goal)
            {
                goals[map] = goal;
            }
        }

        // Runs after the loop because it needs the final count and every goal gathered there.
        if (indexFile is not null)
        {
            ValidateIndex(indexFile, count, goals, problems);
        }

        return problems;
    }

    /// <summary>
    /// Checks one level's text; <paramref name="level"/> is its level number (1-based). Returns the
    /// number of its goal key (4 for "type_4", the number the index records) when it loads.
    /// </summary>
    public int? ValidateLevel(string name, string text, int level, List<string> problems)
    {
        // A text that does not parse gives this one problem and ends the check, since there is no
        // map to look at.
        var result = MapLoader.Parse(name, text);
        if (!result.Success)
        {
            problems.Add(result.Error);
            return null;
        }

        var map = result.Map;
        void Problem(string what) => problems.Add($"{name}: {what}");

        if (map.id_level != level)
        {
            Problem($"\"id\" is {map.id_level}, but the file holds level {level}");
        }

        if (map.steps_num < 1)
        {
            Problem($"\"steps_num\" is {map.steps_num}; a level needs at least one shot");
        }

        var scores = map.targetScores;
        if (scores[0] < 1)
        {
            Problem($"the one-star score is {scores[0]}; it must be above 0");
        }

        // Each threshold is compared with the one before it, and equal values count as not rising:
        // 100, 100, 300 reports only index 1.
        for (var i = 1; i < scores.Length; i++)
        {
            if (scores[i] <= scores[i - 1])
            {
                Problem($"star thresholds must rise: \"target_scores\"[{i}] = {scores[i]} is not above {scores[i - 1]}");
            }
        }

        // On a turning board odd rows may use their last cell, so both wall-cell checks below are
        // switched off for it.
        var rotating = map.eMode == ModeGame.Buddy_Middle;
        // Holds, for each cell a multi-cell bubble reaches into, the ID of that bubble; 0 means
        // none. The bubble's main cell is not marked here, as it already stands in map.bubbles.
        var covered = new int[map.row, map.col];
        // One buffer reused for every bubble: GetRef overwrites it and returns how many entries
        // count, so anything past that number is left from an earlier bubble. It is allocated
        // outside the loops because stack memory is freed only when the method returns.
        Span<Vec2> cells = stackalloc Vec2[MathUtils.MAX_REF_CELLS];
        for (var r = 0; r < map.row; r++)
        {
            for (var c = 0; c < map.col; c++)
            {
                var id = map.bubbles[r, c];
                if (id == 0)
                {
                    continue;
                }

                if (!rotating && MathUtils.IsOdd(r) && c == map.col - 1)
                {
                    Problem($"\"y\" {r + 1} is a shifted row and must leave \"x\" 10 empty: that cell touches the wall and no shot can land there");
                }

                // Placeholders are passed over before the registry lookup, so they need no entry
                // there; the wall-cell check above still applies to them.
                if (PlaceholderIds.Contains(id))
                {
                    continue;
                }

                if (!kinds.TryGetValue(id, out var kind))
                {
                    Problem($"ID {FileId(id)} at \"x\" {c}, \"y\" {r + 1} is not in the bubble registry");
                    continue;
                }

                // GetRef gives the cells a bubble takes besides its main one, so each must be
                // empty in the file and not yet claimed.
                var n = MathUtils.GetRef(kind, r, c, cells);
                for (var i = 0; i < n; i++)
                {
                    var cell = cells[i];
                    // The bounds are tested first because the next branch indexes both grids with
                    // this cell.
                    if (cell.R < 0 || cell.R >= map.row || cell.C < 0 || cell.C >= map.col || (!rotating && MathUtils.IsOdd(cell.R) && cell.C == map.col - 1))
                    {
                        Problem($"the {kind} at \"x\" {c}, \"y\" {r + 1} reaches outside the board (cell \"x\" {cell.C}, \"y\" {cell.R + 1})");
                    }
                    else if (map.bubbles[cell.R, cell.C] != 0 || covered[cell.R, cell.C] != 0)
                    {
                        // Looking at the whole file grid finds a clash with a bubble further on in
                        // the scan too. When two multi-cell bubbles want the same cell, the first
                        // one scanned keeps it and the second is reported.
                        Problem($"the {kind} at \"x\" {c}, \"y\" {r + 1} covers \"x\" {cell.C}, \"y\" {cell.R + 1}, which another bubble already takes");
                    }
                    else
                    {
                        covered[cell.R, cell.C] = id;
                    }
                }
            }
        }

        CheckKinds(map, covered, Problem);
        if (map.eMode == ModeGame.Pop_The_Top)
        {
            var top = 0;
            for (var c = 0; c < map.col; c++)
            {
                // Only main cells count: a top cell that is merely covered by a multi-cell bubble
                // holds 0 in this grid.
                top += map.bubbles[0, c] != 0 ? 1 : 0;
            }

            if (map.countTarget > top)
            {
                Problem($"the goal asks for {map.countTarget} top cells but the top row holds only {top} bubbles");
            }
        }

        return GoalNumber(map.nameTarget);
    }

    /// <summary>
    /// What each kind and mode asks of a board: kinds only where they can act, as many buddies as
    /// the goal, one centre piece on a turning board with every bubble close enough to it to stay
    /// inside the border, and nothing that hangs from nothing when the level starts.
    /// </summary>
    private void CheckKinds(MapData map, int[,] covered, Action<string> problem)
    {
        var mode = map.eMode;
        var rotating = mode == ModeGame.Buddy_Middle;
        var buddies = 0;
        var centres = new List<Vec2>();
        var anchors = new List<Vec2>();
        for (var r = 0; r < map.row; r++)
        {
            for (var c = 0; c < map.col; c++)
            {
                // Unknown IDs were already reported by ValidateLevel, and placeholders get their
                // real kind only when the board is built, so neither is judged here.
                if (!kinds.TryGetValue(map.bubbles[r, c], out var kind) || PlaceholderIds.Contains(map.bubbles[r, c]))
                {
                    continue;
                }

                var at = Cell(r, c, rotating);
                if (!LevelGenerator.CanStand(kind, mode))
                {
                    problem($"the {kind} at {at} cannot act in {mode}: {WhyNot(kind)}");
                }

                // An iron buddy in the top row is reported in every mode, other goal buddies only
                // where the goal is to drop them.
                if (r == 0 && (kind == BubbleType.IronBuddy || (mode == ModeGame.Drop_The_Buddies && LevelGenerator.IsGoalBuddy(kind))))
                {
                    problem($"the {kind} at {at} is in the top row: it hangs from the ceiling and can never be dropped");
                }

                buddies += LevelGenerator.IsGoalBuddy(kind) ? 1 : 0;
                if (kind == BubbleType.RotateBuddy)
                {
                    centres.Add(new Vec2(r, c));
                }

                if (BubbleKinds.Of(kind).perTurn == PerTurn.Anchors)
                {
                    anchors.Add(new Vec2(r, c));
                }
            }
        }

        if (mode is ModeGame.Drop_The_Buddies or ModeGame.Free_The_Buddies && buddies != map.countTarget)
        {
            problem($"the goal asks for {map.countTarget} buddies but the board holds {buddies}");
        }

        if (rotating)
        {
            var centre = new Vec2(LevelCurve.ROTATING_CENTRE_ROW, LevelCurve.ROTATING_CENTRE_COL);
            if (map.countTarget != 1)
            {
                problem($"a turning board frees one centre buddy, but the goal asks for {map.countTarget}");
            }

            if (centres.Count != 1)
            {
                problem($"a turning board needs one centre piece (ID 101) and this one holds {centres.Count}");
            }
            else if (centres[0] != centre)
            {
                problem($"the centre piece at {Cell(centres[0].R, centres[0].C, true)} must stand at {Cell(centre.R, centre.C, true)}, where the board turns about its reference point");
            }

            // The board needs one row below the centre's. Rows count from 0 while a turning
            // board's "y" starts at 2, so that last row, centre row + 1, is written as "y" centre
            // row + 3.
            if (map.row <= LevelCurve.ROTATING_CENTRE_ROW + 1)
            {
                problem($"a turning board needs at least {LevelCurve.ROTATING_CENTRE_ROW + 2} rows (\"y\" up to {LevelCurve.ROTATING_CENTRE_ROW + 3}); this one has {map.row}");
            }

            for (var r = 0; r < map.row; r++)
            {
                for (var c = 0; c < map.col; c++)
                {
                    // The "is var" part always matches; it only names the distance so the message
                    // can print it.
                    if (map.bubbles[r, c] != 0 && LevelGenerator.Reach(centre, new Vec2(r, c)) is var reach && reach > LevelGenerator.MaxReach)
                    {
                        problem(string.Create(CultureInfo.InvariantCulture, $"the bubble at {Cell(r, c, true)} stands {reach:0.0} bubbles from the centre: turning, it would cross the border and pop"));
                    }
                }
            }
        }

        // On a turning board the centre pieces found are the roots, wherever they stand; with
        // none, only anchors hold anything up. Other boards start from each top cell that is
        // taken, including those a multi-cell bubble covers.
        CheckHanging(map, covered, rotating ? centres : [.. Enumerable.Range(0, map.col).Where(c => map.bubbles[0, c] != 0 || covered[0, c] != 0).Select(c => new Vec2(0, c))], anchors, rotating, problem);
    }

    /// <summary>
    /// The first matching arm wins, so the centre piece must come before the general buddy case.
    /// The last arm takes whatever is left and speaks of anchors; a new kind that CanStand refuses
    /// for another reason needs its own arm.
    /// </summary>
    private static string WhyNot(BubbleType kind) => kind switch
    {
        BubbleType.RotateBuddy => "the centre piece belongs to a turning board (type_2)",
        _ when BubbleKinds.IsBuddy(kind) => "a buddy counts only towards the goal of type_1 and type_3",
        _ => "an anchor holds bubbles up as the ceiling does, and a turning board hangs from its centre",
    };

    /// <summary>Every bubble must hang from the ceiling (the centre on a turning board) or an anchor, or it falls as the level starts.</summary>
    private void CheckHanging(MapData map, int[,] covered, List<Vec2> roots, List<Vec2> anchors, bool rotating, Action<string> problem)
    {
        // A flood fill: cells known to be held wait on the stack, and each one popped passes its
        // hold on to its neighbours and to the rest of its own bubble.
        var rows = map.row;
        var held = new bool[rows, map.col];
        var stack = new Stack<Vec2>();
        Span<Vec2> cells = stackalloc Vec2[MathUtils.MAX_REF_CELLS];
        // The main cell of every cell a multi-cell bubble covers.
        var owner = new Dictionary<Vec2, Vec2>();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < map.col; c++)
            {
                if (kinds.TryGetValue(map.bubbles[r, c], out var kind))
                {
                    var n = MathUtils.GetRef(kind, r, c, cells);
                    for (var i = 0; i < n; i++)
                    {
                        // Keys may lie off the board when a bubble reaches past the edge, which a
                        // dictionary accepts and a grid would not.
                        owner[cells[i]] = new Vec2(r, c);
                    }
                }
            }
        }

        foreach (var root in roots.Concat(anchors))
        {
            Hold(root);
        }

        while (stack.Count > 0)
        {
            var at = stack.Pop();
            for (var i = 0; i < 6; i++)
            {
                Hold(MathUtils.Neighbour(at.R, at.C, i));
            }

            // A multi-cell bubble is held as a whole by any of its cells.
            if (kinds.TryGetValue(map.bubbles[at.R, at.C], out var kind))
            {
                var n = MathUtils.GetRef(kind, at.R, at.C, cells);
                for (var i = 0; i < n; i++)
                {
                    Hold(cells[i]);
                }
            }

            if (owner.TryGetValue(at, out var main))
            {
                // Goes from a covered cell back to the main one, whose own turn then holds the
                // other cells. A bubble touched only at its far end is thus held entirely.
                Hold(main);
            }
        }

        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < map.col; c++)
            {
                // Looks at main cells only, so a loose multi-cell bubble is reported once and not
                // for each cell it covers.
                if (map.bubbles[r, c] != 0 && !held[r, c])
                {
                    problem($"the bubble at {Cell(r, c, rotating)} hangs from nothing: it would fall as the level starts");
                }
            }
        }

        void Hold(Vec2 v)
        {
            // The bounds come first, as neighbours of edge cells can lie off the board. Empty
            // cells pass no hold on, and cells already held are refused.
            if (v.R >= 0 && v.R < rows && v.C >= 0 && v.C < map.col && !held[v.R, v.C] && (map.bubbles[v.R, v.C] != 0 || covered[v.R, v.C] != 0))
            {
                // Marked before it is pushed, so a cell enters the stack at most once and the loop
                // must end.
                held[v.R, v.C] = true;
                stack.Push(v);
            }
        }
    }

    /// <summary>A cell as the file writes it: a turning board's files start at "y" 2 and shift odd rows' "x" by one.</summary>
    private static string Cell(int r, int c, bool rotating) =>
        rotating
            ? $"\"x\" {c + (MathUtils.IsOdd(r) ? 1 : 0)}, \"y\" {r + 2}"
            : $"\"x\" {c}, \"y\" {r + 1}";

    /// <summary>The number the index records for a goal key: N for "type_N", 4 for anything else.</summary>
    public static int GoalNumber(string? key) => key is not null && key.StartsWith("type_", StringComparison.Ordinal)
        && int.TryParse(key.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 4
        ? n
        : 4;

    /// <summary>
    /// Compares the index's two lists with the files by position: entry i belongs to level i + 1.
    /// An index that cannot be read or parsed gives one problem and stops here.
    /// </summary>
    private static void ValidateIndex(string indexFile, int count, Dictionary<int, int> goals, List<string> problems)
    {
        var name = Path.GetFileName(indexFile);
        if (!SafeFiles.TryReadText(indexFile, LevelFileLimits.MAX_INDEX_BYTES, out var text, out var unreadable))
        {
            problems.Add(unreadable == "missing" ? $"{name}: the level index is missing" : $"{name}: {unreadable}");
            return;
        }

        int[] objectives, nums;
        try
        {
            // ReadInts copies the numbers into arrays, so they remain usable after the document is
            // disposed at the end of this block.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = LevelFileLimits.MAX_JSON_DEPTH });
            objectives = ReadInts(doc.RootElement, "gameObjectives");
            nums = ReadInts(doc.RootElement, "levelNums");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or KeyNotFoundException)
        {
            // Exception messages may span lines, while each problem has to stay on one.
            problems.Add($"{name}: {LogText.OneLine(e.Message)}");
            return;
        }

        if (nums.Length != count || objectives.Length != count)
        {
            problems.Add($"{name}: lists {nums.Length} level numbers and {objectives.Length} goals for {count} level files");
        }

        // Stops at the shorter length, so a list of the wrong size is still compared as far as it
        // goes. With three files, 1, 2, 4 reports index 2: found 4, expected 3.
        for (var i = 0; i < Math.Min(nums.Length, count); i++)
        {
            if (nums[i] != i + 1)
            {
                problems.Add($"{name}: \"levelNums\"[{i}] is {nums[i]}, expected {i + 1}");
            }
        }

        for (var i = 0; i < Math.Min(objectives.Length, count); i++)
        {
            if (goals.TryGetValue(i, out var goal) && objectives[i] != goal)
            {
                problems.Add($"{name}: \"gameObjectives\"[{i}] is {objectives[i]}, but level {i + 1} has goal type_{goal}");
            }
        }
    }

    private static int[] ReadInts(JsonElement root, string key)
    {
        // The kind of the root is checked first because TryGetProperty throws on anything but an
        // object.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(key, out var array) || array.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException($"needs an array \"{key}\"");
        }

        // Values such as 1.5, "3" or 3000000000 throw. The spread runs the query at once, so the
        // exception rises inside the caller's try block.
        return [.. array.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) ? v : throw new InvalidDataException($"\"{key}\" holds something other than whole numbers"))];
    }

    // The file writes yellow as 0 and an empty cell as 7; name IDs as the designer wrote them.
    private static int FileId(int stored) => stored switch
    {
        7 => 0,
        _ => stored,
    };
}
