namespace BubbleVelmora.Engine;

/// <summary>
/// The one seeded random source of a game session. Integer draws exclude the upper bound,
/// real draws include both bounds. The seed is logged at start so any run can be replayed.
/// <para>
/// The draws are those of <see cref="Random"/> made with a seed (its subtractive generator), so
/// every recorded game and generated level plays as it always did; the generator is kept here
/// so that <see cref="Reseed"/>, which every landing does, refills its table instead of making
/// a new one.
/// </para>
/// </summary>
public sealed class GameRandom
{
    private const int MSEED = 161803398;

    private readonly int[] seedArray = new int[56];
    private int inext;
    private int inextp;

    public GameRandom(int seed)
    {
        Reseed(seed);
    }

    public int Seed { get; private set; }

    /// <summary>An integer from <paramref name="min"/> up to but excluding <paramref name="maxExclusive"/>.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Next(min, maxExclusive);

    /// <summary>A real from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }

        // 2^24 + 1 steps so that both ends are reachable in single precision.
        const int steps = 1 << 24;
        return min + ((max - min) * Next(0, steps + 1) / steps);
    }

    /// <summary>A real from 0 to 1, both included.</summary>
    public float Value => Range(0f, 1f);

    public void Reseed(int seed)
    {
        Seed = seed;
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = MSEED - subtraction;
        seedArray[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55)
            {
                ii -= 55;
            }

            seedArray[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }

            mj = seedArray[ii];
        }

        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }

                seedArray[i] -= seedArray[1 + n];
                if (seedArray[i] < 0)
                {
                    seedArray[i] += int.MaxValue;
                }
            }
        }

        inext = 0;
        inextp = 21;
    }

    private int Next(int minValue, int maxValue)
    {
        var range = (long)maxValue - minValue;
        return range <= int.MaxValue
            ? (int)(Sample() * range) + minValue
            : (int)((long)(SampleForLargeRange() * range) + minValue);
    }

    private double Sample() => InternalSample() * (1.0 / int.MaxValue);

    private double SampleForLargeRange()
    {
        var result = InternalSample();
        if (InternalSample() % 2 == 0)
        {
            result = -result;
        }

        double d = result;
        d += int.MaxValue - 1;
        d /= (2 * (uint)int.MaxValue) - 1;
        return d;
    }

    private int InternalSample()
    {
        var locINext = inext;
        if (++locINext >= 56)
        {
            locINext = 1;
        }

        var locINextp = inextp;
        if (++locINextp >= 56)
        {
            locINextp = 1;
        }

        var retVal = seedArray[locINext] - seedArray[locINextp];
        if (retVal == int.MaxValue)
        {
            retVal--;
        }

        if (retVal < 0)
        {
            retVal += int.MaxValue;
        }

        seedArray[locINext] = retVal;
        inext = locINext;
        inextp = locINextp;
        return retVal;
    }
}
