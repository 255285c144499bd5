using BubbleVelmora.Content.Audio;

namespace BubbleVelmora.Content;

/// <summary>
/// The synthesized sounds as the game's sound manager takes them: the library's own 16-bit samples
/// per record of the sound table, shared rather than copied (mono effects, stereo music).
/// </summary>
public sealed class SoundLibraryClips : ISoundClipSource
{
    private readonly SoundLibrary library;

    public SoundLibraryClips(SoundLibrary library)
    {
        this.library = library;
    }

    public SoundLibrary Library => library;

    public bool IsReady(TypeAudio type) => library.IsRendered(type);

    public SoundSamples Render(TypeAudio type)
    {
        var pcm = library.Render(type);
        return new SoundSamples(pcm.Samples, pcm.SampleRate, pcm.Channels);
    }

    public Task PrepareAsync(IReadOnlyList<TypeAudio> types) =>
        Task.Run(() => Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, type => library.Render(type)));
}
