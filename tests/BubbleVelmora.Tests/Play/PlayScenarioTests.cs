using System.Numerics;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Play;

/// <summary>Whole turns of real levels: the board, the launcher and the HUD together, frame by frame.</summary>
public sealed class PlayScenarioTests
{
    [Fact]
    public void Clearing_the_top_row_of_a_pop_the_top_level_wins_it_and_opens_the_victory_popup()
    {
        // Two red bubbles make the whole top row; the queue can only deal red.
        var runner = PlayLevels.Runner(["....rr....."], shots: 1, goal: 2);
        Assert.True(runner.RunUntilReady(), "play should begin after the pan and the banner");
        Assert.Equal(BubbleColor.Red, runner.Gun.bullet.bulletData.color);

        var target = runner.Board.grid[0, 4]!.thisT.Position;
        runner.ShootAt(new Vector2(target.X, target.Y));
        Assert.True(runner.Host.RunUntil(() => runner.Scene.Popups.victoryShown > 0, 15), "the victory popup should open");

        // Three plain pops on a fresh streak at 12 each, and each cleared top cell is worth silver / goal.
        Assert.Equal((3 * 12) + (2 * (200 / 2)), runner.Board.CurrentScore);
        Assert.Equal(2, runner.Scene.Hud.countStar);
        Assert.Equal("2/2", runner.Scene.Hud.targetCountTxt.Text);
        Assert.Equal(GameState.State.GameWin, runner.State);
        Assert.Equal(1, runner.Scene.InGame.winCount);

        // The last shot won the level, so running out of shots did not lose it.
        runner.Host.RunFor(3);
        Assert.Equal(0, runner.Scene.Popups.loseShown);
        var dump = runner.Capture();
        Assert.Empty(dump.cells);
        Assert.Equal(0, dump.shotsLeft);
        Assert.Equal(2, dump.collected);
    }

    [Theory]
    // A shield in the top row breaks in the match and stays as a plain bubble: its column is not cleared.
    [InlineData(new[] { "rRr........" }, 1, 2)]
    // A seven-cell group with its main cell in the top row covers three top cells; each counts
    // once, with the three blues that make its group pop.
    [InlineData(new[] { ".7.bbb....." }, 4, 6)]
    public void A_top_cell_counts_for_the_goal_once_when_it_becomes_empty(string[] rows, int aimCol, int counted)
    {
        var runner = PlayLevels.Runner(rows, shots: 5, goal: 11);
        Assert.True(runner.RunUntilReady());
        var colour = runner.Board.grid[0, aimCol]!.color;
        Assert.Equal(colour, runner.Gun.bullet.bulletData.color);

        var target = runner.Board.grid[0, aimCol]!.thisT.Position;
        var before = runner.Board.turnEndCount;
        var emptyBefore = Enumerable.Range(0, runner.Board.col).Count(c => runner.Board.grid[0, c] is null);
        runner.ShootAt(new Vector2(target.X, target.Y - 0.3f));
        Assert.True(runner.Host.RunUntil(() => runner.Board.turnEndCount > before, 10));
        runner.Host.RunFor(2);

        Assert.Equal(counted, runner.Scene.Hud.targetCurrent);
        Assert.Equal(counted, Enumerable.Range(0, runner.Board.col).Count(c => runner.Board.grid[0, c] is null) - emptyBefore);
    }

    [Fact]
    public void Filling_a_cleared_top_cell_again_takes_the_count_back()
    {
        // The gap at column 5 of the top row is marked from the start; a shot into it fills it.
        var runner = PlayLevels.Runner(["bbbbb.bbbbb", "gggggggggg"], shots: 5, goal: 10);
        Assert.True(runner.RunUntilReady());
        Assert.NotNull(runner.Scene.SwingTop.MarkerAt(5));
        Assert.Equal(0, runner.Scene.Hud.targetCurrent);
        runner.Shoot(new Vector2(5.5f + 1f, 30f));
        var filled = runner.Board.grid[0, 5] is not null;
        Assert.Equal(filled ? -1 : 0, runner.Scene.Hud.targetCurrent);
        Assert.Equal(filled, runner.Scene.SwingTop.MarkerAt(5) is null);
    }

    [Fact]
    public void The_last_shot_that_wins_nothing_loses_the_level_and_opens_the_lose_popup()
    {
        var runner = PlayLevels.Runner(["rgbrgbrgbrg", "bgrbgrbgrb"], shots: 1, goal: 11);
        Assert.True(runner.RunUntilReady());
        var before = runner.Capture();
        runner.ShootToward(new Vector2(-0.3f, 1f));
        Assert.True(runner.Host.RunUntil(() => runner.State == GameState.State.GameOver, 10), "the loss should fire at 0 shots");
        Assert.Equal(0, runner.Scene.Popups.loseShown);
        Assert.True(runner.Host.RunUntil(() => runner.Scene.Popups.loseShown > 0, 3));
        Assert.Equal(0, runner.Scene.Popups.victoryShown);

        var after = runner.Capture();
        Assert.Equal(0, after.shotsLeft);
        Assert.Equal(before.cells.Count + 1, after.cells.Count);
        Assert.Equal(GameState.State.GameOver, after.gameState);
    }

    [Fact]
    public void A_popped_group_scores_through_the_hud_and_the_star_bar_follows()
    {
        var runner = PlayLevels.Runner(["rr.bbbbbbbb", "bbbbbbbbbb"], shots: 10, goal: 11, scores: [30, 1000, 2000]);
        Assert.True(runner.RunUntilReady());
        var shots = 0;
        while (runner.Board.CurrentScore == 0 && shots < 6 && !runner.IsOver)
        {
            Assert.True(runner.Shoot(runner.PickTarget()), "each turn should end");
            shots++;
        }

        Assert.True(runner.Board.CurrentScore > 0, "a few aimed shots should pop a group");

        // Let the falling bubbles reach the floor (50 each) and the bar catch up.
        runner.Host.RunFor(5);
        var score = runner.Board.CurrentScore;
        // The bar may pass its target by the one growing step that reached it (about 6 % of the fill).
        Assert.False(runner.Scene.Hud.updatingStarBar);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), runner.Scene.Hud.scoreTxt.Text);
        Assert.True(runner.Scene.Hud.iProgressStar.FillAmount >= score / 2000f && runner.Scene.Hud.iProgressStar.FillAmount <= (score / 2000f * 1.07f) + 0.002f, $"fill {runner.Scene.Hud.iProgressStar.FillAmount} for score {score}, gold {runner.Session.GameDefine.GOLD_SCORE}");
        Assert.Equal(score >= 30 ? 1 : 0, runner.Scene.Hud.countStar);
    }

    [Fact]
    public void Level_one_plays_to_an_end_with_the_simple_player()
    {
        var runner = PlayLevels.Shipped(1);
        Assert.True(runner.RunUntilReady());
        var turns = 0;
        while (!runner.IsOver && turns < 200)
        {
            var shotsBefore = runner.Session.GameDefine.NUMBER_SHOTS;
            runner.ShootAt(runner.PickTarget());
            Assert.True(runner.RunUntilTurnEnds(shotsBefore), $"turn {turns} should end");
            turns++;
        }

        Assert.True(runner.IsOver);
        runner.Host.RunFor(4);
        var popups = runner.Scene.Popups;
        Assert.Equal(1, popups.victoryShown + popups.loseShown);
        Assert.Equal(runner.State == GameState.State.GameWin, popups.victoryShown == 1);
    }
}
