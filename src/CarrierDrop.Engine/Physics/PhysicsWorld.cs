using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CarrierDrop.Engine;

/// <summary>
/// The physics simulation of one host: bodies and box volumes, stepped by the host in fixed steps, single
/// threaded so that the same inputs give the same results bit for bit. After each step it reports, in a
/// stable order, contact begins and ends per pair of bodies and trigger enters, stays and leaves per pair of
/// volumes.
/// </summary>
/// <remarks>
/// A volume that leaves the simulation (its component disabled or destroyed, its object deactivated, its
/// body disabled) leaves at once: queries no longer see it and nothing collides with it. Its pairs end with
/// the reports of the next step, and only the sides still in the simulation hear of that end.
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Solver iterations of a new world.</summary>
    public const int DefaultSolverIterations = 6;

    /// <summary>Relaxation iterations of a new world.</summary>
    public const int DefaultRelaxationIterations = 4;

    /// <summary>Substeps of a new world: two keep a 0.02 s step stable for piles.</summary>
    public const int DefaultSubstepCount = 2;

    /// <summary>Contact offset of a new world.</summary>
    public const float DefaultContactOffset = 0.01f;

    private readonly EngineHost _host;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<BoxCollider> _registered = new();
    private readonly List<BoxCollider> _volumes = new();
    private readonly Dictionary<ulong, BoxCollider> _shapeOwners = new();
    private readonly List<RigidBodyShape> _scratchShapes = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Predicate<Rigidbody> _bodyLeft;
    private readonly Predicate<BoxCollider> _colliderLeft;
    private readonly Predicate<BoxCollider> _volumeLeft;
    private World? _native;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _solverIterations = DefaultSolverIterations;
    private int _relaxationIterations = DefaultRelaxationIterations;
    private int _substepCount = DefaultSubstepCount;
    private float _contactOffset = DefaultContactOffset;
    private bool _allowSleeping = true;
    private bool _structureDirty;
    private int _nextSerial;
    private int _leftSinceCompaction;
    private bool _disposed;

    internal PhysicsWorld(EngineHost host)
    {
        _host = host;
        _onBeginCollide = OnBeginCollide;
        _bodyLeft = body => body.World != this;
        _colliderLeft = collider => collider.World != this;
        _volumeLeft = collider => !collider.InSimulation;
    }

    /// <summary>Acceleration of gravity in world units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            CheckFinite(value, nameof(Gravity));
            _gravity = value;
            if (_native is not null)
            {
                _native.Gravity = value.ToJitter();
            }
        }
    }

    /// <summary>Solver iterations per substep; more make stacks stiffer and cost time.</summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _solverIterations = value;
            ApplySolverSettings();
        }
    }

    /// <summary>Velocity relaxation iterations per substep, after the solver's.</summary>
    public int RelaxationIterations
    {
        get => _relaxationIterations;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _relaxationIterations = value;
            ApplySolverSettings();
        }
    }

    /// <summary>Substeps each physics step is cut into.</summary>
    public int SubstepCount
    {
        get => _substepCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _substepCount = value;
            ApplySolverSettings();
        }
    }

    /// <summary>
    /// Two solid boxes count as touching when the gap between them is at most this (world units); once
    /// touching, they stay so until the gap grows beyond twice this, so resting contacts do not flicker.
    /// </summary>
    public float ContactOffset
    {
        get => _contactOffset;
        set
        {
            if (!(value >= 0) || float.IsPositiveInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the contact offset must be a finite number of at least 0");
            }

            if (_contactOffset != value)
            {
                _contactOffset = value;
                _retestAllPairs = true;
            }
        }
    }

    /// <summary>Whether bodies that have come to rest may sleep (cost nothing until something wakes them).</summary>
    public bool AllowSleeping
    {
        get => _allowSleeping;
        set
        {
            _allowSleeping = value;
            if (_native is not null)
            {
                _native.AllowDeactivation = value;
            }
        }
    }

    /// <summary>Bodies taking part in the simulation.</summary>
    public int BodyCount
    {
        get
        {
            CompactLeavers();
            return _bodies.Count;
        }
    }

    /// <summary>Volumes taking part in the simulation.</summary>
    public int VolumeCount
    {
        get
        {
            EnsureStructure();
            return _volumes.Count;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        CompactLeavers();

        // The simulated bodies go with the native world: components that leave later find nothing to remove.
        foreach (var body in _bodies)
        {
            body.Native = null;
        }

        foreach (var c in _registered)
        {
            c.StaticNative = null;
            c.Shape = null;
        }

        _shapeOwners.Clear();
        DropAhead();
        _native?.Dispose();
        _native = null;
    }

    internal static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentException($"{name} must be finite, not {v}", name);
        }
    }

    // ---- registration ---------------------------------------------------------------------------------

    internal void AddBody(Rigidbody body)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (body.World is not null)
        {
            return;
        }

        if (body.Serial == 0)
        {
            body.Serial = ++_nextSerial;
        }

        body.World = this;
        InsertBySerial(_bodies, body, body.Serial);
        _structureDirty = true;
    }

    internal void RemoveBody(Rigidbody body)
    {
        if (body.World != this)
        {
            return;
        }

        // Its volumes leave with it; they stay registered and come back when the body does.
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
        {
            Detach(body.Colliders[i]);
        }

        if (body.Native is not null)
        {
            var native = body.Native;
            body.StoredVelocity = body.IsKinematic ? Vector3.Zero : native.Velocity.ToNumerics();
            body.StoredAngularVelocity = body.IsKinematic ? Vector3.Zero : native.AngularVelocity.ToNumerics();
            WakeTouching(native);
            native.BeginCollide -= _onBeginCollide;
            ForgetShapes(native);
            _native?.Remove(native);
            body.Native = null;
        }

        body.World = null;
        body.ShapesDirty = false;
        body.SyncedVersion = -1;
        body.DampingStep = -1f;
        _leftSinceCompaction++;
        _structureDirty = true;
    }

    internal void AddCollider(BoxCollider collider)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (collider.World is not null)
        {
            return;
        }

        if (collider.Serial == 0)
        {
            collider.Serial = ++_nextSerial;
        }

        collider.World = this;
        InsertBySerial(_registered, collider, collider.Serial);
        _structureDirty = true;
    }

    internal void RemoveCollider(BoxCollider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        Detach(collider);
        collider.World = null;
        _leftSinceCompaction++;
        _structureDirty = true;
    }

    internal void OnColliderShapeChanged(BoxCollider collider)
    {
        collider.RelativeDirty = true;
        if (collider.Body is not null && !collider.IsTrigger)
        {
            collider.Body.ShapesDirty = true;
            _structureDirty = true;
        }
    }

    internal void OnColliderKindChanged(BoxCollider collider)
    {
        // Leaves and joins again as the other kind at the next structure pass.
        Detach(collider);
        _structureDirty = true;
    }

    internal void OnBodyShapesChanged(Rigidbody body) => _structureDirty = true;

    internal void OnBodyKindChanged(Rigidbody body)
    {
        var native = body.Native;
        if (native is null)
        {
            return;
        }

        // Either way the body starts its new life at rest where its transform is.
        native.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        native.Velocity = JVector.Zero;
        native.AngularVelocity = JVector.Zero;
        native.AllowedMotion = body.IsKinematic ? MotionAxes.All : body.SolverAxes;
        body.LockAnchor = native.Position;
        body.SyncedVersion = -1;
        native.SetActivationState(true);
        WakeTouching(native);

        // Which of its pairs report has changed: test them afresh.
        foreach (var c in body.Colliders)
        {
            c.Moved = true;
        }
    }

    internal void ApplyLocks(Rigidbody body)
    {
        var native = body.Native;
        if (native is not null)
        {
            // The body is held where the lock finds it, and stops along the newly locked axes at once.
            native.AllowedMotion = body.IsKinematic ? MotionAxes.All : body.SolverAxes;
            body.LockAnchor = native.Position;
            HoldPositionLocks(body, native);
        }
    }

    /// <summary>
    /// Puts a dynamic body's locked coordinates back where they are held and stops it along those axes: the
    /// solver moves every body along every axis, so whatever a step or an impulse gave a locked axis goes.
    /// </summary>
    internal static void HoldPositionLocks(Rigidbody body, RigidBody native)
    {
        if (!body.HasPositionLocks || body.IsKinematic)
        {
            return;
        }

        // The body's own state is written in place: setting the position through the body would also throw
        // away its contacts, and a pile that forgets its contacts every step never settles.
        ref var data = ref native.Data;
        var locks = body.Locks;
        var anchor = body.LockAnchor;
        if ((locks & MotionLocks.LockPositionX) != 0)
        {
            data.Position.X = anchor.X;
            data.Velocity.X = 0;
        }

        if ((locks & MotionLocks.LockPositionY) != 0)
        {
            data.Position.Y = anchor.Y;
            data.Velocity.Y = 0;
        }

        if ((locks & MotionLocks.LockPositionZ) != 0)
        {
            data.Position.Z = anchor.Z;
            data.Velocity.Z = 0;
        }
    }

    /// <summary>
    /// Takes the bodies and volumes that left out of their lists, all in one pass that keeps the order. Until
    /// then a leaver stays in its list, marked by its own state (no world, out of the simulation): a scene
    /// unload takes hundreds of bodies out at once, and a removal from a sorted list for each would cost the
    /// square of their number. One that comes back first is found still in place and simply stays.
    /// </summary>
    private void CompactLeavers()
    {
        if (_leftSinceCompaction == 0)
        {
            return;
        }

        _leftSinceCompaction = 0;
        _bodies.RemoveAll(_bodyLeft);
        _registered.RemoveAll(_colliderLeft);
        if (_volumes.RemoveAll(_volumeLeft) > 0)
        {
            _volumeOrderDirty = true;
        }
    }

    private static void InsertBySerial<T>(List<T> list, T item, int serial)
        where T : Component
    {
        var i = FindBySerial(list, serial);
        if (i < 0)
        {
            list.Insert(~i, item);
        }
    }

    private static void RemoveBySerial<T>(List<T> list, T item, int serial)
        where T : Component
    {
        var i = FindBySerial(list, serial);
        if (i >= 0 && ReferenceEquals(list[i], item))
        {
            list.RemoveAt(i);
        }
    }

    private static int FindBySerial<T>(List<T> list, int serial)
        where T : Component
    {
        var lo = 0;
        var hi = list.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var s = SerialOf(list[mid]);
            if (s == serial)
            {
                return mid;
            }

            if (s < serial)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return ~lo;
    }

    private static int SerialOf(Component c) => c is BoxCollider b ? b.Serial : ((Rigidbody)c).Serial;

    // ---- structure: which volume belongs to which body -------------------------------------------------

    private World Native
    {
        get
        {
            if (_native is null)
            {
                ObjectDisposedException.ThrowIf(_disposed, this);
                // The regular solve mode gives other bits in another process even on one thread; the
                // deterministic mode repeats across processes, so a level plays out the same on every run.
                var native = TakeAhead() ?? new World();
                native.Gravity = _gravity.ToJitter();
                native.AllowDeactivation = _allowSleeping;
                native.SolveMode = SolveMode.Deterministic;
                native.NarrowPhaseFilter = null;
                _native = native;
                ApplySolverSettings();
            }

            return _native;
        }
    }

    private void ApplySolverSettings()
    {
        if (_native is null)
        {
            return;
        }

        _native.SolverIterations = (_solverIterations, _relaxationIterations);
        _native.SubstepCount = _substepCount;
    }

    /// <summary>Brings bodies, compounds and the volume list up to date with the components' state.</summary>
    private void EnsureStructure()
    {
        CompactLeavers();
        if (!_structureDirty)
        {
            return;
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].Native is null)
            {
                CreateNative(_bodies[i]);
            }
        }

        for (var i = 0; i < _registered.Count; i++)
        {
            var c = _registered[i];
            var owner = c.AttachedRigidbody;
            var joins = owner is null || owner.Native is not null;
            if (c.InSimulation && (!joins || c.Body != owner))
            {
                Detach(c);
            }

            if (!c.InSimulation && joins)
            {
                Attach(c, owner);
            }
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].ShapesDirty)
            {
                RebuildCompound(_bodies[i]);
            }
        }

        // Flags raised by the pass itself were dealt with by it, and what it detached leaves the lists now.
        CompactLeavers();
        _structureDirty = false;
    }

    private void CreateNative(Rigidbody body)
    {
        var native = Native.CreateRigidBody();
        native.Tag = body;
        native.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        native.AffectedByGravity = body.UseGravity;
        native.AllowedMotion = body.IsKinematic ? MotionAxes.All : body.SolverAxes;
        native.Friction = BoxCollider.DefaultFriction;
        native.BeginCollide += _onBeginCollide;
        var t = body.Transform;
        var rotation = t.Rotation;
        var position = t.Position;
        native.Orientation = rotation.ToJitter();
        native.Position = position.ToJitter();
        body.LockAnchor = native.Position;
        body.CenterOfMass = Vector3.Zero;
        body.Native = native;
        body.SyncedVersion = t.WorldVersion;
        body.LastPosition = native.Position;
        body.LastOrientation = native.Orientation;
        body.ShapesDirty = true;
        body.DampingStep = -1f;
        if (!body.IsKinematic)
        {
            native.Velocity = body.WithoutLockedMotion(body.StoredVelocity).ToJitter();
            native.AngularVelocity = body.StoredAngularVelocity.ToJitter();
        }
    }

    private void Attach(BoxCollider c, Rigidbody? body)
    {
        c.InSimulation = true;
        c.Body = body;
        c.RelativeDirty = true;
        c.PoseVersion = -1;
        c.Moved = true;
        if (body is not null)
        {
            InsertBySerial(body.Colliders, c, c.Serial);
            if (!c.IsTrigger)
            {
                body.ShapesDirty = true;
            }

            // The compound needs the box's placement before it is rebuilt.
            UpdateRelativePlacement(c, body);
        }
        else
        {
            RefreshStaticBox(c);
            if (!c.IsTrigger)
            {
                var native = Native.CreateRigidBody();
                native.Tag = c;
                native.AddShape(new BoxShape(ShapeSize(c.Half)), MassInertiaUpdateMode.Preserve);
                native.MotionType = MotionType.Static;
                native.Friction = c.Friction;
                native.Restitution = c.Bounciness;
                native.Orientation = c.WorldRotation.ToJitter();
                native.Position = c.Box.Center.ToJitter();
                native.BeginCollide += _onBeginCollide;
                _shapeOwners[native.Shapes[0].ShapeId] = c;
                c.StaticNative = native;
                c.StaticNativeStale = false;
                WakeTouching(native);
            }
        }

        InsertBySerial(_volumes, c, c.Serial);
        _volumeOrderDirty = true;
    }

    private void Detach(BoxCollider c)
    {
        if (!c.InSimulation)
        {
            return;
        }

        var body = c.Body;
        if (body is not null)
        {
            RemoveBySerial(body.Colliders, c, c.Serial);
            if (c.Shape is not null)
            {
                body.ShapesDirty = true;
                _structureDirty = true;
                c.Shape = null;
            }
        }

        if (c.StaticNative is not null)
        {
            var native = c.StaticNative;
            WakeTouching(native);
            native.BeginCollide -= _onBeginCollide;
            ForgetShapes(native);
            _native?.Remove(native);
            c.StaticNative = null;
        }

        c.InSimulation = false;
        c.Body = null;
        c.Moved = false;
        _leftSinceCompaction++;
        _volumeOrderDirty = true;
    }

    /// <summary>Rebuilds a body's compound from its solid boxes: shapes around the centre of mass, mass, inertia.</summary>
    private void RebuildCompound(Rigidbody body)
    {
        body.ShapesDirty = false;
        var native = body.Native!;
        WakeTouching(native);
        ForgetShapes(native);
        native.ClearShapes(MassInertiaUpdateMode.Preserve);

        // The centre of mass is the volume-weighted centre of the solid boxes.
        var weighted = Vector3.Zero;
        var total = 0f;
        var solids = 0;
        var firstSolid = (BoxCollider?)null;
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger)
            {
                c.Shape = null;
                continue;
            }

            var size = ShapeSize(c.Half);
            var volume = size.X * size.Y * size.Z;
            weighted += c.RelativeCenter * volume;
            total += volume;
            solids++;
            firstSolid ??= c;
        }

        var com = solids == 0 ? Vector3.Zero : weighted / total;
        _scratchShapes.Clear();
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger)
            {
                continue;
            }

            var box = new BoxShape(ShapeSize(c.Half));
            var offset = c.RelativeCenter - com;
            RigidBodyShape shape = offset == Vector3.Zero && c.RelativeRotation == Quaternion.Identity
                ? box
                : new TransformedShape(box, offset.ToJitter(), c.RelativeRotation.ToJitterMatrix());
            c.Shape = shape;
            _scratchShapes.Add(shape);
        }

        foreach (var shape in _scratchShapes)
        {
            native.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _shapeOwners[shape.ShapeId] = OwnerOf(body, shape);
        }

        _scratchShapes.Clear();
        native.SetMassInertia(body.Mass);

        // Keep the body object where it is while the centre of mass moves inside it.
        if (com != body.CenterOfMass)
        {
            var rotation = native.Orientation.ToNumerics();
            var origin = native.Position.ToNumerics() - Vector3.Transform(body.CenterOfMass, rotation);
            body.CenterOfMass = com;
            native.Position = (origin + Vector3.Transform(com, rotation)).ToJitter();
            body.LastPosition = native.Position;
            body.LockAnchor = native.Position;
        }

        if (firstSolid is not null)
        {
            native.Friction = firstSolid.Friction;
            native.Restitution = firstSolid.Bounciness;
        }

        native.SetActivationState(true);
    }

    private static BoxCollider OwnerOf(Rigidbody body, RigidBodyShape shape)
    {
        foreach (var c in body.Colliders)
        {
            if (ReferenceEquals(c.Shape, shape))
            {
                return c;
            }
        }

        throw new InvalidOperationException("a compound shape lost its box");
    }

    private void ForgetShapes(RigidBody native)
    {
        var shapes = native.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            _shapeOwners.Remove(shapes[i].ShapeId);
        }
    }

    /// <summary>Wakes the bodies touching one that is about to change, so nothing is left hanging in the air.</summary>
    private static void WakeTouching(RigidBody native)
    {
        var connections = native.Connections;
        for (var i = 0; i < connections.Count; i++)
        {
            connections[i].SetActivationState(true);
        }
    }

    /// <summary>Friction and bounciness belong to boxes, not bodies: each new touching pair of boxes mixes its own.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (_shapeOwners.TryGetValue(data.Key.Key1, out var a) && _shapeOwners.TryGetValue(data.Key.Key2, out var b))
        {
            data.Friction = (a.Friction + b.Friction) * 0.5f;
            data.Restitution = MathF.Max(a.Bounciness, b.Bounciness);
        }
    }

    private static JVector ShapeSize(Vector3 half)
    {
        // The solver needs a positive size; a flat or empty box still takes part as a thin one.
        const float minimum = 1e-3f;
        return new JVector(MathF.Max(half.X * 2f, minimum), MathF.Max(half.Y * 2f, minimum), MathF.Max(half.Z * 2f, minimum));
    }
}
