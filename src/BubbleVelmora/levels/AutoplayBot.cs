using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Levels;

/// <summary>
/// The bot's choice for one turn: swap first or not, then the aim (as released, with any error
/// of aim in it) and what it expects of the shot it meant; <paramref name="rating"/> is how good
/// it judged that shot.
/// </summary>
public readonly record struct BotPlan(bool swap, float degrees, Vector2 direction, ShotOutcome expected, bool lands, bool useBooster = false, float rating = 0f);

/// <summary>
/// Plays like a player: it sweeps the aim across the launcher's whole range, traces every aim
/// with the game's own tracer, rates the cell each one settles in by what would pop, fall and
/// leave the top row (the board's own rules, through <see cref="ShotPredictor"/>), does the same
/// for the next bubble and for an offered booster, and takes what does best, swapping when the
/// next one does clearly better. How well it aims and judges is its <see cref="BotSkill"/>: the
/// exact bot always takes the best and aims true, the person weighs a few good shots with some
/// noise and misses its aim by a seeded error. Then it plays through the same input as a
/// player: a drag and release for the aim, a tap below the launcher for the swap.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>Degrees between two traced aims.</summary>
    public const float SWEEP_STEP = 0.5f;

    /// <summary>Longest wait, in game seconds, for a turning board to come to rest before a turn.</summary>
    public const double ROTATION_WAIT = 15;

    /// <summary>Aims kept this far inside the launcher's limit, which refuses the limit itself.</summary>
    public const float LIMIT_MARGIN = 1f;

    private const int BOOSTER_KEY = 1000;

    private readonly ShotPredictor model = new();
    private readonly Dictionary<(Vec2, int), ShotOutcome> outcomes = [];
    private readonly List<Candidate> candidates = new(64);
    private readonly HashSet<Vec2> weighed = [];
    private readonly GameRandom random;
    private BotPlan? afterSwap;
    private AimTracer? tracer;

    /// <summary>The exact bot.</summary>
    public AutoplayBot()
        : this(BotSkill.Exact, 0)
    {
    }

    /// <summary>A bot of <paramref name="skill"/> whose own draws (errors of aim and judgement) follow the game's <paramref name="seed"/>.</summary>
    public AutoplayBot(BotSkill skill, int seed)
    {
        Skill = skill;
        random = new GameRandom(BotSkill.Seed(seed));
    }

    public BotSkill Skill { get; }

    /// <summary>Whether the bot takes an offered booster when it does better than the loaded bubble.</summary>
    public bool UseBoosters { get; init; } = true;

    /// <summary>Plans the turn on the board and launcher as they are now (between shots).</summary>
    public BotPlan Plan(GameController board, GunController gun)
    {
        model.Load(board);
        outcomes.Clear();
        afterSwap = null;
        tracer ??= new AimTracer(gun.bullet);
        if (tracer.Bullet != gun.bullet)
        {
            tracer = new AimTracer(gun.bullet);
        }

        tracer.HoldBoard();
        var limit = gun.maxAnlge - LIMIT_MARGIN;
        var runs = Sweep(tracer, limit);
        var loaded = gun.bullet.bulletData.color;
        if (gun.bullet.type != Bullet.BulletType.Normal)
        {
            return Choose(runs, BOOSTER_KEY + (int)gun.bullet.type, loaded, limit);
        }

        var next = gun.bulletPreload.hasBubble && gun.bulletPreload.node.ActiveSelf ? gun.bulletPreload.bulletData.color : BubbleColor.None;
        var canSwap = next != BubbleColor.None && next != loaded
            && !gun.switchingBubble && gun.bullet.type == Bullet.BulletType.Normal
            && board.session.GameDefine.NUMBER_SHOTS > 1;

        var best = Choose(runs, (int)loaded, loaded, limit);
        if (canSwap)
        {
            var other = Choose(runs, (int)next, next, limit);
            afterSwap = other;
            if (other.lands && (!best.lands || other.rating > best.rating + Skill.swapGain))
            {
                best = other with { swap = true };
            }
        }

        if (UseBoosters && OfferedBooster(board) is { } offered)
        {
            var boost = Choose(runs, BOOSTER_KEY + (int)offered.currentBoosterType, loaded, limit);
            if (boost.lands && (!best.lands || boost.rating > best.rating))
            {
                return boost with { useBooster = true };
            }
        }

        return best;
    }

    /// <summary>The booster bar when it offers a booster the player can take now.</summary>
    public static BoosterAdsController? OfferedBooster(GameController board) =>
        board.Registry?.Find<BoosterAdsController>() is { boosterReady: true, subCharCtr: { inUse: true, isCheering: false } } booster ? booster : null;

    /// <summary>
    /// One whole turn through the runner: plan, swap with a tap if the plan says so, aim and
    /// release, and wait until the turn has ended. False when the turn did not end in time.
    /// </summary>
    public bool PlayTurn(LevelRunner runner)
    {
        // A turning board is let come to rest first, as a player waits for it: the launcher
        // refuses an aim while it turns fast, and an aim traced on a moving board misses.
        if (runner.Board.rotating)
        {
            runner.Host.RunUntil(() => !runner.Board.rotating || runner.IsOver, ROTATION_WAIT);
            runner.Host.RunUntil(() => runner.IsReadyToShoot || runner.IsOver, ROTATION_WAIT);
            if (runner.IsOver)
            {
                return true;
            }
        }

        var plan = Plan(runner.Board, runner.Gun);
        if (plan.useBooster && OfferedBooster(runner.Board) is { } booster)
        {
            // Taken as a player does (the reward break included), then aimed with the booster loaded.
            var type = booster.currentBoosterType;
            booster.UseAdsBooster();
            runner.Host.RunUntil(() => (runner.Gun.bullet.type == type && runner.IsReadyToShoot) || runner.IsOver, 60);
            plan = Plan(runner.Board, runner.Gun);
        }

        if (runner.Gun.bullet.type != Bullet.BulletType.Normal)
        {
            // A booster costs no shot: its turn is over once a plain bubble is loaded again.
            runner.ShootToward(plan.direction);
            return runner.Host.RunUntil(() => runner.IsOver || (runner.Gun.bullet.type == Bullet.BulletType.Normal && runner.IsReadyToShoot), 15);
        }

        var mapY = runner.Board.mapY;
        var from = runner.Gun.bullet.rootBullet;
        if (plan.swap && Swap(runner))
        {
            // The swap changed what is loaded. When the board and the launch point stayed where
            // they were, the shot the plan chose for the next bubble is the one taken; a board
            // still scrolling is traced anew.
            plan = runner.Board.mapY == mapY && runner.Gun.bullet.rootBullet == from
                && afterSwap is { } other && other.expected.color == runner.Gun.bullet.bulletData.color
                ? other
                : Plan(runner.Board, runner.Gun) with { swap = false };
        }

        var before = runner.Session.GameDefine.NUMBER_SHOTS;
        runner.ShootToward(plan.direction);
        return runner.RunUntilTurnEnds(before);
    }

    /// <summary>Plays until the level ends or <paramref name="maxTurns"/> turns have run; returns the turns played.</summary>
    public int PlayLevel(LevelRunner runner, int maxTurns = 400)
    {
        if (!runner.RunUntilReady())
        {
            return 0;
        }

        var turns = 0;
        while (!runner.IsOver && turns < maxTurns)
        {
            if (!PlayTurn(runner))
            {
                break;
            }

            turns++;
        }

        return turns;
    }

    /// <summary>
    /// The swap as a player does it: a tap just below the launcher. Waits for the swap's animation;
    /// true when the loaded colour changed.
    /// </summary>
    public static bool Swap(LevelRunner runner)
    {
        var gun = runner.Gun;
        var before = gun.bullet.bulletData.ID;
        var at = Swap(gun);
        runner.Host.Tap(at);
        runner.Host.RunUntil(() => !gun.switchingBubble && gun.bullet.state == Bullet.BulletState.Stop, 2.0);
        runner.Host.RunUntil(() => runner.IsReadyToShoot || runner.IsOver, 2.0);
        return gun.bullet.bulletData.ID != before;
    }

    /// <summary>Where the bot taps to swap, in screen pixels.</summary>
    public static Vector2 Swap(GunController gun) => gun.gunUIPos - new Vector2(0f, SwapTapBelow);

    /// <summary>Screen pixels below the launcher's line where the bot taps to swap.</summary>
    public const float SwapTapBelow = 60f;

    private readonly List<(float Degrees, bool Lands, Vec2 Cell, int Bounces)> sweep = new(400);
    private readonly List<AimRun> runList = new(64);

    private List<AimRun> Sweep(AimTracer tracer, float limit)
    {
        // Every other aim of the sweep is traced first; an aim between two that settle in the same
        // cell is taken to settle there too (a cell reached only by a half-degree sliver between
        // two aims that agree is given up), and only the aims between two that differ are traced
        // as well. That halves the work and keeps every boundary the full sweep would find.
        sweep.Clear();
        var count = 0;
        for (var d = -limit; d <= limit + 1e-3f; d += SWEEP_STEP)
        {
            count++;
        }

        for (var i = 0; i < count; i++)
        {
            var d = -limit + (i * SWEEP_STEP);
            if ((i & 1) == 0 || i == count - 1)
            {
                var lands = tracer.TryLanding(AimTracer.Direction(d), out var cell);
                sweep.Add((d, lands, cell, tracer.Bounces));
            }
            else
            {
                sweep.Add((d, false, default, 0));
            }
        }

        for (var i = 1; i < count - 1; i += 2)
        {
            var d = sweep[i].Degrees;
            var before = sweep[i - 1];
            var after = sweep[i + 1];
            if (before.Lands == after.Lands && before.Cell == after.Cell)
            {
                sweep[i] = (d, before.Lands, before.Cell, before.Bounces);
            }
            else
            {
                var lands = tracer.TryLanding(AimTracer.Direction(d), out var cell);
                sweep[i] = (d, lands, cell, tracer.Bounces);
            }
        }

        // Neighbouring aims that settle in the same cell form a run; the bot shoots the middle of
        // a run, which is the aim least likely to land elsewhere.
        runList.Clear();
        var start = 0;
        for (var i = 1; i <= sweep.Count; i++)
        {
            if (i < sweep.Count && sweep[i].Lands == sweep[start].Lands && sweep[i].Cell == sweep[start].Cell)
            {
                continue;
            }

            var mid = (start + i - 1) / 2;
            runList.Add(new AimRun(sweep[mid].Degrees, i - start, sweep[start].Lands, sweep[start].Cell, sweep[mid].Bounces));
            start = i;
        }

        return runList;
    }

    /// <summary>
    /// The shot the bot takes with <paramref name="what"/> loaded (a colour, or a booster above
    /// <see cref="BOOSTER_KEY"/>; <paramref name="under"/> is the plain bubble under a booster).
    /// </summary>
    private BotPlan Choose(List<AimRun> runs, int what, BubbleColor under, float limit)
    {
        return Skill.IsExact ? Best(runs, what, under) : Weigh(runs, what, under, limit);
    }

    /// <summary>The exact bot: the best-rated cell, aimed at the middle of its run (the wider run among equals).</summary>
    private BotPlan Best(List<AimRun> runs, int what, BubbleColor under)
    {
        BotPlan? best = null;
        var bestScore = float.NegativeInfinity;
        foreach (var run in runs)
        {
            if (!run.Lands)
            {
                continue;
            }

            var outcome = Outcome(run.Cell, what, under);

            // Among equal outcomes the wider run wins: a wide run forgives a small error of aim.
            var score = outcome.Value + (0.001f * Math.Min(run.Width, 20));
            if (score > bestScore)
            {
                bestScore = score;
                best = new BotPlan(false, run.Degrees, AimTracer.Direction(run.Degrees), outcome, true, rating: outcome.Value);
            }
        }

        return best ?? Missed;
    }

    /// <summary>
    /// The person: every cell is worth what it does, less when the aims reaching it leave little
    /// room for the error of aim (the easiest way to each cell is the one it considers); the few
    /// best cells are judged with some noise, and the aim at the one it picks is released with
    /// an error that grows with the bounces on the way.
    /// </summary>
    private BotPlan Weigh(List<AimRun> runs, int what, BubbleColor under, float limit)
    {
        candidates.Clear();
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (!run.Lands)
            {
                continue;
            }

            var outcome = Outcome(run.Cell, what, under);
            var spread = Skill.Spread(run.Bounces);
            var worth = outcome.Value;
            if (worth > 0f && Skill.riskWidth > 0f && spread > 0f)
            {
                var room = run.Width * SWEEP_STEP / 2f;
                worth *= Math.Min(1f, room / (Skill.riskWidth * spread));
            }

            candidates.Add(new Candidate(run, outcome, worth, spread, i));
        }

        if (candidates.Count == 0)
        {
            return Missed;
        }

        // Best first; among equals the wider run (as the exact bot), then the sweep's order.
        candidates.Sort(static (a, b) => a.Worth != b.Worth ? b.Worth.CompareTo(a.Worth)
            : Math.Min(a.Run.Width, 20) != Math.Min(b.Run.Width, 20) ? Math.Min(b.Run.Width, 20).CompareTo(Math.Min(a.Run.Width, 20))
            : a.Order.CompareTo(b.Order));
        weighed.Clear();
        Candidate? pick = null;
        var pickRating = float.NegativeInfinity;
        foreach (var c in candidates)
        {
            if (!weighed.Add(c.Run.Cell))
            {
                continue;
            }

            var rating = c.Worth + (Skill.choiceNoise * Noise());
            if (rating > pickRating)
            {
                pickRating = rating;
                pick = c;
            }

            if (weighed.Count >= Skill.choices)
            {
                break;
            }
        }

        var chosen = pick!.Value;
        var aim = Math.Clamp(chosen.Run.Degrees + (chosen.Spread * Noise()), -limit, limit);
        return new BotPlan(false, aim, AimTracer.Direction(aim), chosen.Outcome, true, rating: pickRating);
    }

    private static BotPlan Missed => new(false, 0f, Vector2.UnitY, default, false);

    /// <summary>A draw of about one standard deviation, within three: the sum of three even draws from -1 to 1.</summary>
    private float Noise() => (random.Value * 2f) - 1f + (random.Value * 2f) - 1f + (random.Value * 2f) - 1f;

    private ShotOutcome Outcome(Vec2 cell, int what, BubbleColor under)
    {
        if (!outcomes.TryGetValue((cell, what), out var outcome))
        {
            outcome = what >= BOOSTER_KEY
                ? model.EvaluateBooster(cell, (Bullet.BulletType)(what - BOOSTER_KEY), under)
                : model.Evaluate(cell, (BubbleColor)what);
            outcomes[(cell, what)] = outcome;
        }

        return outcome;
    }

    private readonly record struct Candidate(AimRun Run, ShotOutcome Outcome, float Worth, float Spread, int Order);

    private readonly record struct AimRun(float Degrees, int Width, bool Lands, Vec2 Cell, int Bounces);
}
