using BubbleVelmora.Services;

namespace BubbleVelmora;

/// <summary>The cheer after a turn that cleared many bubbles: a cheer sound, and from the second threshold the banner.</summary>
public sealed partial class GameController
{
    /// <summary>Seconds the cheer stays on screen.</summary>
    public const float CHEER_TIME = 2.5f;

    /// <summary>A cheer is on screen; no new one starts meanwhile.</summary>
    public bool isCheering;

    /// <summary>How many cheers this level has played, and how many of them were the big one.</summary>
    public int cheerCount { get; private set; }

    public int bigCheerCount { get; private set; }

    /// <summary>Once a turn, at the turn end: a cheer when the turn cleared enough; the count starts again every turn.</summary>
    private void CheckForPlayExclamationEffect()
    {
        var state = session.GameState.state;
        var remote = session.Kernel.RemoteConfig;
        if (state is not (GameState.State.GameWin or GameState.State.GameOver) && !isCheering
            && exclamationBubbleCount >= remote.GetValue(RemoteConfigController.COUNT_BUBBLE_EXCLAMATION_1).LongValue)
        {
            isCheering = true;
            var count = exclamationBubbleCount;
            var x = normalBubblesCount < 5 ? 0f : 0.5f;
            var delay = dropBubblesCount >= 10 ? x + 1f : dropBubblesCount <= 0 ? x : x + 0.5f;
            ScheduleCheer(count, delay);
        }

        exclamationBubbleCount = 0;
    }

    // The cheer waits for its delay in a call made once: its count is held here meanwhile (one
    // cheer at a time, see isCheering; should a second come while one waits, it gets a closure).
    private void ScheduleCheer(int count, float delay)
    {
        var scheduler = session.Engine.Scheduler;
        if (cheerWaiting)
        {
            CheerWithClosure(count, delay);
            return;
        }

        cheerWaiting = true;
        waitingCheerCount = count;
        scheduler.Call(delay, fireWaitingCheer ??= FireWaitingCheer, boardNode);
    }

    // Apart, so the closure over count is made only here.
    private void CheerWithClosure(int count, float delay) => session.Engine.Scheduler.Call(delay, () => FireCheer(count), boardNode);

    private void FireWaitingCheer()
    {
        cheerWaiting = false;
        FireCheer(waitingCheerCount);
    }

    /// <summary>The cheer's calls, made with the level rather than by its first cheer in play.</summary>
    private void PrepareCheer()
    {
        fireWaitingCheer = FireWaitingCheer;
        endCheer = EndCheer;
    }

    private void EndCheer() => isCheering = false;

    private void FireCheer(int count)
    {
        session.Log.Info("Play Exclamation Effect!!!");
        cheerCount++;
        var big = count >= session.Kernel.RemoteConfig.GetValue(RemoteConfigController.COUNT_BUBBLE_EXCLAMATION_2).LongValue;
        if (big)
        {
            bigCheerCount++;
        }

        PlaySound(big ? TypeAudio.Eff_CheerSound_2 : TypeAudio.Eff_CheerSound_1);
        Registry?.Find<ICheerView>()?.ShowCheer(big, CHEER_TIME);
        session.Engine.Scheduler.Call(CHEER_TIME, endCheer ??= EndCheer, boardNode);
    }

    private bool cheerWaiting;
    private int waitingCheerCount;
    private Action? fireWaitingCheer;

    private Action? endCheer;
}

/// <summary>The level screen's cheer: particles, and with <paramref name="big"/> the banner that rises and falls back.</summary>
public interface ICheerView
{
    void ShowCheer(bool big, float seconds);
}
