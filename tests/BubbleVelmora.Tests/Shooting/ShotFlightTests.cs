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
        rig.WaitIdle();

        Assert.Equal(before - 1, rig.Shots);
        Assert.True(rig.Bullet.lastFlightLanded);
        var cell = rig.Bullet.lastFlightCell;
        var landed = rig.Board.grid[cell.R, cell.C];
        Assert.True(landed is not null, $"nothing at {cell}; end {rig.Bullet.lastFlightEnd}, score {rig.Board.CurrentScore}");
        Assert.Equal(color, landed.color);
    }
}
