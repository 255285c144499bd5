/*
 * Runs small levels on a headless board and calls the board's and bubbles' own methods directly,
 * without firing a shot. The colour tests lay out known IDs, bring the counts or a rules snapshot
 * up to date, and then check what is counted or picked. The push tests call AddForce on one bubble
 * and look at its neighbours, one of them stepping frames until the board reports nothing moving.
 */
using System.Numerics;

namespace BubbleVelmora.Tests.Board;

/// <summary>The colour count of the rows in play, the random picks drawn from it, the two random bubbles, and the landing nudge.</summary>
public sealed class ColourAndNudgeTests
{
    private const string Goal = """{ "type_4": 1 }""";

    [Fact]
    public void Colours_are_counted_by_cell_over_the_rows_in_play_and_colourless_kinds_add_nothing()
    {
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "1 1 4 . . . . . . 121", ". . . . .", ". . . . .", ". . . . ."));
        // The empty rows of the level leave room around this cell for the seven-cell group.
        s.Board.Insert(2, 6, 33, false, out var ok, false);
        Assert.True(ok);
        // The lowest row is worked out again after the insert, so that the count reaches down to
        // the group.
        s.Board.minRow = s.Board.GetMinRow();
        s.Board.CheckColorsAvailable();
        Assert.Equal(2, s.Board.bubbleColors[BubbleColor.Blue]);
        Assert.Equal(1, s.Board.bubbleColors[BubbleColor.Red]);
        // A seven-cell group of green counts every cell it covers.
        Assert.Equal(7, s.Board.bubbleColors[BubbleColor.Green]);
        Assert.Equal(0, s.Board.bubbleColors[BubbleColor.Yellow]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_colours_come_only_from_the_board(int seed)
    {
        // Only the colours of IDs 2 and 6 are on the board, as 121 has none; these are the two
        // colours a pick may give.
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "2 6 2 6 121"), seed);
        var state = new BoardState();
        // One snapshot serves all fifty rounds, so only the random source changes between picks.
        s.Board.SnapshotRules(state);
        var random = new BubbleVelmora.Engine.GameRandom(seed);
        var kinds = new HashSet<BubbleType>();
        for (var i = 0; i < 50; i++)
        {
            Assert.Contains(s.Board.rules.GetRandomColor(state, random), new[] { BubbleColor.Cyan, BubbleColor.Pink });
            var special = s.Board.rules.GetRandSpecialType(state, random);
            Assert.True(special.Color is BubbleColor.None or BubbleColor.Cyan or BubbleColor.Pink);
            // A colour must come with a coloured kind and None with any other, checked in both
            // directions.
            Assert.Equal(MathUtils.IsColorBubble(special.Type), special.Color != BubbleColor.None);
            kinds.Add(special.Type);
        }

        // Assert.Subset takes the allowed set first: kinds drawn must lie within it, but need not
        // cover it.
        Assert.Subset(BubbleKinds.RandomKindsWithColour.ToHashSet(), kinds);
        Assert.True(kinds.Count > 3);
    }

    [Fact]
    public void Two_random_bubbles_go_straight_under_the_lowest_bubble_of_their_columns()
    {
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "1 1 1 1 1 1 1 1 1 1 1", "1 1 1 1 1 1 1 1 1 1"));
        // The counts are refreshed before the picks; with a board all of ID 1, only blue can come
        // out.
        s.Board.CheckColorsAvailable();
        var before = s.CountBubbles();
        s.Board.AddTwoRandomBubbles();
        Assert.Equal(before + 2, s.CountBubbles());
        for (var c = 0; c < 10; c++)
        {
            // An empty cell here means the column was not chosen; the count above already proves
            // that two bubbles were added.
            if (s.At(2, c) is { } added)
            {
                Assert.Equal(BubbleColor.Blue, added.color);
                Assert.NotNull(s.At(1, c));
            }
        }

        // Every bubble added sits in row 2 (under the full second row) unless both chose one column.
        Assert.InRange(s.Board.GetMinRow(), 2, 3);
        Assert.True(s.Board.IsEmptyRow(s.Board.row - 1));
    }

    [Fact]
    public void A_push_is_passed_on_at_063_of_its_speed_after_the_delay()
    {
        // Columns 3 and 4 are empty, so the bubble in column 5 touches nothing that moves.
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "1 2 3 . . 4", ". . . . ."));
        var centre = s.At(0, 1)!;
        var left = s.At(0, 0)!;
        var lonely = s.At(0, 5)!;
        centre.AddForce(1f, Vector2.UnitY, 0.2f, false);
        Assert.True(centre.running);
        // No frame has run yet: the neighbour gets 1 × 0.63 within the AddForce call itself.
        Assert.Equal(0.63f, left.speed, 4);
        Assert.False(lonely.running);
        Assert.True(left.running);
        s.Host.StepFrames(3);
        Assert.NotEqual(centre.ballStartPos, centre.ball.LocalPosition);
        Assert.True(s.Host.RunUntil(() => s.Board.MovingCount == 0, 3));
        // Compared exactly, so the ball must be set back on its start position, not merely end
        // near it.
        Assert.Equal(centre.ballStartPos, centre.ball.LocalPosition);
        Assert.Equal(0f, centre.speed);
    }

    [Fact]
    public void Bubbles_that_take_no_nudge_ignore_a_push()
    {
        var s = BoardScene.Start(BoardScene.Level(5, Goal, "1 132 3", ". . ."));
        var sky = s.At(0, 1)!;
        // The push goes to the bubble itself, so a missing neighbour cannot explain why it stays
        // still.
        sky.AddForce(1f, Vector2.UnitY, 0.2f, false);
        Assert.False(sky.running);
    }
}
