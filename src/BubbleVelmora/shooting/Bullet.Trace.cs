using System.Numerics;

namespace BubbleVelmora;

/// <summary>
/// The path tracer: straight steps of <see cref="unit"/>, mirror bounces off the side walls (and
/// off the top line of the rotating board), a nudge away from near-horizontal travel, and a stop
/// at the first solid bubble, the top line, below the launcher or after too many bounces. The
/// preview runs it every frame and the shot once at release, so it never allocates beyond the
/// points it appends.
/// </summary>
public sealed partial class Bullet
{
    /// <summary>The launch point and 11 bounces: a path holding more points than this ends.</summary>
    public const int MAX_PATH_POINTS = 11;

    /// <summary>Directions closer than this many degrees to horizontal are turned upward.</summary>
    public const float MIN_ANGLE_FROM_HORIZONTAL = 10f;

    private static readonly Vector2 TenDegreesLeft = new(-0.98481f, 0.17365f);
    private static readonly Vector2 TenDegreesRight = new(0.98481f, 0.17365f);

    /// <summary>Length of one tracing step; small next to the contact distance so no step jumps a bubble.</summary>
    public float unit;

    /// <summary>
    /// Tests the board at every step, even below <see cref="GameController.ContactFreeBelow"/>
    /// where it cannot find anything: the slow reference the quick path is checked against.
    /// </summary>
    public bool testEveryStep;

    /// <summary>Launch point of every path (world).</summary>
    public Vector2 rootBullet = new(5.487f, -0.85f);

    /// <summary>Whether <see cref="rootBullet"/> has been taken from the first loaded bubble.</summary>
    public bool isInitedRootPos;

    /// <summary>
    /// Traces from <paramref name="pos"/> along <paramref name="unitDirect"/>. On return
    /// <paramref name="pos"/> is the end point and <paramref name="unitDirect"/> the direction of
    /// travel there; every bounce point has been appended to <paramref name="listPath"/> (the
    /// caller starts it with the launch point and appends the end point itself).
    /// <paramref name="marks"/>, when given, is the board's marking by
    /// <see cref="GameController.MarkContacts"/>, taken since the board last changed.
    /// </summary>
    public void NextStep(ref Vector2 pos, ref Vector2 unitDirect, List<Vector2> listPath, ContactMarks? marks = null)
    {
        var define = session.GameDefine;
        var rotating = session.GameManager.eMode == ModeGame.Buddy_Middle;

        // The nudge away from horizontal depends on the direction alone and gives a direction it
        // leaves as it is, so it only needs working out again after a bounce has turned the shot;
        // between bounces it would cost an arc cosine a step for nothing (the bot traces hundreds
        // of aims a turn).
        var turned = true;
        var clearBelow = testEveryStep ? float.NegativeInfinity : gameCtr.ContactFreeBelow();
        var top = rotating ? define.MAP_TOP : define.MAP_TOP - gameCtr.mapY;
        while (true)
        {
            if (!turned && pos.Y < clearBelow && listPath.Count <= MAX_PATH_POINTS)
            {
                QuickSteps(ref pos, unitDirect * unit, clearBelow, define.BOTTOM, top);
            }

            var touched = pos.Y < clearBelow ? null : gameCtr.CheckPos(pos, marks);
            if (pos.Y < define.BOTTOM || listPath.Count > MAX_PATH_POINTS)
            {
                return;
            }

            if (touched is not null)
            {
                if (touched.type != BubbleType.Air)
                {
                    return;
                }

                // Air never stops a shot: it is popped in flight, so the path goes straight on.
                pos += unitDirect * unit;
                continue;
            }

            var previous = pos;
            pos += unitDirect * unit;

            if (pos.X + GameDefine.BUBBLE_RADIUS >= GameDefine.RIGHT)
            {
                var h = pos.X + GameDefine.BUBBLE_RADIUS - GameDefine.RIGHT;
                var cos = MathF.Cos(ShootMath.Angle(unitDirect, Vector2.UnitX) * ShootMath.Deg2Rad);
                pos -= h / cos * unitDirect;
                unitDirect.X = -unitDirect.X;
                turned = true;
                listPath.Add(pos);
            }
            else if (pos.X - GameDefine.BUBBLE_RADIUS <= GameDefine.LEFT)
            {
                var h = GameDefine.LEFT - (pos.X - GameDefine.BUBBLE_RADIUS);
                var cos = MathF.Cos(ShootMath.Angle(unitDirect, -Vector2.UnitX) * ShootMath.Deg2Rad);
                pos -= h / cos * unitDirect;
                unitDirect.X = -unitDirect.X;
                turned = true;
                listPath.Add(pos);
            }

            if (rotating)
            {
                if (pos.Y >= define.MAP_TOP)
                {
                    pos = new Vector2(previous.X + ((define.MAP_TOP - previous.Y) * unitDirect.X / unitDirect.Y), define.MAP_TOP);
                    unitDirect.Y = -unitDirect.Y;
                    turned = true;
                    listPath.Add(pos);
                }
            }
            else if (pos.Y >= define.MAP_TOP - gameCtr.mapY)
            {
                return;
            }

            if (turned)
            {
                unitDirect = FixHorizontial(unitDirect);
                turned = false;
            }
        }
    }

    /// <summary>
    /// The steps of a path through open space, where nothing can be touched (below
    /// <paramref name="clearBelow"/>): each one exactly the step of the full loop, taken as long
    /// as it meets no wall, no top line and does not leave the open space or drop below the
    /// launcher. The step that would is left to the full loop, which does it again with all its
    /// tests. Most of a traced path is such steps.
    /// </summary>
    private static void QuickSteps(ref Vector2 pos, Vector2 step, float clearBelow, float bottom, float top)
    {
        var at = pos;
        while (at.Y < clearBelow && at.Y >= bottom)
        {
            var next = at + step;
            if (next.X + GameDefine.BUBBLE_RADIUS >= GameDefine.RIGHT || next.X - GameDefine.BUBBLE_RADIUS <= GameDefine.LEFT || next.Y >= top)
            {
                break;
            }

            at = next;
        }

        pos = at;
    }

    /// <summary>
    /// Turns a direction within 10 degrees of horizontal to exactly 10 degrees above it, on the
    /// same side, so a shot can never crawl along a row. The result always points upward.
    /// </summary>
    public static Vector2 FixHorizontial(Vector2 unitDirect)
    {
        var angle = ShootMath.Angle(unitDirect, Vector2.UnitX);
        if (angle > 180f - MIN_ANGLE_FROM_HORIZONTAL)
        {
            return TenDegreesLeft;
        }

        return angle < MIN_ANGLE_FROM_HORIZONTAL ? TenDegreesRight : unitDirect;
    }
}
