namespace BubbleVelmora.Scenes;

/// <summary>
/// Pictures of the aim line, the shot's trail, the wall splash, pop and break effects, booster
/// shots and the floating score digits.
/// </summary>
public static class EffectArt
{
    public const string BoosterDot = "aim/dot/booster";

    /// <summary>Landing-cell marker of booster shots, and the fireball's second marker.</summary>
    public const string TargetMarker = "aim/target";
    public const string FireballMarker = "aim/target_fireball";

    public const string Trail = "effect/trail";
    public const string WallSplash = "effect/wall_splash";
    public const string Spark = "effect/spark";
    public const string StarSpark = "effect/star";
    public const string Smoke = "effect/smoke";
    public const string Glow = "effect/glow";
    public const string IceShard = "effect/shard/ice";
    public const string IronShard = "effect/shard/iron";
    public const string GoldShard = "effect/shard/gold";
    public const string CloudPuff = "effect/puff/cloud";
    public const string PollutePuff = "effect/puff/pollute";
    public const string BogSplash = "effect/puff/bog";
    public const string Flame = "effect/flame";
    public const string Shockwave = "effect/shockwave";
    public const string Rocket = "effect/rocket";
    public const string MeteorFly = "effect/meteor_fly";
    public const string StarFly = "effect/star_fly";
    public const string RainbowShot = "effect/shot/rainbow";
    public const string FireballShot = "effect/shot/fireball";
    public const string ShurikenShot = "effect/shot/shuriken";
    public const string Confetti = "effect/confetti";
    public const string Firework = "effect/firework";

    /// <summary>Characters of the painted score font, in the order of <see cref="ScoreGlyph"/>.</summary>
    public const string ScoreGlyphs = "0123456789+-x";

    public static string AimDot(BubbleColor color) => "aim/dot/" + BubbleArt.ColourName(color);

    /// <summary>The coloured shard that flies out of a popped bubble.</summary>
    public static string PopShard(BubbleColor color) => "effect/shard/" + BubbleArt.ColourName(color);

    /// <summary>The bright ring of a popped bubble, tinted by its colour.</summary>
    public static string PopRing(BubbleColor color) => "effect/ring/" + BubbleArt.ColourName(color);

    /// <summary>One character of the score font: a digit, "+", "-" or "x"; null for any other.</summary>
    public static string? ScoreGlyph(char c) => ScoreGlyphs.Contains(c, StringComparison.Ordinal) ? "font/score/" + GlyphName(c) : null;

    public static IEnumerable<string> All()
    {
        foreach (var c in BubbleArt.Colours())
        {
            yield return AimDot(c);
            yield return PopShard(c);
            yield return PopRing(c);
        }

        foreach (var ch in ScoreGlyphs)
        {
            yield return ScoreGlyph(ch)!;
        }

        string[] single =
        [
            BoosterDot, TargetMarker, FireballMarker, Trail, WallSplash, Spark, StarSpark, Smoke, Glow, IceShard, IronShard, GoldShard,
            CloudPuff, PollutePuff, BogSplash, Flame, Shockwave, Rocket, MeteorFly, StarFly, RainbowShot, FireballShot, ShurikenShot,
            Confetti, Firework,
        ];
        foreach (var id in single)
        {
            yield return id;
        }
    }

    private static string GlyphName(char c) => c switch
    {
        '+' => "plus",
        '-' => "minus",
        'x' => "times",
        _ => c.ToString(),
    };
}
