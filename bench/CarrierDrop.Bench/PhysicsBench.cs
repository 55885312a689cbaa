using BenchmarkDotNet.Attributes;
using CarrierDrop.Engine.Tests.Physics;

namespace CarrierDrop.Bench;

/// <summary>
/// One physics step of a settled pile of 150 vehicle-sized boxes between the board's walls, with its reports.
/// "asleep": the settled pile as the game leaves it (resting bodies sleep); "awake": every body kept awake, the
/// solver's worst case; "vehicles": awake bodies of two boxes and a trigger each, every trigger reporting.
/// "physics-unload" on the command line times taking a whole pile out in one frame (<see cref="RunUnloadHarness"/>).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBench
{
    private EngineHost _host = null!;

    [Params("asleep", "awake", "vehicles", "locked", "locked-awake")]
    public string Pile { get; set; } = "asleep";

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        var vehicles = Pile == "vehicles";
        var locks = Pile.StartsWith("locked") ? MotionLocks.KeepInXYPlane : MotionLocks.None;

        // Walls tall enough for 150.
        var bodies = VehiclePile.Build(150, wallHeight: 200, locks, vehicles ? ShapeVehicle : null);
        if (Pile != "asleep" && Pile != "locked")
        {
            _host.Physics.AllowSleeping = false;
        }

        // Let the pile fall and settle (a tall pile takes a while), then warm every list up.
        for (var i = 0; i < 10000; i++)
        {
            _host.Physics.Step(TimeState.DefaultFixedDeltaTime);
            if (i % 50 == 49 && i >= 1000 && Settled(bodies))
            {
                break;
            }
        }

        if (Pile != "asleep" && Pile != "locked")
        {
            foreach (var body in bodies)
            {
                body.WakeUp();
            }
        }

        for (var i = 0; i < 50; i++)
        {
            _host.Physics.Step(TimeState.DefaultFixedDeltaTime);
        }
    }

    private bool Settled(List<Rigidbody> bodies)
    {
        foreach (var body in bodies)
        {
            if (body.Velocity.Length() > 0.01f || ((Pile == "asleep" || Pile == "locked") && !body.IsSleeping))
            {
                return false;
            }
        }

        return true;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneStep() => _host.Physics.Step(TimeState.DefaultFixedDeltaTime);

    /// <summary>
    /// The physics side of a scene unload ("physics-unload" on the command line): a settled pile of vehicles of
    /// two boxes and a trigger each, every vehicle destroyed in one frame, then the next physics step. Prints the
    /// median and the longest over several fresh hosts for each size.
    /// </summary>
    public static void RunUnloadHarness(int[] sizes, int runs = 9)
    {
        Unload(100);
        foreach (var size in sizes)
        {
            var removal = new List<double>();
            var step = new List<double>();
            for (var run = 0; run < runs; run++)
            {
                var (remove, next) = Unload(size);
                removal.Add(remove);
                step.Add(next);
            }

            removal.Sort();
            step.Sort();
            Console.WriteLine(System.FormattableString.Invariant(
                $"physics unload of {size} vehicles: removal median {removal[runs / 2]:F2} ms, max {removal[^1]:F2} ms; next step median {step[runs / 2]:F2} ms"));
        }
    }

    private static (double Removal, double NextStep) Unload(int size)
    {
        using var host = EngineHost.CreateHeadless();
        var bodies = VehiclePile.Build(size, wallHeight: 2000, shape: ShapeVehicle);
        for (var i = 0; i < 200; i++)
        {
            host.Physics.Step(TimeState.DefaultFixedDeltaTime);
        }

        var watch = System.Diagnostics.Stopwatch.StartNew();
        foreach (var body in bodies)
        {
            SceneObject.DestroyImmediate(body.SceneObject);
        }

        var removal = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        host.Physics.Step(TimeState.DefaultFixedDeltaTime);
        return (removal, watch.Elapsed.TotalMilliseconds);
    }

    // A lower and an upper box, and a trigger a little larger than both.
    private static void ShapeVehicle(SceneObject o, Vector3 size)
    {
        var lower = o.AddComponent<BoxCollider>();
        lower.Size = new Vector3(size.X, size.Y * 0.55f, size.Z);
        lower.Center = new Vector3(0, -size.Y * 0.225f, 0);
        var upper = o.AddComponent<BoxCollider>();
        upper.Size = new Vector3(size.X * 0.6f, size.Y * 0.45f, size.Z * 0.95f);
        upper.Center = new Vector3(0, size.Y * 0.275f, 0);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = size * 1.05f;
        trigger.IsTrigger = true;
        o.AddComponent<Listener>();
    }

    /// <summary>Takes every report, as the game's vehicles do.</summary>
    private sealed class Listener : Component
    {
        public int Count { get; private set; }

        protected override void OnContactBegin(Contact contact) => Count++;

        protected override void OnContactEnd(Contact contact) => Count++;

        protected override void OnTriggerEnter(BoxCollider other) => Count++;

        protected override void OnTriggerStay(BoxCollider other) => Count++;

        protected override void OnTriggerLeave(BoxCollider other) => Count++;
    }
}
