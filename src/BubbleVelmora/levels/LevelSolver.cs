using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Levels;

/// <summary>One bot game: how it ended and with what.</summary>
public readonly record struct BotGame(int seed, bool won, int shotsLeft, int score, int stars, int turns, double gameSeconds);

/// <summary>The bot's games on one level, summed up.</summary>
public sealed record SolveReport(int level, IReadOnlyList<BotGame> games)
{
    public double WinRate => games.Count == 0 ? 0 : games.Count(g => g.won) / (double)games.Count;

    /// <summary>Mean shots left over won games (0 when none was won).</summary>
    public double MeanShotsLeft => games.Any(g => g.won) ? games.Where(g => g.won).Average(g => g.shotsLeft) : 0;

    public double MeanStars => games.Count == 0 ? 0 : games.Average(g => g.stars);

    public double MeanScore => games.Count == 0 ? 0 : games.Average(g => g.score);
}

/// <summary>
/// Lets the autoplay bot play a level several times, each game with its own seed (the seed
/// draws the shot colours and the bot's own errors), on the headless host. The exact bot plays
/// unless another skill is given. Games are independent sessions, so they may run on several
/// threads at once.
/// </summary>
public static class LevelSolver
{
    /// <summary>Longest wait after a win for the dropped bubbles to land and score.</summary>
    public const double WIN_SETTLE_SECONDS = 8;

    /// <summary>The seed of game <paramref name="index"/> when the first is <paramref name="seed"/>.</summary>
    public static int GameSeed(int seed, int index) => unchecked(seed + (index * 7919));

    /// <summary>Plays one game of level <paramref name="level"/> from <paramref name="assets"/> with a bot of <paramref name="skill"/> (the exact bot by default).</summary>
    public static BotGame PlayOne(ITextAssets assets, int level, int seed, BotSkill? skill = null)
    {
        skill ??= BotSkill.Exact;
        var runner = new LevelRunner(assets, level, seed);
        if (runner.LoadError is { } error)
        {
            throw new InvalidDataException(error);
        }

        var turns = new AutoplayBot(skill, seed) { UseBoosters = skill.useBoosters }.PlayLevel(runner);
        var shotsLeft = runner.Session.GameDefine.NUMBER_SHOTS;
        if (runner.State == GameState.State.GameWin)
        {
            // The win drops what is left on the board and each bubble scores as it lands, so the
            // score (and the stars) are final only once the last one has fallen.
            runner.Host.RunFor(0.25);
            runner.Host.RunUntil(() => runner.Board.FallingCount == 0 && runner.Board.PendingPops == 0, WIN_SETTLE_SECONDS);
        }

        var dump = runner.Capture();
        return new BotGame(seed, dump.gameState == GameState.State.GameWin, shotsLeft, dump.score, dump.stars, turns, runner.Host.Time);
    }

    /// <summary>Plays <paramref name="games"/> games; <paramref name="parallel"/> spreads them over the cores.</summary>
    public static SolveReport Solve(ITextAssets assets, int level, int games, int seed, bool parallel = false, BotSkill? skill = null)
    {
        var results = new BotGame[games];
        if (parallel)
        {
            JobQueue.Run(games, Environment.ProcessorCount, i => results[i] = PlayOne(assets, level, GameSeed(seed, i), skill));
        }
        else
        {
            for (var i = 0; i < games; i++)
            {
                results[i] = PlayOne(assets, level, GameSeed(seed, i), skill);
            }
        }

        return new SolveReport(level, results);
    }
}
