using System.Runtime.InteropServices;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Engine;
using Raylib_cs;

namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>
/// The window's sides are painted once per size and copied each frame: the copy must show the
/// very colours that painting them directly gives, canvas shadow included, and a new window size
/// must paint them again.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SideDecorationWindowTests
{
    private readonly XServer xServer;

    public SideDecorationWindowTests(XServer xServer)
    {
        this.xServer = xServer;
    }

    [WindowFact]
    public void TheCopiedSidesMatchTheSidesPaintedDirectlyAndRepaintOnlyForANewSize()
    {
        var log = new GameLog();
        HiddenWindow.Open(xServer, 120, 120, "side decoration test");
        try
        {
            using var textures = new TextureCache(PictureRegistry.CreateDefault(), log);
            using var decoration = new SideDecoration(textures);
            foreach (var (w, h) in new[] { (400, 300), (300, 500) })
            {
                var layout = CanvasLayout.Fit(w, h, DesktopApp.CanvasWidth, DesktopApp.CanvasHeight);
                var direct = Capture(w, h, () => SideDecoration.Paint(layout, w, h, textures));
                decoration.Prepare(layout, w, h);
                decoration.Prepare(layout, w, h);
                var copied = Capture(w, h, decoration.Draw);

                var differing = 0;
                for (var i = 0; i < direct.Length; i += 4)
                {
                    differing += direct[i] != copied[i] || direct[i + 1] != copied[i + 1] || direct[i + 2] != copied[i + 2] ? 1 : 0;
                }

                Assert.Equal(0, differing);

                // The shadow really is in the copy: darker just beside the canvas edge than far from it.
                var row = h / 2;
                var near = Brightness(copied, w, layout.X - 2, row);
                var far = Brightness(copied, w, Math.Max(0, layout.X - 40), row);
                Assert.True(near < far, $"no shadow beside the canvas ({near} vs {far})");
            }

            Assert.Equal(2, decoration.PaintCount);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Brightness(byte[] rgba, int width, int x, int y)
    {
        var i = ((y * width) + x) * 4;
        return rgba[i] + rgba[i + 1] + rgba[i + 2];
    }

    /// <summary>Draws into a fresh opaque black target of the window's size and reads it back, rows top to bottom.</summary>
    private static unsafe byte[] Capture(int w, int h, Action draw)
    {
        var target = Raylib.LoadRenderTexture(w, h);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        draw();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.UnloadRenderTexture(target);
        Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
        var bytes = new byte[w * h * 4];
        Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
        Raylib.UnloadImage(image);
        return bytes;
    }
}
