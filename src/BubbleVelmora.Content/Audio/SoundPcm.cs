namespace BubbleVelmora.Content.Audio;

/// <summary>
/// Rendered sound as 16-bit samples, interleaved when there is more than one channel. Effects
/// are mono, music stereo. Half the memory of float samples, and what the audio device and a
/// WAV file take anyway.
/// </summary>
public sealed record SoundPcm(short[] Samples, int SampleRate, int Channels)
{
    public int FrameCount => Samples.Length / Channels;

    public double Seconds => (double)FrameCount / SampleRate;

    /// <summary>Quantises samples from -1 to 1 (anything past is clamped) to 16 bits.</summary>
    public static SoundPcm FromFloats(float[] samples, int sampleRate, int channels)
    {
        var data = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            data[i] = Quantise(samples[i]);
        }

        return new SoundPcm(data, sampleRate, channels);
    }

    internal static short Quantise(double sample) => (short)Math.Round(Math.Clamp(sample, -1, 1) * short.MaxValue);

    /// <summary>The samples from -1 to 1, for measuring.</summary>
    public float[] ToFloats()
    {
        var data = new float[Samples.Length];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = Samples[i] / (float)short.MaxValue;
        }

        return data;
    }
}
