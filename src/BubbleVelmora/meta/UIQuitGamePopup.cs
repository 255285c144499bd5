using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>"Quit game" asks first: quitting only when the player says so, staying otherwise.</summary>
public sealed class UIQuitGamePopup : UIOverlayPopup
{
    public static readonly Vector2 PanelSize = new(860f, 700f);

    private readonly Action quit;

    public UIQuitGamePopup(GameSession session, Node canvas, Action<TypeAudio> playSound, Action quit, int order)
        : base(session, canvas, "QuitGamePopup", "Quit game?", PanelSize, playSound, order)
    {
        this.quit = quit;
        var text = MapUi.Text(Panel.Node, "Text", "Your progress is saved.", new Vector2(0f, 90f), 50f, order + 3, outline: false);
        text.Tint = MapUi.TextOnPanel;
        Stay = Button("Stay", "Keep playing", MapPictures.ButtonGreen, new Vector2(0f, -60f), new Vector2(480f, 135f));
        Quit = Button("Quit", "Quit", PopupPictures.ButtonRed, new Vector2(0f, -220f), new Vector2(480f, 135f));
    }

    public UIRect Stay { get; }

    public UIRect Quit { get; }

    /// <summary>The quit button: the game is asked to end, and the question goes.</summary>
    public void ConfirmQuit()
    {
        if (IsShowing)
        {
            quit();
            Hide();
        }
    }
}
