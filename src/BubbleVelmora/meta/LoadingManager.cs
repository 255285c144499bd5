using System.Collections;
using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>
/// The scene loader, one for the whole run. Every change of scene goes through
/// <see cref="LoadScene"/>: the overlay fades in over the old scene while the new scene is
/// prepared in the background with its progress on the bars, and only once the progress reached
/// 90 %, the overlay covers the screen and the bars show full is the old scene taken away and the
/// new one built and started;
/// the new scene then calls <see cref="ActiveScene"/> and the overlay fades out. The start-up
/// screen of the "Loading" scene belongs to the loader too, so it can hand its sky over to the
/// home screen's intro.
/// </summary>
public sealed class LoadingManager : ISceneChanger, IUpdatable
{
    public const float OVERLAY_FADE_IN = 1f;
    public const float OVERLAY_FADE_OUT = 0.25f;
    public const float FIRST_FADE_IN = 1f;
    public const float FIRST_FADE_OUT = 0.25f;
    public const float FIRST_HIDE_DELAY = 2f;
    public const float BALLOON_FLY_SECONDS = 1.25f;

    /// <summary>Canvas height the start-up balloon flies up to: above the top edge.</summary>
    public const float BALLOON_FLY_TO_Y = 1400f;

    /// <summary>Runs before every scene: it switches scenes at the start of a frame, never in the middle of one.</summary>
    public const int UPDATE_ORDER = -1500;

    // Draw orders on the interface layer: over every scene's own interface.
    private const int OrderStartUp = 9000;
    private const int OrderOverlay = 9500;

    private readonly GameSession session;
    private readonly ISceneFactory scenes;
    private readonly Camera2D canvasCamera;
    private readonly Camera2D idleCamera;
    private readonly UITapTargets taps = new();
    private readonly TextRenderer loadingText;
    private readonly LoadingProgress shownProgress = new();
    private string? loading;
    private bool coverShown;

    public LoadingManager(GameSession session, ISceneFactory scenes, SoundManager sound, Vector2 screenSize)
    {
        this.session = session;
        this.scenes = scenes;
        Sound = sound;
        ScreenSize = screenSize;
        canvasCamera = Camera2D.ForCanvas(screenSize);
        idleCamera = Camera2D.ForBoard(screenSize);

        Root = new Node("LoadingManager");
        Root.SetParent(session.Engine.Root);
        canvas = new Node("Canvas");
        canvas.SetParent(Root);
        canvas.AddComponent<UICanvas>();

        // The overlay of every scene change.
        var overlay = new Node("Overlay");
        overlay.SetParent(canvas);
        rtCanvas = overlay.AddComponent<CanvasGroup>();
        var backdrop = MapUi.Image(overlay, "Backdrop", HomePictures.OverlayBackdrop, Vector2.Zero, new Vector2(UICanvas.ReferenceWidth * 2f, UICanvas.ReferenceHeight * 1.2f), OrderOverlay);
        taps.AddBlocker(backdrop.Node.GetComponent<UIRect>()!);
        var anim = MapUi.Rect(overlay, "LoadingAnim", new Vector2(0f, 120f), new Vector2(320f, 320f)).Node;
        loadingAnimGroup = anim.AddComponent<CanvasGroup>();
        loadingAnimLook = FigureLook.Create(anim, HomeFigures.LoadingSpinner(), HomePictures.Spinner, new Vector2(320f, 320f), GameDefine.SL_UI, OrderOverlay + 1);
        loadingAnim = loadingAnimLook.Figure;
        loadingText = MapUi.Text(overlay, "Text", "Loading...", new Vector2(0f, -150f), 76f, OrderOverlay + 2);
        loadprogress.Add(ProgressBar(overlay, new Vector2(0f, -330f), OrderOverlay + 2));
        overlay.SetActive(false);

        // The start-up screen of the "Loading" scene.
        firstLoadingObj = new Node("StartUp");
        firstLoadingObj.SetParent(canvas);
        // A plain node, not an interface rect: it moves into the home screen's world later.
        var sky = new Node("Sky");
        sky.SetParent(firstLoadingObj);
        firstLoadingBG = sky.AddComponent<SpriteRenderer>();
        firstLoadingBG.PictureId = HomePictures.StartUpSky;
        firstLoadingBG.Size = new Vector2(UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
        firstLoadingBG.SortingLayer = GameDefine.SL_UI;
        firstLoadingBG.Order = OrderStartUp;
        var group = new Node("Group");
        group.SetParent(firstLoadingObj);
        firstLoadRtCanvas = group.AddComponent<CanvasGroup>();
        MapUi.Image(group, "Logo", HomePictures.Logo, new Vector2(0f, 520f), new Vector2(900f, 450f), OrderStartUp + 3);
        loadprogress.Add(ProgressBar(group, new Vector2(0f, -610f), OrderStartUp + 3));
        var policy = MapUi.Rect(group, "Policy", new Vector2(0f, -800f), new Vector2(440f, 100f));
        MapUi.AddImage(policy.Node, HomePictures.PolicyButton, OrderStartUp + 3);
        MapUi.Text(policy.Node, "Label", "Privacy Policy", new Vector2(0f, 2f), 46f, OrderStartUp + 4);
        taps.Add(policy, OpenPolicyClick);
        var balloonNode = MapUi.Rect(firstLoadingObj, "Balloon", new Vector2(0f, -20f), new Vector2(460f, 620f)).Node;
        firstBalloonLook = FigureLook.Create(balloonNode, HomeFigures.StartUpBalloon(), HomePictures.Balloon, new Vector2(460f, 620f), GameDefine.SL_UI, OrderStartUp + 2);
        firstBalloon = firstBalloonLook.Figure;
        firstLoadingObj.SetActive(false);
    }

    public GameSession Session => session;

    public SoundManager Sound { get; }

    public Vector2 ScreenSize { get; }

    /// <summary>The loader's own nodes; they stay for the whole run.</summary>
    public Node Root { get; }

    public Node canvas { get; }

    /// <summary>Fade group of the loading overlay.</summary>
    public CanvasGroup rtCanvas { get; }

    /// <summary>The animation shown while loading, and the group its alpha fades through.</summary>
    public Figure loadingAnim { get; }

    public CanvasGroup loadingAnimGroup { get; }

    public CanvasGroup firstLoadRtCanvas { get; }

    public Node firstLoadingObj { get; }

    public SpriteRenderer firstLoadingBG { get; }

    public Figure firstBalloon { get; }

    /// <summary>Every progress bar: the overlay's and the start-up screen's.</summary>
    public List<FilledImage> loadprogress { get; } = [];

    /// <summary>The scene showing now; null between the old scene's end and the new one's start.</summary>
    public IGameScene? Current { get; private set; }

    /// <summary>The background load in progress, if any.</summary>
    public SceneLoadOperation? Operation { get; private set; }

    public bool IsLoading => loading is not null;

    /// <summary>The camera to draw the world through: the current scene's.</summary>
    public Camera2D Camera => Current?.Camera ?? idleCamera;

    private FigureLook loadingAnimLook { get; }

    private FigureLook firstBalloonLook { get; }

    /// <summary>Opens the run's first scene at once, without the overlay ("Loading" at start, or a scene asked for on the command line).</summary>
    public void StartFirstScene(string name)
    {
        if (Current is not null || loading is not null)
        {
            throw new InvalidOperationException("The first scene is open already.");
        }

        Current = scenes.Build(name);
        session.Log.Info($"Scene \"{name}\"");
        Current.Start();
    }

    /// <summary>From the "Loading" scene at start: the start-up screen fades in and "Home" loads behind its progress bar.</summary>
    public void FirstLoadScene()
    {
        Root.SetActive(true);
        firstLoadingObj.SetActive(true);
        firstLoadRtCanvas.Node.SetActive(true);
        firstBalloon.SetAnimation(0, HomeFigures.Idle, true);
        firstLoadRtCanvas.Alpha = 0f;
        loading = GameManager.SCENE_HOME;

        // The work starts with the fade, so the bar shows it as it happens; the switch still waits for the fade.
        StartLoad(GameManager.SCENE_HOME);
        session.Engine.Tweens.Fade(firstLoadRtCanvas, 1f, FIRST_FADE_IN).SetEase(Ease.Linear)
            .OnComplete(() => coverShown = true).Release();
    }

    /// <summary>
    /// The home screen has started: the start-up sky becomes the home screen's back layer (the
    /// intro's camera drop starts from it), the balloon flies off, the start-up screen fades.
    /// </summary>
    public void FirstActiveScene(UIHomeController? home)
    {
        var tweens = session.Engine.Tweens;
        if (home is not null && home.moveParallaxes.Count > 0 && !firstLoadingBG.Node.IsDestroyed && firstLoadingBG.Node.Parent != null)
        {
            HandOverSky(home);
        }

        if (firstLoadingObj.ActiveSelf)
        {
            var balloon = firstBalloon.Node;
            tweens.MoveAnchored(balloon.GetComponent<UIRect>()!, new Vector2(0f, BALLOON_FLY_TO_Y), BALLOON_FLY_SECONDS).SetEase(Ease.OutSine).Release();
            firstBalloon.SetAnimation(0, HomeFigures.FlyUp, false);
            Sound.PlaySound(TypeAudio.Eff_BalloonFly);
            tweens.Fade(firstLoadRtCanvas, 0f, FIRST_FADE_OUT).OnComplete(() => firstLoadRtCanvas.Node.SetActive(false)).Release();
            session.Engine.Scheduler.Call(FIRST_HIDE_DELAY, () => firstLoadingObj.SetActive(false), Root);
        }

        // The home screen opened through the overlay (from the command line) still needs it gone.
        if (rtCanvas.Node.ActiveSelf)
        {
            ActiveScene();
        }
    }

    /// <summary>
    /// Changes the scene: the overlay fades in over 1 s while the scene is prepared behind it, and
    /// the switch waits for the fade and for 90 %. A change asked for while one is under way is
    /// refused: the first one wins, and a double tap cannot build a scene twice.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!scenes.Has(name))
        {
            session.Log.Error($"LoadScene: there is no scene \"{name}\"");
            return;
        }

        if (loading is not null)
        {
            session.Log.Warning($"LoadScene(\"{name}\") while \"{loading}\" is loading: ignored");
            return;
        }

        loading = name;
        Root.SetActive(true);
        var tweens = session.Engine.Tweens;
        tweens.KillTweensOf(rtCanvas.Node);
        tweens.KillTweensOf(loadingAnimGroup.Node);
        rtCanvas.Node.SetActive(true);
        loadingAnimGroup.Node.SetActive(true);
        loadingAnim.SetAnimation(0, HomeFigures.Loading, true);
        rtCanvas.Alpha = 0f;
        loadingAnimGroup.Alpha = 0f;
        tweens.Fade(loadingAnimGroup, 1f, OVERLAY_FADE_IN).SetEase(Ease.Linear).Release();
        StartLoad(name);
        tweens.Fade(rtCanvas, 1f, OVERLAY_FADE_IN).SetEase(Ease.Linear).OnComplete(() => coverShown = true).Release();
    }

    /// <summary>The new scene has started: the overlay and its animation fade out and hide.</summary>
    public void ActiveScene()
    {
        var tweens = session.Engine.Tweens;
        tweens.Fade(loadingAnimGroup, 0f, OVERLAY_FADE_OUT).OnComplete(() => loadingAnimGroup.Node.SetActive(false)).Release();
        tweens.Fade(rtCanvas, 0f, OVERLAY_FADE_OUT).OnComplete(() => rtCanvas.Node.SetActive(false)).Release();
    }

    /// <summary>Draw order of the privacy text over the start-up screen.</summary>
    public const int ORDER_PRIVACY = OrderStartUp + 20;

    /// <summary>The game's privacy text over the start-up screen; the next scene waits while it is read.</summary>
    public UIPrivacyPopup? Privacy { get; private set; }

    /// <summary>Gives the start-up screen its privacy text (the game's own words, from its data).</summary>
    public void SetPrivacy(GameInfo info)
    {
        Privacy = new UIPrivacyPopup(session, canvas, info, Sound.PlaySound, ORDER_PRIVACY);
        taps.Add(Privacy.Close, Privacy.Hide);
    }

    /// <summary>The start-up screen's button: the privacy text (the game collects nothing, so there is no page to open).</summary>
    public void OpenPolicyClick()
    {
        if (Privacy is { } privacy)
        {
            Sound.PlaySound(TypeAudio.Eff_ButtonClick);
            privacy.Show();
        }
    }

    /// <summary>The run ends (window closed, quit): the scene showing hears of it, then every sound stops.</summary>
    public void OnApplicationQuit()
    {
        if (Current is IQuitAware quitAware)
        {
            quitAware.OnApplicationQuit();
        }

        Sound.StopAll();
    }

    public void Update()
    {
        var engine = session.Engine;
        session.Kernel.Tick(engine.Clock.DeltaTime);
        loadingAnimLook.Update();
        firstBalloonLook.Update();
        var reading = Privacy is { IsShowing: true };
        if (reading || (firstLoadRtCanvas.Node.ActiveInHierarchy && firstLoadRtCanvas.Alpha > 0.5f))
        {
            taps.Modal = reading ? Privacy!.Root : null;
            if (reading && engine.Input.IsKeyPressed(GameKey.Escape))
            {
                Privacy!.Hide();
            }

            taps.Update(engine.Input, canvasCamera.ScreenToWorld(engine.Input.PointerPosition));
            taps.EndFrame(engine.Input);
        }

        // The next scene waits while the player reads the privacy text on the start-up screen.
        if (!reading && Operation is { isDone: false, allowSceneActivation: true, IsPrepared: true } op)
        {
            Activate(op);
        }
    }

    /// <summary>
    /// Starts preparing <paramref name="name"/> in the background while the cover (the overlay or
    /// the start-up screen) fades in; the switch waits for the cover.
    /// </summary>
    private void StartLoad(string name)
    {
        coverShown = false;
        shownProgress.Reset();
        SetProgress(0f);
        Operation = new SceneLoadOperation(name, scenes.Prepare(name));
        session.Engine.Scheduler.Run(LoadWithProgress(Operation), Root);
    }

    /// <summary>
    /// The bars follow the work, eased (<see cref="LoadingProgress"/>); at 90 % the work counts
    /// as complete and the bars run on to full. The switch is allowed once the cover is in and
    /// the bars show full, so the player sees the bar reach its end before the scene changes.
    /// </summary>
    private IEnumerator LoadWithProgress(SceneLoadOperation op)
    {
        while (!op.isDone)
        {
            var ready = op.progress >= SceneLoadOperation.READY_PROGRESS;
            var done = ready ? 1f : op.progress / SceneLoadOperation.READY_PROGRESS;
            var next = ready ? 1f : op.nextProgress / SceneLoadOperation.READY_PROGRESS;
            var shown = shownProgress.Step(done, next, session.Engine.Clock.DeltaTime);
            if (ready && coverShown && shown >= 1f)
            {
                op.allowSceneActivation = true;
            }

            SetProgress(shown);
            yield return null;
        }

        SetProgress(1f);
    }

    private void Activate(SceneLoadOperation op)
    {
        if (op.Failure is { } failure)
        {
            session.Log.Warning($"Preparing \"{op.sceneName}\": {failure.Message}; it is made on demand instead");
        }

        var old = Current;
        Current = null;
        old?.Unload();
        IGameScene scene;
        try
        {
            scene = scenes.Build(op.sceneName);
        }
        catch (InvalidDataException e) when (op.sceneName != GameManager.SCENE_SELECTMAP)
        {
            // A level that cannot be read must not leave the player on an empty screen.
            session.Log.Error($"Cannot open \"{op.sceneName}\": {e.Message}; back to the map");
            op.isDone = true;
            loading = null;
            Operation = null;
            StartLoad(GameManager.SCENE_SELECTMAP);
            coverShown = true;
            loading = GameManager.SCENE_SELECTMAP;
            return;
        }

        Current = scene;
        op.isDone = true;
        loading = null;
        Operation = null;
        session.Log.Info($"Scene \"{op.sceneName}\"");
        scene.Start();
    }

    private void SetProgress(float p)
    {
        foreach (var bar in loadprogress)
        {
            bar.FillAmount = p;
        }

        loadingText.Text = p >= 1f ? "Ready!" : "Loading...";
    }

    private void HandOverSky(UIHomeController home)
    {
        // Seen through the home camera at its first position, the sky fills the view as it did
        // on the start-up screen, so the intro starts from the very picture the player sees.
        var layer = home.moveParallaxes[0].Layer;
        var camera = home.mainCam;
        var sky = firstLoadingBG.Node;
        sky.SetParent(layer);
        var centre = layer.WorldToLocal(camera.Position);
        sky.LocalPosition = new Vector3(centre, 0f);
        sky.LocalScale = Vector3.One;
        firstLoadingBG.Size = new Vector2(camera.HalfWidth * 2f, camera.OrthographicSize * 2f) * 1.02f;
        firstLoadingBG.SortingLayer = GameDefine.SL_DEFAULT;
        firstLoadingBG.Order = UIHomeController.ORDER_SKY;
    }

    private FilledImage ProgressBar(Node parent, Vector2 position, int order)
    {
        var frame = MapUi.Image(parent, "Progress", HomePictures.ProgressFrame, position, new Vector2(780f, 84f), order);
        var fillRect = MapUi.Rect(frame.Node, "Fill", Vector2.Zero, new Vector2(744f, 52f));
        var fill = fillRect.Node.AddComponent<FilledImage>();
        fill.PictureId = HomePictures.ProgressFill;
        fill.SortingLayer = GameDefine.SL_UI;
        fill.Order = order + 1;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }
}

/// <summary>A scene that has something to do when the application closes while it shows.</summary>
public interface IQuitAware
{
    void OnApplicationQuit();
}
