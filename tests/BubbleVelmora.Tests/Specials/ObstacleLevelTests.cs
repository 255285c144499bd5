/*
 * Lets AutoplayBot play the obstacle fixture to a win and checks that the obstacles took part,
 * which a win alone would not show. During play the loop gathers event names and the colours of
 * one group bubble. The checks after it look for the plaster, recolour, create and time poison
 * events.
 */
using BubbleVelmora.Engine;
using BubbleVelmora.Levels;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Specials;

/// <summary>The fixture level with every landing obstacle and every counting and colour-changing kind plays to its end.</summary>
public sealed class ObstacleLevelTests
{
    public static string FixtureText => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "obstacles.json"));

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void The_bot_wins_the_level_holding_every_obstacle_kind(int seed)
    {
        var assets = new LevelAssets(new FileTextAssets(Path.Combine(AppContext.BaseDirectory, "assets")));
        assets.Replace("Levels/level_0", FixtureText);
        var runner = new LevelRunner(assets, 1, seed);
        var acted = new HashSet<string>();
        var bot = new AutoplayBot();
        Assert.True(runner.RunUntilReady());
        // The fixture must keep a Color7 bubble at this cell, since its colours are followed by
        // reference.
        var group = runner.Board.grid[5, 5]!;
        Assert.Equal(BubbleType.Color7, group.type);
        var groupColours = new HashSet<BubbleColor> { group.color };
        var turns = 0;
        var taken = 0;
        for (var turn = 0; turn < 100 && !runner.IsOver; turn++)
        {
            Assert.True(bot.PlayTurn(runner));
            turns++;
            // This sum serves only the failure message.
            taken += runner.Board.lastTurnEvents.Where(e => e.kind == RuleEventKind.TimePoison).Sum(e => e.score);
            foreach (var e in runner.Board.lastTimeline.Concat(runner.Board.lastTurnEvents))
            {
                // Count events carry their bubble type, giving names such as "Count Plaster", so
                // one counting kind cannot stand in for another.
                acted.Add(e.kind == RuleEventKind.Count ? "Count " + e.type : e.kind.ToString());
            }

            // Once the cell holds another bubble or none, recording stops.
            if (runner.Board.grid[5, 5] == group)
            {
                groupColours.Add(group.color);
            }
        }

        Assert.True(runner.State == GameState.State.GameWin, $"{runner.State} after {turns} turns, {taken} shots taken by time poisons, top row: {string.Join(" ", Enumerable.Range(0, 11).Select(c => runner.Board.grid[0, c]?.type.ToString() ?? "."))}");
        // The set began with the starting colour, so two entries prove a change.
        Assert.True(groupColours.Count >= 2, "the group bubble never changed colour");
        Assert.Contains("Count Plaster", acted);
        Assert.Contains("Recolour", acted);
        Assert.Contains("Create", acted);
        Assert.Contains("Count TimePoison", acted);
    }
}
