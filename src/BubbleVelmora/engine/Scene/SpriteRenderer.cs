using System.Numerics;

namespace BubbleVelmora.Engine;

/// <summary>A painted picture by id, drawn centred on <see cref="Pivot"/> at <see cref="Size"/> world units.</summary>
public class SpriteRenderer : Renderer, IHasAlpha, IHasTint
{
    /// <summary>The picture key the content project paints; empty draws nothing.</summary>
    public string PictureId { get; set; } = string.Empty;

    public Color4 Tint { get; set; } = Color4.White;

    /// <summary>Size in world units (canvas units under a canvas). On a node with a UIRect the rect's size is used.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The point of the picture that sits on the node, 0..1 from the bottom left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public float Alpha
    {
        get => Tint.A;
        set => Tint = Tint with { A = value };
    }

    public override RenderKind Kind => RenderKind.Sprite;
}
