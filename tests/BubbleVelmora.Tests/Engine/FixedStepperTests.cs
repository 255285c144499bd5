/*
 * Checks how FixedStepper turns uneven frame times into whole game ticks. It keeps unused time
 * from one call to the next, so a result depends on the frames before it, and each test uses a
 * stepper of its own. One test checks short sequences frame by frame, the other the total drift
 * over 3600 frames.
 */
using BubbleVelmora.Engine;

namespace BubbleVelmora.Tests.Engine;

public sealed class FixedStepperTests
{
    /// <summary>Frame times in milliseconds, and the ticks each frame must run.</summary>
    [Theory]
    [InlineData("steady 60 Hz", "16.667 16.667 16.667 16.667", "1 1 1 1")]
    [InlineData("60 Hz jitter never gives a frame none and the next two", "15.2 18.1 15.4 17.9 16.9 16.3", "1 1 1 1 1 1")]
    [InlineData("30 Hz runs two a frame", "33.333 33.333 33.333", "2 2 2")]
    [InlineData("120 Hz runs one every other frame", "8.333 8.333 8.333 8.333", "0 1 0 1")]
    [InlineData("a stall runs six and is then forgotten", "16.667 1000 16.667 16.667", "1 6 1 1")]
    [InlineData("a time that cannot be measured runs nothing", "NaN -5 Infinity 16.667", "0 0 0 1")]
    public void Frame_times_become_whole_ticks(string story, string frameMilliseconds, string expected)
    {
        var stepper = new FixedStepper();
        // ToArray runs the stepper once per frame, in order. Without it the second Join would call
        // the stepper again and report other numbers than those compared.
        var ticks = frameMilliseconds.Split(' ')
            .Select(ms => stepper.TicksFor(double.Parse(ms, System.Globalization.CultureInfo.InvariantCulture) / 1000.0))
            .ToArray();

        Assert.True(string.Join(' ', ticks) == expected, $"{story}: {string.Join(' ', ticks)}");
    }

    [Fact]
    public void Over_a_minute_of_jittery_frames_game_time_keeps_with_real_time()
    {
        var stepper = new FixedStepper();
        // A fixed seed makes the same jitter on each run: frames of 1/60 s, up to 2 ms shorter or
        // longer.
        var random = new Random(7);
        var real = 0.0;
        var ticks = 0L;
        for (var frame = 0; frame < 3600; frame++)
        {
            var dt = (1 / 60.0) + ((random.NextDouble() - 0.5) * 0.004);
            real += dt;
            ticks += stepper.TicksFor(dt);
        }

        // Never more than one tick behind the clock, and never ahead of it by more than the snap.
        Assert.InRange((ticks * (double)GameClock.FixedStep) - real, -GameClock.FixedStep, FixedStepper.SNAP_SECONDS + 1e-9);
    }
}
