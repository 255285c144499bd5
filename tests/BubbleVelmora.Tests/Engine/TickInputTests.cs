/*
 * Plays four scripted ticks into one input snapshot, reads each back out and applies it to a
 * second, and compares the two after each tick, keeping both snapshots for the whole script
 * because press and release edges depend on what the tick before held.
 */
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Engine;

public sealed class TickInputTests
{
    [Fact]
    public void A_snapshot_read_back_and_applied_again_is_the_same_snapshot_with_the_same_edges()
    {
        var original = new InputSnapshot();
        var copy = new InputSnapshot();
        // Tab and the pointer go down in the second tick, stay down in the third and come up in
        // the fourth.
        TickInput[] script =
        [
            new(new Vector2(10f, 20f), false, 0u, 0f),
            new(new Vector2(11f, 25f), true, TickInput.KeyBit(GameKey.Tab), 1.5f),
            new(new Vector2(40f, 60f), true, TickInput.KeyBit(GameKey.Tab) | TickInput.KeyBit(GameKey.Left), 0f),
            new(new Vector2(40f, 60f), false, TickInput.KeyBit(GameKey.Left), -2f),
        ];

        foreach (var tick in script)
        {
            tick.ApplyTo(original);
            TickInput.From(original).ApplyTo(copy);

            Assert.Equal(tick, TickInput.From(copy));
            Assert.Equal(
                (original.PointerDown, original.PointerHeld, original.PointerUp, original.PointerPosition, original.PointerDelta, original.WheelDelta),
                (copy.PointerDown, copy.PointerHeld, copy.PointerUp, copy.PointerPosition, copy.PointerDelta, copy.WheelDelta));
            foreach (var key in Enum.GetValues<GameKey>())
            {
                Assert.Equal((original.IsKeyPressed(key), original.IsKeyDown(key), original.IsKeyReleased(key)), (copy.IsKeyPressed(key), copy.IsKeyDown(key), copy.IsKeyReleased(key)));
            }
        }

        // Shows that the last comparison matched real release edges, not merely two false values.
        Assert.True(copy.IsKeyReleased(GameKey.Tab));
        Assert.True(copy.PointerUp);
    }
}
