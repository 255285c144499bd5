namespace BubbleVelmora.Engine;

/// <summary>The clock the host ticks. The headless host steps exactly 1/60 s.</summary>
public sealed class GameClock : IClock
{
    public const float FixedStep = 1f / 60f;

    /// <summary>Longest frame the desktop host may pass in, so a stall does not teleport a shot.</summary>
    public const float MaxStep = 0.1f;

    public double Time { get; private set; }

    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public void Advance(float deltaTime)
    {
        if (float.IsNaN(deltaTime) || deltaTime < 0f)
        {
            deltaTime = 0f;
        }

        DeltaTime = Math.Min(deltaTime, MaxStep);
        Time += DeltaTime;
        FrameCount++;
    }
}
