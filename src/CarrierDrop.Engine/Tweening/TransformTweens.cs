using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>How an Euler-angle rotation tween reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>Each angle turns the short way round (at most half a turn).</summary>
    Shortest = 0,

    /// <summary>The angles go from the current ones to exactly the given ones (720 on y spins twice).</summary>
    Full = 1,
}

/// <summary>Tweens of a transform: moves, scales, rotations, shakes and punches. The transform is the target.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to a point.</summary>
    public static ValueTween<Vector3> MoveTo(this Transform transform, Vector3 position, float duration) =>
        Tween.To(transform, static t => t.Position, static (t, v) => t.Position = v, position, duration);

    /// <summary>Moves the local position to a point.</summary>
    public static ValueTween<Vector3> LocalMoveTo(this Transform transform, Vector3 position, float duration) =>
        Tween.To(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, position, duration);

    /// <summary>Moves the world x only (the other axes stay free for other tweens).</summary>
    public static ValueTween<float> MoveXTo(this Transform transform, float x, float duration) =>
        Tween.To(transform, static t => t.Position.X, static (t, v) => t.Position = t.Position with { X = v }, x, duration);

    /// <summary>Moves the world y only.</summary>
    public static ValueTween<float> MoveYTo(this Transform transform, float y, float duration) =>
        Tween.To(transform, static t => t.Position.Y, static (t, v) => t.Position = t.Position with { Y = v }, y, duration);

    /// <summary>Moves the world z only.</summary>
    public static ValueTween<float> MoveZTo(this Transform transform, float z, float duration) =>
        Tween.To(transform, static t => t.Position.Z, static (t, v) => t.Position = t.Position with { Z = v }, z, duration);

    /// <summary>Moves the local x only.</summary>
    public static ValueTween<float> LocalMoveXTo(this Transform transform, float x, float duration) =>
        Tween.To(transform, static t => t.LocalPosition.X, static (t, v) => t.LocalPosition = t.LocalPosition with { X = v }, x, duration);

    /// <summary>Moves the local y only.</summary>
    public static ValueTween<float> LocalMoveYTo(this Transform transform, float y, float duration) =>
        Tween.To(transform, static t => t.LocalPosition.Y, static (t, v) => t.LocalPosition = t.LocalPosition with { Y = v }, y, duration);

    /// <summary>Moves the local z only.</summary>
    public static ValueTween<float> LocalMoveZTo(this Transform transform, float z, float duration) =>
        Tween.To(transform, static t => t.LocalPosition.Z, static (t, v) => t.LocalPosition = t.LocalPosition with { Z = v }, z, duration);

    /// <summary>Scales the local scale to a vector.</summary>
    public static ValueTween<Vector3> ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        Tween.To(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, scale, duration);

    /// <summary>Scales the local scale to the same value on every axis.</summary>
    public static ValueTween<Vector3> ScaleTo(this Transform transform, float scale, float duration) =>
        transform.ScaleTo(new Vector3(scale), duration);

    /// <summary>Turns the world rotation to Euler angles in degrees (z, then x, then y).</summary>
    public static ValueTween<Vector3> RotateTo(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Euler(transform, eulerDegrees, duration, mode, false);

    /// <summary>Turns the local rotation to Euler angles in degrees.</summary>
    public static ValueTween<Vector3> LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Euler(transform, eulerDegrees, duration, mode, true);

    /// <summary>Turns the world rotation to a rotation, the shortest way (spherical interpolation).</summary>
    public static ValueTween<Quaternion> RotateQuaternionTo(this Transform transform, Quaternion rotation, float duration) =>
        Tween.To(transform, static t => t.Rotation, static (t, v) => t.Rotation = v, rotation, duration);

    /// <summary>Turns the local rotation to a rotation, the shortest way.</summary>
    public static ValueTween<Quaternion> LocalRotateQuaternionTo(this Transform transform, Quaternion rotation, float duration) =>
        Tween.To(transform, static t => t.LocalRotation, static (t, v) => t.LocalRotation = v, rotation, duration);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> units, back to where it was.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeTween.Shake(transform, TransformChannel.Position, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position with a strength per axis (0 keeps an axis still).</summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeTween.Shake(transform, TransformChannel.Position, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeTween.Shake(transform, TransformChannel.Rotation, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation with a strength in degrees per axis.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeTween.Shake(transform, TransformChannel.Rotation, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/>.</summary>
    public static Tween ShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeTween.Shake(transform, TransformChannel.Scale, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale with a strength per axis.</summary>
    public static Tween ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeTween.Shake(transform, TransformChannel.Scale, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Punches the local position toward <paramref name="punch"/> and lets it swing back and settle.</summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        ShakeTween.Punch(transform, TransformChannel.Position, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by <paramref name="punch"/> Euler degrees.</summary>
    public static Tween PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        ShakeTween.Punch(transform, TransformChannel.Rotation, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local scale by <paramref name="punch"/> (added to the scale at the start).</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        ShakeTween.Punch(transform, TransformChannel.Scale, punch, duration, vibrato, elasticity);

    private static ValueTween<Vector3> Euler(Transform transform, Vector3 end, float duration, RotateMode mode, bool local)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var engine = EngineHost.Current.Tweens;
        TweenMath<Vector3> math = mode == RotateMode.Full ? Vector3Math.Instance : EulerShortestMath.Instance;
        ValueAccess<Vector3> access = local
            ? TargetAccess<Transform, Vector3>.Of(transform, static t => MathUtil.ToEuler(t.LocalRotation), static (t, v) => t.LocalRotation = MathUtil.Euler(v))
            : TargetAccess<Transform, Vector3>.Of(transform, static t => MathUtil.ToEuler(t.Rotation), static (t, v) => t.Rotation = MathUtil.Euler(v));
        return new ValueTween<Vector3>(engine, access, math, false, default, end, duration, engine.DefaultEase).SetTarget(transform);
    }
}
