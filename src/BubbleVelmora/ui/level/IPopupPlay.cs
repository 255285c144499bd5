using System.Numerics;

namespace BubbleVelmora;

/// <summary>
/// What the level's popups ask of the board and the launcher beyond the HUD's view of the
/// launcher: the win volley's bubbles on physics, the box and the character, the shots
/// counter without a flight, and the camera. The level scene joins the real ones; a popup
/// controller without them (the HUD's own tests) counts the shots and shows nothing.
/// </summary>
public interface IPopupPlay
{
    /// <summary>One shot off the counter at once, never below 0 (each bonus bubble of the win volley).</summary>
    void RemoveShot();

    /// <summary>The box beside the launcher keeps shooting while the volley flies.</summary>
    void StartBoxShootWin();

    void StartBoxIdle();

    /// <summary>The main character back to its idle (after the out-of-moves reward).</summary>
    void StartCharacterIdle();

    /// <summary>The queued bubble jumps into the launcher and becomes the shot.</summary>
    void JumpQueuedToGun();

    /// <summary>The in-level booster is ready to be used for a video (what the hint finger points at).</summary>
    bool AdBoosterReady { get; }

    /// <summary>The floor the volley's bubbles bounce on.</summary>
    void EnableBottomCollider();

    /// <summary>The shot is flying or waiting (for a swap or its throw): the pause menu cannot open now.</summary>
    bool ShotBusy { get; }

    /// <summary>An aim in progress ends, with its dots (the pause menu opens over a clean launcher).</summary>
    void StopAiming();

    /// <summary>A plain bubble of record <paramref name="id"/> flung from <paramref name="start"/> on the win layer, or none without a board.</summary>
    Bubble? LaunchWinBubble(int id, Vector3 start, Vector2 force);

    /// <summary>A volley bubble bursts, worth <paramref name="points"/>; one already gone is left alone.</summary>
    void PopWinBubble(Bubble bubble, int points);

    void ShakeCamera();

    /// <summary>The launcher and its characters leave for the win popup: they fade and sink out over <paramref name="duration"/> seconds.</summary>
    void SendLauncherAway(float duration);
}

/// <summary>No board and no launcher: the shots still count down, nothing else happens.</summary>
public sealed class NoPopupPlay(GameSession session) : IPopupPlay
{
    public bool AdBoosterReady => false;

    public bool ShotBusy => false;

    public void StopAiming()
    {
    }

    public void RemoveShot() => session.GameDefine.NUMBER_SHOTS = Math.Max(0, session.GameDefine.NUMBER_SHOTS - 1);

    public void StartBoxShootWin()
    {
    }

    public void StartBoxIdle()
    {
    }

    public void StartCharacterIdle()
    {
    }

    public void JumpQueuedToGun()
    {
    }

    public void EnableBottomCollider()
    {
    }

    public Bubble? LaunchWinBubble(int id, Vector3 start, Vector2 force) => null;

    public void PopWinBubble(Bubble bubble, int points)
    {
    }

    public void ShakeCamera()
    {
    }

    public void SendLauncherAway(float duration)
    {
    }
}
