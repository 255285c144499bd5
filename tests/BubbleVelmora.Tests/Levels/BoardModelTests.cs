using BubbleVelmora.Levels;
using BubbleVelmora.Tests.Play;

namespace BubbleVelmora.Tests.Levels;

/// <summary>The bot's look-ahead follows the board's rules for groups, shields and drops.</summary>
public sealed class BoardModelTests
{
    public static TheoryData<string[], int, int, int, int, int> Cases => new()
    {
        // rows, shot cell (r, c), popped, dropped, top cleared — the shot is always red.
        { ["rr.bbbbbbbb"], 0, 2, 3, 0, 2 },
        { ["r..bbbbbbbb"], 0, 1, 0, 0, 0 },
        // The red pair holds up a blue bubble that then hangs from nothing.
        { ["bbbbbbbbbbb", "rr........", "b.........."], 1, 2, 3, 1, 0 },
        // A lone red below a gap drops nothing, its group is too small.
        { ["bbbbbbbbbbb", "r........."], 1, 1, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_red_shot_pops_and_drops_as_the_board_would(string[] rows, int r, int c, int popped, int dropped, int topCleared)
    {
        var runner = PlayLevels.Runner(rows, shots: 5, goal: 1);
        runner.RunUntilReady();
        var model = new ShotPredictor();
        model.Load(runner.Board);

        var outcome = model.Evaluate(new Vec2(r, c), BubbleColor.Red);

        Assert.Equal((popped, dropped, topCleared), (outcome.popped, outcome.dropped, outcome.topCleared));
        // The model never touches the board itself.
        Assert.Equal(rows.Sum(row => row.Count(ch => ch != '.')), runner.Board.grid.Cast<Bubble?>().Count(b => b is not null));
    }

    [Fact]
    public void A_shot_into_an_empty_top_cell_that_pops_nothing_counts_as_filling_it()
    {
        var runner = PlayLevels.Runner(["b.bbbbbbbbb"], shots: 5, goal: 10);
        runner.RunUntilReady();
        var model = new ShotPredictor();
        model.Load(runner.Board);

        var outcome = model.Evaluate(new Vec2(0, 1), BubbleColor.Red);

        Assert.Equal(1, outcome.topFilled);
        Assert.True(outcome.Value < model.Evaluate(new Vec2(1, 4), BubbleColor.Red).Value);
    }
}
