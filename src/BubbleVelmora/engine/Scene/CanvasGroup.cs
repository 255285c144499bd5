namespace BubbleVelmora.Engine;

/// <summary>Multiplies the alpha of everything drawn under its node, and can make that subtree ignore the pointer.</summary>
public sealed class CanvasGroup : Component, IHasAlpha
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}
