namespace Velorin.Engine;

/// <summary>
/// The chainable settings of tweens and sequences. Each returns the same tween. Settings other
/// than callbacks, id and target are taken only before the tween starts and not on tweens nested
/// in a sequence (the sequence fixed their place when they joined it); later calls do nothing.
/// Callback setters replace the earlier callback of the same kind.
/// </summary>
public static class TweenSettings
{
    /// <summary>Seconds to wait before the tween starts.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (tween.CanConfigure) tween.delay = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>The number of runs (-1 without end) and what happens between them.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (!tween.CanConfigure) return tween;
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>
    /// The ease; <paramref name="overshootOrAmplitude"/> is the back eases' overshoot or the elastic
    /// eases' amplitude, <paramref name="period"/> the elastic eases' period (NaN and 0: defaults).
    /// </summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude = float.NaN, float period = 0f) where T : Tween
    {
        if (!tween.CanConfigure) return tween;
        tween.ease = ease;
        tween.easeParam = overshootOrAmplitude;
        tween.easePeriod = period;
        return tween;
    }

    /// <summary>Eases by a keyframed curve evaluated over the normalised time 0..1.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (!tween.CanConfigure) return tween;
        tween.ease = Ease.Curve;
        tween.easeCurve = curve;
        return tween;
    }

    /// <summary>An id for killing, completing or pausing groups of tweens (any object; compared by equality).</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>The animated object: tweens are found by it, and stop when it is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Advances on unscaled (real) frame time, ignoring the host's time scale.</summary>
    public static T SetIgnoreTimeScale<T>(this T tween, bool ignore = true) where T : Tween
    {
        if (tween.CanConfigure) tween.ignoreTimeScale = ignore;
        return tween;
    }

    /// <summary>
    /// Makes the duration a speed in units per second (degrees for rotations): the real duration is
    /// the distance to travel divided by it, known when the tween starts. Not for nested tweens.
    /// </summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tween
    {
        if (tween.CanConfigure) tween.speedBased = speedBased;
        return tween;
    }

    /// <summary>Makes the end value an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        if (tween.CanConfigure) tween.relative = relative;
        return tween;
    }

    /// <summary>Called once when the tween starts (after its delay).</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    /// <summary>Called after every frame's update of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Called once when the tween reaches the end of its last run (also through Complete).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>Called at the end of every run, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onStepComplete = callback;
        return tween;
    }

    /// <summary>Called once when the tween ends for any reason: completed, killed or dropped.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onKill = callback;
        return tween;
    }
}
