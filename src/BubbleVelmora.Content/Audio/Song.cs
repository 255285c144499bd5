using System.Globalization;

namespace BubbleVelmora.Content.Audio;

/// <summary>
/// A small sequencer for the music loops. Parts are written as compact strings:
/// <list type="bullet">
/// <item>melodies: "C5 E5:2 -:2 Bb4" — a note name with octave (or "-" for a rest), and after ":" its
/// length in units (one unit when left out); "|" marks bars for the reader and is ignored;</item>
/// <item>chords: "F C Dm7 Bbmaj7:2" — one chord per unit, ":" again for longer;</item>
/// <item>bass: per bar of eighths, "R" the chord's root, "5" its fifth, "O" the octave, "." nothing;</item>
/// <item>drums: per bar of sixteenths, "X" accent, "x" normal, "o" soft, "." nothing.</item>
/// </list>
/// Every part goes to a bus with a pan and a reverb send. Buses are played one after another into one
/// buffer, each mixed down when the next is asked for, so a song holds a handful of buffers however
/// many parts it has. The loop is rendered with a few seconds
/// of spare tail, and that tail (echoes, reverb, ringing notes) is folded back onto the start, so
/// the end runs into the start exactly as it would in an endless performance: no click, no gap.
/// </summary>
internal sealed class Song
{
    private const double TailSeconds = 4;

    private readonly TrackBuffers buffers;
    private int total;
    private float[]? left;
    private float[]? right;
    private float[]? send;
    private float[]? bus;
    private double busPan;
    private double busReverb;

    /// <param name="buffers">Where the song's whole-track buffers come from: shared between songs rendered one after another, or the song's own.</param>
    public Song(double bpm, int bars, int beatsPerBar = 4, TrackBuffers? buffers = null)
    {
        this.buffers = buffers ?? new TrackBuffers();
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
    }

    public double Bpm { get; }

    public int Bars { get; }

    public int BeatsPerBar { get; }

    public double Beat => 60 / Bpm;

    public double Length => Bars * BeatsPerBar * Beat;

    /// <summary>
    /// A new mono bus, pan from -1 (left) to 1 (right), reverb send 0..1. The bus asked for before
    /// is mixed down now and may not be played into again.
    /// </summary>
    public float[] Bus(double pan = 0, double reverb = 0.2)
    {
        if (bus is null)
        {
            total = Synth.Samples(Length + TailSeconds);
            left = buffers.Take(0, total);
            right = buffers.Take(1, total);
            send = buffers.Take(2, total);
            bus = buffers.Take(3, total);
        }
        else
        {
            MixBus();
            Array.Clear(bus);
        }

        busPan = pan;
        busReverb = reverb;
        return bus;
    }

    /// <summary>Refuses a bus that was already mixed down: its notes would be lost without a sound.</summary>
    private void Check(float[] target)
    {
        if (!ReferenceEquals(target, bus))
        {
            throw new InvalidOperationException("a part is played into a bus that is already mixed down; ask for its bus just before the part");
        }
    }

    private void MixBus()
    {
        // Equal-power pan.
        var angle = (Math.Clamp(busPan, -1, 1) + 1) * Math.PI / 4;
        var l = (float)Math.Cos(angle);
        var r = (float)Math.Sin(angle);
        var reverb = (float)busReverb;
        var (bus, left, right, send) = (this.bus!, this.left!, this.right!, this.send!);
        for (var i = 0; i < total; i++)
        {
            left[i] += bus[i] * l;
            right[i] += bus[i] * r;
            send[i] += bus[i] * reverb;
        }
    }

    public void Melody(float[] bus, Instrument instrument, string notes, double unitBeats = 0.5, double velocity = 1, int transpose = 0, double startBeat = 0)
    {
        Check(bus);
        var beat = startBeat;
        foreach (var (name, units) in Tokens(notes))
        {
            var length = units * unitBeats;
            if (name != "-")
            {
                instrument(bus, beat * Beat, length * Beat, Synth.Midi(ParseNote(name) + transpose), velocity);
            }

            beat += length;
        }

        CheckFills(beat - startBeat, startBeat == 0 ? Bars * BeatsPerBar : beat - startBeat, "melody");
    }

    /// <summary>The chords of the loop, one per unit of <paramref name="unitBeats"/>, as (start beat, beats, notes).</summary>
    public static List<(double Start, double Beats, int[] Notes)> Chords(string chords, double unitBeats, Song song)
    {
        var list = new List<(double, double, int[])>();
        var beat = 0.0;
        foreach (var (name, units) in Tokens(chords))
        {
            list.Add((beat, units * unitBeats, ParseChord(name)));
            beat += units * unitBeats;
        }

        song.CheckFills(beat, song.Bars * song.BeatsPerBar, "chords");
        return list;
    }

    /// <summary>A part of the loop must last exactly as long as the loop, or the loop limps.</summary>
    private void CheckFills(double beats, double expected, string part)
    {
        if (Math.Abs(beats - expected) > 1e-9)
        {
            throw new InvalidOperationException($"the {part} lasts {beats} beats, the loop {expected}");
        }
    }

    /// <summary>Holds every chord on <paramref name="instrument"/>, a note per chord tone.</summary>
    public void Sustain(float[] bus, Instrument instrument, List<(double Start, double Beats, int[] Notes)> chords, int octave = 4, double velocity = 1)
    {
        Check(bus);
        foreach (var (start, beats, notes) in chords)
        {
            foreach (var note in notes)
            {
                instrument(bus, start * Beat, beats * Beat, Synth.Midi(note + 12 * (octave - 4)), velocity);
            }
        }
    }

    /// <summary>Plays the chord tones in turn: <paramref name="order"/> indexes the chord's notes (past the end wraps up an octave).</summary>
    public void Arpeggio(float[] bus, Instrument instrument, List<(double Start, double Beats, int[] Notes)> chords, int[] order, double stepBeats, int octave = 4, double velocity = 1)
    {
        Check(bus);
        foreach (var (start, beats, notes) in chords)
        {
            var steps = (int)Math.Round(beats / stepBeats);
            for (var s = 0; s < steps; s++)
            {
                var index = order[s % order.Length];
                var note = notes[index % notes.Length] + 12 * (index / notes.Length) + 12 * (octave - 4);
                var accent = s % 4 == 0 ? 1.0 : 0.75;
                instrument(bus, (start + s * stepBeats) * Beat, stepBeats * Beat, Synth.Midi(note), velocity * accent);
            }
        }
    }

    /// <summary>A bass line from the chords: <paramref name="pattern"/> has one character per eighth of a bar.</summary>
    public void BassLine(float[] bus, Instrument instrument, List<(double Start, double Beats, int[] Notes)> chords, string pattern, double velocity = 1)
    {
        Check(bus);
        var step = BeatsPerBar / (double)pattern.Length;
        foreach (var (start, beats, notes) in chords)
        {
            var root = notes[0] - 12;
            for (var s = 0; s * step < beats - 1e-9; s++)
            {
                var c = pattern[s % pattern.Length];
                if (c == '.')
                {
                    continue;
                }

                // A note rings until the next one in the pattern.
                var held = 1;
                while (s + held < pattern.Length && pattern[(s + held) % pattern.Length] == '.' && (s + held) * step < beats)
                {
                    held++;
                }

                var note = c switch { '5' => root + 7, 'O' => root + 12, _ => root };
                instrument(bus, (start + s * step) * Beat, held * step * Beat, Synth.Midi(note), velocity);
            }
        }
    }

    /// <summary>Repeats a one-bar drum pattern over bars [<paramref name="fromBar"/>, <paramref name="toBar"/>).</summary>
    public void Drum(float[] bus, Action<float[], double, double> drum, string pattern, int fromBar = 0, int toBar = int.MaxValue, double velocity = 1)
    {
        Check(bus);
        var step = BeatsPerBar / (double)pattern.Length;
        for (var bar = fromBar; bar < Math.Min(toBar, Bars); bar++)
        {
            for (var s = 0; s < pattern.Length; s++)
            {
                var v = pattern[s] switch { 'X' => 1.0, 'x' => 0.7, 'o' => 0.4, _ => 0 };
                if (v > 0)
                {
                    drum(bus, (bar * BeatsPerBar + s * step) * Beat, v * velocity);
                }
            }
        }
    }

    /// <summary>
    /// Mixes the buses to stereo, adds the room and folds the tail onto the start. The loop is the
    /// first <see cref="SongRender.Frames"/> of each channel; the buffers are longer by the tail at
    /// least, and shared buffers stay the song's only until the next song takes them.
    /// </summary>
    public SongRender Render(double room = 0.5, double damp = 0.5)
    {
        if (bus is null)
        {
            throw new InvalidOperationException("the song has no parts");
        }

        MixBus();
        bus = null;
        var (left, right, send) = (this.left!, this.right!, this.send!);
        var reverbLeft = new Reverb(room, damp);
        var reverbRight = new Reverb(room, damp, 23);
        for (var i = 0; i < total; i++)
        {
            left[i] += reverbLeft.Process(send[i]);
            right[i] += reverbRight.Process(send[i]);
        }

        var length = Synth.Samples(Length);
        for (var i = length; i < total; i++)
        {
            var j = (i - length) % length;
            left[j] += left[i];
            right[j] += right[i];
        }

        var render = new SongRender(left, right, length);
        this.left = this.right = this.send = null;
        return render;
    }

    private static IEnumerable<(string Name, double Units)> Tokens(string text)
    {
        foreach (var token in text.Split([' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
            {
                yield return (token, 1);
            }
            else
            {
                yield return (token[..colon], double.Parse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture));
            }
        }
    }

    private static readonly int[] PitchClasses = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>"C4" is 60, "A4" 69, "Bb3" 58, "F#5" 78.</summary>
    public static int ParseNote(string name)
    {
        var pc = PitchClass(name, out var rest);
        if (!int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"note \"{name}\" has no octave");
        }

        return 12 * (octave + 1) + pc;
    }

    /// <summary>A chord's notes in the octave from C3: "Dm" is D3 F3 A3, "G7" G3 B3 D4 F4.</summary>
    public static int[] ParseChord(string name)
    {
        var root = PitchClass(name, out var quality) + 48;
        int[] intervals = quality switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "sus2" => [0, 2, 7],
            "sus4" => [0, 5, 7],
            "add9" => [0, 4, 7, 14],
            _ => throw new FormatException($"chord \"{name}\": unknown quality \"{quality}\""),
        };
        return intervals.Select(i => root + i).ToArray();
    }

    private static int PitchClass(string name, out string rest)
    {
        if (name.Length == 0 || name[0] < 'A' || name[0] > 'G')
        {
            throw new FormatException($"\"{name}\" does not start with a note letter");
        }

        var pc = PitchClasses[name[0] - 'A'];
        var i = 1;
        if (i < name.Length && name[i] == '#')
        {
            pc++;
            i++;
        }
        else if (i < name.Length && name[i] == 'b')
        {
            pc--;
            i++;
        }

        rest = name[i..];
        return pc;
    }
}

/// <summary>A rendered loop: the first <paramref name="Frames"/> samples of each channel.</summary>
internal sealed record SongRender(float[] Left, float[] Right, int Frames);
