/*
 * Exercises the score side of the level HUD: earned stars, the streak bonus, the reset at level
 * start and the growing star bar. A test builds its own HudFixture and calls StartLevel before it
 * adds points, because StartLevel sets the score and streak to zero. UpdateScore changes the
 * counters and done flags within the call, so those are asserted straight away. Star flights,
 * their sounds and the bar fill need time, so the tests advance the fixture's clock with Run or
 * RunUntil before they read them.
 */
namespace BubbleVelmora.Tests.Hud;

public sealed class ScoreAndStarsTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// The pairs 99/100, 199/200 and 299/300 sit on both sides of the fixture's default thresholds,
    /// so a strict comparison would fail. 5000 shows that the count stops at three.
    /// </summary>
    [Theory]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(199, 1)]
    [InlineData(200, 2)]
    [InlineData(299, 2)]
    [InlineData(300, 3)]
    [InlineData(5000, 3)]
    public void Stars_are_earned_at_or_above_each_threshold(int score, int stars)
    {
        var f = new HudFixture();
        f.Top.StartLevel();
        f.Top.UpdateScore(score, false);
        Assert.Equal(stars, f.Top.countStar);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Top.scoreTxt.Text);
    }

    [Fact]
    public void One_jump_past_gold_earns_three_stars_at_once_and_flies_them_a_quarter_second_apart()
    {
        var f = new HudFixture();
        f.Top.StartLevel();
        var start = f.Now;
        // 400 is above the default gold mark of 300, so a single call has to pass all three
        // thresholds and not just the next one.
        f.Top.UpdateScore(400, false);
        Assert.Equal(3, f.Top.countStar);
        Assert.True(f.Top.doneBronze && f.Top.doneSilver && f.Top.doneGold);

        f.Run(3);
        var flights = f.Sound.TimesOf(TypeAudio.Eff_UIStar).Select(t => t - start).ToArray();
        Assert.Equal(3, flights.Length);
        Assert.Equal(0, flights[0], 1e-9);
        // Waits end on a frame, so the later flights may be one frame off the exact quarter
        // second; the extra 1e-6 absorbs rounding.
        Assert.Equal(0.25, flights[1], Frame + 1e-6);
        Assert.Equal(0.5, flights[2], Frame + 1e-6);

        // Each star lands after growing (0.75 s) and shrinking onto its mark (0.5 s).
        var hits = f.Sound.TimesOf(TypeAudio.Eff_UIStarHit).Select(t => t - start).ToArray();
        Assert.Equal(3, hits.Length);
        // The first hit is due at 0.75 + 0.5 = 1.25 s, and the others keep the quarter-second gap
        // of their launches. Two frames are allowed because a flight has two timed phases.
        Assert.Equal(1.25, hits[0], 2 * Frame);
        Assert.Equal(1.5, hits[1], 2 * Frame);
        Assert.Equal(1.75, hits[2], 2 * Frame);
        Assert.Equal(3, f.Top.starsLanded);
        for (var i = 0; i < 3; i++)
        {
            Assert.Contains(f.Top.showStars[i].Children, n => n.Name == "StarCollect");
            Assert.Contains(f.Top.showStars[i].Children, n => n.Name == "StarEffectTop");
        }

        // The last star hits at about 1.75 s and the run covers 3 s, so the explosion effects must
        // have been given back by now.
        Assert.Equal(0, f.Effects.Outstanding("StarExplosion"));
    }

    [Fact]
    public void Each_star_flies_once_however_often_the_score_grows()
    {
        var f = new HudFixture();
        f.Top.StartLevel();
        // The totals run 150, 160, 220, 230. Only the first call passes bronze and only the third
        // passes silver, so the other two must not launch a star again.
        f.Top.UpdateScore(150, false);
        f.Top.UpdateScore(10, false);
        f.Top.UpdateScore(60, false);
        f.Top.UpdateScore(10, false);
        f.Run(2.5);
        Assert.Equal(2, f.Top.countStar);
        Assert.Equal(2, f.Sound.TimesOf(TypeAudio.Eff_UIStar).Length);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 12)]
    [InlineData(6, 22)]
    [InlineData(-3, 10)]
    public void The_streak_bonus_adds_twice_the_streak_and_never_takes_points(int streak, int expected)
    {
        var f = new HudFixture();
        f.Top.StartLevel();
        // The streak is set after StartLevel, which would otherwise clear it. A streak of 6 gives
        // 10 + 2 * 6 = 22, while -3 counts as no bonus and leaves 10.
        f.Session.GameDefine.NUMBER_SUCCESS = streak;
        f.Top.UpdateScore(10, true);
        Assert.Equal(expected, f.Board.CurrentScore);

        // With false as the second argument the streak is ignored although it is still set, so
        // exactly 50 is added.
        f.Top.UpdateScore(50, false);
        Assert.Equal(expected + 50, f.Board.CurrentScore);
    }

    [Fact]
    public void The_level_start_resets_the_streak_and_places_the_marks_by_the_thresholds()
    {
        var f = new HudFixture(bronze: 100, silver: 200, gold: 400);
        // A streak left over from earlier play makes the reset visible; starting from zero would
        // prove nothing.
        f.Session.GameDefine.NUMBER_SUCCESS = 4;
        f.Top.StartLevel();
        Assert.Equal(0, f.Session.GameDefine.NUMBER_SUCCESS);
        Assert.Equal(0, f.Board.CurrentScore);
        Assert.Equal("0/3", f.Top.targetCountTxt.Text);
        Assert.Equal(HudPictures.TargetPopTop, f.Top.targetIcon.PictureId);
        var w = f.Top.starBarRect.Size.X;
        // The full bar width stands for the gold score, so the marks lie at 100/400, 200/400 and
        // 400/400 of it.
        Assert.Equal(w / 4, f.Top.star_1.GetComponent<BubbleVelmora.Engine.UIRect>()!.AnchoredPosition.X, 3);
        Assert.Equal(w / 2, f.Top.star_2.GetComponent<BubbleVelmora.Engine.UIRect>()!.AnchoredPosition.X, 3);
        Assert.Equal(w, f.Top.star_3.GetComponent<BubbleVelmora.Engine.UIRect>()!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void The_bar_grows_by_a_growing_step_and_stops_at_the_score_share_of_gold()
    {
        var f = new HudFixture(gold: 1000);
        f.Top.StartLevel();
        f.Top.UpdateScore(100, false);

        // The first step runs at once: 0.001 grown by 1.06.
        Assert.Equal(0.00106f, f.Top.iProgressStar.FillAmount, 6);
        Assert.True(f.Top.updatingStarBar);

        f.Host.RunUntil(() => !f.Top.updatingStarBar, 5);
        var fill = f.Top.iProgressStar.FillAmount;
        // The target share is 100/1000 = 0.1. The fill moves in whole steps, so the last one may
        // carry it slightly past the target, which is why a range is checked.
        Assert.InRange(fill, 0.1f, 0.1f + 0.02f);
        f.Run(0.5);
        Assert.Equal(fill, f.Top.iProgressStar.FillAmount);
    }

    [Fact]
    public void Points_that_arrive_while_the_bar_grows_are_picked_up_by_the_same_animation()
    {
        var f = new HudFixture(gold: 1000);
        f.Top.StartLevel();
        f.Top.UpdateScore(100, false);
        f.Run(10 * Frame);
        // The count is taken while the first animation is still running. An unchanged count after
        // more points shows that no second routine competes for the same fill.
        var routines = f.Session.Engine.Scheduler.RoutineCount;
        f.Top.UpdateScore(400, false);
        Assert.Equal(routines, f.Session.Engine.Scheduler.RoutineCount);

        f.Host.RunUntil(() => !f.Top.updatingStarBar, 5);
        Assert.InRange(f.Top.iProgressStar.FillAmount, 0.5f, 0.55f);

        // The total is now 5500 against a gold score of 1000, so the share exceeds one and the
        // fill has to stop at exactly 1.
        f.Top.UpdateScore(5000, false);
        f.Host.RunUntil(() => !f.Top.updatingStarBar, 5);
        Assert.Equal(1f, f.Top.iProgressStar.FillAmount);
    }
}
