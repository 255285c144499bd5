/*
 * Holds two independent values, the overall state and the step within play; setting one leaves the
 * other unchanged, and any transition is accepted.
 */
namespace BubbleVelmora;

/// <summary>The game's state machine. One instance per game session.</summary>
public sealed class GameState
{
    public enum State
    {
        Home = 0,
        Ingame = 1,
        GameWin = 2,
        GameOver = 3,
        Pause = 4,
        Waiting = 5,
        Exit = 6,
    }

    public enum StateIngame
    {
        Free = 0,
        Runing = 1,
        Wait = 2,
    }

    public State state = State.Home;
    /// <summary>
    /// Wait holds while a buddy clean-up is pending; the clean-up restores Free only if this is
    /// still Wait.
    /// </summary>
    public StateIngame stateIngame = StateIngame.Free;

    public void SetState(State value) => state = value;

    public void SetState(StateIngame value) => stateIngame = value;

    public State GetState() => state;

    public StateIngame GetStateIngame() => stateIngame;
}
