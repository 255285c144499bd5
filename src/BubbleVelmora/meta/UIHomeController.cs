using System.Collections;
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The title screen and its intro: the camera drops out of the start-up sky, the balloon drifts
/// off with the mascot, who jumps down onto the meadow; the pig and the small animal pop out
/// beside it, the trees slide in, the title and the play button grow and the button pulses.
/// The play button opens level 1 on the very first start and the map on every later one.
/// </summary>
public sealed class UIHomeController : IUpdatable
{
    /// <summary>World draw orders of the home screen, back to front.</summary>
    public const int ORDER_SKY = -100;

    public const string EVENT_HOME_SCENE = "home_scene";

    public static readonly Vector3 CameraStart = new(0f, 40f, -10f);
    public static readonly Vector3 TreeGroup1Start = new(-2.5f, 0f, 0f);
    public static readonly Vector3 TreeGroup2Start = new(4.5f, 0f, 0f);
    public static readonly Vector3 MascotStart = new(-4.5f, 7.95f, -0.1f);
    public static readonly Vector3 MascotLanding = new(1.25f, -3.6f, -0.1f);
    public static readonly Vector3 PigPlace = new(2.3f, 0.4f, -0.05f);
    public static readonly Vector3 SocPlace = new(-1.75f, 1.18f, -0.05f);

    public const float INTRO_START_WAIT = 0.5f;
    public const float CAMERA_DROP_SECONDS = 2f;
    public const float BALLOON_WAIT = 0.35f;
    public const float BALLOON_SHRINK_TO = 0.45f;
    public const float BALLOON_SHRINK_SECONDS = 1.75f;
    public const float TREES_WAIT = 0.65f;
    public const float TREES_SECONDS = 1f;
    public const float BALLOON_IDLE_AFTER = 0.45f;
    public const float MASCOT_JUMP_DELAY = 0.05f;
    public const float MASCOT_JUMP_POWER = 3f;
    public const float MASCOT_JUMP_SECONDS = 0.85f;
    public const float MASCOT_SCALE = 1.15f;
    public const float FRIENDS_DELAY = 0.65f;
    public const float FRIENDS_SECONDS = 0.45f;
    public const float TITLE_SCALE = 0.8f;
    public const float APPEAR_SECONDS = 0.5f;
    public const float PLAY_PULSE_SCALE = 1.05f;

    /// <summary>Half of the play button's one-second pulse: out and back.</summary>
    public const float PLAY_PULSE_HALF = 0.5f;

    private readonly GameSession session;
    private readonly LoadingManager loader;
    private readonly List<FigureLook> looks;
    private readonly Camera2D canvasCamera;
    private bool clicked;
    private Tween? cameraDrop;

    // The touch that skipped the intro must not also press the play button that appears under it.
    private bool skipTouch;

    public UIHomeController(GameSession session, LoadingManager loader, HomeParts parts)
    {
        this.session = session;
        this.loader = loader;
        mainCam = parts.mainCam;
        playBtn = parts.playBtn;
        groupTree_1 = parts.groupTree_1;
        groupTree_2 = parts.groupTree_2;
        balloon = parts.balloon;
        ballonPath = parts.ballonPath;
        balloonSkel = parts.balloonSkel;
        mascotSkel = parts.mascotSkel;
        mascot = parts.mascot;
        soc = parts.soc;
        pig = parts.pig;
        title = parts.title;
        parallaxes = parts.parallaxes;
        moveParallaxes = parts.moveParallaxes;
        light = parts.light;
        looks = parts.looks;
        canvasCamera = Camera2D.ForCanvas(mainCam.ScreenSize);
        Taps.Add(playBtn.GetComponent<UIRect>()!, PlayButtonClick);
    }

    public Camera2D mainCam { get; }

    public Node playBtn { get; }

    public Node groupTree_1 { get; }

    public Node groupTree_2 { get; }

    public Node balloon { get; }

    /// <summary>The points the balloon drifts through while it shrinks into the distance.</summary>
    public Vector3[] ballonPath { get; }

    public Figure balloonSkel { get; }

    public Figure mascotSkel { get; }

    public Node mascot { get; }

    public Node soc { get; }

    public Node pig { get; }

    public Node title { get; }

    /// <summary>Layers that sway with the pointer once the intro is over (the desktop's stand-in for the tilt of a phone).</summary>
    public IReadOnlyList<SwayLayer> parallaxes { get; }

    /// <summary>Layers that follow the camera's drop by a share, until the intro ends.</summary>
    public IReadOnlyList<Parallax> moveParallaxes { get; }

    public UILightRepeat light { get; }

    /// <summary>Set during the very first visit of the home screen of this install.</summary>
    public bool firstTimeOpenApp { get; private set; }

    public bool ParallaxOn { get; private set; }

    public bool MoveParallaxOn { get; private set; } = true;

    /// <summary>True once the play button has grown and answers taps.</summary>
    public bool IntroDone { get; private set; }

    public UITapTargets Taps { get; } = new();

    /// <summary>The scene's object wakes: the first start of the application is remembered, and stored as done.</summary>
    public void Awake()
    {
        var data = session.PlayerData;
        if (data.IsFirstTimeOpenApp())
        {
            firstTimeOpenApp = true;
            data.SetFirstTimeOpenApp();
        }
    }

    public void Start()
    {
        // The layers stand where the camera's first position puts them before the sky is handed over.
        foreach (var layer in moveParallaxes)
        {
            layer.Update();
        }

        loader.FirstActiveScene(this);
        loader.Sound.StopSound(TypeAudio.BG_SelectLevel);
        session.Engine.Scheduler.Run(Intro(), title);
        light.OnEnable();
        session.Kernel.Analytics.LogEvent(EVENT_HOME_SCENE);
    }

    /// <summary>Plays the click; opens level 1 on the very first start, else the map. Once.</summary>
    public void PlayButtonClick()
    {
        if (clicked || !IntroDone || skipTouch)
        {
            return;
        }

        clicked = true;
        loader.Sound.PlaySound(TypeAudio.Eff_ButtonClick);
        loader.LoadScene(firstTimeOpenApp ? GameManager.SCENE_MAINSCENE : GameManager.SCENE_SELECTMAP);
    }

    public void Update()
    {
        var input = session.Engine.Input;
        if (skipTouch && !input.PointerHeld && !input.PointerUp)
        {
            skipTouch = false;
        }

        // After the first start the intro is known: a click or a key brings the screen to its end.
        if (!IntroDone && !firstTimeOpenApp && (input.PointerDown || AnyKeyPressed(input)))
        {
            skipTouch = input.PointerDown || input.PointerHeld;
            SkipIntro();
            return;
        }

        Taps.Update(input, canvasCamera.ScreenToWorld(input.PointerPosition));
        Taps.EndFrame(input);
        if (input.IsKeyPressed(GameKey.Enter) || input.IsKeyPressed(GameKey.Space))
        {
            PlayButtonClick();
        }

        foreach (var look in looks)
        {
            look.Update();
        }

        if (ParallaxOn)
        {
            var size = mainCam.ScreenSize;
            var p = input.PointerPosition;
            var lean = size.X > 0f ? Math.Clamp((p.X / size.X) - 0.5f, -0.5f, 0.5f) * 2f : 0f;
            // By index: enumerating the interface would box its enumerator every frame.
            for (var i = 0; i < parallaxes.Count; i++)
            {
                parallaxes[i].Update(lean, session.Engine.Clock.DeltaTime);
            }
        }
    }

    /// <summary>After the tweens: the layers follow where the camera is this frame, not where it was.</summary>
    public void LateUpdate()
    {
        if (MoveParallaxOn)
        {
            foreach (var layer in moveParallaxes)
            {
                layer.Update();
            }
        }
    }

    /// <summary>The home screen ends: the play button's tweens stop with it.</summary>
    public void OnDestroy()
    {
        session.Engine.Tweens.KillTweensOf(playBtn);
        light.OnDisable();
    }

    private IEnumerator Intro()
    {
        var tweens = session.Engine.Tweens;
        playBtn.LocalScale = Vector3.Zero;
        mascot.LocalScale = Vector3.Zero;
        mainCam.Position = new Vector2(CameraStart.X, CameraStart.Y);
        groupTree_1.LocalPosition = TreeGroup1Start;
        groupTree_2.LocalPosition = TreeGroup2Start;
        mascot.LocalPosition = MascotStart;
        title.LocalScale = Vector3.Zero;
        pig.SetActive(false);
        soc.SetActive(false);
        balloonSkel.SetAnimation(0, HomeFigures.Idle, true);
        mascotSkel.SetAnimation(0, HomeFigures.Idle, true);

        yield return new WaitForSeconds(INTRO_START_WAIT);
        cameraDrop = tweens.Move(mainCam, Vector2.Zero, CAMERA_DROP_SECONDS).SetEase(Ease.InOutQuad);
        yield return new WaitForSeconds(CAMERA_DROP_SECONDS);
        yield return new WaitForSeconds(BALLOON_WAIT);

        loader.Sound.PlaySound(TypeAudio.Eff_BalloonFlyUp);
        tweens.PathLocal(balloon, ballonPath, BALLOON_SHRINK_SECONDS).SetEase(Ease.InOutSine);
        tweens.Scale(balloon, BALLOON_SHRINK_TO, BALLOON_SHRINK_SECONDS).SetEase(Ease.InOutSine).OnComplete(BalloonShrunk).Release();
        yield return new WaitForSeconds(TREES_WAIT);
        tweens.MoveLocal(groupTree_1, Vector3.Zero, TREES_SECONDS).SetEase(Ease.OutQuad).Release();
        tweens.MoveLocal(groupTree_2, Vector3.Zero, TREES_SECONDS).SetEase(Ease.OutQuad).Release();
    }

    /// <summary>
    /// The intro's end at once: every piece where the intro leaves it, the music on, the play
    /// button pulsing and answering. The intro's routine, calls and tweens stop first.
    /// </summary>
    public void SkipIntro()
    {
        if (IntroDone)
        {
            return;
        }

        var scheduler = session.Engine.Scheduler;
        var tweens = session.Engine.Tweens;
        foreach (var node in new[] { title, balloon, mascot })
        {
            scheduler.StopAll(node);
        }

        cameraDrop?.Kill();
        foreach (var node in new[] { balloon, groupTree_1, groupTree_2, mascot, pig, soc, title, playBtn })
        {
            tweens.KillTweensOf(node);
        }

        mainCam.Position = Vector2.Zero;
        foreach (var layer in moveParallaxes)
        {
            layer.Update();
        }

        balloon.LocalPosition = ballonPath[^1];
        balloon.LocalScale = new Vector3(BALLOON_SHRINK_TO, BALLOON_SHRINK_TO, BALLOON_SHRINK_TO);
        balloonSkel.SetAnimation(0, HomeFigures.IdleAfterJump, true);
        groupTree_1.LocalPosition = Vector3.Zero;
        groupTree_2.LocalPosition = Vector3.Zero;
        mascot.LocalPosition = MascotLanding;
        mascot.LocalScale = new Vector3(MASCOT_SCALE, MASCOT_SCALE, MASCOT_SCALE);
        mascotSkel.SetAnimation(0, HomeFigures.Floating, true);
        pig.SetActive(true);
        soc.SetActive(true);
        pig.LocalPosition = PigPlace;
        soc.LocalPosition = SocPlace;
        title.LocalScale = new Vector3(TITLE_SCALE, TITLE_SCALE, TITLE_SCALE);
        playBtn.LocalScale = Vector3.One;
        if (!loader.Sound.IsPlaying(TypeAudio.BG_Home))
        {
            loader.Sound.PlaySound(TypeAudio.BG_Home);
        }

        FinishIntro();
        session.Log.Info("Home intro skipped");
    }

    private static readonly GameKey[] AllKeys = Enum.GetValues<GameKey>();

    private static bool AnyKeyPressed(InputSnapshot input)
    {
        foreach (var key in AllKeys)
        {
            if (key != GameKey.F11 && input.IsKeyPressed(key))
            {
                return true;
            }
        }

        return false;
    }

    private void FinishIntro()
    {
        IntroDone = true;
        session.Engine.Tweens.Scale(playBtn, PLAY_PULSE_SCALE, PLAY_PULSE_HALF).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(playBtn).Release();
        ParallaxOn = true;
        MoveParallaxOn = false;
    }

    private void BalloonShrunk()
    {
        var scheduler = session.Engine.Scheduler;
        balloonSkel.SetAnimation(0, HomeFigures.Jump, false);
        scheduler.Call(BALLOON_IDLE_AFTER, () => balloonSkel.SetAnimation(0, HomeFigures.IdleAfterJump, true), balloon);
        scheduler.Call(MASCOT_JUMP_DELAY, MascotJump, mascot);
    }

    private void MascotJump()
    {
        var tweens = session.Engine.Tweens;
        loader.Sound.PlaySound(TypeAudio.Eff_HomeMascotJump);
        tweens.JumpLocal(mascot, MascotLanding, MASCOT_JUMP_POWER, 1, MASCOT_JUMP_SECONDS);
        tweens.Scale(mascot, MASCOT_SCALE, MASCOT_JUMP_SECONDS).Release();
        mascotSkel.SetAnimation(0, HomeFigures.Jump, false);
        session.Engine.Scheduler.Call(FRIENDS_DELAY, Appear, mascot);
    }

    private void Appear()
    {
        var tweens = session.Engine.Tweens;
        if (!loader.Sound.IsPlaying(TypeAudio.BG_Home))
        {
            loader.Sound.PlaySound(TypeAudio.BG_Home);
        }

        mascotSkel.SetAnimation(0, HomeFigures.Floating, true);
        pig.SetActive(true);
        soc.SetActive(true);
        tweens.MoveLocal(pig, PigPlace, FRIENDS_SECONDS).Release();
        tweens.MoveLocal(soc, SocPlace, FRIENDS_SECONDS).Release();
        tweens.Scale(title, TITLE_SCALE, APPEAR_SECONDS).SetEase(Ease.OutBack).Release();
        tweens.Scale(playBtn, 1f, APPEAR_SECONDS).SetEase(Ease.OutBack).OnComplete(FinishIntro).Release();
    }
}

/// <summary>The home screen's pieces, built by the scene and handed to its controller.</summary>
public sealed class HomeParts
{
    public required Camera2D mainCam { get; init; }

    public required Node playBtn { get; init; }

    public required Node groupTree_1 { get; init; }

    public required Node groupTree_2 { get; init; }

    public required Node balloon { get; init; }

    public required Vector3[] ballonPath { get; init; }

    public required Figure balloonSkel { get; init; }

    public required Figure mascotSkel { get; init; }

    public required Node mascot { get; init; }

    public required Node soc { get; init; }

    public required Node pig { get; init; }

    public required Node title { get; init; }

    public required IReadOnlyList<SwayLayer> parallaxes { get; init; }

    public required IReadOnlyList<Parallax> moveParallaxes { get; init; }

    public required UILightRepeat light { get; init; }

    public required List<FigureLook> looks { get; init; }
}

/// <summary>A layer that leans sideways with the pointer, deeper layers further, easing toward where it should be.</summary>
public sealed class SwayLayer
{
    private readonly float startX;

    public SwayLayer(Node layer, float depth)
    {
        Layer = layer;
        Depth = depth;
        startX = layer.LocalPosition.X;
    }

    public Node Layer { get; }

    /// <summary>World units the layer moves at a full lean.</summary>
    public float Depth { get; }

    public void Update(float lean, float deltaTime)
    {
        var target = startX + (lean * Depth);
        var p = Layer.LocalPosition;
        var k = Math.Clamp(deltaTime * 4f, 0f, 1f);
        Layer.LocalPosition = p with { X = p.X + ((target - p.X) * k) };
    }
}
