namespace BubbleVelmora.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line of text drawn at the node; the node's pivot point is the text's anchor.</summary>
public sealed class TextRenderer : Renderer, IHasAlpha, IHasTint
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Glyph height in world units (canvas units under a canvas).</summary>
    public float FontSize { get; set; } = 1f;

    public Color4 Tint { get; set; } = Color4.White;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    /// <summary>Outline colour; transparent draws no outline.</summary>
    public Color4 Outline { get; set; } = Color4.Clear;

    public float Alpha
    {
        get => Tint.A;
        set => Tint = Tint with { A = value };
    }

    public override RenderKind Kind => RenderKind.Text;
}
