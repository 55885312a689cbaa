/*
 * Checks Physics.PrepareAhead, which builds the simulation world before a body needs it, and the
 * memory cost of a first deep contact. One test runs the same pile with and without preparation
 * and compares final poses and contact journals. The others cover repeated, late and unused
 * requests, and count the bytes allocated in a step on a fresh thread. Hosts are created inside
 * the tests, and scene objects are made only after the host they belong to.
 */
namespace CarrierDrop.Engine.Tests.Physics;

/// <summary>The simulation made ahead on a worker plays exactly as one made when the first body arrives.</summary>
public sealed class AheadTests
{
    public static TheoryData<string> Settings => new() { "defaults", "changed after asking" };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_pile_in_a_world_made_ahead_moves_bit_for_bit_as_in_one_made_on_the_spot(string settings)
    {
        (List<uint> Bits, List<string> Journal) Run(bool ahead)
        {
            using var host = EngineHost.CreateHeadless();
            if (ahead)
            {
                host.Physics.PrepareAhead();
                Assert.True(host.Physics.IsPreparedAhead);
            }

            if (settings != "defaults")
            {
                // These are set after the world was asked for, so a prepared world must still take
                // them over before its first step.
                host.Physics.Gravity = new Vector3(0, -12f, 0);
                host.Physics.AllowSleeping = false;
                host.Physics.SubstepCount = 3;
            }

            var journal = new List<string>();
            var bodies = VehiclePile.Build(30, wallHeight: 60, dress: o => o.AddComponent<ReportJournal>().Lines = journal);
            host.StepSeconds(3f);
            // True in both runs: once bodies have been stepped, a prepared world has been taken
            // into use and no longer counts as waiting.
            Assert.False(host.Physics.IsPreparedAhead);
            // A push after three seconds also compares how the settled pile is disturbed, not just
            // how it falls.
            bodies[5].AddImpulse(new Vector3(2, 3, 0));
            host.StepSeconds(1f);
            var bits = new List<uint>();
            foreach (var b in bodies)
            {
                var p = b.Transform.Position;
                var q = b.Transform.Rotation;
                foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                {
                    // Raw bits show the smallest rounding difference and tell 0 from -0, which a
                    // float comparison treats as equal.
                    bits.Add(BitConverter.SingleToUInt32Bits(f));
                }
            }

            return (bits, journal);
        }

        var spot = Run(ahead: false);
        var ahead = Run(ahead: true);
        Assert.Equal(spot.Bits, ahead.Bits);
        Assert.Equal(spot.Journal, ahead.Journal);
        // Two empty journals would also be equal, so this makes sure the comparison had something
        // to compare.
        Assert.NotEmpty(spot.Journal);
    }

    [Fact]
    public void Asking_again_or_once_the_world_exists_does_nothing_and_an_untaken_world_goes_with_the_host()
    {
        using (var host = EngineHost.CreateHeadless())
        {
            host.Physics.PrepareAhead();
            host.Physics.PrepareAhead();
            // The block ends with the prepared world never used, so disposing the host has to deal
            // with it.
            Assert.True(host.Physics.IsPreparedAhead);
        }

        using var used = EngineHost.CreateHeadless();
        var o = new SceneObject("box");
        o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>();
        used.StepFrames(2);
        used.Physics.PrepareAhead();
        Assert.False(used.Physics.IsPreparedAhead);
        // The using declaration disposes the host again at the end of the method, so a second
        // Dispose must do no harm.
        used.Dispose();
        Assert.Throws<ObjectDisposedException>(used.Physics.PrepareAhead);
    }

    [Fact]
    public void The_first_deep_contact_on_a_thread_never_stepped_before_takes_no_lump()
    {
        // A thread of its own: the library's per-thread memory of the test runner's threads may exist already.
        long bytes = -1;
        // An exception that escapes a thread ends the process, so it is carried back and asserted
        // after Join. The byte count starts at -1, which lies outside the allowed range if nothing
        // was measured.
        Exception? fault = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var host = EngineHost.CreateHeadless();
                new SceneObject("floor").AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
                var box = new SceneObject("box");
                box.Transform.Position = new Vector3(0, 5, 0);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>();
                // Creates the world and steps it while the box is still clear of the floor, so
                // those allocations fall outside the measurement.
                host.StepFrames(3);

                // Half sunk into the floor: a contact deep enough for the refined search.
                box.Transform.Position = new Vector3(0.1f, 0.2f, 0.05f);
                // This counter covers only the current thread, so it must be read on the thread
                // that steps, before and after.
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Step(TimeState.DefaultFixedDeltaTime);
                bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            catch (Exception e)
            {
                fault = e;
            }
        });
        thread.Start();
        thread.Join();
        Assert.Null(fault);
        Assert.InRange(bytes, 0, 16 * 1024);
    }
}
