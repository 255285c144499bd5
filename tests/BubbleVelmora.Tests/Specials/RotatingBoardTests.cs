using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Levels;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Specials;

/// <summary>The turning board of Buddy_Middle levels: the push, the decaying turn, the border, landing on a turned board.</summary>
public sealed class RotatingBoardTests
{
    private static LevelRunner Runner(int seed = 3)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "buddy_middle.json"));
        var assets = new LevelAssets(new FileTextAssets(Path.Combine(AppContext.BaseDirectory, "assets")));
        assets.Replace("Levels/level_0", text);
        var runner = new LevelRunner(assets, 1, seed);
        Assert.True(runner.RunUntilReady());
        return runner;
    }

    private static Vector2 CentrePos(GameController b) => b.localPos[b.mapCenter.R, b.mapCenter.C];

    [Theory]
    // Push, direction, arm (cells from the centre, board frame): a shot moving up right of the centre turns the board counter-clockwise.
    [InlineData(0f, 1f, 2f, 0f, 28f)]
    [InlineData(0f, 1f, -2f, 0f, -28f)]
    // Straight towards the centre: no push.
    [InlineData(0.6f, 0.8f, -1.5f, -2f, 0f)]
    // A long arm would go past the limit.
    [InlineData(1f, 0f, 0f, -9f, 90f)]
    public void A_landing_sets_the_turn_speed_from_its_push_about_the_centre(float dx, float dy, float ax, float ay, float speed)
    {
        var b = Runner().Board;

        b.RotateMap(b.mapCenter, new Vector2(dx, dy), CentrePos(b) + new Vector2(ax, ay));

        Assert.Equal(speed, b.rotateSpeed, 3);
    }

    [Fact]
    public void The_turn_decays_to_rest_and_leaves_the_board_at_the_angle_its_speed_gave()
    {
        var runner = Runner();
        var b = runner.Board;
        var centre = CentrePos(b);

        // Two pushes in the same sense add up but stay under the limit.
        b.RotateMap(b.mapCenter, Vector2.UnitY, centre + new Vector2(2f, 0f));
        b.RotateMap(b.mapCenter, Vector2.UnitY, centre + new Vector2(2f, 0f));
        Assert.Equal(56f, b.rotateSpeed, 3);
        Assert.True(runner.Host.RunUntil(() => !b.rotating, 5));

        // v² / 2a for a steady slow-down, within a frame's worth of turn.
        var expected = 56f * 56f / (2f * GameController.ROTATE_ACC);
        Assert.InRange(b.mapEuler, expected - 1.5f, expected + 1.5f);
        Assert.Equal(0f, b.rotateSpeed);

        // Every bubble stands at its cell's turned position with its pictures upright.
        foreach (var bubble in b.grid)
        {
            if (bubble is null)
            {
                continue;
            }

            var want = MathUtils.RotateAround(b.GetLocalPos(bubble.type, bubble.row, bubble.col), centre, b.mapEuler);
            Assert.True(Vector2.Distance(want, new Vector2(bubble.thisT.LocalPosition.X, bubble.thisT.LocalPosition.Y)) < 1e-3f);
            if (bubble.type != BubbleType.RotateBuddy)
            {
                Assert.Equal(0f, Wrap(bubble.ball.WorldEulerZ), 3);
            }
        }
    }

    [Fact]
    public void Pictures_stay_upright_however_often_the_board_turns()
    {
        var b = Runner().Board;
        var bubble = b.grid[b.mapCenter.R - 1, b.mapCenter.C]!;

        for (var angle = 10f; angle <= 60f; angle += 10f)
        {
            bubble.SetRotation(angle);
        }

        Assert.Equal(60f, Wrap(bubble.thisT.WorldEulerZ), 3);
        Assert.Equal(0f, Wrap(bubble.ball.WorldEulerZ), 3);
    }

    [Fact]
    public void A_bubble_carried_out_of_the_border_pops_and_what_hung_only_on_it_falls()
    {
        var runner = Runner();
        var b = runner.Board;
        var centre = b.mapCenter;

        // A chain out of the cluster's upper left: the tip (2, 2) hangs on the cluster, the bead (1, 1) on the tip, the hanger (1, 0) only on the bead.
        var tip = new Vec2(2, 2);
        var bead = new Vec2(1, 1);
        var hanger = new Vec2(1, 0);
        var blue = b.bubbleManager.GetData(BubbleType.Normal, BubbleColor.Blue).ID;
        foreach (var cell in new[] { tip, bead, hanger })
        {
            b.Insert(cell.R, cell.C, blue, true, out _, false);
        }

        Assert.Equal(centre, b.mapCenter);
        b.SetBorderRotate();
        var border = b.borderRotateWorld;
        bool Outside(Vector2 p) => p.Y > border.X || p.Y < border.Y || p.X < border.Z || p.X > border.W;
        Assert.False(Outside(b.localPos[bead.R, bead.C]));

        // The first angle that carries the bead outside while the tip stays in.
        var outside = Enumerable.Range(1, 359).Select(a => (float)a).First(a =>
            Outside(MathUtils.RotateAround(b.localPos[bead.R, bead.C], CentrePos(b), a))
            && !Outside(MathUtils.RotateAround(b.localPos[tip.R, tip.C], CentrePos(b), a)));
        b.mapEuler = outside;
        b.UpdateRotation();
        Assert.NotNull(b.grid[bead.R, bead.C]);

        // The next frame finds it outside: it pops, and what hung only on it falls with it.
        b.UpdateRotation();

        Assert.Null(b.grid[bead.R, bead.C]);
        Assert.Null(b.grid[hanger.R, hanger.C]);
        Assert.NotNull(b.grid[tip.R, tip.C]);
    }

    [Fact]
    public void On_a_turned_board_a_shot_lands_in_the_cell_the_trace_promised()
    {
        var runner = Runner(8);
        var b = runner.Board;
        var bot = new AutoplayBot { UseBoosters = false };
        b.RotateMap(b.mapCenter, Vector2.UnitY, CentrePos(b) + new Vector2(2.5f, 0f));
        Assert.True(runner.Host.RunUntil(() => !b.rotating, 5));
        Assert.NotEqual(0f, b.mapEuler);

        for (var turn = 0; turn < 4 && !runner.IsOver; turn++)
        {
            var plan = bot.Plan(b, runner.Gun);
            Assert.True(plan.lands);
            var before = runner.Session.GameDefine.NUMBER_SHOTS;
            runner.ShootToward(plan.direction);
            Assert.True(runner.RunUntilTurnEnds(before));
            Assert.Equal(plan.expected.cell, runner.Gun.bullet.lastFlightCell);
            Assert.True(runner.Host.RunUntil(() => !b.rotating, 5));
        }
    }

    [Fact]
    public void A_simulated_landing_turns_the_board_and_the_dump_reports_its_angle()
    {
        var runner = Runner();
        var b = runner.Board;
        Assert.Equal(0f, LevelStateDump.Capture(runner.Scene).boardAngle);

        // An open cell right of the cluster: the straight line from the launcher pushes it round.
        var cell = new Vec2(b.mapCenter.R, b.mapCenter.C + 3);
        Assert.True(b.IsOpenForLanding(cell.R, cell.C));
        var dump = LevelSimulator.Run(runner, LevelSimulator.Parse($"land:{cell.R},{cell.C}"));

        Assert.False(b.rotating);
        Assert.NotEqual(0f, dump.boardAngle);
        Assert.Equal(b.mapEuler, dump.boardAngle, 3);
        Assert.Equal(dump.boardAngle, LevelStateDump.Parse(dump.ToJson()).boardAngle, 3);
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
