using System.Numerics;
using BubbleVelmora.Desktop;

namespace BubbleVelmora.Desktop.Tests.Options;

public class CanvasLayoutTests
{
    /// <summary>The canvas is drawn at the size it is shown, and at its own size when shown larger.</summary>
    [Theory]
    [InlineData(700, 960, 80, 0, 540, 960, 540, 960)] // wider window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960, 540, 960)] // taller window: bars top and bottom
    [InlineData(270, 480, 0, 0, 270, 480, 270, 480)] // exact 9:16, half size
    [InlineData(640, 480, 185, 0, 270, 480, 270, 480)]
    [InlineData(347, 401, 60, 0, 226, 401, 226, 401)] // squeezed a little across by whole-pixel rounding
    [InlineData(1920, 1080, 656, 0, 608, 1080, 540, 960)]
    public void TheCanvasIsCentredAndKeepsItsAspect(int ww, int wh, int x, int y, int w, int h, int dw, int dh)
    {
        var layout = CanvasLayout.Fit(ww, wh, 540, 960);

        Assert.Equal((x, y, w, h), (layout.X, layout.Y, layout.Width, layout.Height));
        Assert.Equal((dw, dh), layout.DrawnSize);
    }

    [Theory]
    [InlineData(80f, 959.5f, 0f, 0.5f)] // bottom-left pixel of the canvas
    [InlineData(80f, 0f, 0f, 960f)] // top-left
    [InlineData(350f, 480f, 270f, 480f)] // centre
    [InlineData(619.9f, 0.5f, 539.9f, 959.5f)] // top-right
    public void WindowPointsBecomeCanvasPixelsFromTheBottomLeft(float wx, float wy, float cx, float cy)
    {
        var layout = CanvasLayout.Fit(700, 960, 540, 960);

        Assert.True(layout.TryWindowToCanvas(new Vector2(wx, wy), out var canvas));
        Assert.Equal(cx, canvas.X, 3);
        Assert.Equal(cy, canvas.Y, 3);
    }

    [Fact]
    public void AScaledCanvasMapsBackToItsOwnPixels()
    {
        var layout = CanvasLayout.Fit(1920, 1080, 540, 960); // canvas shown at 608x1080 from x 656

        Assert.True(layout.TryWindowToCanvas(new Vector2(656 + 304, 540), out var centre));
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
    }

    [Theory]
    [InlineData(79.9f, 400f)] // left side decoration
    [InlineData(620f, 400f)] // right side decoration
    [InlineData(300f, -1f)] // above the window
    [InlineData(300f, 960f)] // below the last row
    [InlineData(float.NaN, 10f)]
    public void PointsOutsideTheCanvasAreNoTouch(float wx, float wy)
    {
        var layout = CanvasLayout.Fit(700, 960, 540, 960);

        Assert.False(layout.TryWindowToCanvas(new Vector2(wx, wy), out _));
    }

    [Theory]
    [InlineData(1920, 1080, 660, 918)]
    [InlineData(1080, 1920, 1026, 1632)] // a portrait monitor
    [InlineData(800, 1280, 760, 1088)] // narrow: the width is capped by the monitor
    [InlineData(0, 0, 600, 960)] // monitor unknown
    public void TheDefaultWindowFillsMostOfTheMonitorHeight(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), CanvasLayout.DefaultWindowSize(mw, mh));
    }
}
