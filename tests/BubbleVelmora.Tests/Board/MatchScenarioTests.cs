namespace BubbleVelmora.Tests.Board;

/// <summary>A shot lands, the group around it pops ring by ring and scores; what does not pop stays.</summary>
public sealed class MatchScenarioTests
{
    private const string Goal = """{ "type_4": 3 }""";

    [Fact]
    public void Group_of_three_pops_ring_by_ring_and_scores_twelve_each_on_a_fresh_streak()
    {
        var s = BoardScene.Start(BoardScene.Level(10, Goal, "1 1 . 4 4 4", ". . . ."));
        s.Land(new Vec2(0, 2), 1);

        // The group is off the grid at once; the landed bubble pops in the same frame.
        Assert.Null(s.At(0, 0));
        Assert.Null(s.At(0, 1));
        Assert.Null(s.At(0, 2));
        Assert.True(s.Board.shootSuccess);
        Assert.Equal(1, s.Define.NUMBER_SUCCESS);
        Assert.Equal(12, s.Board.CurrentScore);
        Assert.Equal(3, s.Board.normalBubblesCount);

        // Next ring 0.085 s later (frame 6 at 60 fps), the last 0.084 s after that (frame 11).
        var scores = new List<int>();
        for (var frame = 1; frame <= 11; frame++)
        {
            s.Host.Step();
            scores.Add(s.Board.CurrentScore);
        }

        Assert.Equal([12, 12, 12, 12, 12, 24, 24, 24, 24, 24, 36], scores);
    }

    [Fact]
    public void Turn_end_waits_for_the_last_ring_then_runs_once()
    {
        var s = BoardScene.Start(BoardScene.Level(10, Goal, "1 1 . 4 4 4", ". . . ."));
        s.Land(new Vec2(0, 2), 1);

        // The rings end 0.167 s after the landing (0.252 s of steps less one), past the 0.15 s delay.
        s.Host.StepFrames(10);
        Assert.True(s.Board.onEffectSimilar);
        Assert.Equal(0, s.Board.turnEndCount);
        s.Host.Step();
        Assert.False(s.Board.onEffectSimilar);
        Assert.Equal(1, s.Board.turnEndCount);
        Assert.Equal(GameState.StateIngame.Free, s.Session.GameState.stateIngame);

        // A second request for the same shot is refused; nothing more runs.
        Assert.False(s.Board.FinishShoot(0f, new Vec2(0, 2)));
        s.Host.RunFor(1);
        Assert.Equal(1, s.Board.turnEndCount);
    }

    [Theory]
    [InlineData(0, 12)]
    [InlineData(3, 18)]
    [InlineData(5, 22)]
    [InlineData(6, 22)]
    public void Each_plain_pop_scores_ten_plus_twice_the_raised_streak(int streakBefore, int perBubble)
    {
        var s = BoardScene.Start(BoardScene.Level(10, Goal, "2 2 . 4", ". . . ."));
        s.Define.NUMBER_SUCCESS = streakBefore;
        s.Land(new Vec2(0, 2), 2);
        s.RunTurn();
        Assert.Equal(3 * perBubble, s.Board.CurrentScore);
    }

    [Theory]
    [InlineData("1 . 4 4", 1, false)]
    [InlineData("1 1 . 4", 2, true)]
    public void A_shot_needs_two_of_its_colour_beside_it(string topRow, int landingColumn, bool pops)
    {
        var s = BoardScene.Start(BoardScene.Level(10, Goal, topRow, ". . . ."));
        s.Land(new Vec2(0, landingColumn), 1);
        s.RunTurn();
        Assert.Equal(pops, s.Board.shootSuccess);
        Assert.Equal(pops, s.At(0, 0) is null);
        Assert.Equal(pops, s.At(0, landingColumn) is null);
        if (!pops)
        {
            // A shot that did nothing breaks the streak and wears the no-match mark.
            Assert.Equal(0, s.Define.NUMBER_SUCCESS);
            Assert.True(s.Board.effectCtr.IsNoMatchShowing);
        }
    }

    [Fact]
    public void A_gold_bubble_joins_the_group_but_does_not_count_towards_it()
    {
        // Blue shot beside one blue and a gold: two of its colour with the shot, not three.
        var s = BoardScene.Start(BoardScene.Level(10, Goal, "1 . 133 4", ". . . ."));
        s.Land(new Vec2(0, 1), 1);
        s.RunTurn();
        Assert.False(s.Board.shootSuccess);
        Assert.NotNull(s.At(0, 2));
        Assert.Equal(3f, s.At(0, 2)!.data.valueBad);
    }

    [Fact]
    public void A_gold_bubble_loses_a_point_per_match_beside_it_and_pops_on_the_third()
    {
        var s = BoardScene.Start(BoardScene.Level(30, Goal, "1 1 . 133 . 2 2", ". . . . ."));
        s.Land(new Vec2(0, 2), 1);
        s.RunTurn();
        Assert.Equal(2f, s.At(0, 3)!.data.valueBad);

        s.Board.Insert(0, 0, 1, false, out _, false);
        s.Board.Insert(0, 1, 1, false, out _, false);
        s.Land(new Vec2(0, 2), 1);
        s.RunTurn();
        Assert.Equal(1f, s.At(0, 3)!.data.valueBad);

        s.Land(new Vec2(0, 4), 2);
        s.RunTurn();
        Assert.Null(s.At(0, 3));
    }

    [Fact]
    public void Inserting_into_an_occupied_cell_changes_nothing_and_says_so()
    {
        var s = BoardScene.Start(BoardScene.Level(10, Goal, "1 2", ". ."));
        var before = s.At(0, 0);
        var placed = s.Board.Insert(0, 0, 3, false, out var ok, false);
        Assert.False(ok);
        Assert.Null(placed);
        Assert.Same(before, s.At(0, 0));
        Assert.Equal(BubbleColor.Blue, s.At(0, 0)!.color);
        Assert.True(s.Session.Log.Contains("Have Bug : Normal-------------------Normal"));
    }

    [Fact]
    public void A_double_bubble_in_a_group_stays_as_a_plain_bubble_of_its_colour()
    {
        // 11 is the double blue bubble.
        var s = BoardScene.Start(BoardScene.Level(10, Goal, "1 11 . 4", ". . . ."));
        s.Land(new Vec2(0, 2), 1);
        s.RunTurn();
        Assert.True(s.Board.shootSuccess);
        Assert.Null(s.At(0, 0));
        Assert.Equal(BubbleType.Normal, s.At(0, 1)!.type);
        Assert.Equal(BubbleColor.Blue, s.At(0, 1)!.color);
    }
}
