/*
 * Checks transform arithmetic: world placement through parents, Euler conversion, reparenting and
 * sibling order. The objects live in a headless host made for each test, and results are compared
 * within a small distance because rotations and scales leave rounding errors. World values are
 * derived from the local ones, so a test sets one side and reads the other.
 */
namespace CarrierDrop.Engine.Tests.Scenes;

public sealed class TransformTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by straight-line distance rather than per component, with a strict limit of 0.0001
    /// unless the caller passes another.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void World_placement_through_the_parent_chain()
    {
        var p = new SceneObject("p");
        p.Transform.LocalPosition = new Vector3(10, 0, 0);
        p.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        var c = new SceneObject("c", p.Transform);
        // Local (0, 0, -1) is scaled by 2 to (0, 0, -2), turned to (-2, 0, 0), then shifted by the
        // parent's (10, 0, 0), which gives world (8, 0, 0).
        c.Transform.LocalPosition = new Vector3(0, 0, -1);

        // +90° about y turns -z (forward) onto -x in a right-handed frame.
        Near(new Vector3(8, 0, 0), c.Transform.Position);
        Near(new Vector3(-1, 0, 0), c.Transform.Forward);
        Near(new Vector3(2, 2, 2), c.Transform.LossyScale);

        // Setting a world position solves for the local one: minus the parent's (10, 0, 0) leaves
        // (0, 4, 0), the turn about y does not change that, and halving gives (0, 2, 0).
        c.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), c.Transform.LocalPosition);
        // Moving the parent leaves the child's local (0, 2, 0) alone, so its world position
        // follows: 2 times scale 2 is 4.
        p.Transform.LocalPosition = Vector3.Zero;
        Near(new Vector3(0, 4, 0), c.Transform.Position);
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(80, 10, 20)]
    public void Euler_angles_round_trip_in_z_x_y_order(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared with 1 instead of comparing components or angles.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);

        // z is applied first, then x, then y.
        var manual = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathUtil.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(q, manual)) > 0.9999f);
    }

    [Fact]
    public void SetParent_keeps_world_placement_or_local_values()
    {
        var p = new SceneObject("p");
        p.Transform.LocalPosition = new Vector3(5, 5, 5);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1, 1, 1);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 1, 1);

        // To stay at world (1, 1, 1) under a parent at 5 with scale 2, a's local position must
        // become (1 - 5) / 2 = -2 on each axis, and its local scale one half.
        a.Transform.SetParent(p.Transform, worldPositionStays: true);
        // Here the local (1, 1, 1) is kept, so the world position jumps to 5 + 2 * 1 = 7 on each
        // axis.
        b.Transform.SetParent(p.Transform, worldPositionStays: false);
        Near(new Vector3(1, 1, 1), a.Transform.Position);
        Near(Vector3.One, a.Transform.LossyScale);
        Near(new Vector3(1, 1, 1), b.Transform.LocalPosition);
        Near(new Vector3(7, 7, 7), b.Transform.Position);
        // a is now a child of p, so putting p under a would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void Sibling_order_and_bring_to_front()
    {
        var p = new SceneObject("p");
        var a = new SceneObject("a", p.Transform);
        var b = new SceneObject("b", p.Transform);
        var c = new SceneObject("c", p.Transform);
        // The order goes from a, b, c to b, c, a; moving c to index 0 then gives c, b, a, leaving
        // a at index 2.
        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "b", "c", "a" }, p.Transform.Children.Select(t => t.Name));
        c.Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "c", "b", "a" }, p.Transform.Children.Select(t => t.Name));
        Assert.Equal(2, a.Transform.GetSiblingIndex());
        Assert.Same(b.Transform, p.Transform.Find("b"));
    }
}
