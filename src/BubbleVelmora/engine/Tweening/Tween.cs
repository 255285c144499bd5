namespace BubbleVelmora.Engine;

/// <summary>
/// A change over game time. Its state is a function of its position: the seconds since its
/// delay ended, which the manager takes as the clock's time minus the start time. So seeking a
/// tween or running two games side by side gives the same values exactly.
/// <para>
/// The start value is read when the tween first plays (after its delay), so a tween queued
/// behind another starts where the first one left off. Each loop of <see cref="LoopType.Restart"/>
/// starts from that value again; <see cref="LoopType.Yoyo"/> plays every second loop backwards.
/// A tween whose target node is destroyed is killed without completing.
/// </para>
/// </summary>
public abstract class Tween
{
    private Action? onComplete;
    private Action? onUpdate;
    private bool completeFired;

    protected Tween(float duration)
    {
        Duration = Math.Max(0f, duration);
    }

    public Node? Target { get; internal set; }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; private set; }

    public Ease Ease { get; internal set; } = TweenManager.DefaultEase;

    /// <summary>Number of loops; -1 plays for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Seconds played since the delay ended, as last applied.</summary>
    public double Position { get; private set; }

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (Duration * Loops);

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Neither completed nor killed (a tween waiting out its delay is playing).</summary>
    public bool IsPlaying => !IsComplete && !IsKilled;

    /// <summary>Part of a sequence, which plays it.</summary>
    public bool IsNested => Parent != null;

    internal TweenManager? Manager { get; set; }

    internal Sequence? Parent { get; set; }

    internal double StartTime { get; set; }

    internal bool Started { get; private set; }

    /// <summary>Still to be driven by the manager itself.</summary>
    internal bool InManager => Manager != null && Parent == null && !IsComplete && !IsKilled;

    /// <summary>The span the tween takes inside a sequence: delay plus its loops, endless ones counted once.</summary>
    internal double NestedSpan => Delay + (Duration * Math.Max(1, Loops));

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end state and
    /// fires its completion, unless that has fired already.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled)
        {
            return;
        }

        if (complete && !IsComplete)
        {
            Goto(Loops < 0 ? Duration : Duration * Loops);
            if (!completeFired)
            {
                FireComplete();
            }
        }

        IsKilled = true;
    }

    /// <summary>
    /// Puts the tween at <paramref name="time"/> seconds after its delay and applies that state
    /// now; from there the clock drives it on. Seeking to or past the end completes it.
    /// </summary>
    public void Seek(double time)
    {
        if (IsKilled)
        {
            return;
        }

        if (Parent != null)
        {
            throw new InvalidOperationException("A tween inside a sequence is played by the sequence; seek the sequence.");
        }

        StartTime = (Manager?.Clock.Time ?? 0d) - time;
        Goto(Math.Max(0d, time));
    }

    /// <summary>Its maker keeps no reference (<see cref="TweenSettings.Release"/>): the manager may make the next tween of its kind from it once it is done.</summary>
    internal bool Released { get; set; }

    /// <summary>Back to the state of a tween just made, for the manager to hand out again.</summary>
    private protected void ResetForReuse(float duration)
    {
        onComplete = null;
        onUpdate = null;
        completeFired = false;
        Duration = Math.Max(0f, duration);
        Delay = 0f;
        Ease = TweenManager.DefaultEase;
        Loops = 1;
        LoopType = default;
        Position = 0d;
        IsComplete = false;
        IsKilled = false;
        Target = null;
        Manager = null;
        Parent = null;
        StartTime = 0d;
        Started = false;
        Released = false;
    }

    internal void AssignOnComplete(Action action) => onComplete = action;

    internal void AssignOnUpdate(Action action) => onUpdate = action;

    internal void AssignLoops(int loops, LoopType type)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
    }

    internal void AssignDelay(float delay)
    {
        delay = Math.Max(0f, delay);
        if (!Started)
        {
            StartTime += delay - Delay;
        }

        Delay = delay;
    }

    /// <summary>Reads the start values; called once, when the tween first plays.</summary>
    protected abstract void Begin();

    /// <summary>Sets the target to the value at eased fraction <paramref name="eased"/> (may leave 0..1 for overshooting eases).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Applies the state <paramref name="local"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected virtual void ApplyLocal(double local, int loop)
    {
        var f = Duration > 0f ? local / Duration : 1d;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            f = 1d - f;
        }

        Apply(Easing.Evaluate(Ease, (float)f));
    }

    /// <summary>Back to the start state inside a sequence that restarts or rewinds.</summary>
    private protected virtual void Rewind() => ApplyLocal(0d, 0);

    /// <summary>Applies the state at <paramref name="elapsed"/> seconds after the delay; fires completion once on reaching the end.</summary>
    internal void Goto(double elapsed)
    {
        if (IsKilled)
        {
            return;
        }

        if (!Started)
        {
            Started = true;
            Begin();
        }

        var total = Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;
        var done = elapsed >= total - Scheduler.TimeTolerance;
        int loop;
        double local;
        if (done)
        {
            loop = Loops - 1;
            local = Duration;
        }
        else if (Duration <= 0f)
        {
            loop = 0;
            local = 0d;
        }
        else
        {
            loop = (int)Math.Floor(elapsed / Duration);
            local = elapsed - (loop * (double)Duration);
        }

        Position = elapsed;
        ApplyLocal(local, loop);
        onUpdate?.Invoke();

        if (done)
        {
            IsComplete = true;
            if (!completeFired)
            {
                FireComplete();
            }
        }
    }

    /// <summary>Played by a sequence at <paramref name="elapsed"/> seconds from its place there (its own delay included).</summary>
    internal void GotoNested(double elapsed)
    {
        if (IsKilled)
        {
            return;
        }

        var e = elapsed - Delay;
        if (e < (double)Duration * Math.Max(1, Loops) - Scheduler.TimeTolerance)
        {
            // Played again after a restart or backwards: it may complete again.
            IsComplete = false;
            completeFired = false;
        }

        if (e < 0d)
        {
            if (Started)
            {
                Rewind();
                Position = 0d;
            }

            return;
        }

        var loops = Loops;
        if (loops < 0)
        {
            // Endless loops play once inside a sequence.
            Loops = 1;
            Goto(e);
            Loops = loops;
        }
        else
        {
            Goto(e);
        }
    }

    internal void RewindNested()
    {
        if (Started && !IsKilled)
        {
            Rewind();
            Position = 0d;
            IsComplete = false;
            completeFired = false;
        }
    }

    private void FireComplete()
    {
        completeFired = true;
        onComplete?.Invoke();
    }
}
