/*
 * Holds the bubble queued behind the next one and animates its node under the launcher.
 * BulletPreload drives it: SetSprite, Init and Show bring it in, then MoveToPrePos advances it
 * during a jump. The jump polls isMoving and lands only once it is false. Refill then copies
 * bulletData into the next bubble, and either hides this node or gives it a new bubble through
 * SetNewBubbleType.
 */
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The second next bubble, shown only with the pre-level swap booster. When the next bubble jumps
/// into the hand it moves up into the next bubble's place.
/// </summary>
public sealed class BulletSubPreload
{
    private readonly GameSession session;
    /// <summary>
    /// Set by Init; until then Reset leaves the node, its tweens and isMoving untouched.
    /// </summary>
    private bool initialised;

    public BulletSubPreload(GameSession session, ShootingSettings settings, Node launcher)
    {
        this.session = session;
        thisT = new Node("BulletSubPreload");
        thisT.SetParent(launcher);
        thisT.LocalPosition = new Vector3(settings.subPreloadLocalPos, 0f);
        render = thisT.AddComponent<SpriteRenderer>();
        render.Order = 20;
        scale = settings.subPreloadScale;
        bubblePos = new Vector3(settings.subPreloadLocalPos, 0f);
        fakeBubblePos = settings.preloadLocalPos;
        activeEffect = new Node("SubPreloadAppear");
        activeEffect.SetParent(thisT);
        activeEffect.AddComponent<SpriteRenderer>().PictureId = ShootingPictures.WallSplash;
        activeEffect.SetActive(false);
        thisT.SetActive(false);
    }

    public Node thisT { get; }

    public SpriteRenderer render { get; }

    public Node activeEffect { get; }

    public BubbleData bulletData;
    public float scale;

    /// <summary>Where it moves when it advances: the next bubble's place (launcher-local).</summary>
    public Vector2 fakeBubblePos;
    public Bullet.BulletType type = Bullet.BulletType.Normal;
    /// <summary>
    /// True from MoveToPrePos until its move tween completes, or until Init or Reset clears it.
    /// While it stays true, the jump in BulletPreload cannot land.
    /// </summary>
    public bool isMoving;
    public Vector3 bubblePos;

    /// <summary>
    /// Null until Connect runs; Init then plays no sound.
    /// </summary>
    private ObjectInstanceManager? registry;

    public void Connect(GunController gun) => registry = gun.Registry;

    public void Show() => thisT.SetActive(true);

    public void Hide() => thisT.SetActive(false);

    /// <summary>Appears with a small burst: at its place, from nothing to full size.</summary>
    public void Init()
    {
        initialised = true;
        thisT.LocalPosition = bubblePos;
        thisT.LocalScale = new Vector3(0f, 0f, 1f);
        isMoving = false;
        activeEffect.SetActive(true);
        registry?.Find<ILevelSound>()?.PlaySound(TypeAudio.Eff_MapBooster);
        // The burst stays on through the 0.5 s delay and the 0.25 s growth, about 0.75 s in all.
        session.Engine.Tweens.Scale(thisT, new Vector3(scale, scale, 1f), 0.25f)
            .SetDelay(0.5f)
            .SetEase(Ease.OutBack)
            .OnComplete(() => activeEffect.SetActive(false)).Release();
    }

    public void SetSprite(BubbleData data)
    {
        bulletData = data;
        type = Bullet.BulletType.Normal;
        render.PictureId = data.sprite ?? string.Empty;
    }

    /// <summary>
    /// Reset must come before the half scale is set, because it kills running tweens and restores
    /// full scale. With a scale of 0.8 the bubble pops from 0.4 to 0.8.
    /// </summary>
    public void SetNewBubbleType(BubbleData itemsData)
    {
        SetSprite(itemsData);
        Reset();
        thisT.LocalScale = new Vector3(0.5f * scale, 0.5f * scale, 1f);
        session.Engine.Tweens.Scale(thisT, new Vector3(scale, scale, 1f), 0.125f).SetEase(Ease.OutBack).Release();
    }

    /// <summary>Moves (and grows) to <paramref name="pos"/> over <paramref name="time"/>, linearly.</summary>
    public void MoveToPrePos(Vector2 pos, float time)
    {
        isMoving = true;
        var tweens = session.Engine.Tweens;
        tweens.Scale(thisT, Vector3.One, time).SetEase(Ease.Linear).Release();
        tweens.MoveLocal(thisT, new Vector3(pos, 0f), time).SetEase(Ease.Linear).OnComplete(() => isMoving = false).Release();
    }

    public void Reset()
    {
        if (!initialised)
        {
            return;
        }

        // Tweens go first, so that none still running overwrites the place and scale set below.
        session.Engine.Tweens.KillTweensOf(thisT);
        thisT.LocalPosition = bubblePos;
        thisT.LocalScale = new Vector3(scale, scale, 1f);
        isMoving = false;
    }
}
