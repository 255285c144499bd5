using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// Converts between the board's world units and the interface canvas. Flights that start on
/// the board and end on the HUD (stars, goal objects) move in world units, so their end points
/// are the HUD marks seen through the board camera as it stands at that moment.
/// </summary>
public sealed class HudSpace(Camera2D boardCamera)
{
    public Camera2D BoardCamera { get; } = boardCamera;

    /// <summary>Canvas units (1080 x 1920 reference) covered by one world unit.</summary>
    public float CanvasUnitsPerWorld => UICanvas.ReferenceHeight / (2f * BoardCamera.OrthographicSize);

    /// <summary>World point under a point of the canvas (canvas origin at its centre).</summary>
    public Vector3 CanvasToWorld(Vector3 canvasPoint)
    {
        var world = BoardCamera.Position + (new Vector2(canvasPoint.X, canvasPoint.Y) / CanvasUnitsPerWorld);
        return new Vector3(world, 0f);
    }

    /// <summary>Canvas point over a world point.</summary>
    public Vector3 WorldToCanvas(Vector3 worldPoint)
    {
        var canvas = (new Vector2(worldPoint.X, worldPoint.Y) - BoardCamera.Position) * CanvasUnitsPerWorld;
        return new Vector3(canvas, 0f);
    }
}
