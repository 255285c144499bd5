/*
 * Drives the popups of the map scene without a window: level selection with its chest, more lives,
 * settings, privacy text and the quit question. A test prepares the saved data in a MapFixture,
 * opens the scene, then taps a control or calls the UI controller directly, and lets frames run
 * through Settle, Step or RunFor before it reads the result. That wait matters, because popups,
 * chest and rewards play out over time. Frame time and the platform's local clock are separate, so
 * a test about refilling lives has to advance both.
 */
using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Services;

namespace BubbleVelmora.Tests.Map;

public sealed class LevelPopupTests
{
    /// <summary>
    /// Gives a scene with the level popup already open and settled. Lives and current level are
    /// stored before Open, so the scene starts from them, and the best finished level of 20 lies
    /// above all the levels the tests here ask for.
    /// </summary>
    private static MapFixture AtLevel(int level, int lives = 5)
    {
        var fixture = new MapFixture();
        fixture.Data.BestLevelFinish = 20;
        fixture.Data.CurrentLevel = level;
        fixture.Data.SetLives(lives);
        fixture.Open();
        fixture.UI.ShowPopupSelectLevel(level, true);
        fixture.Settle();
        return fixture;
    }

    /// <summary>
    /// The three rows stand on either side of the chest rule: 7 is locked, 8 opens free with the
    /// finger as a guide, 9 asks for a reward break first. The ads icon follows the chest button,
    /// so it shows at level 8 too, although that chest costs no break.
    /// </summary>
    [Theory]
    [InlineData(7, true, false, false)]
    [InlineData(8, false, true, true)]
    [InlineData(9, false, true, false)]
    public void The_chest_is_locked_below_level_8_and_points_the_way_at_8(int level, bool locked, bool button, bool fingerOnChest)
    {
        var fixture = new MapFixture();
        fixture.Data.BestLevelFinish = 20;
        fixture.Open();
        fixture.UI.ShowPopupSelectLevel(level, true);
        fixture.Host.RunFor(1);

        var ui = fixture.UI;
        Assert.Equal(locked, ui.chestLocked.ActiveSelf);
        Assert.Equal(button, ui.chestButton.ActiveSelf);
        Assert.Equal(button, ui.adsIcon.ActiveInHierarchy);
        Assert.Equal(locked ? string.Empty : "Idle", ui.Chest.CurrentAnimation);
        Assert.Equal(fingerOnChest, ui.tutFinger.ActiveSelf);
        if (fingerOnChest)
        {
            // Accepts a span of 30 units to the left of the finger's second position instead of
            // one exact point.
            Assert.InRange(ui.tutFinger.GetComponent<UIRect>()!.AnchoredPosition.X, ui.fingerPos[1].X - 30f, ui.fingerPos[1].X);
        }

        // Calls the controller directly instead of tapping, so at level 7 the call itself must
        // refuse to open the chest, not just the hidden button.
        ui.OpenChest();
        fixture.Host.RunFor(2);
        var ads = fixture.Session.Kernel.Ads!;
        switch (level)
        {
            case 7:
                Assert.Empty(fixture.Data.currentMapBoosters);
                break;
            case 8:
                // Free: no break, the booster at once, the finger gone.
                Assert.False(ads.Break.IsActive);
                Assert.Single(fixture.Data.currentMapBoosters);
                Assert.False(ui.tutFinger.ActiveSelf);
                Assert.Equal("Opened", ui.Chest.CurrentAnimation);
                break;
            default:
                // A reward break first; the booster only once it has been waited out.
                Assert.True(ads.Break.IsActive);
                Assert.Equal(UISelectLevelController.PLACEMENT_OPEN_CHEST, ads.Break.PlacementName);
                Assert.Empty(fixture.Data.currentMapBoosters);
                // Runs a full break length and 2.5 seconds more, which leaves time for the chest
                // to open after the break.
                fixture.Host.RunFor(ads.Settings.RewardBreakSeconds + 2.5);
                Assert.Single(fixture.Data.currentMapBoosters);
                break;
        }
    }

    /// <summary>
    /// Uses level 9, where the chest needs a break. Closing the break early must end it without the
    /// reward, so both the break and the booster list are checked.
    /// </summary>
    [Fact]
    public void A_closed_reward_break_opens_no_chest()
    {
        var fixture = AtLevel(9);
        fixture.UI.OpenChest();
        fixture.Host.Step();
        fixture.Tap(fixture.Scene.Parts.AdBreakClose);
        fixture.Settle();

        Assert.False(fixture.Session.Kernel.Ads!.Break.IsActive);
        Assert.Empty(fixture.Data.currentMapBoosters);
    }

    /// <summary>
    /// Level 12 would normally ask for a break, so a free chest here can only come from the remote
    /// setting. The setting changes while the popup is already open and must still count for the
    /// next tap.
    /// </summary>
    [Fact]
    public void Without_rewarded_chests_the_chest_opens_free_and_the_gift_matches_the_booster()
    {
        var fixture = AtLevel(12);
        fixture.Session.Kernel.RemoteConfig.SetValue(RemoteConfigController.REWARDED_AD_BOOSTER_OPENCHEST, new ConfigValue("false"));
        fixture.Tap(fixture.Scene.Parts.ChestButton);
        fixture.Settle();

        var booster = Assert.Single(fixture.Data.currentMapBoosters);
        var ui = fixture.UI;
        // Both gifts are compared with the booster drawn, so the test holds whichever one comes up
        // and also fails if the other gift shows.
        Assert.Equal(booster == MapBoosterType.BonusSwap, ui.chestGifts[0].ActiveSelf);
        Assert.Equal(booster == MapBoosterType.BonusMove, ui.chestGifts[1].ActiveSelf);
        Assert.Contains(TypeAudio.Eff_OpenChest, fixture.Sound.Played);
    }

    [Fact]
    public void One_chest_per_opening_of_the_popup_and_reopening_clears_the_booster()
    {
        var fixture = AtLevel(8);
        fixture.UI.OpenChest();
        fixture.Settle();
        fixture.UI.OpenChest();
        fixture.Settle();
        Assert.Single(fixture.Data.currentMapBoosters);

        fixture.UI.HidePopupSelectLevel(true);
        fixture.Settle();
        fixture.UI.ShowPopupSelectLevel(8, true);
        // One frame is enough: the old booster must be gone as the popup shows again, not after
        // its animation.
        fixture.Host.Step();
        Assert.Empty(fixture.Data.currentMapBoosters);

        fixture.UI.OpenChest();
        fixture.Settle();
        Assert.Single(fixture.Data.currentMapBoosters);
    }

    /// <summary>
    /// Hides the popup 0.2 seconds into the chest's opening and shows it again 0.6 seconds later.
    /// What was left of the first opening must neither show a gift in the new popup nor block or
    /// double the next chest.
    /// </summary>
    [Fact]
    public void Closing_the_popup_while_the_chest_opens_leaves_no_gift_behind_for_the_next_opening()
    {
        var fixture = AtLevel(8);
        fixture.UI.OpenChest();
        fixture.Host.RunFor(0.2);
        fixture.UI.HidePopupSelectLevel(true);
        fixture.Host.RunFor(0.6);
        fixture.UI.ShowPopupSelectLevel(8, true);
        fixture.Settle();

        Assert.False(fixture.UI.chestGifts[0].ActiveSelf || fixture.UI.chestGifts[1].ActiveSelf);
        fixture.UI.OpenChest();
        fixture.Settle();
        Assert.Single(fixture.Data.currentMapBoosters);
    }

    [Fact]
    public void Play_with_lives_loads_the_level_without_taking_a_life()
    {
        var fixture = AtLevel(6, lives: 3);
        fixture.Tap(fixture.Scene.Parts.PlayButton);
        fixture.Settle();

        // Compares the whole list, so a second scene request from the same tap would fail too.
        Assert.Equal([GameManager.SCENE_MAINSCENE], fixture.Scenes.Requested);
        Assert.Equal(3, fixture.Data.GetLives());
        Assert.Equal(6, fixture.Data.CurrentLevel);
    }

    [Fact]
    public void Play_with_no_lives_offers_more_lives_and_closing_the_offer_reopens_the_level()
    {
        var fixture = AtLevel(6, lives: 0);
        fixture.Tap(fixture.Scene.Parts.PlayButton);
        fixture.Settle();

        Assert.Empty(fixture.Scenes.Requested);
        Assert.Equal(UISelectLevelController.ShowPopup.MoreLives, fixture.UI.showPopup);
        // The offer was reached from the play button, and closing it below leads back to level 6
        // instead of to the bare map.
        Assert.True(fixture.UI.fromPopupPlay);
        Assert.Contains(fixture.Log.Lines, l => l.Contains("select_level_popup_more_lives", StringComparison.Ordinal));

        fixture.Tap(fixture.Scene.Parts.MoreLivesCloseButton);
        fixture.Settle();
        Assert.Equal(UISelectLevelController.ShowPopup.SelectLevel, fixture.UI.showPopup);
        Assert.Equal(6, fixture.UI.ShownLevel);
    }

    [Fact]
    public void Watching_the_reward_break_fills_the_lives_and_goes_back_to_the_level()
    {
        var fixture = AtLevel(6, lives: 0);
        fixture.UI.PlayButtonClick();
        fixture.Settle();
        fixture.Tap(fixture.Scene.Parts.WatchVideoButton);
        // Tapping the button only starts the break; the lives must stay at 0 until it has been
        // waited out.
        Assert.Equal(0, fixture.Data.GetLives());
        Assert.Equal(UISelectLevelController.PLACEMENT_ADD_MORE_LIVE, fixture.Session.Kernel.Ads!.Break.PlacementName);

        fixture.Host.RunFor(fixture.Session.Kernel.Ads.Settings.RewardBreakSeconds + 3);
        fixture.Settle();

        Assert.Equal(GameDefine.MAX_LIVE, fixture.Data.GetLives());
        Assert.Equal(UISelectLevelController.ShowPopup.SelectLevel, fixture.UI.showPopup);
        Assert.Equal("5", fixture.Scene.Parts.LiveText.Text);
    }

    [Fact]
    public void The_more_lives_offer_cannot_open_at_full_lives()
    {
        var fixture = new MapFixture().Open();
        fixture.Tap(fixture.Scene.Parts.AddLiveButton);
        // Tries the call behind the button as well, so the refusal at full lives must hold without
        // the button's own state.
        fixture.UI.AddLive(true);
        fixture.Settle();
        Assert.Equal(UISelectLevelController.ShowPopup.None, fixture.UI.showPopup);
    }

    [Fact]
    public void The_lives_counter_counts_down_about_once_a_second_and_shows_full_at_five()
    {
        var fixture = new MapFixture();
        fixture.Data.SetLives(4);
        fixture.Session.LiveManager.SetTimeStamp(fixture.Platform.LocalTimeTicks);
        fixture.Open();
        // The counter is refreshed at intervals of several frames, so a few must pass before its
        // texts can be read.
        fixture.Host.StepFrames(8);
        Assert.Equal("4", fixture.Scene.Parts.LiveText.Text);
        Assert.Equal("05:00", fixture.Scene.Parts.TimeLeftText.Text);

        // The local clock moves with game time here: count the text changes over ten seconds.
        var changes = 0;
        var last = fixture.Scene.Parts.TimeLeftText.Text;
        // 600 passes of 1/60 second make ten seconds, with the local clock and the frames moving
        // in step.
        for (var i = 0; i < 600; i++)
        {
            fixture.Platform.Advance(TimeSpan.FromSeconds(1.0 / 60.0));
            fixture.Host.Step();
            if (fixture.Scene.Parts.TimeLeftText.Text != last)
            {
                changes++;
                last = fixture.Scene.Parts.TimeLeftText.Text;
            }
        }

        // Ten seconds give about ten changes; the lower bound leaves room for the ones that fall
        // at the edges of the polling.
        Assert.InRange(changes, 8, 10);
        // Replaces the last digit with 0 before comparing, so any text from 04:50 to 04:59 passes:
        // 05:00 less ten seconds, with room for a late refresh.
        Assert.Equal("04:50", last[..4] + "0");

        // Five more minutes take the clock past a whole interval since the stamp, so the fourth
        // life becomes the fifth and the countdown gives way to the full text.
        fixture.Platform.Advance(TimeSpan.FromMinutes(5));
        fixture.Host.StepFrames(14);
        Assert.Equal("5", fixture.Scene.Parts.LiveText.Text);
        Assert.Equal(UILiveController.TEXT_FULL, fixture.Scene.Parts.TimeLeftText.Text);
        Assert.False(fixture.Scene.Lives.AddLiveEnabled);
    }

    [Fact]
    public void The_settings_popup_switches_sound_and_music_in_the_store_shows_the_privacy_text_and_quits_after_asking()
    {
        var fixture = new MapFixture().Open();
        fixture.Tap(fixture.Scene.Parts.SettingsButton);
        fixture.Settle();
        Assert.Equal(UISelectLevelController.ShowPopup.Settings, fixture.UI.showPopup);
        Assert.Equal(MapPictures.SoundOn, fixture.Scene.Parts.SoundButton.PictureId);

        fixture.Tap(fixture.Scene.Parts.SoundButton.Node.GetComponent<UIRect>()!);
        fixture.Tap(fixture.Scene.Parts.MusicButton.Node.GetComponent<UIRect>()!);
        Assert.Equal(0, fixture.Data.GetSound());
        Assert.Equal(0, fixture.Data.GetMusic());
        Assert.Equal(MapPictures.SoundOff, fixture.Scene.Parts.SoundButton.PictureId);
        // Only the sound is switched back on, which shows that the button works in both
        // directions.
        fixture.Tap(fixture.Scene.Parts.SoundButton.Node.GetComponent<UIRect>()!);
        Assert.Equal(1, fixture.Data.GetSound());

        // The privacy text shows in the game; no address is opened. While it shows, the quit
        // button under it does not answer.
        fixture.Tap(fixture.Scene.Parts.PolicyButton);
        fixture.Settle();
        Assert.True(fixture.Scene.Privacy.IsShowing);
        Assert.Empty(fixture.Platform.OpenedUrls);
        Assert.Contains("OpenPolicy", fixture.Log.Lines);
        fixture.Tap(fixture.Scene.Parts.QuitButton);
        Assert.False(fixture.Scene.QuitGame.IsShowing);
        fixture.Tap(fixture.Scene.Privacy.Close);
        fixture.Settle();
        Assert.False(fixture.Scene.Privacy.IsShowing);

        // Quit asks first: staying keeps the game; quitting ends it.
        fixture.Tap(fixture.Scene.Parts.QuitButton);
        fixture.Settle();
        Assert.True(fixture.Scene.QuitGame.IsShowing);
        Assert.False(fixture.Platform.QuitRequested);
        fixture.Tap(fixture.Scene.QuitGame.Stay);
        fixture.Settle();
        Assert.False(fixture.Scene.QuitGame.IsShowing);
        Assert.False(fixture.Platform.QuitRequested);
        fixture.Tap(fixture.Scene.Parts.QuitButton);
        fixture.Settle();
        fixture.Tap(fixture.Scene.QuitGame.Quit);
        // The headless platform records the request and the test runs on, so the settings popup
        // can still be closed afterwards.
        Assert.True(fixture.Platform.QuitRequested);
        fixture.Settle();

        fixture.Tap(fixture.Scene.Parts.SettingsCloseButton);
        fixture.Settle();
        Assert.Equal(UISelectLevelController.ShowPopup.None, fixture.UI.showPopup);
        Assert.False(fixture.UI.panelPopup.ActiveSelf);
    }

    [Fact]
    public void Escape_opens_the_settings_with_nothing_open_and_closes_whatever_is_on_top()
    {
        var fixture = new MapFixture().Open();
        fixture.Host.PressKey(GameKey.Escape);
        fixture.Settle();
        Assert.Equal(UISelectLevelController.ShowPopup.Settings, fixture.UI.showPopup);

        // Puts the quit question on top of the settings. The first Escape must close the question
        // alone, and only the next one the settings.
        fixture.Tap(fixture.Scene.Parts.QuitButton);
        fixture.Settle();
        fixture.Host.PressKey(GameKey.Escape);
        fixture.Settle();
        Assert.False(fixture.Scene.QuitGame.IsShowing);
        Assert.Equal(UISelectLevelController.ShowPopup.Settings, fixture.UI.showPopup);

        fixture.Host.PressKey(GameKey.Escape);
        fixture.Settle();
        Assert.Equal(UISelectLevelController.ShowPopup.None, fixture.UI.showPopup);

        fixture.TapLevel(1);
        fixture.Settle();
        Assert.Equal(UISelectLevelController.ShowPopup.SelectLevel, fixture.UI.showPopup);
        fixture.Host.PressKey(GameKey.Escape);
        fixture.Settle();
        Assert.Equal(UISelectLevelController.ShowPopup.None, fixture.UI.showPopup);
        // None of the Escape presses may end the game, not even the one made while the quit
        // question was open.
        Assert.False(fixture.Platform.QuitRequested);
    }

    [Fact]
    public void A_tap_on_the_interface_does_not_open_the_level_under_it()
    {
        var fixture = new MapFixture().Open();

        // The settings button sits over the map; pressing it must open the settings only.
        fixture.Tap(fixture.Scene.Parts.SettingsButton);
        fixture.Settle();
        Assert.Equal(UISelectLevelController.ShowPopup.Settings, fixture.UI.showPopup);
        // The current level is still the 1 it was before the tap, so the press did not reach the
        // map as well.
        Assert.Equal(1, fixture.Data.CurrentLevel);
    }
    /// <summary>
    /// The waits between hearts add up. One heart takes 0.35 + 0.3 + 0.5 = 1.15 seconds; three add
    /// 0.1 + 0.2 and give 1.45; five add 0.1 + 0.2 + 0.3 + 0.4 and give 2.15. The heart count is
    /// five less the lives held.
    /// </summary>
    [Theory]
    // lives before the reward, hearts that fly, seconds until the lives are full: 0.35 swell,
    // 0.3 hold, 0.1 more per heart before each, 0.5 flight.
    [InlineData(4, 1, 1.15)]
    [InlineData(2, 3, 1.45)]
    [InlineData(0, 5, 2.15)]
    public void The_more_lives_reward_flies_one_heart_per_missing_life_and_fills_the_lives_as_the_last_lands(int lives, int hearts, double seconds)
    {
        var fixture = AtLevel(6, lives);
        fixture.UI.Reward();
        var effect = fixture.UI.liveBonusEffect!;
        Assert.Equal(hearts, effect.Hearts.Count(h => h.ActiveSelf));
        var target = fixture.Scene.Parts.LivesHeart.Position;

        // Swelling and holding, no heart has set off yet.
        fixture.Host.RunFor(0.6);
        Assert.All(effect.Hearts.Take(hearts), h => Assert.True(Vector3.Distance(target, h.Position) > 100f, $"{h.Name} left early"));

        // Brings the total to 0.6 + seconds - 0.65, which is 0.05 before the lives are due, so
        // they must be unchanged and the effect still present.
        fixture.Host.RunFor(seconds - 0.65);
        Assert.Equal(lives, fixture.Data.GetLives());
        Assert.NotNull(fixture.UI.liveBonusEffect);
        // Picks the hearts whose own delay and flight end by this moment, using the same 0.05
        // margin.
        var landed = Enumerable.Range(0, hearts).Where(i => LiveBonus.scaleTime + LiveBonus.HOLD_TIME + (LiveBonus.delayAnimTime * i) + LiveBonus.moveTime <= seconds - 0.05).ToList();
        Assert.All(landed, i => Assert.True(Vector3.Distance(target, effect.Hearts[i].Position) < 5f, $"heart {i} at {effect.Hearts[i].Position}, not at the lives counter {target}"));

        // Crosses the due time by 0.05 seconds: the lives are filled in one go and the effect is
        // released.
        fixture.Host.RunFor(0.1);
        Assert.Equal(GameDefine.MAX_LIVE, fixture.Data.GetLives());
        Assert.Null(fixture.UI.liveBonusEffect);
    }
}
