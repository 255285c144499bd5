/*
 * Checks that the painted sky behind the board covers the camera's view without gaps or visible
 * joins. Layers builds the backdrop under a bare node and turns the collected render items into
 * edges sorted from the bottom up, which the geometry tests compare with the camera. The colour
 * test skips the scene and compares the painted pictures directly.
 */
using System.Numerics;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Scenes;

public class BoardBackdropTests
{
    private static readonly Vector2 Canvas = new(540, 960);

    private static List<(float Bottom, float Top, float Left, float Right, string Picture)> Layers(Camera2D camera, float skyAbove)
    {
        var root = new Node("root");
        BoardBackdrop.Add(root, camera, Canvas, LevelScene.BackdropMargin, skyAbove);
        var items = new List<RenderItem>();
        RenderList.Collect(root, items);
        // Edges are the centre plus or minus half the size, so this holds only for items that are
        // neither scaled nor turned. Sorting by the bottom edge lets the tests treat index i - 1
        // as the layer beneath i.
        return items
            .Select(i => (i.WorldMatrix.Translation.Y - (i.Size.Y / 2f), i.WorldMatrix.Translation.Y + (i.Size.Y / 2f), i.WorldMatrix.Translation.X - (i.Size.X / 2f), i.WorldMatrix.Translation.X + (i.Size.X / 2f), i.Sprite!.PictureId))
            .OrderBy(l => l.Item1)
            .ToList();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(LevelScene.SkyAbove / 2f)]
    [InlineData(LevelScene.SkyAbove)]
    public void TheSkyHasNoGapAnywhereTheCameraCanRiseTo(float rise)
    {
        var camera = Camera2D.ForBoard(Canvas);
        // The backdrop is built for the full SkyAbove in each row; only the rise differs, and it
        // is added to the top of the view below.
        var layers = Layers(camera, LevelScene.SkyAbove);

        Assert.Equal([PictureIds.BoardBackground, PictureIds.BoardSkyAbove, PictureIds.BoardNight], layers.Select(l => l.Picture));
        for (var i = 1; i < layers.Count; i++)
        {
            Assert.True(layers[i].Bottom <= layers[i - 1].Top, $"a gap under {layers[i].Picture}");
            // Neighbours may overlap, but by less than half a world unit: 0.2 passes, 0.6 fails.
            Assert.True(layers[i - 1].Top - layers[i].Bottom < 0.5f, $"{layers[i].Picture} hides much of the layer below");
        }

        var (low, high) = (camera.Position.Y - camera.OrthographicSize, camera.Position.Y + camera.OrthographicSize + rise);
        Assert.True(layers[0].Bottom < low && layers[^1].Top > high, $"the view from {low} to {high} is not covered");
        Assert.All(layers, l => Assert.True(l.Left < camera.Position.X - camera.HalfWidth && l.Right > camera.Position.X + camera.HalfWidth));
    }

    [Fact]
    public void TheStillPreviewGetsTheBoardSkyAlone()
    {
        // With no sky above the board, the two upper layers must be left out altogether.
        var layers = Layers(Camera2D.ForBoard(Canvas), 0f);

        Assert.Equal(PictureIds.BoardBackground, Assert.Single(layers).Picture);
    }

    [Theory]
    [InlineData(PictureIds.BoardBackground, PictureIds.BoardSkyAbove)]
    [InlineData(PictureIds.BoardSkyAbove, PictureIds.BoardNight)]
    public void EachLayerJoinsTheOneBelowOnTheSameColours(string below, string above)
    {
        var registry = PictureRegistry.CreateDefault();
        var lower = registry.Paint(below);
        var upper = registry.Paint(above);

        Assert.Equal(lower.Width, upper.Width);
        for (var x = 0; x < lower.Width; x += 9)
        {
            // Pixel row 0 is the top of a picture, so the lower picture's first row meets the
            // upper one's last row. The red, green and blue differences together may reach 12.
            var a = lower.GetPixel(x, 0);
            var b = upper.GetPixel(x, upper.Height - 1);
            var diff = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
            Assert.True(diff <= 12, $"the join of {below} and {above} shows at x {x}: {a} against {b}");
        }
    }
}
