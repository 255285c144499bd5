using System.Numerics;

namespace BubbleVelmora.Engine;

/// <summary>An orthographic camera. Screen pixels have their origin at the bottom left, y up.</summary>
public sealed class Camera2D
{
    /// <summary>World units that fill the canvas width on the level screen.</summary>
    public const float BoardViewWidth = 11.07f;

    /// <summary>The level camera's centre: halfway between the walls at x 0 and 11.</summary>
    public const float BoardCenterX = 5.5f;

    public const float BoardCenterY = 5.6f;

    public Camera2D(Vector2 screenSize, float orthographicSize, Vector2 position)
    {
        ScreenSize = screenSize;
        OrthographicSize = orthographicSize;
        Position = position;
    }

    /// <summary>World point at the centre of the view.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; }

    /// <summary>Size of the game canvas in pixels.</summary>
    public Vector2 ScreenSize { get; set; }

    public float Aspect => ScreenSize.Y > 0f ? ScreenSize.X / ScreenSize.Y : 1f;

    /// <summary>Half the view width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>The level camera: <see cref="BoardViewWidth"/> units fill the width, centred on the board.</summary>
    public static Camera2D ForBoard(Vector2 screenSize)
    {
        var aspect = screenSize.Y > 0f ? screenSize.X / screenSize.Y : 9f / 16f;
        return new Camera2D(screenSize, BoardViewWidth / (2f * aspect), new Vector2(BoardCenterX, BoardCenterY));
    }

    /// <summary>The interface camera: the 1080 x 1920 reference canvas, origin at its centre, fitted to the height.</summary>
    public static Camera2D ForCanvas(Vector2 screenSize) =>
        new(screenSize, UICanvas.ReferenceHeight / 2f, Vector2.Zero);

    public Vector2 WorldToScreen(Vector2 world)
    {
        var x = ((world.X - Position.X) / (2f * HalfWidth)) + 0.5f;
        var y = ((world.Y - Position.Y) / (2f * OrthographicSize)) + 0.5f;
        return new Vector2(x * ScreenSize.X, y * ScreenSize.Y);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var x = ScreenSize.X > 0f ? (screen.X / ScreenSize.X) - 0.5f : 0f;
        var y = ScreenSize.Y > 0f ? (screen.Y / ScreenSize.Y) - 0.5f : 0f;
        return new Vector2(Position.X + (x * 2f * HalfWidth), Position.Y + (y * 2f * OrthographicSize));
    }

    /// <summary>Lower-left and upper-right world corners of the view.</summary>
    public (Vector2 Min, Vector2 Max) ViewBounds =>
        (Position - new Vector2(HalfWidth, OrthographicSize), Position + new Vector2(HalfWidth, OrthographicSize));

    public bool IsVisible(Vector2 world, float margin = 0f)
    {
        var (min, max) = ViewBounds;
        return world.X >= min.X - margin && world.X <= max.X + margin && world.Y >= min.Y - margin && world.Y <= max.Y + margin;
    }
}
