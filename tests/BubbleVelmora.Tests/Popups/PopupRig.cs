using System.Globalization;
using System.Numerics;
using System.Text;
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Storage;
using BubbleVelmora.Levels;
using BubbleVelmora.Scenes;
using BubbleVelmora.Services;
using BubbleVelmora.Tests.Hud;

namespace BubbleVelmora.Tests.Popups;

/// <summary>
/// A real level scene on the headless host with its sounds, music and scene changes recorded,
/// ads standing in as short breaks, and a small Pop_The_Top board: two red bubbles make the whole
/// top row, so one red shot wins and nothing is left to fall and score afterwards.
/// </summary>
internal sealed class PopupRig
{
    public const float BreakSeconds = 1f;

    private static readonly string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    public PopupRig(int shots = 10, int level = 1, bool interstitials = false, int[]? scores = null, string[]? rows = null, int goal = 2, TutorialTable? tutorials = null, string? gameInfo = null, IKeyValueStore? store = null)
    {
        var assets = new LevelAssets(new FileTextAssets(AssetsRoot));
        assets.Replace("Levels/level_" + (level - 1).ToString(CultureInfo.InvariantCulture), LevelJson(rows ?? ["....rr....."], shots, goal, scores ?? [100, 200, 300], level));
        if (gameInfo is not null)
        {
            assets.Replace(GameInfo.AssetPath, gameInfo);
        }

        Log = new GameLog(4096);
        var kernel = new Kernel();
        Ads = new AdsManager(new AdsSettings(BreakSeconds, interstitials, BreakSeconds), Log);
        kernel.Register(Ads);
        kernel.Register(new AnalyticsLogger(Log));
        kernel.Register(new AttributionLogger(Log));
        kernel.Register(RemoteConfigController.Load(assets, Log));
        Session = new GameSession(3, Log) { Kernel = kernel, Store = store ?? new MemoryKeyValueStore() };
        Session.PlayerData.CurrentLevel = level;
        Host = new HeadlessHost(Session.Engine);
        Sound = new RecordingSound(Session.Engine.Clock);
        Scene = new LevelScene(Session, assets) { ScreenSize = Host.CanvasSize, Tutorials = tutorials ?? TutorialTable.Empty };
        Scene.Registry.Register<ILevelSound>(Sound);
        Scene.Registry.Register<ILevelMusic>(Sound);
        Scene.Registry.Register<ISceneChanger>(Scenes);
        Scene.Load();
        Assert.Null(Scene.Board.loadError);
    }

    public GameLog Log { get; }

    public AdsManager Ads { get; }

    public GameSession Session { get; }

    public HeadlessHost Host { get; }

    public RecordingSound Sound { get; }

    public RecordingSceneChanger Scenes { get; } = new();

    public LevelScene Scene { get; }

    public UIPopupController Popups => Scene.Popups;

    public GameController Board => Scene.Board;

    public GunController Gun => Scene.gunCtr!;

    public int Shots => Session.GameDefine.NUMBER_SHOTS;

    public double Now => Host.Time;

    public bool IsReady =>
        Session.GameState.state == GameState.State.Ingame
        && Board.finishedShoot
        && Gun.bullet.state == Bullet.BulletState.Stop
        && Gun.bulletPreload.state == Bullet.BulletState.Stop
        && Gun.bullet.node.ActiveInHierarchy
        && Gun.mainCharCtr.state != MainCharController.CharacterState.Throw;

    /// <summary>Past the opening pan and the start banner, with the first shot in the hand.</summary>
    public PopupRig Ready()
    {
        Assert.True(Host.RunUntil(() => IsReady, 20), "play should begin");
        Host.RunFor(GunController.SHOOT_COOLDOWN + 0.05);
        return this;
    }

    /// <summary>One red shot into the top row: the level is won. Returns when the victory flow starts.</summary>
    public double WinByShot()
    {
        ShootTheWinningShot();
        Assert.True(Host.RunUntil(() => Popups.victoryShown > 0, 15), "the shot should win the level");
        return Now;
    }

    /// <summary>Aims and releases the red shot at the top row, and returns as it leaves.</summary>
    public void ShootTheWinningShot()
    {
        var target = Board.grid[0, 4]!.thisT.Position;
        var from = Gun.bullet.node.Position;
        var direction = Vector2.Normalize(new Vector2(target.X - from.X, target.Y - from.Y));
        var start = Gun.gunUIPos + (Vector2.UnitY * 600f);
        var end = Gun.gunUIPos + (direction * 600f);
        Host.PointerPress(start);
        Host.Step();
        for (var i = 1; i <= 4; i++)
        {
            Host.PointerMove(Vector2.Lerp(start, end, i / 4f));
            Host.Step();
        }

        Host.PointerRelease(end);
        Host.Step();
    }

    /// <summary>The shots counter runs out with a plain bubble loaded: the board's own loss. Returns when the lose flow starts.</summary>
    public double LoseByShots()
    {
        var before = Popups.loseShown;
        Gun.UpdateMove(-Shots);
        Board.CheckGameOver(false);
        Assert.True(Host.RunUntil(() => Popups.loseShown > before, 5), "the loss should open the lose flow");
        return Now;
    }

    /// <summary>A tap on a shown button of the interface canvas, through the pointer.</summary>
    public void Tap(UIRect button)
    {
        Assert.True(button.Node.ActiveInHierarchy, button.Node.Name + " should be shown");
        var canvas = button.Node.Position;
        var screen = Camera2D.ForCanvas(Host.CanvasSize).WorldToScreen(new Vector2(canvas.X, canvas.Y));
        Host.Tap(screen);
    }

    /// <summary>The game's own tutorial records, as the game reads them.</summary>
    public static TutorialTable GameTutorials() => TutorialTable.Load(new FileTextAssets(AssetsRoot), new GameLog());

    public int Count(string text) => Log.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    private static string LevelJson(string[] rows, int shots, int goal, int[] s, int level)
    {
        var entries = new StringBuilder();
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                // Plain colours by letter; X is a bomb.
                var id = rows[r][c] == 'X' ? 111 : "bcgrpky".IndexOf(rows[r][c], StringComparison.Ordinal) + 1;
                if (id > 0)
                {
                    entries.Append(entries.Length > 0 ? "," : string.Empty)
                        .Append(CultureInfo.InvariantCulture, $$"""{"id":{{id}},"x":{{c}},"y":{{r + 1}}}""");
                }
            }
        }

        return $$"""{ "id": {{level}}, "steps_num": {{shots}}, "target_bubbles": { "type_4": {{goal}} }, "target_scores": [{{s[0]}}, {{s[1]}}, {{s[2]}}], "bubbles": [{{entries}}] }""";
    }
}
