/*
 * Covers the markers that Pop_The_Top mode hangs on cleared top cells, together with the two
 * counters they drive. HitTop places a marker, raises targetCurrent at once and sends a copy to
 * the counter, and countUI follows only when that copy lands. InsertTop takes a marker away again,
 * and ScaleOutAll removes them after the win. Board sets up the level data, the swing and the HUD
 * in the order these calls depend on.
 */
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Hud;

public sealed class SwingTopTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>A Pop_The_Top HUD over a board of <paramref name="cols"/> columns whose level data fills the listed top cells.</summary>
    private static HudFixture Board(int cols, params int[] filledTop)
    {
        // The column count is also the goal, so clearing every top cell wins.
        var f = new HudFixture(mode: ModeGame.Pop_The_Top, countTarget: cols, cols: cols);
        foreach (var c in filledTop)
        {
            // The level data has to be filled before InitTarget, which marks the columns it finds
            // empty there.
            f.Game.bubbles[0, c] = 1;
            f.PutTop(c);
        }

        f.Swing!.Init(cols);
        f.Swing.InitTarget();
        f.Top.StartLevel();
        return f;
    }

    [Fact]
    public void The_level_start_marks_the_top_cells_the_level_leaves_empty_without_counting_them()
    {
        var f = Board(4, 0, 2);
        Assert.Null(f.Swing!.MarkerAt(0));
        Assert.NotNull(f.Swing.MarkerAt(1));
        Assert.Null(f.Swing.MarkerAt(2));
        Assert.NotNull(f.Swing.MarkerAt(3));
        Assert.Equal(0, f.Top.targetCurrent);

        // Markers hang under the board at their cell, so they scroll with it.
        var marker = f.Swing.MarkerAt(1)!;
        Assert.Equal(f.Game.localPos[0, 1].X, marker.LocalPosition.X, 4);
        Assert.Equal(f.Game.localPos[0, 1].Y, marker.LocalPosition.Y, 4);
        Assert.Same(f.Swing.Node, marker.Parent);
        Assert.Equal(-10, marker.GetComponent<SpriteRenderer>()!.Order);
    }

    [Fact]
    public void A_hit_top_cell_gets_a_marker_and_a_copy_flies_to_the_counter_where_it_counts()
    {
        var f = Board(4, 0, 1, 2, 3);
        f.Swing!.HitTop(1);
        Assert.NotNull(f.Swing.MarkerAt(1));
        Assert.Equal(1, f.Top.targetCurrent);
        // One column is worth its share of 200 points, here 200 / 4 = 50.
        Assert.Equal(200 / 4, f.Board.CurrentScore);
        // The marker and its copy both come from the effects under this name, the marker first, so
        // the last one given is the copy.
        var copy = f.Effects.Given.Last(n => n.Name == "WingTop");
        Assert.NotSame(f.Swing.MarkerAt(1), copy);
        Assert.Equal(GameDefine.SL_UI, copy.GetComponent<SpriteRenderer>()!.SortingLayer);

        // targetCurrent already counted the hit; the shown count waits for the copy, which is then
        // given back while the marker stays.
        f.Host.RunUntil(() => f.Top.countUI == 1, 5);
        Assert.Contains(copy, f.Effects.Returned);
        Assert.NotNull(f.Swing.MarkerAt(1));
    }

    [Fact]
    public void After_the_win_a_hit_places_the_marker_but_flies_nothing()
    {
        var f = Board(3, 0, 1, 2);
        f.Session.GameState.SetState(GameState.State.GameWin);
        var given = f.Effects.Given.Count;
        f.Swing!.HitTop(2);
        Assert.NotNull(f.Swing.MarkerAt(2));
        // One effect is given, the marker. A hit during play takes a second one for the flying
        // copy.
        Assert.Equal(given + 1, f.Effects.Given.Count);
        Assert.Equal(0, f.Top.targetCurrent);
    }

    [Fact]
    public void Filling_a_marked_column_lowers_both_counts_and_an_unmarked_column_changes_nothing()
    {
        var f = Board(4, 0, 1);
        f.Swing!.InsertTop(0);
        Assert.Equal(0, f.Top.targetCurrent);
        Assert.Equal(0, f.Top.countUI);

        // Column 3 was marked at the start, so filling it takes one from both counts.
        var marker = f.Swing.MarkerAt(3)!;
        f.Swing.InsertTop(3);
        Assert.Null(f.Swing.MarkerAt(3));
        Assert.Contains(marker, f.Effects.Returned);
        // Markers from the level start were never counted, so removing one takes the counts below
        // zero; they are not held at zero.
        Assert.Equal(-1, f.Top.targetCurrent);
        Assert.Equal(-1, f.Top.countUI);
    }

    [Fact]
    public void Clearing_every_column_wins_the_level_once_the_last_copy_lands()
    {
        var f = Board(3, 0, 1, 2);
        for (var c = 0; c < 3; c++)
        {
            f.Game.grid[0, c] = null;
            f.Swing!.HitTop(c);
        }

        // The third hit reaches the goal and sets GameWin at once, but winCount waits for the last
        // copy, so the counter reads 3/3 before the victory follows.
        Assert.Equal(GameState.State.GameWin, f.Session.GameState.state);
        Assert.Equal(0, f.InGame.winCount);
        f.Host.RunUntil(() => f.InGame.winCount == 1, 5);
        Assert.Equal(3, f.Top.countUI);
        Assert.Equal("3/3", f.Top.targetCountTxt.Text);
        Assert.True(f.Host.RunUntil(() => f.Popups.victoryShown == 1, 3));
    }

    [Fact]
    public void At_the_win_every_marker_shrinks_away_column_by_column_after_two_seconds()
    {
        var f = Board(4, 1, 2);
        // Column 2 still holds a bubble at the win: it is marked too. Column 1 was emptied by a drop.
        f.Game.grid[1 - 1, 1] = null;
        var start = f.Now;
        f.Swing!.ScaleOutAll();
        // Columns 0 and 3 were marked at the start and column 2 is marked now. Column 1 is empty
        // but never went through HitTop, so it has no marker.
        Assert.Equal(3, f.Swing.MarkerCount);
        var markers = new[] { f.Swing.MarkerAt(0)!, f.Swing.MarkerAt(2)!, f.Swing.MarkerAt(3)! };

        f.Run(2 - Frame);
        Assert.All(markers, m => Assert.Equal(1.05f, m.LocalScale.X, 4));

        var gone = new double[3];
        f.Host.RunUntil(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                // Zero means not seen yet, so only the first check that finds the marker returned
                // records its time.
                if (gone[i] == 0 && f.Effects.Returned.Contains(markers[i]))
                {
                    gone[i] = f.Now - start;
                }
            }

            return f.Swing.MarkerCount == 0;
        }, 5);

        var d = f.Swing.durationScale;
        var gap = f.Swing.delayScale;
        // The delay counts markers and not columns: column 2 comes one gap after column 0, since
        // the unmarked column 1 takes no turn.
        Assert.Equal(2 + d, gone[0], 3 * Frame);
        Assert.Equal(2 + gap + d, gone[1], 3 * Frame);
        Assert.Equal(2 + (2 * gap) + d, gone[2], 3 * Frame);
    }
}
