namespace BubbleVelmora.Engine;

/// <summary>An RGBA colour with channels from 0 to 1.</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static Color4 White => new(1f, 1f, 1f, 1f);

    public static Color4 Black => new(0f, 0f, 0f, 1f);

    public static Color4 Clear => new(0f, 0f, 0f, 0f);

    public static Color4 FromRgba(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color4 WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Blends channel by channel; <paramref name="t"/> is not clamped so overshooting eases overshoot colour too.</summary>
    public static Color4 LerpUnclamped(Color4 a, Color4 b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public static Color4 Lerp(Color4 a, Color4 b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    public static Color4 operator *(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
