/*
 * Checks measuring and scaling of drawn boxes, and the resting of bodies the camera cannot see.
 * Each test places unit cubes at known positions on a headless host, so expected sizes can be
 * worked out by hand.
 */
namespace CarrierDrop.Game.Tests.Puzzle;

/// <summary>Bounds of drawn objects and the fitting scale.</summary>
public sealed class BoardUtilityTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The mesh is one unit on each side, so a cube at x spans x - 0.5 to x + 0.5.
    /// </summary>
    private static SceneObject Cube(string name, Transform? parent, Vector3 position)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        o.AddComponent<MeshRenderer>().Mesh = MeshShapes.Box(Vector3.One);
        return o;
    }

    [Fact]
    public void The_list_form_leaves_the_objects_own_renderers_out()
    {
        var lone = Cube("lone", null, Vector3.Zero);
        // The cube has a renderer of its own, yet the list form reports no size because it counts
        // child renderers.
        Assert.Equal(Vector3.Zero, BoundCalculator.GetBounds(new List<SceneObject> { lone }).Size);

        Cube("child", lone.Transform, new Vector3(3, 0, 0));
        var bounds = BoundCalculator.GetBounds(new List<SceneObject> { lone });
        Assert.Equal(new Vector3(3, 0, 0), bounds.Center);
        Assert.Equal(Vector3.One, bounds.Size);
        // The single-object form includes the parent's box: from -0.5 to 3.5 along x makes 4.
        Assert.Equal(new Vector3(4, 1, 1), BoundCalculator.GetBounds(lone).Size);
    }

    /// <summary>
    /// A negative y asks for the smaller of x and z, here min(2, 4) = 2; a positive y is used as
    /// given.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(3f, 3f)]
    public void The_unit_scale_fits_x_and_z_and_takes_the_smaller_for_y_when_asked(float y, float expectedY)
    {
        var cube = Cube("cube", null, Vector3.Zero);
        Assert.Equal(new Vector3(2, expectedY, 4), BoundCalculator.SetUnitScale(cube, 2, y, 4));
        // The scale is returned and not applied, so a caller has to set it.
        Assert.Equal(Vector3.One, cube.Transform.LocalScale);
    }

    [Fact]
    public void A_body_off_screen_rests_and_moves_again_when_seen()
    {
        var eye = new SceneObject("Camera");
        eye.Transform.Position = new Vector3(0, 0, 20);
        eye.AddComponent<Camera>();
        var cube = Cube("cube", null, Vector3.Zero);
        var body = cube.AddComponent<Rigidbody>();
        // Without gravity the cube stays where the test puts it, so visibility changes just when
        // the test moves it.
        body.UseGravity = false;
        cube.AddComponent<VisibleCheckController>();
        _host.StepFrames(3);
        Assert.False(body.IsKinematic);

        cube.Transform.Position = new Vector3(500, 0, 0);
        _host.StepFrames(3);
        Assert.True(body.IsKinematic);

        cube.Transform.Position = Vector3.Zero;
        _host.StepFrames(3);
        Assert.False(body.IsKinematic);
    }
}
