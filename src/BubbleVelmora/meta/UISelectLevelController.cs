/*
 * Drives the popups of the level-select screen through two shared fields: opening a popup sets
 * showPopup at once, while closing raises isHiding and resets both only when the slide-out has
 * ended. Opening the level popup writes the chosen level and an empty booster list into the player
 * data, the chest adds a booster to that list, and the play button loads the level scene once the
 * popup has left. Delayed steps are kept as handles, so that the next opening can stop what an
 * earlier one left waiting. Slides, fades and the finger's motion are targeted at the node they
 * belong to, and each new one first kills the one still running there.
 */
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The popups of the level-select screen: the level popup with its chest and play button, the
/// more-lives offer, the map's settings, and the machinery they share (the dimming panel, one
/// popup at a time, slides in and out). It is the bridge from the map into a level.
/// </summary>
public sealed partial class UISelectLevelController
{
    /// <summary>The popup open on the level-select screen; one at a time. (The level scene has its own set.)</summary>
    public enum ShowPopup
    {
        None = -1,
        SelectLevel = 0,
        MoreLives = 1,
        Settings = 2,
    }

    public const string LEVEL_TITLE_PREFIX = "Level ";
    public const string PLACEMENT_OPEN_CHEST = "OpenChest_SelectLevel";
    public const string PLACEMENT_ADD_MORE_LIVE = "AddMoreLive";

    /// <summary>Popups rest here while hidden below the screen, and slide here on their way out.</summary>
    public static readonly Vector2 PopupBelow = new(0f, -1800f);
    /// <summary>
    /// The path is one-way: SlideIn sets a popup at PopupBelow and lifts it here, and SlideOut
    /// carries it on up to PopupAbove.
    /// </summary>
    public static readonly Vector2 PopupShown = new(0f, -50f);
    public static readonly Vector2 PopupAbove = new(0f, 1800f);

    private readonly MapContext context;
    private readonly LevelSelectButtonSpawner spawner;
    private readonly MapPopupSettings values;
    /// <summary>
    /// The waiting hint for the play button; it goes back to null when the hint fires or is
    /// stopped.
    /// </summary>
    private ScheduleHandle? delayShowFinger;
    /// <summary>
    /// Handles of the chest's delayed steps. Those that have fired stay in the list until the next
    /// opening of the level popup stops and clears them all.
    /// </summary>
    private readonly List<ScheduleHandle> chestCalls = [];

    public UISelectLevelController(MapContext context, LevelSelectButtonSpawner spawner, MapUiParts parts)
    {
        this.context = context;
        this.spawner = spawner;
        values = context.Settings.Popups;
        Parts = parts;
        timeShowPopup = values.TimeShowPopup;
        timeHidePopup = values.TimeHidePopup;
        panelPopup = parts.Dim.Node;
        panelPopupImg = parts.Dim;
        popupSelectLevel = parts.LevelPopup;
        levelNumberTxt = parts.LevelTitle;
        chestObj = parts.ChestArea;
        chestButton = parts.ChestButton.Node;
        chestLocked = parts.ChestLocked;
        // The order matters: entry 0 loops while the chest is closed, entry 1 plays once as it
        // opens, and entry 2 loops afterwards.
        chestAnimNames = values.ChestAnimNames;
        // Swap first, moves second: OpenChestNow picks the gift by this index, so the two must
        // change together.
        chestGifts = [parts.GiftSwap, parts.GiftMoves];
        adsIcon = parts.AdsIcon;
        tutFinger = parts.Finger;
        // Entry 0 points at the play button and entry 1 at the chest; each is built from the first
        // two numbers of its setting.
        fingerPos = [new Vector2(values.FingerPlay[0], values.FingerPlay[1]), new Vector2(values.FingerChest[0], values.FingerChest[1])];
        popupMoreLives = parts.MoreLivesPopup;
        moreliveBtn = parts.WatchVideoButton;
        popupSettings = parts.SettingsPopup;
        Chest = parts.Chest;
    }

    /// <summary>Every piece of the screen's interface, as the scene built it.</summary>
    public MapUiParts Parts { get; }

    public ChestView Chest { get; }

    public readonly Node panelPopup;
    public readonly SpriteRenderer panelPopupImg;
    public readonly float timeShowPopup;
    public readonly float timeHidePopup;
    /// <summary>
    /// True from the start of a closing until its slide-out ends. The closing methods and the play
    /// button return early meanwhile, so a second tap cannot start a second slide or a second scene
    /// load.
    /// </summary>
    public bool isHiding;
    /// <summary>
    /// Keeps the closing popup's value during its slide-out, so the map stays blocked until the
    /// popup is really gone.
    /// </summary>
    public ShowPopup showPopup = ShowPopup.None;
    public readonly UIRect popupSelectLevel;
    public readonly TextRenderer levelNumberTxt;
    public readonly Node chestObj;
    public readonly Node chestButton;
    public readonly Node chestLocked;
    public readonly string[] chestAnimNames;
    public readonly Node[] chestGifts;
    /// <summary>
    /// Raised by OpenChestNow and lowered after ChestOpenedDelay; from then on the visible gift is
    /// what refuses another opening.
    /// </summary>
    public bool isChestOpenning;
    public readonly Node adsIcon;
    public readonly Node tutFinger;
    public readonly Vector2[] fingerPos;
    public bool onAnimSelectButton;
    /// <summary>
    /// Tells that the lives offer was reached from the play button. Each finished closing of the
    /// level popup resets it.
    /// </summary>
    public bool fromPopupPlay;
    public bool rewardProcessing;
    public readonly UIRect popupMoreLives;
    public readonly UIRect moreliveBtn;
    public readonly UIRect popupSettings;

    /// <summary>The level the level popup was opened for.</summary>
    public int ShownLevel { get; private set; }

    public UILiveController? uiLiveCtr { get; set; }

    public UIPopupSettingsMap? SettingsContent { get; set; }

    /// <summary>Whether a level's map tutorial points at the chest; without the records, level 8's does.</summary>
    public Func<int, bool>? chestTutorial { get; set; }

    /// <summary>The life-bonus effect flying now, if any.</summary>
    public LiveBonus? liveBonusEffect { get; private set; }

    /// <summary>Scene start: no popup, and the screen's analytics event.</summary>
    public void Start()
    {
        showPopup = ShowPopup.None;
        context.Kernel.Analytics.LogEvent("select_level_scene");
    }

    /// <summary>True while any popup is open or the map's avatar walks: the map and the other popups wait.</summary>
    public bool IsHaveAnyPopupOrAnimShow() => showPopup != ShowPopup.None || spawner.avatarMoving;

    /// <summary>
    /// Carries on from the current alpha if the panel is still active: interrupting a fade-out at
    /// 0.3 continues from 0.3 instead of flashing from 0. The old fade is killed first, or its
    /// completion would switch the panel off again.
    /// </summary>
    public void FadeInPanelBG()
    {
        var from = panelPopup.ActiveSelf ? panelPopupImg.Alpha : 0f;
        context.Tweens.KillTweensOf(panelPopup);
        panelPopupImg.Alpha = from;
        panelPopup.SetActive(true);
        context.Tweens.Fade(panelPopupImg, values.DimAlpha, values.DimTime).SetEase(Ease.Linear).SetTarget(panelPopup).Release();
    }

    /// <summary>
    /// The panel stays active until its alpha has reached 0, and only then is switched off.
    /// </summary>
    public void FadeOutPanelBG()
    {
        context.Tweens.KillTweensOf(panelPopup);
        context.Tweens.Fade(panelPopupImg, 0f, values.DimTime).SetEase(Ease.Linear).SetTarget(panelPopup)
            .OnComplete(() => panelPopup.SetActive(false)).Release();
    }

    /// <summary>
    /// A call while this popup is open changes nothing, even with another number: the level and
    /// boosters of the first call stand. With doFadeIn false the dimming panel is left as it is.
    /// </summary>
    public void ShowPopupSelectLevel(int numberLevel, bool doFadeIn)
    {
        if (showPopup == ShowPopup.SelectLevel)
        {
            return;
        }

        // A hint still waiting from the previous opening would otherwise fire too early in this
        // one.
        delayShowFinger?.Stop();
        delayShowFinger = null;
        HideFinger();

        showPopup = ShowPopup.SelectLevel;
        ShownLevel = numberLevel;
        levelNumberTxt.Text = LEVEL_TITLE_PREFIX + numberLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var playerData = context.PlayerData;
        // Cleared on opening and not on closing, because the play button closes the popup too and
        // the chest's booster must survive until the level loads. Reopening the popup therefore
        // gives up a booster already won.
        playerData.currentMapBoosters.Clear();
        playerData.CurrentLevel = numberLevel;

        // A chest left half open by a popup closed early must not block the chest of this opening.
        StopChestCalls();
        isChestOpenning = false;
        HideGifts();

        chestObj.SetActive(true);
        // Below this level the lock takes the button's place. OpenChest makes the same comparison,
        // so a change of the rule belongs in both.
        if (numberLevel < GameDefine.MAP_BOOSTER_LEVEL)
        {
            chestLocked.SetActive(true);
            chestButton.SetActive(false);
            adsIcon.SetActive(false);
            Chest.ResetPose();
        }
        else
        {
            chestLocked.SetActive(false);
            chestButton.SetActive(true);
            adsIcon.SetActive(true);
            Chest.Play(chestAnimNames[0], true, context.Log);
            // The chest's tutorial (a record on the map; level 8's, where the chest is free).
            if (chestTutorial?.Invoke(numberLevel) ?? numberLevel == GameDefine.MAP_BOOSTER_LEVEL)
            {
                // The level comparison above counts only when chestTutorial is null, since ??
                // binds looser than ==. A finger shown here also keeps the play hint below from
                // appearing.
                ShowFinger(fingerPos[1]);
            }
        }

        if (doFadeIn)
        {
            FadeInPanelBG();
        }

        context.Sound.PlaySound(TypeAudio.Eff_UIPopupOpen);
        SlideIn(popupSelectLevel);

        // Points at the play button if the popup is still open by then, is not closing, and the
        // finger is not already on the chest.
        delayShowFinger = context.Scheduler.DelayedCall(values.HintDelay, () =>
        {
            delayShowFinger = null;
            if (showPopup == ShowPopup.SelectLevel && !isHiding && !tutFinger.ActiveSelf)
            {
                ShowFinger(fingerPos[0]);
            }
        }, popupSelectLevel.Node);

        isHiding = false;
    }

    public void HidePopupSelectLevel(bool doFadeOut) => HidePopupSelectLevel(doFadeOut, null);

    public void PlayButtonClick()
    {
        if (isHiding || showPopup != ShowPopup.SelectLevel)
        {
            return;
        }

        // Without a life the popup leaves but the dimming panel stays up, and the lives offer
        // follows once the slide has ended.
        if (context.PlayerData.GetLives() <= 0)
        {
            HidePopupSelectLevel(false, () =>
            {
                AddLive(true);
                // Must be set inside this callback: the closing resets the flag just before it
                // calls back, so a value set earlier would be lost.
                fromPopupPlay = true;
            });
            return;
        }

        // No life is taken here: a life goes only when a level is lost or abandoned.
        HidePopupSelectLevel(true, () =>
        {
            context.Sound.StopSound(TypeAudio.BG_SelectLevel);
            context.Scenes.LoadScene(GameManager.SCENE_MAINSCENE);
        });
    }

    /// <summary>The chest button: free at level 8, otherwise after a reward break or an interstitial when one is ready.</summary>
    public void OpenChest()
    {
        // Two tests cover a repeated press: the flag while the chest is opening, the visible gift
        // after that.
        if (isChestOpenning || IsGiftShowing() || showPopup != ShowPopup.SelectLevel || ShownLevel < GameDefine.MAP_BOOSTER_LEVEL)
        {
            return;
        }

        if (ShownLevel == GameDefine.MAP_BOOSTER_LEVEL)
        {
            OpenChestNow();
            return;
        }

        var ads = context.Kernel.Ads;
        // The rewarded video comes first and needs both the remote switch and a loaded video. The
        // patterns also fail when ads is null, so without an ads service the chest simply opens.
        if (context.Kernel.RemoteConfig.GetValue(Services.RemoteConfigController.REWARDED_AD_BOOSTER_OPENCHEST).BooleanValue
            && ads is { IsVideoAdsReady: true })
        {
            ads.ShowVideoAds(OpenChestNow, PLACEMENT_OPEN_CHEST);
        }
        else if (ads is { IsInterstitialAdsReady: true })
        {
            ads.ShowInterstitial(PLACEMENT_OPEN_CHEST, false, int.MaxValue);
            // Here a timer opens the chest, not the end of the interstitial. Its handle joins
            // chestCalls, so reopening the popup cancels it.
            chestCalls.Add(context.Scheduler.DelayedCall(values.InterstitialChestDelay, OpenChestNow, popupSelectLevel.Node));
        }
        else
        {
            OpenChestNow();
        }
    }

    public void ButtonSetting()
    {
        // Refused while any popup is open or still sliding out, and while the avatar walks.
        if (context.GameManager.NEXT_LEVEL || onAnimSelectButton || IsHaveAnyPopupOrAnimShow())
        {
            return;
        }

        showPopup = ShowPopup.Settings;
        FadeInPanelBG();
        SlideIn(popupSettings);
        context.Sound.PlaySound(TypeAudio.Eff_UIPopupOpen);
        context.Sound.PlaySound(TypeAudio.Eff_ButtonClick);
        SettingsContent?.Refresh();
    }

    /// <summary>
    /// showPopup is released only in the callback, so no other popup can be opened by its button
    /// during the slide.
    /// </summary>
    public void HideSetting()
    {
        if (isHiding || showPopup != ShowPopup.Settings)
        {
            return;
        }

        isHiding = true;
        context.Sound.PlaySound(TypeAudio.Eff_ButtonClick);
        context.Sound.PlaySound(TypeAudio.Eff_UIPopupClose);
        SlideOut(popupSettings, () =>
        {
            showPopup = ShowPopup.None;
            FadeOutPanelBG();
            isHiding = false;
        });
    }

    public void QuitGame() => context.Session.Platform.RequestQuit();

    /// <summary>
    /// Common closing for all callers: whenOut runs last, after the popup is switched off, and does
    /// not run at all when the call is refused.
    /// </summary>
    private void HidePopupSelectLevel(bool doFadeOut, Action? whenOut)
    {
        if (isHiding || showPopup != ShowPopup.SelectLevel)
        {
            return;
        }

        HideFinger();
        delayShowFinger?.Stop();
        delayShowFinger = null;
        isHiding = true;
        context.Sound.PlaySound(TypeAudio.Eff_ButtonClick);
        context.Sound.PlaySound(TypeAudio.Eff_UIPopupClose);
        SlideOut(popupSelectLevel, () =>
        {
            // The state is reset before whenOut runs, because whenOut may open the next popup or
            // set these same fields again.
            isHiding = false;
            fromPopupPlay = false;
            showPopup = ShowPopup.None;
            if (doFadeOut)
            {
                FadeOutPanelBG();
            }

            HideGifts();
            whenOut?.Invoke();
        });
    }

    private void OpenChestNow()
    {
        // Tested again because this also runs later, as the video's callback or from the
        // interstitial timer.
        if (IsGiftShowing())
        {
            return;
        }

        if (ShownLevel == GameDefine.MAP_BOOSTER_LEVEL)
        {
            HideFinger();
        }

        isChestOpenning = true;
        Chest.Play(chestAnimNames[1], false, context.Log);
        // A draw of 1 gives the swap booster, any other the move booster.
        var r = context.Session.Random.Range(0, 2);
        var booster = r == 1 ? MapBoosterType.BonusSwap : MapBoosterType.BonusMove;
        // Granted before the animation, so stopping the delayed steps can cancel the gift's
        // appearance but not the booster.
        context.PlayerData.currentMapBoosters.Add(booster);
        var gift = chestGifts[booster == MapBoosterType.BonusSwap ? 0 : 1];
        context.Sound.PlaySound(TypeAudio.Eff_OpenChest);
        chestButton.SetActive(false);

        var owner = popupSelectLevel.Node;
        chestCalls.Add(context.Scheduler.DelayedCall(values.GiftShowDelay, () =>
        {
            gift.SetActive(true);
            // The rest position is read anew each time, which works only because HideGifts never
            // leaves a gift halfway through its rise.
            var rest = gift.LocalPosition;
            context.Tweens.Sequence()
                .Append(context.Tweens.MoveLocal(gift, rest + new Vector3(0f, values.GiftRise, 0f), values.GiftRiseTime).SetEase(Ease.OutQuad))
                .Append(context.Tweens.MoveLocal(gift, rest, values.GiftRiseTime).SetEase(Ease.OutQuad))
                .SetTarget(gift);
        }, owner));
        chestCalls.Add(context.Scheduler.DelayedCall(values.ChestOpenedDelay, () =>
        {
            Chest.Play(chestAnimNames[2], true, context.Log);
            isChestOpenning = false;
        }, owner));
    }

    private bool IsGiftShowing() => chestGifts[0].ActiveSelf || chestGifts[1].ActiveSelf;

    private void HideGifts()
    {
        foreach (var gift in chestGifts)
        {
            // Completing the motion puts the gift back at its rest position. Killed midway, it
            // would take the raised position as its new rest and climb a little with every
            // opening.
            context.Tweens.KillTweensOf(gift, complete: true);
            gift.SetActive(false);
        }
    }

    private void StopChestCalls()
    {
        foreach (var call in chestCalls)
        {
            call.Stop();
        }

        chestCalls.Clear();
    }

    private void ShowFinger(Vector2 at)
    {
        var rect = tutFinger.GetComponent<UIRect>()!;
        context.Tweens.KillTweensOf(tutFinger);
        rect.AnchoredPosition = at;
        tutFinger.SetActive(true);
        // The finger swings between the two points without end, 0.45 seconds each way, so only
        // killing the tween stops it.
        context.Tweens.MoveAnchored(rect, at + new Vector2(-24f, 34f), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(tutFinger).Release();
    }

    private void HideFinger()
    {
        context.Tweens.KillTweensOf(tutFinger);
        tutFinger.SetActive(false);
    }

    private void SlideIn(UIRect popup)
    {
        context.Tweens.KillTweensOf(popup.Node);
        popup.AnchoredPosition = PopupBelow;
        popup.Node.SetActive(true);
        context.Tweens.MoveAnchored(popup, PopupShown, timeShowPopup).SetEase(Ease.OutBack).SetTarget(popup.Node).Release();
    }

    /// <summary>
    /// The popup is switched off before whenOut runs. A slide-out killed by a new SlideIn never
    /// gets that far.
    /// </summary>
    private void SlideOut(UIRect popup, Action whenOut)
    {
        context.Tweens.KillTweensOf(popup.Node);
        context.Tweens.MoveAnchored(popup, PopupAbove, timeHidePopup).SetEase(Ease.InBack).SetTarget(popup.Node)
            .OnComplete(() =>
            {
                popup.Node.SetActive(false);
                whenOut();
            }).Release();
    }
}
