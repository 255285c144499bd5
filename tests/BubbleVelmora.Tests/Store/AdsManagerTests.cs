/*
 * Checks an ads manager whose breaks are driven only by ticks: a test starts a break, feeds fixed
 * 1/60 s frames through Run, and looks at the countdown, the reward callback and the readiness
 * flags. No real time passes, so frame counts act as the clock: 300 frames end a 5 s rewarded
 * break and 180 frames a 3 s interstitial. The reward runs inside the tick that ends the
 * countdown, and Close ends a break without it.
 */
using BubbleVelmora.Engine;
using BubbleVelmora.Services;

namespace BubbleVelmora.Tests.Store;

public sealed class AdsManagerTests
{
    private const float Frame = 1f / 60f;
    private readonly GameLog log = new();

    private AdsManager Create(bool interstitials = false) => new(new AdsSettings(5f, interstitials, 3f), log);

    private static void Run(AdsManager ads, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            ads.Tick(Frame);
        }
    }

    [Fact]
    public void The_reward_runs_once_from_the_update_when_the_countdown_ends()
    {
        var ads = Create();
        var rewards = 0;

        ads.ShowVideoAds(() => rewards++, "OutOfMove");
        Assert.Equal(0, rewards);
        Assert.True(ads.Break.IsActive);
        Assert.Equal(AdBreakKind.Rewarded, ads.Break.Kind);
        Assert.Equal("OutOfMove", ads.Break.PlacementName);
        Assert.False(ads.IsVideoAdsReady);

        // 299 of 300 frames are 4.983 s, which leaves about 0.0167 s. The range around it absorbs
        // the rounding of many small float steps.
        Run(ads, 299);
        Assert.Equal(0, rewards);
        Assert.InRange(ads.Break.SecondsLeft, 0.01f, 0.02f);

        Run(ads, 1);
        Assert.Equal(1, rewards);
        Assert.False(ads.Break.IsActive);
        Assert.True(ads.IsVideoAdsReady);

        // Ten more seconds and a Close with no break active must not pay a second time.
        Run(ads, 600);
        ads.Close();
        Assert.Equal(1, rewards);
    }

    /// <summary>
    /// Zero closes before any tick, and 299 closes one frame before the reward would be due.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    [InlineData(299)]
    public void Closing_the_break_early_never_gives_the_reward(int framesBeforeClose)
    {
        var ads = Create();
        var rewards = 0;
        ads.ShowVideoAds(() => rewards++, "AddMoreLive");

        Run(ads, framesBeforeClose);
        ads.Close();
        // Ticking on shows that closing dropped the callback rather than delaying it.
        Run(ads, 600);

        Assert.Equal(0, rewards);
        Assert.True(ads.IsVideoAdsReady);
        Assert.Contains(log.Lines, l => l.Contains("closed early", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reward_that_asks_for_the_next_break_does_not_run_twice()
    {
        var ads = Create();
        var first = 0;
        var second = 0;
        // The callback asks for a new break from inside the tick that ends the first one. The
        // first break must already be cleared by then, or the new request would be refused or
        // wiped.
        ads.ShowVideoAds(() =>
        {
            first++;
            ads.ShowVideoAds(() => second++, "OpenChest_SelectLevel");
        }, "UseAdsBooster");

        Run(ads, 300);
        Assert.Equal((1, 0), (first, second));
        Assert.Equal("OpenChest_SelectLevel", ads.Break.PlacementName);

        Run(ads, 300);
        Assert.Equal((1, 1), (first, second));
    }

    [Fact]
    public void A_video_asked_for_while_a_break_shows_is_not_shown_and_never_rewards()
    {
        var ads = Create();
        var rewards = new List<string>();
        ads.ShowVideoAds(() => rewards.Add("first"), "OutOfMove");
        Run(ads, 100);
        // 1000 frames cover the remaining 200 and a further 300-frame break, so a request that was
        // queued instead of refused would show up too.
        ads.ShowVideoAds(() => rewards.Add("second"), "AddMoreLive");

        Run(ads, 1000);

        Assert.Equal(["first"], rewards);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void Frames_without_time_do_not_count_down(float deltaTime)
    {
        var ads = Create();
        var rewards = 0;
        ads.ShowVideoAds(() => rewards++, "OutOfMove");

        // A NaN subtracted from the time left would make it NaN for good, and a negative step
        // would lengthen the break.
        ads.Tick(deltaTime);

        Assert.Equal(5f, ads.Break.SecondsLeft);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void Interstitials_are_off_by_default_and_show_nothing()
    {
        Assert.True(AdsSettings.TryLoad(new FileTextAssets(Path.Combine(AppContext.BaseDirectory, "assets")), out var shipped, out var error), error);
        var ads = new AdsManager(shipped, log);

        Assert.False(ads.IsInterstitialAdsReady);
        Assert.False(ads.ShowInterstitial("GameWin", false, int.MaxValue));
        Assert.False(ads.Break.IsActive);
        Assert.True(ads.IsVideoAdsReady);
        Assert.Equal(5f, shipped.RewardBreakSeconds);
    }

    [Fact]
    public void A_turned_on_interstitial_is_a_short_break_without_reward_that_blocks_videos()
    {
        var ads = Create(interstitials: true);
        Assert.True(ads.IsInterstitialAdsReady);

        Assert.True(ads.ShowInterstitial("BtnQuitLevel"));
        Assert.Equal(AdBreakKind.Interstitial, ads.Break.Kind);
        Assert.Equal(3f, ads.Break.Length);
        Assert.False(ads.IsVideoAdsReady);
        Assert.False(ads.IsInterstitialAdsReady);
        Assert.False(ads.ShowInterstitial("GameLose"));

        // 180 frames at 1/60 s are the 3 s of the interstitial.
        Run(ads, 180);
        Assert.False(ads.Break.IsActive);
        Assert.True(ads.IsVideoAdsReady);
    }
}
