namespace BubbleVelmora;

/// <summary>
/// The shot bubble. It traces its path once at release, replays the traced points at a fixed
/// speed and hands itself to the board where the path ends.
/// </summary>
public sealed partial class Bullet
{
    public Bullet(GameSession session, GameController gameCtr)
    {
        this.session = session;
        this.gameCtr = gameCtr;
    }

    /// <summary>The shot's kind: a plain bubble or one of the boosters.</summary>
    public enum BulletType
    {
        Normal = 0,
        Rainbow = 1,
        Shuriken = 2,
        Fireball = 3,
        None = 4,
    }

    /// <summary>Idle in the hand, flying, or landed and waiting for the next bubble.</summary>
    public enum BulletState
    {
        Stop = 0,
        Move = 1,
        Wait = 2,
    }

    public GameSession session { get; }

    public GameController gameCtr { get; }
}
