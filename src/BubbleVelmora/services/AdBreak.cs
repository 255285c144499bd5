namespace BubbleVelmora.Services;

public enum AdBreakKind
{
    None,
    Rewarded,
    Interstitial,
}

/// <summary>
/// The break the desktop shows where a phone would show an ad: a countdown panel over the game.
/// The UI draws it from <see cref="IsActive"/>, <see cref="PlacementName"/> and
/// <see cref="SecondsLeft"/> and calls <see cref="AdsManager.Close"/> when the player closes it. It runs on
/// game time: the frame update calls <see cref="AdsManager.Tick"/>, so the reward is handed out on the main
/// thread, inside the game's own update.
/// </summary>
public sealed class AdBreak
{
    // Waited time is summed in double and compared with a hair of slack, so 300 frames of
    // 1/60 s end a 5 s break on the 300th frame, not one late from single-precision drift.
    private const double Slack = 1e-6;

    private Action? onCompleted;
    private double elapsed;

    public bool IsActive { get; private set; }

    public AdBreakKind Kind { get; private set; }

    public string PlacementName { get; private set; } = string.Empty;

    /// <summary>Length of the current (or last) break in seconds.</summary>
    public float Length { get; private set; }

    public float SecondsLeft { get; private set; }

    /// <summary>Share of the break already waited, 0 to 1, for a progress ring.</summary>
    public float Progress => Length <= 0f ? 0f : Math.Clamp(1f - (SecondsLeft / Length), 0f, 1f);

    /// <summary>
    /// Starts a break; <paramref name="onCompleted"/> runs once if it counts down to the end.
    /// Returns false when a break is already showing.
    /// </summary>
    internal bool Start(AdBreakKind kind, string placementName, float seconds, Action? onCompleted)
    {
        if (IsActive)
        {
            return false;
        }

        IsActive = true;
        Kind = kind;
        PlacementName = placementName;
        Length = seconds;
        SecondsLeft = seconds;
        elapsed = 0;
        this.onCompleted = onCompleted;
        return true;
    }

    /// <summary>The player closed the panel: the break ends and its completion never runs.</summary>
    /// <returns>Whether a break was showing.</returns>
    internal bool Close()
    {
        if (!IsActive)
        {
            return false;
        }

        End();
        return true;
    }

    /// <summary>Counts the break down by one frame of game time.</summary>
    /// <returns>Whether the break completed in this frame.</returns>
    internal bool Tick(float deltaTime)
    {
        if (!IsActive || float.IsNaN(deltaTime) || deltaTime <= 0f)
        {
            return false;
        }

        elapsed += deltaTime;
        if (elapsed < Length - Slack)
        {
            SecondsLeft = (float)(Length - elapsed);
            return false;
        }

        SecondsLeft = 0f;

        // Clear the state before the callback: the reward may well ask for the next break,
        // and it must never be able to run this one's completion a second time.
        var completed = onCompleted;
        End();
        completed?.Invoke();
        return true;
    }

    private void End()
    {
        IsActive = false;
        onCompleted = null;
    }
}
