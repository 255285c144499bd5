using System.Numerics;

namespace BubbleVelmora.Tests.Play;

/// <summary>The cheer after a turn that cleared many bubbles.</summary>
public sealed class CheerTests
{
    [Theory]
    // Fifteen reds pop (14 beyond the shot, at least the big cheer's 12): the group of 5 or more waits 0.5 s, no drop adds to it.
    [InlineData(new[] { "rrrrrrrrrrr", "rrr........" }, 0.5, true)]
    // Five blues beyond the shot: below the first threshold of 6, no cheer.
    [InlineData(new[] { "bbbb.......", "b.........." }, -1.0, false)]
    public void A_turn_that_clears_enough_cheers_after_its_delay_and_the_big_one_shows_the_banner(string[] rows, double delay, bool big)
    {
        var runner = PlayLevels.Runner(rows, shots: 5, goal: 30);
        Assert.True(runner.RunUntilReady());
        var board = runner.Board;
        var target = board.grid[1, 0]!.thisT.Position;
        var before = board.turnEndCount;
        runner.ShootAt(new Vector2(target.X, target.Y - 0.2f));
        Assert.True(runner.Host.RunUntil(() => board.turnEndCount > before, 10));

        if (delay < 0)
        {
            runner.Host.RunFor(3);
            Assert.Equal(0, board.cheerCount);
            return;
        }

        runner.Host.RunFor(delay - 0.1);
        Assert.Equal(0, board.cheerCount);
        runner.Host.RunFor(0.2);
        Assert.Equal((1, big ? 1 : 0), (board.cheerCount, board.bigCheerCount));
        Assert.True(board.isCheering);
        var view = (UICheerView)runner.Scene.Registry.Get<ICheerView>();
        Assert.Equal(big, view.IsBannerShown);
        runner.Host.RunFor(GameController.CHEER_TIME + 0.1);
        Assert.False(board.isCheering);
        Assert.False(view.IsBannerShown);
    }
}
