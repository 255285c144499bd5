namespace BubbleVelmora;

/// <summary>
/// The game's names for the pictures of the level-select map and its popups. The content project
/// paints one picture for each id in <see cref="All"/>, and a test makes sure none is missing.
/// </summary>
public static class MapPictures
{
    public const string Sky = "map/sky";
    public const string FarClouds = "map/far_clouds";
    public const string Link = "map/link";
    public const string PathDot = "map/path_dot";
    public const string ButtonUnlocked = "map/button_unlocked";
    public const string ButtonLocked = "map/button_locked";
    public const string StarOn = "map/star_on";
    public const string StarOff = "map/star_off";
    public const string Avatar = "map/avatar";

    public const string Dim = "map/ui/dim";
    public const string Panel = "map/ui/panel";
    public const string Ribbon = "map/ui/ribbon";
    public const string ButtonGreen = "map/ui/button_green";
    public const string ButtonBlue = "map/ui/button_blue";
    public const string Close = "map/ui/close";
    public const string Gear = "map/ui/gear";
    public const string Heart = "map/ui/heart";
    public const string Plus = "map/ui/plus";
    public const string Counter = "map/ui/counter";
    public const string Finger = "map/ui/finger";
    public const string ChestClosed = "map/ui/chest_closed";
    public const string ChestOpen = "map/ui/chest_open";
    public const string ChestLock = "map/ui/chest_lock";
    public const string AdMark = "map/ui/ad_mark";
    public const string GiftSwap = "map/ui/gift_swap";
    public const string GiftMoves = "map/ui/gift_moves";
    public const string SoundOn = "map/ui/sound_on";
    public const string SoundOff = "map/ui/sound_off";
    public const string MusicOn = "map/ui/music_on";
    public const string MusicOff = "map/ui/music_off";
    public const string Glow = "map/ui/glow";

    private const string ChapterPrefix = "map/chapter/";

    /// <summary>The chapter themes the game paints; the map data chooses which and in what order.</summary>
    public static IReadOnlyList<string> ThemeNames { get; } = ["meadow", "beach", "snow", "candy", "autumn"];

    public static bool IsTheme(string? name) => name is not null && ThemeNames.Contains(name);

    /// <summary>The chapter picture of a theme.</summary>
    public static string Chapter(string theme) =>
        IsTheme(theme) ? ChapterPrefix + theme : throw new ArgumentOutOfRangeException(nameof(theme), theme, "not a chapter theme");

    /// <summary>Every id the map and its popups may use.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var id in (string[])
        [
            Sky, FarClouds, Link, PathDot, ButtonUnlocked, ButtonLocked, StarOn, StarOff, Avatar, Dim, Panel, Ribbon,
            ButtonGreen, ButtonBlue, Close, Gear, Heart, Plus, Counter, Finger, ChestClosed, ChestOpen, ChestLock, AdMark,
            GiftSwap, GiftMoves, SoundOn, SoundOff, MusicOn, MusicOff, Glow,
        ])
        {
            yield return id;
        }

        foreach (var theme in ThemeNames)
        {
            yield return Chapter(theme);
        }
    }
}
