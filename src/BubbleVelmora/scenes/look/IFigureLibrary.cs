using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>
/// Figure definitions by kind (<see cref="FigureKinds"/>). The content project supplies the
/// painted set; without it the game gets bare definitions that know no animations, so a scene
/// that plays one still runs, and the test of every name catches the gap.
/// </summary>
public interface IFigureLibrary
{
    /// <summary>The definition of <paramref name="kind"/>, or null when there is no such figure.</summary>
    FigureDefinition? Find(string kind);

    IReadOnlyCollection<string> Kinds { get; }
}

/// <summary>The library of a session that was given no painted figures.</summary>
public sealed class EmptyFigureLibrary : IFigureLibrary
{
    public IReadOnlyCollection<string> Kinds => [];

    public FigureDefinition? Find(string kind) => null;
}
