namespace BubbleVelmora;

/// <summary>
/// What the loader's bars show. The background work finishes in steps (a whole sound at a
/// time) and sometimes all at once, which a bar copying it would show as a long wait and then
/// a jump. So the bar follows the work smoothly: it closes most of the distance to what is
/// done within a fraction of a second, at a pace between a slowest and a fastest, and while a
/// step is still being worked on it creeps slowly into it, never past what the work has earned.
/// </summary>
public sealed class LoadingProgress
{
    /// <summary>Time constant of the approach to what is done (seconds).</summary>
    public const float EASE_SECONDS = 0.15f;

    /// <summary>The slowest the bar moves towards what is done, in bar lengths per second: an empty bar fills in a second at worst.</summary>
    public const float MIN_SPEED = 1f;

    /// <summary>The fastest it moves: work that finishes at once still reads as a bar filling, not a jump (half a second from empty to full).</summary>
    public const float MAX_SPEED = 2f;

    /// <summary>How fast the bar creeps into a step still being worked on, in bar lengths per second.</summary>
    public const float CREEP_SPEED = 0.08f;

    /// <summary>How far into an unfinished step the bar may creep, as a share of that step.</summary>
    public const float CREEP_SHARE = 0.8f;

    /// <summary>The fill shown, 0 to 1.</summary>
    public float Shown { get; private set; }

    /// <summary>The longest an empty bar takes to fill once everything is done.</summary>
    public static float MaxFillSeconds => 1f / MIN_SPEED;

    public void Reset() => Shown = 0f;

    /// <summary>
    /// One frame: <paramref name="done"/> is the share of the work finished (1 once the scene may
    /// switch), <paramref name="nextStep"/> the share it reaches when the step under way finishes.
    /// </summary>
    public float Step(float done, float nextStep, float deltaTime)
    {
        done = Math.Clamp(done, 0f, 1f);
        if (Shown < done)
        {
            var eased = (done - Shown) * (1f - MathF.Exp(-deltaTime / EASE_SECONDS));
            Shown = MathF.Min(done, Shown + Math.Clamp(eased, MIN_SPEED * deltaTime, MAX_SPEED * deltaTime));
        }
        else
        {
            var creepTo = done + ((Math.Clamp(nextStep, done, 1f) - done) * CREEP_SHARE);
            if (Shown < creepTo)
            {
                Shown = MathF.Min(creepTo, Shown + (CREEP_SPEED * deltaTime));
            }
        }

        return Shown;
    }
}
