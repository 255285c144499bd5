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
    private readonly Dictionary<int, BubbleType> kinds;

    public LevelValidator(IEnumerable<BubbleData> registry) => kinds = registry.ToDictionary(r => r.ID, r => r.type);

    /// <summary>File-only IDs that the colour pass rewrites when the board is built.</summary>
    public static readonly IReadOnlyList<int> PlaceholderIds = [135, 136, 171];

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

        var numbers = new SortedSet<int>();
        foreach (var path in Directory.EnumerateFiles(levelsDir))
        {
            var name = Path.GetFileName(path);
            var match = LevelFileName().Match(name);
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

        var goals = new Dictionary<int, int>();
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

            if (ValidateLevel(name, text, map + 1, problems) is { } goal)
            {
                goals[map] = goal;
            }
        }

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

        for (var i = 1; i < scores.Length; i++)
        {
            if (scores[i] <= scores[i - 1])
            {
                Problem($"star thresholds must rise: \"target_scores\"[{i}] = {scores[i]} is not above {scores[i - 1]}");
            }
        }

        var rotating = map.eMode == ModeGame.Buddy_Middle;
        var covered = new int[map.row, map.col];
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

                if (PlaceholderIds.Contains(id))
                {
                    continue;
                }

                if (!kinds.TryGetValue(id, out var kind))
                {
                    Problem($"ID {FileId(id)} at \"x\" {c}, \"y\" {r + 1} is not in the bubble registry");
                    continue;
                }

                var n = MathUtils.GetRef(kind, r, c, cells);
                for (var i = 0; i < n; i++)
                {
                    var cell = cells[i];
                    if (cell.R < 0 || cell.R >= map.row || cell.C < 0 || cell.C >= map.col || (!rotating && MathUtils.IsOdd(cell.R) && cell.C == map.col - 1))
                    {
                        Problem($"the {kind} at \"x\" {c}, \"y\" {r + 1} reaches outside the board (cell \"x\" {cell.C}, \"y\" {cell.R + 1})");
                    }
                    else if (map.bubbles[cell.R, cell.C] != 0 || covered[cell.R, cell.C] != 0)
                    {
                        Problem($"the {kind} at \"x\" {c}, \"y\" {r + 1} covers \"x\" {cell.C}, \"y\" {cell.R + 1}, which another bubble already takes");
                    }
                    else
                    {
                        covered[cell.R, cell.C] = id;
                    }
                }
            }
        }

        if (map.eMode == ModeGame.Pop_The_Top)
        {
            var top = 0;
            for (var c = 0; c < map.col; c++)
            {
                top += map.bubbles[0, c] != 0 ? 1 : 0;
            }

            if (map.countTarget > top)
            {
                Problem($"the goal asks for {map.countTarget} top cells but the top row holds only {top} bubbles");
            }
        }

        return GoalNumber(map.nameTarget);
    }

    /// <summary>The number the index records for a goal key: N for "type_N", 4 for anything else.</summary>
    public static int GoalNumber(string? key) => key is not null && key.StartsWith("type_", StringComparison.Ordinal)
        && int.TryParse(key.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 4
        ? n
        : 4;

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
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = LevelFileLimits.MAX_JSON_DEPTH });
            objectives = ReadInts(doc.RootElement, "gameObjectives");
            nums = ReadInts(doc.RootElement, "levelNums");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or KeyNotFoundException)
        {
            problems.Add($"{name}: {LogText.OneLine(e.Message)}");
            return;
        }

        if (nums.Length != count || objectives.Length != count)
        {
            problems.Add($"{name}: lists {nums.Length} level numbers and {objectives.Length} goals for {count} level files");
        }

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
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(key, out var array) || array.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException($"needs an array \"{key}\"");
        }

        return [.. array.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) ? v : throw new InvalidDataException($"\"{key}\" holds something other than whole numbers"))];
    }

    // The file writes yellow as 0 and an empty cell as 7; name IDs as the designer wrote them.
    private static int FileId(int stored) => stored switch
    {
        7 => 0,
        _ => stored,
    };
}
