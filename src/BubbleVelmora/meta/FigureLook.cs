using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// Moves a figure's painted picture by the animation the figure plays: a squash and a stretch
/// for a jump, a slow bob while floating, a sway while flying, breathing when idle. The picture
/// hangs under the figure's node, so tweens of the node (moves, scales) still carry it.
/// </summary>
public sealed class FigureLook
{
    private readonly Figure figure;
    private readonly Node picture;
    private readonly Vector3 baseScale;

    public FigureLook(Figure figure, Node picture)
    {
        this.figure = figure;
        this.picture = picture;
        baseScale = picture.LocalScale;
    }

    public Figure Figure => figure;

    public void Update()
    {
        var entry = figure.GetCurrent(0);
        if (entry is null)
        {
            picture.LocalPosition = Vector3.Zero;
            picture.LocalScale = baseScale;
            picture.LocalEuler = Vector3.Zero;
            return;
        }

        var length = MathF.Max(0.01f, entry.Animation.Duration);
        var t = entry.AnimationTime / length;
        var wave = MathF.Sin(t * MathF.Tau);
        var offset = Vector2.Zero;
        var squash = Vector2.One;
        var tilt = 0f;
        switch (entry.Name)
        {
            case HomeFigures.Jump:
                // Crouch for the first fifth, then stretch upward, then settle.
                var crouch = t < 0.2f ? MathF.Sin(t / 0.2f * MathF.PI) : 0f;
                var stretch = t >= 0.2f ? MathF.Sin((t - 0.2f) / 0.8f * MathF.PI) : 0f;
                squash = new Vector2(1f + (0.18f * crouch) - (0.1f * stretch), 1f - (0.2f * crouch) + (0.14f * stretch));
                break;
            case HomeFigures.Floating:
                offset = new Vector2(0f, 0.12f * wave);
                tilt = 4f * MathF.Sin((t * MathF.Tau) + 0.8f);
                break;
            case HomeFigures.FlyUp:
                tilt = 6f * wave;
                squash = new Vector2(1f - (0.05f * t), 1f + (0.08f * t));
                break;
            case HomeFigures.IdleAfterJump:
            case HomeFigures.Idle:
                squash = new Vector2(1f + (0.025f * wave), 1f - (0.025f * wave));
                offset = new Vector2(0f, 0.03f * wave);
                break;
            case HomeFigures.Loading:
                tilt = -360f * t;
                break;
        }

        picture.LocalPosition = new Vector3(offset, 0f);
        picture.LocalScale = new Vector3(baseScale.X * squash.X, baseScale.Y * squash.Y, baseScale.Z);
        picture.LocalEuler = new Vector3(0f, 0f, tilt);
    }

    /// <summary>A figure on <paramref name="node"/> with its picture as a child sprite of the given size.</summary>
    public static FigureLook Create(Node node, FigureDefinition definition, string pictureId, Vector2 size, string sortingLayer, int order)
    {
        var figure = node.AddComponent<Figure>();
        figure.Definition = definition;
        figure.SortingLayer = sortingLayer;
        figure.Order = order;
        var picture = new Node(definition.Name + " Picture");
        picture.SetParent(node);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.PictureId = pictureId;
        sprite.Size = size;
        sprite.SortingLayer = sortingLayer;
        sprite.Order = order;
        return new FigureLook(figure, picture);
    }
}
