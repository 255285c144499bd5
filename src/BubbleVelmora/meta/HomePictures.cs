using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>
/// The game's names for the pictures of the start-up screen, the scene loader's overlay and the
/// home screen. The content project paints one picture for each id in <see cref="All"/>, and a
/// test makes sure none is missing.
/// </summary>
public static class HomePictures
{
    public const string StartUpSky = "home/startup_sky";
    public const string Logo = "home/logo";
    public const string ProgressFrame = "home/progress_frame";
    public const string ProgressFill = "home/progress_fill";
    public const string Spinner = "home/spinner";
    public const string OverlayBackdrop = "home/overlay_backdrop";
    public const string PolicyButton = UiArt.ButtonBlue;

    public const string Hills = "home/hills";
    public const string Meadow = "home/meadow";
    public const string TreesLeft = "home/trees_left";
    public const string TreesRight = "home/trees_right";
    public const string Cloud = "home/cloud";
    public const string Balloon = "home/balloon";
    public const string Mascot = "home/mascot";
    public const string Pig = "home/pig";
    public const string Soc = "home/soc";
    public const string Title = "home/title";
    public const string PlayButton = UiArt.ButtonGreen;
    public const string Light = "home/light";

    public static IReadOnlyList<string> All { get; } =
    [
        StartUpSky, Logo, ProgressFrame, ProgressFill, Spinner, OverlayBackdrop, PolicyButton,
        Hills, Meadow, TreesLeft, TreesRight, Cloud, Balloon, Mascot, Pig, Soc, Title, PlayButton, Light,
    ];
}
