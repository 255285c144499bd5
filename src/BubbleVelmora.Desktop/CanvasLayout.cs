using System.Numerics;

namespace BubbleVelmora.Desktop;

/// <summary>
/// Where the game canvas sits in the window: as large as fits with its aspect kept, centred,
/// with whole-pixel edges so the scaled picture does not shimmer. Pure, so the touch mapping is
/// tested without a window.
/// </summary>
public readonly record struct CanvasLayout(int X, int Y, int Width, int Height, int CanvasWidth, int CanvasHeight)
{
    public static CanvasLayout Fit(int windowWidth, int windowHeight, int canvasWidth, int canvasHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var scale = Math.Min(windowWidth / (double)canvasWidth, windowHeight / (double)canvasHeight);
        var w = Math.Max(1, (int)Math.Round(canvasWidth * scale));
        var h = Math.Max(1, (int)Math.Round(canvasHeight * scale));
        return new CanvasLayout((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, canvasWidth, canvasHeight);
    }

    /// <summary>
    /// The pixel size the canvas is drawn at: the size it is shown, so the window shows the drawn
    /// pixels one for one and none is drawn only to be filtered away; never more than the canvas's
    /// own size, whose picture a larger window shows scaled up.
    /// </summary>
    public (int Width, int Height) DrawnSize => (Math.Min(Width, CanvasWidth), Math.Min(Height, CanvasHeight));

    /// <summary>
    /// A window point (pixels, origin top left) as a canvas point in the game's convention
    /// (canvas pixels, origin bottom left). False outside the canvas: the sides are no touch.
    /// </summary>
    public bool TryWindowToCanvas(Vector2 window, out Vector2 canvas)
    {
        var x = (window.X - X) * CanvasWidth / Width;
        var yFromTop = (window.Y - Y) * CanvasHeight / Height;
        if (x < 0 || yFromTop < 0 || x >= CanvasWidth || yFromTop >= CanvasHeight || float.IsNaN(x) || float.IsNaN(yFromTop))
        {
            canvas = default;
            return false;
        }

        canvas = new Vector2(x, CanvasHeight - yFromTop);
        return true;
    }

    /// <summary>A window point pinned to the nearest canvas pixel, in the game's convention.</summary>
    public Vector2 ClampToCanvas(Vector2 window)
    {
        var x = Math.Clamp((window.X - X) * CanvasWidth / Width, 0f, CanvasWidth - 0.001f);
        var yFromTop = Math.Clamp((window.Y - Y) * CanvasHeight / Height, 0f, CanvasHeight - 0.001f);
        return new Vector2(x, CanvasHeight - yFromTop);
    }

    /// <summary>The default window: 85 % of the monitor's height, a little wider than the canvas so the sides show.</summary>
    public static (int Width, int Height) DefaultWindowSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return (600, 960);
        }

        var h = (int)(monitorHeight * 0.85);
        var w = Math.Min((int)(h * 0.72), (int)(monitorWidth * 0.95));
        return (Math.Max(w, DesktopOptionsParser.MinWindowEdge), Math.Max(h, DesktopOptionsParser.MinWindowEdge));
    }
}
