using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The swap: a tap below the launcher (or tab) trades the shot with the next bubble, or, with two
/// next bubbles, turns all three round.
/// </summary>
public sealed partial class GunController
{
    public const float SWAP_TIME = 0.25f;

    /// <summary>With two next bubbles the one moving in is shifted toward the second holder.</summary>
    private static readonly Vector2 TwoHolderShift = new(-0.665f, 0.015f);

    public bool switchingBubble;

    /// <summary>The next bubble's place relative to the launcher, taken at start.</summary>
    public Vector2 preloadLocalPos => settings.preloadLocalPos;

    /// <summary>Perpendicular to <see cref="preloadLocalPos"/>: the way the swap bulges.</summary>
    public Vector2 stepTmp => ShootMath.Normalized(new Vector2(-preloadLocalPos.Y, preloadLocalPos.X));

    public ObjectInstanceManager Registry => registry;

    /// <summary>Trades the shot with the next bubble; refused while swapping, on the last shot, with a booster loaded or while one is delivered.</summary>
    public void SwapBubble()
    {
        if (switchingBubble || session.GameDefine.NUMBER_SHOTS <= 1 || bullet.type != Bullet.BulletType.Normal || isSwitchingBooster)
        {
            return;
        }

        if (session.GameManager.HELP_GAME)
        {
            registry.Find<ILauncherTutorial>()?.HideHighlight();
        }

        bullet.state = Bullet.BulletState.Wait;
        session.Engine.Scheduler.Run(StartSwap(), node);
    }

    /// <summary>Opens the few-shots-left warning, when the level has one.</summary>
    public void ShowWarningPopup() => registry.Find<IShotsWarning>()?.ShowWarningPopup();

    // The swap runs every time the player swaps: one routine object, started again each time.
    private SwapRun? swapRun;

    private System.Collections.IEnumerator StartSwap()
    {
        var run = swapRun is { InUse: false } reusable ? reusable : swapRun = new SwapRun(this);
        return run.Start();
    }

    /// <summary>The shot and the next bubble change places along a bulge over <see cref="SWAP_TIME"/>.</summary>
    private sealed class SwapRun(GunController gun) : RoutineSteps
    {
        private bool twoHolders;
        private Vector2 b;
        private Vector2 s;
        private float shrinkTo;
        private float elapsed;

        public System.Collections.IEnumerator Start() => Begin();

        protected override bool Step()
        {
            var bulletPreload = gun.bulletPreload;
            var sub = bulletPreload.bulletSubPreload;
            var shotNode = gun.bullet.node;
            if (State == 0)
            {
                State = 1;
                gun.switchingBubble = true;
                twoHolders = bulletPreload.preloadBubbleCount == 2;
                gun.boxAnimCtr.StartShootAnim();
                if (twoHolders)
                {
                    sub.MoveToPrePos(sub.fakeBubblePos, SWAP_TIME);
                }

                b = new Vector2(shotNode.LocalPosition.X, shotNode.LocalPosition.Y);
                s = gun.stepTmp;
                shrinkTo = twoHolders ? sub.scale : bulletPreload.scale;
                elapsed = 0f;
            }
            else
            {
                elapsed += gun.session.Engine.Clock.DeltaTime;
            }

            if (elapsed < SWAP_TIME)
            {
                var t = elapsed / SWAP_TIME;
                var c = Math.Min(1f, t);
                var e = gun.settings.SwitchCurve(t);
                var p = Vector2.Lerp(gun.preloadLocalPos, b, c);
                var bulge = 1.75f * e * s;
                bulletPreload.node.LocalPosition = new Vector3(p + bulge, 0f);
                if (twoHolders)
                {
                    p += TwoHolderShift;
                }

                // The shot travels the other way along the same bulge: from the hand to the holder.
                var shotAt = b + gun.preloadLocalPos - p - bulge;
                shotNode.LocalPosition = new Vector3(shotAt, 0f);
                var nextScale = bulletPreload.scale + ((1f - bulletPreload.scale) * c);
                bulletPreload.node.LocalScale = new Vector3(nextScale, nextScale, 1f);
                var k = Math.Clamp(1f - t, 0f, 1f);
                var shotScale = shrinkTo + ((1f - shrinkTo) * k);
                shotNode.LocalScale = new Vector3(shotScale, shotScale, 1f);
                Current = null;
                return true;
            }

            var shot = gun.bullet.bulletData;
            var next = bulletPreload.bulletData;
            if (twoHolders)
            {
                var second = sub.bulletData;
                gun.bullet.SetSpriteData(next);
                sub.SetSprite(shot);
                bulletPreload.SetSprite(second);
            }
            else
            {
                gun.bullet.SetSpriteData(next);
                bulletPreload.SetSprite(shot);
            }

            gun.registry.Find<ILevelSound>()?.PlaySound(TypeAudio.Eff_BubbleSwap);
            shotNode.LocalPosition = new Vector3(b, 0f);
            shotNode.LocalScale = Vector3.One;
            bulletPreload.node.LocalPosition = new Vector3(gun.preloadLocalPos, 0f);
            bulletPreload.node.LocalScale = new Vector3(bulletPreload.scale, bulletPreload.scale, 1f);
            sub.Reset();
            gun.bullet.state = Bullet.BulletState.Stop;
            gun.switchingBubble = false;
            gun.SetSpriteAllDot();
            return false;
        }
    }
}
