using System.Numerics;

namespace BubbleVelmora;

/// <summary>What the HUD and the start banner ask of the launcher, its queue and its characters.</summary>
public interface IHudLauncher
{
    /// <summary>The main character's win animation.</summary>
    void StartWinAnimation();

    /// <summary>The main character's middle idle, played once when the start banner leaves.</summary>
    void StartIdleMidAnimation();

    /// <summary>Resets the launcher for the end of the game (aim off, guide hidden).</summary>
    void ResetFinishGame();

    /// <summary>Loads the shot as play starts (<c>Bullet.UpdateNewBullet</c>).</summary>
    void RefreshShot();

    /// <summary>Refills the in-level booster bar by <paramref name="amount"/>.</summary>
    void RefillBooster(int amount);

    /// <summary>Brings in the second queued bubble (the pre-level swap booster).</summary>
    void ActiveSecondPreloadBubble();

    /// <summary>Adds granted shots with the counter's pulse.</summary>
    void UpdateOutOfMoveBonus(int value);

    /// <summary>The shots counter's number goes back to its normal colour.</summary>
    void ResetShotsTextColor();

    /// <summary>World position of the queue's shown bubble, where granted shots fly to.</summary>
    Vector3 QueuePosition { get; }

    /// <summary>The bubble loaded in the launcher, or none.</summary>
    BubbleData? LoadedBubble { get; }

    /// <summary>The queue's next bubble, or none.</summary>
    BubbleData? NextBubble { get; }
}
