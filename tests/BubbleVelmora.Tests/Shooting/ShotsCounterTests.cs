/*
 * Tests the count of shots left and the number that shows it. Changes go through the gun, and the
 * host is then run for set times to see the blink, the pulse or the flying effect at a chosen
 * moment. The count itself changes at once, while colour and text may follow later, so the tests
 * check the two apart.
 */
namespace BubbleVelmora.Tests.Shooting;

public class ShotsCounterTests
{
    private static readonly string[] Striped = ["bgrbgrbgrbg"];

    [Theory]
    [InlineData(4, -1, 3, true)] // reaching 3 starts the blink
    [InlineData(3, -1, 2, false)] // below 3 starts none
    [InlineData(1, -5, 0, false)] // never below 0
    [InlineData(6, 2, 8, false)]
    public void A_change_sets_the_count_and_starts_the_blink_only_on_reaching_three(int start, int change, int shots, bool blinks)
    {
        var rig = new LaunchRig(Striped, shots: start);
        rig.Host.RunFor(1); // a level that starts at 3 blinks at start; let that one end

        // For example, 1 with a change of -5 gives 0, and 4 with -1 gives 3 and starts the blink.
        rig.Gun.UpdateMove(change);

        Assert.Equal(shots, rig.Shots);
        Assert.Equal(shots.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Gun.txtNumberShoot.Text);
        Assert.Equal(blinks, rig.Gun.effNumberRunning);
    }

    [Fact]
    public void The_blink_ends_in_the_warning_colour_which_stays_below_three()
    {
        var rig = new LaunchRig(Striped, shots: 4);
        var gun = rig.Gun;

        gun.UpdateMove(-1);
        // Counted from the change, the colour is read at 0.1 s (warning), 0.25 s (normal) and 0.95
        // s, when the blink is over.
        rig.Host.RunFor(0.1);
        Assert.Equal(gun.colorTextWarning, gun.txtNumberShoot.Tint);
        rig.Host.RunFor(0.15);
        Assert.Equal(gun.colorTextNormal, gun.txtNumberShoot.Tint);
        rig.Host.RunFor(0.7);

        Assert.False(gun.effNumberRunning);
        Assert.Equal(gun.colorTextWarning, gun.txtNumberShoot.Tint);
        // These two steps go from 3 to 1, and neither may start the blink again.
        gun.UpdateMove(-1);
        gun.UpdateMove(-1);
        Assert.False(gun.effNumberRunning);
        Assert.Equal(gun.colorTextWarning, gun.txtNumberShoot.Tint);
    }

    [Fact]
    public void Gaining_shots_above_three_stops_the_blink_and_turns_the_number_normal_at_once()
    {
        var rig = new LaunchRig(Striped, shots: 4);
        var gun = rig.Gun;
        gun.UpdateMove(-1);
        rig.Host.RunFor(0.1);
        Assert.True(gun.effNumberRunning);

        // The bonus comes while the blink is running, so 3 + 2 = 5 must also cancel it.
        gun.UpdateOutOfMoveBonus(2);

        Assert.Equal(5, rig.Shots);
        Assert.False(gun.effNumberRunning);
        Assert.Equal(gun.colorTextNormal, gun.txtNumberShoot.Tint);
        Assert.True(gun.txtNumberShotBusy, "the bonus pulses the number");
        rig.Host.RunFor(0.5);
        Assert.Equal(gun.colorTextNormal, gun.txtNumberShoot.Tint);
        Assert.False(gun.txtNumberShotBusy);
    }

    [Fact]
    public void A_won_level_reaching_three_starts_no_blink()
    {
        var rig = new LaunchRig(Striped, shots: 4);
        // The win has to be set before the count reaches three, since that is the moment a blink
        // would start.
        rig.Session.GameState.SetState(GameState.State.GameWin);

        rig.Gun.UpdateMove(-1);

        Assert.False(rig.Gun.effNumberRunning);
    }

    [Theory]
    [InlineData(-2, 8)]
    [InlineData(2, 12)]
    public void A_change_from_a_bubble_counts_at_once_and_shows_on_arrival(int value, int shots)
    {
        var rig = new LaunchRig(Striped, shots: 10);
        var bubble = rig.Board.grid[0, 4]!;

        rig.Gun.UpdateMoveWithEffect(bubble, value);

        Assert.Equal(shots, rig.Shots);
        // The text still shows the old number while the effect is on its way; after 1.05 s it has
        // caught up.
        Assert.Equal("10", rig.Gun.txtNumberShoot.Text);
        rig.Host.RunFor(1.05);
        Assert.Equal(shots.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Gun.txtNumberShoot.Text);
    }
}
