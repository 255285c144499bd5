/*
 * Offers a refill to a player below full lives and carries it through to the closing of the popup.
 * AddLive claims showPopup and slides the panel in, WatchVideo hands Reward to the ads service as
 * its callback, and Reward plays the hearts, fills the lives and closes through ExitPopupMoreLive.
 * The showPopup state gates watching and closing, while rewardProcessing and isHiding keep a
 * running reward or slide from being started twice.
 */
namespace BubbleVelmora;

/// <summary>The more-lives offer: all lives back after a reward break.</summary>
public sealed partial class UISelectLevelController
{
    public void AddLive(bool doFadeIn)
    {
        if (context.PlayerData.GetLives() >= GameDefine.MAX_LIVE || onAnimSelectButton || IsHaveAnyPopupOrAnimShow())
        {
            return;
        }

        showPopup = ShowPopup.MoreLives;
        if (doFadeIn)
        {
            FadeInPanelBG();
        }

        moreliveBtn.Node.SetActive(true);
        Parts.MoreLivesCount.Text = context.PlayerData.GetLives().ToString(System.Globalization.CultureInfo.InvariantCulture);
        SlideIn(popupMoreLives);
        context.Sound.PlaySound(TypeAudio.Eff_UIPopupOpen);
        context.Kernel.Analytics.LogEvent("select_level_popup_more_lives");
    }

    public void WatchVideo()
    {
        if (showPopup != ShowPopup.MoreLives || rewardProcessing)
        {
            return;
        }

        // Without an ads service no break is shown and Reward is not called from here, yet the
        // event is still logged.
        context.Kernel.Ads?.ShowVideoAds(Reward, PLACEMENT_ADD_MORE_LIVE);
        context.Kernel.Analytics.LogEvent("select_level_watch_video_more_lives");
    }

    /// <summary>The reward break was watched to the end: hearts fly to the counter, then lives are full.</summary>
    public void Reward()
    {
        if (rewardProcessing)
        {
            return;
        }

        rewardProcessing = true;
        moreliveBtn.Node.SetActive(false);
        var count = GameDefine.MAX_LIVE - context.PlayerData.GetLives();
        liveBonusEffect = new LiveBonus(context, Parts.Canvas, Parts.MoreLivesHeart);
        // Lives may have refilled during the break, making count 0; 1 is passed then. The returned
        // time delays the refill below.
        var lasts = liveBonusEffect.StartEffect(Parts.LivesHeart.Position, Math.Max(1, count));
        context.Scheduler.Call(lasts, () =>
        {
            context.PlayerData.SetLives(GameDefine.MAX_LIVE);
            // Refresh resets the counter's remembered count, so its next Update redraws it.
            uiLiveCtr?.Refresh();
            liveBonusEffect?.Remove();
            liveBonusEffect = null;
            rewardProcessing = false;
            ExitPopupMoreLive(true);
        });
    }

    public void ExitPopupMoreLive(bool doFadeOut)
    {
        if (isHiding || showPopup != ShowPopup.MoreLives)
        {
            return;
        }

        isHiding = true;
        context.Sound.PlaySound(TypeAudio.Eff_UIPopupClose);
        SlideOut(popupMoreLives, () =>
        {
            isHiding = false;
            // doFadeOut matters only when the popup was not reached from play.
            if (fromPopupPlay)
            {
                // Came here from the play button: back to the level the player wanted to start.
                showPopup = ShowPopup.None;
                ShowPopupSelectLevel(context.PlayerData.CurrentLevel, true);
            }
            else
            {
                showPopup = ShowPopup.None;
                if (doFadeOut)
                {
                    FadeOutPanelBG();
                }
            }
        });
    }
}
