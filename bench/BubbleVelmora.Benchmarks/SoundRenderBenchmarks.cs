using BenchmarkDotNet.Attributes;
using BubbleVelmora.Content.Audio;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Benchmarks;

/// <summary>
/// Synthesizing the game's sounds as the warm-up does, one fresh library at a time: every effect,
/// and the longest music loop. What they cost in time and, above all, in memory allocated on the
/// way (a loop used to pass through several full-length float copies).
/// </summary>
[MemoryDiagnoser]
public class SoundRenderBenchmarks
{
    private AudioTableData table = null!;

    [GlobalSetup]
    public void Setup()
    {
        var assets = new FileTextAssets(Path.Combine(AppContext.BaseDirectory, "assets"));
        if (!AudioTableData.TryLoad(assets, out var loaded, out var error))
        {
            throw new InvalidOperationException(error);
        }

        table = loaded!;
    }

    [Benchmark]
    public long EveryEffect()
    {
        var library = new SoundLibrary(table);
        var samples = 0L;
        foreach (var record in table.listInputAudio.Where(r => !r.loop))
        {
            samples += library.Render(record.type).Samples.Length;
        }

        return samples;
    }

    [Benchmark]
    public int MapMusic() => new SoundLibrary(table).Render(TypeAudio.BG_SelectLevel).Samples.Length;
}
