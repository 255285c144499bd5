using BubbleVelmora.Services;

namespace BubbleVelmora.Tests.Popups;

/// <summary>The victory flow: the volley of the shots left, the interstitial and rating decisions, and the stored progress.</summary>
public sealed class VictoryTests
{
    private const double Frame = 1.0 / 60.0;

    [Theory]
    [InlineData(0, 0.0, 1.5)]
    [InlineData(3, 0.4, 1.9)]
    [InlineData(12, 0.85, 2.35)]
    public void The_shots_left_fly_out_as_bonus_bubbles_and_the_win_popup_opens_after_the_volley(int left, double volley, double popupAfter)
    {
        var rig = new PopupRig(shots: left + 1).Ready();
        var start = rig.WinByShot();
        var scoreAtWin = rig.Board.CurrentScore;
        Assert.Equal(volley, rig.Popups.lastVolleyTime, 5);

        Assert.True(rig.Host.RunUntil(() => rig.Scene.WinPopup.IsShown, 5));
        Assert.Equal(popupAfter, rig.Now - start, Frame + 1e-6);
        Assert.Equal(0, rig.Shots);

        // One bonus bubble every 0.05 s, each with its sound.
        var shots = rig.Sound.TimesOf(TypeAudio.Eff_BubbleShootBonus);
        Assert.Equal(left, shots.Length);
        for (var i = 0; i < shots.Length; i++)
        {
            Assert.Equal(start + (0.05 * i), shots[i], Frame + 1e-6);
        }

        // Each pops within a second for 50; the board was cleared by the shot, so nothing else scores.
        rig.Host.RunFor(1.5);
        Assert.Equal(50, rig.Popups.lastVolleyPoints);
        Assert.Equal(scoreAtWin + (50 * left), rig.Board.CurrentScore);
        Assert.Equal(rig.Board.CurrentScore.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Scene.WinPopup.scoreFinal.Text);
    }

    [Fact]
    public void The_hud_and_the_characters_fade_out_together_and_the_popup_comes_over_the_board()
    {
        var rig = new PopupRig(shots: 1).Ready();
        rig.WinByShot();
        Assert.True(rig.Host.RunUntil(() => rig.Scene.WinPopup.IsShown, 5));
        var camera = rig.Board.cameraCtr.Camera;
        var cameraAtWin = camera.Position;
        var launcher = rig.Gun.node;
        var top = rig.Scene.WinPopup.uiTop.GetComponent<BubbleVelmora.Engine.UIRect>()!;
        var topY = top.AnchoredPosition.Y;
        float LauncherAlpha() => launcher.GetComponent<BubbleVelmora.Engine.CanvasGroup>()?.Alpha ?? 1f;

        // Halfway: both on their way out, neither gone in one frame.
        rig.Host.RunFor(UIPopupWin.TOP_OUT_TIME / 2f);
        Assert.InRange(LauncherAlpha(), 0.2f, 0.95f);
        Assert.True(rig.Scene.WinPopup.uiTop.ActiveSelf);
        Assert.NotEqual(topY, top.AnchoredPosition.Y);

        // Gone together; the board stays in view and dims under the ribbon and the trophy.
        rig.Host.RunFor((UIPopupWin.TOP_OUT_TIME / 2f) + Frame);
        Assert.Equal(0f, LauncherAlpha());
        Assert.False(rig.Scene.WinPopup.uiTop.ActiveSelf);
        Assert.True(rig.Popups.panelPopup.ActiveSelf);
        rig.Host.RunFor(UIPopupWin.RIBBON_DELAY + Frame);
        Assert.True(rig.Scene.WinPopup.winPopup.Node.ActiveSelf);
        Assert.Equal(cameraAtWin, camera.Position);
    }

    [Theory]
    [InlineData(12, 10000, 4000, 500)]
    [InlineData(12, 10000, 10500, 50)]
    [InlineData(9, 10000, 4000, 50)]
    [InlineData(11, 10000, 9990, 50)]
    public void Many_shots_left_are_worth_enough_together_to_reach_the_third_star(int left, int gold, int score, int each)
    {
        // The winning shot scores the same in every run of this level: measure it once, then
        // start a second run that far below the score wanted at the victory.
        var probe = new PopupRig(shots: left + 1, scores: [10, 20, gold]).Ready();
        probe.WinByShot();
        var at = probe.Board.CurrentScore;
        var fresh = new PopupRig(shots: left + 1, scores: [10, 20, gold]).Ready();
        fresh.Scene.Hud.UpdateScore(score - at, false);
        fresh.WinByShot();
        Assert.Equal(score, fresh.Board.CurrentScore);
        Assert.Equal(each, fresh.Popups.lastVolleyPoints);
        fresh.Host.RunFor(2);
        Assert.Equal(score + (each * left), fresh.Board.CurrentScore);
    }

    [Fact]
    public void A_second_victory_in_the_same_level_does_nothing()
    {
        var rig = new PopupRig(shots: 4).Ready();
        rig.WinByShot();
        Assert.True(rig.Host.RunUntil(() => rig.Scene.WinPopup.IsShown, 5));
        var best = rig.Session.PlayerData.BestLevelFinish;
        rig.Popups.ShowVictory();
        rig.Host.RunFor(3);
        Assert.Equal(1, rig.Popups.victoryShown);
        Assert.Equal(1, rig.Session.GameManager.winNumberCount);
        Assert.Equal(3, rig.Sound.TimesOf(TypeAudio.Eff_BubbleShootBonus).Length);
        Assert.Equal(1, rig.Count("Analytics : game_scene_win level_name="));
        Assert.Equal(best, rig.Session.PlayerData.BestLevelFinish);
    }

    [Theory]
    [InlineData(0, 2, 2)]
    [InlineData(3, 2, 3)]
    [InlineData(2, 2, 2)]
    public void The_win_popup_stores_the_stars_earned_but_never_lowers_them(int stored, int earned, int kept)
    {
        var rig = new PopupRig(shots: 1).Ready();
        if (stored > 0)
        {
            rig.Session.PlayerData.SetNumberStar(1, stored);
        }

        rig.WinByShot();
        Assert.True(rig.Host.RunUntil(() => rig.Scene.WinPopup.IsShown, 5));
        Assert.Equal(earned, rig.Scene.Hud.countStar);
        Assert.Equal(kept, rig.Session.PlayerData.GetNumberStar(1));
        Assert.Equal(1, rig.Count($"Analytics : game_scene_win_star_number star_number={earned}"));

        // The earned stars land one after the other, 0.7 s apart, each with its own sound.
        rig.Host.RunFor(5);
        Assert.Equal(earned, rig.Scene.WinPopup.starsShown);
        Assert.Single(rig.Sound.TimesOf(TypeAudio.Eff_UIStar_1));
        Assert.Single(rig.Sound.TimesOf(TypeAudio.Eff_UIStar_2));
        Assert.Equal(0.7, rig.Sound.TimesOf(TypeAudio.Eff_UIStar_2)[0] - rig.Sound.TimesOf(TypeAudio.Eff_UIStar_1)[0], Frame + 1e-6);
        Assert.Empty(rig.Sound.TimesOf(TypeAudio.Eff_UIStar_3));
    }

    /// <summary>
    /// Closing the game (or a crash) anywhere in the seconds of the win sequence must not cost the
    /// win: the level and its stars are stored as the goal is reached, and the stars the volley
    /// adds as they come, all before the win popup opens.
    /// </summary>
    [Fact]
    public void The_win_and_its_stars_are_stored_at_once_and_later_stars_as_they_come()
    {
        var rig = new PopupRig(shots: 4, level: 5, scores: [1, 1_000_000, 2_000_000]).Ready();
        var data = rig.Session.PlayerData;
        rig.ShootTheWinningShot();
        Assert.True(rig.Host.RunUntil(() => rig.Session.GameState.state == GameState.State.GameWin, 15));
        Assert.Equal(5, data.BestLevelFinish);
        Assert.InRange(rig.Scene.Hud.countStar, 1, 2);
        Assert.Equal(rig.Scene.Hud.countStar, data.GetNumberStar(5));

        // Points that come in the win sequence (the volley's) and raise the stars are stored at once too.
        rig.Scene.Hud.UpdateScore(rig.Session.GameDefine.GOLD_SCORE, false);
        Assert.Equal(3, data.GetNumberStar(5));
        Assert.Equal(0, rig.Popups.victoryShown);
    }

    /// <summary>The volley of the shots left only adds points, so the stars it is sure to bring are stored with the win.</summary>
    [Theory]
    [InlineData(12)] // many shots left: they reach the third star whatever the score
    [InlineData(0)]
    public void The_stars_the_shots_left_will_bring_are_stored_with_the_win(int left)
    {
        var rig = new PopupRig(shots: left + 1, level: 6, scores: [1, 1_000_000, 2_000_000]).Ready();
        rig.ShootTheWinningShot();
        Assert.True(rig.Host.RunUntil(() => rig.Session.GameState.state == GameState.State.GameWin, 15));
        var atWin = rig.Scene.Hud.countStar;
        Assert.InRange(atWin, 1, 2);
        var stored = rig.Session.PlayerData.GetNumberStar(6);
        Assert.Equal(left > 9 ? 3 : atWin, stored);

        // The popup shows what was stored.
        Assert.True(rig.Host.RunUntil(() => rig.Scene.WinPopup.IsShown, 10));
        Assert.Equal(stored, rig.Scene.Hud.countStar);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(8, true)]
    [InlineData(50, true)]
    [InlineData(3, false)]
    [InlineData(12, false)]
    public void A_first_win_raises_the_best_level_and_reports_the_milestone_levels(int level, bool milestone)
    {
        var rig = new PopupRig(shots: 1, level: level).Ready();
        rig.WinByShot();
        Assert.Equal(level, rig.Session.PlayerData.BestLevelFinish);
        Assert.Equal(milestone ? 1 : 0, rig.Count($"Attribution : level_{level} level_value={level}"));
        Assert.True(rig.Host.RunUntil(() => rig.Scene.WinPopup.IsShown, 5));
        Assert.Equal(1, rig.Count($"Analytics : game_scene_win level_name=level_{level:D3}"));
    }

    [Fact]
    public void A_level_won_again_below_the_best_sends_no_milestone()
    {
        var rig = new PopupRig(shots: 1, level: 8).Ready();
        rig.Session.PlayerData.BestLevelFinish = 20;
        rig.WinByShot();
        Assert.Equal(20, rig.Session.PlayerData.BestLevelFinish);
        Assert.Equal(0, rig.Count("Attribution : "));
    }

    /// <summary>
    /// With the shipped settings (three wins after, one before), every win asks for exactly one
    /// interstitial: on continuing for the first three, before the popup for the fourth, and the
    /// count starts again at the fifth.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(2, 3, false)]
    [InlineData(3, 4, true)]
    [InlineData(4, 1, false)]
    public void Every_win_asks_for_one_interstitial_before_the_popup_or_on_continuing(int winsBefore, int count, bool before)
    {
        var rig = new PopupRig(shots: 1, interstitials: true).Ready();
        rig.Session.GameManager.winNumberCount = winsBefore;
        var start = rig.WinByShot();
        Assert.Equal(count, rig.Session.GameManager.winNumberCount);
        Assert.True(rig.Host.RunUntil(() => rig.Scene.WinPopup.IsShown, 5));
        Assert.Equal(before ? 1 : 0, rig.Count("Ads : interstitial break GameWin"));
        Assert.Equal(1.5 + (before ? 0.35 : 0.0), rig.Now - start, Frame + 1e-6);

        // The panel comes 2 s after the popup opens, long after the break ran out.
        Assert.True(rig.Host.RunUntil(() => rig.Scene.WinPopup.btnNext.Node.ActiveInHierarchy, 3));
        Assert.False(rig.Ads.Break.IsActive);
        rig.Host.RunFor(UIPopupWin.SCALE_IN_TIME);
        rig.Tap(rig.Scene.WinPopup.btnNext);
        rig.Host.RunFor(0.5);
        Assert.Equal(before ? 0 : 1, rig.Count("Ads : interstitial break GameWin_Continue"));
        Assert.Equal([GameManager.SCENE_SELECTMAP], rig.Scenes.Requested);
    }

    [Fact]
    public void Continuing_goes_to_the_map_for_the_next_level_once_however_often_it_is_tapped()
    {
        var rig = new PopupRig(shots: 1, level: 7).Ready();
        rig.WinByShot();
        Assert.True(rig.Host.RunUntil(() => rig.Scene.WinPopup.btnNext.Node.ActiveInHierarchy, 6));

        // A button that is still popping in is too small to hit.
        rig.Tap(rig.Scene.WinPopup.btnNext);
        Assert.Empty(rig.Scenes.Requested);
        rig.Host.RunFor(UIPopupWin.SCALE_IN_TIME);
        rig.Tap(rig.Scene.WinPopup.btnNext);
        rig.Tap(rig.Scene.WinPopup.btnNext);
        Assert.Equal(8, rig.Session.PlayerData.CurrentLevel);
        Assert.True(rig.Session.GameManager.NEXT_LEVEL);
        Assert.Equal([GameManager.SCENE_SELECTMAP], rig.Scenes.Requested);
        Assert.Single(rig.Sound.TimesOf(TypeAudio.Eff_ButtonClick));
    }

    [Fact]
    public void The_last_level_continues_to_itself()
    {
        var rig = new PopupRig(shots: 1, level: GameDefine.MAX_LEVEL).Ready();
        rig.WinByShot();
        Assert.True(rig.Host.RunUntil(() => rig.Scene.WinPopup.btnNext.Node.ActiveInHierarchy, 6));
        rig.Scene.WinPopup.PlayNextLevel();
        Assert.Equal(GameDefine.MAX_LEVEL, rig.Session.PlayerData.CurrentLevel);
    }

    [Theory]
    [InlineData(10, 0, true)]
    [InlineData(9, 0, false)]
    [InlineData(10, 1, false)]
    public void Every_so_many_wins_the_rating_request_comes_in_place_of_the_win_popup(int countLevelRate, int rated, bool asks)
    {
        var rig = new PopupRig(shots: 1).Ready();
        var rate = new FakePopup();
        rig.Popups.Register(ShowPopup.Rate, rate);
        rig.Session.PlayerData.SetInt(UIPopupController.KEY_RATE_COUNT_STARTED, 1);
        rig.Session.PlayerData.SetInt(PlayerData.KEY_COUNT_LEVEL_RATE, countLevelRate);
        rig.Session.PlayerData.SetInt(PlayerData.KEY_RATE_GAME, rated);
        rig.WinByShot();
        rig.Host.RunFor(2);
        Assert.Equal(asks, rate.IsShown);
        Assert.Equal(!asks, rig.Scene.WinPopup.IsShown);
        Assert.Equal(asks ? 0 : countLevelRate + 1, rig.Session.PlayerData.GetCountLevelRate());

        // The rating popup dims the board itself (the win popup's dimming comes with its ribbon).
        Assert.True(!asks || rig.Popups.panelPopup.ActiveSelf);
    }

    [Fact]
    public void Wins_counted_before_the_rating_popup_existed_do_not_make_the_next_win_ask()
    {
        // A store from a build without the rating popup: fifty wins counted, none could ask.
        var rig = new PopupRig(shots: 1).Ready();
        rig.Session.PlayerData.SetInt(PlayerData.KEY_COUNT_LEVEL_RATE, 50);
        rig.WinByShot();
        Assert.True(rig.Host.RunUntil(() => rig.Scene.WinPopup.IsShown, 5));
        Assert.False(rig.Scene.RatingPopup.IsShown);
        Assert.Equal(1, rig.Session.PlayerData.GetCountLevelRate());
        Assert.Equal(1, rig.Session.PlayerData.GetInt(UIPopupController.KEY_RATE_COUNT_STARTED));
    }

    [Fact]
    public void The_fireworks_go_off_half_a_second_apart_from_the_victory_on()
    {
        var rig = new PopupRig(shots: 1).Ready();
        var start = rig.WinByShot();
        rig.Host.RunFor(2.5);
        var times = rig.Sound.TimesOf(TypeAudio.Eff_ClearTop);
        Assert.Equal(rig.Popups.WinFireworks.Count, times.Length);
        for (var i = 0; i < times.Length; i++)
        {
            Assert.Equal(start + 0.25 + (0.5 * i), times[i], Frame + 1e-6);
        }
    }

    [Fact]
    public void The_light_behind_the_popup_turns_a_whole_step_at_a_time_once_every_twelve_seconds()
    {
        var rig = new PopupRig(shots: 1).Ready();
        rig.WinByShot();
        var light = rig.Scene.WinPopup.lightRotate;
        Assert.True(rig.Host.RunUntil(() => light.ActiveInHierarchy, 5));

        // Every tick for one turn and a bit: the angle stays on a whole step and never goes back,
        // and changes on about half the ticks (thirty steps a second at sixty ticks).
        var last = light.LocalEuler.Z;
        var turned = 0f;
        var changes = 0;
        var ticks = (int)((UIPopupWin.LIGHT_TURN_TIME + 1f) / Frame);
        for (var i = 0; i < ticks; i++)
        {
            rig.Host.RunFor(Frame);
            var z = light.LocalEuler.Z;
            Assert.Equal(0f, MathF.IEEERemainder(z, UIPopupWin.LIGHT_TURN_STEP), 1e-3f);
            var step = z - last;
            if (step > 180f)
            {
                step -= 360f; // the loop starts again at 0 after -360
            }

            Assert.InRange(step, -UIPopupWin.LIGHT_TURN_STEP - 1e-3f, 1e-3f);
            turned -= step;
            changes += step != 0f ? 1 : 0;
            last = z;
        }

        Assert.InRange(turned, 360f + 25f, 360f + 35f);
        Assert.InRange(changes, (ticks / 2) - 15, (ticks / 2) + 15);
    }

    private sealed class FakePopup : ILevelPopup
    {
        public bool IsShown { get; private set; }

        public void ShowPopup(bool doFadeIn) => IsShown = true;

        public void HidePopup(bool doFadeOut) => IsShown = false;
    }
}
