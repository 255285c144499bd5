/*
 * Checks how PicturePainting paints the pictures of a PictureRegistry on background threads and
 * hands their pixels to the test's thread. The painters note their id in a list as they start, so
 * the list shows the order chosen, while the callbacks given to TakeUntil and TakeAll show what
 * was handed over and when. Painters run at the same time as the test, so what they share with it
 * while they work is guarded by a lock. The tests steer the timing with a gate, short sleeps, the
 * number of painters and the byte budget.
 */
using BubbleVelmora.Content.Pictures;
using SkiaSharp;

namespace BubbleVelmora.Tests.Pictures;

/// <summary>
/// Pictures painted behind the frames: one asked for jumps the line, a large one is not
/// overtaken while it waits for room in the budget, each is seen on its painter's thread before
/// it can be taken, and a painter's failure reaches the taker.
/// </summary>
public sealed class PicturePaintingTests
{
    /// <summary>A registry of <paramref name="count"/> small pictures that record when they start; the first waits for <paramref name="firstGoes"/> when given.</summary>
    private static PictureRegistry Line(int count, List<string> started, int sleepMs = 5, ManualResetEventSlim? firstGoes = null)
    {
        var registry = new PictureRegistry();
        for (var i = 0; i < count; i++)
        {
            // Two digits keep ordinal string order equal to number order: t/02 sorts before t/10.
            var id = $"t/{i:D2}";
            // Declared inside the loop, so each painter captures its own id and gate; only picture
            // 0 can be held back.
            var wait = i == 0 ? firstGoes : null;
            registry.Add(id, 4, 4, (c, _, _) =>
            {
                // Several painters may add at once and List is not thread-safe. The id goes in
                // before the wait, so a test can see that the first picture has started while it
                // is still held.
                lock (started)
                {
                    started.Add(id);
                }

                wait?.Wait();
                Thread.Sleep(sleepMs);
                c.Clear(SKColors.Green);
            });
        }

        return registry;
    }

    [Fact]
    public void APictureAskedForIsPaintedNextAndTheRestFollow()
    {
        var started = new List<string>();
        using var firstGoes = new ManualResetEventSlim();
        var registry = Line(30, started, firstGoes: firstGoes);
        var order = registry.Ids.Order(StringComparer.Ordinal).ToList();
        var taken = new List<string>();
        // With a single painter the start order depends only on the queue. It is declared after
        // the gate and so disposed before it.
        using var painting = new PicturePainting(registry, order, parallelism: 1);

        // The one painter is on the first picture; the one asked for comes right after it.
        SpinWait.SpinUntil(() => { lock (started) { return started.Count == 1; } });
        // The preference is set while t/00 still holds the only painter. Opening the gate first
        // could let t/01 start before it.
        painting.Prefer("t/29");
        firstGoes.Set();
        Assert.True(painting.TakeUntil("t/29", (id, width, _, _) =>
        {
            Assert.Equal(4, width);
            taken.Add(id);
        }));

        // The painter is still adding the remaining pictures, so the list is read under the lock
        // and only its first two entries are fixed.
        lock (started)
        {
            Assert.Equal(["t/00", "t/29"], started.Take(2));
        }

        Assert.Equal("t/29", taken[^1]);

        // A picture can be taken once: after that it is no longer held, and asking for it again
        // returns false instead of waiting.
        Assert.False(painting.Holds("t/29"));
        Assert.False(painting.TakeUntil("t/29", (_, _, _, _) => { }));

        painting.TakeAll((id, _, _, _) => taken.Add(id));
        // The sorted ids must equal the full list, so a picture missed or handed over twice
        // between TakeUntil and TakeAll would fail here.
        Assert.Equal(order, taken.Order(StringComparer.Ordinal));
        Assert.Equal(0, painting.Untaken);
        Assert.True(painting.AllPainted.IsCompletedSuccessfully);
    }

    [Fact]
    public void ALargePictureWaitingForRoomIsNotOvertakenBySmallerOnes()
    {
        var started = new List<string>();
        void Record(string id)
        {
            lock (started)
            {
                started.Add(id);
            }
        }

        // Small ones cost 4 * 16 = 64 bytes, the large one 4 * 64 = 256: with a budget of 256 the
        // large one can only start once nothing else is held.
        var registry = new PictureRegistry()
            .Add("s/1", 4, 4, (c, _, _) => { Record("s/1"); Thread.Sleep(30); c.Clear(SKColors.Red); })
            .Add("big", 8, 8, (c, _, _) => { Record("big"); c.Clear(SKColors.Red); });
        for (var i = 2; i <= 6; i++)
        {
            var id = $"s/{i}";
            registry.Add(id, 4, 4, (c, _, _) => { Record(id); c.Clear(SKColors.Red); });
        }

        // While s/1 holds 64 bytes, big does not fit (64 + 256 = 320) but s/2 would (64 + 64 =
        // 128), and three painters are idle. The order s/1, big therefore holds only if the
        // waiting picture blocks those behind it.
        using var painting = new PicturePainting(registry, ["s/1", "big", "s/2", "s/3", "s/4", "s/5", "s/6"], parallelism: 4, byteBudget: 256);
        painting.TakeAll((_, _, _, _) => { });

        Assert.Equal(["s/1", "big"], started.Take(2));
    }

    [Fact]
    public void EachPictureIsSeenOnItsPaintersThreadBeforeItCanBeTaken()
    {
        var started = new List<string>();
        var registry = Line(12, started, sleepMs: 1);
        var taker = Environment.CurrentManagedThreadId;
        var seen = new HashSet<string>();
        using var painting = new PicturePainting(registry, registry.Ids, parallelism: 3, painted: (id, _, _, _) =>
        {
            Assert.NotEqual(taker, Environment.CurrentManagedThreadId);
            lock (seen)
            {
                seen.Add(id);
            }
        });

        painting.TakeAll((id, _, _, _) =>
        {
            Assert.Equal(taker, Environment.CurrentManagedThreadId);
            lock (seen)
            {
                // The painted callback must have finished for this id already; the lock is for
                // painters still adding others.
                Assert.Contains(id, seen);
            }
        });

        Assert.Equal(12, seen.Count);
    }

    [Fact]
    public void APainterThatFailsReachesTheTakerAndStopsThePainting()
    {
        var started = new List<string>();
        var registry = Line(20, started, sleepMs: 2)
            .Add("t/bad", 4, 4, (_, _, _) => throw new InvalidOperationException("broken painter"));
        // The failing picture is put first and there is one painter, so it fails before another
        // picture can start; that is why the started list stays empty.
        using var painting = new PicturePainting(registry, ["t/bad", .. registry.Ids.Where(id => id != "t/bad")], parallelism: 1);

        // The picture asked for is a good one that never gets painted, so the wait has to end
        // through the other picture's failure.
        var e = Assert.Throws<InvalidOperationException>(() => painting.TakeUntil("t/19", (_, _, _, _) => { }));
        Assert.Contains("t/bad", e.Message, StringComparison.Ordinal);
        Assert.Contains("broken painter", e.Message, StringComparison.Ordinal);
        // The failure is kept: a later take throws again rather than waiting.
        Assert.Throws<InvalidOperationException>(() => painting.TakeAll((_, _, _, _) => { }));
        Assert.True(painting.AllPainted.IsFaulted);
        Assert.Empty(started);
    }

    [Fact]
    public void StoppedBeforeTheEndItSaysSoAndLeavesThePictureAskedForUnpainted()
    {
        var started = new List<string>();
        var registry = Line(40, started, sleepMs: 20);
        var painting = new PicturePainting(registry, registry.Ids.Order(StringComparer.Ordinal), parallelism: 2);
        // Forty pictures of 20 ms on two painters need at least 400 ms, so disposing at once comes
        // well before the end.
        painting.Dispose();

        Assert.True(painting.AllPainted.IsCanceled);
        Assert.False(painting.TakeUntil("t/39", (_, _, _, _) => { }));
        Assert.True(started.Count < 40);
    }

    [Fact]
    public void ThePixelsHandedOverAreThoseOfThePicturePaintedOnItsOwn()
    {
        // Sizes that are not multiples of each other and a mark in one corner: a wrong size,
        // row length or buffer handed to the wrong picture shows as different bytes.
        var registry = new PictureRegistry()
            .AddFullBleed("a", 7, 3, (c, w, h) => { c.Clear(SKColors.Navy); c.DrawRect(0, 0, 2, 1, new SKPaint { Color = SKColors.Orange }); })
            .Add("b", 33, 17, (c, w, h) => c.DrawCircle(w / 3f, h / 2f, 6, new SKPaint { Color = SKColors.Red.WithAlpha(128), IsAntialias = true }))
            .AddFullBleed("c", 300, 301, (c, w, h) => c.DrawRect(w - 40, h - 9, 40, 9, new SKPaint { Color = SKColors.Teal }));
        var seen = new Dictionary<string, byte[]>();
        var taken = new Dictionary<string, byte[]>();
        using (var painting = new PicturePainting(registry, registry.Ids, parallelism: 3, painted: (id, _, _, rgba) =>
        {
            lock (seen)
            {
                // Both callbacks copy the bytes, so the comparison further down does not rely on
                // the buffer after the callback returns.
                seen.Add(id, rgba.ToArray());
            }
        }))
        {
            painting.TakeAll((id, width, height, rgba) =>
            {
                registry.TryGetSize(id, out var w, out var h);
                Assert.Equal((w, h), (width, height));
                taken.Add(id, rgba.ToArray());
            });
        }

        foreach (var id in registry.Ids)
        {
            // The reference is painted directly through the registry, without the queue, and both
            // the painter's view and the taker's must match it byte for byte.
            var alone = registry.Paint(id).Rgba;
            Assert.Equal(alone, seen[id]);
            Assert.Equal(alone, taken[id]);
        }
    }
}
