using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// Tells a tap on a level button from a drag of the map. The button under the finger is
/// remembered when it goes down; when it comes up over the same button, and the finger has not
/// wandered further than a tap may, that button is selected. A drag that ends on another
/// button, or on the same one after the map followed the finger, selects nothing.
/// </summary>
public sealed class ButtonClickChecker
{
    private readonly LevelSelectButtonSpawner spawner;
    private readonly Camera2D mapCamera;
    private int pressedLevel = -1;
    private Vector2 downPosition;
    private float travelled;

    public ButtonClickChecker(LevelSelectButtonSpawner spawner, Camera2D mapCamera)
    {
        this.spawner = spawner;
        this.mapCamera = mapCamera;
    }

    /// <summary>Level of the button the current touch went down on, or -1.</summary>
    public int PressedLevel => pressedLevel;

    /// <param name="slopPixels">How far, in screen pixels, a finger may move and still tap.</param>
    public void Update(InputSnapshot input, bool blocked, float slopPixels)
    {
        if (blocked)
        {
            pressedLevel = -1;
            return;
        }

        if (input.PointerDown)
        {
            pressedLevel = HitButton(input.PointerPosition)?.currentID ?? -1;
            downPosition = input.PointerPosition;
            travelled = 0f;
            return;
        }

        if (pressedLevel < 0)
        {
            return;
        }

        // The path the finger took counts, not only where it ends: out and back is still a drag.
        travelled += input.PointerDelta.Length();
        if (!input.PointerUp)
        {
            return;
        }

        var level = pressedLevel;
        pressedLevel = -1;
        var isTap = travelled <= slopPixels && Vector2.Distance(downPosition, input.PointerPosition) <= slopPixels;
        if (isTap && HitButton(input.PointerPosition) is { } hit && hit.currentID == level)
        {
            hit.OnSelect();
        }
    }

    /// <summary>The shown button under a screen point, as a ray from the map camera would find it.</summary>
    public LevelSelectButton? HitButton(Vector2 screen)
    {
        var world = mapCamera.ScreenToWorld(screen);
        LevelSelectButton? best = null;
        var bestDistance = float.MaxValue;
        foreach (var b in spawner.activeButtonList)
        {
            if (!b.Node.ActiveInHierarchy)
            {
                continue;
            }

            var p = b.Face.Position;
            var d = Vector2.Distance(world, new Vector2(p.X, p.Y));
            if (d <= b.HitRadius * b.Face.LocalScale.X && d < bestDistance)
            {
                best = b;
                bestDistance = d;
            }
        }

        return best;
    }
}
