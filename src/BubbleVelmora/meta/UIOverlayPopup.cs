using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// A small popup over whatever screen shows it: a shade over everything, a panel with its title
/// ribbon that grows in and shrinks away on the interface clock (so it works over a paused level
/// too). The screen that shows it hands the popup's buttons to its own taps and makes the popup
/// modal while <see cref="IsShowing"/>. The privacy text and the quit question are made of it.
/// </summary>
public class UIOverlayPopup
{
    public const float SHOW_TIME = 0.35f;
    public const float SHADE_ALPHA = 0.6f;

    private readonly SpriteRenderer shade;
    private bool closing;

    public UIOverlayPopup(GameSession session, Node canvas, string name, string title, Vector2 panelSize, Action<TypeAudio> playSound, int order)
    {
        Session = session;
        PlaySound = playSound;
        Order = order;
        Root = MapUi.Rect(canvas, name, Vector2.Zero, new Vector2(UICanvas.ReferenceWidth * 2f, UICanvas.ReferenceHeight * 1.2f)).Node;
        shade = MapUi.AddImage(Root, MapPictures.Dim, order);
        shade.Tint = new Color4(0.04f, 0.02f, 0.1f, 1f);
        Panel = MapUi.Rect(Root, "Panel", Vector2.Zero, panelSize);
        MapUi.AddImage(Panel.Node, MapPictures.Panel, order + 1).Size = panelSize;
        var ribbon = MapUi.Image(Panel.Node, "Ribbon", MapPictures.Ribbon, new Vector2(0f, (panelSize.Y / 2f) - 20f), new Vector2(820f, 210f), order + 2);
        ribbon.Size = new Vector2(820f, 210f);
        Title = MapUi.Text(ribbon.Node, "Title", title, new Vector2(0f, 18f), 80f, order + 3);
        Root.SetActive(false);
    }

    public Node Root { get; }

    public UIRect Panel { get; }

    public TextRenderer Title { get; }

    public bool IsShowing => Root.ActiveSelf;

    protected GameSession Session { get; }

    protected Action<TypeAudio> PlaySound { get; }

    protected int Order { get; }

    public virtual void Show()
    {
        if (IsShowing && !closing)
        {
            return;
        }

        var tweens = Session.Engine.UiTweens;
        closing = false;
        tweens.KillTweensOf(Root);
        tweens.KillTweensOf(Panel.Node);
        Root.SetActive(true);
        shade.Alpha = 0f;
        tweens.Fade(shade, SHADE_ALPHA, SHOW_TIME).SetTarget(Root).Release();
        Panel.Node.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        tweens.Scale(Panel.Node, Vector3.One, SHOW_TIME).SetEase(Ease.OutBack).Release();
        PlaySound(TypeAudio.Eff_UIPopupOpen);
    }

    /// <summary>The popup shrinks away; a second call while it goes does nothing.</summary>
    public void Hide()
    {
        if (!IsShowing || closing)
        {
            return;
        }

        closing = true;
        var tweens = Session.Engine.UiTweens;
        PlaySound(TypeAudio.Eff_ButtonClick);
        PlaySound(TypeAudio.Eff_UIPopupClose);
        tweens.KillTweensOf(Root);
        tweens.KillTweensOf(Panel.Node);
        tweens.Fade(shade, 0f, SHOW_TIME).SetTarget(Root).Release();
        tweens.Scale(Panel.Node, new Vector3(0.6f, 0.6f, 1f), SHOW_TIME).SetEase(Ease.InBack).OnComplete(() =>
        {
            closing = false;
            Root.SetActive(false);
        }).Release();
    }

    /// <summary>A button on the panel: a picture with a label.</summary>
    protected UIRect Button(string name, string label, string picture, Vector2 at, Vector2 size)
    {
        var rect = MapUi.Rect(Panel.Node, name, at, size);
        MapUi.AddImage(rect.Node, picture, Order + 3).Size = size;
        MapUi.Text(rect.Node, "Label", label, new Vector2(0f, 6f), 58f, Order + 4);
        return rect;
    }
}
