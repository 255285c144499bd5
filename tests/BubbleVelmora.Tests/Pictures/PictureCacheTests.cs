/*
 * Exercises PictureCache against real files in a temporary folder: painted pictures are saved or
 * written one by one, loaded again and compared byte by byte. Small builds the three-picture
 * registry the file tests use, and its arguments alter the registry just enough to make an
 * existing cache stale. Two ways of reading are compared throughout: TryLoad reads the whole file,
 * while LooksCurrent reads only the header and so can accept a file that TryLoad rejects. Both
 * explain a refusal through their out parameter, and the tests pin that text or part of it.
 */
using BubbleVelmora.Content.Pictures;
using SkiaSharp;

namespace BubbleVelmora.Tests.Pictures;

/// <summary>The picture cache gives back exactly what was painted, and nothing when the file cannot be trusted.</summary>
public sealed class PictureCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each case its own
    /// folder. Nothing here creates it, which is why Dispose checks that it exists first.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bv-picture-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Changing size alters the dimensions of one picture and extra alters the id of another. The
    /// half-transparent fill and the antialiased ring put partial alpha into the data, which a
    /// lossy round trip would disturb.
    /// </summary>
    private static PictureRegistry Small(int size = 6, string extra = "") =>
        new PictureRegistry()
            .Add("a/red", size, size, (c, _, _) => c.Clear(SKColors.Red))
            .Add("a/half", 4, 2, (c, _, _) => c.Clear(new SKColor(0, 0, 255, 128)))
            .Add("a/ring" + extra, 8, 8, (c, w, h) =>
            {
                using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = SKColors.White };
                c.DrawCircle(w / 2f, h / 2f, 3f, p);
            });

    [Fact]
    public void WhatIsSavedComesBackPixelForPixel()
    {
        var registry = Small();
        var painted = registry.PaintAll();
        var cache = new PictureCache(folder);

        cache.Save(registry, painted);
        var loaded = cache.TryLoad(registry, out var problem);

        Assert.NotNull(loaded);
        Assert.Equal(string.Empty, problem);
        Assert.Equal(painted.Keys.Order(), loaded.Keys.Order());
        Assert.All(painted, p => Assert.Equal(p.Value.Rgba, loaded[p.Key].Rgba));
        // The temporary file sits beside the final one during a write and must be gone after a
        // successful save.
        Assert.False(File.Exists(cache.PathFor(registry) + ".tmp"));
    }

    [Fact]
    public void AFileWrittenPictureByPictureInAnyOrderIsReadBackAndOneLeftUnfinishedIsNeverInPlace()
    {
        var registry = Small();
        var painted = registry.PaintAll();
        var cache = new PictureCache(folder);

        // Short of a picture: the commit refuses, and disposing removes the temporary file.
        using (var short1 = cache.BeginWrite(registry, painted.Count))
        {
            // One picture is added where three were announced to BeginWrite, so Commit must throw.
            short1.Add("a/red", painted["a/red"]);
            Assert.Throws<InvalidOperationException>(short1.Commit);
        }

        Assert.False(File.Exists(cache.PathFor(registry)));
        Assert.False(File.Exists(cache.PathFor(registry) + ".tmp"));

        using (var writer = cache.BeginWrite(registry, painted.Count))
        {
            // Descending order gives ring, red, half, whereas they were registered as red, half,
            // ring, so reading cannot depend on write order.
            foreach (var (id, pixels) in painted.OrderByDescending(p => p.Key, StringComparer.Ordinal))
            {
                writer.Add(id, pixels);
            }

            writer.Commit();
        }

        var loaded = cache.TryLoad(registry, out var problem);
        Assert.True(loaded != null, problem);
        Assert.All(painted, p => Assert.Equal(p.Value.Rgba, loaded[p.Key].Rgba));
        Assert.False(File.Exists(cache.PathFor(registry) + ".tmp"));
    }

    public static TheoryData<string> Damage() => ["flip a pixel", "flip the key", "cut short", "empty", "not ours"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsNeverTrustedAndASaveRepairsIt(string damage)
    {
        var registry = Small();
        var cache = new PictureCache(folder);
        cache.Save(registry, registry.PaintAll());
        var path = cache.PathFor(registry);
        var bytes = File.ReadAllBytes(path);
        // Offset 12 lies in the part LooksCurrent reads, while the byte 40 from the end lies
        // behind it; the assertion on LooksCurrent below relies on that difference.
        bytes = damage switch
        {
            "flip a pixel" => Flip(bytes, bytes.Length - 40),
            "flip the key" => Flip(bytes, 12),
            "cut short" => bytes[..(bytes.Length / 2)],
            "empty" => [],
            _ => "not a picture cache at all, just some text"u8.ToArray(),
        };
        File.WriteAllBytes(path, bytes);

        Assert.Null(cache.TryLoad(registry, out var problem));
        Assert.NotEqual(string.Empty, problem);

        // The quick look at start-up reads the header only: damage behind it is found by the full read.
        Assert.Equal(damage is "flip a pixel" or "cut short", cache.LooksCurrent(registry, out _));

        // Saves over the damaged file without deleting it first, so a bad file must not block its
        // replacement.
        cache.Save(registry, registry.PaintAll());
        Assert.NotNull(cache.TryLoad(registry, out _));
    }

    public static TheoryData<string> Changes() => ["size", "id"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void ACacheOfOtherPicturesIsStale(string change)
    {
        var cache = new PictureCache(folder);
        var before = Small();
        cache.Save(before, before.PaintAll());

        // Either "a/red" grows from 6x6 to 7x7 or "a/ring" becomes "a/ring2"; one such change is
        // enough to make the cache stale.
        var after = change == "size" ? Small(size: 7) : Small(extra: "2");
        var loaded = cache.TryLoad(after, out var problem);

        Assert.Null(loaded);
        // "stale" rather than "no picture cache yet" shows that the changed registry finds the
        // same file and rejects it by its content.
        Assert.Contains("stale", problem, StringComparison.Ordinal);
        Assert.False(cache.LooksCurrent(after, out var quick));
        Assert.Equal(problem, quick);
        // The refused load must leave the file usable for the registry that wrote it.
        Assert.True(cache.LooksCurrent(before, out _));
    }

    [Fact]
    public void TheColourBlindLookHasItsOwnFileAndKey()
    {
        var plain = PictureRegistry.CreateDefault();
        var marked = PictureRegistry.CreateDefault(new LookOptions(ColourBlind: true));
        var cache = new PictureCache(folder);

        // Separate paths let both looks stay cached together; with a shared path, saving one would
        // replace the other.
        Assert.NotEqual(cache.PathFor(plain), cache.PathFor(marked));
        Assert.NotEqual(PictureCache.ContentKey(plain), PictureCache.ContentKey(marked));
    }

    [Fact]
    public void NoFileYetIsSaidPlainly()
    {
        Assert.Null(new PictureCache(folder).TryLoad(Small(), out var problem));
        Assert.Equal("no picture cache yet", problem);
        Assert.False(new PictureCache(folder).LooksCurrent(Small(), out problem));
        Assert.Equal("no picture cache yet", problem);
    }

    /// <summary>
    /// Works on a copy, and XOR with a non-zero value is certain to change the byte.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }
}
