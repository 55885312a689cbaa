using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// What there is to draw in one host: the enabled cameras, virtual cameras, renderers, particle systems,
/// lights and outlines (each list in the order its members were enabled), the lighting and quality settings
/// and the picture atlas. Once a frame, after the late frame steps, <see cref="ResolveCameras"/> runs the
/// virtual cameras and the director, steps the particle systems and works out what the output camera sees.
/// The backend walks the lists by index; nothing here allocates per frame.
/// </summary>
public sealed class RenderWorld
{
    private readonly EngineHost _host;
    private readonly List<Camera> _cameras = new();
    private readonly List<VirtualCamera> _virtualCameras = new();
    private readonly List<CameraExtension> _extensions = new();
    private readonly List<CameraDirector> _directors = new();
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<SpriteRenderer> _spriteRenderers = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<Outline> _outlines = new();
    private readonly List<Renderer> _visibilityChanged = new();
    private readonly List<ParticleSystem> _stopActions = new();
    private Camera? _outputCamera;

    internal RenderWorld(EngineHost host) => _host = host;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<VirtualCamera> VirtualCameras => _virtualCameras;

    public IReadOnlyList<CameraExtension> CameraExtensions => _extensions;

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;

    public IReadOnlyList<SpriteRenderer> SpriteRenderers => _spriteRenderers;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    public IReadOnlyList<DirectionalLight> Lights => _lights;

    public IReadOnlyList<Outline> Outlines => _outlines;

    /// <summary>The first enabled director, or null.</summary>
    public CameraDirector? Director => _directors.Count > 0 ? _directors[0] : null;

    /// <summary>The first enabled light, or null.</summary>
    public DirectionalLight? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>
    /// The camera the frame is drawn through: the one set here while it is enabled, else the camera of the
    /// director, else the first enabled camera; null when there is none.
    /// </summary>
    public Camera? OutputCamera
    {
        get
        {
            if (_outputCamera is not null && _outputCamera.IsActiveAndEnabled)
            {
                return _outputCamera;
            }

            for (var i = 0; i < _directors.Count; i++)
            {
                var c = _directors[i].OutputCamera;
                if (c is not null && c.IsActiveAndEnabled)
                {
                    return c;
                }
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }

        set => _outputCamera = value;
    }

    /// <summary>Ambient lighting.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>Graphics quality presets.</summary>
    public QualitySettings Quality { get; } = new();

    /// <summary>The runtime picture atlas.</summary>
    public PictureAtlas Pictures { get; } = new();

    /// <summary>The pull particle systems feel at a gravity modifier of 1.</summary>
    public Vector3 ParticleGravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>
    /// Screen point (pixels from the bottom left) of a world point through the output camera; without a camera,
    /// the point's x and y unchanged.
    /// </summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var camera = OutputCamera;
        if (camera is null)
        {
            return new Vector2(world.X, world.Y);
        }

        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Runs the cameras, the particles and the visibility of this frame.</summary>
    internal void ResolveCameras(float deltaTime, float unscaledDeltaTime)
    {
        _ = _host;
        for (var i = 0; i < _virtualCameras.Count; i++)
        {
            _virtualCameras[i].UpdateState(deltaTime, _extensions);
        }

        for (var i = 0; i < _directors.Count; i++)
        {
            _directors[i].Resolve(deltaTime, unscaledDeltaTime, _virtualCameras);
        }

        StepParticles(deltaTime, unscaledDeltaTime);
        UpdateVisibility();
    }

    private void StepParticles(float deltaTime, float unscaledDeltaTime)
    {
        var gravity = ParticleGravity;
        for (var i = 0; i < _particleSystems.Count; i++)
        {
            if (_particleSystems[i].Simulate(deltaTime, unscaledDeltaTime, gravity))
            {
                _stopActions.Add(_particleSystems[i]);
            }
        }

        // Stop actions change the lists (disabling unregisters), so they wait until the walk is over.
        for (var i = 0; i < _stopActions.Count; i++)
        {
            var system = _stopActions[i];
            if (system.IsAlive())
            {
                system.RunStopAction();
            }
        }

        _stopActions.Clear();
    }

    private void UpdateVisibility()
    {
        var camera = OutputCamera;
        var hasCamera = camera is not null;
        var frustum = hasCamera ? camera!.Frustum : default;
        for (var i = 0; i < _meshRenderers.Count; i++)
        {
            var r = _meshRenderers[i];
            var visible = hasCamera && r.Mesh is not null && frustum.Intersects(r.Bounds);
            if (r.UpdateVisible(visible))
            {
                _visibilityChanged.Add(r);
            }
        }

        for (var i = 0; i < _spriteRenderers.Count; i++)
        {
            var r = _spriteRenderers[i];
            var visible = hasCamera && frustum.Intersects(r.Bounds);
            if (r.UpdateVisible(visible))
            {
                _visibilityChanged.Add(r);
            }
        }

        // Listeners may enable or disable renderers; they run after the walk.
        for (var i = 0; i < _visibilityChanged.Count; i++)
        {
            var r = _visibilityChanged[i];
            try
            {
                r.RaiseVisibleChanged();
            }
            catch (Exception e)
            {
                ReportFault(r, nameof(Renderer.VisibleChanged), e);
            }
        }

        _visibilityChanged.Clear();
    }

    /// <summary>Reports a fault of game code called by the render world as a component fault is reported.</summary>
    internal static void ReportFault(Component component, string step, Exception e)
    {
        var host = EngineHost.CurrentOrNull;
        var message = $"{component.GetType().Name} on '{component.Name}' failed in {step}: ";
        if (host is not null && host.RethrowComponentExceptions)
        {
            throw new ComponentException(message + e.Message, e);
        }

        Log.Error(message + e);
    }

    // ---- registration (from the components' enable and disable steps) -------------------------------

    internal void Add(Camera c) => AddOnce(_cameras, c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(VirtualCamera c) => AddOnce(_virtualCameras, c);

    internal void Remove(VirtualCamera c) => _virtualCameras.Remove(c);

    internal void Add(CameraExtension e) => AddOnce(_extensions, e);

    internal void Remove(CameraExtension e) => _extensions.Remove(e);

    internal void Add(CameraDirector d) => AddOnce(_directors, d);

    internal void Remove(CameraDirector d) => _directors.Remove(d);

    internal void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m:
                AddOnce(_meshRenderers, m);
                break;
            case SpriteRenderer s:
                AddOnce(_spriteRenderers, s);
                break;
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m:
                _meshRenderers.Remove(m);
                break;
            case SpriteRenderer s:
                _spriteRenderers.Remove(s);
                break;
        }
    }

    internal void Add(ParticleSystem p) => AddOnce(_particleSystems, p);

    internal void Remove(ParticleSystem p) => _particleSystems.Remove(p);

    internal void Add(DirectionalLight l) => AddOnce(_lights, l);

    internal void Remove(DirectionalLight l) => _lights.Remove(l);

    internal void Add(Outline o) => AddOnce(_outlines, o);

    internal void Remove(Outline o) => _outlines.Remove(o);

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
