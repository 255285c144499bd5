using System.Diagnostics;
using System.Globalization;
using System.Text;
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Platform;
using BubbleVelmora.Engine.Storage;
using BubbleVelmora.Levels;
using BubbleVelmora.Scenes;
using BubbleVelmora.Tests.Levels;
using BubbleVelmora.Tests.Store;

namespace BubbleVelmora.Tests.Fuzz;

/// <summary>
/// A seeded mutation fuzzer over the two files the game reads from outside: level files and the
/// progress file. Every input must give a result or a clear, short error, within a time and an
/// allocation bound. A few thousand inputs run in the suite; BV_FUZZ_CASES=N runs N of each
/// kind (BV_FUZZ_SEED=S another sequence), for example before a release:
///   BV_FUZZ_CASES=100000 dotnet test tests/BubbleVelmora.Tests -c Release --filter InputFuzzTests
/// A failure names the seed and the case, which replays it exactly.
/// </summary>
public sealed class InputFuzzTests : IDisposable
{
    private const int DefaultCases = 2000;
    private static readonly TimeSpan TimeBound = TimeSpan.FromSeconds(5);
    private const long AllocationBound = 512L * 1024 * 1024;
    private const int ErrorLineBound = 400;

    private readonly TempFolder folder = new(inMemory: true);

    public void Dispose() => folder.Dispose();

    private static int Seed => int.TryParse(Environment.GetEnvironmentVariable("BV_FUZZ_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? seed : 20261224;

    private static int Cases => int.TryParse(Environment.GetEnvironmentVariable("BV_FUZZ_CASES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : DefaultCases;

    [Fact]
    public void Mutated_level_files_load_or_give_a_short_clear_error()
    {
        byte[][] corpus =
        [
            .. new[] { 0, 11, 499, 2999 }.Select(map => File.ReadAllBytes(Path.Combine(LevelFiles.LevelsDir, $"level_{map}.json"))),
            Encoding.UTF8.GetBytes("""{ "id": 1, "steps_num": 30, "target_bubbles": { "type_2": 1 }, "target_scores": [100, 200, 300], "bubbles": [{"id":1,"x":4,"y":2},{"id":2,"x":5,"y":3},{"id":3,"x":4,"y":4},{"id":0,"x":6,"y":4}] }"""),
        ];
        var levels = Directory.CreateDirectory(folder.File("Levels")).FullName;
        var file = Path.Combine(levels, "level_0.json");
        var session = new GameSession(1);
        var loader = new MapLoader(session, new FileTextAssets(folder.Path));
        var validator = new LevelValidator(LevelFiles.Registry());
        var playAssets = new LevelAssets(new FileTextAssets(LevelFiles.AssetsRoot));
        var playBudget = Math.Max(20, Cases / 50);
        var mutator = new Mutator(Seed);
        int loaded = 0, refused = 0, played = 0;

        for (var i = 0; i < Cases; i++)
        {
            var input = mutator.Mutate(corpus[i % corpus.Length]);
            Within(i, input, () =>
            {
                File.WriteAllBytes(file, input);
                var result = loader.GetMap(0);
                if (!result.Success)
                {
                    refused++;
                    AssertClear(result.Error);
                    return;
                }

                loaded++;
                var problems = new List<string>();
                validator.ValidateLevel("level_0.json", File.ReadAllText(file), 1, problems);
                problems.ForEach(AssertClear);

                // Some of what loads is also played: the board must take whatever the loader let through.
                if (played < playBudget && i % 7 == 0)
                {
                    played++;
                    playAssets.Replace("Levels/level_0", Encoding.UTF8.GetString(input));
                    var runner = new LevelRunner(playAssets, 1, seed: i);
                    if (runner.LoadError is null && runner.RunUntilReady(10))
                    {
                        runner.Shoot(runner.PickTarget());
                    }
                }
            });
        }

        // The mutations reach both sides of the loader, or the fuzzer would prove little.
        Assert.True(loaded > Cases / 50, $"{loaded} of {Cases} mutated levels loaded");
        Assert.True(refused > Cases / 5, $"{refused} of {Cases} mutated levels were refused");
        Assert.True(played > 0);
    }

    [Fact]
    public void Mutated_progress_files_load_or_are_set_aside_and_the_game_reads_them()
    {
        var seedFolder = Directory.CreateDirectory(folder.File("seed")).FullName;
        var original = new PlayerData(new JsonFileKeyValueStore(seedFolder, new GameLog()), new GameLog());
        original.CurrentLevel = 23;
        original.BestLevelFinish = 22;
        for (var level = 1; level <= 22; level++)
        {
            original.SetNumberStar(level, 1 + (level % 3));
        }

        original.SetLives(2);
        original.SetLong(PlayerData.KEY_TIME_STAMP, HeadlessPlatform.DefaultStartTicks - (3 * LiveManager.TICK_IN_MINUTES));
        original.SetUnLimitLive(false);
        original.SetTimeUnLimitLive(0);
        original.SetMusic(0);
        var corpus = File.ReadAllBytes(Path.Combine(seedFolder, JsonFileKeyValueStore.DefaultFileName));

        var data = Directory.CreateDirectory(folder.File("data")).FullName;
        var path = Path.Combine(data, JsonFileKeyValueStore.DefaultFileName);
        var mutator = new Mutator(Seed + 1);
        int kept = 0, setAside = 0;
        for (var i = 0; i < Cases; i++)
        {
            var input = mutator.Mutate(corpus);
            Within(i, input, () =>
            {
                foreach (var old in Directory.EnumerateFiles(data))
                {
                    File.Delete(old);
                }

                File.WriteAllBytes(path, input);
                var log = new GameLog();
                var store = new JsonFileKeyValueStore(data, log) { FlushToDisk = false };
                if (store.SetAsidePath is not null)
                {
                    setAside++;
                    Assert.Equal(input, File.ReadAllBytes(store.SetAsidePath));
                    AssertClear(Assert.Single(log.Lines));
                }
                else
                {
                    kept++;
                    log.Lines.ToList().ForEach(AssertClear);
                }

                // Whatever was kept, the game's reads and the lives clock work on it (one save for
                // all the writes the first reads make, to keep the run short).
                var player = new PlayerData(store, log);
                var lives = new LiveManager(player, new HeadlessPlatform(log));
                using (store.Batch())
                {
                    _ = (player.CurrentLevel, player.BestLevelFinish, player.GetNumberStar(1), player.GetSound(), player.GetMusic(), player.GetTimeUnLimitLive());
                    lives.Refresh();
                    Assert.NotEmpty(UILiveController.CountdownText(lives.timeLeftBonus));
                    lives.MinusLive();
                    Assert.InRange(player.GetLives(), 0, GameDefine.MAX_LIVE);
                }

                // And what it stores from now on is there at the next start.
                player.RecordWin(5, 2);
                if (store.IsPersisting)
                {
                    Assert.InRange(new JsonFileKeyValueStore(data, new GameLog()).GetInt(PlayerData.NumberStarKey(5), -1), 2, int.MaxValue);
                }
            });
        }

        Assert.True(kept > Cases / 20, $"{kept} of {Cases} mutated progress files were read");
        Assert.True(setAside > Cases / 20, $"{setAside} of {Cases} mutated progress files were set aside");
    }

    private static void AssertClear(string error)
    {
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.False(error.Contains('\n', StringComparison.Ordinal), $"an error of more than one line: {error[..Math.Min(error.Length, 300)]}");
        if (error.Length > ErrorLineBound)
        {
            Assert.Fail($"an error line of {error.Length} characters: {error[..200]}...");
        }
    }

    /// <summary>Runs one input within the bounds; a failure names the seed and case and shows the start of the input.</summary>
    private static void Within(int index, byte[] input, Action check)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        try
        {
            check();
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"seed {Seed}, case {index}: {e.GetType().Name}: {e.Message}\ninput ({input.Length} bytes): {Preview(input)}\n{e.StackTrace}");
        }

        Assert.True(watch.Elapsed < TimeBound, $"seed {Seed}, case {index} took {watch.Elapsed}: {Preview(input)}");
        var used = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Assert.True(used < AllocationBound, $"seed {Seed}, case {index} allocated {used} bytes: {Preview(input)}");
    }

    private static string Preview(byte[] input)
    {
        var text = Encoding.UTF8.GetString(input.AsSpan(0, Math.Min(input.Length, 300)));
        return text.Replace("\n", "\\n", StringComparison.Ordinal);
    }
}
