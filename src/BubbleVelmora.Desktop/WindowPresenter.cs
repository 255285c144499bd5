using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BubbleVelmora.Desktop;

/// <summary>
/// Puts each frame in the window, and no more of it than changed. A frame whose canvas did not
/// change is not drawn or shown at all (the screen keeps the last one). Where the back buffer can
/// be copied in part (<see cref="SubBufferCopy"/>), the window keeps its whole picture there and
/// only the rectangles over the changed canvas are redrawn (sides, then canvas, as in a full
/// draw) and copied out; otherwise a changed frame is drawn whole and swapped.
/// </summary>
internal sealed class WindowPresenter
{
    /// <summary>
    /// The whole back buffer goes to the screen at least this often, so a window uncovered on a
    /// desktop that keeps no window contents shows its picture again within this time.
    /// </summary>
    private static readonly long RefreshTicks = Stopwatch.Frequency / 2;

    private readonly SubBufferCopy? partial;
    private readonly List<PixelRect> windowRects = new(16);
    private bool whole = true;
    private bool focused;
    private (int Width, int Height) size;
    private long lastWholeCopy;

    public WindowPresenter(SubBufferCopy? partial)
    {
        this.partial = partial;
    }

    /// <summary>True when changed frames are drawn and copied in part.</summary>
    public bool Partial => partial != null;

    /// <summary>Window pixels drawn by the last call of <see cref="Present"/>; 0 when it showed nothing new.</summary>
    public long LastDrawnPixels { get; private set; }

    /// <summary>The next frame is drawn and shown whole (a new window size, a new side decoration).</summary>
    public void Invalidate() => whole = true;

    /// <summary>
    /// Shows the frame: the decoration and the canvas (a render texture, stored bottom-up) at
    /// <paramref name="layout"/>, where <paramref name="canvasDirty"/> (canvas rectangles, rows
    /// from the top) changed since the frame before.
    /// </summary>
    public void Present(CanvasLayout layout, int windowWidth, int windowHeight, SideDecoration decoration, Texture2D canvas, ReadOnlySpan<PixelRect> canvasDirty)
    {
        LastDrawnPixels = 0;
        var now = Stopwatch.GetTimestamp();
        var focus = Raylib.IsWindowFocused();
        var refresh = focus != focused || now - lastWholeCopy >= RefreshTicks;
        focused = focus;
        // The software GL learns a new window size only at a swap, and partial copies never swap: its
        // back buffer would stay the old size, and copying the new size out of it is an X error that
        // ends the game. A new size is drawn whole and swapped once, and drawn whole again next frame
        // into the back buffer the swap let the GL fit to the window.
        var resized = size != (0, 0) && size != (windowWidth, windowHeight);
        size = (windowWidth, windowHeight);
        if (!whole && !resized && canvasDirty.IsEmpty)
        {
            if (refresh && partial != null)
            {
                partial.Copy(windowHeight, 0, 0, windowWidth, windowHeight);
                lastWholeCopy = now;
            }

            return;
        }

        Raylib.BeginDrawing();
        if (whole || partial == null)
        {
            decoration.Draw();
            DrawCanvas(layout, canvas);
            LastDrawnPixels = (long)windowWidth * windowHeight;
        }
        else
        {
            Map(layout, canvas, canvasDirty);
            foreach (var r in windowRects)
            {
                Raylib.BeginScissorMode(r.X0, r.Y0, r.Width, r.Height);
                decoration.Draw();
                DrawCanvas(layout, canvas);
                Raylib.EndScissorMode();
                LastDrawnPixels += (long)r.Width * r.Height;
            }
        }

        Rlgl.DrawRenderBatchActive();
        if (partial == null || resized)
        {
            Raylib.SwapScreenBuffer();
            lastWholeCopy = now;
            whole = resized;
            return;
        }

        if (whole || refresh)
        {
            partial.Copy(windowHeight, 0, 0, windowWidth, windowHeight);
            lastWholeCopy = now;
        }
        else
        {
            partial.Copy(windowHeight, CollectionsMarshal.AsSpan(windowRects));
        }

        whole = false;
    }

    private static void DrawCanvas(CanvasLayout layout, Texture2D canvas)
    {
        // Render textures are stored bottom-up: a negative source height shows them upright.
        var source = new Rectangle(0, 0, canvas.Width, -canvas.Height);
        Raylib.DrawTexturePro(canvas, source, new Rectangle(layout.X, layout.Y, layout.Width, layout.Height), Vector2.Zero, 0f, Color.White);
    }

    /// <summary>
    /// The window rectangles over the changed rectangles of the canvas texture. Shown one for
    /// one, a changed texel is its own window pixel. Scaled, it is filtered, so it reaches the
    /// window pixels whose samples touch it: a margin of a scaled pixel and one more on every
    /// side, within the canvas's place.
    /// </summary>
    private void Map(CanvasLayout layout, Texture2D canvas, ReadOnlySpan<PixelRect> canvasDirty)
    {
        windowRects.Clear();
        var sx = layout.Width / (double)canvas.Width;
        var sy = layout.Height / (double)canvas.Height;
        var mx = sx == 1 ? 0 : (int)Math.Ceiling(sx) + 1;
        var my = sy == 1 ? 0 : (int)Math.Ceiling(sy) + 1;
        var place = new PixelRect(layout.X, layout.Y, layout.X + layout.Width, layout.Y + layout.Height);
        foreach (var c in canvasDirty)
        {
            var r = new PixelRect(
                layout.X + (int)Math.Floor(c.X0 * sx) - mx,
                layout.Y + (int)Math.Floor(c.Y0 * sy) - my,
                layout.X + (int)Math.Ceiling(c.X1 * sx) + mx,
                layout.Y + (int)Math.Ceiling(c.Y1 * sy) + my).Intersect(place);
            if (!r.IsEmpty)
            {
                windowRects.Add(r);
            }
        }
    }
}
