using System.Numerics;

namespace BubbleVelmora;

/// <summary>What the HUD and the start banner ask of the launcher.</summary>
public sealed partial class GunController : IHudLauncher
{
    public Vector3 QueuePosition => bulletPreload.node.Position;

    /// <summary>The bubble loaded in the launcher, or none while nothing is in the hand.</summary>
    public BubbleData? LoadedBubble => bullet.node.ActiveSelf && bullet.bulletData.ID != 0 ? bullet.bulletData : null;

    /// <summary>The next bubble, or none while the holder is hidden.</summary>
    public BubbleData? NextBubble => bulletPreload.node.ActiveSelf && bulletPreload.hasBubble ? bulletPreload.bulletData : null;

    public void StartWinAnimation()
    {
        mainCharCtr.StartWinAnimation();

        // The booster character cheers the win with the launcher's character.
        if (registry.Find<BoosterAdsController>() is { subCharCtr.node.ActiveSelf: true } booster)
        {
            booster.subCharCtr.PlayCheerAnim();
        }
    }

    public void StartIdleMidAnimation() => mainCharCtr.StartIdleMidAnimation();

    /// <summary>Play begins: the first shot is loaded from the queue.</summary>
    public void RefreshShot() => bullet.UpdateNewBullet();

    public void RefillBooster(int amount) => registry.Find<IInGameBooster>()?.RefillBoosterBar(amount);

    public void ActiveSecondPreloadBubble() => bulletPreload.ActiveSecondPreloadBubble();

    public void ResetShotsTextColor()
    {
        StopBlink();
        txtNumberShoot.Tint = colorTextNormal;
    }
}
