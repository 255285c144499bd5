using System.Buffers;

namespace BubbleVelmora.Content.Audio;

public enum Wave
{
    Sine,
    Triangle,
    Saw,
    Square,
    Noise,
}

/// <summary>
/// An envelope. ADSR: linear attack, exponential decay to the sustain level while the note is
/// held, exponential release after it. A percussive envelope is an ADSR with sustain 0, whose
/// decay is then a plain exponential fall.
/// </summary>
internal readonly record struct Env(double Attack, double Decay, double Sustain, double Release)
{
    public static Env Adsr(double attack, double decay, double sustain, double release) => new(attack, decay, sustain, release);

    /// <summary>Attack, then an exponential fall that is 60 dB down after <paramref name="decay"/>.</summary>
    public static Env Perc(double attack, double decay) => new(attack, decay, 0, 0.01);

    /// <summary>Rises and falls with the held length: for swells and whooshes.</summary>
    public static Env Swell(double attack, double release) => new(attack, 0.05, 1, release);

    public double Level(double t, double held)
    {
        if (t < 0)
        {
            return 0;
        }

        var level = t < Attack ? t / Attack : Sustain + (1 - Sustain) * Math.Exp(-6.9 * (t - Attack) / Math.Max(Decay, 1e-4));
        if (t <= held)
        {
            return level;
        }

        var atRelease = Level(held, held);
        return atRelease * Math.Exp(-6.9 * (t - held) / Math.Max(Release, 1e-4));
    }

    /// <summary>How long a note held for <paramref name="held"/> seconds sounds.</summary>
    public double Length(double held) => Sustain == 0 ? Math.Min(held, Attack + Decay) + Release : held + Release;
}

/// <summary>
/// One voice: a waveform with an optional pitch sweep, vibrato, unison detune and filter, shaped
/// by an envelope. Recipes make these with object initialisers and <c>with</c>.
/// </summary>
internal sealed record Note
{
    public Wave Wave { get; init; } = Wave.Sine;

    public double Freq { get; init; } = 440;

    /// <summary>Pitch at the end of the sweep (NaN for none); the sweep is exponential.</summary>
    public double FreqEnd { get; init; } = double.NaN;

    /// <summary>Length of the sweep (NaN for the whole note).</summary>
    public double SweepSeconds { get; init; } = double.NaN;

    /// <summary>Held length in seconds; the release sounds after it.</summary>
    public double Length { get; init; } = 0.2;

    public Env Env { get; init; } = Env.Perc(0.002, 0.2);

    public double Gain { get; init; } = 0.5;

    public double PulseWidth { get; init; } = 0.5;

    public double VibratoHz { get; init; }

    public double VibratoCents { get; init; }

    /// <summary>Two extra voices this many cents above and below, for a wider, softer tone.</summary>
    public double DetuneCents { get; init; }

    public FilterSpec? Filter { get; init; }

    public uint Seed { get; init; } = 1;

    /// <summary>Noise is held for this many samples per value: larger is grainier, like gravel or crackle.</summary>
    public int NoiseHold { get; init; } = 1;
}

/// <summary>Oscillators, rendering of notes and whole-buffer effects.</summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Renders <paramref name="note"/> into <paramref name="data"/> starting at <paramref name="at"/> seconds.</summary>
    public static void Add(Span<float> data, double at, Note note)
    {
        var start = Samples(at);
        var count = SoundSamples(note);
        if (count <= 0 || start >= data.Length)
        {
            return;
        }

        var buffer = Render(note, count);
        var end = Math.Min(count, data.Length - start);
        for (var i = Math.Max(0, -start); i < end; i++)
        {
            data[start + i] += buffer[i];
        }

        ArrayPool<float>.Shared.Return(buffer);
    }

    /// <summary>How many samples <paramref name="note"/> sounds for, its release included.</summary>
    public static int SoundSamples(Note note) => Samples(note.Env.Length(note.Length));

    /// <summary>
    /// The first <paramref name="count"/> (<see cref="SoundSamples"/>) samples of <paramref name="note"/>
    /// in a buffer borrowed from the shared pool, which the caller gives back: the music plays
    /// thousands of notes, many long enough to land on the large-object heap if each had its own.
    /// </summary>
    public static float[] Render(Note note, int count)
    {
        var voices = note.DetuneCents > 0 ? 3 : 1;
        var phases = new double[voices];
        var ratios = new double[voices];
        var noise = new Noise(note.Seed);
        var held = 0f;
        var voiceGain = note.Gain / Math.Sqrt(voices);
        var sweep = double.IsNaN(note.SweepSeconds) ? note.Length : note.SweepSeconds;
        var sweepSamples = Math.Max(1, Samples(sweep));
        var sweepStep = double.IsNaN(note.FreqEnd) ? 1 : Math.Pow(note.FreqEnd / note.Freq, 1.0 / sweepSamples);
        var buffer = ArrayPool<float>.Shared.Rent(count);
        var fade = Math.Min(Samples(0.004), count / 4);

        // Voices start at spread phases so a detuned chord does not begin with one hard spike.
        for (var v = 0; v < voices; v++)
        {
            phases[v] = v / 3.0;
            ratios[v] = voices == 1 ? 1 : Math.Pow(2, (v - 1) * note.DetuneCents / 1200);
        }

        // The envelope and vibrato change slowly: work them out every few samples and
        // interpolate between, which keeps long music renders cheap.
        const int Block = 16;
        var envFrom = note.Env.Level(0, note.Length);
        var envTo = envFrom;
        var vibrato = 1.0;
        var freq = note.Freq;
        for (var i = 0; i < count; i++)
        {
            if (i % Block == 0)
            {
                envFrom = envTo;
                envTo = note.Env.Level((double)(i + Block) / Rate, note.Length);
                if (note.VibratoCents > 0)
                {
                    // The vibrato comes in over the first 0.15 s, as a player's would.
                    var t = (double)i / Rate;
                    var depth = note.VibratoCents * Math.Min(1, t / 0.15);
                    vibrato = Math.Pow(2, depth * Math.Sin(2 * Math.PI * note.VibratoHz * t) / 1200);
                }
            }

            double sample = 0;
            if (note.Wave == Wave.Noise)
            {
                if (i % Math.Max(1, note.NoiseHold) == 0)
                {
                    held = noise.Next();
                }

                sample = held;
            }
            else
            {
                var baseInc = freq * vibrato / Rate;
                for (var v = 0; v < voices; v++)
                {
                    var inc = baseInc * ratios[v];
                    sample += Oscillator(note.Wave, phases[v], inc, note.PulseWidth);
                    phases[v] += inc;
                    phases[v] -= Math.Floor(phases[v]);
                }
            }

            if (i < sweepSamples)
            {
                freq *= sweepStep;
            }

            var env = envFrom + (envTo - envFrom) * (i % Block) / Block;
            if (i >= count - fade)
            {
                env *= (double)(count - i) / fade;
            }

            buffer[i] = (float)(sample * env * voiceGain);
        }

        if (note.Filter is { } filter)
        {
            Biquad.Apply(buffer, 0, count, filter);
        }

        return buffer;
    }

    /// <summary>
    /// One sample of a waveform at <paramref name="phase"/> (0..1). Saw and pulse are band-limited
    /// with polyBLEP so high notes do not alias into a harsh buzz.
    /// </summary>
    public static double Oscillator(Wave wave, double phase, double inc, double pulseWidth)
    {
        switch (wave)
        {
            case Wave.Sine:
                return Math.Sin(2 * Math.PI * phase);
            case Wave.Triangle:
                return 1 - 4 * Math.Abs(phase - 0.5);
            case Wave.Saw:
                return 2 * phase - 1 - PolyBlep(phase, inc);
            case Wave.Square:
                var high = phase < pulseWidth ? 1.0 : -1.0;
                var falling = phase - pulseWidth;
                falling -= Math.Floor(falling);
                return high + PolyBlep(phase, inc) - PolyBlep(falling, inc);
            default:
                return 0;
        }
    }

    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }

        return 0;
    }

    public static void Filter(float[] data, FilterSpec spec) => Biquad.Apply(data, 0, data.Length, spec);

    /// <summary>Adds a room: <paramref name="mix"/> of reverberated signal on top of the dry one.</summary>
    public static void AddReverb(float[] data, double mix, double room = 0.5, double damp = 0.5)
    {
        var reverb = new Reverb(room, damp);
        for (var i = 0; i < data.Length; i++)
        {
            data[i] += (float)(reverb.Process(data[i]) * mix);
        }
    }

    /// <summary>A feedback echo, its repeats softened by a low-pass.</summary>
    public static void AddEcho(float[] data, double seconds, double feedback, double mix, double tone = 4000)
    {
        var delay = Samples(seconds);
        var wet = new float[data.Length];
        var lowPass = new Biquad(FilterKind.LowPass, tone, 0.707);
        for (var i = delay; i < data.Length; i++)
        {
            wet[i] = (float)lowPass.Process(data[i - delay] + wet[i - delay] * feedback);
        }

        for (var i = 0; i < data.Length; i++)
        {
            data[i] += (float)(wet[i] * mix);
        }
    }

    /// <summary>A gentle soft clip, for warmth on drums and bass, never reaching 1.</summary>
    public static void Saturate(float[] data, double drive)
    {
        var norm = Math.Tanh(drive);
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = (float)(Math.Tanh(data[i] * drive) / norm);
        }
    }

    /// <summary>Fades the last <paramref name="seconds"/> out, so a clip that is cut short ends at silence.</summary>
    public static void FadeOut(float[] data, double seconds)
    {
        var n = Math.Min(data.Length, Samples(seconds));
        for (var i = 0; i < n; i++)
        {
            data[data.Length - 1 - i] *= (float)i / n;
        }
    }
}
