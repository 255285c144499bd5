using System.Numerics;
using Raylib_cs;

namespace BubbleVelmora.Desktop;

/// <summary>
/// Textured polygons with any corner positions, through rlgl: figure parts turned and squashed
/// by their bones, and the pie slices of radial fills, which DrawTexturePro cannot express.
/// rlgl batches vertices and culls back faces when the batch is flushed, so instead of switching
/// culling off, each polygon is emitted in the winding raylib treats as the front (the order
/// DrawTexturePro uses: top-left, bottom-left, bottom-right, top-right on screen) — a part
/// mirrored by its bone is turned round rather than lost.
/// </summary>
internal static class TexturedQuad
{
    /// <summary>Draws the whole texture onto the quad with corners top-left, bottom-left, bottom-right, top-right (canvas pixels).</summary>
    public static void Draw(Texture2D texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Color tint)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        (Vector2 P, Vector2 Uv) a = (topLeft, new Vector2(0f, 0f));
        (Vector2 P, Vector2 Uv) b = (bottomLeft, new Vector2(0f, 1f));
        (Vector2 P, Vector2 Uv) c = (bottomRight, new Vector2(1f, 1f));
        (Vector2 P, Vector2 Uv) d = (topRight, new Vector2(1f, 0f));
        if (IsFront(a.P, b.P, c.P))
        {
            Vertex(a);
            Vertex(b);
            Vertex(c);
            Vertex(d);
        }
        else
        {
            Vertex(a);
            Vertex(d);
            Vertex(c);
            Vertex(b);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Draws a triangle fan around <paramref name="centre"/> through the rim points, in order.</summary>
    public static void Fan(Texture2D texture, (Vector2 Position, Vector2 Uv) centre, ReadOnlySpan<(Vector2 Position, Vector2 Uv)> rim, Color tint)
    {
        if (rim.Length < 2)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit((rim.Length - 1) * 4);
        Rlgl.SetTexture(texture.Id);

        // Quads with a doubled last corner: rlgl's quad batch is the one that carries textures.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i + 1 < rim.Length; i++)
        {
            var (a, b) = IsFront(centre.Position, rim[i].Position, rim[i + 1].Position) ? (rim[i], rim[i + 1]) : (rim[i + 1], rim[i]);
            Vertex(centre);
            Vertex(a);
            Vertex(b);
            Vertex(b);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The winding of DrawTexturePro's quads on a y-down screen: negative shoelace area.</summary>
    internal static bool IsFront(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y)) <= 0f;

    private static void Vertex((Vector2 Position, Vector2 Uv) v)
    {
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }
}
