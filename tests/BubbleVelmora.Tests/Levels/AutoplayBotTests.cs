using BubbleVelmora.Levels;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;
using BubbleVelmora.Tests.Play;

namespace BubbleVelmora.Tests.Levels;

/// <summary>The bot plays through the player's input, aims where it means to, and finishes levels.</summary>
public sealed class AutoplayBotTests
{
    [Fact]
    public void The_planned_cell_is_where_the_released_shot_lands()
    {
        var runner = PlayLevels.Shipped(3, seed: 5);
        Assert.True(runner.RunUntilReady());
        var bot = new AutoplayBot();
        for (var turn = 0; turn < 4 && !runner.IsOver; turn++)
        {
            var plan = bot.Plan(runner.Board, runner.Gun) with { swap = false };
            Assert.True(plan.lands);
            var before = runner.Session.GameDefine.NUMBER_SHOTS;

            runner.ShootToward(plan.direction);
            Assert.True(runner.RunUntilTurnEnds(before));

            Assert.True(runner.Gun.bullet.lastFlightLanded);
            Assert.Equal(plan.expected.cell, runner.Gun.bullet.lastFlightCell);
        }
    }

    [Fact]
    public void A_shot_that_completes_a_group_is_preferred_and_its_pops_are_foreseen()
    {
        // Red pair on the left under a blue top row: the only pops for a red shot are beside the pair.
        var runner = PlayLevels.Runner(["bbbbbbbbbbb", "rr........."], shots: 5, goal: 11, seed: 4);
        Assert.True(runner.RunUntilReady());
        Assert.Equal(BubbleColor.Red, runner.Gun.bullet.bulletData.color);

        var plan = new AutoplayBot().Plan(runner.Board, runner.Gun);

        Assert.False(plan.swap);
        Assert.Equal(3, plan.expected.popped);
        var before = runner.Board.grid.Cast<Bubble?>().Count(b => b is not null);
        runner.ShootToward(plan.direction);
        Assert.True(runner.RunUntilTurnEnds(5));
        Assert.Equal(before - 2, runner.Board.grid.Cast<Bubble?>().Count(b => b is not null));
    }

    [Fact]
    public void The_swap_is_a_tap_below_the_launcher_and_trades_the_two_bubbles()
    {
        var runner = PlayLevels.Shipped(5, seed: 11);
        Assert.True(runner.RunUntilReady());
        var loaded = runner.Gun.bullet.bulletData.ID;
        var next = runner.Gun.bulletPreload.bulletData.ID;
        Assert.NotEqual(loaded, next);

        Assert.True(AutoplayBot.Swap(runner));

        Assert.Equal(next, runner.Gun.bullet.bulletData.ID);
        Assert.Equal(loaded, runner.Gun.bulletPreload.bulletData.ID);
        Assert.True(runner.IsReadyToShoot);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(20)]
    public void The_bot_wins_the_teaching_levels(int level)
    {
        var game = LevelSolver.PlayOne(new LevelAssets(new FileTextAssets(LevelFiles.AssetsRoot)), level, seed: 3);

        Assert.True(game.won, $"level {level}: lost with score {game.score} after {game.turns} turns");
        Assert.True(game.shotsLeft > 0);
        Assert.InRange(game.stars, 2, 3);
    }

    [Fact]
    public void An_offered_booster_is_taken_when_it_beats_the_loaded_bubble_and_its_turn_is_free()
    {
        var runner = PlayLevels.Shipped(30, seed: 5);
        Assert.True(runner.RunUntilReady());
        runner.Host.RunFor(1);
        var booster = runner.Scene.boosterAds!;
        var bot = new AutoplayBot();

        var plan = bot.Plan(runner.Board, runner.Gun);
        Assert.True(plan.useBooster, $"the {booster.currentBoosterType} should beat the best plain shot");
        var shots = runner.Session.GameDefine.NUMBER_SHOTS;

        Assert.True(bot.PlayTurn(runner));

        // One free turn: the booster went, it popped, no shot was spent.
        Assert.Equal(1, booster.deliveries);
        Assert.Equal(shots, runner.Session.GameDefine.NUMBER_SHOTS);
        Assert.Equal(Bullet.BulletType.Normal, runner.Gun.bullet.type);
        Assert.True(runner.Board.lastShot.popped > 0);

        // Without boosters (the level tuning) the offer is left alone.
        var tuning = PlayLevels.Shipped(30, seed: 5);
        Assert.True(tuning.RunUntilReady());
        tuning.Host.RunFor(1);
        Assert.False(new AutoplayBot { UseBoosters = false }.Plan(tuning.Board, tuning.Gun).useBooster);
    }
}
