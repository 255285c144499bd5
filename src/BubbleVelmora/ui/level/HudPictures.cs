using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>
/// What the level's head-up display and start banner show, by the part they fill. Each name
/// points at a picture of the shared look (<see cref="HudArt"/>, <see cref="UiArt"/>,
/// <see cref="EffectArt"/>), so the HUD and the rest of the game paint one picture per thing.
/// </summary>
public static class HudPictures
{
    public const string TopPanel = HudArt.TopBar;
    public const string StarBarBack = HudArt.StarBarFrame;
    public const string StarBarFill = HudArt.StarBarFill;

    /// <summary>The marks on the bar where a star is earned, and the empty places the earned stars fly to.</summary>
    public const string StarMark = HudArt.StarOff;
    public const string StarSlot = HudArt.StarOff;
    public const string StarFlying = HudArt.StarOn;
    public const string StarGlow = EffectArt.Glow;
    public const string GoalPanel = HudArt.GoalPanel;

    /// <summary>The banner is as wide and flat as the score panel, so it wears the same panel.</summary>
    public const string StartBanner = HudArt.ScorePanel;

    /// <summary>A white square the popup layer tints to dim the board.</summary>
    public const string DimPanel = UiArt.White;

    /// <summary>The goal icon before the level's mode is known: the top row to clear.</summary>
    public static string TargetPopTop => HudArt.GoalIcon(ModeGame.Pop_The_Top);

    /// <summary>The goal icon of a mode: the buddy kinds show a buddy, Pop_The_Top the top row.</summary>
    public static string TargetIcon(ModeGame mode) => HudArt.GoalIcon(mode);

    public static IEnumerable<string> All()
    {
        string[] parts = [TopPanel, StarBarBack, StarBarFill, StarMark, StarSlot, StarFlying, StarGlow, GoalPanel, StartBanner, DimPanel];
        foreach (var id in parts)
        {
            yield return id;
        }

        foreach (var mode in Enum.GetValues<ModeGame>())
        {
            yield return TargetIcon(mode);
        }
    }
}
