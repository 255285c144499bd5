using System.Globalization;
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// Owns the level scene's popups and banners: the start banner that opens play (with the
/// pre-level boosters it applies), the dimming panel, and the entry points the board and the
/// win sequence call to open the victory and lose popups. Popups register themselves in the
/// table by <see cref="ShowPopup"/>; a popup that is not registered is simply not shown.
/// </summary>
public sealed partial class UIPopupController : ILevelPopups
{
    public const float PANEL_ALPHA = 0.5f;
    public const float PANEL_FADE_TIME = 0.35f;
    public static readonly Vector2 BannerBelow = new(0f, -1400f);
    public static readonly Vector2 BannerShown = new(0f, -20f);
    public static readonly Vector2 BannerAbove = new(0f, 1400f);
    public const float BANNER_IN_TIME = 0.55f;
    public const float BANNER_STAY_TIME = 1.25f;
    public const float BANNER_OUT_TIME = 0.45f;

    /// <summary>Before the goal's count on the start banner: a real multiplication sign, not the letter X.</summary>
    public const string GOAL_TIMES = "\u00D7";
    public const float INGAME_DELAY = 1.5f;
    public const float BOOSTER_BAR_DELAY = 0.5f;
    public const float BOOSTERS_DELAY = 0.5f;
    public const float MOVE_BONUS_ARRIVAL = 2f;
    public const float MOVE_BONUS_RETURN = 1f;
    public static readonly Vector3 MoveBonusStart = new(5.5f, 7.5f, 0f);

    private readonly GameSession session;
    private readonly GameController gameCtr;
    private readonly UITopController uiTop;
    private readonly IHudLauncher launcher;
    private readonly IHudEffects effects;
    private readonly ILevelSound sound;
    private readonly ILevelPopup?[] uiPopupBases = new ILevelPopup?[6];

    public UIPopupController(GameSession session, GameController gameCtr, UITopController uiTop, IHudLauncher launcher, IHudEffects effects, ILevelSound sound, HudSettings settings, Node canvasRoot)
    {
        this.session = session;
        this.gameCtr = gameCtr;
        this.uiTop = uiTop;
        this.launcher = launcher;
        this.effects = effects;
        this.sound = sound;

        Node = new Node("UIPopup");
        Node.SetParent(canvasRoot);

        var panel = new Node("PanelPopup");
        panel.SetParent(Node);
        panelPopupImg = panel.AddComponent<SpriteRenderer>();
        panelPopupImg.PictureId = HudPictures.DimPanel;
        panelPopupImg.Size = UICanvas.ReferenceSize * 1.5f;
        panelPopupImg.Tint = new Color4(0f, 0f, 0f, 1f);
        panelPopupImg.SortingLayer = GameDefine.SL_UI;
        panelPopupImg.Order = 50;
        panelPopup = panel;
        panelPopup.SetActive(false);

        var banner = new Node("StartGamePopup");
        banner.SetParent(Node);
        startGamePopup = banner.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), BannerBelow, settings.startBannerSize);
        var back = banner.AddComponent<SpriteRenderer>();
        back.PictureId = HudPictures.StartBanner;
        back.Size = settings.startBannerSize;
        back.SortingLayer = GameDefine.SL_UI;
        back.Order = 60;

        var icon = new Node("TargetImg");
        icon.SetParent(banner);
        icon.LocalPosition = new Vector3(-settings.startBannerSize.X * 0.18f, 0f, 0f);
        targetImg = icon.AddComponent<SpriteRenderer>();
        targetImg.Size = new Vector2(settings.startBannerSize.Y * 0.6f);
        targetImg.SortingLayer = GameDefine.SL_UI;
        targetImg.Order = 61;

        var count = new Node("TargetCount");
        count.SetParent(banner);
        count.LocalPosition = new Vector3(settings.startBannerSize.X * 0.15f, 0f, 0f);
        targetCount = count.AddComponent<TextRenderer>();
        targetCount.FontSize = settings.startBannerFontSize;
        targetCount.Bold = true;
        targetCount.SortingLayer = GameDefine.SL_UI;
        targetCount.Order = 62;
        banner.SetActive(false);
    }

    public Node Node { get; }

    public Node panelPopup { get; }

    public SpriteRenderer panelPopupImg { get; }

    public UIRect startGamePopup { get; }

    public SpriteRenderer targetImg { get; }

    public TextRenderer targetCount { get; }

    /// <summary>Set by the board before a forced loss; the lose popup then offers no video.</summary>
    public bool forceGameOver { get; set; }

    /// <summary>Game time at which play started, for the play-time statistics.</summary>
    public double durationPlay { get; private set; }

    /// <summary>The victory flow has run in this level.</summary>
    public bool gameWin { get; private set; }

    /// <summary>How many times the victory popup was asked to open (the first one counts).</summary>
    public int victoryShown { get; private set; }

    /// <summary>How many times the lose popup was asked to open.</summary>
    public int loseShown { get; private set; }

    /// <summary>The start banner has left and play was handed to the player.</summary>
    public bool startFinished { get; private set; }

    /// <summary>Starts the tutorial help of a level; false when that level's tutorial cannot start here.</summary>
    public Func<int, bool>? ShowTutorialHelp { get; set; }

    public void Register(ShowPopup type, ILevelPopup popup) => uiPopupBases[(int)type] = popup;

    public ILevelPopup? GetPopup(ShowPopup type) => type == ShowPopup.None ? null : uiPopupBases[(int)type];

    public void DoShowPopup(ShowPopup type, bool doFadeIn) => GetPopup(type)?.ShowPopup(doFadeIn);

    public void DoHidePopup(ShowPopup type, bool doFadeOut)
    {
        if (GetPopup(type) is { IsShown: true } popup)
        {
            popup.HidePopup(doFadeOut);
        }
    }

    /// <summary>The dimming panel fades in; over a paused game (<paramref name="overPause"/>) on the interface clock.</summary>
    public void FadeInPanelBG(bool overPause = false)
    {
        var tweens = PanelTweens(overPause);
        panelPopupImg.Alpha = 0f;
        panelPopup.SetActive(true);
        tweens.Fade(panelPopupImg, PANEL_ALPHA, PANEL_FADE_TIME).SetTarget(panelPopup).Release();
    }

    public void FadeOutPanelBG(bool overPause = false) =>
        PanelTweens(overPause).Fade(panelPopupImg, 0f, PANEL_FADE_TIME).SetTarget(panelPopup).OnComplete(() => panelPopup.SetActive(false));

    /// <summary>Stops the panel's fades on both clocks and returns the one the next fade runs on.</summary>
    private TweenManager PanelTweens(bool overPause)
    {
        var engine = session.Engine;
        engine.Tweens.KillTweensOf(panelPopup);
        engine.UiTweens.KillTweensOf(panelPopup);
        return overPause ? engine.UiTweens : engine.Tweens;
    }

    /// <summary>
    /// The start banner: slides in with the goal, stays, slides out; then play begins and the
    /// pre-level boosters are applied. Called by the board when its opening pan ends.
    /// </summary>
    public void ShowStartGame()
    {
        var tweens = session.Engine.Tweens;
        sound.PlaySound(TypeAudio.Eff_UIStartGame);
        durationPlay = session.Engine.Clock.Time;

        targetImg.PictureId = uiTop.targetIcon.PictureId;
        targetCount.Text = GOAL_TIMES + session.GameManager.countTarget.ToString(CultureInfo.InvariantCulture);
        startGamePopup.AnchoredPosition = BannerBelow;
        startGamePopup.Node.SetActive(true);
        FadeInPanelBG();
        tweens.MoveAnchored(startGamePopup, BannerShown, BANNER_IN_TIME).SetEase(Ease.OutBack).SetTarget(startGamePopup.Node).OnComplete(() =>
            session.Engine.Scheduler.Call(BANNER_STAY_TIME, BannerLeaves, Node)).Release();
    }

    private void BannerLeaves()
    {
        sound.PlaySound(TypeAudio.Eff_UIPopupClose);
        launcher.StartIdleMidAnimation();
        session.Engine.Tweens.MoveAnchored(startGamePopup, BannerAbove, BANNER_OUT_TIME).SetEase(Ease.InBack).SetTarget(startGamePopup.Node).OnComplete(StartPlay).Release();
    }

    private void StartPlay()
    {
        startGamePopup.Node.SetActive(false);
        startFinished = true;
        var scheduler = session.Engine.Scheduler;
        var delay = 0f;
        if (session.GameManager.HELP_GAME && ShowTutorialHelp is { } help && help(gameCtr.mapID))
        {
            // The tutorial hands play over when it ends.
        }
        else
        {
            if (session.GameManager.HELP_GAME)
            {
                // A tutorial that cannot start here must not leave the launcher waiting for it.
                session.GameManager.HELP_GAME = false;
                session.Log.Info($"No tutorial help for level {gameCtr.mapID.ToString(CultureInfo.InvariantCulture)}; playing without it");
            }

            FadeOutPanelBG();
            if (gameCtr.mapID >= GameDefine.INGAME_BOOSTER_LEVEL)
            {
                launcher.RefillBooster(GameDefine.REFILL_BOOSTER_NUM);
                delay += BOOSTER_BAR_DELAY;
            }

            launcher.RefreshShot();
            scheduler.Call(INGAME_DELAY, () =>
            {
                session.GameState.SetState(GameState.State.Ingame);
                session.Log.Info("Play begins");
            }, Node);
        }

        scheduler.Call(delay + BOOSTERS_DELAY, () => ApplyMapBoosters(delay), Node);
    }

    /// <summary>The boosters chosen on the map, in the order chosen; the list is emptied so they apply once.</summary>
    private void ApplyMapBoosters(float delay)
    {
        var boosters = session.PlayerData.currentMapBoosters;
        foreach (var booster in boosters)
        {
            switch (booster)
            {
                case MapBoosterType.BonusSwap:
                    launcher.ActiveSecondPreloadBubble();
                    break;
                case MapBoosterType.BonusMove:
                    var effect = effects.GetMoveBonusEffect();
                    effect.Position = MoveBonusStart;
                    effects.StartMoveBonus(effect, launcher.QueuePosition);
                    sound.PlaySound(TypeAudio.Eff_MapBooster);
                    session.Engine.Scheduler.Call(delay + MOVE_BONUS_ARRIVAL, () =>
                    {
                        launcher.ResetShotsTextColor();
                        launcher.UpdateOutOfMoveBonus(GameDefine.MAP_BONUS_MOVE);
                        session.GameState.SetState(GameState.State.Ingame);
                        session.Engine.Scheduler.Call(MOVE_BONUS_RETURN, () => effects.SetObj(effect), Node);
                    }, Node);
                    break;
            }
        }

        boosters.Clear();
    }

    /// <summary>
    /// Opens the victory flow once per level: the volley of bonus shots, the stored progress, and
    /// then the win popup registered as <see cref="ShowPopup.Win"/>.
    /// </summary>
    public void ShowVictory()
    {
        if (gameWin)
        {
            return;
        }

        if (session.GameState.state == GameState.State.GameWin)
        {
            gameWin = true;
        }

        victoryShown++;
        session.Log.Info($"Victory: level {gameCtr.mapID.ToString(CultureInfo.InvariantCulture)}, score {uiTop.Score.ToString(CultureInfo.InvariantCulture)}, {uiTop.countStar.ToString(CultureInfo.InvariantCulture)} stars");
        RunVictory();
    }

    /// <summary>The board's loss; <see cref="forceGameOver"/> was set by the board beforehand.</summary>
    public void ShowLose(bool forceGameOver)
    {
        this.forceGameOver = forceGameOver;
        loseShown++;
        session.Log.Info($"Lost: level {gameCtr.mapID.ToString(CultureInfo.InvariantCulture)}, score {uiTop.Score.ToString(CultureInfo.InvariantCulture)}");
        RunLose();
    }
}
