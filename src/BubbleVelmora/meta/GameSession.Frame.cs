namespace BubbleVelmora;

public sealed partial class GameSession
{
    /// <summary>
    /// The run-long sound manager and scene loader, once the host made them (the desktop does at
    /// start; headless runs of a single level need neither). Set once: both live to the end of
    /// the run, and a second copy would play every sound twice.
    /// </summary>
    public SoundManager? SoundManager { get; private set; }

    public LoadingManager? LoadingManager { get; private set; }

    internal void Attach(SoundManager sound, LoadingManager loader)
    {
        if (SoundManager is not null || LoadingManager is not null)
        {
            throw new InvalidOperationException("The session has a sound manager and a scene loader already.");
        }

        SoundManager = sound;
        LoadingManager = loader;
    }
}
