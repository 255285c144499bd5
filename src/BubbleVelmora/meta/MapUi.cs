using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>Small builders for the map's interface nodes, so a popup's layout reads as a list of pieces.</summary>
public static class MapUi
{
    /// <summary>Plain captions on a popup: a pale lilac that reads on the deep violet panel without an outline.</summary>
    public static readonly Color4 TextOnPanel = Color4.FromRgba(0xEE, 0xE4, 0xFF);
    public static readonly Color4 TextOutline = Color4.FromRgba(0x3A, 0x16, 0x6A);

    /// <summary>A node under <paramref name="parent"/> with a rect at <paramref name="position"/> from the parent's centre.</summary>
    public static UIRect Rect(Node parent, string name, Vector2 position, Vector2 size)
    {
        var node = new Node(name);
        node.SetParent(parent);
        var rect = node.AddComponent<UIRect>();
        rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
        return rect;
    }

    /// <summary>A rect anchored to a corner or edge of its parent (anchor and pivot alike).</summary>
    public static UIRect Anchored(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = new Node(name);
        node.SetParent(parent);
        var rect = node.AddComponent<UIRect>();
        rect.Place(anchor, anchor, anchor, position, size);
        return rect;
    }

    public static SpriteRenderer Image(Node parent, string name, string picture, Vector2 position, Vector2 size, int order = 0)
    {
        var rect = Rect(parent, name, position, size);
        return AddImage(rect.Node, picture, order);
    }

    public static SpriteRenderer AddImage(Node node, string picture, int order = 0)
    {
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.PictureId = picture;
        sprite.SortingLayer = GameDefine.SL_UI;
        sprite.Order = order;
        return sprite;
    }

    public static TextRenderer Text(Node parent, string name, string text, Vector2 position, float fontSize, int order = 1, bool outline = true)
    {
        var rect = Rect(parent, name, position, new Vector2(10f, fontSize));
        var label = rect.Node.AddComponent<TextRenderer>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = true;
        label.SortingLayer = GameDefine.SL_UI;
        label.Order = order;
        label.Tint = Color4.White;
        label.Outline = outline ? TextOutline : Color4.Clear;
        return label;
    }
}

/// <summary>
/// The map's interface buttons: a touch that goes down and comes up on the same button presses
/// it. Buttons are tried from the last added (drawn on top) to the first; a button counts only
/// while its node is shown. A touch that starts on any shown interface piece belongs to the
/// interface, so the map under it neither scrolls nor opens a level.
/// </summary>
public sealed class UITapTargets
{
    private const float PressScale = 0.92f;

    private readonly List<Target> targets = [];
    private readonly List<UIRect> blockers = [];
    private Target? pressed;

    /// <summary>The current touch started on the interface.</summary>
    public bool TouchOwned { get; private set; }

    /// <summary>While set, only buttons under this node answer, and every touch belongs to the interface.</summary>
    public Node? Modal { get; set; }

    public void Add(UIRect rect, Action onClick) => targets.Add(new Target(rect, onClick));

    /// <summary>A shown piece that takes touches without doing anything (a popup's panel, the dimming).</summary>
    public void AddBlocker(UIRect rect) => blockers.Add(rect);

    /// <summary>Reads this frame's touch at <paramref name="canvasPoint"/> (canvas units).</summary>
    public void Update(InputSnapshot input, Vector2 canvasPoint)
    {
        if (input.PointerDown)
        {
            pressed = HitTarget(canvasPoint);
            TouchOwned = pressed != null || Modal != null || HitBlocker(canvasPoint);
            if (pressed != null)
            {
                var n = pressed.Rect.Node;
                n.LocalScale = new Vector3(PressScale, PressScale, 1f);
            }
        }

        if (input.PointerUp)
        {
            var target = pressed;
            pressed = null;
            if (target != null)
            {
                target.Rect.Node.LocalScale = Vector3.One;
                if (target.Rect.Node.ActiveInHierarchy && target.Rect.Contains(canvasPoint))
                {
                    target.OnClick();
                }
            }
        }
        else if (!input.PointerHeld)
        {
            TouchOwned = false;
        }
    }

    /// <summary>Ends the touch's ownership after the frame it was released in.</summary>
    public void EndFrame(InputSnapshot input)
    {
        if (input.PointerUp)
        {
            TouchOwned = false;
        }
    }

    private Target? HitTarget(Vector2 p)
    {
        for (var i = targets.Count - 1; i >= 0; i--)
        {
            var t = targets[i];
            if (t.Rect.Node.ActiveInHierarchy && (Modal is null || IsUnder(t.Rect.Node, Modal)) && t.Rect.Contains(p))
            {
                return t;
            }
        }

        return null;
    }

    private static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private bool HitBlocker(Vector2 p)
    {
        foreach (var b in blockers)
        {
            if (b.Node.ActiveInHierarchy && b.Contains(p))
            {
                return true;
            }
        }

        return false;
    }

    private sealed record Target(UIRect Rect, Action OnClick);
}
