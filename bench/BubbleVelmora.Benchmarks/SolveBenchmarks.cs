using BenchmarkDotNet.Attributes;
using BubbleVelmora.Engine;
using BubbleVelmora.Levels;

namespace BubbleVelmora.Benchmarks;

/// <summary>
/// The autoplay bot's speed on one core: one call plays <see cref="Games"/> whole games of a
/// shipped level (build, opening pan, start banner, every turn, the win's settle), one after
/// another on one thread, as `solve` does. Games a second = Games / mean seconds; the target is
/// at least 20.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class SolveBenchmarks
{
    public const int Games = 10;

    private FileTextAssets assets = null!;

    [Params(5, 40)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup() => assets = new FileTextAssets(Path.Combine(AppContext.BaseDirectory, "assets"));

    [Benchmark(OperationsPerInvoke = Games)]
    public double SolveOneGame()
    {
        var report = LevelSolver.Solve(assets, Level, Games, seed: 1, parallel: false);
        return report.WinRate;
    }
}
