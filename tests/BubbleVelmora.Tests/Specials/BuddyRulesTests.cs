using BubbleVelmora.Tests.Board;

namespace BubbleVelmora.Tests.Specials;

/// <summary>Which event collects which buddy, as the rules decide it and the board plays it; the anchors; a lost buddy.</summary>
public sealed class BuddyRulesTests
{
    private const string Goal = """{ "type_3": 3 }""";

    // Registry IDs: 1 blue, 2 cyan, 3 green, 4 red, 41 blue buddy, 44 red buddy, 102 fly buddy, 103 iron buddy, 104 ice buddy, 105 big buddy (3 cells), 132 sky, 111 bomb.
    private const string Cyans = "2 2 2 2 2 2 2 2 2 2 2";

    public static TheoryData<string, string[], int, int, int, int, int> Collects => new()
    {
        // name, rows, landing (r, c), shot id, buddies the shot collects, pieces that fell.
        // A blue buddy is a blue bubble: it pops with its group and counts.
        { "buddy in a group", ["1 41 3 3 3 3 3 3 3 3 3"], 1, 0, 1, 1, 0 },
        // A shot coming to rest beside a fly buddy collects it and is used up.
        { "fly buddy beside the shot", [Cyans, ". . 102 . . . . . . ."], 2, 2, 4, 1, 0 },
        // A three-cell big buddy: a shot beside its main cell collects it once.
        { "big buddy beside the shot", [Cyans, ". . . 105 . . . . . .", ". . . . . . . . . . ."], 1, 2, 4, 1, 0 },
        // An iron buddy under a popping group falls and counts when it does.
        { "iron buddy dropped", ["1 1 2 2 2 2 2 2 2 2 2", "103 . . . . . . . . ."], 1, 1, 1, 1, 1 },
        // A red buddy cut loose by a blue group falls and counts.
        { "buddy dropped", ["1 1 2 2 2 2 2 2 2 2 2", "44 . . . . . . . . ."], 1, 1, 1, 1, 1 },
        // An ice buddy beside a popping group turns into a buddy, which counts only later.
        { "ice buddy beside a group", ["1 1 3 3 3 3 3 3 3 3 3", ". . 104 . . . . . . ."], 1, 1, 1, 0, 0 },
        // An iron buddy next to a bomb stays: blasts never touch it, and it still hangs.
        { "iron buddy beside a bomb", [Cyans, "103 111 . . . . . . . ."], 2, 1, 4, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Collects))]
    public void A_buddy_counts_once_when_its_event_takes_it(string name, string[] rows, int r, int c, int id, int collected, int dropped)
    {
        var s = BoardScene.Start(BoardScene.Level(20, Goal, rows));

        s.Land(new Vec2(r, c), id);
        var result = s.Board.lastShot;
        s.RunTurn();
        s.Host.RunFor(2);

        Assert.True(collected == result.collected, $"{name}: the rules collected {result.collected}");
        Assert.True(collected == s.Board.buddiesCollected, $"{name}: the board collected {s.Board.buddiesCollected}");
        Assert.True(dropped == result.dropped, $"{name}: {result.dropped} fell");
        Assert.Equal(0, result.buddiesLost);
    }

    [Fact]
    public void An_ice_buddy_turned_buddy_counts_when_that_buddy_pops()
    {
        var s = BoardScene.Start(BoardScene.Level(20, Goal, "1 1 3 3 3 3 3 3 3 3 3", ". . 104 . . . . . . ."));
        s.Land(new Vec2(1, 1), 1);
        s.RunTurn();
        Assert.Equal(BubbleType.Buddy, s.At(1, 2)!.type);
        Assert.Equal(BubbleColor.Blue, s.At(1, 2)!.color);

        // Two blues beside the new blue buddy: it pops with them.
        s.Land(new Vec2(2, 2), 1);
        s.RunTurn();
        s.Land(new Vec2(2, 1), 1);
        s.RunTurn();

        Assert.Null(s.At(1, 2));
        Assert.Equal(1, s.Board.buddiesCollected);
    }

    [Fact]
    public void Bubbles_hanging_from_a_sky_bubble_stay_until_it_pops_and_then_fall()
    {
        var s = BoardScene.Start(BoardScene.Level(20, Goal, Cyans, ". . . . . . . . . .", ". . . . 132 . . . . . .", ". . . 4 4 . . . . ."));

        // A shot that does nothing: the reds still hang from the sky bubble.
        s.Land(new Vec2(1, 8), 3);
        s.RunTurn();
        Assert.NotNull(s.At(3, 3));
        Assert.Equal(0, s.Board.lastShot.dropped);

        // A shot beside the sky bubble pops it (and is used up); what hung from it falls.
        s.Land(new Vec2(2, 5), 3);
        var result = s.Board.lastShot;
        s.RunTurn();

        Assert.Null(s.At(2, 4));
        Assert.Null(s.At(2, 5));
        Assert.Equal(2, result.dropped);
        Assert.Null(s.At(3, 3));
    }

    [Theory]
    [InlineData(1, GameState.State.GameOver)]
    [InlineData(2, GameState.State.Ingame)]
    public void A_buddy_turned_into_another_kind_loses_the_level_only_when_the_goal_is_out_of_reach(int flyBuddies, GameState.State state)
    {
        var second = flyBuddies == 2 ? "102" : "2";
        var s = BoardScene.Start(BoardScene.Level(20, """{ "type_3": 1 }""", $"102 2 2 2 2 2 {second} 2 2 2 2"));

        s.Board.SwitchItem(0, 0, BubbleType.Normal, BubbleColor.Red);

        Assert.Equal(state, s.Session.GameState.state);
    }
    [Fact]
    public void A_big_buddy_whose_cells_another_bubble_holds_is_left_out_and_the_rules_see_every_bubble()
    {
        // The second three-cell buddy would share (1, 2) with the first; the seven-cell buddy at
        // (1, 5) would cover the blues at (0, 5) and (0, 6) and the cyan at (1, 4).
        var s = BoardScene.Start(BoardScene.Level(20, Goal, "1 1 105 105 1 1 1 1 1 1 1", "2 2 . . 2 106 2 2 2 2", "3 3 3 3 3 3 3 3 3 3 3"));
        var grid = s.Board.grid;

        Assert.Equal((BubbleType.Big3Buddy, new Vec2(0, 2)), (grid[1, 2]!.type, new Vec2(grid[1, 2]!.row, grid[1, 2]!.col)));
        Assert.Null(grid[0, 3]);
        Assert.Null(grid[1, 5]);
        Assert.Equal(BubbleColor.Blue, grid[0, 5]!.color);
        Assert.Equal(BubbleColor.Cyan, grid[1, 4]!.color);

        // Every cell a bubble covers refers to it, so the bot's snapshot holds each bubble once.
        for (var r = 0; r < s.Board.row; r++)
        {
            for (var c = 0; c < s.Board.col; c++)
            {
                if (grid[r, c] is { } b && b.row == r && b.col == c)
                {
                    Assert.All(MathUtils.GetRef(b.type, r, c).Where(s.Board.IsInGrid), f => Assert.Same(b, grid[f.R, f.C]));
                }
            }
        }

        var state = new BoardState();
        s.Board.SnapshotRules(state, []);
        Assert.Equal(s.CountBubbles(), state.count);
    }

    // Row 0 holds a blue pair and irons; a blue shot into (0, 2) pops the last plain bubbles.
    private const string Irons = "1 1 . 121 121 121 121 121 121 121 121";
    private const string DropGoal = """{ "type_1": 9 }""";

    public static TheoryData<string, string, string[], int, int, int> EndsOfBoard => new()
    {
        // name, goal, rows, buddies the clean-up collects (-1: no clean-up), pieces it takes, its drop points.
        { "two fly buddies left", DropGoal, [Irons, ". . . . . 102 . 102 . ."], 2, 10, 8 * 50 },
        // The big buddy is rescued once; the iron buddy and the red buddy fall and count.
        { "big, iron and coloured buddies", DropGoal, [Irons, ". . . . . 105 . 103 . 44", ". . . . . . . . . . ."], 3, 11, 9 * 50 },
        { "a gold bubble holds the level open", DropGoal, [Irons.Replace("121 121 121 121 121 121 121 121", "121 121 121 121 121 121 121 133"), ". . . . . 102 . 102 . ."], -1, 0, 0 },
        { "a sky bubble holds it open", DropGoal, [Irons, ". . . . . 102 . 102 . 132"], -1, 0, 0 },
        { "a shielded bubble holds it open", DropGoal, [Irons.Replace("121 121 121 121 121 121 121 121", "121 121 121 121 121 121 121 10"), ". . . . . 102 . 102 . ."], -1, 0, 0 },
        { "the other buddy mode never cleans up", Goal, [Irons, ". . . . . 102 . 102 . ."], -1, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(EndsOfBoard))]
    public void A_drop_the_buddies_board_with_nothing_left_to_pop_is_cleaned_up_half_a_second_after_the_turn(string name, string goal, string[] rows, int collected, int cleanedUp, int dropScore)
    {
        var s = BoardScene.Start(BoardScene.Level(20, goal, rows));
        var standing = s.CountBubbles();

        s.Land(new Vec2(0, 2), 1);
        var result = s.Board.lastShot;
        s.RunTurn();

        // The rules decided it with the shot; the board still shows it untouched at the turn end.
        Assert.True((collected >= 0) == result.cleanUp, $"{name}: clean-up {result.cleanUp}");
        Assert.Equal((Math.Max(0, collected), cleanedUp, dropScore), (result.collected, result.cleanedUp, result.dropScore));
        Assert.True(result.popped == 3 && result.dropped == 0, $"{name}: {result.popped} popped, {result.dropped} fell");
        Assert.All(s.Board.lastTimeline.Skip(result.turnEndFrom), e => Assert.Equal(result.turnEnd + RuleEvents.BUDDY_CLEANUP, e.time, 6));
        s.Host.RunFor(RuleEvents.BUDDY_CLEANUP - 0.05);
        Assert.Equal(0, s.Board.buddiesCollected);
        Assert.Equal(standing - 2, s.CountBubbles());

        s.Host.RunFor(0.1);
        Assert.True(s.Host.RunUntil(() => s.Board.FallingCount == 0, 10));
        Assert.Equal(Math.Max(0, collected), s.Board.buddiesCollected);
        Assert.Equal(standing - 2 - cleanedUp, s.CountBubbles());
        Assert.False(s.Board.cleanUpPending);
        Assert.Equal(GameState.StateIngame.Free, s.Session.GameState.stateIngame);
    }
}
