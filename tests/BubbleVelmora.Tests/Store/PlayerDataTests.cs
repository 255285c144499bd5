/*
 * Checks PlayerData, the typed layer over a key-value store: the key of each value, its default,
 * and how values are clamped, parsed and saved. Most tests use a memory store, new for each case,
 * and set or read raw values there, which pins down key names and stored forms. The last two use
 * the file store to see what survives a restart and how many saves a win costs. Key names live in
 * players' files, so a renamed key loses its saved value.
 */
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Storage;

namespace BubbleVelmora.Tests.Store;

public sealed class PlayerDataTests
{
    private readonly MemoryKeyValueStore store = new();
    private readonly GameLog log = new();
    private readonly PlayerData player;

    public PlayerDataTests()
    {
        player = new PlayerData(store, log);
    }

    /// <summary>
    /// Attributes accept only constants, so the theory names a reader and this table supplies the
    /// call. Booleans become 1 or 0 to fit the single column of expected numbers.
    /// </summary>
    private static readonly Dictionary<string, Func<PlayerData, long>> Readers = new()
    {
        ["CurrentLevel"] = p => p.CurrentLevel,
        ["BestLevelFinish"] = p => p.BestLevelFinish,
        ["GetSound"] = p => p.GetSound(),
        ["GetMusic"] = p => p.GetMusic(),
        ["GetTimePlayForDuration"] = p => p.GetTimePlayForDuration(),
        ["GetDuration_Avg"] = p => p.GetDuration_Avg(),
        ["GetNumberStar(12)"] = p => p.GetNumberStar(12),
        ["GetLives"] = p => p.GetLives(),
        ["GetUnLimitLive"] = p => p.GetUnLimitLive() ? 1 : 0,
        ["GetTimeUnLimitLive"] = p => p.GetTimeUnLimitLive(),
        ["IsFirstTimeOpenApp"] = p => p.IsFirstTimeOpenApp() ? 1 : 0,
        ["GetValueRate"] = p => p.GetValueRate(),
        ["GetCountLevelRate"] = p => p.GetCountLevelRate(),
    };

    /// <summary>
    /// The last column tells whether the first read also stores the default: CurrentLevel writes 1
    /// at once, while GetLives answers 5 and leaves its key absent. The keys are the stored
    /// spelling, "is_firt_open_app" included.
    /// </summary>
    [Theory]
    [InlineData("CurrentLevel", "level", 1, true)]
    [InlineData("BestLevelFinish", "BestLevelFinish", 1, true)]
    [InlineData("GetSound", "setting_sound", 1, true)]
    [InlineData("GetMusic", "setting_music", 1, true)]
    [InlineData("GetTimePlayForDuration", "timeplayduration", 0, true)]
    [InlineData("GetDuration_Avg", "durationavg", 0, true)]
    [InlineData("GetNumberStar(12)", "NumberStar_12", 0, false)]
    [InlineData("GetLives", "current_live", 5, false)]
    [InlineData("GetUnLimitLive", "unlimit_live", 0, false)]
    [InlineData("GetTimeUnLimitLive", "time_unlimit_live", 0, false)]
    [InlineData("IsFirstTimeOpenApp", "is_firt_open_app", 1, false)]
    [InlineData("GetValueRate", "RateGame", 0, false)]
    [InlineData("GetCountLevelRate", "CountLevelRate", 0, false)]
    public void On_a_fresh_install_each_value_reads_its_default_and_only_some_are_written(
        string reader, string key, long expected, bool writtenAtFirstRead)
    {
        Assert.Equal(expected, Readers[reader](player));
        Assert.Equal(writtenAtFirstRead, store.HasKey(key));
        if (writtenAtFirstRead)
        {
            // The default of -1 cannot be mistaken for a stored 0 or 1.
            Assert.Equal((int)expected, store.GetInt(key, -1));
        }

        // A second read finds the key and writes nothing more.
        var writes = store.WriteCount;
        Assert.Equal(expected, Readers[reader](player));
        Assert.Equal(writes, store.WriteCount);
    }

    [Fact]
    public void Stored_values_win_over_the_first_read_defaults()
    {
        store.SetInt("level", 37);
        store.SetInt("BestLevelFinish", 36);
        store.SetInt("setting_sound", 0);
        store.SetInt("current_live", 2);

        // This is the first read of a player whose key already exists, so the default must not be
        // written over it.
        Assert.Equal(37, player.CurrentLevel);
        Assert.Equal(36, player.BestLevelFinish);
        Assert.Equal(0, player.GetSound());
        Assert.Equal(2, player.GetLives());
    }

    /// <summary>
    /// The result is read from the store itself, which shows that the clamp happens when writing:
    /// -3 is stored as 0 and 9 as 5.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(9, 5)]
    [InlineData(int.MinValue, 0)]
    public void SetLives_stores_the_count_clamped_to_0_to_5(int lives, int stored)
    {
        player.SetLives(lives);
        Assert.Equal(stored, store.GetInt("current_live", -1));
    }

    /// <summary>
    /// For 1, 1, -1, 1 the count goes 1, 2, 0, 1. A 5 also resets it instead of adding five.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1 }, 2)]
    [InlineData(new[] { 1, 1, 0 }, 0)]
    [InlineData(new[] { 1, 1, 5 }, 0)]
    [InlineData(new[] { 1, 1, -1, 1 }, 1)]
    public void SetCountLevelRate_counts_ones_and_anything_else_starts_again(int[] calls, int expected)
    {
        foreach (var value in calls)
        {
            player.SetCountLevelRate(value);
        }

        Assert.Equal(expected, player.GetCountLevelRate());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_1_means_unlimited_lives(int stored, bool unlimited)
    {
        // Written directly to the store, because the setter takes a bool and could not produce 2
        // or -1.
        store.SetInt("unlimit_live", stored);
        Assert.Equal(unlimited, player.GetUnLimitLive());
    }

    [Fact]
    public void Switches_and_markers_store_what_the_callers_expect()
    {
        player.SetUnLimitLive(true);
        player.SetFirstTimeOpenApp();
        player.SetValueRate();
        player.SetNumberStar(12, 3);

        Assert.Equal(1, store.GetInt("unlimit_live"));
        // An absent key reads as a first start, so SetFirstTimeOpenApp is what ends that state.
        Assert.False(player.IsFirstTimeOpenApp());
        Assert.Equal(1, player.GetValueRate());
        Assert.Equal(3, store.GetInt("NumberStar_12"));
        // Stars are kept under one key per level, so the write for level 12 leaves level 1 at its
        // default.
        Assert.Equal(0, player.GetNumberStar(1));

        player.SetUnLimitLive(false);
        // The default of -1 shows that switching off stores a 0 and does not delete the key.
        Assert.Equal(0, store.GetInt("unlimit_live", -1));
    }

    /// <summary>
    /// The store's numbers are ints, which end at 2,147,483,647, so tick counts such as
    /// 3,000,000,000 are kept as text. The two limits of long check that no digit is lost.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(3_000_000_000L)]
    [InlineData(-600_000_000L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void The_unlimited_period_is_kept_as_decimal_text_without_loss(long ticks)
    {
        player.SetTimeUnLimitLive(ticks);
        Assert.Equal(ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), store.GetString("time_unlimit_live"));
        Assert.Equal(ticks, player.GetTimeUnLimitLive());
    }

    /// <summary>
    /// The text must be a whole number in plain digits from start to end: "12.5" does not become
    /// 12, nor "0x10" 16. The row of twenty nines has only digits but exceeds long.MaxValue, about
    /// 9.22e18.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("12.5")]
    [InlineData("1e9")]
    [InlineData("99999999999999999999")]
    [InlineData("0x10")]
    public void Text_that_is_not_a_whole_number_reads_as_the_default_and_is_reported_once(string text)
    {
        store.SetString("time_unlimit_live", text);

        Assert.Equal(0, player.GetTimeUnLimitLive());
        Assert.Equal(0, player.GetTimeUnLimitLive());
        // The fallback is the caller's own default, not a fixed 0. This third failed read of the
        // same text adds no further log line.
        Assert.Equal(-5, player.GetLong("time_unlimit_live", -5));
        Assert.Single(log.Lines, l => l.Contains("time_unlimit_live", StringComparison.Ordinal));
    }

    [Fact]
    public void A_number_written_where_text_belongs_reads_as_the_default_without_a_crash()
    {
        // A player fixing the file by hand may well drop the quotes.
        store.SetInt("time_stamp", 12345);
        // The key exists but holds a number, so there is no text to parse: the result is the
        // default 77, not 12345.
        Assert.Equal(77, player.GetLong("time_stamp", 77));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Progress_written_through_the_file_store_is_there_after_a_restart()
    {
        using var folder = new TempFolder();
        var first = new PlayerData(new JsonFileKeyValueStore(folder.Path, log), log);
        Assert.Equal(1, first.CurrentLevel);
        first.CurrentLevel = 12;
        first.BestLevelFinish = 11;
        first.SetNumberStar(11, 2);
        first.SetTimeUnLimitLive(36_000_000_000L);
        first.SetMusic(0);
        // This list and the flag below live only in the object; they are set so that the second
        // instance can show they were not saved.
        first.currentMapBoosters.Add(MapBoosterType.BonusMove);
        first.retryOnLose = true;

        var second = new PlayerData(new JsonFileKeyValueStore(folder.Path, log), log);
        Assert.Equal(12, second.CurrentLevel);
        Assert.Equal(11, second.BestLevelFinish);
        Assert.Equal(2, second.GetNumberStar(11));
        Assert.Equal(36_000_000_000L, second.GetTimeUnLimitLive());
        Assert.Equal(0, second.GetMusic());

        // The run-only values belong to the run.
        Assert.Empty(second.currentMapBoosters);
        Assert.False(second.retryOnLose);
        // Both stores and both players share this log, so it also shows that no save or read was
        // reported as a problem.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The first row improves both values, the second neither, and the third only the stars, from 1
    /// to 2. Level 7 stays below a best of 20, and a win that improves nothing costs no save.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 7, 2, 7, 2, 1)]
    [InlineData(20, 3, 7, 1, 20, 3, 0)]
    [InlineData(20, 1, 7, 2, 20, 2, 1)]
    public void A_win_is_stored_in_one_save_and_never_lowers_the_best_level_or_the_stars(
        int bestBefore, int starsBefore, int level, int stars, int bestAfter, int starsAfter, int saves)
    {
        using var folder = new TempFolder();
        var file = new JsonFileKeyValueStore(folder.Path, log);
        var data = new PlayerData(file, log);
        data.BestLevelFinish = bestBefore;
        data.SetNumberStar(level, starsBefore);
        var saved = 0;
        // Set only after the starting values are written, so the count covers RecordWin alone.
        file.BeforeReplace = _ => saved++;

        data.RecordWin(level, stars);

        // The first row changes two keys with one save. Two separate SetInt calls would save
        // twice, and a crash between them could keep only half of the win.
        Assert.Equal(saves, saved);
        var reopened = new PlayerData(new JsonFileKeyValueStore(folder.Path, log), log);
        Assert.Equal(bestAfter, reopened.BestLevelFinish);
        Assert.Equal(starsAfter, reopened.GetNumberStar(level));
    }
}
