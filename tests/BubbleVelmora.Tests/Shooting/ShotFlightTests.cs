/*
 * Fires shots through a launch rig and follows them from the trace to the settled board. Shoot
 * fixes the path and the landing cell at once, while the bubble enters the grid after the flight,
 * so the tests read the lastFlight values first and the grid after stepping the host. The cases
 * cover a direct landing, a wall bounce, the loss after the last shot, and a match followed by the
 * loading of the next bubble.
 */
using System.Numerics;

namespace BubbleVelmora.Tests.Shooting;

public class ShotFlightTests
{
    // No two neighbours share a colour, so a shot that lands below the row never matches.
    private static readonly string[] Striped = ["bgrbgrbgrbg"];

    [Fact]
    public void A_shot_lands_in_the_cell_its_trace_chose_and_costs_one_shot()
    {
        var rig = new LaunchRig(Striped);
        var before = rig.Shots;
        var color = rig.Bullet.bulletData.color;

        rig.Shoot(LaunchRig.FromUp(-8f));
        Assert.Equal(before - 1, rig.Shots);
        Assert.True(rig.Bullet.lastFlightLanded);
        var cell = rig.Bullet.lastFlightCell;
        Assert.Equal(cell, rig.Board.GetFreeGridInRadius(rig.Bullet.lastFlightEnd));
        // The cell must still be empty here: the landing query is compared before the shot fills
        // it, and the same cell is read again after the flight.
        Assert.Null(rig.Board.grid[cell.R, cell.C]);
        rig.WaitIdle();

        var landed = rig.Board.grid[cell.R, cell.C];
        Assert.True(landed is not null, $"nothing at {cell}; end {rig.Bullet.lastFlightEnd}");
        Assert.Equal(color, landed.color);
    }

    [Theory]
    [InlineData(30f, 10.5f)]
    [InlineData(-30f, 0.5f)]
    public void A_shot_bounced_off_a_wall_flies_through_the_wall_point_to_its_landing_cell(float degrees, float wallX)
    {
        var rig = new LaunchRig(Striped);

        rig.Shoot(LaunchRig.FromUp(degrees));
        Assert.Equal(Bullet.BulletState.Move, rig.Bullet.state);
        var path = rig.Bullet.lastFlightPath;
        // The three points are the start, the wall point and the centre of the landing cell.
        Assert.Equal(3, path.Count);
        Assert.Equal(wallX, path[1].X, 1e-3f);
        var cell = rig.Bullet.lastFlightCell;
        Assert.Equal(rig.Board.GetWorldPos(cell.R, cell.C), path[2]);

        // Mid-flight the shot is on the first leg, on its way to the wall.
        rig.Host.StepFrames(3);
        var at = rig.Bullet.node.Position;
        var leg = path[1] - path[0];
        var done = new Vector2(at.X, at.Y) - path[0];
        // The cross product of the first leg and the way covered so far is zero when both lie on
        // one line.
        Assert.Equal(0f, (leg.X * done.Y) - (leg.Y * done.X), 1e-2f);

        rig.WaitIdle();
        Assert.NotNull(rig.Board.grid[cell.R, cell.C]);
    }

    [Fact]
    public void The_last_shot_hides_the_next_bubble_and_the_loss_follows_its_turn()
    {
        var rig = new LaunchRig(Striped, shots: 1);
        Assert.False(rig.Preload.node.ActiveSelf);

        rig.Shoot(LaunchRig.FromUp(5f));

        Assert.Equal(0, rig.Shots);
        Assert.True(rig.Host.RunUntil(() => rig.Session.GameState.state == GameState.State.GameOver, 10));
        Assert.Contains(rig.Session.Log.Lines, l => l.Contains("--- Game Over ---", StringComparison.Ordinal));
        Assert.Equal(Bullet.BulletState.Stop, rig.Bullet.state);
        Assert.False(rig.Bullet.node.ActiveSelf);
        rig.Host.RunFor(0.6);
        Assert.Equal(MainCharController.CharacterState.Fail, rig.Gun.mainCharCtr.state);
    }

    [Fact]
    public void A_matching_shot_pops_its_group_and_the_next_bubble_is_loaded_once()
    {
        var rig = new LaunchRig(["ggggggggggg", "bbbbbbbbbb"], seed: 9);
        // Blue is set by hand so that the shot matches the second row whatever colour the seed
        // dealt.
        rig.Bullet.SetSpriteData(rig.Board.bubbleManager.GetData(BubbleType.Normal, BubbleColor.Blue));
        var jumps = 0;
        var wasMoving = false;

        rig.Shoot(LaunchRig.FromUp(3f));
        Assert.True(rig.Host.RunUntil(
            () =>
            {
                var moving = rig.Preload.state == Bullet.BulletState.Move;
                // Counts the change into Move, so a jump lasting many frames adds one.
                if (moving && !wasMoving)
                {
                    jumps++;
                }

                wasMoving = moving;
                // Without jumps > 0 the wait could end between the shot's stop and the start of
                // the jump, when both bubbles are at rest.
                return rig.Session.GameState.state != GameState.State.Ingame || (jumps > 0 && !moving && rig.Bullet.state == Bullet.BulletState.Stop);
            },
            10));
        rig.Host.RunFor(1);

        Assert.Equal(1, jumps);
        Assert.Equal(GameState.State.Ingame, rig.Session.GameState.state);
        Assert.True(rig.Board.IsEmptyRow(1), "the blue row popped with the shot");
        Assert.False(rig.Board.IsEmptyRow(0));
        Assert.True(rig.Board.CurrentScore > 0);
    }
}
