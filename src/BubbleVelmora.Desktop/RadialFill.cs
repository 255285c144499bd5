using System.Numerics;

namespace BubbleVelmora.Desktop;

/// <summary>
/// The pie slice a radial fill shows: from the top, clockwise (anticlockwise when filled from
/// the end), as a fan of points on the picture's square. Points are in picture space, u right
/// and v up, both 0 to 1, so the caller maps them through the sprite's world matrix. Pure, so it
/// is tested without a window.
/// </summary>
internal static class RadialFill
{
    /// <summary>The centre followed by the rim points of the slice; empty for an empty fill.</summary>
    public static void Slice(float fill, bool fromEnd, List<Vector2> into)
    {
        into.Clear();
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }

        into.Add(new Vector2(0.5f, 0.5f));
        var end = fill * 360f;

        // The square's corners sit at 45, 135, 225 and 315 degrees from the top; keeping them as
        // points keeps the slice's edges on the picture's straight sides.
        into.Add(OnSquare(0f, fromEnd));
        for (var corner = 45f; corner < end; corner += 90f)
        {
            into.Add(OnSquare(corner, fromEnd));
        }

        into.Add(OnSquare(end, fromEnd));
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> from the top meets the square's edge.</summary>
    public static Vector2 OnSquare(float degrees, bool anticlockwise)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(a) * (anticlockwise ? -1f : 1f), MathF.Cos(a));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + (d * t);
    }
}
