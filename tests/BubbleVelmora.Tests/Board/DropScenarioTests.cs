/*
 * Plays small boards through BoardScene to check what happens to bubbles that lose their support.
 * Some scenes land a blue that pops the top row and let RunTurn play out the turn; others call
 * CheckAloneBubble or DropAllEndGame directly because no shot is needed. The fall itself goes on
 * in the host's time, so floor effects are awaited with RunUntil before scores, flags and the pool
 * are read.
 */
namespace BubbleVelmora.Tests.Board;

/// <summary>What no longer hangs from a support falls, bounces off the floor, scores 50 and goes back to the pool.</summary>
public sealed class DropScenarioTests
{
    private const string Goal = """{ "type_4": 3 }""";

    [Fact]
    public void A_cluster_cut_off_from_the_top_falls_and_scores_fifty_a_bubble_on_the_floor()
    {
        // The two reds hang from (0, 1) only; popping the blues cuts them loose.
        var s = BoardScene.Start(BoardScene.Level(10, Goal, "1 1 . . 2", ". 4 4 . .", ". . . ."));
        // The references are taken before the shot, because the grid cells are empty once the
        // bubbles fall.
        var reds = new[] { s.At(1, 1)!, s.At(1, 2)! };
        s.Land(new Vec2(0, 2), 1);
        s.RunTurn();

        Assert.All(reds, r => Assert.True(r.ballCol.enabled));
        Assert.Null(s.At(1, 1));
        Assert.Null(s.At(1, 2));
        Assert.NotNull(s.At(0, 4));
        // Nothing is scored when they leave the grid, only on the floor.
        Assert.Equal(36, s.Board.CurrentScore);

        Assert.True(s.Host.RunUntil(() => s.Board.FallingCount == 0, 6), "the bubbles never came to rest");
        // The 36 came from the three popped blues; each red adds 50 on the floor, so two add 100.
        Assert.Equal(36 + 100, s.Board.CurrentScore);
        foreach (var red in reds)
        {
            Assert.False(red.thisT.ActiveSelf);
            Assert.Contains(red, s.Board.poolObj.listBubbleDisable);
        }
    }

    [Fact]
    public void A_falling_bubble_casts_its_shadow_on_the_floor_and_grows_as_it_falls_through()
    {
        var s = BoardScene.Start(BoardScene.Level(10, Goal, "1 1 .", ". 4 .", ". . ."));
        var red = s.At(1, 1)!;
        s.Land(new Vec2(0, 2), 1);
        s.RunTurn();
        // The turn may end before or after the shadow appears, so either state is accepted here.
        Assert.True(red.ballCol.isDropping || red.ballCol.bubbleDropShadow is not null);
        Assert.True(s.Host.RunUntil(() => red.ballCol.bubbleDropShadow is not null, 2), "no shadow was cast");
        Assert.True(s.Host.RunUntil(() => red.ballCol.onDropDestroy, 4), "the bubble never reached the floor");
        Assert.True(red.ballCol.circle.IsTrigger);
        s.Host.RunFor(0.3);
        Assert.True(red.thisT.LocalScale.X > 1.05f);
    }

    [Fact]
    public void A_group_bubble_bursts_on_the_floor_at_once()
    {
        // A red three-cell group (24) hangs under (0, 1) and (0, 2) on an even row; blues pop above it.
        var s = BoardScene.Start(BoardScene.Level(10, Goal, "1 1 . .", ". . . .", ". . . .", ". . . ."));
        s.Board.Insert(1, 1, 24, false, out var ok, false);
        Assert.True(ok);
        var group = s.At(1, 1)!;
        s.Land(new Vec2(0, 2), 1);
        s.RunTurn();
        Assert.True(s.Host.RunUntil(() => !group.thisT.ActiveSelf, 4));
        // A plain bubble sets this flag at the floor and falls on through. The group bubble is
        // gone without it, and its three cells score a single 50.
        Assert.False(group.ballCol.onDropDestroy);
        Assert.Equal(36 + 50, s.Board.CurrentScore);
    }

    [Fact]
    public void A_cluster_held_by_a_sky_bubble_stays_until_the_sky_bubble_goes()
    {
        // Reds hang only from the sky bubble (132) at (1, 3), which hangs from nothing.
        var s = BoardScene.Start(BoardScene.Level(10, Goal, "1 1 . . .", ". . . 132 .", ". . . 4 .", ". . . ."));
        s.Board.CheckAloneBubble(new Vec2(0, 0));
        Assert.NotNull(s.At(1, 3));
        Assert.NotNull(s.At(2, 3));

        // Kept in a variable because Effect is called after RemoveBubble has taken the bubble off
        // the board.
        var sky = s.At(1, 3)!;
        s.Board.RemoveBubble(1, 3, true);
        sky.Effect(false, 0);
        s.Board.CheckAloneBubble(new Vec2(0, 0));
        Assert.Null(s.At(2, 3));
        // The red alone counts as dropped; the removed sky bubble does not.
        Assert.Equal(1, s.Board.dropBubblesCount);
    }

    [Fact]
    public void A_falling_group_bubble_counts_once()
    {
        var s = BoardScene.Start(BoardScene.Level(10, Goal, ". . . . . . . . 2", ". . . . .", ". . . . .", ". . . . ."));
        s.Board.Insert(2, 2, 31, false, out var ok, false);
        Assert.True(ok);
        s.Board.CheckAloneBubble(new Vec2(0, 0));
        Assert.Equal(1, s.Board.dropBubblesCount);
        // The bubble left is the 2 in the top row, which needs no other support.
        Assert.Equal(1, s.CountBubbles());
        Assert.Null(s.At(2, 2));
        Assert.Null(s.At(3, 2));
    }

    [Fact]
    public void Dropping_everything_empties_the_board()
    {
        var s = BoardScene.Start(BoardScene.Level(10, Goal, "1 2 3 4", ". 5 6 .", ". . . ."));
        Assert.True(s.Board.DropAllEndGame(2));
        Assert.Equal(0, s.CountBubbles());
        // Four from row 0 and two from row 1: here even the top row falls.
        Assert.Equal(6, s.Board.FallingCount);
    }
}
