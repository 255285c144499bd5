namespace BubbleVelmora.Content.Audio;

/// <summary>
/// One mono bus of a song: its pan (-1 left to 1 right), its reverb send (0..1) and the notes
/// played into it, in the order they were played. Notes are kept as written, not as sound: the
/// song is rendered a piece at a time later (<see cref="SongRender"/>), each note sounding in
/// the pieces it reaches.
/// </summary>
internal sealed class SongBus
{
    private readonly List<(int Start, int Count, Note Note)> notes = [];

    public SongBus(double pan, double reverb)
    {
        Pan = pan;
        Reverb = reverb;
    }

    public double Pan { get; }

    public double Reverb { get; }

    /// <summary>The notes as (first sample, samples it sounds for, note), in the order played.</summary>
    public IReadOnlyList<(int Start, int Count, Note Note)> Notes => notes;

    /// <summary>Plays <paramref name="note"/> from <paramref name="at"/> seconds.</summary>
    public void Add(double at, Note note) => notes.Add((Synth.Samples(at), Synth.SoundSamples(note), note));
}
