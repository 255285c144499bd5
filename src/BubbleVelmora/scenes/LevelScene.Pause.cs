using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>The level's pause menu (settings, quit, privacy), the rating request, the pause button, and the tutorials.</summary>
public sealed partial class LevelScene
{
    public const int PRIVACY_ORDER = 110;

    private Node? boosterTarget;

    public UIPopupSettings SettingsPopup { get; private set; } = null!;

    public UIPopupQuitLevel QuitPopup { get; private set; } = null!;

    public UIPopupRating RatingPopup { get; private set; } = null!;

    public UIPrivacyPopup PrivacyPopup { get; private set; } = null!;

    public UIPopupTutorial TutorialPopup { get; private set; } = null!;

    public TutorialManager TutorialManager { get; private set; } = null!;

    /// <summary>The pause button at the left end of the HUD's panel.</summary>
    public UIRect PauseButton { get; private set; } = null!;

    /// <summary>
    /// The game closes during this level: a level not won costs a life, unless leaving it (the
    /// quit popup, giving up) has already taken one, so a player is never charged twice.
    /// </summary>
    public void OnApplicationQuit()
    {
        if (uiPopup is { lifeTaken: true })
        {
            Session.Log.Info("Level left: its life was already taken");
            return;
        }

        Board.OnApplicationQuit();
    }

    private void BuildPauseMenu(UIPopupController popups, UITopController hud, Node canvas, HudSettings settings)
    {
        var info = GameInfo.Load(Assets, Session.Log);
        popups.Switches = Registry.Find<ISoundControl>() ?? new StoredSwitchesSound(Session.PlayerData);
        SettingsPopup = new UIPopupSettings(Session, popups.Node);
        QuitPopup = new UIPopupQuitLevel(Session, popups.Node);
        RatingPopup = new UIPopupRating(Session, popups.Node, info);
        popups.Register(ShowPopup.Settings, SettingsPopup);
        popups.Register(ShowPopup.QuitLevel, QuitPopup);
        popups.Register(ShowPopup.Rate, RatingPopup);
        var sound = Registry.Find<ILevelSound>();
        PrivacyPopup = new UIPrivacyPopup(Session, canvas, info, t => sound?.PlaySound(t), PRIVACY_ORDER);
        popups.Privacy = PrivacyPopup;

        // In the HUD's panel, so it leaves with the HUD at the win, and inside the launcher's top
        // band, so a press on it never starts an aim.
        PauseButton = MakePauseButton(hud.uiTop, settings);
    }

    private static UIRect MakePauseButton(Node panel, HudSettings settings)
    {
        var node = new Node("PauseButton");
        node.SetParent(panel);
        var rect = node.AddComponent<UIRect>();
        rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), settings.pauseButtonPosition, settings.pauseButtonSize);
        var sprite = MapUi.AddImage(node, PopupPictures.PauseButton, 12);
        sprite.Size = settings.pauseButtonSize;
        return rect;
    }

    private void BuildTutorials(UIPopupController popups, Node canvas)
    {
        TutorialManager = new TutorialManager(Session, Tutorials, Root, FindTutorialTarget);
        TutorialPopup = new UIPopupTutorial(Session, popups.Node, TutorialManager, Launcher, Root);
        popups.Register(ShowPopup.Tutorial, TutorialPopup);
        popups.ShowTutorialHelp = TutorialPopup.ShowHelp;
        Registry.Register(TutorialManager);
        Registry.Register<ILauncherTutorial>(TutorialManager);
    }

    /// <summary>The scene objects tutorial records may name; the booster only on levels where it is in play.</summary>
    private Node? FindTutorialTarget(string name) => name switch
    {
        TutorialTargets.Launcher => gunCtr?.node,
        TutorialTargets.Swap => gunCtr?.bulletPreload.node,
        TutorialTargets.Booster => BoosterTarget(),
        _ => null,
    };

    /// <summary>
    /// The middle of the booster's touch area (its character stands there), where boosters are in
    /// play: the hole rings what the player taps.
    /// </summary>
    private Node? BoosterTarget()
    {
        if (Registry.Find<BoosterAdsController>() is not { subCharCtr.node.ActiveInHierarchy: true } booster)
        {
            return null;
        }

        if (boosterTarget is null)
        {
            boosterTarget = new Node("BoosterTutorialTarget");
            boosterTarget.SetParent(Root);
        }

        boosterTarget.Position = new Vector3(booster.TriggerWorld, 0f);
        return boosterTarget;
    }

    private void WirePauseTaps(UITapTargets taps)
    {
        var popups = Popups;
        taps.Add(PauseButton, popups.BtnPause);
        taps.Add(TutorialPopup.btnClose, TutorialPopup.HideHelp);
        taps.Add(SettingsPopup.btnClose, () => SettingsPopup.HidePopup(true));
        taps.Add(SettingsPopup.btnPlay, () => SettingsPopup.HidePopup(true));
        taps.Add(SettingsPopup.btnSound, () => SettingsPopup.ToggleSound());
        taps.Add(SettingsPopup.btnMusic, () => SettingsPopup.ToggleMusic());
        taps.Add(SettingsPopup.btnReplaySetting, SettingsPopup.BtnReplaySetting);
        taps.Add(SettingsPopup.btnHomeSetting, SettingsPopup.BtnHomeSetting);
        taps.Add(SettingsPopup.btnPolicy, SettingsPopup.OpenPolicyWeb);
        taps.Add(QuitPopup.btnPlayOn, QuitPopup.BtnPlayOnQuitLevel);
        taps.Add(QuitPopup.btnQuit, QuitPopup.BtnQuitLevel);
        for (var i = 0; i < RatingPopup.starButtons.Length; i++)
        {
            var count = i + 1;
            taps.Add(RatingPopup.starButtons[i], () => RatingPopup.StarOnClick(count));
        }

        taps.Add(RatingPopup.rateBtn, () =>
        {
            // The button shows only once a star is chosen; until then it is scaled away.
            if (RatingPopup.currentStarCount > 0)
            {
                RatingPopup.SubmitRating();
            }
        });
        taps.Add(RatingPopup.btnNotNow, RatingPopup.NotNow);
        taps.Add(PrivacyPopup.Close, PrivacyPopup.Hide);
    }
}
