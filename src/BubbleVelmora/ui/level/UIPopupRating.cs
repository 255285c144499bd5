using System.Globalization;
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The rating request the victory flow shows every so many wins, before the win popup: five
/// stars, then a rate button. The answer is stored so the popup never comes again; a store page
/// opens only when the game has one (the desktop game has none, so the player is thanked and
/// nothing opens). "Not now" puts the question off without answering it. Hiding it opens the win popup.
/// </summary>
public sealed class UIPopupRating : UIPopupBase
{
    public const int STAR_COUNT = 5;
    public const float RATE_BUTTON_TIME = 0.35f;
    public const float THANKS_TIME = 1.2f;

    private readonly GameInfo info;
    private bool submitted;

    public UIPopupRating(GameSession session, Node parent, GameInfo info)
        : base(session, parent, "PopupRating")
    {
        this.info = info;
        var content = popupContent.Node;
        MapUi.Image(content, "Panel", PopupPictures.Panel, new Vector2(0f, -40f), new Vector2(900f, 900f), 71).Size = new Vector2(900f, 900f);
        var ribbon = MapUi.Image(content, "Ribbon", PopupPictures.Ribbon, new Vector2(0f, 380f), new Vector2(820f, 210f), 72);
        ribbon.Size = new Vector2(820f, 210f);
        MapUi.Text(content, "Title", "Enjoying it?", new Vector2(0f, 398f), 72f, 73);
        textObj = MapUi.Text(content, "Prompt", "Tap a star to rate the game", new Vector2(0f, 190f), 46f, 73, outline: false);
        textObj.Tint = MapUi.TextOnPanel;
        thanks = MapUi.Text(content, "Thanks", "Thank you!", new Vector2(0f, 190f), 64f, 73);
        thanks.Node.SetActive(false);

        starImgs = new SpriteRenderer[STAR_COUNT];
        starButtons = new UIRect[STAR_COUNT];
        for (var i = 0; i < STAR_COUNT; i++)
        {
            var star = MapUi.Image(content, "Star" + (i + 1).ToString(CultureInfo.InvariantCulture), starSprs[1], new Vector2(-300f + (150f * i), 10f), new Vector2(136f), 74);
            star.Size = new Vector2(136f);
            starImgs[i] = star;
            starButtons[i] = star.Node.GetComponent<UIRect>()!;
        }

        rateBtn = MapUi.Rect(content, "Rate", new Vector2(0f, -200f), new Vector2(440f, 135f));
        MapUi.AddImage(rateBtn.Node, PopupPictures.ButtonGreen, 74).Size = new Vector2(440f, 135f);
        MapUi.Text(rateBtn.Node, "Label", "Rate", new Vector2(0f, 6f), 60f, 75);
        btnNotNow = MapUi.Rect(content, "NotNow", new Vector2(0f, -340f), new Vector2(360f, 80f));
        MapUi.Text(btnNotNow.Node, "Label", "Not now", Vector2.Zero, 44f, 74, outline: false).Tint = MapUi.TextOnPanel;
    }

    /// <summary>[0] lit, [1] unlit.</summary>
    public readonly string[] starSprs = [PopupPictures.StarOn, PopupPictures.StarOff];

    public SpriteRenderer[] starImgs { get; }

    public UIRect[] starButtons { get; }

    public UIRect rateBtn { get; }

    public UIRect btnNotNow { get; }

    /// <summary>The prompt shown until a star is chosen.</summary>
    public TextRenderer textObj { get; }

    public TextRenderer thanks { get; }

    public int currentStarCount { get; private set; }

    /// <summary>Hiding is under way.</summary>
    public bool click { get; private set; }

    public override void ShowPopup(bool doFadeIn)
    {
        if (IsShown)
        {
            return;
        }

        base.ShowPopup(doFadeIn);
        currentStarCount = 0;
        submitted = false;
        click = false;
        SetStars(0);
        textObj.Node.SetActive(true);
        thanks.Node.SetActive(false);
        rateBtn.Node.LocalScale = new Vector3(0f, 0f, 1f);
        Root.SetActive(true);
        SlideIn();
        if (doFadeIn)
        {
            popupCtr.FadeInPanelBG();
        }
    }

    public void StarOnClick(int count)
    {
        if (!IsShown || click || submitted)
        {
            return;
        }

        currentStarCount = Math.Clamp(count, 0, STAR_COUNT);
        SetStars(currentStarCount);
        Sound.PlaySound(TypeAudio.Eff_UIStar);
        if (textObj.Node.ActiveSelf)
        {
            textObj.Node.SetActive(false);
            Tweens.Scale(rateBtn.Node, Vector3.One, RATE_BUTTON_TIME).SetEase(Ease.OutBack).Release();
        }
    }

    /// <summary>The rate button (it shows once a star is chosen): the answer is stored for good.</summary>
    public void SubmitRating()
    {
        if (!IsShown || click || submitted)
        {
            return;
        }

        submitted = true;
        Session.Kernel.Analytics.LogEvent("rating_submit", "rating_count", currentStarCount);
        Sound.PlaySound(TypeAudio.Eff_ButtonClick);
        Session.PlayerData.SetValueRate();
        if (currentStarCount >= 1 && info.StorePage is { } page)
        {
            Session.Platform.OpenUrl(page);
        }

        // The thanks stand where the prompt was, then the popup goes on to the win popup.
        thanks.Node.SetActive(true);
        rateBtn.Node.SetActive(false);
        Session.Engine.Scheduler.Call(THANKS_TIME, () =>
        {
            rateBtn.Node.SetActive(true);
            HidePopup(true);
        }, popupCtr.Node);
    }

    /// <summary>Not now: no answer is stored, so the request comes back after more wins.</summary>
    public void NotNow()
    {
        if (!IsShown || click || submitted)
        {
            return;
        }

        Sound.PlaySound(TypeAudio.Eff_ButtonClick);
        HidePopup(true);
    }

    /// <summary>Once; when the content has left, the win popup comes.</summary>
    public override void HidePopup(bool doFadeOut)
    {
        if (!IsShown || click)
        {
            return;
        }

        click = true;
        base.HidePopup(doFadeOut);
        var ctr = popupCtr;
        SlideOut(() =>
        {
            Root.SetActive(false);
            if (doFadeOut)
            {
                ctr.FadeOutPanelBG();
            }

            click = false;
            ctr.DoShowPopup(BubbleVelmora.ShowPopup.Win, true);
        });
    }

    private void SetStars(int count)
    {
        for (var i = 0; i < starImgs.Length; i++)
        {
            starImgs[i].PictureId = starSprs[i + 1 <= count ? 0 : 1];
        }
    }
}
