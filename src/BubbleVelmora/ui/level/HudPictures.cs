namespace BubbleVelmora;

/// <summary>
/// Every picture id the level's head-up display and start banner put on a sprite, in one place
/// so the painters can be checked against them.
/// </summary>
public static class HudPictures
{
    public const string TopPanel = "hud/top-panel";
    public const string StarBarBack = "hud/star-bar-back";
    public const string StarBarFill = "hud/star-bar-fill";
    public const string StarMark = "hud/star-mark";
    public const string StarSlot = "hud/star-slot";
    public const string StarFlying = "hud/star-flying";
    public const string StarGlow = "hud/star-glow";
    public const string GoalPanel = "hud/goal-panel";
    public const string StartBanner = "hud/start-banner";
    public const string DimPanel = "hud/dim-panel";

    /// <summary>The goal icons by mode, in the order of the bubble registry's target icons.</summary>
    public const string TargetDropBuddies = "hud/target-drop-buddies";
    public const string TargetFreeBuddies = "hud/target-free-buddies";
    public const string TargetBuddyMiddle = "hud/target-buddy-middle";
    public const string TargetPopTop = "hud/target-pop-top";

    private static readonly string[] TargetIcons = [TargetDropBuddies, TargetFreeBuddies, TargetBuddyMiddle, TargetPopTop];

    /// <summary>The goal icon of a mode: the buddy kinds show a buddy, Pop_The_Top the top row.</summary>
    public static string TargetIcon(ModeGame mode) => TargetIcons[TargetIconIndex(mode)];

    public static int TargetIconIndex(ModeGame mode) => mode switch
    {
        ModeGame.Drop_The_Buddies => 0,
        ModeGame.Free_The_Buddies => 1,
        ModeGame.Buddy_Middle => 2,
        _ => 3,
    };

    public static IEnumerable<string> All()
    {
        yield return TopPanel;
        yield return StarBarBack;
        yield return StarBarFill;
        yield return StarMark;
        yield return StarSlot;
        yield return StarFlying;
        yield return StarGlow;
        yield return GoalPanel;
        yield return StartBanner;
        yield return DimPanel;
        foreach (var icon in TargetIcons)
        {
            yield return icon;
        }
    }
}
