/*
 * Moves the inner node through a run of ever smaller swings. AddForce stores the push and
 * registers the bubble with the controller, StepMotion advances it each frame until it returns
 * false, and EndMotion restores the rest position. The phase goes from Idle, through Waiting when
 * a delay applies, to Swinging and back. BeginSwings pushes the neighbours first, so a nudge
 * spreads through AddForce on each of them.
 */
using System.Numerics;

namespace BubbleVelmora;

/// <summary>
/// The landing nudge: a damped back-and-forth of the inner node along a direction, passed on to
/// the neighbours a little weaker. Stepped once a frame by the board (no routine per bubble, so
/// a landing next to a crowd allocates nothing).
/// </summary>
public partial class Bubble
{
    /// <summary>Share of its push a bubble passes on to its neighbours.</summary>
    public const float PASS_ON = 0.63f;

    public bool running;
    public float speed;
    public Vector2 direct;
    public float gForce;
    public float timeShake;
    public float minSpeed;
    public float friction;
    public float delay;

    private MotionPhase phase;
    private double delayUntil;
    private float swingTimer;

    private enum MotionPhase
    {
        Idle,
        Waiting,
        Swinging,
    }

    /// <summary>Pushes the bubble: <paramref name="force"/> is the start speed, <paramref name="time"/> the first swing's length.</summary>
    public void AddForce(float force, Vector2 direction, float time, bool isDelay)
    {
        if (!allowForce || time <= 0f)
        {
            return;
        }

        if (useFixDirect)
        {
            // The inner node moves in the rotated node's space, so the direction is turned back:
            // at 90 degrees, a push of (1, 0) becomes (0, -1).
            direction = Rotate(direction, -euler.Z);
        }

        speed = force;
        direct = direction;
        // This pull brings the ball back to rest just as the time is up: force 4 and time 0.2 give
        // -40, so it peaks 0.2 out after 0.1 seconds.
        gForce = -2f * force / time;
        timeShake = time;
        // A bubble already running takes the new values but keeps its phase and timer; a hidden
        // one does not start.
        if (!running && IsShown && gameControl is { } gc)
        {
            running = true;
            if (isDelay && delay > 0f)
            {
                phase = MotionPhase.Waiting;
                delayUntil = gc.session.Engine.Clock.Time + delay;
            }
            else
            {
                BeginSwings();
            }

            // BeginSwings may already have ended a weak push; the first StepMotion then returns
            // false.
            gc.AddMoving(this);
        }
    }

    /// <summary>Ends the nudge at once, pictures back at rest.</summary>
    public void StopShake()
    {
        // SetActive(false) clears running but not phase, so both are tested to catch a nudge cut
        // short.
        if (phase != MotionPhase.Idle || running)
        {
            EndMotion();
        }
    }

    /// <summary>One frame of the nudge; false once it has ended.</summary>
    internal bool StepMotion(double now, float dt)
    {
        if (!running || !IsShown)
        {
            EndMotion();
            return false;
        }

        if (phase == MotionPhase.Waiting)
        {
            if (now < delayUntil - Engine.Scheduler.TimeTolerance)
            {
                return true;
            }

            BeginSwings();
            if (phase == MotionPhase.Idle)
            {
                return false;
            }
        }

        swingTimer += dt;
        var s = (speed * swingTimer) + (gForce * swingTimer * swingTimer * 0.5f);
        ball.LocalPosition = ballStartPos + new Vector3(direct * s, 0f);
        var pastHalf = swingTimer > timeShake * 0.5f && MathF.Sign(s) == MathF.Sign(gForce);
        if (swingTimer >= timeShake || pastHalf)
        {
            ball.LocalPosition = ballStartPos;
            speed *= friction;
            speed = -speed;
            gForce = -gForce;
            // Works out as the old length times friction: after speed 4, pull -40 and length 0.2,
            // a friction of 0.5 gives speed -2, pull 40 and length 0.1.
            timeShake = -2f * speed / gForce;
            swingTimer = 0f;
            if (MathF.Abs(speed) <= minSpeed)
            {
                EndMotion();
                return false;
            }
        }

        return true;
    }

    private void BeginSwings()
    {
        PassPushOn();
        ball.LocalPosition = ballStartPos;
        swingTimer = 0f;
        if (MathF.Abs(speed) <= minSpeed)
        {
            EndMotion();
            return;
        }

        phase = MotionPhase.Swinging;
    }

    private void PassPushOn()
    {
        var passed = PASS_ON * speed;
        if (passed <= minSpeed || gameControl is not { } gc)
        {
            return;
        }

        // The list is borrowed and must go back through GiveNearList; with a delay of 0, AddForce
        // below starts a nested pass that borrows its own.
        var near = gc.TakeNearList();
        var cell = new Vec2(row, col);
        if (type is BubbleType.Color7 or BubbleType.Ice7)
        {
            gc.GetListBubbles7NearCell(cell, near);
        }
        else
        {
            gc.GetListBubblesNearCell(cell, near);
        }

        var own = new Vector2(Pos.X, Pos.Y);
        for (var i = 0; i < near.Count; i++)
        {
            var other = near[i];
            if (other.running || ReferenceEquals(other, this))
            {
                continue;
            }

            var offset = new Vector2(other.Pos.X, other.Pos.Y) - own;
            // Mixes the push with the way to the neighbour: direct (1, 0) and a neighbour one unit
            // above give (2, 1) before normalising. A zero sum is left as it is, since normalising
            // it would give NaN.
            var dir = (2f * direct) + offset;
            if (dir.LengthSquared() > 0f)
            {
                dir = Vector2.Normalize(dir);
            }

            other.AddForce(passed, dir, timeShake, true);
        }

        gc.GiveNearList(near);
    }

    private void EndMotion()
    {
        ball.LocalPosition = ballStartPos;
        speed = 0f;
        direct = Vector2.Zero;
        running = false;
        phase = MotionPhase.Idle;
        swingTimer = 0f;
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var cos = MathF.Cos(r);
        var sin = MathF.Sin(r);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }
}
