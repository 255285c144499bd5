using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The next bubble. After each turn it jumps into the character's hand and becomes the shot, and
/// a new one is drawn. Colours come only from those still on the board, and one colour is never
/// dealt three times running while another is there to deal.
/// </summary>
public sealed partial class BulletPreload
{
    /// <summary>How far the jump and the swap bulge sideways, times the curve.</summary>
    public const float BULGE = 1.75f;

    /// <summary>At this many shots left the warning popup shows after the jump.</summary>
    public const int WARNING_SHOTS = GameDefine.WARNING_BUBBLE_COUNT;

    private readonly GameSession session;
    private readonly ShootingSettings settings;
    private readonly List<BubbleColor> candidates = new(7);
    private GunController gun = null!;

    public BulletPreload(GameSession session, ShootingSettings settings, Node launcher)
    {
        this.session = session;
        this.settings = settings;
        node = new Node("BulletPreload");
        node.SetParent(launcher);
        node.LocalPosition = new Vector3(settings.preloadLocalPos, 0f);
        bulletRender = node.AddComponent<SpriteRenderer>();
        bulletRender.Order = 20;
        scale = settings.preloadScale;
        duration = settings.preloadDuration;
        bubblePos = settings.preloadLocalPos;
        fakeBubblePos = settings.preloadLocalPos;
        stepTmp = ShootMath.Normalized(new Vector2(-bubblePos.Y, bubblePos.X));
        node.LocalScale = new Vector3(scale, scale, 1f);
        bulletSubPreload = new BulletSubPreload(session, settings, launcher);
    }

    public Node node { get; }

    public SpriteRenderer bulletRender { get; }

    public BubbleData bulletData;
    public float scale;
    public float duration;
    public Bullet.BulletState state = Bullet.BulletState.Stop;
    public Bullet.BulletType type = Bullet.BulletType.Normal;
    public Vector2 fakeBubblePos;
    public int preloadBubbleCount = 1;
    public bool jumping;
    public Vector2 stepTmp;
    public Vector2 bubblePos;
    public readonly List<BubbleColor> colorHistory = new(4);

    public BulletSubPreload bulletSubPreload { get; }

    /// <summary>Whether the holder has been given a bubble yet.</summary>
    public bool hasBubble { get; private set; }

    private Bullet bullet => gun.bullet;

    public void Connect(GunController launcher)
    {
        gun = launcher;
        bulletSubPreload.Connect(launcher);
    }

    public void Hide() => node.SetActive(false);

    public void Show() => node.SetActive(true);

    /// <summary>Shows a plain bubble's record in the holder.</summary>
    public void SetSprite(BubbleData data)
    {
        bulletData = data;
        type = Bullet.BulletType.Normal;
        bulletRender.PictureId = data.sprite ?? string.Empty;
        hasBubble = true;
    }

    /// <summary>Back to its resting place and size.</summary>
    public void Reset()
    {
        node.LocalPosition = new Vector3(fakeBubblePos, 0f);
        node.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>
    /// The first next bubble, from the board construction: <paramref name="bubbleColor"/>, or a
    /// draw among the board's colours when it is <see cref="BubbleColor.None"/>.
    /// </summary>
    public void CheckLiveOnStart(BubbleColor bubbleColor)
    {
        AvailableColors(candidates, refresh: true);
        if (bubbleColor != BubbleColor.None)
        {
            SetSprite(PlainData(bubbleColor));
        }
        else if (candidates.Count > 0)
        {
            SetSprite(PlainData(Draw(candidates)));
        }

        type = Bullet.BulletType.Normal;
        Show();
    }

    /// <summary>Before each jump: a colour that has left the board is dealt again; with none left, Blue.</summary>
    public void CheckLiveBubble()
    {
        AvailableColors(candidates, refresh: true);
        if (candidates.Count == 0)
        {
            SetSprite(PlainData(BubbleColor.Blue));
        }
        else if (!hasBubble || !candidates.Contains(bulletData.color))
        {
            SetSprite(PlainData(Draw(candidates)));
        }
    }

    /// <summary>A new next bubble after a jump, from the colours as they stand, under the history rule.</summary>
    public void CheckAvalibleBubble()
    {
        AvailableColors(candidates, refresh: false);
        // In the swap tutorial the new bubble must differ from the shot, or swapping teaches nothing.
        if (session.GameManager.HELP_GAME && gun.gameCtr.mapID == 3 && candidates.Count > 1)
        {
            candidates.Remove(bullet.bulletData.color);
        }

        var drawn = candidates.Count > 0 ? Draw(candidates) : BubbleColor.Blue;
        SetSprite(PlainData(ApplyHistory(candidates, drawn)));
    }

    /// <summary>A new second next bubble, under the same history rule.</summary>
    public BubbleData GetAvalibleBubble()
    {
        AvailableColors(candidates, refresh: false);
        var drawn = candidates.Count > 0 ? Draw(candidates) : BubbleColor.Blue;
        return PlainData(ApplyHistory(candidates, drawn));
    }

    /// <summary>Brings in the second next bubble (the pre-level swap booster).</summary>
    public void ActiveSecondPreloadBubble()
    {
        AvailableColors(candidates, refresh: true);
        if (candidates.Count > 0)
        {
            bulletSubPreload.SetSprite(PlainData(Draw(candidates)));
        }

        bulletSubPreload.Init();
        bulletSubPreload.Show();
        preloadBubbleCount = 2;
    }

    /// <summary>The next bubble jumps into the hand after <paramref name="delay"/> seconds and becomes the shot.</summary>
    public void JumpToGun(float delay)
    {
        Show();
        state = Bullet.BulletState.Move;
        gun.mainCharCtr.StartIdleAnimation();
        session.Engine.Scheduler.Run(RoutineSteps.Take(jumps, this, static p => new JumpRoutine(p)).Start(delay), node);
    }

    /// <summary>
    /// The history rule: the drawn colour joins the history; while the last three agree and the
    /// candidates offer another colour, the newest is drawn again. Returns the colour dealt.
    /// </summary>
    public BubbleColor ApplyHistory(List<BubbleColor> list, BubbleColor drawn)
    {
        colorHistory.Add(drawn);
        if (colorHistory.Count > 2 && list.Count > 1)
        {
            while (colorHistory[0] == colorHistory[1] && colorHistory[1] == colorHistory[2])
            {
                colorHistory[2] = Draw(list);
            }
        }

        var dealt = colorHistory[^1];
        if (colorHistory.Count > 2)
        {
            colorHistory.RemoveAt(0);
        }

        return dealt;
    }

    private BubbleColor Draw(List<BubbleColor> list) => list[session.Random.Range(0, list.Count)];

    private readonly List<JumpRoutine> jumps = new(2);

    /// <summary>
    /// The next bubble's jump into the hand: after the delay and any jump before it, along the
    /// switch curve while growing to full size, then (once the bubble behind has moved up too)
    /// it becomes the shot. Jumps may queue, so a few objects serve them all.
    /// </summary>
    private sealed class JumpRoutine(BulletPreload preload) : RoutineSteps
    {
        private readonly WaitForSeconds wait = new(0f);
        private float delay;
        private Vector2 target;
        private GameDefine? define;
        private float elapsed;

        public System.Collections.IEnumerator Start(float delay)
        {
            var run = Begin();
            this.delay = delay;
            define = null;
            return run;
        }

        protected override bool Step()
        {
            var p = preload;
            switch (State)
            {
                case 0:
                    State = 1;
                    if (delay > 0f)
                    {
                        wait.Seconds = delay;
                        Current = wait;
                        return true;
                    }

                    goto case 1;
                case 1:
                    if (p.jumping)
                    {
                        Current = null;
                        return true;
                    }

                    p.CheckLiveBubble();
                    p.jumping = true;
                    var hand = p.gun.mainCharCtr.ballPos;
                    target = p.gun.node.WorldToLocal(new Vector2(hand.X, hand.Y));
                    define = p.session.GameDefine;
                    if (p.preloadBubbleCount > 1 && define.NUMBER_SHOTS > 1)
                    {
                        p.bulletSubPreload.MoveToPrePos(p.bulletSubPreload.fakeBubblePos, p.duration);
                    }

                    elapsed = 0f;
                    State = 2;
                    goto case 2;
                case 2:
                    if (elapsed < p.duration)
                    {
                        var t = elapsed / p.duration;
                        var c = Math.Min(1f, t);
                        var at = Vector2.Lerp(p.bubblePos, target, c) + (p.settings.SwitchCurve(t) * BULGE * p.stepTmp);
                        p.node.LocalPosition = new Vector3(at, 0f);
                        var s = p.scale + ((1f - p.scale) * c);
                        p.node.LocalScale = new Vector3(s, s, 1f);
                        State = 3;
                        Current = null;
                        return true;
                    }

                    State = 4;
                    goto case 4;
                case 3:
                    // Back after a frame of the jump.
                    elapsed += p.session.Engine.Clock.DeltaTime;
                    State = 2;
                    goto case 2;
                case 4:
                    if (p.bulletSubPreload.isMoving)
                    {
                        Current = null;
                        return true;
                    }

                    p.Land(target, define!);
                    return false;
                default:
                    return false;
            }
        }
    }

    // The end of a jump: the bubble is the shot now.
    private void Land(Vector2 target, GameDefine define)
    {
        node.LocalPosition = new Vector3(target, 0f);
        jumping = false;
        state = Bullet.BulletState.Stop;
        bullet.state = Bullet.BulletState.Stop;
        bullet.Reset();
        bullet.SetSpriteData(bulletData);
        bullet.node.SetActive(true);
        if (!bullet.isInitedRootPos)
        {
            bullet.isInitedRootPos = true;
            var p = bullet.node.Position;
            bullet.rootBullet = new Vector2(p.X, p.Y);
        }

        Refill();
        if (define.NUMBER_SHOTS == WARNING_SHOTS)
        {
            gun.ShowWarningPopup();
        }
    }

    private void Refill()
    {
        var shots = session.GameDefine.NUMBER_SHOTS;
        if (shots <= 1)
        {
            Hide();
            Reset();
            return;
        }

        Reset();
        if (preloadBubbleCount == 1)
        {
            CheckAvalibleBubble();
            node.LocalScale = new Vector3(0.5f * scale, 0.5f * scale, 1f);
            session.Engine.Tweens.Scale(node, new Vector3(scale, scale, 1f), 0.125f).SetEase(Ease.OutBack).Release();
            return;
        }

        SetSprite(bulletSubPreload.bulletData);
        if (shots == 2)
        {
            bulletSubPreload.Hide();
        }
        else
        {
            bulletSubPreload.SetNewBubbleType(GetAvalibleBubble());
        }
    }

    private void RefreshColorCounts() => gun.gameCtr.CheckColorsAvailable();

    private int ColorCount(BubbleColor color) => gun.gameCtr.bubbleColors.TryGetValue(color, out var count) ? count : 0;

    private BubbleData PlainData(BubbleColor color) => gun.gameCtr.bubbleManager.GetData(BubbleType.Normal, color);

    /// <summary>The board's colours in the registry's pick order, those with bubbles in the rows in play.</summary>
    private void AvailableColors(List<BubbleColor> into, bool refresh)
    {
        into.Clear();
        if (refresh)
        {
            RefreshColorCounts();
        }

        var order = BubbleColors.PickOrder;
        for (var i = 0; i < order.Count; i++)
        {
            if (ColorCount(order[i]) > 0)
            {
                into.Add(order[i]);
            }
        }
    }
}
