namespace Tumbleway.Engine;

/// <summary>Fluent settings for tweens and sequences; each returns the handle it was called on, and does nothing on the handle of an ended tween.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : struct, ITweenHandle
    {
        if (tween.Core is { } core)
        {
            core.ease = ease;
            core.overshoot = float.NaN;
            core.period = float.NaN;
        }
        return tween;
    }

    /// <summary>
    /// Sets the easing with its parameter: the back overshoot, the elastic amplitude or the number of flashes, and
    /// optionally the elastic period (fraction of the duration) or the flash weighting (−1..1).
    /// </summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot, float period = float.NaN) where T : struct, ITweenHandle
    {
        if (tween.Core is { } core)
        {
            core.ease = ease;
            core.overshoot = overshoot;
            core.period = period;
        }
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (once, not per loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : struct, ITweenHandle
    {
        if (tween.Core is { } core)
            core.delay = MathF.Max(0f, seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (−1: for ever) of the given kind.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (tween.Core is { } core)
        {
            core.loops = loops < 0 ? -1 : Math.Max(1, loops);
            core.loopType = loopType;
        }
        return tween;
    }

    /// <summary>With true the tween runs in real time, unaffected by the time scale (it keeps going at time scale 0).</summary>
    public static T SetUpdate<T>(this T tween, bool independentOfTimeScale) where T : struct, ITweenHandle
    {
        if (tween.Core is { } core)
            core.independent = independentOfTimeScale;
        return tween;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : struct, ITweenHandle
    {
        if (tween.Core is { } core)
            core.relative = relative;
        return tween;
    }

    /// <summary>Sets the object that control by target (Kill, Pause, ...) and the destroyed check use.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : struct, ITweenHandle
    {
        if (tween.Core is { } core)
            core.target = target;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : struct, ITweenHandle
    {
        if (tween.Core is { } core)
            core.id = id;
        return tween;
    }

    /// <summary>With false a finished tween stays alive (paused at its end) so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : struct, ITweenHandle
    {
        if (tween.Core is { } core)
            core.autoKill = autoKill;
        return tween;
    }

    /// <summary>Runs when the tween starts, after its delay (and again after each restart), before its start value is read.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : struct, ITweenHandle
    {
        if (tween.Core is { } core)
            core.onStart = callback;
        return tween;
    }

    /// <summary>Runs after every update that changed the value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : struct, ITweenHandle
    {
        if (tween.Core is { } core)
            core.onUpdate = callback;
        return tween;
    }

    /// <summary>Runs at the end of each cycle.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : struct, ITweenHandle
    {
        if (tween.Core is { } core)
            core.onStepComplete = callback;
        return tween;
    }

    /// <summary>Runs once the final value has been applied.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : struct, ITweenHandle
    {
        if (tween.Core is { } core)
            core.onComplete = callback;
        return tween;
    }

    /// <summary>Starts or resumes the tween (sequences wait for this under the game's start-up rule).</summary>
    public static T Play<T>(this T tween) where T : struct, ITweenHandle
    {
        if (tween.Core is { } core)
        {
            if (core.active && core.parent is null && !core.complete)
                core.playing = true;
        }
        return tween;
    }

    public static T Pause<T>(this T tween) where T : struct, ITweenHandle
    {
        if (tween.Core is { } core)
        {
            if (core.parent is null)
                core.playing = false;
        }
        return tween;
    }
}
