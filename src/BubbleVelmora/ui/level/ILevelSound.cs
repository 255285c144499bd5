namespace BubbleVelmora;

/// <summary>
/// The music changes the level's interface asks for (the win music in place of the level's).
/// The run-long sound manager implements it with <see cref="ILevelSound"/> once it exists.
/// </summary>
public interface ILevelMusic
{
    /// <summary>Stops the music that is playing (the level's background music).</summary>
    void StopMusic();

    /// <summary>Starts a music track in place of the one playing.</summary>
    void PlayMusic(TypeAudio type);
}

/// <summary>No sound at all; the level still runs every rule.</summary>
public sealed class SilentLevelSound : ILevelSound, ILevelMusic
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
