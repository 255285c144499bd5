namespace BubbleVelmora;

/// <summary>
/// Every picture id the level's popups (win, lose, the shots warning, the reward break) put on a
/// sprite. The content project paints one picture for each id in <see cref="All"/>, and a test
/// makes sure none is missing.
/// </summary>
public static class PopupPictures
{
    public const string Panel = "popup/panel";
    public const string Ribbon = "popup/ribbon";
    public const string ButtonGreen = "popup/button-green";
    public const string ButtonRed = "popup/button-red";
    public const string VideoMark = "popup/video-mark";
    public const string StarOn = "popup/star-on";
    public const string StarOff = "popup/star-off";
    public const string LightRays = "popup/light-rays";
    public const string Firework = "popup/firework";
    public const string Trophy = "popup/trophy";
    public const string Finger = "popup/finger";
    public const string WarningBanner = "popup/warning-banner";
    public const string BrokenHeart = "popup/broken-heart";
    public const string PlusShots = "popup/plus-shots";
    public const string BreakBar = "popup/break-bar";
    public const string BreakBarBack = "popup/break-bar-back";
    public const string Close = "popup/close";

    public static IEnumerable<string> All() =>
    [
        Panel, Ribbon, ButtonGreen, ButtonRed, VideoMark, StarOn, StarOff, LightRays, Firework, Trophy, Finger,
        WarningBanner, BrokenHeart, PlusShots, BreakBar, BreakBarBack, Close,
    ];
}
