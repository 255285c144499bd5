using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>
/// Every picture id the board and its effects put on a sprite. Bubbles wear the look's own
/// picture of their kind and colour (<see cref="BubbleArt.Of"/>), pops and breaks the look's
/// effect of that kind (<see cref="EffectStyles"/>), and the pooled pieces the picture of what
/// they show; <see cref="All"/> lists them so a test can hold the painters to it.
/// </summary>
public static class BoardPictures
{
    /// <summary>The mark shown on a shot that matched nothing: a puff of smoke.</summary>
    public const string NoMatch = EffectArt.Smoke;

    /// <summary>A falling bubble's shadow on the floor.</summary>
    public const string Shadow = BubbleArt.FallShadow;

    /// <summary>The shield drawn over a double bubble.</summary>
    public const string DoubleShield = BubbleArt.ShieldOverlay;

    public const string GoalGlow = EffectArt.Glow;

    public const string CollectGlow = EffectArt.StarSpark;

    public const string MiddleBurst = EffectArt.Firework;

    /// <summary>The picture of a bubble of (type, color) drawn as a plain sprite.</summary>
    public static string Bubble(BubbleType type, BubbleColor color) => BubbleArt.Of(type, color);

    /// <summary>How large a bubble of this kind is drawn, in world units (a cell is one).</summary>
    public static float Size(BubbleType type) => BubbleArt.WorldSize(type);

    /// <summary>
    /// The picture a pooled piece shows until a bubble puts its own on it. Bubble bodies take the
    /// kind's picture (the colour comes with the bubble), effects and marks the look's effect.
    /// </summary>
    public static string Figure(PoolItem item) => item switch
    {
        PoolItem.GunDot => EffectArt.AimDot(BubbleColor.Blue),
        PoolItem.FlyBuddy => BubbleArt.FlyBuddy,
        PoolItem.RotateBuddy => BubbleArt.RotateBuddy,
        PoolItem.ColorBuddy => BubbleArt.Buddy(BubbleColor.Blue),
        PoolItem.WingTop => HudArt.WingTop,
        PoolItem.IronBuddy => BubbleArt.IronBuddy,
        PoolItem.StarBubbleFly => EffectArt.StarFly,
        PoolItem.BoosterRainbow => EffectArt.RainbowShot,
        PoolItem.BoosterShuriken => EffectArt.ShurikenShot,
        PoolItem.BoosterFireball => EffectArt.FireballShot,
        PoolItem.ShurikenEffect => EffectArt.ShurikenShot,
        PoolItem.RotateBorder => BubbleArt.RotateBorder,
        PoolItem.BubbleBomb => BubbleArt.Bomb,
        PoolItem.BubbleCloud => BubbleArt.Cloud,
        PoolItem.BubbleFire => BubbleArt.Fire,
        PoolItem.BubbleFlash => BubbleArt.Flash,
        PoolItem.BubbleGrass => BubbleArt.Bog(0),
        PoolItem.BubbleStar => BubbleArt.Star,
        PoolItem.MoveBonusEffect => EffectArt.StarSpark,
        PoolItem.BubbleShadow => BubbleArt.FallShadow,
        PoolItem.StarExplosion => EffectArt.Firework,
        PoolItem.PolluteSpread => EffectArt.PollutePuff,
        PoolItem.RocketFly => EffectArt.Rocket,
        PoolItem.MeteorFly => EffectArt.MeteorFly,
        PoolItem.NumberNegative => BubbleArt.NumberNegativeBadge,
        PoolItem.NumberPositive or PoolItem.NumberColor => BubbleArt.NumberPositiveBadge,
        PoolItem.BubbleMeteor => BubbleArt.Meteor,
        PoolItem.DoubleNormalShield => BubbleArt.ShieldOverlay,
        PoolItem.DoubleNormal => BubbleArt.Double(BubbleColor.Blue),
        PoolItem.NumberPlaster => BubbleArt.NumberPlasterBadge,
        PoolItem.BubblePlaster => BubbleArt.Plaster,
        PoolItem.BubbleTimePoison or PoolItem.TimePoisonFly => BubbleArt.TimePoison,
        PoolItem.BubbleBig3Buddy => BubbleArt.Big3Buddy,
        PoolItem.BubbleBig7Buddy => BubbleArt.Big7Buddy,
        PoolItem.BubbleSky => BubbleArt.Sky,
        PoolItem.BubbleGold => BubbleArt.Gold(BubbleArt.GoldStages - 1),
        PoolItem.BubbleBog2 => BubbleArt.Bog2,
        PoolItem.BogBubbleSpiral => BubbleArt.Bog(BubbleArt.BogStages - 1),
        PoolItem.BubbleIce3 => BubbleArt.Ice3(BubbleArt.IceStages - 1),
        PoolItem.BubbleIce7 => BubbleArt.Ice7(BubbleArt.IceStages - 1),
        PoolItem.IceBuddyBubble => BubbleArt.IceBuddy(BubbleColor.Blue),
        PoolItem.BubbleAddBubble => BubbleArt.AddBubble(BubbleColor.Blue),
        PoolItem.ChangeBubble => BubbleArt.ChangeColour(BubbleColor.Blue),
        PoolItem.Group7Bubble => BubbleArt.Group7(BubbleColor.Blue),
        PoolItem.Group3Bubble => BubbleArt.Group3(BubbleColor.Blue),
        PoolItem.BubbleCreate => BubbleArt.Creator,
        _ => EffectArt.Glow,
    };

    /// <summary>The picture of a kind's pop or break: its flash ring, or its pieces where it has none.</summary>
    public static string Effect(BubbleType type, BubbleColor color)
    {
        var style = EffectStyles.For(type, color);
        return style.Ring ?? style.Piece;
    }

    /// <summary>The flash where a shot hits a wall (the splash index only tints it).</summary>
    public static string Wall(int index) => index is >= 0 and < WallFlashes ? EffectArt.WallSplash : throw new ArgumentOutOfRangeException(nameof(index), index, "a wall splash index is 0 to 7");

    /// <summary>Wall flashes by splash index: the seven colours, then boosters.</summary>
    public const int WallFlashes = 8;

    /// <summary>The colours of the wall flashes in splash-index order; the booster flash stays white.</summary>
    private static readonly BubbleColor[] WallColours =
    [
        BubbleColor.Blue, BubbleColor.Cyan, BubbleColor.Green, BubbleColor.Pink, BubbleColor.Purple, BubbleColor.Red, BubbleColor.Yellow,
    ];

    /// <summary>The tint of the wall flash of a splash index.</summary>
    public static Engine.Color4 WallTint(int index) =>
        index >= 0 && index < WallColours.Length ? EffectStyles.Tint(WallColours[index]) : Engine.Color4.White;

    /// <summary>Every id the board uses with this registry: bubble sprites, figures, effects, marks.</summary>
    public static IEnumerable<string> All(IEnumerable<BubbleData> records)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var record in records)
        {
            if (seen.Add(record.sprite))
            {
                yield return record.sprite;
            }

            var effect = Effect(record.type, record.color);
            if (record.effect is not null && seen.Add(effect))
            {
                yield return effect;
            }
        }

        foreach (var item in Enum.GetValues<PoolItem>())
        {
            if (item != PoolItem.None && seen.Add(Figure(item)))
            {
                yield return Figure(item);
            }
        }

        foreach (var id in (string[])[NoMatch, Shadow, DoubleShield, GoalGlow, CollectGlow, MiddleBurst, EffectArt.WallSplash])
        {
            if (seen.Add(id))
            {
                yield return id;
            }
        }
    }
}
