namespace CarrierDrop.Engine.Tests.Physics;

/// <summary>Bodies kept in a plane (moving along some world axes, turning about others) as the board keeps its vehicles.</summary>
public sealed class LockTests : PhysicsFixture
{
    private const MotionLocks KeepInYZPlane = MotionLocks.LockPositionX | MotionLocks.LockRotationY | MotionLocks.LockRotationZ;

    /// <summary>
    /// Kinematic floors that slide along a locked axis, and a hair (1e-20 of that) across it, as boxes land on
    /// them: the contacts' friction runs all but exactly along the locked axis. Once the floors stop and the
    /// boxes rest, every box must still have numbers, lie where it landed and never need putting back. Which
    /// hairs hit the fault depends on rounding, so there are floors of a few sizes and several hairs.
    /// </summary>
    [Theory]
    [InlineData(MotionLocks.KeepInXYPlane)]
    [InlineData(KeepInYZPlane)]
    public void A_friction_direction_a_rounding_error_off_the_locked_axis_leaves_the_bodies_solvable(MotionLocks locks)
    {
        var across = locks == KeepInYZPlane ? Vector3.UnitZ : Vector3.UnitX;
        var along = locks == KeepInYZPlane ? Vector3.UnitX : Vector3.UnitZ;
        float[] hairs = { 5e-23f, 1e-22f, 2e-22f, 3e-22f, 5e-22f };
        float[] depths = { 6f, 20f };
        float[] sinks = { 0f, 0.25f };
        var floors = new List<BoxCollider>();
        var boxes = new List<BoxCollider>();
        var level = 0f;
        foreach (var depth in depths)
        {
            foreach (var sink in sinks)
            {
                foreach (var _ in hairs)
                {
                    // One floor above another, far enough apart not to meet, all on the axes' zero.
                    var size = (across * 20f) + (along * depth) + Vector3.UnitY;
                    floors.Add(Box("floor" + floors.Count, new Vector3(0, level - 0.5f, 0), size, "kinematic"));
                    level += 10f;
                }
            }
        }

        Steps(1);
        var i = 0;
        foreach (var depth in depths)
        {
            foreach (var sink in sinks)
            {
                foreach (var hair in hairs)
                {
                    var floor = floors[i++];
                    var top = floor.Transform.Position.Y + 0.5f;
                    var box = Box("vehicle" + boxes.Count, new Vector3(0, top + 0.75f - sink, 0), (across * 4.2f) + (Vector3.UnitY * 1.5f) + (along * 2.1f));
                    BodyOf(box).Locks = locks;
                    boxes.Add(box);
                    floor.Transform.Position += (along * 0.01f) + (across * hair);
                }
            }
        }

        Steps(60);

        Assert.Equal(0, World.UnsolvableCount);
        Assert.False(Host.Logger.Contains(LogLevel.Warning, "the solver lost"));
        for (var k = 0; k < boxes.Count; k++)
        {
            var p = boxes[k].Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{boxes[k].Name} lost: {p}");
            Assert.Equal(0f, Vector3.Dot(p, along));
            Assert.InRange(p.Y - floors[k].Transform.Position.Y, 1.2f, 1.26f);
            Assert.True(BodyOf(boxes[k]).Velocity.Length() < 0.01f, $"{boxes[k].Name} still moving at {BodyOf(boxes[k]).Velocity}");
        }
    }

    [Fact]
    public void Pushes_along_a_locked_axis_are_lost_and_the_body_stays_where_it_was_put_or_locked()
    {
        Floor();
        var box = Box("vehicle", new Vector3(0, 0.75f, 0.3f), new Vector3(4.2f, 1.5f, 2.1f));
        var body = BodyOf(box);
        body.Locks = MotionLocks.KeepInXYPlane;
        Steps(5);

        body.Velocity = new Vector3(1, 0, 5);
        Assert.Equal(new Vector3(1, 0, 0), body.Velocity);
        body.AddImpulse(new Vector3(0, 0, 3));
        body.AddImpulseAt(new Vector3(0.5f, 0, 3), box.Transform.Position + new Vector3(2, 0.7f, 1));
        Assert.Equal(0f, body.Velocity.Z);
        for (var i = 0; i < 20; i++)
        {
            body.AddForce(new Vector3(0, 0, 50));
            Steps(1);
        }

        Assert.Equal(0.3f, box.Transform.Position.Z);
        Assert.True(box.Transform.Position.X > 0.1f, $"the push across the lock was lost too: x {box.Transform.Position.X}");

        // Put somewhere else, it is held there.
        box.Transform.Position = new Vector3(2, 0.75f, -0.4f);
        Steps(20);
        Assert.Equal(-0.4f, box.Transform.Position.Z);

        // Unlocked it drifts along z; locked again it stops at once and is held where the lock found it.
        body.Locks = MotionLocks.None;
        body.Velocity = new Vector3(0, 0, 1);
        Steps(10);
        body.Locks = MotionLocks.KeepInXYPlane;
        Assert.Equal(0f, body.Velocity.Z);
        var z = box.Transform.Position.Z;
        Assert.True(z > -0.38f, $"did not drift while unlocked: z {z}");
        Steps(20);
        Assert.Equal(z, box.Transform.Position.Z);
    }
}
