using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The board's once-a-frame work: the rings of a popping group, the nudges, the shrinking plain
/// pops, the falling bodies and the bubbles waiting to go back to the pool. Kept in lists the
/// board steps itself, so none of it allocates a routine per bubble.
/// </summary>
public sealed partial class GameController : IUpdatable
{
    /// <summary>Update order of the board among the level's controllers (the launcher runs after it).</summary>
    public const int UPDATE_ORDER = 0;

    private readonly List<Bubble> moving = new(128);
    private readonly List<Bubble> shrinking = new(128);
    private readonly List<BubbleCollider> falling = new(128);
    private readonly List<(Bubble Bubble, double Due)> returning = new(32);
    private readonly Stack<List<Bubble>> nearLists = new();

    /// <summary>Nudges now running.</summary>
    public int MovingCount => moving.Count;

    /// <summary>Bodies now falling.</summary>
    public int FallingCount => falling.Count;

    public void Update()
    {
        var clock = session.Engine.Clock;
        var now = clock.Time;
        var dt = clock.DeltaTime;
        StepTimeline(now);
        StepFlights(now);
        StepRotation(dt);

        for (var i = moving.Count - 1; i >= 0; i--)
        {
            if (!moving[i].StepMotion(now, dt))
            {
                moving.RemoveAt(i);
            }
        }

        for (var i = shrinking.Count - 1; i >= 0; i--)
        {
            if (!shrinking[i].StepShrink(dt))
            {
                shrinking.RemoveAt(i);
            }
        }

        for (var i = falling.Count - 1; i >= 0; i--)
        {
            if (!falling[i].Step(now))
            {
                falling.RemoveAt(i);
            }
        }

        for (var i = returning.Count - 1; i >= 0; i--)
        {
            if (now >= returning[i].Due - Scheduler.TimeTolerance)
            {
                var bubble = returning[i].Bubble;
                returning.RemoveAt(i);
                poolObj.SetBubble(bubble);
            }
        }
    }

    /// <summary>Plays a sound through the level's sound player, when there is one.</summary>
    public void PlaySound(TypeAudio type) => Registry?.Find<ILevelSound>()?.PlaySound(type);

    /// <summary>Shots change by a popped bubble's value; the launcher flies the number.</summary>
    public void UpdateMoveWithEffect(Bubble bubble, int value)
    {
        if (launcher is { } gun)
        {
            gun.UpdateMoveWithEffect(bubble, value);
            return;
        }

        var define = session.GameDefine;
        define.NUMBER_SHOTS = Math.Max(0, define.NUMBER_SHOTS + value);
    }

    /// <summary>Neighbour <paramref name="index"/> of (r, c) from the board's own tables (the walks run often; these read no shared data).</summary>
    internal Vec2 Near(int r, int c, int index) =>
        new(r + lR[index], c + ((r & 1) != 0 ? lC2[index] : lC1[index]));

    internal void AddMoving(Bubble bubble) => moving.Add(bubble);

    internal void AddShrinking(Bubble bubble)
    {
        if (!shrinking.Contains(bubble))
        {
            shrinking.Add(bubble);
        }
    }

    internal void AddFalling(BubbleCollider body)
    {
        if (!falling.Contains(body))
        {
            falling.Add(body);
        }
    }

    internal void ReturnLater(Bubble bubble, float seconds) => returning.Add((bubble, session.Engine.Clock.Time + seconds));

    /// <summary>A scratch list for neighbour walks inside the frame's work; give it back with <see cref="GiveNearList"/>.</summary>
    internal List<Bubble> TakeNearList() => nearLists.Count > 0 ? nearLists.Pop() : new List<Bubble>(12);

    internal void GiveNearList(List<Bubble> list)
    {
        list.Clear();
        nearLists.Push(list);
    }
}
