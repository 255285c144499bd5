using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>
/// The character beside the next bubble. Nothing in play asks it to throw or cheer yet; the
/// operations are here for the win celebration and the tutorials to use.
/// </summary>
public sealed class SwapperCharController
{
    private readonly GameSession session;

    public SwapperCharController(GameSession session, Node launcher, Vector2 localPos)
    {
        this.session = session;
        node = new Node("Swapper");
        node.SetParent(launcher);

        // The holder carries the next bubble on its "root" bone, so that bone rests on the queue's place.
        figure = ShootingFigures.Attach(session, node, FigureKinds.Holder.Kind, FigureKinds.Holder.BoneRoot, localPos, 0.8f, -2);
    }

    public enum SwapperState
    {
        Idle = 0,
        Throw = 1,
        Win = 2,
    }

    public Node node { get; }

    public Figure figure { get; }

    public SwapperState state { get; private set; } = SwapperState.Idle;

    public bool finishThrowingAnim { get; private set; } = true;

    public void Start()
    {
        figure.SetAnimation(0, FigureKinds.Holder.Idle, true);
        state = SwapperState.Idle;
        finishThrowingAnim = true;
    }

    public void ThrowBallToGun()
    {
        if (state == SwapperState.Throw)
        {
            return;
        }

        finishThrowingAnim = false;
        figure.SetAnimation(0, FigureKinds.Holder.Throw, false);
        session.Engine.Scheduler.Call(0.35f, () =>
        {
            figure.SetAnimation(0, FigureKinds.Holder.Idle, true);
            state = SwapperState.Throw;
            session.Engine.Scheduler.Call(0.2f, () =>
            {
                state = SwapperState.Idle;
                finishThrowingAnim = true;
            }, node);
        }, node);
    }

    public void StartWinAnimation()
    {
        figure.SetAnimation(0, session.Random.Range(0, 2) == 0 ? FigureKinds.Holder.Cheer : FigureKinds.Holder.Cheer2, true);
        state = SwapperState.Win;
    }
}
