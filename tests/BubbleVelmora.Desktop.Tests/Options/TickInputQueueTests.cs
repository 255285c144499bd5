using System.Numerics;
using BubbleVelmora.Desktop;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Desktop.Tests.Options;

public class TickInputQueueTests
{
    private static readonly uint Tab = TickInput.KeyBit(GameKey.Tab);
    private static readonly uint Left = TickInput.KeyBit(GameKey.Left);

    [Fact]
    public void A_key_tapped_within_one_frame_is_pressed_on_one_tick_and_released_on_the_next()
    {
        var queue = new TickInputQueue();
        var snapshot = new InputSnapshot();

        // The poll saw Tab go down and up again: it is not down now.
        queue.Add(new TickInput(new Vector2(5f, 5f), false, 0u, 0f), tapped: Tab);
        queue.Next().ApplyTo(snapshot);
        Assert.True(snapshot.IsKeyPressed(GameKey.Tab));
        queue.Next().ApplyTo(snapshot);
        Assert.True(snapshot.IsKeyReleased(GameKey.Tab));
        queue.Next().ApplyTo(snapshot);
        Assert.False(snapshot.IsKeyDown(GameKey.Tab) || snapshot.IsKeyReleased(GameKey.Tab));
    }

    [Fact]
    public void Ticks_take_the_frames_in_order_keep_every_press_and_count_a_wheel_turn_once()
    {
        var queue = new TickInputQueue();

        // Four frames before the next tick: two moves fold into one (their wheel turns add up),
        // the press starts a reading of its own, and the moves while held fold into it.
        queue.Add(new TickInput(new Vector2(1f, 1f), false, 0u, 0f), 0u);
        queue.Add(new TickInput(new Vector2(2f, 2f), false, 0u, 1f), 0u);
        queue.Add(new TickInput(new Vector2(3f, 3f), true, Left, 0f), 0u);
        queue.Add(new TickInput(new Vector2(4f, 4f), true, Left, 2f), 0u);

        Assert.Equal(new TickInput(new Vector2(2f, 2f), false, 0u, 1f), queue.Next());
        Assert.Equal(new TickInput(new Vector2(4f, 4f), true, Left, 2f), queue.Next());

        // Ticks that run ahead of the frames keep the hand where it was, without turning the wheel again.
        Assert.Equal(new TickInput(new Vector2(4f, 4f), true, Left, 0f), queue.Next());
        Assert.Equal(new TickInput(new Vector2(4f, 4f), true, Left, 0f), queue.Next());
    }
}
