/*
 * Checks trigger reports: enter, stay and leave, who hears them, and which pairs are left out. A
 * pair reports enter on the first step that finds it overlapping, stay on later ones and leave
 * when it parts, so the tests step one at a time where timing matters and drain the journal in
 * between. Unlike contacts, triggers also report between kinematic and static boxes, but not when
 * both sides are static.
 */
namespace CarrierDrop.Engine.Tests.Physics;

public sealed class TriggerReportTests : PhysicsFixture
{
    [Fact]
    public void Body_passing_through_a_trigger_enters_once_stays_every_step_and_leaves_once_without_being_pushed()
    {
        // Without gravity the box keeps its height and speed, so the time spent in the zone
        // follows from the distance alone.
        World.Gravity = Vector3.Zero;
        Box("zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), "static", trigger: true);
        var box = Box("box", new Vector3(-3, 0, 0), Vector3.One);
        var body = BodyOf(box);
        body.Velocity = new Vector3(5, 0, 0);

        var enteredAt = -1;
        var stays = 0;
        var leftAt = -1;
        for (var step = 0; step < 80; step++)
        {
            Steps(1);
            foreach (var line in TakeLines())
            {
                // The zone's own journal writes to the same list; its lines match no case and are
                // passed over.
                switch (line)
                {
                    case "box enter zone":
                        Assert.Equal(-1, enteredAt);
                        enteredAt = step;
                        break;
                    case "box stay zone":
                        Assert.True(enteredAt >= 0 && leftAt < 0);
                        stays++;
                        break;
                    case "box leave zone":
                        Assert.Equal(-1, leftAt);
                        leftAt = step;
                        break;
                }
            }
        }

        // Overlap spans x from -1.5 to 1.5: 3 units at 5 per second, 30 steps; a stay on every step in between.
        Assert.True(enteredAt > 0, "never entered");
        Assert.InRange(leftAt - enteredAt, 29, 31);
        // The steps of entering and leaving carry no stay: entering at step 15 and leaving at 45
        // gives 29.
        Assert.Equal(leftAt - enteredAt - 1, stays);
        Assert.Equal(5f, body.Velocity.X, 3);
    }

    [Fact]
    public void Both_sides_hear_and_a_kinematic_trigger_sees_kinematic_and_static_boxes()
    {
        Box("sensor", Vector3.Zero, new Vector3(4, 1, 1), "kinematic", trigger: true);
        Box("frozen", new Vector3(-1, 0, 0), Vector3.One, "kinematic");
        Box("wall", new Vector3(1, 0, 0), Vector3.One, "static");
        Steps(1);
        // Pairs come in creation order, with the sensor's side first in each.
        Assert.Equal(new[] { "sensor enter frozen", "frozen enter sensor", "sensor enter wall", "wall enter sensor" }, TakeLines());
        Steps(1);
        Assert.Equal(new[] { "sensor stay frozen", "frozen stay sensor", "sensor stay wall", "wall stay sensor" }, TakeLines());
    }

    [Fact]
    public void Two_static_volumes_never_report()
    {
        Box("zone", Vector3.Zero, new Vector3(3, 3, 3), "static", trigger: true);
        Box("other zone", Vector3.Zero, new Vector3(2, 2, 2), "static", trigger: true);
        Box("wall", Vector3.Zero, Vector3.One, "static");
        Box("floor", Vector3.Zero, new Vector3(5, 0.5f, 5), "static");
        Steps(5);
        Assert.Empty(Lines);
    }

    [Fact]
    public void Static_trigger_moved_by_its_parent_finds_a_sleeping_body()
    {
        Floor();
        var box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        Steps(120);
        Assert.True(BodyOf(box).IsSleeping);
        // Throws away the lines from landing, so that the checks below see only what the trigger
        // causes.
        TakeLines();

        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(-5, 0.5f, 0);
        Box("dot", holder.Transform.Position, new Vector3(0.3f, 0.3f, 0.3f), "static", trigger: true, parent: holder.Transform);
        Steps(1);
        Assert.Empty(Lines);
        // Only the parent moves. The trigger sits at its origin and is carried from x = -5 into
        // the middle of the box, so the overlap must be found although neither object was itself
        // moved or awake.
        holder.Transform.Position = new Vector3(0, 0.5f, 0);
        Steps(1);
        Assert.Equal(new[] { "box enter dot", "dot enter box" }, TakeLines());
        Assert.True(BodyOf(box).IsSleeping, "a trigger does not wake what it touches");
    }

    [Fact]
    public void Trigger_on_a_child_of_a_body_reports_to_the_child_and_to_the_body_object_but_never_about_its_own_body()
    {
        World.Gravity = Vector3.Zero;
        SceneObject car;
        using (BuildScope.Begin())
        {
            car = new SceneObject("car");
            car.AddComponent<Rigidbody>();
            car.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 2);
            car.AddComponent<ReportJournal>().Lines = Lines;
            var sense = new SceneObject("sense", car.Transform);
            var trigger = sense.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(4.2f, 1.2f, 2.2f);
            trigger.IsTrigger = true;
            sense.AddComponent<ReportJournal>().Lines = Lines;
        }

        // The neighbour starts at x = 4.05 - 2 = 2.05. The car's solid box ends at 2 and misses
        // it, while the trigger reaches 2.1 and overlaps, so no contact lines mix in.
        Box("neighbour", new Vector3(4.05f, 0, 0), new Vector3(4, 1, 2), "kinematic");
        Steps(1);
        // The neighbour is told of the trigger's object, not the car. The trigger also encloses
        // the car's own box, yet no line may mention that pair.
        Assert.Equal(new[] { "sense enter neighbour", "car enter neighbour", "neighbour enter sense" }, TakeLines());
    }
}
