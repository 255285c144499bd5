/*
 * Plays levels to a loss on a PopupRig and follows the lose popup from there: the offer of more
 * shots for a video, the interstitial shown in its place or before it, and the exit to the map.
 * The rig drives the game frame by frame, taps buttons and records sounds, scene requests and log
 * lines, which the tests count by their text. Times are compared with a tolerance of a frame or
 * two, since a change is only seen at a frame's end.
 */
namespace BubbleVelmora.Tests.Popups;

/// <summary>The loss: the ten-more-shots offer through the reward break, the second loss, and giving up.</summary>
public sealed class LoseTests
{
    /// <summary>
    /// One step at 60 frames a second, used as the tolerance for measured times.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void The_first_loss_with_a_video_ready_offers_ten_shots_without_an_interstitial()
    {
        // Interstitials are switched on, so that counting none below says something about the
        // offer and not about the setting.
        var rig = new PopupRig(interstitials: true).Ready();
        var start = rig.LoseByShots();
        var lose = rig.Scene.LosePopup;
        Assert.True(lose.IsShown);
        Assert.True(lose.loseVideo.ActiveSelf);
        Assert.False(lose.loseNoVideo.ActiveSelf);
        Assert.Equal("Level 1", lose.levelTxt.Text);
        Assert.Equal(0, rig.Count("Ads : interstitial"));
        Assert.False(rig.Popups.openLoseAds);
        Assert.Contains("stop", rig.Sound.Music);
        Assert.Single(rig.Sound.TimesOf(TypeAudio.Eff_UIPopupLose));
        Assert.Equal(1, rig.Count("Analytics : game_scene_lose level_name=level_001"));
        Assert.Equal(1, rig.Count("Analytics : game_scene_level_lose_duration duration="));

        // The content slides up into place; the finger points at the offer after 6 s.
        Assert.Equal(UIPopupBase.ContentBelow, lose.popupContent.AnchoredPosition);
        // Slightly longer than the 0.65 s slide, so the content has come to rest.
        rig.Host.RunFor(0.7);
        Assert.Equal(UIPopupBase.ContentShown, lose.popupContent.AnchoredPosition);
        Assert.True(rig.Host.RunUntil(() => lose.fingerUI.Node.ActiveSelf, 6));
        Assert.Equal(6.0, rig.Now - start, Frame + 1e-6);
        // Position 0 goes with the video offer; the forced loss, which has no offer, uses position
        // 1.
        Assert.Equal(lose.fingerPos[0], lose.fingerUI.AnchoredPosition);
    }

    [Fact]
    public void The_reward_adds_ten_shots_and_play_goes_on_and_a_second_loss_brings_the_interstitial_and_no_offer()
    {
        var rig = new PopupRig(interstitials: true).Ready();
        rig.LoseByShots();
        var lose = rig.Scene.LosePopup;
        rig.Host.RunFor(0.7);
        rig.Tap(lose.btnWatchVideo);
        Assert.True(rig.Ads.Break.IsActive);
        Assert.Equal("OutOfMove", rig.Ads.Break.PlacementName);
        Assert.Equal(1, rig.Count("Analytics : game_scene_out_of_move_show_video level_name=level_001"));
        rig.Host.Step();
        Assert.True(rig.Scene.AdBreakPanel.IsShowing);

        // While the break shows, the popup under it takes no tap.
        rig.Tap(lose.btnExitLose);
        Assert.True(lose.IsShown);

        Assert.True(rig.Host.RunUntil(() => !rig.Ads.Break.IsActive, PopupRig.BreakSeconds + 0.1));
        var rewarded = rig.Now;
        Assert.True(rig.Popups.getRetryReward);
        Assert.True(lose.onHidePopup);
        Assert.True(rig.Host.RunUntil(() => rig.Shots > 0, 4));
        // The shots do not arrive with the reward but 2.65 s later: 0.65 s for the popup to leave
        // and 2 s more.
        Assert.Equal(0.65 + 2.0, rig.Now - rewarded, Frame + 1e-6);
        Assert.Equal(GameDefine.OUTOFMOVE_REWARD, rig.Shots);
        Assert.Equal(GameState.State.Ingame, rig.Session.GameState.state);
        Assert.Equal(nameof(TypeAudio.BG_Music), rig.Sound.Music[^1]);
        Assert.False(lose.IsShown);
        Assert.False(rig.Popups.panelPopup.ActiveSelf);

        // The shot is back in the hand: play really goes on.
        Assert.True(rig.Host.RunUntil(() => rig.IsReady, 3));

        // The retry has been used, so this loss runs the interstitial first and the popup follows
        // within 0.4 s, without the offer.
        rig.LoseByShots();
        Assert.False(lose.IsShown);
        Assert.Equal(1, rig.Count("Ads : interstitial break GameLose"));
        Assert.True(rig.Popups.openLoseAds);
        Assert.True(rig.Host.RunUntil(() => lose.IsShown, 0.4));
        Assert.False(lose.loseVideo.ActiveSelf);
        Assert.True(lose.loseNoVideo.ActiveSelf);

        // Giving up now shows no further interstitial.
        rig.Host.RunFor(PopupRig.BreakSeconds);
        rig.Tap(lose.btnExitLose);
        rig.Host.RunFor(1);
        // The shorter text matches an interstitial of any placement, so the one from the loss must
        // still be the only one.
        Assert.Equal(1, rig.Count("Ads : interstitial"));
        Assert.Equal([GameManager.SCENE_SELECTMAP], rig.Scenes.Requested);
    }

    [Fact]
    public void A_break_closed_early_gives_nothing_and_the_offer_stays()
    {
        var rig = new PopupRig().Ready();
        rig.LoseByShots();
        rig.Host.RunFor(0.7);
        rig.Tap(rig.Scene.LosePopup.btnWatchVideo);
        rig.Host.RunFor(0.3);
        rig.Tap(rig.Scene.AdBreakPanel.Close);
        Assert.False(rig.Ads.Break.IsActive);
        // Longer than the 2.65 s a granted reward takes to add its shots, so a late reward would
        // show up here.
        rig.Host.RunFor(4);
        Assert.False(rig.Popups.getRetryReward);
        Assert.Equal(0, rig.Shots);
        Assert.True(rig.Scene.LosePopup.IsShown);
        Assert.True(rig.Scene.LosePopup.loseVideo.ActiveSelf);
        Assert.False(rig.Scene.AdBreakPanel.IsShowing);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Giving_up_takes_a_life_and_the_map_reopens_the_level(bool interstitials, int interstitialsShown)
    {
        var rig = new PopupRig(level: 4, interstitials: interstitials).Ready();
        var lives = rig.Session.PlayerData.GetLives();
        rig.LoseByShots();
        rig.Host.RunFor(0.7);
        var lose = rig.Scene.LosePopup;
        rig.Tap(lose.btnExitLose);
        // A second tap during the exit must not take a second life.
        rig.Tap(lose.btnExitLose);
        var tapped = rig.Now;
        Assert.Equal(lives - 1, rig.Session.PlayerData.GetLives());
        // The life goes at the tap, but the map is requested and retryOnLose set only when the
        // exit ends, about 0.65 s later.
        Assert.Empty(rig.Scenes.Requested);
        Assert.False(rig.Session.PlayerData.retryOnLose);

        // Closing the window before the map opens is the same exit: no second life.
        rig.Board.OnApplicationQuit();
        Assert.Equal(lives - 1, rig.Session.PlayerData.GetLives());

        Assert.True(rig.Host.RunUntil(() => rig.Scenes.Requested.Count > 0, 1));
        Assert.Equal(0.65, rig.Now - tapped, (2 * Frame) + 1e-6);
        Assert.Equal([GameManager.SCENE_SELECTMAP], rig.Scenes.Requested);
        Assert.True(rig.Session.PlayerData.retryOnLose);
        Assert.Equal(lives - 1, rig.Session.PlayerData.GetLives());
        Assert.Equal(interstitialsShown, rig.Count("Ads : interstitial break BtnExitLose"));
        Assert.False(lose.IsShown);
        rig.Host.RunFor(0.5);
        Assert.False(rig.Popups.panelPopup.ActiveSelf);
    }

    [Fact]
    public void A_forced_loss_offers_no_video()
    {
        var rig = new PopupRig().Ready();
        // Passing true forces the loss although shots are left, so ten more shots would be no
        // remedy and the popup opens without the offer.
        rig.Board.CheckGameOver(true);
        Assert.True(rig.Host.RunUntil(() => rig.Scene.LosePopup.IsShown, 3));
        Assert.True(rig.Popups.forceGameOver);
        Assert.False(rig.Scene.LosePopup.loseVideo.ActiveSelf);
        Assert.True(rig.Scene.LosePopup.loseNoVideo.ActiveSelf);
        Assert.True(rig.Host.RunUntil(() => rig.Scene.LosePopup.fingerUI.Node.ActiveSelf, 7));
        Assert.Equal(rig.Scene.LosePopup.fingerPos[1], rig.Scene.LosePopup.fingerUI.AnchoredPosition);
    }

    [Fact]
    public void Without_a_video_ready_the_interstitial_comes_first_and_the_offer_still_shows()
    {
        var rig = new PopupRig(interstitials: true).Ready();

        // Another break is still running when the loss comes, so no video can start now.
        rig.Gun.UpdateMove(-rig.Shots);
        rig.Board.CheckGameOver(false);
        // Stops half a second before the popup is due, so that the break started next is still
        // running when the loss looks for a video.
        rig.Host.RunFor(GameController.GAME_OVER_POPUP_DELAY - 0.5);
        rig.Ads.ShowVideoAds(() => { }, "Elsewhere");
        Assert.True(rig.Host.RunUntil(() => rig.Popups.loseShown > 0, 1));
        var start = rig.Now;
        Assert.True(rig.Popups.openLoseAds);
        Assert.False(rig.Scene.LosePopup.IsShown);
        Assert.True(rig.Host.RunUntil(() => rig.Scene.LosePopup.IsShown, 1));
        // The loss counts as shown at once, but the popup itself waits 0.35 s behind the ad step;
        // the offer is still there when it opens.
        Assert.Equal(0.35, rig.Now - start, Frame + 1e-6);
        Assert.True(rig.Scene.LosePopup.loseVideo.ActiveSelf);
    }
}
