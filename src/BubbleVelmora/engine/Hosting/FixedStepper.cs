namespace BubbleVelmora.Engine;

/// <summary>
/// Turns the window's measured frame times into whole ticks of <see cref="GameClock.FixedStep"/>,
/// so game time in the window advances exactly as in the headless host: the time not yet ticked
/// is carried to the next frame, and a frame runs at most <see cref="MAX_CATCH_UP_TICKS"/> ticks.
/// </summary>
public sealed class FixedStepper
{
    /// <summary>Most ticks one drawn frame may run; a longer stall is dropped, so the game slows down rather than snowballs.</summary>
    public const int MAX_CATCH_UP_TICKS = 6;

    /// <summary>
    /// A frame this close to a whole number of ticks counts as that number: at 60 frames a second
    /// the measured frame jitters round one tick, and without this some frames would run none and
    /// the next two.
    /// </summary>
    public const double SNAP_SECONDS = 0.002;

    private double owed;

    /// <summary>Game time measured but not ticked yet (may be a little below zero after a snapped frame).</summary>
    public double Owed => owed;

    /// <summary>The number of ticks to run for a frame that took <paramref name="frameSeconds"/>.</summary>
    public int TicksFor(double frameSeconds)
    {
        if (double.IsFinite(frameSeconds) && frameSeconds > 0)
        {
            owed += frameSeconds;
        }

        var whole = Math.Floor((owed + SNAP_SECONDS) / GameClock.FixedStep);
        if (whole > MAX_CATCH_UP_TICKS)
        {
            owed = 0;
            return MAX_CATCH_UP_TICKS;
        }

        var ticks = (int)whole;
        owed -= ticks * (double)GameClock.FixedStep;
        return ticks;
    }
}
