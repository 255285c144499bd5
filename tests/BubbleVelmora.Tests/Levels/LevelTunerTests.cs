using BubbleVelmora.Engine;
using BubbleVelmora.Levels;

namespace BubbleVelmora.Tests.Levels;

/// <summary>The tuner sets shots and stars from the person-like bot's games as the curve asks, and keeps levels the exact bot wins.</summary>
public sealed class LevelTunerTests
{
    private static readonly LevelAssets Assets = new(new FileTextAssets(LevelFiles.AssetsRoot));

    [Fact]
    public void Tuned_shots_let_the_curves_share_of_games_win_and_the_third_star_takes_a_better_game_than_most()
    {
        const int level = 25;
        var tuner = new LevelTuner(Assets, games: 12);
        var tuned = tuner.Tune(new LevelGenerator(), level);
        var target = LevelCurve.TargetWinRate(level);

        // Replayed through the solver with the first pass's seeds, the level ships with enough
        // shots for the target share, and the second pass's games (other seeds) come close to it.
        Assert.Same(BotSkill.Person, tuner.Skill);
        var wins = Replay(tuned.made, tuner.Seed, tuner.Games).Count(g => g.won);
        Assert.True(wins >= MathF.Ceiling(target * 12), $"{wins} of 12 won with {tuned.made.shots} shots");
        var checkWins = Replay(tuned.made, tuner.CheckSeed, tuner.Games).Count(g => g.won);
        Assert.Equal(checkWins / 12.0, tuned.expectedWinRate, 6);
        Assert.True(checkWins >= MathF.Ceiling((target - LevelCurve.TuneTolerance(level)) * 12) || tuned.made.shots == LevelCurve.MAX_SHOTS);
        Assert.InRange(tuned.made.shots, LevelCurve.MIN_SHOTS, LevelCurve.MAX_SHOTS);

        // The third star: about the share the curve names of the wins reach it, and it lies
        // above the two stars every win brings.
        var stars = tuned.made.stars;
        Assert.True(stars[0] < stars[1] && stars[1] < stars[2]);
        var gold = tuned.winScores.Count(score => score >= stars[2]) / (double)tuned.winScores.Count;
        Assert.InRange(gold, LevelCurve.THREE_STAR_SHARE - 0.2, LevelCurve.THREE_STAR_SHARE + 0.2);

        // The exact bot wins the level as shipped, and could not with too few shots.
        Assert.True(tuner.ExactWins(level, tuned.made.json));
        Assert.False(tuner.ExactWins(level, tuned.made.With(1, stars).json));
    }

    [Fact]
    public void A_level_laid_by_hand_keeps_its_layout_and_gets_the_shots_and_third_star_its_teaching_share_needs()
    {
        // Level 9 (the first Free_The_Buddies level) ships with too few shots for the person.
        const int level = 9;
        Assert.True(Assets.TryLoad(MapLoader.LevelAssetPath(level - 1), LevelFileLimits.MAX_LEVEL_BYTES, out var json, out _));
        var shipped = MapLoader.Parse("level", json).Map!;
        var tuner = new LevelTuner(Assets, games: 4);

        var tuned = tuner.TuneFile(level, json);

        // Only the shots and the third star change; the board, the goal and two stars stay.
        var after = MapLoader.Parse("level", tuned.json).Map!;
        Assert.Equal(tuned.shots, after.steps_num);
        Assert.True(tuned.shots > shipped.steps_num, $"{tuned.shots} shots, {shipped.steps_num} shipped");
        Assert.Equal([shipped.targetScores[0], shipped.targetScores[1], tuned.stars[2]], after.targetScores);
        Assert.Equal(Strip(json), Strip(tuned.json));
        Assert.Equal(shipped.eMode, after.eMode);

        // A teaching level's check games reach the teaching share itself, and the exact bot wins it.
        Assert.True(tuned.expectedWinRate >= LevelCurve.WIN_RATE_CURATED - 1e-6 || tuned.shots == LevelCurve.MAX_SHOTS);
        Assert.True(tuner.ExactWins(level, tuned.json));

        Assert.Throws<InvalidDataException>(() => tuner.TuneFile(level, json.Replace("steps_num", "moves", StringComparison.Ordinal)));

        static string Strip(string text) => System.Text.RegularExpressions.Regex.Replace(text, "\"(steps_num|target_scores)\": (\\d+|\\[[^\\]]*\\])", string.Empty);
    }

    [Theory]
    [InlineData(6, 0.98, 0.98)]
    [InlineData(22, 0.90, 0.93)]
    [InlineData(1500, 0.70, 0.80)]
    [InlineData(2999, 0.65, 0.70)]
    public void The_target_win_rate_falls_from_the_teaching_levels_to_the_last(int level, double least, double most)
    {
        Assert.InRange(LevelCurve.TargetWinRate(level), least - 1e-6, most + 1e-6);
    }

    private static List<BotGame> Replay(GeneratedLevel made, int seed, int games)
    {
        var own = new LevelAssets(Assets);
        own.Replace(MapLoader.LevelAssetPath(made.level - 1), made.json);
        return [.. Enumerable.Range(0, games).Select(i => LevelSolver.PlayOne(own, made.level, LevelSolver.GameSeed(seed, i), BotSkill.Person))];
    }
}
