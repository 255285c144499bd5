using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The pause menu's side of the popup controller: the game stands still under the settings
/// popup and its quit confirmation, leaving through them costs one life (never two), Escape
/// closes the popup on top or opens the pause, and the privacy text shows over all of it.
/// </summary>
public sealed partial class UIPopupController
{
    public const string PLACEMENT_QUIT_LEVEL = "BtnQuitLevel";

    /// <summary>
    /// Marks a store whose rating count started with the rating popup in the game. Wins counted
    /// before it was there never could ask, so the count starts again once instead of asking at
    /// the next win.
    /// </summary>
    public const string KEY_RATE_COUNT_STARTED = "RateCountStarted";

    private UIPrivacyPopup? privacy;

    /// <summary>The settings popup's replay button led to the quit popup (kept for the rest of the level).</summary>
    public bool isReplaySetting { get; set; }

    /// <summary>The settings popup's home button led to the quit popup (kept for the rest of the level).</summary>
    public bool isHomeSetting { get; set; }

    /// <summary>A life was taken for leaving this level; closing the game now costs no second one.</summary>
    public bool lifeTaken => gameCtr.lifeTaken;

    /// <summary>The privacy popup over the level, once the scene has made it.</summary>
    public UIPrivacyPopup? Privacy
    {
        get => privacy;
        set => privacy = value;
    }

    /// <summary>The sound and music switches the pause menu turns.</summary>
    internal ISoundControl? Switches { get; set; }

    /// <summary>The pause menu may open: in play (or already paused) with no shot flying or waiting and the board at rest.</summary>
    public bool CanPause()
    {
        var state = session.GameState;
        return state.state is GameState.State.Ingame or GameState.State.Pause
            && state.stateIngame == GameState.StateIngame.Free
            && !Play.ShotBusy;
    }

    /// <summary>The pause button on the HUD: opens the settings popup when the game may pause.</summary>
    public void BtnPause()
    {
        if (GetPopup(ShowPopup.Settings) is { IsShown: false } && !AnyPopupShown() && CanPause())
        {
            sound.PlaySound(TypeAudio.Eff_ButtonClick);
            DoShowPopup(ShowPopup.Settings, true);
        }
    }

    /// <summary>Game time stops under the pause menu; an aim in progress ends first.</summary>
    internal void PauseGame()
    {
        Play.StopAiming();
        session.Engine.Paused = true;
        session.Log.Info("Paused");
    }

    internal void ResumeGame()
    {
        if (session.Engine.Paused)
        {
            session.Engine.Paused = false;
            session.Log.Info("Play resumed");
        }
    }

    /// <summary>
    /// The life for leaving the level, taken once whatever way the player leaves: the board keeps
    /// the one mark, which closing the window reads too.
    /// </summary>
    internal void TakeLife() => gameCtr.TakeLife();

    /// <summary>
    /// Escape: the privacy text closes first, then the reward break, then the popup on top
    /// (the quit popup goes back to the settings, the settings resume play, a tutorial picture
    /// closes, the rating is put off, the win popup goes on); with nothing open the game pauses.
    /// The lose popup stays: giving up costs a life and wants a deliberate click.
    /// </summary>
    public void OnEscape()
    {
        if (privacy is { IsShowing: true } shownPrivacy)
        {
            shownPrivacy.Hide();
            return;
        }

        if (session.Kernel.Ads is { Break.IsActive: true } ads)
        {
            ads.Close();
            return;
        }

        switch (TopPopup())
        {
            case UIPopupQuitLevel quit:
                quit.BtnPlayOnQuitLevel();
                break;
            case UIPopupSettings settings:
                settings.HidePopup(true);
                break;
            case UIPopupTutorial tutorial:
                tutorial.HideHelp();
                break;
            case UIPopupRating rating:
                rating.NotNow();
                break;
            case UIPopupWin win:
                win.PlayNextLevel();
                break;
            case null:
                BtnPause();
                break;
        }
    }

    /// <summary>The shown popup the player sees on top: the one latest in the table's drawing order that is shown.</summary>
    public ILevelPopup? TopPopup()
    {
        // Quit sits over settings; the rest never show together.
        ShowPopup[] order = [ShowPopup.QuitLevel, ShowPopup.Settings, ShowPopup.Rate, ShowPopup.Tutorial, ShowPopup.Win, ShowPopup.Lose];
        foreach (var type in order)
        {
            if (GetPopup(type) is { IsShown: true } popup)
            {
                return popup;
            }
        }

        return null;
    }

    private bool AnyPopupShown() => TopPopup() is not null;

    /// <summary>Wins counted before the rating popup existed start the count again, once.</summary>
    private void StartRatingCountOnce()
    {
        var data = session.PlayerData;
        if (!data.HasKey(KEY_RATE_COUNT_STARTED))
        {
            data.SetCountLevelRate(0);
            data.SetInt(KEY_RATE_COUNT_STARTED, 1);
        }
    }
}
