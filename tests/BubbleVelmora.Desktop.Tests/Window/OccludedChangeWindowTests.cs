using System.Numerics;
using System.Runtime.InteropServices;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Desktop.Tests.Pictures;
using BubbleVelmora.Engine;
using Raylib_cs;
using SkiaSharp;
using Camera2D = BubbleVelmora.Engine.Camera2D;

namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>
/// A change under an unchanging opaque picture is not redrawn: the pixels it hides come out of
/// the picture alone. A change above it, or under it while it is translucent, is redrawn. In
/// every case the canvas kept across frames must be, to the byte, what a full redraw gives, at
/// the canvas's own size and drawn smaller, as a small window shows it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OccludedChangeWindowTests
{
    private const int W = 108;
    private const int H = 192;
    private readonly XServer xServer;

    public OccludedChangeWindowTests(XServer xServer)
    {
        this.xServer = xServer;
    }

    [WindowTheory]
    [InlineData(1, 1f, 0f, true, 1f)] // under the opaque lid, wholly inside it: nothing to redraw
    [InlineData(1, 1f, 0f, true, 0.45f)] // the same on a canvas drawn at a smaller size
    [InlineData(1, 0.98f, 0f, false, 1f)] // the lid lets a little through: redrawn
    [InlineData(3, 1f, 0f, false, 1f)] // above the lid: redrawn
    [InlineData(3, 1f, 0f, false, 0.45f)]
    [InlineData(1, 1f, 2.9f, false, 1f)] // under the lid but reaching out past its side: the part outside is redrawn
    public void A_change_is_redrawn_unless_an_unchanging_opaque_picture_above_hides_it(int moverOrder, float lidAlpha, float moverOffset, bool hidden, float scale)
    {
        var (w, h) = ((int)(W * scale), (int)(H * scale));
        var log = new GameLog();
        var registry = new PictureRegistry()
            .AddFullBleed("test/backdrop", 8, 8, (c, _, _) => c.Clear(new SKColor(20, 60, 200)))
            .AddFullBleed("test/mover", 8, 8, (c, _, _) => c.Clear(new SKColor(250, 220, 40, 200)))
            .AddFullBleed("test/lid", 256, 256, (c, w, h) =>
            {
                c.Clear(new SKColor(200, 40, 60));
                using var paint = new SKPaint { Color = new SKColor(40, 200, 60) };
                c.DrawRect(w / 4f, h / 4f, w / 2f, h / 2f, paint);
            });
        var camera = Camera2D.ForBoard(new Vector2(W, H));
        var root = new Node("root");
        Sprite(root, "test/backdrop", camera.Position, new Vector2(12f, 22f), 0);
        var lid = Sprite(root, "test/lid", camera.Position, new Vector2(7f, 7f), 2);
        lid.Tint = new Color4(1f, 1f, 1f, lidAlpha);
        var mover = Sprite(root, "test/mover", camera.Position, new Vector2(1.2f, 1.2f), moverOrder);

        HiddenWindow.Open(xServer, 120, 200, "occluded change test");
        try
        {
            using var textures = new TextureCache(registry, log);
            var canvas = Raylib.LoadRenderTexture(w, h);
            var full = Raylib.LoadRenderTexture(w, h);
            using var kept = new SceneRenderer(textures, new FontCache(log)) { Target = canvas };
            long redrawn = 0;
            for (var frame = 0; frame < 30; frame++)
            {
                mover.Node.LocalPosition = new Vector3(camera.Position + new Vector2(moverOffset + (frame % 10 * 0.15f) - 0.7f, (frame % 7 * 0.1f) - 0.3f), 0f);
                Raylib.BeginTextureMode(canvas);
                kept.Draw(root, camera, H, w, h);
                Raylib.EndTextureMode();
                redrawn += frame > 0 ? kept.LastRedrawnPixels : 0;

                using var fresh = new SceneRenderer(textures, new FontCache(log));
                Raylib.BeginTextureMode(full);
                fresh.Draw(root, camera, H, w, h);
                Raylib.EndTextureMode();
                Assert.True(Read(canvas).AsSpan().SequenceEqual(Read(full)), $"frame {frame}: the kept canvas differs from a full redraw");
            }

            Assert.Equal(hidden, redrawn == 0);
            Raylib.UnloadRenderTexture(canvas);
            Raylib.UnloadRenderTexture(full);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static SpriteRenderer Sprite(Node root, string picture, Vector2 at, Vector2 size, int order)
    {
        var node = new Node(picture);
        node.SetParent(root);
        node.LocalPosition = new Vector3(at, 0f);
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.PictureId = picture;
        sprite.Size = size;
        sprite.Order = order;
        return sprite;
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
