using BubbleVelmora.Content.Pictures;

namespace BubbleVelmora.Tests.Pictures;

/// <summary>
/// A sprite drawn a little larger than its pixels samples half a pixel beyond its edge; colour
/// on that edge shows as a thin line along the sprite (under a group bubble, beside the trees).
/// </summary>
public class PictureEdgeTests
{
    public static TheoryData<bool> Looks() => [false, true];

    [Theory]
    [MemberData(nameof(Looks))]
    public void EveryCutOutPictureHasAClearOutermostRowAndColumn(bool colourBlind)
    {
        var registry = PictureRegistry.CreateDefault(new LookOptions(colourBlind));
        var painted = registry.PaintAll();
        var offenders = new List<string>();
        foreach (var (id, p) in painted)
        {
            if (registry.IsFullBleed(id))
            {
                continue;
            }

            var edge = EdgePixels(p).Where(a => a > 0).ToList();
            if (edge.Count > 0)
            {
                offenders.Add($"{id} ({edge.Count} edge pixels, alpha up to {edge.Max()})");
            }
        }

        Assert.True(offenders.Count == 0, "painted up to their edge: " + string.Join(", ", offenders));
    }

    [Fact]
    public void AFullBleedPictureReallyReachesItsEdgeAndACutOutOfTheSamePainterDoesNot()
    {
        var registry = PictureRegistry.CreateDefault();
        var fullBleed = registry.Ids.Where(registry.IsFullBleed).ToList();
        Assert.NotEmpty(fullBleed);
        foreach (var id in fullBleed)
        {
            Assert.True(EdgePixels(registry.Paint(id)).Any(a => a > 0), $"\"{id}\" is marked full-bleed but paints nothing on its edge");
        }

        // The same painter, once as a cut-out and once full-bleed: only the cut-out keeps its edge clear.
        static void Fill(SkiaSharp.SKCanvas c, int w, int h) => c.DrawColor(SkiaSharp.SKColors.Red);
        var own = new PictureRegistry().Add("cut", 16, 8, Fill).AddFullBleed("bleed", 16, 8, Fill);
        Assert.All(EdgePixels(own.Paint("cut")), a => Assert.Equal(0, a));
        Assert.Equal(255, own.Paint("cut").GetPixel(1, 1).A);
        Assert.All(EdgePixels(own.Paint("bleed")), a => Assert.Equal(255, a));
    }

    private static IEnumerable<int> EdgePixels(PixelBuffer p)
    {
        for (var x = 0; x < p.Width; x++)
        {
            yield return p.GetPixel(x, 0).A;
            yield return p.GetPixel(x, p.Height - 1).A;
        }

        for (var y = 1; y < p.Height - 1; y++)
        {
            yield return p.GetPixel(0, y).A;
            yield return p.GetPixel(p.Width - 1, y).A;
        }
    }
}
