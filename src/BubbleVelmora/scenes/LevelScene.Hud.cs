using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>The interface's part of the level scene: the HUD, the top markers, the win sequence and the start banner.</summary>
public sealed partial class LevelScene
{
    private UITopController? uiTop;
    private SwingTopController? swingTop;
    private UIInGameController? uiInGame;
    private UIPopupController? uiPopup;
    private Node? canvasRoot;

    /// <summary>The level's HUD, once the scene is built.</summary>
    public UITopController Hud => uiTop ?? throw new InvalidOperationException("The level scene has not been built.");

    public UIPopupController Popups => uiPopup ?? throw new InvalidOperationException("The level scene has not been built.");

    public SwingTopController SwingTop => swingTop ?? throw new InvalidOperationException("The level scene has not been built.");

    public UIInGameController InGame => uiInGame ?? throw new InvalidOperationException("The level scene has not been built.");

    /// <summary>What the interface sees of the launcher.</summary>
    public IHudLauncher Launcher { get; private set; } = null!;

    /// <summary>The interface canvas (1080 x 1920 reference units) the HUD and the popups hang under.</summary>
    public Node Canvas => canvasRoot ?? throw new InvalidOperationException("The level scene has not been built.");

    partial void BuildHud()
    {
        if (!HudSettings.TryLoad(Assets, out var settings, out var error))
        {
            throw new InvalidDataException(error);
        }

        var game = Registry.Get<GameController>();
        canvasRoot = new Node("Canvas");
        canvasRoot.SetParent(Root);
        canvasRoot.AddComponent<UICanvas>();

        var silent = new SilentLevelSound();
        var sound = Registry.Find<ILevelSound>() ?? silent;
        var music = Registry.Find<ILevelMusic>() ?? silent;
        var launcher = Registry.Find<IHudLauncher>() ?? new NoHudLauncher();
        Launcher = launcher;
        var board = new BoardHud(game);
        var effects = new BoardHudEffects(game);
        var space = new HudSpace(game.cameraCtr.Camera);

        uiTop = new UITopController(Session, board, effects, sound, settings, space, canvasRoot, Root);
        uiPopup = new UIPopupController(Session, game, uiTop, launcher, effects, sound, settings, canvasRoot);
        swingTop = new SwingTopController(Session, game, effects, uiTop, game.boardNode, settings.swingTopDurationScale, settings.swingTopDelayScale, settings.swingTopOrder);
        uiInGame = new UIInGameController(Session, board, launcher, music, uiPopup, swingTop);
        uiTop.inGameCtr = uiInGame;

        Registry.Register(uiTop);
        Registry.Register<IUITopController>(uiTop);
        Registry.Register(swingTop);
        Registry.Register<ISwingTopController>(swingTop);
        Registry.Register(uiInGame);
        Registry.Register(uiPopup);
        Registry.Register<ILevelPopups>(uiPopup);
        Registry.Register<ICheerView>(new UICheerView(game, canvasRoot));
        BuildPopups(game, uiPopup, uiTop, music, canvasRoot, settings);
    }

    partial void StartHud() => uiTop?.StartLevel();

    /// <summary>The level's state as <c>--dump-state</c> writes it.</summary>
    public LevelStateDump Capture() => LevelStateDump.Capture(this);

    partial void UnloadHud()
    {
        UnloadPopups();

        // The scene's nodes are destroyed after this, which ends their routines too; stopping
        // them here keeps a late call from touching a half-unloaded board.
        var scheduler = Session.Engine.Scheduler;
        foreach (var owner in new[] { uiTop?.uiTop, uiPopup?.Node, swingTop?.Node })
        {
            if (owner is not null)
            {
                scheduler.StopAll(owner);
            }
        }
    }

    /// <summary>A scene without a launcher (board-only tests and tools): the interface's calls to it change nothing.</summary>
    private sealed class NoHudLauncher : IHudLauncher
    {
        public System.Numerics.Vector3 QueuePosition => new(5.5f, -1f, 0f);

        public BubbleData? LoadedBubble => null;

        public BubbleData? NextBubble => null;

        public void StartWinAnimation()
        {
        }

        public void StartIdleMidAnimation()
        {
        }

        public void ResetFinishGame()
        {
        }

        public void RefreshShot()
        {
        }

        public void RefillBooster(int amount)
        {
        }

        public void ActiveSecondPreloadBubble()
        {
        }

        public void UpdateOutOfMoveBonus(int value)
        {
        }

        public void ResetShotsTextColor()
        {
        }
    }
}
