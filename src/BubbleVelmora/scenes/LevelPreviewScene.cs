using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>
/// A still picture of a level's board as its file places it: every bubble in its cell with its
/// kind's own picture (<see cref="BubbleArt.Of"/>), on the board camera, over the board's painted sky. Nothing moves and nothing is played;
/// level designers use it to look at a file, and it is the first thing the desktop draws.
/// </summary>
public sealed class LevelPreviewScene
{
    /// <summary>Drawing order of the sky: below every bubble.</summary>
    public const int BACKGROUND_ORDER = BoardBackdrop.ORDER;

    private readonly List<PreviewBubble> bubbles = [];

    private LevelPreviewScene(int level, Node root, Node board, Camera2D camera, GameController controller)
    {
        Level = level;
        Root = root;
        Board = board;
        Camera = camera;
        Controller = controller;
    }

    public int Level { get; }

    /// <summary>The scene's root node; everything the preview draws hangs below it.</summary>
    public Node Root { get; }

    /// <summary>The board object: at (0, mapY) in world space, bubbles are its children at their cell positions.</summary>
    public Node Board { get; }

    public Camera2D Camera { get; }

    /// <summary>The level controller holding the grid geometry the bubbles were placed by.</summary>
    public GameController Controller { get; }

    /// <summary>Every bubble shown, in file order of rows and columns.</summary>
    public IReadOnlyList<PreviewBubble> Bubbles => bubbles;

    /// <summary>Cells that hold an id the bubble registry does not know, left out of the preview.</summary>
    public int SkippedCells { get; private set; }

    /// <summary>
    /// Loads level <paramref name="level"/> (1-based) and builds its preview under
    /// <paramref name="parent"/>. A level that cannot be loaded gives its error and builds nothing.
    /// </summary>
    public static LevelPreviewResult Build(GameSession session, ITextAssets assets, int level, Vector2 screenSize, Node parent)
    {
        var controller = new GameController(session, assets);
        var loaded = controller.GetMapData(level);
        if (!loaded.Success)
        {
            return new LevelPreviewResult(null, loaded.Error);
        }

        Dictionary<int, BubbleData> kinds;
        try
        {
            kinds = BubbleRegistry.Load(assets).ToDictionary(r => r.ID);
        }
        catch (InvalidDataException e)
        {
            return new LevelPreviewResult(null, e.Message);
        }

        // The turning board stands half a bubble right, as in play, so its centre sits mid-screen.
        if (loaded.Map.eMode == ModeGame.Buddy_Middle)
        {
            controller.fixMapX = GameDefine.ROTATE_MAP_X;
            controller.ComputeCellPositions();
        }

        var camera = Camera2D.ForBoard(screenSize);
        var root = new Node("LevelPreview");
        root.SetParent(parent);
        BoardBackdrop.Add(root, camera, screenSize);

        var board = new Node("Board");
        board.SetParent(root);
        board.LocalPosition = new Vector3(0f, controller.mapY, 0f);

        var scene = new LevelPreviewScene(level, root, board, camera, controller);
        var map = loaded.Map;
        for (var r = 0; r < map.row; r++)
        {
            for (var c = 0; c < map.col; c++)
            {
                var id = map.bubbles[r, c];
                if (id == 0)
                {
                    continue;
                }

                if (!kinds.TryGetValue(id, out var kind))
                {
                    scene.SkippedCells++;
                    continue;
                }

                scene.AddBubble(new Vec2(r, c), kind.type, kind.color);
            }
        }

        if (scene.SkippedCells > 0)
        {
            session.Log.Warning($"Preview of level {level}: {scene.SkippedCells} cells hold ids the bubble registry does not know and are left out");
        }

        session.Log.Info($"Preview of level {level}: {scene.bubbles.Count} bubbles on {map.row} rows");
        return new LevelPreviewResult(scene, null);
    }

    private void AddBubble(Vec2 cell, BubbleType type, BubbleColor color)
    {
        var node = new Node($"Bubble {cell.R},{cell.C}");
        node.SetParent(Board);
        var p = Controller.GetLocalPos(type, cell.R, cell.C);
        node.LocalPosition = new Vector3(p.X, p.Y, 0f);
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.PictureId = BubbleArt.Of(type, color);
        sprite.Size = new Vector2(BubbleArt.WorldSize(type));
        sprite.SortingLayer = GameDefine.SL_DEFAULT;
        sprite.Order = GameDefine.SO_DEFAULT_BUBBLE;
        bubbles.Add(new PreviewBubble(cell, type, color, node));
    }
}

/// <summary>One bubble of the preview: its cell, kind, colour and node.</summary>
public sealed record PreviewBubble(Vec2 Cell, BubbleType Type, BubbleColor Color, Node Node);

/// <summary>A built preview, or the reason the level could not be shown.</summary>
public sealed record LevelPreviewResult(LevelPreviewScene? Scene, string? Error);
