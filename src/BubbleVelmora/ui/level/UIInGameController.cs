namespace BubbleVelmora;

/// <summary>Runs the win sequence once the goal counter is full, up to the victory popup.</summary>
public sealed class UIInGameController
{
    private readonly GameSession session;
    private readonly IHudBoard board;
    private readonly IHudLauncher launcher;
    private readonly ILevelMusic music;
    private readonly UIPopupController popupCtr;

    public UIInGameController(GameSession session, IHudBoard board, IHudLauncher launcher, ILevelMusic music, UIPopupController popupCtr, SwingTopController? swingTop)
    {
        this.session = session;
        this.board = board;
        this.launcher = launcher;
        this.music = music;
        this.popupCtr = popupCtr;
        SwingTop = swingTop;
    }

    public SwingTopController? SwingTop { get; }

    /// <summary>How many times the win sequence ran in this level (once, by the HUD's guard).</summary>
    public int winCount { get; private set; }

    /// <summary>Stores the win and its stars at once (see <see cref="UIPopupController.RecordWin"/>).</summary>
    public void RecordWin() => popupCtr.RecordWin();

    /// <summary>
    /// The win: the character cheers, the top markers shrink away, every bubble drops, the
    /// launcher stops, the win music starts, and after the drop the victory popup opens.
    /// </summary>
    public void GameWin()
    {
        winCount++;
        session.Log.Info("--- Game Win ---");
        if (session.GameState.state == GameState.State.Pause)
        {
            popupCtr.DoHidePopup(ShowPopup.Settings, true);
        }

        launcher.StartWinAnimation();
        if (session.GameManager.eMode == ModeGame.Pop_The_Top)
        {
            SwingTop?.ScaleOutAll();
        }

        board.DropAllEndGame(2f);
        launcher.ResetFinishGame();
        music.StopMusic();
        music.PlayMusic(TypeAudio.BG_Win);
        var wait = board.dropAll ? 2f : 1f;
        session.Engine.Scheduler.Call(wait, () =>
        {
            session.GameState.SetState(GameState.State.GameWin);
            popupCtr.ShowVictory();
        }, popupCtr.Node);
        board.DisableAllHighlightBubbles();
    }
}
