/*
 * Checks how level text becomes game state, both through GameController.GetMapData, which takes a
 * level number counted from one, and through MapLoader directly, whose GetMap takes the file
 * number counted from zero. Most cases supply JSON from an in-memory asset store, so the asset key
 * and its content are both set by the test; the last case uses real entries in a temporary folder.
 * Failures come back as an error text that names the asset, and the tests check that text as well
 * as the state left behind.
 */
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Board;

public class MapLoaderTests
{
    /// <summary>
    /// Knows a tutorial for a single level. The highlight flag is also tied to the level number, so
    /// for another level both answers are false even when the stub was built with highlight on.
    /// </summary>
    private sealed class OneTutorial(int level, bool highlight) : ILevelTutorials
    {
        public bool TryGetTutorial(int mapID, ModeGame mode, IReadOnlySet<BubbleType> kinds, PlayerData player, out bool isHighlightBubbles)
        {
            isHighlightBubbles = mapID == level && highlight;
            return mapID == level;
        }
    }

    /// <summary>
    /// The name carries no zero padding and no digit grouping: 2999 gives level_2999 and 11 gives
    /// level_11.
    /// </summary>
    [Theory]
    [InlineData(0, "Levels/level_0")]
    [InlineData(11, "Levels/level_11")]
    [InlineData(2999, "Levels/level_2999")]
    public void Level_files_are_named_by_plain_decimal(int map, string path) =>
        Assert.Equal(path, MapLoader.LevelAssetPath(map));

    /// <summary>
    /// Level 12 must come from level_11, so both level_11 and level_12 are supplied with different
    /// content; an off-by-one in the file number would show up in the targets, scores and shots.
    /// </summary>
    [Fact]
    public void Level_start_reads_file_n_minus_one_and_sets_the_level_values()
    {
        var session = new GameSession(3);
        var assets = new MemoryTextAssets()
            .Add("Levels/level_11", LevelJson.Make(
                LevelJson.Entries((1, 0, 1), (2, 5, 3)),
                targets: """{ "type_3": 4 }""",
                scores: "[150, 450, 900]",
                steps: "31"))
            .Add("Levels/level_12", LevelJson.Make(LevelJson.Entries((1, 0, 1))));
        var controller = new GameController(session, assets, new OneTutorial(12, highlight: true));

        var result = controller.GetMapData(12);

        Assert.True(result.Success, result.Error);
        Assert.Equal(12, controller.mapID);
        Assert.Same(result.Map, controller.mapData);
        Assert.Equal(ModeGame.Free_The_Buddies, session.GameManager.eMode);
        // Three data rows and one empty row below them.
        Assert.Equal((4, 11), (controller.row, controller.col));
        Assert.Equal((4, 11), (session.GameDefine.ROW, session.GameDefine.COL));
        Assert.Equal((4, 11), (controller.grid.GetLength(0), controller.grid.GetLength(1)));
        // The entry (2, 5, 3) is id 2 in column 5 of row 3 counted from one, so it ends up at row
        // index 2.
        Assert.Equal(2, controller.bubbles[2, 5]);
        Assert.Equal((150, 450, 900), (session.GameDefine.BRONZE_SCORE, session.GameDefine.SILVER_SCORE, session.GameDefine.GOLD_SCORE));
        Assert.Equal(31, session.GameDefine.NUMBER_SHOTS);
        // The count is the number given for type_3 in the targets, not the number of target kinds,
        // which is one here.
        Assert.Equal(4, session.GameManager.countTarget);
        Assert.True(session.GameManager.HELP_GAME);
        Assert.True(controller.isHighlightBubbles);

        // A second start on the same controller must clear what the first one set. The stub has no
        // tutorial for 13, so the help flag goes back to false, and the file without the type_3
        // target changes the mode.
        Assert.True(controller.GetMapData(13).Success);
        Assert.False(session.GameManager.HELP_GAME);
        Assert.Equal(ModeGame.Pop_The_Top, session.GameManager.eMode);
    }

    /// <summary>
    /// Covers two failures, a file that parses but breaks a rule and a file that does not exist.
    /// Neither may leave the session half updated.
    /// </summary>
    [Fact]
    public void A_failed_level_start_changes_nothing_and_logs_the_error()
    {
        var session = new GameSession(3);
        // The layout and targets are well formed; only the scores are wrong, with one threshold
        // where the working level above gives three.
        var assets = new MemoryTextAssets()
            .Add("Levels/level_1", LevelJson.Make(LevelJson.Entries((1, 0, 1)), targets: """{ "type_1": 1 }""", scores: "[1]"));
        var controller = new GameController(session, assets);
        // Values set beforehand act as markers: a loader that wrote to the session before
        // finishing its checks would overwrite the 5 shots.
        session.GameManager.eMode = ModeGame.Free_The_Buddies;
        session.GameDefine.NUMBER_SHOTS = 5;

        var badFile = controller.GetMapData(2);
        // Level 1 asks for level_0, which was never added to the store.
        var missing = controller.GetMapData(1);

        Assert.Contains("\"Levels/level_1\"", badFile.Error, StringComparison.Ordinal);
        Assert.Contains("star thresholds", badFile.Error, StringComparison.Ordinal);
        Assert.Contains("asset \"Levels/level_0\": missing", missing.Error, StringComparison.Ordinal);
        Assert.Equal(ModeGame.Free_The_Buddies, session.GameManager.eMode);
        Assert.Equal(5, session.GameDefine.NUMBER_SHOTS);
        Assert.Null(controller.mapData);
        Assert.True(session.Log.Contains(badFile.Error!));
    }

    [Fact]
    public void An_asset_over_the_byte_limit_is_refused_before_parsing()
    {
        var level = LevelJson.Make(LevelJson.Entries((1, 0, 1)));
        // Trailing spaces are legal JSON, so only the size can cause a refusal. The padding brings
        // the text to MAX_LEVEL_BYTES + 1 characters, which equals the byte count as long as the
        // JSON is plain ASCII.
        var padded = level + new string(' ', LevelFileLimits.MAX_LEVEL_BYTES - level.Length + 1);
        var loader = new MapLoader(new GameSession(1), new MemoryTextAssets()
            .Add("Levels/level_0", padded)
            .Add("Levels/level_1", padded[..^1]));

        var over = loader.GetMap(0);

        Assert.False(over.Success);
        Assert.Contains("\"Levels/level_0\"", over.Error, StringComparison.Ordinal);
        Assert.Contains($"{LevelFileLimits.MAX_LEVEL_BYTES} bytes", over.Error, StringComparison.Ordinal);
        // This copy is one space shorter and so sits exactly on the limit, which shows that the
        // limit itself is still accepted.
        Assert.True(loader.GetMap(1).Success);
    }

    /// <summary>
    /// A null problem marks the case that must load; in the others the text is the part of the
    /// error that says what is wrong.
    /// </summary>
    [Theory]
    [InlineData("""{ "gameObjectives": [4, 1], "levelNums": [1, 2, 3] }""", null)]
    [InlineData("""{ "levelNums": [1] }""", "key \"gameObjectives\" is missing")]
    [InlineData("""{ "gameObjectives": [1], "levelNums": {} }""", "key \"levelNums\" must be an array, found an object")]
    [InlineData("""{ "gameObjectives": [1, "2"], "levelNums": [] }""", "\"gameObjectives\"[1] must be a 32-bit whole number, found a string")]
    [InlineData("""[1, 2]""", "must be a JSON object")]
    [InlineData("""{ "gameObjectives": [1] """, "not valid JSON")]
    public void Level_index_is_read_or_reported(string json, string? problem)
    {
        var loader = new MapLoader(new GameSession(1), new MemoryTextAssets().Add("LevelsInfo/levelInfo", json));
        // A marker value, so that a failed load can be seen to leave the earlier list alone. The
        // case with a good gameObjectives and a bad levelNums matters most: the first list must
        // not be stored before the second has been read.
        loader.gameObjectives = [9];

        var ok = loader.LoadMap(out var error);

        if (problem is null)
        {
            Assert.True(ok, error);
            Assert.Equal(new[] { 4, 1 }, loader.gameObjectives);
            Assert.Equal(new[] { 1, 2, 3 }, loader.levelNums);
        }
        else
        {
            Assert.False(ok);
            Assert.StartsWith("level index \"LevelsInfo/levelInfo\": ", error, StringComparison.Ordinal);
            Assert.Contains(problem, error, StringComparison.Ordinal);
            Assert.Equal(new[] { 9 }, loader.gameObjectives);
        }
    }

    [Fact]
    public void A_missing_level_index_is_reported()
    {
        var loader = new MapLoader(new GameSession(1), new MemoryTextAssets());

        Assert.False(loader.LoadMap(out var error));
        Assert.Contains("\"LevelsInfo/levelInfo\": missing", error, StringComparison.Ordinal);
    }

    /// <summary>A level that is not a regular file: a FIFO once hung the game, a link to /dev/zero read for ever.</summary>
    [Theory]
    [InlineData("fifo", "not a regular file (a FIFO, device or socket)")]
    [InlineData("link to /dev/zero", "not a regular file (a FIFO, device or socket)")]
    [InlineData("folder", "not a regular file (a folder)")]
    public async Task A_level_that_is_not_a_regular_file_is_refused_at_once(string what, string problem)
    {
        using var folder = new Store.TempFolder();
        // The entry carries the name the loader will look for, so the refusal comes from what the
        // entry is and not from a failed lookup.
        var level = Path.Combine(Directory.CreateDirectory(folder.File("Levels")).FullName, "level_0.json");
        switch (what)
        {
            case "fifo":
                Store.TempFolder.MakeFifo(level);
                break;
            case "folder":
                Directory.CreateDirectory(level);
                break;
            default:
                // The link itself is harmless to inspect; the check has to judge its target, as
                // the expected text speaks of a device and not of a link.
                File.CreateSymbolicLink(level, "/dev/zero");
                break;
        }

        var session = new GameSession(1);
        // Opening a FIFO with no writer blocks the calling thread, so the load runs on a pool
        // thread. If it hangs, WaitAsync throws after 10 seconds and the test fails instead of
        // stalling the run.
        var result = await Task.Run(() => new MapLoader(session, new FileTextAssets(folder.Path)).GetMap(0)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(result.Success);
        // The whole message is compared: it gives the asset key without the folder path or the
        // .json ending.
        Assert.Equal($"level asset \"Levels/level_0\": {problem}", result.Error);
    }
}
