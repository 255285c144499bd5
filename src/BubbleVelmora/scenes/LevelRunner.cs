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
    public LevelRunner(ITextAssets assets, int level, int seed = 1, GameLog? log = null, IKeyValueStore? store = null)
    {
        Session = store is null ? new GameSession(seed, log) : new GameSession(seed, log) { Store = store };
        Session.PlayerData.CurrentLevel = level;
        Host = new HeadlessHost(Session.Engine);
        Scene = new LevelScene(Session, assets) { ScreenSize = Host.CanvasSize };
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

    /// <summary>The player may shoot: play has begun and no shot is being resolved.</summary>
    public bool IsReadyToShoot =>
        State == GameState.State.Ingame
        && Session.GameState.stateIngame == GameState.StateIngame.Free
        && Board.finishedShoot
        && Scene.Launcher.LoadedBubble is not null;

    /// <summary>Runs frames until the player may shoot (after the opening pan and the start banner).</summary>
    public bool RunUntilReady(double maxSeconds = 20) => Host.RunUntil(() => IsReadyToShoot || IsOver, maxSeconds) && IsReadyToShoot;

    /// <summary>Screen point (pixels of the game canvas, origin bottom left) over a world point, seen through the level camera.</summary>
    public Vector2 ScreenOf(Vector2 world) => Board.cameraCtr.Camera.WorldToScreen(world);

    /// <summary>
    /// A shot aimed at a world point the way a player does it: touch, drag to the point over a
    /// few frames, let go. Returns once the release frame has run.
    /// </summary>
    public void ShootAt(Vector2 world, int dragFrames = 6)
    {
        var target = ScreenOf(world);
        var start = ScreenOf(new Vector2(GameDefine.RIGHT / 2f, world.Y));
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

    /// <summary>
    /// Runs until the shot just fired has been resolved: the shots count went down and the board
    /// is free for the next shot again, or the level ended.
    /// </summary>
    public bool RunUntilTurnEnds(int shotsBefore, double maxSeconds = 15) =>
        Host.RunUntil(() => IsOver || (Session.GameDefine.NUMBER_SHOTS < shotsBefore && IsReadyToShoot), maxSeconds);

    /// <summary>One full shot at a world point: aim, release, and wait for the turn to end.</summary>
    public bool Shoot(Vector2 world, double maxSeconds = 15)
    {
        var before = Session.GameDefine.NUMBER_SHOTS;
        ShootAt(world);
        return RunUntilTurnEnds(before, maxSeconds);
    }

    public LevelStateDump Capture() => LevelStateDump.Capture(Scene);
}
