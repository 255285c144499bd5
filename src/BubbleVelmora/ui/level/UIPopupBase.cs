using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// What every popup of the level scene shares: the moving content panel, the open and close
/// sounds, the dimming panel behind it, and the slide in from below and out above that the
/// sliding popups use. A popup is shown while its root node is active.
/// </summary>
public abstract class UIPopupBase : ILevelPopup
{
    public static readonly Vector2 ContentBelow = new(0f, -1800f);
    public static readonly Vector2 ContentShown = new(0f, -50f);
    public static readonly Vector2 ContentAbove = new(0f, 1800f);

    private UIPopupController? controller;

    protected UIPopupBase(GameSession session, Node parent, string name)
    {
        Session = session;
        Root = new Node(name);
        Root.SetParent(parent);
        popupContent = MapUi.Rect(Root, "Content", ContentShown, new Vector2(UICanvas.ReferenceWidth, UICanvas.ReferenceHeight));
        Root.SetActive(false);
    }

    protected GameSession Session { get; }

    /// <summary>The popup's root; active while the popup is shown.</summary>
    public Node Root { get; }

    /// <summary>The popup's moving panel.</summary>
    public UIRect popupContent { get; }

    public float timeShowPopup { get; protected set; } = 0.65f;

    public float timeHidePopup { get; protected set; } = 0.65f;

    /// <summary>The level's popup controller, set when the popup is registered with it.</summary>
    public UIPopupController popupCtr
    {
        get => controller ?? throw new InvalidOperationException("The popup was not attached to a popup controller.");
        internal set => controller = value;
    }

    public bool IsShown => Root.ActiveSelf;

    protected ILevelSound Sound => popupCtr.Sound;

    /// <summary>
    /// The popups of the pause menu show over a paused game, so they move on the interface clock;
    /// the others move on game time with the level.
    /// </summary>
    protected virtual bool OverPause => false;

    protected TweenManager Tweens => OverPause ? Session.Engine.UiTweens : Session.Engine.Tweens;

    protected Scheduler Scheduler => OverPause ? Session.Engine.UiScheduler : Session.Engine.Scheduler;

    /// <summary>Shows the dimming panel (already dark, no fade) and plays the open sound.</summary>
    public virtual void ShowPopup(bool doFadeIn)
    {
        var panel = popupCtr;
        panel.panelPopupImg.Alpha = UIPopupController.PANEL_ALPHA;
        panel.panelPopup.SetActive(true);
        Sound.PlaySound(TypeAudio.Eff_UIPopupOpen);
    }

    /// <summary>Plays the close sound one frame later, so it does not clash with the button's click.</summary>
    public virtual void HidePopup(bool doFadeOut) =>
        Scheduler.Run(CloseSoundNextFrame(), popupCtr.Node);

    /// <summary>The content starts below the screen and rises into place with a little overshoot.</summary>
    protected void SlideIn()
    {
        var tweens = Tweens;
        tweens.KillTweensOf(popupContent.Node);
        popupContent.AnchoredPosition = ContentBelow;
        tweens.MoveAnchored(popupContent, ContentShown, timeShowPopup).SetEase(Ease.OutBack).Release();
    }

    /// <summary>The content leaves upward, then <paramref name="onGone"/> runs.</summary>
    protected void SlideOut(Action onGone)
    {
        var tweens = Tweens;
        tweens.KillTweensOf(popupContent.Node);
        tweens.MoveAnchored(popupContent, ContentAbove, timeHidePopup).SetEase(Ease.InBack).OnComplete(onGone).Release();
    }

    private IEnumerator<object?> CloseSoundNextFrame()
    {
        yield return null;
        Sound.PlaySound(TypeAudio.Eff_UIPopupClose);
    }
}
