/*
 * Drives the launcher with simulated pointer and keyboard input and checks how aiming, swapping
 * and firing respond. Tests build their own LaunchRig, which has played the start banner and come
 * to rest, so a test starts with a loaded shot. They feed an event, step some frames, then read
 * the gun, the bullet or the shot counter. Angles are degrees from straight up, positive to the
 * right, and screen y grows upward. A release starts a throw first, and the bullet moves once
 * throwBallTime has passed.
 */
using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Tests.TestSupport;

namespace BubbleVelmora.Tests.Shooting;

public class AimingTests
{
    /// <summary>
    /// One full top row of eleven cells in which no two neighbours share a colour, so the board
    /// starts without a group.
    /// </summary>
    private static readonly string[] Striped = ["bgrbgrbgrbg"];

    [Fact]
    public void Holding_toward_the_board_shows_a_moving_guide_that_flows_outward()
    {
        var rig = new LaunchRig(Striped);
        rig.Host.PointerPress(rig.AimPoint(LaunchRig.FromUp(10f)));
        rig.Host.StepFrames(3);

        Assert.Equal(GunController.FirstTouchState.Up, rig.Gun.firstState);
        Assert.Equal(MainCharController.CharacterState.Rotate, rig.Gun.mainCharCtr.state);
        var dots = rig.Gun.listDotActive;
        Assert.True(dots.Count > 10);
        // The distance is copied as a number before more frames run, because the last entry will
        // have moved on or been replaced by then.
        var first = dots[^1].distance;

        rig.Host.StepFrames(6);

        // Six frames at 60 per second move a dot by six sixtieths of dotSpeed, and the extra half
        // frame is slack. The bound is one-sided because the last entry need not be the same dot
        // as before.
        Assert.True(dots[^1].distance <= first + (rig.Gun.dotSpeed * 6.5f / 60f));
        Assert.True(dots[0].distance < rig.Gun.dotDistance * 1.5f, "new dots enter at the launcher");
        for (var i = 1; i < dots.Count; i++)
        {
            Assert.True(dots[i].distance > dots[i - 1].distance, "dots are ordered from the launcher outward");
        }
    }

    [Fact]
    public void A_plain_guide_stops_at_the_second_bounce_point()
    {
        var rig = new LaunchRig(Striped);
        rig.Host.PointerPress(rig.AimPoint(LaunchRig.FromUp(70f)));
        rig.Host.StepFrames(3);

        // With only three points the guide would end at p[2] simply because the path does; a
        // fourth point makes the cut at the second bounce a real limit.
        Assert.True(rig.Gun.dotPathCount > 3, "a steep aim bounces more than twice");
        var p = rig.Gun.dotPath;
        // The length of p[1] serves as the first leg, so path points are read as offsets from the
        // launcher. Adding the leg from p[1] to p[2] gives the furthest distance a dot may have.
        var shown = p[1].Length() + Vector2.Distance(p[1], p[2]);
        Assert.All(rig.Gun.listDotActive, d => Assert.True(d.distance <= shown + 1e-3f));
        // Some dot must lie past the first bounce, or a guide cut one leg too short would pass as
        // well.
        Assert.Contains(rig.Gun.listDotActive, d => d.distance > p[1].Length());
    }

    [Fact]
    public void Dragging_out_of_the_limit_ends_the_aim_and_releasing_there_does_not_shoot()
    {
        var rig = new LaunchRig(Striped);
        var shots = rig.Shots;
        rig.Host.PointerPress(rig.AimPoint(LaunchRig.FromUp(20f)));
        rig.Host.StepFrames(2);

        // 85 degrees is past the limit, while the 70 degrees of the plain guide test still aims.
        // One frame is enough to drop the aim.
        rig.Host.PointerMove(rig.AimPoint(LaunchRig.FromUp(85f)));
        rig.Host.Step();

        Assert.Equal(GunController.FirstTouchState.None, rig.Gun.firstState);
        Assert.Empty(rig.Gun.listDotActive);
        Assert.Equal(MainCharController.CharacterState.Idle, rig.Gun.mainCharCtr.state);

        rig.Host.PointerRelease(rig.AimPoint(LaunchRig.FromUp(85f)));
        // A whole second leaves room for a throw to finish, so a shot fired by mistake would show
        // in the counter or the bullet state.
        rig.Host.RunFor(1);
        Assert.Equal(shots, rig.Shots);
        Assert.Equal(Bullet.BulletState.Stop, rig.Bullet.state);
    }

    [Fact]
    public void Dragging_back_inside_the_limit_aims_again_and_the_release_shoots_after_the_throw()
    {
        var rig = new LaunchRig(Striped);
        rig.Host.PointerPress(rig.AimPoint(LaunchRig.FromUp(20f)));
        rig.Host.StepFrames(2);
        rig.Host.PointerMove(rig.AimPoint(LaunchRig.FromUp(85f)));
        rig.Host.Step();
        rig.Host.PointerMove(rig.AimPoint(LaunchRig.FromUp(-15f)));
        rig.Host.StepFrames(2);
        Assert.Equal(GunController.FirstTouchState.Up, rig.Gun.firstState);

        rig.Host.PointerRelease(rig.AimPoint(LaunchRig.FromUp(-15f)));
        rig.Host.Step();
        // One frame after the release the throw has begun but the bullet still rests, which
        // separates the two stages of a shot.
        Assert.Equal(MainCharController.CharacterState.Throw, rig.Gun.mainCharCtr.state);
        Assert.Equal(Bullet.BulletState.Stop, rig.Bullet.state);

        rig.Host.RunFor(MainCharController.throwBallTime);
        Assert.Equal(Bullet.BulletState.Move, rig.Bullet.state);
        Assert.True(rig.Bullet.lastFlightPath[^1].X < rig.Bullet.rootBullet.X, "the shot goes the way the aim pointed");
    }

    [Fact]
    public void A_pull_back_aim_shoots_away_from_the_finger()
    {
        var rig = new LaunchRig(Striped);
        var gun = rig.Gun;
        // Just above the launcher line, in the switch area round the shot.
        var touch = new Vector2(gun.gunUIPos.X - 30f, gun.gunUIPos.Y + 40f);
        rig.Host.PointerPress(touch);
        rig.Host.StepFrames(2);
        Assert.Equal(GunController.FirstTouchState.In, gun.firstState);

        // Leaving the area downward turns it into the pull-back aim, measured from straight down.
        var pull = new Vector2(gun.gunUIPos.X - 40f, gun.gunUIPos.Y - 120f);
        rig.Host.PointerMove(pull);
        rig.Host.Step();
        Assert.Equal(GunController.FirstTouchState.Down, gun.firstState);
        rig.Host.Step();
        rig.Host.PointerRelease(pull);
        rig.Host.RunFor(MainCharController.throwBallTime + 0.05);

        Assert.Equal(Bullet.BulletState.Move, rig.Bullet.state);
        // Seen from the launcher the finger is 40 pixels left and 120 down. Turned round, that is
        // 40 right and 120 up, about 18 degrees to the right of straight up.
        Assert.True(rig.Bullet.lastFlightPath[^1].X > rig.Bullet.rootBullet.X, "pulled to the left, the shot flies right");
    }

    /// <summary>
    /// The band is 200 pixels of the 1920-pixel reference screen: on the window's 960-pixel
    /// canvas it is 100 pixels high, so a press 150 pixels from the top aims there.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 150f, false)]
    [InlineData(1080f, 1920f, 250f, true)]
    [InlineData(540f, 960f, 60f, false)]
    [InlineData(540f, 960f, 150f, true)]
    [InlineData(270f, 480f, 40f, false)]
    [InlineData(270f, 480f, 60f, true)]
    public void The_top_band_where_a_touch_never_aims_scales_with_the_screen(float width, float height, float fromTop, bool aims)
    {
        var rig = new LaunchRig(Striped, screen: new Vector2(width, height));
        // The touch is straight above the launcher, so the aim angle cannot be what refuses it. On
        // a screen 480 high the band is 50 pixels, so 40 from the top is refused and 60 aims.
        var touch = new Vector2(rig.Gun.gunUIPos.X, height - fromTop);

        rig.Host.PointerPress(touch);
        rig.Host.StepFrames(3);
        Assert.Equal(aims ? GunController.FirstTouchState.Up : GunController.FirstTouchState.None, rig.Gun.firstState);

        rig.Host.PointerRelease(touch);
        rig.Host.RunFor(1);
        // The rig starts with 20 shots, so an accepted touch leaves 19 and a refused one costs
        // nothing.
        Assert.Equal(aims ? 19 : 20, rig.Shots);
    }

    [Fact]
    public void A_tap_below_the_launcher_swaps_the_shot_with_the_next_bubble()
    {
        // The ID checks below can tell a swap from no swap only if the two loaded bubbles differ,
        // so a new seed must still give two different IDs.
        var rig = new LaunchRig(Striped, seed: 2);
        var shot = rig.Bullet.bulletData;
        var next = rig.Preload.bulletData;
        var below = new Vector2(rig.Gun.gunUIPos.X + 200f, rig.Gun.gunUIPos.Y - 60f);

        rig.Host.PointerPress(below);
        rig.Host.Step();
        // The finger ends 50 pixels right of the launcher and 40 below it. It has moved 150 pixels
        // sideways but is still under the launcher line, so the release swaps.
        rig.Host.PointerMove(below + new Vector2(-150f, 20f));
        rig.Host.Step();
        rig.Host.PointerRelease(below + new Vector2(-150f, 20f));
        rig.Host.Step();
        Assert.True(rig.Gun.switchingBubble);
        rig.Host.RunFor(GunController.SWAP_TIME + 0.05);

        Assert.False(rig.Gun.switchingBubble);
        Assert.Equal(Bullet.BulletState.Stop, rig.Bullet.state);
        Assert.Equal(next.ID, rig.Bullet.bulletData.ID);
        Assert.Equal(shot.ID, rig.Preload.bulletData.ID);
        Assert.Equal(20, rig.Shots);
    }

    [Fact]
    public void A_tap_on_the_next_bubble_itself_swaps_but_a_drag_off_it_does_not()
    {
        var rig = new LaunchRig(Striped, seed: 2);
        var gun = rig.Gun;
        var holder = rig.Preload.node.Position;
        // The holder has a world position while the pointer calls take screen pixels, so the
        // camera converts it first.
        var onBubble = gun.cam.WorldToScreen(new Vector2(holder.X, holder.Y));
        Assert.True(onBubble.Y > gun.gunUIPos.Y, "the bubble's middle stands above the launcher line, where no tap used to swap");

        // Pressed on it and let go beside it: no swap, and no shot either.
        rig.Host.PointerPress(onBubble);
        rig.Host.Step();
        rig.Host.PointerMove(onBubble + new Vector2(-150f, 0f));
        rig.Host.Step();
        rig.Host.PointerRelease();
        rig.Host.RunFor(0.5);
        Assert.False(gun.switchingBubble);
        Assert.Equal(20, rig.Shots);

        // Read after the failed attempt, so the checks compare with what was loaded just before
        // the tap.
        var shot = rig.Bullet.bulletData.ID;
        var next = rig.Preload.bulletData.ID;
        rig.Host.Tap(onBubble);
        Assert.True(gun.switchingBubble);
        rig.Host.RunFor(GunController.SWAP_TIME + 0.05);
        Assert.Equal(next, rig.Bullet.bulletData.ID);
        Assert.Equal(shot, rig.Preload.bulletData.ID);
        Assert.Equal(20, rig.Shots);
    }

    [Fact]
    public void The_swap_is_refused_on_the_last_shot_and_with_a_booster_loaded()
    {
        var rig = new LaunchRig(Striped, shots: 2);
        rig.Session.GameDefine.NUMBER_SHOTS = 1;
        // SwapBubble is called directly, so the refusal is tested in the method itself and not in
        // the input handling.
        rig.Gun.SwapBubble();
        Assert.False(rig.Gun.switchingBubble);

        rig.Session.GameDefine.NUMBER_SHOTS = 2;
        rig.Bullet.type = Bullet.BulletType.Fireball;
        rig.Gun.SwapBubble();
        Assert.False(rig.Gun.switchingBubble);

        // The same call succeeds with two shots and a normal bubble, which shows that the count
        // and the booster caused the refusals above.
        rig.Bullet.type = Bullet.BulletType.Normal;
        rig.Gun.SwapBubble();
        Assert.True(rig.Gun.switchingBubble);
    }

    [Fact]
    public void The_keys_turn_the_aim_shoot_with_space_and_swap_with_tab()
    {
        var rig = new LaunchRig(Striped, seed: 2);
        var next = rig.Preload.bulletData.ID;
        rig.Host.PressKey(GameKey.Tab);
        rig.Host.RunFor(GunController.SWAP_TIME + 0.1);
        Assert.Equal(next, rig.Bullet.bulletData.ID);

        rig.Host.KeyDown(GameKey.Right);
        rig.Host.StepFrames(30);
        var fine = rig.Gun.KeyboardAngle;
        // Thirty frames are half a second, so the angle should be half the per-second rate, within
        // 1.5 degrees.
        Assert.Equal(rig.Gun.settings.keyboardDegreesPerSecond * 0.5f, fine, 1.5f);
        Assert.Equal(GunController.FirstTouchState.Up, rig.Gun.firstState);
        Assert.NotEmpty(rig.Gun.listDotActive);
        rig.Host.KeyDown(GameKey.LeftShift);
        rig.Host.StepFrames(6);
        // Right is still held, so six frames, a tenth of a second, at the coarse rate add to the
        // angle already reached.
        Assert.Equal(fine + (rig.Gun.settings.keyboardCoarseDegreesPerSecond * 0.1f), rig.Gun.KeyboardAngle, 1.5f);
        rig.Host.KeyUp(GameKey.LeftShift);
        rig.Host.KeyUp(GameKey.Right);

        rig.Host.PressKey(GameKey.Space);
        rig.Host.RunFor(MainCharController.throwBallTime + 0.05);

        Assert.Equal(Bullet.BulletState.Move, rig.Bullet.state);
        Assert.Equal(19, rig.Shots);
        var first = rig.Bullet.lastFlightPath[1] - rig.Bullet.lastFlightPath[0];
        // Atan2 gets x before y, which measures from straight up towards the right, as
        // KeyboardAngle does. A first leg of (1, 1) would give 45 degrees.
        Assert.Equal(rig.Gun.KeyboardAngle, MathF.Atan2(first.X, first.Y) * 180f / MathF.PI, 0.5f);
    }

    [Fact]
    public void An_aiming_frame_allocates_nothing_once_warm()
    {
        var rig = new LaunchRig(Striped);
        rig.Host.PointerPress(rig.AimPoint(LaunchRig.FromUp(25f)));
        rig.Host.StepFrames(2);
        var wiggle = 0;

        var bytes = Allocation.Steady(() =>
        {
            wiggle++;
            // The aim runs through 25 to 44 degrees and starts over, so the direction changes from
            // one frame to the next yet stays inside the range that aims.
            rig.Host.PointerMove(rig.AimPoint(LaunchRig.FromUp(25f + (wiggle % 20))));
            rig.Host.Step();
        });

        // Had the aim dropped during the measurement, the frames would have had no guide to build
        // and zero bytes would prove little.
        Assert.Equal(GunController.FirstTouchState.Up, rig.Gun.firstState);
        Assert.Equal(0, bytes);
    }
}
