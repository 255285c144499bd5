using BenchmarkDotNet.Attributes;
using BubbleVelmora.Engine;
using BubbleVelmora.Levels;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Benchmarks;

/// <summary>
/// The bot's look-ahead for one turn on a shipped level as it stands after a few turns of play:
/// the aim sweep (every aim traced with the game's tracer) and the board's rules run on a copy
/// for every cell the sweep reaches, for the loaded and the next bubble. `solve` does this once
/// or twice a turn, so with the level's own frames it sets the games a second. An early, a
/// middle and a late level; the person (noisy pick among the best) and the exact bot.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 9)]
public class LookAheadBenchmarks
{
    private AutoplayBot bot = null!;
    private LevelRunner runner = null!;

    [Params(15, 1500, 3000)]
    public int Level { get; set; }

    [Params("person", "exact")]
    public string Bot { get; set; } = "person";

    [GlobalSetup]
    public void Setup()
    {
        var assets = new FileTextAssets(Path.Combine(AppContext.BaseDirectory, "assets"));
        runner = new LevelRunner(assets, Level, seed: 1);
        var skill = Bot == "exact" ? BotSkill.Exact : BotSkill.Person;
        bot = new AutoplayBot(skill, 1) { UseBoosters = false };
        if (!runner.RunUntilReady())
        {
            throw new InvalidOperationException($"level {Level} did not get ready to shoot");
        }

        // A board a few shots into the level: a ragged front, not the laid-out opening rows.
        for (var turn = 0; turn < 4 && !runner.IsOver; turn++)
        {
            bot.PlayTurn(runner);
        }

        if (runner.IsOver || !runner.IsReadyToShoot)
        {
            throw new InvalidOperationException($"level {Level} ended or is not ready after its opening turns");
        }
    }

    [Benchmark]
    public BotPlan PlanOneTurn() => bot.Plan(runner.Board, runner.Gun);
}
