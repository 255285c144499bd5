using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Engine;

/// <summary>
/// The session's random source draws exactly what a seeded <see cref="Random"/> draws, whatever
/// the seed and range and across reseeds, so recorded games and generated levels stay the same.
/// </summary>
public sealed class GameRandomTests
{
    public static TheoryData<int> Seeds() => [0, 1, -1, 7, 0x1D1E, 123456789, -987654321, int.MaxValue, int.MinValue, int.MinValue + 1];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Draws_match_a_seeded_system_random(int seed)
    {
        var game = new GameRandom(seed);
        var system = new Random(seed);
        (int Min, int Max)[] ranges = [(0, 2), (0, 7), (-5, 5), (0, (1 << 24) + 1), (int.MinValue, int.MaxValue), (-1, int.MaxValue), (3, 4)];
        for (var i = 0; i < 2000; i++)
        {
            var (min, max) = ranges[i % ranges.Length];
            Assert.Equal(system.Next(min, max), game.Range(min, max));
        }

        // A real draw is an integer draw over 2^24 + 1 steps.
        const int steps = 1 << 24;
        Assert.Equal(0.25f + (0.5f * system.Next(0, steps + 1) / steps), game.Range(0.25f, 0.75f));
    }

    [Fact]
    public void Reseeding_starts_the_stream_of_the_new_seed_and_allocates_nothing()
    {
        var game = new GameRandom(5);
        for (var i = 0; i < 100; i++)
        {
            game.Range(0, 10);
        }

        game.Reseed(42);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Reseed(99);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var system = new Random(99);
        for (var i = 0; i < 500; i++)
        {
            Assert.Equal(system.Next(0, 1000), game.Range(0, 1000));
        }

        Assert.Equal(99, game.Seed);
        Assert.Equal(0, allocated);
    }
}
