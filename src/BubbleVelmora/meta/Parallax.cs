using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// A background layer that follows the camera by a share: its y is the camera's times the effect
/// plus where it started. A layer set to repeat keeps its tiles around the view by whole tiles,
/// which looks the same, so a slow layer covers a map of any length with two pictures.
/// </summary>
public sealed class Parallax
{
    public Parallax(Camera2D cam, Node layer, float parallexEffect, float tileHeight)
    {
        this.cam = cam;
        Layer = layer;
        this.parallexEffect = parallexEffect;
        TileHeight = tileHeight;
        startPos = layer.LocalPosition.Y;
    }

    public readonly Camera2D cam;
    public readonly float parallexEffect;
    public readonly float startPos;

    public Node Layer { get; }

    public float TileHeight { get; }

    public void Update()
    {
        var y = (cam.Position.Y * parallexEffect) + startPos;
        if (TileHeight > 0f)
        {
            // Shift by whole tiles toward the camera: a tiled picture cannot tell the difference.
            var tiles = MathF.Round((cam.Position.Y - y) / TileHeight);
            y += tiles * TileHeight;
        }

        Layer.LocalPosition = Layer.LocalPosition with { Y = y };
    }
}
