namespace BubbleVelmora;

/// <summary>Only <see cref="Active"/> bubbles join a matched group.</summary>
public enum BubbleStatus
{
    Active = 0,
    Deactive = 1,
}
