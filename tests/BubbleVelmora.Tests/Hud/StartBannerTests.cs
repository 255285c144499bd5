/*
 * Follows the start of a level from the goal banner to the moment play begins. Started prepares a
 * waiting level, and each test then calls ShowStartGame and measures times from just before that
 * call. The banner is gone after 2.25 s, when the launcher is refreshed; pre-level boosters follow
 * half a second later, and the state turns to Ingame 1.5 s after the banner. Level sixteen delays
 * the boosters by a booster bar refill, and a tutorial can hold back the hand-over altogether.
 */
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Hud;

public sealed class StartBannerTests
{
    private const double Frame = 1.0 / 60.0;

    // In 0.55 s, stays 1.25 s, out in 0.45 s.
    private const double BannerGone = 0.55 + 1.25 + 0.45;

    /// <summary>
    /// Prepares the level without showing the banner, so a test can still set HELP_GAME or the
    /// tutorial callback. The state is Waiting beforehand, which lets the tests tell when play is
    /// really handed over. The goal of 7 is what the banner text repeats.
    /// </summary>
    private static HudFixture Started(int level = 1, params MapBoosterType[] boosters)
    {
        var f = new HudFixture(countTarget: 7, level: level);
        f.Session.GameState.SetState(GameState.State.Waiting);
        f.Session.PlayerData.currentMapBoosters.AddRange(boosters);
        f.Top.StartLevel();
        return f;
    }

    [Fact]
    public void The_banner_shows_the_goal_slides_through_and_hands_play_over_one_and_a_half_seconds_after_it_leaves()
    {
        var f = Started();
        var start = f.Now;
        f.Popups.ShowStartGame();
        Assert.Equal("\u00D77", f.Popups.targetCount.Text);
        Assert.Equal(f.Top.targetIcon.PictureId, f.Popups.targetImg.PictureId);
        Assert.True(f.Popups.panelPopup.ActiveSelf);
        Assert.Equal(start, f.Popups.durationPlay);
        Assert.Equal(start, f.Sound.TimesOf(TypeAudio.Eff_UIStartGame).Single());

        f.Run(0.55 + Frame);
        Assert.Equal(UIPopupController.BannerShown, f.Popups.startGamePopup.AnchoredPosition);
        // About 1.57 s have passed, still inside the stay that ends at 0.55 + 1.25 = 1.8 s, so the
        // launcher must not have been touched.
        f.Run(1.0);
        Assert.Empty(f.Launcher.Calls);

        f.Host.RunUntil(() => f.Popups.startFinished, 3);
        Assert.Equal(BannerGone, f.Now - start, 2 * Frame);
        // The closing sound belongs to the start of the slide out, at 1.8 s, and not to its end at
        // 2.25 s.
        Assert.Equal(1.25 + 0.55, f.Sound.TimesOf(TypeAudio.Eff_UIPopupClose).Single() - start, 2 * Frame);
        Assert.Equal(["StartIdleMidAnimation", "RefreshShot"], f.Launcher.Calls);
        Assert.False(f.Popups.startGamePopup.Node.ActiveSelf);
        // The launcher is already refreshed here, but the state must stay Waiting for another 1.5
        // s, until about 3.75 s.
        Assert.Equal(GameState.State.Waiting, f.Session.GameState.state);

        f.Host.RunUntil(() => f.Session.GameState.state == GameState.State.Ingame, 3);
        Assert.Equal(BannerGone + 1.5, f.Now - start, 2 * Frame);
        Assert.False(f.Popups.panelPopup.ActiveSelf);
        Assert.Empty(f.Launcher.BoosterRefills);
    }

    /// <summary>
    /// Levels 15 and 16 lie on both sides of the refill rule. The swap booster serves as the time
    /// probe, because applying it calls ActiveSecondPreloadBubble: at 2.75 s without a refill and
    /// at 3.25 s with one.
    /// </summary>
    [Theory]
    [InlineData(15, false)]
    [InlineData(16, true)]
    public void From_level_sixteen_the_booster_bar_is_refilled_and_the_boosters_wait_half_a_second_more(int level, bool refill)
    {
        var f = Started(level, MapBoosterType.BonusSwap);
        var start = f.Now;
        f.Popups.ShowStartGame();
        f.Host.RunUntil(() => f.Launcher.Calls.Contains("ActiveSecondPreloadBubble"), 6);
        Assert.Equal(refill ? [GameDefine.REFILL_BOOSTER_NUM] : [], f.Launcher.BoosterRefills);
        Assert.Equal(BannerGone + 0.5 + (refill ? 0.5 : 0), f.Now - start, 2 * Frame);
    }

    [Fact]
    public void The_pre_level_boosters_apply_in_order_once_and_extra_shots_arrive_two_seconds_later()
    {
        var f = Started(1, MapBoosterType.BonusMove, MapBoosterType.BonusSwap);
        var start = f.Now;
        f.Popups.ShowStartGame();
        f.Host.RunUntil(() => f.Effects.MoveBonuses.Count == 1, 6);
        // Kept as an offset from the start, so the wait for the extra shots below can be measured
        // from here and not from the banner.
        var applied = f.Now - start;
        Assert.Equal(BannerGone + 0.5, applied, 2 * Frame);
        Assert.Contains("ActiveSecondPreloadBubble", f.Launcher.Calls);
        Assert.Equal(UIPopupController.MoveBonusStart, f.Effects.MoveBonuses[0].Effect.Position);
        Assert.Equal(f.Launcher.QueuePosition, f.Effects.MoveBonuses[0].Target);
        // The list is emptied as the boosters are applied, so a later start cannot use them again,
        // even though the shots themselves are still on their way.
        Assert.Empty(f.Session.PlayerData.currentMapBoosters);
        Assert.Empty(f.Launcher.ShotsGranted);

        f.Host.RunUntil(() => f.Launcher.ShotsGranted.Count > 0, 4);
        Assert.Equal(2.0, f.Now - start - applied, 2 * Frame);
        Assert.Equal([GameDefine.MAP_BONUS_MOVE], f.Launcher.ShotsGranted);
        Assert.Contains("ResetShotsTextColor", f.Launcher.Calls);
        // The effect outlives the grant: it is still out when the shots arrive and is given back
        // within the following second.
        Assert.Equal(1, f.Effects.Outstanding("MoveBonusEffect"));
        f.Run(1.0 + Frame);
        Assert.Equal(0, f.Effects.Outstanding("MoveBonusEffect"));
        Assert.Equal(GameState.State.Ingame, f.Session.GameState.state);
    }

    [Fact]
    public void A_tutorial_level_opens_its_help_instead_of_starting_play()
    {
        var f = Started(3);
        f.Session.GameManager.HELP_GAME = true;
        var helped = new List<int>();
        f.Popups.ShowTutorialHelp = level =>
        {
            helped.Add(level);
            // Returning true tells the popup that the tutorial has taken over.
            return true;
        };
        f.Popups.ShowStartGame();
        // This runs to 4.25 s, beyond the 3.75 s at which play would normally begin, so a state
        // that is still Waiting shows the tutorial holds it back.
        f.Run(BannerGone + 2);
        Assert.Equal([3], helped);
        Assert.DoesNotContain("RefreshShot", f.Launcher.Calls);
        Assert.Equal(GameState.State.Waiting, f.Session.GameState.state);
    }

    [Fact]
    public void A_tutorial_that_cannot_start_hands_play_over_with_the_launcher_listening()
    {
        var f = Started(3);
        f.Session.GameManager.HELP_GAME = true;
        // False means no tutorial opened. HELP_GAME must then be cleared and the usual hand-over
        // must go on, or the level would stay in Waiting.
        f.Popups.ShowTutorialHelp = _ => false;
        f.Popups.ShowStartGame();
        f.Run(BannerGone + 2);
        Assert.False(f.Session.GameManager.HELP_GAME);
        Assert.Contains("RefreshShot", f.Launcher.Calls);
        Assert.Equal(GameState.State.Ingame, f.Session.GameState.state);
    }

    [Fact]
    public void A_tutorial_level_without_tutorials_still_starts_play()
    {
        var f = Started(3);
        // HELP_GAME is set but this test assigns no tutorial callback, so the flag alone must not
        // block the start.
        f.Session.GameManager.HELP_GAME = true;
        f.Popups.ShowStartGame();
        f.Run(BannerGone + 2);
        Assert.Equal(GameState.State.Ingame, f.Session.GameState.state);
    }
}
