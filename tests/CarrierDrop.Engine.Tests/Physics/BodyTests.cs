/*
 * Checks how a Rigidbody behaves in the simulation: kinematic motion, sleeping and waking, drag,
 * axis locks, friction, bounce, impulses and refused values. Tests build boxes with the fixture's
 * helpers, advance time with Steps in fixed steps of 0.02 s, then read the transform or the body.
 * The floor's top is at height 0, so a unit box rests with its centre at 0.5. Ranges are used
 * where contacts make the result inexact, and tight tolerances where a formula gives it.
 */
namespace CarrierDrop.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsFixture
{
    [Fact]
    public void Kinematic_body_does_not_fall_and_follows_its_parent()
    {
        var holder = new SceneObject("holder");
        var box = Box("carried", new Vector3(0, 10, 0), Vector3.One, "kinematic", parent: holder.Transform);
        Steps(50);
        Assert.Equal(new Vector3(0, 10, 0), box.Transform.Position);

        // The parent is moved a little before each step, so the body sees steady motion: ten moves
        // of 0.2 make 2 units.
        for (var i = 0; i < 10; i++)
        {
            holder.Transform.Position += new Vector3(0.2f, 0, 0);
            Steps(1);
        }

        Assert.Equal(2f, box.Transform.Position.X, 4);
        Assert.Equal(10f, box.Transform.Position.Y, 4);

        // The simulated body went along: it reads the transform's speed (0.2 per 0.02 s step).
        Assert.Equal(10f, BodyOf(box).Velocity.X, 2);
        Assert.Equal(2f, BodyOf(box).CenterOfMassPosition.X, 3);
    }

    [Fact]
    public void Switching_kinematic_works_both_ways_at_run_time()
    {
        Floor();
        var holder = new SceneObject("holder");
        var box = Box("vehicle", new Vector3(0, 6, 0), Vector3.One, "kinematic", parent: holder.Transform);
        var body = BodyOf(box);
        // Moves the parent only; the kinematic child has to arrive at x = 3 by following it, and
        // must then fall from there.
        holder.Transform.Position = new Vector3(3, 0, 0);
        Steps(5);
        Assert.Equal(new Vector3(3, 6, 0), box.Transform.Position);

        // Released: it falls from where it hung, starting at rest.
        body.IsKinematic = false;
        Steps(2);
        // Two steps of ordinary gravity give a speed of about 0.39. A jump left over from the
        // parent's move would show as a much larger value.
        Assert.InRange(body.Velocity.Y, -0.45f, -0.15f);
        Steps(100);
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.51f);
        Assert.Equal(3f, box.Transform.Position.X, 2);

        // Frozen again mid-air: it stays where it was put.
        box.Transform.Position = new Vector3(3, 4, 0);
        body.IsKinematic = true;
        Steps(20);
        Assert.Equal(new Vector3(3, 4, 0), box.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Kinematic_body_pushes_a_dynamic_one_out_of_its_way_without_throwing_it()
    {
        Floor();
        var pusher = Box("pusher", new Vector3(-2, 0.5f, 0), Vector3.One, "kinematic");
        var box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);

        // Long enough for both to fall asleep: the moving pusher must wake itself and the box.
        Steps(150);
        // A precondition: if either body were still awake, the rest of the test would not show
        // that the pusher wakes them.
        Assert.True(BodyOf(box).IsSleeping && BodyOf(pusher).IsSleeping);
        for (var i = 0; i < 50; i++)
        {
            pusher.Transform.Position += new Vector3(0.04f, 0, 0);
            Steps(1);
        }

        // The pusher went 2 units at 2 per second; the box is ahead of it, on the floor, never much faster.
        Assert.InRange(box.Transform.Position.X, pusher.Transform.Position.X + 0.95f, pusher.Transform.Position.X + 1.3f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(BodyOf(box).Velocity.Length(), 0f, 3f);
    }

    /// <summary>
    /// Drag divides the speed by 1 + drag * step in each step. With drag 0.4 that is 1.008, so
    /// after 50 steps 10 falls to about 6.71; with drag 5 it is 1.1, which leaves about 0.085.
    /// Linear and angular drag use different values in a row, so mixing them up would show.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 2f)]
    [InlineData(5f, 0.05f)]
    public void Drag_slows_each_step_by_one_over_one_plus_drag_times_the_step(float drag, float angularDrag)
    {
        // Without gravity nothing but drag changes the speed, so the formula can be checked
        // closely.
        World.Gravity = Vector3.Zero;
        var body = BodyOf(Box("box", Vector3.Zero, Vector3.One));
        body.Drag = drag;
        body.AngularDrag = angularDrag;
        body.Velocity = new Vector3(10, 0, 0);
        body.AngularVelocity = new Vector3(0, 3, 0);
        Steps(50);
        var expected = 10f * MathF.Pow(1f / (1f + (drag * Step)), 50);
        var expectedAngular = 3f * MathF.Pow(1f / (1f + (angularDrag * Step)), 50);
        Assert.Equal(expected, body.Velocity.X, expected * 1e-4f);
        Assert.Equal(expectedAngular, body.AngularVelocity.Y, expectedAngular * 1e-4f);
    }

    [Fact]
    public void Locks_keep_a_body_in_its_plane_while_it_lands_on_an_edge_and_tips_over()
    {
        Floor();
        var box = Box("vehicle", new Vector3(0, 3, 0.25f), new Vector3(4.2f, 1.5f, 2.1f));
        box.Transform.Rotation = MathUtil.Euler(0, 0, 30);
        var body = BodyOf(box);
        body.Locks = MotionLocks.KeepInXYPlane;
        // The spin about x and y and the push along z all try to leave the plane; only the spin
        // about z is allowed to act.
        body.AngularVelocity = new Vector3(1, 2, 0.5f);
        body.AddImpulseAt(new Vector3(0.3f, 0, 0.8f), box.Transform.Position + new Vector3(2, 0.7f, 1));
        Steps(200);

        Assert.Equal(0.25f, box.Transform.Position.Z, 4);
        // The box's z axis stays on the world's z axis only if it has not turned about x or y.
        // Turning about z leaves it alone, so this says nothing against tipping.
        var forward = Vector3.Transform(Vector3.UnitZ, box.Transform.Rotation);
        Assert.True(forward.Z > 0.9999f, $"turned out of its plane: forward {forward}");

        // It did turn about z: it came down on an edge and tipped over onto a long face.
        var right = Vector3.Transform(Vector3.UnitX, box.Transform.Rotation);
        Assert.True(MathF.Abs(right.Y) < 0.01f, $"not lying flat: right {right}");
        // On a long face the centre lies at half the height of 1.5, so 0.75. The check on right.Y
        // accepts the box either way up.
        Assert.InRange(box.Transform.Position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void Removing_the_support_wakes_a_sleeping_body()
    {
        var floor = Floor();
        var box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        Steps(150);
        Assert.True(BodyOf(box).IsSleeping);

        // The sleeping box is not touched itself, so losing its support has to wake it. It would
        // otherwise hang at 0.5 and never go below 0.
        floor.SceneObject.SetActive(false);
        Steps(30);
        Assert.True(box.Transform.Position.Y < 0);
    }

    /// <summary>
    /// Fifty steps are one second, so without friction the box covers nearly 5 units, hence the
    /// minimum of 4.5. With the default friction it must move, but stop early.
    /// </summary>
    [Theory]
    [InlineData(0f, 4.5f)]
    [InlineData(BoxCollider.DefaultFriction, 0.5f)]
    public void Friction_of_the_volumes_decides_how_far_a_box_slides(float friction, float minimumDistance)
    {
        var floor = Floor();
        floor.Friction = friction;
        var box = Box("box", new Vector3(0, 0.49f, 0), Vector3.One);
        // Floor and box get the same value, so the result does not hang on one of the two volumes
        // alone.
        box.Friction = friction;
        // The box starts 0.01 inside the floor and settles for a few steps, so it is in contact
        // before it gets its speed.
        Steps(5);
        BodyOf(box).Velocity = new Vector3(5, 0, 0);
        Steps(50);

        // Without friction it keeps nearly all of its 5 units per second; with it, it stops within about 2 units.
        Assert.InRange(box.Transform.Position.X, minimumDistance, friction == 0 ? 6f : 2.5f);
    }

    [Fact]
    public void A_bouncy_box_bounces_off_a_plain_floor_and_a_plain_box_does_not()
    {
        Floor();
        var bouncy = Box("bouncy", new Vector3(-3, 3.5f, 0), Vector3.One);
        bouncy.Bounciness = 1f;
        var plain = Box("plain", new Vector3(3, 3.5f, 0), Vector3.One);
        var highest = 0f;
        var plainHighest = 0f;
        // A fall of 3 units takes about 0.78 s. These 0.9 s let both boxes land first, as
        // otherwise the starting height would be recorded as the highest point.
        Steps(45);
        for (var i = 0; i < 60; i++)
        {
            Steps(1);
            highest = MathF.Max(highest, bouncy.Transform.Position.Y);
            plainHighest = MathF.Max(plainHighest, plain.Transform.Position.Y);
        }

        // Dropped from 3 above the floor: the bouncy one comes most of the way back up.
        Assert.True(highest > 2f, $"bounced only to {highest}");
        Assert.True(plainHighest < 0.6f, $"plain box rose to {plainHighest}");
    }

    [Fact]
    public void Sleeping_body_reads_at_rest_and_leaving_after_the_host_is_gone_is_harmless()
    {
        Floor();
        var box = Box("box", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
        Steps(150);
        Assert.True(BodyOf(box).IsSleeping);
        Assert.Equal(Vector3.Zero, BodyOf(box).Velocity);
        Assert.Equal(Vector3.Zero, BodyOf(box).AngularVelocity);

        // The component outlives its host here: deactivating it afterwards must not reach into the
        // disposed simulation, and the body then reports that it is not simulated.
        Host.Dispose();
        box.SceneObject.SetActive(false);
        Assert.False(BodyOf(box).IsSimulated);
    }

    [Fact]
    public void Impulse_changes_velocity_by_impulse_over_mass()
    {
        World.Gravity = Vector3.Zero;
        var body = BodyOf(Box("box", Vector3.Zero, Vector3.One));
        body.Mass = 4f;
        Steps(1);
        body.AddImpulse(new Vector3(8, 0, 0));
        // 8 / 4 = 2, read without another step, so an impulse changes the velocity at once.
        Assert.Equal(2f, body.Velocity.X, 5);
    }

    [Fact]
    public void Bad_values_are_refused_with_a_clear_error()
    {
        var collider = Box("box", Vector3.Zero, Vector3.One);
        var body = BodyOf(collider);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Drag = -1);
        // NaN fails every ordered comparison, so a check written only as "less than zero" would
        // let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.AngularDrag = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => collider.Friction = -0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => collider.Bounciness = 2);
        Assert.Throws<ArgumentException>(() => body.Velocity = new Vector3(float.NaN, 0, 0));
        Assert.Throws<ArgumentException>(() => collider.Size = new Vector3(1, float.PositiveInfinity, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => World.SolverIterations = 0);
        // A refused value must leave the old one in place: the mass is still 1 after the attempt
        // to set 0.
        Assert.Equal(1f, body.Mass);
    }
}
