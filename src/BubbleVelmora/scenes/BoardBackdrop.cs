using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>
/// The board's painted sky behind everything a level shows. The level scene and the level
/// preview both hang it under their root, so the two look the same. Where the camera can rise
/// (the level's opening look at a tall board), the sky goes on above: a layer
/// that deepens into the night, then the night itself, each joining the one below on a colour
/// both share.
/// </summary>
public static class BoardBackdrop
{
    /// <summary>Drawing order of the sky: below every bubble.</summary>
    public const int ORDER = -100;

    /// <summary>
    /// How far each layer above reaches down into the one below, as a share of the sky's
    /// height: enough to hide a rounding gap, and invisible since the colours there agree.
    /// </summary>
    public const float JOIN_OVERLAP = 0.005f;

    /// <summary>
    /// Adds the sky centred on <paramref name="camera"/> and covering its view of
    /// <paramref name="screenSize"/>, times <paramref name="margin"/> so a shaking camera never
    /// shows its edge. With <paramref name="skyAbove"/> &gt; 0 the sky continues that many world
    /// units higher than the view's top, so a camera raised by up to that much still sees sky.
    /// </summary>
    public static SpriteRenderer Add(Node parent, Camera2D camera, Vector2 screenSize, float margin = 1f, float skyAbove = 0f)
    {
        var size = new Vector2(camera.OrthographicSize * 2f * screenSize.X / screenSize.Y, camera.OrthographicSize * 2f) * margin;
        var sprite = Layer(parent, "Background", PictureIds.BoardBackground, camera.Position, size);
        if (skyAbove <= 0f)
        {
            return sprite;
        }

        // The layer above is twice the sky's height, painted at the same density so its stars stay round.
        var overlap = size.Y * JOIN_OVERLAP;
        var skyTop = camera.Position.Y + (size.Y / 2f);
        var aboveSize = size with { Y = size.Y * 2f };
        var aboveBottom = skyTop - overlap;
        Layer(parent, "BackgroundAbove", PictureIds.BoardSkyAbove, new Vector2(camera.Position.X, aboveBottom + (aboveSize.Y / 2f)), aboveSize);

        // The night covers the rest of the reach, plus a whole view so the raised camera's top edge is covered too.
        var nightBottom = aboveBottom + aboveSize.Y - overlap;
        var nightTop = MathF.Max(nightBottom, camera.Position.Y + camera.OrthographicSize + skyAbove) + size.Y;
        var nightSize = size with { Y = nightTop - nightBottom };
        Layer(parent, "BackgroundNight", PictureIds.BoardNight, new Vector2(camera.Position.X, nightBottom + (nightSize.Y / 2f)), nightSize);
        return sprite;
    }

    private static SpriteRenderer Layer(Node parent, string name, string picture, Vector2 centre, Vector2 size)
    {
        var node = new Node(name);
        node.SetParent(parent);
        node.LocalPosition = new Vector3(centre, 0f);
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.PictureId = picture;
        sprite.Size = size;
        sprite.SortingLayer = GameDefine.SL_DEFAULT;
        sprite.Order = ORDER;
        return sprite;
    }
}
