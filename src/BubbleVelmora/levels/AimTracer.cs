using System.Numerics;

namespace BubbleVelmora.Levels;

/// <summary>One traced aim: the path points (launch point and bounces), where it ended, and the cell it settles in.</summary>
public sealed record TracedAim(float degrees, Vector2 direction, IReadOnlyList<Vector2> path, Vector2 end, bool lands, Vec2 cell);

/// <summary>
/// Traces aims the way the shot does at release: the launcher's own tracer from the shot's launch
/// point, then the board's landing choice. It only reads the board, so it can be asked anything
/// between two shots.
/// </summary>
public sealed class AimTracer
{
    private readonly List<Vector2> path = new(16);
    private readonly ContactMarks marks = new();
    private bool held;

    public AimTracer(Bullet bullet) => Bullet = bullet;

    public Bullet Bullet { get; }

    /// <summary>
    /// Takes the board as it is now for the aims traced after, which then test a point only
    /// against the bubbles around its cell; call it again once the board has changed.
    /// </summary>
    public void HoldBoard()
    {
        Bullet.gameCtr.MarkContacts(marks);
        held = true;
    }

    /// <summary>The unit direction <paramref name="degrees"/> from straight up, positive to the right.</summary>
    public static Vector2 Direction(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(radians), MathF.Cos(radians));
    }

    /// <summary>Wall (and, on the turning board, ceiling) bounces of the last aim traced.</summary>
    public int Bounces => path.Count - 1;

    /// <summary>Where a shot along <paramref name="direction"/> would settle: false for a miss.</summary>
    public bool TryLanding(Vector2 direction, out Vec2 cell) => TryLanding(direction, out cell, out _);

    private bool TryLanding(Vector2 direction, out Vec2 cell, out Vector2 end)
    {
        path.Clear();
        path.Add(Bullet.rootBullet);
        var pos = Bullet.rootBullet;
        var dir = direction;
        Bullet.NextStep(ref pos, ref dir, path, held ? marks : null);
        end = pos;
        var board = Bullet.gameCtr;
        if (board.IsHaveNearCell(pos))
        {
            cell = board.GetFreeGridInRadius(pos);
            return true;
        }

        cell = default;
        return false;
    }

    /// <summary>The whole trace of an aim <paramref name="degrees"/> from straight up.</summary>
    public TracedAim Trace(float degrees)
    {
        var direction = Direction(degrees);
        var lands = TryLanding(direction, out var cell, out var end);
        return new TracedAim(degrees, direction, [.. path], end, lands, cell);
    }
}
