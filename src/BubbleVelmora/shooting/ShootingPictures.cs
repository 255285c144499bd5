namespace BubbleVelmora;

/// <summary>
/// Every picture id the launcher, the shot and the queue put on sprites. The painters are
/// checked against this list, so a new id goes here and nowhere else.
/// </summary>
public static class ShootingPictures
{
    public const string Launcher = "shooting/launcher";

    public const string MainCharacter = "shooting/character";

    public const string Box = "shooting/box";

    public const string Swapper = "shooting/swapper";

    public const string SwitchArrows = "shooting/switch";

    public const string DotSpecial = "shooting/dot/special";

    public const string BoosterShadow = "shooting/booster-shadow";

    public const string Trail = "shooting/trail";

    public const string WallSplash = "shooting/splash";

    public const string ShotBurst = "shooting/burst";

    public const string PoisonFly = "shooting/poison-fly";

    /// <summary>Aim dots of a plain shot, indexed by colour value (None has none).</summary>
    private static readonly string[] Dots =
    [
        string.Empty, "shooting/dot/blue", "shooting/dot/cyan", "shooting/dot/green", "shooting/dot/red",
        "shooting/dot/purple", "shooting/dot/pink", "shooting/dot/yellow",
    ];

    /// <summary>The aim dot of a plain shot of <paramref name="color"/>; colourless shots use the first.</summary>
    public static string Dot(BubbleColor color) =>
        color is > BubbleColor.None and <= BubbleColor.Yellow ? Dots[(int)color] : Dots[1];

    /// <summary>Every id the shooting code may put on a sprite.</summary>
    public static IEnumerable<string> All()
    {
        yield return Launcher;
        yield return MainCharacter;
        yield return Box;
        yield return Swapper;
        yield return SwitchArrows;
        yield return DotSpecial;
        yield return BoosterShadow;
        yield return Trail;
        yield return WallSplash;
        yield return ShotBurst;
        yield return PoisonFly;
        for (var c = BubbleColor.Blue; c <= BubbleColor.Yellow; c++)
        {
            yield return Dot(c);
        }
    }
}
