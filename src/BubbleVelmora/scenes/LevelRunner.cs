using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>
/// Plays one level without a window: the real level scene on the headless host at fixed 1/60 s
/// frames, with scripted pointer and keys. Tests, the benchmarks and the simulation tool drive
/// levels through it.
/// </summary>
public sealed class LevelRunner
{
    /// <param name="screen">Canvas size in pixels that scripted pointer positions refer to; the reference 1080 x 1920 by default.</param>
    /// <param name="tutorials">The tutorial records the level start asks; none by default (the bot and the tool play without them).</param>
    public LevelRunner(ITextAssets assets, int level, int seed = 1, GameLog? log = null, IKeyValueStore? store = null, Vector2? screen = null, TutorialTable? tutorials = null)
    {
        Session = store is null ? new GameSession(seed, log) : new GameSession(seed, log) { Store = store };
        Session.PlayerData.CurrentLevel = level;
        Host = new HeadlessHost(Session.Engine) { CanvasSize = screen ?? UICanvas.ReferenceSize };
        Scene = new LevelScene(Session, assets) { ScreenSize = Host.CanvasSize, Tutorials = tutorials ?? TutorialTable.Empty };
        Scene.Load();
    }

    public GameSession Session { get; }

    public HeadlessHost Host { get; }

    public LevelScene Scene { get; }

    public GameController Board => Scene.Board;

    /// <summary>Why the level could not be built, or null when it was.</summary>
    public string? LoadError => Board.loadError;

    public GameState.State State => Session.GameState.state;

    public bool IsOver => State is GameState.State.GameWin or GameState.State.GameOver;

    public GunController Gun => Scene.gunCtr ?? throw new InvalidOperationException("The level scene has no launcher.");

    /// <summary>
    /// The player may shoot: play has begun, the shot is back in the hand with the next bubble at
    /// rest, no shot is being resolved, the launcher's cool-down is over and a turning board turns
    /// slowly enough to aim at.
    /// </summary>
    public bool IsReadyToShoot => ReadyToShoot(Session, Board, Gun, Host.Time);

    /// <summary>The same test for any running level (the window's autoplay asks it every frame).</summary>
    public static bool ReadyToShoot(GameSession session, GameController board, GunController gun, double now) =>
        session.GameState.state == GameState.State.Ingame
        && session.GameState.stateIngame != GameState.StateIngame.Wait
        && board.finishedShoot
        && gun.bullet.state == Bullet.BulletState.Stop
        && gun.bulletPreload.state == Bullet.BulletState.Stop
        && gun.bullet.node.ActiveInHierarchy
        && now - gun.lastShootTime > GunController.SHOOT_COOLDOWN
        && gun.mainCharCtr.state != MainCharController.CharacterState.Throw
        && !gun.isSwitchingBooster
        && gun.CanAimAtBoard()
        && session.Kernel.Ads is not { Break.IsActive: true };

    /// <summary>Runs frames until the player may shoot (after the opening pan and the start banner).</summary>
    public bool RunUntilReady(double maxSeconds = 20) => Host.RunUntil(() => IsReadyToShoot || IsOver, maxSeconds) && IsReadyToShoot;

    /// <summary>
    /// A shot along a world direction the way a player does it: touch away from the launcher,
    /// drag over a few frames, let go. Returns once the release frame has run.
    /// </summary>
    public void ShootToward(Vector2 worldDirection, int dragFrames = 4)
    {
        var direction = worldDirection.LengthSquared() > 0f ? Vector2.Normalize(worldDirection) : Vector2.UnitY;
        var start = Gun.gunUIPos + (Vector2.UnitY * AimPixels);
        var target = Gun.gunUIPos + (direction * AimPixels);
        Host.PointerPress(start);
        Host.Step();
        for (var i = 1; i <= dragFrames; i++)
        {
            Host.PointerMove(Vector2.Lerp(start, target, (float)i / dragFrames));
            Host.Step();
        }

        Host.PointerRelease(target);
        Host.Step();
    }

    /// <summary>How far from the launcher, in screen pixels, the scripted finger aims.</summary>
    public const float AimPixels = 600f;

    /// <summary>A shot aimed at a world point (the direction from the launcher's shot to it).</summary>
    public void ShootAt(Vector2 world)
    {
        var from = Gun.bullet.node.Position;
        ShootToward(world - new Vector2(from.X, from.Y));
    }

    /// <summary>
    /// Runs until the shot just fired has been resolved: the shots count went down as it left and
    /// the board is free for the next shot again, or the level ended. The count is watched for
    /// the drop as it happens: a bubble the shot pops may give shots back, up to the count before
    /// the shot or beyond it.
    /// </summary>
    public bool RunUntilTurnEnds(int shotsBefore, double maxSeconds = 15)
    {
        var fired = false;
        return Host.RunUntil(() => IsOver || ((fired |= Session.GameDefine.NUMBER_SHOTS < shotsBefore) && IsReadyToShoot), maxSeconds);
    }

    /// <summary>One full shot at a world point: aim, release, and wait for the turn to end.</summary>
    public bool Shoot(Vector2 world, double maxSeconds = 15)
    {
        var before = Session.GameDefine.NUMBER_SHOTS;
        ShootAt(world);
        return RunUntilTurnEnds(before, maxSeconds);
    }

    /// <summary>
    /// The simple player of the tests and the benchmark: aims at the lowest bubble of the loaded
    /// colour it can see (the rows in play), else straight up.
    /// </summary>
    public Vector2 PickTarget()
    {
        var board = Board;
        var color = Gun.bullet.bulletData.color;
        var fallback = new Vector2(GameDefine.RIGHT / 2f, board.cameraCtr.Camera.Position.Y + 4f);
        for (var r = Math.Min(board.row - 1, board.minRow); r >= 0; r--)
        {
            for (var c = 0; c < board.col; c++)
            {
                if (board.grid[r, c] is { } bubble && bubble.color == color)
                {
                    var p = bubble.thisT.Position;
                    return new Vector2(p.X, p.Y);
                }
            }
        }

        return fallback;
    }

    public LevelStateDump Capture() => LevelStateDump.Capture(Scene);
}
