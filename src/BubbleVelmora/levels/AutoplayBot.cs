using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Levels;

/// <summary>The bot's choice for one turn: swap first or not, then the aim and what it expects.</summary>
public readonly record struct BotPlan(bool swap, float degrees, Vector2 direction, ShotOutcome expected, bool lands, bool useBooster = false);

/// <summary>
/// Plays like a decent player: it sweeps the aim across the launcher's whole range, traces every
/// aim with the game's own tracer, rates the cell each one settles in by what would pop, fall and
/// leave the top row, does the same for the next bubble, and swaps when the next one does
/// clearly better. Then it plays through the same input as a player: a drag and release for the
/// aim, a tap below the launcher for the swap.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>Degrees between two traced aims.</summary>
    public const float SWEEP_STEP = 0.5f;

    /// <summary>Aims kept this far inside the launcher's limit, which refuses the limit itself.</summary>
    public const float LIMIT_MARGIN = 1f;

    /// <summary>How much better the next bubble must do before the bot spends time on a swap.</summary>
    public const float SWAP_GAIN = 0.5f;

    private readonly ShotPredictor model = new();
    private readonly Dictionary<(Vec2, BubbleColor), ShotOutcome> outcomes = [];
    private readonly Dictionary<(Vec2, Bullet.BulletType), ShotOutcome> boosterOutcomes = [];

    /// <summary>
    /// Whether the bot takes an offered booster when it does better than the loaded bubble. The
    /// level tuning plays without them, so the shipped shot counts do not lean on the bar.
    /// </summary>
    public bool UseBoosters { get; init; } = true;

    /// <summary>Plans the turn on the board and launcher as they are now (between shots).</summary>
    public BotPlan Plan(GameController board, GunController gun)
    {
        model.Load(board);
        outcomes.Clear();
        boosterOutcomes.Clear();
        var tracer = new AimTracer(gun.bullet);
        var loaded = gun.bullet.bulletData.color;
        if (gun.bullet.type != Bullet.BulletType.Normal)
        {
            return BestBooster(Sweep(tracer, gun.maxAnlge - LIMIT_MARGIN), gun.bullet.type, loaded);
        }

        var next = gun.bulletPreload.hasBubble && gun.bulletPreload.node.ActiveSelf ? gun.bulletPreload.bulletData.color : BubbleColor.None;
        var canSwap = next != BubbleColor.None && next != loaded
            && !gun.switchingBubble && gun.bullet.type == Bullet.BulletType.Normal
            && board.session.GameDefine.NUMBER_SHOTS > 1;

        var runs = Sweep(tracer, gun.maxAnlge - LIMIT_MARGIN);
        var best = Best(runs, loaded);
        if (canSwap)
        {
            var other = Best(runs, next);
            if (other.lands && (!best.lands || other.expected.Value > best.expected.Value + SWAP_GAIN))
            {
                best = other with { swap = true };
            }
        }

        if (UseBoosters && OfferedBooster(board) is { } offered)
        {
            var boost = BestBooster(runs, offered.currentBoosterType, loaded);
            if (boost.lands && (!best.lands || boost.expected.Value > best.expected.Value))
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
            // they were, the aims traced for the plan still settle where they did and only the
            // choice among them is made again; a board still scrolling is traced anew.
            plan = runner.Board.mapY == mapY && runner.Gun.bullet.rootBullet == from
                ? Best(runList, runner.Gun.bullet.bulletData.color)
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

    private readonly List<(float Degrees, bool Lands, Vec2 Cell)> sweep = new(400);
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
                sweep.Add((d, lands, cell));
            }
            else
            {
                sweep.Add((d, false, default));
            }
        }

        for (var i = 1; i < count - 1; i += 2)
        {
            var (d, _, _) = sweep[i];
            var before = sweep[i - 1];
            var after = sweep[i + 1];
            if (before.Lands == after.Lands && before.Cell == after.Cell)
            {
                sweep[i] = (d, before.Lands, before.Cell);
            }
            else
            {
                var lands = tracer.TryLanding(AimTracer.Direction(d), out var cell);
                sweep[i] = (d, lands, cell);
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
            runList.Add(new AimRun(sweep[mid].Degrees, i - start, sweep[start].Lands, sweep[start].Cell));
            start = i;
        }

        return runList;
    }

    private BotPlan Best(List<AimRun> runs, BubbleColor color)
    {
        BotPlan? best = null;
        var bestScore = float.NegativeInfinity;
        foreach (var run in runs)
        {
            if (!run.Lands)
            {
                continue;
            }

            if (!outcomes.TryGetValue((run.Cell, color), out var outcome))
            {
                outcome = model.Evaluate(run.Cell, color);
                outcomes[(run.Cell, color)] = outcome;
            }

            // Among equal outcomes the wider run wins: a wide run forgives a small error of aim.
            var score = outcome.Value + (0.001f * Math.Min(run.Width, 20));
            if (score > bestScore)
            {
                bestScore = score;
                best = new BotPlan(false, run.Degrees, AimTracer.Direction(run.Degrees), outcome, true);
            }
        }

        return best ?? new BotPlan(false, 0f, Vector2.UnitY, default, false);
    }

    private BotPlan BestBooster(List<AimRun> runs, Bullet.BulletType type, BubbleColor under)
    {
        BotPlan? best = null;
        var bestScore = float.NegativeInfinity;
        foreach (var run in runs)
        {
            if (!run.Lands)
            {
                continue;
            }

            if (!boosterOutcomes.TryGetValue((run.Cell, type), out var outcome))
            {
                outcome = model.EvaluateBooster(run.Cell, type, under);
                boosterOutcomes[(run.Cell, type)] = outcome;
            }

            var score = outcome.Value + (0.001f * Math.Min(run.Width, 20));
            if (score > bestScore)
            {
                bestScore = score;
                best = new BotPlan(false, run.Degrees, AimTracer.Direction(run.Degrees), outcome, true);
            }
        }

        return best ?? new BotPlan(false, 0f, Vector2.UnitY, default, false);
    }

    private readonly record struct AimRun(float Degrees, int Width, bool Lands, Vec2 Cell);
}
