namespace BubbleVelmora.Engine;

/// <summary>
/// Tweens and callbacks placed on one timeline. Nested tweens are played by the sequence, never
/// by the manager; an endless nested tween counts as one loop. Callbacks fire when the
/// sequence's time passes their place going forward (once per loop of the sequence); a backward
/// yo-yo loop does not fire them. If one frame skips more than a whole loop, only the end of the
/// loop that was playing and the new one are played.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = [];
    private double lastAppendStart;
    private double lastTime = -1d;
    private int renderedLoop = -1;

    internal Sequence()
        : base(0f)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        lastAppendStart = Duration;
        return Place(Duration, tween);
    }

    /// <summary>Adds <paramref name="tween"/> at the start of the last appended item, to play alongside it.</summary>
    public Sequence Join(Tween tween) => Place(lastAppendStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween) => Place(Math.Max(0f, time), tween);

    public Sequence AppendInterval(float seconds)
    {
        lastAppendStart = Duration;
        Duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        lastAppendStart = Duration;
        return InsertCallback(Duration, callback);
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        AddEntry(new Entry(Math.Max(0f, time), null, callback));
        Duration = Math.Max(Duration, Math.Max(0f, time));
        return this;
    }

    protected override void Begin()
    {
    }

    protected override void Apply(float eased)
    {
    }

    private protected override void ApplyLocal(double local, int loop)
    {
        var backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        if (loop != renderedLoop)
        {
            if (renderedLoop >= 0)
            {
                // Finish the pass that was playing before starting the next one.
                var wasBackward = LoopType == LoopType.Yoyo && (renderedLoop & 1) == 1;
                Render(wasBackward ? 0d : Duration);
                if (LoopType == LoopType.Restart)
                {
                    lastTime = -1d;
                }
            }

            renderedLoop = loop;
        }

        var f = Duration > 0f ? local / Duration : 1d;
        if (backward)
        {
            f = 1d - f;
        }

        Render(Easing.Evaluate(Ease, (float)f) * (double)Duration);
    }

    private protected override void Rewind()
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            entries[i].Tween?.RewindNested();
        }

        lastTime = -1d;
        renderedLoop = -1;
    }

    private void Render(double time)
    {
        // Items that start later than this time go back to their start, latest first, so the
        // earliest one's start state is what remains.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            if (entry.Start <= time + Scheduler.TimeTolerance)
            {
                break;
            }

            entry.Tween?.RewindNested();
        }

        // Then everything that has started, in timeline order, so the latest one wins.
        var forward = time > lastTime;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Start > time + Scheduler.TimeTolerance)
            {
                break;
            }

            if (entry.Tween != null)
            {
                entry.Tween.GotoNested(time - entry.Start);
            }
            else if (forward && entry.Start > lastTime)
            {
                entry.Callback?.Invoke();
            }
        }

        lastTime = time;
    }

    private Sequence Place(double start, Tween tween)
    {
        if (tween == this || tween.Parent != null)
        {
            throw new InvalidOperationException("A tween can be placed in one sequence only, once.");
        }

        tween.Parent = this;
        AddEntry(new Entry(start, tween, null));
        Duration = (float)Math.Max(Duration, start + tween.NestedSpan);
        return this;
    }

    private void AddEntry(Entry entry)
    {
        // Stable by start: an item goes after those that start at the same time.
        var index = entries.Count;
        while (index > 0 && entries[index - 1].Start > entry.Start)
        {
            index--;
        }

        entries.Insert(index, entry);
    }

    private readonly record struct Entry(double Start, Tween? Tween, Action? Callback);
}
