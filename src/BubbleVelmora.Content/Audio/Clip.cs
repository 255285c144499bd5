namespace BubbleVelmora.Content.Audio;

/// <summary>
/// A mono buffer that a sound-effect recipe draws into, with the building blocks that the
/// effects share (pops, chimes, whooshes, clicks, sparkles, crowd voices).
/// </summary>
internal sealed class Clip
{
    public Clip(double seconds)
    {
        Data = new float[Synth.Samples(seconds)];
    }

    public float[] Data { get; }

    private float[] voiceSource = [];
    private float[] voiceSum = [];
    private float[] voiceBand = [];

    /// <summary>The first <paramref name="length"/> samples of a work buffer, cleared; the buffer grows when it is too short.</summary>
    private static Span<float> Scratch(ref float[] buffer, int length)
    {
        if (buffer.Length < length)
        {
            buffer = new float[length];
        }

        var span = buffer.AsSpan(0, length);
        span.Clear();
        return span;
    }

    public Clip Add(double at, Note note)
    {
        Synth.Add(Data, at, note);
        return this;
    }

    public Clip Filter(FilterSpec spec)
    {
        Synth.Filter(Data, spec);
        return this;
    }

    public Clip Reverb(double mix, double room = 0.5, double damp = 0.5)
    {
        Synth.AddReverb(Data, mix, room, damp);
        return this;
    }

    public Clip Echo(double seconds, double feedback, double mix)
    {
        Synth.AddEcho(Data, seconds, feedback, mix);
        return this;
    }

    /// <summary>
    /// A bubble pop: a sine that drops fast from about twice <paramref name="freq"/>, with a wet little
    /// click, and a round body that rings on a little after the drop so the pop is heard over the music.
    /// </summary>
    public Clip Pop(double at, double freq, double gain = 0.8, uint seed = 1, double size = 1)
    {
        Add(at, new Note { Freq = freq * 2.2, FreqEnd = freq * 0.7, SweepSeconds = 0.04 * size, Length = 0.24 * size, Env = Env.Perc(0.0015, 0.24 * size), Gain = gain });
        Add(at, new Note { Freq = freq * 4.1, FreqEnd = freq * 1.8, SweepSeconds = 0.02 * size, Length = 0.05 * size, Env = Env.Perc(0.001, 0.05 * size), Gain = gain * 0.3 });
        Add(at + 0.01, new Note { Wave = Wave.Triangle, Freq = freq * 1.5, FreqEnd = freq * 1.2, Length = 0.1 * size, Env = Env.Perc(0.004, 0.1 * size), Gain = gain * 0.3 });
        return Add(at, new Note { Wave = Wave.Noise, Length = 0.015, Env = Env.Perc(0.0005, 0.015), Gain = gain * 0.35, Filter = FilterSpec.Band(freq * 3, 1.2), Seed = seed });
    }

    /// <summary>A friendly bell: a sine with a few soft, faster-dying overtones.</summary>
    public Clip Chime(double at, double freq, double decay = 0.8, double gain = 0.5)
    {
        Add(at, new Note { Freq = freq, Length = decay, Env = Env.Perc(0.002, decay), Gain = gain });
        Add(at, new Note { Freq = freq * 2.0, Length = decay * 0.6, Env = Env.Perc(0.002, decay * 0.6), Gain = gain * 0.35 });
        Add(at, new Note { Freq = freq * 3.01, Length = decay * 0.35, Env = Env.Perc(0.001, decay * 0.35), Gain = gain * 0.15 });
        return Add(at, new Note { Freq = freq * 5.43, Length = decay * 0.15, Env = Env.Perc(0.001, decay * 0.15), Gain = gain * 0.08 });
    }

    /// <summary>Metal: inharmonic partials that beat against each other, over a noisy strike.</summary>
    public Clip Clang(double at, double freq, double decay, double gain, uint seed)
    {
        double[] ratios = [1, 1.47, 2.09, 2.56, 3.37, 4.81];
        for (var i = 0; i < ratios.Length; i++)
        {
            var d = decay / (1 + i * 0.4);
            Add(at, new Note { Freq = freq * ratios[i], Length = d, Env = Env.Perc(0.001, d), Gain = gain / (1 + i * 0.5) });
        }

        return Add(at, new Note { Wave = Wave.Noise, Length = 0.04, Env = Env.Perc(0.0005, 0.04), Gain = gain * 0.6, Filter = FilterSpec.Band(freq * 3, 2), Seed = seed });
    }

    /// <summary>
    /// Air moving: band-passed noise whose centre glides, swelling in and out. A band-pass alone lets
    /// a hiss through far above its band, harsh on small speakers, so a low-pass an octave over the
    /// band's highest point closes the top.
    /// </summary>
    public Clip Whoosh(double at, double length, double fromHz, double toHz, double gain, uint seed, double q = 1.2, double attackShare = 0.4)
    {
        var band = new float[Data.Length];
        Synth.Add(band, at, new Note
        {
            Wave = Wave.Noise,
            Length = length * (1 - attackShare * 0.5),
            Env = Env.Swell(length * attackShare, length * 0.5),
            Gain = gain,
            Filter = FilterSpec.Band(fromHz, q).To(toHz, length),
            Seed = seed,
        });
        Synth.Filter(band, FilterSpec.Low(Math.Min(2 * Math.Max(fromHz, toHz), 9000)));
        for (var i = 0; i < band.Length; i++)
        {
            Data[i] += band[i];
        }

        return this;
    }

    /// <summary>A short tick: a high sine blip with a short ring and a pinch of noise.</summary>
    public Clip Click(double at, double freq, double gain, uint seed = 3)
    {
        Add(at, new Note { Freq = freq, FreqEnd = freq * 0.7, Length = 0.06, Env = Env.Perc(0.0008, 0.06), Gain = gain });
        return Add(at, new Note { Wave = Wave.Noise, Length = 0.006, Env = Env.Perc(0.0003, 0.006), Gain = gain * 0.3, Filter = FilterSpec.High(3000), Seed = seed });
    }

    /// <summary>Glitter: little high chimes at seeded random times and pitches from a major pentatonic.</summary>
    public Clip Sparkle(double at, double length, int count, int lowMidi, double gain, uint seed)
    {
        int[] pentatonic = [0, 2, 4, 7, 9];
        var noise = new Noise(seed);
        for (var i = 0; i < count; i++)
        {
            var t = at + length * i / count + noise.Range(0, length / count);
            var step = (int)(noise.NextUnit() * 10);
            var midi = lowMidi + 12 * (step / 5) + pentatonic[step % 5];
            Chime(t, Synth.Midi(midi), 0.25, gain * (0.6 + 0.4 * noise.NextUnit()));
        }

        return this;
    }

    /// <summary>Notes one after another, each a chime: for rising and falling figures.</summary>
    public Clip Arpeggio(double at, double step, int[] midis, double decay, double gain)
    {
        for (var i = 0; i < midis.Length; i++)
        {
            Chime(at + i * step, Synth.Midi(midis[i]), decay, gain);
        }

        return this;
    }

    /// <summary>
    /// A voice-like sound: a buzzing saw through three vowel formants. The pitch glides from
    /// <paramref name="freq"/> to <paramref name="freqEnd"/>, the vowel from (f1, f2) to (f1End, f2End).
    /// </summary>
    public Clip Voice(double at, double length, double freq, double freqEnd, double f1, double f2, double f1End, double f2End, double gain, double vibratoHz = 5.5)
    {
        // A crowd sings dozens of voices into one clip: they share three work buffers instead of
        // each leaving five of its own behind.
        var n = Synth.Samples(length + 0.2);
        var source = Scratch(ref voiceSource, n);
        Synth.Add(source, 0, new Note
        {
            Wave = Wave.Saw,
            Freq = freq,
            FreqEnd = freqEnd,
            Length = length,
            Env = Env.Adsr(0.04, 0.2, 0.7, 0.15),
            Gain = 1,
            VibratoHz = vibratoHz,
            VibratoCents = 25,
        });
        var sum = Scratch(ref voiceSum, n);
        var band = Scratch(ref voiceBand, n);
        (double Freq, double End, double Q, double Gain)[] formants = [(f1, f1End, 5, 1.0), (f2, f2End, 7, 0.6), (2700, 2600, 8, 0.25)];
        foreach (var (formant, end, q, g) in formants)
        {
            source.CopyTo(band);
            Biquad.Apply(voiceBand, 0, n, FilterSpec.Band(formant, q).To(end, length));
            for (var i = 0; i < n; i++)
            {
                sum[i] += (float)(band[i] * g);
            }
        }

        var start = Synth.Samples(at);
        for (var i = 0; i < n && start + i < Data.Length; i++)
        {
            Data[start + i] += (float)(sum[i] * gain);
        }

        return this;
    }

    /// <summary>A cheering crowd: many "yay" voices at scattered pitches and times, a breath of crowd noise and claps.</summary>
    public Clip Crowd(double at, double length, int voices, int claps, double gain, uint seed)
    {
        var noise = new Noise(seed);
        for (var v = 0; v < voices; v++)
        {
            var start = at + noise.Range(0, 0.25);
            var len = length * noise.Range(0.45, 0.8);
            var pitch = noise.Range(190, 430);
            var rise = noise.Range(1.1, 1.35);
            Voice(start, len, pitch, pitch * rise, noise.Range(700, 850), noise.Range(1150, 1300), noise.Range(480, 560), noise.Range(1800, 2100), gain / Math.Sqrt(voices), noise.Range(4.5, 7));
        }

        Whoosh(at, length, 900, 1600, gain * 0.3, seed + 11, 0.8, 0.2);
        for (var c = 0; c < claps; c++)
        {
            var t = at + noise.Range(0.05, length * 0.85);
            Add(t, new Note { Wave = Wave.Noise, Length = 0.03, Env = Env.Perc(0.001, 0.03), Gain = gain * 0.25, Filter = FilterSpec.Band(noise.Range(1100, 2000), 1.5), Seed = seed + 100 + (uint)c });
        }

        return this;
    }

    /// <summary>A cartoon spring: a wobbling sine that bends up.</summary>
    public Clip Boing(double at, double freq, double freqEnd, double length, double gain)
    {
        return Add(at, new Note
        {
            Wave = Wave.Triangle,
            Freq = freq,
            FreqEnd = freqEnd,
            Length = length,
            Env = Env.Perc(0.003, length),
            Gain = gain,
            VibratoHz = 14,
            VibratoCents = 60,
            Filter = FilterSpec.Low(2500),
        });
    }
}
