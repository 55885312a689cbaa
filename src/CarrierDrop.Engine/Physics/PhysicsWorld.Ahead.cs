using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CarrierDrop.Engine;

/// <summary>
/// Making the simulation ahead, on a worker: the first frame with bodies otherwise builds the native world (a
/// large allocation) and runs the library's first bodies, shapes, contacts and solve, whose code and types are
/// all cold, on the main thread, in one frame.
/// </summary>
public sealed partial class PhysicsWorld
{
    private static readonly object WarmUpLock = new();
    private static bool _warmedUp;

    // The library's deep-contact solver keeps its working memory per thread (about 35 KB, made at its first use
    // on that thread): the worker's warm-up makes the worker's, so the stepping thread makes its own ahead too.
    [ThreadStatic]
    private static bool _deepContactsReady;

    private Task<World>? _ahead;

    /// <summary>Whether the native world is being made, or was made, ahead and has not been taken yet.</summary>
    public bool IsPreparedAhead => _ahead is not null;

    /// <summary>
    /// Starts making the native world on a worker (once per process, a small throwaway pile is simulated first
    /// there, so the code of bodies, contacts and the solver is compiled and its types are ready). The first
    /// body takes the world, waiting for the worker if it has not finished. Nothing about the simulation changes:
    /// the world gets the same settings as one made on the spot. Does nothing once the world exists.
    /// </summary>
    public void PrepareAhead()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_native is not null || _ahead is not null)
        {
            return;
        }

        _ahead = Task.Run(static () =>
        {
            WarmUpOnce();
            return new World();
        });
    }

    // The world made ahead, once it is ready; null when none was asked for or making it failed (then the
    // caller makes one itself, and its failure, if any, is seen there).
    private World? TakeAhead()
    {
        var ahead = _ahead;
        if (ahead is null)
        {
            return null;
        }

        _ahead = null;
        try
        {
            return ahead.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning($"The physics world made ahead failed ({e.Message}); it is made now.");
            return null;
        }
    }

    // A world made ahead that no body took goes when it is ready.
    private void DropAhead()
    {
        var ahead = _ahead;
        _ahead = null;
        ahead?.ContinueWith(static t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                t.Result.Dispose();
            }
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// Runs the library's deep-contact search once on this thread, on two shapes of its own (no bodies, no
    /// shapes of the library, so no counter moves and no world sees it), before the first step here.
    /// </summary>
    private static void PrepareDeepContactsHere()
    {
        if (_deepContactsReady)
        {
            return;
        }

        _deepContactsReady = true;
        var a = new WarmUpBox(new JVector(1f, 0.5f, 0.5f));
        var b = new WarmUpBox(new JVector(0.5f, 0.5f, 1f));
        NarrowPhase.MprEpa(a, b, JQuaternion.Identity, new JVector(0.6f, 0.3f, 0.2f), out _, out _, out _, out _, 0f);
    }

    // A class, not a struct: the library's search is generic over its shapes, and over reference types it runs
    // the one shared body that its own shapes use, compiled by the worker's warm-up. A struct would have the
    // main thread compile a body of its own (about 10 ms) for nothing.
    private sealed class WarmUpBox : ISupportMappable
    {
        private readonly JVector _half;

        public WarmUpBox(JVector half) => _half = half;

        public void SupportMap(in JVector direction, out JVector result) =>
            result = new JVector(MathF.CopySign(_half.X, direction.X), MathF.CopySign(_half.Y, direction.Y), MathF.CopySign(_half.Z, direction.Z));

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    // Runs the library the way the game's boards do (static, dynamic and kinematic bodies, plain and offset boxes,
    // a resting pile, a removal) in a world of its own. Its bodies take numbers from the library's process-wide
    // counter, which only counts up, so the bodies of a host's world still get theirs in the order they are made.
    private static void WarmUpOnce()
    {
        lock (WarmUpLock)
        {
            if (_warmedUp)
            {
                return;
            }

            _warmedUp = true;
            try
            {
                using var world = new World
                {
                    Gravity = new JVector(0f, -9.81f, 0f),
                    AllowDeactivation = true,
                    SolveMode = SolveMode.Deterministic,
                    NarrowPhaseFilter = null,
                };
                world.SolverIterations = (DefaultSolverIterations, DefaultRelaxationIterations);
                world.SubstepCount = DefaultSubstepCount;
                var floor = world.CreateRigidBody();
                floor.AddShape(new BoxShape(new JVector(20f, 1f, 3f)), MassInertiaUpdateMode.Preserve);
                floor.MotionType = MotionType.Static;
                floor.Friction = BoxCollider.DefaultFriction;
                RigidBody? last = null;
                for (var i = 0; i < 6; i++)
                {
                    var body = world.CreateRigidBody();
                    body.MotionType = MotionType.Dynamic;
                    body.AllowedMotion = MotionAxes.All;
                    body.BeginCollide += static _ => { };
                    body.AddShape(new BoxShape(new JVector(2f, 0.8f, 1.2f)), MassInertiaUpdateMode.Preserve);
                    body.AddShape(new TransformedShape(new BoxShape(new JVector(1f, 0.5f, 1f)), new JVector(0f, 0.6f, 0f), JMatrix.Identity), MassInertiaUpdateMode.Preserve);
                    body.SetMassInertia(1f);
                    body.Damping = (0.02f, 0.02f);

                    // Soon asleep, so putting islands to sleep and waking them is run too.
                    body.DeactivationTime = TimeSpan.FromSeconds(0.1);
                    // Touching the floor and each other from the first step: a pile's contacts, not a fall.
                    body.Position = new JVector((i % 4 * 1.9f) - 3f, 0.88f + (i / 4 * 1.4f), 0f);
                    last = body;
                }

                var carrier = world.CreateRigidBody();
                carrier.AddShape(new BoxShape(new JVector(1f, 1f, 1f)), MassInertiaUpdateMode.Preserve);
                carrier.MotionType = MotionType.Kinematic;
                carrier.Position = new JVector(0f, 6f, 0f);
                carrier.Velocity = new JVector(1f, 0f, 0f);
                for (var s = 0; s < 60; s++)
                {
                    world.Step(0.02f, false);
                    if (s == 10 && last is not null)
                    {
                        world.Remove(last);
                    }
                    else if (s == 40)
                    {
                        carrier.Velocity = JVector.Zero;
                        floor.SetActivationState(true);
                        foreach (var body in world.RigidBodies)
                        {
                            body.SetActivationState(true);
                        }
                    }
                }
            }
            catch (Exception)
            {
                // Only a head start: whatever failed here fails, and is reported, where the host's world does it.
            }
        }
    }
}
