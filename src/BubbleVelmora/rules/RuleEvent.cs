using System.Numerics;

namespace BubbleVelmora;

/// <summary>What the rules decided happens to the board at one moment of a shot.</summary>
public enum RuleEventKind
{
    /// <summary>A piece leaves the board at <c>time</c>; its pop plays at <c>show</c> (a matched group pops ring by ring).</summary>
    Pop,

    /// <summary>A shielded piece in a matched group loses its shield and stays as a plain bubble.</summary>
    ShieldBreak,

    /// <summary>A gold piece in a matched group loses a hit point and stays.</summary>
    GoldHit,

    /// <summary>A piece turns into another kind and colour in place.</summary>
    Switch,

    /// <summary>An ice piece with hit points loses one and stays.</summary>
    IceHit,

    /// <summary>A blast piece goes off (its own pop is a separate event); <c>type</c> names the blast.</summary>
    Blast,

    /// <summary>A flying star or meteor, or a rocket pair, from <c>from</c> (by <c>mid</c>) to <c>to</c> over <c>time</c> to <c>show</c>.</summary>
    Flight,

    /// <summary>A piece no longer held falls (at the flash sweep's end or the turn end).</summary>
    Drop,

    /// <summary>A bog took a shot beside it: it shows its stage <c>value</c> (hit points left − 1) and pulses.</summary>
    BogHit,

    /// <summary>A bog-2 swallows the shot bubble: it spirals from <c>from</c> into the bog-2 at <c>to</c> and leaves the board.</summary>
    Swallow,

    /// <summary>The piece starts turning into a pollute (the spreading puff; its record changes after <see cref="RuleEvents.POLLUTE_SPREAD"/>).</summary>
    Pollute,

    /// <summary>A plaster's or time poison's counter now shows <c>value</c>.</summary>
    Count,

    /// <summary>A time poison ran out: <c>score</c> shots go, and the flight to the counter shows <c>value</c>.</summary>
    TimePoison,

    /// <summary>A colour changer (change bubble or group bubble) takes <c>color</c>.</summary>
    Recolour,

    /// <summary>A creator at <c>from</c> puts a plain bubble of <c>color</c> into the cell (row, col); <c>piece</c> is the new piece.</summary>
    Create,

    /// <summary>A booster bursts at (row, col), no piece concerned: <c>type</c> names the effect (Fire for the fireball, Artist for the rainbow).</summary>
    Burst,

    /// <summary>The shuriken stands in (row, col) on its way up; row −1 ends its flight.</summary>
    ShurikenStep,
}

/// <summary>
/// One entry of a shot's timeline: at <see cref="time"/> seconds after the landing the board
/// changes as the kind says; the scene plays it (effects, sounds, flights) at that moment.
/// </summary>
public struct RuleEvent
{
    public RuleEventKind kind;
    public double time;

    /// <summary>When the change is shown, if later than it happens (the rings of a match).</summary>
    public double show;

    /// <summary>The piece concerned, -1 for none.</summary>
    public int piece;

    /// <summary>The piece's main cell when the event happens.</summary>
    public int row;
    public int col;

    /// <summary>Switch: the new kind. Blast and Flight: the blast kind. Pop: the kind whose effect shows (Star for a star's hit).</summary>
    public BubbleType type;

    /// <summary>Switch: the new colour.</summary>
    public BubbleColor color;

    /// <summary>Points the pop scores; shots a time poison takes.</summary>
    public int score;

    /// <summary>BogHit: the stage shown. Count: the counter. TimePoison: the number its flight shows. Create: the creator piece.</summary>
    public int value;

    /// <summary>The removal reports emptied top-row cells at once (a matched pop reports them when it shows).</summary>
    public bool checkTop;

    /// <summary>A matched group's pop: the piece leaves at once and its pop shows at its ring's moment.</summary>
    public bool ring;

    /// <summary>The artist's repaint pulses the piece.</summary>
    public bool pulse;

    public Vector2 from;
    public Vector2 mid;
    public Vector2 to;

    /// <summary>Flight: seconds of the first leg (meteors), after <see cref="RuleEvents.METEOR_LEAD"/>.</summary>
    public double legTime;

    public override readonly string ToString() => $"{time:0.000} {kind} #{piece} ({row},{col}) {type} {color} {score}";
}

/// <summary>Timing constants of the timeline shared by the rules and the scene that plays it.</summary>
public static class RuleEvents
{
    /// <summary>Seconds a meteor hangs at its start before its first leg.</summary>
    public const double METEOR_LEAD = 0.35;

    /// <summary>Seconds from a flash going off to its rockets' sweep.</summary>
    public const double FLASH_LEAD = 0.25;

    /// <summary>Seconds a landing obstacle (bog, pollute, bog-2) holds the shot before it acts.</summary>
    public const double OBSTACLE_HOLD = 0.25;

    /// <summary>Seconds a pollute's puff spreads before the bubble becomes a pollute.</summary>
    public const double POLLUTE_SPREAD = 0.3;

    /// <summary>Seconds after a cloud turned plain before it is matched again.</summary>
    public const double CLOUD_REMATCH = 0.35;

    /// <summary>Seconds from the turn end to the clean-up that ends a Drop_The_Buddies board.</summary>
    public const double BUDDY_CLEANUP = 0.5;
}

/// <summary>Which landing obstacle took a shot's landing over (no matching, no plaster count, for the bog).</summary>
public enum LandingTakenBy
{
    None,
    Bog,
    Pollute,
    Bog2,
}

/// <summary>What a resolved shot did, summed over its timeline.</summary>
public struct ShotResult
{
    /// <summary>Pieces popped (the shot included when it popped).</summary>
    public int popped;

    /// <summary>Pieces that fell, at the flash sweeps and at the turn end.</summary>
    public int dropped;

    /// <summary>Points of the pops.</summary>
    public int score;

    /// <summary>Points the dropped pieces bring when they reach the floor.</summary>
    public int dropScore;

    /// <summary>The shot achieved something: a match or a reaction.</summary>
    public bool shootSuccess;

    /// <summary>A matched group popped.</summary>
    public bool matched;

    /// <summary>Size of the matched group (cells).</summary>
    public int normalBubblesCount;

    /// <summary>Cleared bubbles counted for the cheer, before the turn end's drop.</summary>
    public int exclamation;

    /// <summary>Seconds after the landing when the turn end starts.</summary>
    public double turnEnd;

    /// <summary>Seconds after the landing when the matched group's last ring has played (0 without a match).</summary>
    public double ringsEnd;

    /// <summary>The last activation or flight of the chain, 0 when there was none.</summary>
    public double lastChainEvent;

    /// <summary>
    /// Timeline entries from this index on belong to the turn end, which plays them itself: its
    /// drop and, on a Drop_The_Buddies board left with nothing to pop, the clean-up.
    /// </summary>
    public int turnEndFrom;

    /// <summary>The turn end's drop freed the centre buddy of a turning board.</summary>
    public bool centreFreed;

    /// <summary>The landing obstacle that took the landing over, if any.</summary>
    public LandingTakenBy takenBy;

    /// <summary>Buddies the shot collects (popped, dropped or the freed centre), each counted once.</summary>
    public int collected;

    /// <summary>Buddies turned into another kind (repainted, overwritten): lost without a count.</summary>
    public int buddiesLost;

    /// <summary>
    /// The turn end cleans the board up (<see cref="RuleEvents.BUDDY_CLEANUP"/> after it): the
    /// level is Drop_The_Buddies and nothing holds it open, so the buddies left are rescued and
    /// everything else falls. Its pieces are not in <see cref="popped"/> or <see cref="dropped"/>;
    /// its buddies are in <see cref="collected"/> and its falls in <see cref="dropScore"/>.
    /// </summary>
    public bool cleanUp;

    /// <summary>Pieces the clean-up took off the board.</summary>
    public int cleanedUp;
}
