namespace BubbleVelmora;

/// <summary>The shot bubble; for now the part the tracer needs.</summary>
public sealed partial class Bullet
{
    public Bullet(GameSession session, GameController gameCtr)
    {
        this.session = session;
        this.gameCtr = gameCtr;
    }

    public GameSession session { get; }

    public GameController gameCtr { get; }
}
