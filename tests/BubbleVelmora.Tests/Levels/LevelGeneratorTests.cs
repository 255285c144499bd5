using BubbleVelmora.Engine;
using BubbleVelmora.Levels;
namespace BubbleVelmora.Tests.Levels;

/// <summary>The generator reproduces the shipped files and keeps its promises on any seed.</summary>
public sealed class LevelGeneratorTests
{
    [Fact]
    public void Generate_leaves_the_hand_made_levels_alone_and_keeps_their_goals_in_the_index()
    {
        using var folder = new BubbleVelmora.Tests.Store.TempFolder();
        var index = folder.File("index.json");
        var code = BubbleVelmora.Tool.Cli.Run(["generate", "--from", "8", "--to", "10", "--games", "0", "--out", folder.Path, "--index", index], new BubbleVelmora.Tool.ToolOutput(new StringWriter(), new StringWriter()));

        Assert.Equal(0, code);
        Assert.True(File.Exists(folder.File("level_7.json")));
        Assert.False(File.Exists(folder.File("level_8.json")));
        Assert.True(File.Exists(folder.File("level_9.json")));
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(index));
        var goals = json.RootElement.GetProperty("gameObjectives").EnumerateArray().Select(g => g.GetInt32()).ToArray();
        Assert.Equal(10, goals.Length);
        Assert.Equal(LevelCurve.HandMade[9], goals[8]);
        Assert.Equal(4, goals[7]);
    }

    [Fact]
    public void Regenerating_shipped_levels_with_the_bots_tuning_gives_the_committed_files()
    {
        // Layout, shots and stars all come back byte for byte: the tuning games are seeded.
        var tuner = new LevelTuner(new LevelAssets(new FileTextAssets(LevelFiles.AssetsRoot)));
        var generator = new LevelGenerator(LevelCurve.SHIPPED_SEED);
        int[] levels = [21, 1000, 3000];
        var made = new string[levels.Length];
        Parallel.For(0, levels.Length, i => made[i] = tuner.Tune(generator, levels[i]).made.json);

        for (var i = 0; i < levels.Length; i++)
        {
            var committed = File.ReadAllText(Path.Combine(LevelFiles.LevelsDir, $"level_{levels[i] - 1}.json"));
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
        foreach (var level in new[] { 6, 14, 17, 20, 60, 400, 1500, 2999 })
        {
            var first = a.Generate(level);
            Assert.Equal(first.json, a.Generate(level).json);
            differ += first.json != b.Generate(level).json ? 1 : 0;
            validator.ValidateLevel($"level_{level - 1}.json", first.json, level, problems);
            validator.ValidateLevel($"level_{level - 1}.json", b.Generate(level).json, level, problems);
        }

        Assert.Empty(problems);
        Assert.True(differ >= 6, $"only {differ} of 8 levels differ between seeds");
    }

    [Fact]
    public void The_curve_rises_in_colours_rows_and_kinds()
    {
        var generator = new LevelGenerator();
        var early = Enumerable.Range(21, 40).Select(generator.Generate).ToList();
        var late = Enumerable.Range(2900, 40).Select(generator.Generate).ToList();

        Assert.True(early.Average(l => l.colours) + 2 <= late.Average(l => l.colours));
        Assert.True(early.Average(l => l.rows) + 3 <= late.Average(l => l.rows));
        Assert.All(early.Concat(late), l => Assert.Equal(11, l.topCells));
        var group = new System.Text.RegularExpressions.Regex("\\{ \"id\": (2[1-7]|3[1-7]), \"x\"");
        Assert.True(late.Count(l => group.IsMatch(l.json)) > 5, "late levels should hold group bubbles");
        Assert.DoesNotContain(early.Take(9), l => group.IsMatch(l.json));
        Assert.True(late.Select(l => l.shape).Distinct().Count() >= 6, "late levels should vary their shapes");
    }
}
