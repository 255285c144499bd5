/*
 * Turns musical events into synthesizer notes: each method layers one or more Note voices and
 * hands them to the bus, keeping no state of its own. Pitched methods share the Instrument
 * signature and can be passed around as that delegate; the drums take only a start time and a
 * velocity, so their pitch and duration are fixed here. Velocity scales the gain of each layer,
 * which keeps the balance between layers the same at any loudness. Noise layers set a Seed, mostly
 * worked out from the start time, so the same score yields the same seeds.
 */
namespace BubbleVelmora.Content.Audio;

/// <summary>Plays one note into a bus: start and held length in seconds, pitch in Hz, velocity 0..1.</summary>
internal delegate void Instrument(SongBus bus, double at, double length, double freq, double velocity);

/// <summary>The band: every instrument of the music, made from the synthesizer's voices.</summary>
internal static class Instruments
{
    public static void Marimba(SongBus bus, double at, double length, double freq, double velocity)
    {
        // Higher bars ring for less time: 440 Hz gives 0.68 s, while 200 Hz and below stay at 0.8
        // and 1200 Hz and above at 0.3. The held length is ignored.
        var decay = Math.Clamp(0.9 - freq / 2000, 0.3, 0.8);
        bus.Add(at, new Note { Freq = freq, Length = decay, Env = Env.Perc(0.002, decay), Gain = 0.5 * velocity });
        bus.Add(at, new Note { Freq = freq * 3.93, Length = 0.08, Env = Env.Perc(0.001, 0.08), Gain = 0.12 * velocity });
        bus.Add(at, new Note { Freq = freq * 10, Length = 0.02, Env = Env.Perc(0.001, 0.02), Gain = 0.04 * velocity });
    }

    /// <summary>A plucked string: a saw whose low-pass closes quickly, over a triangle body.</summary>
    public static void Pluck(SongBus bus, double at, double length, double freq, double velocity)
    {
        // At 440 Hz the cutoff falls from 3520 to 660 Hz in 0.18 s, well before the note's 0.5 s
        // are over. The 5000 Hz cap takes hold above 625 Hz. The held length plays no part.
        bus.Add(at, new Note { Wave = Wave.Saw, Freq = freq, Length = 0.5, Env = Env.Perc(0.002, 0.5), Gain = 0.22 * velocity, Filter = FilterSpec.Low(Math.Min(freq * 8, 5000)).To(freq * 1.5, 0.18) });
        bus.Add(at, new Note { Wave = Wave.Triangle, Freq = freq, Length = 0.35, Env = Env.Perc(0.002, 0.35), Gain = 0.2 * velocity });
    }

    public static void MusicBox(SongBus bus, double at, double length, double freq, double velocity)
    {
        // Higher partials are quieter and shorter, so the strike is bright and the tail is left to
        // the fundamental, whatever the held length.
        bus.Add(at, new Note { Freq = freq, Length = 1.4, Env = Env.Perc(0.002, 1.4), Gain = 0.4 * velocity });
        bus.Add(at, new Note { Freq = freq * 2, Length = 0.6, Env = Env.Perc(0.002, 0.6), Gain = 0.12 * velocity });
        bus.Add(at, new Note { Freq = freq * 5.04, Length = 0.12, Env = Env.Perc(0.001, 0.12), Gain = 0.05 * velocity });
    }

    /// <summary>A soft, breathy flute: sine and triangle with vibrato and a little air.</summary>
    public static void Flute(SongBus bus, double at, double length, double freq, double velocity)
    {
        var env = Env.Adsr(0.04, 0.2, 0.8, 0.12);
        bus.Add(at, new Note { Freq = freq, Length = length * 0.92, Env = env, Gain = 0.32 * velocity, VibratoHz = 5.2, VibratoCents = 14 });
        bus.Add(at, new Note { Wave = Wave.Triangle, Freq = freq * 2, Length = length * 0.92, Env = env, Gain = 0.05 * velocity, VibratoHz = 5.2, VibratoCents = 14 });
        // The air follows the pitch, centred an octave above it. A note at 1.5 s gets seed 1507;
        // notes starting within the same millisecond share one.
        bus.Add(at, new Note { Wave = Wave.Noise, Length = length * 0.9, Env = Env.Adsr(0.03, 0.1, 0.3, 0.1), Gain = 0.04 * velocity, Filter = FilterSpec.Band(freq * 2, 3), Seed = (uint)(at * 1000) + 7 });
    }

    public static void Pad(SongBus bus, double at, double length, double freq, double velocity)
    {
        // The cutoff follows three times the pitch up to about 467 Hz, then stays at 1400 Hz, so
        // high chords do not turn bright.
        bus.Add(at, new Note { Wave = Wave.Saw, Freq = freq, Length = length, Env = Env.Adsr(0.35, 0.6, 0.75, 0.8), Gain = 0.1 * velocity, DetuneCents = 11, Filter = FilterSpec.Low(Math.Min(freq * 3, 1400)) });
    }

    /// <summary>
    /// The filter opens at the attack: at 440 Hz it rises from 660 to 2640 Hz in 0.07 s. Vibrato
    /// depends on the held length before it is shortened, and a note of exactly 0.6 s gets none.
    /// </summary>
    public static void Brass(SongBus bus, double at, double length, double freq, double velocity)
    {
        bus.Add(at, new Note
        {
            Wave = Wave.Saw,
            Freq = freq,
            Length = length * 0.9,
            Env = Env.Adsr(0.025, 0.15, 0.7, 0.15),
            Gain = 0.22 * velocity,
            DetuneCents = 7,
            VibratoHz = 5.5,
            VibratoCents = length > 0.6 ? 10 : 0,
            Filter = FilterSpec.Low(freq * 1.5).To(Math.Min(freq * 6, 4500), 0.07),
        });
    }

    public static void Bass(SongBus bus, double at, double length, double freq, double velocity)
    {
        // Both layers stop at 85% of the held length, which leaves a gap between repeated notes:
        // 0.5 s becomes 0.425 s. Only the triangle is filtered.
        bus.Add(at, new Note { Wave = Wave.Triangle, Freq = freq, Length = length * 0.85, Env = Env.Adsr(0.004, 0.25, 0.55, 0.06), Gain = 0.5 * velocity, Filter = FilterSpec.Low(900) });
        bus.Add(at, new Note { Freq = freq, Length = length * 0.85, Env = Env.Adsr(0.004, 0.3, 0.6, 0.06), Gain = 0.35 * velocity });
    }

    public static void Kick(SongBus bus, double at, double velocity)
    {
        // The pitch drop ends after 0.09 s, so the rest of the 0.3 s stays at 48 Hz. The click
        // below has a constant seed, the same for each kick.
        bus.Add(at, new Note { Freq = 150, FreqEnd = 48, SweepSeconds = 0.09, Length = 0.3, Env = Env.Perc(0.002, 0.3), Gain = 0.8 * velocity });
        bus.Add(at, new Note { Wave = Wave.Noise, Length = 0.01, Env = Env.Perc(0.001, 0.01), Gain = 0.15 * velocity, Filter = FilterSpec.Low(3000), Seed = 901 });
    }

    public static void Snare(SongBus bus, double at, double velocity)
    {
        bus.Add(at, new Note { Wave = Wave.Noise, Length = 0.16, Env = Env.Perc(0.002, 0.16), Gain = 0.4 * velocity, Filter = FilterSpec.Band(2200, 0.7), Seed = (uint)(at * 997) + 902 });
        bus.Add(at, new Note { Wave = Wave.Triangle, Freq = 200, FreqEnd = 160, Length = 0.08, Env = Env.Perc(0.002, 0.08), Gain = 0.35 * velocity });
    }

    public static void Clap(SongBus bus, double at, double velocity)
    {
        for (var i = 0; i < 3; i++)
        {
            // Bursts start at 0, 11 and 22 ms; the first two last 12 ms and just overlap the next,
            // and the third carries the 120 ms tail. Adding i gives each burst its own seed.
            bus.Add(at + i * 0.011, new Note { Wave = Wave.Noise, Length = i == 2 ? 0.12 : 0.012, Env = Env.Perc(0.001, i == 2 ? 0.12 : 0.012), Gain = 0.35 * velocity, Filter = FilterSpec.Band(1300, 1.2), Seed = (uint)(at * 991) + 903 + (uint)i });
        }
    }

    public static void Hat(SongBus bus, double at, double velocity)
    {
        bus.Add(at, new Note { Wave = Wave.Noise, Length = 0.04, Env = Env.Perc(0.001, 0.04), Gain = 0.22 * velocity, Filter = FilterSpec.High(7500), Seed = (uint)(at * 983) + 904 });
    }

    public static void OpenHat(SongBus bus, double at, double velocity)
    {
        // Rings for its full 0.22 s, as a later Hat does nothing to cut it short.
        bus.Add(at, new Note { Wave = Wave.Noise, Length = 0.22, Env = Env.Perc(0.002, 0.22), Gain = 0.18 * velocity, Filter = FilterSpec.High(6500), Seed = (uint)(at * 977) + 905 });
    }

    public static void Shaker(SongBus bus, double at, double velocity)
    {
        // The attack takes 20 of the 30 ms and the sustain is zero, so the sound swells and then
        // falls away rather than striking.
        bus.Add(at, new Note { Wave = Wave.Noise, Length = 0.03, Env = Env.Adsr(0.02, 0.04, 0, 0.03), Gain = 0.15 * velocity, Filter = FilterSpec.Band(6000, 1.5), Seed = (uint)(at * 971) + 906 });
    }

    public static void Tom(SongBus bus, double at, double velocity)
    {
        bus.Add(at, new Note { Freq = 130, FreqEnd = 85, Length = 0.35, Env = Env.Perc(0.002, 0.35), Gain = 0.6 * velocity });
    }

    public static void Crash(SongBus bus, double at, double velocity)
    {
        // At 4 s the seed is 3868 + 907 = 4775; the multiplier and offset differ from the other
        // drums', so hits on the same beat seldom share a seed.
        bus.Add(at, new Note { Wave = Wave.Noise, Length = 1.2, Env = Env.Perc(0.003, 1.2), Gain = 0.16 * velocity, Filter = FilterSpec.High(4500), Seed = (uint)(at * 967) + 907 });
    }
}
