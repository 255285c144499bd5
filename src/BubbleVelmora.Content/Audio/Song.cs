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
/// Every part goes to a bus with a pan and a reverb send. The song only writes its notes down;
/// <see cref="Render"/> hands them to a <see cref="SongRender"/>, which plays them a short piece
/// at a time, so no buffer of the whole track exists.
/// </summary>
internal sealed class Song
{
    private readonly List<SongBus> buses = [];

    public Song(double bpm, int bars, int beatsPerBar = 4)
    {
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
    }

    public double Bpm { get; }

    public int Bars { get; }

    public int BeatsPerBar { get; }

    public double Beat => 60 / Bpm;

    public double Length => Bars * BeatsPerBar * Beat;

    /// <summary>A new mono bus, pan from -1 (left) to 1 (right), reverb send 0..1. Buses are mixed in the order they were asked for.</summary>
    public SongBus Bus(double pan = 0, double reverb = 0.2)
    {
        var bus = new SongBus(pan, reverb);
        buses.Add(bus);
        return bus;
    }

    public void Melody(SongBus bus, Instrument instrument, string notes, double unitBeats = 0.5, double velocity = 1, int transpose = 0, double startBeat = 0)
    {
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
    public void Sustain(SongBus bus, Instrument instrument, List<(double Start, double Beats, int[] Notes)> chords, int octave = 4, double velocity = 1)
    {
        foreach (var (start, beats, notes) in chords)
        {
            foreach (var note in notes)
            {
                instrument(bus, start * Beat, beats * Beat, Synth.Midi(note + 12 * (octave - 4)), velocity);
            }
        }
    }

    /// <summary>Plays the chord tones in turn: <paramref name="order"/> indexes the chord's notes (past the end wraps up an octave).</summary>
    public void Arpeggio(SongBus bus, Instrument instrument, List<(double Start, double Beats, int[] Notes)> chords, int[] order, double stepBeats, int octave = 4, double velocity = 1)
    {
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
    public void BassLine(SongBus bus, Instrument instrument, List<(double Start, double Beats, int[] Notes)> chords, string pattern, double velocity = 1)
    {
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
    public void Drum(SongBus bus, Action<SongBus, double, double> drum, string pattern, int fromBar = 0, int toBar = int.MaxValue, double velocity = 1)
    {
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

    /// <summary>The finished loop, ready to be rendered: the buses to stereo, a room (<paramref name="room"/>, <paramref name="damp"/>) over the reverb sends.</summary>
    public SongRender Render(double room = 0.5, double damp = 0.5)
    {
        if (buses.Count == 0)
        {
            throw new InvalidOperationException("the song has no parts");
        }

        return new SongRender(buses, Length, room, damp);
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
