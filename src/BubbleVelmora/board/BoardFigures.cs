using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>
/// Which pooled bodies of the board wear a painted figure (<see cref="FigureKinds"/>) and the
/// loop they idle in. A body without an entry, or a session without painted figures, keeps
/// showing its kind's flat picture.
/// </summary>
public static class BoardFigures
{
    /// <summary>The longest wait before an out-of-step figure starts its idle loop, in seconds.</summary>
    public const float MaxIdleDelay = 1f;

    /// <summary>
    /// Whether <paramref name="item"/>'s figure waits a random 0 to <see cref="MaxIdleDelay"/> s
    /// each time it is shown before it idles, so neighbouring figures move out of step.
    /// </summary>
    public static bool IdlesOutOfStep(PoolItem item) => item == PoolItem.BubbleAddBubble;

    /// <summary>The figure kind and idle loop of <paramref name="item"/>, or null when it has no figure.</summary>
    public static (string Kind, string Idle)? For(PoolItem item) => item switch
    {
        PoolItem.BubbleIce3 => (FigureKinds.Ice3.Kind, FigureKinds.Ice3.Idle),
        PoolItem.BubbleIce7 => (FigureKinds.Ice7.Kind, FigureKinds.Ice7.Idle),
        PoolItem.BubbleGold => (FigureKinds.Gold.Kind, FigureKinds.Gold.Idle),
        PoolItem.BubbleCreate => (FigureKinds.Creator.Kind, FigureKinds.Creator.Idle),
        PoolItem.BubblePlaster => (FigureKinds.Plaster.Kind, FigureKinds.Plaster.Idle),
        PoolItem.BubbleAddBubble => (FigureKinds.AddBubble.Kind, FigureKinds.AddBubble.Idle),
        PoolItem.BubbleBog2 => (FigureKinds.Bog2.Kind, FigureKinds.Bog2.Idle),
        PoolItem.BubbleTimePoison => (FigureKinds.TimePoison.Kind, FigureKinds.TimePoison.Idle),
        PoolItem.ColorBuddy => (FigureKinds.ColorBuddy.Kind, FigureKinds.ColorBuddy.Idle),
        PoolItem.FlyBuddy => (FigureKinds.FlyBuddy.Kind, FigureKinds.FlyBuddy.Idle),
        PoolItem.RotateBuddy => (FigureKinds.RotateBuddy.Kind, FigureKinds.RotateBuddy.Idle),
        PoolItem.IronBuddy => (FigureKinds.IronBuddy.Kind, FigureKinds.IronBuddy.Idle),
        PoolItem.IceBuddyBubble => (FigureKinds.IceBuddy.Kind, FigureKinds.IceBuddy.Idle),
        PoolItem.BubbleBig3Buddy => (FigureKinds.Big3Buddy.Kind, FigureKinds.Big3Buddy.Idle),
        PoolItem.BubbleBig7Buddy => (FigureKinds.Big7Buddy.Kind, FigureKinds.Big7Buddy.Idle),
        _ => null,
    };
}
