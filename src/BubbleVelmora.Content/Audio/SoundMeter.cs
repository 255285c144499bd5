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
        var hops = new double[HopCount(samples.Length / channels, sampleRate)];
        for (var c = 0; c < channels; c++)
        {
            AddHops(samples, channels, c, samples.Length / channels, sampleRate, hops);
        }

        return MaxMomentary(hops, sampleRate, gain);
    }

    /// <summary>
    /// Loudness over the whole clip in LUFS as a programme meter gives it: 400 ms blocks every
    /// 100 ms, blocks under -70 LUFS and then those 10 LU under the mean left out. For music.
    /// </summary>
    public static double IntegratedLufs(ReadOnlySpan<float> samples, int channels, int sampleRate, double gain = 1)
    {
        var hops = new double[HopCount(samples.Length / channels, sampleRate)];
        for (var c = 0; c < channels; c++)
        {
            AddHops(samples, channels, c, samples.Length / channels, sampleRate, hops);
        }

        return Integrated(hops, sampleRate, gain);
    }

    /// <summary>As <see cref="IntegratedLufs(ReadOnlySpan{float}, int, int, double)"/> over the first <paramref name="frames"/> of separate channel buffers.</summary>
    internal static double IntegratedLufs(IReadOnlyList<float[]> channels, int frames, int sampleRate)
    {
        var hops = new double[HopCount(frames, sampleRate)];
        foreach (var channel in channels)
        {
            AddHops(channel, 1, 0, frames, sampleRate, hops);
        }

        return Integrated(hops, sampleRate, 1);
    }

    // The meters work on sums of K-weighted squares over 10 ms hops, which is all a 400 ms window
    // stepping by 10 or 100 ms needs: a few numbers a second rather than a copy of the clip.
    private static int Hop(int sampleRate) => Math.Max(1, sampleRate / 100);

    private static int HopCount(int frames, int sampleRate) => (frames + Hop(sampleRate) - 1) / Hop(sampleRate);

    private static int WindowHops(int sampleRate) => (int)Math.Round(MomentarySeconds * sampleRate / Hop(sampleRate));

    private static double Lufs(double power) => -0.691 + (10 * Math.Log10(power));

    private static double MaxMomentary(double[] hops, int sampleRate, double gain)
    {
        var window = WindowHops(sampleRate);
        var sum = 0.0;
        var best = 0.0;
        for (var h = 0; h < hops.Length; h++)
        {
            sum += hops[h];
            if (h >= window)
            {
                sum -= hops[h - window];
            }

            best = Math.Max(best, sum);
        }

        var power = best / (window * Hop(sampleRate)) * gain * gain;
        return power <= 0 ? double.NegativeInfinity : Lufs(power);
    }

    private static double Integrated(double[] hops, int sampleRate, double gain)
    {
        var window = WindowHops(sampleRate);
        var blocks = new List<double>();
        for (var start = 0; start + window <= hops.Length; start += window / 4)
        {
            var sum = 0.0;
            for (var h = start; h < start + window; h++)
            {
                sum += hops[h];
            }

            blocks.Add(sum / (window * Hop(sampleRate)) * gain * gain);
        }

        var loud = blocks.Where(b => Lufs(b) > -70).ToList();
        if (loud.Count == 0)
        {
            return double.NegativeInfinity;
        }

        var relative = Lufs(loud.Average()) - 10;
        return Lufs(loud.Where(b => Lufs(b) > relative).Average());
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

    /// <summary>
    /// Adds one channel's K-weighted squares, hop by hop, to <paramref name="hops"/>: the weighting of
    /// a loudness meter, a high shelf for the head and then a high-pass, designed for this sample rate
    /// from their analogue forms. The channel is every <paramref name="stride"/>-th sample from <paramref name="offset"/>.
    /// </summary>
    private static void AddHops(ReadOnlySpan<float> samples, int stride, int offset, int frames, int sampleRate, double[] hops)
    {
        var weighting = new KWeighting(sampleRate);
        var hop = Hop(sampleRate);
        for (var i = 0; i < frames; i++)
        {
            var z = weighting.Next(samples[(i * stride) + offset]);
            hops[i / hop] += z * z;
        }
    }

    /// <summary>The K-weighting of a loudness meter: a high shelf for the head, then a high-pass.</summary>
    private struct KWeighting
    {
        private readonly double sb0, sb1, sb2, sa1, sa2, ha1, ha2;
        private double s1, s2, h1, h2;

        public KWeighting(int sampleRate)
        {
            var k = Math.Tan(Math.PI * 1681.9744509555319 / sampleRate);
            const double Q1 = 0.7071752369554193;
            var vh = Math.Pow(10, 3.99984385397 / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + (k / Q1) + (k * k);
            (sb0, sb1, sb2) = ((vh + (vb * k / Q1) + (k * k)) / a0, 2 * ((k * k) - vh) / a0, (vh - (vb * k / Q1) + (k * k)) / a0);
            (sa1, sa2) = (2 * ((k * k) - 1) / a0, (1 - (k / Q1) + (k * k)) / a0);

            k = Math.Tan(Math.PI * 38.13547087613982 / sampleRate);
            const double Q2 = 0.5003270373253953;
            a0 = 1 + (k / Q2) + (k * k);
            (ha1, ha2) = (2 * ((k * k) - 1) / a0, (1 - (k / Q2) + (k * k)) / a0);
            s1 = s2 = h1 = h2 = 0;
        }

        public double Next(double x)
        {
            var y = (sb0 * x) + s1;
            s1 = (sb1 * x) - (sa1 * y) + s2;
            s2 = (sb2 * x) - (sa2 * y);
            var z = y + h1;
            h1 = (-2 * y) - (ha1 * z) + h2;
            h2 = y - (ha2 * z);
            return z;
        }
    }

    /// <summary>
    /// <see cref="IntegratedLufs(IReadOnlyList{float[]}, int, int)"/> of a stereo loop fed a piece at
    /// a time, from its first frame on, to the same figure: the whole meter sums the left channel
    /// into each 10 ms hop before the right, so a right value waits here until its hop's left half is in.
    /// </summary>
    internal sealed class StereoLoudness
    {
        private readonly int sampleRate;
        private readonly int hop;
        private readonly double[] hops;
        private readonly double[] waiting;
        private KWeighting left;
        private KWeighting right;
        private int waitingCount;
        private int waitingFrom;
        private int fed;

        /// <param name="frames">The loop's length: exactly this many frames are fed.</param>
        public StereoLoudness(int frames, int sampleRate)
        {
            this.sampleRate = sampleRate;
            hop = Hop(sampleRate);
            hops = new double[HopCount(frames, sampleRate)];
            waiting = new double[hop];
            left = new KWeighting(sampleRate);
            right = new KWeighting(sampleRate);
        }

        public void Feed(ReadOnlySpan<float> leftSamples, ReadOnlySpan<float> rightSamples)
        {
            for (var i = 0; i < leftSamples.Length; i++)
            {
                var z = left.Next(leftSamples[i]);
                hops[(fed + i) / hop] += z * z;
            }

            var end = fed + leftSamples.Length;
            // Hops before this frame have their whole left half.
            var whole = end / hop * hop;
            if (waitingCount > 0 && waitingFrom < whole)
            {
                AddWaiting();
            }

            for (var i = 0; i < rightSamples.Length; i++)
            {
                var z = right.Next(rightSamples[i]);
                var frame = fed + i;
                if (frame < whole)
                {
                    hops[frame / hop] += z * z;
                }
                else
                {
                    if (waitingCount == 0)
                    {
                        waitingFrom = frame;
                    }

                    waiting[waitingCount++] = z * z;
                }
            }

            fed = end;
        }

        /// <summary>The loop's integrated loudness in LUFS.</summary>
        public double Finish()
        {
            AddWaiting();
            return Integrated(hops, sampleRate, 1);
        }

        private void AddWaiting()
        {
            for (var w = 0; w < waitingCount; w++)
            {
                hops[(waitingFrom + w) / hop] += waiting[w];
            }

            waitingCount = 0;
        }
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
