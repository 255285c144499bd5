using System.Numerics;

namespace BubbleVelmora.Engine;

/// <summary>
/// Marks the root of an interface canvas. Nodes under it live in canvas units of the
/// 1080 x 1920 reference canvas with the origin at the canvas centre; the host draws them over
/// the world with <see cref="Camera2D.ForCanvas"/>.
/// </summary>
public sealed class UICanvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);
}
