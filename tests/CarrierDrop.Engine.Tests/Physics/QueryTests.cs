/*
 * Tests raycasts, box overlaps and the Bounds type they work with. No test here runs a step, so
 * each query has to answer from the transforms and volumes as they stand at the call. OverlapBox
 * with a rotation takes half sizes, whereas the Bounds constructor takes full sizes, so the same
 * region is written with different numbers.
 */
namespace CarrierDrop.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsFixture
{
    [Fact]
    public void Raycast_finds_the_nearest_volume_and_skips_triggers_and_masked_layers_unless_asked()
    {
        Box("zone", new Vector3(0, 2, 0), Vector3.One, "static", trigger: true);
        var near = Box("near", new Vector3(0, 4, 0), Vector3.One, "kinematic");
        var far = Box("far", new Vector3(0, 6, 0), Vector3.One, "static");
        far.SceneObject.Layer = 3;

        // The direction has length 2, yet the distance must be 3.5, the height of the near box's
        // underside: distances are in world units, not multiples of the direction.
        Assert.True(World.Raycast(Vector3.Zero, new Vector3(0, 2, 0), out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Same(BodyOf(near), hit.Body);
        Assert.Equal(3.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 3.5f, 0), hit.Point);
        Assert.Equal(-Vector3.UnitY, hit.Normal);

        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitY, out hit, includeTriggers: true));
        Assert.Equal("zone", hit.Collider.Name);
        // The mask admits layer 3 alone, so the ray passes through the nearer box and hits the far
        // one.
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitY, out hit, layerMask: 1 << 3));
        Assert.Same(far, hit.Collider);
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitY, out _, maxDistance: 3f));
        Assert.False(World.Raycast(Vector3.Zero, -Vector3.UnitY, out _));
    }

    [Fact]
    public void Overlap_box_fills_the_callers_list_in_creation_order_with_what_it_touches_now()
    {
        var a = Box("a", new Vector3(0, 0, 0), Vector3.One, "static");
        var b = Box("b", new Vector3(2, 0, 0), Vector3.One);
        var trigger = Box("t", new Vector3(1, 0, 0), Vector3.One, "kinematic", trigger: true);
        Box("away", new Vector3(9, 0, 0), Vector3.One, "static");
        // The list starts with an entry in it, so the exact comparison below shows that a query
        // clears what it is given.
        var results = new List<BoxCollider> { trigger };

        // A rotated query box reaching from x = -0.2 to 2.2 along its length.
        Assert.Equal(2, World.OverlapBox(new Vector3(1, 0, 0), new Vector3(0.2f, 1.2f, 0.2f), MathUtil.Euler(0, 0, 90), results));
        Assert.Equal(new[] { a, b }, results);
        Assert.Equal(3, World.OverlapBox(new Vector3(1, 0, 0), new Vector3(0.2f, 1.2f, 0.2f), MathUtil.Euler(0, 0, 90), results, includeTriggers: true));

        // Queries see transforms as they are, before any step.
        b.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(new[] { a }, Overlaps(new Bounds(new Vector3(1, 0, 0), new Vector3(2.4f, 0.4f, 0.4f))));
        // This region starts at y = 0.7 - 0.15 = 0.55, just above the top of a at 0.5.
        Assert.Empty(Overlaps(new Bounds(new Vector3(0, 0.7f, 0), new Vector3(0.3f, 0.3f, 0.3f))));
    }

    [Fact]
    public void Volume_bounds_are_the_world_box_around_the_rotated_scaled_box()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var c = Box("box", new Vector3(1, 2, 3), new Vector3(1, 2, 4), "static", parent: parent.Transform);
        c.Center = new Vector3(0.5f, 0, 0);
        var bounds = c.Bounds;
        // The parent's scale doubles the centre offset too: x = 1 + 0.5 * 2 = 2.
        Assert.True(Vector3.Distance(new Vector3(2, 2, 3), bounds.Center) < 1e-5f, $"center {bounds.Center}");
        Assert.True(Vector3.Distance(new Vector3(2, 2, 4), bounds.Size) < 1e-5f, $"size {bounds.Size}");

        c.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        // Scale applies along the box's own axes before the turn: (1, 2, 4) becomes (2, 2, 4),
        // then x and z swap. Scaling after the turn would give (8, 2, 1).
        Assert.True(Vector3.Distance(new Vector3(4, 2, 2), c.Bounds.Size) < 1e-4f, $"turned size {c.Bounds.Size}");
    }

    [Fact]
    public void Bounds_contain_intersect_and_grow()
    {
        // The corners are given mixed up, x and z of the first being the larger, and have to be
        // sorted per axis.
        var b = Bounds.FromMinMax(new Vector3(1, 1, 1), new Vector3(-1, 0, -1));
        Assert.Equal(new Vector3(0, 0.5f, 0), b.Center);
        Assert.Equal(new Vector3(1, 0.5f, 1), b.Extents);
        Assert.True(b.Contains(new Vector3(1, 1, 1)));
        Assert.False(b.Contains(new Vector3(0, 1.01f, 0)));
        // This box spans x from 1 to 3 and shares only the face at x = 1, so touching counts as
        // intersecting.
        Assert.True(b.Intersects(new Bounds(new Vector3(2, 0.5f, 0), new Vector3(2, 1, 1))));
        Assert.False(b.Intersects(new Bounds(new Vector3(2.1f, 0.5f, 0), new Vector3(2, 1, 1))));

        b.Encapsulate(new Vector3(3, -1, 0));
        Assert.Equal(new Vector3(-1, -1, -1), b.Min);
        Assert.Equal(new Vector3(3, 1, 1), b.Max);
        b.Encapsulate(new Bounds(Vector3.Zero, new Vector3(1, 10, 1)));
        Assert.Equal(new Vector3(4, 10, 2), b.Size);
        // Setting Max moves that corner alone; Min stays where the last Encapsulate put it.
        b.Max = new Vector3(5, 5, 5);
        Assert.Equal(new Vector3(-1, -5, -1), b.Min);
    }

    private List<BoxCollider> Overlaps(Bounds bounds)
    {
        var list = new List<BoxCollider>();
        World.OverlapBox(bounds, list);
        return list;
    }
}
