using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>
/// The board's painted sky behind everything a level shows. The level scene and the level
/// preview both hang it under their root, so the two look the same.
/// </summary>
public static class BoardBackdrop
{
    /// <summary>Drawing order of the sky: below every bubble.</summary>
    public const int ORDER = -100;

    /// <summary>
    /// Adds the sky centred on <paramref name="camera"/> and covering its view of
    /// <paramref name="screenSize"/>, times <paramref name="margin"/> so a shaking camera never
    /// shows its edge.
    /// </summary>
    public static SpriteRenderer Add(Node parent, Camera2D camera, Vector2 screenSize, float margin = 1f)
    {
        var sky = new Node("Background");
        sky.SetParent(parent);
        sky.LocalPosition = new Vector3(camera.Position, 0f);
        var sprite = sky.AddComponent<SpriteRenderer>();
        sprite.PictureId = PictureIds.BoardBackground;
        sprite.Size = new Vector2(camera.OrthographicSize * 2f * screenSize.X / screenSize.Y, camera.OrthographicSize * 2f) * margin;
        sprite.SortingLayer = GameDefine.SL_DEFAULT;
        sprite.Order = ORDER;
        return sprite;
    }
}
