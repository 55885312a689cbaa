/*
 * Checks projection in both directions and the visibility of renderers in the output camera's
 * view. The projection tests compare pixels on a 1000 by 1000 screen, with the distance from the
 * camera in Z, against values worked by hand, and turn pixels back into points and rays. The
 * visibility tests place boxes around a camera and read IsVisible after a step, since the step is
 * what finds a box visible.
 */
using static CarrierDrop.Engine.Tests.Rendering.RenderTestKit;

namespace CarrierDrop.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void ProjectsWorldPointsToScreenPixelsFromTheBottomLeft()
    {
        using var host = SquareScreenHost();
        var camera = PlainCamera(new Vector3(0, 0, 10));
        camera.FieldOfView = 90;
        host.Step(Frame);

        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Near(new Vector3(500, 500, 10), centre);

        // At a distance of 10 with a 90 degree view, the top edge of the screen is 10 units up.
        var top = camera.WorldToScreenPoint(new Vector3(0, 10, 0));
        Near(new Vector3(500, 1000, 10), top, 0.05f);
        // Half of the 10 units between centre and edge, so 500 + 250 = 750 pixels.
        var right = host.WorldToScreen(new Vector3(5, 0, 0));
        Near(750, right.X, 0.05f);
        Near(500, right.Y, 0.05f);

        // The camera at z 10 looks toward negative Z, so z 20 lies behind it; the negative depth
        // is how a caller can tell.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, 20)).Z < 0);
    }

    [Fact]
    public void ScreenPointsGoBackToTheWorld()
    {
        using var host = SquareScreenHost();
        var camera = PlainCamera(new Vector3(2, 3, 10));
        camera.Transform.Rotation = MathUtil.Euler(-20, 15, 0);
        host.Step(Frame);
        var world = new Vector3(1, -1, -4);
        var screen = camera.WorldToScreenPoint(world);
        // The depth kept in screen.Z makes the way back exact; x and y alone fix only a ray.
        Near(world, camera.ScreenToWorld(screen), 1e-2f);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Measured from the ray's own origin, so the check holds wherever along the line the ray
        // starts.
        var toPoint = Vector3.Normalize(world - ray.Origin);
        Near(toPoint, ray.Direction, 1e-3f);
        Near(camera.Transform.Position + (camera.Transform.Forward * 7), camera.ViewportToWorld(new Vector3(0.5f, 0.5f, 7)), 1e-3f);
    }

    [Fact]
    public void OrthographicRaysRunParallelToTheView()
    {
        using var host = SquareScreenHost();
        var camera = PlainCamera(new Vector3(0, 0, 10));
        camera.Orthographic = true;
        camera.OrthographicSize = 4;
        var ray = camera.ScreenPointToRay(new Vector2(1000, 1000));
        Near(-Vector3.UnitZ, ray.Direction);
        // The size is half the view's height, so the top right corner is 4 units from the centre
        // each way, and the ray starts on the near plane.
        Near(new Vector3(4, 4, 10 - camera.NearClip), ray.Origin);
        Near(new Vector3(1000, 500, 5), camera.WorldToScreenPoint(new Vector3(4, 0, 5)), 0.05f);
    }

    /// <summary>
    /// At z 0 the view reaches 10 units to each side. A centre at 10.3 is just outside, so that
    /// case passes only if the box's extent is tested and not its centre.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true)] // straight ahead
    [InlineData(0, 0, 20, false)] // behind the camera
    [InlineData(60, 0, 0, false)] // off to the side
    [InlineData(0, -40, 0, false)] // below the view
    [InlineData(0, 0, -2000, false)] // beyond the far plane
    [InlineData(10.3, 0, 0, true)] // poking in from the right edge
    public void VisibilityFollowsTheOutputCameraFrustum(float x, float y, float z, bool visible)
    {
        using var host = SquareScreenHost();
        var camera = PlainCamera(new Vector3(0, 0, 10));
        camera.FieldOfView = 90;
        var box = BoxRenderer("Box", new Vector3(x, y, z));
        host.Step(Frame);
        Assert.Equal(visible, box.IsVisible);
    }

    [Fact]
    public void VisibleChangedFollowsMovesAndDisabling()
    {
        using var host = SquareScreenHost();
        PlainCamera(new Vector3(0, 0, 10));
        var box = BoxRenderer("Box", Vector3.Zero);
        Assert.False(box.IsVisible);
        var changes = new List<bool>();
        box.VisibleChanged += changes.Add;
        host.Step(Frame);
        box.Transform.Position = new Vector3(0, 0, 30);
        host.Step(Frame);
        box.Transform.Position = Vector3.Zero;
        host.Step(Frame);
        host.Step(Frame);
        box.Enabled = false;
        // Disabling takes effect at once, without a step.
        Assert.False(box.IsVisible);
        host.Step(Frame);
        // Seen, moved behind the camera, brought back, disabled; the second step in the same place
        // adds nothing.
        Assert.Equal(new[] { true, false, true, false }, changes);
    }

    [Fact]
    public void NothingIsVisibleWithoutACamera()
    {
        using var host = SquareScreenHost();
        var box = BoxRenderer("Box", Vector3.Zero);
        host.Step(Frame);
        Assert.False(box.IsVisible);
        Assert.Null(host.Rendering.OutputCamera);
    }

    [Fact]
    public void TheChosenOutputCameraWins()
    {
        using var host = SquareScreenHost();
        var first = PlainCamera(new Vector3(0, 0, 10));
        var second = PlainCamera(new Vector3(0, 0, -10));
        // Turned to face positive Z, so the box at z 20 is behind the first camera and ahead of
        // this one.
        second.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        var behindFirst = BoxRenderer("Box", new Vector3(0, 0, 20));
        host.Step(Frame);
        Assert.Same(first, host.Rendering.OutputCamera);
        Assert.False(behindFirst.IsVisible);

        host.Rendering.OutputCamera = second;
        host.Step(Frame);
        Assert.True(behindFirst.IsVisible);

        second.Enabled = false;
        // With the chosen camera disabled, the choice falls back to the other one without waiting
        // for a step.
        Assert.Same(first, host.Rendering.OutputCamera);
    }
}
