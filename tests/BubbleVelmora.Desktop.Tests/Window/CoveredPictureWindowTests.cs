using System.Numerics;
using System.Runtime.InteropServices;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Engine;
using Raylib_cs;
using SkiaSharp;
using Camera2D = BubbleVelmora.Engine.Camera2D;

namespace BubbleVelmora.Desktop.Tests.Window;

/// <summary>
/// A large, mostly clear picture is drawn as its lit cells only. Turned and scaled over an opaque
/// backdrop, it must give the picture one whole quad gives (no lost fringe, no seam between
/// cells), and a renderer that keeps its canvas while the picture turns must match a full redraw
/// to the byte (the changed area it reports holds all it touched).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CoveredPictureWindowTests
{
    private const int W = 540;
    private const int H = 960;
    private const string Rays = "test/rays";
    private readonly XServer xServer;

    public CoveredPictureWindowTests(XServer xServer)
    {
        this.xServer = xServer;
    }

    [WindowFact]
    public void A_turning_mostly_clear_picture_drawn_by_its_lit_cells_looks_as_one_quad_and_redraws_exactly()
    {
        var log = new GameLog();
        var registry = new PictureRegistry()
            .AddFullBleed("test/back", 8, 8, (c, _, _) => c.Clear(new SKColor(40, 60, 120)))
            .Add(Rays, 256, 256, PaintFixture);
        var camera = Camera2D.ForBoard(new Vector2(W, H));
        var root = new Node("root");
        var back = new Node("back");
        back.SetParent(root);
        back.LocalPosition = new Vector3(camera.Position, 0f);
        var backSprite = back.AddComponent<SpriteRenderer>();
        backSprite.PictureId = "test/back";
        backSprite.Size = new Vector2(40f, 40f);
        var rays = new Node("rays");
        rays.SetParent(root);
        rays.LocalPosition = new Vector3(camera.Position + new Vector2(0.7f, 1.3f), 0f);
        var raySprite = rays.AddComponent<SpriteRenderer>();
        raySprite.PictureId = Rays;
        raySprite.Size = new Vector2(7.3f, 7.3f);
        raySprite.Order = 1;

        HiddenWindow.Open(xServer, 120, 200, "covered picture test");
        try
        {
            using var textures = new TextureCache(registry, log);
            Assert.True(textures.TryGet(Rays, out var texture));
            Assert.True(textures.TryGetCover(Rays, out var cover), "the fixture is mostly clear, so it should be drawn by its lit cells");
            Assert.InRange(cover.Cells.Length, 2, 16 * 16 / 2);
            var canvas = Raylib.LoadRenderTexture(W, H);
            var reference = Raylib.LoadRenderTexture(W, H);
            using var kept = new SceneRenderer(textures, new FontCache(log)) { Target = canvas };
            foreach (var angle in new[] { 0f, 33f, 33.5f, 90f, 211f, 307.3f })
            {
                rays.LocalEuler = new Vector3(0f, 0f, angle);
                Raylib.BeginTextureMode(canvas);
                kept.Draw(root, camera, H);
                Raylib.EndTextureMode();

                // The same scene, the picture drawn as one whole quad by the library.
                Raylib.BeginTextureMode(reference);
                Raylib.ClearBackground(new Color(0, 0, 0, 255));
                Assert.True(textures.TryGet("test/back", out var backTexture));
                DrawWhole(backTexture, backSprite, camera);
                DrawWhole(texture, raySprite, camera);
                Raylib.EndTextureMode();

                var a = Read(canvas);
                var b = Read(reference);
                var worst = 0;
                for (var i = 0; i < a.Length; i++)
                {
                    worst = Math.Max(worst, Math.Abs(a[i] - b[i]));
                }

                // Corners of the cells and of the whole quad split the picture into other
                // triangles: texture coordinates may round a hair differently, and next to a
                // sharp edge that moves a channel by a unit or two. A lost fringe or a seam
                // would show the backdrop where the picture is: tens of units.
                Assert.True(worst <= 2, $"at {angle} degrees a channel differs by {worst} from the whole quad");

                using var fresh = new SceneRenderer(textures, new FontCache(log));
                Raylib.BeginTextureMode(reference);
                fresh.Draw(root, camera, H);
                Raylib.EndTextureMode();
                Assert.True(a.AsSpan().SequenceEqual(Read(reference)), $"at {angle} degrees the kept canvas differs from a full redraw");
            }

            Raylib.UnloadRenderTexture(canvas);
            Raylib.UnloadRenderTexture(reference);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Thin rays and lone dots, some right at cell edges, and clear everywhere else.</summary>
    private static void PaintFixture(SKCanvas canvas, int width, int height)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(255, 230, 120, 200) };
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            using var b = new SKPathBuilder();
            b.MoveTo(128f, 128f);
            b.LineTo(128f + (MathF.Cos(a) * 120f), 128f + (MathF.Sin(a) * 120f));
            b.LineTo(128f + (MathF.Cos(a + 0.08f) * 120f), 128f + (MathF.Sin(a + 0.08f) * 120f));
            b.Close();
            using var path = b.Detach();
            canvas.DrawPath(path, paint);
        }

        using var dot = new SKPaint { Color = SKColors.White };
        canvas.DrawRect(16f, 200f, 1f, 1f, dot);
        canvas.DrawRect(47f, 15f, 1f, 1f, dot);
        canvas.DrawRect(240f, 239f, 1f, 1f, dot);
    }

    private static void DrawWhole(Texture2D texture, SpriteRenderer sprite, Camera2D camera)
    {
        var p = SpritePlacement.Compute(sprite.Node.WorldMatrix, sprite.Size, sprite.Pivot, camera, H);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), p.Destination, p.Origin, p.RotationDegrees, Color.White);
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
