namespace BubbleVelmora.Engine;

/// <summary>A delayed call that has not fired yet.</summary>
public sealed class ScheduleHandle : IRecycledHandle
{
    internal ScheduleHandle(double dueTime, Action action, Node? owner, long sequence)
    {
        DueTime = dueTime;
        Action = action;
        Owner = owner;
        Sequence = sequence;
    }

    /// <summary>Game time at which the call becomes due.</summary>
    public double DueTime { get; private set; }

    public Node? Owner { get; private set; }

    public long Sequence { get; private set; }

    /// <summary>Made by <see cref="Scheduler.Call"/>: no caller holds it, so the scheduler takes it back once it is done.</summary>
    internal bool Pooled { get; init; }

    bool IRecycledHandle.Pooled => Pooled;

    /// <inheritdoc cref="IRecycledHandle.Listed"/>
    internal bool Listed { get; set; }

    bool IRecycledHandle.Listed
    {
        get => Listed;
        set => Listed = value;
    }

    /// <summary>A pooled handle set up for its next call.</summary>
    internal void Reuse(double dueTime, Action action, Node? owner, long sequence)
    {
        DueTime = dueTime;
        Action = action;
        Owner = owner;
        Sequence = sequence;
        Done = false;
    }

    internal Action? Action { get; private set; }

    internal bool Done { get; private set; }

    /// <summary>True until the call has fired, been stopped or lost its owner.</summary>
    public bool IsRunning => !Done && Owner is not { IsDestroyed: true };

    public void Stop()
    {
        Done = true;
        Action = null;
    }

    internal Action? Take()
    {
        var action = Action;
        Stop();
        return action;
    }
}
