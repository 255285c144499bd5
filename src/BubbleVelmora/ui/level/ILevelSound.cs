namespace BubbleVelmora;

/// <summary>
/// The sounds the level's interface asks for. The run-long sound manager implements it once it
/// exists; until then the level plays silently through <see cref="SilentLevelSound"/>.
/// </summary>
public interface ILevelSound
{
    void PlaySound(TypeAudio type);

    /// <summary>Stops the music that is playing (the level's background music).</summary>
    void StopMusic();

    /// <summary>Starts a music track in place of the one playing.</summary>
    void PlayMusic(TypeAudio type);
}

/// <summary>No sound at all; the level still runs every rule.</summary>
public sealed class SilentLevelSound : ILevelSound
{
    public void PlaySound(TypeAudio type)
    {
    }

    public void StopMusic()
    {
    }

    public void PlayMusic(TypeAudio type)
    {
    }
}
