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
        var d = a.Center - b.Center;
        var a0 = a.AxisX;
        var a1 = a.AxisY;
        var a2 = a.AxisZ;
        var b0 = b.AxisX;
        var b1 = b.AxisY;
        var b2 = b.AxisZ;
        var ea = a.Half;
        var eb = b.Half;

        // r[i][j] = a's axis i against b's axis j; d in a's frame.
        float r00 = Vector3.Dot(a0, b0), r01 = Vector3.Dot(a0, b1), r02 = Vector3.Dot(a0, b2);
        float r10 = Vector3.Dot(a1, b0), r11 = Vector3.Dot(a1, b1), r12 = Vector3.Dot(a1, b2);
        float r20 = Vector3.Dot(a2, b0), r21 = Vector3.Dot(a2, b1), r22 = Vector3.Dot(a2, b2);
        float q00 = MathF.Abs(r00) + ParallelEpsilon, q01 = MathF.Abs(r01) + ParallelEpsilon, q02 = MathF.Abs(r02) + ParallelEpsilon;
        float q10 = MathF.Abs(r10) + ParallelEpsilon, q11 = MathF.Abs(r11) + ParallelEpsilon, q12 = MathF.Abs(r12) + ParallelEpsilon;
        float q20 = MathF.Abs(r20) + ParallelEpsilon, q21 = MathF.Abs(r21) + ParallelEpsilon, q22 = MathF.Abs(r22) + ParallelEpsilon;
        float t0 = Vector3.Dot(d, a0), t1 = Vector3.Dot(d, a1), t2 = Vector3.Dot(d, a2);

        gap = float.NegativeInfinity;
        var best = -1;
        float s;

        // a's faces.
        s = MathF.Abs(t0) - (ea.X + (eb.X * q00) + (eb.Y * q01) + (eb.Z * q02));
        if (s > margin)
        {
            return false;
        }

        Keep(s, 0, ref gap, ref best);
        s = MathF.Abs(t1) - (ea.Y + (eb.X * q10) + (eb.Y * q11) + (eb.Z * q12));
        if (s > margin)
        {
            return false;
        }

        Keep(s, 1, ref gap, ref best);
        s = MathF.Abs(t2) - (ea.Z + (eb.X * q20) + (eb.Y * q21) + (eb.Z * q22));
        if (s > margin)
        {
            return false;
        }

        Keep(s, 2, ref gap, ref best);

        // b's faces.
        s = MathF.Abs((t0 * r00) + (t1 * r10) + (t2 * r20)) - ((ea.X * q00) + (ea.Y * q10) + (ea.Z * q20) + eb.X);
        if (s > margin)
        {
            return false;
        }

        Keep(s, 3, ref gap, ref best);
        s = MathF.Abs((t0 * r01) + (t1 * r11) + (t2 * r21)) - ((ea.X * q01) + (ea.Y * q11) + (ea.Z * q21) + eb.Y);
        if (s > margin)
        {
            return false;
        }

        Keep(s, 4, ref gap, ref best);
        s = MathF.Abs((t0 * r02) + (t1 * r12) + (t2 * r22)) - ((ea.X * q02) + (ea.Y * q12) + (ea.Z * q22) + eb.Z);
        if (s > margin)
        {
            return false;
        }

        Keep(s, 5, ref gap, ref best);

        // Edge pairs a_i x b_j. Their gaps are scaled to true distances; a face keeps the normal unless an edge
        // pair is clearly better, so resting boxes get a steady face normal.
        var faceGap = gap;
        if (Edge(r00, (t2 * r10) - (t1 * r20), (ea.Y * q20) + (ea.Z * q10), (eb.Y * q02) + (eb.Z * q01), margin, 6, faceGap, ref gap, ref best)
            || Edge(r01, (t2 * r11) - (t1 * r21), (ea.Y * q21) + (ea.Z * q11), (eb.X * q02) + (eb.Z * q00), margin, 7, faceGap, ref gap, ref best)
            || Edge(r02, (t2 * r12) - (t1 * r22), (ea.Y * q22) + (ea.Z * q12), (eb.X * q01) + (eb.Y * q00), margin, 8, faceGap, ref gap, ref best)
            || Edge(r10, (t0 * r20) - (t2 * r00), (ea.X * q20) + (ea.Z * q00), (eb.Y * q12) + (eb.Z * q11), margin, 9, faceGap, ref gap, ref best)
            || Edge(r11, (t0 * r21) - (t2 * r01), (ea.X * q21) + (ea.Z * q01), (eb.X * q12) + (eb.Z * q10), margin, 10, faceGap, ref gap, ref best)
            || Edge(r12, (t0 * r22) - (t2 * r02), (ea.X * q22) + (ea.Z * q02), (eb.X * q11) + (eb.Y * q10), margin, 11, faceGap, ref gap, ref best)
            || Edge(r20, (t1 * r00) - (t0 * r10), (ea.X * q10) + (ea.Y * q00), (eb.Y * q22) + (eb.Z * q21), margin, 12, faceGap, ref gap, ref best)
            || Edge(r21, (t1 * r01) - (t0 * r11), (ea.X * q11) + (ea.Y * q01), (eb.X * q22) + (eb.Z * q20), margin, 13, faceGap, ref gap, ref best)
            || Edge(r22, (t1 * r02) - (t0 * r12), (ea.X * q12) + (ea.Y * q02), (eb.X * q21) + (eb.Y * q20), margin, 14, faceGap, ref gap, ref best))
        {
            return false;
        }

        if (!wantNormal)
        {
            return true;
        }

        Vector3 axis;
        if (best < 3)
        {
            axis = a.Axis(best);
        }
        else if (best < 6)
        {
            axis = b.Axis(best - 3);
        }
        else
        {
            var k = best - 6;
            axis = Vector3.Normalize(Vector3.Cross(a.Axis(k / 3), b.Axis(k % 3)));
        }

        normal = Vector3.Dot(d, axis) < 0 ? -axis : axis;
        return true;
    }

    private static void Keep(float s, int axis, ref float gap, ref int best)
    {
        if (s > gap)
        {
            gap = s;
            best = axis;
        }
    }

    /// <summary>One edge-pair axis; true when it separates the boxes by more than the margin.</summary>
    private static bool Edge(float rij, float projection, float ra, float rb, float margin, int axis, float faceGap, ref float gap, ref int best)
    {
        var lengthSquared = 1f - (rij * rij);
        if (lengthSquared < 1e-6f)
        {
            // Parallel edges: the face axes already decide.
            return false;
        }

        var s = (MathF.Abs(projection) - (ra + rb)) / MathF.Sqrt(lengthSquared);
        if (s > margin)
        {
            return true;
        }

        if (s > gap && s > faceGap + 1e-3f)
        {
            gap = s;
            best = axis;
        }

        return false;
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
