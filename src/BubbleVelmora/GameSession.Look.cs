using BubbleVelmora.Scenes;

namespace BubbleVelmora;

public sealed partial class GameSession
{
    private IFigureLibrary? figures;

    /// <summary>
    /// The figure definitions scenes give their figures. The desktop host and the tool set the
    /// painted library of the content project; a headless session without one gets the empty library.
    /// </summary>
    public IFigureLibrary Figures
    {
        get => figures ??= new EmptyFigureLibrary();
        set => figures = value ?? throw new ArgumentNullException(nameof(value));
    }
}
