namespace BubbleVelmora;

/// <summary>The level scene's popups, as indices into the popup controller's table.</summary>
public enum ShowPopup
{
    None = -1,
    Tutorial = 0,
    QuitLevel = 1,
    Lose = 2,
    Win = 3,
    Rate = 4,
    Settings = 5,
}

/// <summary>A popup of the level scene, as the popup controller shows and hides it.</summary>
public interface ILevelPopup
{
    bool IsShown { get; }

    void ShowPopup(bool doFadeIn);

    void HidePopup(bool doFadeOut);
}
