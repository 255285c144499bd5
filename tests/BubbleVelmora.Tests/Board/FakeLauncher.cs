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

    /// <summary>Takes the shots like the real counter (never below 0), so the loss test that follows sees them gone.</summary>
    public void UpdateMoveByTimePoison(Bubble bubble, int value, int showValue)
    {
        Calls.Add($"UpdateMoveByTimePoison {value} {showValue}");
        var define = board().session.GameDefine;
        define.NUMBER_SHOTS = Math.Max(0, define.NUMBER_SHOTS - value);
    }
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
