using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>The six planes that bound what a camera sees; normals point inwards.</summary>
public readonly struct Frustum
{
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _bottom;
    private readonly Plane _top;
    private readonly Plane _near;
    private readonly Plane _far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = Plane.Normalize(left);
        _right = Plane.Normalize(right);
        _bottom = Plane.Normalize(bottom);
        _top = Plane.Normalize(top);
        _near = Plane.Normalize(near);
        _far = Plane.Normalize(far);
    }

    /// <summary>
    /// The frustum of a view-projection matrix (row vectors, clip depth from 0 at the near plane to 1 at the far
    /// plane, as System.Numerics builds projections).
    /// </summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(P(c3 + c0), P(c3 - c0), P(c3 + c1), P(c3 - c1), P(c2), P(c3 - c2));
    }

    private static Plane P(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>One plane: 0 left, 1 right, 2 bottom, 3 top, 4 near, 5 far.</summary>
    public Plane GetPlane(int index) => index switch
    {
        0 => _left,
        1 => _right,
        2 => _bottom,
        3 => _top,
        4 => _near,
        5 => _far,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>True when the point is inside or on the frustum.</summary>
    public bool Contains(Vector3 point) =>
        Side(_left, point) >= 0 && Side(_right, point) >= 0 && Side(_bottom, point) >= 0 &&
        Side(_top, point) >= 0 && Side(_near, point) >= 0 && Side(_far, point) >= 0;

    /// <summary>True unless the box is wholly outside one of the planes (may say yes for boxes near a corner).</summary>
    public bool Intersects(Bounds box)
    {
        var c = box.Center;
        var e = box.Extents;
        return Inside(_left, c, e) && Inside(_right, c, e) && Inside(_bottom, c, e) &&
            Inside(_top, c, e) && Inside(_near, c, e) && Inside(_far, c, e);
    }

    private static float Side(Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    private static bool Inside(Plane p, Vector3 center, Vector3 extents)
    {
        // Distance of the box corner furthest along the plane's normal.
        var n = p.Normal;
        var reach = (MathF.Abs(n.X) * extents.X) + (MathF.Abs(n.Y) * extents.Y) + (MathF.Abs(n.Z) * extents.Z);
        return Vector3.Dot(n, center) + p.D + reach >= 0;
    }
}

/// <summary>A half-line from a point, such as the line under a screen point.</summary>
public readonly struct CameraRay
{
    public CameraRay(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : -Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    /// <summary>Unit direction.</summary>
    public Vector3 Direction { get; }

    /// <summary>The point at a distance along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    /// <summary>Where the ray meets a plane, if it does in front of its origin.</summary>
    public bool TryIntersect(Plane plane, out float distance)
    {
        var denom = Vector3.Dot(plane.Normal, Direction);
        if (MathF.Abs(denom) < 1e-8f)
        {
            distance = 0;
            return false;
        }

        distance = -(Vector3.Dot(plane.Normal, Origin) + plane.D) / denom;
        return distance >= 0;
    }

    public override string ToString() => $"CameraRay({Origin} -> {Direction})";
}
