using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The falling body a bubble becomes when it drops off the board: it falls under gravity, casts
/// a shadow on the floor, bounces once, scores 50 on touching the floor and is caught under it
/// (or, for the group and sticky kinds, bursts on the floor at once).
/// </summary>
public sealed class BubbleCollider
{
    /// <summary>Length of the downward ray that places the shadow.</summary>
    public const float SHADOW_RAY = 6f;

    /// <summary>Seconds the shadow takes to grow in.</summary>
    public const float SHADOW_TIME = 0.5f;

    public const float BODY_RADIUS = 0.45f;

    private readonly GameController gameControl;
    private readonly PhysicsCollider circleCollider;
    private float rampFrom;
    private float rampTo;
    private double rampStart;
    private float rampDuration;
    private bool ramping;
    private SpriteRenderer? shadowSprite;
    private double shadowStart;
    private bool shadowGrowing;

    internal BubbleCollider(Bubble bubble, GameController gameControl)
    {
        this.bubble = bubble;
        this.gameControl = gameControl;
        force = gameControl.settings.dropForce;
        var physics = gameControl.session.Engine.Physics;
        rb = physics.CreateBody(bubble.thisT, BodyKind.Kinematic);
        rb.FixedRotation = true;
        circleCollider = rb.AddCircle(BODY_RADIUS);
        circleCollider.Fixture.Restitution = gameControl.settings.floorRestitution;
        circleCollider.Fixture.Friction = 0f;
        circleCollider.Enabled = false;
        rb.OnContact = OnContact;
        startGravityScale = gameControl.session.Random.Range(0.5f, 1f);
        rb.GravityScale = startGravityScale;
    }

    public float force;

    public Bubble bubble { get; }

    public PhysicsBody rb { get; }

    public PhysicsCollider circle => circleCollider;

    public bool isDisable;

    public float startGravityScale;

    public bool onDropDestroy;

    public bool isDropping;

    /// <summary>True while the body is falling or caught and not yet back in the pool.</summary>
    public bool enabled;

    public Node? bubbleDropShadow;

    /// <summary>Switches the round collider on for a bubble on the board.</summary>
    public void EnableCollider(bool isCircle) => circleCollider.Enabled = isCircle;

    public void SetActive(bool on) => bubble.thisT.SetActive(on);

    public void SetActiveRigitbody(bool on) => rb.Enabled = on;

    /// <summary>Lets go: the body falls from where the bubble is, with a small kick up and maybe to the left.</summary>
    public void Drop(Vector2 pos)
    {
        var random = gameControl.session.Random;
        // The falling bubble leaves the board object, so a scroll during its fall does not drag it along.
        bubble.thisT.SetParent(gameControl.dropParent, keepWorld: true);
        rb.Kind = BodyKind.Dynamic;
        rb.Awake = true;
        rb.Enabled = true;
        rb.Position = new Vector2(bubble.thisT.Position.X, bubble.thisT.Position.Y);
        rb.Velocity = Vector2.Zero;
        bubble.thisT.Layer = GameDefine.LAYER_ITEM_DROP;
        enabled = true;
        bubble.SetLayer(10);
        isDropping = true;
        isDisable = false;
        onDropDestroy = false;
        rampFrom = rb.GravityScale;
        rampTo = startGravityScale * 1.25f;
        rampDuration = random.Range(0.2f, 0.25f);
        rampStart = gameControl.session.Engine.Clock.Time;
        ramping = true;
        circleCollider.Enabled = true;
        circleCollider.IsTrigger = false;
        circleCollider.IgnoredLayers = 0;
        var h = random.Range(0, 2) == 0 ? -1f : 0f;
        rb.ApplyImpulse(new Vector2(force * h, force) * Mass);
        gameControl.AddFalling(this);
    }

    /// <summary>As <see cref="Drop"/>; the time limit has no effect.</summary>
    public void DropWithMaxTimeDestroy(Vector2 pos, float time) => Drop(pos);

    /// <summary>One frame while falling: the gravity ramp and the shadow ray. False once back in the pool.</summary>
    internal bool Step(double now)
    {
        if (!enabled)
        {
            return false;
        }

        if (ramping)
        {
            var t = rampDuration > 0f ? (float)Math.Clamp((now - rampStart) / rampDuration, 0.0, 1.0) : 1f;
            rb.GravityScale = rampFrom + ((rampTo - rampFrom) * t * t);
            ramping = t < 1f;
        }

        if (isDropping)
        {
            var physics = gameControl.session.Engine.Physics;
            var p = bubble.thisT.Position;
            if (physics.RayCast(new Vector2(p.X, p.Y), -Vector2.UnitY, SHADOW_RAY, physics.LayerMask(GameDefine.LAYER_BOTTOM_COLLIDER), out var hit))
            {
                isDropping = false;
                ShowShadow(hit.Point, now);
            }
        }

        GrowShadow(now);
        return true;
    }

    /// <summary>
    /// The shadow grows and fades in over <see cref="SHADOW_TIME"/> on the tweens' default ease,
    /// as a scale and a fade tween would play it, stepped here with the fall instead of two new
    /// tweens for every falling bubble.
    /// </summary>
    private void GrowShadow(double now)
    {
        if (!shadowGrowing || bubbleDropShadow is not { } shadow)
        {
            return;
        }

        var elapsed = now - shadowStart;
        var done = elapsed >= SHADOW_TIME - Scheduler.TimeTolerance;
        var eased = Easing.Evaluate(TweenManager.DefaultEase, done ? 1f : (float)(elapsed / SHADOW_TIME));
        shadow.LocalScale = ShadowStartScale + ((Vector3.One - ShadowStartScale) * eased);
        if (shadowSprite is { } sprite)
        {
            sprite.Alpha = eased;
        }

        shadowGrowing = !done;
    }

    private static readonly Vector3 ShadowStartScale = new(0.65f, 0.65f, 1f);

    public void RemoveShadow()
    {
        if (bubbleDropShadow is null)
        {
            return;
        }

        gameControl.session.Engine.Tweens.KillTweensOf(bubbleDropShadow);
        gameControl.poolObj.SetObj(bubbleDropShadow);
        bubbleDropShadow = null;
        shadowSprite = null;
        shadowGrowing = false;
    }

    public void Reset()
    {
        gameControl.session.Engine.Tweens.KillTweensOf(bubble.thisT);
        bubble.thisT.LocalScale = Vector3.One;
        rb.GravityScale = startGravityScale;
        circleCollider.IsTrigger = false;
        circleCollider.IgnoredLayers = 0;
        RemoveShadow();
        rb.Velocity = Vector2.Zero;
        rb.Kind = BodyKind.Kinematic;
        rb.Awake = false;
        circleCollider.Enabled = false;
        isDisable = false;
        onDropDestroy = false;
        isDropping = false;
        ramping = false;
        enabled = false;
    }

    private float Mass => MathF.PI * BODY_RADIUS * BODY_RADIUS;

    private void ShowShadow(Vector2 point, double now)
    {
        RemoveShadow();
        var shadow = gameControl.poolObj.GetObj(PoolItem.BubbleShadow);
        shadow.SetParent(gameControl.dropParent);
        shadow.Position = new Vector3(point, 0f);
        shadow.LocalScale = ShadowStartScale;
        shadowSprite = shadow.GetComponent<SpriteRenderer>();
        if (shadowSprite is { } sprite)
        {
            sprite.Alpha = 0f;
        }

        bubbleDropShadow = shadow;
        shadowStart = now;
        shadowGrowing = true;
    }

    private void OnContact(PhysicsContact contact)
    {
        var state = gameControl.session.GameState.state;
        var tag = contact.Other.Body.Tag;
        if (tag == GameDefine.LAYER_BOTTOM_COLLIDER)
        {
            if (state == GameState.State.Waiting || isDisable || onDropDestroy || !enabled)
            {
                return;
            }

            var p = bubble.thisT.Position;
            if (bubble.type is BubbleType.Color3 or BubbleType.Color7 or BubbleType.Plaster or BubbleType.Bog2)
            {
                gameControl.effectCtr.ShowEffect((bubble.data.type, bubble.data.color), new Vector2(p.X, p.Y));
                gameControl.effectCtr.CreatEffectScore(p, GameDefine.SCORE_CLEAR_BUBBLE, false);
                gameControl.PlaySound(TypeAudio.Eff_BubbleBounce);
                Destroy();
                return;
            }

            onDropDestroy = true;
            gameControl.session.Engine.Tweens.Scale(bubble.thisT, new Vector3(1.3f, 1.3f, 1f), 0.5f).Release();
            rb.GravityScale += 2f;
            ramping = false;
            circleCollider.IsTrigger = true;
            // Falling through, it has nothing more to hear from the floor; left touching it, the
            // engine would test (and allocate for) the overlap every step of the way.
            circleCollider.IgnoredLayers = contact.Other.Body.World.LayerMask(GameDefine.LAYER_BOTTOM_COLLIDER);
            gameControl.effectCtr.CreatEffectScore(p, GameDefine.SCORE_CLEAR_BUBBLE, false);
            gameControl.PlaySound(TypeAudio.Eff_BubbleBounce);
            RemoveShadow();
        }
        else if (tag == GameDefine.LAYER_UNDER_BOTTOM_COLLIDER)
        {
            if (state == GameState.State.Waiting || isDisable || !enabled)
            {
                return;
            }

            Destroy();
        }
    }

    private void Destroy()
    {
        Reset();
        gameControl.poolObj.SetBubble(bubble);
        isDisable = true;
    }
}
