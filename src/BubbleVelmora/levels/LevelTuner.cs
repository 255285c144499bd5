using BubbleVelmora.Engine;

namespace BubbleVelmora.Levels;

/// <summary>What the tuner found for one level: the file, and the second pass's win rate and winning scores (with the shots shipped).</summary>
public sealed record TunedLevel(GeneratedLevel made, double expectedWinRate, IReadOnlyList<int> winScores);

/// <summary>
/// Sets a generated level's shots and star thresholds from the games of the person-like bot
/// (<see cref="BotSkill.Person"/>), the player the levels are made for. The first pass gives the bot plenty of shots and notes how many each game needed to clear the top; the
/// level gets the fewest shots that the curve's share of those games manage with. When too few
/// games win at all within the most shots a level may have, the level is laid out again (a new
/// attempt) and the fairest layout is kept. The second pass plays other games of the level as it
/// will ship, adds shots while they win clearly less often than the target, and sets the third
/// star from the scores of its wins. Last, the exact bot must win the level as it ships in
/// one of a few games (it can be won, not only by luck of aim); shots are added until it does.
/// Every game has its own fixed seed, so the same level always tunes the same way.
/// </summary>
public sealed class LevelTuner(ITextAssets assets, int games = LevelCurve.TUNE_GAMES, int seed = LevelCurve.TUNE_SEED)
{
    public int Games { get; } = games;

    public int Seed { get; } = seed;

    /// <summary>The player the shots and stars are tuned for.</summary>
    public BotSkill Skill { get; init; } = BotSkill.Person;

    /// <summary>Games a pass plays for <paramref name="level"/>: more for the teaching levels.</summary>
    public int GamesFor(int level) => LevelCurve.TuneGames(level, Games);

    public TunedLevel Tune(LevelGenerator generator, int level)
    {
        var target = LevelCurve.TargetWinRate(level);
        var games = GamesFor(level);
        var needed = Math.Clamp((int)MathF.Ceiling(target * games), 1, games);
        TunedLevel? best = null;
        for (var attempt = 0; attempt < LevelCurve.TUNE_ATTEMPTS; attempt++)
        {
            var made = generator.Generate(level, attempt);
            var needs = ShotsNeeded(made);
            // One shot more than the game needed: its last shot came with at least one more in
            // hand, so it could still swap; a game on its very last shot cannot, and may play it
            // differently.
            var shots = needs[needed - 1] == int.MaxValue ? int.MaxValue : needs[needed - 1] + 1;
            var fits = shots <= LevelCurve.MAX_SHOTS;
            shots = Math.Clamp(shots, LevelCurve.MIN_SHOTS, LevelCurve.MAX_SHOTS);
            var rate = needs.Count(n => n < shots) / (double)games;
            if (best is null || rate > best.expectedWinRate)
            {
                best = new TunedLevel(made.With(shots, made.stars), rate, []);
            }

            if (fits)
            {
                break;
            }
        }

        return Solvable(WithStars(best!, target));
    }

    /// <summary>
    /// The exact bot's check: it must win one of its games on the level as tuned; while it wins
    /// none, the level gets another shot (up to the most a level may have).
    /// </summary>
    private TunedLevel Solvable(TunedLevel tuned)
    {
        var made = tuned.made;
        while (!ExactWins(made) && made.shots < LevelCurve.MAX_SHOTS)
        {
            made = made.With(made.shots + 1, made.stars);
        }

        return tuned with { made = made };
    }

    /// <summary>Whether the exact bot wins any of its check games on <paramref name="made"/>.</summary>
    public bool ExactWins(GeneratedLevel made)
    {
        var own = Own(made);
        for (var i = 0; i < LevelCurve.EXACT_CHECK_GAMES; i++)
        {
            if (LevelSolver.PlayOne(own, made.level, LevelSolver.GameSeed(CheckSeed, i), BotSkill.Exact).won)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Shots each tuning game needed to win, sorted; games not won count as more than the cap.</summary>
    private int[] ShotsNeeded(GeneratedLevel made)
    {
        var capped = made.With(LevelCurve.TUNE_SHOT_CAP, made.stars);
        var needs = Play(capped, Seed).Select(g => g.won ? LevelCurve.TUNE_SHOT_CAP - g.shotsLeft : int.MaxValue).ToArray();
        Array.Sort(needs);
        return needs;
    }

    private TunedLevel WithStars(TunedLevel tuned, float target)
    {
        // The second pass plays other games than the first: when they fall short of the target
        // by more than chance allows, the first pass's cut was lucky and the level gets a shot more.
        var made = tuned.made;
        var least = (int)MathF.Ceiling((target - LevelCurve.TuneTolerance(made.level)) * GamesFor(made.level));
        var played = Play(made, CheckSeed);
        while (played.Count(g => g.won) < least && made.shots < LevelCurve.MAX_SHOTS)
        {
            made = made.With(made.shots + 1, made.stars);
            played = Play(made, CheckSeed);
        }

        var wins = played.Where(g => g.won).Select(g => g.score).Order().ToArray();
        var silver = made.stars[1];
        var gold = made.stars[2];
        if (wins.Length > 0)
        {
            // The score that the three-star share of the wins reaches or beats.
            var at = Math.Clamp((int)MathF.Floor((1f - LevelCurve.THREE_STAR_SHARE) * wins.Length), 0, wins.Length - 1);
            gold = LevelGenerator.RoundTo10(wins[at]);
        }

        gold = Math.Max(gold, silver + 10);
        return tuned with
        {
            made = made.With(made.shots, [made.stars[0], silver, gold]),
            expectedWinRate = wins.Length / (double)played.Count,
            winScores = wins,
        };
    }

    /// <summary>The first seed of the second pass's games, apart from the first pass's.</summary>
    public int CheckSeed => unchecked(Seed + 1_000_003);

    private List<BotGame> Play(GeneratedLevel made, int firstSeed)
    {
        var own = Own(made);
        var games = GamesFor(made.level);
        var played = new List<BotGame>(games);
        for (var i = 0; i < games; i++)
        {
            played.Add(LevelSolver.PlayOne(own, made.level, LevelSolver.GameSeed(firstSeed, i), Skill));
        }

        return played;
    }

    /// <summary>The game's assets with <paramref name="made"/> in place of its level's file.</summary>
    private LevelAssets Own(GeneratedLevel made)
    {
        var own = new LevelAssets(assets);
        own.Replace(MapLoader.LevelAssetPath(made.level - 1), made.json);
        return own;
    }
}
