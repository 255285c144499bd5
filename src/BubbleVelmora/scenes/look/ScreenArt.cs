namespace BubbleVelmora.Scenes;

/// <summary>Pictures of popups, buttons, icons, the chest and its gifts.</summary>
public static class UiArt
{
    public const string PopupPanel = "ui/popup_panel";
    public const string PopupHeader = "ui/popup_header";
    public const string ButtonGreen = "ui/button/green";
    public const string ButtonOrange = "ui/button/orange";
    public const string ButtonBlue = "ui/button/blue";
    public const string ButtonClose = "ui/button/close";
    public const string ButtonRound = "ui/button/round";
    public const string IconHeart = "ui/icon/heart";
    public const string IconPlay = "ui/icon/play";
    public const string IconSettings = "ui/icon/settings";
    public const string IconSound = "ui/icon/sound";
    public const string IconMusic = "ui/icon/music";
    public const string IconHome = "ui/icon/home";
    public const string IconRetry = "ui/icon/retry";
    public const string IconVideo = "ui/icon/video";
    public const string ChestClosed = "ui/chest/closed";
    public const string ChestOpen = "ui/chest/open";
    public const string GiftBonusMove = "ui/gift/bonus_move";
    public const string GiftBonusSwap = "ui/gift/bonus_swap";
    public const string StarBig = "ui/star_big";
    public const string StarBigEmpty = "ui/star_big_empty";
    public const string LightRays = "ui/light_rays";

    /// <summary>A white square the dimming panel and plain fills tint.</summary>
    public const string White = "ui/white";

    public static IEnumerable<string> All() =>
    [
        PopupPanel, PopupHeader, ButtonGreen, ButtonOrange, ButtonBlue, ButtonClose, ButtonRound, IconHeart, IconPlay, IconSettings,
        IconSound, IconMusic, IconHome, IconRetry, IconVideo, ChestClosed, ChestOpen, GiftBonusMove, GiftBonusSwap, StarBig, StarBigEmpty,
        LightRays, White,
    ];
}

/// <summary>
/// Pictures of the level-select map that the shared look paints: the dots of the path between level
/// buttons and the avatar. The map's chapters, buttons and popups are named in <see cref="MapPictures"/>.
/// </summary>
public static class MapArt
{
    public const string Link = "map/link";
    public const string Avatar = "map/avatar";

    public static IEnumerable<string> All() => [Link, Avatar];
}

/// <summary>Pictures of the home and loading screens.</summary>
public static class HomeArt
{
    public const string Background = "home/background";
    public const string Title = "home/title";
    public const string Tree = "home/tree";
    public const string Pig = "home/pig";

    /// <summary>The squirrel that sits on the home screen.</summary>
    public const string Soc = "home/soc";
    public const string LoadingBackground = "loading/background";
    public const string LoadingBarFrame = "loading/bar_frame";
    public const string LoadingBarFill = "loading/bar_fill";

    public static IEnumerable<string> All() => [Background, Title, Tree, Pig, Soc, LoadingBackground, LoadingBarFrame, LoadingBarFill];
}
