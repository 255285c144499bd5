using BubbleVelmora.Engine;
using BubbleVelmora.Levels;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Specials;

/// <summary>The fixture level with every blast kind (and the ice, cloud, shield and step kinds) plays to a win.</summary>
public sealed class BlastLevelTests
{
    public static string FixtureText => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "blasts.json"));

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void The_bot_wins_the_level_holding_every_blast_kind(int seed)
    {
        var assets = new LevelAssets(new FileTextAssets(Path.Combine(AppContext.BaseDirectory, "assets")));
        assets.Replace("Levels/level_0", FixtureText);
        var runner = new LevelRunner(assets, 1, seed);
        var blasts = new HashSet<BubbleType>();
        var bot = new AutoplayBot();
        Assert.True(runner.RunUntilReady());
        for (var turn = 0; turn < 60 && !runner.IsOver; turn++)
        {
            Assert.True(bot.PlayTurn(runner));
            foreach (var e in runner.Board.lastTimeline)
            {
                if (e.kind == RuleEventKind.Blast)
                {
                    blasts.Add(e.type);
                }
            }
        }

        Assert.Equal(GameState.State.GameWin, runner.State);
        // The bot went for the blasts: most kinds went off on the way.
        Assert.True(blasts.Count >= 3, "blasts: " + string.Join(", ", blasts));
    }
}
