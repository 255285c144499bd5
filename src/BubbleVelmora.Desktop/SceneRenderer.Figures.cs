using System.Numerics;
using BubbleVelmora.Content.Figures;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;
using Raylib_cs;
using Camera2D = BubbleVelmora.Engine.Camera2D;

namespace BubbleVelmora.Desktop;

/// <summary>Figures (painted parts on bones), particles and radial fills.</summary>
internal sealed partial class SceneRenderer
{
    private readonly FigureLibrary figures;
    private readonly List<PlacedPart> placed = new(64);
    private readonly List<Vector2> slice = [];
    private readonly (Vector2 Position, Vector2 Uv)[] rim = new (Vector2, Vector2)[8];

    /// <summary>Parts drawn in the last frame (figures only), for tests and the frame log.</summary>
    public int LastPartCount { get; private set; }

    private static Vector2 ToCanvas(Camera2D camera, Vector2 world, int canvasHeight)
    {
        var s = camera.WorldToScreen(world);
        return new Vector2(s.X, canvasHeight - s.Y);
    }

    /// <summary>
    /// Each part is a textured quad: its unit square goes through the part's matrix (bone pose,
    /// part offset and size), the figure's scale and the node's world matrix, then the camera.
    /// </summary>
    private void DrawFigure(in RenderItem item, Figure figure, Camera2D camera, int canvasHeight)
    {
        if (figure.Definition is not { } definition || figures.FindRig(definition.Name) is not { } rig)
        {
            return;
        }

        FigurePoser.Place(rig, figure, placed);
        var toWorld = Matrix3x2.CreateScale(figure.Scale) * item.WorldMatrix;
        var alpha = figure.Tint.A * item.GroupAlpha;
        foreach (var part in placed)
        {
            var a = alpha * part.Alpha;
            if (a <= 0.002f || !textures.TryGet(part.PictureId, out var texture))
            {
                continue;
            }

            var m = part.Transform * toWorld;
            var tint = new Color(ToByte(figure.Tint.R), ToByte(figure.Tint.G), ToByte(figure.Tint.B), ToByte(a));
            PutQuad(
                texture,
                ToCanvas(camera, Vector2.Transform(new Vector2(-0.5f, 0.5f), m), canvasHeight),
                ToCanvas(camera, Vector2.Transform(new Vector2(-0.5f, -0.5f), m), canvasHeight),
                ToCanvas(camera, Vector2.Transform(new Vector2(0.5f, -0.5f), m), canvasHeight),
                ToCanvas(camera, Vector2.Transform(new Vector2(0.5f, 0.5f), m), canvasHeight),
                tint);
            LastPartCount++;
        }
    }

    /// <summary>Particles live in world space: each is its picture (a soft spark when none is set) at its size, turn and colour.</summary>
    private void DrawParticles(in RenderItem item, ParticleEmitter emitter, Camera2D camera, int canvasHeight)
    {
        var id = string.IsNullOrEmpty(emitter.PictureId) ? EffectArt.Spark : emitter.PictureId;
        if (emitter.ParticleCount == 0 || !textures.TryGet(id, out var texture))
        {
            return;
        }

        var pixelsPerUnit = camera.ScreenSize.Y / (2f * camera.OrthographicSize);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        foreach (ref readonly var p in emitter.Particles)
        {
            var size = p.Size * pixelsPerUnit;
            if (size < 0.5f || p.Colour.A <= 0f)
            {
                continue;
            }

            var at = ToCanvas(camera, p.Position, canvasHeight);
            var dest = new Rectangle(at.X, at.Y, size, size);
            PutTexture(texture, source, dest, new Vector2(size / 2f, size / 2f), -p.Rotation, ToColor(p.Colour, item.GroupAlpha));
        }
    }

    /// <summary>A radial fill: the pie slice of the picture from the top, mapped through the sprite's world matrix.</summary>
    private void DrawRadial(in RenderItem item, FilledImage image, Texture2D texture, Camera2D camera, int canvasHeight)
    {
        RadialFill.Slice(image.FillAmount, image.FillFromEnd, slice);
        if (slice.Count < 3)
        {
            return;
        }

        var size = item.Size;
        var pivot = item.Pivot;
        var matrix = item.WorldMatrix;
        (Vector2, Vector2) Map(Vector2 uv)
        {
            var local = new Vector2((uv.X - pivot.X) * size.X, (uv.Y - pivot.Y) * size.Y);
            var world = Vector2.Transform(local, matrix);
            var u = image.FlipX ? 1f - uv.X : uv.X;
            var v = image.FlipY ? uv.Y : 1f - uv.Y;
            return (ToCanvas(camera, world, canvasHeight), new Vector2(u, v));
        }

        var count = slice.Count - 1;
        for (var i = 0; i < count; i++)
        {
            rim[i] = Map(slice[i + 1]);
        }

        PutFan(texture, Map(slice[0]), rim.AsSpan(0, count), ToColor(image.Tint, item.GroupAlpha));
    }
}
