using System.Numerics;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Scenes;
using Raylib_cs;
using SkiaSharp;

namespace BubbleVelmora.Desktop;

/// <summary>
/// The window around the 9:16 canvas: a soft vertical gradient from the palette, a repeating
/// painted pattern over it and a shadow that lifts the canvas off the background.
/// </summary>
internal static class SideDecoration
{
    public static void Draw(CanvasLayout layout, int windowWidth, int windowHeight, TextureCache textures)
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
