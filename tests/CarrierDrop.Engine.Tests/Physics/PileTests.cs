/*
 * Runs piles of dozens of vehicles to check that they settle, stay within the walls and repeat
 * exactly from run to run. Unlike the fixture-based tests, each run creates and disposes its own
 * headless host, because the repeat tests need two independent worlds within one test. Those tests
 * put a whole scenario in a local Run function, call it twice, and compare the raw bits of the
 * transforms and the journal lines.
 */
namespace CarrierDrop.Engine.Tests.Physics;

/// <summary>Vehicle-sized boxes dropped into a slab between walls, as the board holds them.</summary>
public sealed class PileTests
{
    /// <summary>
    /// Without a journal no dressing is passed, so the vehicles carry no ReportJournal. With one,
    /// the journals share a single list, which makes the order of reports between vehicles part of
    /// what is compared.
    /// </summary>
    private static List<Rigidbody> BuildPile(int count, List<string>? journal = null, MotionLocks locks = MotionLocks.None) =>
        VehiclePile.Build(count, wallHeight: 80, locks, dress: journal is null ? null : o => o.AddComponent<ReportJournal>().Lines = journal);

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
            // This is tighter than the speed check: creeping at just under 0.05 for 4 seconds
            // would cover almost 0.2, ten times what is allowed here.
            Assert.True(Vector3.Distance(p, before[i]) < 0.02f, $"{bodies[i].Name} crept from {before[i]} to {p}");
            Assert.InRange(p.X, -15f, 15f);
            Assert.InRange(p.Z, -1.4f, 1.4f);
            Assert.InRange(p.Y, 0.6f, 40f);
            if (locks == MotionLocks.KeepInXYPlane)
            {
                // The lock has to hold z exactly, so there is no tolerance. The next check catches
                // a body that keeps its z but tips out of the plane.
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
            // Disposed when Run returns, so the second run starts from a fresh host rather than
            // from the first one's world.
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
                // Raw bits tell 0 from -0, which comparing floats would treat as equal, so even
                // that difference between runs fails the test.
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
        // Two empty journals would also be equal; this makes sure that the comparison had
        // something to compare.
        Assert.True(first.journal.Count > 100);
    }

    [Fact]
    public void Many_bodies_leaving_in_one_frame_are_gone_at_once_and_the_rest_of_the_run_repeats_bit_for_bit()
    {
        (List<uint> bits, List<string> journal) Run()
        {
            using var host = EngineHost.CreateHeadless();
            var journal = new List<string>();
            var bodies = BuildPile(60, journal);
            host.StepSeconds(4f);
            var volumes = host.Physics.VolumeCount;

            // One frame, as a scene unload does it: destroy every third vehicle at once, switch every fourth of
            // the rest off, and bring half of those straight back before the world has stepped.
            var destroyed = bodies.Where((_, i) => i % 3 == 0).ToList();
            var off = bodies.Where((_, i) => i % 3 != 0 && i % 4 == 0).ToList();
            var back = off.Where((_, i) => i % 2 == 0).ToList();
            foreach (var body in destroyed)
            {
                SceneObject.DestroyImmediate(body.SceneObject);
            }

            foreach (var body in off)
            {
                body.SceneObject.SetActive(false);
            }

            foreach (var body in back)
            {
                body.SceneObject.SetActive(true);
            }

            // 20 + 10 - 5 = 25, so 35 bodies must remain. Both counts are checked before any step,
            // so leaving and returning must take effect immediately.
            var gone = destroyed.Count + off.Count - back.Count;
            Assert.Equal(bodies.Count - gone, host.Physics.BodyCount);
            Assert.Equal(volumes - gone, host.Physics.VolumeCount);
            var seen = new List<BoxCollider>();
            // Half sizes of 30, 50 and 10 around y = 40 cover y from -10 to 90, wide enough to
            // take in every volume left, walls included. A removed volume still in the query
            // structure would show up as an extra hit.
            host.Physics.OverlapBox(new Vector3(0, 40, 0), new Vector3(30, 50, 10), Quaternion.Identity, seen, includeTriggers: true);
            Assert.Equal(volumes - gone, seen.Count);
            Assert.All(seen, c => Assert.True(c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroyed, c.Name));

            // The survivors fall into the gaps and the switched-off ones come back among them.
            foreach (var body in off.Except(back))
            {
                body.SceneObject.SetActive(true);
            }

            host.StepSeconds(3f);
            var bits = new List<uint>();
            // Destroyed vehicles are left out, while those switched off and on again are recorded
            // with the rest.
            foreach (var b in bodies.Except(destroyed))
            {
                var p = b.Transform.Position;
                var q = b.Transform.Rotation;
                bits.AddRange(new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToUInt32Bits));
            }

            // All ten vehicles that were switched off are back by now, so only the 20 destroyed
            // ones are missing and 40 remain.
            Assert.Equal(bodies.Count - destroyed.Count, host.Physics.BodyCount);
            return (bits, journal);
        }

        var first = Run();
        var second = Run();
        Assert.Equal(first.bits, second.bits);
        Assert.Equal(first.journal, second.journal);
        Assert.Contains(first.journal, line => line.Contains(" end ", StringComparison.Ordinal));
    }
}
