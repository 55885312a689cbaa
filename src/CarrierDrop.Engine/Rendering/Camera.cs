using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// A real camera: the view the backend draws, from its object's position and rotation (looking along the
/// object's forward, -z). With a <see cref="CameraDirector"/> on the same object the director places it.
/// Screen points are pixels from the bottom left of the window, y up.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private float _nearClip = 0.3f;
    private float _farClip = 1000f;
    private float _orthographicSize = 5f;

    /// <summary>Vertical field of view in degrees (1 to 179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    /// <summary>Distance of the near clip plane (at least 0.001).</summary>
    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = float.IsFinite(value) ? MathF.Max(value, 0.001f) : 0.3f;
    }

    /// <summary>Distance of the far clip plane (always a little beyond the near plane).</summary>
    public float FarClip
    {
        get => MathF.Max(_farClip, _nearClip + 0.01f);
        set => _farClip = float.IsFinite(value) ? value : 1000f;
    }

    /// <summary>Draws without perspective when set.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, for orthographic drawing.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 0 ? value : 5f;
    }

    /// <summary>The lens as one value.</summary>
    public CameraLens Lens
    {
        get => new(FieldOfView, NearClip, FarClip, OrthographicSize);
        set
        {
            FieldOfView = value.FieldOfView;
            NearClip = value.NearClip;
            FarClip = value.FarClip;
            OrthographicSize = value.OrthographicSize;
        }
    }

    /// <summary>The colour the frame is cleared to (seen where the backdrop gradient is off).</summary>
    public Color BackgroundColor { get; set; } = new(0.53f, 0.78f, 0.93f, 1f);

    /// <summary>Fills the background with a vertical gradient from <see cref="BackdropTop"/> to <see cref="BackdropBottom"/>.</summary>
    public bool UseBackdropGradient { get; set; }

    /// <summary>Colour of the backdrop at the top of the screen.</summary>
    public Color BackdropTop { get; set; } = new(0.53f, 0.78f, 0.93f, 1f);

    /// <summary>Colour of the backdrop at the bottom of the screen.</summary>
    public Color BackdropBottom { get; set; } = new(0.80f, 0.94f, 0.87f, 1f);

    /// <summary>Width over height; 0 (the default) follows the screen.</summary>
    public float AspectOverride { get; set; }

    /// <summary>Switches the backdrop gradient on with the given colours.</summary>
    public void SetBackdrop(Color top, Color bottom)
    {
        BackdropTop = top;
        BackdropBottom = bottom;
        UseBackdropGradient = true;
    }

    /// <summary>Width over height of the view.</summary>
    public float Aspect
    {
        get
        {
            if (AspectOverride > 0 && float.IsFinite(AspectOverride))
            {
                return AspectOverride;
            }

            var input = EngineHost.Current.Input;
            return (float)input.ScreenWidth / input.ScreenHeight;
        }
    }

    /// <summary>World to camera space (the camera looks down its -z; scale of the object is ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space (depth 0 at the near plane, 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var aspect = Aspect;
            if (Orthographic)
            {
                return Matrix4x4.CreateOrthographic(2f * OrthographicSize * aspect, 2f * OrthographicSize, NearClip, FarClip);
            }

            return Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, aspect, NearClip, FarClip);
        }
    }

    /// <summary>World to clip space.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>What the camera sees now.</summary>
    public Frustum Frustum => Frustum.FromViewProjection(ViewProjectionMatrix);

    /// <summary>
    /// A world point as (x, y) in 0..1 of the view from the bottom left, and z the distance in front of the
    /// camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        var depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(((clip.X / w) + 1f) * 0.5f, ((clip.Y / w) + 1f) * 0.5f, depth);
    }

    /// <summary>A world point as screen pixels from the bottom left, with z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var input = EngineHost.Current.Input;
        return new Vector3(v.X * input.ScreenWidth, v.Y * input.ScreenHeight, v.Z);
    }

    /// <summary>
    /// The world point at a viewport point: x and y in 0..1 from the bottom left, z the distance in front of the
    /// camera.
    /// </summary>
    public Vector3 ViewportToWorld(Vector3 viewport)
    {
        var local = ViewportToLocal(new Vector2(viewport.X, viewport.Y), viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The world point at a screen point (pixels from the bottom left), z the distance in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var input = EngineHost.Current.Input;
        return ViewportToWorld(new Vector3(screen.X / input.ScreenWidth, screen.Y / input.ScreenHeight, screen.Z));
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the bottom left).</summary>
    public CameraRay ScreenPointToRay(Vector2 screen)
    {
        var input = EngineHost.Current.Input;
        var v = new Vector2(screen.X / input.ScreenWidth, screen.Y / input.ScreenHeight);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(ViewportToLocal(v, NearClip), rotation);
        if (Orthographic)
        {
            return new CameraRay(origin, Transform.Forward);
        }

        return new CameraRay(origin, origin - Transform.Position);
    }

    private Vector3 ViewportToLocal(Vector2 viewport, float distance)
    {
        var halfHeight = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f) * distance;
        var halfWidth = halfHeight * Aspect;
        return new Vector3(((viewport.X * 2f) - 1f) * halfWidth, ((viewport.Y * 2f) - 1f) * halfHeight, -distance);
    }

    protected override void OnEnabled() => EngineHost.Current.Rendering.Add(this);

    protected override void OnDisabled() => EngineHost.Current.Rendering.Remove(this);
}
