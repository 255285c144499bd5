namespace BubbleVelmora;

/// <summary>
/// One kind and colour of bubble as the registry describes it. A value: every bubble carries
/// its own copy, so a bubble that changes colour or loses hit points never changes the record
/// the registry hands out next.
/// </summary>
public struct BubbleData : IBubbleKind
{
    public BubbleType type { get; set; }

    public BubbleColor color { get; set; }

    /// <summary>Picture shown when the kind is drawn as a plain sprite.</summary>
    public string sprite;

    /// <summary>Registry key; the number used in level files.</summary>
    public int ID;

    /// <summary>Sorting order of the bubble's pictures.</summary>
    public int layer;

    /// <summary>Whether the bubble takes part in the landing nudge.</summary>
    public bool allowForce;

    /// <summary>Shots given or taken when popped, or hit points, depending on the kind.</summary>
    public float valueBad;

    /// <summary>Carried with the record; nothing reads it.</summary>
    public int valueTime;

    /// <summary>Z rotation in degrees given to the bubble when placed, and to its pop effect.</summary>
    public int rotation;

    /// <summary>Carried with the record; nothing reads it.</summary>
    public int size;

    /// <summary>Name of the pop-effect template; records naming the same template share its effect objects.</summary>
    public string? effect;

    /// <summary>How many pop effects to make when the level starts.</summary>
    public int preloadNumber;

    /// <summary>Lifetime of the pop effect in seconds.</summary>
    public float durationEffect;

    /// <summary>Seconds the kind's activation takes; spaces the blast chain.</summary>
    public float additionDelay;

    /// <summary>True: drawn by a pooled figure instead of <see cref="sprite"/>.</summary>
    public bool useAnimObject;

    /// <summary>Which pooled figure.</summary>
    public PoolItem animObjectType;

    /// <summary>Optional clip played on the bubble while it sits on the board.</summary>
    public string? animClip;

    public override readonly string ToString() => $"{type} {color} #{ID}";
}
