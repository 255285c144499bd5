using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Scenes;
using SkiaSharp;

namespace BubbleVelmora.Desktop.Tests.Pictures;

public class PictureRegistryTests
{
    private static readonly PictureRegistry Registry = PictureRegistry.CreateDefault();

    [Fact]
    public void EveryPictureTheScenesUseHasAPainter()
    {
        var missing = PictureIds.All().Where(id => !Registry.Contains(id)).ToList();

        Assert.Empty(missing);
    }

    [Fact]
    public void AnUnknownIdPaintsNothing()
    {
        Assert.False(Registry.TryPaint("bubble/none", out _));
        Assert.Throws<KeyNotFoundException>(() => Registry.Paint("bubble/none"));
    }

    [Fact]
    public void AnIdCannotBeRegisteredTwice()
    {
        var registry = new PictureRegistry().Add("a", 1, 1, (_, _, _) => { });

        Assert.Throws<ArgumentException>(() => registry.Add("a", 2, 2, (_, _, _) => { }));
    }

    [Fact]
    public void PixelsComeBackStraightNotPremultiplied()
    {
        // Half-transparent pure red: premultiplied it would read (128, 0, 0, 128), which Raylib's
        // straight-alpha blending would draw as a dark red fringe.
        var pixels = PictureRegistry.Render(4, 4, (canvas, _, _) => canvas.Clear(new SKColor(255, 0, 0, 128)));

        Assert.Equal((255, 0, 0, 128), pixels.GetPixel(1, 2));
        Assert.Equal(4 * 4 * 4, pixels.Rgba.Length);
    }

    public static TheoryData<BubbleColor> Colors() => [.. Enum.GetValues<BubbleColor>().Where(c => c != BubbleColor.None)];

    [Theory]
    [MemberData(nameof(Colors))]
    public void ABubbleIsARoundOpaqueBallOfItsColourWithClearCorners(BubbleColor color)
    {
        var pixels = Registry.Paint(PictureIds.Bubble(color));
        var body = Palette.Bubble(color).Body;
        var n = pixels.Width;

        // Opaque and close to the body colour a little below and right of the centre, away from the highlight.
        var (r, g, b, a) = pixels.GetPixel((n / 2) + (n / 8), (n / 2) + (n / 10));
        Assert.Equal(255, a);
        Assert.True(Distance((r, g, b), body) < 60, $"{color}: centre ({r},{g},{b}) is far from its body {body}");

        // Corners are outside the ball: nothing painted there.
        Assert.Equal(0, pixels.GetPixel(0, 0).A);
        Assert.Equal(0, pixels.GetPixel(n - 1, 0).A);

        // The edge is antialiased: some pixels between clear and opaque along a row through the centre.
        var partial = Enumerable.Range(0, n / 2).Count(x => pixels.GetPixel(x, n / 2).A is > 10 and < 245);
        Assert.InRange(partial, 1, n / 6);
    }

    [Fact]
    public void TheSevenBubbleColoursAreFarApart()
    {
        var bodies = Enum.GetValues<BubbleColor>().Where(c => c != BubbleColor.None).Select(c => Palette.Bubble(c).Body).ToList();

        for (var i = 0; i < bodies.Count; i++)
        {
            for (var j = i + 1; j < bodies.Count; j++)
            {
                Assert.True(Distance((bodies[i].Red, bodies[i].Green, bodies[i].Blue), bodies[j]) > 90, $"{bodies[i]} and {bodies[j]} are too close");
            }
        }
    }

    private static double Distance((byte R, byte G, byte B) a, SKColor b) =>
        Math.Sqrt(Math.Pow(a.R - b.Red, 2) + Math.Pow(a.G - b.Green, 2) + Math.Pow(a.B - b.Blue, 2));
}
