using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>
/// The "SelectLevel" scene: the chaptered map of every level with its camera, buttons, avatar and
/// parallax sky, the lives counter and the level-select popups. <see cref="Build"/> makes it
/// under a parent node and <see cref="Start"/> runs it on the session's frame loop;
/// <see cref="Unload"/> takes it all away again, so a scene loader can create and destroy it.
/// The controllers run in a fixed order each frame: services, interface, lives display, taps on
/// the map, scrolling, the pieces near the view, parallax.
/// </summary>
public sealed partial class SelectLevelScene : IUpdatable
{
    /// <summary>Scene controllers run after the lives manager and before anything a level scene would add.</summary>
    public const int UPDATE_ORDER = 0;

    private readonly List<Parallax> parallaxes = [];
    private readonly Camera2D canvasCamera;
    private bool started;

    private SelectLevelScene(MapContext context, Node root, Camera2D camera, Vector2 screenSize)
    {
        Context = context;
        Root = root;
        Camera = camera;
        ScreenSize = screenSize;
        canvasCamera = Camera2D.ForCanvas(screenSize);
    }

    public MapContext Context { get; }

    public Node Root { get; }

    /// <summary>The map camera; the host draws the world through it.</summary>
    public Camera2D Camera { get; }

    public Vector2 ScreenSize { get; }

    public LevelSelectButtonSpawner Spawner { get; private set; } = null!;

    public LevelSelectController Controller { get; private set; } = null!;

    public ButtonClickChecker ClickChecker { get; private set; } = null!;

    public UISelectLevelController UI { get; private set; } = null!;

    public UILiveController Lives { get; private set; } = null!;

    public UIPopupSettingsMap SettingsContent { get; private set; } = null!;

    public UIAdBreakPanel AdBreak { get; private set; } = null!;

    /// <summary>The game's privacy text, from the settings popup.</summary>
    public UIPrivacyPopup Privacy { get; private set; } = null!;

    /// <summary>"Quit game" asks here first.</summary>
    public UIQuitGamePopup QuitGame { get; private set; } = null!;

    public MapUiParts Parts { get; private set; } = null!;

    public IReadOnlyList<Parallax> Parallaxes => parallaxes;

    /// <summary>
    /// Whether this scene counts down the services hub's ad breaks each frame. On until a run-long
    /// owner (the scene loader) ticks the hub for every scene; then it turns this off.
    /// </summary>
    public bool TickServices { get; set; } = true;

    /// <summary>Builds the map for the stored progress. Nothing runs until <see cref="Start"/>.</summary>
    public static SelectLevelScene Build(
        GameSession session,
        ITextAssets assets,
        Vector2 screenSize,
        Node parent,
        ISceneChanger scenes,
        ISoundControl? sound = null,
        MapSettings? settings = null,
        LevelSelectDatabase? database = null)
    {
        settings ??= MapSettings.Load(assets, session.Log);
        var context = new MapContext(session, settings, sound ?? new StoredSwitchesSound(session.PlayerData), scenes);
        var aspect = screenSize.Y > 0f ? screenSize.X / screenSize.Y : 9f / 16f;
        var camera = new Camera2D(screenSize, settings.Layout.ViewWidth / (2f * aspect), Vector2.Zero);
        var root = new Node(GameManager.SCENE_SELECTMAP);
        root.SetParent(parent);

        var scene = new SelectLevelScene(context, root, camera, screenSize);
        scene.BuildParallax();
        scene.Spawner = new LevelSelectButtonSpawner(context, database ?? LevelSelectDatabase.Build(settings.Layout), camera, root);
        scene.Controller = new LevelSelectController(context, scene.Spawner, camera);
        scene.Spawner.Controller = scene.Controller;
        scene.ClickChecker = new ButtonClickChecker(scene.Spawner, camera);
        scene.Parts = scene.BuildInterface();
        scene.UI = new UISelectLevelController(context, scene.Spawner, scene.Parts);
        scene.Spawner.UI = scene.UI;
        scene.Lives = new UILiveController(context, scene.Parts.LiveText, scene.Parts.TimeLeftText, scene.Parts.AddLiveButton, scene.UI);
        scene.UI.uiLiveCtr = scene.Lives;
        scene.SettingsContent = new UIPopupSettingsMap(context, scene.Parts.MusicButton, scene.Parts.SoundButton);
        scene.UI.SettingsContent = scene.SettingsContent;
        scene.AdBreak = new UIAdBreakPanel(context, scene.Parts);
        scene.BuildOverlays(GameInfo.Load(assets, session.Log));
        var tutorials = TutorialTable.Load(assets, session.Log);
        scene.UI.chestTutorial = level => tutorials.GetTutorialData(level, GameManager.SCENE_SELECTMAP) is { highlightPoint: TutorialTargets.Chest };
        scene.WireTaps();
        return scene;
    }

    /// <summary>
    /// The map opens: camera limits, music, the popups' start, the lives counter, the focus on the
    /// level to play (with the avatar's walk or the retry popup), the first buttons.
    /// </summary>
    public void Start()
    {
        if (started)
        {
            return;
        }

        started = true;
        var engine = Context.Engine;
        _ = Context.Session.LiveManager;
        Controller.CalculateTopBottom();

        var sound = Context.Sound;
        sound.StopSound(TypeAudio.BG_Music);
        sound.StopSound(TypeAudio.BG_Home);
        sound.StopSound(TypeAudio.BG_Win);
        if (!sound.IsPlaying(TypeAudio.BG_SelectLevel))
        {
            sound.PlaySound(TypeAudio.BG_SelectLevel);
        }

        UI.Start();
        Lives.Open();
        Spawner.MoveCameraToLevel(Context.PlayerData.CurrentLevel, true);
        Spawner.UpdateLevelButtons();
        UpdateParallax();

        // The avatar breathes while it stands.
        Context.Tweens.Scale(Spawner.AvatarLook, new Vector3(1.04f, 0.95f, 1f), 0.7f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(Spawner.AvatarLook).Release();

        engine.AddUpdatable(this, UPDATE_ORDER);
    }

    public void Update()
    {
        var engine = Context.Engine;
        var input = engine.Input;
        var dt = engine.Clock.DeltaTime;
        if (TickServices)
        {
            Context.Kernel.Tick(dt);
        }

        AdBreak.Update();
        var taps = Parts.Taps;
        if (input.IsKeyPressed(GameKey.Escape))
        {
            OnEscape();
        }

        taps.Modal = ModalNode();
        taps.Update(input, canvasCamera.ScreenToWorld(input.PointerPosition));
        Lives.Update();

        var blocked = UI.IsHaveAnyPopupOrAnimShow() || AdBreak.IsShowing;
        var slop = Context.Settings.Scroll.TapSlopInches * MathF.Max(1f, Context.Session.Platform.ScreenDpi);
        ClickChecker.Update(input, blocked || taps.TouchOwned, slop);
        Controller.Update(input, dt, blocked, taps.TouchOwned);
        Spawner.Update();
        UpdateParallax();
        taps.EndFrame(input);
    }

    /// <summary>Leaves the scene: off the frame loop, and every node, routine and tween of it gone.</summary>
    public void Unload()
    {
        Context.Engine.RemoveUpdatable(this);
        Context.Scheduler.StopAll(Root);
        Root.Destroy();
    }

    private Node? ModalNode()
    {
        if (AdBreak.IsShowing)
        {
            return Parts.AdBreak.Node;
        }

        if (Privacy.IsShowing)
        {
            return Privacy.Root;
        }

        if (QuitGame.IsShowing)
        {
            return QuitGame.Root;
        }

        return UI.showPopup switch
        {
            UISelectLevelController.ShowPopup.SelectLevel => Parts.LevelPopup.Node,
            UISelectLevelController.ShowPopup.MoreLives => Parts.MoreLivesPopup.Node,
            UISelectLevelController.ShowPopup.Settings => Parts.SettingsPopup.Node,
            _ => null,
        };
    }

    /// <summary>Escape closes what is on top (the break, the privacy text, the quit question, a popup); with nothing open it opens the settings.</summary>
    public void OnEscape()
    {
        if (AdBreak.IsShowing)
        {
            AdBreak.Close();
        }
        else if (Privacy.IsShowing)
        {
            Privacy.Hide();
        }
        else if (QuitGame.IsShowing)
        {
            QuitGame.Hide();
        }
        else
        {
            switch (UI.showPopup)
            {
                case UISelectLevelController.ShowPopup.SelectLevel:
                    UI.HidePopupSelectLevel(true);
                    break;
                case UISelectLevelController.ShowPopup.MoreLives:
                    UI.ExitPopupMoreLive(true);
                    break;
                case UISelectLevelController.ShowPopup.Settings:
                    UI.HideSetting();
                    break;
                default:
                    UI.ButtonSetting();
                    break;
            }
        }
    }

    private void BuildOverlays(GameInfo info)
    {
        var canvas = Parts.Canvas;
        var sound = Context.Sound;
        Privacy = new UIPrivacyPopup(Context.Session, canvas, info, sound.PlaySound, OrderOverlay);
        QuitGame = new UIQuitGamePopup(Context.Session, canvas, sound.PlaySound, UI.QuitGame, OrderOverlay);
        SettingsContent.Privacy = Privacy;
    }

    private void UpdateParallax()
    {
        foreach (var p in parallaxes)
        {
            p.Update();
        }
    }

    private void BuildParallax()
    {
        foreach (var layer in Context.Settings.Parallax)
        {
            var node = new Node("Parallax " + layer.Picture);
            node.SetParent(Root);
            var tiles = layer.TileHeight > 0f ? 3 : 1;
            for (var i = 0; i < tiles; i++)
            {
                var tile = new Node("Tile");
                tile.SetParent(node);
                tile.LocalPosition = new Vector3(0f, tiles == 1 ? 0f : (i - 1) * layer.TileHeight, 0f);
                var sprite = tile.AddComponent<SpriteRenderer>();
                sprite.PictureId = layer.Picture;
                sprite.Size = new Vector2(layer.Width, layer.Height);
                sprite.SortingLayer = GameDefine.SL_DEFAULT;
                sprite.Order = layer.Order;
            }

            parallaxes.Add(new Parallax(Camera, node, layer.Effect, layer.TileHeight));
        }
    }
}
