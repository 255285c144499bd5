/*
 * Builds the still preview of a level from in-memory JSON and checks the bubbles, their pictures,
 * the sky and the failure results. Build supplies the level text together with the shipped bubble
 * registry, so ids are resolved with real data while each test controls the layout. A successful
 * result carries the scene with its bubbles, camera and count of skipped cells; a failed one
 * carries only an error. World positions are checked against the board controller and, at key
 * cells, against fixed numbers.
 */
using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Scenes;

public class LevelPreviewSceneTests
{
    private static readonly Vector2 Canvas = new(540, 960);

    // Row 0: blue, empty (id 7), yellow (id 0); row 1: an id the registry does not know (40), an
    // air bubble (120) and red at the right wall; an id 100 entry that must leave row 0's blue alone.
    private const string Level = """
        {"id": 1, "steps_num": 10, "target_bubbles": {"type_4": 3}, "target_scores": [1, 2, 3],
         "bubbles": [{"id": 1, "x": 0, "y": 1}, {"id": 7, "x": 1, "y": 1}, {"id": 0, "x": 2, "y": 1},
                     {"id": 100, "x": 0, "y": 1}, {"id": 40, "x": 4, "y": 2}, {"id": 120, "x": 6, "y": 2}, {"id": 4, "x": 10, "y": 2}]}
        """;

    /// <summary>
    /// Read once for the class from the test output folder; if the file is not copied there, the
    /// tests of this class fail when the type is initialised.
    /// </summary>
    private static readonly string ShippedBubbles = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Data", "bubbles.json"));

    private static (LevelPreviewResult Result, GameSession Session) Build(string text, int level = 1)
    {
        var session = new GameSession(5);
        // Asset names count from zero while levels count from one, so level 1 is read from
        // Levels/level_0.
        var assets = new MemoryTextAssets().Add($"Levels/level_{level - 1}", text).Add(BubbleRegistry.AssetPath, ShippedBubbles);
        return (LevelPreviewScene.Build(session, assets, level, Canvas, new Node("root")), session);
    }

    [Fact]
    public void EveryBubbleSitsAtItsCellWithItsKindsOwnPicture()
    {
        var (result, _) = Build(Level);

        var scene = Assert.IsType<LevelPreviewScene>(result.Scene);
        // File coordinates are column x and row y counted from one: x 10, y 2 becomes cell (1,
        // 10). Of the seven entries four become bubbles, as ids 7, 100 and 40 leave none.
        Assert.Equal(
            [(new Vec2(0, 0), BubbleType.Normal, BubbleColor.Blue), (new Vec2(0, 2), BubbleType.Normal, BubbleColor.Yellow), (new Vec2(1, 6), BubbleType.Air, BubbleColor.None), (new Vec2(1, 10), BubbleType.Normal, BubbleColor.Red)],
            scene.Bubbles.Select(b => (b.Cell, b.Type, b.Color)));
        foreach (var bubble in scene.Bubbles)
        {
            // The controller's own grid formula gives the expected place, so preview and play must
            // agree; the fixed numbers after the loop pin the formula itself.
            var expected = scene.Controller.GetWorldPos(bubble.Cell.R, bubble.Cell.C);
            Assert.Equal(expected.X, bubble.Node.Position.X, 4);
            Assert.Equal(expected.Y, bubble.Node.Position.Y, 4);
            var sprite = bubble.Node.GetComponent<SpriteRenderer>()!;
            Assert.Equal(BubbleArt.Of(bubble.Type, bubble.Color), sprite.PictureId);
            Assert.Equal(Vector2.One, sprite.Size);
        }

        // Cell (0, 0) at x 0.5 below the top of the field; (1, 10) touches the right wall.
        Assert.Equal(new Vector2(0.5f, GameDefine.SCREEN_TOP), new Vector2(scene.Bubbles[0].Node.Position.X, scene.Bubbles[0].Node.Position.Y));
        // Odd rows sit half a bubble further right: 0.5 + 10 + 0.5 = 11.
        Assert.Equal(11f, scene.Bubbles[3].Node.Position.X, 4);
        Assert.Equal(BubbleArt.Air, scene.Bubbles[2].Node.GetComponent<SpriteRenderer>()!.PictureId);
    }

    [Fact]
    public void ATurningBoardIsShownWhereItIsPlayedWithItsCentreMidScreen()
    {
        // The centre buddy (101) at file (5, 7) is cell (5, 4), with a red above it.
        var (result, _) = Build("""
            {"id": 1, "steps_num": 10, "target_bubbles": {"type_2": 1}, "target_scores": [1, 2, 3],
             "bubbles": [{"id": 101, "x": 5, "y": 7}, {"id": 4, "x": 4, "y": 6}, {"id": 100, "x": 0, "y": 11}]}
            """);

        var scene = Assert.IsType<LevelPreviewScene>(result.Scene);
        // Single also requires that the level yields exactly one centre buddy, and likewise one
        // normal bubble below.
        var centre = scene.Bubbles.Single(b => b.Type == BubbleType.RotateBuddy);
        // The rule of the flat board would give (6, 5) for this entry; on a turning board the
        // centre lands one row and one column lower in number.
        Assert.Equal(new Vec2(5, 4), centre.Cell);
        Assert.Equal((GameDefine.LEFT + GameDefine.RIGHT) / 2f, centre.Node.Position.X, 4);
        var red = scene.Bubbles.Single(b => b.Type == BubbleType.Normal);
        // Neighbouring rows are staggered, so the red above the centre is half a bubble to its
        // left.
        Assert.Equal(centre.Node.Position.X - 0.5f, red.Node.Position.X, 4);
    }

    [Fact]
    public void IdsTheRegistryDoesNotKnowAreCountedAndReported()
    {
        var (result, session) = Build(Level);

        // Only id 40 counts as unknown; the empty cell (7) and the id 100 entry leave no bubble
        // either but are not reported.
        Assert.Equal(1, result.Scene!.SkippedCells);
        Assert.True(session.Log.Contains("1 cells hold ids the bubble registry does not know"));
    }

    [Fact]
    public void TheSkyFillsTheBoardCameraBehindTheBubbles()
    {
        var (result, _) = Build(Level);
        var scene = result.Scene!;
        var items = new List<RenderItem>();

        RenderList.Collect(scene.Root, items);

        // The sky must be collected first to lie behind the bubbles; with the four bubbles that
        // makes five items.
        var sky = items[0];
        Assert.Equal(PictureIds.BoardBackground, sky.Sprite!.PictureId);
        Assert.Equal(5, items.Count);
        // Screen y grows upwards here: the sky's lower left corner maps to (0, 0) and its upper
        // right to (540, 960), so it fits the canvas exactly.
        var bottomLeft = scene.Camera.WorldToScreen(sky.WorldMatrix.Translation - (sky.Size / 2f));
        var topRight = scene.Camera.WorldToScreen(sky.WorldMatrix.Translation + (sky.Size / 2f));
        Assert.Equal(0f, bottomLeft.X, 1);
        Assert.Equal(0f, bottomLeft.Y, 1);
        Assert.Equal(Canvas.X, topRight.X, 1);
        Assert.Equal(Canvas.Y, topRight.Y, 1);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not valid JSON")]
    public void ALevelThatCannotBeLoadedBuildsNothingAndSaysWhy(string reason)
    {
        var session = new GameSession(5);
        var assets = new MemoryTextAssets();
        if (reason != "missing")
        {
            // The text breaks off after the first key, so the asset is found but parsing fails; in
            // the other row the asset is absent.
            assets.Add("Levels/level_2", "{\"id\": ");
        }

        var parent = new Node("root");
        var result = LevelPreviewScene.Build(session, assets, 3, Canvas, parent);

        Assert.Null(result.Scene);
        Assert.Contains(reason, result.Error, StringComparison.Ordinal);
        Assert.Contains("Levels/level_2", result.Error, StringComparison.Ordinal);
        // A failed build must leave the caller's node untouched, with no half-built scene
        // attached.
        Assert.Empty(parent.Children);
    }
}
