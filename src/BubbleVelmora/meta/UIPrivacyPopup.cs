using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The game's own privacy text (it collects nothing and sends nothing), shown over the start-up
/// screen, the map's settings or the level's pause menu in place of a web page.
/// </summary>
public sealed class UIPrivacyPopup : UIOverlayPopup
{
    public const float LINE_HEIGHT = 50f;
    public const float PARAGRAPH_GAP = 26f;
    public const float FONT_SIZE = 36f;

    /// <summary>About how many characters of the text's font fit across the panel.</summary>
    public const int LINE_CHARACTERS = 34;

    public static readonly Vector2 PanelSize = new(900f, 1240f);

    public UIPrivacyPopup(GameSession session, Node canvas, GameInfo info, Action<TypeAudio> playSound, int order)
        : base(session, canvas, "PrivacyPopup", info.PrivacyTitle, PanelSize, playSound, order)
    {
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

        Close = Button("Close", "OK", MapPictures.ButtonGreen, new Vector2(0f, -(PanelSize.Y / 2f) + 110f), new Vector2(400f, 130f));
    }

    public UIRect Close { get; }

    public override void Show()
    {
        base.Show();
        Session.Log.Info("OpenPolicy");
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
