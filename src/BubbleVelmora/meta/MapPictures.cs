using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>
/// The game's names for the pictures of the level-select map and its popups. The content project
/// paints one picture for each id in <see cref="All"/>, and a test makes sure none is missing.
/// Where the shared look already paints the thing (path dots, the avatar, stars, popup panels,
/// buttons, the chest and gifts) the name points at that picture, so each picture is painted once.
/// </summary>
public static class MapPictures
{
    public const string Sky = "map/sky";
    public const string FarClouds = "map/far_clouds";
    public const string Link = "map/chapter_link";
    public const string PathDot = MapArt.Link;
    public const string ButtonUnlocked = "map/button_unlocked";
    public const string ButtonLocked = "map/button_locked";
    public const string StarOn = HudArt.StarOn;
    public const string StarOff = HudArt.StarOff;
    public const string Avatar = MapArt.Avatar;

    public const string Dim = UiArt.White;
    public const string Panel = UiArt.PopupPanel;
    public const string Ribbon = UiArt.PopupHeader;
    public const string ButtonGreen = UiArt.ButtonGreen;
    public const string ButtonBlue = UiArt.ButtonBlue;
    public const string Close = UiArt.ButtonClose;
    public const string Gear = "map/ui/gear";
    public const string Heart = UiArt.IconHeart;
    public const string Plus = "map/ui/plus";
    public const string Counter = "map/ui/counter";
    public const string Finger = "map/ui/finger";
    public const string ChestClosed = UiArt.ChestClosed;
    public const string ChestOpen = UiArt.ChestOpen;
    public const string ChestLock = "map/ui/chest_lock";
    public const string AdMark = UiArt.IconVideo;
    public const string GiftSwap = UiArt.GiftBonusSwap;
    public const string GiftMoves = UiArt.GiftBonusMove;
    public const string SoundOn = "map/ui/sound_on";
    public const string SoundOff = "map/ui/sound_off";
    public const string MusicOn = "map/ui/music_on";
    public const string MusicOff = "map/ui/music_off";
    public const string Glow = UiArt.LightRays;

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
