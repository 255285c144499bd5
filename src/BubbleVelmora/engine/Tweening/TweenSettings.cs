namespace BubbleVelmora.Engine;

/// <summary>Fluent settings; each returns the tween itself with its own type, so sequences keep their Append.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first loop; set it before the tween plays.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.AssignDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 for ever).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.AssignLoops(loops, loopType);
        return tween;
    }

    /// <summary>Called once, when the tween reaches its end (or is killed with completion).</summary>
    public static T OnComplete<T>(this T tween, Action action)
        where T : Tween
    {
        tween.AssignOnComplete(action);
        return tween;
    }

    /// <summary>Called every time the tween is applied.</summary>
    public static T OnUpdate<T>(this T tween, Action action)
        where T : Tween
    {
        tween.AssignOnUpdate(action);
        return tween;
    }

    /// <summary>
    /// Ends a chain whose tween nobody keeps: once it has completed or been killed, the manager
    /// makes the next tween of its kind from it instead of a new object. Never release a tween
    /// that is kept, yielded, or put into a sequence.
    /// </summary>
    public static void Release(this Tween tween) => tween.Released = true;

    /// <summary>Ties the tween to <paramref name="target"/>: <see cref="TweenManager.KillTweensOf"/> finds it and its destruction kills it.</summary>
    public static T SetTarget<T>(this T tween, Node? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }
}
