namespace BubbleVelmora;

/// <summary>
/// What the level start needs to know about a level's tutorial. The tutorial screens answer
/// it; until they exist, <see cref="NoLevelTutorials"/> says no level has one.
/// </summary>
public interface ILevelTutorials
{
    /// <summary>
    /// True when level <paramref name="mapID"/> (1-based), of <paramref name="mode"/> and holding
    /// <paramref name="kinds"/>, has a tutorial for this player;
    /// <paramref name="isHighlightBubbles"/> then tells whether it highlights bubbles.
    /// </summary>
    bool TryGetTutorial(int mapID, ModeGame mode, IReadOnlySet<BubbleType> kinds, PlayerData player, out bool isHighlightBubbles);
}

/// <summary>No level has a tutorial.</summary>
public sealed class NoLevelTutorials : ILevelTutorials
{
    public static NoLevelTutorials Instance { get; } = new();

    private NoLevelTutorials()
    {
    }

    public bool TryGetTutorial(int mapID, ModeGame mode, IReadOnlySet<BubbleType> kinds, PlayerData player, out bool isHighlightBubbles)
    {
        isHighlightBubbles = false;
        return false;
    }
}
