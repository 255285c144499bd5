using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Desktop.Tests.Window;
using BubbleVelmora.Engine;
using Raylib_cs;
using SkiaSharp;

namespace BubbleVelmora.Desktop.Tests.Pictures;

/// <summary>The host's start-up: a damaged cache is painted over and rewritten, a good one is read instead of painting.</summary>
[Collection(WindowCollection.Name)]
public sealed class PictureCacheWindowTests : IDisposable
{
    private readonly XServer xServer;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bv-texture-cache-" + Guid.NewGuid().ToString("N"));

    public PictureCacheWindowTests(XServer xServer)
    {
        this.xServer = xServer;
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void ADamagedCacheIsRepaintedAndRewrittenThenReadOnTheNextStart()
    {
        var registry = new PictureRegistry()
            .Add("t/red", 8, 8, (c, _, _) => c.Clear(SKColors.Red))
            .Add("t/blue", 4, 4, (c, _, _) => c.Clear(SKColors.Blue));
        var cache = new PictureCache(folder);
        Directory.CreateDirectory(folder);
        File.WriteAllText(cache.PathFor(registry), "garbage from an older build");
        var log = new GameLog();
        var lines = new List<string>();
        log.AddSink(new ListSink(lines));

        HiddenWindow.Open(xServer, 64, 64, "cache test");
        try
        {
            using (var first = new TextureCache(registry, log))
            {
                first.PreloadAll(cache);
                Assert.False(first.FromCache);
                Assert.Equal(2, first.Count);
            }

            Assert.Contains(lines, l => l.Contains("painted afresh", StringComparison.Ordinal));
            Assert.NotNull(cache.TryLoad(registry, out _));

            using var second = new TextureCache(registry, log);
            second.PreloadAll(cache);
            Assert.True(second.FromCache);
            Assert.True(second.TryGet("t/blue", out var texture));
            Assert.Equal(4, texture.Width);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public unsafe void ACacheFoundDamagedAtItsEndLeavesNoneOfItsTexturesBehind()
    {
        // Full-bleed, so every pixel is the fill (a cut-out keeps its outermost ring clear).
        var registry = new PictureRegistry()
            .AddFullBleed("t/blue", 4, 4, (c, _, _) => c.Clear(SKColors.Blue))
            .AddFullBleed("t/red", 8, 8, (c, _, _) => c.Clear(SKColors.Red));
        var cache = new PictureCache(folder);
        cache.Save(registry, registry.PaintAll());

        // The last picture's pixels are read (and uploaded) before the checksum after them fails.
        var path = cache.PathFor(registry);
        var bytes = File.ReadAllBytes(path);
        bytes[^40] ^= 0x5A;
        File.WriteAllBytes(path, bytes);

        HiddenWindow.Open(xServer, 64, 64, "cache test");
        try
        {
            using var textures = new TextureCache(registry, new GameLog());
            textures.PreloadAll(cache);
            Assert.False(textures.FromCache);
            Assert.Equal(2, textures.Count);
            Assert.True(textures.TryGet("t/red", out var red));
            var image = Raylib.LoadImageFromTexture(red);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            Raylib.UnloadImage(image);
            for (var i = 0; i < pixels.Length; i += 4)
            {
                Assert.Equal((255, 0, 0, 255), (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public void SceneArtIsUploadedWhenDrawnLetGoWhenNoLongerDrawnAndComesBackWhenDrawnAgain()
    {
        var registry = new PictureRegistry()
            .AddFullBleed("t/island", 16, 16, (c, _, _) => c.Clear(SKColors.Red))
            .AddFullBleed("t/island2", 8, 8, (c, _, _) => c.Clear(SKColors.Lime))
            .AddFullBleed("t/button", 4, 4, (c, _, _) => c.Clear(SKColors.Blue));
        var cache = new PictureCache(folder);
        cache.Save(registry, registry.PaintAll());

        HiddenWindow.Open(xServer, 64, 64, "cache test");
        try
        {
            using var textures = new TextureCache(registry, new GameLog(), ["t/island", "t/island2"]);
            textures.PreloadAll(cache);
            Assert.True(textures.FromCache);
            Assert.Equal([true, false, false], new[] { "t/button", "t/island", "t/island2" }.Select(textures.IsResident));

            // Drawing one island brings the scene's art in together, and drawing keeps it.
            for (var frame = 0; frame < 3 * TextureCache.IdleFrames; frame++)
            {
                Assert.True(textures.TryGet("t/island", out _));
                textures.EndFrame();
            }

            Assert.True(textures.IsResident("t/island2"));
            Assert.Equal(Fill(SKColors.Lime), Pixels(textures, registry, "t/island2"));

            // The scene is left: a little later its art is gone, and nothing else with it.
            for (var frame = 0; frame < TextureCache.IdleFrames; frame++)
            {
                Assert.True(textures.IsResident("t/island"));
                Assert.True(textures.TryGet("t/button", out _));
                textures.EndFrame();
            }

            Assert.Equal([true, false, false], new[] { "t/button", "t/island", "t/island2" }.Select(textures.IsResident));

            // Back in the scene it is read from the cache again; without a cache it is painted.
            Assert.Equal(Fill(SKColors.Red), Pixels(textures, registry, "t/island"));
            Assert.True(textures.IsResident("t/island2"));
            File.Delete(cache.PathFor(registry));
            for (var frame = 0; frame < TextureCache.IdleFrames; frame++)
            {
                textures.EndFrame();
            }

            Assert.False(textures.IsResident("t/island2"));
            Assert.Equal(Fill(SKColors.Lime), Pixels(textures, registry, "t/island2"));
        }
        finally
        {
            Raylib.CloseWindow();
        }

        static unsafe (byte, byte, byte, byte) Pixels(TextureCache textures, PictureRegistry registry, string id)
        {
            Assert.True(textures.TryGet(id, out var texture));
            var image = Raylib.LoadImageFromTexture(texture);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            Raylib.UnloadImage(image);
            Assert.Equal(registry.TryGetSize(id, out var w, out var h) ? w * h * 4 : -1, pixels.Length);
            Assert.All(pixels.Chunk(4), p => Assert.Equal(pixels[..4], p));
            return (pixels[0], pixels[1], pixels[2], pixels[3]);
        }
    }

    private static (byte, byte, byte, byte) Fill(SKColor colour) => (colour.Red, colour.Green, colour.Blue, colour.Alpha);

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string message) => lines.Add(message);
    }
}
