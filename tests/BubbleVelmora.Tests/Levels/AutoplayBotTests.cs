/*
 * Tests AutoplayBot on three scales: one plan compared with what the board then does, one played
 * turn, and whole levels through LevelSolver or PlayLevel. Tests that plan on a runner first call
 * RunUntilReady, because Plan reads the live board and launcher. The default bot aims exactly,
 * while BotSkill.Person adds errors drawn from a seed. Fixed seeds make boards, bubbles and errors
 * repeat, so the expected cells, colours and wins depend on them.
 */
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
        // A win or loss ends the loop early, since no further shot could be fired.
        for (var turn = 0; turn < 4 && !runner.IsOver; turn++)
        {
            // Only the direction is followed here. A swap the plan may ask for is dropped, because
            // the test is about where the shot lands and not what it pops.
            var plan = bot.Plan(runner.Board, runner.Gun) with { swap = false };
            Assert.True(plan.lands);
            // Read before the release, because RunUntilTurnEnds needs the shot count from before
            // the turn.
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
        // Guards the setup: the seed has to load a red bubble, or the pair would not be the group
        // to complete.
        Assert.Equal(BubbleColor.Red, runner.Gun.bullet.bulletData.color);

        var plan = new AutoplayBot().Plan(runner.Board, runner.Gun);

        Assert.False(plan.swap);
        // Three pops are the pair and the shot itself. The shot was not on the grid when the
        // bubbles were counted, so the grid loses only two.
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
        // With two equal bubbles a swap would change nothing, and the assertions below would pass
        // without one.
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
        // Winning is not enough: shots must be left and at least two stars earned, so a teaching
        // level that becomes barely winnable also fails.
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

        // This plan only confirms that the booster is the better choice; PlayTurn below does its
        // own planning on the unchanged board.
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

    [Fact]
    public void The_persons_release_misses_the_exact_aim_by_a_seeded_error_that_grows_with_the_bounces()
    {
        // Judged without noise, the person means the exact bot's cell; only the release is off.
        var aimOnly = BotSkill.Person with { choices = 1, choiceNoise = 0f, riskWidth = 0f, swapGain = BotSkill.Exact.swapGain };
        var runner = PlayLevels.Shipped(3, seed: 5);
        Assert.True(runner.RunUntilReady());
        var exact = new AutoplayBot().Plan(runner.Board, runner.Gun);
        // The allowed error depends on the wall bounces, so the exact direction is traced first to
        // count them.
        var tracer = new AimTracer(runner.Gun.bullet);
        tracer.TryLanding(exact.direction, out _);
        var spread = aimOnly.Spread(tracer.Bounces);

        var errors = new List<float>();
        // Each seed gets a new bot and nothing is fired, so all sixty plans judge the same board
        // and differ only in their release error.
        for (var seed = 0; seed < 60; seed++)
        {
            var plan = new AutoplayBot(aimOnly, seed).Plan(runner.Board, runner.Gun);
            Assert.Equal(exact.expected.cell, plan.expected.cell);
            errors.Add(plan.degrees - exact.degrees);
            // Planning again with the same seed has to give the identical angle, not just a close
            // one.
            Assert.Equal(plan.degrees, new AutoplayBot(aimOnly, seed).Plan(runner.Board, runner.Gun).degrees);
        }

        // An error is cut off at three spreads; the small addition covers float rounding in the
        // subtraction.
        Assert.All(errors, e => Assert.InRange(MathF.Abs(e), 0f, (3f * spread) + 1e-4f));
        // The root mean square is taken around zero and not around the mean, so a constant pull to
        // one side would count as well. Sixty samples estimate the spread only roughly, hence the
        // wide band.
        var deviation = MathF.Sqrt(errors.Average(e => e * e));
        Assert.InRange(deviation, 0.6f * spread, 1.4f * spread);
        Assert.True(aimOnly.Spread(1) > aimOnly.Spread(0) && aimOnly.Spread(2) > aimOnly.Spread(1));
    }

    [Fact]
    public void The_same_seed_plays_the_same_person_game_and_another_seed_another()
    {
        var assets = new LevelAssets(new FileTextAssets(LevelFiles.AssetsRoot));

        var first = LevelSolver.PlayOne(assets, 30, seed: 8, BotSkill.Person);
        var again = LevelSolver.PlayOne(assets, 30, seed: 8, BotSkill.Person);
        // Three other seeds, 9 to 11, are tried because a single one could happen to end with the
        // same score and turns. The query is lazy, so these games are played only when the
        // assertion below enumerates it.
        var other = Enumerable.Range(9, 3).Select(s => LevelSolver.PlayOne(assets, 30, s, BotSkill.Person));

        Assert.Equal(first, again);
        Assert.Contains(other, g => g.score != first.score || g.turns != first.turns);
    }

    [Theory]
    [InlineData(1, ModeGame.Pop_The_Top, 2)]
    [InlineData(9, ModeGame.Free_The_Buddies, 2)]
    [InlineData(13, ModeGame.Drop_The_Buddies, 2)]
    [InlineData(17, ModeGame.Buddy_Middle, 2)]
    [InlineData(17, ModeGame.Buddy_Middle, 0)] // a game that shot at a board still turning fast, which the launcher refused
    public void The_person_wins_every_mode_given_shots_and_takes_the_offered_booster(int level, ModeGame mode, int seed)
    {
        // The level as shipped with shots to spare: each mode's goal is reached by the person's play.
        var assets = new LevelAssets(new FileTextAssets(LevelFiles.AssetsRoot));
        // Asset paths count levels from zero while the runner counts from one.
        var path = MapLoader.LevelAssetPath(level - 1);
        Assert.True(assets.TryLoad(path, LevelFileLimits.MAX_LEVEL_BYTES, out var json, out _));
        // Only the shot count is replaced, so goal and layout stay as shipped. This must happen
        // before the runner is built, because the runner loads the level from these assets.
        assets.Replace(path, System.Text.RegularExpressions.Regex.Replace(json, "\"steps_num\": *\\d+", "\"steps_num\": 80"));
        var runner = new LevelRunner(assets, level, seed);
        // Guards the table above: if a level changed its mode, the row would no longer cover the
        // mode it names.
        Assert.Equal(mode, runner.Session.GameManager.eMode);

        var turns = new AutoplayBot(BotSkill.Person, seed).PlayLevel(runner);

        // Running out of shots also ends PlayLevel, so the final state is checked and not merely
        // that it returned.
        Assert.True(runner.State == GameState.State.GameWin, $"level {level}: {runner.State} after {turns} turns");
        // From level 16 on the bar offers a booster from the first shot; the person takes it.
        Assert.Equal(level >= 16, runner.Scene.boosterAds is { deliveries: > 0 });
    }
}
