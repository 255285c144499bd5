using System.Numerics;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Scenes;
using Raylib_cs;
using SkiaSharp;

namespace BubbleVelmora.Desktop;

/// <summary>
/// The window around the 9:16 canvas: a soft vertical gradient from the palette, a repeating
/// painted pattern over it and a shadow that lifts the canvas off the background. None of it
/// moves, so it is painted once per window size into a texture and each frame copies that texture
/// in one opaque pass: under a software renderer the gradient, the pattern and the six shadow frames
/// cost more than the whole game canvas when drawn every frame.
/// </summary>
internal sealed class SideDecoration : IDisposable
{
    private readonly TextureCache textures;
    private RenderTexture2D painted;
    private CanvasLayout paintedFor;
    private (int Width, int Height) paintedSize;

    public SideDecoration(TextureCache textures)
    {
        this.textures = textures;
    }

    /// <summary>How many times the decoration has been painted; once per window size or layout.</summary>
    public int PaintCount { get; private set; }

    /// <summary>
    /// Paints the decoration for this window size when it is not painted yet. Call it outside
    /// BeginDrawing/EndDrawing, as it draws into its own texture. True when it painted.
    /// </summary>
    public bool Prepare(CanvasLayout layout, int windowWidth, int windowHeight)
    {
        if (painted.Id != 0 && paintedFor == layout && paintedSize == (windowWidth, windowHeight))
        {
            return false;
        }

        if (painted.Id != 0)
        {
            Raylib.UnloadRenderTexture(painted);
        }

        painted = Raylib.LoadRenderTexture(windowWidth, windowHeight);
        paintedFor = layout;
        paintedSize = (windowWidth, windowHeight);
        Raylib.BeginTextureMode(painted);
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        Paint(layout, windowWidth, windowHeight, textures);
        Raylib.EndTextureMode();
        PaintCount++;
        return true;
    }

    /// <summary>
    /// Copies the painted decoration over the whole window. Blending is off for the copy: the
    /// texture already holds the blended colours, and the canvas drawn next blends over them
    /// exactly as it did over the decoration drawn directly.
    /// </summary>
    public void Draw()
    {
        var (w, h) = paintedSize;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();

        // Render textures are stored bottom-up: a negative source height shows them upright.
        Raylib.DrawTexturePro(painted.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (painted.Id != 0)
        {
            Raylib.UnloadRenderTexture(painted);
            painted = default;
        }
    }

    /// <summary>The decoration itself, drawn into whatever target is bound.</summary>
    internal static void Paint(CanvasLayout layout, int windowWidth, int windowHeight, TextureCache textures)
    {
        Raylib.DrawRectangleGradientV(0, 0, windowWidth, windowHeight, ToRaylib(Palette.SideTop), ToRaylib(Palette.SideBottom));

        if (textures.TryGet(PictureIds.SidePattern, out var tile))
        {
            Raylib.SetTextureWrap(tile, TextureWrap.Repeat);

            // One draw call covers the window; the source rectangle larger than the tile repeats it.
            var source = new Rectangle(0, 0, windowWidth, windowHeight);
            var dest = new Rectangle(0, 0, windowWidth, windowHeight);
            Raylib.DrawTexturePro(tile, source, dest, Vector2.Zero, 0f, Color.White);
        }

        // Soft shadow: a few widening translucent frames behind the canvas edge.
        for (var i = 6; i >= 1; i--)
        {
            var grow = i * 3;
            var shade = new Color((byte)10, (byte)4, (byte)30, (byte)(70 / i));
            Raylib.DrawRectangle(layout.X - grow, layout.Y - grow + 4, layout.Width + (2 * grow), layout.Height + (2 * grow), shade);
        }
    }

    public static Color ToRaylib(SKColor c) => new(c.Red, c.Green, c.Blue, c.Alpha);
}
