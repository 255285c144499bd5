/*
 * Checks how collected goals are counted, shown and turned into a win, using HudFixture to run the
 * real controllers against recording fakes. UpdateTargetCount moves the logical count and
 * UpdateTargetUI the displayed one, and the tests hold the two apart because only the second
 * starts the win sequence. Most tests build a started level through Started, call the top
 * controller, then advance the frame loop and compare recorded calls, positions and clock times.
 */
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Hud;

public sealed class GoalAndWinTests
{
    /// <summary>
    /// Events land on whole frames, so timing checks allow a tolerance in units of this step.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// StartLevel is called here because the fixture's constructor only wires the controllers.
    /// </summary>
    private static HudFixture Started(int countTarget = 3, int cols = 4, ModeGame mode = ModeGame.Pop_The_Top)
    {
        var f = new HudFixture(mode: mode, countTarget: countTarget, cols: cols);
        f.Top.StartLevel();
        return f;
    }

    [Fact]
    public void The_logical_count_sets_the_win_state_at_once_but_only_the_displayed_count_starts_the_win()
    {
        var f = Started(countTarget: 2);
        f.Top.UpdateTargetCount(1);
        f.Top.UpdateTargetCount(1);
        Assert.Equal(GameState.State.GameWin, f.Session.GameState.state);
        Assert.Equal(0, f.InGame.winCount);

        // The first displayed gain reaches 1 of 2, so the win must still wait.
        f.Top.UpdateTargetUI(1);
        Assert.Equal(0, f.InGame.winCount);
        f.Top.UpdateTargetUI(1);
        Assert.Equal(1, f.InGame.winCount);

        // The display count may pass the total; the text never shows more than the total and the win runs once.
        f.Top.UpdateTargetUI(1);
        Assert.Equal(3, f.Top.countUI);
        Assert.Equal("2/2", f.Top.targetCountTxt.Text);
        Assert.Equal(1, f.InGame.winCount);
    }

    [Fact]
    public void The_collect_glow_shows_at_most_once_per_three_quarters_of_a_second_and_only_gains_play_the_count_sound()
    {
        var f = Started(countTarget: 10);
        f.Top.UpdateTargetUI(1);
        f.Run(0.5);
        f.Top.UpdateTargetUI(1);
        Assert.Single(f.Effects.CollectGlows);
        // This brings the time since the first glow to about 0.8 s, past the 0.75 s limit. The
        // loss that follows may glow again but must stay silent, which leaves two glows and two
        // sounds from three updates.
        f.Run(0.3);
        f.Top.UpdateTargetUI(-1);
        Assert.Equal(2, f.Effects.CollectGlows.Count);
        Assert.Equal(2, f.Sound.TimesOf(TypeAudio.Eff_UITargetCount).Length);
    }

    [Fact]
    public void A_collected_buddy_scores_its_share_of_silver_and_flies_to_the_goal_icon()
    {
        // The sprite sits on a child node, so the sorting checks below also prove that the change
        // reaches below the buddy itself.
        var f = Started(countTarget: 3, mode: ModeGame.Drop_The_Buddies);
        var buddy = new Node("Buddy");
        buddy.SetParent(f.BoardNode);
        buddy.Position = new Vector3(2f, 8f, 0f);
        var child = new Node("Figure");
        child.SetParent(buddy);
        var sprite = child.AddComponent<SpriteRenderer>();

        var start = f.Now;
        f.Top.CollectTarget(buddy);
        Assert.Equal(1, f.Top.targetCurrent);
        Assert.Equal(0, f.Top.countUI);
        // Integer division of the fixture's silver score of 200 by 3 targets gives 66. The points
        // reach the board because FakeEffects forwards each floating score to the top controller.
        Assert.Equal(200 / 3, f.Board.CurrentScore);
        Assert.Equal((buddy.Position, 66, false), f.Effects.Scores.Single());
        Assert.Equal(GameDefine.SL_UI, sprite.SortingLayer);
        Assert.Equal(10, sprite.Order);

        f.Host.RunUntil(() => f.Top.countUI == 1, 5);
        var target = f.Space.CanvasToWorld(f.Top.targetTr.Position);
        // Flight time grows with distance but stays within 0.75 to 1.5 s: a distance of 10 gives
        // 10 / 15 * 1.5 = 1 s. The expected total adds 0.15 s and 1 s before the flight, with
        // three frames of slack.
        var moveTime = Math.Clamp(Vector2.Distance(new Vector2(2f, 8f), new Vector2(target.X, target.Y)) / 15f * 1.5f, 0.75f, 1.5f);
        Assert.Equal(0.15 + 1.0 + moveTime, f.Now - start, 3 * Frame);
        Assert.Equal(target.X, buddy.Position.X, 2);
        Assert.Equal(target.Y, buddy.Position.Y, 2);
        Assert.Contains(buddy, f.Effects.Returned);
        Assert.Equal("1/3", f.Top.targetCountTxt.Text);
    }

    /// <summary>
    /// The side value is the sign of the inward direction: a buddy at x 2 must bend right, one at x
    /// 9 left.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(9f, -1f)]
    public void The_goal_flight_bulges_toward_the_middle_of_the_board(float x, float side)
    {
        var f = Started(countTarget: 3, mode: ModeGame.Drop_The_Buddies);
        var buddy = new Node("Buddy");
        buddy.SetParent(f.BoardNode);
        buddy.Position = new Vector3(x, 6f, 0f);
        f.Top.CollectTarget(buddy);
        // Long enough to pass the 1.15 s before the flight, so the path exists by now.
        f.Run(1.25);
        var path = f.Top.LastFlightPath.ToArray();
        Assert.Equal(x, path[0].X, 3);
        // Multiplying by side makes inward offsets positive in both cases. For x 9, the first
        // control point must lie between 8 and 8.5.
        Assert.InRange((path[1].X - x) * side, 0.5f, 1f);
        Assert.InRange(path[1].Y - 6f, 0.5f, 1f);
        Assert.InRange((path[2].X - x) * side, 1.5f, 2.5f);
        var target = f.Space.CanvasToWorld(f.Top.targetTr.Position);
        Assert.Equal((6f + target.Y) / 2f, path[2].Y, 3);
        Assert.Equal(target.X, path[3].X, 3);
    }

    [Fact]
    public void The_win_sequence_drops_the_board_resets_the_launcher_and_opens_the_victory_popup_after_the_drop()
    {
        var f = Started(countTarget: 1);
        // Makes the fake board report that bubbles are dropping, which selects the two-second wait
        // instead of the one-second wait.
        f.Board.HasBubbles = true;
        f.Top.UpdateTargetCount(1);
        var start = f.Now;
        f.Top.UpdateTargetUI(1);

        Assert.Equal([2f], f.Board.DropAllCalls);
        Assert.Equal(["StartWinAnimation", "ResetFinishGame"], f.Launcher.Calls);
        // The order matters: the level music stops before the win music begins.
        Assert.Equal(["stop", nameof(TypeAudio.BG_Win)], f.Sound.Music);
        Assert.Equal(1, f.Board.HighlightsCleared);
        Assert.Contains(f.Session.Log.Lines, l => l.Contains("--- Game Win ---", StringComparison.Ordinal));

        f.Host.RunUntil(() => f.Popups.victoryShown > 0, 5);
        Assert.Equal(2.0, f.Now - start, Frame + 1e-6);
        Assert.True(f.Popups.gameWin);

        // A second request in the same level does nothing.
        f.Popups.ShowVictory();
        Assert.Equal(1, f.Popups.victoryShown);
    }

    [Fact]
    public void With_nothing_left_to_drop_the_victory_popup_opens_after_one_second()
    {
        // HasBubbles stays false here, so the fake board's DropAllEndGame returns false and the
        // shorter wait applies.
        var f = Started(countTarget: 1);
        f.Top.UpdateTargetCount(1);
        var start = f.Now;
        f.Top.UpdateTargetUI(1);
        f.Host.RunUntil(() => f.Popups.victoryShown > 0, 5);
        Assert.Equal(1.0, f.Now - start, Frame + 1e-6);
    }

    [Fact]
    public void A_win_while_paused_hides_the_settings_popup()
    {
        var f = Started(countTarget: 1);
        var settings = new FakePopup { IsShown = true };
        f.Popups.Register(ShowPopup.Settings, settings);
        f.Session.GameState.SetState(GameState.State.Pause);
        // Only the displayed count is raised, so the state is still Pause when the win starts.
        f.Top.UpdateTargetUI(1);
        Assert.Equal(1, settings.Hidden);
    }

    private sealed class FakePopup : ILevelPopup
    {
        public bool IsShown { get; set; }

        public int Hidden { get; private set; }

        public void ShowPopup(bool doFadeIn) => IsShown = true;

        public void HidePopup(bool doFadeOut)
        {
            // Counts every call, even on a hidden popup, so a repeated hide would fail the test's
            // check for exactly one.
            Hidden++;
            IsShown = false;
        }
    }
}
