using System.Collections;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// A light that pulses for as long as it is shown: after <see cref="delayStart"/> it fades from
/// <see cref="fromAlpha"/> to <see cref="toAlpha"/>, then for ever waits <see cref="waitDelay"/>,
/// fades back and up again, each fade <see cref="duration"/> long. The routine belongs to the
/// image's node, so it ends with the scene.
/// </summary>
public sealed class UILightRepeat
{
    private readonly EngineLoop engine;
    private RoutineHandle? routine;

    public UILightRepeat(EngineLoop engine, SpriteRenderer image, float duration, float delayStart, float waitDelay, float fromAlpha, float toAlpha)
    {
        this.engine = engine;
        this.image = image;
        this.duration = duration;
        this.delayStart = delayStart;
        this.waitDelay = waitDelay;
        this.fromAlpha = fromAlpha;
        this.toAlpha = toAlpha;
        // A wait only carries its length, so the pulse yields the same three for ever instead of new ones each cycle.
        startWait = new WaitForSeconds(delayStart);
        pauseWait = new WaitForSeconds(waitDelay);
        fadeWait = new WaitForSeconds(duration);
    }

    private readonly WaitForSeconds startWait;
    private readonly WaitForSeconds pauseWait;
    private readonly WaitForSeconds fadeWait;

    public SpriteRenderer image { get; }

    public float duration { get; }

    public float delayStart { get; }

    public float waitDelay { get; }

    public float fromAlpha { get; }

    public float toAlpha { get; }

    /// <summary>The image's colour when it was shown; the pulse changes only its alpha.</summary>
    public Color4 color { get; private set; }

    /// <summary>Starts the pulse (the image being shown); showing it again restarts it.</summary>
    public void OnEnable()
    {
        OnDisable();
        color = image.Tint;
        routine = engine.Scheduler.StartRoutine(Pulse(), image.Node);
    }

    public void OnDisable()
    {
        routine?.Stop();
        routine = null;
        engine.Tweens.KillTweensOf(image.Node);
    }

    private IEnumerator Pulse()
    {
        image.Tint = color with { A = fromAlpha };
        yield return startWait;
        yield return Fade(toAlpha);
        while (true)
        {
            yield return pauseWait;
            yield return Fade(fromAlpha);
            yield return Fade(toAlpha);
        }
    }

    private WaitForSeconds Fade(float to)
    {
        engine.Tweens.Fade(image, to, duration).SetEase(Ease.Linear).SetTarget(image.Node).Release();
        return fadeWait;
    }
}
