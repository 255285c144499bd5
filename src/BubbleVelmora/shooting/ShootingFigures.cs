using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// What the three characters by the launcher can play: their animation names, lengths and bones.
/// The painted parts belong to the content; the names are the ones the launcher asks for.
/// </summary>
public static class ShootingFigures
{
    public const string BallBone = "ball";

    /// <summary>The gun-side character that holds and throws the shot; its "ball" bone is the hand.</summary>
    public static FigureDefinition MainCharacter(Vector2 handOffset) => new(
        "MainCharacter",
        [
            new FigureAnimation("Idle_before", 2f),
            new FigureAnimation("Idle_mid", 1f),
            new FigureAnimation("Idle_after", 2f),
            new FigureAnimation("Rotate", 1f),
            new FigureAnimation("Throw", 0.7f),
            new FigureAnimation("Celebrate1", 1.5f),
            new FigureAnimation("Celebrate2", 1.5f),
            new FigureAnimation("Celebrate3", 1f),
            new FigureAnimation("Celebrate3_2", 1.5f),
            new FigureAnimation("Celebrate4", 1.5f),
            new FigureAnimation("Fail", 1.5f),
        ],
        bones:
        [
            new FigureBoneDefinition("root", Vector2.Zero),
            new FigureBoneDefinition("body3", new Vector2(0f, 0.3f)),
            new FigureBoneDefinition("head", new Vector2(0f, 0.9f)),
            new FigureBoneDefinition(BallBone, handOffset),
        ]);

    /// <summary>The box at the launcher's base.</summary>
    public static FigureDefinition Box() => new(
        "LauncherBox",
        [new FigureAnimation("idle", 1.5f), new FigureAnimation("shoot", 0.5f)]);

    /// <summary>The character beside the next bubble.</summary>
    public static FigureDefinition Swapper() => new(
        "Swapper",
        [
            new FigureAnimation("Idle", 2f),
            new FigureAnimation("Throw", 0.5f),
            new FigureAnimation("Cheer", 1.5f),
            new FigureAnimation("Cheer2", 1.5f),
        ],
        bones: [new FigureBoneDefinition("root", Vector2.Zero)]);
}
