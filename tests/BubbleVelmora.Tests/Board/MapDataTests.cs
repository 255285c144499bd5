/*
 * Checks how MapLoader turns level JSON into a MapData, which documents it refuses, and how the
 * colour pass then settles the board's colours. Most documents come from LevelJson, where one
 * argument is changed to test one rule. Good documents go through LevelJson.Parse, which fails the
 * test on an error; bad ones go to MapLoader.Parse so that the error text can be read. File rows
 * count from 1 and grid rows from 0, so an entry with y 1 normally lands in row 0. ApplyColorPass
 * is a separate step after loading and rewrites placeholder ids in the map itself.
 */
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Board;

public class MapDataTests
{
    /// <summary>
    /// The type_ keys each choose a mode. Another key, such as stars, falls back to Pop_The_Top but
    /// still gives its own name and count.
    /// </summary>
    [Theory]
    [InlineData("""{ "type_1": 4 }""", ModeGame.Drop_The_Buddies, "type_1", 4)]
    [InlineData("""{ "type_2": 1 }""", ModeGame.Buddy_Middle, "type_2", 1)]
    [InlineData("""{ "type_3": 6 }""", ModeGame.Free_The_Buddies, "type_3", 6)]
    [InlineData("""{ "type_4": 9 }""", ModeGame.Pop_The_Top, "type_4", 9)]
    [InlineData("""{ "stars": 2 }""", ModeGame.Pop_The_Top, "stars", 2)]
    // Every key overwrites the goal, so a second key decides both mode and count.
    [InlineData("""{ "type_4": 11, "type_1": 3 }""", ModeGame.Drop_The_Buddies, "type_1", 3)]
    [InlineData("""{ "type_3": 5, "type_4": 7 }""", ModeGame.Pop_The_Top, "type_4", 7)]
    public void Goal_key_decides_mode_and_count(string targets, ModeGame mode, string name, int count)
    {
        // Rows 2 and 3 so that a Buddy_Middle file is placeable too.
        var map = LevelJson.Parse(LevelJson.Make(LevelJson.Entries((1, 4, 2), (2, 4, 3)), targets));

        Assert.Equal(mode, map.eMode);
        Assert.Equal(name, map.nameTarget);
        Assert.Equal(count, map.countTarget);
    }

    /// <summary>
    /// A missing goal name gets the same fallback as an unknown one.
    /// </summary>
    [Fact]
    public void No_goal_key_means_pop_the_top() => Assert.Equal(ModeGame.Pop_The_Top, MapData.ModeFromTarget(null));

    [Fact]
    public void Reserved_ids_are_swapped_skipped_or_kept()
    {
        var map = LevelJson.Parse(LevelJson.Make(LevelJson.Entries(
            (4, 0, 1), // kept
            (0, 1, 1), // 0 stores yellow (7)
            (3, 2, 1),
            (7, 2, 1), // 7 empties the cell an earlier entry filled
            (5, 3, 1),
            (100, 3, 1), // 100 changes nothing, even over an earlier entry
            (6, 4, 1),
            (2, 4, 1), // a later entry overwrites
            (135, 5, 1),
            (100, 9, 4)), // skipped, but still the last entry: four data rows
            steps: "17",
            id: "42"));

        // The id and the shot count come from the document, not from the asset name given to the
        // loader.
        Assert.Equal(42, map.id_level);
        Assert.Equal(17, map.steps_num);
        // The last entry has y 4, which gives four rows even though its id 100 stores nothing.
        Assert.Equal(4, map.row);
        Assert.Equal(11, map.col);
        // Column 2 got 3 and was emptied by 7, column 3 kept 5 under the later 100, and column 4
        // ended with 2 in place of 6. Column 6 had no entry.
        Assert.Equal(new[] { 4, 7, 0, 5, 2, 135, 0 }, Enumerable.Range(0, 7).Select(c => map.bubbles[0, c]));
        Assert.All(Enumerable.Range(1, 3), r => Assert.All(Enumerable.Range(0, 11), c => Assert.Equal(0, map.bubbles[r, c])));
    }

    [Fact]
    public void Buddy_middle_files_are_stored_one_row_up_and_odd_rows_one_column_left()
    {
        // In this mode y goes to row y - 2, and x drops by one when that row is odd. The entry (1,
        // 5, 3) lands in row 1, column 4, while (2, 5, 4) lands in row 2, column 5. Thus x may
        // reach 11 in an odd row but must be at least 1 there.
        var map = LevelJson.Parse(LevelJson.Make(
            LevelJson.Entries((1, 5, 3), (2, 5, 4), (3, 11, 5), (4, 0, 6)),
            """{ "type_2": 1 }"""));

        // The row count is still the last entry's y, although the bubbles are stored a row higher
        // than in the other modes.
        Assert.Equal(6, map.row);
        Assert.Equal(1, map.bubbles[1, 4]);
        Assert.Equal(2, map.bubbles[2, 5]);
        Assert.Equal(3, map.bubbles[3, 10]);
        Assert.Equal(4, map.bubbles[4, 0]);
        // The last data row stays empty in this mode.
        Assert.All(Enumerable.Range(0, 11), c => Assert.Equal(0, map.bubbles[5, c]));
    }

    [Fact]
    public void Star_thresholds_keep_file_order_and_length()
    {
        // The loader asks for at least three thresholds but neither sorts them nor drops extra
        // ones, so their order is up to the level file.
        var map = LevelJson.Parse(LevelJson.Make(LevelJson.Entries((1, 0, 1)), scores: "[500, 100, 900, 7]"));

        Assert.Equal(new[] { 500, 100, 900, 7 }, map.targetScores);
    }

    /// <summary>
    /// Pairs a document with a fragment that its error has to contain. A fragment leaves out
    /// wording that the case does not depend on. Cases with two goal keys or two entries show that
    /// each one is checked, not just the last, and that the error names the key or index at fault.
    /// </summary>
    public static TheoryData<string, string> BadDocuments => new()
    {
        { "{", "not valid JSON" },
        { "", "not valid JSON" },
        { """{ "id": 1, } """, "not valid JSON" },
        { "[]", "must be a JSON object, found an array" },
        { "12", "must be a JSON object, found the number 12" },
        { """{ "steps_num": 1, "target_bubbles": {"type_4": 1}, "target_scores": [1,2,3], "bubbles": [{"id":1,"x":0,"y":1}] }""", "key \"id\" is missing" },
        { """{ "id": 1, "target_bubbles": {"type_4": 1}, "target_scores": [1,2,3], "bubbles": [{"id":1,"x":0,"y":1}] }""", "key \"steps_num\" is missing" },
        { """{ "id": 1, "steps_num": 1, "target_scores": [1,2,3], "bubbles": [{"id":1,"x":0,"y":1}] }""", "key \"target_bubbles\" is missing" },
        { """{ "id": 1, "steps_num": 1, "target_bubbles": {"type_4": 1}, "bubbles": [{"id":1,"x":0,"y":1}] }""", "key \"target_scores\" is missing" },
        { """{ "id": 1, "steps_num": 1, "target_bubbles": {"type_4": 1}, "target_scores": [1,2,3] }""", "key \"bubbles\" is missing" },
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}]", id: "\"1\""), "key \"id\" must be a 32-bit whole number, found a string" },
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}]", steps: "2.5"), "key \"steps_num\" must be a 32-bit whole number, found the number 2.5" },
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}]", steps: "3000000000"), "key \"steps_num\" must be a 32-bit whole number" },
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}]", steps: "null"), "key \"steps_num\" must be a 32-bit whole number, found null" },
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}]", targets: "[]"), "key \"target_bubbles\" must be an object, found an array" },
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}]", targets: """{ "type_4": "all" }"""), "\"target_bubbles\" key \"type_4\" must be a 32-bit whole number, found a string" },
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}]", targets: "{}"), "\"target_bubbles\" names no goal" },
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}]", targets: """{ "type_4": 0 }"""), "key \"type_4\" has the goal count 0; it must be at least 1" },
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}]", targets: """{ "type_1": 2, "type_4": -3 }"""), "key \"type_4\" has the goal count -3" },
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}]", scores: "{}"), "key \"target_scores\" must be an array, found an object" },
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}]", scores: "[100, 200]"), "needs at least 3 star thresholds, found 2" },
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}]", scores: "[]"), "needs at least 3 star thresholds, found 0" },
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}]", scores: "[1, true, 3]"), "\"target_scores\"[1] must be a 32-bit whole number, found a boolean" },
        { LevelJson.Make("{}"), "key \"bubbles\" must be an array, found an object" },
        { LevelJson.Make("[]"), "\"bubbles\" is empty" },
        { LevelJson.Make("[3]"), "\"bubbles\"[0] must be an object" },
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}, {\"id\":1,\"y\":1}]"), "\"bubbles\"[1]: key \"x\" is missing" },
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":\"1\"}]"), "\"bubbles\"[0]: key \"y\" must be a 32-bit whole number, found a string" },
        { LevelJson.Make("[{\"x\":0,\"y\":1}]"), "\"bubbles\"[0]: key \"id\" is missing" },
        { LevelJson.Make(LevelJson.Entries((100, 0, 1), (100, 1, 1))), "leaves every cell empty" },
        { LevelJson.Make(LevelJson.Entries((1, 0, 1), (7, 0, 1))), "leaves every cell empty" },
        { LevelJson.Make(LevelJson.Entries((1, 0, 0))), "rows count from 1" },
        { LevelJson.Make(LevelJson.Entries((1, 11, 1))), "\"bubbles\"[0] at \"x\" 11, \"y\" 1 lies outside the board" },
        { LevelJson.Make(LevelJson.Entries((1, -1, 1))), "\"bubbles\"[0] at \"x\" -1, \"y\" 1 lies outside the board" },
        { LevelJson.Make(LevelJson.Entries((1, 0, 0), (1, 0, 2))), "\"bubbles\"[0] at \"x\" 0, \"y\" 0 lies outside the board" },
        // The last entry gives the row count, so a larger "y" earlier has nowhere to go.
        { LevelJson.Make(LevelJson.Entries((1, 0, 3), (1, 0, 2))), "\"bubbles\"[0] at \"x\" 0, \"y\" 3 lies outside the board (\"x\" 0 to 10, \"y\" 1 to 2)" },
        { LevelJson.Make(LevelJson.Entries((1, 0, 3)), targets: """{ "type_2": 1 }"""), "\"bubbles\"[0] at \"x\" 0, \"y\" 3 lies outside the board" },
        { LevelJson.Make(LevelJson.Entries((1, 11, 2)), targets: """{ "type_2": 1 }"""), "\"bubbles\"[0] at \"x\" 11, \"y\" 2 lies outside the board" },
        { LevelJson.Make(LevelJson.Entries((1, 4, 1), (1, 4, 2)), targets: """{ "type_2": 1 }"""), "\"bubbles\"[0] at \"x\" 4, \"y\" 1 lies outside the board" },
        // Half a surrogate pair cannot be read as text, wherever it stands.
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}]", targets: """{ "\ud800": 1 }"""), "escaped lone surrogate" },
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1,\"\\ud800x\":2}]"), "escaped lone surrogate" },
        // The win fires every shot left, so a shot count is bounded far above any real level.
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}]", steps: "2147483647"), "\"steps_num\" is 2147483647; a level gives 0 to 999 shots" },
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}]", steps: "1000"), "a level gives 0 to 999 shots" },
        { LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}]", steps: "-1"), "a level gives 0 to 999 shots" },
    };

    [Fact]
    public void An_error_about_a_huge_key_stays_one_short_line()
    {
        // The key comes from the document and can be of any length, so the error gives its
        // character count and stays within 200 characters instead of repeating it whole.
        var key = new string('k', 131_000);
        var result = MapLoader.Parse("Levels/level_9", LevelJson.Make("[{\"id\":1,\"x\":0,\"y\":1}]", targets: $$"""{ "{{key}}": "many" }"""));

        Assert.False(result.Success);
        Assert.Contains("(131000 characters) must be a 32-bit whole number", result.Error, StringComparison.Ordinal);
        Assert.InRange(result.Error.Length, 1, 200);
    }

    /// <summary>
    /// Both ends of the allowed range load; -1 and 1000, just outside it, are among the bad
    /// documents.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(999)]
    public void Shot_counts_from_0_to_999_load(int shots) =>
        Assert.Equal(shots, LevelJson.Parse(LevelJson.Make(LevelJson.Entries((1, 0, 1)), steps: shots.ToString(System.Globalization.CultureInfo.InvariantCulture))).steps_num);

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void Bad_documents_are_reported_with_the_asset_and_the_problem(string json, string problem)
    {
        // Bad input is returned as a failed result with a null map rather than thrown, and the
        // message starts with the asset name so that the faulty level can be found.
        var result = MapLoader.Parse("Levels/level_9", json);

        Assert.False(result.Success);
        Assert.Null(result.Map);
        Assert.StartsWith("level \"Levels/level_9\": ", result.Error, StringComparison.Ordinal);
        Assert.Contains(problem, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Row_and_entry_limits_are_inclusive_bounds()
    {
        // The last entry's y sets the row count, so two entries are enough to reach the limit or
        // pass it by one.
        var atRowLimit = LevelJson.Make(LevelJson.Entries((1, 0, 1), (2, 0, LevelFileLimits.MAX_ROWS)));
        var overRowLimit = LevelJson.Make(LevelJson.Entries((1, 0, 1), (2, 0, LevelFileLimits.MAX_ROWS + 1)));
        // The entries all name the same cell. The limit therefore counts entries in the list, not
        // filled cells, and repeats are allowed.
        var atEntryLimit = LevelJson.Make(LevelJson.Entries(Enumerable.Repeat((1, 0, 1), LevelFileLimits.MAX_ENTRIES).ToArray()));
        var overEntryLimit = LevelJson.Make(LevelJson.Entries(Enumerable.Repeat((1, 0, 1), LevelFileLimits.MAX_ENTRIES + 1).ToArray()));

        Assert.Equal(LevelFileLimits.MAX_ROWS, LevelJson.Parse(atRowLimit).row);
        Assert.Contains("more than the 400 rows allowed", MapLoader.Parse("l", overRowLimit).Error, StringComparison.Ordinal);
        Assert.True(MapLoader.Parse("l", atEntryLimit).Success);
        Assert.Contains("5001 entries, more than the 5000 allowed", MapLoader.Parse("l", overEntryLimit).Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Deep_nesting_is_refused_even_under_a_key_nobody_reads()
    {
        // Gives depth arrays inside one another; Nest(2) is [[]].
        static string Nest(int depth) => new string('[', depth) + new string(']', depth);

        // The document itself is one level; the extra key adds the rest.
        var fits = LevelJson.Make(LevelJson.Entries((1, 0, 1))).Replace("\"id\": 1,", $"\"extra\": {Nest(LevelFileLimits.MAX_JSON_DEPTH - 1)}, \"id\": 1,", StringComparison.Ordinal);
        // The text with a space after the colon occurs only in the outer object, because Entries
        // writes its ids without one, so the extra key is added once. One level for the document
        // plus MAX_JSON_DEPTH arrays is one level too deep.
        var tooDeep = LevelJson.Make(LevelJson.Entries((1, 0, 1))).Replace("\"id\": 1,", $"\"extra\": {Nest(LevelFileLimits.MAX_JSON_DEPTH)}, \"id\": 1,", StringComparison.Ordinal);

        Assert.True(MapLoader.Parse("l", fits).Success);
        var result = MapLoader.Parse("l", tooDeep);
        Assert.False(result.Success);
        // The depth limit acts while the text is being read as JSON, so it is reported as a syntax
        // error and applies to keys the loader has no use for.
        Assert.Contains("not valid JSON", result.Error, StringComparison.Ordinal);
        Assert.Contains("depth", result.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Colour_pass_collects_colours_in_row_major_order_and_maps_the_second_range()
    {
        // Row 0: pink (16), green, yellow (10), blue; row 1 repeats and adds red (14 -> 4).
        var map = LevelJson.Parse(LevelJson.Make(LevelJson.Entries(
            (16, 0, 1), (3, 1, 1), (10, 2, 1), (1, 3, 1), (200, 4, 1), (3, 0, 2), (14, 1, 2), (12, 2, 2))));

        // Colours are listed where they are first seen, so the second green adds nothing. Red from
        // 14 and cyan from 12 come last, as they first appear in row 1. Id 200 gives no colour.
        var colors = map.ApplyColorPass(new GameRandom(1));

        Assert.Equal(new[] { BubbleColor.Pink, BubbleColor.Green, BubbleColor.Yellow, BubbleColor.Blue, BubbleColor.Red, BubbleColor.Cyan }, colors);
        // Plain and second-range IDs stay as they are: only the placeholders are rewritten.
        Assert.Equal(16, map.bubbles[0, 0]);
        Assert.Equal(200, map.bubbles[0, 4]);
    }

    [Fact]
    public void Colour_pass_rewrites_placeholders()
    {
        // These entries hold the placeholders 135, 136 and 171, with one plain colour source among
        // them.
        var map = LevelJson.Parse(LevelJson.Make(LevelJson.Entries(
            (135, 0, 1), (136, 1, 1), (171, 2, 1), (13, 3, 1), (171, 0, 2), (171, 9, 2))));

        // 13 stands for green (3), the board's only colour, so every 171 becomes a green bubble.
        var colors = map.ApplyColorPass(new GameRandom(5));

        // Placeholders add no colour of their own, so 13 alone decides the list.
        Assert.Equal(new[] { BubbleColor.Green }, colors);
        // 135 and 136 have fixed replacements, 131 and 128, while 171 takes a colour from the
        // list.
        Assert.Equal(131, map.bubbles[0, 0]);
        Assert.Equal(128, map.bubbles[0, 1]);
        Assert.Equal(3, map.bubbles[0, 2]);
        Assert.Equal(3, map.bubbles[1, 0]);
        Assert.Equal(3, map.bubbles[1, 9]);
    }

    [Fact]
    public void A_board_without_colours_draws_three_to_five_distinct_ones_for_its_placeholders()
    {
        // Collects the list sizes seen over 60 seeds. The range check in the loop would still pass
        // if one size never came up.
        var counts = new HashSet<int>();
        for (var seed = 0; seed < 60; seed++)
        {
            // Row 0 is filled with 171, and 17 and 40 give no colour either, so the pass has
            // nothing to collect and has to draw colours itself.
            var map = LevelJson.Parse(LevelJson.Make(LevelJson.Entries(
                Enumerable.Range(0, 11).Select(c => (171, c, 1)).Concat([(17, 0, 2), (40, 1, 2)]).ToArray())));

            var colors = map.ApplyColorPass(new GameRandom(seed));

            Assert.InRange(colors.Count, 3, 5);
            Assert.Equal(colors.Count, colors.Distinct().Count());
            Assert.All(colors, color => Assert.InRange((int)color, 1, 7));
            // Each placeholder must get a colour from the returned list, since callers rely on
            // that list to know which colours are on the board.
            Assert.All(Enumerable.Range(0, 11), c => Assert.Contains((BubbleColor)map.bubbles[0, c], colors));
            // Id 17 lies just past the second colour range that ends at 16, so it is neither read
            // as a colour nor rewritten.
            Assert.Equal(17, map.bubbles[1, 0]);
            counts.Add(colors.Count);
        }

        // Every count is drawn, so neither end of the range is cut off.
        Assert.Equal(new[] { 3, 4, 5 }, counts.Order());
    }
}
