using System.Numerics;
using BubbleVelmora.Desktop;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Desktop.Tests.Options;

/// <summary>The y-up world to y-down Raylib conversion of a sprite: position, size, pivot, rotation and mirroring.</summary>
public class SpritePlacementTests
{
    private static readonly Camera2D Camera = Camera2D.ForBoard(new Vector2(540, 960));
    private static readonly float PixelsPerUnit = 960f / (2f * Camera.OrthographicSize);

    [Theory]
    // angle (degrees, counter-clockwise), scale x, scale y, expected Raylib rotation (clockwise), mirrored
    [InlineData(0f, 1f, 1f, 0f, false)]
    [InlineData(90f, 1f, 1f, -90f, false)]
    [InlineData(-30f, 2f, 2f, 30f, false)]
    [InlineData(0f, -1f, 1f, 0f, true)] // flipped in x: no turn, drawn mirrored
    [InlineData(90f, -1f, 1f, -90f, true)]
    public void RotationTurnsTheOtherWayAndMirroringIsNotATurn(float angle, float sx, float sy, float rotation, bool mirrored)
    {
        var world = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(angle * MathF.PI / 180f) * Matrix3x2.CreateTranslation(Camera.Position);

        var p = SpritePlacement.Compute(world, Vector2.One, new Vector2(0.5f, 0.5f), Camera, 960);

        Assert.Equal(rotation, p.RotationDegrees, 3);
        Assert.Equal(mirrored, p.Mirrored);
        Assert.Equal(PixelsPerUnit * MathF.Abs(sx), p.Destination.Width, 3);
        Assert.Equal(PixelsPerUnit * sy, p.Destination.Height, 3);
    }

    [Fact]
    public void ThePositionFlipsToRaylibsTopLeftOrigin()
    {
        // A point two units above the camera centre is higher on screen, so a smaller Raylib y.
        var world = Matrix3x2.CreateTranslation(Camera.Position + new Vector2(1f, 2f));

        var p = SpritePlacement.Compute(world, Vector2.One, new Vector2(0.5f, 0.5f), Camera, 960);

        Assert.Equal(270f + PixelsPerUnit, p.Destination.X, 2);
        Assert.Equal(480f - (2f * PixelsPerUnit), p.Destination.Y, 2);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 0f, 1f)] // the game's bottom left is Raylib's bottom left: full height down from the top
    [InlineData(1f, 1f, 1f, 0f)]
    [InlineData(0.5f, 0f, 0.5f, 1f)]
    public void ThePivotIsMeasuredFromTheTopLeftOfTheDestination(float px, float py, float ox, float oy)
    {
        var p = SpritePlacement.Compute(Matrix3x2.Identity, new Vector2(2f, 3f), new Vector2(px, py), Camera, 960);

        Assert.Equal(ox * p.Destination.Width, p.Origin.X, 3);
        Assert.Equal(oy * p.Destination.Height, p.Origin.Y, 3);
    }

    [Fact]
    public void AMirroredSpriteKeepsItsPivotOnTheSameSide()
    {
        var p = SpritePlacement.Compute(Matrix3x2.CreateScale(-1f, 1f), Vector2.One, new Vector2(0f, 0.5f), Camera, 960);

        // Pivot at the sprite's own left edge; mirrored, that edge is on the right of the drawn picture.
        Assert.Equal(p.Destination.Width, p.Origin.X, 3);
    }
}
