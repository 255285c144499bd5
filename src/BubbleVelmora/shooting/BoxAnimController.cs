using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>The box at the launcher's base: it jolts when a bubble is loaded or swapped.</summary>
public sealed class BoxAnimController
{
    private readonly GameSession session;
    private readonly Action backToIdle;
    private ScheduleHandle? pendingIdle;

    public BoxAnimController(GameSession session, Node launcher)
    {
        this.session = session;
        node = new Node("Box");
        node.SetParent(launcher);
        node.LocalPosition = new Vector3(0f, -0.35f, 0f);
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.PictureId = ShootingPictures.Box;
        sprite.Size = new Vector2(1.6f, 1f);
        sprite.Order = -2;
        figure = node.AddComponent<Figure>();
        figure.Definition = ShootingFigures.Box();
        backToIdle = StartIdleAnim;
    }

    public Node node { get; }

    public Figure figure { get; }

    public void StartShootAnim()
    {
        pendingIdle?.Stop();
        if (figure.SetAnimation(0, "shoot", false) is { } entry)
        {
            entry.TimeScale = 1.5f;
        }

        pendingIdle = session.Engine.Scheduler.DelayedCall(0.25f, backToIdle, node);
    }

    public void StartShootWinAnim()
    {
        pendingIdle?.Stop();
        if (figure.SetAnimation(0, "shoot", true) is { } entry)
        {
            entry.TimeScale = 2f;
        }
    }

    public void StartIdleAnim()
    {
        pendingIdle = null;
        figure.SetAnimation(0, "idle", true);
    }
}
