/*
 * Tests LevelGenerator together with the LevelCurve tables that steer it, the LevelTuner that sets
 * shots and stars, and the generate command. Some tests compare output with fixed data, namely the
 * shipped level files and the bubble registry, while others generate long runs of levels and check
 * rules over them. Level numbers start at 1 but file names at 0, so level N is stored in
 * level_(N-1).json.
 */
using BubbleVelmora.Engine;
using BubbleVelmora.Levels;
namespace BubbleVelmora.Tests.Levels;

/// <summary>The generator reproduces the shipped files and keeps its promises on any seed.</summary>
public sealed class LevelGeneratorTests
{
    [Fact]
    public void Generate_leaves_the_hand_made_levels_alone_and_keeps_their_goals_in_the_index()
    {
        // Declared before the JSON document, so the folder is deleted last.
        using var folder = new BubbleVelmora.Tests.Store.TempFolder();
        var index = folder.File("index.json");
        var code = BubbleVelmora.Tool.Cli.Run(["generate", "--from", "8", "--to", "10", "--games", "0", "--out", folder.Path, "--index", index], new BubbleVelmora.Tool.ToolOutput(new StringWriter(), new StringWriter()));

        Assert.Equal(0, code);
        // Levels 8 to 10 map to level_7, level_8 and level_9. Level 9 is made by hand, so its file
        // level_8.json must not be written.
        Assert.True(File.Exists(folder.File("level_7.json")));
        Assert.False(File.Exists(folder.File("level_8.json")));
        Assert.True(File.Exists(folder.File("level_9.json")));
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(index));
        var goals = json.RootElement.GetProperty("gameObjectives").EnumerateArray().Select(g => g.GetInt32()).ToArray();
        // The index holds goals from level 1 up to 10 although the run began at 8, so goals[8]
        // belongs to level 9.
        Assert.Equal(10, goals.Length);
        Assert.Equal(LevelCurve.HandMade[9], goals[8]);
        Assert.Equal(4, goals[7]);
    }

    [Fact]
    public void Regenerating_shipped_levels_with_the_bots_tuning_gives_the_committed_files()
    {
        // Layout, shots and stars all come back byte for byte: the tuning games are seeded.
        var tuner = new LevelTuner(new LevelAssets(new FileTextAssets(LevelFiles.AssetsRoot)));
        // The seed is passed by name because the comparison only holds for the one the shipped
        // files were made with. The tuner's default seeds and game count matter just as much.
        var generator = new LevelGenerator(LevelCurve.SHIPPED_SEED);
        // A teaching level and every mode: 1003 drops buddies, 1005 frees them, 1007 turns.
        int[] levels = [21, 1000, 1003, 1005, 1007, 3000];
        var made = new string[levels.Length];
        // One tuner and one generator serve several threads at once, so Tune must not depend on
        // state left by another call. Each thread writes only its own slot of the array.
        Parallel.For(0, levels.Length, i => made[i] = tuner.Tune(generator, levels[i]).made.json);

        for (var i = 0; i < levels.Length; i++)
        {
            var committed = File.ReadAllText(Path.Combine(LevelFiles.LevelsDir, $"level_{levels[i] - 1}.json"));
            // The whole text is compared, so a change in spacing or property order fails as surely
            // as a changed bubble.
            Assert.Equal(committed, made[i]);
        }
    }

    [Fact]
    public void Another_seed_gives_other_levels_that_still_validate()
    {
        var a = new LevelGenerator(1);
        var b = new LevelGenerator(2);
        var validator = new LevelValidator(LevelFiles.Registry());
        var problems = new List<string>();
        var differ = 0;
        // Every mode: buddy levels at 23, 43, 305, 1003 and 2995, turning boards at 27, 1507 and 2517.
        foreach (var level in new[] { 6, 14, 17, 20, 23, 27, 43, 60, 305, 400, 1003, 1500, 1507, 2517, 2995, 2999 })
        {
            var first = a.Generate(level);
            // Asking the same generator twice must give the same text, so a level depends on the
            // seed and its number and not on the calls made before.
            Assert.Equal(first.json, a.Generate(level).json);
            differ += first.json != b.Generate(level).json ? 1 : 0;
            // ValidateLevel adds what it finds to the shared list, which lets one failing run
            // report the problems of all these levels together.
            validator.ValidateLevel($"level_{level - 1}.json", first.json, level, problems);
            validator.ValidateLevel($"level_{level - 1}.json", b.Generate(level).json, level, problems);
        }

        Assert.Empty(problems);
        // Two seeds may happen to agree on a level, so up to four of the sixteen may match.
        Assert.True(differ >= 12, $"only {differ} of 16 levels differ between seeds");
    }

    [Fact]
    public void The_curve_rises_in_colours_rows_and_kinds()
    {
        var generator = new LevelGenerator();
        // Range takes a start and a count: these are levels 21 to 60, and the late ones 2900 to
        // 2939.
        var early = Enumerable.Range(21, 40).Select(generator.Generate).ToList();
        var late = Enumerable.Range(2900, 40).Select(generator.Generate).ToList();

        Assert.True(early.Average(l => l.colours) + 2 <= late.Average(l => l.colours));
        Assert.True(early.Average(l => l.rows) + 3 <= late.Average(l => l.rows));
        Assert.All(early.Concat(late).Where(l => l.mode == ModeGame.Pop_The_Top), l => Assert.Equal(11, l.goal));
        // Matches bubble entries with ids 21 to 27 or 31 to 37. The trailing "x" keeps a level's
        // own id from matching, and the pattern relies on the exact spacing the generator writes.
        var group = new System.Text.RegularExpressions.Regex("\\{ \"id\": (2[1-7]|3[1-7]), \"x\"");
        Assert.True(late.Count(l => group.IsMatch(l.json)) > 5, "late levels should hold group bubbles");
        // The first nine are levels 21 to 29, which must hold no group bubbles.
        Assert.DoesNotContain(early.Take(9), l => group.IsMatch(l.json));
        Assert.True(late.Select(l => l.shape).Distinct().Count() >= 6, "late levels should vary their shapes");
    }

    [Fact]
    public void Every_kind_the_board_holds_arrives_once_on_its_own_teaching_level_with_a_tutorial_and_never_before()
    {
        // Booster shots arise only in play and the centre piece comes with the turning board.
        var placed = LevelFiles.Registry().Select(r => r.type).Distinct()
            .Where(t => t is not (BubbleType.Normal or BubbleType.DoubleNormal or BubbleType.Color3 or BubbleType.Color7 or BubbleType.RotateBuddy or BubbleType.Rainbow))
            .Order().ToList();
        // Both sides are sorted but not made distinct, so a kind listed twice in Arrivals fails
        // here as well as a missing one.
        Assert.Equal(placed, LevelCurve.Arrivals.Select(a => a.Kind).Order());
        var tutorials = TutorialTable.Load(new FileTextAssets(LevelFiles.AssetsRoot), new GameLog()).tutorialDatas;
        Assert.All(placed, k => Assert.Contains(tutorials, t => t.kind == k && t.tutorialText.Length > 0));

        var generator = new LevelGenerator();
        // The loop starts after LAST_CURATED, so kinds that arrived up to then count as already
        // met.
        var met = new HashSet<BubbleType>(LevelCurve.Arrivals.Where(a => a.Level <= LevelCurve.LAST_CURATED).Select(a => a.Kind));
        for (var level = LevelCurve.LAST_CURATED + 1; level <= 400; level++)
        {
            var made = generator.Generate(level);
            // Taken before the level's own kind joins the met set, so a kind that turns up early
            // shows here as fresh.
            var fresh = made.kinds.Where(k => !met.Contains(k)).ToList();
            // A curated level whose kind is None introduces no bubble, so it falls to the else
            // branch and may hold only kinds already met.
            if (LevelCurve.Curated.TryGetValue(level, out var teach) && teach.kind != BubbleType.None)
            {
                // The teaching level holds its kind alone, so its record is the one the level shows.
                Assert.Equal([teach.kind], made.kinds);
                Assert.Equal(teach.mode, made.mode);
                met.Add(teach.kind);
            }
            else
            {
                Assert.True(fresh.Count == 0, $"level {level} holds {string.Join(", ", fresh)} before its teaching level");
            }
        }

        // Closes the other gap: a kind whose teaching level never came by level 400 would be
        // missing from the met set.
        Assert.Equal(placed, met.Order());
    }

    [Fact]
    public void Modes_come_in_a_rhythm_of_ten_and_later_chapters_mix_kinds()
    {
        var generator = new LevelGenerator();
        // Each start is a multiple of ten, so 30 stands for levels 31 to 40. One turning board and
        // one buddy level are required, which leaves at most eight that pop the top, and six is
        // the least allowed.
        foreach (var ten in new[] { 30, 740, 2510 })
        {
            var modes = Enumerable.Range(ten + 1, 10).Select(l => generator.Generate(l).mode).ToList();
            Assert.Contains(ModeGame.Buddy_Middle, modes);
            Assert.Contains(modes, m => m is ModeGame.Drop_The_Buddies or ModeGame.Free_The_Buddies);
            Assert.True(modes.Count(m => m == ModeGame.Pop_The_Top) >= 6, $"levels {ten + 1} to {ten + 10} should mostly pop the top");
        }

        var late = Enumerable.Range(2800, 100).Select(l => generator.Generate(l)).ToList();
        Assert.Contains(ModeGame.Drop_The_Buddies, late.Select(l => l.mode));
        Assert.Contains(ModeGame.Free_The_Buddies, late.Select(l => l.mode));
        Assert.True(late.Average(l => l.kinds.Count) >= 2.5, "late levels should mix several kinds");
        Assert.True(late.SelectMany(l => l.kinds).Distinct().Count() >= 25, "late chapters should draw on most kinds");
        // A buddy level asks for the buddies it holds; a turning board for its one centre buddy.
        Assert.All(late.Where(l => l.mode == ModeGame.Buddy_Middle), l => Assert.Equal(1, l.goal));
        Assert.All(late.Where(l => l.mode is ModeGame.Drop_The_Buddies or ModeGame.Free_The_Buddies), l => Assert.InRange(l.goal, 2, LevelCurve.BUDDIES_LAST));
    }

    [Fact]
    public void The_generators_file_ids_are_the_registrys_records_of_each_kind_and_colour()
    {
        // ToDictionary throws on a repeated key, so this also demands that registry ids are
        // unique.
        var registry = LevelFiles.Registry().ToDictionary(r => r.ID);
        foreach (var (kind, (id, coloured)) in LevelGenerator.FileIds)
        {
            if (coloured)
            {
                // A coloured kind stores a base id and adds the colour's number, 1 to 7. With a
                // base of 20, colour 3 would have to be record 23.
                Assert.All(Enumerable.Range(1, 7), c => Assert.Equal((kind, (BubbleColor)c), (registry[id + c].type, registry[id + c].color)));
            }
            else
            {
                Assert.Equal(kind, registry[id].type);
            }
        }
    }
}
