using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>
/// A still picture of a level's board as its file places it: every plain bubble in its cell,
/// on the board camera, over the board's painted sky. Nothing moves and nothing is played;
/// level designers use it to look at a file, and it is the first thing the desktop draws.
/// </summary>
public sealed class LevelPreviewScene
{
    /// <summary>Drawing order of the sky: below every bubble.</summary>
    public const int BACKGROUND_ORDER = -100;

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

    /// <summary>Cells that hold a kind without a picture yet, left out of the preview.</summary>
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

        var camera = Camera2D.ForBoard(screenSize);
        var root = new Node("LevelPreview");
        root.SetParent(parent);

        var sky = new Node("Background");
        sky.SetParent(root);
        sky.LocalPosition = new Vector3(camera.Position, 0f);
        var skySprite = sky.AddComponent<SpriteRenderer>();
        skySprite.PictureId = PictureIds.BoardBackground;
        skySprite.Size = new Vector2(camera.OrthographicSize * 2f * screenSize.X / screenSize.Y, camera.OrthographicSize * 2f);
        skySprite.SortingLayer = GameDefine.SL_DEFAULT;
        skySprite.Order = BACKGROUND_ORDER;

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

                if (id is < (int)BubbleColor.Blue or > (int)BubbleColor.Yellow)
                {
                    scene.SkippedCells++;
                    continue;
                }

                scene.AddBubble(new Vec2(r, c), (BubbleColor)id);
            }
        }

        if (scene.SkippedCells > 0)
        {
            session.Log.Warning($"Preview of level {level}: {scene.SkippedCells} cells hold bubble kinds that have no picture yet and are left out");
        }

        session.Log.Info($"Preview of level {level}: {scene.bubbles.Count} bubbles on {map.row} rows");
        return new LevelPreviewResult(scene, null);
    }

    private void AddBubble(Vec2 cell, BubbleColor color)
    {
        var node = new Node($"Bubble {cell.R},{cell.C}");
        node.SetParent(Board);
        var p = Controller.localPos[cell.R, cell.C];
        node.LocalPosition = new Vector3(p.X, p.Y, 0f);
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.PictureId = PictureIds.Bubble(color);
        sprite.Size = new Vector2(GameDefine.BUBBLE_RADIUS * 2f);
        sprite.SortingLayer = GameDefine.SL_DEFAULT;
        sprite.Order = GameDefine.SO_DEFAULT_BUBBLE;
        bubbles.Add(new PreviewBubble(cell, color, node));
    }
}

/// <summary>One bubble of the preview: its cell, colour and node.</summary>
public sealed record PreviewBubble(Vec2 Cell, BubbleColor Color, Node Node);

/// <summary>A built preview, or the reason the level could not be shown.</summary>
public sealed record LevelPreviewResult(LevelPreviewScene? Scene, string? Error);
