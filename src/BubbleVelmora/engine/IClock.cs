namespace BubbleVelmora.Engine;

/// <summary>Game time. It advances only through the host's frame ticks.</summary>
public interface IClock
{
    /// <summary>Seconds of game time since the clock started.</summary>
    double Time { get; }

    /// <summary>Length of the current frame in seconds.</summary>
    float DeltaTime { get; }

    /// <summary>Number of frames ticked so far.</summary>
    long FrameCount { get; }
}
