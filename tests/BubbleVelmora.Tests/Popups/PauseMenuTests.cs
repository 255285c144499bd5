/*
 * Follows the popups that interrupt or end play, on a PopupRig: the pause menu with its quit
 * question, switches and privacy text, and the rating question asked after a win. The first class
 * relies on the engine having two clocks, game time that stops in a pause and UI time that keeps
 * the popups moving. Each test taps or presses a key, runs the host long enough for the slides to
 * finish, and then reads the state, the stored player data and the scenes requested.
 */
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Popups;

public sealed class PauseMenuTests
{
    /// <summary>
    /// Seconds a popup takes to slide in or out; going from one popup to another takes two of them.
    /// </summary>
    private const double Slide = 0.65;
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Opens the menu by either route and returns once it has settled, with 0.1 s to spare.
    /// </summary>
    private static void OpenPause(PopupRig rig, bool byKey)
    {
        if (byKey)
        {
            rig.Host.PressKey(GameKey.Escape);
        }
        else
        {
            rig.Tap(rig.Scene.PauseButton);
        }

        rig.Host.RunFor(Slide + 0.1);
        Assert.True(rig.Scene.SettingsPopup.IsShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pause_menu_stops_game_time_under_it_and_hands_play_back_where_it_stopped(bool byKey)
    {
        var rig = new PopupRig().Ready();
        var fired = 0;
        // Due after one second of game time. Half of it passes before the pause, so the call must
        // stay pending however long the menu is open.
        rig.Session.Engine.Scheduler.DelayedCall(1f, () => fired++);
        rig.Host.RunFor(0.5);
        OpenPause(rig, byKey);
        var frozen = rig.Session.Engine.Clock.Time;
        var uiBefore = rig.Session.Engine.UiClock.Time;

        Assert.Equal(GameState.State.Pause, rig.Session.GameState.state);
        Assert.True(rig.Session.Engine.Paused);
        rig.Host.RunFor(5);
        Assert.Equal(frozen, rig.Session.Engine.Clock.Time);
        // UI time runs on by the full five seconds, compared to three decimals; without it the
        // menu could not slide.
        Assert.Equal(uiBefore + 5, rig.Session.Engine.UiClock.Time, 3);
        Assert.Equal(0, fired);
        Assert.Equal(UIPopupBase.ContentShown, rig.Scene.SettingsPopup.popupContent.AnchoredPosition);

        // Play on: the menu leaves, play returns, and the half second still owed is owed again.
        rig.Tap(rig.Scene.SettingsPopup.btnPlay);
        rig.Host.RunFor(Slide + Frame);
        Assert.Equal(GameState.State.Ingame, rig.Session.GameState.state);
        Assert.False(rig.Session.Engine.Paused);
        Assert.False(rig.Scene.SettingsPopup.IsShown);
        var resumedAt = rig.Session.Engine.Clock.Time;
        Assert.True(rig.Host.RunUntil(() => fired == 1, 1));
        // Half a second was owed at the freeze, less what ran between the resume and this reading.
        // If one frame had run, 0.5 - 0.017 = 0.483 s would remain; the tolerance of 0.05 s is
        // three frames.
        Assert.Equal(0.5 - (resumedAt - frozen), rig.Session.Engine.Clock.Time - resumedAt, 0.05);
    }

    [Fact]
    public void The_pause_menu_does_not_open_while_a_shot_flies()
    {
        var rig = new PopupRig(shots: 5).Ready();
        var start = rig.Gun.gunUIPos + (Vector2.UnitY * 600f);
        rig.Host.PointerPress(start);
        // A step after the press and after the move lets the game see each of them in its own
        // frame, so the release ends a real drag.
        rig.Host.Step();
        rig.Host.PointerMove(start + new Vector2(-40f, 10f));
        rig.Host.Step();
        rig.Host.PointerRelease();
        Assert.True(rig.Host.RunUntil(() => rig.Gun.bullet.state == Bullet.BulletState.Move, 2));
        rig.Host.PressKey(GameKey.Escape);
        rig.Host.RunFor(0.2);
        Assert.False(rig.Scene.SettingsPopup.IsShown);
        Assert.False(rig.Session.Engine.Paused);
        Assert.NotEqual(GameState.State.Pause, rig.Session.GameState.state);
    }

    [Fact]
    public void Escape_closes_the_popup_on_top_the_quit_question_back_to_the_menu_then_the_menu()
    {
        var rig = new PopupRig().Ready();
        OpenPause(rig, byKey: true);
        rig.Tap(rig.Scene.SettingsPopup.btnHomeSetting);
        // 2 * 0.65 + 0.1 = 1.4 s: the menu slides out before the quit question slides in.
        rig.Host.RunFor((2 * Slide) + 0.1);
        Assert.True(rig.Scene.QuitPopup.IsShown);
        Assert.False(rig.Scene.SettingsPopup.IsShown);

        rig.Host.PressKey(GameKey.Escape);
        rig.Host.RunFor((2 * Slide) + 0.1);
        Assert.False(rig.Scene.QuitPopup.IsShown);
        Assert.True(rig.Scene.SettingsPopup.IsShown);
        Assert.True(rig.Session.Engine.Paused);

        rig.Host.PressKey(GameKey.Escape);
        rig.Host.RunFor(Slide + 0.1);
        Assert.False(rig.Scene.SettingsPopup.IsShown);
        Assert.Equal(GameState.State.Ingame, rig.Session.GameState.state);
        // Asking to quit and then backing out costs no life and requests no scene.
        Assert.Equal(5, rig.Session.PlayerData.GetLives());
        Assert.Empty(rig.Scenes.Requested);
    }

    /// <summary>
    /// The buttons tapped on the way to the quit popup, and whether it ends in a replay. In the
    /// last path the replay chosen first still counts after playing on and pressing home.
    /// </summary>
    public static TheoryData<string[], bool> LeavingPaths => new()
    {
        { ["replay"], true },
        { ["home"], false },
        { ["replay", "keep", "home"], true },
    };

    [Theory]
    [MemberData(nameof(LeavingPaths))]
    public void Leaving_through_the_quit_popup_costs_one_life_and_closing_the_game_then_costs_none(string[] path, bool replay)
    {
        var rig = new PopupRig().Ready();
        OpenPause(rig, byKey: false);
        foreach (var step in path)
        {
            switch (step)
            {
                case "replay":
                    rig.Tap(rig.Scene.SettingsPopup.btnReplaySetting);
                    break;
                case "home":
                    rig.Tap(rig.Scene.SettingsPopup.btnHomeSetting);
                    break;
                case "keep":
                    rig.Tap(rig.Scene.QuitPopup.btnPlayOn);
                    break;
            }

            // The next button can only be tapped once its popup has arrived, so each step waits
            // for both slides.
            rig.Host.RunFor((2 * Slide) + 0.1);
        }

        Assert.True(rig.Scene.QuitPopup.IsShown);
        Assert.Equal(replay ? "Replay" : "Leave", rig.Scene.QuitPopup.quitLabel.Text);
        rig.Tap(rig.Scene.QuitPopup.btnQuit);
        // The second tap falls into the exit and must not cost another life.
        rig.Tap(rig.Scene.QuitPopup.btnQuit);
        rig.Host.RunFor(Slide + 0.1);

        Assert.Equal(4, rig.Session.PlayerData.GetLives());
        Assert.Equal([GameManager.SCENE_SELECTMAP], rig.Scenes.Requested);
        // Both ways out request the map scene; this flag is what tells a replay from leaving.
        Assert.Equal(replay, rig.Session.PlayerData.retryOnLose);
        Assert.Contains("stop", rig.Sound.Music);

        // The loader's fade runs on game time, so the level is no longer paused; its input stays off.
        Assert.False(rig.Session.Engine.Paused);
        Assert.Equal(GameState.State.Pause, rig.Session.GameState.state);

        rig.Scene.OnApplicationQuit();
        Assert.Equal(4, rig.Session.PlayerData.GetLives());
    }

    [Fact]
    public void Giving_up_a_lost_level_and_then_closing_the_game_costs_one_life_in_all()
    {
        var rig = new PopupRig().Ready();
        rig.LoseByShots();
        Assert.True(rig.Host.RunUntil(() => rig.Scene.LosePopup.IsShown, 3));
        rig.Host.RunFor(Slide);
        rig.Tap(rig.Scene.LosePopup.btnExitLose);
        // The game closes right after the tap, while the exit is still under way, and the life
        // already taken must not be taken again.
        rig.Scene.OnApplicationQuit();
        Assert.Equal(4, rig.Session.PlayerData.GetLives());
    }

    [Fact]
    public void The_switches_flip_the_stored_sound_and_music_and_their_icons_follow()
    {
        var rig = new PopupRig().Ready();
        OpenPause(rig, byKey: true);
        var settings = rig.Scene.SettingsPopup;
        Assert.Equal(PopupPictures.SoundOn, settings.soundFxBtn.PictureId);
        rig.Tap(settings.btnSound);
        rig.Tap(settings.btnMusic);
        Assert.Equal(0, rig.Session.PlayerData.GetSound());
        Assert.Equal(0, rig.Session.PlayerData.GetMusic());
        Assert.Equal(PopupPictures.SoundOff, settings.soundFxBtn.PictureId);
        Assert.Equal(PopupPictures.MusicOff, settings.musicBtn.PictureId);
        // Only the music is switched back, which shows that a switch works in both directions; 1
        // is stored for on and 0 for off.
        rig.Tap(settings.btnMusic);
        Assert.Equal(1, rig.Session.PlayerData.GetMusic());
        Assert.Equal(PopupPictures.MusicOn, settings.musicBtn.PictureId);
    }

    [Fact]
    public void The_privacy_button_shows_the_games_own_text_over_the_paused_menu_and_opens_nothing()
    {
        var rig = new PopupRig().Ready();
        OpenPause(rig, byKey: true);
        var platform = (BubbleVelmora.Engine.Platform.HeadlessPlatform)rig.Session.Platform;
        rig.Tap(rig.Scene.SettingsPopup.btnPolicy);
        rig.Host.RunFor(0.5);
        Assert.True(rig.Scene.PrivacyPopup.IsShowing);
        // The headless platform lists the addresses it was told to open, so an empty list means
        // the text was shown inside the game.
        Assert.Empty(platform.OpenedUrls);

        // Modal: the replay button under it does not answer; Escape closes the text first.
        rig.Tap(rig.Scene.SettingsPopup.btnReplaySetting);
        // The flag would be set if the tap had reached the menu underneath.
        Assert.False(rig.Popups.isReplaySetting);
        rig.Host.PressKey(GameKey.Escape);
        rig.Host.RunFor(0.5);
        Assert.False(rig.Scene.PrivacyPopup.IsShowing);
        Assert.True(rig.Scene.SettingsPopup.IsShown);
    }
}

/// <summary>
/// Covers the rating question: when it appears, what an answer stores and opens, and that both
/// answering and declining lead on to the win popup.
/// </summary>
public sealed class RatingTests
{
    private const double Slide = 0.65;

    /// <summary>
    /// Brings a rig to the open rating popup by storing a win count of ten and then winning with
    /// the only shot. A store address, when given, goes in through the game info JSON; with null
    /// the rig gets none.
    /// </summary>
    private static PopupRig AskingRig(string? storeAddress = null)
    {
        var info = storeAddress is null ? null : $$"""{ "storeAddress": "{{storeAddress}}" }""";
        var rig = new PopupRig(shots: 1, gameInfo: info).Ready();
        rig.Session.PlayerData.SetInt(UIPopupController.KEY_RATE_COUNT_STARTED, 1);
        rig.Session.PlayerData.SetInt(PlayerData.KEY_COUNT_LEVEL_RATE, 10);
        rig.WinByShot();
        Assert.True(rig.Host.RunUntil(() => rig.Scene.RatingPopup.IsShown, 5), "the tenth win should ask for a rating");
        rig.Host.RunFor(Slide);
        return rig;
    }

    public static TheoryData<string?, int, bool> Ratings => new()
    {
        // No store page on the desktop: the answer is kept and nothing opens, whatever the stars.
        { null, 4, false },
        { null, 0, false },

        // With a page set, one star or more opens it; none does not.
        { "https://store.example/velmora", 5, true },
        { "https://store.example/velmora", 0, false },
    };

    [Theory]
    [MemberData(nameof(Ratings))]
    public void A_rating_is_stored_for_good_opens_the_store_page_only_when_there_is_one_and_leads_to_the_win_popup(string? store, int stars, bool opens)
    {
        var rig = AskingRig(store);
        var rating = rig.Scene.RatingPopup;
        // The rate button is scaled to nothing until a star is chosen.
        Assert.Equal(0f, rating.rateBtn.Node.LocalScale.X);
        if (stars > 0)
        {
            // Stars count from 1 and the buttons from 0, so five stars tap button 4.
            rig.Tap(rating.starButtons[stars - 1]);
            rig.Host.RunFor(0.4);
            Assert.Equal(stars, rating.currentStarCount);
            Assert.Equal(Vector3.One, rating.rateBtn.Node.LocalScale);
            Assert.Equal(PopupPictures.StarOn, rating.starImgs[stars - 1].PictureId);
            // The last star shows whether the row is filled only up to the choice: off for 4, on
            // for 5.
            Assert.Equal(stars < 5 ? PopupPictures.StarOff : PopupPictures.StarOn, rating.starImgs[4].PictureId);
        }

        // Called directly because with no star chosen the button has no size to tap. The second
        // call must add nothing: one event, and at most one page opened.
        rating.SubmitRating();
        rating.SubmitRating();
        Assert.Equal(1, rig.Session.PlayerData.GetValueRate());
        Assert.Equal(1, rig.Count("rating_submit"));
        Assert.True(rating.thanks.Node.ActiveSelf);
        var platform = (BubbleVelmora.Engine.Platform.HeadlessPlatform)rig.Session.Platform;
        Assert.Equal(opens ? [store!] : [], platform.OpenedUrls);

        Assert.True(rig.Host.RunUntil(() => rig.Scene.WinPopup.IsShown, UIPopupRating.THANKS_TIME + Slide + 0.5));
        Assert.False(rating.IsShown);
    }

    [Fact]
    public void Not_now_stores_no_answer_goes_on_to_the_win_popup_and_the_question_comes_again_ten_wins_later()
    {
        var rig = AskingRig();
        rig.Tap(rig.Scene.RatingPopup.btnNotNow);
        Assert.True(rig.Host.RunUntil(() => rig.Scene.WinPopup.IsShown, Slide + 0.5));
        Assert.Equal(0, rig.Session.PlayerData.GetValueRate());
        // The count starts again from zero, so the ten wins have to be collected anew; no rating
        // is stored that would end the asking.
        Assert.Equal(0, rig.Session.PlayerData.GetCountLevelRate());
    }
}
