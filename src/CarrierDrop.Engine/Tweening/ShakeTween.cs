using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>Which local value of a transform a shake or punch moves.</summary>
internal enum TransformChannel
{
    Position,
    Rotation,
    Scale,
}

/// <summary>
/// Shakes and punches: an offset that wobbles around the transform's local value at the start and comes back
/// to exactly that value at the end. A shake runs through random waypoints, each turned away from the last
/// by up to the randomness angle; a punch swings along one vector and dies out.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private readonly double _duration;
    private readonly Vector3[]? _waypoints;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    private ShakeTween(Transform transform, TransformChannel channel, float duration, Vector3[]? waypoints, Vector3 punch, int vibrato, float elasticity)
        : base(EngineHost.Current.Tweens, Ease.Linear)
    {
        _transform = transform;
        _channel = channel;
        _duration = Sanitize(duration);
        _waypoints = waypoints;
        _punch = punch;
        _vibrato = vibrato;
        _elasticity = elasticity;
        SetTargetCore(transform);
    }

    internal override double LoopDuration => _duration;

    /// <summary>A shake of one channel: strength per axis, waypoints per second, randomness in degrees.</summary>
    internal static ShakeTween Shake(Transform transform, TransformChannel channel, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var seed = EngineHost.Current.Tweens.NextShakeSeed();
        var points = MakeWaypoints(new Random(seed), Sanitize(duration), strength, Math.Max(vibrato, 1), Math.Clamp(randomness, 0f, 180f), fadeOut);
        return new ShakeTween(transform, channel, duration, points, default, 0, 0);
    }

    /// <summary>A punch of one channel: <paramref name="vibrato"/> half swings, the backward ones scaled by elasticity.</summary>
    internal static ShakeTween Punch(Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new ShakeTween(transform, channel, duration, null, punch, Math.Max(vibrato, 1), Math.Clamp(elasticity, 0f, 1f));
    }

    private protected override void OnStarting()
    {
        switch (_channel)
        {
            case TransformChannel.Position:
                _startVector = _transform.LocalPosition;
                break;
            case TransformChannel.Rotation:
                _startRotation = _transform.LocalRotation;
                break;
            default:
                _startVector = _transform.LocalScale;
                break;
        }
    }

    private protected override void Apply(float easedProgress)
    {
        var offset = easedProgress >= 1f || easedProgress <= 0f ? Vector3.Zero : OffsetAt(easedProgress);
        switch (_channel)
        {
            case TransformChannel.Position:
                _transform.LocalPosition = _startVector + offset;
                break;
            case TransformChannel.Rotation:
                // The wobble turns the object in its own frame.
                _transform.LocalRotation = offset == Vector3.Zero ? _startRotation : _startRotation * MathUtil.Euler(offset);
                break;
            default:
                _transform.LocalScale = _startVector + offset;
                break;
        }
    }

    private Vector3 OffsetAt(float u)
    {
        if (_waypoints is null)
        {
            var swing = MathF.Sin(u * MathF.PI * _vibrato);
            if (swing < 0f)
            {
                swing *= _elasticity;
            }

            return _punch * ((1f - u) * swing);
        }

        var segments = _waypoints.Length - 1;
        var x = u * segments;
        var i = Math.Min((int)x, segments - 1);
        return Vector3.Lerp(_waypoints[i], _waypoints[i + 1], x - i);
    }

    private static Vector3[] MakeWaypoints(Random random, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var segments = Math.Max(2, (int)MathF.Round(vibrato * duration));
        var points = new Vector3[segments + 1];
        var direction = RandomDirection(random);
        for (var i = 1; i < segments; i++)
        {
            if (i > 1)
            {
                // Swing back the other way, turned off the line by up to the randomness angle.
                direction = Turn(-direction, randomness, random);
            }

            var fade = fadeOut ? (float)(segments - i) / segments : 1f;
            points[i] = direction * strength * fade;
        }

        return points;
    }

    private static Vector3 RandomDirection(Random random)
    {
        for (var attempt = 0; attempt < 16; attempt++)
        {
            var v = new Vector3((float)((random.NextDouble() * 2) - 1), (float)((random.NextDouble() * 2) - 1), (float)((random.NextDouble() * 2) - 1));
            var length = v.Length();
            if (length > 1e-3f && length <= 1f)
            {
                return v / length;
            }
        }

        return Vector3.UnitX;
    }

    private static Vector3 Turn(Vector3 direction, float maxDegrees, Random random)
    {
        if (maxDegrees <= 0f)
        {
            return direction;
        }

        var axis = Vector3.Cross(direction, RandomDirection(random));
        if (axis.LengthSquared() < 1e-6f)
        {
            axis = Vector3.Cross(direction, MathF.Abs(direction.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }

        var angle = (float)((random.NextDouble() * 2) - 1) * maxDegrees * MathUtil.Deg2Rad;
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }
}
