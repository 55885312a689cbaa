namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// A resolved view for the device: view and projection matrices (System.Numerics row-vector convention,
/// OpenGL clip depth from -1 to 1) and the eye position.
/// </summary>
public readonly struct CameraView
{
    public CameraView(Matrix4x4 view, Matrix4x4 projection, Vector3 position)
    {
        View = view;
        Projection = projection;
        Position = position;
        ViewProjection = view * projection;
        Matrix4x4.Invert(view, out var inverse);
        Right = Vector3.Normalize(new Vector3(inverse.M11, inverse.M12, inverse.M13));
        Up = Vector3.Normalize(new Vector3(inverse.M21, inverse.M22, inverse.M23));
        Forward = -Vector3.Normalize(new Vector3(inverse.M31, inverse.M32, inverse.M33));
    }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    public Vector3 Position { get; }

    /// <summary>The camera's right, up and forward directions in the world.</summary>
    public Vector3 Right { get; }

    public Vector3 Up { get; }

    public Vector3 Forward { get; }

    /// <summary>A perspective camera at an eye looking at a target.</summary>
    public static CameraView LookAt(Vector3 eye, Vector3 target, Vector3 up, float fieldOfViewDegrees, float aspect, float near, float far) =>
        new(Matrix4x4.CreateLookAt(eye, target, up), Perspective(fieldOfViewDegrees, aspect, near, far), eye);

    /// <summary>An OpenGL-style perspective projection (vertical field of view in degrees).</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    /// <summary>An OpenGL-style orthographic projection of a view-space box (near and far are distances ahead).</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 2f / (right - left);
        m.M22 = 2f / (top - bottom);
        m.M33 = -2f / (far - near);
        m.M41 = -(right + left) / (right - left);
        m.M42 = -(top + bottom) / (top - bottom);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>Where a world point lands on a framebuffer of the given size (pixels from the bottom left); z is the clip depth.</summary>
    public Vector3 WorldToScreen(Vector3 world, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, float.NaN);
        }

        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3(((ndc.X * 0.5f) + 0.5f) * width, ((ndc.Y * 0.5f) + 0.5f) * height, ndc.Z);
    }
}
