/*
 * Wires the HUD controllers to a headless session and supplies the fakes that stand in for board,
 * effects, launcher and sound. A test builds a HudFixture, starts the level through Top, moves
 * time on with Run or Host, and then reads what the fakes recorded. FakeEffects also feeds scores
 * back into Top, so scoring runs its full loop. RecordingSound stamps sounds with the session's
 * own clock, which lets tests compare them with Now.
 */
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Hud;

/// <summary>
/// The HUD's controllers on a real session and frame loop, with the board, launcher, pools and
/// sounds replaced by small recorders, so each rule of the HUD can be driven frame by frame.
/// </summary>
internal sealed class HudFixture
{
    public HudFixture(ModeGame mode = ModeGame.Pop_The_Top, int bronze = 100, int silver = 200, int gold = 300, int countTarget = 3, int cols = 4, int level = 1)
    {
        // The fixed seed keeps the session's random choices the same from run to run.
        Session = new GameSession(1234);
        Host = new HeadlessHost(Session.Engine);
        // Scores, shots, mode and goal are set before any controller is built, so a controller
        // that reads them in its constructor sees the test's values.
        var define = Session.GameDefine;
        define.BRONZE_SCORE = bronze;
        define.SILVER_SCORE = silver;
        define.GOLD_SCORE = gold;
        define.NUMBER_SHOTS = 20;
        Session.GameManager.eMode = mode;
        Session.GameManager.countTarget = countTarget;
        Session.GameState.SetState(GameState.State.Ingame);

        Game = new GameController(Session) { mapID = level };
        Game.AllocateGrid(3, cols);
        Game.bubbles = new int[2, cols];

        Board = new FakeBoard();
        // The fake receives a half-built fixture. That works because it reads Top and Session only
        // when its methods are called, not while it is constructed.
        Effects = new FakeEffects(this);
        Launcher = new FakeLauncher();
        Sound = new RecordingSound(Session.Engine.Clock);

        var root = new Node("Scene");
        root.SetParent(Session.Engine.Root);
        Canvas = new Node("Canvas");
        Canvas.SetParent(root);
        Canvas.AddComponent<UICanvas>();
        BoardNode = new Node("Board");
        BoardNode.SetParent(root);
        Space = new HudSpace(Camera2D.ForBoard(UICanvas.ReferenceSize));

        // These are the defaults in code, not the shipped settings file, so edits to that file
        // leave these tests alone.
        Settings = new HudSettings();
        Top = new UITopController(Session, Board, Effects, Sound, Settings, Space, Canvas, root);
        Popups = new UIPopupController(Session, Game, Top, Launcher, Effects, Sound, Settings, Canvas);
        // Only Pop_The_Top has a swinging top; in other modes Swing is null and the in-game
        // controller is given that null.
        Swing = mode == ModeGame.Pop_The_Top ? new SwingTopController(Session, Game, Effects, Top, BoardNode, Settings.swingTopDurationScale, Settings.swingTopDelayScale) : null;
        InGame = new UIInGameController(Session, Board, Launcher, Sound, Popups, Swing);
        // Top and InGame need each other: InGame takes Popups, which takes Top. Top is therefore
        // built first and gets its link here, and without it a finished goal could not reach the
        // win sequence.
        Top.inGameCtr = InGame;
    }

    public GameSession Session { get; }

    public HeadlessHost Host { get; }

    public GameController Game { get; }

    public FakeBoard Board { get; }

    public FakeEffects Effects { get; }

    public FakeLauncher Launcher { get; }

    public RecordingSound Sound { get; }

    public Node Canvas { get; }

    public Node BoardNode { get; }

    public HudSpace Space { get; }

    public HudSettings Settings { get; }

    public UITopController Top { get; }

    public UIPopupController Popups { get; }

    public SwingTopController? Swing { get; }

    public UIInGameController InGame { get; }

    public double Now => Session.Engine.Clock.Time;

    public void Run(double seconds) => Host.RunFor(seconds);

    /// <summary>Puts a bubble object into a top-row cell of the grid (enough for the top markers).</summary>
    public void PutTop(int c) => Game.grid[0, c] = new Bubble { row = 0, col = c, type = BubbleType.Normal, color = BubbleColor.Red };
}

internal sealed class FakeBoard : IHudBoard
{
    public int CurrentScore { get; set; }

    public bool dropAll { get; set; }

    /// <summary>What <see cref="DropAllEndGame"/> reports: whether there were bubbles left to drop.</summary>
    public bool HasBubbles { get; set; }

    public List<float> DropAllCalls { get; } = [];

    public int HighlightsCleared { get; private set; }

    public Node? Figure { get; set; }

    public bool DropAllEndGame(float maxTimeDrop)
    {
        DropAllCalls.Add(maxTimeDrop);
        // Latches: once a call has found bubbles, dropAll stays true and later calls return true
        // even if HasBubbles is cleared.
        dropAll |= HasBubbles;
        return dropAll;
    }

    public void DisableAllHighlightBubbles() => HighlightsCleared++;

    /// <summary>
    /// Depends on the column alone: column 3 gives (3.5, 10, 0) whatever the row.
    /// </summary>
    public Vector3 GetBubblePosition(Bubble bubble) => new(bubble.col + 0.5f, 10f, 0f);

    /// <summary>
    /// Hands the figure over once; a second call returns null until a test sets Figure again.
    /// </summary>
    public Node? TakeCollectFigure(Bubble bubble)
    {
        var figure = Figure;
        Figure = null;
        return figure;
    }
}

internal sealed class FakeEffects(HudFixture fixture) : IHudEffects
{
    public List<Node> Given { get; } = [];

    public List<Node> Returned { get; } = [];

    public List<(Vector3 Position, int Score, bool Streak)> Scores { get; } = [];

    public List<Vector3> TargetGlows { get; } = [];

    public List<Vector3> CollectGlows { get; } = [];

    public List<(Node Effect, Vector3 Target)> MoveBonuses { get; } = [];

    public int BuddyMiddleBursts { get; private set; }

    public Node GetWingTop() => Give("WingTop", withSprite: true);

    public Node GetStarExplosion() => Give("StarExplosion", withSprite: false);

    public Node GetMoveBonusEffect() => Give("MoveBonusEffect", withSprite: false);

    public void StartMoveBonus(Node effect, Vector3 target) => MoveBonuses.Add((effect, target));

    /// <summary>
    /// Accepts each node only once. Give creates a new node every time, so a node seen here twice
    /// means a controller returned it twice.
    /// </summary>
    public void SetObj(Node obj)
    {
        Assert.DoesNotContain(obj, Returned);
        Returned.Add(obj);
        obj.SetParent(null);
        obj.SetActive(false);
    }

    // The real floating score adds its points through the HUD; so does this one.
    public void CreatEffectScore(Vector3 position, int score, bool useNumberSuccess)
    {
        Scores.Add((position, score, useNumberSuccess));
        fixture.Top.UpdateScore(score, useNumberSuccess);
    }

    public void GetEffectTarget(Vector3 position) => TargetGlows.Add(position);

    public void CreateEffectCollect(Vector3 position) => CollectGlows.Add(position);

    public void ShowEffectBuddyMiddle(Bubble bubble) => BuddyMiddleBursts++;

    /// <summary>
    /// Nodes handed out under this name and not yet returned: three given and one returned leaves
    /// 2. A node the test made itself, such as a buddy, was never given, so returning it counts as
    /// -1 under its name.
    /// </summary>
    public int Outstanding(string name) => Given.Count(n => n.Name == name) - Returned.Count(n => n.Name == name);

    private Node Give(string name, bool withSprite)
    {
        var node = new Node(name);
        node.SetParent(fixture.Session.Engine.Root);
        if (withSprite)
        {
            node.AddComponent<SpriteRenderer>();
        }

        Given.Add(node);
        return node;
    }
}

internal sealed class FakeLauncher : IHudLauncher
{
    /// <summary>
    /// Holds the calls without arguments in the order they came, so a test can compare the whole
    /// sequence. Granted shots and booster refills go to their own lists and do not appear here.
    /// </summary>
    public List<string> Calls { get; } = [];

    public List<int> ShotsGranted { get; } = [];

    public List<int> BoosterRefills { get; } = [];

    public Vector3 QueuePosition => new(4f, -1f, 0f);

    public BubbleData? LoadedBubble => null;

    public BubbleData? NextBubble => null;

    public void StartWinAnimation() => Calls.Add(nameof(StartWinAnimation));

    public void StartIdleMidAnimation() => Calls.Add(nameof(StartIdleMidAnimation));

    public void ResetFinishGame() => Calls.Add(nameof(ResetFinishGame));

    public void RefreshShot() => Calls.Add(nameof(RefreshShot));

    public void RefillBooster(int amount) => BoosterRefills.Add(amount);

    public void ActiveSecondPreloadBubble() => Calls.Add(nameof(ActiveSecondPreloadBubble));

    public void UpdateOutOfMoveBonus(int value) => ShotsGranted.Add(value);

    public void ResetShotsTextColor() => Calls.Add(nameof(ResetShotsTextColor));
}

internal sealed class RecordingSound(IClock clock) : ILevelSound, ILevelMusic
{
    public List<(TypeAudio Type, double Time)> Played { get; } = [];

    /// <summary>
    /// Stops and starts share one list, which keeps their relative order visible.
    /// </summary>
    public List<string> Music { get; } = [];

    public void PlaySound(TypeAudio type) => Played.Add((type, clock.Time));

    public void StopMusic() => Music.Add("stop");

    public void PlayMusic(TypeAudio type) => Music.Add(type.ToString());

    /// <summary>
    /// Gives the clock times in playing order, so the array's length is also the number of times
    /// the sound was played.
    /// </summary>
    public double[] TimesOf(TypeAudio type) => Played.Where(p => p.Type == type).Select(p => p.Time).ToArray();
}
