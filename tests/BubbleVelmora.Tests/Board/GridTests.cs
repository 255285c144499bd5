/*
 * Checks the geometry and bookkeeping of the hex grid that GameController holds: cell positions,
 * neighbour walks, bubbles covering several cells, turning and resizing. Each test builds a bare
 * board with Board, without loading a level, and places bubbles with Put or Fill. Calls on the
 * controller are then compared with cells and positions worked out by hand, read from the shared
 * grid and localPos arrays. Odd rows sit half a unit to the right, so neighbour columns depend on
 * the row's parity and many tests use one cell of each kind.
 */
using System.Numerics;

namespace BubbleVelmora.Tests.Board;

public class GridTests
{
    /// <summary>
    /// Positions are sums and products of floats, so they are compared within this margin instead
    /// of exactly.
    /// </summary>
    private const float Tolerance = 1e-5f;

    private static GameController Board(int rows = 8, int cols = 11, float fixMapX = 0f, float mapY = 0f)
    {
        // fixMapX and mapY are set before AllocateGrid because the cell positions are computed
        // there and do not follow later changes by themselves.
        var controller = new GameController(new GameSession(7)) { fixMapX = fixMapX, mapY = mapY };
        controller.AllocateGrid(rows, cols);
        return controller;
    }

    /// <summary>
    /// Places a bubble by its main cell. SetRefBubble is given only a type and a cell, so the main
    /// cell is filled first; the call then puts the same bubble in the other cells its type covers.
    /// </summary>
    private static Bubble Put(GameController board, int r, int c, BubbleType type = BubbleType.Normal)
    {
        var bubble = new Bubble { type = type, row = r, col = c };
        board.grid[r, c] = bubble;
        board.SetRefBubble(type, r, c);
        return bubble;
    }

    /// <summary>
    /// With a one-cell bubble in every cell, a neighbour walk returns each cell that lies on the
    /// board, so its full order can be seen.
    /// </summary>
    private static void Fill(GameController board)
    {
        for (var r = 0; r < board.row; r++)
        {
            for (var c = 0; c < board.col; c++)
            {
                Put(board, r, c);
            }
        }
    }

    /// <summary>
    /// Turns bubbles into their main cells, so a bubble covering several cells yields one.
    /// </summary>
    private static Vec2[] Cells(IEnumerable<Bubble> bubbles) => bubbles.Select(b => new Vec2(b.row, b.col)).ToArray();

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, Tolerance);
        Assert.Equal(expected.Y, actual.Y, Tolerance);
    }

    /// <summary>
    /// x is 0.5 + c, plus 0.5 in odd rows, plus fixMapX. For (1, 10) that gives 0.5 + 10 + 0.5 =
    /// 11.0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, 0.5f)]
    [InlineData(1, 0, 0f, 1.0f)]
    [InlineData(1, 10, 0f, 11.0f)]
    [InlineData(0, 10, 0f, 10.5f)]
    [InlineData(4, 3, 0f, 3.5f)]
    [InlineData(0, 0, 0.5f, 1.0f)]
    [InlineData(1, 0, 0.5f, 1.5f)]
    public void Cell_positions_follow_the_hex_packing(int r, int c, float fixMapX, float x)
    {
        var board = Board(fixMapX: fixMapX, mapY: 0.25f);
        var define = board.session.GameDefine;

        // Rows go down from MAP_TOP, and mapY is taken off the local height. The row pitch
        // 0.8660254 is half the square root of three, which keeps touching cells one unit apart
        // across rows.
        Near(new Vector2(x, define.MAP_TOP - 0.25f - (0.8660254f * r)), board.localPos[r, c]);
    }

    [Fact]
    public void Existing_cells_keep_their_positions_until_recomputed()
    {
        var board = Board();
        var define = board.session.GameDefine;
        // MAP_LEFT is subtracted from x, so a value of 1 moves cell (0, 0) from 0.5 to -0.5, but
        // only after ComputeCellPositions runs.
        define.MAP_LEFT = 1f;
        define.MAP_TOP = 20f;

        Near(new Vector2(0.5f, GameDefine.SCREEN_TOP), board.localPos[0, 0]);
        board.ComputeCellPositions();
        Near(new Vector2(-0.5f, 20f), board.localPos[0, 0]);
        Near(new Vector2(0f, 20f - define.ROW_HEIGHT), board.localPos[1, 0]);
    }

    [Fact]
    public void Neighbour_walks_follow_the_fixed_order()
    {
        // The order is lower left, lower right, left, right, upper left, upper right. In an even
        // row the diagonal neighbours have columns c - 1 and c; in an odd row they have c and c +
        // 1.
        var board = Board();
        Fill(board);

        // (2, 0): lower left and left and upper left fall off the board.
        Assert.Equal(new[] { new Vec2(3, 0), new Vec2(2, 1), new Vec2(1, 0) }, Cells(board.GetListBubblesNearCell(new Vec2(2, 0))));
        Assert.Equal(
            new[] { new Vec2(2, 0), new Vec2(2, 1), new Vec2(1, 1), new Vec2(0, 0), new Vec2(0, 1) },
            Cells(board.GetListBubblesNearCell(new Vec2(1, 0))));
        Assert.Equal(
            new[] { new Vec2(5, 4), new Vec2(5, 5), new Vec2(4, 4), new Vec2(4, 6), new Vec2(3, 4), new Vec2(3, 5) },
            Cells(board.GetListBubblesNearCell(new Vec2(4, 5))));
        Assert.Equal(
            new[] { new Vec2(4, 5), new Vec2(4, 6), new Vec2(3, 4), new Vec2(3, 6), new Vec2(2, 5), new Vec2(2, 6) },
            Cells(board.GetListBubblesNearCell(new Vec2(3, 5))));
    }

    [Fact]
    public void Every_neighbour_touches_the_cell_and_the_board_and_kind_tables_agree()
    {
        var board = Board();
        // GetRef writes the covered cells into this caller-owned buffer and returns how many it
        // wrote, so only that leading slice is compared.
        Span<Vec2> footprint = stackalloc Vec2[MathUtils.MAX_REF_CELLS];
        foreach (var cell in new[] { new Vec2(2, 5), new Vec2(3, 5) })
        {
            // The board is empty and nothing is excepted. Both cells lie away from the walls and
            // the last column, so all six neighbours come back.
            var near = board.GetListNearVec2IncludeNull(cell, null);
            var count = MathUtils.GetRef(BubbleType.Color7, cell.R, cell.C, footprint);

            // The comparison includes order: the cells a Color7 covers besides its main cell must
            // be listed just as the neighbour walk lists them.
            Assert.Equal(near, footprint[..count].ToArray());
            Assert.All(near, n => Assert.Equal(1f, Vector2.Distance(board.localPos[cell.R, cell.C], board.localPos[n.R, n.C]), Tolerance));
        }
    }

    [Fact]
    public void Outer_ring_is_the_twelve_cells_at_distance_two_in_ring_order()
    {
        var board = Board();
        Fill(board);
        foreach (var center in new[] { new Vec2(4, 5), new Vec2(3, 5) })
        {
            var ring = Cells(board.GetListBubbles7NearCell(center));
            var origin = board.localPos[center.R, center.C];
            var distances = ring.Select(cell => Vector2.Distance(origin, board.localPos[cell.R, cell.C])).ToArray();

            Assert.Equal(12, ring.Distinct().Count());
            // Ring cells are two apart (straight lines) or the square root of three apart (between them).
            Assert.All(distances, d => Assert.True(MathF.Abs(d - 2f) < Tolerance || MathF.Abs(d - MathF.Sqrt(3f)) < Tolerance, $"distance {d}"));
            // The ring runs from the lowest row up, since larger row numbers are lower: 3 + 2 + 2
            // + 2 + 3 cells make twelve.
            Assert.Equal(new[] { 2, 2, 2, 1, 1, 0, 0, -1, -1, -2, -2, -2 }, ring.Select(cell => cell.R - center.R));
            // Within a row, left to right.
            Assert.True(ring[0].C < ring[1].C && ring[1].C < ring[2].C && ring[3].C < ring[4].C && ring[5].C < ring[6].C);
        }
    }

    [Fact]
    public void Landing_candidates_skip_the_last_column_cells_outside_and_excepted_cells()
    {
        // Eleven columns make column 10 the last one, and three rows make row 2 the bottom. Cells
        // are returned whether or not they hold a bubble, in the same order as the neighbour walk.
        var board = Board(rows: 3);

        // (0, 9), an even row: right (0, 10) and lower right (1, 9) ... (1, 9) is fine; (0, 10) is the last column.
        Assert.Equal(new[] { new Vec2(1, 8), new Vec2(1, 9), new Vec2(0, 8) }, board.GetListNearVec2IncludeNull(new Vec2(0, 9), null));
        // (1, 9), an odd row: lower right (2, 10), right (1, 10) and upper right (0, 10) are in the last column.
        Assert.Equal(new[] { new Vec2(2, 9), new Vec2(1, 8), new Vec2(0, 9) }, board.GetListNearVec2IncludeNull(new Vec2(1, 9), null));
        // (2, 4), the bottom row: nothing below it.
        Assert.Equal(
            new[] { new Vec2(2, 5), new Vec2(1, 4) },
            board.GetListNearVec2IncludeNull(new Vec2(2, 4), [new Vec2(2, 3), new Vec2(1, 3)]));
    }

    [Fact]
    public void A_multi_cell_bubble_appears_once_in_neighbour_lists()
    {
        var board = Board();
        var big = Put(board, 2, 4, BubbleType.Color3); // covers (2, 4), (3, 4), (3, 3)
        var other = Put(board, 1, 5);
        // The list already holds a bubble. The expected order, big before other, shows that the
        // call starts the list afresh instead of adding to it.
        var list = new List<Bubble> { other };

        board.GetListBubblesNearCell(new Vec2(2, 5), list);

        Assert.Equal(new[] { big, other }, list);

        // Three ring cells of (5, 9) belong to this bubble: (6, 8), (5, 7) and (4, 8). It must
        // still be returned once.
        var seven = Put(board, 5, 7, BubbleType.Color7);
        Assert.Equal(new[] { seven }, board.GetListBubbles7NearCell(new Vec2(5, 9)));
    }

    [Fact]
    public void Walk_form_marks_what_it_returns_and_skips_what_is_marked()
    {
        var board = Board();
        var big = Put(board, 2, 4, BubbleType.Color3);
        var right = Put(board, 2, 6);
        var above = Put(board, 1, 5);
        // Marked beforehand, so the walk has to leave it out although it touches (2, 5).
        above.visited = true;

        var first = board.GetListBubblesNearCell(new Vec2(2, 5), 3);
        // The first walk marked big and right as visited, so a second walk from the same cell
        // finds nothing, even with another handle.
        var again = board.GetListBubblesNearCell(new Vec2(2, 5), 4);

        Assert.Equal(new[] { big, right }, first);
        Assert.All(first, b => Assert.True(b.visited && b.idHandle == 3));
        Assert.Empty(again);

        big.inFlashList = true;
        board.ClearVisited();
        Assert.All(new[] { big, right, above }, b => Assert.False(b.visited || b.inFlashList || b.idHandle != 0));
    }

    [Fact]
    public void Min_row_is_the_lowest_occupied_row_or_zero()
    {
        var board = Board();
        // 0 is returned both for an empty board and for one with bubbles in row 0 alone;
        // IsEmptyRow(0) tells the two apart.
        Assert.Equal(0, board.GetMinRow());
        Assert.True(board.IsEmptyRow(0) && board.IsEmptyCol(10));

        Put(board, 0, 10);
        Assert.Equal(0, board.GetMinRow());
        Assert.False(board.IsEmptyRow(0) || board.IsEmptyCol(10));

        // The lower bubble is placed first, so the answer 5 has to come from the largest occupied
        // row and not from the latest placement.
        Put(board, 5, 2);
        Put(board, 3, 2);
        Assert.Equal(5, board.GetMinRow());
        Assert.True(board.IsEmptyRow(4) && board.IsEmptyCol(9));
    }

    [Fact]
    public void A_seven_cell_bubble_fills_seven_cells_and_draws_at_their_centre()
    {
        var board = Board();
        var big = Put(board, 3, 5, BubbleType.Color7);

        var covered = Enumerable.Range(0, board.row)
            .SelectMany(r => Enumerable.Range(0, board.col).Select(c => new Vec2(r, c)))
            .Where(cell => ReferenceEquals(board.grid[cell.R, cell.C], big))
            .ToList();

        Assert.Equal(7, covered.Count);
        var mean = covered.Aggregate(Vector2.Zero, (sum, cell) => sum + board.localPos[cell.R, cell.C]) / 7;
        Near(mean, board.GetLocalPos(BubbleType.Color7, 3, 5));
        // The six outer cells lie evenly around the main cell, so the mean of all seven positions
        // is the main cell's own position.
        Near(board.localPos[3, 5], board.GetLocalPos(BubbleType.Color7, 3, 5));

        // DeleteRefBubble clears the six outer cells and leaves the main cell, so one of the seven
        // stays filled and the caller has to clear it separately.
        board.DeleteRefBubble(BubbleType.Color7, 3, 5);
        Assert.Same(big, board.grid[3, 5]);
        Assert.Equal(1, Enumerable.Range(0, board.row).Sum(r => Enumerable.Range(0, board.col).Count(c => board.grid[r, c] is not null)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_seven_cell_bubble_in_column_zero_counts_the_cells_beyond_the_wall(float fixMapX)
    {
        var board = Board(fixMapX: fixMapX);
        var big = Put(board, 2, 0, BubbleType.Color7);

        // Stored only inside the grid: its main cell and (3, 0), (2, 1), (1, 0).
        Assert.Equal(4, Enumerable.Range(0, board.row).Sum(r => Enumerable.Range(0, board.col).Count(c => ReferenceEquals(board.grid[r, c], big))));
        // x: main 0.5, beyond the wall -0.5 three times, then 1.0, 1.5 and 1.0; all shifted by fixMapX.
        var expectedX = ((0.5f - 0.5f + 1.0f - 0.5f + 1.5f - 0.5f + 1.0f) / 7f) + fixMapX;
        // The terms add up to 2.5, and 2.5 / 7 is about 0.357, left of the main cell's 0.5. A cell
        // in column -1 counts as -0.5 in odd rows too. Two cells above and two below cancel, so y
        // stays that of the main cell.
        Near(new Vector2(expectedX, board.localPos[2, 0].Y), board.GetLocalPos(BubbleType.Color7, 2, 0));
    }

    [Fact]
    public void Footprints_leaving_the_grid_vertically_are_not_stored_and_do_not_crash()
    {
        var board = Board(rows: 2);
        var top = Put(board, 0, 5, BubbleType.Color7);
        var bottom = Put(board, 1, 2, BubbleType.Ice3);

        // Row -1 carries the row pitch on from row 0, so the top half balances the bottom half.
        Near(board.localPos[0, 5], board.GetLocalPos(BubbleType.Color7, 0, 5));
        // One cell lies in row 1 and two lie a row lower, outside the grid, so the mean is two
        // thirds of a row pitch below the main cell.
        Assert.Equal(board.localPos[1, 2].Y - (0.8660254f * 2f / 3f), board.GetLocalPos(BubbleType.Ice3, 1, 2).Y, Tolerance);
        Assert.Same(top, board.grid[1, 5]);
        Assert.Same(bottom, board.grid[1, 2]);
        // Clearing has to skip the same outside cells that storing skipped; an index of -1 or 2
        // would throw here.
        board.DeleteRefBubble(BubbleType.Color7, 0, 5);
        board.DeleteRefBubble(BubbleType.Ice3, 1, 2);
        Assert.Null(board.grid[1, 5]);
    }

    [Fact]
    public void World_positions_scroll_unless_the_board_is_turned_then_rotate_about_the_centre()
    {
        var board = Board(rows: 9, mapY: 1.5f);
        var local = board.localPos[4, 6];
        Near(new Vector2(local.X, local.Y + 1.5f), board.GetWorldPos(4, 6));

        // From here the position comes from turning about this centre, and the scroll of 1.5 is no
        // longer added.
        board.mapCenter = new Vec2(4, 5);
        var center = board.localPos[4, 5];
        board.mapEuler = 90f;
        // One unit right of the centre turns a quarter counter-clockwise to one unit above it.
        Near(center + new Vector2(0f, 1f), board.GetWorldPos(4, 6));
        // The centre itself does not move, whatever the angle. Angles are in degrees, and positive
        // ones turn counter-clockwise.
        Near(center, board.GetWorldPos(4, 5));

        board.mapEuler = 180f;
        Near(center + new Vector2(-1f, 0f), board.GetWorldPos(4, 6));

        board.mapEuler = -60f;
        // (3, 5) sits up and to the right of (4, 5) at 60 degrees; turning back 60 puts it on the right.
        Near(center + new Vector2(1f, 0f), board.GetWorldPos(3, 5));
    }

    [Fact]
    public void Growing_keeps_bubbles_and_positions_and_moves_main_cells_once()
    {
        var board = Board(rows: 4);
        var big = Put(board, 1, 3, BubbleType.Color7);
        var small = Put(board, 3, 0);
        var oldBig = board.localPos[1, 3];
        var define = board.session.GameDefine;

        // Two rows are added on top and one column on the left. Raising MAP_TOP and MAP_LEFT by
        // the same amounts, before the resize, makes the new cells line up with the old positions.
        define.MAP_TOP += 2 * define.ROW_HEIGHT;
        define.MAP_LEFT += 1;
        board.ResizeGrid(board.row + 3, board.col + 1, rowOffset: 2, colOffset: 1);

        Assert.Equal((7, 12), (board.row, board.col));
        Assert.Equal((7, 12), (define.ROW, define.COL));
        // The main cell moves by the offsets, from (1, 3) to (3, 4). An even row offset keeps the
        // row's parity, so the covered cells keep their shape.
        Assert.Equal((3, 4), (big.row, big.col));
        Assert.Equal((5, 1), (small.row, small.col));
        Assert.Same(big, board.grid[3, 4]);
        Assert.Same(big, board.grid[2, 5]);
        Assert.Same(small, board.grid[5, 1]);
        Assert.Null(board.grid[1, 3]);
        // Compared without a tolerance: the old position has to arrive in the new cell unchanged.
        Assert.Equal(oldBig, board.localPos[3, 4]);
        // New cells line up with the old ones: the new column 0 is one unit left of the old one.
        Near(board.localPos[3, 4] - new Vector2(4f, 0f), board.localPos[3, 0]);
        Near(board.localPos[3, 4] + new Vector2(0f, 2 * define.ROW_HEIGHT), board.localPos[1, 4]);
        Near(board.localPos[5, 4] - new Vector2(0.5f, define.ROW_HEIGHT), board.localPos[6, 4]);

        // Shifting one column: the big bubble also covers the cell its main cell moves to.
        board.ResizeGrid(board.row, board.col + 1, colOffset: 1);
        // The bubble is found in seven cells, but its column may go up only once, from 4 to 5.
        Assert.Equal((3, 5), (big.row, big.col));
        Assert.Same(big, board.grid[3, 6]);
    }
}
