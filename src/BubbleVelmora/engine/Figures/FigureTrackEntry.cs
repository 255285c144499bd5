namespace BubbleVelmora.Engine;

/// <summary>An animation playing (or queued) on a track of a figure.</summary>
public sealed class FigureTrackEntry
{
    internal FigureTrackEntry(int track, FigureAnimation animation, bool loop)
    {
        Track = track;
        Animation = animation;
        Loop = loop;
    }

    public int Track { get; private set; }

    public FigureAnimation Animation { get; private set; }

    public string Name => Animation.Name;

    public bool Loop { get; private set; }

    /// <summary>Seconds played (speeds applied), counting every loop.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>This entry's own speed, on top of the figure's.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Where in the animation it is: within one loop, or held at the end once played.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Animation.Duration;
            if (d <= 0f)
            {
                return 0f;
            }

            return Loop ? TrackTime % d : Math.Min(TrackTime, d);
        }
    }

    /// <summary>A play-once entry that has reached its end (it holds its last pose).</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>Called at the end of each loop (once for a play-once entry).</summary>
    public Action<FigureTrackEntry>? Complete { get; set; }

    internal FigureTrackEntry? Next { get; set; }

    /// <summary>For a queued entry: seconds after the start of the entry before it at which it takes over.</summary>
    internal float StartOffset { get; set; }

    /// <summary>For the first entry of an empty track added with a delay: seconds still to wait.</summary>
    internal float DelayRemaining { get; set; }

    /// <summary>A retired entry set up as new for its figure's next animation.</summary>
    internal void Reuse(int track, FigureAnimation animation, bool loop)
    {
        Track = track;
        Animation = animation;
        Loop = loop;
        TrackTime = 0f;
        TimeScale = 1f;
        IsComplete = false;
        Complete = null;
        Next = null;
        StartOffset = 0f;
        DelayRemaining = 0f;
    }
}
