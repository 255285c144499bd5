using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>
/// The booster character beside the launcher: it pulls the offered booster out of its satchel,
/// holds it up on its "root" bone, and throws it into the launcher when the player uses it.
/// </summary>
public sealed class BoosterCharController : ILateUpdatable
{
    /// <summary>Seconds from the offer to the booster showing in the character's hand.</summary>
    public const float APPEAR_TIME = 0.5f;

    /// <summary>Seconds from the start of the throw to the booster leaving the hand.</summary>
    public const float THROW_RELEASE = 0.35f;

    /// <summary>Seconds of the booster's jump into the launcher.</summary>
    public const float JUMP_TIME = 0.5f;

    private readonly GameSession session;
    private readonly ObjectInstanceManager registry;
    private readonly Func<PoolItem, Node> take;
    private readonly Action<Node> give;
    private FigureBone? rootBone;
    private string idleBefore = FigureKinds.BoosterChar.Idle;

    public BoosterCharController(GameSession session, ObjectInstanceManager registry, Node parent, Vector2 localPos, float scale, Func<PoolItem, Node> take, Action<Node> give)
    {
        this.session = session;
        this.registry = registry;
        this.take = take;
        this.give = give;
        node = new Node("BoosterChar");
        node.SetParent(parent);
        skeletonAnimation = ShootingFigures.Attach(session, node, FigureKinds.BoosterChar.Kind, null, localPos, scale, -2);
        rootBone = skeletonAnimation.FindBone(FigureKinds.BoosterChar.BoneRoot);
        boosterViewPos = new Node("BoosterViewPos");
        boosterViewPos.SetParent(skeletonAnimation.Node);
    }

    public Node node { get; }

    public Figure skeletonAnimation { get; }

    /// <summary>Where the offered booster is held, relative to the "root" bone.</summary>
    public Node boosterViewPos { get; }

    /// <summary>The offered booster's object while the character shows it.</summary>
    public Node? boosterTrans { get; private set; }

    /// <summary>The character holds a booster.</summary>
    public bool inUse { get; private set; }

    public bool isCheering { get; private set; }

    /// <summary>The character reaches into its satchel; the booster shows in its hand after <see cref="APPEAR_TIME"/>.</summary>
    public float BoosterAppear()
    {
        registry.Find<ILevelSound>()?.PlaySound(TypeAudio.Eff_UIStarHit);
        skeletonAnimation.SetAnimation(0, FigureKinds.BoosterChar.GetItem, false);
        skeletonAnimation.AddAnimation(0, FigureKinds.BoosterChar.Idle, true, 1f);
        return APPEAR_TIME;
    }

    /// <summary>Puts the drawn booster's object into the character's hand.</summary>
    public void ShowBooster(Bullet.BulletType type)
    {
        if (boosterTrans is { } old)
        {
            give(old);
        }

        var item = take(PoolItemOf(type));
        item.SetParent(node);
        if (item.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.SortingLayer = GameDefine.SL_UI;
            sprite.Order = 5;
        }

        boosterTrans = item;
        inUse = true;
        LateUpdate();
    }

    /// <summary>
    /// The character throws the booster into the launcher: it leaves the hand after
    /// <see cref="THROW_RELEASE"/> and jumps to <paramref name="target"/>; <paramref name="landed"/>
    /// runs when it arrives.
    /// </summary>
    public void ThrowBallToGun(Vector3 target, Action landed)
    {
        var scheduler = session.Engine.Scheduler;
        skeletonAnimation.SetAnimation(0, FigureKinds.BoosterChar.Throw, false);
        scheduler.Call(THROW_RELEASE, () =>
        {
            inUse = false;
            var item = boosterTrans;
            boosterTrans = null;
            scheduler.Call(0.4f, () => skeletonAnimation.SetAnimation(0, FigureKinds.BoosterChar.Idle, true), node);
            if (item is null)
            {
                landed();
                return;
            }

            session.Engine.Tweens.Jump(item, target, 2f, 1, JUMP_TIME).OnComplete(() =>
            {
                if (item.GetComponent<SpriteRenderer>() is { } sprite)
                {
                    sprite.SortingLayer = GameDefine.SL_DEFAULT;
                    sprite.Order = 0;
                }

                give(item);
                landed();
            });
        }, node);
    }

    /// <summary>A cheer once, then back to what the character was doing.</summary>
    public void PlayCheerAnim()
    {
        if (isCheering)
        {
            return;
        }

        isCheering = true;
        idleBefore = skeletonAnimation.CurrentAnimation() ?? FigureKinds.BoosterChar.Idle;
        skeletonAnimation.SetAnimation(0, FigureKinds.BoosterChar.Cheer, false);
        session.Engine.Scheduler.Call(CHEER_TIME, () =>
        {
            isCheering = false;
            skeletonAnimation.SetAnimation(0, idleBefore, true);
        }, node);
    }

    /// <summary>The character pops into view when the level starts, then idles.</summary>
    public void PlayAppear()
    {
        skeletonAnimation.SetAnimation(0, FigureKinds.BoosterChar.Appear, false);
        skeletonAnimation.AddAnimation(0, FigureKinds.BoosterChar.Idle, true, 0f);
    }

    /// <summary>Seconds of the cheer.</summary>
    public const float CHEER_TIME = 0.8f;

    /// <summary>The held booster follows the hand's bone.</summary>
    public void LateUpdate()
    {
        if (!inUse || boosterTrans is not { } item)
        {
            return;
        }

        var at = rootBone?.WorldPosition ?? new Vector2(node.Position.X, node.Position.Y);
        var offset = boosterViewPos.LocalPosition;
        item.Position = new Vector3(at.X + offset.X, at.Y + offset.Y, 0f);
    }

    public static PoolItem PoolItemOf(Bullet.BulletType type) => type switch
    {
        Bullet.BulletType.Rainbow => PoolItem.BoosterRainbow,
        Bullet.BulletType.Shuriken => PoolItem.BoosterShuriken,
        _ => PoolItem.BoosterFireball,
    };
}
