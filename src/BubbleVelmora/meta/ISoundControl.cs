namespace BubbleVelmora;

/// <summary>
/// What the map needs of the sound manager: play and stop by <see cref="TypeAudio"/>, and the two
/// switches, which the sound manager stores through <see cref="PlayerData"/>. The run-long sound
/// manager implements this; until it is there the map uses <see cref="StoredSwitchesSound"/>.
/// </summary>
public interface ISoundControl
{
    bool IsSoundOn { get; }

    bool IsMusicOn { get; }

    void PlaySound(TypeAudio type);

    void StopSound(TypeAudio type);

    bool IsPlaying(TypeAudio type);

    void SetSoundOn();

    void SetSoundOff();

    void SetMusicOn();

    void SetMusicOff();
}

/// <summary>
/// Keeps the switches in the store and remembers what was asked to play, without making a
/// sound. It lets the map run before the sound manager exists, and lets tests see which sounds
/// a screen asked for.
/// </summary>
public sealed class StoredSwitchesSound : ISoundControl
{
    private readonly PlayerData playerData;
    private readonly List<TypeAudio> played = [];
    private readonly HashSet<TypeAudio> playing = [];

    public StoredSwitchesSound(PlayerData playerData)
    {
        this.playerData = playerData;
    }

    /// <summary>Every sound asked for, in order.</summary>
    public IReadOnlyList<TypeAudio> Played => played;

    public bool IsSoundOn => playerData.GetSound() == 1;

    public bool IsMusicOn => playerData.GetMusic() == 1;

    public void PlaySound(TypeAudio type)
    {
        played.Add(type);
        if (type <= TypeAudio.BG_Win)
        {
            playing.Add(type);
        }
    }

    public void StopSound(TypeAudio type) => playing.Remove(type);

    public bool IsPlaying(TypeAudio type) => playing.Contains(type);

    public void SetSoundOn() => playerData.SetSound(1);

    public void SetSoundOff() => playerData.SetSound(0);

    public void SetMusicOn() => playerData.SetMusic(1);

    public void SetMusicOff() => playerData.SetMusic(0);
}
