using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// A camera placement the <see cref="CameraDirector"/> can make live: the enabled virtual camera with the
/// highest <see cref="Priority"/> is shown. Each frame, after the late frame steps, it computes its state: the
/// body stage places it (at <see cref="Follow"/> plus <see cref="FollowOffset"/>, else where its object is),
/// the <see cref="CameraExtension"/>s on its object may change that, the aim stage turns it toward
/// <see cref="LookAt"/> (else it keeps its object's rotation), and <see cref="Noise"/> shakes it. The placed
/// and aimed position and rotation (without the shake) are written back to its own object.
/// </summary>
public class VirtualCamera : Component
{
    private static long _enableCounter;
    private float _fieldOfView = 60f;
    private float _nearClip = 0.3f;
    private float _farClip = 1000f;
    private float _orthographicSize = 5f;
    private bool _hasPrevious;

    static VirtualCamera() => EngineHost.RegisterStaticReset(() => _enableCounter = 0);

    /// <summary>Higher wins; among equals the one enabled last.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>The transform the camera's position follows, or null to stay where its object is.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Offset from the followed transform (world axes, or the target's own axes when <see cref="FollowOffsetInTargetSpace"/>).</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>Turns the follow offset with the target.</summary>
    public bool FollowOffsetInTargetSpace { get; set; }

    /// <summary>Seconds the camera takes to catch up with a moving follow target; 0 sticks to it.</summary>
    public float FollowDamping { get; set; }

    /// <summary>The transform the camera turns to face, or null to keep its object's rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Offset (world axes) from the look-at transform to the point looked at.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    /// <summary>Distance of the near clip plane.</summary>
    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = float.IsFinite(value) ? MathF.Max(value, 0.001f) : 0.3f;
    }

    /// <summary>Distance of the far clip plane.</summary>
    public float FarClip
    {
        get => _farClip;
        set => _farClip = float.IsFinite(value) ? value : 1000f;
    }

    /// <summary>Half the view's height for orthographic output cameras.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 0 ? value : 5f;
    }

    /// <summary>The lens as one value.</summary>
    public CameraLens Lens
    {
        get => new(_fieldOfView, _nearClip, _farClip, _orthographicSize);
        set
        {
            FieldOfView = value.FieldOfView;
            NearClip = value.NearClip;
            FarClip = value.FarClip;
            OrthographicSize = value.OrthographicSize;
        }
    }

    /// <summary>The camera's shake (amplitude gain 0 by default, so still).</summary>
    public CameraNoise Noise { get; } = new();

    /// <summary>The state computed in the last camera step (before the first: the object's placement).</summary>
    public CameraState State { get; private set; }

    /// <summary>True while a director shows this camera (alone or as the target of a blend).</summary>
    public bool IsLive
    {
        get
        {
            var director = EngineHost.Current.Rendering.Director;
            return director is not null && director.ActiveVirtualCamera == this;
        }
    }

    internal long EnableSequence { get; private set; }

    /// <summary>Forgets the follow damping's history so the next step lands on the target at once.</summary>
    public void SnapToTarget() => _hasPrevious = false;

    protected override void OnCreated() => State = new CameraState(Transform.Position, Transform.Rotation, Lens);

    protected override void OnEnabled()
    {
        EnableSequence = ++_enableCounter;
        _hasPrevious = false;
        EngineHost.Current.Rendering.Add(this);
    }

    protected override void OnDisabled() => EngineHost.Current.Rendering.Remove(this);

    /// <summary>Runs the pipeline for this frame.</summary>
    internal void UpdateState(float deltaTime, IReadOnlyList<CameraExtension> extensions)
    {
        var own = Transform;

        // Body: where the camera stands.
        var position = own.Position;
        var follow = Follow;
        if (follow.IsAlive())
        {
            var offset = FollowOffsetInTargetSpace ? Vector3.Transform(FollowOffset, follow!.Rotation) : FollowOffset;
            var desired = follow!.Position + offset;
            if (FollowDamping > 0 && _hasPrevious && deltaTime > 0)
            {
                var k = 1f - MathF.Exp(-deltaTime / FollowDamping);
                position = Vector3.Lerp(position, desired, k);
            }
            else
            {
                position = desired;
            }
        }

        var state = new CameraState(position, own.Rotation, Lens);
        RunExtensions(extensions, ref state, deltaTime, afterBody: true);

        // Aim: where it looks.
        var lookAt = LookAt;
        if (lookAt.IsAlive())
        {
            var direction = lookAt!.Position + LookAtOffset - state.Position;
            if (direction.LengthSquared() > 1e-10f)
            {
                state.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
            }
        }

        if (own.Position != state.Position)
        {
            own.Position = state.Position;
        }

        if (own.Rotation != state.Rotation)
        {
            own.Rotation = state.Rotation;
        }

        _hasPrevious = true;
        Noise.Advance(deltaTime);
        Noise.Apply(ref state);
        RunExtensions(extensions, ref state, deltaTime, afterBody: false);
        State = state;
    }

    private void RunExtensions(IReadOnlyList<CameraExtension> extensions, ref CameraState state, float deltaTime, bool afterBody)
    {
        var owner = SceneObject;
        for (var i = 0; i < extensions.Count; i++)
        {
            var extension = extensions[i];
            if (extension.SceneObject != owner)
            {
                continue;
            }

            try
            {
                if (afterBody)
                {
                    extension.AfterBody(this, ref state, deltaTime);
                }
                else
                {
                    extension.AfterPipeline(this, ref state, deltaTime);
                }
            }
            catch (Exception e)
            {
                RenderWorld.ReportFault(extension, afterBody ? nameof(CameraExtension.AfterBody) : nameof(CameraExtension.AfterPipeline), e);
            }
        }
    }
}
