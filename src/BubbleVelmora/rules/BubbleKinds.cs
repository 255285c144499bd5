namespace BubbleVelmora;

/// <summary>What a shot coming to rest in a neighbouring cell does to a bubble of the kind.</summary>
public enum LandsBeside
{
    Nothing,

    /// <summary>Popped (a buddy collected, shots given); the shot bubble is used up.</summary>
    PopAndConsume,

    /// <summary>The shot bubble is used up; the bubble itself waits for the chain (a star).</summary>
    Consume,

    /// <summary>Loses a hit point and pops at none left; the shot bubble is used up.</summary>
    HitPoint,

    /// <summary>Turns into a plain bubble of a colour in play; the shot is not used up.</summary>
    BecomePlain,

    /// <summary>Pops before the match, whether or not the shot goes on to match (air).</summary>
    PopsFirst,

    /// <summary>Takes the landing over before the match, uses the shot up and loses a hit point (bog).</summary>
    AbsorbsShot,

    /// <summary>A shot that achieved nothing turns into one of its kind (pollute).</summary>
    PollutesFailedShot,

    /// <summary>A shot that achieved nothing is swallowed (bog-2).</summary>
    SwallowsFailedShot,
}

/// <summary>What the kind does when the blast chain reaches it.</summary>
public enum ChainBlast
{
    Nothing,
    Bomb,
    Fire,
    Flash,
    Star,
    Artist,
    Meteor,
}

/// <summary>What the kind becomes when a matched group pops next to it.</summary>
public enum GroupPopsBeside
{
    Nothing,

    /// <summary>A plain bubble of the group's colour.</summary>
    Plain,

    /// <summary>A poison bubble of the group's colour.</summary>
    Poison,

    /// <summary>A buddy of the group's colour.</summary>
    Buddy,

    /// <summary>A random special kind drawn at the pop.</summary>
    RandomKind,

    /// <summary>A plain bubble of a random colour in play.</summary>
    RandomPlain,
}

/// <summary>What happens on the board when a bubble of the kind is popped.</summary>
public enum OwnPop
{
    /// <summary>Leaves the board; nothing more on the board.</summary>
    Leaves,

    /// <summary>Scores a plain pop (10 plus the streak bonus).</summary>
    Scores,

    /// <summary>Inside a matched group it loses its shield and stays as a plain bubble.</summary>
    LosesShield,

    /// <summary>Inside a matched group it loses a hit point and stays until it has none.</summary>
    LosesHitPoint,

    /// <summary>Collected for the goal of the buddy modes.</summary>
    Collected,

    /// <summary>Changes the shots left by its value.</summary>
    ChangesShots,

    /// <summary>Adds two random plain bubbles to the board.</summary>
    AddsBubbles,
}

/// <summary>What the kind does once a turn.</summary>
public enum PerTurn
{
    Nothing,

    /// <summary>Holds up the bubbles hanging from it, like the top row.</summary>
    Anchors,

    /// <summary>Changes its colour between turns.</summary>
    ChangesColour,

    /// <summary>Counts the landings down and spreads at zero (plaster); booster landings count too.</summary>
    CountsLandings,

    /// <summary>Counts the turns down inside the window and takes shots at zero (time poison).</summary>
    CountsTurns,

    /// <summary>Creates a plain bubble beside it.</summary>
    Creates,
}

/// <summary>When a bubble of the kind counts towards the goal of the buddy modes.</summary>
public enum Collect
{
    Never,

    /// <summary>Whenever it leaves the board: popped (by a match, a blast or a shot beside it) or dropped.</summary>
    WhenRemoved,

    /// <summary>As <see cref="WhenRemoved"/>, and a drop pops it at once: its buddy is freed instead of falling to the floor.</summary>
    WhenRemovedPopsOnDrop,

    /// <summary>Only when the centre of a turning board is left without neighbours.</summary>
    WhenFreed,
}

/// <summary>What a bubble of the kind does when a Drop_The_Buddies level runs out of bubbles to pop.</summary>
public enum LevelEnd
{
    /// <summary>Falls with the rest when the board is cleaned up.</summary>
    Falls,

    /// <summary>While one stands the level goes on: there is still something to pop or to hang from.</summary>
    HoldsOpen,

    /// <summary>Freed by the clean-up: it pops where it stands and counts for the goal.</summary>
    Rescued,
}

/// <summary>One bubble kind's behaviour: one entry per column of the kinds' reference table.</summary>
public sealed record KindBehaviour(
    BubbleType type,
    LandsBeside landsBeside = LandsBeside.Nothing,
    ChainBlast chain = ChainBlast.Nothing,
    GroupPopsBeside groupPopsBeside = GroupPopsBeside.Nothing,
    OwnPop ownPop = OwnPop.Leaves,
    PerTurn perTurn = PerTurn.Nothing,
    bool blastProof = false,
    Collect collect = Collect.Never,
    LevelEnd levelEnd = LevelEnd.Falls)
{
    /// <summary>The entry of a kind declared plain: no reaction of its own.</summary>
    public static KindBehaviour Plain(BubbleType type) => new(type);

    /// <summary>A kind that reacts to nothing and only leaves the board when popped.</summary>
    public bool IsPlain => landsBeside == LandsBeside.Nothing && chain == ChainBlast.Nothing
        && groupPopsBeside == GroupPopsBeside.Nothing && ownPop == OwnPop.Leaves && perTurn == PerTurn.Nothing && !blastProof && collect == Collect.Never && levelEnd == LevelEnd.Falls;
}

/// <summary>
/// Every bubble kind's behaviour in one table, keyed by kind. The board's rules read the table
/// instead of testing kinds, so a kind is taught to the game by its entry here; a kind without
/// an entry is a fault the tests catch. Kinds with no reaction of their own are declared plain.
/// </summary>
public static class BubbleKinds
{
    private static readonly Dictionary<BubbleType, KindBehaviour> Table = Build(
        new(BubbleType.Normal, ownPop: OwnPop.Scores, levelEnd: LevelEnd.HoldsOpen),
        new(BubbleType.DoubleNormal, ownPop: OwnPop.LosesShield, levelEnd: LevelEnd.HoldsOpen),
        new(BubbleType.Color3, perTurn: PerTurn.ChangesColour),
        new(BubbleType.Color7, perTurn: PerTurn.ChangesColour),
        new(BubbleType.RotateBuddy, ownPop: OwnPop.Collected, blastProof: true, collect: Collect.WhenFreed),
        new(BubbleType.Buddy, ownPop: OwnPop.Collected, collect: Collect.WhenRemovedPopsOnDrop),
        new(BubbleType.FlyBuddy, LandsBeside.PopAndConsume, ownPop: OwnPop.Collected, collect: Collect.WhenRemovedPopsOnDrop, levelEnd: LevelEnd.Rescued),
        new(BubbleType.IronBuddy, ownPop: OwnPop.Collected, blastProof: true, collect: Collect.WhenRemoved),
        new(BubbleType.IceBuddy, groupPopsBeside: GroupPopsBeside.Buddy, ownPop: OwnPop.Collected, collect: Collect.WhenRemovedPopsOnDrop),
        new(BubbleType.Big3Buddy, LandsBeside.PopAndConsume, ownPop: OwnPop.Collected, collect: Collect.WhenRemovedPopsOnDrop, levelEnd: LevelEnd.Rescued),
        new(BubbleType.Big7Buddy, LandsBeside.PopAndConsume, ownPop: OwnPop.Collected, collect: Collect.WhenRemovedPopsOnDrop, levelEnd: LevelEnd.Rescued),
        new(BubbleType.Bomb, chain: ChainBlast.Bomb),
        new(BubbleType.Fire, chain: ChainBlast.Fire),
        new(BubbleType.Flash, chain: ChainBlast.Flash),
        new(BubbleType.Star, LandsBeside.Consume, ChainBlast.Star),
        new(BubbleType.Air, LandsBeside.PopsFirst),
        new(BubbleType.Artist, chain: ChainBlast.Artist),
        KindBehaviour.Plain(BubbleType.Iron),
        new(BubbleType.Ice, groupPopsBeside: GroupPopsBeside.Plain),
        new(BubbleType.Ice3, LandsBeside.HitPoint),
        new(BubbleType.Ice7, LandsBeside.HitPoint),
        new(BubbleType.Cloud, LandsBeside.BecomePlain, groupPopsBeside: GroupPopsBeside.RandomPlain),
        new(BubbleType.Pollute, LandsBeside.PollutesFailedShot),
        new(BubbleType.Bog, LandsBeside.AbsorbsShot),
        new(BubbleType.Bog2, LandsBeside.SwallowsFailedShot),
        new(BubbleType.Meteor, chain: ChainBlast.Meteor),
        new(BubbleType.Sky, LandsBeside.PopAndConsume, perTurn: PerTurn.Anchors, levelEnd: LevelEnd.HoldsOpen),
        new(BubbleType.Gold, ownPop: OwnPop.LosesHitPoint, perTurn: PerTurn.Anchors, levelEnd: LevelEnd.HoldsOpen),
        new(BubbleType.IceToxin, groupPopsBeside: GroupPopsBeside.Poison),
        new(BubbleType.Poison, ownPop: OwnPop.ChangesShots),
        new(BubbleType.TimePoison, perTurn: PerTurn.CountsTurns),
        new(BubbleType.AddStep, ownPop: OwnPop.ChangesShots),
        new(BubbleType.AddStep5, ownPop: OwnPop.ChangesShots),
        new(BubbleType.BubbleAddBubble2, ownPop: OwnPop.AddsBubbles),
        new(BubbleType.ChangeBubble2, ownPop: OwnPop.Scores, perTurn: PerTurn.ChangesColour),
        new(BubbleType.CreateBubble, perTurn: PerTurn.Creates),
        new(BubbleType.Random, groupPopsBeside: GroupPopsBeside.RandomKind),
        new(BubbleType.StepBubble, LandsBeside.PopAndConsume, ownPop: OwnPop.ChangesShots),
        KindBehaviour.Plain(BubbleType.Rainbow),
        new(BubbleType.Plaster, perTurn: PerTurn.CountsLandings));

    /// <summary>What a random bubble may turn into when no colour is in play, and when one is.</summary>
    public static readonly BubbleType[] RandomKindsNoColour = [BubbleType.Iron, BubbleType.Bomb, BubbleType.Fire, BubbleType.Flash];

    public static readonly BubbleType[] RandomKindsWithColour =
        [BubbleType.Iron, BubbleType.Bomb, BubbleType.Fire, BubbleType.Flash, BubbleType.AddStep, BubbleType.Poison, BubbleType.Normal];

    /// <summary>The kinds that have an entry.</summary>
    public static IEnumerable<BubbleType> Kinds => Table.Keys;

    // The rules look kinds up in every step of a shot; an array by kind number is the quick way.
    private static readonly KindBehaviour?[] ByNumber = Index(Table);

    /// <summary>The behaviour of <paramref name="type"/>; a kind without an entry throws, since the table must be complete.</summary>
    public static KindBehaviour Of(BubbleType type) =>
        (uint)type < (uint)ByNumber.Length && ByNumber[(int)type] is { } behaviour ? behaviour : throw new KeyNotFoundException("No behaviour for bubble kind " + type);

    public static bool TryOf(BubbleType type, out KindBehaviour behaviour) => Table.TryGetValue(type, out behaviour!);

    /// <summary>A bubble of the kind counts towards the buddy goal when it leaves the board.</summary>
    public static bool CollectedWhenRemoved(BubbleType type) => Of(type).collect is Collect.WhenRemoved or Collect.WhenRemovedPopsOnDrop;

    /// <summary>A dropped bubble of the kind pops where it stood (a buddy set free) instead of falling and scoring at the floor.</summary>
    public static bool PopsOnDrop(BubbleType type) => Of(type).collect == Collect.WhenRemovedPopsOnDrop;

    /// <summary>A buddy of any sort (the goal of the buddy modes).</summary>
    public static bool IsBuddy(BubbleType type) => TryOf(type, out var b) && b.collect != Collect.Never;

    /// <summary>Blast kinds the fire and bomb blasts leave to the chain and the flash sweep sets off.</summary>
    public static bool IsBlast(BubbleType type) => MathUtils.IsSpecialBubble(type);

    private static KindBehaviour?[] Index(Dictionary<BubbleType, KindBehaviour> table)
    {
        var byNumber = new KindBehaviour?[(int)table.Keys.Max() + 1];
        foreach (var (type, behaviour) in table)
        {
            byNumber[(int)type] = behaviour;
        }

        return byNumber;
    }

    private static Dictionary<BubbleType, KindBehaviour> Build(params KindBehaviour[] entries)
    {
        var table = new Dictionary<BubbleType, KindBehaviour>(entries.Length);
        foreach (var e in entries)
        {
            table.Add(e.type, e);
        }

        return table;
    }
}
