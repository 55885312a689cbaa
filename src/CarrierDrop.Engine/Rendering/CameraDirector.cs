namespace CarrierDrop.Engine;

/// <summary>
/// Shows the enabled <see cref="VirtualCamera"/> with the highest priority (among equals the one enabled
/// last) through the <see cref="Camera"/> on its own object, and blends, eased in and out, over
/// <see cref="DefaultBlendTime"/> when another camera becomes live. A blend time of 0 cuts. It resolves once
/// a frame after the late frame steps and writes the result to the camera's transform and lens.
/// </summary>
public sealed class CameraDirector : Component
{
    private float _defaultBlendTime = 1f;
    private float? _nextBlend;
    private float _blendElapsed;
    private float _blendDuration;
    private VirtualCamera? _blendFromCamera;
    private CameraState _blendFromState;
    private Camera? _camera;

    /// <summary>Seconds of a blend to a newly live camera; 0 cuts. Read when the live camera changes.</summary>
    public float DefaultBlendTime
    {
        get => _defaultBlendTime;
        set => _defaultBlendTime = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Blends on real time instead of game time.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The live virtual camera (the target of a running blend), or null when none is enabled.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    /// <summary>The camera a running blend comes from, if it still exists.</summary>
    public VirtualCamera? BlendingFrom => IsBlending ? _blendFromCamera : null;

    /// <summary>True while a blend runs.</summary>
    public bool IsBlending => _blendDuration > 0 && _blendElapsed < _blendDuration;

    /// <summary>How far the running blend is, 0 to 1 before easing (1 when none runs).</summary>
    public float BlendProgress => IsBlending ? _blendElapsed / _blendDuration : 1f;

    /// <summary>The view the director produced in the last camera step.</summary>
    public CameraState OutputState { get; private set; }

    /// <summary>The camera on this object that the director places, or null.</summary>
    public Camera? OutputCamera => _camera.IsAlive() ? _camera : (_camera = GetComponent<Camera>());

    /// <summary>Raised in the camera step when the live camera changes: (previous, new).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? LiveCameraChanged;

    /// <summary>Uses this blend time for the next change of live camera only (0 cuts).</summary>
    public void SetNextBlend(float seconds) => _nextBlend = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;

    /// <summary>Ends a running blend at once, on the live camera.</summary>
    public void CompleteBlend()
    {
        _blendDuration = 0;
        _blendElapsed = 0;
        _blendFromCamera = null;
    }

    /// <summary>The ease of blends: slow at both ends.</summary>
    public static float EaseInOut(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - (2f * t));
    }

    protected override void OnCreated()
    {
        _camera = GetComponent<Camera>();
        if (_camera is not null)
        {
            OutputState = new CameraState(Transform.Position, Transform.Rotation, _camera.Lens);
        }
        else
        {
            OutputState = new CameraState(Transform.Position, Transform.Rotation, CameraLens.Default);
        }
    }

    protected override void OnEnabled() => EngineHost.Current.Rendering.Add(this);

    protected override void OnDisabled() => EngineHost.Current.Rendering.Remove(this);

    internal void Resolve(float deltaTime, float unscaledDeltaTime, IReadOnlyList<VirtualCamera> cameras)
    {
        var dt = IgnoreTimeScale ? unscaledDeltaTime : deltaTime;
        if (IsBlending)
        {
            _blendElapsed += dt;
        }

        var best = PickLive(cameras);
        var previous = ActiveVirtualCamera;
        if (best != previous)
        {
            var blend = _nextBlend ?? _defaultBlendTime;
            _nextBlend = null;
            if (best is null)
            {
                CompleteBlend();
            }
            else if (previous is null || blend <= 0)
            {
                CompleteBlend();
            }
            else
            {
                // A blend interrupted by another change starts again from what is on screen now.
                var wasBlending = IsBlending;
                _blendFromState = OutputState;
                _blendFromCamera = wasBlending ? null : previous;
                _blendDuration = blend;
                _blendElapsed = 0;
            }

            ActiveVirtualCamera = best;
        }

        if (best is not null)
        {
            var target = best.State;
            if (IsBlending)
            {
                var from = _blendFromState;
                var source = _blendFromCamera;
                if (source.IsAlive() && source!.IsActiveAndEnabled)
                {
                    from = source.State;
                    _blendFromState = from;
                }
                else
                {
                    _blendFromCamera = null;
                }

                OutputState = CameraState.Lerp(from, target, EaseInOut(_blendElapsed / _blendDuration));
            }
            else
            {
                _blendDuration = 0;
                _blendFromCamera = null;
                OutputState = target;
            }

            var camera = OutputCamera;
            if (camera is not null)
            {
                var state = OutputState;
                camera.Transform.SetPositionAndRotation(state.Position, state.Rotation);
                camera.Lens = state.Lens;
            }
        }

        if (best != previous && LiveCameraChanged is not null)
        {
            try
            {
                LiveCameraChanged(previous, best);
            }
            catch (Exception e)
            {
                RenderWorld.ReportFault(this, nameof(LiveCameraChanged), e);
            }
        }
    }

    private static VirtualCamera? PickLive(IReadOnlyList<VirtualCamera> cameras)
    {
        VirtualCamera? best = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.EnableSequence > best.EnableSequence))
            {
                best = c;
            }
        }

        return best;
    }
}
