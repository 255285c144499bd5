namespace BubbleVelmora.Tests.Board;

/// <summary>Stands in for the launcher: records what the board asked of it and reloads like the real one (then the loss test).</summary>
internal sealed class FakeLauncher(Func<GameController> board) : IBoardLauncher
{
    public List<string> Calls { get; } = [];

    public bool IsPlainShotLoaded { get; set; } = true;

    public BubbleColor StartColor { get; private set; } = (BubbleColor)(-1);

    public void CheckLiveOnStart(BubbleColor bubbleColor)
    {
        StartColor = bubbleColor;
        Calls.Add("CheckLiveOnStart");
    }

    public void UpdateNewBullet()
    {
        Calls.Add("UpdateNewBullet");
        board().CheckGameOver(false);
    }

    public void ResetFinishGame() => Calls.Add("ResetFinishGame");

    public void StartLoseAnimation() => Calls.Add("StartLoseAnimation");

    public void OnFirstMoveFinished() => Calls.Add("OnFirstMoveFinished");

    public void UpdateMoveWithEffect(Bubble bubble, int value) => Calls.Add($"UpdateMoveWithEffect {value}");
}

internal sealed class FakePopups : ILevelPopups
{
    public List<string> Calls { get; } = [];

    public GameSession? Session { get; set; }

    public void ShowStartGame()
    {
        Calls.Add("ShowStartGame");
        if (Session is not null)
        {
            Session.GameState.state = GameState.State.Ingame;
        }
    }

    public void ShowLose(bool forceGameOver) => Calls.Add($"ShowLose {forceGameOver}");
}
