using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>
/// What the shot and the queue put on sprites, by the part they show. The characters, the box
/// and the barrel are painted figures (<see cref="ShootingFigures"/>); everything else points at
/// a picture of the shared look, so the painters are checked against one list.
/// </summary>
public static class ShootingPictures
{
    public const string DotSpecial = EffectArt.BoosterDot;

    /// <summary>The landing-cell marker of a booster shot while it is aimed.</summary>
    public const string BoosterShadow = EffectArt.TargetMarker;

    /// <summary>The fireball's second marker: the reach of its two rings.</summary>
    public const string FireballShadow = EffectArt.FireballMarker;

    public const string Trail = EffectArt.Trail;

    public const string WallSplash = EffectArt.WallSplash;

    /// <summary>The time-poison bubble that flies into the shots counter.</summary>
    public const string PoisonFly = BubbleArt.TimePoison;

    /// <summary>The aim dots by colour value, built once: the aim line asks for them every frame.</summary>
    private static readonly string[] Dots = [.. Enum.GetValues<BubbleColor>().Where(c => c <= BubbleColor.Yellow).Order().Select(c => EffectArt.AimDot(c == BubbleColor.None ? BubbleColor.Blue : c))];

    /// <summary>The aim dot of a plain shot of <paramref name="color"/>; colourless shots use the first colour's.</summary>
    public static string Dot(BubbleColor color) => color is > BubbleColor.None and <= BubbleColor.Yellow ? Dots[(int)color] : Dots[(int)BubbleColor.Blue];

    /// <summary>Every id the shooting code may put on a sprite.</summary>
    public static IEnumerable<string> All()
    {
        yield return DotSpecial;
        yield return BoosterShadow;
        yield return FireballShadow;
        yield return Trail;
        yield return WallSplash;
        yield return PoisonFly;
        foreach (var c in BubbleArt.Colours())
        {
            yield return Dot(c);
        }
    }
}
