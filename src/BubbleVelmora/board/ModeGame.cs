namespace BubbleVelmora;

/// <summary>The level mode, chosen by the goal key of the level file.</summary>
public enum ModeGame
{
    Pop_The_Top = 0,
    Drop_The_Buddies = 1,
    Free_The_Buddies = 2,
    Buddy_Middle = 3,
}
