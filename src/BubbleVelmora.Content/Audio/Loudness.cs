namespace BubbleVelmora.Content.Audio;

/// <summary>
/// Brings every clip to its kind's level as a loudness meter hears it (see <see cref="SoundMeter"/>),
/// so that the sound table's volumes are only trims. Effects are judged by their loudest 400 ms,
/// music by the whole loop.
/// </summary>
internal static class Loudness
{
    /// <summary>Nothing leaves the library hotter than -1 dBFS, so a player's volume of 1 never clips.</summary>
    public const double PeakCeiling = 0.89;

    /// <summary>
    /// The hardest soft clip a short sound is given when the ceiling holds it under its level:
    /// enough to thicken a pop or a click, not enough to make it sound distorted.
    /// </summary>
    public const double MaxDrive = 2.5;

    public static double Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0.0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    /// <summary>The gain that brings a loop measured at <paramref name="measured"/> LUFS over its length to <paramref name="lufs"/>, never past the peak ceiling.</summary>
    public static double MusicGain(double measured, double peak, double lufs) => Gain(measured, lufs, peak);

    /// <summary>
    /// Brings a mono effect to <paramref name="lufs"/> over its loudest 400 ms, scaling it in place.
    /// A short sound whose peak reaches the ceiling first is given body instead: a gentle soft clip,
    /// a little harder each try, until it is as loud as the rest or the clip would turn harsh; that
    /// comes back as a new buffer. A silent clip comes back as it is.
    /// </summary>
    public static float[] LevelEffect(float[] samples, double lufs)
    {
        var measured = SoundMeter.MaxMomentaryLufs(samples, 1, Synth.Rate);
        var peak = Peak(samples);
        if (peak <= 0)
        {
            return samples;
        }

        var gain = Gain(measured, lufs, peak);
        if (measured + (20 * Math.Log10(gain)) >= lufs - 0.05)
        {
            Scale(samples, gain);
            return samples;
        }

        var best = samples;
        for (var drive = 1.5; drive <= MaxDrive + 1e-9; drive += 0.5)
        {
            var driven = new float[samples.Length];
            var norm = Math.Tanh(drive);
            for (var i = 0; i < samples.Length; i++)
            {
                driven[i] = (float)(Math.Tanh(drive * samples[i] / peak) / norm);
            }

            best = driven;
            var level = SoundMeter.MaxMomentaryLufs(driven, 1, Synth.Rate) + (20 * Math.Log10(PeakCeiling));
            if (level >= lufs)
            {
                break;
            }
        }

        Scale(best, Gain(SoundMeter.MaxMomentaryLufs(best, 1, Synth.Rate), lufs, Peak(best)));
        return best;
    }

    private static double Gain(double measured, double lufs, double peak)
    {
        if (peak <= 0 || double.IsInfinity(measured))
        {
            return 1;
        }

        return Math.Min(Math.Pow(10, (lufs - measured) / 20), PeakCeiling / peak);
    }

    private static void Scale(float[] samples, double gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(samples[i] * gain);
        }
    }
}
