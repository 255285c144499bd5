namespace BubbleVelmora.Content.Audio;

/// <summary>
/// Rendered sound: 32-bit float samples from -1 to 1, interleaved when there is more than one
/// channel. Effects are mono, music stereo.
/// </summary>
public sealed record SoundPcm(float[] Samples, int SampleRate, int Channels)
{
    public int FrameCount => Samples.Length / Channels;

    public double Seconds => (double)FrameCount / SampleRate;
}
