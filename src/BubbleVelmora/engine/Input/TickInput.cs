using System.Numerics;

namespace BubbleVelmora.Engine;

/// <summary>
/// What the player's hands held during one tick: where the pointer was and whether it was down,
/// which keys were down (one bit per <see cref="GameKey"/>) and how far the wheel turned. A tick's
/// presses and releases follow from the change against the tick before, so a run is its first
/// state and the ticks' states, and replaying them gives every tick the very same snapshot.
/// </summary>
public readonly record struct TickInput(Vector2 Pointer, bool Held, uint Keys, float Wheel)
{
    private static readonly GameKey[] KeyList = Enum.GetValues<GameKey>();

    /// <summary>Keys a tick can hold: one bit per value of <see cref="GameKey"/>.</summary>
    public static readonly uint AllKeys = (1u << KeyList.Length) - 1u;

    public bool IsKeyDown(GameKey key) => (Keys & KeyBit(key)) != 0;

    public TickInput WithKey(GameKey key, bool down) => this with { Keys = down ? Keys | KeyBit(key) : Keys & ~KeyBit(key) };

    public static uint KeyBit(GameKey key) => 1u << (int)key;

    /// <summary>Starts the snapshot's frame with this tick's state.</summary>
    public void ApplyTo(InputSnapshot input)
    {
        input.BeginFrame();
        input.SetPointer(Pointer, Held);
        foreach (var key in KeyList)
        {
            input.SetKey(key, IsKeyDown(key));
        }

        if (Wheel != 0f)
        {
            input.AddWheel(Wheel);
        }
    }

    /// <summary>The state a filled snapshot holds, as a recording keeps it.</summary>
    public static TickInput From(InputSnapshot input) => new(input.PointerPosition, input.PointerHeld, input.KeysHeld, input.WheelDelta);
}
