using System.Numerics;
using Jitter2.Dynamics;

namespace CarrierDrop.Engine;

/// <summary>
/// A simulated body made of the box volumes on its object and below it. A dynamic body falls, is pushed and
/// moves its transform after each physics step; a kinematic body follows its transform (also when a parent
/// moves it) and pushes dynamic bodies out of its way.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = DefaultAngularDrag;
    private bool _useGravity = true;
    private MotionLocks _locks;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Angular drag of a new body.</summary>
    public const float DefaultAngularDrag = 0.05f;

    /// <summary>A kinematic body is moved by its transform only; a dynamic body by the simulation.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            World?.OnBodyKindChanged(this);
        }
    }

    /// <summary>Mass in kilograms; the volumes spread it by their volume.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsPositiveInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be a finite number above 0");
            }

            if (_mass == value)
            {
                return;
            }

            _mass = value;
            if (World is not null)
            {
                ShapesDirty = true;
                World.OnBodyShapesChanged(this);
            }
        }
    }

    /// <summary>Linear damping per second: each step multiplies the velocity by 1 / (1 + drag · step).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            CheckDrag(value);
            _drag = value;
            DampingStep = -1f;
        }
    }

    /// <summary>Angular damping per second, in the same sense as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            CheckDrag(value);
            _angularDrag = value;
            DampingStep = -1f;
        }
    }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Native is not null)
            {
                Native.AffectedByGravity = value;
            }
        }
    }

    /// <summary>
    /// World axes along which the dynamic body may not move or about which it may not turn. A locked coordinate
    /// stays where the body was put (or where the lock found it); velocity, impulses and forces along it are lost.
    /// </summary>
    public MotionLocks Locks
    {
        get => _locks;
        set
        {
            if ((value & ~MotionLocks.All) != 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "unknown lock flags");
            }

            _locks = value;
            World?.ApplyLocks(this);
        }
    }

    /// <summary>
    /// Linear velocity of the centre of mass in world units per second (zero while sleeping). Setting it on a
    /// kinematic body does nothing: a kinematic body moves as its transform moves, and reads back that speed.
    /// </summary>
    public Vector3 Velocity
    {
        get => Native is null ? _velocity : (Native.IsActive ? Native.Velocity.ToNumerics() : Vector3.Zero);
        set
        {
            PhysicsWorld.CheckFinite(value, nameof(Velocity));
            if (_isKinematic)
            {
                return;
            }

            value = WithoutLockedMotion(value);
            _velocity = value;
            if (Native is not null)
            {
                Native.Velocity = value.ToJitter();
                if (value != Vector3.Zero)
                {
                    Native.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes (the axis is the direction; zero while sleeping).</summary>
    public Vector3 AngularVelocity
    {
        get => Native is null ? _angularVelocity : (Native.IsActive ? Native.AngularVelocity.ToNumerics() : Vector3.Zero);
        set
        {
            PhysicsWorld.CheckFinite(value, nameof(AngularVelocity));
            if (_isKinematic)
            {
                return;
            }

            _angularVelocity = value;
            if (Native is not null)
            {
                Native.AngularVelocity = value.ToJitter();
                if (value != Vector3.Zero)
                {
                    Native.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 CenterOfMassPosition => Native is not null ? Native.Position.ToNumerics() : Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>True while the simulation has put the body to rest (it wakes when something touches it).</summary>
    public bool IsSleeping => Native is not null && !Native.IsActive;

    /// <summary>True while the body takes part in the simulation.</summary>
    public bool IsSimulated => Native is not null;

    /// <summary>Puts a dynamic body to rest until something wakes it.</summary>
    public void Sleep()
    {
        if (Native is not null && !_isKinematic)
        {
            Native.SetActivationState(false);
        }
    }

    /// <summary>Wakes a resting body.</summary>
    public void WakeUp() => Native?.SetActivationState(true);

    /// <summary>A force in newtons, turned into a change of velocity by the next physics step (call it every step for a steady push).</summary>
    public void AddForce(Vector3 force)
    {
        PhysicsWorld.CheckFinite(force, nameof(force));
        if (Native is not null && !_isKinematic)
        {
            // Through the centre of mass a force only moves the body: what pushes along a locked axis is lost.
            var f = WithoutLockedMotion(force).ToJitter();
            Native.AddForce(f, true);
        }
    }

    /// <summary>An impulse in newton-seconds through the centre of mass: the velocity changes at once.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        PhysicsWorld.CheckFinite(impulse, nameof(impulse));
        if (Native is not null && !_isKinematic)
        {
            var j = impulse.ToJitter();
            Native.ApplyImpulse(j, true);
            PhysicsWorld.HoldPositionLocks(this, Native);
        }
    }

    /// <summary>An impulse at a world point: it changes both the velocity and the spin at once.</summary>
    public void AddImpulseAt(Vector3 impulse, Vector3 worldPoint)
    {
        PhysicsWorld.CheckFinite(impulse, nameof(impulse));
        PhysicsWorld.CheckFinite(worldPoint, nameof(worldPoint));
        if (Native is not null && !_isKinematic)
        {
            var j = impulse.ToJitter();
            var p = worldPoint.ToJitter();
            Native.ApplyImpulse(j, p, true);
            PhysicsWorld.HoldPositionLocks(this, Native);
        }
    }

    /// <summary>The velocity of the body's material at a world point.</summary>
    public Vector3 VelocityAtPoint(Vector3 worldPoint)
    {
        return Velocity + Vector3.Cross(AngularVelocity, worldPoint - CenterOfMassPosition);
    }

    // ---- state kept by the physics world ----------------------------------------------------------------

    internal PhysicsWorld? World { get; set; }

    internal int Serial { get; set; }

    /// <summary>The simulated body while the component takes part.</summary>
    internal RigidBody? Native { get; set; }

    /// <summary>Boxes that are part of this body in the simulation, in creation order.</summary>
    internal List<BoxCollider> Colliders { get; } = new();

    /// <summary>The compound must be rebuilt (boxes, mass, centre of mass) before the next step.</summary>
    internal bool ShapesDirty { get; set; }

    /// <summary>Centre of mass in the body object's unscaled frame.</summary>
    internal Vector3 CenterOfMass;

    /// <summary>The transform version the simulated body last agreed with.</summary>
    internal int SyncedVersion { get; set; } = -1;

    /// <summary>The simulated pose last written to the transform (dynamic) or aimed at (kinematic).</summary>
    internal Jitter2.LinearMath.JVector LastPosition;

    internal Jitter2.LinearMath.JQuaternion LastOrientation;

    /// <summary>The step length the damping factors were computed for (negative: recompute).</summary>
    internal float DampingStep { get; set; } = -1f;

    /// <summary>Set once the solver has lost this body and the warning has been written.</summary>
    internal bool ReportedUnsolvable { get; set; }

    /// <summary>Velocities to start with when the body joins the simulation.</summary>
    internal Vector3 StoredVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    internal Vector3 StoredAngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    /// <summary>
    /// Where the locked coordinates of the body's centre of mass are held: set whenever the body is placed
    /// (joining, teleported, recentred, its kind or its locks changed), never by the solver.
    /// </summary>
    internal Jitter2.LinearMath.JVector LockAnchor;

    /// <summary>True when the body may not move along some world axis.</summary>
    internal bool HasPositionLocks => (_locks & MotionLocks.LockPosition) != 0;

    /// <summary>
    /// The motion the solver is allowed for a dynamic body: every translation, and the rotations not locked.
    /// Translation locks are not the solver's: a body that may neither move along an axis nor turn about the
    /// other two does not respond at all along that axis, and a contact direction a rounding error (around
    /// 1e-20) off it makes the solver's divisor a float too small to invert. Its infinite inverse times a zero
    /// slip is NaN, which spreads through everything the body touches. With translation free the divisor is at
    /// least the inverse mass; the world holds the locked coordinates itself after each step.
    /// </summary>
    internal MotionAxes SolverAxes
    {
        get
        {
            var axes = MotionAxes.All;
            if ((_locks & MotionLocks.LockRotationX) != 0)
            {
                axes &= ~MotionAxes.AngularX;
            }

            if ((_locks & MotionLocks.LockRotationY) != 0)
            {
                axes &= ~MotionAxes.AngularY;
            }

            if ((_locks & MotionLocks.LockRotationZ) != 0)
            {
                axes &= ~MotionAxes.AngularZ;
            }

            return axes;
        }
    }

    /// <summary>A linear velocity, force or impulse with its components along the locked axes taken out.</summary>
    internal Vector3 WithoutLockedMotion(Vector3 v)
    {
        if ((_locks & MotionLocks.LockPositionX) != 0)
        {
            v.X = 0;
        }

        if ((_locks & MotionLocks.LockPositionY) != 0)
        {
            v.Y = 0;
        }

        if ((_locks & MotionLocks.LockPositionZ) != 0)
        {
            v.Z = 0;
        }

        return v;
    }

    protected override void OnEnabled() => EngineHost.Current.Physics.AddBody(this);

    protected override void OnDisabled() => World?.RemoveBody(this);

    private static void CheckDrag(float value)
    {
        if (!(value >= 0) || float.IsPositiveInfinity(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "drag must be a finite number of at least 0");
        }
    }
}
