using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Desktop.Tests.Window;
using BubbleVelmora.Engine;
using Raylib_cs;
using SkiaSharp;

namespace BubbleVelmora.Desktop.Tests.Pictures;

/// <summary>
/// The host's start-up: a damaged cache is painted over and rewritten, a good one is read instead
/// of painting; pictures painted behind the first frames are there when first drawn, and the
/// cache is written whole even when the game closes before all were needed.
/// </summary>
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
    public unsafe void APictureStillBeingPaintedIsWaitedForAndTheCacheIsWrittenWholeAnyway()
    {
        // The late pictures hold their painters until the slow one has been drawn, and there
        // are more of them than painters, so some are still waiting in line when the cache closes.
        const int Late = 64;
        using var lateGoes = new ManualResetEventSlim();
        var registry = new PictureRegistry()
            .AddFullBleed("t/slow", 8, 8, (c, _, _) =>
            {
                Thread.Sleep(150);
                c.Clear(SKColors.Red);
            });
        for (var i = 0; i < Late; i++)
        {
            registry.AddFullBleed($"t/late/{i}", 16, 16, (c, _, _) =>
            {
                lateGoes.Wait(TimeSpan.FromSeconds(10));
                c.Clear(SKColors.Lime);
            });
        }

        var cache = new PictureCache(folder);
        HiddenWindow.Open(xServer, 64, 64, "cache test");
        try
        {
            using (var textures = new TextureCache(registry, new GameLog()))
            {
                textures.StartLoading(cache);
                textures.LoadReady();
                Assert.InRange(textures.Count, 0, 1);

                // Asked for before it is painted: the call waits for it rather than drawing nothing.
                Assert.True(textures.TryGet("t/slow", out var slow));
                var image = Raylib.LoadImageFromTexture(slow);
                var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
                Raylib.UnloadImage(image);
                Assert.Equal(8 * 8 * 4, pixels.Length);
                Assert.All(pixels.Chunk(4), p => Assert.Equal(new byte[] { 255, 0, 0, 255 }, p));
                Assert.Equal(1, textures.Count);
                lateGoes.Set();
            }

            // Closed before the late pictures were uploaded: the file still holds every one.
            var saved = cache.TryLoad(registry, out var problem);
            Assert.True(saved is not null, problem);
            Assert.Equal(registry.Ids.Order(), saved.Keys.Order());
            Assert.Equal((0, 255, 0, 255), saved[$"t/late/{Late - 1}"].GetPixel(7, 7));
        }
        finally
        {
            lateGoes.Set();
            Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public void SceneArtIsUploadedWhenDrawnLetGoWhenNoLongerDrawnAndComesBackWhenDrawnAgain()
    {
        var registry = new PictureRegistry()
            .AddFullBleed("t/island", 16, 16, (c, _, _) => c.Clear(SKColors.Red))
            .AddFullBleed("t/island2", 8, 8, (c, _, _) => c.Clear(SKColors.Lime))
            .AddFullBleed("t/hall", 8, 8, (c, _, _) => c.Clear(SKColors.Gold))
            .AddFullBleed("t/button", 4, 4, (c, _, _) => c.Clear(SKColors.Blue));
        var cache = new PictureCache(folder);
        cache.Save(registry, registry.PaintAll());

        HiddenWindow.Open(xServer, 64, 64, "cache test");
        try
        {
            using var textures = new TextureCache(registry, new GameLog(), [["t/island", "t/island2"], ["t/hall"]]);
            textures.PreloadAll(cache);
            Assert.True(textures.FromCache);
            string[] all = ["t/button", "t/island", "t/island2", "t/hall"];
            Assert.Equal([true, false, false, false], all.Select(textures.IsResident));

            // A scene said to be drawn first comes in with the first read, and only that scene.
            using (var expecting = new TextureCache(registry, new GameLog(), [["t/island", "t/island2"], ["t/hall"]]))
            {
                expecting.ExpectDrawn("t/hall");
                expecting.PreloadAll(cache);
                Assert.Equal([true, false, false, true], all.Select(expecting.IsResident));
            }

            // Drawing one island brings its scene's art in together (and no other scene's), and drawing keeps it.
            for (var frame = 0; frame < 3 * TextureCache.IdleFrames; frame++)
            {
                Assert.True(textures.TryGet("t/island", out _));
                textures.EndFrame();
            }

            Assert.Equal([true, true, true, false], all.Select(textures.IsResident));
            Assert.Equal(Fill(SKColors.Lime), Pixels(textures, registry, "t/island2"));

            // The scene is left for another: a little later its art is gone, and nothing else with it.
            for (var frame = 0; frame < TextureCache.IdleFrames; frame++)
            {
                Assert.True(textures.IsResident("t/island"));
                Assert.True(textures.TryGet("t/button", out _));
                Assert.True(textures.TryGet("t/hall", out _));
                textures.EndFrame();
            }

            Assert.Equal([true, false, false, true], all.Select(textures.IsResident));
            Assert.Equal(Fill(SKColors.Gold), Pixels(textures, registry, "t/hall"));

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
