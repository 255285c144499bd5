/*
 * Plays whole buddy levels headlessly and checks how they end. Each test stores its own layout
 * under the level_0 key, builds a LevelRunner on those assets and lets AutoplayBot shoot. The
 * outcome is then read from three places: the runner's state, the board's buddiesCollected and the
 * counter controller found in the board's registry. Fixed seeds are passed in, so a failing case
 * can be run again by its inline data.
 */
using BubbleVelmora.Engine;
using BubbleVelmora.Levels;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Specials;

/// <summary>The buddy modes played through the headless level: won by collecting the goal, lost without shots.</summary>
public sealed class BuddyLevelTests
{
    /// <summary>
    /// The optional edit works on the raw JSON before it is stored, so a case can change one
    /// setting without a fixture of its own.
    /// </summary>
    private static LevelRunner Runner(string fixture, int seed, Func<string, string>? edit = null)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", fixture));
        var assets = new LevelAssets(new FileTextAssets(Path.Combine(AppContext.BaseDirectory, "assets")));
        assets.Replace("Levels/level_0", edit is null ? text : edit(text));
        return new LevelRunner(assets, 1, seed);
    }

    /// <summary>
    /// A missing registration passes through the cast as null and fails only where the result is
    /// used.
    /// </summary>
    private static UITopController Hud(LevelRunner runner) =>
        (UITopController)runner.Board.Registry!.Find<IUITopController>()!;

    [Theory]
    [InlineData("free_buddies.json", 3)]
    [InlineData("free_buddies.json", 8)]
    [InlineData("drop_buddies.json", 3)]
    [InlineData("drop_buddies.json", 8)]
    [InlineData("buddy_middle.json", 3)]
    [InlineData("buddy_middle.json", 8)]
    public void The_bot_wins_a_buddy_level_by_collecting_its_goal(string fixture, int seed)
    {
        var runner = Runner(fixture, seed);
        var bot = new AutoplayBot();
        Assert.True(runner.RunUntilReady());
        var hud = Hud(runner);
        var goal = runner.Session.GameManager.countTarget;
        // The cap of 60 turns stops a bot that never finishes; the state check after the loop then
        // fails.
        for (var turn = 0; turn < 60 && !runner.IsOver; turn++)
        {
            Assert.True(bot.PlayTurn(runner));
        }

        Assert.Equal(GameState.State.GameWin, runner.State);
        Assert.True(hud.targetCurrent >= goal, $"counted {hud.targetCurrent} of {goal}");
        if (runner.Session.GameManager.eMode != ModeGame.Buddy_Middle)
        {
            Assert.Equal(hud.targetCurrent, runner.Board.buddiesCollected);
        }
        else
        {
            // The turning board turned on the way.
            Assert.NotEqual(0f, runner.Board.mapEuler);
        }

        // The figures fly to the counter, which shows them as they arrive.
        runner.Host.RunUntil(() => hud.countUI >= goal, 10);
        // The wait above gives up after its limit of 10, so this check is what reports a counter
        // that fell short.
        Assert.True(hud.countUI >= goal);
    }

    [Theory]
    [InlineData("free_buddies.json")]
    [InlineData("drop_buddies.json")]
    [InlineData("buddy_middle.json")]
    public void A_buddy_level_out_of_shots_is_lost(string fixture)
    {
        // The replacement matches the text exactly, spacing included; a fixture written
        // differently would silently keep its 40 shots.
        var runner = Runner(fixture, 3, t => t.Replace("\"steps_num\": 40", "\"steps_num\": 1", StringComparison.Ordinal));
        var bot = new AutoplayBot();
        bot.PlayLevel(runner, 5);

        Assert.Equal(GameState.State.GameOver, runner.State);
        Assert.True(Hud(runner).targetCurrent < runner.Session.GameManager.countTarget);
    }

    [Fact]
    public void The_last_shot_that_leaves_only_buddies_wins_through_the_clean_up_instead_of_losing()
    {
        // One shot, a blue one: it pops the blue pair, and the two fly buddies left are the goal.
        var assets = new LevelAssets(new FileTextAssets(Path.Combine(AppContext.BaseDirectory, "assets")));
        // The goal of 2 equals the two 102 cells in the second row, so popping the blue pair alone
        // cannot reach it.
        assets.Replace("Levels/level_0", Tests.Board.BoardScene.Level(1, """{ "type_1": 2 }""", "1 1 . 121 121 121 121 121 121 121 121", ". . . . . 102 . 102 . ."));
        var runner = new LevelRunner(assets, 1, 5);
        Assert.True(runner.RunUntilReady());

        Assert.True(new AutoplayBot().PlayTurn(runner));

        // The out-of-shots loss waited for the clean-up, which reached the goal.
        Assert.Equal(GameState.State.GameWin, runner.State);
        Assert.Equal(2, Hud(runner).targetCurrent);
        Assert.All(runner.Board.grid.Cast<Bubble?>(), b => Assert.Null(b));
        // Running past the popup delay gives a late loss time to overwrite the win.
        runner.Host.RunFor(GameController.GAME_OVER_POPUP_DELAY + 1);
        Assert.Equal(GameState.State.GameWin, runner.State);
    }
}
