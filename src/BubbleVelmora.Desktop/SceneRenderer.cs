using System.Numerics;
using BubbleVelmora.Engine;
using Raylib_cs;

namespace BubbleVelmora.Desktop;

/// <summary>
/// Draws a node graph into the game canvas: RenderList gives the drawables sorted by sorting
/// layer, order and tree order; each sprite is placed by its world matrix through the scene's
/// camera. Raylib draws with the origin at the top left and y down, the game thinks bottom
/// left and y up, so positions flip here and rotations change sign.
/// </summary>
internal sealed class SceneRenderer
{
    private readonly List<RenderItem> items = [];
    private readonly TextureCache textures;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
    }

    /// <summary>Drawables of the last frame.</summary>
    public int LastItemCount { get; private set; }

    public void Draw(Node root, Camera2D camera, int canvasHeight)
    {
        items.Clear();
        RenderList.Collect(root, items);
        LastItemCount = items.Count;
        foreach (var item in items)
        {
            if (item.Sprite is { } sprite)
            {
                DrawSprite(item, sprite, camera, canvasHeight);
            }
        }
    }

    private void DrawSprite(in RenderItem item, SpriteRenderer sprite, Camera2D camera, int canvasHeight)
    {
        if (string.IsNullOrEmpty(sprite.PictureId) || !textures.TryGet(sprite.PictureId, out var texture))
        {
            return;
        }

        var placement = SpritePlacement.Compute(item.WorldMatrix, item.Size, item.Pivot, camera, canvasHeight);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        if (sprite.FlipX ^ placement.Mirrored)
        {
            source.Width = -source.Width;
        }

        if (sprite.FlipY)
        {
            source.Height = -source.Height;
        }

        var tint = sprite.Tint;
        var color = new Color(ToByte(tint.R), ToByte(tint.G), ToByte(tint.B), ToByte(tint.A * item.GroupAlpha));
        Raylib.DrawTexturePro(texture, source, placement.Destination, placement.Origin, placement.RotationDegrees, color);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Where a sprite lands in Raylib's terms: destination rectangle, pivot inside it and clockwise rotation.</summary>
internal readonly record struct SpritePlacement(Rectangle Destination, Vector2 Origin, float RotationDegrees, bool Mirrored)
{
    public static SpritePlacement Compute(Matrix3x2 world, Vector2 size, Vector2 pivot, Camera2D camera, int canvasHeight)
    {
        var axisX = new Vector2(world.M11, world.M12);
        var axisY = new Vector2(world.M21, world.M22);
        var mirrored = ((axisX.X * axisY.Y) - (axisX.Y * axisY.X)) < 0f;
        var pixelsPerUnit = camera.ScreenSize.Y / (2f * camera.OrthographicSize);
        var w = size.X * axisX.Length() * pixelsPerUnit;
        var h = size.Y * axisY.Length() * pixelsPerUnit;
        var screen = camera.WorldToScreen(world.Translation);
        // A mirrored matrix is a rotation times a flip of x: take the angle of the unflipped axis.
        var unflipped = mirrored ? -axisX : axisX;
        var angle = MathF.Atan2(unflipped.Y, unflipped.X) * 180f / MathF.PI;
        var pivotX = mirrored ? 1f - pivot.X : pivot.X;
        return new SpritePlacement(
            new Rectangle(screen.X, canvasHeight - screen.Y, w, h),
            new Vector2(pivotX * w, (1f - pivot.Y) * h),
            -angle,
            mirrored);
    }
}
