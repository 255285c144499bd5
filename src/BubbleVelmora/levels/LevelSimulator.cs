using System.Globalization;
using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Levels;

/// <summary>One scripted action of a simulation.</summary>
public abstract record SimAction
{
    /// <summary>Aim <paramref name="degrees"/> from straight up (positive to the right) and release.</summary>
    public sealed record Shoot(float degrees) : SimAction;

    /// <summary>The loaded shot settles in cell (row, col) as if it had flown there.</summary>
    public sealed record Land(int row, int col) : SimAction;

    /// <summary>Trade the loaded shot with the next bubble.</summary>
    public sealed record Swap : SimAction;

    /// <summary>Let game time run.</summary>
    public sealed record Wait(double seconds) : SimAction;

    /// <summary>Deliver a booster into the launcher as using the offered one does; the next shot fires it.</summary>
    public sealed record Booster(Bullet.BulletType type) : SimAction;
}

/// <summary>An action that cannot be carried out on the board as it is (a closed cell, an aim out of range).</summary>
public sealed class SimulationException(string message) : Exception(message);

/// <summary>
/// Runs scripted actions on a real headless level: after each one it steps frames until the
/// turn has ended and the next shot is loaded, or the level has ended. Same level, seed and
/// actions always end in the same state.
/// </summary>
public static class LevelSimulator
{
    /// <summary>Longest wait one action may ask for, in game seconds.</summary>
    public const double MAX_WAIT = 600;

    /// <summary>Parses "shoot:DEG;land:R,C;swap;wait:SECONDS"; throws <see cref="FormatException"/> naming the bad action.</summary>
    public static List<SimAction> Parse(string text)
    {
        var actions = new List<SimAction>();
        foreach (var raw in text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = raw.IndexOf(':', StringComparison.Ordinal);
            var name = (colon < 0 ? raw : raw[..colon]).ToLowerInvariant();
            var arg = colon < 0 ? null : raw[(colon + 1)..].Trim();
            actions.Add(name switch
            {
                "shoot" when TryFloat(arg, out var deg) => new SimAction.Shoot(deg),
                "land" when arg is not null && arg.Split(',') is [var r, var c]
                    && int.TryParse(r.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var row)
                    && int.TryParse(c.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var col) => new SimAction.Land(row, col),
                "swap" when arg is null => new SimAction.Swap(),
                "booster" when ParseBooster(arg) is { } type => new SimAction.Booster(type),
                "wait" when TryFloat(arg, out var s) && s >= 0 && s <= MAX_WAIT => new SimAction.Wait(s),
                _ => throw new FormatException($"\"{raw}\" is not an action: use shoot:DEG, land:R,C, swap, booster:Rainbow|Shuriken|Fireball or wait:SECONDS (0 to {MAX_WAIT})"),
            });
        }

        return actions;

        static Bullet.BulletType? ParseBooster(string? s) => s?.ToLowerInvariant() switch
        {
            "rainbow" => Bullet.BulletType.Rainbow,
            "shuriken" => Bullet.BulletType.Shuriken,
            "fireball" => Bullet.BulletType.Fireball,
            _ => null,
        };

        static bool TryFloat(string? s, out float value)
        {
            value = 0;
            return s is not null && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
        }
    }

    /// <summary>Plays the actions from the start of the level; returns the final state.</summary>
    public static LevelStateDump Run(LevelRunner runner, IReadOnlyList<SimAction> actions)
    {
        runner.RunUntilReady();
        for (var i = 0; i < actions.Count; i++)
        {
            if (runner.IsOver)
            {
                break;
            }

            if (actions[i] is not SimAction.Wait && !runner.IsReadyToShoot)
            {
                runner.RunUntilReady();
            }

            try
            {
                Apply(runner, actions[i]);
            }
            catch (SimulationException e)
            {
                throw new SimulationException($"action {i + 1}: {e.Message}");
            }
        }

        return runner.Capture();
    }

    /// <summary>
    /// Plays a recording headless: its level on these assets (refused when the level file is not
    /// the one it was recorded on) with its seed and canvas, every tick with the recorded input,
    /// as the window played it. Returns the final state.
    /// </summary>
    /// <exception cref="SimulationException">The level is not the recorded one or cannot be built.</exception>
    public static LevelStateDump Replay(ITextAssets assets, LevelReplay replay)
    {
        if (replay.CheckLevel(assets) is { } problem)
        {
            throw new SimulationException(problem);
        }

        // The window plays a level with its tutorial, and the recorded input closes it: so does the replay.
        var runner = new LevelRunner(assets, replay.Level, replay.Seed, screen: replay.Canvas, tutorials: TutorialTable.Load(assets, new GameLog()));
        if (runner.LoadError is { } error)
        {
            throw new SimulationException(error);
        }

        foreach (var tick in replay.Ticks())
        {
            runner.Host.Step(tick);
        }

        return runner.Capture();
    }

    private static void Apply(LevelRunner runner, SimAction action)
    {
        var before = runner.Session.GameDefine.NUMBER_SHOTS;
        switch (action)
        {
            case SimAction.Shoot shoot:
                var limit = runner.Gun.maxAnlge;
                if (!(Math.Abs(shoot.degrees) < limit))
                {
                    throw new SimulationException($"shoot:{shoot.degrees.ToString(CultureInfo.InvariantCulture)} is outside the launcher's aim of less than {limit.ToString(CultureInfo.InvariantCulture)} degrees either side");
                }

                var boosterShot = runner.Gun.bullet.type != Bullet.BulletType.Normal;
                runner.ShootToward(AimTracer.Direction(shoot.degrees));
                RunUntilTurnEnds(runner, before, boosterShot);
                break;
            case SimAction.Land land:
                var boosterLanding = runner.Gun.bullet.type != Bullet.BulletType.Normal;
                LandAt(runner, new Vec2(land.row, land.col));
                RunUntilTurnEnds(runner, before, boosterLanding);
                break;
            case SimAction.Swap:
                AutoplayBot.Swap(runner);
                break;
            case SimAction.Wait wait:
                runner.Host.RunFor(wait.seconds);
                break;
            case SimAction.Booster booster:
                GiveBooster(runner, booster.type);
                break;
        }
    }

    /// <summary>A booster costs no shot, so its turn is over once a plain bubble is loaded again and the launcher is free.</summary>
    private static void RunUntilTurnEnds(LevelRunner runner, int shotsBefore, bool booster)
    {
        if (!booster)
        {
            runner.RunUntilTurnEnds(shotsBefore);
        }
        else
        {
            runner.Host.RunUntil(() => runner.IsOver || (runner.Gun.bullet.type == Bullet.BulletType.Normal && runner.IsReadyToShoot), 15);
        }

        // A turning board comes to rest before the next action, so each action starts from a still board.
        runner.Host.RunUntil(() => !runner.Board.rotating, 15);
    }

    /// <summary>Hands a booster to the launcher and waits until it is in, so the next shot fires it.</summary>
    private static void GiveBooster(LevelRunner runner, Bullet.BulletType type)
    {
        var booster = runner.Scene.boosterAds ?? throw new SimulationException("this level scene has no booster bar");
        var gun = runner.Gun;
        booster.GiveBooster(type);
        var until = runner.Host.Time + 5.0;
        while (gun.isSwitchingBooster && runner.Host.Time < until)
        {
            runner.Host.RunFor(1.0 / 60.0);
        }

        if (gun.bullet.type != type)
        {
            throw new SimulationException($"booster:{type} did not reach the launcher");
        }
    }

    /// <summary>
    /// Puts the loaded shot into a cell the way a flight ending there does: the shot is paid for
    /// as at launch, then handed to the board as at the end of the path.
    /// </summary>
    private static void LandAt(LevelRunner runner, Vec2 cell)
    {
        var board = runner.Board;
        if (!board.IsOpenForLanding(cell.R, cell.C))
        {
            throw new SimulationException($"cell {cell.R},{cell.C} is not open for landing (outside the grid, taken, or the wall cell of a shifted row)");
        }

        var gun = runner.Gun;
        var bullet = gun.bullet;
        var session = runner.Session;
        var at = board.GetWorldPos(cell.R, cell.C);
        var direction = at - bullet.rootBullet;
        direction = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.UnitY;

        // A booster costs no shot.
        if (bullet.type == Bullet.BulletType.Normal)
        {
            gun.UpdateMove(-1);
        }

        session.GameManager.firstShotFired = true;
        if (session.GameDefine.NUMBER_SHOTS == 0)
        {
            gun.bulletPreload.Hide();
        }

        gun.lastShootTime = runner.Host.Time;
        bullet.state = Bullet.BulletState.Wait;
        session.GameState.SetState(GameState.StateIngame.Wait);
        bullet.RemoveChild();
        bullet.node.LocalPosition = Bullet.HiddenPos;
        board.InsertBullet(bullet.type, cell, bullet.bulletData, direction, at);

        // On a turning board the landing pushes it round, as a flight's landing does.
        if (session.GameManager.eMode == ModeGame.Buddy_Middle && session.GameState.state == GameState.State.Ingame
            && board.Registry?.Find<IBoardRotation>() is { } rotation)
        {
            rotation.RotateMap(cell, direction, board.localPos[cell.R, cell.C]);
        }

        board.Registry?.Find<IInGameBooster>()?.RefillBoosterBar(1);
    }
}
