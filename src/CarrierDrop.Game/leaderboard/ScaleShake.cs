namespace UI.Leaderboard;

/// <summary>
/// A scale shake that reuses its waypoints: the end of every climb shakes the table, and a tween shake would
/// allocate its waypoints each time. <see cref="Shake"/> draws <c>vibrato</c> offsets of up to the strength
/// (each turned from the last by at most the randomness, shrinking to nothing when fading out) and moves
/// through them in equal parts of the duration, ending at the scale it started from.
/// </summary>
public sealed class ScaleShake : Component
{
    public const int MaxVibrato = 64;

    private readonly Vector3[] _points = new Vector3[MaxVibrato + 1];
    private int _count;
    private float _time = -1f;
    private float _duration;
    private Vector3 _rest;

    /// <summary>True while it shakes.</summary>
    public bool IsShaking => _time >= 0f;

    public void Shake(float duration, float strength, int vibrato, float randomness, bool fadeOut)
    {
        if (IsShaking)
        {
            Transform.LocalScale = _rest;
        }

        _rest = Transform.LocalScale;
        _count = Math.Clamp(vibrato, 1, MaxVibrato);
        _duration = Math.Max(duration, 0f);
        var random = EngineHost.Current.Services.Random;
        var angle = random.Range(0f, 360f);
        for (var i = 0; i < _count; i++)
        {
            var fade = fadeOut ? 1f - (i / (float)_count) : 1f;
            angle += random.Range(-randomness, randomness) + 180f;
            var radians = angle * (MathF.PI / 180f);
            var size = strength * fade;
            _points[i] = new Vector3(MathF.Cos(radians) * size, MathF.Sin(radians) * size, 0f);
        }

        _points[_count] = Vector3.Zero;
        _time = 0f;
    }

    protected override void OnFrame()
    {
        if (_time < 0f)
        {
            return;
        }

        _time += Time.DeltaTime;
        if (_duration <= 0f || _time >= _duration)
        {
            _time = -1f;
            Transform.LocalScale = _rest;
            return;
        }

        // Waypoint k is reached at (k + 1) / count of the duration, starting from rest.
        var at = _time / _duration * _count;
        var k = Math.Min((int)at, _count - 1);
        var from = k == 0 ? Vector3.Zero : _points[k - 1];
        var t = at - k;
        Transform.LocalScale = _rest + Vector3.Lerp(from, _points[k], t);
    }

    protected override void OnDisabled()
    {
        if (_time >= 0f)
        {
            _time = -1f;
            Transform.LocalScale = _rest;
        }
    }
}
