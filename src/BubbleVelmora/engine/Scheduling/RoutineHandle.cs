using System.Collections;

namespace BubbleVelmora.Engine;

/// <summary>A running routine. Yield it from another routine to wait for it to end.</summary>
public sealed class RoutineHandle
{
    internal readonly Stack<IEnumerator> Stack = new(4);
    internal RoutineWait Wait;
    internal double WakeTime;
    internal Func<bool>? Condition;
    internal RoutineHandle? Awaited;
    internal Tween? AwaitedTween;
    internal long StepFrame = -1;

    internal RoutineHandle(IEnumerator routine, Node? owner, long sequence)
    {
        Stack.Push(routine);
        Owner = owner;
        Sequence = sequence;
    }

    public Node? Owner { get; }

    /// <summary>Start order; routines resume in this order.</summary>
    public long Sequence { get; }

    /// <summary>False once the routine has ended, been stopped or lost its owner.</summary>
    public bool IsRunning => !Finished && Owner is not { IsDestroyed: true };

    internal bool Finished { get; set; }

    public void Stop()
    {
        Finished = true;
        Stack.Clear();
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
