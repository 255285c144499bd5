/*
 * Builds a tree of nodes, draws it once into an off-screen canvas, copies the pixels to main
 * memory and closes the window before any colour is checked. The probes use the same camera as the
 * drawing, so a world position leads straight to the pixel that should show it. The font test
 * opens a window of the same kind but draws nothing: it looks up glyphs in the loaded fonts. Each
 * test closes its window even when it fails.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Engine;
using Raylib_cs;
using SkiaSharp;
using Camera2D = BubbleVelmora.Engine.Camera2D;

namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>
/// The renderer in this process, in a small hidden window: a scene of solid squares is drawn
/// into the 540x960 canvas and read back, so placement, order, fills, canvas items and text are
/// checked on real pixels.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneRendererWindowTests
{
    private const int W = 540;
    private const int H = 960;
    private readonly XServer xServer;

    public SceneRendererWindowTests(XServer xServer)
    {
        this.xServer = xServer;
    }

    [WindowFact]
    public void SpritesFillsCanvasItemsAndTextLandWhereTheSceneSays()
    {
        // GLFW reads the C environment, which Environment.SetEnvironmentVariable does not change.
        var log = new GameLog();
        // Each picture is one flat colour, so a probe well inside a sprite must give that exact
        // value.
        var registry = new PictureRegistry()
            .AddFullBleed("test/red", 8, 8, (c, _, _) => c.Clear(SKColors.Red))
            .AddFullBleed("test/green", 8, 8, (c, _, _) => c.Clear(new SKColor(0, 255, 0)))
            .AddFullBleed("test/blue", 8, 8, (c, _, _) => c.Clear(SKColors.Blue));
        var camera = Camera2D.ForBoard(new Vector2(W, H));
        var root = new Node("root");

        // Red under green where they overlap: green has the higher order although it was added first.
        Sprite(root, "test/green", camera.Position + new Vector2(-3f, 6f), order: 5);
        // Measured from the camera, green covers x -3.5 to -2.5 and red -4.5 to -2.5, so the probe
        // at -3 sees the overlap and the one at -4.2 red alone.
        Sprite(root, "test/red", camera.Position + new Vector2(-3.5f, 6f), order: 1, size: new Vector2(2f, 1f));

        // Turned a quarter: a 3x1 bar standing upright.
        var bar = Sprite(root, "test/blue", camera.Position + new Vector2(3f, 5f), size: new Vector2(3f, 1f));
        // The bar now covers x 2.5 to 3.5 and y 3.5 to 6.5. Unturned it would reach x 4.5, so the
        // black probe at (4.2, 5) catches a lost rotation.
        bar.LocalEuler = new Vector3(0f, 0f, 90f);

        // Half filled, left to right and bottom to top.
        Sprite(root, "test/red", camera.Position + new Vector2(0f, 2f), size: new Vector2(4f, 1f), filled: FillMethod.Horizontal);
        // This bar spans y -4 to 0 and keeps its lower half, -4 to -2: the probe at -3.5 is green
        // and the one at -0.5 black.
        Sprite(root, "test/green", camera.Position + new Vector2(0f, -2f), size: new Vector2(1f, 4f), filled: FillMethod.Vertical);

        // On the interface canvas: reference pixels from the canvas centre.
        var ui = new Node("ui");
        ui.SetParent(root);
        ui.AddComponent<UICanvas>();
        Sprite(ui, "test/blue", new Vector2(-270f, -480f), size: new Vector2(100f, 100f));

        var label = new Node("label");
        label.SetParent(root);
        label.LocalPosition = new Vector3(camera.Position + new Vector2(0f, -7f), 0f);
        var text = label.AddComponent<TextRenderer>();
        text.Text = "WWW";
        text.FontSize = 1.2f;

        // Textures and fonts need the graphics context this window brings, so it opens before the
        // caches are made.
        HiddenWindow.Open(xServer, 120, 200, "renderer test");
        Image image;
        try
        {
            using var textures = new TextureCache(registry, log);
            using var renderer = new SceneRenderer(textures, new FontCache(log));
            var canvas = Raylib.LoadRenderTexture(W, H);
            Raylib.BeginTextureMode(canvas);
            Raylib.ClearBackground(Color.Black);
            renderer.Draw(root, camera, H);
            Raylib.EndTextureMode();
            image = Raylib.LoadImageFromTexture(canvas.Texture);
            // A render texture reads back bottom row first; after the flip row 0 is the top, as
            // the index arithmetic below expects.
            Raylib.ImageFlipVertical(ref image);
            Raylib.UnloadRenderTexture(canvas);
        }
        finally
        {
            // The texture cache and the renderer are disposed at the end of the try block, before
            // this runs, so the graphics context still exists for them.
            Raylib.CloseWindow();
        }

        var pixels = ReadPixels(image);
        Raylib.UnloadImage(image);
        (byte R, byte G, byte B) At(Vector2 world)
        {
            var s = camera.WorldToScreen(world);
            // Screen y counts up from the bottom and rows count down from the top, so y 0 is row
            // 959; each pixel takes four bytes.
            var i = (((H - 1 - (int)s.Y) * W) + (int)s.X) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }

        (byte, byte, byte) red = (255, 0, 0), green = (0, 255, 0), blue = (0, 0, 255), black = (0, 0, 0);
        var p = camera.Position;
        Assert.Equal(green, At(p + new Vector2(-3f, 6f)));
        Assert.Equal(red, At(p + new Vector2(-4.2f, 6f)));
        Assert.Equal(blue, At(p + new Vector2(3f, 6.2f)));
        Assert.Equal(black, At(p + new Vector2(4.2f, 5f)));
        Assert.Equal(red, At(p + new Vector2(-1.5f, 2f)));
        Assert.Equal(black, At(p + new Vector2(1.5f, 2f)));
        Assert.Equal(green, At(p + new Vector2(0f, -3.5f)));
        Assert.Equal(black, At(p + new Vector2(0f, -0.5f)));

        // The canvas sprite at reference (-270, -480): a quarter in from the left, a quarter up from the bottom.
        var k = ((((H * 3) / 4) * W) + (W / 4)) * 4;
        // This is column 135, row 720: the offset of -270 comes out as 135 pixels left of the
        // middle, and -480 as 240 below it.
        Assert.Equal(blue, (pixels[k], pixels[k + 1], pixels[k + 2]));

        // The text is drawn around its node and nowhere else.
        var labelScreen = camera.WorldToScreen(p + new Vector2(0f, -7f));
        var (lx, ly) = ((int)labelScreen.X, H - (int)labelScreen.Y);
        // The box of 120x40 pixels is centred on the label; the second one starts 20 pixels under
        // its lower edge and must stay empty.
        Assert.True(CountBright(pixels, lx - 60, ly - 20, 120, 40) > 100, "no text at the label");
        Assert.Equal(0, CountBright(pixels, lx - 60, ly + 40, 120, 40));
    }

    [WindowFact]
    public unsafe void TheFontsCarryTheSignsTheGameWritesNotOnlyAscii()
    {
        var log = new GameLog();
        HiddenWindow.Open(xServer, 120, 200, "font test");
        try
        {
            using var fonts = new FontCache(log);
            foreach (var bold in new[] { false, true })
            {
                var font = fonts.Get(bold);
                // Sharing a texture with raylib's built-in font would mean that the font fell back
                // to it.
                Assert.NotEqual(Raylib.GetFontDefault().Texture.Id, font.Texture.Id);

                // A missing glyph falls back to '?': the goal banner would read "?11".
                foreach (var c in UIPopupController.GOAL_TIMES + "0123456789/Level complete!")
                {
                    var glyph = font.Glyphs[Raylib.GetGlyphIndex(font, c)];
                    Assert.True(glyph.Value == c, $"{(bold ? "bold" : "regular")} font: U+{(int)c:X4} is drawn as U+{glyph.Value:X4}");
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Node Sprite(Node parent, string picture, Vector2 at, int order = 0, Vector2? size = null, FillMethod? filled = null)
    {
        var node = new Node(picture);
        node.SetParent(parent);
        node.LocalPosition = new Vector3(at, 0f);
        SpriteRenderer sprite;
        if (filled is { } method)
        {
            var image = node.AddComponent<FilledImage>();
            image.FillMethod = method;
            image.FillAmount = 0.5f;
            sprite = image;
        }
        else
        {
            sprite = node.AddComponent<SpriteRenderer>();
        }

        sprite.PictureId = picture;
        sprite.Size = size ?? Vector2.One;
        sprite.Order = order;
        return node;
    }

    private static int CountBright(byte[] rgba, int x0, int y0, int w, int h)
    {
        var count = 0;
        // The box is clipped to the canvas, so one that reaches outside counts only its inner
        // part.
        for (var y = Math.Max(0, y0); y < Math.Min(H, y0 + h); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(W, x0 + w); x++)
            {
                var i = ((y * W) + x) * 4;
                // All three channels must be above 128, so light text counts while the pure red,
                // green and blue sprites do not.
                count += rgba[i] > 128 && rgba[i + 1] > 128 && rgba[i + 2] > 128 ? 1 : 0;
            }
        }

        return count;
    }

    private static unsafe byte[] ReadPixels(Image image)
    {
        // The copy length and the callers' indexes rely on four bytes per pixel in the order red,
        // green, blue, alpha.
        Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
        var bytes = new byte[image.Width * image.Height * 4];
        Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
        return bytes;
    }
}
