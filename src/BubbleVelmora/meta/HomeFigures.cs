using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// What the figures of the start-up and home screens can play: the names the intro asks for
/// and their lengths. The painted parts belong to the content; until a rig is painted for one,
/// <see cref="FigureLook"/> moves its picture by the animation playing.
/// </summary>
public static class HomeFigures
{
    public const string FlyUp = "Fly_up";
    public const string Idle = "Idle";
    public const string Jump = "Jump";
    public const string IdleAfterJump = "Idle_after_jump";
    public const string Floating = "Floating";
    public const string Loading = "Loading";

    /// <summary>The start-up screen's balloon, which flies off when the home screen opens.</summary>
    public static FigureDefinition StartUpBalloon() => new("StartUpBalloon", [new FigureAnimation(Idle, 2f), new FigureAnimation(FlyUp, 1.25f)]);

    /// <summary>The home screen's balloon that brings the mascot; it bounces when the mascot jumps off.</summary>
    public static FigureDefinition HomeBalloon() => new(
        "HomeBalloon",
        [new FigureAnimation(Idle, 2f), new FigureAnimation(Jump, 0.45f), new FigureAnimation(IdleAfterJump, 2f)]);

    public static FigureDefinition Mascot() => new("HomeMascot", [new FigureAnimation(Idle, 2f), new FigureAnimation(Jump, 0.85f), new FigureAnimation(Floating, 2.4f)]);

    public static FigureDefinition Pig() => new("HomePig", [new FigureAnimation(Idle, 1.6f)]);

    public static FigureDefinition Soc() => new("HomeSoc", [new FigureAnimation(Idle, 1.2f)]);

    /// <summary>The loader's overlay animation.</summary>
    public static FigureDefinition LoadingSpinner() => new("LoadingSpinner", [new FigureAnimation(Loading, 1f)]);
}
