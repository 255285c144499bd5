namespace BubbleVelmora.Engine;

public enum FillMethod
{
    /// <summary>Shown from the left edge (from the right with <see cref="FilledImage.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>Shown from the bottom edge (from the top with <see cref="FilledImage.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A pie slice from the top, clockwise (anticlockwise with <see cref="FilledImage.FillFromEnd"/>).</summary>
    Radial360,
}

/// <summary>A sprite of which only <see cref="FillAmount"/> is shown: star bars, timers.</summary>
public sealed class FilledImage : SpriteRenderer
{
    private float fillAmount = 1f;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public bool FillFromEnd { get; set; }

    public override RenderKind Kind => RenderKind.Filled;
}
