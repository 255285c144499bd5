using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>The level camera: fits 11.07 units to the width and tells the board about very thin screens.</summary>
public sealed class CameraController
{
    private readonly GameSession session;
    private Tween? shake;

    public CameraController(GameSession session, Vector2 screenSize, float thinScreenYOffset)
    {
        this.session = session;
        this.thinScreenYOffset = thinScreenYOffset;
        Camera = Camera2D.ForBoard(screenSize);
        StartPosition = Camera.Position;
        var ratio = screenSize.X > 0f ? screenSize.Y / screenSize.X : 16f / 9f;
        IsVeryThinScreen = ratio > 1.78f;
    }

    public Camera2D Camera { get; }

    /// <summary>Where the camera rests during play.</summary>
    public Vector2 StartPosition { get; }

    public bool IsVeryThinScreen { get; }

    public float thinScreenYOffset { get; }

    /// <summary>A short fading shake (the fireball's landing); one already running is not restarted.</summary>
    public void ShakeCamera()
    {
        if (shake is { IsPlaying: true })
        {
            return;
        }

        shake = session.Engine.Tweens.Shake(Camera, 0.1f, 0.1f, 10, 90f, true, session.Random);
    }
}
