using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>
/// Every picture id the level's popups (win, lose, the shots warning, the reward break, the pause
/// menu and its quit question, the rating request, the tutorial popup) and the pause button put on a
/// sprite. The content project paints one picture for each id in <see cref="All"/>, and a test
/// makes sure none is missing.
/// </summary>
public static class PopupPictures
{
    public const string Panel = UiArt.PopupPanel;
    public const string Ribbon = UiArt.PopupHeader;
    public const string ButtonGreen = UiArt.ButtonGreen;
    public const string ButtonRed = UiArt.ButtonOrange;
    public const string VideoMark = UiArt.IconVideo;
    public const string StarOn = UiArt.StarBig;
    public const string StarOff = UiArt.StarBigEmpty;
    public const string LightRays = "popup/light-rays";
    public const string Firework = "popup/firework";
    public const string Trophy = "popup/trophy";
    public const string Finger = MapPictures.Finger;
    public const string WarningBanner = "popup/warning-banner";
    public const string BrokenHeart = "popup/broken-heart";
    public const string PlusShots = "popup/plus-shots";
    public const string BreakBar = "popup/break-bar";
    public const string BreakBarBack = "popup/break-bar-back";
    public const string Close = UiArt.ButtonClose;
    public const string ButtonBlue = UiArt.ButtonBlue;
    public const string SoundOn = MapPictures.SoundOn;
    public const string SoundOff = MapPictures.SoundOff;
    public const string MusicOn = MapPictures.MusicOn;
    public const string MusicOff = MapPictures.MusicOff;
    public const string PauseButton = HudArt.PauseButton;

    public static IEnumerable<string> All() =>
    [
        Panel, Ribbon, ButtonGreen, ButtonRed, VideoMark, StarOn, StarOff, LightRays, Firework, Trophy, Finger,
        WarningBanner, BrokenHeart, PlusShots, BreakBar, BreakBarBack, Close, ButtonBlue, SoundOn, SoundOff, MusicOn,
        MusicOff, PauseButton,
    ];
}
