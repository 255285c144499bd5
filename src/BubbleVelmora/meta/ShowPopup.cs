namespace BubbleVelmora;

/// <summary>The popup open on the level-select screen; one at a time.</summary>
public enum ShowPopup
{
    None = -1,
    SelectLevel = 0,
    MoreLives = 1,
    Settings = 2,
}
