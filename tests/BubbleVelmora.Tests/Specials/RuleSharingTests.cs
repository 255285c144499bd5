/*
 * Generates random boards from fixed seeds, asks a ShotPredictor what a shot or booster will do,
 * plays the same move on the real board and compares the two. The prediction is taken first,
 * because playing changes the board it is loaded from. Both boards are turned into text with type
 * and colour per cell, so one string comparison covers the whole grid; score gains and, in the
 * buddy tests, collected counts are checked beside it. Each comparison waits until falls and
 * pending pops are done. Tallies at the end of each test make sure that enough moves of the wanted
 * kind took place.
 */
using BubbleVelmora.Levels;
using BubbleVelmora.Tests.Board;

namespace BubbleVelmora.Tests.Specials;

/// <summary>The bot's look-ahead and the game run one copy of the rules: what the bot predicts for a shot is what the board then does.</summary>
public sealed class RuleSharingTests
{
    private const string Goal = """{ "type_4": 40 }""";

    // Plain, shielded, blast, ice, cloud, random, anchor and shot-giving kinds, the landing
    // obstacles (air, pollute, bog, bog-2), plasters and time poisons; buddies and the kinds that
    // add bubbles or change colour between turns are left to their own tests.
    private static readonly int[] Specials = [10, 11, 12, 13, 14, 111, 112, 113, 114, 115, 116, 120, 121, 122, 125, 126, 127, 128, 129, 130, 131, 132, 133, 137, 138];

    [Fact]
    public void Random_shots_on_random_boards_with_special_kinds_do_what_the_bot_predicted()
    {
        // The fixed seed makes a failing board and shot number repeatable. One generator feeds
        // rows, cells and colours in turn, so an added or removed draw shifts every later case and
        // may move the tallies at the end.
        var random = new Random(1207);
        var shots = 0;
        var blasts = 0;
        for (var board = 0; board < 80; board++)
        {
            var s = BoardScene.Start(BoardScene.Level(200, Goal, RandomRows(random)), seed: 100 + board);
            // Shots on one board build on each other: from the second on, the predictor loads a
            // board that play has already changed.
            for (var shot = 0; shot < 5 && s.CountBubbles() > 0; shot++)
            {
                if (LandingCell(s, random) is not { } cell)
                {
                    break;
                }

                // The upper bound is exclusive, so the colour values run from 1 to 7.
                var color = (BubbleColor)random.Next(1, 8);
                var predictor = new ShotPredictor();
                predictor.Load(s.Board);
                var predicted = predictor.Evaluate(cell, color);
                // Turned into text at once, before the landing, so that nothing played later can
                // alter what is compared.
                var expected = Describe(predictor.LastBoard);
                // CurrentScore is a running total, so the prediction is held against the
                // difference from this value.
                var score = s.Board.CurrentScore;

                s.Land(cell, s.Board.bubbleManager.GetID(BubbleType.Normal, color));
                s.RunTurn();
                Assert.True(s.Host.RunUntil(() => s.Board.FallingCount == 0 && s.Board.PendingPops == 0, 10));

                // A polluted shot shows its puff before it becomes a pollute.
                s.Host.RunFor(RuleEvents.POLLUTE_SPREAD);

                var what = $"board {board} shot {shot}: {color} into {cell}";
                Assert.True(expected == Describe(s.Board), $"{what}\npredicted:\n{expected}\nplayed:\n{Describe(s.Board)}\n{string.Join("\n", predictor.LastTimeline)}\nPLAYED\n{string.Join("\n", s.Board.lastTimeline)}");
                Assert.True(predicted.score == s.Board.CurrentScore - score, $"{what}: predicted {predicted.score} points, scored {s.Board.CurrentScore - score}");
                blasts += s.Board.lastTimeline.Count(e => e.kind == RuleEventKind.Blast);
                shots++;
            }
        }

        // At most 80 boards times 5 shots, 400, can be played. The floor of 250 fails the test if
        // boards run out of landing cells or bubbles so early that little was compared.
        Assert.True(shots >= 250, $"{shots} shots played");
        Assert.True(blasts >= 50, $"only {blasts} blasts went off");
    }

    [Fact]
    public void Random_boosters_on_random_boards_do_what_the_bot_predicted()
    {
        var random = new Random(1508);
        Bullet.BulletType[] boosters = [Bullet.BulletType.Rainbow, Bullet.BulletType.Shuriken, Bullet.BulletType.Fireball];
        var played = 0;
        for (var board = 0; board < 60; board++)
        {
            var s = BoardScene.Start(BoardScene.Level(200, Goal, RandomRows(random)), seed: 300 + board);
            if (LandingCell(s, random) is not { } cell)
            {
                continue;
            }

            // Cycles through the three boosters by board number, up to 20 boards each; a board
            // without a landing cell is skipped and its booster is not made up for.
            var type = boosters[board % 3];
            var predictor = new ShotPredictor();
            predictor.Load(s.Board);
            var predicted = predictor.EvaluateBooster(cell, type, BubbleColor.Red);
            var expected = Describe(predictor.LastBoard);
            var score = s.Board.CurrentScore;
            // Read before the booster goes in, since the wait below looks for the count to rise
            // above it.
            var turns = s.Board.turnEndCount;

            // The booster is put straight into its cell instead of being fired, so the test sets
            // the waiting state itself.
            s.Session.GameState.stateIngame = GameState.StateIngame.Wait;
            s.Board.InsertBullet(type, cell, s.Board.bubbleManager.GetData(4), System.Numerics.Vector2.UnitY, s.Board.GetWorldPos(cell.R, cell.C));
            Assert.True(s.Host.RunUntil(() => s.Board.turnEndCount > turns, 10));
            Assert.True(s.Host.RunUntil(() => s.Board.FallingCount == 0 && s.Board.PendingPops == 0, 10));

            var what = $"board {board}: {type} into {cell}";
            Assert.True(expected == Describe(s.Board), $"{what}\npredicted:\n{expected}\nplayed:\n{Describe(s.Board)}\n{string.Join("\n", predictor.LastTimeline)}\nPLAYED\n{string.Join("\n", s.Board.lastTimeline)}");
            Assert.True(predicted.score == s.Board.CurrentScore - score, $"{what}: predicted {predicted.score} points, scored {s.Board.CurrentScore - score}");
            // Checked after everything has settled, so a booster that ended the turn a second time
            // would be caught here.
            Assert.Equal(turns + 1, s.Board.turnEndCount);
            played++;
        }

        Assert.True(played >= 50, $"{played} boosters played");
    }

    // Coloured, fly, iron, ice and big buddies with the anchors, sky and gold, and the blasts that reach them.
    private static readonly int[] Buddies = [41, 43, 44, 46, 102, 103, 104, 105, 106, 132, 133, 111, 112, 113];

    [Fact]
    public void Random_shots_on_random_buddy_boards_collect_what_the_bot_predicted()
    {
        var random = new Random(1409);
        var shots = 0;
        var collected = 0;
        for (var board = 0; board < 60; board++)
        {
            var s = BoardScene.Start(BoardScene.Level(200, """{ "type_3": 99 }""", RandomRows(random, Buddies)), seed: 500 + board);
            for (var shot = 0; shot < 5 && s.CountBubbles() > 0; shot++)
            {
                if (LandingCell(s, random) is not { } cell)
                {
                    break;
                }

                var predicted = PlayAsPredicted(s, cell, (BubbleColor)random.Next(1, 8), $"board {board} shot {shot}");
                collected += predicted.collected;
                shots++;
            }
        }

        // Out of at most 60 times 5, 300 shots. The second floor keeps the test from passing on
        // shots that never reach a buddy.
        Assert.True(shots >= 200, $"{shots} shots played");
        Assert.True(collected >= 30, $"only {collected} buddies collected");
    }

    // Buddies, blasts and irons over few plain bubbles, so that boards run out of bubbles to pop;
    // no anchors or shields, which would hold them open.
    private static readonly int[] DropBuddies = [41, 44, 102, 103, 104, 105, 106, 111, 112, 113, 121];

    [Fact]
    public void Random_shots_on_random_drop_the_buddies_boards_clean_up_as_the_bot_predicted()
    {
        var random = new Random(1410);
        var shots = 0;
        var cleanUps = 0;
        for (var board = 0; board < 60; board++)
        {
            var s = BoardScene.Start(BoardScene.Level(200, """{ "type_1": 99 }""", RandomRows(random, DropBuddies, 0.85)), seed: 700 + board);
            for (var shot = 0; shot < 5 && s.CountBubbles() > 0; shot++)
            {
                if (LandingCell(s, random) is not { } cell)
                {
                    break;
                }

                // Half the shots go where the bot sees the board end, when it sees such a shot.
                var color = (BubbleColor)random.Next(1, 8);
                // The cell and colour are drawn before this and then replaced, and the search
                // itself draws nothing, so finding an ending shot does not shift the random
                // sequence within this shot.
                if (random.NextDouble() < 0.5 && EndingShot(s) is { } ending)
                {
                    (cell, color) = ending;
                }

                var predicted = PlayAsPredicted(s, cell, color, $"board {board} shot {shot}");
                cleanUps += predicted.cleanUp ? 1 : 0;
                shots++;
            }
        }

        Assert.True(shots >= 150, $"{shots} shots played");
        Assert.True(cleanUps >= 20, $"only {cleanUps} boards were cleaned up");
    }

    /// <summary>
    /// Lands a shot as the bot predicted it and checks the board, the buddies and the score
    /// against the prediction once everything (the clean-up included) has played; returns the prediction.
    /// </summary>
    private static ShotResult PlayAsPredicted(BoardScene s, Vec2 cell, BubbleColor color, string shotName)
    {
        var predictor = new ShotPredictor();
        predictor.Load(s.Board);
        var predicted = predictor.Evaluate(cell, color);
        // Callers get this result and read the collected count or the clean-up flag from it; the
        // checks below use the value that Evaluate returned.
        var result = predictor.LastResult;
        var expected = Describe(predictor.LastBoard);
        var score = s.Board.CurrentScore;
        var before = s.Board.buddiesCollected;

        var turns = s.Board.turnEndCount;

        // A board this full of blasts may chain for longer than a usual turn.
        s.Land(cell, s.Board.bubbleManager.GetID(BubbleType.Normal, color));
        Assert.True(s.Host.RunUntil(() => s.Board.turnEndCount > turns, 20), "the turn never ended");
        // The clean-up can still be pending when the turn count rises, and comparing before it has
        // played would miss its part of the board and score.
        Assert.True(s.Host.RunUntil(() => s.Board.FallingCount == 0 && s.Board.PendingPops == 0 && !s.Board.cleanUpPending, 10));

        var what = $"{shotName}: {color} into {cell}";
        Assert.True(expected == Describe(s.Board), $"{what}\npredicted:\n{expected}\nplayed:\n{Describe(s.Board)}\n{string.Join("\n", predictor.LastTimeline)}");
        Assert.True(predicted.collected == s.Board.buddiesCollected - before, $"{what}: predicted {predicted.collected} buddies, collected {s.Board.buddiesCollected - before}");
        Assert.True(predicted.score == s.Board.CurrentScore - score, $"{what}: predicted {predicted.score} points, scored {s.Board.CurrentScore - score}");
        return result;
    }

    /// <summary>A landing cell and colour after which the bot sees the board cleaned up, if there is one.</summary>
    private static (Vec2 Cell, BubbleColor Color)? EndingShot(BoardScene s)
    {
        // Loaded once for the whole search, which relies on each Evaluate starting again from the
        // loaded board.
        var predictor = new ShotPredictor();
        predictor.Load(s.Board);
        // The first hit wins, in row order and then colour order, so the same board gives the same
        // answer; it is not the best-scoring one.
        foreach (var cell in LandingCells(s))
        {
            for (var color = BubbleColor.Blue; color <= BubbleColor.Yellow; color++)
            {
                predictor.Evaluate(cell, color);
                if (predictor.LastResult.cleanUp)
                {
                    return (cell, color);
                }
            }
        }

        return null;
    }

    private static string[] RandomRows(Random random) => RandomRows(random, Specials);

    private static string[] RandomRows(Random random, int[] specials, double specialShare = 0.3)
    {
        // Gives 5 to 8 rows, as the upper bound is exclusive.
        var rows = new string[random.Next(5, 9)];
        for (var r = 0; r < rows.Length; r++)
        {
            // Even rows have 11 cells and odd rows 10, the staggered layout of the board.
            var cols = (r & 1) == 0 ? 11 : 10;
            var tokens = new string[cols];
            for (var c = 0; c < cols; c++)
            {
                // The top row has no gaps. Below it 12% of the cells are empty and the share
                // applies to the rest: with 0.3, about 26% special and 62% plain; with 0.85, about
                // 75% and 13%. The gap draw is made before the row is tested, so the top row uses
                // it up as well.
                tokens[c] = random.NextDouble() < 0.12 && r > 0 ? "."
                    : random.NextDouble() < specialShare ? specials[random.Next(specials.Length)].ToString(System.Globalization.CultureInfo.InvariantCulture)
                    : random.Next(1, 8).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            rows[r] = string.Join(' ', tokens);
        }

        return rows;
    }

    /// <summary>A random free cell a shot could settle in: open for landing and touching a bubble or the top.</summary>
    private static Vec2? LandingCell(BoardScene s, Random random)
    {
        var open = LandingCells(s);
        // With no open cell it returns null without drawing; callers then leave the board.
        return open.Count == 0 ? null : open[random.Next(open.Count)];
    }

    private static List<Vec2> LandingCells(BoardScene s)
    {
        var board = s.Board;
        var open = new List<Vec2>();
        for (var r = 0; r < board.row; r++)
        {
            for (var c = 0; c < board.col; c++)
            {
                if (board.grid[r, c] is not null || !board.IsOpenForLanding(r, c))
                {
                    continue;
                }

                // The top row needs no neighbour to hold on to. Elsewhere one filled cell among
                // the six neighbours is enough, and the bounds check has to come before the grid
                // is read.
                var touches = r == 0;
                for (var i = 0; i < 6 && !touches; i++)
                {
                    var n = MathUtils.Neighbour(r, c, i);
                    touches = board.IsInGrid(n) && board.grid[n.R, n.C] is not null;
                }

                if (touches)
                {
                    open.Add(new Vec2(r, c));
                }
            }
        }

        return open;
    }

    private static string Describe(BoardState state)
    {
        var lines = new System.Text.StringBuilder();
        for (var r = 0; r < state.rows; r++)
        {
            for (var c = 0; c < state.cols; c++)
            {
                // A cell holds an index into pieces, and a negative one means empty.
                var q = state.cells[r, c];
                lines.Append(q < 0 ? "." : $"{state.pieces[q].type}:{state.pieces[q].color}").Append(' ');
            }

            lines.AppendLine();
        }

        // Only empty rows at the bottom are cut: two on one board and five on the other compare
        // equal, while an empty row above a filled one stays and keeps the row positions honest.
        return Trim(lines.ToString());
    }

    private static string Describe(GameController board)
    {
        var lines = new System.Text.StringBuilder();
        for (var r = 0; r < board.row; r++)
        {
            for (var c = 0; c < board.col; c++)
            {
                var b = board.grid[r, c];
                // Must write exactly the same format as the BoardState overload, since the two
                // texts are compared as they are. Anything beyond type and colour goes unnoticed
                // by the comparison.
                lines.Append(b is null ? "." : $"{b.type}:{b.color}").Append(' ');
            }

            lines.AppendLine();
        }

        return Trim(lines.ToString());
    }

    // The board may grow rows at the bottom after a turn; empty rows say nothing.
    private static string Trim(string text) =>
        string.Join('\n', text.Split('\n').Select(l => l.TrimEnd()).Reverse().SkipWhile(l => l.Replace(".", string.Empty, StringComparison.Ordinal).Trim().Length == 0).Reverse());
}
