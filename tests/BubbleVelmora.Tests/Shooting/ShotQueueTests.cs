/*
 * Tests which colour the waiting bubble gets and how it takes the place of the shot. The rig's
 * board sets the colours that may be dealt, and fixed seeds make the draws repeatable. Most tests
 * call the preload's methods directly and read its bulletData; the last one runs the host through
 * a whole jump.
 */
namespace BubbleVelmora.Tests.Shooting;

public class ShotQueueTests
{
    [Fact]
    public void The_queue_deals_only_board_colours_and_never_one_colour_three_times_running()
    {
        var rig = new LaunchRig(["bbbbbrrrrrr"], seed: 21);
        var preload = rig.Preload;
        var dealt = new List<BubbleColor>();

        // With two colours, fair independent draws would give a third equal colour about one time
        // in four, so 300 draws put the streak rule under real load.
        for (var i = 0; i < 300; i++)
        {
            preload.CheckAvalibleBubble();
            dealt.Add(preload.bulletData.color);
        }

        Assert.All(dealt, c => Assert.Contains(c, new[] { BubbleColor.Blue, BubbleColor.Red }));
        Assert.Contains(BubbleColor.Blue, dealt);
        Assert.Contains(BubbleColor.Red, dealt);
        for (var i = 2; i < dealt.Count; i++)
        {
            Assert.False(dealt[i] == dealt[i - 1] && dealt[i] == dealt[i - 2], $"three {dealt[i]} in a row at {i}");
        }
    }

    [Fact]
    public void With_one_colour_left_every_draw_is_that_colour()
    {
        var rig = new LaunchRig(["ggggggggggg"], seed: 4);

        // Five draws go past the limit of two in a row: with a single colour on the board, that
        // limit gives way.
        for (var i = 0; i < 5; i++)
        {
            rig.Preload.CheckAvalibleBubble();
            Assert.Equal(BubbleColor.Green, rig.Preload.bulletData.color);
        }
    }

    [Fact]
    public void A_next_bubble_whose_colour_left_the_board_is_dealt_again_and_Blue_when_none_is_left()
    {
        var rig = new LaunchRig(["ggggggggggg"], seed: 4);
        var board = rig.Board;
        var preload = rig.Preload;
        // Purple is not on this board, so the check has to deal again.
        preload.SetSprite(board.bubbleManager.GetData(BubbleType.Normal, BubbleColor.Purple));

        preload.CheckLiveBubble();
        Assert.Equal(BubbleColor.Green, preload.bulletData.color);

        // The rig was given one row, so emptying row 0 leaves no colour to choose from.
        for (var c = 0; c < board.col; c++)
        {
            board.grid[0, c] = null;
        }

        preload.CheckLiveBubble();
        Assert.Equal(BubbleColor.Blue, preload.bulletData.color);
        Assert.Equal(BubbleType.Normal, preload.bulletData.type);
    }

    [Fact]
    public void The_first_next_bubble_takes_the_colour_the_board_hands_it()
    {
        var rig = new LaunchRig(["ggggggggggg"], start: false);

        rig.Preload.CheckLiveOnStart(BubbleColor.Yellow);
        Assert.Equal(BubbleColor.Yellow, rig.Preload.bulletData.color);

        // None is no colour to take over, so the draw falls back on the board's green.
        rig.Preload.CheckLiveOnStart(BubbleColor.None);
        Assert.Equal(BubbleColor.Green, rig.Preload.bulletData.color);
    }

    [Fact]
    public void After_a_jump_the_next_bubble_becomes_the_shot_and_a_new_one_is_drawn()
    {
        var rig = new LaunchRig(["bgrbgrbgrbg"], seed: 8);
        // Read before the jump, because the preload holds a newly drawn bubble afterwards.
        var next = rig.Preload.bulletData;

        rig.Session.GameState.SetState(GameState.StateIngame.Free);
        rig.Bullet.state = Bullet.BulletState.Wait;
        rig.Preload.JumpToGun(0f);
        Assert.Equal(Bullet.BulletState.Move, rig.Preload.state);
        // The extra 0.1 s carries the run past the end of the jump.
        rig.Host.RunFor(rig.Preload.duration + 0.1);

        Assert.Equal(Bullet.BulletState.Stop, rig.Preload.state);
        Assert.Equal(Bullet.BulletState.Stop, rig.Bullet.state);
        Assert.Equal(next.ID, rig.Bullet.bulletData.ID);
        var hand = rig.Gun.mainCharCtr.ballPos;
        Assert.Equal(hand.X, rig.Bullet.node.Position.X, 1e-3f);
        Assert.Equal(hand.Y, rig.Bullet.node.Position.Y, 1e-3f);
        Assert.Equal(rig.Bullet.rootBullet.X, hand.X, 1e-3f);
    }
}
