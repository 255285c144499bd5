namespace BubbleVelmora.Engine.Platform;

/// <summary>What the game asks of the machine it runs on, beyond drawing and input.</summary>
public interface IPlatform
{
    /// <summary>
    /// Opens an absolute http or https address in the user's browser. Anything else is refused
    /// and logged. Returns whether the browser was asked to open it.
    /// </summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to end the game after this frame.</summary>
    void RequestQuit();

    /// <summary>Set once <see cref="RequestQuit"/> has been called; the host reads it every frame.</summary>
    bool QuitRequested { get; }

    /// <summary>The local date and time in ticks of 100 ns. The lives refill counts with it, also across runs.</summary>
    long LocalTimeTicks { get; }

    /// <summary>The same moment in UTC ticks: the local clock jumps at daylight-saving changes, UTC does not.</summary>
    long UtcTimeTicks { get; }

    /// <summary>The zone the local clock is in, to tell how much real time lies between two local readings.</summary>
    TimeZoneInfo LocalTimeZone { get; }

    /// <summary>Dots per inch of the screen the game is shown on.</summary>
    float ScreenDpi { get; }
}
