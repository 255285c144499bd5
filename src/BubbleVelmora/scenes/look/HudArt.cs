namespace BubbleVelmora.Scenes;

/// <summary>Pictures of the level's head-up display: score, star bar, stars, goal icons, shots and booster bar.</summary>
public static class HudArt
{
    public const string ScorePanel = "hud/score_panel";

    /// <summary>The level's top bar: hangs from the screen's top edge, rounded and trimmed only below.</summary>
    public const string TopBar = "hud/top_bar";
    public const string StarBarFrame = "hud/star_bar_frame";
    public const string StarBarFill = "hud/star_bar_fill";
    public const string StarOn = "hud/star_on";
    public const string StarOff = "hud/star_off";
    public const string GoalPanel = "hud/goal_panel";
    public const string ShotsPanel = "hud/shots_panel";
    public const string BoosterBarFrame = "hud/booster_bar_frame";
    public const string BoosterBarFill = "hud/booster_bar_fill";

    /// <summary>The marks over the top row's cells in Pop_The_Top.</summary>
    public const string WingTop = "hud/wing_top";
    public const string PauseButton = "hud/pause_button";

    /// <summary>The goal icon of a level mode.</summary>
    public static string GoalIcon(ModeGame mode) => mode switch
    {
        ModeGame.Drop_The_Buddies => "hud/goal/drop_the_buddies",
        ModeGame.Free_The_Buddies => "hud/goal/free_the_buddies",
        ModeGame.Buddy_Middle => "hud/goal/buddy_middle",
        _ => "hud/goal/pop_the_top",
    };

    public static IEnumerable<string> All()
    {
        string[] single = [ScorePanel, TopBar, StarBarFrame, StarBarFill, StarOn, StarOff, GoalPanel, ShotsPanel, BoosterBarFrame, BoosterBarFill, WingTop, PauseButton];
        foreach (var id in single)
        {
            yield return id;
        }

        foreach (var mode in Enum.GetValues<ModeGame>())
        {
            yield return GoalIcon(mode);
        }
    }
}
