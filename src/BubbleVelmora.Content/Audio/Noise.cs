namespace BubbleVelmora.Content.Audio;

/// <summary>
/// The synthesizer's own noise: a xorshift generator from a fixed seed, so a recipe renders the
/// same samples on every machine and every run.
/// </summary>
internal sealed class Noise
{
    private uint state;

    public Noise(uint seed)
    {
        // xorshift never leaves 0, so keep the seed away from it.
        state = seed * 2654435761u ^ 0x9E3779B9u;
        if (state == 0)
        {
            state = 0x1234567u;
        }
    }

    public uint NextUInt()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextUnit() => NextUInt() / 4294967296.0;

    /// <summary>White noise sample in [-1, 1).</summary>
    public float Next() => (float)(NextUnit() * 2.0 - 1.0);

    public double Range(double from, double to) => from + (to - from) * NextUnit();
}
