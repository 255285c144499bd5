namespace BubbleVelmora.Scenes;

/// <summary>
/// The pictures of bubbles by kind, colour and stage. Board code asks <see cref="Of"/> for a
/// record's picture and <see cref="WorldSize"/> for how large to draw it; the content project
/// paints every id that <see cref="All"/> lists, and a test keeps the two in step.
/// </summary>
public static class BubbleArt
{
    /// <summary>The colours in enum order, with the names used in picture ids.</summary>
    private static readonly string[] ColourNames = ["none", "blue", "cyan", "green", "red", "purple", "pink", "yellow"];

    public const string Iron = "bubble/iron";
    public const string Ice = "bubble/ice";
    public const string IceToxin = "bubble/ice_toxin";
    public const string Bomb = "bubble/bomb";
    public const string Fire = "bubble/fire";
    public const string Flash = "bubble/flash";
    public const string Star = "bubble/star";
    public const string Meteor = "bubble/meteor";
    public const string Artist = "bubble/artist";
    public const string Air = "bubble/air";
    public const string Cloud = "bubble/cloud";
    public const string Pollute = "bubble/pollute";
    public const string Bog2 = "bubble/bog2";
    public const string Sky = "bubble/sky";
    public const string TimePoison = "bubble/time_poison";
    public const string Plaster = "bubble/plaster";
    public const string Creator = "bubble/creator";
    public const string Random = "bubble/random";
    public const string Rainbow = "bubble/rainbow";
    public const string RotateBuddy = "bubble/rotate_buddy";
    public const string FlyBuddy = "bubble/fly_buddy";
    public const string IronBuddy = "bubble/iron_buddy";
    public const string Big3Buddy = "bubble/big3_buddy";
    public const string Big7Buddy = "bubble/big7_buddy";

    /// <summary>The shield laid over a <see cref="BubbleType.DoubleNormal"/>.</summary>
    public const string ShieldOverlay = "bubble/overlay/shield";

    /// <summary>The cage laid over an iron buddy's figure.</summary>
    public const string IronCageOverlay = "bubble/overlay/iron_cage";

    /// <summary>Badges behind the numbers on poison (red, minus), step (green, plus) and plaster bubbles.</summary>
    public const string NumberNegativeBadge = "bubble/overlay/number_negative";
    public const string NumberPositiveBadge = "bubble/overlay/number_positive";
    public const string NumberPlasterBadge = "bubble/overlay/number_plaster";

    /// <summary>Selection border a booster draws around the cells it will hit.</summary>
    public const string RotateBorder = "bubble/overlay/select_border";

    /// <summary>The shadow under a falling bubble.</summary>
    public const string FallShadow = "bubble/overlay/fall_shadow";

    /// <summary>Hit-point stages: ice 3 and 7 (2 whole, 1 cracked, 0 shattering), gold (3 to 1), bog (1 to 3).</summary>
    public const int IceStages = 3;
    public const int GoldStages = 3;
    public const int BogStages = 3;

    public static string ColourName(BubbleColor color) =>
        color is >= BubbleColor.None and <= BubbleColor.Yellow ? ColourNames[(int)color] : ColourNames[0];

    public static string Plain(BubbleColor color) => PictureIds.Bubble(color);

    public static string Double(BubbleColor color) => "bubble/double/" + Coloured(color);

    public static string Group3(BubbleColor color) => "bubble/group3/" + Coloured(color);

    public static string Group7(BubbleColor color) => "bubble/group7/" + Coloured(color);

    public static string Buddy(BubbleColor color) => "bubble/buddy/" + Coloured(color);

    public static string IceBuddy(BubbleColor color) => "bubble/ice_buddy/" + Coloured(color);

    public static string Poison(BubbleColor color) => "bubble/poison/" + Coloured(color);

    public static string Step(BubbleColor color) => "bubble/step/" + Coloured(color);

    public static string AddBubble(BubbleColor color) => "bubble/add_bubble/" + Coloured(color);

    public static string ChangeColour(BubbleColor color) => "bubble/change/" + Coloured(color);

    /// <summary>The shape that marks a colour for players who tell colours apart poorly.</summary>
    public static string ColourSymbol(BubbleColor color) => "bubble/symbol/" + Coloured(color);

    /// <summary>Stage 0 is the last hit point left (most cracked), <see cref="IceStages"/> − 1 the whole block.</summary>
    public static string Ice3(int stage) => "bubble/ice3/" + Stage(stage, IceStages);

    public static string Ice7(int stage) => "bubble/ice7/" + Stage(stage, IceStages);

    /// <summary>Stage 0 is one hit point left, <see cref="GoldStages"/> − 1 the full gold.</summary>
    public static string Gold(int stage) => "bubble/gold/" + Stage(stage, GoldStages);

    /// <summary>Bog levels 0 (fresh) to <see cref="BogStages"/> − 1 (deepest), the pictures of <c>bogBubbleLevels</c>.</summary>
    public static string Bog(int stage) => "bubble/bog/" + Stage(stage, BogStages);

    /// <summary>
    /// The picture a bubble of this kind and colour shows when drawn as a sprite. Kinds that
    /// wear a figure on the board show this picture in previews, in flight and in the queue.
    /// </summary>
    public static string Of(BubbleType type, BubbleColor color) => type switch
    {
        BubbleType.Normal => Plain(Real(color)),
        BubbleType.DoubleNormal => Double(color),
        BubbleType.Color3 => Group3(color),
        BubbleType.Color7 => Group7(color),
        BubbleType.RotateBuddy => RotateBuddy,
        BubbleType.Buddy => Buddy(color),
        BubbleType.FlyBuddy => FlyBuddy,
        BubbleType.IronBuddy => IronBuddy,
        BubbleType.IceBuddy => IceBuddy(color),
        BubbleType.Big3Buddy => Big3Buddy,
        BubbleType.Big7Buddy => Big7Buddy,
        BubbleType.Bomb => Bomb,
        BubbleType.Fire => Fire,
        BubbleType.Flash => Flash,
        BubbleType.Star => Star,
        BubbleType.Air => Air,
        BubbleType.Artist => Artist,
        BubbleType.Iron => Iron,
        BubbleType.Ice => Ice,
        BubbleType.Ice3 => Ice3(IceStages - 1),
        BubbleType.Ice7 => Ice7(IceStages - 1),
        BubbleType.Cloud => Cloud,
        BubbleType.Pollute => Pollute,
        BubbleType.Bog => Bog(0),
        BubbleType.Bog2 => Bog2,
        BubbleType.Meteor => Meteor,
        BubbleType.Sky => Sky,
        BubbleType.Gold => Gold(GoldStages - 1),
        BubbleType.IceToxin => IceToxin,
        BubbleType.Poison => Poison(color),
        BubbleType.TimePoison => TimePoison,
        BubbleType.AddStep or BubbleType.AddStep5 or BubbleType.StepBubble => Step(color),
        BubbleType.BubbleAddBubble2 => AddBubble(color),
        BubbleType.ChangeBubble2 => ChangeColour(color),
        BubbleType.CreateBubble => Creator,
        BubbleType.Random => Random,
        BubbleType.Rainbow => Rainbow,
        BubbleType.Plaster => Plaster,
        _ => Plain(BubbleColor.Blue),
    };

    /// <summary>Drawn size in world units (a cell is 1): three-cell kinds span 2, seven-cell kinds 3.</summary>
    public static float WorldSize(BubbleType type) => type switch
    {
        BubbleType.Color3 or BubbleType.Big3Buddy or BubbleType.Ice3 => 2f,
        BubbleType.Color7 or BubbleType.Big7Buddy or BubbleType.Ice7 => 3f,
        _ => 1f,
    };

    public static IEnumerable<BubbleColor> Colours()
    {
        for (var c = BubbleColor.Blue; c <= BubbleColor.Yellow; c++)
        {
            yield return c;
        }
    }

    /// <summary>Every bubble picture id.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var c in Colours())
        {
            yield return Plain(c);
            yield return Double(c);
            yield return Group3(c);
            yield return Group7(c);
            yield return Buddy(c);
            yield return IceBuddy(c);
            yield return Poison(c);
            yield return Step(c);
            yield return AddBubble(c);
            yield return ChangeColour(c);
            yield return ColourSymbol(c);
        }

        for (var s = 0; s < IceStages; s++)
        {
            yield return Ice3(s);
            yield return Ice7(s);
        }

        for (var s = 0; s < GoldStages; s++)
        {
            yield return Gold(s);
        }

        for (var s = 0; s < BogStages; s++)
        {
            yield return Bog(s);
        }

        string[] single =
        [
            Iron, Ice, IceToxin, Bomb, Fire, Flash, Star, Meteor, Artist, Air, Cloud, Pollute, Bog2, Sky, TimePoison,
            Plaster, Creator, Random, Rainbow, RotateBuddy, FlyBuddy, IronBuddy, Big3Buddy, Big7Buddy,
            ShieldOverlay, IronCageOverlay, NumberNegativeBadge, NumberPositiveBadge, NumberPlasterBadge, RotateBorder, FallShadow,
        ];
        foreach (var id in single)
        {
            yield return id;
        }
    }

    private static BubbleColor Real(BubbleColor color) => color is > BubbleColor.None and <= BubbleColor.Yellow ? color : BubbleColor.Blue;

    private static string Coloured(BubbleColor color) => ColourName(Real(color));

    private static string Stage(int stage, int count) => Math.Clamp(stage, 0, count - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
