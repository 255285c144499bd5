using System.Numerics;

namespace BubbleVelmora.Engine;

/// <summary>One thing to draw this frame, with everything the host needs to place it.</summary>
public readonly struct RenderItem
{
    internal RenderItem(Renderer renderer, Matrix3x2 world, float groupAlpha, bool onCanvas, Vector2 size, Vector2 pivot, int layerIndex, int treeIndex)
    {
        Renderer = renderer;
        WorldMatrix = world;
        GroupAlpha = groupAlpha;
        OnCanvas = onCanvas;
        Size = size;
        Pivot = pivot;
        LayerIndex = layerIndex;
        TreeIndex = treeIndex;
    }

    public Renderer Renderer { get; }

    public RenderKind Kind => Renderer.Kind;

    public Node Node => Renderer.Node;

    /// <summary>Local to world (canvas units when <see cref="OnCanvas"/>).</summary>
    public Matrix3x2 WorldMatrix { get; }

    /// <summary>Product of the alphas of the canvas groups above the node; multiply the tint by it.</summary>
    public float GroupAlpha { get; }

    /// <summary>Under a <see cref="UICanvas"/>: draw with the canvas camera, over the world.</summary>
    public bool OnCanvas { get; }

    /// <summary>Drawn size for sprites and filled images (the UIRect's size on interface nodes).</summary>
    public Vector2 Size { get; }

    /// <summary>Pivot for sprites and filled images (the UIRect's pivot on interface nodes).</summary>
    public Vector2 Pivot { get; }

    public int LayerIndex { get; }

    public int Order => Renderer.Order;

    /// <summary>Position in a depth-first walk of the tree; the last tie-break.</summary>
    public int TreeIndex { get; }

    public SpriteRenderer? Sprite => Renderer as SpriteRenderer;

    public FilledImage? Filled => Renderer as FilledImage;

    public TextRenderer? Text => Renderer as TextRenderer;

    public Figure? Figure => Renderer as Figure;

    public ParticleEmitter? Particles => Renderer as ParticleEmitter;
}
