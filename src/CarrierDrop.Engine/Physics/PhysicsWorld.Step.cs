using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CarrierDrop.Engine;

/// <summary>One fixed step: transforms into the simulation, the solver, the simulation back into transforms.</summary>
public sealed partial class PhysicsWorld
{
    // A kinematic body that strays further than this from where its transform puts it is set there.
    private const float KinematicSnapDistance = 1e-4f;

    // How far (world units) a box may drift before its pairs are tested again.
    private const float MoveTolerance = 1e-4f;

    private bool _retestAllPairs;
    private bool _volumeOrderDirty = true;

    /// <summary>How many times a body had to be put back because the solver gave no number for it.</summary>
    public long UnsolvableCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// One fixed step of <paramref name="dt"/> game seconds: kinematic bodies take their transforms' placement,
    /// the solver runs, dynamic bodies write their transforms, then the step's reports go out.
    /// </summary>
    internal void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        CompactLeavers();
        if (!(dt > 0) || (_native is null && _registered.Count == 0 && _bodies.Count == 0))
        {
            return;
        }

        StepCount++;
        EnsureStructure();
        UpdatePlacements();
        EnsureStructure();
        SyncBodiesIn(dt);
        SyncStaticsIn();
        PrepareDeepContactsHere();
        Native.Step(dt, false);
        SyncBodiesOut();
        RefreshVolumes();
        DetectPairs();
        SendReports();
    }

    /// <summary>Where each box sits on its body; a change rebuilds the compound before the step.</summary>
    private void UpdatePlacements()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var t = body.Transform;
            var userMoved = t.WorldVersion != body.SyncedVersion;
            var colliders = body.Colliders;
            for (var k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.RelativeDirty || userMoved || !ReferenceEquals(c.Transform, t))
                {
                    UpdateRelativePlacement(c, body);
                }
            }
        }
    }

    /// <summary>
    /// Computes the box's placement in its body's frame from the local placements between them, so that no
    /// world matrix is needed for boxes that ride on a moving body.
    /// </summary>
    private void UpdateRelativePlacement(BoxCollider c, Rigidbody body)
    {
        var bodyTransform = body.Transform;
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        var scale = Vector3.One;
        for (var t = c.Transform; !ReferenceEquals(t, bodyTransform); t = t.Parent)
        {
            if (t is null)
            {
                // Moved out from under its body: find its new owner.
                _structureDirty = true;
                return;
            }

            var other = t.SceneObject.GetComponent<Rigidbody>();
            if (other is not null && other != body)
            {
                _structureDirty = true;
            }

            var localRotation = t.LocalRotation;
            var localScale = t.LocalScale;
            position = t.LocalPosition + Vector3.Transform(localScale * position, localRotation);
            rotation = localRotation * rotation;
            scale = localScale * scale;
        }

        var bodyScale = bodyTransform.LossyScale;
        position *= bodyScale;
        scale *= bodyScale;
        var center = position + Vector3.Transform(scale * c.Center, rotation);
        var half = Vector3.Abs(scale * c.Size) * 0.5f;
        c.RelativeDirty = false;
        if (center == c.RelativeCenter && rotation == c.RelativeRotation && half == c.Half)
        {
            return;
        }

        c.RelativeCenter = center;
        c.RelativeRotation = rotation;
        c.Half = half;
        c.PoseVersion = -1;
        if (!c.IsTrigger)
        {
            body.ShapesDirty = true;
            _structureDirty = true;
        }
    }

    /// <summary>Damping, teleports of dynamic bodies and the aim of kinematic bodies, before the solver runs.</summary>
    private void SyncBodiesIn(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var native = body.Native!;
            if (body.DampingStep != dt)
            {
                // The solver damps by a fraction per step; this fraction gives v / (1 + drag * dt) each step.
                var linear = body.Drag * dt / (1f + (body.Drag * dt));
                var angular = body.AngularDrag * dt / (1f + (body.AngularDrag * dt));
                native.Damping = (linear, angular);
                body.DampingStep = dt;
            }

            var t = body.Transform;
            if (body.IsKinematic)
            {
                AimKinematic(body, native, t, dt);
            }
            else if (t.WorldVersion != body.SyncedVersion)
            {
                // Something other than the simulation moved the body: put it there.
                var rotation = t.Rotation;
                var position = t.Position;
                native.Orientation = rotation.ToJitter();
                native.Position = (position + Vector3.Transform(body.CenterOfMass, rotation)).ToJitter();
                body.LockAnchor = native.Position;
                native.SetActivationState(true);
                body.SyncedVersion = t.WorldVersion;
                body.LastPosition = native.Position;
                body.LastOrientation = native.Orientation;
            }
        }
    }

    /// <summary>Gives a kinematic body the velocities that bring it to its transform's placement by the end of the step.</summary>
    private static void AimKinematic(Rigidbody body, RigidBody native, Transform t, float dt)
    {
        var rotation = t.Rotation;
        var target = t.Position + Vector3.Transform(body.CenterOfMass, rotation);
        body.SyncedVersion = t.WorldVersion;
        var current = native.Position.ToNumerics();
        var currentRotation = native.Orientation.ToNumerics();
        var move = target - current;
        var turn = rotation * Quaternion.Conjugate(currentRotation);
        if (turn.W < 0)
        {
            turn = -turn;
        }

        var sine = MathF.Sqrt((turn.X * turn.X) + (turn.Y * turn.Y) + (turn.Z * turn.Z));
        var angle = 2f * MathF.Atan2(sine, turn.W);
        var angular = sine > 1e-9f ? new Vector3(turn.X, turn.Y, turn.Z) * (angle / sine / dt) : Vector3.Zero;
        native.Velocity = (move / dt).ToJitter();
        native.AngularVelocity = angular.ToJitter();
        body.LastPosition = target.ToJitter();
        body.LastOrientation = rotation.ToJitter();
    }

    /// <summary>Static solid boxes whose transforms moved are moved in the simulation too.</summary>
    private void SyncStaticsIn()
    {
        for (var i = 0; i < _volumes.Count; i++)
        {
            var c = _volumes[i];
            if (c.Body is not null)
            {
                continue;
            }

            RefreshStaticBox(c);
            if (c.StaticNativeStale && c.StaticNative is not null)
            {
                var native = c.StaticNative;
                if (native.Shapes[0] is BoxShape shape)
                {
                    var size = ShapeSize(c.Half);
                    if (shape.Size.X != size.X || shape.Size.Y != size.Y || shape.Size.Z != size.Z)
                    {
                        shape.Size = size;
                    }
                }

                native.Orientation = c.WorldRotation.ToJitter();
                native.Position = c.Box.Center.ToJitter();
                c.StaticNativeStale = false;
            }
        }
    }

    /// <summary>Dynamic bodies write their new placement to their transforms; kinematic bodies are held to theirs.</summary>
    private void SyncBodiesOut()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var native = body.Native!;
            var position = native.Position;
            var orientation = native.Orientation;
            if (body.IsKinematic)
            {
                var target = body.LastPosition;
                if ((position - target).LengthSquared() > KinematicSnapDistance * KinematicSnapDistance || !Same(orientation, body.LastOrientation, 1e-6f))
                {
                    native.Position = target;
                    native.Orientation = body.LastOrientation;
                }

                continue;
            }

            if (!IsFinite(position) || !IsFinite(orientation) || !IsFinite(native.Velocity) || !IsFinite(native.AngularVelocity))
            {
                // A last resort that should never be needed: numbers beyond a float's range (a body thrown out
                // past them) give the solver no number. The body goes back where it was, at rest, and its
                // contacts start afresh, so that the rest of the pile is not lost with it.
                native.Position = body.LastPosition;
                native.Orientation = body.LastOrientation;
                native.Velocity = JVector.Zero;
                native.AngularVelocity = JVector.Zero;
                ref var data = ref native.Data;
                data.DeltaVelocity = JVector.Zero;
                data.DeltaAngularVelocity = JVector.Zero;
                native.ClearContactCache();
                UnsolvableCount++;
                if (!body.ReportedUnsolvable)
                {
                    body.ReportedUnsolvable = true;
                    Log.Warning($"Physics: the solver lost '{body.SceneObject.Name}' (no number); it was put back at rest.");
                }

                continue;
            }

            if (native.IsActive && body.HasPositionLocks)
            {
                HoldPositionLocks(body, native);
                position = native.Position;
            }

            if (Same(position, body.LastPosition) && Same(orientation, body.LastOrientation, 0f))
            {
                if (!native.IsActive && (!IsZero(native.Velocity) || !IsZero(native.AngularVelocity)))
                {
                    // The solver may put a body to sleep with a remnant of speed; it wakes at rest.
                    native.Velocity = JVector.Zero;
                    native.AngularVelocity = JVector.Zero;
                }

                continue;
            }

            var rotation = orientation.ToNumerics();
            var origin = position.ToNumerics() - Vector3.Transform(body.CenterOfMass, rotation);
            var t = body.Transform;
            t.SetPositionAndRotation(origin, rotation);

            // Reading the placement back settles the transform, so the next outside change shows as a new version.
            _ = t.Position;
            body.SyncedVersion = t.WorldVersion;
            body.LastPosition = position;
            body.LastOrientation = orientation;
        }
    }

    /// <summary>Brings every volume's world box up to date with its transform or its body.</summary>
    private void RefreshVolumes()
    {
        for (var i = 0; i < _volumes.Count; i++)
        {
            var c = _volumes[i];
            if (c.Body is null)
            {
                RefreshStaticBox(c);
            }
            else
            {
                RefreshBodyBox(c, c.Body);
            }
        }
    }

    private void RefreshStaticBox(BoxCollider c)
    {
        var t = c.Transform;
        if (!c.RelativeDirty && t.WorldVersion == c.PoseVersion)
        {
            return;
        }

        if (c.PoseVersion != -1 && c.AttachedRigidbody is not null)
        {
            // Placed under a body since: it belongs to that body now.
            _structureDirty = true;
        }

        var box = c.WorldBoxFromTransform();
        var rotation = t.Rotation;
        c.PoseVersion = t.WorldVersion;
        c.RelativeDirty = false;
        c.Half = box.Half;
        SetBox(c, box, rotation);
    }

    private void RefreshBodyBox(BoxCollider c, Rigidbody body)
    {
        if (c.RelativeDirty)
        {
            UpdateRelativePlacement(c, body);
        }

        var t = body.Transform;
        if (t.WorldVersion == c.PoseVersion)
        {
            return;
        }

        var rotation = t.Rotation;
        var position = t.Position;
        c.PoseVersion = t.WorldVersion;
        var boxRotation = rotation * c.RelativeRotation;
        var box = OrientedBox.Create(position + Vector3.Transform(c.RelativeCenter, rotation), boxRotation, c.Half);
        SetBox(c, box, boxRotation);
    }

    private static void SetBox(BoxCollider c, in OrientedBox box, Quaternion rotation)
    {
        if (box.Center == c.Box.Center && rotation == c.WorldRotation && box.Half == c.Box.Half)
        {
            return;
        }

        c.Box = box;
        c.WorldRotation = rotation;
        var extents = box.WorldExtents;
        c.AabbMin = box.Center - extents;
        c.AabbMax = box.Center + extents;
        c.StaticNativeStale = true;

        // Pair answers are kept until a box has drifted measurably from where its pairs were last tested, so a
        // resting pile that trembles by millionths costs no box tests.
        ref var tested = ref c.TestedBox;
        var drift = Vector3.Distance(box.Center, tested.Center)
            + (Vector3.Distance(box.AxisX, tested.AxisX) * box.Half.X)
            + (Vector3.Distance(box.AxisY, tested.AxisY) * box.Half.Y)
            + (Vector3.Distance(box.AxisZ, tested.AxisZ) * box.Half.Z);
        if (c.Moved || drift > MoveTolerance || box.Half != tested.Half)
        {
            tested = box;
            c.Moved = true;
        }
    }

    private static bool IsZero(JVector v) => v.X == 0 && v.Y == 0 && v.Z == 0;

    private static bool IsFinite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static bool Same(JVector a, JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    private static bool Same(JQuaternion a, JQuaternion b, float tolerance)
    {
        if (tolerance == 0)
        {
            return a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;
        }

        // Both signs of a quaternion are the same rotation.
        var dot = MathF.Abs((a.X * b.X) + (a.Y * b.Y) + (a.Z * b.Z) + (a.W * b.W));
        return dot >= 1f - tolerance;
    }
}
