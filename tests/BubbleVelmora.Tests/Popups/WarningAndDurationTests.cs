/*
 * Drives the shots warning, the booster hint and the play-time statistics on a simulated clock and
 * checks when each appears and what it stores. Most tests build a PopupRig, ask for the warning
 * through the popup controller or let the level raise it, then run the host in steps and read
 * nodes, sounds and state. The duration test uses a HudFixture, because it needs the span between
 * the start of the game and the log call. Times are compared within about a frame, since
 * conditions are seen only at ticks.
 */
using BubbleVelmora.Services;
using BubbleVelmora.Tests.Hud;

namespace BubbleVelmora.Tests.Popups;

/// <summary>The five-shots warning with its booster hint, and the play-time statistics.</summary>
public sealed class WarningAndDurationTests
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void The_shots_warning_slides_in_once_per_level_and_away_again()
    {
        var rig = new PopupRig().Ready();
        var warning = rig.Scene.Registry.Find<IShotsWarning>();
        // The popup controller itself is what the registry returns for IShotsWarning, so calls
        // through the interface act on the same state as rig.Popups below.
        Assert.Same(rig.Popups, warning);

        var start = rig.Now;
        warning!.ShowWarningPopup();
        // The second request comes while the first is still in its half-second delay and must not
        // queue another banner or sound.
        warning.ShowWarningPopup();
        var banner = rig.Popups.warningPopup;
        Assert.True(rig.Host.RunUntil(() => banner.Node.ActiveSelf, 1));
        Assert.Equal(0.5, rig.Now - start, Frame + 1e-6);
        rig.Host.RunFor(0.5);
        Assert.Equal(UIPopupController.WarningShown, banner.AnchoredPosition);
        // By now 0.5 + 0.5 + 3.0 = 4 s have passed since the request, enough for the banner to
        // have slid out and been switched off.
        rig.Host.RunFor(2.5 + 0.5);
        Assert.False(banner.Node.ActiveSelf);
        Assert.Single(rig.Sound.TimesOf(TypeAudio.Eff_UI5MoveLeft));

        // With the banner gone, a further request in the same level is still ignored, so the sound
        // count stays at one.
        warning.ShowWarningPopup();
        rig.Host.RunFor(1);
        Assert.Single(rig.Sound.TimesOf(TypeAudio.Eff_UI5MoveLeft));
    }

    [Fact]
    public void A_level_that_starts_with_five_shots_warns_through_the_launcher()
    {
        // Nothing here calls ShowWarningPopup: starting with exactly the threshold number of shots
        // must raise the warning by itself.
        var rig = new PopupRig(shots: GameDefine.WARNING_BUBBLE_COUNT).Ready();
        rig.Host.RunFor(1);
        Assert.True(rig.Popups.alreadyShowWarning);
        Assert.Single(rig.Sound.TimesOf(TypeAudio.Eff_UI5MoveLeft));
    }

    [Fact]
    public void The_warning_waits_for_the_shot_to_be_resolved_and_never_comes_after_a_win()
    {
        var rig = new PopupRig().Ready();
        // While the state is Runing the request is held; two seconds is four times the usual 0.5 s
        // delay, so silence shows it is waiting.
        rig.Session.GameState.SetState(GameState.StateIngame.Runing);
        rig.Popups.ShowWarningPopup();
        rig.Host.RunFor(2);
        Assert.Empty(rig.Sound.TimesOf(TypeAudio.Eff_UI5MoveLeft));

        // The win is set before the state returns to Free, so the waiting request is released into
        // a won level and must be dropped without marking the warning as shown.
        rig.Session.GameState.SetState(GameState.State.GameWin);
        rig.Session.GameState.SetState(GameState.StateIngame.Free);
        rig.Host.RunFor(1);
        Assert.Empty(rig.Sound.TimesOf(TypeAudio.Eff_UI5MoveLeft));
        Assert.False(rig.Popups.alreadyShowWarning);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_booster_hint_shows_only_for_a_ready_booster_when_the_settings_allow_it(bool boosterReady, bool enabled, bool shows)
    {
        var rig = new PopupRig().Ready();
        // The fake is registered before the warning is requested, so the row's two flags decide
        // the hint; both must be true for the finger to appear.
        rig.Scene.Registry.Register<IInGameBooster>(new FakeBooster(boosterReady));
        rig.Session.Kernel.RemoteConfig.SetValue(RemoteConfigController.ENABLE_RECOMMEND_BOOSTER, new ConfigValue(enabled ? "true" : "false"));
        var start = rig.Now;
        rig.Popups.ShowWarningPopup();
        var finger = rig.Popups.recommendFinger;
        // The 4 s limit lies beyond the 2.5 s at which the finger is due, so a false result means
        // it did not come, not that the wait was too short.
        var shown = rig.Host.RunUntil(() => finger.Node.ActiveSelf, 4);
        Assert.Equal(shows, shown);
        if (!shows)
        {
            return;
        }

        Assert.Equal(0.5 + 2.0, rig.Now - start, Frame + 1e-6);
        rig.Host.RunFor(0.4);
        Assert.Equal(1f, finger.Alpha);
        Assert.True(rig.Host.RunUntil(() => !finger.Node.ActiveSelf, 4));
        // Counted from the request: 2.5 s until the finger appears, 2.5 s on view and 0.35 s to
        // leave, 5.35 s in all.
        Assert.Equal(0.5 + 2.0 + 2.5 + 0.35, rig.Now - start, (2 * Frame) + 1e-6);
    }

    [Theory]
    [InlineData(0, 0, 30, 30)]
    [InlineData(3, 20, 30, 22)]
    [InlineData(1, 25, 30, 28)]
    [InlineData(4, 10, 60, 20)]
    public void Each_play_time_goes_into_the_stored_running_average_and_both_are_reported_in_minutes(int plays, int average, int seconds, int stored)
    {
        var f = new HudFixture();
        var data = f.Session.PlayerData;
        data.SetTimePlayForDuration(plays);
        data.SetDuration_Avg(average);
        // The stored count and average are seeded first, then the game starts, so the logged time
        // is the seconds run here.
        f.Popups.ShowStartGame();
        f.Run(seconds);
        f.Popups.LogDuration("game_scene_level_win_duration");

        // Halves round to even: (30 + 3 x 20) / 4 = 22.5 is kept as 22, (30 + 25) / 2 = 27.5 as 28.
        Assert.Equal(plays + 1, data.GetTimePlayForDuration());
        Assert.Equal(stored, data.GetDuration_Avg());
        // The report uses the unrounded average: for 3 plays of 20 s and one of 30 s it sends 22.5
        // / 60 = 0.375 minutes, although 22 is stored.
        var avg = (seconds + (plays * (double)average)) / (plays + 1);
        var lines = f.Session.Log.Lines.Where(l => l.Contains("Analytics : game_scene_level_win_duration", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.EndsWith("duration=" + ((float)(seconds / 60.0)).ToString("R", System.Globalization.CultureInfo.InvariantCulture), lines[0], StringComparison.Ordinal);
        Assert.EndsWith("duration_avg=" + ((float)(avg / 60.0)).ToString("R", System.Globalization.CultureInfo.InvariantCulture), lines[1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_test_ending_wins_or_loses_the_level_as_play_would(bool win)
    {
        var rig = new PopupRig();
        // The ending is requested without calling Ready() first, so it is in place before the host
        // runs the level towards play.
        rig.Scene.EndWhenPlayBegins(win);
        var popup = win ? (UIPopupBase)rig.Scene.WinPopup : rig.Scene.LosePopup;
        Assert.True(rig.Host.RunUntil(() => popup.IsShown, 20));
        Assert.Equal(win ? 1 : 0, rig.Scene.InGame.winCount);
        Assert.Equal(win ? GameState.State.GameWin : GameState.State.GameOver, rig.Session.GameState.state);
    }

    /// <summary>
    /// Stands in for the booster with a fixed readiness; the other members do nothing because the
    /// hint tests look only at boosterReady.
    /// </summary>
    private sealed class FakeBooster(bool ready) : IInGameBooster
    {
        public bool boosterReady => ready;

        public void UseAdsBooster()
        {
        }

        public void RefillBoosterBar(int value)
        {
        }
    }
}
