using System.Runtime.InteropServices;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;
using Raylib_cs;

namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>
/// The window keeps its picture in the back buffer and redraws there only what changed on the
/// canvas. Played frame by frame through a level's opening and a shot at a window size that
/// shows the canvas smaller (drawn at that size), the kept window must be exactly what drawing the
/// sides and the whole canvas gives, while only the first frame draws all of it and a frame
/// without change draws nothing. The window is then made larger, as a player drags its corner:
/// the game must go on showing the whole picture at the new size (the back buffer, kept rather
/// than swapped, must follow the window).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowPresenterWindowTests
{
    private readonly XServer xServer;

    public WindowPresenterWindowTests(XServer xServer)
    {
        this.xServer = xServer;
    }

    [WindowFact]
    public void AWindowKeptAcrossFramesMatchesAWholeDrawThroughAShot()
    {
        var log = new GameLog();
        var runner = new LevelRunner(FileTextAssets.BesideExecutable(), 1, seed: 5, log: log);
        var camera = runner.Board.cameraCtr.Camera;
        var (W, H) = (347, 401);
        HiddenWindow.Open(xServer, W, H, "window presenter test");
        try
        {
            var copy = SubBufferCopy.ForCurrentWindow();
            Assert.True(copy != null, "this GL cannot copy part of the back buffer (GLX_MESA_copy_sub_buffer)");
            using var textures = new TextureCache(PictureRegistry.CreateDefault(), log);
            using var renderer = new SceneRenderer(textures, new FontCache(log));
            using var decoration = new SideDecoration(textures);
            var presenter = new WindowPresenter(copy);
            var layout = CanvasLayout.Fit(W, H, DesktopApp.CanvasWidth, DesktopApp.CanvasHeight);
            var (cw, ch) = layout.DrawnSize;
            Assert.Equal((layout.Width, layout.Height), (cw, ch));
            var canvas = Raylib.LoadRenderTexture(cw, ch);
            renderer.Target = canvas;
            var frames = 0;
            var whole = 0;
            var partial = 0;
            var compared = 0;

            void Frame(bool tick)
            {
                var dirty = ReadOnlySpan<PixelRect>.Empty;
                if (tick)
                {
                    runner.Host.Step();
                    Raylib.BeginTextureMode(canvas);
                    renderer.Draw(runner.Session.Engine.Root, camera, DesktopApp.CanvasHeight, cw, ch);
                    Raylib.EndTextureMode();
                    dirty = renderer.LastDirty;
                }

                if (decoration.Prepare(layout, W, H))
                {
                    presenter.Invalidate();
                }

                presenter.Present(layout, W, H, decoration, canvas.Texture, dirty);
                whole += presenter.LastDrawnPixels == (long)W * H ? 1 : 0;
                partial += presenter.LastDrawnPixels > 0 && presenter.LastDrawnPixels < (long)W * H ? 1 : 0;
                if (++frames % 7 == 0)
                {
                    CompareWithWholeDraw();
                }
            }

            void CompareWithWholeDraw()
            {
                var kept = ReadScreen();
                Raylib.BeginDrawing();
                decoration.Draw();
                var source = new Rectangle(0, 0, cw, -ch);
                Raylib.DrawTexturePro(canvas.Texture, source, new Rectangle(layout.X, layout.Y, layout.Width, layout.Height), default, 0f, Color.White);
                Rlgl.DrawRenderBatchActive();
                var whole = ReadScreen();
                var differing = 0;
                for (var i = 0; i < kept.Length; i++)
                {
                    differing += kept[i] != whole[i] ? 1 : 0;
                }

                Assert.True(differing == 0, $"frame {frames}: {differing} bytes of the window differ from a whole draw");
                compared++;
            }

            for (var i = 0; i < 600 && !runner.IsReadyToShoot; i++)
            {
                Frame(tick: true);
            }

            Assert.True(runner.IsReadyToShoot, "the level never became ready to shoot");
            var before = runner.Session.GameDefine.NUMBER_SHOTS;
            runner.ShootAt(runner.PickTarget());
            for (var i = 0; i < 600 && !(runner.Session.GameDefine.NUMBER_SHOTS < before && runner.IsReadyToShoot); i++)
            {
                Frame(tick: true);
            }

            // A frame in which no tick ran changes nothing and draws nothing.
            Frame(tick: false);
            Assert.Equal(0, presenter.LastDrawnPixels);
            CompareWithWholeDraw();
            Assert.True(compared >= 10, $"only {compared} comparisons");
            Assert.Equal(1, whole);
            Assert.True(partial > 20, $"only {partial} of {frames} frames drew part of the window");

            // A larger window: a new layout, a canvas drawn at its new size, the sides painted again.
            Raylib.SetWindowSize(420, 520);
            for (var i = 0; i < 50 && Raylib.GetScreenHeight() != 520; i++)
            {
                Thread.Sleep(10);
                Raylib.PollInputEvents();
            }

            Assert.Equal((420, 520), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            (W, H) = (420, 520);
            layout = CanvasLayout.Fit(W, H, DesktopApp.CanvasWidth, DesktopApp.CanvasHeight);
            (cw, ch) = layout.DrawnSize;
            Raylib.UnloadRenderTexture(canvas);
            canvas = Raylib.LoadRenderTexture(cw, ch);
            renderer.Target = canvas;
            for (var i = 0; i < 8; i++)
            {
                Frame(tick: true);
            }

            CompareWithWholeDraw();
            Raylib.UnloadRenderTexture(canvas);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static unsafe byte[] ReadScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        var bytes = new byte[image.Width * image.Height * 4];
        Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
        Raylib.UnloadImage(image);
        return bytes;
    }
}
