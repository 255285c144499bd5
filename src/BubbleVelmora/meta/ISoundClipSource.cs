namespace BubbleVelmora;

/// <summary>16-bit samples of one sound, interleaved frames of <paramref name="Channels"/>, ready to hand to the audio device.</summary>
public readonly record struct SoundSamples(short[] Samples, int SampleRate, int Channels = 1);

/// <summary>
/// Where the sound manager gets the samples of each record of the sound table. The sounds are
/// synthesized by the content project, which the game does not reference, so the host hands
/// over a source. Rendering a music loop takes far longer than a frame, so the sound manager asks
/// <see cref="IsReady"/> before it takes a loop and waits for it instead.
/// </summary>
public interface ISoundClipSource
{
    /// <summary>True once the sound of <paramref name="type"/> is rendered and <see cref="Render"/> returns at once.</summary>
    bool IsReady(TypeAudio type);

    /// <summary>The samples of <paramref name="type"/>'s record, rendering them now when they are not yet made.</summary>
    SoundSamples Render(TypeAudio type);

    /// <summary>Renders these sounds off the game's thread; the task ends when all of them are ready.</summary>
    Task PrepareAsync(IReadOnlyList<TypeAudio> types);

    /// <summary>Every sound is ready at once and small (silence): the sound manager may load all the effects up front.</summary>
    bool RendersAtOnce => false;
}

/// <summary>
/// Silence of a fixed length per record, for runs without the synthesized sounds (headless
/// tools and tests): players still start, run for a while and end, so timing stays as it is.
/// </summary>
public sealed class SilentClipSource : ISoundClipSource
{
    public const int SampleRate = 8000;

    private readonly float effectSeconds;
    private readonly float musicSeconds;

    public SilentClipSource(float effectSeconds = 0.3f, float musicSeconds = 8f)
    {
        this.effectSeconds = effectSeconds;
        this.musicSeconds = musicSeconds;
    }

    public bool IsReady(TypeAudio type) => true;

    public bool RendersAtOnce => true;

    // Silence is the same for every sound of a length, so each length is made once.
    private SoundSamples? effect;
    private SoundSamples? music;

    public SoundSamples Render(TypeAudio type) => InputAudio.IsMusic(type)
        ? music ??= Silence(musicSeconds)
        : effect ??= Silence(effectSeconds);

    private static SoundSamples Silence(float seconds) => new(new short[Math.Max(1, (int)(seconds * SampleRate))], SampleRate);

    public Task PrepareAsync(IReadOnlyList<TypeAudio> types) => Task.CompletedTask;
}
