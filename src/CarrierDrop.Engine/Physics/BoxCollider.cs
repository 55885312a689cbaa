using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CarrierDrop.Engine;

/// <summary>
/// A box volume for physics, in the object's local space (scaled by the transform's lossy scale). It belongs to
/// the body on its object or on the nearest ancestor that has one; several boxes of one body make one compound
/// body. A box with no body above it is static. A trigger box pushes nothing and only reports overlaps.
/// </summary>
public sealed class BoxCollider : Component
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private bool _isTrigger;
    private float _friction = DefaultFriction;
    private float _bounciness;

    /// <summary>Friction of a new box.</summary>
    public const float DefaultFriction = 0.6f;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            PhysicsWorld.CheckFinite(value, nameof(Center));
            if (_center == value)
            {
                return;
            }

            _center = value;
            World?.OnColliderShapeChanged(this);
        }
    }

    /// <summary>Full size of the box in the object's local space (before the transform's scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            PhysicsWorld.CheckFinite(value, nameof(Size));
            value = Vector3.Abs(value);
            if (_size == value)
            {
                return;
            }

            _size = value;
            World?.OnColliderShapeChanged(this);
        }
    }

    /// <summary>A trigger box pushes nothing; it reports the volumes that enter, stay in and leave it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            World?.OnColliderKindChanged(this);
        }
    }

    /// <summary>
    /// Friction against other boxes (0 slides freely); a touching pair uses the average of both. A change applies
    /// to pairs that start touching afterwards.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0) || float.IsPositiveInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "friction must be a finite number of at least 0");
            }

            _friction = value;
        }
    }

    /// <summary>
    /// Bounciness from 0 (none, the default) to 1 (fully elastic); a touching pair uses the larger. A change
    /// applies to pairs that start touching afterwards.
    /// </summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0 && value <= 1))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "bounciness must be between 0 and 1");
            }

            _bounciness = value;
        }
    }

    /// <summary>The world axis-aligned box around this box as its transform places it now.</summary>
    public Bounds Bounds
    {
        get
        {
            var box = WorldBoxFromTransform();
            return new Bounds(box.Center, box.WorldExtents * 2f);
        }
    }

    /// <summary>The body this box belongs to: the one on its object or its nearest ancestor, or null when static.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>True while the box takes part in the simulation (enabled, active, and its body too if it has one).</summary>
    public bool IsSimulated => InSimulation;

    // ---- state kept by the physics world ----------------------------------------------------------------

    /// <summary>The world this box is registered with while enabled.</summary>
    internal PhysicsWorld? World { get; set; }

    /// <summary>Stable creation-order number within the world: pairs and reports are ordered by it.</summary>
    internal int Serial { get; set; }

    /// <summary>True while the box is one of the world's volumes.</summary>
    internal bool InSimulation { get; set; }

    /// <summary>The body the box is part of in the simulation (null: static).</summary>
    internal Rigidbody? Body { get; set; }

    /// <summary>The box as it stands in the world for pair tests and queries.</summary>
    internal OrientedBox Box;

    /// <summary>The rotation <see cref="Box"/> was made with.</summary>
    internal Quaternion WorldRotation = Quaternion.Identity;

    /// <summary>The box as it stood when its pairs were last tested.</summary>
    internal OrientedBox TestedBox;

    internal Vector3 AabbMin;
    internal Vector3 AabbMax;

    /// <summary>True when the box changed since the last pair test.</summary>
    internal bool Moved { get; set; }

    /// <summary>The transform version <see cref="Box"/> was computed from.</summary>
    internal int PoseVersion { get; set; } = -1;

    /// <summary>Centre, size or placement under its body changed; the box must be recomputed.</summary>
    internal bool RelativeDirty { get; set; } = true;

    /// <summary>Placement in the body's unscaled frame (relative to the body object's origin).</summary>
    internal Vector3 RelativeCenter;

    internal Quaternion RelativeRotation = Quaternion.Identity;

    /// <summary>Half the size in world units.</summary>
    internal Vector3 Half;

    /// <summary>The shape in the body's compound, for a solid box on a body.</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The static body carrying a solid box that has no body of its own.</summary>
    internal RigidBody? StaticNative { get; set; }

    /// <summary>The static body must be moved to <see cref="Box"/> before the next step.</summary>
    internal bool StaticNativeStale { get; set; }

    protected override void OnEnabled() => EngineHost.Current.Physics.AddCollider(this);

    protected override void OnDisabled() => World?.RemoveCollider(this);

    /// <summary>The world box from the transform's current placement (not the last step's).</summary>
    internal OrientedBox WorldBoxFromTransform()
    {
        var t = Transform;
        var half = Vector3.Abs(t.LossyScale * _size) * 0.5f;
        return OrientedBox.Create(t.TransformPoint(_center), t.Rotation, half);
    }
}
