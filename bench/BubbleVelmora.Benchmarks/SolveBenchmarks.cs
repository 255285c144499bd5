using BenchmarkDotNet.Attributes;
using BubbleVelmora.Engine;
using BubbleVelmora.Levels;

namespace BubbleVelmora.Benchmarks;

/// <summary>
/// The autoplay bot's speed on one core: one call plays one whole game (build, opening pan,
/// start banner, every turn, the win's settle) of each of twenty shipped levels, one after
/// another on one thread, as `solve` does. Levels a second = 20 / mean seconds; the target is
/// at least 20. "early" is levels 1 to 20, "spread" every 150th level from 150 to 3000, "late"
/// every 100th from 1100 to 3000 (the most rows, colours and shots).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 7)]
public class SolveBenchmarks
{
    public const int Levels = 20;

    private FileTextAssets assets = null!;
    private int[] levels = [];

    [Params("early", "spread", "late")]
    public string Band { get; set; } = "early";

    [GlobalSetup]
    public void Setup()
    {
        assets = new FileTextAssets(Path.Combine(AppContext.BaseDirectory, "assets"));
        levels = Band switch
        {
            "early" => [.. Enumerable.Range(1, Levels)],
            "late" => [.. Enumerable.Range(1, Levels).Select(i => 1000 + (i * 100))],
            _ => [.. Enumerable.Range(1, Levels).Select(i => i * 150)],
        };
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
