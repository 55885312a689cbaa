using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// A box in world space with its own axes. Every volume of the engine is one, so overlap, touch and ray tests
/// are exact separating-axis tests rather than whatever the solver happened to look at.
/// </summary>
internal struct OrientedBox
{
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;

    private const float ParallelEpsilon = 1e-6f;

    public static OrientedBox Create(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new OrientedBox
        {
            Center = center,
            AxisX = new Vector3(m.M11, m.M12, m.M13),
            AxisY = new Vector3(m.M21, m.M22, m.M23),
            AxisZ = new Vector3(m.M31, m.M32, m.M33),
            Half = half,
        };
    }

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : (i == 1 ? AxisY : AxisZ);

    /// <summary>Half the extent of the box's projection on each world axis.</summary>
    public readonly Vector3 WorldExtents => new(
        (MathF.Abs(AxisX.X) * Half.X) + (MathF.Abs(AxisY.X) * Half.Y) + (MathF.Abs(AxisZ.X) * Half.Z),
        (MathF.Abs(AxisX.Y) * Half.X) + (MathF.Abs(AxisY.Y) * Half.Y) + (MathF.Abs(AxisZ.Y) * Half.Z),
        (MathF.Abs(AxisX.Z) * Half.X) + (MathF.Abs(AxisY.Z) * Half.Y) + (MathF.Abs(AxisZ.Z) * Half.Z));

    /// <summary>The point of the box nearest to a point.</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        var d = p - Center;
        var x = Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X);
        var y = Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y);
        var z = Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z);
        return Center + (AxisX * x) + (AxisY * y) + (AxisZ * z);
    }

    /// <summary>
    /// True when the gap between the boxes is at most <paramref name="margin"/> (0: they overlap or touch).
    /// </summary>
    public static bool Overlaps(in OrientedBox a, in OrientedBox b, float margin) => Test(a, b, margin, false, out _, out _);

    /// <summary>
    /// As <see cref="Overlaps"/>, and also the axis of least penetration as a unit normal pointing from
    /// <paramref name="b"/> towards <paramref name="a"/>, and the signed gap along it (negative when they overlap).
    /// </summary>
    public static bool Touches(in OrientedBox a, in OrientedBox b, float margin, out Vector3 normal, out float gap) =>
        Test(a, b, margin, true, out normal, out gap);

    private static bool Test(in OrientedBox a, in OrientedBox b, float margin, bool wantNormal, out Vector3 normal, out float gap)
    {
        normal = default;
        gap = float.NegativeInfinity;
        var d = a.Center - b.Center;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        Span<float> t = stackalloc float[3];
        var ax0 = a.AxisX;
        var ax1 = a.AxisY;
        var ax2 = a.AxisZ;
        var bx0 = b.AxisX;
        var bx1 = b.AxisY;
        var bx2 = b.AxisZ;
        r[0] = Vector3.Dot(ax0, bx0);
        r[1] = Vector3.Dot(ax0, bx1);
        r[2] = Vector3.Dot(ax0, bx2);
        r[3] = Vector3.Dot(ax1, bx0);
        r[4] = Vector3.Dot(ax1, bx1);
        r[5] = Vector3.Dot(ax1, bx2);
        r[6] = Vector3.Dot(ax2, bx0);
        r[7] = Vector3.Dot(ax2, bx1);
        r[8] = Vector3.Dot(ax2, bx2);
        for (var i = 0; i < 9; i++)
        {
            absR[i] = MathF.Abs(r[i]) + ParallelEpsilon;
        }

        // d expressed in a's frame; the sign of the projection says which way the normal points.
        t[0] = Vector3.Dot(d, ax0);
        t[1] = Vector3.Dot(d, ax1);
        t[2] = Vector3.Dot(d, ax2);
        var ea = a.Half;
        var eb = b.Half;
        var bestAxis = -1;

        // a's faces.
        for (var i = 0; i < 3; i++)
        {
            var ra = Component(ea, i);
            var rb = (eb.X * absR[(i * 3) + 0]) + (eb.Y * absR[(i * 3) + 1]) + (eb.Z * absR[(i * 3) + 2]);
            var s = MathF.Abs(t[i]) - (ra + rb);
            if (s > margin)
            {
                return false;
            }

            if (s > gap)
            {
                gap = s;
                bestAxis = i;
            }
        }

        // b's faces.
        for (var j = 0; j < 3; j++)
        {
            var ra = (ea.X * absR[j]) + (ea.Y * absR[3 + j]) + (ea.Z * absR[6 + j]);
            var rb = Component(eb, j);
            var proj = (t[0] * r[j]) + (t[1] * r[3 + j]) + (t[2] * r[6 + j]);
            var s = MathF.Abs(proj) - (ra + rb);
            if (s > margin)
            {
                return false;
            }

            if (s > gap)
            {
                gap = s;
                bestAxis = 3 + j;
            }
        }

        // Edge pairs. Their gaps are scaled to true distances; a face axis keeps the normal unless an edge axis
        // is clearly better, so resting boxes get a steady face normal.
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var lengthSquared = 1f - (r[(i * 3) + j] * r[(i * 3) + j]);
                if (lengthSquared < 1e-6f)
                {
                    continue;
                }

                var ra = (Component(ea, i1) * absR[(i2 * 3) + j]) + (Component(ea, i2) * absR[(i1 * 3) + j]);
                var rb = (Component(eb, j1) * absR[(i * 3) + j2]) + (Component(eb, j2) * absR[(i * 3) + j1]);
                var proj = (t[i2] * r[(i1 * 3) + j]) - (t[i1] * r[(i2 * 3) + j]);
                var s = (MathF.Abs(proj) - (ra + rb)) / MathF.Sqrt(lengthSquared);
                if (s > margin)
                {
                    return false;
                }

                if (wantNormal && s > gap + 1e-3f)
                {
                    gap = s;
                    bestAxis = 6 + (i * 3) + j;
                }
            }
        }

        if (!wantNormal)
        {
            return true;
        }

        Vector3 axis;
        if (bestAxis < 3)
        {
            axis = a.Axis(bestAxis);
        }
        else if (bestAxis < 6)
        {
            axis = b.Axis(bestAxis - 3);
        }
        else
        {
            var k = bestAxis - 6;
            axis = Vector3.Normalize(Vector3.Cross(a.Axis(k / 3), b.Axis(k % 3)));
        }

        normal = Vector3.Dot(d, axis) < 0 ? -axis : axis;
        return true;
    }

    /// <summary>A point in the middle of where the boxes meet (the boxes need not overlap exactly).</summary>
    public static Vector3 MeetingPoint(in OrientedBox a, in OrientedBox b)
    {
        var onA = a.ClosestPoint(b.Center);
        var onB = b.ClosestPoint(onA);
        return (onA + onB) * 0.5f;
    }

    /// <summary>Where a ray enters the box: distance along the unit direction and the face normal there.</summary>
    public readonly bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var d = origin - Center;
        var tMin = 0f;
        var tMax = maxDistance;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var axis = Axis(i);
            var e = Component(Half, i);
            var p = Vector3.Dot(d, axis);
            var v = Vector3.Dot(direction, axis);
            if (MathF.Abs(v) < 1e-12f)
            {
                if (p < -e || p > e)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-e - p) / v;
            var t2 = (e - p) / v;
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > tMin)
            {
                tMin = t1;
                enterAxis = i;
                enterSign = sign;
            }

            if (t2 < tMax)
            {
                tMax = t2;
            }

            if (tMin > tMax)
            {
                return false;
            }
        }

        distance = tMin;
        // A ray that starts inside reports distance 0 and the reverse of its direction.
        normal = enterAxis < 0 ? -direction : Axis(enterAxis) * enterSign;
        return true;
    }

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : (i == 1 ? v.Y : v.Z);
}
