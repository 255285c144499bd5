using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The launcher. Every frame it reads the touch (and the arrow keys), runs the aiming states,
/// has the tracer preview the path as a stream of dots, and on a valid release lets the
/// character throw and launches the shot. The shots counter and the swap live in their own
/// files of this class.
/// </summary>
public sealed partial class GunController : IUpdatable
{
    /// <summary>A touch this close to the switch area's centre (world units) starts in it.</summary>
    public const float SWITCH_RADIUS = 1.53f;

    /// <summary>No aim can start this soon after a shot.</summary>
    public const float SHOOT_COOLDOWN = 0.5f;

    /// <summary>
    /// The strip at the top of the screen where a touch never starts an aim, in pixels of the
    /// 1920-pixel-high reference screen: it keeps its share of the screen on any canvas.
    /// </summary>
    public const float TOP_BAND = 200f;

    public const float DOT_SCALE = 1.2f;

    /// <summary>Enough for a booster's eleven bounces plus the launch and end points.</summary>
    private const int MaxDotPath = Bullet.MAX_PATH_POINTS + 3;

    private readonly GameSession session;
    private readonly ObjectInstanceManager registry;
    private readonly WaitForSeconds dotFeedWait;
    private readonly Action shootAfterThrow;
    private readonly float[] segmentEnds = new float[MaxDotPath];
    private bool keyboardAiming;
    private float keyboardAngle;

    public GunController(GameSession session, ObjectInstanceManager registry, Node launcher, ShootingSettings settings)
    {
        this.session = session;
        this.registry = registry;
        this.settings = settings;
        node = launcher;
        dotCount = settings.dotCount;
        dotDistance = settings.dotDistance;
        dotSpeed = settings.dotSpeed;
        maxAnlge = settings.maxAnlge;
        maxRotate = settings.maxRotate;
        gunUIPosOffset = settings.gunUIPosOffset;
        timeWaitAddDot = dotDistance / dotSpeed;
        dotFeedWait = new WaitForSeconds(timeWaitAddDot);
        shootAfterThrow = ShootAfterThrow;
        circle = new Node("SwitchCircle");
        circle.SetParent(launcher.Parent ?? session.Engine.Root);
        circle.LocalPosition = new Vector3(settings.circlePos, 0f);
        CreateShotsCounter(settings);
    }

    /// <summary>Aiming states: started in the switch area, aiming at the finger, pull-back aiming, or not aiming.</summary>
    public enum FirstTouchState
    {
        In = 0,
        Up = 1,
        Down = 2,
        None = 3,
    }

    public enum DotType
    {
        Normal = 0,
        Special = 1,
    }

    public ShootingSettings settings { get; }

    /// <summary>The launcher's own node; dots and the characters hang under it.</summary>
    public Node node { get; }

    public Bullet bullet { get; private set; } = null!;

    public BulletPreload bulletPreload { get; private set; } = null!;

    public MainCharController mainCharCtr { get; private set; } = null!;

    public BoxAnimController boxAnimCtr { get; private set; } = null!;

    public GameController gameCtr { get; private set; } = null!;

    /// <summary>The level camera, for screen/world conversion; the scene may replace it.</summary>
    public Camera2D cam { get; set; } = Camera2D.ForBoard(UICanvas.ReferenceSize);

    public Node circle { get; }

    public int dotCount;
    public float dotDistance;
    public float dotSpeed;
    public float maxAnlge;
    public float maxRotate;
    public Vector2 gunPos;
    public Vector2 gunUIPosOffset;
    public Vector2 gunUIPos;
    public Vector2 circleUIPos;
    public bool isSwitchingBooster;
    public Vector2 firstPressPos;
    public Vector2 pressPos;
    public Vector2 lineDirect;
    public readonly Vector2[] dotPath = new Vector2[MaxDotPath];
    public int dotPathCount;
    public readonly List<Dot> listDotActive = new(64);
    public readonly List<Dot> listDotDisable = new(64);
    public float timeWaitAddDot;
    public double lastShootTime;
    public RoutineHandle? waitAddDot;

    // The dot feed's handle, kept when waitAddDot is let go so the next aim starts on it again.
    private RoutineHandle? dotFeedHandle;
    public FirstTouchState firstState = FirstTouchState.None;
    public bool preTriggerBooster;

    /// <summary>Makes a dot when the idle ones run out; the scene may hand this to a shared pool.</summary>
    public Func<Node>? dotFactory { get; set; }

    /// <summary>The top band in pixels of the screen the level is shown on.</summary>
    public float TopBandPixels => TOP_BAND * cam.ScreenSize.Y / UICanvas.ReferenceHeight;

    private InputSnapshot Input => session.Engine.Input;

    private double Now => session.Engine.Clock.Time;

    /// <summary>Wires the launcher to the shot, the queue and the characters (all built by the scene).</summary>
    public void Connect(Bullet shot, BulletPreload preload, MainCharController mainChar, BoxAnimController box)
    {
        bullet = shot;
        bulletPreload = preload;
        mainCharCtr = mainChar;
        boxAnimCtr = box;
        // The board builds before the launcher and deals the first next bubble while it starts,
        // so the launcher must know the board from the moment it is wired.
        if (registry.Find<GameController>() is { } board)
        {
            gameCtr = board;
        }
    }

    /// <summary>Level start: the bottom of the play area, screen lines, dots, the counter.</summary>
    public void Start()
    {
        gameCtr ??= registry.Get<GameController>();
        dotPathCount = 3;
        Array.Clear(dotPath);
        var p = node.Position;
        gunPos = new Vector2(p.X, p.Y);
        session.GameDefine.BOTTOM = gunPos.Y - 0.5f;
        UpdateUIPos();
        for (var i = 0; i < dotCount; i++)
        {
            var dot = MakeDot();
            dot.dot.SetActive(false);
            listDotDisable.Add(dot);
        }

        ResetDirectLine(false);
        UpdateMove(0);
        lastShootTime = Now;
    }

    public void Update()
    {
        HandleTouch();
        if (bullet.state == Bullet.BulletState.Stop)
        {
            bullet.HoldAtHand();
        }
    }

    /// <summary>Recomputes the two screen lines: the launcher's and the switch area's.</summary>
    public void UpdateUIPos()
    {
        gunUIPos = cam.WorldToScreen(gunPos + gunUIPosOffset);
        var c = circle.Position;
        circleUIPos = cam.WorldToScreen(new Vector2(c.X, c.Y));
    }

    /// <summary>At game over or a win: no aim, and nothing left in the hands.</summary>
    public void ResetFinishGame()
    {
        ResetDirectLine(false);
        bullet.node.SetActive(false);
        bulletPreload.Hide();
        bulletPreload.bulletSubPreload.Hide();
    }

    public void HideAllAimingDots()
    {
        for (var i = 0; i < listDotActive.Count; i++)
        {
            listDotActive[i].dot.SetActive(false);
        }
    }

    /// <summary>Ends aiming: dots back, markers hidden, state back to none.</summary>
    public void ResetDirectLine(bool keepAiming)
    {
        waitAddDot?.Stop();
        waitAddDot = null;
        dotFeed?.Abandon();
        for (var i = 0; i < listDotActive.Count; i++)
        {
            listDotActive[i].dot.SetActive(false);
            listDotDisable.Add(listDotActive[i]);
        }

        listDotActive.Clear();
        bullet.HideBulletShadow();
        if (bullet.type == Bullet.BulletType.Fireball)
        {
            bullet.HideBulletShadowFireball();
        }

        if (bullet.type is Bullet.BulletType.Shuriken or Bullet.BulletType.Rainbow or Bullet.BulletType.Fireball)
        {
            gameCtr.ResetSelectedBubbles();
            gameCtr.ResetSelectedShuriken();
            bullet.vTarget = null;
        }

        firstState = FirstTouchState.None;
        keyboardAiming = false;
        if (!keepAiming)
        {
            mainCharCtr.StopAiming();
        }
    }

    /// <summary>Gives every shown dot the picture for the loaded shot.</summary>
    public void SetSpriteAllDot()
    {
        for (var i = 0; i < listDotActive.Count; i++)
        {
            ApplyDotSprite(listDotActive[i]);
        }
    }

    /// <summary>Launches the shot the way the aim points, pull-back aims the other way.</summary>
    public void ShootBullet()
    {
        bullet.ShootBullet(firstState == FirstTouchState.Down ? -lineDirect : lineDirect);
        lastShootTime = Now;
    }

    /// <summary>
    /// Shows a traced path as dots. A plain shot's guide ends at the second bounce point; a
    /// booster shows the whole path. Runs once a frame while aiming and allocates nothing.
    /// </summary>
    public void SetDotPath(List<Vector2> listDotPath, BubbleColor bubbleColor, Bullet.BulletType bulletType)
    {
        var n = Math.Min(listDotPath.Count, MaxDotPath);
        dotPath[0] = gunPos;
        if (n > 2)
        {
            dotPathCount = n;
            for (var i = 1; i < n; i++)
            {
                dotPath[i] = listDotPath[i] - gunPos;
            }
        }
        else
        {
            dotPathCount = 3;
            dotPath[1] = listDotPath[Math.Min(1, listDotPath.Count - 1)] - gunPos;
            dotPath[2] = dotPath[1];
        }

        var shown = bulletType is Bullet.BulletType.Rainbow or Bullet.BulletType.Shuriken or Bullet.BulletType.Fireball
            ? dotPathCount - 1
            : Math.Min(2, dotPathCount - 1);
        var total = MeasureShown(shown);

        if (listDotActive.Count == 0)
        {
            var k = (int)MathF.Floor(total / dotDistance);
            for (var i = 0; i < k; i++)
            {
                var dot = TakeDot();
                dot.distance = i * dotDistance;
                PlaceDot(dot, shown);
                listDotActive.Add(dot);
            }

            waitAddDot?.Stop();
            dotFeed?.Abandon();
            var feed = dotFeed is { InUse: false } reusable ? reusable : dotFeed = new DotFeed(this);
            waitAddDot = dotFeedHandle = session.Engine.Scheduler.StartRoutine(feed.Start(), node, dotFeedHandle);
            return;
        }

        var advance = dotSpeed * session.Engine.Clock.DeltaTime;
        for (var i = 0; i < listDotActive.Count; i++)
        {
            var dot = listDotActive[i];
            dot.distance += advance;
            PlaceDot(dot, shown);
        }

        while (listDotActive.Count > 0 && listDotActive[^1].distance < total - dotDistance)
        {
            var dot = TakeDot();
            dot.distance = listDotActive[^1].distance + dotDistance;
            PlaceDot(dot, shown);
            listDotActive.Add(dot);
        }

        while (listDotActive.Count > 0 && listDotActive[^1].distance > total)
        {
            var last = listDotActive[^1];
            last.dot.SetActive(false);
            listDotActive.RemoveAt(listDotActive.Count - 1);
            listDotDisable.Add(last);
        }
    }

    /// <summary>Turns the aim by the arrow keys: the same guide and rules as the mouse.</summary>
    public float KeyboardAngle => keyboardAngle;

    private static bool InsideLimit(Vector2 direction, Vector2 axis, float limit) => ShootMath.Angle(axis, direction) < limit;

    private void HandleTouch()
    {
        var tutorial = registry.Find<ILauncherTutorial>();
        if (tutorial is { onHighlightAnim: true })
        {
            return;
        }

        var state = session.GameState;
        var blocked = session.GameManager.HELP_GAME
            || state.state != GameState.State.Ingame
            || state.stateIngame == GameState.StateIngame.Wait
            || bulletPreload.state != Bullet.BulletState.Stop
            || bullet.state != Bullet.BulletState.Stop
            || Now - lastShootTime < SHOOT_COOLDOWN;
        if (blocked)
        {
            if (session.GameManager.HELP_GAME && state.state != GameState.State.Pause && tutorial is not null)
            {
                HelpGestures(tutorial);
            }

            return;
        }

        if (mainCharCtr.state == MainCharController.CharacterState.Throw || isSwitchingBooster)
        {
            return;
        }

        if (HandleKeyboard())
        {
            return;
        }

        if (AimingStep())
        {
            Release();
        }
    }

    /// <summary>The aiming step; false when the touch is in the top band and the frame ends here.</summary>
    private bool AimingStep()
    {
        var input = Input;
        var touch = input.PointerPosition;
        switch (firstState)
        {
            case FirstTouchState.None:
                if (touch.Y >= cam.ScreenSize.Y - TopBandPixels)
                {
                    return false;
                }

                if (input.PointerDown)
                {
                    firstPressPos = touch;
                    preTriggerBooster = IsOnBoosterTrigger(touch);
                }
                else if (input.PointerHeld && touch.Y > gunUIPos.Y && CanAimAtBoard() && !preTriggerBooster)
                {
                    pressPos = touch;
                    lineDirect = ShootMath.Normalized(touch - gunUIPos);
                    if (IsInSwitchArea(touch))
                    {
                        firstState = FirstTouchState.In;
                        mainCharCtr.StartAiming();
                    }
                    else if (pressPos.Y >= circleUIPos.Y && InsideLimit(lineDirect, Vector2.UnitY, maxAnlge))
                    {
                        BeginAim(FirstTouchState.Up);
                    }
                    else if (InsideLimit(lineDirect, -Vector2.UnitY, maxAnlge))
                    {
                        BeginAim(FirstTouchState.Down);
                    }
                }

                break;
            case FirstTouchState.In:
                if (input.PointerHeld && !IsInSwitchArea(touch))
                {
                    firstState = touch.Y < circleUIPos.Y ? FirstTouchState.Down : FirstTouchState.Up;
                }

                break;
            case FirstTouchState.Up:
            case FirstTouchState.Down:
                if (input.PointerHeld)
                {
                    lineDirect = ShootMath.Normalized(touch - gunUIPos);
                    Preview();
                }

                break;
        }

        return true;
    }

    /// <summary>
    /// While a tutorial runs, the player's next release ends it: on the highlighted booster it
    /// uses the booster, below the launcher with the swap highlighted it swaps, anywhere below
    /// the top band it just ends the highlight.
    /// </summary>
    private void HelpGestures(ILauncherTutorial tutorial)
    {
        var input = Input;
        if (!input.PointerUp)
        {
            return;
        }

        var touch = input.PointerPosition;
        if (tutorial.MaskTarget == TutorialTargets.Booster && IsOnBoosterTrigger(touch) && registry.Find<IInGameBooster>() is { } booster)
        {
            booster.UseAdsBooster();
        }
        else if (touch.Y < gunUIPos.Y && tutorial.MaskShown && tutorial.MaskTarget == TutorialTargets.Swap)
        {
            SwapBubble();
            ResetDirectLine(false);
        }
        else if (touch.Y < cam.ScreenSize.Y - TOP_BAND)
        {
            tutorial.HideHighlight();
        }
    }

    private void BeginAim(FirstTouchState aim)
    {
        registry.Find<ILauncherTutorial>()?.DestroyFinger();
        firstState = aim;
        SetSpriteAllDot();
        mainCharCtr.StartAiming();
    }

    /// <summary>One preview frame in the current aim, or the end of the aim when it left the limit.</summary>
    private void Preview()
    {
        var axis = firstState == FirstTouchState.Down ? -Vector2.UnitY : Vector2.UnitY;
        if (InsideLimit(lineDirect, axis, maxAnlge))
        {
            var direction = firstState == FirstTouchState.Down ? -lineDirect : lineDirect;
            mainCharCtr.SetAimDirection(direction);
            bullet.PreCheckTarget(direction);
        }
        else
        {
            ResetDirectLine(false);
        }
    }

    private void Release()
    {
        var input = Input;
        if (!input.PointerUp)
        {
            return;
        }

        var touch = input.PointerPosition;
        if (preTriggerBooster && IsOnBoosterTrigger(touch) && registry.Find<IInGameBooster>() is { boosterReady: true } booster)
        {
            ResetDirectLine(true);
            preTriggerBooster = false;
            booster.UseAdsBooster();
        }
        else if ((firstPressPos.Y < gunUIPos.Y && touch.Y < gunUIPos.Y) || (IsOnNextBubble(firstPressPos) && IsOnNextBubble(touch)))
        {
            // A tap below the launcher, or on the next bubble itself, which stands mostly above it.
            SwapBubble();
            ResetDirectLine(false);
        }
        else if (firstState is FirstTouchState.Up or FirstTouchState.Down)
        {
            lineDirect = ShootMath.Normalized(touch - gunUIPos);
            var axis = firstState == FirstTouchState.Up ? Vector2.UnitY : -Vector2.UnitY;
            if (InsideLimit(lineDirect, axis, maxAnlge))
            {
                Throw();
            }
            else
            {
                ResetDirectLine(false);
                preTriggerBooster = false;
            }
        }
        else
        {
            ResetDirectLine(false);
            preTriggerBooster = false;
        }
    }

    /// <summary>The valid release: the dots go, the character throws, and the shot leaves with the throw.</summary>
    private void Throw()
    {
        HideAllAimingDots();
        mainCharCtr.ThrowBall();
        session.Engine.Scheduler.Call(MainCharController.throwBallTime, shootAfterThrow, node);
    }

    private void ShootAfterThrow()
    {
        ShootBullet();
        ResetDirectLine(true);
    }

    /// <summary>
    /// Left and right turn the aim (shift for big steps), space shoots, tab swaps. The aim is an
    /// ordinary aim toward the finger, so the guide, the limit and the throw are the mouse's.
    /// True when the keys took this frame.
    /// </summary>
    private bool HandleKeyboard()
    {
        var input = Input;
        if (input.PointerHeld || input.PointerUp)
        {
            if (keyboardAiming)
            {
                // The mouse takes over; its own press starts its own aim.
                ResetDirectLine(false);
            }

            return false;
        }

        if (input.IsKeyPressed(GameKey.B) && registry.Find<IInGameBooster>() is { boosterReady: true } booster)
        {
            ResetDirectLine(false);
            booster.UseAdsBooster();
            return true;
        }

        if (input.IsKeyPressed(GameKey.Tab))
        {
            SwapBubble();
            ResetDirectLine(false);
            return true;
        }

        var turn = (input.IsKeyDown(GameKey.Right) ? 1f : 0f) - (input.IsKeyDown(GameKey.Left) ? 1f : 0f);
        var shoot = input.IsKeyPressed(GameKey.Space);
        if (turn == 0f && !shoot && !keyboardAiming)
        {
            return false;
        }

        if (!keyboardAiming)
        {
            if (firstState != FirstTouchState.None)
            {
                return false;
            }

            keyboardAiming = true;
            lineDirect = DirectionFromUp(keyboardAngle);
            BeginAim(FirstTouchState.Up);
        }

        var coarse = input.IsKeyDown(GameKey.LeftShift) || input.IsKeyDown(GameKey.RightShift);
        var rate = coarse ? settings.keyboardCoarseDegreesPerSecond : settings.keyboardDegreesPerSecond;
        var limit = maxAnlge - 0.5f;
        keyboardAngle = Math.Clamp(keyboardAngle + (turn * rate * session.Engine.Clock.DeltaTime), -limit, limit);
        lineDirect = DirectionFromUp(keyboardAngle);
        Preview();
        if (shoot && firstState == FirstTouchState.Up)
        {
            Throw();
        }

        return true;
    }

    private static Vector2 DirectionFromUp(float degrees)
    {
        var radians = degrees * ShootMath.Deg2Rad;
        return new Vector2(MathF.Sin(radians), MathF.Cos(radians));
    }

    /// <summary>Aiming may start: always, but on a turning board only while it turns slowly enough.</summary>
    public bool CanAimAtBoard() =>
        session.GameManager.eMode != ModeGame.Buddy_Middle
        || registry.Find<IBoardRotation>() is not { } rotation
        || Math.Abs(rotation.rotateSpeed) < maxRotate;

    private bool IsInSwitchArea(Vector2 screen)
    {
        var world = cam.ScreenToWorld(screen);
        var c = circle.Position;
        return Vector2.Distance(world, new Vector2(c.X, c.Y)) < SWITCH_RADIUS;
    }

    /// <summary>The point is on the next bubble where it rests beside the launcher.</summary>
    private bool IsOnNextBubble(Vector2 screen)
    {
        var holder = bulletPreload.node;
        if (!holder.ActiveInHierarchy)
        {
            return false;
        }

        var at = holder.Position;
        return Vector2.Distance(cam.ScreenToWorld(screen), new Vector2(at.X, at.Y)) < GameDefine.BUBBLE_RADIUS * bulletPreload.scale;
    }

    private bool IsOnBoosterTrigger(Vector2 screen)
    {
        var physics = session.Engine.Physics;
        return physics.OverlapPoint(cam.ScreenToWorld(screen), physics.LayerMask(GameDefine.BOOSTER_TRIGGER)) is not null;
    }

    private float MeasureShown(int segments)
    {
        var total = 0f;
        var previous = Vector2.Zero;
        for (var i = 1; i <= segments; i++)
        {
            total += Vector2.Distance(previous, dotPath[i]);
            segmentEnds[i] = total;
            previous = dotPath[i];
        }

        return total;
    }

    private void PlaceDot(Dot dot, int segments)
    {
        var s = dot.distance;
        var start = Vector2.Zero;
        var startLength = 0f;
        for (var i = 1; i <= segments; i++)
        {
            var end = dotPath[i];
            if (s <= segmentEnds[i] || i == segments)
            {
                var length = segmentEnds[i] - startLength;
                var f = length > 0f ? (s - startLength) / length : 0f;
                var at = Vector2.Lerp(start, end, f);
                dot.dot.LocalPosition = new Vector3(at, 0f);
                return;
            }

            start = end;
            startLength = segmentEnds[i];
        }
    }

    private DotFeed? dotFeed;

    // While aiming, a new dot comes in at the launcher at every wait; it runs until aiming stops
    // it, so one object serves every aim.
    private sealed class DotFeed(GunController gun) : RoutineSteps
    {
        public System.Collections.IEnumerator Start() => Begin();

        protected override bool Step()
        {
            if (State == 0)
            {
                State = 1;
            }
            else
            {
                var dot = gun.TakeDot();
                dot.dot.LocalPosition = new Vector3(-99f, -99f, 0f);
                dot.distance = 0f;
                gun.listDotActive.Insert(0, dot);
            }

            Current = gun.dotFeedWait;
            return true;
        }
    }

    private Dot TakeDot()
    {
        Dot dot;
        if (listDotDisable.Count > 0)
        {
            dot = listDotDisable[^1];
            listDotDisable.RemoveAt(listDotDisable.Count - 1);
        }
        else
        {
            dot = MakeDot();
        }

        dot.dot.SetActive(true);
        dot.distance = 0f;
        ApplyDotSprite(dot);
        return dot;
    }

    private Dot MakeDot()
    {
        var dotNode = dotFactory?.Invoke() ?? new Node("GunDot");
        dotNode.SetParent(node);
        dotNode.LocalScale = new Vector3(DOT_SCALE, DOT_SCALE, 1f);
        var render = dotNode.GetComponent<SpriteRenderer>() ?? dotNode.AddComponent<SpriteRenderer>();
        render.Size = new Vector2(0.22f, 0.22f);
        render.SortingLayer = SortingLayers.Effect;
        render.PictureId = ShootingPictures.Dot(BubbleColor.Blue);
        return new Dot(dotNode, render);
    }

    private void ApplyDotSprite(Dot dot)
    {
        switch (bullet.type)
        {
            case Bullet.BulletType.Normal:
                dot.render.PictureId = ShootingPictures.Dot(bullet.bulletData.color);
                dot.type = DotType.Normal;
                break;
            case Bullet.BulletType.Rainbow:
            case Bullet.BulletType.Shuriken:
            case Bullet.BulletType.Fireball:
                dot.render.PictureId = ShootingPictures.DotSpecial;
                dot.type = DotType.Special;
                break;
        }
    }

    /// <summary>One aim dot: its node, its picture and how far along the path it is.</summary>
    public sealed class Dot(Node dot, SpriteRenderer render)
    {
        public Node dot { get; } = dot;

        public SpriteRenderer render { get; } = render;

        public float distance;

        public DotType type;
    }
}
