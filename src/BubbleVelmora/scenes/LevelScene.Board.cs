using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>The board's part of the level scene: the grid, the bubbles, their pools and effects, the scroller and the floor.</summary>
public sealed partial class LevelScene
{
    private GameController? board;

    /// <summary>Size of the game canvas in pixels the level camera is fitted to.</summary>
    public Vector2 ScreenSize { get; init; } = UICanvas.ReferenceSize;

    /// <summary>
    /// The tutorial records the level start asks (the game's, from its data); none by default, so
    /// a scene built for a test or a tool plays every level without tutorials unless it asks.
    /// </summary>
    public TutorialTable Tutorials { get; init; } = TutorialTable.Empty;

    /// <summary>The level's board controller, once the scene is built.</summary>
    public GameController Board => board ?? throw new InvalidOperationException("The level scene has not been built.");

    partial void BuildBoard()
    {
        var records = BubbleRegistry.Load(Assets);
        var settings = BoardSettings.Load(Assets);
        board = new GameController(Session, Assets, Tutorials);
        board.SetupScene(Registry, Root, settings, records, ScreenSize);
        Registry.Register<IBoardRotation>(board);

        // A little larger than the view: the camera shakes on big blasts. And it goes on far
        // above: the camera rises to the top of the tallest board at the start, and over the
        // board on a win.
        BoardBackdrop.Add(Root, board.cameraCtr.Camera, ScreenSize, BackdropMargin, SkyAbove);
    }

    /// <summary>How much larger than the camera's view the level's sky is painted.</summary>
    public const float BackdropMargin = 1.1f;

    /// <summary>
    /// How far above its resting view the level camera can ever look: the opening look at the
    /// top of the tallest board a level file may hold (rows counted a full bubble high, more than
    /// they take).
    /// </summary>
    public const float SkyAbove = LevelFileLimits.MAX_ROWS * GameDefine.BUBBLE_RADIUS * 2f;

    partial void StartBoard() => board?.StartLevel(Session.PlayerData.CurrentLevel);

    partial void UnloadBoard()
    {
        if (board is null)
        {
            return;
        }

        var engine = Session.Engine;
        engine.RemoveUpdatable(board);
        engine.RemoveUpdatable(board.effectCtr);
        engine.RemoveUpdatable(board.poolManager);
        engine.RemoveUpdatable(board.mapMoverCtr);
        board.bottomCollider.Remove();
        board.underBottomCollider.Remove();
    }
}
