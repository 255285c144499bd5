using BenchmarkDotNet.Attributes;
using BubbleVelmora.Content.Pictures;

namespace BubbleVelmora.Benchmarks;

/// <summary>
/// The start-up's picture cache with the game's own pictures (about 50 MB): reading it back as
/// the window does, one picture at a time through one buffer, and writing it after a fresh paint.
/// The memory column is the point: neither should hold the whole file.
/// </summary>
[MemoryDiagnoser]
public class PictureCacheBenchmarks
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bv-bench-pictures-" + Guid.NewGuid().ToString("N"));
    private PictureRegistry registry = null!;
    private IReadOnlyDictionary<string, PixelBuffer> painted = null!;
    private PictureCache cache = null!;

    [GlobalSetup]
    public void Setup()
    {
        registry = PictureRegistry.CreateDefault();
        painted = registry.PaintAll();
        cache = new PictureCache(folder);
        cache.Save(registry, painted);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public long Read()
    {
        var sum = 0L;
        if (!cache.TryRead(registry, (_, _, _, rgba) => sum += rgba[^1], out var problem))
        {
            throw new InvalidOperationException(problem);
        }

        return sum;
    }

    [Benchmark]
    public void Write() => cache.Save(registry, painted);
}
