using BubbleVelmora.Content.Pictures;
using SkiaSharp;

namespace BubbleVelmora.Tests.Pictures;

/// <summary>
/// Painting every picture hands each one over on the calling thread while the painters run side
/// by side, never holding more pixels at once than the budget allows; a painter's failure is
/// not swallowed.
/// </summary>
public sealed class PaintEachTests
{
    [Fact]
    public void PicturesPaintedSideBySideStayWithinTheBudgetUntilTaken()
    {
        var held = 0;
        var most = 0;
        var registry = new PictureRegistry();
        for (var i = 0; i < 12; i++)
        {
            registry.Add($"t/{i}", 10, 10, (c, _, _) =>
            {
                var now = Interlocked.Increment(ref held);
                InterlockedMax(ref most, now);
                Thread.Sleep(15);
                c.Clear(SKColors.Red);
            });
        }

        var caller = Environment.CurrentManagedThreadId;
        var taken = new List<string>();

        // Each 10x10 picture costs 400 bytes: a budget of 1000 lets two be held at once.
        registry.PaintEach(
            (id, pixels) =>
            {
                Assert.Equal(caller, Environment.CurrentManagedThreadId);
                Assert.Equal(400, pixels.Rgba.Length);
                taken.Add(id);
                Interlocked.Decrement(ref held);
            },
            parallelism: 8,
            byteBudget: 1000);

        Assert.Equal(registry.Ids.Order(), taken.Order());
        Assert.InRange(most, 1, 2);
    }

    [Fact]
    public void APainterThatFailsStopsThePainting()
    {
        var registry = new PictureRegistry()
            .Add("t/good", 4, 4, (c, _, _) => c.Clear(SKColors.Blue))
            .Add("t/bad", 4, 4, (_, _, _) => throw new InvalidOperationException("broken painter"));

        var e = Assert.ThrowsAny<Exception>(() => registry.PaintEach((_, _) => { }, parallelism: 2));
        Assert.Contains("broken painter", e.ToString(), StringComparison.Ordinal);
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}
