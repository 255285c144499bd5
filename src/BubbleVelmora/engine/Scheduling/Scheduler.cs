using System.Collections;

namespace BubbleVelmora.Engine;

/// <summary>
/// Routines (C# iterators resumed once a frame) and delayed calls, on game time.
/// <para>
/// Order, fixed so that every run agrees: <see cref="StartRoutine"/> runs the routine's first
/// step at once, up to its first yield (unless its owner is inactive, which defers it).
/// <see cref="Update"/>, once a frame, first resumes the routines that are due, in the order
/// they were started; a routine never resumes twice in one frame, so one started or resumed
/// this frame waits at least until the next. Then it fires the delayed calls that are due, by
/// due time and, for equal times, in the order they were scheduled; a call scheduled while
/// calls are firing waits for the next frame even if it is already due. Routines waiting for
/// the end of the frame resume in <see cref="EndOfFrame"/>, again in start order.
/// </para>
/// <para>
/// Yielding another iterator runs it nested, its first step at once, and the outer routine
/// carries on in the same step once it ends. Yielding a <see cref="RoutineHandle"/> waits
/// for that routine to end, and yielding a <see cref="Tween"/> waits until it has completed or
/// been killed. Anything else yielded waits one frame.
/// </para>
/// <para>
/// A routine or call with an owner node stops when the node is destroyed and is held while
/// the node is inactive in the hierarchy; a wait of seconds keeps counting while held, so
/// reactivating an owner past the due time resumes it in the next update.
/// </para>
/// </summary>
public sealed class Scheduler
{
    /// <summary>A wait is due this close before its time, so sums of frame steps do not lose a frame to rounding.</summary>
    public const double TimeTolerance = 1e-6;

    private readonly IClock clock;
    private readonly Action<Exception>? onError;
    private readonly List<RoutineHandle> routines = [];
    private readonly List<ScheduleHandle> calls = [];
    private readonly List<ScheduleHandle> pendingCalls = [];
    private readonly Stack<RoutineHandle> freeRoutines = new();
    private readonly Stack<ScheduleHandle> freeCalls = new();
    private bool firingCalls;
    private long nextSequence;

    /// <param name="clock">Game time.</param>
    /// <param name="onError">
    /// Receives an exception thrown by a routine, condition or call, which is then stopped while
    /// the others go on; without it the exception is rethrown once the bookkeeping is safe.
    /// </param>
    public Scheduler(IClock clock, Action<Exception>? onError = null)
    {
        this.clock = clock;
        this.onError = onError;
    }

    /// <summary>Routines that have not ended (held ones included).</summary>
    public int RoutineCount
    {
        get
        {
            var n = 0;
            foreach (var r in routines)
            {
                n += r.IsRunning ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Delayed calls that have not fired.</summary>
    public int PendingCallCount
    {
        get
        {
            var n = 0;
            foreach (var c in calls)
            {
                n += c.IsRunning ? 1 : 0;
            }

            foreach (var c in pendingCalls)
            {
                n += c.IsRunning ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>
    /// Makes the pooled handles of <see cref="Run"/> and <see cref="Call"/> ahead, up to
    /// <paramref name="routines"/> and <paramref name="calls"/> waiting, and room in the lists
    /// for as many running: a level reserves at its start what its busiest moments take, so
    /// its play allocates no handle.
    /// </summary>
    public void Reserve(int routines, int calls)
    {
        while (freeRoutines.Count < routines)
        {
            freeRoutines.Push(new RoutineHandle(EmptyRoutine, null, 0) { Pooled = true, Finished = true });
        }

        while (freeCalls.Count < calls)
        {
            var handle = new ScheduleHandle(0d, NoCall, null, 0) { Pooled = true };
            handle.Stop();
            freeCalls.Push(handle);
        }

        this.routines.EnsureCapacity(routines);
        this.calls.EnsureCapacity(calls);
        pendingCalls.EnsureCapacity(calls);
    }

    private static readonly IEnumerator EmptyRoutine = Array.Empty<object>().GetEnumerator();
    private static readonly Action NoCall = static () => { };

    public RoutineHandle StartRoutine(IEnumerator routine, Node? owner = null) => Start(new RoutineHandle(routine, owner, nextSequence++), owner);

    /// <summary>
    /// As <see cref="StartRoutine(IEnumerator, Node?)"/>, running the routine on the caller's
    /// <paramref name="previous"/> handle again once the scheduler has let go of it (its routine
    /// ended at least a frame ago), so a caller that keeps starting the same routine allocates
    /// no handle. The caller must be the only one holding <paramref name="previous"/>.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine, Node? owner, RoutineHandle? previous)
    {
        if (previous is not { Pooled: false, Listed: false })
        {
            return StartRoutine(routine, owner);
        }

        previous.Reuse(routine, owner, nextSequence++);
        return Start(previous, owner);
    }

    /// <summary>
    /// As <see cref="StartRoutine"/>, for a routine nobody stops or waits for: its handle is
    /// the scheduler's own and is used again once the routine has ended, so starting it
    /// allocates no handle.
    /// </summary>
    public void Run(IEnumerator routine, Node? owner = null)
    {
        RoutineHandle handle;
        if (freeRoutines.Count > 0)
        {
            handle = freeRoutines.Pop();
            handle.Reuse(routine, owner, nextSequence++);
        }
        else
        {
            handle = new RoutineHandle(routine, owner, nextSequence++) { Pooled = true };
        }

        Start(handle, owner);
    }

    private RoutineHandle Start(RoutineHandle handle, Node? owner)
    {
        if (owner is { IsDestroyed: true })
        {
            handle.Stop();
            if (handle.Pooled)
            {
                freeRoutines.Push(handle);
            }

            return handle;
        }

        routines.Add(handle);
        handle.Listed = true;
        if (owner == null || owner.ActiveInHierarchy)
        {
            Step(handle);
        }

        return handle;
    }

    /// <summary>Calls <paramref name="action"/> once <paramref name="seconds"/> of game time have passed.</summary>
    public ScheduleHandle DelayedCall(float seconds, Action action, Node? owner = null) =>
        Schedule(new ScheduleHandle(clock.Time + Math.Max(0f, seconds), action, owner, nextSequence++));

    /// <summary>
    /// As <see cref="DelayedCall(float, Action, Node?)"/>, on the caller's <paramref name="previous"/>
    /// handle again once the scheduler has let go of it; see <see cref="StartRoutine(IEnumerator, Node?, RoutineHandle?)"/>.
    /// </summary>
    public ScheduleHandle DelayedCall(float seconds, Action action, Node? owner, ScheduleHandle? previous)
    {
        if (previous is not { Pooled: false, Listed: false })
        {
            return DelayedCall(seconds, action, owner);
        }

        previous.Reuse(clock.Time + Math.Max(0f, seconds), action, owner, nextSequence++);
        return Schedule(previous);
    }

    /// <summary>
    /// As <see cref="DelayedCall"/>, for a call nobody stops: its handle is the scheduler's own
    /// and is used again once the call is done, so scheduling it allocates no handle.
    /// </summary>
    public void Call(float seconds, Action action, Node? owner = null)
    {
        var due = clock.Time + Math.Max(0f, seconds);
        if (freeCalls.Count > 0)
        {
            var handle = freeCalls.Pop();
            handle.Reuse(due, action, owner, nextSequence++);
            Schedule(handle);
        }
        else
        {
            Schedule(new ScheduleHandle(due, action, owner, nextSequence++) { Pooled = true });
        }
    }

    private ScheduleHandle Schedule(ScheduleHandle handle)
    {
        handle.Listed = true;
        if (firingCalls)
        {
            pendingCalls.Add(handle);
        }
        else
        {
            Insert(handle);
        }

        return handle;
    }

    /// <summary>Stops every routine and delayed call owned by <paramref name="owner"/>.</summary>
    public void StopAll(Node owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }

        foreach (var c in calls)
        {
            if (c.Owner == owner)
            {
                c.Stop();
            }
        }

        foreach (var c in pendingCalls)
        {
            if (c.Owner == owner)
            {
                c.Stop();
            }
        }
    }

    /// <summary>Stops everything, as when a scene is unloaded.</summary>
    public void Clear()
    {
        foreach (var r in routines)
        {
            r.Stop();
        }

        foreach (var c in calls)
        {
            c.Stop();
        }

        foreach (var c in pendingCalls)
        {
            c.Stop();
        }

        Unlist(routines);
        Unlist(calls);
        Unlist(pendingCalls);
    }

    private static void Unlist<T>(List<T> handles)
        where T : class, IRecycledHandle
    {
        foreach (var h in handles)
        {
            h.Listed = false;
        }

        handles.Clear();
    }

    /// <summary>Resumes due routines, then fires due delayed calls. Once a frame, after the controllers.</summary>
    public void Update()
    {
        var frame = clock.FrameCount;
        var now = clock.Time;
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!IsLive(r) || r.StepFrame == frame)
            {
                continue;
            }

            bool due;
            switch (r.Wait)
            {
                case RoutineWait.NextFrame:
                    due = true;
                    break;
                case RoutineWait.Seconds:
                    due = now >= r.WakeTime - TimeTolerance;
                    break;
                case RoutineWait.Until:
                    try
                    {
                        due = r.Condition == null || r.Condition();
                    }
                    catch (Exception e)
                    {
                        r.Stop();
                        Report(e);
                        continue;
                    }

                    break;
                case RoutineWait.Routine:
                    due = r.Awaited is not { IsRunning: true };
                    break;
                case RoutineWait.Tween:
                    due = r.AwaitedTween is not { IsPlaying: true };
                    break;
                default:
                    due = false;
                    break;
            }

            if (due)
            {
                Step(r);
            }
        }

        FireCalls(now);
        RemoveEnded();
    }

    /// <summary>Resumes routines waiting for the end of the frame. Once a frame, last.</summary>
    public void EndOfFrame()
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.Wait == RoutineWait.EndOfFrame && IsLive(r))
            {
                Step(r);
            }
        }

        RemoveEnded();
    }

    /// <summary>Drops the routines that have ended, keeping the others in start order; pooled handles go back for the next <see cref="Run"/>.</summary>
    private void RemoveEnded() => Compact(routines, freeRoutines);

    /// <summary>Drops the calls that are done, keeping the others in order; pooled handles go back for the next <see cref="Call"/>.</summary>
    private void RemoveDone() => Compact(calls, freeCalls);

    /// <summary>Keeps the handles still running in their order and hands the ended pooled ones back to <paramref name="free"/>.</summary>
    private static void Compact<T>(List<T> live, Stack<T> free)
        where T : class, IRecycledHandle
    {
        var kept = 0;
        for (var i = 0; i < live.Count; i++)
        {
            var h = live[i];
            if (h.IsRunning)
            {
                live[kept++] = h;
                continue;
            }

            h.Listed = false;
            if (h.Pooled)
            {
                h.Stop();
                free.Push(h);
            }
        }

        live.RemoveRange(kept, live.Count - kept);
    }

    private static bool IsLive(RoutineHandle r)
    {
        if (r.Finished)
        {
            return false;
        }

        if (r.Owner == null)
        {
            return true;
        }

        if (r.Owner.IsDestroyed)
        {
            r.Stop();
            return false;
        }

        return r.Owner.ActiveInHierarchy;
    }

    private void Step(RoutineHandle r)
    {
        r.StepFrame = clock.FrameCount;
        r.Condition = null;
        r.Awaited = null;
        r.AwaitedTween = null;
        while (!r.Finished)
        {
            if (r.Top is not { } top)
            {
                r.Finished = true;
                return;
            }

            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                r.Stop();
                Report(e);
                return;
            }

            if (r.Finished)
            {
                return;
            }

            if (!moved)
            {
                r.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    r.Wait = RoutineWait.NextFrame;
                    return;
                case WaitForSeconds wait:
                    r.Wait = RoutineWait.Seconds;
                    r.WakeTime = clock.Time + wait.Seconds;
                    return;
                case WaitUntil until:
                    r.Wait = RoutineWait.Until;
                    r.Condition = until.Condition;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = RoutineWait.EndOfFrame;
                    return;
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                case RoutineHandle other when other != r:
                    if (!other.IsRunning)
                    {
                        continue;
                    }

                    r.Wait = RoutineWait.Routine;
                    r.Awaited = other;
                    return;
                case Tween tween:
                    if (!tween.IsPlaying)
                    {
                        continue;
                    }

                    r.Wait = RoutineWait.Tween;
                    r.AwaitedTween = tween;
                    return;
                default:
                    r.Wait = RoutineWait.NextFrame;
                    return;
            }
        }
    }

    private void FireCalls(double now)
    {
        firingCalls = true;
        try
        {
            for (var i = 0; i < calls.Count; i++)
            {
                var c = calls[i];
                if (c.DueTime - TimeTolerance > now)
                {
                    break;
                }

                if (c.Done)
                {
                    continue;
                }

                if (c.Owner != null)
                {
                    if (c.Owner.IsDestroyed)
                    {
                        c.Stop();
                        continue;
                    }

                    if (!c.Owner.ActiveInHierarchy)
                    {
                        continue;
                    }
                }

                var action = c.Take();
                try
                {
                    action?.Invoke();
                }
                catch (Exception e)
                {
                    Report(e);
                }
            }
        }
        finally
        {
            RemoveDone();
            firingCalls = false;
            foreach (var c in pendingCalls)
            {
                Insert(c);
            }

            pendingCalls.Clear();
        }
    }

    private void Insert(ScheduleHandle handle)
    {
        // Keep calls sorted by due time, then by scheduling order.
        int lo = 0, hi = calls.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            var m = calls[mid];
            if (m.DueTime < handle.DueTime || (m.DueTime == handle.DueTime && m.Sequence < handle.Sequence))
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        calls.Insert(lo, handle);
    }

    private void Report(Exception e)
    {
        if (onError == null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        }

        onError(e);
    }
}
