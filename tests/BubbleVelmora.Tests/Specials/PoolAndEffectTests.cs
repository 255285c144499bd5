/*
 * Starts a fresh scene for each test and checks that pooled objects, bubbles and effects are
 * reused rather than made anew. The pool tests return an object, ask for one again and compare
 * identity before state, since a new object could pass the state checks too. The effect tests
 * advance the host clock to let effects run out. The allocation test empties and refills one board
 * over several rounds, and the extension method at the end confirms that each round cleared it.
 */
using System.Numerics;
using BubbleVelmora.Tests.Board;

namespace BubbleVelmora.Tests.Specials;

/// <summary>Pools hand objects out and take them back as they were; effects come from the preloaded stock.</summary>
public sealed class PoolAndEffectTests
{
    private const string Goal = """{ "type_4": 1 }""";

    [Fact]
    public void Kinds_that_share_an_effect_template_draw_from_the_same_idle_effects()
    {
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "1 2"));
        var effects = s.Board.effectCtr;
        var blue = (BubbleType.Normal, BubbleColor.Blue);
        var before = effects.IdleCount(blue);
        Assert.Equal(before, effects.IdleCount((BubbleType.Buddy, BubbleColor.Blue)));
        // Shown under the Buddy key but counted under the Normal one, so the drop by one proves
        // that both keys lead to one stock.
        effects.ShowEffect((BubbleType.Buddy, BubbleColor.Blue), Vector2.Zero);
        Assert.Equal(before - 1, effects.IdleCount(blue));
        s.Host.RunFor(0.6);
        Assert.Equal(before, effects.IdleCount(blue));
    }

    [Fact]
    public void A_figure_comes_back_at_the_scale_it_was_made_with()
    {
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "1 2"));
        var pool = s.Board.poolObj;
        var meteor = pool.GetObj(PoolItem.MeteorFly);
        meteor.LocalScale = new Vector3(-1f, 1f, 1f);
        pool.SetObj(meteor);
        Assert.Same(meteor, pool.GetObj(PoolItem.MeteorFly));
        // The flipped X scale is undone somewhere between return and hand-out; the test does not
        // pin down which of the two does it.
        Assert.Equal(Vector3.One, meteor.LocalScale);
    }

    [Fact]
    public void A_parked_object_comes_back_still_parked()
    {
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "1 2"));
        var dot = s.Board.poolObj.GetObj(PoolItem.GunDot);
        s.Board.poolObj.SetObj(dot);
        var again = s.Board.poolObj.GetObj(PoolItem.GunDot);
        Assert.Same(dot, again);
        // Active but still at hidePos, so whoever takes the object has to place it.
        Assert.True(again.ActiveSelf);
        Assert.Equal(PoolObj.hidePos, again.LocalPosition);
    }

    [Fact]
    public void A_bubble_returned_twice_is_handed_out_once()
    {
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "1 2"));
        var pool = s.Board.poolObj;
        var first = pool.GetBubble(3, false);
        pool.SetBubble(first);
        // Were the second return queued as well, a and b below would be the same bubble.
        pool.SetBubble(first);
        var a = pool.GetBubble(4, false);
        var b = pool.GetBubble(4, false);
        Assert.Same(first, a);
        Assert.NotSame(a, b);
        // Made with 3 and asked for with 4: a reused bubble takes its colour from the new request.
        Assert.Equal(BubbleColor.Red, a.color);
    }

    [Fact]
    public void The_no_match_mark_moves_to_the_second_bubble_and_hides_on_the_first_timer()
    {
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "1 2"));
        var effects = s.Board.effectCtr;
        effects.ShowEffectNoMatch(s.At(0, 0)!);
        s.Host.RunFor(0.2);
        effects.ShowEffectNoMatch(s.At(0, 1)!);
        Assert.True(effects.IsNoMatchShowing);
        // This ends 0.65 after the first call but only 0.45 after the second, so a mark whose time
        // restarted with the move would have to last less than 0.45 to pass.
        s.Host.RunFor(0.45);
        Assert.False(effects.IsNoMatchShowing);
    }

    [Fact]
    public void A_big_pop_after_the_first_allocates_nothing_while_its_rings_play()
    {
        // Thirty blues hanging in three rows; popping them twice, the second time is measured.
        var rows = new[] { "1 1 1 1 1 1 1 1 1 1 1", "1 1 1 1 1 1 1 1 1 1", "1 1 1 1 1 1 1 1 1 1", ". . ." };
        var s = BoardScene.Start(BoardScene.Level(20, Goal, rows));
        var board = s.Board;
        var data = board.bubbleManager.GetData(1);
        // The runtime's own tiering may allocate in any one round, so the quietest of a few counts.
        var quietest = long.MaxValue;
        for (var round = 0; round < 4; round++)
        {
            Refill();
            s.Host.RunFor(0.2);
            // Refill and its settling stay outside the measured span. The counter covers the
            // current thread only, so it sees the host's work as long as that runs here.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Pop();
            s.Host.RunFor(1.5);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
            // An emptied board lets Refill rebuild the same 11 + 10 + 10 = 31 blues for the next
            // round.
            Assert.Equal(0, board.CountBubblesLeft());
        }

        Assert.True(quietest == 0, $"{quietest} bytes allocated while a group of 31 popped");

        void Refill()
        {
            // The same streak every round, so the score texts are the ones already made.
            s.Define.NUMBER_SUCCESS = 0;
            // The first round finds the level's own bubbles in place and inserts nothing.
            for (var r = 0; r < 3; r++)
            {
                for (var c = 0; c < (r == 0 ? 11 : 10); c++)
                {
                    if (board.grid[r, c] is null)
                    {
                        board.Insert(r, c, 1, false, out _, false);
                    }
                }
            }
        }

        void Pop()
        {
            var ok = false;
            board.CheckSimilarBubbles(new Vec2(0, 0), data, ref ok);
            Assert.True(ok);
        }
    }
}

internal static class BoardCounts
{
    public static int CountBubblesLeft(this GameController board)
    {
        var n = 0;
        foreach (var b in board.grid)
        {
            n += b is null ? 0 : 1;
        }

        return n;
    }
}
