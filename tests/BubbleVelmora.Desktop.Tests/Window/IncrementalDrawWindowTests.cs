using System.Numerics;
using System.Runtime.InteropServices;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Desktop.Tests.Pictures;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;
using Raylib_cs;
using SkiaSharp;
using Camera2D = BubbleVelmora.Engine.Camera2D;

namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>
/// The renderer redraws only what changed since its last frame. Played frame by frame through a
/// level's opening pan, start banner, an aimed shot and its landing, the canvas it keeps must be
/// exactly, to the byte, what a fresh renderer drawing everything gives, while most frames
/// redraw only part of it, starting from the kept under-layer of unchanging first calls. So it
/// must at the canvas's own size and at a size a small window shows it at, where every call is
/// scaled and the changed rectangles are the smaller target's pixels.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class IncrementalDrawWindowTests
{
    private readonly XServer xServer;

    public IncrementalDrawWindowTests(XServer xServer)
    {
        this.xServer = xServer;
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(226, 401)] // a window of 347 x 401: the canvas shown at 0.42, a little squeezed across
    public void ACanvasKeptAcrossFramesMatchesAFullRedrawThroughAShot(int w, int h)
    {
        var log = new GameLog();
        var runner = new LevelRunner(FileTextAssets.BesideExecutable(), 1, seed: 3, log: log);
        var camera = runner.Board.cameraCtr.Camera;
        var canvasHeight = (int)camera.ScreenSize.Y;

        HiddenWindow.Open(xServer, 120, 200, "incremental draw test");
        try
        {
            using var textures = new TextureCache(PictureRegistry.CreateDefault(), log);
            var canvas = Raylib.LoadRenderTexture(w, h);
            using var kept = new SceneRenderer(textures, new FontCache(log)) { Target = canvas };
            var full = Raylib.LoadRenderTexture(w, h);
            var frames = 0;
            var compared = 0;
            var partial = 0;
            void Frame()
            {
                runner.Host.Step();
                Raylib.BeginTextureMode(canvas);
                kept.Draw(runner.Session.Engine.Root, camera, canvasHeight, w, h);
                Raylib.EndTextureMode();
                partial += kept.LastRedrawnPixels < (long)w * h ? 1 : 0;
                if (++frames % 9 == 0)
                {
                    CompareWithFullRedraw();
                }
            }

            void CompareWithFullRedraw()
            {
                using (var fresh = new SceneRenderer(textures, new FontCache(log)))
                {
                    Raylib.BeginTextureMode(full);
                    fresh.Draw(runner.Session.Engine.Root, camera, canvasHeight, w, h);
                    Raylib.EndTextureMode();
                }

                var a = Read(canvas);
                var b = Read(full);
                var differing = 0;
                for (var i = 0; i < a.Length; i++)
                {
                    differing += a[i] != b[i] ? 1 : 0;
                }

                Assert.True(differing == 0, $"frame {frames}: {differing} bytes differ from a full redraw");
                compared++;
            }

            // The opening pan and the start banner, then a shot aimed, flown, landed and resolved.
            for (var i = 0; i < 600 && !runner.IsReadyToShoot; i++)
            {
                Frame();
            }

            Assert.True(runner.IsReadyToShoot, "the level never became ready to shoot");
            var before = runner.Session.GameDefine.NUMBER_SHOTS;
            runner.ShootAt(runner.PickTarget());
            for (var i = 0; i < 600 && !(runner.Session.GameDefine.NUMBER_SHOTS < before && runner.IsReadyToShoot); i++)
            {
                Frame();
            }

            CompareWithFullRedraw();
            Assert.True(compared >= 10, $"only {compared} comparisons");
            Assert.True(partial > frames / 2, $"only {partial} of {frames} frames were partial redraws");
            Assert.True(kept.UnderPaintCount > 0, "the unchanging first calls were never kept as an under-layer");
            Raylib.UnloadRenderTexture(canvas);
            Raylib.UnloadRenderTexture(full);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// A picture that changes on every other frame only (as the win popup's light turns) over a
    /// backdrop that never does: the still frames in between redraw nothing and must not keep
    /// the backdrop from becoming the under-layer.
    /// </summary>
    [WindowFact]
    public void ChangesOnEveryOtherFrameStillLetTheUnchangingBackdropBecomeTheUnderLayer()
    {
        const int W = 108;
        const int H = 192;
        var log = new GameLog();
        var registry = new PictureRegistry()
            .AddFullBleed("test/backdrop", 8, 8, (c, _, _) => c.Clear(new SKColor(20, 60, 200)))
            .AddFullBleed("test/mover", 8, 8, (c, _, _) => c.Clear(SKColors.Yellow));
        var camera = Camera2D.ForBoard(new Vector2(W, H));
        var root = new Node("root");
        var backdrop = new Node("backdrop");
        backdrop.SetParent(root);
        backdrop.LocalPosition = new Vector3(camera.Position, 0f);
        var sky = backdrop.AddComponent<SpriteRenderer>();
        sky.PictureId = "test/backdrop";
        sky.Size = new Vector2(12f, 22f);
        var mover = new Node("mover");
        mover.SetParent(root);
        var square = mover.AddComponent<SpriteRenderer>();
        square.PictureId = "test/mover";
        square.Order = 1;

        HiddenWindow.Open(xServer, 120, 200, "under-layer test");
        try
        {
            using var textures = new TextureCache(registry, log);
            var canvas = Raylib.LoadRenderTexture(W, H);
            using var renderer = new SceneRenderer(textures, new FontCache(log)) { Target = canvas };
            for (var frame = 0; frame < 60; frame++)
            {
                mover.LocalPosition = new Vector3(camera.Position + new Vector2(-3f + (frame / 2 * 0.1f), 0f), 0f);
                Raylib.BeginTextureMode(canvas);
                renderer.Draw(root, camera, H);
                Raylib.EndTextureMode();
            }

            Assert.True(renderer.UnderPaintCount > 0, "the backdrop never became the under-layer");
            Raylib.UnloadRenderTexture(canvas);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Two translucent bars crossing over a still backdrop, both changing every frame: their
    /// rectangles overlap but are too costly to join, and the crossing must take each bar once,
    /// as a full redraw does, though every rectangle is copied from the under-layer before any
    /// is drawn into.
    /// </summary>
    [WindowFact]
    public void CrossingChangedRectanglesOverTheUnderLayerTakeTheirCallsOnce()
    {
        const int W = 108;
        const int H = 192;
        var log = new GameLog();
        var registry = new PictureRegistry()
            .AddFullBleed("test/backdrop", 8, 8, (c, _, _) => c.Clear(new SKColor(20, 60, 200)))
            .AddFullBleed("test/bar", 8, 8, (c, _, _) => c.Clear(SKColors.White));
        var camera = Camera2D.ForBoard(new Vector2(W, H));
        var root = new Node("root");
        SpriteRenderer Add(string name, string picture, Vector2 size, int order)
        {
            var node = new Node(name);
            node.SetParent(root);
            node.LocalPosition = new Vector3(camera.Position, 0f);
            var sprite = node.AddComponent<SpriteRenderer>();
            sprite.PictureId = picture;
            sprite.Size = size;
            sprite.Order = order;
            return sprite;
        }

        Add("backdrop", "test/backdrop", new Vector2(12f, 22f), 0);
        var across = Add("across", "test/bar", new Vector2(9f, 1f), 1);
        var down = Add("down", "test/bar", new Vector2(1f, 14f), 2);

        HiddenWindow.Open(xServer, 120, 200, "crossing rectangles test");
        try
        {
            using var textures = new TextureCache(registry, log);
            var canvas = Raylib.LoadRenderTexture(W, H);
            var full = Raylib.LoadRenderTexture(W, H);
            using var kept = new SceneRenderer(textures, new FontCache(log)) { Target = canvas };
            var overlapping = 0;
            for (var frame = 0; frame < 40; frame++)
            {
                across.Tint = new Color4(1f, frame % 2, 0.2f, 0.5f);
                down.Tint = new Color4(frame % 3 / 2f, 1f, 0.4f, 0.6f);
                Raylib.BeginTextureMode(canvas);
                kept.Draw(root, camera, H);
                Raylib.EndTextureMode();
                overlapping += kept.LastDirty.Length > 1 ? 1 : 0;
            }

            using (var fresh = new SceneRenderer(textures, new FontCache(log)))
            {
                Raylib.BeginTextureMode(full);
                fresh.Draw(root, camera, H);
                Raylib.EndTextureMode();
            }

            Assert.True(kept.UnderPaintCount > 0, "the backdrop never became the under-layer");
            Assert.True(overlapping > 20, $"the bars were redrawn in more than one rectangle on only {overlapping} frames");
            Assert.Equal(Read(full), Read(canvas));
            Raylib.UnloadRenderTexture(canvas);
            Raylib.UnloadRenderTexture(full);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static unsafe byte[] Read(RenderTexture2D target)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        var bytes = new byte[image.Width * image.Height * 4];
        Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
        Raylib.UnloadImage(image);
        return bytes;
    }
}
