namespace BubbleVelmora;

/// <summary>What the board asks of the launcher, answered by the launcher and the parts it holds.</summary>
public sealed partial class GunController : IBoardLauncher
{
    public bool IsPlainShotLoaded => bullet.type == Bullet.BulletType.Normal;

    public void CheckLiveOnStart(BubbleColor bubbleColor) => bulletPreload.CheckLiveOnStart(bubbleColor);

    public void UpdateNewBullet() => bullet.UpdateNewBullet();

    public void StartLoseAnimation() => mainCharCtr.StartLoseAnimation();

    /// <summary>The opening pan is over: the shot may pop Air from now on, and the screen lines are where the camera rests.</summary>
    public void OnFirstMoveFinished()
    {
        bullet.triggerEnabled = true;
        UpdateUIPos();
    }
}
