/*
 * Checks LevelFairness in two stages and then the command built on it. ParseLevels turns a text
 * such as "1-3, 5" into level numbers, and Bands groups measured levels whose win rates Flags then
 * judges. Those tests use invented results from the Level helper, so each percentage is known
 * beforehand. The last test goes through Cli.Run with real bot games and therefore checks the
 * printed rows and exit code against each other, not against fixed win rates.
 */
using BubbleVelmora.Levels;
using BubbleVelmora.Tool;

namespace BubbleVelmora.Tests.Levels;

/// <summary>The fairness table: its level lists, its bands and the goals it flags.</summary>
public sealed class LevelFairnessTests
{
    /// <summary>
    /// The result is sorted and free of duplicates, whatever the order of the text:
    /// "210-250/10,2-3,3" gives 3 once and puts 2 first. A step counts from the start of its range,
    /// so 2995-3000/4 gives 2995 and 2999 and stops, because 3003 lies past the end.
    /// </summary>
    [Theory]
    [InlineData("7", new[] { 7 })]
    [InlineData("1-3, 5", new[] { 1, 2, 3, 5 })]
    [InlineData("210-250/10,2-3,3", new[] { 2, 3, 210, 220, 230, 240, 250 })]
    [InlineData("2995-3000/4", new[] { 2995, 2999 })]
    public void Level_lists_take_levels_ranges_and_steps(string text, int[] levels)
    {
        Assert.Equal(levels, LevelFairness.ParseLevels(text));
    }

    [Theory]
    [InlineData("")]
    [InlineData("0-5")]
    [InlineData("5-3001")]
    [InlineData("9-3")]
    [InlineData("1-10/0")]
    [InlineData("1-2-3")]
    [InlineData("1-10/2/3")]
    [InlineData("ten")]
    public void A_bad_level_list_is_refused(string text)
    {
        Assert.Throws<FormatException>(() => LevelFairness.ParseLevels(text));
    }

    [Fact]
    public void Flags_name_teaching_levels_below_95_levels_below_30_and_modes_far_apart()
    {
        // Bands are 100 levels wide and start at 1, so level 100 would still fall in the first one
        // and level 101 opens the second.
        var bands = LevelFairness.Bands(
        [
            Level(12, ModeGame.Pop_The_Top, 19, 20), // teaching, 95 %: fine
            Level(15, ModeGame.Pop_The_Top, 18, 20), // teaching, 90 %: flagged
            Level(150, ModeGame.Pop_The_Top, 6, 20), // 30 %: fine
            Level(160, ModeGame.Pop_The_Top, 10, 20),
            Level(170, ModeGame.Drop_The_Buddies, 5, 20), // 25 %: flagged
            Level(250, ModeGame.Pop_The_Top, 14, 20),
            Level(260, ModeGame.Buddy_Middle, 12, 20), // 70 % beside 60 %: fine
        ], 100);

        Assert.Equal([1, 101, 201], bands.Select(b => b.from));
        var flags = LevelFairness.Flags(bands);

        Assert.Equal(2, flags.Count);
        Assert.StartsWith("level 15 (Pop_The_Top, teaching)", flags[0], StringComparison.Ordinal);
        Assert.StartsWith("level 170 (Drop_The_Buddies)", flags[1], StringComparison.Ordinal);
        // Band 101-200: Pop_The_Top 16 of 40 (40 %), Drop_The_Buddies 25 %: 15 points is still within.
        Assert.DoesNotContain(flags, f => f.StartsWith("levels 101-200", StringComparison.Ordinal));
        // Here the modes stand at 18 of 20 (90 %) and 14 of 20 (70 %), 20 points apart, which is
        // enough to flag the band.
        Assert.StartsWith("levels 1-100", LevelFairness.Flags(LevelFairness.Bands([Level(30, ModeGame.Pop_The_Top, 18, 20), Level(40, ModeGame.Free_The_Buddies, 14, 20)], 100))[0], StringComparison.Ordinal);
        Assert.Contains("below 30 %", flags[1], StringComparison.Ordinal);

        var band = bands[1];
        // The band's rate pools the games: 6 + 10 + 5 wins of 60.
        Assert.Equal(21 / 60.0, band.PersonWinRate, 6);
        Assert.Equal(170, band.Worst.level);
        Assert.Equal(2, band.Modes.Count);
    }

    [Fact]
    public void The_fairness_command_prints_a_row_per_band_and_exits_1_exactly_when_it_flags()
    {
        var output = new StringWriter();
        var code = Cli.Run(["fairness", "--levels", "3,22", "--games", "2", "--band", "10", "--jobs", "2"], new ToolOutput(output, new StringWriter()));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("levels ", lines[0], StringComparison.Ordinal);
        Assert.Contains(lines, l => l.StartsWith("1-10 ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("21-30 ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Trim().StartsWith("kinds: Normal", StringComparison.Ordinal));
        // Level 3 teaches: it gets five times the games.
        Assert.Contains("2 levels, 24 games", lines[^1], StringComparison.Ordinal);
        // The bots decide whether anything is flagged, so the exit code is derived from the
        // printed FLAG lines.
        Assert.Equal(lines.Any(l => l.StartsWith("FLAG ", StringComparison.Ordinal)) ? Cli.Failed : Cli.Ok, code);
    }

    /// <summary>
    /// The first wins games are won and the rest lost. Both reports share the one list, so the two
    /// bots never differ here.
    /// </summary>
    private static FairnessLevel Level(int level, ModeGame mode, int wins, int games)
    {
        var played = Enumerable.Range(0, games).Select(i => new BotGame(i, i < wins, i < wins ? 3 : 0, 1000, i < wins ? 2 : 0, 20, 60)).ToList();
        return new FairnessLevel(level, mode, [BubbleType.Normal], new SolveReport(level, played), new SolveReport(level, played));
    }
}
