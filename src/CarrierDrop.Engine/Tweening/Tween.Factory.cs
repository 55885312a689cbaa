using System.Numerics;

namespace CarrierDrop.Engine;

// The static front door: tweens made on the current host, and the kills and queries over all of them.
public abstract partial class Tween
{
    /// <summary>The ease of tweens that set none, on the current host (out-quad unless changed).</summary>
    public static Ease DefaultEase
    {
        get => EngineHost.Current.Tweens.DefaultEase;
        set => EngineHost.Current.Tweens.DefaultEase = value;
    }

    /// <summary>How many top-level tweens are alive (paused ones included; a sequence counts once).</summary>
    public static int CountActive => EngineHost.Current.Tweens.ActiveCount;

    /// <summary>Tweens a float from its current value (read when the tween starts) to an end value.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Make(DelegateAccess<float>.Of(getter, setter), FloatMath.Instance, false, default, endValue, duration);

    /// <summary>Tweens a 2D vector from its current value to an end value.</summary>
    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Make(DelegateAccess<Vector2>.Of(getter, setter), Vector2Math.Instance, false, default, endValue, duration);

    /// <summary>Tweens a 3D vector from its current value to an end value.</summary>
    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Make(DelegateAccess<Vector3>.Of(getter, setter), Vector3Math.Instance, false, default, endValue, duration);

    /// <summary>Tweens a colour from its current value to an end value.</summary>
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Make(DelegateAccess<Color>.Of(getter, setter), ColorMath.Instance, false, default, endValue, duration);

    /// <summary>Turns a rotation from its current value to an end value (spherical interpolation).</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Make(DelegateAccess<Quaternion>.Of(getter, setter), QuaternionMath.Instance, false, default, endValue, duration);

    /// <summary>Tweens a float from one value to another.</summary>
    public static ValueTween<float> FromTo(Action<float> setter, float from, float to, float duration) =>
        Make(DelegateAccess<float>.Of(null, setter), FloatMath.Instance, true, from, to, duration);

    /// <summary>Tweens a 2D vector from one value to another.</summary>
    public static ValueTween<Vector2> FromTo(Action<Vector2> setter, Vector2 from, Vector2 to, float duration) =>
        Make(DelegateAccess<Vector2>.Of(null, setter), Vector2Math.Instance, true, from, to, duration);

    /// <summary>Tweens a 3D vector from one value to another.</summary>
    public static ValueTween<Vector3> FromTo(Action<Vector3> setter, Vector3 from, Vector3 to, float duration) =>
        Make(DelegateAccess<Vector3>.Of(null, setter), Vector3Math.Instance, true, from, to, duration);

    /// <summary>Tweens a colour from one value to another.</summary>
    public static ValueTween<Color> FromTo(Action<Color> setter, Color from, Color to, float duration) =>
        Make(DelegateAccess<Color>.Of(null, setter), ColorMath.Instance, true, from, to, duration);

    /// <summary>Turns a rotation from one value to another.</summary>
    public static ValueTween<Quaternion> FromTo(Action<Quaternion> setter, Quaternion from, Quaternion to, float duration) =>
        Make(DelegateAccess<Quaternion>.Of(null, setter), QuaternionMath.Instance, true, from, to, duration);

    /// <summary>
    /// Tweens a float of a target object, which becomes the tween's target. The accessors get the target
    /// passed in, so static lambdas serve and nothing is captured.
    /// </summary>
    public static ValueTween<float> To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float endValue, float duration)
        where TTarget : class =>
        Make(TargetAccess<TTarget, float>.Of(target, getter, setter), FloatMath.Instance, false, default, endValue, duration).SetTarget(target);

    /// <summary>Tweens a 2D vector of a target object, which becomes the tween's target.</summary>
    public static ValueTween<Vector2> To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 endValue, float duration)
        where TTarget : class =>
        Make(TargetAccess<TTarget, Vector2>.Of(target, getter, setter), Vector2Math.Instance, false, default, endValue, duration).SetTarget(target);

    /// <summary>Tweens a 3D vector of a target object, which becomes the tween's target.</summary>
    public static ValueTween<Vector3> To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 endValue, float duration)
        where TTarget : class =>
        Make(TargetAccess<TTarget, Vector3>.Of(target, getter, setter), Vector3Math.Instance, false, default, endValue, duration).SetTarget(target);

    /// <summary>Tweens a colour of a target object, which becomes the tween's target.</summary>
    public static ValueTween<Color> To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color endValue, float duration)
        where TTarget : class =>
        Make(TargetAccess<TTarget, Color>.Of(target, getter, setter), ColorMath.Instance, false, default, endValue, duration).SetTarget(target);

    /// <summary>Turns a rotation of a target object, which becomes the tween's target.</summary>
    public static ValueTween<Quaternion> To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion endValue, float duration)
        where TTarget : class =>
        Make(TargetAccess<TTarget, Quaternion>.Of(target, getter, setter), QuaternionMath.Instance, false, default, endValue, duration).SetTarget(target);

    /// <summary>Tweens a float of a target object from one value to another.</summary>
    public static ValueTween<float> FromTo<TTarget>(TTarget target, Action<TTarget, float> setter, float from, float to, float duration)
        where TTarget : class =>
        Make(TargetAccess<TTarget, float>.Of(target, null, setter), FloatMath.Instance, true, from, to, duration).SetTarget(target);

    /// <summary>Tweens a 2D vector of a target object from one value to another.</summary>
    public static ValueTween<Vector2> FromTo<TTarget>(TTarget target, Action<TTarget, Vector2> setter, Vector2 from, Vector2 to, float duration)
        where TTarget : class =>
        Make(TargetAccess<TTarget, Vector2>.Of(target, null, setter), Vector2Math.Instance, true, from, to, duration).SetTarget(target);

    /// <summary>Tweens a 3D vector of a target object from one value to another.</summary>
    public static ValueTween<Vector3> FromTo<TTarget>(TTarget target, Action<TTarget, Vector3> setter, Vector3 from, Vector3 to, float duration)
        where TTarget : class =>
        Make(TargetAccess<TTarget, Vector3>.Of(target, null, setter), Vector3Math.Instance, true, from, to, duration).SetTarget(target);

    /// <summary>Tweens a colour of a target object from one value to another.</summary>
    public static ValueTween<Color> FromTo<TTarget>(TTarget target, Action<TTarget, Color> setter, Color from, Color to, float duration)
        where TTarget : class =>
        Make(TargetAccess<TTarget, Color>.Of(target, null, setter), ColorMath.Instance, true, from, to, duration).SetTarget(target);

    /// <summary>Turns a rotation of a target object from one value to another.</summary>
    public static ValueTween<Quaternion> FromTo<TTarget>(TTarget target, Action<TTarget, Quaternion> setter, Quaternion from, Quaternion to, float duration)
        where TTarget : class =>
        Make(TargetAccess<TTarget, Quaternion>.Of(target, null, setter), QuaternionMath.Instance, true, from, to, duration).SetTarget(target);

    /// <summary>A new, empty sequence on the current host.</summary>
    public static Sequence Sequence() => new();

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time (or of real time), counted
    /// from the next frame. Kill the handle to cancel. With loops it calls once per loop (a repeating timer).
    /// </summary>
    public static Tween DelayedCall(float seconds, Action callback, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = new DelayedCallTween(EngineHost.Current.Tweens, callback, seconds);
        if (realTime)
        {
            t.SetRealTimeCore(true);
        }

        return t;
    }

    /// <summary>
    /// Kills every tween whose target is <paramref name="target"/>; a sequence that holds such a tween anywhere
    /// inside is killed whole. Returns how many top-level tweens were killed.
    /// </summary>
    public static int KillAll(object target, bool complete = false) => EngineHost.Current.Tweens.KillAll(target, complete);

    /// <summary>Kills every tween whose id equals <paramref name="id"/> (sequences holding one are killed whole).</summary>
    public static int KillById(object id, bool complete = false) => EngineHost.Current.Tweens.KillById(id, complete);

    /// <summary>Kills every tween on the current host.</summary>
    public static int KillEverything(bool complete = false) => EngineHost.Current.Tweens.KillEverything(complete);

    /// <summary>True when a live tween (paused or not, alone or in a sequence) has this target.</summary>
    public static bool IsTweening(object target) => EngineHost.Current.Tweens.IsTweening(target);

    private static ValueTween<T> Make<T>(ValueAccess<T> access, TweenMath<T> math, bool hasFrom, T from, T end, float duration)
        where T : struct
    {
        var engine = EngineHost.Current.Tweens;
        return new ValueTween<T>(engine, access, math, hasFrom, from, end, duration, engine.DefaultEase);
    }
}
