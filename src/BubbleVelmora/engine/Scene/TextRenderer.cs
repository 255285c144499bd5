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
    private string text = string.Empty;
    private int number;
    private bool showsNumber;
    private string? numberText;

    /// <summary>The line shown; after <see cref="SetNumber"/>, the number as a string (made when read).</summary>
    public string Text
    {
        get => showsNumber ? numberText ??= number.ToString(System.Globalization.CultureInfo.InvariantCulture) : text;
        set
        {
            text = value;
            showsNumber = false;
            numberText = null;
        }
    }

    /// <summary>
    /// Shows a whole number, as <see cref="Text"/> would show its digits, without making a string
    /// of it: a score that changes with every pop costs no garbage, since the renderer writes
    /// the digits itself (see <see cref="TryGetNumber"/>).
    /// </summary>
    public void SetNumber(int value)
    {
        if (showsNumber && number == value)
        {
            return;
        }

        number = value;
        showsNumber = true;
        numberText = null;
    }

    /// <summary>True, with the number, while the text shows one set by <see cref="SetNumber"/>; 0 otherwise.</summary>
    public bool TryGetNumber(out int value)
    {
        value = showsNumber ? number : 0;
        return showsNumber;
    }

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
