using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;
using BubbleVelmora.Services;

namespace BubbleVelmora;

/// <summary>
/// The in-level booster bar beside the launcher. From level 16 every landing fills it by one
/// step; full, it makes the booster character offer a random booster, which the player takes by
/// pressing on the character (after a reward break when the settings ask for one). The booster
/// then flies into the launcher and replaces the loaded bubble for one free shot.
/// </summary>
public sealed class BoosterAdsController : IInGameBooster, IUpdatable
{
    public const string PLACEMENT = "UseAdsBooster";

    /// <summary>Seconds the bar's mask takes to reach a new step.</summary>
    public const float FILL_TIME = 0.25f;

    /// <summary>Seconds after an interstitial before the booster is delivered.</summary>
    public const float INTERSTITIAL_DELAY = 0.25f;

    /// <summary>The level from which a rainbow draw gives a fireball instead.</summary>
    public const int NO_RAINBOW_LEVEL = 2500;

    /// <summary>Where the character and its bar stand, relative to the launcher, and their size.</summary>
    public static readonly Vector2 CharLocalPos = new(3.45f, -0.7f);

    public const float CHAR_SCALE = 0.82f;

    /// <summary>Size of the touch area over the character (world units).</summary>
    public static readonly Vector2 TriggerSize = new(1.9f, 2f);

    private readonly GameSession session;
    private readonly ObjectInstanceManager registry;
    private readonly FilledImage fill;
    private readonly PhysicsBody trigger;
    private readonly GameRandom drawRandom;
    private Func<Vector3>? gunTarget;

    public BoosterAdsController(GameSession session, ObjectInstanceManager registry, Node launcher, Func<PoolItem, Node> take, Action<Node> give)
    {
        this.session = session;
        this.registry = registry;

        // The boosters draw from their own stream, so an offer does not change the bubbles to come.
        drawRandom = new GameRandom(unchecked((session.Random.Seed * 31) + 0x5B00));
        boosterMana = new Node("BoosterMana");
        boosterMana.SetParent(launcher);
        boosterMana.LocalPosition = new Vector3(CharLocalPos.X, CharLocalPos.Y + 1.05f, 0f);
        var frame = new Node("Frame");
        frame.SetParent(boosterMana);
        var frameSprite = frame.AddComponent<SpriteRenderer>();
        frameSprite.PictureId = HudArt.BoosterBarFrame;
        frameSprite.Size = new Vector2(2.05f, 2.05f);
        frameSprite.SortingLayer = GameDefine.SL_DEFAULT;
        frameSprite.Order = -4;
        var fillNode = new Node("Fill");
        fillNode.SetParent(boosterMana);
        fill = fillNode.AddComponent<FilledImage>();
        fill.PictureId = HudArt.BoosterBarFill;
        fill.Size = frameSprite.Size;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        fill.SortingLayer = GameDefine.SL_DEFAULT;
        fill.Order = -3;

        // The mask slides from empty to full; the ring shows as much as the mask has uncovered.
        refillBoostMask = new Node("RefillBoostMask");
        refillBoostMask.SetParent(boosterMana);
        refillBoostMask.LocalPosition = new Vector3(emptyPos, 0f, 0f);
        vRefillBoostMask = refillBoostMask.LocalPosition;
        stepPos = (fullPos - emptyPos) / GameDefine.REFILL_BOOSTER_NUM;

        subCharCtr = new BoosterCharController(session, registry, launcher, CharLocalPos, CHAR_SCALE, take, give);
        subCharCtr.boosterViewPos.LocalPosition = new Vector3(0f, 0.1f, 0f);

        var physics = session.Engine.Physics;
        TriggerWorld = new Vector2(launcher.Position.X + CharLocalPos.X, launcher.Position.Y + CharLocalPos.Y + 1f);
        trigger = physics.CreateBody(null, BodyKind.Static, TriggerWorld);
        trigger.Layer = GameDefine.BOOSTER_TRIGGER;
        // A touch area, found by point queries only: touching no body, it spares the engine an
        // overlap test (and its garbage) every step a falling bubble passes through it.
        trigger.AddBox(TriggerSize, default, isTrigger: true).IgnoredLayers = PhysicsWorld.AllLayers;
    }

    public BoosterCharController subCharCtr { get; }

    /// <summary>World centre of the touch area that takes the offered booster.</summary>
    public Vector2 TriggerWorld { get; }

    public Node boosterMana { get; }

    public Node refillBoostMask { get; }

    public float emptyPos { get; init; } = -1.6f;

    public float fullPos { get; init; } = -0.12f;

    public float stepPos { get; }

    /// <summary>Filled steps, 0 to 15.</summary>
    public float currentRefillNum { get; private set; }

    public Vector3 vRefillBoostMask { get; private set; }

    public Bullet.BulletType currentBoosterType { get; private set; } = Bullet.BulletType.None;

    public Bullet.BulletType CurrentBoosterType => currentBoosterType;

    public bool boosterReady { get; private set; }

    /// <summary>Set once help mode is seen while filling: from then on the booster is free in this level.</summary>
    public bool inTutorialLevel { get; private set; }

    /// <summary>How often a booster has been delivered into the launcher this level.</summary>
    public int deliveries { get; private set; }

    private bool InPlay => session.PlayerData.CurrentLevel >= GameDefine.INGAME_BOOSTER_LEVEL;

    /// <summary>Shows the bar and the character only where boosters are in play; <paramref name="target"/> is where a thrown booster lands.</summary>
    public void Start(Func<Vector3> target)
    {
        gunTarget = target;
        var shown = session.PlayerData.CurrentLevel > GameDefine.INGAME_BOOSTER_LEVEL - 1;
        boosterMana.SetActive(shown);
        subCharCtr.node.SetActive(shown);
        trigger.Enabled = shown;
        if (shown)
        {
            subCharCtr.PlayAppear();
        }
    }

    public void RefillBoosterBar(int value)
    {
        if (!InPlay)
        {
            return;
        }

        if (session.GameManager.HELP_GAME)
        {
            inTutorialLevel = true;
        }

        currentRefillNum = Math.Min(currentRefillNum + value, GameDefine.REFILL_BOOSTER_NUM);
        vRefillBoostMask = new Vector3(emptyPos + (currentRefillNum * stepPos), vRefillBoostMask.Y, vRefillBoostMask.Z);
        session.Engine.Tweens.MoveLocal(refillBoostMask, vRefillBoostMask, FILL_TIME).Release();
        if (currentRefillNum >= GameDefine.REFILL_BOOSTER_NUM && !boosterReady)
        {
            SetBoosterEquipment();
        }
    }

    /// <summary>The character offers a booster: drawn now, in its hand half a second later.</summary>
    public void SetBoosterEquipment()
    {
        var delay = subCharCtr.BoosterAppear();
        boosterReady = true;
        session.Engine.Scheduler.Call(delay, showBooster ??= () =>
        {
            currentBoosterType = DrawBooster(session.PlayerData.CurrentLevel, drawRandom);
            subCharCtr.ShowBooster(currentBoosterType);
        }, boosterMana);
    }

    // Made on first use: the offer and the delivery come back every time the bar fills.
    private Action? showBooster;
    private Action? deliver;

    /// <summary>The booster a full bar offers: always a fireball on level 16, else one of the three alike.</summary>
    public static Bullet.BulletType DrawBooster(int level, GameRandom random)
    {
        if (level == GameDefine.INGAME_BOOSTER_LEVEL)
        {
            return Bullet.BulletType.Fireball;
        }

        return random.Range(1, 4) switch
        {
            1 => level == NO_RAINBOW_LEVEL ? Bullet.BulletType.Fireball : Bullet.BulletType.Rainbow,
            2 => Bullet.BulletType.Shuriken,
            _ => Bullet.BulletType.Fireball,
        };
    }

    /// <summary>The player takes the offered booster: for a reward break or an interstitial when the settings and the ads allow, else at once.</summary>
    public void UseAdsBooster()
    {
        if (!boosterReady || !subCharCtr.inUse || subCharCtr.isCheering)
        {
            return;
        }

        registry.Find<ILevelSound>()?.PlaySound(TypeAudio.Eff_ButtonClick);
        var kernel = session.Kernel;
        kernel.Analytics.LogEvent("game_scene_watch_ads_for_booster");
        if (session.GameManager.HELP_GAME || inTutorialLevel)
        {
            Deliver();
            return;
        }

        var ads = kernel.Ads;
        if (kernel.RemoteConfig.GetValue(RemoteConfigController.REWARDED_AD_BOOSTER_CLICK).BooleanValue && ads is { IsVideoAdsReady: true })
        {
            session.GameManager.showRewardBoosterInGame = true;
            ads.ShowVideoAds(deliver ??= Deliver, PLACEMENT);
        }
        else if (ads is { IsInterstitialAdsReady: true } && ads.ShowInterstitial(PLACEMENT))
        {
            session.Engine.Scheduler.Call(INTERSTITIAL_DELAY, deliver ??= Deliver, boosterMana);
        }
        else
        {
            Deliver();
        }
    }

    /// <summary>The bar empties and the character throws the booster into the launcher.</summary>
    private void Deliver()
    {
        if (!boosterReady)
        {
            return;
        }

        currentRefillNum = 0;
        boosterReady = false;
        RefillBoosterBar(0);
        ThrowToGun(currentBoosterType);

        // The booster tutorial ends when the player takes the booster.
        if (session.GameManager.HELP_GAME)
        {
            registry.Find<ILauncherTutorial>()?.HideHighlight();
        }
    }

    /// <summary>Delivers <paramref name="type"/> into the launcher as using the offered booster does, whatever the bar holds (the tool's booster action).</summary>
    public void GiveBooster(Bullet.BulletType type)
    {
        currentBoosterType = type;
        currentRefillNum = 0;
        boosterReady = false;
        vRefillBoostMask = new Vector3(emptyPos, vRefillBoostMask.Y, vRefillBoostMask.Z);
        refillBoostMask.LocalPosition = vRefillBoostMask;
        ThrowToGun(type);
    }

    private void ThrowToGun(Bullet.BulletType type)
    {
        var gun = registry.Find<GunController>();
        if (!subCharCtr.node.ActiveInHierarchy)
        {
            // No character on this level (the tool's booster action): the booster is simply there.
            gun?.bullet.SetSpecialBullet(type, true, true);
            deliveries++;
            return;
        }

        if (gun is not null)
        {
            gun.isSwitchingBooster = true;
        }

        subCharCtr.ThrowBallToGun(gunTarget?.Invoke() ?? Vector3.Zero, () =>
        {
            if (gun is not null)
            {
                gun.bullet.SetSpecialBullet(type, true, true);
                gun.isSwitchingBooster = false;
            }

            deliveries++;
        });
    }

    /// <summary>The ring shows what the mask has uncovered.</summary>
    public void Update()
    {
        var x = refillBoostMask.LocalPosition.X;
        fill.FillAmount = (x - emptyPos) / (fullPos - emptyPos);
    }

    public void Unload() => session.Engine.Physics.Remove(trigger);
}
