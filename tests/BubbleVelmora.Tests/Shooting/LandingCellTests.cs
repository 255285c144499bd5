using System.Numerics;

namespace BubbleVelmora.Tests.Shooting;

public class LandingCellTests
{
    [Theory]
    [InlineData(0.31f, 0f, 2, 5)] // 0.69 from the right neighbour: touching
    [InlineData(0.29f, 0f, -1, -1)] // 0.71 away: a miss
    [InlineData(0.45f, 0.4f, 2, 4)] // the bubble of the cell under the point, wherever in the cell
    public void CheckPos_returns_the_bubble_under_the_point_or_a_neighbour_within_contact(float dx, float dy, int r, int c)
    {
        var t = new TraceBoard();
        t.Put(2, 5);
        if (r == 2 && c == 4)
        {
            t.Put(2, 4);
        }

        var touched = t.Board.CheckPos(t.Cell(2, 4) + new Vector2(dx, dy));

        if (r < 0)
        {
            Assert.Null(touched);
        }
        else
        {
            Assert.NotNull(touched);
            Assert.Equal((r, c), (touched.row, touched.col));
        }
    }

    [Fact]
    public void CheckPos_takes_the_first_touching_neighbour_in_table_order()
    {
        var t = new TraceBoard();
        t.Put(2, 3); // left, index 2
        t.Put(1, 3); // upper left of (2, 4), index 4, and nearer to the point

        // Inside (2, 4), 0.63 from the left neighbour and 0.57 from the upper left one.
        var touched = t.Board.CheckPos(t.Cell(2, 4) + new Vector2(-0.45f, 0.3f));

        Assert.NotNull(touched);
        Assert.Equal((2, 3), (touched.row, touched.col));
    }

    [Theory]
    [InlineData(7.5f, 1, 6)] // halfway between (1, 6) and (1, 7): the centre cell (1, 6) comes first
    [InlineData(8.5f, 1, 8)] // halfway between (1, 7) and (1, 8): the centre cell is (1, 8)
    public void Equal_distances_keep_the_centre_cell_before_its_neighbours(float x, int r, int c)
    {
        var t = new TraceBoard();
        t.FillRow(0);

        var landing = t.Board.GetFreeGridInRadius(new Vector2(x, t.Cell(1, 0).Y));

        Assert.Equal(new Vec2(r, c), landing);
    }

    [Theory]
    [InlineData(new int[0], 2, 6)] // all six at distance 1: lower left comes first
    [InlineData(new[] { 2, 6 }, 2, 7)] // then lower right
    [InlineData(new[] { 2, 6, 2, 7 }, 1, 5)] // then left
    public void Neighbours_at_equal_distance_go_in_table_order(int[] occupied, int r, int c)
    {
        var t = new TraceBoard();
        t.Put(1, 6);
        for (var i = 0; i < occupied.Length; i += 2)
        {
            t.Put(occupied[i], occupied[i + 1]);
        }

        Assert.Equal(new Vec2(r, c), t.Board.GetFreeGridInRadius(t.Cell(1, 6)));
    }

    [Theory]
    [InlineData(ModeGame.Pop_The_Top, 2, 10)]
    [InlineData(ModeGame.Buddy_Middle, 1, 10)]
    public void The_wall_cell_of_an_odd_row_is_a_landing_cell_only_on_the_rotating_board(ModeGame mode, int r, int c)
    {
        var t = new TraceBoard(mode: mode);
        t.FillRow(0);

        // Right on the wall cell (1, 10): without it the nearest open cell is (2, 10) below.
        Assert.Equal(new Vec2(r, c), t.Board.GetFreeGridInRadius(t.Cell(1, 10) + new Vector2(0f, -0.1f)));
    }

    [Fact]
    public void An_air_bubble_does_not_close_its_cell()
    {
        var t = new TraceBoard();
        t.Put(3, 4, BubbleType.Air);

        Assert.Equal(new Vec2(3, 4), t.Board.GetFreeGridInRadius(t.Cell(3, 4)));
    }

    [Fact]
    public void Without_candidates_there_is_no_near_cell_and_the_choice_falls_back_to_the_corner()
    {
        var t = new TraceBoard(rows: 4);
        var farBelow = new Vector2(5f, t.Cell(3, 5).Y - 5f);

        Assert.False(t.Board.IsHaveNearCell(farBelow));
        Assert.Equal(new Vec2(0, 0), t.Board.GetFreeGridInRadius(farBelow));
        Assert.True(t.Board.IsHaveNearCell(t.Cell(3, 5)));
    }

    [Fact]
    public void GetNearest_keeps_the_first_candidate_when_none_is_nearer_than_two()
    {
        var t = new TraceBoard();
        var list = new List<Vec2> { new(0, 0), new(0, 1) };

        Assert.Equal(new Vec2(0, 0), t.Board.GetNearest(t.Cell(0, 1) + new Vector2(0f, -5f), list));
        Assert.Equal(new Vec2(0, 1), t.Board.GetNearest(t.Cell(0, 1), list));
    }

    [Fact]
    public void Points_on_a_turned_board_are_read_in_the_board_frame()
    {
        var t = new TraceBoard(mode: ModeGame.Buddy_Middle);
        t.Board.mapCenter = new Vec2(6, 5);
        t.Board.mapEuler = 60f;
        t.Put(3, 2);

        // Where cell (3, 2) is drawn after the turn, the bubble is found.
        var touched = t.Board.CheckPos(t.Board.GetWorldPos(3, 2));

        Assert.NotNull(touched);
        Assert.Equal((3, 2), (touched.row, touched.col));
        var back = t.Board.GetDirect(MathUtils.RotateAround(Vector2.UnitX, Vector2.Zero, 60f));
        Assert.Equal(1f, back.X, 1e-4f);
        Assert.Equal(0f, back.Y, 1e-4f);
    }

    [Fact]
    public void The_ring_search_takes_the_first_empty_cell_of_the_first_ring()
    {
        var t = new TraceBoard();
        t.Put(4, 4);
        t.Put(5, 3); // lower left of (4, 4)

        Vec2? result = null;
        t.Board.GetFreeGrid(new Vec2(4, 4), ref result);

        Assert.Equal(new Vec2(5, 4), result);
    }

    [Fact]
    public void The_ring_search_walks_outward_when_the_first_ring_is_full()
    {
        var t = new TraceBoard(rows: 6);
        for (var r = 0; r < 6; r++)
        {
            t.FillRow(r);
        }

        t.Board.grid[4, 7] = null; // a few rings out from (2, 5)

        Vec2? result = null;
        t.Board.GetFreeGrid(new Vec2(2, 5), ref result);

        Assert.Equal(new Vec2(4, 7), result);
    }

    [Fact]
    public void The_ring_search_on_a_full_board_ends_without_a_result_and_a_set_result_is_kept()
    {
        var t = new TraceBoard(rows: 6);
        for (var r = 0; r < 6; r++)
        {
            t.FillRow(r);
            t.Put(r, 10); // odd-row wall cells too: no cell is left
        }

        Vec2? result = null;
        t.Board.GetFreeGrid(new Vec2(2, 5), ref result);
        Assert.Null(result);

        t.Board.grid[1, 1] = null;
        Vec2? preset = new Vec2(0, 9);
        t.Board.GetFreeGrid(new Vec2(1, 2), ref preset);
        Assert.Equal(new Vec2(0, 9), preset);
    }
}
