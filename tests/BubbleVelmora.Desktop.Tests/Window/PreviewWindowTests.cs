/*
 * Runs the game as a separate process on the fixture level, then judges the PNG it saves against
 * positions worked out in the test process. Both sides read level 1 from the same fixture
 * directory, so the cell positions computed here apply to the saved picture. A cell goes through
 * the geometry to a world point, then through the camera and a vertical flip to a pixel, whose
 * colour is compared by RGB distance with the palette or with the painted sky.
 */
using System.Numerics;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;
using SkiaSharp;

namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>
/// Opens the real game window (hidden, small) on the fixture level, saves the canvas and checks
/// what a player would see: each bubble's colour at its cell and the sky where a cell is empty.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PreviewWindowTests : IDisposable
{
    private readonly XServer xServer;
    /// <summary>
    /// Made anew for each test instance, so the screenshot and the game's data never meet those of
    /// another run; Dispose removes both.
    /// </summary>
    private readonly string work = Directory.CreateTempSubdirectory("bv-window-").FullName;

    public PreviewWindowTests(XServer xServer)
    {
        this.xServer = xServer;
    }

    private static string Fixtures => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    public void Dispose() => Directory.Delete(work, true);

    [WindowFact]
    public void ThePreviewShowsEveryBubbleInItsCellAndLeavesEmptyCellsEmpty()
    {
        var shot = Path.Combine(work, "preview.png");
        var run = GameProcess.Run(
            new Dictionary<string, string?> { ["DISPLAY"] = xServer.Display },
            "--assets-dir", Fixtures, "--preview-level", "1", "--frames", "3", "--screenshot", shot,
            "--window", "270x480", "--hidden", "--seed", "11", "--data-dir", Path.Combine(work, "data"));

        // Checked before the picture is opened, so a failed run reports its own output instead of
        // a missing file.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("First frame", run.Output, StringComparison.Ordinal);
        CheckAudioLine(run.Output + run.Errors);

        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        // The pixel positions below are in canvas units, so they hold only if the PNG has the
        // canvas's size and not the 270x480 of the window.
        Assert.Equal((DesktopApp.CanvasWidth, DesktopApp.CanvasHeight), (bitmap.Width, bitmap.Height));

        var (geometry, camera) = FixtureGeometry();
        var expected = new (int R, int C, BubbleColor Color)[]
        {
            (0, 0, BubbleColor.Blue), (0, 1, BubbleColor.Cyan), (0, 2, BubbleColor.Green), (0, 4, BubbleColor.Red),
            (0, 10, BubbleColor.Purple), (1, 0, BubbleColor.Pink), (1, 5, BubbleColor.Yellow), (1, 9, BubbleColor.Red),
            (2, 3, BubbleColor.Blue),
        };
        foreach (var (r, c, color) in expected)
        {
            // A little below and right of the centre: the body tone, away from the highlight.
            var centre = ToPixel(camera, geometry.GetWorldPos(r, c));
            var seen = bitmap.GetPixel((int)centre.X + 4, (int)centre.Y + 5);
            // Some bubble colour is nearest to any pixel, even one of bare sky, so the distance
            // limit is needed as well as the match.
            var nearest = Nearest(seen);
            Assert.True(nearest == color, $"cell ({r},{c}) should be {color} but looks {nearest} ({seen})");
            Assert.True(Distance(seen, Palette.Bubble(color).Body) < 70, $"cell ({r},{c}): {seen} is far from {color}");
        }

        var sky = PictureRegistry.CreateDefault().Paint(PictureIds.BoardBackground);
        foreach (var (r, c) in new[] { (0, 3), (1, 1), (2, 4), (0, 7) })
        {
            var centre = ToPixel(camera, geometry.GetWorldPos(r, c));
            var (x, y) = ((int)centre.X, (int)centre.Y);
            var seen = bitmap.GetPixel(x, y);
            // The painted sky may differ in size from the PNG, so the position is scaled,
            // multiplying before the integer division: on a sky half as wide, x = 101 reads column
            // 50.
            var (sr, sg, sb, _) = sky.GetPixel(x * sky.Width / bitmap.Width, y * sky.Height / bitmap.Height);
            Assert.True(Distance(seen, new SKColor(sr, sg, sb)) < 30, $"empty cell ({r},{c}) shows {seen}, the sky there is ({sr},{sg},{sb})");
        }
    }

    /// <summary>The audio device is opened without --mute: on CI (null ALSA device) it must really open.</summary>
    private static void CheckAudioLine(string log)
    {
        if (Environment.GetEnvironmentVariable("BV_EXPECT_AUDIO") == "1")
        {
            Assert.Contains(RaylibAudioOutput.ReadyLine, log, StringComparison.Ordinal);
        }
        else
        {
            Assert.True(log.Contains(RaylibAudioOutput.ReadyLine, StringComparison.Ordinal) || log.Contains(RaylibAudioOutput.SilentLine, StringComparison.Ordinal), log);
        }
    }

    private static (GameController Geometry, Camera2D Camera) FixtureGeometry()
    {
        var session = new GameSession(1);
        var controller = new GameController(session, new FileTextAssets(Fixtures));
        Assert.True(controller.GetMapData(1).Success);
        return (controller, Camera2D.ForBoard(new Vector2(DesktopApp.CanvasWidth, DesktopApp.CanvasHeight)));
    }

    /// <summary>World point to PNG pixel (origin top left).</summary>
    private static Vector2 ToPixel(Camera2D camera, Vector2 world)
    {
        var screen = camera.WorldToScreen(world);
        // Screen y grows upwards and PNG rows grow downwards: a point 100 above the bottom edge
        // lands on row CanvasHeight - 100.
        return new Vector2(screen.X, DesktopApp.CanvasHeight - screen.Y);
    }

    private static BubbleColor Nearest(SKColor seen) =>
        Enum.GetValues<BubbleColor>().Where(c => c != BubbleColor.None).MinBy(c => Distance(seen, Palette.Bubble(c).Body));

    /// <summary>
    /// Straight-line distance in RGB, ignoring alpha: (10,20,30) and (13,24,30) are 5 apart.
    /// </summary>
    private static double Distance(SKColor a, SKColor b) =>
        Math.Sqrt(Math.Pow(a.Red - b.Red, 2) + Math.Pow(a.Green - b.Green, 2) + Math.Pow(a.Blue - b.Blue, 2));
}
