using System.Globalization;
using System.Numerics;
using BubbleVelmora.Tests.Board;

namespace BubbleVelmora.Tests.Specials;

/// <summary>The three booster shots on the real board: what each takes, what it spares, what it scores and when its one turn end comes.</summary>
public sealed class BoosterShotTests
{
    private const string Goal = """{ "type_4": 30 }""";

    // Registry IDs: 1 blue, 2 cyan, 3 green, 4 red, 111 bomb, 101 turning buddy, 103 iron buddy, 11 shielded blue.
    private const string Blues = "1 1 1 1 1 1 1 1 1 1 1";
    private const string Cyans = "2 2 2 2 2 2 2 2 2 2";

    public static TheoryData<string, Bullet.BulletType, string[], int, int, string, int, double> Shots => new()
    {
        // name, booster, rows, landing (r, c), cells emptied (pops and falls), score of the pops, turn end.
        // The fireball burns both rings around (3, 3): three cyans and four greens.
        { "fireball", Bullet.BulletType.Fireball, [Blues, Cyans, "3 3 3 3 3 3 3 3 3 3 3"], 3, 3, "1,2 1,3 1,4 2,2 2,3 2,4 2,5", 7 * 12, 0.15 },
        // The buddies in its rings stay; the bomb there is set off, not burnt, and takes two top cells with it.
        { "fireball spares buddies, sets off a bomb", Bullet.BulletType.Fireball, [Blues, "2 2 101 111 2 2 2 2 2 2", "3 3 3 103 3 3 3 3 3 3 3"], 3, 3,
            "0,3 0,4 1,3 1,4 2,2 2,4 2,5", 6 * 12, 0.3 + 0.15 },
        // The shuriken from row 10 cuts rows 9 to 4 of its column, one cell every 0.1 s, and the turn ends after the sixth.
        { "shuriken from row 10", Bullet.BulletType.Shuriken, Tower(10), 10, 5, "9,5 8,5 7,5 6,5 5,5 4,5", 6 * 10, 0.6 },
        // From row 0 there is nothing above: nothing goes and the turn ends at once.
        { "shuriken in row 0", Bullet.BulletType.Shuriken, ["1 1 1 1 1 . 1 1 1 1 1", Cyans], 0, 5, string.Empty, 0, 0 },
        // It passes the iron buddy, sets the bomb off (whose blast outlasts the flight) and cuts the top cell itself.
        { "shuriken sets off a bomb", Bullet.BulletType.Shuriken, [Blues, Cyans, "3 3 3 3 3 111 3 3 3 3 3", "4 4 4 4 4 103 4 4 4 4"], 4, 5,
            "0,5 1,4 1,5 2,4 2,5 2,6 3,4", 6 * 12, 0.1 + 0.3 + 0.15 },
        // The rainbow matches each colour beside it from its cell: the cyans, three greens and two reds; the blues left hanging fall.
        { "rainbow", Bullet.BulletType.Rainbow, [Blues, Cyans, "3 3 3 . 4 4 1 1 1 1 1"], 2, 3,
            "1,0 1,1 1,2 1,3 1,4 1,5 1,6 1,7 1,8 1,9 2,0 2,1 2,2 2,4 2,5 2,6 2,7 2,8 2,9 2,10", 15 * 10, 0.15 },
        // A lone red beside it is no group; the rainbow pops it as a plain neighbour.
        { "rainbow pops a lone neighbour", Bullet.BulletType.Rainbow, [Blues, Cyans, "3 3 3 . 4 . . . . . ."], 2, 3,
            "1,0 1,1 1,2 1,3 1,4 1,5 1,6 1,7 1,8 1,9 2,0 2,1 2,2 2,4", 14 * 10, 0.15 },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_booster_takes_its_cells_scores_them_and_ends_its_turn_once(string name, Bullet.BulletType type, string[] rows, int r, int c, string emptied, int score, double turnEnd)
    {
        var s = BoardScene.Start(BoardScene.Level(20, Goal, rows));
        var before = Occupied(s);
        var turns = s.Board.turnEndCount;

        Fire(s, type, new Vec2(r, c));
        var result = s.Board.lastShot;
        Assert.True(s.Host.RunUntil(() => s.Board.turnEndCount > turns, 5), "the turn never ended");
        s.Host.RunFor(3);

        var expected = emptied.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Cell).OrderBy(v => v.R).ThenBy(v => v.C).ToList();
        var actual = before.Except(Occupied(s)).OrderBy(v => v.R).ThenBy(v => v.C).ToList();
        Assert.True(expected.SequenceEqual(actual), $"{name}: emptied {string.Join(" ", actual.Select(v => $"{v.R},{v.C}"))}");
        Assert.Equal(score, result.score);
        Assert.Equal(turnEnd, result.turnEnd, 6);
        Assert.Equal(turns + 1, s.Board.turnEndCount);
        Assert.Null(s.At(r, c));
    }

    [Fact]
    public void The_spared_kinds_are_the_ones_no_blast_touches()
    {
        var spared = BubbleKinds.Kinds.Where(BoardRules.IsSparedByBooster).Order().ToList();
        Assert.Equal([BubbleType.RotateBuddy, BubbleType.IronBuddy], spared);
    }

    [Fact]
    public void The_shuriken_walks_its_column_and_its_figure_goes_back_at_the_end()
    {
        var s = BoardScene.Start(BoardScene.Level(20, Goal, Tower(10)));
        var idle = s.Board.poolObj.IdleCount(PoolItem.ShurikenEffect);
        Fire(s, Bullet.BulletType.Shuriken, new Vec2(10, 5));
        var steps = s.Board.lastTimeline.Where(e => e.kind == RuleEventKind.ShurikenStep).Select(e => (e.row, Math.Round(e.time, 6))).ToList();

        Assert.Equal([(9, 0.0), (8, 0.1), (7, 0.2), (6, 0.3), (5, 0.4), (4, 0.5), (-1, 0.6)], steps);
        s.Host.RunFor(0.25);
        Assert.Equal(idle - 1, s.Board.poolObj.IdleCount(PoolItem.ShurikenEffect));
        Assert.Null(s.At(7, 5));
        Assert.NotNull(s.At(6, 5));
        s.RunTurn();
        Assert.Equal(idle, s.Board.poolObj.IdleCount(PoolItem.ShurikenEffect));
    }

    [Fact]
    public void A_rainbow_breaks_a_shield_of_a_colour_beside_it_and_does_not_pop_the_bubble()
    {
        // The shielded blue beside the cell is matched with the top row's blues: its shield breaks
        // and it stays (to fall with nothing left above it); the blues pop; the streak starts again.
        var s = BoardScene.Start(BoardScene.Level(20, Goal, Blues, "2 2 2 11 2 2 2 2 2 2", "3 3 3 3 . 3 3 3 3 3 3"));
        Fire(s, Bullet.BulletType.Rainbow, new Vec2(2, 4));
        var timeline = s.Board.lastTimeline.ToList();
        s.RunTurn();

        Assert.Contains(timeline, e => e.kind == RuleEventKind.ShieldBreak && e.row == 1 && e.col == 3);
        Assert.DoesNotContain(timeline, e => e.kind == RuleEventKind.Pop && e.row == 1 && e.col == 3);
        Assert.Equal(11, timeline.Count(e => e.kind == RuleEventKind.Pop && e.row == 0));
        Assert.Equal(0, s.Define.NUMBER_SUCCESS);
    }

    [Fact]
    public void Aiming_marks_what_each_booster_would_hit_and_a_reset_takes_the_marks_back()
    {
        var s = BoardScene.Start(BoardScene.Level(20, Goal, [Blues, "2 2 101 111 2 2 2 2 2 2", "3 3 3 103 3 3 3 3 3 3 3"]));
        var board = s.Board;
        var idle = board.poolObj.IdleCount(PoolItem.RotateBorder);

        // Five bubbles in the two rings around (3, 3) are not buddies.
        board.SetSelectedFireball(new Vec2(3, 3));
        Assert.Equal(5, board.BoosterMarkCount());
        board.ResetSelectedBubbles();

        // Straight up from (3, 3): the bomb at (1, 3) and the blue at (0, 3); the iron buddy at (2, 3) is passed.
        board.SetSelectedShuriken(new Vec2(3, 3));
        Assert.Equal([new Vector2(board.GetWorldPos(1, 3).X, board.GetWorldPos(1, 3).Y), board.GetWorldPos(0, 3)],
            board.listObjBoostSelected.Select(m => new Vector2(m.Position.X, m.Position.Y)).ToList());
        board.ResetSelectedShuriken();

        // From (3, 4) the rainbow touches the greens at (2, 4) and (2, 5): their group is the seven greens right of the iron buddy.
        board.SetSelectedRainBow(new Vec2(3, 4));
        Assert.Equal(Enumerable.Range(4, 7).Select(c => new Vec2(2, c)), board.listBubblesRainbow.Select(b => new Vec2(b.row, b.col)).OrderBy(v => v.C));
        Assert.Equal(7, board.BoosterMarkCount());
        board.ResetSelectedBubbles();

        // Every mark is back in the pool (it grows when the marks outnumber what it made in advance).
        Assert.Equal(0, board.BoosterMarkCount());
        Assert.True(board.poolObj.IdleCount(PoolItem.RotateBorder) >= Math.Max(idle, 7));
    }

    private static void Fire(BoardScene s, Bullet.BulletType type, Vec2 cell)
    {
        s.Session.GameState.stateIngame = GameState.StateIngame.Wait;
        s.Board.InsertBullet(type, cell, s.Board.bubbleManager.GetData(4), Vector2.UnitY, s.Board.GetWorldPos(cell.R, cell.C));
    }

    /// <summary>Rows 0 to <paramref name="full"/> − 1 full, each row one colour in turn, then one empty row.</summary>
    private static string[] Tower(int full)
    {
        var rows = new List<string>();
        for (var r = 0; r < full; r++)
        {
            var id = ((r % 4) + 1).ToString(CultureInfo.InvariantCulture);
            rows.Add(string.Join(' ', Enumerable.Repeat(id, r % 2 == 0 ? 11 : 10)));
        }

        rows.Add(". . . . . . . . . . .");
        return [.. rows];
    }

    private static Vec2 Cell(string token)
    {
        var rc = token.Split(',');
        return new Vec2(int.Parse(rc[0], CultureInfo.InvariantCulture), int.Parse(rc[1], CultureInfo.InvariantCulture));
    }

    private static List<Vec2> Occupied(BoardScene s)
    {
        var cells = new List<Vec2>();
        for (var r = 0; r < s.Board.row; r++)
        {
            for (var c = 0; c < s.Board.col; c++)
            {
                if (s.Board.grid[r, c] is not null)
                {
                    cells.Add(new Vec2(r, c));
                }
            }
        }

        return cells;
    }
}
