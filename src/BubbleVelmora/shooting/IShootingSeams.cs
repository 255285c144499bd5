namespace BubbleVelmora;

/// <summary>The in-level booster bar, as the launcher sees it: ready or not, used by a tap, refilled by shots.</summary>
public interface IInGameBooster
{
    bool boosterReady { get; }

    void UseAdsBooster();

    void RefillBoosterBar(int value);
}

/// <summary>The turning board, as the launcher sees it: no aim starts while it turns fast, and a landing turns it.</summary>
public interface IBoardRotation
{
    float rotateSpeed { get; }

    void RotateMap(Vec2 cell, System.Numerics.Vector2 direct, System.Numerics.Vector2 cellPos);
}

/// <summary>The popup that warns the player when few shots are left.</summary>
public interface IShotsWarning
{
    void ShowWarningPopup();
}

/// <summary>
/// The level's tutorial, as the launcher sees it: no input while the highlight closes in, the
/// highlight ends on the player's next action there, and the pointing finger goes once an aim starts.
/// </summary>
public interface ILauncherTutorial
{
    /// <summary>The hole is closing in; the launcher takes no input at all.</summary>
    bool onHighlightAnim { get; }

    /// <summary>The dark overlay is shown.</summary>
    bool MaskShown { get; }

    /// <summary>The named scene object the shown highlight surrounds, or null.</summary>
    string? MaskTarget { get; }

    void HideHighlight();

    void DestroyFinger();
}

/// <summary>The names records use for scene objects, and the finger's animation.</summary>
public static class TutorialTargets
{
    public const string PICTURE_PREFIX = "Tutorials/";
    public const string FINGER_PRESS = "press";
    public const string Launcher = "Launcher";
    public const string Swap = "Swap";
    public const string Booster = "Booster";
    public const string Chest = "Chest";
}
