using System.Numerics;

namespace BubbleVelmora.Content.Audio;

/// <summary>
/// Measures what a listener hears of a clip: loudness as the ear weighs it (K-weighted, as
/// broadcast meters do), where its energy sits in the spectrum, its DC offset and, for a loop,
/// how its end joins its start. The library levels clips by it, the tool reports it and the
/// tests hold every clip to it. Samples are interleaved frames of <c>channels</c> channels.
/// </summary>
public static class SoundMeter
{
    /// <summary>The momentary window of a loudness meter: a short sound is heard over about this long.</summary>
    public const double MomentarySeconds = 0.4;

    /// <summary>
    /// The loudest K-weighted loudness over any 400 ms of the clip, in LUFS (gain applied first).
    /// A clip shorter than the window is heard with the silence after it, as a meter hears it.
    /// </summary>
    public static double MaxMomentaryLufs(ReadOnlySpan<float> samples, int channels, int sampleRate, double gain = 1)
    {
        var window = (int)Math.Round(MomentarySeconds * sampleRate);
        var hop = Math.Max(1, sampleRate / 100);
        var frames = samples.Length / channels;
        var best = 0.0;
        var prefixes = Prefixes(samples, channels, sampleRate);
        for (var start = 0; start == 0 || start + window <= frames; start += hop)
        {
            var end = Math.Min(frames, start + window);
            var sum = 0.0;
            foreach (var prefix in prefixes)
            {
                sum += prefix[end] - prefix[start];
            }

            best = Math.Max(best, sum / window);
            if (start + window >= frames)
            {
                break;
            }
        }

        return best <= 0 ? double.NegativeInfinity : -0.691 + (10 * Math.Log10(best * gain * gain));
    }

    /// <summary>
    /// Loudness over the whole clip in LUFS as a programme meter gives it: 400 ms blocks every
    /// 100 ms, blocks under -70 LUFS and then those 10 LU under the mean left out. For music.
    /// </summary>
    public static double IntegratedLufs(ReadOnlySpan<float> samples, int channels, int sampleRate, double gain = 1)
    {
        var prefixes = Prefixes(samples, channels, sampleRate);
        var frames = samples.Length / channels;
        var window = (int)Math.Round(MomentarySeconds * sampleRate);
        var blocks = new List<double>();
        for (var start = 0; start + window <= frames; start += window / 4)
        {
            blocks.Add(prefixes.Sum(p => p[start + window] - p[start]) / window * gain * gain);
        }

        static double Lufs(double power) => -0.691 + (10 * Math.Log10(power));
        var loud = blocks.Where(b => Lufs(b) > -70).ToList();
        if (loud.Count == 0)
        {
            return double.NegativeInfinity;
        }

        var relative = Lufs(loud.Average()) - 10;
        var kept = loud.Where(b => Lufs(b) > relative).ToList();
        return Lufs(kept.Average());
    }

    /// <summary>Share of the clip's energy in [<paramref name="fromHz"/>, <paramref name="toHz"/>), 0..1, over all channels mixed.</summary>
    public static double EnergyShare(ReadOnlySpan<float> samples, int channels, int sampleRate, double fromHz, double toHz)
    {
        var power = PowerSpectrum(samples, channels, out var size);
        double total = 0, band = 0;
        for (var k = 0; k < power.Length; k++)
        {
            var freq = (double)k * sampleRate / size;
            total += power[k];
            if (freq >= fromHz && freq < toHz)
            {
                band += power[k];
            }
        }

        return total <= 0 ? 0 : band / total;
    }

    /// <summary>The mean sample (all channels), as a share of full scale.</summary>
    public static double DcOffset(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s;
        }

        return samples.Length == 0 ? 0 : sum / samples.Length;
    }

    /// <summary>
    /// How alike two mono clips are in shape: the largest correlation coefficient of one against
    /// the other shifted by up to <paramref name="maxLagSeconds"/>, from -1 to 1.
    /// </summary>
    public static double Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b, int sampleRate, double maxLagSeconds = 0.02)
    {
        // Lags a quarter of a millisecond apart, zero among them.
        var step = Math.Max(1, sampleRate / 4000);
        var maxLag = (int)(maxLagSeconds * sampleRate) / step * step;
        var best = -1.0;
        for (var lag = -maxLag; lag <= maxLag; lag += step)
        {
            double ab = 0, aa = 0, bb = 0;
            var n = Math.Max(a.Length, b.Length);
            for (var i = 0; i < n; i++)
            {
                var j = i + lag;
                double x = i < a.Length ? a[i] : 0;
                double y = j >= 0 && j < b.Length ? b[j] : 0;
                ab += x * y;
                aa += x * x;
                bb += y * y;
            }

            if (aa > 0 && bb > 0)
            {
                best = Math.Max(best, ab / Math.Sqrt(aa * bb));
            }
        }

        return best;
    }

    /// <summary>
    /// How a loop's end runs into its start on one channel: the step from its last sample to its
    /// first, against the clip's own ordinary largest steps (the 99.9th percentile of all of them).
    /// Below 1 the join cannot be told from the music itself.
    /// </summary>
    public static (double Seam, double OrdinaryStep) LoopSeam(ReadOnlySpan<float> samples, int channels, int channel)
    {
        var frames = samples.Length / channels;
        var steps = new float[frames - 1];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = Math.Abs(samples[((i + 1) * channels) + channel] - samples[(i * channels) + channel]);
        }

        Array.Sort(steps);
        var ordinary = steps[(int)(0.999 * (steps.Length - 1))];
        var seam = Math.Abs(samples[channel] - samples[((frames - 1) * channels) + channel]);
        return (seam, ordinary);
    }

    /// <summary>Per channel, running sums of the K-weighted squares: entry i is the sum over the first i frames.</summary>
    private static List<double[]> Prefixes(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var frames = samples.Length / channels;
        var prefixes = new List<double[]>(channels);
        for (var c = 0; c < channels; c++)
        {
            var weighted = KWeighted(samples, channels, c, sampleRate);
            var prefix = new double[frames + 1];
            for (var i = 0; i < frames; i++)
            {
                prefix[i + 1] = prefix[i] + (weighted[i] * weighted[i]);
            }

            prefixes.Add(prefix);
        }

        return prefixes;
    }

    /// <summary>One channel through the K-weighting of a loudness meter: a high shelf for the head, then a high-pass.</summary>
    private static double[] KWeighted(ReadOnlySpan<float> samples, int channels, int channel, int sampleRate)
    {
        var frames = samples.Length / channels;
        var output = new double[frames];

        // The two stages of the weighting, designed for this sample rate from their analogue forms.
        var k = Math.Tan(Math.PI * 1681.9744509555319 / sampleRate);
        const double Q1 = 0.7071752369554193;
        var vh = Math.Pow(10, 3.99984385397 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + (k / Q1) + (k * k);
        var shelf = ((vh + (vb * k / Q1) + (k * k)) / a0, 2 * ((k * k) - vh) / a0, (vh - (vb * k / Q1) + (k * k)) / a0, 2 * ((k * k) - 1) / a0, (1 - (k / Q1) + (k * k)) / a0);

        k = Math.Tan(Math.PI * 38.13547087613982 / sampleRate);
        const double Q2 = 0.5003270373253953;
        a0 = 1 + (k / Q2) + (k * k);
        var highPass = (1.0, -2.0, 1.0, 2 * ((k * k) - 1) / a0, (1 - (k / Q2) + (k * k)) / a0);

        double s1 = 0, s2 = 0, h1 = 0, h2 = 0;
        for (var i = 0; i < frames; i++)
        {
            double x = samples[(i * channels) + channel];
            var y = (shelf.Item1 * x) + s1;
            s1 = (shelf.Item2 * x) - (shelf.Item4 * y) + s2;
            s2 = (shelf.Item3 * x) - (shelf.Item5 * y);
            var z = (highPass.Item1 * y) + h1;
            h1 = (highPass.Item2 * y) - (highPass.Item4 * z) + h2;
            h2 = (highPass.Item3 * y) - (highPass.Item5 * z);
            output[i] = z;
        }

        return output;
    }

    /// <summary>Power per bin up to half the sample rate, of the channels mixed, zero-padded to a power of two.</summary>
    private static double[] PowerSpectrum(ReadOnlySpan<float> samples, int channels, out int size)
    {
        var frames = samples.Length / channels;
        size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(2, frames));
        var data = new Complex[size];
        for (var i = 0; i < frames; i++)
        {
            var sum = 0.0;
            for (var c = 0; c < channels; c++)
            {
                sum += samples[(i * channels) + c];
            }

            data[i] = sum / channels;
        }

        Fft(data);
        var power = new double[(size / 2) + 1];
        for (var k = 0; k < power.Length; k++)
        {
            // Every bin but DC and the top stands for its mirror too.
            var weight = k == 0 || k == size / 2 ? 1 : 2;
            power[k] = weight * ((data[k].Real * data[k].Real) + (data[k].Imaginary * data[k].Imaginary));
        }

        return power;
    }

    private static void Fft(Complex[] data)
    {
        var n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (data[i], data[j]) = (data[j], data[i]);
            }
        }

        for (var length = 2; length <= n; length <<= 1)
        {
            var angle = -2 * Math.PI / length;
            var step = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (var i = 0; i < n; i += length)
            {
                var w = Complex.One;
                for (var k = 0; k < length / 2; k++)
                {
                    var even = data[i + k];
                    var odd = data[i + k + (length / 2)] * w;
                    data[i + k] = even + odd;
                    data[i + k + (length / 2)] = even - odd;
                    w *= step;
                }
            }
        }
    }
}
