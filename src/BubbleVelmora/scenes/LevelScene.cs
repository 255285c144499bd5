using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>
/// The "MainGame" scene: builds the level's controllers under one root node, registers them, and
/// starts them in a fixed order. Each subsystem adds its part in its own file through the
/// partial hooks below, so the board, the launcher and the interface stay apart.
/// </summary>
public sealed partial class LevelScene
{
    public LevelScene(GameSession session, ITextAssets assets, LevelSceneParts parts = LevelSceneParts.All)
    {
        Session = session;
        Assets = assets;
        Parts = parts | LevelSceneParts.Board;
        Registry = new ObjectInstanceManager();
        Root = new Node("MainGame");
        Root.SetParent(session.Engine.Root);
    }

    public GameSession Session { get; }

    public ITextAssets Assets { get; }

    public ObjectInstanceManager Registry { get; }

    /// <summary>Everything the scene shows hangs under this node.</summary>
    public Node Root { get; }

    public EngineLoop Engine => Session.Engine;

    /// <summary>
    /// Which subsystems this scene holds. The game always has all of them; the board's own tests
    /// build the board alone, which then stands in for the missing launcher and interface.
    /// </summary>
    public LevelSceneParts Parts { get; }

    private bool HasShooting => (Parts & LevelSceneParts.Shooting) != 0;

    private bool HasHud => (Parts & LevelSceneParts.Hud) != 0;

    /// <summary>Creates the controllers, registers them, then starts them: board, launcher, interface.</summary>
    public void Load()
    {
        Session.GameState.SetState(GameState.State.Waiting);
        BuildBoard();
        if (HasShooting)
        {
            BuildShooting();
        }

        if (HasHud)
        {
            BuildHud();
        }

        StartBoard();
        if (HasShooting)
        {
            StartShooting();
        }

        if (HasHud)
        {
            StartHud();
        }
    }

    /// <summary>Leaves the scene: stops everything it started and detaches its nodes.</summary>
    public void Unload()
    {
        if (HasHud)
        {
            UnloadHud();
        }

        if (HasShooting)
        {
            UnloadShooting();
        }

        UnloadBoard();
        Root.Destroy();
    }

    partial void BuildBoard();

    partial void BuildShooting();

    partial void BuildHud();

    partial void StartBoard();

    partial void StartShooting();

    partial void StartHud();

    partial void UnloadBoard();

    partial void UnloadShooting();

    partial void UnloadHud();
}
