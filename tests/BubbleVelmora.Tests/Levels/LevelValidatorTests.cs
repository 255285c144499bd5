/*
 * Checks LevelValidator from both sides: sound levels must give an empty problem list, and each
 * kind of damage a message that names it. Single levels are JSON text, mostly built by
 * LevelFiles.Level from (id, x, y) entries, and go to ValidateLevel, which adds its findings to a
 * list the test passes in. The folder tests use ValidateFolder, which reads level files and index
 * from disk and returns a list of its own. Row y 1 is the top row, and level_0.json holds level 1,
 * so a file number is one below its level number.
 */
using BubbleVelmora.Levels;
namespace BubbleVelmora.Tests.Levels;

/// <summary>The validator passes the shipped levels and names each kind of broken file.</summary>
public sealed class LevelValidatorTests
{
    /// <summary>
    /// Strictly rising score thresholds for cases about something else, so that the threshold check
    /// adds no problem of its own.
    /// </summary>
    private static readonly int[] Rising = [100, 200, 300];

    [Fact]
    public void Shipped_levels_and_index_pass_and_there_are_3000_of_them()
    {
        var problems = new LevelValidator(LevelFiles.Registry()).ValidateFolder(LevelFiles.LevelsDir, LevelFiles.IndexFile);

        Assert.Empty(problems);
        // The count is checked apart from the problem list, which ties the number of level files
        // on disk to GameDefine.MAX_LEVEL.
        Assert.Equal(GameDefine.MAX_LEVEL, Directory.EnumerateFiles(LevelFiles.LevelsDir, "level_*.json").Count());
    }

    /// <summary>
    /// Each row holds a case name, the level JSON and a part of the expected message. In the case
    /// of the bubble swung past the border, x 6 to 10 form an unbroken line from the centre at x 5,
    /// so the last one is refused for its distance, 10 - 5 = 5.0, and not for hanging loose. Rows
    /// with another goal than type_4 use Goal, which replaces the goal text LevelFiles.Level wrote;
    /// the replacement only finds that text while both count the y 1 entries alike.
    /// </summary>
    public static TheoryData<string, string, string> BrokenLevels => new()
    {
        // A seven-cell bubble on the top row reaches above the board.
        { "seven-cell bubble above the board", LevelFiles.Level(1, Rising, (1, 0, 1), (34, 5, 1), (1, 1, 2)), "reaches outside the board" },
        // A three-cell bubble on the last row reaches below it.
        { "three-cell bubble below the board", LevelFiles.Level(1, Rising, (1, 0, 1), (24, 3, 2)), "reaches outside the board" },
        // A three-cell bubble covers (y 3, x 4) and (y 3, x 5) below it; a bubble already sits there.
        { "footprint over a bubble", LevelFiles.Level(1, Rising, (1, 4, 1), (24, 4, 2), (2, 4, 3), (2, 0, 3)), "already takes" },
        { "unknown id", LevelFiles.Level(1, Rising, (1, 0, 1), (99, 1, 1)), "not in the bubble registry" },
        { "thresholds fall", LevelFiles.Level(1, [300, 200, 400], (1, 0, 1)), "must rise" },
        { "equal thresholds", LevelFiles.Level(1, [100, 100, 400], (1, 0, 1)), "must rise" },
        { "wall cell of a shifted row", LevelFiles.Level(1, Rising, (1, 0, 1), (1, 10, 2)), "shifted row" },
        { "id is not the level", LevelFiles.Level(7, Rising, (1, 0, 1)), "\"id\" is 7" },
        { "goal beyond the top row", """{ "id": 1, "steps_num": 5, "target_bubbles": { "type_4": 3 }, "target_scores": [1, 2, 3], "bubbles": [{ "id": 1, "x": 0, "y": 1 }] }""", "top row holds only 1" },
        { "no shots", """{ "id": 1, "steps_num": 0, "target_bubbles": { "type_4": 1 }, "target_scores": [1, 2, 3], "bubbles": [{ "id": 1, "x": 0, "y": 1 }] }""", "at least one shot" },
        { "not loadable", """{ "id": 1 }""", "missing" },
        { "bubble hanging from nothing", LevelFiles.Level(1, Rising, (1, 0, 1), (2, 5, 3)), "\"x\" 5, \"y\" 3 hangs from nothing" },
        { "buddy where no goal counts it", LevelFiles.Level(1, Rising, (1, 0, 1), (1, 1, 1), (41, 1, 2)), "Buddy at \"x\" 1, \"y\" 2 cannot act in Pop_The_Top" },
        { "centre piece off a turning board", LevelFiles.Level(1, Rising, (1, 0, 1), (101, 0, 2)), "RotateBuddy at \"x\" 0, \"y\" 2 cannot act" },
        { "fewer buddies than the goal", Goal("type_1", 2, (1, 0, 1), (1, 1, 1), (102, 0, 2)), "asks for 2 buddies but the board holds 1" },
        { "more buddies than the goal", Goal("type_3", 1, (1, 0, 1), (1, 1, 1), (102, 0, 2), (41, 1, 2)), "asks for 1 buddies but the board holds 2" },
        { "iron buddy under the ceiling", Goal("type_3", 1, (103, 0, 1), (1, 1, 1)), "IronBuddy at \"x\" 0, \"y\" 1 is in the top row" },
        { "buddy to drop under the ceiling", Goal("type_1", 1, (102, 0, 1), (1, 1, 1)), "FlyBuddy at \"x\" 0, \"y\" 1 is in the top row" },
        { "turning board without its centre", Goal("type_2", 1, (1, 5, 7), (1, 6, 7), (100, 0, 13)), "needs one centre piece (ID 101) and this one holds 0" },
        { "centre piece off the turning point", Goal("type_2", 1, (101, 5, 6), (1, 6, 6), (100, 0, 13)), "centre piece at \"x\" 5, \"y\" 6 must stand at \"x\" 5, \"y\" 7" },
        { "turning board asks for two", Goal("type_2", 2, (101, 5, 7), (1, 6, 7), (100, 0, 13)), "frees one centre buddy, but the goal asks for 2" },
        { "bubble swung past the border", Goal("type_2", 1, (101, 5, 7), (1, 6, 7), (2, 7, 7), (3, 8, 7), (4, 9, 7), (5, 10, 7), (100, 0, 13)), "\"x\" 10, \"y\" 7 stands 5.0 bubbles from the centre" },
        { "anchor on a turning board", Goal("type_2", 1, (101, 5, 7), (132, 6, 7), (100, 0, 13)), "Sky at \"x\" 6, \"y\" 7 cannot act in Buddy_Middle" },
    };

    /// <summary>A level with the goal <paramref name="key"/> asking for <paramref name="count"/>, from (id, x, y) entries.</summary>
    private static string Goal(string key, int count, params (int Id, int X, int Y)[] entries) =>
        LevelFiles.Level(1, Rising, entries).Replace($"\"type_4\": {entries.Count(e => e.Y == 1)}", $"\"{key}\": {count}", StringComparison.Ordinal);

    /// <summary>
    /// Each board must satisfy all the checks at once. On the buddy board, IDs 105 and 102 are the
    /// two that type_1 asks for, and both stand at y 2, below the top row. On the turning board the
    /// furthest bubble in the centre's row is at x 9, 4 from the centre at x 5, where BrokenLevels
    /// has 5.0 refused.
    /// </summary>
    public static TheoryData<string, string> GoodLevels => new()
    {
        // A sky bubble holds up what hangs from it as the ceiling does.
        { "bubbles hanging from an anchor", LevelFiles.Level(1, Rising, (1, 0, 1), (132, 5, 4), (2, 5, 5)) },
        // A big buddy's lower cells hold the bubble below them; the buddies match the goal.
        { "buddies as many as the goal", Goal("type_1", 2, (1, 0, 1), (1, 1, 1), (1, 2, 1), (105, 1, 2), (102, 5, 2), (1, 5, 1), (3, 2, 4)) },
        { "turning board round its centre", Goal("type_2", 1, (101, 5, 7), (1, 6, 7), (2, 5, 6), (3, 9, 7), (3, 8, 7), (3, 7, 7), (100, 0, 13)) },
    };

    [Theory]
    [MemberData(nameof(GoodLevels))]
    public void A_sound_level_of_any_mode_passes(string what, string json)
    {
        var problems = new List<string>();

        new LevelValidator(LevelFiles.Registry()).ValidateLevel("level_0.json", json, 1, problems);

        Assert.True(problems.Count == 0, what + ": " + string.Join("; ", problems));
    }

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_is_named_with_its_problem(string what, string json, string expected)
    {
        var problems = new List<string>();

        new LevelValidator(LevelFiles.Registry()).ValidateLevel("level_0.json", json, 1, problems);

        Assert.True(problems.Count > 0, what);
        // A single message must hold both the expected words and the file name; further problems
        // on the same board do not fail the row.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal) && p.Contains("level_0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_good_level_with_group_bubbles_passes()
    {
        var problems = new List<string>();
        // A seven-cell bubble at (y 3, x 5) covers its six neighbours and a three-cell one at
        // (y 2, x 1) the two cells below it, (y 3, x 1) and (y 3, x 2); all of them are left empty.
        // Everything hangs from the top row, through the group bubbles' cells too.
        var json = LevelFiles.Level(1, Rising, (1, 0, 1), (1, 1, 1), (1, 5, 1), (1, 8, 1), (21, 1, 2), (4, 8, 2), (35, 5, 3), (3, 8, 3), (2, 2, 4));

        var goal = new LevelValidator(LevelFiles.Registry()).ValidateLevel("level_0.json", json, 1, problems);

        Assert.Empty(problems);
        // The returned number stands for the goal: 4, as in the key type_4 that LevelFiles.Level
        // writes.
        Assert.Equal(4, goal);
    }

    [Fact]
    public void Index_and_file_set_must_match()
    {
        var dir = Directory.CreateTempSubdirectory("levels-validate-");
        try
        {
            var levels = Directory.CreateDirectory(Path.Combine(dir.FullName, "Levels")).FullName;
            File.WriteAllText(Path.Combine(levels, "level_0.json"), LevelFiles.Level(1, Rising, (1, 0, 1)));
            // Files 0 and 2 leave a gap at level_1.json, which the three-entry index still
            // expects. The ids 1 and 3 fit their file numbers, so neither level is wrong in
            // itself.
            File.WriteAllText(Path.Combine(levels, "level_2.json"), LevelFiles.Level(3, Rising, (1, 0, 1)));
            File.WriteAllText(Path.Combine(levels, "notes.txt"), "x");
            var index = Path.Combine(dir.FullName, "levelInfo.json");
            File.WriteAllText(index, """{ "gameObjectives": [4, 1, 4], "levelNums": [1, 5, 3] }""");

            var problems = new LevelValidator(LevelFiles.Registry()).ValidateFolder(levels, index);

            Assert.Contains(problems, p => p.StartsWith("level_1.json: missing", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.StartsWith("notes.txt", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("\"levelNums\"[1] is 5", StringComparison.Ordinal));
            // With level_1.json absent there is no goal to compare with the 1 listed here, so the
            // missing file must not be reported again as a wrong objective.
            Assert.DoesNotContain(problems, p => p.Contains("\"gameObjectives\"[1]", StringComparison.Ordinal));

            // The level numbers now run in order, and only the objective at position 2 disagrees:
            // the index says 1 while level_2.json has a type_4 goal.
            File.WriteAllText(index, """{ "gameObjectives": [4, 4, 1], "levelNums": [1, 2, 3] }""");
            problems = new LevelValidator(LevelFiles.Registry()).ValidateFolder(levels, index);
            Assert.Contains(problems, p => p.Contains("\"gameObjectives\"[2] is 1", StringComparison.Ordinal));
        }
        finally
        {
            // Removes the folder with its contents, also when an assertion above has thrown.
            dir.Delete(true);
        }
    }
}
