using BubbleVelmora.Engine;

namespace BubbleVelmora.Services;

/// <summary>
/// Rewarded videos and interstitials as the game asks for them. The desktop has no ad network:
/// a rewarded video is a reward break (a countdown the player waits out or closes), an
/// interstitial is a shorter break without reward and is off unless the settings turn it on.
/// </summary>
public sealed class AdsManager
{
    public const string Prefix = "Ads : ";

    private readonly GameLog log;

    public AdsManager(AdsSettings settings, GameLog log)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public AdsSettings Settings { get; }

    /// <summary>The break on screen, for the UI to draw and close.</summary>
    public AdBreak Break { get; } = new();

    /// <summary>A reward break can start at once whenever none is showing.</summary>
    public bool IsVideoAdsReady => !Break.IsActive;

    public bool IsInterstitialAdsReady => Settings.InterstitialsEnabled && !Break.IsActive;

    /// <summary>
    /// Starts a reward break. <paramref name="rewardedAction"/> runs exactly once, from the
    /// game's update, when the countdown has run out; never when the player closes the break
    /// early and never when no break could start.
    /// </summary>
    public void ShowVideoAds(Action rewardedAction, string placementName, IReadOnlyList<AnalyticsParameter>? logs = null)
    {
        ArgumentNullException.ThrowIfNull(rewardedAction);
        // One break at a time: the reward waits in fields for the break's one hand-back.
        if (!Break.Start(AdBreakKind.Rewarded, placementName, Settings.RewardBreakSeconds, rewarded ??= Rewarded))
        {
            log.Info($"{Prefix}video not ready for {placementName}");
            return;
        }

        rewardAction = rewardedAction;
        rewardPlacement = placementName;
        log.Info(lines.Join(RewardBreak, placementName));
    }

    private const string RewardBreak = Prefix + "reward break ";
    private const string RewardEarned = Prefix + "reward earned ";
    private readonly LogLines lines = new();
    private Action? rewarded;
    private Action? rewardAction;
    private string rewardPlacement = string.Empty;

    /// <summary>
    /// Starts an interstitial break when they are on and none is showing; otherwise shows
    /// nothing. The game never waits for it and never reads the result.
    /// </summary>
    public bool ShowInterstitial(string placementName, bool isOnFocus = false, int level = int.MaxValue, IReadOnlyList<AnalyticsParameter>? logs = null)
    {
        if (!IsInterstitialAdsReady || !Break.Start(AdBreakKind.Interstitial, placementName, Settings.InterstitialBreakSeconds, null))
        {
            return false;
        }

        log.Info($"{Prefix}interstitial break {placementName}");
        return true;
    }

    /// <summary>The player closed the break; a reward break closed early gives nothing.</summary>
    public void Close()
    {
        var placement = Break.PlacementName;
        var kind = Break.Kind;
        if (Break.Close())
        {
            log.Info(kind == AdBreakKind.Rewarded
                ? $"{Prefix}reward break {placement} closed early, no reward"
                : $"{Prefix}interstitial break {placement} closed");
        }
    }

    /// <summary>Called once per frame from the game's update.</summary>
    public void Tick(float deltaTime) => Break.Tick(deltaTime);

    private void Rewarded()
    {
        var action = rewardAction;
        rewardAction = null;
        log.Info(lines.Join(RewardEarned, rewardPlacement));
        action?.Invoke();
    }
}
