/*
 * Checks the audio synthesis code at each stage: note and chord names turned into MIDI numbers,
 * parts measured against the length of their song, notes and noise rendered to samples, and
 * samples packed into a WAV stream. Each test builds its own input and shares no state, so they
 * run in any order. The sweep and noise tests judge the rendered numbers themselves, while the
 * last test reads the written bytes back at fixed offsets.
 */
using System.Buffers.Binary;
using BubbleVelmora.Content.Audio;

namespace BubbleVelmora.Tests.Sound;

public sealed class SynthTests
{
    /// <summary>
    /// The number is 12 × (octave + 1) plus the semitone above C, so Bb3 is 48 + 10 = 58. In B-1
    /// the minus belongs to the octave, giving 0 + 11.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("Bb3", 58)]
    [InlineData("F#5", 78)]
    [InlineData("C#6", 85)]
    [InlineData("B-1", 11)]
    public void Notes_are_read_by_name_and_octave(string name, int midi) => Assert.Equal(midi, Song.ParseNote(name));

    /// <summary>
    /// Roots sit in the octave from C3 (48), and the other notes stack upward from there: G7 is 55
    /// plus 0, 4, 7 and 10.
    /// </summary>
    [Theory]
    [InlineData("F", new[] { 53, 57, 60 })]
    [InlineData("Dm", new[] { 50, 53, 57 })]
    [InlineData("Bb", new[] { 58, 62, 65 })]
    [InlineData("F#m", new[] { 54, 57, 61 })]
    [InlineData("G7", new[] { 55, 59, 62, 65 })]
    [InlineData("Ebmaj7", new[] { 51, 55, 58, 62 })]
    public void Chords_are_read_by_root_and_quality(string name, int[] notes) => Assert.Equal(notes, Song.ParseChord(name));

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("")]
    public void A_note_without_a_letter_or_octave_is_refused(string name) => Assert.Throws<FormatException>(() => Song.ParseNote(name));

    [Fact]
    public void A_chord_of_unknown_quality_is_refused() => Assert.Throws<FormatException>(() => Song.ParseChord("Cm9"));

    [Theory]
    [InlineData("C5:4 D5:4 | E5:4 F5:3", "melody")]
    [InlineData("C5:4 D5:4 | E5:4 F5:4 G5", "melody")]
    [InlineData("C:2 | F:1", "chords")]
    public void A_part_that_does_not_fill_the_loop_exactly_is_refused(string part, string kind)
    {
        // Two bars of 4/4: a part that stops short leaves a hole before the loop restarts, one
        // that runs over would be cut off at the loop point.
        var song = new Song(120, 2);
        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            if (kind == "melody")
            {
                song.Melody(song.Bus(), Instruments.Marimba, part, 0.5);
            }
            else
            {
                Song.Chords(part, 4, song);
            }
        });
        // Ties the refusal to the part's length, since another invalid operation could throw the
        // same exception type.
        Assert.Contains("beats", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_pitch_sweep_ends_on_its_target_pitch()
    {
        var data = new float[44100];
        Synth.Add(data, 0, new Note { Freq = 1000, FreqEnd = 250, SweepSeconds = 0.5, Length = 1, Env = Env.Adsr(0.001, 0.01, 1, 0.01) });

        // Count zero crossings over 0.6..0.9 s, well after the sweep: two per period.
        var crossings = 0;
        // Samples 26460 to 39690 are 0.6 s and 0.9 s at 44100 Hz.
        for (var i = 26460; i < 39690; i++)
        {
            if ((data[i - 1] < 0) != (data[i] < 0))
            {
                crossings++;
            }
        }

        // A steady 250 Hz crosses zero about 150 times in 0.3 s, and 150 / 2 / 0.3 = 250. One
        // crossing more or less moves the result by about 1.7 Hz, hence the margin.
        Assert.InRange(crossings / 2.0 / 0.3, 245, 255);
    }

    [Fact]
    public void Noise_is_the_same_from_the_same_seed_and_differs_between_seeds()
    {
        var a = new Noise(7);
        var b = new Noise(7);
        var c = new Noise(8);
        // Each draw advances the generator, so the array pins these 256 values; a lazy query would
        // draw new ones at every assertion below.
        var sa = Enumerable.Range(0, 256).Select(_ => a.Next()).ToArray();

        Assert.Equal(sa, Enumerable.Range(0, 256).Select(_ => b.Next()));
        Assert.NotEqual(sa, Enumerable.Range(0, 256).Select(_ => c.Next()));
        Assert.InRange(sa.Average(), -0.15, 0.15);
        Assert.All(sa, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void Samples_quantise_to_16_bits_clamped_and_the_wav_writer_writes_them_in_order_after_its_header()
    {
        var pcm = SoundPcm.FromFloats([0f, 0.5f, -0.5f, 1f, -1f, 2f], 44100, 2);
        using var stream = new MemoryStream();

        WavWriter.Write(stream, pcm);

        var bytes = stream.ToArray();
        Assert.Equal(44 + 12, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus 12 of data.
        Assert.Equal(36 + 12, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(44100 * 4, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // Full scale is 32767 both ways, so -1 gives -32767. Half scale is 16383.5 and must round
        // to 16384, not truncate; 2 clamps to full scale.
        short[] expected = [0, 16384, -16384, 32767, -32767, 32767];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i)));
        }
    }
}
