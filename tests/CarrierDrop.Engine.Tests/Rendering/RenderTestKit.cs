/*
 * Builds the hosts, cameras and box renderers that rendering tests start from, and compares floats
 * and vectors within a tolerance. The object builders take no host, because new scene objects join
 * the current one, so a test creates its host first, for example with SquareScreenHost. Each
 * builder puts its components on a fresh scene object and returns them for the test to adjust.
 */
namespace CarrierDrop.Engine.Tests.Rendering;

/// <summary>Small builders shared by the rendering tests.</summary>
internal static class RenderTestKit
{
    public const float Frame = 1f / 60f;

    /// <summary>A square screen keeps the projection arithmetic easy to follow.</summary>
    public static EngineHost SquareScreenHost()
    {
        // The caller owns the host and must dispose it, which the tests do with a using
        // declaration.
        var host = EngineHost.CreateHeadless();
        host.Input.SetScreen(1000, 1000, 96);
        return host;
    }

    /// <summary>An output camera with a director on one object.</summary>
    public static (Camera Camera, CameraDirector Director) OutputCamera(float blendTime = 1f)
    {
        var obj = new SceneObject("Main Camera");
        var camera = obj.AddComponent<Camera>();
        var director = obj.AddComponent<CameraDirector>();
        director.DefaultBlendTime = blendTime;
        return (camera, director);
    }

    public static VirtualCamera VirtualCameraAt(string name, Vector3 position, int priority = 10)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var vcam = obj.AddComponent<VirtualCamera>();
        vcam.Priority = priority;
        return vcam;
    }

    /// <summary>A camera at <paramref name="position"/> looking down -z.</summary>
    public static Camera PlainCamera(Vector3 position)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = position;
        return obj.AddComponent<Camera>();
    }

    public static MeshRenderer BoxRenderer(string name, Vector3 position, Vector3? size = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        // Vector3.One cannot be a default parameter value because it is not a compile-time
        // constant, so null stands for the unit box.
        r.Mesh = MeshShapes.Box(size ?? Vector3.One);
        return r;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        // The tolerance limits the straight-line distance, not each axis by itself. A NaN
        // component makes the comparison false, so it fails the test.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void Near(float expected, float actual, float tolerance = 1e-3f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
