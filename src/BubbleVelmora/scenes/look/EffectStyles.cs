using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>How a bubble's pop or break looks: its flash ring, the pieces that fly and how they fly.</summary>
/// <param name="Ring">Picture of the bright ring that flashes where it popped, or null for none.</param>
/// <param name="Piece">Picture of the pieces (shards, puffs, sparks).</param>
/// <param name="Count">Pieces in the burst.</param>
/// <param name="SpeedMin">Slowest piece, world units a second.</param>
/// <param name="SpeedMax">Fastest piece.</param>
/// <param name="Gravity">Downward pull on the pieces.</param>
/// <param name="Size">Starting size of a piece, world units.</param>
/// <param name="Lifetime">Longest life of a piece, seconds.</param>
/// <param name="Tint">Colour the pieces start with (they fade out).</param>
public sealed record PopEffectStyle(string? Ring, string Piece, int Count, float SpeedMin, float SpeedMax, float Gravity, float Size, float Lifetime, Color4 Tint)
{
    /// <summary>Sets a particle emitter up for this style; Play() then bursts it.</summary>
    public void ApplyTo(ParticleEmitter emitter)
    {
        emitter.PictureId = Piece;
        emitter.BurstCount = Count;
        emitter.SpeedMin = SpeedMin;
        emitter.SpeedMax = SpeedMax;
        emitter.Gravity = Gravity;
        emitter.StartSize = Size;
        emitter.EndSize = Size * 0.4f;
        emitter.LifetimeMin = Lifetime * 0.6f;
        emitter.LifetimeMax = Lifetime;
        emitter.StartColour = Tint;
        emitter.EndColour = Tint.WithAlpha(0f);
        emitter.Spread = 360f;
        emitter.SpinMax = 360f;
        emitter.Radius = 0.2f;
    }
}

/// <summary>The pop and break effects of every kind and colour, and the tint of each bubble colour.</summary>
public static class EffectStyles
{
    /// <summary>The body colour of each bubble colour, for trails, dots and tinted effects (as painted).</summary>
    public static Color4 Tint(BubbleColor color) => color switch
    {
        BubbleColor.Blue => Color4.FromRgba(0x24, 0x6B, 0xF0),
        BubbleColor.Cyan => Color4.FromRgba(0x1F, 0xCF, 0xE6),
        BubbleColor.Green => Color4.FromRgba(0x4C, 0xC9, 0x32),
        BubbleColor.Red => Color4.FromRgba(0xF0, 0x33, 0x2E),
        BubbleColor.Purple => Color4.FromRgba(0x8E, 0x4B, 0xF0),
        BubbleColor.Pink => Color4.FromRgba(0xFF, 0x5C, 0xB6),
        BubbleColor.Yellow => Color4.FromRgba(0xFF, 0xC8, 0x1E),
        _ => Color4.White,
    };

    /// <summary>The effect of popping or breaking a bubble of this kind and colour.</summary>
    public static PopEffectStyle For(BubbleType type, BubbleColor color)
    {
        var colour = color is > BubbleColor.None and <= BubbleColor.Yellow ? color : BubbleColor.Blue;
        var coloured = new PopEffectStyle(EffectArt.PopRing(colour), EffectArt.PopShard(colour), 10, 1.5f, 4f, 6f, 0.3f, 0.55f, Color4.White);
        return type switch
        {
            BubbleType.Iron or BubbleType.IronBuddy or BubbleType.Plaster => new(null, EffectArt.IronShard, 8, 1f, 3f, 9f, 0.3f, 0.6f, Color4.White),
            BubbleType.Ice or BubbleType.Ice3 or BubbleType.Ice7 or BubbleType.IceBuddy or BubbleType.IceToxin => new(EffectArt.PopRing(BubbleColor.Cyan), EffectArt.IceShard, 12, 1.5f, 4.5f, 8f, 0.32f, 0.6f, Color4.White),
            BubbleType.Gold or BubbleType.Star => new(EffectArt.PopRing(BubbleColor.Yellow), EffectArt.GoldShard, 12, 2f, 5f, 5f, 0.3f, 0.7f, Color4.White),
            BubbleType.Bomb or BubbleType.Meteor => new(EffectArt.Shockwave, EffectArt.Smoke, 14, 1f, 3.5f, -1f, 0.6f, 0.8f, Color4.White),
            BubbleType.Fire => new(EffectArt.Shockwave, EffectArt.Flame, 14, 1.5f, 4f, -2f, 0.45f, 0.6f, Color4.White),
            BubbleType.Flash => new(EffectArt.PopRing(BubbleColor.Blue), EffectArt.Spark, 16, 3f, 6f, 0f, 0.35f, 0.45f, Color4.White),
            BubbleType.Air or BubbleType.Cloud or BubbleType.Sky => new(null, EffectArt.CloudPuff, 8, 0.5f, 1.8f, -0.5f, 0.55f, 0.7f, Color4.White),
            BubbleType.Pollute => new(null, EffectArt.PollutePuff, 8, 0.5f, 1.8f, -0.5f, 0.55f, 0.7f, Color4.White),
            BubbleType.Bog or BubbleType.Bog2 => new(null, EffectArt.BogSplash, 10, 1f, 3f, 7f, 0.4f, 0.6f, Color4.White),
            BubbleType.Artist or BubbleType.Rainbow or BubbleType.Random or BubbleType.CreateBubble => new(EffectArt.PopRing(BubbleColor.Pink), EffectArt.StarSpark, 14, 2f, 5f, 3f, 0.3f, 0.7f, Color4.White),
            BubbleType.TimePoison => new(EffectArt.PopRing(BubbleColor.Purple), EffectArt.PollutePuff, 10, 1f, 2.5f, 0f, 0.45f, 0.6f, Color4.White),
            BubbleType.RotateBuddy or BubbleType.Buddy or BubbleType.FlyBuddy or BubbleType.Big3Buddy or BubbleType.Big7Buddy => new(EffectArt.PopRing(colour), EffectArt.StarSpark, 12, 2f, 4.5f, 2f, 0.3f, 0.8f, Color4.White),
            _ => coloured,
        };
    }
}
