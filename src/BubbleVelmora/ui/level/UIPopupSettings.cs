/*
 * Builds the pause menu shown during a level and ties it to the paused state of the game.
 * ShowPopup sets the Pause state and pauses the game before the menu slides in. Both ways out end
 * in the private Hide: HidePopup hands play back once the menu has slid away, while Replay and Map
 * go through ToQuit, which keeps the game paused and opens the quit confirmation instead. The
 * flags ToQuit sets on the popup controller tell that confirmation what to ask and what to do on
 * leaving.
 */
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The level's pause menu: the game stands still under it. Sound and music switches, play on,
/// replay and home (both through the quit confirmation, which costs a life), and the privacy text.
/// </summary>
public sealed class UIPopupSettings : UIPopupBase
{
    /// <summary>
    /// True from the start of Hide until the slide-out callback runs. While it is set, button
    /// handlers return early, so a second press during the slide cannot start another close or
    /// quit.
    /// </summary>
    private bool hiding;

    public UIPopupSettings(GameSession session, Node parent)
        : base(session, parent, "PopupSettings")
    {
        var content = popupContent.Node;
        MapUi.Image(content, "Panel", PopupPictures.Panel, new Vector2(0f, -40f), new Vector2(860f, 1180f), 71).Size = new Vector2(860f, 1180f);
        var ribbon = MapUi.Image(content, "Ribbon", PopupPictures.Ribbon, new Vector2(0f, 520f), new Vector2(820f, 210f), 72);
        ribbon.Size = new Vector2(820f, 210f);
        MapUi.Text(content, "Title", "Paused", new Vector2(0f, 538f), 80f, 73);
        btnClose = MapUi.Rect(content, "Close", new Vector2(370f, 470f), new Vector2(124f, 124f));
        MapUi.AddImage(btnClose.Node, PopupPictures.Close, 74).Size = new Vector2(124f, 124f);

        // Both switches are built with their "on" pictures whatever the player's setting is;
        // RefreshSwitches corrects them each time the menu opens.
        soundFxBtn = MapUi.Image(content, "Sound", PopupPictures.SoundOn, new Vector2(-170f, 250f), new Vector2(210f), 73);
        soundFxBtn.Size = new Vector2(210f);
        // The button rect is the one on the picture's own node, not a separate rect as for the
        // close button.
        btnSound = soundFxBtn.Node.GetComponent<UIRect>()!;
        MapUi.Text(content, "SoundCaption", "Sound", new Vector2(-170f, 110f), 48f, 73, outline: false).Tint = MapUi.TextOnPanel;
        musicBtn = MapUi.Image(content, "Music", PopupPictures.MusicOn, new Vector2(170f, 250f), new Vector2(210f), 73);
        musicBtn.Size = new Vector2(210f);
        btnMusic = musicBtn.Node.GetComponent<UIRect>()!;
        MapUi.Text(content, "MusicCaption", "Music", new Vector2(170f, 110f), 48f, 73, outline: false).Tint = MapUi.TextOnPanel;

        // The three large buttons and the privacy line sit 160 apart (-50, -210, -370, -530); at
        // 135 high, the large ones keep a gap of 25.
        btnPlay = Button(content, "Play", "Play on", PopupPictures.ButtonGreen, new Vector2(0f, -50f));
        btnReplaySetting = Button(content, "Replay", "Replay", PopupPictures.ButtonRed, new Vector2(0f, -210f));
        btnHomeSetting = Button(content, "Home", "Map", PopupPictures.ButtonBlue, new Vector2(0f, -370f));
        btnPolicy = MapUi.Rect(content, "Policy", new Vector2(0f, -530f), new Vector2(360f, 80f));
        var policy = MapUi.Text(btnPolicy.Node, "Label", "Privacy", Vector2.Zero, 44f, 74, outline: false);
        policy.Tint = MapUi.TextOnPanel;
    }

    /// <summary>[0] on, [1] off.</summary>
    public readonly string[] musicSprs = [PopupPictures.MusicOn, PopupPictures.MusicOff];

    public readonly string[] soundFxSprs = [PopupPictures.SoundOn, PopupPictures.SoundOff];

    public SpriteRenderer musicBtn { get; }

    public SpriteRenderer soundFxBtn { get; }

    public UIRect btnSound { get; }

    public UIRect btnMusic { get; }

    public UIRect btnClose { get; }

    public UIRect btnPlay { get; }

    public UIRect btnReplaySetting { get; }

    public UIRect btnHomeSetting { get; }

    public UIRect btnPolicy { get; }

    public bool IsHiding => hiding;

    protected override bool OverPause => true;

    /// <summary>Refused unless the game may pause (in play or paused, no shot flying or waiting); then the game stands still.</summary>
    public override void ShowPopup(bool doFadeIn)
    {
        var ctr = popupCtr;
        // A menu that is still sliding out may be opened again, but one that is fully shown may
        // not. A refusal comes before any state changes, so play carries on untouched.
        if ((IsShown && !hiding) || !ctr.CanPause())
        {
            return;
        }

        hiding = false;
        base.ShowPopup(doFadeIn);
        if (doFadeIn)
        {
            ctr.FadeInPanelBG(overPause: true);
        }

        Session.GameState.SetState(GameState.State.Pause);
        ctr.PauseGame();
        RefreshSwitches();
        Root.SetActive(true);
        SlideIn();
    }

    /// <summary>Closing the menu (close button, play on, Escape) always hands play back.</summary>
    public override void HidePopup(bool doFadeOut) => Hide(doFadeOut, resume: true);

    public void ToggleSound(bool value = true)
    {
        if (Switches is not { } switches || !IsShown || hiding)
        {
            return;
        }

        // The click is requested before the switch changes, so the press that turns sound off is
        // asked for while sound is still on.
        Sound.PlaySound(TypeAudio.Eff_ButtonClick);
        if (!switches.IsSoundOn)
        {
            soundFxBtn.PictureId = soundFxSprs[0];
            switches.SetSoundOn();
        }
        else
        {
            soundFxBtn.PictureId = soundFxSprs[1];
            switches.SetSoundOff();
        }
    }

    public void ToggleMusic(bool value = true)
    {
        if (Switches is not { } switches || !IsShown || hiding)
        {
            return;
        }

        Sound.PlaySound(TypeAudio.Eff_ButtonClick);
        if (!switches.IsMusicOn)
        {
            musicBtn.PictureId = musicSprs[0];
            switches.SetMusicOn();
        }
        else
        {
            musicBtn.PictureId = musicSprs[1];
            switches.SetMusicOff();
        }
    }

    public void BtnReplaySetting() => ToQuit(replay: true);

    public void BtnHomeSetting() => ToQuit(replay: false);

    /// <summary>The privacy text, over the menu; the game collects nothing, so there is no page to open.</summary>
    public void OpenPolicyWeb()
    {
        if (IsShown && !hiding)
        {
            popupCtr.Privacy?.Show();
        }
    }

    private ISoundControl? Switches => popupCtr.Switches;

    /// <summary>
    /// Index 0 is the "on" picture and 1 the "off" one. Without a sound control the pictures stay
    /// as they are.
    /// </summary>
    private void RefreshSwitches()
    {
        if (Switches is { } switches)
        {
            soundFxBtn.PictureId = soundFxSprs[switches.IsSoundOn ? 0 : 1];
            musicBtn.PictureId = musicSprs[switches.IsMusicOn ? 0 : 1];
        }
    }

    /// <summary>Replay and home both ask first: the menu goes, the quit popup comes, and the game stays paused.</summary>
    private void ToQuit(bool replay)
    {
        if (!IsShown || hiding)
        {
            return;
        }

        var ctr = popupCtr;
        Sound.PlaySound(TypeAudio.Eff_ButtonClick);
        // Neither flag is cleared here, and the quit popup tests replay first. Choosing Replay,
        // then Keep playing, then Map therefore still asks about a replay.
        if (replay)
        {
            ctr.isReplaySetting = true;
        }
        else
        {
            ctr.isHomeSetting = true;
        }

        // HidePopup would resume play, so Hide is called directly. The backdrop is not faded out
        // either, because the quit popup opens without fading it in.
        Hide(false, resume: false);
        Scheduler.Call(timeHidePopup, () =>
        {
            ctr.DoShowPopup(BubbleVelmora.ShowPopup.QuitLevel, false);
            // Set after the popup call, so Pause is the state left standing while the question is
            // up.
            Session.GameState.SetState(GameState.State.Pause);
        }, ctr.Node);
    }

    private void Hide(bool doFadeOut, bool resume)
    {
        if (!IsShown || hiding)
        {
            return;
        }

        hiding = true;
        base.HidePopup(doFadeOut);
        var ctr = popupCtr;
        // The privacy text lies over the menu, so it must go along with it.
        ctr.Privacy?.Hide();
        SlideOut(() =>
        {
            Root.SetActive(false);
            hiding = false;
            if (doFadeOut)
            {
                ctr.FadeOutPanelBG(overPause: true);
            }

            // Play returns only after the slide has finished, so the game does not run beneath a
            // menu still on screen.
            if (resume)
            {
                Session.GameState.SetState(GameState.State.Ingame);
                ctr.ResumeGame();
            }
        });
    }

    /// <summary>
    /// Makes one large button: the returned rect holds the picture at order 74 and its label at 75,
    /// so the words draw on top.
    /// </summary>
    private static UIRect Button(Node parent, string name, string label, string picture, Vector2 at)
    {
        var rect = MapUi.Rect(parent, name, at, new Vector2(480f, 135f));
        MapUi.AddImage(rect.Node, picture, 74).Size = new Vector2(480f, 135f);
        MapUi.Text(rect.Node, "Label", label, new Vector2(0f, 6f), 58f, 75);
        return rect;
    }
}
