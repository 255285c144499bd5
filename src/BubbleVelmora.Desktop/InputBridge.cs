using BubbleVelmora.Engine;
using Raylib_cs;

namespace BubbleVelmora.Desktop;

/// <summary>
/// Mouse and keyboard into the frame's input snapshot. The left button is the touch; a touch
/// starts only on the canvas (the painted sides are not the game), and a touch that started
/// there stays held, pinned to the canvas edge, until the button is released anywhere.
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

    private TouchGate touch;

    public void Fill(InputSnapshot input, CanvasLayout layout)
    {
        var mouse = Raylib.GetMousePosition();
        var onCanvas = layout.TryWindowToCanvas(mouse, out var position);
        var touching = touch.Update(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left), onCanvas);

        if (!onCanvas)
        {
            position = layout.ClampToCanvas(mouse);
        }

        input.BeginFrame();
        input.SetPointer(position, touching);
        if (onCanvas)
        {
            input.AddWheel(Raylib.GetMouseWheelMove());
        }

        foreach (var (key, gameKey) in Keys)
        {
            input.SetKey(gameKey, Raylib.IsKeyDown(key));
        }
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
