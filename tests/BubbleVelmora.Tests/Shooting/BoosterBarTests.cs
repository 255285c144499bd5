/*
 * Plays levels headless through LevelRunner and follows the booster bar from its first step to the
 * free shot. A test usually waits until the level is ready, makes bubbles land through
 * LevelSimulator, and compares runner.Capture() with the scene's booster object. The bar is full
 * at 15 steps: that raises an offer, UseAdsBooster takes it, and delivery sets the bar back to 0.
 * LandPlain and OpenCell supply landings that fit the board as it stands at that moment.
 */
using BubbleVelmora.Engine;
using BubbleVelmora.Levels;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Shooting;

/// <summary>The in-level booster bar on shipped levels: filling, the offer, the reward break, the delivery and the free shot.</summary>
public sealed class BoosterBarTests
{
    private static readonly ITextAssets Assets = FileTextAssets.BesideExecutable();

    [Fact]
    public void Below_level_16_landings_leave_the_bar_empty_and_nothing_is_offered()
    {
        var runner = new LevelRunner(Assets, 10, 3);
        Assert.True(runner.RunUntilReady());
        LandPlain(runner, 3);

        var booster = runner.Scene.boosterAds!;
        Assert.Equal(0, runner.Capture().boosterBar);
        Assert.False(booster.boosterReady);
        // The nodes are checked as well as the count, since a count of 0 could also belong to an
        // empty bar that is on display.
        Assert.False(booster.boosterMana.ActiveSelf);
        Assert.False(booster.subCharCtr.node.ActiveSelf);
    }

    [Fact]
    public void From_level_16_the_bar_offers_a_booster_that_comes_after_the_reward_break_and_refills_one_step_a_landing()
    {
        var runner = new LevelRunner(Assets, 30, 3);
        Assert.True(runner.RunUntilReady());
        // The test lands 16 plain bubbles besides the free booster shot, so the count is raised to
        // keep the level from running out midway.
        runner.Session.GameDefine.NUMBER_SHOTS = 99;
        runner.Host.RunFor(1);
        var booster = runner.Scene.boosterAds!;
        var bullet = runner.Gun.bullet;

        // The level start fills the bar; the character holds the drawn booster up.
        var start = runner.Capture();
        Assert.Equal((15, true), (start.boosterBar, start.boosterReady));
        Assert.True(booster.subCharCtr.inUse);
        Assert.NotNull(booster.subCharCtr.boosterTrans);
        var offered = booster.currentBoosterType;
        Assert.Contains(offered, new[] { Bullet.BulletType.Rainbow, Bullet.BulletType.Shuriken, Bullet.BulletType.Fireball });

        // The settings ask for a reward break: the booster waits for its end.
        booster.UseAdsBooster();
        Assert.True(runner.Session.Kernel.Ads!.Break.IsActive);
        runner.Host.RunFor(0.5);
        // Half a second into the break the launcher still holds a normal bubble, so asking for the
        // booster does not deliver it yet.
        Assert.Equal(Bullet.BulletType.Normal, bullet.type);
        // Waiting for the type and also for the end of the switch means the landing below starts
        // from a launcher at rest.
        Assert.True(runner.Host.RunUntil(() => bullet.type == offered && !runner.Gun.isSwitchingBooster, 60), "the booster never reached the launcher");
        Assert.Equal((0, false), (runner.Capture().boosterBar, booster.boosterReady));

        // The booster costs no shot, and its landing counts for the bar.
        var shots = runner.Session.GameDefine.NUMBER_SHOTS;
        // Both coordinates come from the same search on an unchanged board, because the action is
        // built before the simulator runs.
        LevelSimulator.Run(runner, [new SimAction.Land(OpenCell(runner.Board).R, OpenCell(runner.Board).C)]);
        Assert.Equal(shots, runner.Session.GameDefine.NUMBER_SHOTS);
        Assert.Equal(Bullet.BulletType.Normal, bullet.type);
        Assert.Equal(1, runner.Capture().boosterBar);

        // One step from the booster's landing plus 13 makes 14, one short of full; the next
        // landing reaches 15 and brings the new offer.
        LandPlain(runner, 13);
        Assert.Equal((14, false), (runner.Capture().boosterBar, booster.boosterReady));
        LandPlain(runner, 1);
        runner.Host.RunFor(1);
        var held = booster.subCharCtr.boosterTrans;
        Assert.Equal((15, true), (runner.Capture().boosterBar, booster.boosterReady));
        Assert.NotNull(held);

        // A full bar offers once: more landings keep the same booster in the character's hand.
        LandPlain(runner, 2);
        runner.Host.RunFor(1);
        Assert.Same(held, booster.subCharCtr.boosterTrans);
        // The first booster was handed over and the second is still held up, so the number of
        // deliveries stays at 1.
        Assert.Equal(1, booster.deliveries);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_reward_break_closed_early_keeps_the_offer_and_the_tutorial_gives_the_booster_at_once(bool helpGame, bool delivered)
    {
        var runner = new LevelRunner(Assets, 30, 3);
        Assert.True(runner.RunUntilReady());
        runner.Host.RunFor(1);
        var booster = runner.Scene.boosterAds!;
        var ads = runner.Session.Kernel.Ads!;
        runner.Session.GameManager.HELP_GAME = helpGame;

        booster.UseAdsBooster();
        // Without HELP_GAME the request opens a break and delivery waits for it. With HELP_GAME no
        // break starts, so the Close call has nothing to cut short and the booster comes anyway.
        Assert.Equal(!helpGame, ads.Break.IsActive);
        ads.Close();
        runner.Host.RunFor(3);

        Assert.Equal(delivered, runner.Gun.bullet.type == booster.currentBoosterType);
        Assert.Equal(!delivered, booster.boosterReady);
        Assert.Equal(delivered ? 0 : 15, runner.Capture().boosterBar);
    }

    [Fact]
    public void The_B_key_takes_the_offered_booster_as_a_tap_on_the_character_does()
    {
        var runner = new LevelRunner(Assets, 30, 3);
        Assert.True(runner.RunUntilReady());
        runner.Host.RunFor(1);
        var booster = runner.Scene.boosterAds!;

        runner.Host.PressKey(GameKey.B);
        runner.Host.Step();

        Assert.True(runner.Session.Kernel.Ads!.Break.IsActive);
        Assert.True(runner.Host.RunUntil(() => runner.Gun.bullet.type == booster.currentBoosterType, 60));
    }

    [Fact]
    public void Level_16_always_offers_a_fireball_level_2500_never_a_rainbow_and_other_levels_all_three()
    {
        var random = new GameRandom(11);
        // Level 40 represents levels without a rule of their own. The three levels share one
        // seeded generator, so the 300 rounds repeat the same draws on every run.
        var draws = new Dictionary<int, HashSet<Bullet.BulletType>> { [16] = [], [2500] = [], [40] = [] };
        for (var i = 0; i < 300; i++)
        {
            foreach (var (level, seen) in draws)
            {
                seen.Add(BoosterAdsController.DrawBooster(level, random));
            }
        }

        Assert.Equal([Bullet.BulletType.Fireball], draws[16]);
        // A HashSet promises no order, so the draws are sorted by enum value and the expected
        // lists must follow the enum's order too.
        Assert.Equal([Bullet.BulletType.Shuriken, Bullet.BulletType.Fireball], draws[2500].Order());
        Assert.Equal([Bullet.BulletType.Rainbow, Bullet.BulletType.Shuriken, Bullet.BulletType.Fireball], draws[40].Order());
    }

    [Fact]
    public void The_tools_booster_action_loads_the_booster_on_any_level_and_its_shot_is_free()
    {
        var runner = new LevelRunner(Assets, 10, 3);
        runner.RunUntilReady();
        var shots = runner.Session.GameDefine.NUMBER_SHOTS;
        var cell = OpenCell(runner.Board);

        var dump = LevelSimulator.Run(runner, LevelSimulator.Parse($"booster:Fireball;land:{cell.R},{cell.C}"));

        // The free shot takes nothing from the counter but still ends one turn.
        Assert.Equal(shots, dump.shotsLeft);
        Assert.Equal(1, runner.Board.turnEndCount);
        Assert.Equal(Bullet.BulletType.Normal, runner.Gun.bullet.type);
        Assert.Contains(runner.Board.lastTimeline, e => e.kind == RuleEventKind.Burst && e.type == BubbleType.Fire);
        // The dump is matched as text, so the space after the colon is part of what is checked.
        Assert.Contains("\"boosterBar\": 0", dump.ToJson(), StringComparison.Ordinal);
        Assert.Contains("\"boosterReady\": false", dump.ToJson(), StringComparison.Ordinal);

        // On a booster level the action takes the offered booster's place: the bar empties, the offer ends.
        var later = new LevelRunner(Assets, 30, 3);
        // The one-second wait gives the level time to raise its offer, as in the tests above,
        // before the action replaces it.
        var after = LevelSimulator.Run(later, LevelSimulator.Parse("wait:1;booster:Shuriken"));
        Assert.Equal((0, false), (after.boosterBar, after.boosterReady));
        Assert.Equal(Bullet.BulletType.Shuriken, later.Gun.bullet.type);

        // An unknown name is rejected while the script is parsed, before a level is involved, and
        // the message must list the accepted names.
        var error = Assert.Throws<FormatException>(() => LevelSimulator.Parse("booster:Laser"));
        Assert.Contains("booster:Rainbow|Shuriken|Fireball", error.Message, StringComparison.Ordinal);
    }

    private static void LandPlain(LevelRunner runner, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Without this check, a level that ended early would show up later as a puzzling bar
            // count.
            Assert.False(runner.IsOver, "the level ended before the landings were done");
            // The cell is searched afresh each time, because the landing before may have filled it
            // or cleared others.
            var cell = OpenCell(runner.Board);
            LevelSimulator.Run(runner, [new SimAction.Land(cell.R, cell.C)]);
        }
    }

    /// <summary>The lowest open cell that touches a bubble, leftmost first.</summary>
    private static Vec2 OpenCell(GameController board)
    {
        // Going from the bottom up gives the lowest match: with just a full top row, row 2 and
        // below touch nothing, so (1, 0) is returned.
        for (var r = board.row - 1; r >= 0; r--)
        {
            for (var c = 0; c < board.col; c++)
            {
                if (!board.IsOpenForLanding(r, c))
                {
                    continue;
                }

                for (var i = 0; i < 6; i++)
                {
                    var n = MathUtils.Neighbour(r, c, i);
                    // The range test must come first, as edge cells have neighbours outside the
                    // grid and indexing those could throw.
                    if (board.IsInGrid(n) && board.grid[n.R, n.C] is not null)
                    {
                        return new Vec2(r, c);
                    }
                }
            }
        }

        throw new InvalidOperationException("no open cell beside a bubble");
    }
}
