using Game;

/// <summary>
/// Moves, rotates and scales its own object along curves, on its own: decorations that bob, spin or pulse. One
/// pass of the curves is t from 0 to 1; the mode says whether it plays once, loops, goes back and forth, or loops
/// carrying the pose forward. Curves are absolute, or relative to the start pose with root motion.
/// </summary>
public sealed class AutoAnimation : Component
{
    public enum StartTime
    {
        Default = 0,
        OnEnable = 1,
        OnEnableDelayed = 2,
        OnGameStarted = 3,
    }

    public enum AnimationMode
    {
        Default = 0,
        Loop = 1,
        PingPong = 2,
        AdditiveLoop = 3,
    }

    public StartTime startTime = StartTime.Default;

    /// <summary>Wait a random time (from <see cref="startRange"/> x to y seconds of real time) before running.</summary>
    public bool randomStart;

    public Vector2 startRange;

    public AnimData position;

    /// <summary>Curve values in degrees.</summary>
    public AnimData rotation;

    /// <summary>Always in the parent's space.</summary>
    public AnimData scale;

    /// <summary>Curves relative to the start pose (true) or absolute.</summary>
    public bool applyRootMotion;

    public AnimationMode animationMode = AnimationMode.Default;

    /// <summary>Passes per second; its sign flips at the ends in ping-pong.</summary>
    public float speed = 1f;

    /// <summary>Seconds of real time an <see cref="StartTime.OnEnableDelayed"/> animation waits.</summary>
    public float startDelay;

    /// <summary>With <see cref="StartTime.OnEnableDelayed"/>, show the pose at t = 0 before the wait.</summary>
    public bool startFirstFrame;

    /// <summary>The animation advances.</summary>
    public bool isEnabled = true;

    /// <summary>A second speed factor; 0 becomes 1 when the component first runs.</summary>
    public float speedMultiplier = 1f;

    private float _time;
    private Vector3 _startPoint;
    private Vector3 _startLocalPoint;
    private Quaternion _startRotation = Quaternion.Identity;
    private Vector3 _startScale = Vector3.One;
    private Transform? _transform;
    private bool _subscribed;
    private readonly Action _startAnim;
    private readonly Action _setEnabledNow;

    public AutoAnimation()
    {
        _startAnim = StartAnim;
        _setEnabledNow = EnableNow;
    }

    /// <summary>t, the position in the pass.</summary>
    public float CurrentTime => _time;

    /// <summary>Restarts from t = 0 and applies the pose at once.</summary>
    public void Play()
    {
        _time = 0f;
        isEnabled = true;
        StepFrame();
    }

    /// <summary>Rewinds to t = 0 without changing whether it runs.</summary>
    public void ResetAnimation() => _time = 0f;

    protected override void OnCreated()
    {
        _transform = Transform;
        InitAnimData();

        // Taken here too, so a relative rotation applied at the first enabling starts from a real rotation.
        _startRotation = rotation.local ? _transform.LocalRotation : _transform.Rotation;
        if (startTime != StartTime.Default)
        {
            isEnabled = false;
        }
    }

    protected override void OnStarted()
    {
        if (startTime == StartTime.OnGameStarted)
        {
            isEnabled = false;
            if (!_subscribed)
            {
                EventManager.GameplayStarted += _startAnim;
                _subscribed = true;
            }
        }

        if (speedMultiplier == 0f)
        {
            speedMultiplier = 1f;
        }

        _startRotation = rotation.local ? Transform.LocalRotation : Transform.Rotation;
        if (startTime == StartTime.Default)
        {
            CaptureStart();
            Apply(0f);
            SetEnabled();
        }
    }

    protected override void OnEnabled()
    {
        _transform ??= Transform;
        switch (startTime)
        {
            case StartTime.OnEnable:
                CaptureStart();
                _time = 0f;
                Apply(0f);
                SetEnabled();
                break;
            case StartTime.OnEnableDelayed:
                CaptureStart();
                if (startFirstFrame)
                {
                    Apply(0f);
                }

                Tween.DelayedCall(startDelay, () =>
                {
                    if (!IsDestroyed)
                    {
                        _time = 0f;
                        SetEnabled();
                    }
                }, true);
                break;
        }
    }

    protected override void OnFrame()
    {
        if (isEnabled)
        {
            StepFrame();
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed)
        {
            EventManager.GameplayStarted -= _startAnim;
            _subscribed = false;
        }
    }

    private void StepFrame()
    {
        switch (animationMode)
        {
            case AnimationMode.PingPong:
                PinPongTimeSet();
                break;
            case AnimationMode.Loop:
                if (_time > 1f)
                {
                    _time %= 1f;
                }

                break;
            case AnimationMode.AdditiveLoop:
                if (_time > 1f)
                {
                    SetStartPoints();
                    _time %= 1f;
                }

                break;
            default:
                if (_time > 1f)
                {
                    Apply(1f);
                    isEnabled = false;
                }

                break;
        }

        Apply(_time);
        _time += Time.DeltaTime * speed * speedMultiplier;
    }

    private void StartAnim()
    {
        CaptureStart();
        Apply(0f);
        SetEnabled();
    }

    private void SetEnabled()
    {
        if (randomStart)
        {
            var delay = EngineHost.Current.Services.Random.Range(startRange.X, startRange.Y);
            Tween.DelayedCall(delay, _setEnabledNow, true);
            return;
        }

        isEnabled = true;
    }

    private void EnableNow()
    {
        if (!IsDestroyed)
        {
            isEnabled = true;
        }
    }

    private void CaptureStart()
    {
        var t = _transform ??= Transform;
        _startPoint = t.Position;
        _startLocalPoint = t.LocalPosition;
        _startScale = t.LocalScale;
    }

    private void SetStartPoints()
    {
        CaptureStart();
        _startRotation = _transform!.Rotation;
    }

    private void PinPongTimeSet()
    {
        if (_time > 1f)
        {
            _time = 1f;
            speed = -speed;
        }
        else if (_time < 0f)
        {
            _time = 0f;
            speed = -speed;
        }
    }

    private void Apply(float time)
    {
        MoveCurve(time);
        RotateCurve(time);
        ScaleCurve(time);
    }

    private void MoveCurve(float time)
    {
        if (!position.IsDriven)
        {
            return;
        }

        var t = _transform!;
        var v = Sample(position, time);
        if (applyRootMotion)
        {
            if (position.local)
            {
                t.LocalPosition = _startLocalPoint + v;
            }
            else
            {
                t.Position = _startPoint + v;
            }

            return;
        }

        var current = position.local ? t.LocalPosition : t.Position;
        var result = Mix(position, current, v);
        if (position.local)
        {
            t.LocalPosition = result;
        }
        else
        {
            t.Position = result;
        }
    }

    private void RotateCurve(float time)
    {
        if (!rotation.IsDriven)
        {
            return;
        }

        var t = _transform!;
        var v = Sample(rotation, time);
        Quaternion r;
        if (applyRootMotion)
        {
            r = MathUtil.Euler(v) * _startRotation;
        }
        else
        {
            var current = rotation.local ? t.LocalEulerAngles : t.EulerAngles;
            r = MathUtil.Euler(Mix(rotation, Wrap360(current), v));
        }

        if (rotation.local)
        {
            t.LocalRotation = r;
        }
        else
        {
            t.Rotation = r;
        }
    }

    private void ScaleCurve(float time)
    {
        if (!scale.IsDriven)
        {
            return;
        }

        var t = _transform!;
        var v = Sample(scale, time);
        if (applyRootMotion)
        {
            var all = scale.EnabledAll();
            t.LocalScale = new Vector3(
                all || scale.enabledX ? v.X * _startScale.X : _startScale.X,
                all || scale.enabledY ? v.Y * _startScale.Y : _startScale.Y,
                all || scale.enabledZ ? v.Z * _startScale.Z : _startScale.Z);
            return;
        }

        t.LocalScale = Mix(scale, t.LocalScale, v);
    }

    // With All every axis is the all-curve; otherwise the selected axes are their curves and the rest 0.
    private static Vector3 Sample(in AnimData data, float time)
    {
        if (data.EnabledAll())
        {
            var a = data.allAnim?.Evaluate(time) ?? 0f;
            return new Vector3(a, a, a);
        }

        return new Vector3(
            data.enabledX ? data.x?.Evaluate(time) ?? 0f : 0f,
            data.enabledY ? data.y?.Evaluate(time) ?? 0f : 0f,
            data.enabledZ ? data.z?.Evaluate(time) ?? 0f : 0f);
    }

    // The driven axes take the curves' values, the others keep what they have.
    private static Vector3 Mix(in AnimData data, Vector3 current, Vector3 v)
    {
        if (data.EnabledAll())
        {
            return v;
        }

        return new Vector3(data.enabledX ? v.X : current.X, data.enabledY ? v.Y : current.Y, data.enabledZ ? v.Z : current.Z);
    }

    private static Vector3 Wrap360(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));

    private static float Wrap(float a)
    {
        var r = a % 360f;
        return r < 0f ? r + 360f : r;
    }

    private void InitAnimData()
    {
        position.Init();
        rotation.Init();
        scale.Init();
    }
}
