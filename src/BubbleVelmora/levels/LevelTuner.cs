using System.Globalization;
using System.Text.RegularExpressions;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Levels;

/// <summary>What the tuner found for one level: the file, and the second pass's win rate and winning scores (with the shots shipped).</summary>
public sealed record TunedLevel(GeneratedLevel made, double expectedWinRate, IReadOnlyList<int> winScores);

/// <summary>What the tuner found for a level laid by hand: its file with the tuned shots and third star, and the second pass's win rate.</summary>
public sealed record TunedFile(int level, string json, int shots, int[] stars, double expectedWinRate);

/// <summary>
/// Sets a level's shots and star thresholds from the games of the person-like bot
/// (<see cref="BotSkill.Person"/>), the player the levels are made for. The first pass gives the
/// bot plenty of shots and notes how many each game needed to reach the goal; the level gets the
/// fewest shots that the curve's share of those games manage with. When too few games win at
/// all within the most shots a level may have, a generated level is laid out again (a new
/// attempt) and the fairest layout is kept. The second pass plays other games of the level as it
/// will ship, adds shots while they win clearly less often than the target, and sets the third
/// star from the scores of its wins. Last, the exact bot must win the level as it ships in one of
/// a few games (it can be won by sound play, not only by luck of aim); shots are added until it
/// does. Every game has its own fixed seed, so the same level always tunes the same way.
/// </summary>
public sealed partial class LevelTuner(ITextAssets assets, int games = LevelCurve.TUNE_GAMES, int seed = LevelCurve.TUNE_SEED)
{
    public int Games { get; } = games;

    public int Seed { get; } = seed;

    /// <summary>The player the shots and stars are tuned for.</summary>
    public BotSkill Skill { get; init; } = BotSkill.Person;

    /// <summary>Games a pass plays for <paramref name="level"/>: more for the teaching levels.</summary>
    public int GamesFor(int level) => LevelCurve.TuneGames(level, Games);

    /// <summary>The first seed of the second pass's games, apart from the first pass's.</summary>
    public int CheckSeed => unchecked(Seed + 1_000_003);

    public TunedLevel Tune(LevelGenerator generator, int level)
    {
        var target = LevelCurve.TargetWinRate(level);
        GeneratedLevel? best = null;
        var bestRate = 0.0;
        for (var attempt = 0; attempt < LevelCurve.TUNE_ATTEMPTS; attempt++)
        {
            var made = generator.Generate(level, attempt);
            var (shots, rate, fits) = FirstPass(level, target, GamesFor(level), s => made.With(s, made.stars).json);
            if (best is null || rate > bestRate)
            {
                best = made.With(shots, made.stars);
                bestRate = rate;
            }

            if (fits)
            {
                break;
            }
        }

        var (tuned, played) = SecondPass(level, best!.shots, target, LevelCurve.TuneTolerance(level), GamesFor(level), s => best.With(s, best.stars).json);
        var stars = WithGold(best.stars, played);
        tuned = Solvable(level, tuned, s => best.With(s, stars).json);
        var wins = WinScores(played);
        return new TunedLevel(best.With(tuned, stars), wins.Length / (double)played.Count, wins);
    }

    /// <summary>
    /// Tunes a level laid by hand: its layout and its first two star thresholds stay as they are,
    /// the shots and the third star are set as for a generated level (a teaching level to the
    /// teaching share, with the teaching levels' games and no tolerance).
    /// </summary>
    /// <exception cref="InvalidDataException">The file has no shots or star thresholds to set.</exception>
    public TunedFile TuneFile(int level, string json)
    {
        var shotsKey = ShotsKey();
        var scoresKey = ScoresKey();
        var scores = scoresKey.Match(json);
        if (!shotsKey.IsMatch(json) || !scores.Success)
        {
            throw new InvalidDataException($"level {level}: the file has no \"steps_num\" or no three \"target_scores\" to tune");
        }

        int[] stars = [.. scores.Groups[1].Value.Split(',').Select(v => int.Parse(v.Trim(), CultureInfo.InvariantCulture))];
        string At(int shots, int[] withStars) => scoresKey.Replace(
            shotsKey.Replace(json, Invariant($"\"steps_num\": {shots}"), 1),
            Invariant($"\"target_scores\": [{string.Join(", ", withStars)}]"), 1);

        var teaching = LevelFairness.IsTeaching(level);
        var target = teaching ? Math.Max(LevelCurve.WIN_RATE_CURATED, LevelCurve.TargetWinRate(level)) : LevelCurve.TargetWinRate(level);
        var games = teaching ? Games * LevelCurve.TUNE_GAMES_CURATED_FACTOR : Games;
        var tolerance = teaching ? LevelCurve.TUNE_TOLERANCE_CURATED : LevelCurve.TUNE_TOLERANCE;
        var (first, _, _) = FirstPass(level, target, games, s => At(s, stars));
        var (shots, played) = SecondPass(level, first, target, tolerance, games, s => At(s, stars));
        var tunedStars = WithGold(stars, played);
        shots = Solvable(level, shots, s => At(s, tunedStars));
        return new TunedFile(level, At(shots, tunedStars), shots, tunedStars, played.Count(g => g.won) / (double)played.Count);
    }

    /// <summary>Whether the exact bot wins any of its check games on the level file <paramref name="json"/>.</summary>
    public bool ExactWins(int level, string json)
    {
        var own = Own(level, json);
        for (var i = 0; i < LevelCurve.EXACT_CHECK_GAMES; i++)
        {
            if (LevelSolver.PlayOne(own, level, LevelSolver.GameSeed(CheckSeed, i), BotSkill.Exact).won)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The first pass: the shots the target share of games won with (one more than each needed:
    /// its last shot came with at least one more in hand, so it could still swap; a game on its
    /// very last shot cannot, and may play it differently), clamped to the shots a level may
    /// have; the share that wins with them; and whether the share fits within the most shots.
    /// </summary>
    private (int Shots, double Rate, bool Fits) FirstPass(int level, float target, int games, Func<int, string> at)
    {
        var needed = Math.Clamp((int)MathF.Ceiling(target * games), 1, games);
        var needs = Play(level, at(LevelCurve.TUNE_SHOT_CAP), Seed, games)
            .Select(g => g.won ? LevelCurve.TUNE_SHOT_CAP - g.shotsLeft : int.MaxValue).ToArray();
        Array.Sort(needs);
        var shots = needs[needed - 1] == int.MaxValue ? int.MaxValue : needs[needed - 1] + 1;
        var fits = shots <= LevelCurve.MAX_SHOTS;
        shots = Math.Clamp(shots, LevelCurve.MIN_SHOTS, LevelCurve.MAX_SHOTS);
        return (shots, needs.Count(n => n < shots) / (double)games, fits);
    }

    /// <summary>
    /// The second pass plays other games than the first: when they fall short of the target by
    /// more than the tolerance, the first pass's cut was lucky and the level gets a shot more.
    /// </summary>
    private (int Shots, List<BotGame> Played) SecondPass(int level, int shots, float target, float tolerance, int games, Func<int, string> at)
    {
        var least = (int)MathF.Ceiling((target - tolerance) * games);
        var played = Play(level, at(shots), CheckSeed, games);
        while (played.Count(g => g.won) < least && shots < LevelCurve.MAX_SHOTS)
        {
            shots++;
            played = Play(level, at(shots), CheckSeed, games);
        }

        return (shots, played);
    }

    private static int[] WinScores(List<BotGame> played) => [.. played.Where(g => g.won).Select(g => g.score).Order()];

    /// <summary>The star thresholds with the third set to the score the three-star share of the wins reaches or beats.</summary>
    private static int[] WithGold(int[] stars, List<BotGame> played)
    {
        var wins = WinScores(played);
        var silver = stars[1];
        var gold = stars[2];
        if (wins.Length > 0)
        {
            var at = Math.Clamp((int)MathF.Floor((1f - LevelCurve.THREE_STAR_SHARE) * wins.Length), 0, wins.Length - 1);
            gold = LevelGenerator.RoundTo10(wins[at]);
        }

        return [stars[0], silver, Math.Max(gold, silver + 10)];
    }

    /// <summary>The exact bot's check: while it wins none of its games, the level gets another shot (up to the most a level may have).</summary>
    private int Solvable(int level, int shots, Func<int, string> at)
    {
        while (!ExactWins(level, at(shots)) && shots < LevelCurve.MAX_SHOTS)
        {
            shots++;
        }

        return shots;
    }

    private List<BotGame> Play(int level, string json, int firstSeed, int games)
    {
        var own = Own(level, json);
        var played = new List<BotGame>(games);
        for (var i = 0; i < games; i++)
        {
            played.Add(LevelSolver.PlayOne(own, level, LevelSolver.GameSeed(firstSeed, i), Skill));
        }

        return played;
    }

    /// <summary>The game's assets with <paramref name="json"/> in place of the level's file.</summary>
    private LevelAssets Own(int level, string json)
    {
        var own = new LevelAssets(assets);
        own.Replace(MapLoader.LevelAssetPath(level - 1), json);
        return own;
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex("\"steps_num\"\\s*:\\s*\\d+")]
    private static partial Regex ShotsKey();

    [GeneratedRegex("\"target_scores\"\\s*:\\s*\\[\\s*(\\d+\\s*,\\s*\\d+\\s*,\\s*\\d+)\\s*\\]")]
    private static partial Regex ScoresKey();
}
