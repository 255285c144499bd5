namespace BubbleVelmora.Engine;

/// <summary>
/// The one seeded random source of a game session. Integer draws exclude the upper bound,
/// real draws include both bounds. The seed is logged at start so any run can be replayed.
/// </summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; private set; }

    /// <summary>An integer from <paramref name="min"/> up to but excluding <paramref name="maxExclusive"/>.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A real from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }

        // 2^24 + 1 steps so that both ends are reachable in single precision.
        const int steps = 1 << 24;
        return min + ((max - min) * random.Next(0, steps + 1) / steps);
    }

    /// <summary>A real from 0 to 1, both included.</summary>
    public float Value => Range(0f, 1f);

    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }
}
