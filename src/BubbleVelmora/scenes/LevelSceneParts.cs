namespace BubbleVelmora.Scenes;

/// <summary>The subsystems a level scene is built with; the board is always there.</summary>
[Flags]
public enum LevelSceneParts
{
    Board = 1,
    Shooting = 2,
    Hud = 4,
    All = Board | Shooting | Hud,
}
