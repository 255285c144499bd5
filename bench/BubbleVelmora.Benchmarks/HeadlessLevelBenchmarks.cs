using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Benchmarks;

/// <summary>
/// A whole headless level of 30 shots: the board, the launcher and the HUD at fixed 1/60 s
/// frames, from the opening pan to the loss at 0 shots, aimed by the runner's simple player.
/// The target is under 0.5 s of wall time, at least 100 times faster than playing it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class HeadlessLevelBenchmarks
{
    public const int Shots = 30;

    private MemoryAssets assets = null!;

    /// <summary>Game time the last run covered, to compare with wall time.</summary>
    public double GameSeconds { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        assets = new MemoryAssets(Path.Combine(AppContext.BaseDirectory, "assets"));
        assets.Add("Levels/level_0", Level());
    }

    [Benchmark]
    public int ThirtyShotLevel()
    {
        var runner = new LevelRunner(assets, 1, seed: 17);
        if (!runner.RunUntilReady())
        {
            throw new InvalidOperationException("the level never became playable");
        }

        var shots = 0;
        while (!runner.IsOver && shots < Shots)
        {
            var before = runner.Session.GameDefine.NUMBER_SHOTS;
            runner.ShootAt(runner.PickTarget());
            if (!runner.RunUntilTurnEnds(before))
            {
                throw new InvalidOperationException($"turn {shots} did not end");
            }

            shots++;
        }

        GameSeconds = runner.Host.Time;
        return shots;
    }

    /// <summary>A full board of 11 columns and 20 rows in four colours with a goal it cannot reach in 30 shots.</summary>
    private static string Level()
    {
        var random = new Random(5);
        var entries = new StringBuilder();
        for (var r = 0; r < 20; r++)
        {
            var cols = r % 2 == 0 ? 11 : 10;
            for (var c = 0; c < cols; c++)
            {
                entries.Append(entries.Length > 0 ? "," : string.Empty)
                    .Append(CultureInfo.InvariantCulture, $$"""{"id":{{random.Next(1, 5)}},"x":{{c}},"y":{{r + 1}}}""");
            }
        }

        return $$"""{ "id": 1, "steps_num": {{Shots}}, "target_bubbles": { "type_4": 11 }, "target_scores": [1000, 2000, 3000], "bubbles": [{{entries}}] }""";
    }

    /// <summary>The benchmark's level in memory, everything else from the shipped assets.</summary>
    private sealed class MemoryAssets(string root) : ITextAssets
    {
        private readonly FileTextAssets files = new(root);
        private readonly Dictionary<string, string> own = [];

        public void Add(string path, string text) => own[path] = text;

        public bool TryLoad(string path, int maxBytes, out string text, out string error)
        {
            if (own.TryGetValue(path, out var mine))
            {
                text = mine;
                error = string.Empty;
                return true;
            }

            return files.TryLoad(path, maxBytes, out text, out error);
        }
    }
}
