using System.Globalization;
using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Services;

namespace BubbleVelmora;

/// <summary>
/// The ends of a level: the five-shots warning with its booster hint, the victory flow with its
/// volley of bonus shots, the loss with the ten-more-shots offer, and the play-time statistics.
/// The decisions about interstitials and the rating request are read from the remote settings.
/// </summary>
public sealed partial class UIPopupController : IShotsWarning
{
    public const float WARNING_WAIT = 0.5f;
    public const float WARNING_MOVE_TIME = 0.5f;
    public static readonly Vector2 WarningHidden = new(0f, -225f);
    public static readonly Vector2 WarningShown = new(225f, -225f);
    public const float RECOMMEND_DELAY = 2f;
    public const float RECOMMEND_FADE = 0.35f;
    // Over the booster character, which stands right of the launcher.
    public static readonly Vector2 RecommendFingerPosition = new(330f, -640f);

    public const int WIN_BUBBLE_POINTS = 50;
    public const float VOLLEY_STEP = 0.05f;
    public const float VOLLEY_TAIL = 0.25f;
    public const float VOLLEY_FORCE_RATIO_MIN = 0.05f;
    public const float VOLLEY_FORCE_RATIO_MAX = 0.5f;
    public const int VOLLEY_FORCE_MIN = 800;
    public const int VOLLEY_FORCE_MAX = 1200;
    public const float WIN_BUBBLE_POP_MIN = 0.5f;
    public const float WIN_BUBBLE_POP_MAX = 1f;
    public const float FIREWORK_FIRST = 0.25f;
    public const float FIREWORK_STEP = 0.5f;
    public const float WIN_POPUP_DELAY = 1.5f;
    public const float WIN_INTERSTITIAL_WAIT = 0.35f;
    public const float LOSE_INTERSTITIAL_WAIT = 0.35f;
    public const float REWARD_ARRIVAL = 2f;

    public const string PLACEMENT_GAME_WIN = "GameWin";
    public const string PLACEMENT_GAME_WIN_CONTINUE = "GameWin_Continue";
    public const string PLACEMENT_GAME_LOSE = "GameLose";
    public const string PLACEMENT_OUT_OF_MOVE = "OutOfMove";
    public const string PLACEMENT_EXIT_LOSE = "BtnExitLose";

    /// <summary>Levels whose first win is reported to the attribution service.</summary>
    public static readonly int[] AttributionLevels = [2, 4, 8, 10, 20, 30, 40, 50];

    private IPopupPlay? play;
    private ILevelMusic music = new SilentLevelSound();
    private ObjectInstanceManager? registry;
    private UIRect? warningBanner;
    private SpriteRenderer? recommendFingerImg;
    private Node? winFireworksRoot;
    private readonly List<Node> winFireworks = [];

    /// <summary>The shots warning was shown in this level.</summary>
    public bool alreadyShowWarning { get; private set; }

    /// <summary>The booster hint was tried in this level.</summary>
    public bool alreadyShowRecommend { get; private set; }

    /// <summary>An interstitial was already shown on the way to the lose popup.</summary>
    public bool openLoseAds { get; private set; }

    /// <summary>The out-of-moves reward was granted in this level.</summary>
    public bool getRetryReward { get; set; }

    /// <summary>Seconds the last bonus-shot volley was given (0 without shots left).</summary>
    public float lastVolleyTime { get; private set; }

    /// <summary>Points each bubble of the last volley was worth.</summary>
    public int lastVolleyPoints { get; private set; }

    /// <summary>The shots-left banner (made on first use).</summary>
    public UIRect warningPopup => warningBanner ??= BuildWarningBanner();

    /// <summary>The finger that points at the in-level booster.</summary>
    public SpriteRenderer recommendFinger => recommendFingerImg ??= BuildRecommendFinger();

    /// <summary>The win popup's fireworks; they live outside the popup, since they go off before it opens.</summary>
    public IReadOnlyList<Node> WinFireworks => winFireworks;

    internal ILevelSound Sound => sound;

    internal ILevelMusic Music => music;

    internal GameSession Session => session;

    internal UITopController Top => uiTop;

    internal GameController Board => gameCtr;

    internal IPopupPlay Play => play ??= new NoPopupPlay(session);

    private Kernel Kernel => session.Kernel;

    /// <summary>The level's number as the analytics name it: "level_" and at least three digits.</summary>
    public static string LevelName(int level) => "level_" + level.ToString("D3", CultureInfo.InvariantCulture);

    /// <summary>The level scene joins the popups to the board, the launcher, the music and its registry.</summary>
    public void ConnectPopups(IPopupPlay popupPlay, ILevelMusic levelMusic, ObjectInstanceManager sceneRegistry)
    {
        play = popupPlay;
        music = levelMusic;
        registry = sceneRegistry;
    }

    /// <summary>Attaches a popup and puts it in the table.</summary>
    public void Register(ShowPopup type, UIPopupBase popup)
    {
        popup.popupCtr = this;
        Register(type, (ILevelPopup)popup);
    }

    /// <summary>Adds a firework the victory lets off before its popup opens.</summary>
    public Node AddWinFirework(string picture, Vector2 position, float size)
    {
        winFireworksRoot ??= MakeChild(Node, "WinFireworks");
        var rect = MapUi.Rect(winFireworksRoot, "Firework" + winFireworks.Count.ToString(CultureInfo.InvariantCulture), position, new Vector2(size));
        var sprite = MapUi.AddImage(rect.Node, picture, 90);
        sprite.Size = new Vector2(size);
        rect.Node.SetActive(false);
        winFireworks.Add(rect.Node);
        return rect.Node;
    }

    /// <summary>From the shot queue when the shots left reach five: the banner, once, and maybe the booster hint.</summary>
    public void ShowWarningPopup() => session.Engine.Scheduler.Run(WarningRoutine(), Node);

    public void HideWarningPopup() =>
        session.Engine.Tweens.MoveAnchored(warningPopup, WarningHidden, WARNING_MOVE_TIME).SetEase(Ease.InBack).SetTarget(warningPopup.Node)
            .OnComplete(() => warningPopup.Node.SetActive(false));

    public void HideRecommendFinger()
    {
        if (!RecommendEnabled || !recommendFinger.Node.ActiveSelf)
        {
            return;
        }

        var tweens = session.Engine.Tweens;
        tweens.KillTweensOf(recommendFinger.Node);
        tweens.Fade(recommendFinger, 0f, RECOMMEND_FADE).OnComplete(() => recommendFinger.Node.SetActive(false)).Release();
    }

    /// <summary>
    /// The play time of this level since its start banner, for the running average: the count of
    /// plays and the average in whole seconds are stored, both times are reported in minutes.
    /// </summary>
    public void LogDuration(string eventName)
    {
        var data = session.PlayerData;
        var k = data.GetTimePlayForDuration();
        data.SetTimePlayForDuration(k + 1);
        var b = Math.Round(session.Engine.Clock.Time - durationPlay, MidpointRounding.ToEven);
        var avg = (b + (k * (double)data.GetDuration_Avg())) / (k + 1);
        data.SetDuration_Avg((int)Math.Round(avg, MidpointRounding.ToEven));
        var analytics = Kernel.Analytics;
        analytics.LogEvent(eventName, "duration", (float)(b / 60.0));
        analytics.LogEvent(eventName, "duration_avg", (float)(avg / 60.0));
    }

    /// <summary>After the video on the lose popup: ten more shots fly to the launcher and play goes on.</summary>
    public void RewardOutOfMove()
    {
        DoHidePopup(ShowPopup.Lose, true);
        var hideTime = GetPopup(ShowPopup.Lose) is UIPopupBase lose ? lose.timeHidePopup : 0.65f;
        var scheduler = session.Engine.Scheduler;
        scheduler.Call(hideTime, () =>
        {
            var effect = effects.GetMoveBonusEffect();
            effect.Position = MoveBonusStart;
            effects.StartMoveBonus(effect, launcher.QueuePosition);
            Play.StartCharacterIdle();
            scheduler.Call(REWARD_ARRIVAL, () =>
            {
                launcher.ResetShotsTextColor();
                launcher.UpdateOutOfMoveBonus(GameDefine.OUTOFMOVE_REWARD);
                Play.JumpQueuedToGun();
                effects.SetObj(effect);
                session.GameState.SetState(GameState.State.Ingame);
                music.PlayMusic(TypeAudio.BG_Music);
                session.Log.Info($"Out-of-moves reward: {GameDefine.OUTOFMOVE_REWARD.ToString(CultureInfo.InvariantCulture)} more shots");
            }, Node);
        }, Node);
    }

    /// <summary>Shows the interstitial for <paramref name="placement"/> when there is an advertising object and one is ready.</summary>
    internal bool TryInterstitial(string placement) =>
        Kernel.Ads is { IsInterstitialAdsReady: true } ads && ads.ShowInterstitial(placement);

    /// <summary>Changes the scene through the loader the level scene was given; without one the request is only logged.</summary>
    internal void LoadScene(string name)
    {
        if (registry?.Find<ISceneChanger>() is { } changer)
        {
            changer.LoadScene(name);
        }
        else
        {
            session.Log.Warning($"No scene changer in the level scene; \"{name}\" was not loaded");
        }
    }

    internal int RemoteInt(string key) => (int)Math.Clamp(Kernel.RemoteConfig.GetValue(key).LongValue, int.MinValue, int.MaxValue);

    private bool RecommendEnabled => Kernel.RemoteConfig.GetValue(RemoteConfigController.ENABLE_RECOMMEND_BOOSTER).BooleanValue;

    private IEnumerator<object?> WarningRoutine()
    {
        var state = session.GameState;
        while (state.stateIngame != GameState.StateIngame.Free)
        {
            yield return null;
        }

        yield return new WaitForSeconds(WARNING_WAIT);
        if (alreadyShowWarning || state.state == GameState.State.GameWin)
        {
            yield break;
        }

        alreadyShowWarning = true;
        sound.PlaySound(TypeAudio.Eff_UI5MoveLeft);
        var banner = warningPopup;
        var tweens = session.Engine.Tweens;
        tweens.KillTweensOf(banner.Node);
        banner.AnchoredPosition = WarningHidden;
        banner.Node.SetActive(true);
        tweens.MoveAnchored(banner, WarningShown, WARNING_MOVE_TIME).SetEase(Ease.OutBack).SetTarget(banner.Node)
            .OnComplete(() => session.Engine.Scheduler.Call(GameDefine.WARNING_SHOW_TIME, HideWarningPopup, Node)).Release();

        if (alreadyShowRecommend)
        {
            yield break;
        }

        alreadyShowRecommend = true;
        yield return new WaitForSeconds(RECOMMEND_DELAY);
        if (RecommendEnabled && Play.AdBoosterReady)
        {
            var finger = recommendFinger;
            tweens.KillTweensOf(finger.Node);
            finger.Alpha = 0f;
            finger.Node.SetActive(true);
            tweens.Fade(finger, 1f, RECOMMEND_FADE).Release();
            session.Engine.Scheduler.Call(GameDefine.WARNING_SHOW_TIME, HideRecommendFinger, Node);
        }
    }

    /// <summary>
    /// Stores the won level and its stars in one write: those earned so far and those the bonus
    /// volley is sure to add. Called the moment the goal is reached, again whenever later points
    /// raise the stars, and by the victory flow. The first win of a milestone level is reported to
    /// the attribution service.
    /// </summary>
    public void RecordWin()
    {
        // The shots left fly out as bonus bubbles whatever happens next and only add points, so
        // the stars they bring belong to the win already: a game closed during the volley keeps them.
        var n = Math.Max(0, session.GameDefine.NUMBER_SHOTS);
        var score = uiTop.Score;
        var stars = Math.Max(uiTop.countStar, uiTop.StarsFor(score + ((long)n * VolleyBubblePoints(n, score))));
        var level = gameCtr.mapID;
        if (session.PlayerData.RecordWin(level, stars) && Array.IndexOf(AttributionLevels, level) >= 0)
        {
            var text = level.ToString(CultureInfo.InvariantCulture);
            Kernel.Attribution.SendEvent("level_" + text, new Dictionary<string, string> { ["level_value"] = text });
        }
    }

    /// <summary>The victory flow, run once per level from <see cref="ShowVictory"/>.</summary>
    private void RunVictory()
    {
        var manager = session.GameManager;
        var after = RemoteInt(RemoteConfigController.NUMBER_WIN_AFTER_INTERS);
        var before = RemoteInt(RemoteConfigController.NUMBER_WIN_BEFORE_INTERS);
        manager.winNumberCount++;
        if (after + before < manager.winNumberCount)
        {
            manager.winNumberCount = 1;
        }

        RecordWin();
        var d = BonusShotVolley();
        var scheduler = session.Engine.Scheduler;
        Play.StartBoxShootWin();
        scheduler.Call(d, Play.StartBoxIdle, Node);
        for (var i = 0; i < winFireworks.Count; i++)
        {
            var firework = winFireworks[i];
            scheduler.Call(FIREWORK_FIRST + (FIREWORK_STEP * i), () => LetOffFirework(firework), Node);
        }

        scheduler.Call(MathF.Max(d + WIN_POPUP_DELAY, WIN_POPUP_DELAY), () =>
        {
            if (Kernel.Ads is not null && manager.winNumberCount > after && TryInterstitial(PLACEMENT_GAME_WIN))
            {
                scheduler.Call(WIN_INTERSTITIAL_WAIT, OpenWinOrRate, Node);
            }
            else
            {
                OpenWinOrRate();
            }
        }, Node);
    }

    /// <summary>The rating request comes instead of the win popup every so many wins, until the player has rated.</summary>
    private void OpenWinOrRate()
    {
        StartRatingCountOnce();
        var data = session.PlayerData;
        var remote = Kernel.RemoteConfig;
        var askRate = data.GetValueRate() == 0
            && remote.GetValue(RemoteConfigController.GAME_PLAY_POUP_RATE).BooleanValue
            && data.GetCountLevelRate() >= RemoteInt(RemoteConfigController.GAME_PLAY_LEVEL_PASS_TO_RATE)

            // The rating popup is what opens the win popup; a scene without it shows the win popup.
            && GetPopup(ShowPopup.Rate) is not null;
        if (askRate)
        {
            panelPopupImg.Alpha = PANEL_ALPHA;
            panelPopup.SetActive(true);
            data.SetCountLevelRate(0);
            DoShowPopup(ShowPopup.Rate, true);
        }
        else
        {
            data.SetCountLevelRate(1);
            DoShowPopup(ShowPopup.Win, true);
        }
    }

    /// <summary>
    /// What each bubble of a volley of <paramref name="n"/> shots is worth at <paramref name="score"/>:
    /// with many shots left, enough for the shots alone to reach the third star.
    /// </summary>
    private int VolleyBubblePoints(int n, int score)
    {
        var gap = session.GameDefine.GOLD_SCORE - score;
        return n > 9 && gap > 0 ? Math.Max(WIN_BUBBLE_POINTS, (gap + n - 1) / n) : WIN_BUBBLE_POINTS;
    }

    /// <summary>The shots left fly out as bonus bubbles; returns how long the volley needs.</summary>
    private float BonusShotVolley()
    {
        var n = session.GameDefine.NUMBER_SHOTS;
        lastVolleyTime = 0f;
        lastVolleyPoints = WIN_BUBBLE_POINTS;
        if (n <= 0)
        {
            return 0f;
        }

        var points = VolleyBubblePoints(n, uiTop.Score);
        lastVolleyPoints = points;
        Play.EnableBottomCollider();
        session.Engine.Scheduler.Run(VolleyRoutine(n, launcher.QueuePosition, points), Node);
        launcher.ResetFinishGame();
        lastVolleyTime = VOLLEY_TAIL + (VOLLEY_STEP * n);
        return lastVolleyTime;
    }

    // One routine for the whole volley, not a scheduled call per shot, so the shots left cost
    // the same memory however many there are; each leaves VOLLEY_STEP after the one before.
    private IEnumerator<object?> VolleyRoutine(int n, Vector3 start, int points)
    {
        var clock = session.Engine.Clock;
        var begin = clock.Time;
        for (var i = 0; i < n; i++)
        {
            while (clock.Time < begin + (VOLLEY_STEP * i) - Scheduler.TimeTolerance)
            {
                yield return null;
            }

            FireBonusShot(start, points);
        }
    }

    private void FireBonusShot(Vector3 start, int points)
    {
        var random = session.Random;
        Play.RemoveShot();
        sound.PlaySound(TypeAudio.Eff_BubbleShootBonus);
        var id = random.Range(1, 8);
        var ratio = random.Range(VOLLEY_FORCE_RATIO_MIN, VOLLEY_FORCE_RATIO_MAX);
        var k = random.Range(VOLLEY_FORCE_MIN, VOLLEY_FORCE_MAX);
        var bubble = Play.LaunchWinBubble(id, start, new Vector2(ratio * k, k));
        var popAfter = random.Range(WIN_BUBBLE_POP_MIN, WIN_BUBBLE_POP_MAX);
        if (bubble is not null)
        {
            session.Engine.Scheduler.Call(popAfter, () => Play.PopWinBubble(bubble, points), Node);
        }
    }

    private void LetOffFirework(Node firework)
    {
        var tweens = session.Engine.Tweens;
        firework.SetActive(true);
        firework.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        tweens.KillTweensOf(firework);
        tweens.Scale(firework, Vector3.One, 0.6f).SetEase(Ease.OutCubic).SetTarget(firework).Release();
        if (firework.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Alpha = 1f;
            tweens.Fade(sprite, 0f, 1.2f).SetEase(Ease.InQuad).SetTarget(firework).OnComplete(() => firework.SetActive(false)).Release();
        }

        sound.PlaySound(TypeAudio.Eff_ClearTop);
    }

    /// <summary>The loss, after the board's delay: the offer alone the first time, an interstitial first otherwise.</summary>
    private void RunLose()
    {
        if (!getRetryReward && Kernel.Ads is { IsVideoAdsReady: true })
        {
            DoShowPopup(ShowPopup.Lose, true);
            return;
        }

        openLoseAds = true;
        TryInterstitial(PLACEMENT_GAME_LOSE);
        session.Engine.Scheduler.Call(LOSE_INTERSTITIAL_WAIT, () => DoShowPopup(ShowPopup.Lose, true), Node);
    }

    private UIRect BuildWarningBanner()
    {
        var node = MakeChild(Node, "WarningPopup");
        var rect = node.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), WarningHidden, new Vector2(330f, 150f));
        // The tab's right end comes out from behind the screen's left edge: its pieces sit in
        // the 225 units that show (the rect's children are placed from its centre).
        var back = MapUi.AddImage(node, PopupPictures.WarningBanner, 65);
        back.Size = new Vector2(330f, 150f);
        var count = MapUi.Text(node, "Count", GameDefine.WARNING_BUBBLE_COUNT.ToString(CultureInfo.InvariantCulture), new Vector2(-10f, 4f), 84f, 66);
        count.Tint = new Color4(1f, 0.86f, 0.25f, 1f);
        MapUi.Text(node, "Label", "shots", new Vector2(90f, 24f), 40f, 66);
        MapUi.Text(node, "Label2", "left!", new Vector2(90f, -24f), 40f, 66);
        node.SetActive(false);
        return rect;
    }

    private SpriteRenderer BuildRecommendFinger()
    {
        var rect = MapUi.Rect(Node, "RecommendFinger", RecommendFingerPosition, new Vector2(120f, 134f));
        var sprite = MapUi.AddImage(rect.Node, PopupPictures.Finger, 95);
        sprite.Size = new Vector2(120f, 134f);
        rect.Node.SetActive(false);
        return sprite;
    }

    private static Node MakeChild(Node parent, string name)
    {
        var node = new Node(name);
        node.SetParent(parent);
        return node;
    }
}
