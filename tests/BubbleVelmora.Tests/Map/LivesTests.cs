using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Platform;

namespace BubbleVelmora.Tests.Map;

public sealed class LivesTests
{
    private readonly GameLog log = new();
    private readonly HeadlessPlatform platform;
    private readonly GameSession session;

    public LivesTests()
    {
        platform = new HeadlessPlatform(log);
        session = new GameSession(1, log) { Platform = platform };
    }

    private PlayerData Data => session.PlayerData;

    private LiveManager Lives => session.LiveManager;

    private void AwayFor(double minutes) => platform.Advance(TimeSpan.FromMinutes(minutes));

    [Theory]
    [InlineData(2, 12.0, 4, true)] // two whole lives; the 2 spare minutes are dropped and a fresh wait starts
    [InlineData(4, 60.0, 5, true)] // never above five, however long the game was closed
    [InlineData(3, 4.9, 3, false)] // not a whole interval yet
    [InlineData(1, 5.0, 2, true)] // exactly one interval
    [InlineData(3, -10.0, 3, false)] // the clock was set back before the stamp
    public void Lives_refill_one_per_five_minutes_of_local_clock(int lives, double minutesAway, int expected, bool stampMoves)
    {
        Data.SetLives(lives);
        Lives.SetTimeStamp(platform.LocalTimeTicks);
        var stamp = platform.LocalTimeTicks;

        AwayFor(minutesAway);
        Lives.Refresh();

        Assert.Equal(expected, Data.GetLives());
        Assert.Equal(stampMoves ? platform.LocalTimeTicks : stamp, Data.GetLong(PlayerData.KEY_TIME_STAMP, 0));
        if (expected < GameDefine.MAX_LIVE && stampMoves)
        {
            // A fresh five-minute wait from the refill.
            Lives.Refresh();
            Assert.Equal(5 * LiveManager.TICK_IN_MINUTES, Lives.timeLeftBonus);
        }
    }

    [Fact]
    public void A_clock_set_back_gives_nothing_until_it_passes_the_stamp_by_a_whole_interval()
    {
        Data.SetLives(3);
        Lives.SetTimeStamp(platform.LocalTimeTicks);
        AwayFor(-10);
        Lives.Refresh();
        Assert.Equal(3, Data.GetLives());

        // Back to the stamp and four more minutes: still less than one interval since the stamp.
        AwayFor(14);
        Lives.Refresh();
        Assert.Equal(3, Data.GetLives());

        AwayFor(1);
        Lives.Refresh();
        Assert.Equal(4, Data.GetLives());
    }

    /// <summary>After a setback the wait is the real one: it only ever counts down, and the life comes at its end.</summary>
    [Theory]
    [InlineData(10.0, "15:00")]
    [InlineData(120.0, "2:05:00")]
    public void After_a_clock_set_back_the_countdown_shows_the_real_wait_and_never_jumps_back(double minutesBack, string first)
    {
        Data.SetLives(3);
        Lives.SetTimeStamp(platform.LocalTimeTicks);
        AwayFor(-minutesBack);
        Lives.Refresh();
        Assert.Equal(first, UILiveController.CountdownText(Lives.timeLeftBonus));

        var last = Lives.timeLeftBonus;
        for (var waited = 0.5; waited < minutesBack + 5; waited += 0.5)
        {
            AwayFor(0.5);
            Lives.Refresh();
            Assert.True(Lives.timeLeftBonus < last, $"the countdown went from {last} to {Lives.timeLeftBonus} after {waited} minutes");
            last = Lives.timeLeftBonus;
            Assert.Equal(3, Data.GetLives());
        }

        AwayFor(0.5);
        Lives.Refresh();
        Assert.Equal(4, Data.GetLives());
    }

    // A zone an hour ahead of UTC with summer time from the last Sunday of March, 02:00, to the
    // last Sunday of October, 03:00 (in 2026: 29 March and 25 October).
    private static TimeZoneInfo SummerTimeZone() => TimeZoneInfo.CreateCustomTimeZone(
        "Test/Summer", TimeSpan.FromHours(1), "Test", "Test",
        "Test Summer",
        [TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday))]);

    /// <summary>The local clock jumps an hour at the change; five real minutes are still one life.</summary>
    [Theory]
    [InlineData("2026-03-29T01:58:00")] // spring forward: 02:00 becomes 03:00 (an hour would give every life)
    [InlineData("2026-10-25T02:58:00")] // fall back: 03:00 becomes 02:00 (an hour would hold the next life back)
    public void A_daylight_saving_change_neither_grants_nor_withholds_a_life(string stampLocal)
    {
        platform.LocalTimeZone = SummerTimeZone();
        platform.LocalTimeTicks = DateTime.Parse(stampLocal, System.Globalization.CultureInfo.InvariantCulture).Ticks;
        Data.SetLives(2);
        Lives.SetTimeStamp(platform.LocalTimeTicks);

        AwayFor(4);
        Lives.Refresh();
        Assert.Equal(2, Data.GetLives());
        Assert.Equal("01:00", UILiveController.CountdownText(Lives.timeLeftBonus));

        AwayFor(1);
        Lives.Refresh();
        Assert.Equal(3, Data.GetLives());
    }

    [Fact]
    public void Losing_the_first_of_five_lives_starts_the_clock_and_later_losses_do_not_restart_it()
    {
        var start = platform.LocalTimeTicks;
        Lives.MinusLive();
        Assert.Equal(4, Data.GetLives());
        Assert.Equal(start, Data.GetLong(PlayerData.KEY_TIME_STAMP, 0));

        AwayFor(3);
        Lives.MinusLive();
        Assert.Equal(3, Data.GetLives());
        Assert.Equal(start, Data.GetLong(PlayerData.KEY_TIME_STAMP, 0));

        // Two minutes later the first life is back, counted from the first loss.
        AwayFor(2);
        Lives.Refresh();
        Assert.Equal(4, Data.GetLives());
    }

    [Fact]
    public void No_life_is_lost_while_the_unlimited_period_runs_and_the_period_expires_on_its_own()
    {
        Lives.SetTimeStamp(platform.LocalTimeTicks);
        Data.SetUnLimitLive(true);
        Data.SetTimeUnLimitLive(TimeSpan.FromMinutes(30).Ticks);
        Data.SetLives(3);

        Lives.MinusLive();
        Assert.Equal(3, Data.GetLives());

        // A clock set back before the stamp does not make the period longer than it was given.
        AwayFor(-15);
        Lives.Refresh();
        Assert.Equal(TimeSpan.FromMinutes(30).Ticks, Lives.timeUnLimitLive);
        AwayFor(15);

        AwayFor(10);
        Lives.Refresh();
        Assert.Equal(TimeSpan.FromMinutes(20).Ticks, Lives.timeUnLimitLive);
        Assert.True(Data.GetUnLimitLive());

        AwayFor(21);
        Lives.Refresh();
        Assert.False(Data.GetUnLimitLive());
        Assert.Equal(0, Data.GetTimeUnLimitLive());

        Lives.MinusLive();
        Assert.Equal(2, Data.GetLives());
    }

    [Fact]
    public void The_manager_refills_on_every_seventh_frame_in_whatever_scene_runs()
    {
        var host = new HeadlessHost(session.Engine);
        Data.SetLives(2);
        Lives.SetTimeStamp(platform.LocalTimeTicks);
        AwayFor(5);

        host.StepFrames(LiveManager.FRAME_TO_UPDATE);
        Assert.Equal(2, Data.GetLives());

        host.Step();
        Assert.Equal(3, Data.GetLives());
    }

    [Fact]
    public void A_missing_stamp_is_written_as_now_and_counted_from_there()
    {
        Data.SetLives(1);
        Lives.Refresh();
        Assert.Equal(platform.LocalTimeTicks, Data.GetLong(PlayerData.KEY_TIME_STAMP, 0));

        AwayFor(5);
        Lives.Refresh();
        Assert.Equal(2, Data.GetLives());
    }
}
