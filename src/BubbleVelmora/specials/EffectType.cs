namespace BubbleVelmora;

/// <summary>One distinct pop-effect template: whose it is, how long it shows and how many to make in advance.</summary>
public sealed class EffectType(BubbleType type, BubbleColor color, string template, float duration, int preloadNumber)
{
    /// <summary>The kind's name.</summary>
    public string name { get; set; } = type.ToString();

    public BubbleType type { get; } = type;

    public BubbleColor color { get; } = color;

    public string template { get; } = template;

    public float duration { get; } = duration;

    public int preloadNumber { get; } = preloadNumber;
}
