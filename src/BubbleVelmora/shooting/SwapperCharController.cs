using System.Numerics;
using BubbleVelmora.Engine;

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
        node.LocalPosition = new Vector3(localPos.X - 0.3f, localPos.Y - 0.5f, 0f);
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.PictureId = ShootingPictures.Swapper;
        sprite.Size = new Vector2(1.6f, 1.6f);
        sprite.Order = -2;
        figure = node.AddComponent<Figure>();
        figure.Definition = ShootingFigures.Swapper();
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
        figure.SetAnimation(0, "Idle", true);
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
        figure.SetAnimation(0, "Throw", false);
        session.Engine.Scheduler.DelayedCall(0.35f, () =>
        {
            figure.SetAnimation(0, "Idle", true);
            state = SwapperState.Throw;
            session.Engine.Scheduler.DelayedCall(0.2f, () =>
            {
                state = SwapperState.Idle;
                finishThrowingAnim = true;
            }, node);
        }, node);
    }

    public void StartWinAnimation()
    {
        figure.SetAnimation(0, session.Random.Range(0, 2) == 0 ? "Cheer" : "Cheer2", true);
        state = SwapperState.Win;
    }
}
