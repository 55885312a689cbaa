using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// A tween of one value (float, 2D or 3D vector, colour or rotation) through a getter and a setter. The start is
/// read when the tween starts (after its delay), unless the tween was made with a from value.
/// </summary>
public sealed class ValueTween<T> : Tween
    where T : struct
{
    private readonly ValueAccess<T> _access;
    private readonly TweenMath<T> _math;
    private readonly bool _hasFrom;
    private readonly T _from;
    private readonly T _endInput;
    private readonly double _duration;
    private bool _relative;
    private T _start;
    private T _end;

    internal ValueTween(TweenEngine engine, ValueAccess<T> access, TweenMath<T> math, bool hasFrom, T from, T end, float duration, Ease ease)
        : base(engine, ease)
    {
        _access = access;
        _math = math;
        _hasFrom = hasFrom;
        _from = from;
        _endInput = end;
        _duration = Sanitize(duration);
    }

    /// <summary>The value at the start (known once the tween has started).</summary>
    public T StartValue => Started ? _start : (_hasFrom ? _from : default);

    /// <summary>The value at the end (known once the tween has started when it is relative).</summary>
    public T EndValue => Started ? _end : _endInput;

    /// <summary>True when the end value is an offset from the start.</summary>
    public bool IsRelative => _relative;

    internal override double LoopDuration => _duration;

    /// <summary>Makes the end value an offset added to the start value (set it before the tween starts).</summary>
    public ValueTween<T> SetRelative(bool relative = true)
    {
        if (Started)
        {
            Log.Warning("SetRelative was called on a tween that has already started; it keeps its end value.");
            return this;
        }

        _relative = relative;
        return this;
    }

    private protected override void OnStarting()
    {
        _start = _hasFrom ? _from : _access.Get();
        _end = _relative ? _math.Add(_start, _endInput) : _math.PrepareEnd(_start, _endInput);
    }

    private protected override void Apply(float easedProgress) => _access.Set(_math.Lerp(_start, _end, easedProgress));
}

/// <summary>Reads and writes the value a tween drives.</summary>
internal abstract class ValueAccess<T>
{
    public abstract T Get();

    public abstract void Set(T value);
}

/// <summary>Access through a getter and a setter delegate.</summary>
internal sealed class DelegateAccess<T> : ValueAccess<T>
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;

    private DelegateAccess(Func<T>? getter, Action<T> setter)
    {
        _getter = getter;
        _setter = setter;
    }

    public static DelegateAccess<T> Of(Func<T>? getter, Action<T> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return new DelegateAccess<T>(getter, setter);
    }

    public override T Get() => _getter is null ? default! : _getter();

    public override void Set(T value) => _setter(value);
}

/// <summary>Access through static accessors that get the target passed in (nothing is captured).</summary>
internal sealed class TargetAccess<TTarget, T> : ValueAccess<T>
    where TTarget : class
{
    private readonly TTarget _target;
    private readonly Func<TTarget, T>? _getter;
    private readonly Action<TTarget, T> _setter;

    private TargetAccess(TTarget target, Func<TTarget, T>? getter, Action<TTarget, T> setter)
    {
        _target = target;
        _getter = getter;
        _setter = setter;
    }

    public static TargetAccess<TTarget, T> Of(TTarget target, Func<TTarget, T>? getter, Action<TTarget, T> setter)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(setter);
        return new TargetAccess<TTarget, T>(target, getter, setter);
    }

    public override T Get() => _getter is null ? default! : _getter(_target);

    public override void Set(T value) => _setter(_target, value);
}

/// <summary>The arithmetic a value tween needs for one value type.</summary>
internal abstract class TweenMath<T>
{
    /// <summary>The value a fraction of the way from a to b (unclamped: overshooting eases go past b).</summary>
    public abstract T Lerp(T a, T b, float t);

    /// <summary>The end of a relative tween: the start plus the offset.</summary>
    public abstract T Add(T a, T b);

    /// <summary>The end actually tweened to from a start (angles may pick the short way round).</summary>
    public virtual T PrepareEnd(T start, T end) => end;
}

internal sealed class FloatMath : TweenMath<float>
{
    public static readonly FloatMath Instance = new();

    public override float Lerp(float a, float b, float t) => a + ((b - a) * t);

    public override float Add(float a, float b) => a + b;
}

internal sealed class Vector2Math : TweenMath<Vector2>
{
    public static readonly Vector2Math Instance = new();

    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + ((b - a) * t);

    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal sealed class Vector3Math : TweenMath<Vector3>
{
    public static readonly Vector3Math Instance = new();

    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal sealed class ColorMath : TweenMath<Color>
{
    public static readonly ColorMath Instance = new();

    public override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);

    public override Color Add(Color a, Color b) => a + b;
}

internal sealed class QuaternionMath : TweenMath<Quaternion>
{
    public static readonly QuaternionMath Instance = new();

    public override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    /// <summary>A relative turn happens in the rotation's own frame: the offset first, then the start.</summary>
    public override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);
}

/// <summary>Euler angles in degrees; each angle turns the short way round to its end.</summary>
internal sealed class EulerShortestMath : TweenMath<Vector3>
{
    public static readonly EulerShortestMath Instance = new();

    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public override Vector3 PrepareEnd(Vector3 start, Vector3 end) =>
        new(start.X + ShortTurn(end.X - start.X), start.Y + ShortTurn(end.Y - start.Y), start.Z + ShortTurn(end.Z - start.Z));

    private static float ShortTurn(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f)
        {
            degrees -= 360f;
        }
        else if (degrees < -180f)
        {
            degrees += 360f;
        }

        return degrees;
    }
}
