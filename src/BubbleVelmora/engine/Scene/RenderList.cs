using System.Numerics;

namespace BubbleVelmora.Engine;

/// <summary>
/// Gathers what to draw. World items come first, then canvas items; within each, by sorting
/// layer (Default, Effect, UI), then order, then tree order, so equal keys keep the order
/// in which they were built. Reuses the caller's list: no allocation once it has grown.
/// </summary>
public static class RenderList
{
    // A cached delegate: sorting through an IComparer would wrap it in a new delegate every call.
    private static readonly Comparison<RenderItem> Compare = CompareItems;

    public static void Collect(Node root, List<RenderItem> into)
    {
        into.Clear();
        if (!root.ActiveInHierarchy)
        {
            return;
        }

        var treeIndex = 0;
        var startAlpha = 1f;
        var onCanvas = false;
        for (var n = root.Parent; n != null; n = n.Parent)
        {
            startAlpha *= n.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
            onCanvas |= n.GetComponent<UICanvas>() != null;
        }

        Walk(root, startAlpha, onCanvas, into, ref treeIndex);
        into.Sort(Compare);
    }

    private static void Walk(Node node, float alpha, bool onCanvas, List<RenderItem> into, ref int treeIndex)
    {
        var components = node.Components;
        UIRect? rect = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group:
                    alpha *= group.Alpha;
                    break;
                case UICanvas:
                    onCanvas = true;
                    break;
                case UIRect r:
                    rect = r;
                    break;
            }
        }

        if (alpha > 0f)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Renderer { Enabled: true } renderer)
                {
                    continue;
                }

                var size = Vector2.Zero;
                var pivot = new Vector2(0.5f, 0.5f);
                if (renderer is SpriteRenderer sprite)
                {
                    size = rect?.Size ?? sprite.Size;
                    pivot = rect?.Pivot ?? sprite.Pivot;
                }
                else if (rect != null)
                {
                    size = rect.Size;
                    pivot = rect.Pivot;
                }

                into.Add(new RenderItem(renderer, node.WorldMatrix, alpha, onCanvas, size, pivot, SortingLayers.IndexOf(renderer.SortingLayer), treeIndex++));
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.ActiveSelf)
            {
                Walk(child, alpha, onCanvas, into, ref treeIndex);
            }
        }
    }

    private static int CompareItems(RenderItem x, RenderItem y)
    {
        var c = x.OnCanvas.CompareTo(y.OnCanvas);
        if (c != 0)
        {
            return c;
        }

        c = x.LayerIndex.CompareTo(y.LayerIndex);
        if (c != 0)
        {
            return c;
        }

        c = x.Order.CompareTo(y.Order);
        return c != 0 ? c : x.TreeIndex.CompareTo(y.TreeIndex);
    }
}
