using System.Collections;

namespace BubbleVelmora.Engine;

/// <summary>A running routine. Yield it from another routine to wait for it to end.</summary>
public sealed class RoutineHandle : IRecycledHandle
{
    /// <summary>The iterator that runs now: the routine itself, or the innermost one it yielded.</summary>
    internal IEnumerator? Top;
    /// <summary>The routines waiting for <see cref="Top"/> to end; made only when a routine nests another, as few do.</summary>
    private Stack<IEnumerator>? outer;
    internal RoutineWait Wait;
    internal double WakeTime;
    internal Func<bool>? Condition;
    internal RoutineHandle? Awaited;
    internal Tween? AwaitedTween;
    internal long StepFrame = -1;

    internal RoutineHandle(IEnumerator routine, Node? owner, long sequence)
    {
        Top = routine;
        Owner = owner;
        Sequence = sequence;
    }

    public Node? Owner { get; private set; }

    /// <summary>Start order; routines resume in this order.</summary>
    public long Sequence { get; private set; }

    /// <summary>Made by <see cref="Scheduler.Run"/>: no caller holds it, so the scheduler takes it back once it has ended.</summary>
    internal bool Pooled { get; init; }

    bool IRecycledHandle.Pooled => Pooled;

    /// <inheritdoc cref="IRecycledHandle.Listed"/>
    internal bool Listed { get; set; }

    bool IRecycledHandle.Listed
    {
        get => Listed;
        set => Listed = value;
    }

    /// <summary>A pooled handle set up for its next routine.</summary>
    internal void Reuse(IEnumerator routine, Node? owner, long sequence)
    {
        Stop();
        Top = routine;
        Owner = owner;
        Sequence = sequence;
        Finished = false;
        Wait = RoutineWait.NextFrame;
        WakeTime = 0d;
        StepFrame = -1;
    }

    /// <summary>False once the routine has ended, been stopped or lost its owner.</summary>
    public bool IsRunning => !Finished && Owner is not { IsDestroyed: true };

    internal bool Finished { get; set; }

    /// <summary>Runs <paramref name="nested"/> inside the current iterator, which resumes once it ends.</summary>
    internal void Push(IEnumerator nested)
    {
        if (Top is not null)
        {
            (outer ??= new Stack<IEnumerator>(4)).Push(Top);
        }

        Top = nested;
    }

    /// <summary>The current iterator ended: back to the one that yielded it, if any.</summary>
    internal void Pop() => Top = outer is { Count: > 0 } ? outer.Pop() : null;

    public void Stop()
    {
        Finished = true;
        Top = null;
        outer?.Clear();
        Condition = null;
        Awaited = null;
        AwaitedTween = null;
    }
}

internal enum RoutineWait
{
    NextFrame,
    Seconds,
    Until,
    EndOfFrame,
    Routine,
    Tween,
}
