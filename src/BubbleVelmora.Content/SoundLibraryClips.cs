using BubbleVelmora.Content.Audio;

namespace BubbleVelmora.Content;

/// <summary>
/// The synthesized sounds as the game's sound manager takes them: mono samples per record of the
/// sound table. The music loops are rendered in stereo; the audio output plays mono, so both
/// channels are mixed down here (the loops are arranged near the centre anyway).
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
        if (pcm.Channels == 1)
        {
            return new SoundSamples(pcm.Samples, pcm.SampleRate);
        }

        var frames = pcm.FrameCount;
        var mono = new float[frames];
        var channels = pcm.Channels;
        for (var f = 0; f < frames; f++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++)
            {
                sum += pcm.Samples[(f * channels) + c];
            }

            mono[f] = sum / channels;
        }

        return new SoundSamples(mono, pcm.SampleRate);
    }

    public Task PrepareAsync(IReadOnlyList<TypeAudio> types) =>
        Task.Run(() => Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, type => library.Render(type)));
}
