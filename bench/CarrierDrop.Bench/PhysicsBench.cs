using BenchmarkDotNet.Attributes;

namespace CarrierDrop.Bench;

/// <summary>
/// One physics step of a settled pile of 150 vehicle-sized boxes between the board's walls, with its reports.
/// "asleep": the settled pile as the game leaves it (resting bodies sleep); "awake": every body kept awake, the
/// solver's worst case; "vehicles": awake bodies of two boxes and a trigger each, every trigger reporting.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBench
{
    private static readonly Vector3[] Kinds =
    {
        new(4.2f, 1.5f, 2.1f), new(4.8f, 1.9f, 2.2f), new(6.6f, 1.4f, 2.1f), new(7.2f, 2.6f, 2.4f), new(8.4f, 2.8f, 2.5f),
    };

    private EngineHost _host = null!;
    private static MotionLocks s_locks;

    [Params("asleep", "awake", "vehicles", "locked", "locked-awake")]
    public string Pile { get; set; } = "asleep";

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        var vehicles = Pile == "vehicles";
        s_locks = Pile.StartsWith("locked") ? MotionLocks.KeepInXYPlane : MotionLocks.None;
        var bodies = Build(150, vehicles);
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

    private static List<Rigidbody> Build(int count, bool vehicles)
    {
        static void Wall(string name, Vector3 position, Vector3 size)
        {
            var o = new SceneObject(name);
            o.Transform.Position = position;
            o.AddComponent<BoxCollider>().Size = size;
        }

        Wall("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 10));
        Wall("left", new Vector3(-15.5f, 100, 0), new Vector3(1, 200, 10));
        Wall("right", new Vector3(15.5f, 100, 0), new Vector3(1, 200, 10));
        Wall("back", new Vector3(0, 100, -1.85f), new Vector3(40, 200, 1));
        Wall("front", new Vector3(0, 100, 1.85f), new Vector3(40, 200, 1));

        var bodies = new List<Rigidbody>();
        var x = -14.5f;
        var y = 1.6f;
        var row = 0;
        for (var i = 0; i < count; i++)
        {
            var size = Kinds[((i * 7) + row) % Kinds.Length];
            if (x + size.X > 14.5f)
            {
                row++;
                x = -14.5f + (row % 2 * 1.3f);
                y += 3f;
            }

            using (BuildScope.Begin())
            {
                var o = new SceneObject("vehicle" + i);
                o.Transform.Position = new Vector3(x + (size.X / 2), y, 0.02f * (i % 3));
                o.Transform.Rotation = MathUtil.Euler(0, 0, 2f * ((i % 5) - 2));
                if (vehicles)
                {
                    // A lower and an upper box, and a trigger a little larger than both.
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
                else
                {
                    o.AddComponent<BoxCollider>().Size = size;
                }

                var body = o.AddComponent<Rigidbody>();
                body.Mass = 1f;
                body.Drag = 0.4f;
                body.AngularDrag = 2f;
                body.Locks = s_locks;
                bodies.Add(body);
            }

            x += size.X + 0.1f;
        }

        return bodies;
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
