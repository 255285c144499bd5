using System.Text.Json;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// One parsed level. Built only through <see cref="FromDocument"/>, which checks everything
/// later code relies on (see docs/level-format.md) and reports the first problem it finds.
/// </summary>
public sealed class MapData
{
    /// <summary>The file's "id"; kept, not used further.</summary>
    public int id_level;

    /// <summary>Shots available in the level.</summary>
    public int steps_num;

    /// <summary>The goal key (last key of "target_bubbles"), or null when there is none.</summary>
    public string? nameTarget;

    /// <summary>The goal count (value of the goal key).</summary>
    public int countTarget;

    /// <summary>Star thresholds in file order: one, two and three stars, then any extras.</summary>
    public int[] targetScores = [];

    /// <summary>Bubble IDs by data row and column; 0 is an empty cell.</summary>
    public int[,] bubbles = new int[0, 0];

    /// <summary>Number of data rows.</summary>
    public int row;

    /// <summary>Number of columns, always 11.</summary>
    public int col = LevelFileLimits.COLUMNS;

    /// <summary>The mode the goal key chose.</summary>
    public ModeGame eMode = ModeGame.Pop_The_Top;

    private MapData()
    {
    }

    /// <summary>The mode a goal key stands for; unknown keys and no key mean Pop_The_Top.</summary>
    public static ModeGame ModeFromTarget(string? key) => key switch
    {
        "type_1" => ModeGame.Drop_The_Buddies,
        "type_2" => ModeGame.Buddy_Middle,
        "type_3" => ModeGame.Free_The_Buddies,
        _ => ModeGame.Pop_The_Top,
    };

    /// <summary>What a bubble ID in the file is stored as: 100 is skipped (null), 0 and 7 swap.</summary>
    public static int? StoredId(int fileId) => fileId switch
    {
        100 => null,
        0 => 7,
        7 => 0,
        _ => fileId,
    };

    /// <summary>Builds a level from a parsed document; <paramref name="asset"/> names it in errors.</summary>
    public static MapLoadResult FromDocument(JsonElement root, string asset)
    {
        string Fail(string problem) => $"level \"{asset}\": {problem}";

        if (root.ValueKind != JsonValueKind.Object)
        {
            return MapLoadResult.Fail(Fail($"must be a JSON object, found {Describe(root)}"));
        }

        var map = new MapData();
        if (!TryGetInt(root, "id", out map.id_level, out var error)
            || !TryGetInt(root, "steps_num", out map.steps_num, out error))
        {
            return MapLoadResult.Fail(Fail(error));
        }

        if (map.steps_num is < 0 or > LevelFileLimits.MAX_SHOTS)
        {
            return MapLoadResult.Fail(Fail($"\"steps_num\" is {map.steps_num}; a level gives 0 to {LevelFileLimits.MAX_SHOTS} shots"));
        }

        if (!TryGetKind(root, "target_bubbles", JsonValueKind.Object, out var targets, out error))
        {
            return MapLoadResult.Fail(Fail(error));
        }

        // Every key is visited and overwrites the goal, so the last key wins.
        foreach (var target in targets.EnumerateObject())
        {
            if (!TryReadInt(target.Value, out var count))
            {
                return MapLoadResult.Fail(Fail($"\"target_bubbles\" key {Quote(target.Name)} must be a 32-bit whole number, found {Describe(target.Value)}"));
            }

            map.nameTarget = target.Name;
            map.countTarget = count;
        }

        // The goal count divides the silver score when a goal object is collected, so a goal of
        // zero (or an empty "target_bubbles") would crash the first collection; a negative goal
        // could never be reached.
        if (map.countTarget < 1)
        {
            return MapLoadResult.Fail(Fail(map.nameTarget is null
                ? "\"target_bubbles\" names no goal: it needs a key such as \"type_4\" with a count of at least 1"
                : $"\"target_bubbles\" key {Quote(map.nameTarget)} has the goal count {map.countTarget}; it must be at least 1"));
        }

        map.eMode = ModeFromTarget(map.nameTarget);

        if (!TryGetKind(root, "target_scores", JsonValueKind.Array, out var scores, out error))
        {
            return MapLoadResult.Fail(Fail(error));
        }

        var scoreCount = scores.GetArrayLength();
        if (scoreCount < LevelFileLimits.MIN_TARGET_SCORES)
        {
            return MapLoadResult.Fail(Fail($"\"target_scores\" needs at least {LevelFileLimits.MIN_TARGET_SCORES} star thresholds, found {scoreCount}"));
        }

        map.targetScores = new int[scoreCount];
        var index = 0;
        foreach (var score in scores.EnumerateArray())
        {
            if (!TryReadInt(score, out map.targetScores[index]))
            {
                return MapLoadResult.Fail(Fail($"\"target_scores\"[{index}] must be a 32-bit whole number, found {Describe(score)}"));
            }

            index++;
        }

        if (!TryGetKind(root, "bubbles", JsonValueKind.Array, out var entries, out error))
        {
            return MapLoadResult.Fail(Fail(error));
        }

        error = map.ReadBubbles(entries);
        return error.Length == 0 ? MapLoadResult.Ok(map) : MapLoadResult.Fail(Fail(error));
    }

    /// <summary>
    /// Turns the placeholder IDs into colours: collects the board's colours (or draws three to
    /// five when it has none), then rewrites 135 to 131, 136 to 128 and 171 to one of the
    /// collected colours. Runs once, when the board is built. Returns the collected colours.
    /// </summary>
    public List<BubbleColor> ApplyColorPass(GameRandom random)
    {
        var colors = new List<BubbleColor>(7);
        for (var r = 0; r < row; r++)
        {
            for (var c = 0; c < col; c++)
            {
                var color = ColorOfId(bubbles[r, c]);
                if (color != BubbleColor.None && !colors.Contains(color))
                {
                    colors.Add(color);
                }
            }
        }

        if (colors.Count == 0)
        {
            var count = random.Range(3, 6);
            var pool = new List<BubbleColor>(7);
            for (var value = 1; value <= 7; value++)
            {
                pool.Add((BubbleColor)value);
            }

            for (var i = 0; i < count; i++)
            {
                var pick = random.Range(0, pool.Count);
                colors.Add(pool[pick]);
                pool.RemoveAt(pick);
            }
        }

        for (var r = 0; r < row; r++)
        {
            for (var c = 0; c < col; c++)
            {
                bubbles[r, c] = bubbles[r, c] switch
                {
                    135 => 131,
                    136 => 128,
                    171 => (int)colors[random.Range(0, colors.Count)],
                    var id => id,
                };
            }
        }

        return colors;
    }

    /// <summary>The board colour an ID stands for: 1 to 7 are plain colours, 10 to 16 are 7, 1, ..., 6.</summary>
    public static BubbleColor ColorOfId(int id) => id switch
    {
        >= 1 and <= 7 => (BubbleColor)id,
        10 => BubbleColor.Yellow,
        >= 11 and <= 16 => (BubbleColor)(id - 10),
        _ => BubbleColor.None,
    };

    private string ReadBubbles(JsonElement entries)
    {
        var count = entries.GetArrayLength();
        if (count == 0)
        {
            return "\"bubbles\" is empty: a level needs at least one bubble";
        }

        if (count > LevelFileLimits.MAX_ENTRIES)
        {
            return $"\"bubbles\" has {count} entries, more than the {LevelFileLimits.MAX_ENTRIES} allowed";
        }

        // Read every entry before allocating, so the row count is known to be sane.
        var ids = new int[count];
        var xs = new int[count];
        var ys = new int[count];
        var i = 0;
        foreach (var entry in entries.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object)
            {
                return $"\"bubbles\"[{i}] must be an object with \"id\", \"x\" and \"y\", found {Describe(entry)}";
            }

            if (!TryGetInt(entry, "id", out ids[i], out var error)
                || !TryGetInt(entry, "x", out xs[i], out error)
                || !TryGetInt(entry, "y", out ys[i], out error))
            {
                return $"\"bubbles\"[{i}]: {error}";
            }

            i++;
        }

        // The last entry's "y" is the number of data rows: files list the largest "y" last.
        row = ys[count - 1];
        if (row < 1)
        {
            return $"the last entry of \"bubbles\" has \"y\" {row}; rows count from 1, and the last entry must have the largest \"y\"";
        }

        if (row > LevelFileLimits.MAX_ROWS)
        {
            return $"the last entry of \"bubbles\" has \"y\" {row}, more than the {LevelFileLimits.MAX_ROWS} rows allowed";
        }

        bubbles = new int[row, col];
        for (i = 0; i < count; i++)
        {
            if (StoredId(ids[i]) is not { } id)
            {
                continue;
            }

            var (r, c) = Placement(xs[i], ys[i]);
            if (r < 0 || r >= row || c < 0 || c >= col)
            {
                return $"\"bubbles\"[{i}] at \"x\" {xs[i]}, \"y\" {ys[i]} lies outside the board ({AllowedRange()})";
            }

            bubbles[r, c] = id;
        }

        for (var r = 0; r < row; r++)
        {
            for (var c = 0; c < col; c++)
            {
                if (bubbles[r, c] != 0)
                {
                    return string.Empty;
                }
            }
        }

        return "\"bubbles\" leaves every cell empty: a level needs at least one bubble";
    }

    // A rotating board is stored one row up and, on odd file rows, one column left, so that
    // its centre piece can sit in the middle of a grid whose last data row stays empty.
    private (int Row, int Col) Placement(int x, int y) => eMode == ModeGame.Buddy_Middle
        ? (y - 2, (y & 1) == 0 ? x : x - 1)
        : (y - 1, x);

    private string AllowedRange() => eMode == ModeGame.Buddy_Middle
        ? $"\"x\" 0 to 10 on even \"y\" and 1 to 11 on odd \"y\", \"y\" 2 to {row}"
        : $"\"x\" 0 to 10, \"y\" 1 to {row}";

    private static bool TryGetKind(JsonElement obj, string key, JsonValueKind kind, out JsonElement value, out string error)
    {
        if (!obj.TryGetProperty(key, out value))
        {
            error = $"key \"{key}\" is missing";
            return false;
        }

        if (value.ValueKind != kind)
        {
            error = $"key \"{key}\" must be {Article(kind)}, found {Describe(value)}";
            return false;
        }

        error = string.Empty;
        return true;
    }

    private static bool TryGetInt(JsonElement obj, string key, out int value, out string error)
    {
        value = 0;
        if (!obj.TryGetProperty(key, out var element))
        {
            error = $"key \"{key}\" is missing";
            return false;
        }

        if (!TryReadInt(element, out value))
        {
            error = $"key \"{key}\" must be a 32-bit whole number, found {Describe(element)}";
            return false;
        }

        error = string.Empty;
        return true;
    }

    private static bool TryReadInt(JsonElement element, out int value)
    {
        value = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => kind.ToString().ToLowerInvariant(),
    };

    /// <summary>A key in quotes for an error line, cut after a few dozen characters so a huge key cannot make a huge line.</summary>
    public static string Quote(string name) => name.Length <= LevelFileLimits.MAX_QUOTED_NAME
        ? $"\"{LogText.OneLine(name)}\""
        : $"\"{LogText.OneLine(name[..LevelFileLimits.MAX_QUOTED_NAME])}...\" ({name.Length} characters)";

    // Names what was found without echoing a possibly huge value back into the log.
    internal static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => element.GetRawText().Length <= 24 ? $"the number {element.GetRawText()}" : "a number out of range",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
