using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The level scene's controller. It owns the grid and every bubble on it for the life of the
/// level. The class is split by concern: this file holds what it is built from, the grid lives
/// in GameController.Grid.cs, the level start in GameController.Level.cs, and the play code
/// adds its own parts.
/// </summary>
public sealed partial class GameController
{
    public GameController(GameSession session, ITextAssets? assets = null, ILevelTutorials? tutorials = null)
    {
        this.session = session;
        mapLoader = new MapLoader(session, assets ?? new MemoryTextAssets());
        this.tutorials = tutorials ?? NoLevelTutorials.Instance;
    }

    /// <summary>The game session this level is played in.</summary>
    public GameSession session { get; }

    /// <summary>Reads level files and the level index for this level scene.</summary>
    public MapLoader mapLoader { get; }

    private readonly ILevelTutorials tutorials;
}
