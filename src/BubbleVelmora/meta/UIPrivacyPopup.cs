using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The game's privacy text in a popup of its own, over whatever screen asked for it (the start-up
/// screen, the map's settings, the level's pause menu). It moves on the interface clock, so it
/// works over a paused level too. The screen that shows it hands its close button to its own taps
/// and makes the popup modal while <see cref="IsShowing"/>.
/// </summary>
public sealed class UIPrivacyPopup
{
    public const float SHOW_TIME = 0.35f;
    public const float SHADE_ALPHA = 0.6f;
    public const float LINE_HEIGHT = 50f;
    public const float PARAGRAPH_GAP = 26f;
    public const float FONT_SIZE = 38f;

    /// <summary>About how many characters of the text's font fit across the panel.</summary>
    public const int LINE_CHARACTERS = 38;

    public static readonly Vector2 PanelSize = new(900f, 1240f);

    private readonly GameSession session;
    private readonly Action<TypeAudio> playSound;
    private readonly SpriteRenderer shade;
    private bool closing;

    public UIPrivacyPopup(GameSession session, Node canvas, GameInfo info, Action<TypeAudio> playSound, int order)
    {
        this.session = session;
        this.playSound = playSound;
        Root = MapUi.Rect(canvas, "PrivacyPopup", Vector2.Zero, new Vector2(UICanvas.ReferenceWidth * 2f, UICanvas.ReferenceHeight * 1.2f)).Node;
        shade = MapUi.AddImage(Root, MapPictures.Dim, order);
        shade.Tint = new Color4(0.04f, 0.02f, 0.1f, 1f);
        Panel = MapUi.Rect(Root, "Panel", Vector2.Zero, PanelSize);
        MapUi.AddImage(Panel.Node, MapPictures.Panel, order + 1).Size = PanelSize;
        var ribbon = MapUi.Image(Panel.Node, "Ribbon", MapPictures.Ribbon, new Vector2(0f, (PanelSize.Y / 2f) - 20f), new Vector2(820f, 210f), order + 2);
        ribbon.Size = new Vector2(820f, 210f);
        MapUi.Text(ribbon.Node, "Title", info.PrivacyTitle, new Vector2(0f, 18f), 80f, order + 3);

        var y = (PanelSize.Y / 2f) - 220f;
        foreach (var paragraph in info.PrivacyText)
        {
            foreach (var line in Wrap(paragraph, LINE_CHARACTERS))
            {
                var text = MapUi.Text(Panel.Node, "Line", line, new Vector2(0f, y), FONT_SIZE, order + 3, outline: false);
                text.Tint = MapUi.TextOnPanel;
                y -= LINE_HEIGHT;
            }

            y -= PARAGRAPH_GAP;
        }

        Close = MapUi.Rect(Panel.Node, "Close", new Vector2(0f, -(PanelSize.Y / 2f) + 110f), new Vector2(400f, 130f));
        MapUi.AddImage(Close.Node, MapPictures.ButtonGreen, order + 3).Size = new Vector2(400f, 130f);
        MapUi.Text(Close.Node, "Label", "OK", new Vector2(0f, 6f), 60f, order + 4);
        Root.SetActive(false);
    }

    public Node Root { get; }

    public UIRect Panel { get; }

    public UIRect Close { get; }

    public bool IsShowing => Root.ActiveSelf;

    public void Show()
    {
        if (IsShowing && !closing)
        {
            return;
        }

        var tweens = session.Engine.UiTweens;
        closing = false;
        tweens.KillTweensOf(Root);
        tweens.KillTweensOf(Panel.Node);
        Root.SetActive(true);
        shade.Alpha = 0f;
        tweens.Fade(shade, SHADE_ALPHA, SHOW_TIME).SetTarget(Root);
        Panel.Node.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        tweens.Scale(Panel.Node, Vector3.One, SHOW_TIME).SetEase(Ease.OutBack);
        playSound(TypeAudio.Eff_UIPopupOpen);
        session.Log.Info("OpenPolicy");
    }

    /// <summary>The OK button (and Escape): the popup shrinks away; a second call while it goes does nothing.</summary>
    public void Hide()
    {
        if (!IsShowing || closing)
        {
            return;
        }

        closing = true;
        var tweens = session.Engine.UiTweens;
        playSound(TypeAudio.Eff_ButtonClick);
        playSound(TypeAudio.Eff_UIPopupClose);
        tweens.KillTweensOf(Root);
        tweens.Fade(shade, 0f, SHOW_TIME).SetTarget(Root);
        tweens.Scale(Panel.Node, new Vector3(0.6f, 0.6f, 1f), SHOW_TIME).SetEase(Ease.InBack).OnComplete(() =>
        {
            closing = false;
            Root.SetActive(false);
        });
    }

    /// <summary>Breaks a paragraph into lines of at most <paramref name="width"/> characters at spaces.</summary>
    public static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }

            if (line.Length > 0)
            {
                line.Append(' ');
            }

            line.Append(word);
        }

        if (line.Length > 0)
        {
            lines.Add(line.ToString());
        }

        return lines;
    }
}
