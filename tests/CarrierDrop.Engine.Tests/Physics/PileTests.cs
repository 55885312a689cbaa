namespace CarrierDrop.Engine.Tests.Physics;

/// <summary>Vehicle-sized boxes dropped into a slab between walls, as the board holds them.</summary>
public sealed class PileTests
{
    // Length, height, depth of the five vehicle kinds.
    private static readonly Vector3[] Kinds =
    {
        new(4.2f, 1.5f, 2.1f), new(4.8f, 1.9f, 2.2f), new(6.6f, 1.4f, 2.1f), new(7.2f, 2.6f, 2.4f), new(8.4f, 2.8f, 2.5f),
    };

    /// <summary>Builds the board and drops <paramref name="count"/> vehicles in rows; returns their bodies.</summary>
    internal static List<Rigidbody> BuildPile(int count, List<string>? journal = null, MotionLocks locks = MotionLocks.None)
    {
        void Wall(string name, Vector3 position, Vector3 size)
        {
            var o = new SceneObject(name);
            o.Transform.Position = position;
            o.AddComponent<BoxCollider>().Size = size;
        }

        Wall("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 10));
        Wall("left", new Vector3(-15.5f, 40, 0), new Vector3(1, 80, 10));
        Wall("right", new Vector3(15.5f, 40, 0), new Vector3(1, 80, 10));
        Wall("back", new Vector3(0, 40, -1.85f), new Vector3(40, 80, 1));
        Wall("front", new Vector3(0, 40, 1.85f), new Vector3(40, 80, 1));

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
                o.AddComponent<BoxCollider>().Size = size;
                var body = o.AddComponent<Rigidbody>();
                body.Mass = 1f;
                body.Drag = 0.4f;
                body.AngularDrag = 2f;
                body.Locks = locks;
                if (journal is not null)
                {
                    o.AddComponent<ReportJournal>().Lines = journal;
                }

                bodies.Add(body);
            }

            x += size.X + 0.1f;
        }

        return bodies;
    }

    [Theory]
    [InlineData(MotionLocks.None)]
    [InlineData(MotionLocks.KeepInXYPlane)]
    public void Pile_of_vehicles_between_walls_comes_to_rest_and_stays_put(MotionLocks locks)
    {
        using var host = EngineHost.CreateHeadless();
        var bodies = BuildPile(40, locks: locks);
        var start = bodies.Select(b => b.Transform.Position.Z).ToList();
        host.StepSeconds(6f);

        var fastest = bodies.Max(b => b.Velocity.Length());
        Assert.True(fastest < 0.05f, $"still moving at {fastest} after 6 s");
        var before = bodies.Select(b => b.Transform.Position).ToList();
        host.StepSeconds(4f);
        for (var i = 0; i < bodies.Count; i++)
        {
            var p = bodies[i].Transform.Position;
            Assert.True(Vector3.Distance(p, before[i]) < 0.02f, $"{bodies[i].Name} crept from {before[i]} to {p}");
            Assert.InRange(p.X, -15f, 15f);
            Assert.InRange(p.Z, -1.4f, 1.4f);
            Assert.InRange(p.Y, 0.6f, 40f);
            if (locks == MotionLocks.KeepInXYPlane)
            {
                Assert.Equal(start[i], p.Z);
                Assert.True(Vector3.Transform(Vector3.UnitZ, bodies[i].Transform.Rotation).Z > 0.9999f, $"{bodies[i].Name} turned out of its plane");
            }
        }

        Assert.Equal(0, host.Physics.UnsolvableCount);
    }

    [Theory]
    [InlineData(MotionLocks.None)]
    [InlineData(MotionLocks.KeepInXYPlane)]
    public void Two_runs_of_a_pile_give_the_same_positions_bit_for_bit_and_the_same_reports(MotionLocks locks)
    {
        (List<uint> bits, List<string> journal) Run()
        {
            using var host = EngineHost.CreateHeadless();
            var journal = new List<string>();
            var bodies = BuildPile(50, journal, locks);
            host.StepSeconds(5f);

            // Knock the pile about a little so that waking and sleeping are part of the run too.
            bodies[10].AddImpulse(new Vector3(3, 2, 0));
            bodies[30].IsKinematic = true;
            host.StepSeconds(3f);
            var bits = new List<uint>();
            foreach (var b in bodies)
            {
                var p = b.Transform.Position;
                var q = b.Transform.Rotation;
                bits.Add(BitConverter.SingleToUInt32Bits(p.X));
                bits.Add(BitConverter.SingleToUInt32Bits(p.Y));
                bits.Add(BitConverter.SingleToUInt32Bits(p.Z));
                bits.Add(BitConverter.SingleToUInt32Bits(q.X));
                bits.Add(BitConverter.SingleToUInt32Bits(q.Y));
                bits.Add(BitConverter.SingleToUInt32Bits(q.Z));
                bits.Add(BitConverter.SingleToUInt32Bits(q.W));
            }

            return (bits, journal);
        }

        var first = Run();
        var second = Run();
        Assert.Equal(first.bits, second.bits);
        Assert.Equal(first.journal, second.journal);
        Assert.True(first.journal.Count > 100);
    }
}
