namespace BubbleVelmora.Content.Audio;

/// <summary>
/// Brings every clip to one reference level, so that the sound table's volumes are the only
/// balance there is: 1.0 in the table means "as loud as any other sound at 1.0".
/// </summary>
internal static class Loudness
{
    /// <summary>Nothing leaves the library hotter than -1 dBFS, so a player's volume of 1 never clips.</summary>
    public const double PeakCeiling = 0.89;

    /// <summary>Effects are judged by their loudest 50 ms: a click and a long whoosh should hit the ear alike.</summary>
    public const double EffectShortTermRms = 0.25;

    /// <summary>Music by its average, a good deal under the effects so that play sounds sit on top of it.</summary>
    public const double MusicRms = 0.13;

    private const double WindowSeconds = 0.05;

    public static double Peak(float[] samples)
    {
        var peak = 0.0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    public static double Rms(float[] samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += (double)s * s;
        }

        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The loudest RMS over any 50 ms window (frames of all channels together).</summary>
    public static double MaxShortTermRms(float[] samples, int channels)
    {
        var window = Math.Max(1, Synth.Samples(WindowSeconds) * channels);
        if (samples.Length <= window)
        {
            return Rms(samples);
        }

        var sum = 0.0;
        var best = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            sum += (double)samples[i] * samples[i];
            if (i >= window)
            {
                sum -= (double)samples[i - window] * samples[i - window];
            }

            if (i >= window - 1)
            {
                best = Math.Max(best, sum);
            }
        }

        return Math.Sqrt(Math.Max(0, best) / window);
    }

    /// <summary>Scales <paramref name="samples"/> in place to the target, never past the peak ceiling.</summary>
    public static void Normalise(float[] samples, double measured, double target)
    {
        var peak = Peak(samples);
        if (peak <= 0 || measured <= 0)
        {
            return;
        }

        var gain = Math.Min(target / measured, PeakCeiling / peak);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(samples[i] * gain);
        }
    }
}
