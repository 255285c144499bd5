/*
 * Checks the path a shot takes over a TraceBoard, its bounces and the point where it stops. Run
 * returns a trace whose Path holds the start followed by the bounce points, whose End is the
 * stopping point and whose Direction is the final heading. Several tests pass End on to CheckPos
 * or GetFreeGridInRadius to learn which bubble was met or which cell would be filled. The shot's
 * centre turns at x 0.5 and x 10.5. The last two tests guard the shortcuts that let the tracer
 * cross empty space without testing the board at every step.
 */
using System.Numerics;

namespace BubbleVelmora.Tests.Shooting;

public class PathTraceTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void A_straight_shot_over_an_empty_board_ends_at_the_top_line_without_bounces()
    {
        var t = new TraceBoard();
        // The trace works in the board's own heights, so the scroll is taken off the top line.
        var top = t.Session.GameDefine.MAP_TOP - t.Board.mapY;

        var trace = t.Run(Vector2.UnitY);

        Assert.Single(trace.Path);
        // The trace advances in steps and may pass the line by up to one unit before it stops.
        Assert.InRange(trace.End.Y, top, top + TraceBoard.Unit);
        Assert.Equal(t.Bullet.rootBullet.X, trace.End.X, Tolerance);
    }

    [Fact]
    public void The_top_line_moves_with_the_scroll()
    {
        var t = new TraceBoard();
        t.Board.mapY = 1.3f;
        // The line is MAP_TOP less mapY, so raising both by 1.3 cancels out and the expected
        // height is a plain 13.75.
        t.Session.GameDefine.MAP_TOP += 1.3f;

        var trace = t.Run(Vector2.UnitY);

        Assert.InRange(trace.End.Y, 13.75f, 13.75f + TraceBoard.Unit);
    }

    // The angles aim the bounced path at the gap between two bubbles of a full top row, so the
    // shot must settle in the odd-row cell right under that gap.
    [Theory]
    [InlineData(31.10f, 10.5f, 1, 6)]
    [InlineData(-31.02f, 0.5f, 1, 3)]
    public void A_shot_bounces_on_the_wall_line_and_lands_under_the_gap_it_was_aimed_at(float degrees, float wallX, int r, int c)
    {
        var t = new TraceBoard();
        t.FillRow(0);
        var start = t.Bullet.rootBullet;
        var direction = TraceBoard.FromUp(degrees);

        var trace = t.Run(direction);

        Assert.Equal(2, trace.Path.Count);
        var bounce = trace.Path[1];
        Assert.Equal(wallX, bounce.X, Tolerance);
        var along = bounce - start;
        // A cross product of zero means the bounce point lies on the line through the start along
        // the aim. The two checks after it show that a wall flips x and keeps y.
        Assert.Equal(0f, (along.X * direction.Y) - (along.Y * direction.X), 1e-3f);
        Assert.Equal(-direction.X, trace.Direction.X, Tolerance);
        Assert.Equal(direction.Y, trace.Direction.Y, Tolerance);
        Assert.NotNull(t.Board.CheckPos(trace.End));
        Assert.True(t.Board.IsHaveNearCell(trace.End));
        // Cell (1, 6) has its centre at x 7, under the gap between the top bubbles at 6.5 and 7.5;
        // cell (1, 3) sits under the gap at x 4.
        Assert.Equal(new Vec2(r, c), t.Board.GetFreeGridInRadius(trace.End));
    }

    [Fact]
    public void After_the_eleventh_bounce_the_trace_stops_at_that_bounce_point()
    {
        var t = new TraceBoard();
        // A full crossing is 10 wide and climbs 10 / tan 80, about 1.76, so the ten crossings
        // between eleven bounces climb about 17.6. The top line is lifted to 60 so that it does
        // not end the trace first.
        t.Session.GameDefine.MAP_TOP = 60f;

        var trace = t.Run(TraceBoard.FromUp(80f));

        // Twelve points are the start and eleven bounces, so index 11 is the last bounce.
        Assert.Equal(12, trace.Path.Count);
        Assert.Equal(trace.Path[11], trace.End);
        for (var i = 1; i < trace.Path.Count; i++)
        {
            // A positive angle heads right first, so odd entries lie on the right wall line and
            // even ones on the left.
            Assert.Equal(i % 2 == 1 ? 10.5f : 0.5f, trace.Path[i].X, Tolerance);
        }
    }

    [Fact]
    public void Air_never_stops_the_trace_and_the_first_solid_bubble_does()
    {
        var t = new TraceBoard();
        // The air fills column 5 from row 9 up to row 4, right in the way of the shot, so it would
        // be met before the solid bubble in row 3.
        for (var r = 4; r <= 9; r++)
        {
            t.Put(r, 5, BubbleType.Air);
        }

        t.Put(3, 5);

        var trace = t.Run(new Vector2(5.5f, -0.85f), Vector2.UnitY);

        var stoppedBy = t.Board.CheckPos(trace.End);
        Assert.NotNull(stoppedBy);
        Assert.Equal(BubbleType.Normal, stoppedBy.type);
        Assert.Equal(3, stoppedBy.row);
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(185f, -1f)]
    [InlineData(178f, -1f)]
    [InlineData(-3f, 1f)]
    public void Near_horizontal_directions_become_ten_degrees_above_horizontal_on_their_side(float degreesFromRight, float side)
    {
        var radians = degreesFromRight * MathF.PI / 180f;

        var fixedDirection = Bullet.FixHorizontial(new Vector2(MathF.Cos(radians), MathF.Sin(radians)));

        // The values are the cosine and sine of 10 degrees. An input of 185 degrees points
        // slightly down to the left and comes out at 170, slightly up on the same side.
        Assert.Equal(side * 0.98481f, fixedDirection.X, Tolerance);
        Assert.Equal(0.17365f, fixedDirection.Y, Tolerance);
    }

    [Theory]
    [InlineData(10.01f)]
    [InlineData(45f)]
    [InlineData(169.99f)]
    [InlineData(-60f)]
    public void Directions_ten_degrees_or_more_from_horizontal_are_left_alone(float degreesFromRight)
    {
        var radians = degreesFromRight * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));

        // Compared without a tolerance, so the vector must come back unchanged. The -60 case shows
        // that pointing down is not corrected in itself, just being near horizontal.
        Assert.Equal(direction, Bullet.FixHorizontial(direction));
    }

    [Fact]
    public void A_five_degree_shot_travels_at_ten_degrees_after_its_first_step()
    {
        var t = new TraceBoard();
        t.FillRow(0);

        var trace = t.Run(TraceBoard.FromUp(85f));

        // The heading may have flipped at a wall, so it is measured against the horizontal on its
        // own side.
        Assert.Equal(10f, ShootMath.Angle(trace.Direction, new Vector2(MathF.Sign(trace.Direction.X), 0f)), 1e-2f);
        var firstLeg = trace.Path[1] - trace.Path[0];
        // The first step still goes at five degrees and pulls the leg's average slightly below
        // ten, hence 9.9.
        Assert.True(firstLeg.Y / firstLeg.X > MathF.Tan(9.9f * MathF.PI / 180f), "the first leg should already climb at ten degrees");
    }

    [Fact]
    public void On_the_rotating_board_the_shot_bounces_off_the_top_line_and_ends_below_the_bottom()
    {
        var t = new TraceBoard(mode: ModeGame.Buddy_Middle);
        var define = t.Session.GameDefine;

        var trace = t.Run(new Vector2(5.5f, -0.85f), Vector2.UnitY);

        // Two points are the start and one bounce, this time on the top line, after which the shot
        // falls back along the same x.
        Assert.Equal(2, trace.Path.Count);
        Assert.Equal(define.MAP_TOP, trace.Path[1].Y, Tolerance);
        Assert.Equal(5.5f, trace.Path[1].X, Tolerance);
        Assert.InRange(trace.End.Y, define.BOTTOM - TraceBoard.Unit, define.BOTTOM);
        Assert.True(trace.Direction.Y < 0f);
    }


    // The tracer skips the board test below ContactFreeBelow, so nothing may touch down there:
    // a fine sweep of points under the line, for boards whose lowest row is odd, even or
    // scrolled (the top line moves with the scroll, as in play), must find no bubble, and the
    // line must sit within a few rows of the lowest bubble or the skip saves nothing.
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 0f)]
    [InlineData(6, 0f)]
    [InlineData(6, 2.37f)]
    [InlineData(9, -0.8f)]
    public void Below_the_contact_free_line_no_point_touches_a_bubble(int lowestRow, float mapY)
    {
        var t = new TraceBoard();
        t.Board.mapY = mapY;
        t.Session.GameDefine.MAP_TOP += mapY;
        for (var r = 0; r < lowestRow; r++)
        {
            t.FillRow(r);
        }

        t.Put(lowestRow, 0);
        // Column col - 2 is the last one in an odd row, which has one cell fewer, so the same line
        // works for odd and even rows.
        t.Put(lowestRow, t.Board.col - 2);

        var line = t.Board.ContactFreeBelow();
        var lowestY = t.Cell(lowestRow, 0).Y;
        // The lower bound keeps the line at least one unit under the lowest centres; the upper
        // bound of 2.5 rows keeps the skip worthwhile.
        Assert.InRange(lowestY - line, TraceBoard.Unit, 2.5f * t.Session.GameDefine.ROW_HEIGHT);
        for (var y = line - 0.0005f; y > line - 3f; y -= 0.013f)
        {
            // The sweep reaches one unit past both wall lines, so contacts at the sides are
            // covered too.
            for (var x = -0.5f; x < 11.5f; x += 0.017f)
            {
                Assert.Null(t.Board.CheckPos(new Vector2(x, y)));
            }
        }
    }

    [Theory]
    [InlineData(1, ModeGame.Pop_The_Top, 0f, 10)]
    [InlineData(2, ModeGame.Pop_The_Top, 0f, 10)]
    [InlineData(3, ModeGame.Pop_The_Top, 0f, 10)]
    [InlineData(4, ModeGame.Pop_The_Top, 2.5f, 10)]
    [InlineData(5, ModeGame.Buddy_Middle, 0f, 10)]
    [InlineData(6, ModeGame.Pop_The_Top, 2.5f, 0)]
    public void Skipping_empty_space_gives_the_same_path_as_testing_every_step(int seed, ModeGame mode, float mapY, int rows)
    {
        // Ragged boards with stray low bubbles and air, scrolled, empty (every path ends at the
        // top line, below the open space's bound) or on the board whose top line bounces: every
        // aim across the range must end, turn and bounce exactly as the step-by-step reference
        // does, with and without the board's untouchable cells marked.
        var t = new TraceBoard(mode: mode);
        t.Board.mapY = mapY;
        var random = new BubbleVelmora.Engine.GameRandom(seed);
        for (var r = 0; r < rows; r++)
        {
            // Even rows have col cells and odd rows one fewer, so r & 1 leaves out the wall cell.
            for (var c = 0; c < t.Board.col - (r & 1); c++)
            {
                // The top four rows are mostly filled, while lower ones keep about one cell in
                // eight as stray bubbles.
                var keep = r < 4 ? 0.85f : 0.12f;
                if (random.Value < keep)
                {
                    t.Put(r, c, random.Value < 0.1f ? BubbleType.Air : BubbleType.Normal);
                }
            }
        }

        var marks = new ContactMarks();
        t.Board.MarkContacts(marks);
        var cells = Enumerable.Range(0, t.Board.row * t.Board.col).Select(i => marks.IsUntouchable(i / t.Board.col, i % t.Board.col)).ToList();
        // At least one cell must be marked, or the run with marks would test nothing extra. All
        // cells may be marked just when the board is empty.
        Assert.Contains(true, cells);
        Assert.Equal(rows == 0, cells.All(m => m));
        for (var degrees = -80f; degrees <= 80f; degrees += 0.7f)
        {
            // The flag stays on the bullet between runs, so it is set before the reference and
            // cleared before the two quick runs.
            t.Bullet.testEveryStep = true;
            var reference = t.Run(TraceBoard.FromUp(degrees));
            t.Bullet.testEveryStep = false;
            var quick = t.Run(TraceBoard.FromUp(degrees));
            var held = t.Run(TraceBoard.FromUp(degrees), marks);

            foreach (var trace in new[] { quick, held })
            {
                // The comparison is exact, since a shortcut that drifts by a rounding error could
                // already choose another landing cell.
                Assert.Equal(reference.End, trace.End);
                Assert.Equal(reference.Direction, trace.Direction);
                Assert.Equal(reference.Path, trace.Path);
            }
        }
    }
}
