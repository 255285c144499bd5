using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>The box at the launcher's base: it jolts when a bubble is loaded or swapped.</summary>
public sealed class BoxAnimController
{
    private readonly GameSession session;
    private readonly Action backToIdle;
    private ScheduleHandle? pendingIdle;
    private ScheduleHandle? spareIdle;

    public BoxAnimController(GameSession session, Node launcher)
    {
        this.session = session;
        node = new Node("Box");
        node.SetParent(launcher);
        figure = ShootingFigures.Attach(session, node, FigureKinds.Box.Kind, null, BoxBase, 1f, -2);
        backToIdle = StartIdleAnim;
    }

    /// <summary>Where the box stands under the launcher, launcher-local.</summary>
    public static readonly Vector2 BoxBase = new(0f, -1.35f);

    public Node node { get; }

    public Figure figure { get; }

    public void StartShootAnim()
    {
        pendingIdle?.Stop();
        if (figure.SetAnimation(0, FigureKinds.Box.Shoot, false) is { } entry)
        {
            entry.TimeScale = 1.5f;
        }

        // Two handles in turn: the one just stopped is still the scheduler's until its next
        // update, the one before it is free again.
        (pendingIdle, spareIdle) = (session.Engine.Scheduler.DelayedCall(0.25f, backToIdle, node, spareIdle), pendingIdle);
    }

    public void StartShootWinAnim()
    {
        pendingIdle?.Stop();
        if (figure.SetAnimation(0, FigureKinds.Box.Shoot, true) is { } entry)
        {
            entry.TimeScale = 2f;
        }
    }

    public void StartIdleAnim()
    {
        spareIdle = pendingIdle ?? spareIdle;
        pendingIdle = null;
        figure.SetAnimation(0, FigureKinds.Box.Idle, true);
    }
}
