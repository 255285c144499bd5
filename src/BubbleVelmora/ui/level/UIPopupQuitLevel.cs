using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// Asks before the player leaves a level through the pause menu: leaving costs a life. Keep
/// playing goes back to the menu; leaving goes to the map, which reopens the level for a replay.
/// </summary>
public sealed class UIPopupQuitLevel : UIPopupBase
{
    private bool hiding;
    private bool quitting;

    public UIPopupQuitLevel(GameSession session, Node parent)
        : base(session, parent, "PopupQuitLevel")
    {
        var content = popupContent.Node;
        MapUi.Image(content, "Panel", PopupPictures.Panel, new Vector2(0f, -40f), new Vector2(860f, 1000f), 71).Size = new Vector2(860f, 1000f);
        var ribbon = MapUi.Image(content, "Ribbon", PopupPictures.Ribbon, new Vector2(0f, 430f), new Vector2(820f, 210f), 72);
        ribbon.Size = new Vector2(820f, 210f);
        title = MapUi.Text(content, "Title", "Leave level?", new Vector2(0f, 448f), 72f, 73);
        MapUi.Image(content, "Heart", PopupPictures.BrokenHeart, new Vector2(0f, 150f), new Vector2(260f), 73).Size = new Vector2(260f);
        caption = MapUi.Text(content, "Cost", "Leaving costs a life", new Vector2(0f, -40f), 50f, 73, outline: false);
        caption.Tint = MapUi.TextOnPanel;
        btnPlayOn = MapUi.Rect(content, "BtnPlayOn", new Vector2(0f, -200f), new Vector2(480f, 135f));
        MapUi.AddImage(btnPlayOn.Node, PopupPictures.ButtonGreen, 74).Size = new Vector2(480f, 135f);
        MapUi.Text(btnPlayOn.Node, "Label", "Keep playing", new Vector2(0f, 6f), 56f, 75);
        btnQuit = MapUi.Rect(content, "BtnQuit", new Vector2(0f, -360f), new Vector2(480f, 135f));
        MapUi.AddImage(btnQuit.Node, PopupPictures.ButtonRed, 74).Size = new Vector2(480f, 135f);
        quitLabel = MapUi.Text(btnQuit.Node, "Label", "Leave", new Vector2(0f, 6f), 56f, 75);
    }

    public UIRect btnPlayOn { get; }

    public UIRect btnQuit { get; }

    public TextRenderer title { get; }

    public TextRenderer caption { get; }

    public TextRenderer quitLabel { get; }

    protected override bool OverPause => true;

    public override void ShowPopup(bool doFadeIn)
    {
        if (IsShown && !hiding)
        {
            return;
        }

        var ctr = popupCtr;
        hiding = false;
        quitting = false;
        // Once replay was chosen in this level, leaving replays (so the question says so).
        var replay = ctr.isReplaySetting;
        title.Text = replay ? "Replay level?" : "Leave level?";
        quitLabel.Text = replay ? "Replay" : "Leave";
        caption.Text = Session.PlayerData.GetUnLimitLive() ? "Your lives are unlimited now" : "Leaving costs a life";
        base.ShowPopup(doFadeIn);
        Root.SetActive(true);
        SlideIn();
        if (doFadeIn)
        {
            ctr.FadeInPanelBG(overPause: true);
        }
    }

    public override void HidePopup(bool doFadeOut)
    {
        if (!IsShown || hiding)
        {
            return;
        }

        hiding = true;
        base.HidePopup(doFadeOut);
        var ctr = popupCtr;
        SlideOut(() =>
        {
            Root.SetActive(false);
            hiding = false;
            if (doFadeOut)
            {
                ctr.FadeOutPanelBG(overPause: true);
            }
        });
    }

    /// <summary>Keep playing: back to the pause menu.</summary>
    public void BtnPlayOnQuitLevel()
    {
        if (!IsShown || hiding || quitting)
        {
            return;
        }

        var ctr = popupCtr;
        Sound.PlaySound(TypeAudio.Eff_ButtonClick);
        HidePopup(false);
        Scheduler.Call(timeHidePopup, () => ctr.DoShowPopup(BubbleVelmora.ShowPopup.Settings, false), ctr.Node);
    }

    /// <summary>
    /// Leaving: one life, the music stops, and the map opens (with the level's popup again after
    /// replay). Game time runs again for the loader's fade, with the level still paused for input.
    /// </summary>
    public void BtnQuitLevel()
    {
        if (!IsShown || hiding || quitting)
        {
            return;
        }

        quitting = true;
        var ctr = popupCtr;
        Sound.PlaySound(TypeAudio.Eff_ButtonClick);
        Sound.PlaySound(TypeAudio.Eff_UIPopupClose);
        HidePopup(true);
        ctr.Music.StopMusic();
        ctr.TakeLife();
        Scheduler.Call(timeHidePopup, () =>
        {
            ctr.panelPopup.SetActive(false);
            ctr.ResumeGame();
            if (Session.Kernel.Ads is not null)
            {
                ctr.TryInterstitial(UIPopupController.PLACEMENT_QUIT_LEVEL);
            }

            if (ctr.isReplaySetting)
            {
                Session.PlayerData.retryOnLose = true;
                ctr.LoadScene(GameManager.SCENE_SELECTMAP);
            }
            else if (ctr.isHomeSetting)
            {
                ctr.LoadScene(GameManager.SCENE_SELECTMAP);
            }
        }, ctr.Node);
    }
}
