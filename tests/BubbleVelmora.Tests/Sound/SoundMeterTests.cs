using BubbleVelmora.Content.Audio;

namespace BubbleVelmora.Tests.Sound;

/// <summary>The meter that levels every clip, held to what a loudness meter must read on plain tones.</summary>
public sealed class SoundMeterTests
{
    private const int Rate = 44100;

    // A 997 Hz tone at 0 dBFS reads -3.01 LUFS; a tone shorter than the 400 ms window is heard
    // with the silence after it; two channels of it add their power (+3.01).
    [Theory]
    [InlineData(1.0, 0.1, 1, -23.01)]
    [InlineData(1.0, 0.5, 1, -9.03)]
    [InlineData(0.1, 0.1, 1, -29.03)]
    [InlineData(1.0, 0.1, 2, -20.0)]
    public void A_tone_reads_the_loudness_a_meter_gives_it(double seconds, double amplitude, int channels, double lufs)
    {
        var tone = Tone(997, seconds, amplitude, channels);

        Assert.Equal(lufs, SoundMeter.MaxMomentaryLufs(tone, channels, Rate), 1);
        Assert.Equal(lufs - 6.02, SoundMeter.MaxMomentaryLufs(tone, channels, Rate, gain: 0.5), 1);
    }

    [Fact]
    public void The_ear_weighting_lifts_the_top_and_drops_the_deep_bass()
    {
        var mid = SoundMeter.MaxMomentaryLufs(Tone(997, 1, 0.1, 1), 1, Rate);
        Assert.InRange(SoundMeter.MaxMomentaryLufs(Tone(8000, 1, 0.1, 1), 1, Rate) - mid, 2.5, 4.5);
        Assert.InRange(SoundMeter.MaxMomentaryLufs(Tone(30, 1, 0.1, 1), 1, Rate) - mid, -12, -4);
        Assert.Equal(mid, SoundMeter.IntegratedLufs(Tone(997, 2, 0.1, 1), 1, Rate), 1);
    }

    [Fact]
    public void Band_shares_offset_likeness_and_seams_measure_what_they_say()
    {
        var high = Tone(15000, 0.5, 0.3, 1);
        var low = Tone(200, 0.5, 0.3, 1);
        Assert.InRange(SoundMeter.EnergyShare(high, 1, Rate, 12000, Rate), 0.99, 1);
        Assert.InRange(SoundMeter.EnergyShare(low, 1, Rate, 12000, Rate), 0, 0.001);
        Assert.Equal(0.05, SoundMeter.DcOffset(low.Select(s => s + 0.05f).ToArray()), 3);

        Assert.Equal(1, SoundMeter.Correlation(low, low, Rate), 3);
        Assert.InRange(SoundMeter.Correlation(low, high, Rate), -0.1, 0.1);

        // 200 Hz fits a whole number of cycles into 0.5 s: a clean loop. A quarter cycle more ends on a peak.
        var (seam, step) = SoundMeter.LoopSeam(low, 1, 0);
        Assert.True(seam <= step, $"{seam} > {step}");
        var cut = Tone(200, 0.50125, 0.3, 1);
        (seam, step) = SoundMeter.LoopSeam(cut, 1, 0);
        Assert.True(seam > 10 * step, $"{seam} against {step}");
    }

    [Fact]
    public void A_short_sound_the_ceiling_holds_back_is_given_body_rather_than_more_peak()
    {
        // A 1 kHz tick dying away in 30 ms: at the ceiling it still reads far under -14 LUFS.
        var tick = Tone(1000, 0.2, 1, 1);
        for (var i = 0; i < tick.Length; i++)
        {
            tick[i] *= (float)Math.Exp(-i / (0.03 / 6.9 * Rate));
        }

        var plain = SoundMeter.MaxMomentaryLufs(tick, 1, Rate, Loudness.PeakCeiling);
        var levelled = Loudness.LevelEffect((float[])tick.Clone(), -14);

        Assert.True(plain < -20, $"the fixture is already loud enough: {plain:0.0}");
        Assert.InRange(levelled.Max(Math.Abs), 0.5, Loudness.PeakCeiling + 1e-6);
        Assert.True(SoundMeter.MaxMomentaryLufs(levelled, 1, Rate) > plain + 2, "the soft clip added no body");

        // A sound loud enough already is only scaled, and silence stays silence.
        var tone = Tone(997, 1, 0.1, 1);
        Assert.Equal(-14, SoundMeter.MaxMomentaryLufs(Loudness.LevelEffect(tone, -14), 1, Rate), 1);
        Assert.All(Loudness.LevelEffect(new float[4410], -14), s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(300)]
    [InlineData(441)]
    [InlineData(5000)]
    public void A_loop_metered_a_piece_at_a_time_reads_the_same_to_the_bit(int pieceFrames)
    {
        // Two channels that differ, over a length that ends inside a 10 ms hop.
        var frames = (Rate * 3) + 123;
        var noise = new Noise(7);
        var left = Enumerable.Range(0, frames).Select(i => (float)((0.3 * Math.Sin(i * 0.05)) + (0.1 * noise.Next()))).ToArray();
        var right = Enumerable.Range(0, frames).Select(i => (float)((i % 20000 < 9000 ? 0.4 : 0.02) * noise.Next())).ToArray();
        var whole = SoundMeter.IntegratedLufs([left, right], frames, Rate);

        var meter = new SoundMeter.StereoLoudness(frames, Rate);
        for (var start = 0; start < frames; start += pieceFrames)
        {
            var n = Math.Min(pieceFrames, frames - start);
            meter.Feed(left.AsSpan(start, n), right.AsSpan(start, n));
        }

        Assert.Equal(whole, meter.Finish());
    }

    private static float[] Tone(double freq, double seconds, double amplitude, int channels)
    {
        var frames = (int)Math.Round(seconds * Rate);
        var x = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            for (var c = 0; c < channels; c++)
            {
                x[i * channels + c] = (float)(amplitude * Math.Sin(2 * Math.PI * freq * i / Rate));
            }
        }

        return x;
    }
}
