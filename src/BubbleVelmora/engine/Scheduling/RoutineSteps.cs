using System.Collections;

namespace BubbleVelmora.Engine;

/// <summary>
/// A routine written as one step method over a state field instead of an iterator, so the
/// object can be started again once it has run to its end: a routine started every shot costs
/// no new object. <see cref="InUse"/> stays true for a run that was stopped or threw, so such an
/// object is never handed out twice; the owner makes a new one then (or, having stopped the run
/// itself, says so with <see cref="Abandon"/>).
/// </summary>
public abstract class RoutineSteps : IEnumerator
{
    /// <summary>Where the run is: 0 at its start; the step method moves it on.</summary>
    protected int State { get; set; }

    public object? Current { get; protected set; }

    /// <summary>True from <see cref="Begin"/> until a step returns false.</summary>
    public bool InUse { get; private set; }

    /// <summary>Starts a fresh run; fails on an object whose run has not ended (so call it before setting the run's fields).</summary>
    protected IEnumerator Begin()
    {
        if (InUse)
        {
            throw new InvalidOperationException("The routine is still running.");
        }

        State = 0;
        Current = null;
        InUse = true;
        return this;
    }

    /// <summary>
    /// For a run whose handle its owner has just stopped (the scheduler steps a stopped run no
    /// more): the object may be started again. A routine that never ends on its own uses this.
    /// </summary>
    public void Abandon()
    {
        Current = null;
        InUse = false;
    }

    public bool MoveNext()
    {
        if (!InUse)
        {
            return false;
        }

        if (Step())
        {
            return true;
        }

        Current = null;
        InUse = false;
        return false;
    }

    /// <summary>
    /// For a routine several runs of which may overlap: an object of <paramref name="made"/> whose
    /// run has ended, or a new one from <paramref name="make"/>, kept in the list while it holds
    /// fewer than <paramref name="keep"/> (so runs stopped for good do not pile up).
    /// </summary>
    public static T Take<T, TOwner>(List<T> made, TOwner owner, Func<TOwner, T> make, int keep = 8)
        where T : RoutineSteps
    {
        for (var i = 0; i < made.Count; i++)
        {
            if (!made[i].InUse)
            {
                return made[i];
            }
        }

        var routine = make(owner);
        if (made.Count < keep)
        {
            made.Add(routine);
        }

        return routine;
    }

    /// <summary>Runs the routine on to its next yield (true, with <see cref="Current"/> set) or its end (false).</summary>
    protected abstract bool Step();

    void IEnumerator.Reset() => throw new NotSupportedException();
}
