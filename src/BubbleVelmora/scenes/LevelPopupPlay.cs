using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>The popups' view of the level scene's board and launcher (the launcher may be missing in board-only scenes).</summary>
internal sealed class LevelPopupPlay : IPopupPlay
{
    /// <summary>How far the launcher sinks while it fades out for the win popup (world units).</summary>
    public const float LAUNCHER_EXIT_DROP = 1.5f;

    private readonly GameSession session;
    private readonly GameController game;
    private readonly GunController? gun;
    private readonly ObjectInstanceManager registry;

    public LevelPopupPlay(GameSession session, GameController game, GunController? gun, ObjectInstanceManager registry)
    {
        this.session = session;
        this.game = game;
        this.gun = gun;
        this.registry = registry;

        // The volley's bubbles fly through everything but the floor: the board, what is still
        // falling from it, and each other.
        var physics = session.Engine.Physics;
        physics.IgnoreLayerCollision(GameDefine.LAYER_BUBBLE_WIN, GameDefine.LAYER_BUBBLE_WIN);
        physics.IgnoreLayerCollision(GameDefine.LAYER_BUBBLE_WIN, GameDefine.LAYER_BUBBLE);
        physics.IgnoreLayerCollision(GameDefine.LAYER_BUBBLE_WIN, GameDefine.LAYER_ITEM_DROP);
    }

    public bool AdBoosterReady => registry.Find<IInGameBooster>() is { boosterReady: true };

    public void RemoveShot()
    {
        if (gun is not null)
        {
            gun.UpdateMove(-1);
        }
        else
        {
            session.GameDefine.NUMBER_SHOTS = Math.Max(0, session.GameDefine.NUMBER_SHOTS - 1);
        }
    }

    public void StartBoxShootWin() => gun?.boxAnimCtr.StartShootWinAnim();

    public void StartBoxIdle() => gun?.boxAnimCtr.StartIdleAnim();

    public void StartCharacterIdle() => gun?.mainCharCtr.StartIdleAnimation();

    public void JumpQueuedToGun() => gun?.bulletPreload.JumpToGun(0f);

    public void EnableBottomCollider() => game.bottomCollider.Enabled = true;

    public bool ShotBusy => gun is { bullet.state: Bullet.BulletState.Move or Bullet.BulletState.Wait };

    public void StopAiming() => gun?.ResetDirectLine(false);

    public Bubble? LaunchWinBubble(int id, Vector3 start, Vector2 force)
    {
        var bubble = game.poolObj.GetBubble(id, false);
        var node = bubble.thisT;
        node.SetParent(game.dropParent);
        node.Position = start;
        node.Layer = GameDefine.LAYER_BUBBLE_WIN;
        bubble.SetLayer(GameDefine.SO_DEFAULT_BUBBLE);
        var body = bubble.ballCol.rb;
        body.Kind = BodyKind.Dynamic;
        body.Enabled = true;
        body.Awake = true;
        body.Position = new Vector2(start.X, start.Y);
        body.Velocity = Vector2.Zero;
        bubble.ballCol.circle.Enabled = true;
        bubble.ballCol.circle.IsTrigger = false;
        bubble.ballCol.circle.IgnoredLayers = 0;
        body.ApplyForce(force);
        return bubble;
    }

    public void PopWinBubble(Bubble bubble, int points)
    {
        if (!bubble.IsShown || bubble.thisT.Layer != GameDefine.LAYER_BUBBLE_WIN)
        {
            return;
        }

        bubble.ballCol.Reset();
        bubble.Effect(true, points);
    }

    public void ShakeCamera() => game.cameraCtr.ShakeCamera();

    /// <summary>
    /// The launcher's node carries the gun, the three characters, the booster bar, the queue and
    /// the shots counter: one fade on it takes them all, and they stay where they are, only unseen.
    /// </summary>
    public void SendLauncherAway(float duration)
    {
        if (gun is null)
        {
            return;
        }

        var node = gun.node;
        var tweens = session.Engine.Tweens;
        var group = node.GetComponent<CanvasGroup>() ?? node.AddComponent<CanvasGroup>();
        tweens.Fade(group, 0f, duration).SetEase(Ease.InQuad).SetTarget(node).Release();
        tweens.MoveLocal(node, node.LocalPosition - new Vector3(0f, LAUNCHER_EXIT_DROP, 0f), duration).SetEase(Ease.InBack).SetTarget(node).Release();
    }
}
