namespace CarrierDrop.Engine;

/// <summary>The fluent settings of every tween; each returns the tween itself, of its own type.</summary>
public static class TweenSettings
{
    /// <summary>Eases by one of the built-in eases (replacing an ease curve).</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.EaseKind = ease;
        tween.EaseCurve = null;
        return tween;
    }

    /// <summary>Eases by a Back ease with its own overshoot.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot)
        where T : Tween
    {
        tween.SetEase(ease);
        tween.OvershootAmount = overshoot;
        return tween;
    }

    /// <summary>Eases by a curve evaluated over progress 0..1.</summary>
    public static T SetEase<T>(this T tween, Curve curve)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.EaseCurve = curve;
        return tween;
    }

    /// <summary>How far the Back eases go past their ends (1.70158 unless set).</summary>
    public static T SetOvershoot<T>(this T tween, float overshoot)
        where T : Tween
    {
        tween.OvershootAmount = overshoot;
        return tween;
    }

    /// <summary>Waits this many seconds before the first loop (negative counts as 0).</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween =>
        Apply(tween, seconds, static (t, v) => t.SetDelayCore(v));

    /// <summary>Plays <paramref name="count"/> loops; -1 (any negative) loops without end, 0 counts as 1.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopMode mode = LoopMode.Restart)
        where T : Tween
    {
        tween.SetLoopsCore(count, mode);
        return tween;
    }

    /// <summary>Runs on real time, ignoring the time scale (game time stops at time scale 0). Inside a sequence the sequence decides.</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true)
        where T : Tween =>
        Apply(tween, realTime, static (t, v) => t.SetRealTimeCore(v));

    /// <summary>
    /// The object the tween works on: kill-by-target finds it, and a destroyed scene object, component or
    /// transform target stops the tween before it touches the target again.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween =>
        Apply(tween, target, static (t, v) => t.SetTargetCore(v));

    /// <summary>A free identifier for <see cref="Tween.KillById"/>.</summary>
    public static T SetId<T>(this T tween, object? id)
        where T : Tween =>
        Apply(tween, id, static (t, v) => t.SetIdCore(v));

    /// <summary>Called once, when the tween starts playing after its delay (replaces an earlier one).</summary>
    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween =>
        Apply(tween, callback, static (t, v) => t.SetOnStart(v));

    /// <summary>Called every frame the tween moved, after it set its value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween =>
        Apply(tween, callback, static (t, v) => t.SetOnUpdate(v));

    /// <summary>Called after the last loop (not when killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween =>
        Apply(tween, callback, static (t, v) => t.SetOnComplete(v));

    /// <summary>Called after every loop, the last one included (before OnComplete).</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback)
        where T : Tween =>
        Apply(tween, callback, static (t, v) => t.SetOnStepComplete(v));

    /// <summary>Called last, whenever the tween goes: completed, killed, or stopped by a destroyed target.</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween =>
        Apply(tween, callback, static (t, v) => t.SetOnKill(v));

    // Most settings hand one value to the tween and give the tween back; the setters are static lambdas, so
    // nothing is allocated.
    private static T Apply<T, TValue>(T tween, TValue value, Action<Tween, TValue> set)
        where T : Tween
    {
        set(tween, value);
        return tween;
    }
}
