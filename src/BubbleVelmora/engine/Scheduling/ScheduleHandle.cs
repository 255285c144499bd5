namespace BubbleVelmora.Engine;

/// <summary>A delayed call that has not fired yet.</summary>
public sealed class ScheduleHandle
{
    internal ScheduleHandle(double dueTime, Action action, Node? owner, long sequence)
    {
        DueTime = dueTime;
        Action = action;
        Owner = owner;
        Sequence = sequence;
    }

    /// <summary>Game time at which the call becomes due.</summary>
    public double DueTime { get; }

    public Node? Owner { get; }

    public long Sequence { get; }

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
