/*
 * Tests LevelSimulator, which parses a script such as "shoot:-20;swap" into SimAction values and
 * runs them on a level in order. Run returns a dump of the final state, and the tests compare
 * dumps or look up shots and cells in them. Small boards are built from rows of letters, while the
 * repeatability test uses shipped level 4.
 */
using BubbleVelmora.Levels;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;
using BubbleVelmora.Tests.Play;

namespace BubbleVelmora.Tests.Levels;

/// <summary>Scripted actions: parsing, the landing shortcut and repeatable runs.</summary>
public sealed class LevelSimulatorTests
{
    [Fact]
    public void Actions_parse_in_order()
    {
        // Blanks around an action and a semicolon at the end are ignored, so this text gives four
        // actions and no empty fifth.
        var actions = LevelSimulator.Parse(" shoot:-12.5; land:3,4 ;swap;wait:1.5;");

        Assert.Equal<SimAction>([new SimAction.Shoot(-12.5f), new SimAction.Land(3, 4), new SimAction.Swap(), new SimAction.Wait(1.5)], actions);
    }

    [Theory]
    [InlineData("shoot")]
    [InlineData("shoot:left")]
    [InlineData("shoot:NaN")]
    [InlineData("land:3")]
    [InlineData("land:a,b")]
    [InlineData("swap:1")]
    [InlineData("wait:-1")]
    [InlineData("wait:100000")]
    [InlineData("jump:1")]
    public void A_bad_action_is_refused_by_name(string text)
    {
        // The valid swap in front shows that the message names the faulty action and not merely
        // the start of the script.
        var e = Assert.Throws<FormatException>(() => LevelSimulator.Parse("swap;" + text));

        Assert.Contains(text, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_same_seed_and_actions_end_in_the_same_state()
    {
        var actions = LevelSimulator.Parse("shoot:-20;swap;shoot:15;land:5,3;wait:0.5;shoot:0");

        var first = LevelSimulator.Run(PlayLevels.Shipped(4, seed: 9), actions).ToJson();
        var second = LevelSimulator.Run(PlayLevels.Shipped(4, seed: 9), actions).ToJson();

        Assert.Equal(first, second);
        // Two shots, one landing and a third shot cost four. The swap and the wait are free.
        Assert.Equal(LevelStateDump.Parse(first).shotsLeft, new FileTextAssetsLevel(4).Shots - 4);
    }

    [Fact]
    public void Land_puts_the_loaded_bubble_in_the_cell_and_costs_a_shot()
    {
        var runner = PlayLevels.Runner(["bbbbbbbbbbb", "rr........."], shots: 5, goal: 11, seed: 4);
        runner.RunUntilReady();
        // Read before the run, because the launcher holds another bubble once this one has landed.
        var color = runner.Gun.bullet.bulletData.color;

        var dump = LevelSimulator.Run(runner, [new SimAction.Land(1, 8)]);

        Assert.Equal(4, dump.shotsLeft);
        Assert.Contains(new DumpCell(1, 8, BubbleType.Normal, color), dump.cells);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(-1, 3)]
    [InlineData(40, 3)]
    public void Land_in_a_closed_cell_is_an_error(int r, int c)
    {
        var runner = PlayLevels.Runner(["bbbbbbbbbbb"], shots: 5, goal: 11);

        // The swap comes first so that the failing action is number 2, which shows that actions
        // are counted from 1. Cell (0, 0) is already filled, and rows -1 and 40 lie outside the
        // board.
        var e = Assert.Throws<SimulationException>(() => LevelSimulator.Run(runner, [new SimAction.Swap(), new SimAction.Land(r, c)]));

        Assert.StartsWith("action 2:", e.Message, StringComparison.Ordinal);
        // The refused landing must not cost a shot, and neither does the swap before it.
        Assert.Equal(5, runner.Session.GameDefine.NUMBER_SHOTS);
    }

    [Fact]
    public void An_aim_beyond_the_launcher_limit_is_an_error()
    {
        var runner = PlayLevels.Runner(["bbbbbbbbbbb"], shots: 5, goal: 11);

        Assert.Throws<SimulationException>(() => LevelSimulator.Run(runner, [new SimAction.Shoot(85f)]));
    }

    private sealed class FileTextAssetsLevel(int level)
    {
        /// <summary>
        /// Reads the shot count from the shipped file, so the test follows if the level is tuned
        /// again. GetMap counts from 0, hence level - 1.
        /// </summary>
        public int Shots { get; } = new MapLoader(new GameSession(1), new FileTextAssets(LevelFiles.AssetsRoot)).GetMap(level - 1).Map!.steps_num;
    }
}
