using BubbleVelmora.Engine;
using Raylib_cs;

namespace BubbleVelmora.Desktop;

/// <summary>
/// Mouse and keyboard into the ticks' input. The left button is the touch; a touch starts only on
/// the canvas (the painted sides are not the game), and a touch that started there stays held,
/// pinned to the canvas edge, until the button is released anywhere. The window reads the
/// devices once a drawn frame; <see cref="TickInputQueue"/> hands what it read to the ticks.
/// </summary>
internal sealed class InputBridge
{
    private static readonly (KeyboardKey Key, GameKey GameKey)[] Keys =
    [
        (KeyboardKey.Left, GameKey.Left), (KeyboardKey.Right, GameKey.Right), (KeyboardKey.Up, GameKey.Up),
        (KeyboardKey.Down, GameKey.Down), (KeyboardKey.Space, GameKey.Space), (KeyboardKey.Tab, GameKey.Tab),
        (KeyboardKey.Enter, GameKey.Enter), (KeyboardKey.Escape, GameKey.Escape), (KeyboardKey.LeftShift, GameKey.LeftShift),
        (KeyboardKey.RightShift, GameKey.RightShift), (KeyboardKey.PageUp, GameKey.PageUp), (KeyboardKey.PageDown, GameKey.PageDown),
        (KeyboardKey.Home, GameKey.Home), (KeyboardKey.End, GameKey.End), (KeyboardKey.F11, GameKey.F11),
        (KeyboardKey.B, GameKey.B),
    ];

    private readonly TickInputQueue queue = new();
    private TouchGate touch;

    /// <summary>Reads the devices as the window's last event poll left them; once per drawn frame.</summary>
    public void Sample(CanvasLayout layout)
    {
        var mouse = Raylib.GetMousePosition();
        var onCanvas = layout.TryWindowToCanvas(mouse, out var position);
        var touching = touch.Update(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left), onCanvas);
        if (!onCanvas)
        {
            position = layout.ClampToCanvas(mouse);
        }

        var down = 0u;
        foreach (var (key, gameKey) in Keys)
        {
            if (Raylib.IsKeyDown(key))
            {
                down |= TickInput.KeyBit(gameKey);
            }
        }

        // The window's key queue keeps every press of the poll, also of a key already let go
        // again: such a tap is held for one tick and released the next, so no tick misses it.
        var tapped = 0u;
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            foreach (var (key, gameKey) in Keys)
            {
                if ((int)key == pressed && (down & TickInput.KeyBit(gameKey)) == 0)
                {
                    tapped |= TickInput.KeyBit(gameKey);
                }
            }
        }

        queue.Add(new TickInput(position, touching, down, onCanvas ? Raylib.GetMouseWheelMove() : 0f), tapped);
    }

    /// <summary>The input of the next tick.</summary>
    public TickInput Next() => queue.Next();
}

/// <summary>
/// What the devices read between ticks: each drawn frame adds its reading, each tick takes the
/// oldest reading not yet taken, or keeps the last one when the ticks ran ahead. A key tapped
/// within one frame becomes two readings, down and then up, so it is pressed on one tick and
/// released on the next. Readings that only move the pointer are folded together, so the ticks
/// never fall behind the hand by more than the presses and releases still waiting.
/// </summary>
internal sealed class TickInputQueue
{
    private readonly List<TickInput> pending = [];
    private TickInput last;

    /// <summary>A frame's reading; <paramref name="tapped"/> holds the keys pressed and let go again since the last one.</summary>
    public void Add(TickInput reading, uint tapped)
    {
        if (tapped != 0)
        {
            Push(reading with { Keys = reading.Keys | tapped });
            Push(reading with { Wheel = 0f });
            return;
        }

        Push(reading);
    }

    public TickInput Next()
    {
        if (pending.Count == 0)
        {
            // Nothing new: the hand is where it was, and a wheel turn is not turned twice.
            last = last with { Wheel = 0f };
            return last;
        }

        last = pending[0];
        pending.RemoveAt(0);
        return last;
    }

    private void Push(TickInput reading)
    {
        if (pending.Count > 0 && pending[^1] is var before && before.Held == reading.Held && before.Keys == reading.Keys)
        {
            // No press or release between them: the newer position stands for both.
            pending[^1] = reading with { Wheel = before.Wheel + reading.Wheel };
            return;
        }

        pending.Add(reading);
    }
}

/// <summary>
/// The left button as a finger: a touch begins only with a press on the canvas, and once begun
/// it lasts until the button is up, wherever the mouse goes meanwhile.
/// </summary>
internal struct TouchGate
{
    private bool touching;

    public bool Update(bool pressedThisFrame, bool buttonDown, bool onCanvas)
    {
        if (!touching)
        {
            touching = pressedThisFrame && buttonDown && onCanvas;
        }
        else if (!buttonDown)
        {
            touching = false;
        }

        return touching;
    }
}
