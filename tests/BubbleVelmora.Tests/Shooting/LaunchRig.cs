using System.Globalization;
using System.Numerics;
using System.Text;
using BubbleVelmora.Engine;
using BubbleVelmora.Levels;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Shooting;

/// <summary>
/// A real level scene run headless on a small level: the board and the launcher are the game's
/// own, the level file comes from the test and the data files from the shipped assets. Play
/// starts through the level's own start banner, with the first shot loaded.
/// </summary>
internal sealed class LaunchRig
{
    private static readonly string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    public LaunchRig(string[] rows, int shots = 20, int seed = 5, bool start = true, Vector2? screen = null)
    {
        Session = new GameSession(seed);
        Assets = new LevelAssets(new FileTextAssets(AssetsRoot));
        Assets.Replace("Levels/level_0", Level(rows, shots));
        var size = screen ?? UICanvas.ReferenceSize;
        Scene = new LevelScene(Session, Assets) { ScreenSize = size };
        Host = new HeadlessHost(Session.Engine) { CanvasSize = size };
        Scene.Load();
        Assert.True(Host.RunUntil(() => Bullet.triggerEnabled, 10), "the opening pan should finish");
        if (start)
        {
            // The start banner loads the first shot and lets play begin.
            Assert.True(Host.RunUntil(() => Session.GameState.state == GameState.State.Ingame, 15), "the start banner should start play");
            WaitIdle();
        }
    }

    public GameSession Session { get; }

    public LevelAssets Assets { get; }

    public LevelScene Scene { get; }

    public HeadlessHost Host { get; }

    public GameController Board => Scene.Board;

    public GunController Gun => Scene.gunCtr!;

    public Bullet Bullet => Gun.bullet;

    public BulletPreload Preload => Gun.bulletPreload;

    public int Shots => Session.GameDefine.NUMBER_SHOTS;

    /// <summary>
    /// A level from rows of colour letters (b c g r p k y, '.' for none), top row first; odd
    /// rows hold ten cells. The goal is a few top-row cells so the level cannot end by accident.
    /// </summary>
    public static string Level(string[] rows, int shots)
    {
        var entries = new StringBuilder();
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                var id = "bcgrpky".IndexOf(rows[r][c], StringComparison.Ordinal) + 1;
                if (id == 0)
                {
                    continue;
                }

                entries.Append(entries.Length > 0 ? "," : string.Empty)
                    .Append(CultureInfo.InvariantCulture, $$"""{"id":{{id}},"x":{{c}},"y":{{r + 1}}}""");
            }
        }

        return $$"""{ "id": 1, "steps_num": {{shots}}, "target_bubbles": { "type_4": 11 }, "target_scores": [100, 200, 300], "bubbles": [{{entries}}] }""";
    }

    /// <summary>Screen point the launcher reads as aiming along <paramref name="worldDirection"/>.</summary>
    public Vector2 AimPoint(Vector2 worldDirection, float pixels = 600f) => Gun.gunUIPos + (ShootMath.Normalized(worldDirection) * pixels);

    /// <summary>
    /// Press, drag, release toward <paramref name="worldDirection"/>, then wait out the throw:
    /// on return the shot has just been launched.
    /// </summary>
    public void Shoot(Vector2 worldDirection)
    {
        var at = AimPoint(worldDirection);
        Host.PointerPress(at);
        Host.StepFrames(3);
        Host.PointerRelease(at);
        Host.Step();
        Assert.True(Host.RunUntil(() => Bullet.state == Bullet.BulletState.Move, 1), "the release should launch the shot");
    }

    /// <summary>Steps until the shot is back in the hand with the next bubble resting and the turn over.</summary>
    public void WaitIdle(double seconds = 10)
    {
        Assert.True(
            Host.RunUntil(
                () => Bullet.state == Bullet.BulletState.Stop
                    && Preload.state == Bullet.BulletState.Stop
                    && Session.GameState.stateIngame != GameState.StateIngame.Wait
                    && Host.Time - Gun.lastShootTime > GunController.SHOOT_COOLDOWN
                    && Gun.mainCharCtr.state != MainCharController.CharacterState.Throw,
                seconds),
            "the launcher should come back to rest");
    }

    public static Vector2 FromUp(float degrees) => TraceBoard.FromUp(degrees);
}
