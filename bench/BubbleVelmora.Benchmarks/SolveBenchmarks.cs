using BenchmarkDotNet.Attributes;
using BubbleVelmora.Engine;
using BubbleVelmora.Levels;

namespace BubbleVelmora.Benchmarks;

/// <summary>
/// The autoplay bot's speed on one core: one call plays one whole game (build, opening pan,
/// start banner, every turn, the win's settle) of each of twenty shipped levels, one after
/// another on one thread, as `solve` does. Levels a second = 20 / mean seconds; the target is
/// at least 20. "early" is levels 1 to 20, "spread" every 150th level from 150 to 3000.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 7)]
public class SolveBenchmarks
{
    public const int Levels = 20;

    private FileTextAssets assets = null!;
    private int[] levels = [];

    [Params("early", "spread")]
    public string Band { get; set; } = "early";

    [GlobalSetup]
    public void Setup()
    {
        assets = new FileTextAssets(Path.Combine(AppContext.BaseDirectory, "assets"));
        levels = Band == "early"
            ? [.. Enumerable.Range(1, Levels)]
            : [.. Enumerable.Range(1, Levels).Select(i => i * 150)];
    }

    [Benchmark(OperationsPerInvoke = Levels)]
    public int SolveOneGameOfEach()
    {
        var won = 0;
        foreach (var level in levels)
        {
            won += LevelSolver.PlayOne(assets, level, seed: 1).won ? 1 : 0;
        }

        return won;
    }
}
