using System.Numerics;

namespace BubbleVelmora.Engine;

public enum GameKey
{
    Left,
    Right,
    Up,
    Down,
    Space,
    Tab,
    Enter,
    Escape,
    LeftShift,
    RightShift,
    PageUp,
    PageDown,
    Home,
    End,
    F11,
    B,
}

/// <summary>
/// This frame's input, filled by the host before the tick. The primary pointer is the touch:
/// in the frame it goes down both <see cref="PointerDown"/> and <see cref="PointerHeld"/> are
/// true; in the frame it goes up <see cref="PointerUp"/> is true and <see cref="PointerHeld"/>
/// is false. Positions are pixels of the game canvas with the origin at the bottom left.
/// </summary>
public sealed class InputSnapshot
{
    private uint keysHeld;
    private uint keysPressed;
    private uint keysReleased;

    public bool PointerDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerUp { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Movement of the pointer since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public float WheelDelta { get; private set; }

    /// <summary>The keys held, one bit per <see cref="GameKey"/>.</summary>
    public uint KeysHeld => keysHeld;

    public bool IsKeyDown(GameKey key) => (keysHeld & Bit(key)) != 0;

    /// <summary>The key went down this frame.</summary>
    public bool IsKeyPressed(GameKey key) => (keysPressed & Bit(key)) != 0;

    /// <summary>The key went up this frame.</summary>
    public bool IsKeyReleased(GameKey key) => (keysReleased & Bit(key)) != 0;

    /// <summary>Starts a frame: clears this frame's edges and wheel; what is held stays held.</summary>
    public void BeginFrame()
    {
        PointerDown = false;
        PointerUp = false;
        PointerDelta = Vector2.Zero;
        WheelDelta = 0f;
        keysPressed = 0;
        keysReleased = 0;
    }

    /// <summary>Reports the pointer; a change of <paramref name="held"/> makes this frame's down or up.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
        if (held && !PointerHeld)
        {
            PointerDown = true;
        }
        else if (!held && PointerHeld)
        {
            PointerUp = true;
        }

        PointerHeld = held;
    }

    public void AddWheel(float delta) => WheelDelta += delta;

    public void SetKey(GameKey key, bool down)
    {
        var bit = Bit(key);
        var was = (keysHeld & bit) != 0;
        if (down && !was)
        {
            keysPressed |= bit;
            keysHeld |= bit;
        }
        else if (!down && was)
        {
            keysReleased |= bit;
            keysHeld &= ~bit;
        }
    }

    private static uint Bit(GameKey key) => 1u << (int)key;
}
