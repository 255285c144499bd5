using System.Numerics;

namespace BubbleVelmora;

/// <summary>
/// The turning board of Buddy_Middle levels: a landing pushes the cluster round its centre
/// piece by the shot's momentum about the centre, the turn decays, and every frame each bubble
/// is moved to its cell's turned position while its pictures stay upright. A bubble carried out
/// of the border rectangle pops and what hung only on it falls. The grid never turns: cells keep
/// their indices and stored positions, and only drawing and the position queries apply the angle.
/// </summary>
public sealed partial class GameController : IBoardRotation
{
    /// <summary>Degrees per second of turn per unit of push (shot direction across the arm from the centre).</summary>
    public const float ROTATE_POWER = 14f;

    /// <summary>Degrees per second squared by which a turn slows down.</summary>
    public const float ROTATE_ACC = 30f;

    /// <summary>The fastest the board turns, degrees per second.</summary>
    public const float MAX_ROTATE_SPEED = 90f;

    /// <summary>Below this speed the turn has ended.</summary>
    public const float ROTATE_STOP_SPEED = 0.05f;

    /// <summary>
    /// The border from "RealCenterMap" in its own axes: x top and y bottom (along its y axis),
    /// z left and w right (along its x axis). It keeps the walls, the HUD and the launcher clear.
    /// </summary>
    public static readonly Vector4 BorderRotateLocal = new(4.3f, -8f, -6f, 6f);

    /// <summary>Angular speed in degrees per second, counter-clockwise positive.</summary>
    public float rotateSpeed { get; private set; }

    /// <summary>The turning routine is running.</summary>
    public bool rotating { get; private set; }

    /// <summary>The border in world coordinates: x top y, y bottom y, z left x, w right x.</summary>
    public Vector4 borderRotateWorld;

    // The sense the running turn started in: it decays towards zero and ends there.
    private bool turningCounterClockwise;

    /// <summary>A shot came to rest in <paramref name="cell"/> flying along <paramref name="directForce"/>: its push turns the board.</summary>
    public void RotateMap(Vec2 cell, Vector2 directForce, Vector2 cellLocalPos)
    {
        if (!IsInGrid(mapCenter))
        {
            return;
        }

        var arm = MathUtils.RotateAround(cellLocalPos - localPos[mapCenter.R, mapCenter.C], Vector2.Zero, mapEuler);
        rotateSpeed = Math.Clamp(rotateSpeed + (ROTATE_POWER * ((directForce.Y * arm.X) - (directForce.X * arm.Y))), -MAX_ROTATE_SPEED, MAX_ROTATE_SPEED);
        turningCounterClockwise = rotateSpeed > 0f;
        rotating = true;
    }

    /// <summary>Where the border stands in the world, from the reference point at cell (5, 4).</summary>
    public void SetBorderRotate()
    {
        var p = realCenterMap?.Position ?? Vector3.Zero;
        borderRotateWorld = new Vector4(p.Y + BorderRotateLocal.X, p.Y + BorderRotateLocal.Y, p.X + BorderRotateLocal.Z, p.X + BorderRotateLocal.W);
    }

    /// <summary>One frame of the turn: slow down, turn on, move the bubbles; at rest the routine ends.</summary>
    private void StepRotation(float dt)
    {
        if (!rotating)
        {
            return;
        }

        if (turningCounterClockwise ? rotateSpeed > ROTATE_STOP_SPEED : rotateSpeed < -ROTATE_STOP_SPEED)
        {
            rotateSpeed += turningCounterClockwise ? -ROTATE_ACC * dt : ROTATE_ACC * dt;
            mapEuler += rotateSpeed * dt;
            UpdateRotation();
            return;
        }

        preDeactiveBubbles.Clear();
        rotating = false;
        rotateSpeed = 0f;
    }

    /// <summary>
    /// Moves every bubble to its cell's position at the board's angle; one that stood outside the
    /// border pops and what hung only on it falls. With the centre cell empty nothing follows the angle.
    /// </summary>
    public void UpdateRotation()
    {
        if (!IsInGrid(mapCenter) || grid[mapCenter.R, mapCenter.C] is null)
        {
            return;
        }

        SetBorderRotate();
        var centre = localPos[mapCenter.R, mapCenter.C];
        for (var r = 0; r < row; r++)
        {
            for (var c = 0; c < col; c++)
            {
                if (grid[r, c] is not { } b || !b.IsMain(r, c) || b.type == BubbleType.RotateBuddy)
                {
                    continue;
                }

                var world = b.thisT.Position;
                if (world.X < borderRotateWorld.Z || world.X > borderRotateWorld.W || world.Y > borderRotateWorld.X || world.Y < borderRotateWorld.Y)
                {
                    b.Effect(false, 0);
                    RemoveBubble(r, c, true);
                    CheckAloneBubble(new Vec2(r, c));
                    continue;
                }

                b.SetLocalPos(MathUtils.RotateAround(GetLocalPos(b.type, r, c), centre, mapEuler));
                b.SetRotation(mapEuler);
            }
        }

        // Popping bubbles turn with the board until their pop has played.
        foreach (var b in preDeactiveBubbles)
        {
            if (b.thisT.ActiveSelf && IsInGrid(b.row, b.col))
            {
                b.SetLocalPos(MathUtils.RotateAround(localPos[b.row, b.col], centre, mapEuler));
                b.SetRotation(mapEuler);
            }
        }
    }
}
