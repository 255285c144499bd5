using System.Globalization;
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The reward break over the level (the ten more shots are waited for here): a countdown with
/// a bar the player waits out for the reward, or closes early for none. It shows whenever the
/// ads service has a break running, and while it shows nothing under it takes a touch.
/// </summary>
public sealed class UILevelAdBreak
{
    public const int ORDER = 120;

    private readonly GameSession session;
    private readonly string[] secondsTexts = new string[61];
    private int shownSeconds = -1;

    public UILevelAdBreak(GameSession session, Node canvas)
    {
        this.session = session;
        for (var i = 0; i < secondsTexts.Length; i++)
        {
            secondsTexts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        Panel = MapUi.Rect(canvas, "AdBreak", Vector2.Zero, new Vector2(UICanvas.ReferenceWidth * 2f, UICanvas.ReferenceHeight * 1.2f));
        var shade = MapUi.AddImage(Panel.Node, MapPictures.Dim, ORDER);
        shade.Tint = new Color4(0.04f, 0.02f, 0.1f, 0.85f);
        MapUi.Image(Panel.Node, "Panel", PopupPictures.Panel, Vector2.Zero, new Vector2(780f, 720f), ORDER + 1);
        MapUi.Text(Panel.Node, "Title", "Reward break", new Vector2(0f, 250f), 70f, ORDER + 3);
        MapUi.Image(Panel.Node, "BarBack", PopupPictures.BreakBarBack, new Vector2(0f, -230f), new Vector2(560f, 70f), ORDER + 2);
        var bar = MapUi.Rect(Panel.Node, "Bar", new Vector2(0f, -230f), new Vector2(540f, 52f));
        Bar = bar.Node.AddComponent<FilledImage>();
        Bar.PictureId = PopupPictures.BreakBar;
        Bar.SortingLayer = GameDefine.SL_UI;
        Bar.Order = ORDER + 3;
        Bar.FillMethod = FillMethod.Horizontal;
        Bar.FillAmount = 0f;
        Seconds = MapUi.Text(Panel.Node, "Seconds", "5", new Vector2(0f, 40f), 130f, ORDER + 3);
        MapUi.Text(Panel.Node, "Caption", "Wait to the end for your reward", new Vector2(0f, -120f), 40f, ORDER + 3);
        Close = MapUi.Rect(Panel.Node, "Close", new Vector2(310f, 290f), new Vector2(110f));
        MapUi.AddImage(Close.Node, PopupPictures.Close, ORDER + 4);
        Panel.Node.SetActive(false);
    }

    public UIRect Panel { get; }

    public FilledImage Bar { get; }

    public TextRenderer Seconds { get; }

    public UIRect Close { get; }

    public bool IsShowing => Panel.Node.ActiveSelf;

    /// <summary>Follows the ads service: shown while a break runs, with the seconds left and the bar.</summary>
    public void Update()
    {
        var ads = session.Kernel.Ads;
        var active = ads is { Break.IsActive: true };
        if (active != IsShowing)
        {
            Panel.Node.SetActive(active);
            shownSeconds = -1;
        }

        if (!active)
        {
            return;
        }

        var b = ads!.Break;
        var seconds = Math.Clamp((int)MathF.Ceiling(b.SecondsLeft), 0, secondsTexts.Length - 1);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            Seconds.Text = secondsTexts[seconds];
        }

        Bar.FillAmount = b.Progress;
    }

    /// <summary>The close button: the break ends, and a reward break closed early gives nothing.</summary>
    public void CloseBreak() => session.Kernel.Ads?.Close();
}
