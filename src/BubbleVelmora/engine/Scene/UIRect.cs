using System.Numerics;

namespace BubbleVelmora.Engine;

/// <summary>
/// An interface rectangle placed by anchors in its parent's rectangle (the parent's UIRect,
/// else the 1080 x 1920 reference canvas centred on the parent). It drives the node's local
/// x and y: the node sits on the rect's pivot.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>Offset of the pivot from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>Size beyond what the anchors span; with equal anchors this is the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>Current size in canvas units.</summary>
    public Vector2 Size => ((anchorMax - anchorMin) * ParentSize) + sizeDelta;

    /// <summary>
    /// Whether a point in the canvas's space (what <see cref="Camera2D.ForCanvas"/> gives for a
    /// screen point) falls inside the rect, with every parent's move, turn and scale applied.
    /// </summary>
    public bool Contains(Vector2 canvasPoint)
    {
        // A rect scaled to nothing (a button still growing in) covers nothing.
        if (!Node.TryWorldToLocal(canvasPoint, out var local))
        {
            return false;
        }

        var size = Size;
        var min = -pivot * size;
        var max = min + size;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>Sets anchors, pivot, position and size in one go.</summary>
    public UIRect Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Apply();
        return this;
    }

    /// <summary>Recomputes the node's local position from the rect, and the rects of the children.</summary>
    public void Apply()
    {
        var parentRect = ParentRect;
        var parentSize = parentRect?.Size ?? UICanvas.ReferenceSize;
        var parentPivot = parentRect?.pivot ?? new Vector2(0.5f, 0.5f);
        var reference = (-parentPivot * parentSize) + (Vector2.Lerp(anchorMin, anchorMax, pivot) * parentSize);
        var local = reference + anchoredPosition;
        Node.LocalPosition = new Vector3(local, Node.LocalPosition.Z);

        for (var i = 0; i < Node.ChildCount; i++)
        {
            Node.GetChild(i).GetComponent<UIRect>()?.Apply();
        }
    }

    protected override void OnAttached() => Apply();

    private UIRect? ParentRect => Node.Parent?.GetComponent<UIRect>();

    private Vector2 ParentSize => ParentRect?.Size ?? UICanvas.ReferenceSize;

    private void Set(ref Vector2 field, Vector2 value)
    {
        field = value;
        Apply();
    }
}
