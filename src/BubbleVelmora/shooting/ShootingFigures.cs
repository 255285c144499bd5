using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>
/// Puts the painted figures of the launcher (<see cref="FigureKinds"/>) on their nodes. A figure is
/// placed so that the bone the game follows rests on the point the shooting data names, so the
/// shot waits and leaves where it always did whatever the figure looks like; a session without
/// painted figures gets a figure with no definition, which plays nothing and draws nothing.
/// </summary>
public static class ShootingFigures
{
    /// <summary>
    /// Adds a child of <paramref name="parent"/> wearing the figure <paramref name="kind"/>, with
    /// <paramref name="bone"/> (or the figure's origin when null) at <paramref name="anchor"/>.
    /// </summary>
    public static Figure Attach(GameSession session, Node parent, string kind, string? bone, Vector2 anchor, float scale, int order)
    {
        var definition = session.Figures.Find(kind);
        var rest = definition?.Bones.FirstOrDefault(b => b.Name == bone)?.RestPosition ?? Vector2.Zero;
        var node = new Node(kind);
        node.SetParent(parent);

        // The node's own scale (not Figure.Scale) sizes the figure, so its bones scale with the drawing.
        node.LocalScale = new Vector3(scale, scale, 1f);
        node.LocalPosition = new Vector3(anchor - (rest * scale), 0f);
        var figure = node.AddComponent<Figure>();
        figure.Definition = definition;
        figure.SortingLayer = SortingLayers.Default;
        figure.Order = order;
        return figure;
    }
}
