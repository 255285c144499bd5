using System.Globalization;
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The lose popup: out of shots, with the offer of ten more for a video unless it was already
/// taken in this level (or the level was lost some other way), and the way out that costs a life
/// and goes back to the map, which then offers the level again.
/// </summary>
public sealed class UIPopupLose : UIPopupBase
{
    public const float FINGER_AFTER = 6f;

    private bool exiting;

    public UIPopupLose(GameSession session, Node parent)
        : base(session, parent, "PopupLose")
    {
        var content = popupContent.Node;
        // The panel reaches further down than the others so the "Give up" button sits inside its
        // border with room under the video offer's button; its top edge stays under the ribbon.
        MapUi.Image(content, "Panel", PopupPictures.Panel, new Vector2(0f, -75f), new Vector2(860f, 1150f), 71).Size = new Vector2(860f, 1150f);
        var ribbon = MapUi.Image(content, "Ribbon", PopupPictures.Ribbon, new Vector2(0f, 470f), new Vector2(820f, 210f), 72);
        ribbon.Size = new Vector2(820f, 210f);
        ribbon.Tint = new Color4(0.72f, 0.78f, 1f, 1f);
        levelTxt = MapUi.Text(content, "Level", string.Empty, new Vector2(0f, 488f), 70f, 73);
        MapUi.Text(content, "Title", "Out of shots!", new Vector2(0f, 300f), 64f, 73);

        loseVideo = MapUi.Rect(content, "LoseVideo", Vector2.Zero, new Vector2(860f, 1000f)).Node;
        MapUi.Image(loseVideo, "Shots", PopupPictures.PlusShots, new Vector2(0f, 90f), new Vector2(300f), 73).Size = new Vector2(300f);
        MapUi.Text(loseVideo, "Offer", "Take a short break for", new Vector2(0f, -110f), 46f, 73);
        MapUi.Text(loseVideo, "Offer2", "+" + GameDefine.OUTOFMOVE_REWARD.ToString(CultureInfo.InvariantCulture) + " shots", new Vector2(0f, -165f), 54f, 73);
        btnWatchVideo = MapUi.Rect(loseVideo, "BtnWatchVideo", new Vector2(0f, -285f), new Vector2(520f, 150f));
        MapUi.AddImage(btnWatchVideo.Node, PopupPictures.ButtonGreen, 74).Size = new Vector2(520f, 150f);
        MapUi.Image(btnWatchVideo.Node, "Video", PopupPictures.VideoMark, new Vector2(-170f, 6f), new Vector2(90f), 75).Size = new Vector2(90f);
        MapUi.Text(btnWatchVideo.Node, "Label", "+" + GameDefine.OUTOFMOVE_REWARD.ToString(CultureInfo.InvariantCulture) + " shots", new Vector2(40f, 6f), 58f, 75);

        loseNoVideo = MapUi.Rect(content, "LoseNoVideo", Vector2.Zero, new Vector2(860f, 1000f)).Node;
        MapUi.Image(loseNoVideo, "Heart", PopupPictures.BrokenHeart, new Vector2(0f, 60f), new Vector2(280f), 73).Size = new Vector2(280f);
        MapUi.Text(loseNoVideo, "Cost", "Giving up costs a life", new Vector2(0f, -150f), 46f, 73);

        btnExitLose = MapUi.Rect(content, "BtnExitLose", new Vector2(0f, -470f), new Vector2(400f, 130f));
        MapUi.AddImage(btnExitLose.Node, PopupPictures.ButtonRed, 74).Size = new Vector2(400f, 130f);
        MapUi.Text(btnExitLose.Node, "Label", "Give up", new Vector2(0f, 6f), 54f, 75);

        fingerPos = [new Vector2(285f, -345f), new Vector2(230f, -530f)];
        var finger = MapUi.Rect(content, "Finger", fingerPos[0], new Vector2(120f, 134f));
        MapUi.AddImage(finger.Node, PopupPictures.Finger, 80).Size = new Vector2(120f, 134f);
        fingerUI = finger;
        fingerUI.Node.SetActive(false);
    }

    public TextRenderer levelTxt { get; }

    /// <summary>The watch-video offer.</summary>
    public Node loseVideo { get; }

    /// <summary>The variant without the offer.</summary>
    public Node loseNoVideo { get; }

    public UIRect btnWatchVideo { get; }

    public UIRect btnExitLose { get; }

    /// <summary>Where the hint finger points: [0] at the offer, [1] at the way out.</summary>
    public Vector2[] fingerPos { get; }

    public UIRect fingerUI { get; }

    /// <summary>The popup is on its way out; its buttons no longer answer.</summary>
    public bool onHidePopup { get; private set; }

    public override void ShowPopup(bool doFadeIn)
    {
        var ctr = popupCtr;
        var level = ctr.Board.mapID;
        levelTxt.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);
        onHidePopup = false;
        exiting = false;
        var offer = !ctr.getRetryReward && !ctr.forceGameOver;
        loseVideo.SetActive(offer);
        loseNoVideo.SetActive(!offer);
        fingerUI.Node.SetActive(false);

        if (doFadeIn)
        {
            ctr.FadeInPanelBG();
        }

        Root.SetActive(true);
        SlideIn();
        Sound.PlaySound(TypeAudio.Eff_UIPopupOpen);
        Session.Engine.Scheduler.Call(FINGER_AFTER, () =>
        {
            if (IsShown && !onHidePopup)
            {
                fingerUI.AnchoredPosition = loseVideo.ActiveSelf ? fingerPos[0] : fingerPos[1];
                fingerUI.Node.SetActive(true);
            }
        }, ctr.Node);

        ctr.Music.StopMusic();
        Sound.PlaySound(TypeAudio.Eff_UIPopupLose);
        ctr.LogDuration("game_scene_level_lose_duration");
        Session.Kernel.Analytics.LogEvent("game_scene_lose", "level_name", UIPopupController.LevelName(level));
    }

    public override void HidePopup(bool doFadeOut)
    {
        if (onHidePopup || !IsShown)
        {
            return;
        }

        onHidePopup = true;
        base.HidePopup(doFadeOut);
        fingerUI.Node.SetActive(false);
        SlideOut(() =>
        {
            Root.SetActive(false);
            if (doFadeOut)
            {
                popupCtr.FadeOutPanelBG();
            }
        });
    }

    /// <summary>The offer: a reward break for ten more shots. Closed early, it gives nothing and the popup stays.</summary>
    public void BtnWatchVideo()
    {
        if (!IsShown || onHidePopup)
        {
            return;
        }

        var ctr = popupCtr;
        Sound.PlaySound(TypeAudio.Eff_ButtonClick);
        Session.Kernel.Ads?.ShowVideoAds(() =>
        {
            ctr.getRetryReward = true;
            ctr.RewardOutOfMove();
        }, UIPopupController.PLACEMENT_OUT_OF_MOVE);
        Session.Kernel.Analytics.LogEvent("game_scene_out_of_move_show_video", "level_name", UIPopupController.LevelName(ctr.Board.mapID));
    }

    /// <summary>Giving up: a life is taken and the map opens the level's popup again.</summary>
    public void BtnExitLose()
    {
        if (!IsShown || onHidePopup || exiting)
        {
            return;
        }

        exiting = true;
        var ctr = popupCtr;
        Sound.PlaySound(TypeAudio.Eff_ButtonClick);
        Sound.PlaySound(TypeAudio.Eff_UIPopupClose);
        HidePopup(true);
        ctr.TakeLife();
        Session.Engine.Scheduler.Call(timeHidePopup, () =>
        {
            Session.PlayerData.retryOnLose = true;
            if (!ctr.getRetryReward && !ctr.openLoseAds)
            {
                ctr.TryInterstitial(UIPopupController.PLACEMENT_EXIT_LOSE);
            }

            ctr.LoadScene(GameManager.SCENE_SELECTMAP);
        }, ctr.Node);
    }
}
