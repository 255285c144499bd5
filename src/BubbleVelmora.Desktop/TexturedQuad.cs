using System.Numerics;
using Raylib_cs;

namespace BubbleVelmora.Desktop;

/// <summary>
/// Textured polygons with any corner positions, through rlgl: figure parts turned and squashed
/// by their bones, and the pie slices of radial fills, which DrawTexturePro cannot express.
/// Back faces are drawn too, so a part mirrored by its bone still shows.
/// </summary>
internal static class TexturedQuad
{
    /// <summary>Draws the whole texture onto the quad with corners top-left, bottom-left, bottom-right, top-right (canvas pixels).</summary>
    public static void Draw(Texture2D texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Color tint)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws a triangle fan around <paramref name="centre"/>; positions and texture coordinates go in pairs.</summary>
    public static void Fan(Texture2D texture, (Vector2 Position, Vector2 Uv) centre, ReadOnlySpan<(Vector2 Position, Vector2 Uv)> rim, Color tint)
    {
        if (rim.Length < 2)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit((rim.Length - 1) * 4);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);

        // Quads with a doubled last corner: rlgl batches quads with textures most reliably.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i + 1 < rim.Length; i++)
        {
            Vertex(centre);
            Vertex(rim[i]);
            Vertex(rim[i + 1]);
            Vertex(rim[i + 1]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex((Vector2 Position, Vector2 Uv) v)
    {
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }
}
