namespace BubbleVelmora;

/// <summary>
/// A scene being loaded in the background. Its progress climbs to 0.9 while the scene's
/// preparation runs and stays there until the loader allows the switch; the switch itself
/// (the old scene out, the new one built and started) happens on the game's thread at the next
/// frame start, and then the progress is 1.
/// </summary>
public sealed class SceneLoadOperation
{
    /// <summary>Where the progress waits for the switch to be allowed.</summary>
    public const float READY_PROGRESS = 0.9f;

    private readonly IReadOnlyList<Task> work;

    internal SceneLoadOperation(string sceneName, IReadOnlyList<Task> work)
    {
        this.sceneName = sceneName;
        this.work = work;
    }

    public string sceneName { get; }

    /// <summary>Set by the loader once the progress reached <see cref="READY_PROGRESS"/>; the switch waits for it.</summary>
    public bool allowSceneActivation { get; set; }

    public bool isDone { get; internal set; }

    public bool IsPrepared => work.All(t => t.IsCompleted);

    public float progress
    {
        get
        {
            if (isDone)
            {
                return 1f;
            }

            if (work.Count == 0)
            {
                return READY_PROGRESS;
            }

            var done = work.Count(t => t.IsCompleted);
            return READY_PROGRESS * done / work.Count;
        }
    }

    /// <summary>The progress once one more piece of the preparation has finished: how far the bar may creep while it runs.</summary>
    public float nextProgress
    {
        get
        {
            if (isDone || work.Count == 0)
            {
                return progress;
            }

            var done = work.Count(t => t.IsCompleted);
            return READY_PROGRESS * Math.Min(work.Count, done + 1) / work.Count;
        }
    }

    /// <summary>The first failure of the preparation, if any (the scene still opens: what failed is made on demand).</summary>
    public Exception? Failure => work.FirstOrDefault(t => t.IsFaulted)?.Exception?.GetBaseException();
}
