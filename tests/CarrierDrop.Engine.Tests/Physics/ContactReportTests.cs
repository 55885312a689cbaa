/*
 * Checks when contacts between solid boxes begin and end, what each side is told, and which pairs
 * stay silent. Each test places boxes through the fixture, runs physics steps and compares the
 * shared journal, where the order of the lines usually counts as well as their text. TakeLines
 * empties the journal as it reads, so an assertion on it covers just the steps since the previous
 * call, while asserting on Lines leaves the journal as it is. A change to a body or volume shows
 * up in the journal only once another step has run.
 */
namespace CarrierDrop.Engine.Tests.Physics;

public sealed class ContactReportTests : PhysicsFixture
{
    [Theory]
    [InlineData("kinematic lift")]
    [InlineData("upward velocity")]
    public void Box_dropped_on_floor_begins_once_and_ends_once_when_lifted_off(string lift)
    {
        Floor();
        // The box's bottom starts 1.5 - 0.5 = 1 above the floor's top, so the contact begins
        // during the run, and resting until step 150 must not add a second begin.
        var box = Box("box", new Vector3(0, 1.5f, 0), Vector3.One);
        Steps(150);
        Assert.Equal(new[] { "floor begin box", "box begin floor" }, TakeLines());
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.51f);

        var body = BodyOf(box);
        if (lift == "kinematic lift")
        {
            body.IsKinematic = true;
            for (var i = 0; i < 20; i++)
            {
                box.Transform.Position += new Vector3(0, 0.1f, 0);
                Steps(1);
            }
        }
        else
        {
            body.Velocity = new Vector3(0, 6, 0);
            Steps(20);
        }

        Assert.Equal(new[] { "floor end box", "box end floor" }, TakeLines());
    }

    [Fact]
    public void Contact_tells_each_side_the_other_a_point_between_them_a_normal_towards_itself_and_the_closing_speed()
    {
        var floor = Floor();
        var box = Box("box", new Vector3(2, 1.5f, 0), Vector3.One);
        Steps(60);
        // Single throws unless exactly one contact has begun, so a bounce that made a second one
        // would fail here.
        var boxSide = box.GetComponent<ReportJournal>()!.Contacts.Single();
        var floorSide = floor.GetComponent<ReportJournal>()!.Contacts.Single();

        Assert.Same(floor, boxSide.OtherCollider);
        Assert.Null(boxSide.OtherBody);
        Assert.Same(floor.SceneObject, boxSide.OtherObject);
        Assert.Same(BodyOf(box), floorSide.OtherBody);
        Assert.Same(box.SceneObject, floorSide.OtherObject);

        Assert.True(Vector3.Distance(boxSide.Normal, Vector3.UnitY) < 1e-4f, $"normal {boxSide.Normal}");
        // Compared without a tolerance: the two sides must get exact negations of one normal, not
        // two normals worked out separately.
        Assert.Equal(-boxSide.Normal, floorSide.Normal);
        Assert.InRange(boxSide.Point.Y, -0.05f, 0.05f);
        Assert.InRange(boxSide.Point.X, 1.5f, 2.5f);

        // The box was falling onto the floor: it closes in against its normal.
        Assert.True(Vector3.Dot(boxSide.RelativeVelocity, boxSide.Normal) < -1f, $"relative velocity {boxSide.RelativeVelocity}");
        Assert.Equal(-boxSide.RelativeVelocity, floorSide.RelativeVelocity);
    }

    [Fact]
    public void Boxes_of_one_body_make_one_compound_that_reports_once_per_pair_of_bodies_to_body_and_volume_objects()
    {
        Floor();
        SceneObject car;
        using (BuildScope.Begin())
        {
            car = new SceneObject("car");
            car.Transform.Position = new Vector3(0, 3, 0);
            car.AddComponent<Rigidbody>();
            car.AddComponent<ReportJournal>().Lines = Lines;
            var lower = new SceneObject("lower", car.Transform);
            lower.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 2);
            lower.AddComponent<ReportJournal>().Lines = Lines;
            var upper = new SceneObject("upper", car.Transform);
            upper.Transform.LocalPosition = new Vector3(0, 1, 0);
            // The upper box gets no journal and spans 0.5 to 1.5 above the car's origin, so it
            // never reaches the floor and adds no line.
            upper.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        }

        Steps(150);

        // Both boxes rest on the floor as one body: the lower box's bottom on the floor's top, nothing tipped.
        Assert.InRange(car.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(Quaternion.Dot(car.Transform.Rotation, Quaternion.Identity) > 0.9999f);
        Assert.Equal(1, World.BodyCount);
        // The floor hears once, with the body's object as the other side. The body's object and
        // the touching volume's object each hear about the floor.
        Assert.Equal(new[] { "floor begin car", "car begin floor", "lower begin floor" }, TakeLines());
    }

    [Fact]
    public void Kinematic_and_static_boxes_never_report_contacts_with_each_other()
    {
        Floor();
        Box("resting", new Vector3(0, 0.5f, 0), Vector3.One, "kinematic");
        Box("overlapping", new Vector3(0.5f, 0.5f, 0), Vector3.One, "kinematic");
        Box("static", new Vector3(-0.5f, 0.5f, 0), Vector3.One, "static");
        Steps(10);
        Assert.Empty(Lines);
    }

    [Fact]
    public void Switching_a_resting_body_to_kinematic_and_back_ends_and_begins_its_contact_again()
    {
        // The platform's top is at y = 1, exactly where the box's bottom starts, so the box rests
        // from the outset.
        Box("platform", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), "kinematic");
        var box = Box("box", new Vector3(0, 1.5f, 0), Vector3.One);
        Steps(80);
        Assert.Equal(new[] { "platform begin box", "box begin platform" }, TakeLines());

        // Nothing moves here. The contact ends because two kinematic bodies do not report to each
        // other, and it begins anew once one of them is dynamic.
        BodyOf(box).IsKinematic = true;
        Steps(2);
        Assert.Equal(new[] { "platform end box", "box end platform" }, TakeLines());
        BodyOf(box).IsKinematic = false;
        Steps(2);
        Assert.Equal(new[] { "platform begin box", "box begin platform" }, TakeLines());
    }

    [Theory]
    [InlineData("deactivate", "zone leave box|floor end box")]
    [InlineData("destroy", "zone leave box|floor end box")]
    [InlineData("disable body", "zone leave box|floor end box")]

    // Without its volume the body is still simulated (and falls): it hears that its contact ended.
    [InlineData("disable volume", "zone leave box|floor end box|box end floor")]
    public void Leaving_the_simulation_ends_pairs_in_the_next_report_for_the_sides_that_remain(string how, string ends)
    {
        Floor();
        var box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        // The zone reaches down to y = -0.5 and so overlaps the floor too, but that pair is static
        // on both sides and adds no lines.
        Box("zone", new Vector3(0, 1, 0), new Vector3(3, 3, 3), "static", trigger: true);
        Steps(5);
        // This also drains the zone's enter and stay lines, without which the check for an empty
        // journal below would fail.
        Assert.Contains("floor begin box", TakeLines());

        switch (how)
        {
            case "deactivate":
                box.SceneObject.SetActive(false);
                break;
            case "destroy":
                SceneObject.DestroyImmediate(box.SceneObject);
                break;
            case "disable volume":
                box.Enabled = false;
                break;
            default:
                BodyOf(box).Enabled = false;
                break;
        }

        // Gone from queries at once; the ends come with the next step.
        Assert.Equal(0, World.OverlapBox(new Vector3(0, 0.5f, 0), new Vector3(0.2f), Quaternion.Identity, new List<BoxCollider>()));
        Assert.Empty(Lines);
        Steps(1);
        Assert.Equal(ends.Split('|'), TakeLines());
        Steps(3);
        Assert.Empty(Lines);
    }
}
