namespace CarrierDrop.Content;

/// <summary>
/// A closed outline in a plane (for side profiles: x is the model's z, y its height), built from corners that
/// may be rounded, with the polygon helpers the models need: winding, inset, clipping and triangulation.
/// </summary>
internal sealed class Profile
{
    private readonly List<(Vector2 Point, float Radius)> _corners = new();

    /// <summary>A corner, rounded with <paramref name="radius"/> (0 for sharp).</summary>
    public Profile Corner(float x, float y, float radius = 0f)
    {
        _corners.Add((new Vector2(x, y), radius));
        return this;
    }

    /// <summary>Sharp points along an arc, from one angle to another (degrees, counter-clockwise positive).</summary>
    public Profile Arc(Vector2 center, float radius, float fromDegrees, float toDegrees, int segments)
    {
        for (var i = 0; i <= segments; i++)
        {
            var a = (fromDegrees + ((toDegrees - fromDegrees) * i / segments)) * (MathF.PI / 180f);
            _corners.Add((center + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius), 0f));
        }

        return this;
    }

    /// <summary>
    /// A wheel arch cut up into a bottom edge at <paramref name="bottom"/>: the part of the circle above that
    /// edge, walked from the front (lower x) to the back.
    /// </summary>
    public Profile ArchUp(float centerX, float centerY, float radius, float bottom, int segments = 7)
    {
        var s = Math.Clamp((bottom - centerY) / radius, -1f, 1f);
        var a = MathF.Asin(s) * (180f / MathF.PI);
        return Arc(new Vector2(centerX, centerY), radius, 180f - a, a, segments);
    }

    /// <summary>The outline with its corners rounded, counter-clockwise.</summary>
    public Vector2[] Build() => EnsureCounterClockwise(RoundCorners(_corners));

    public static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        var a = 0f;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i, i++)
        {
            a += (p[j].X * p[i].Y) - (p[i].X * p[j].Y);
        }

        return a * 0.5f;
    }

    public static Vector2[] EnsureCounterClockwise(Vector2[] p)
    {
        if (SignedArea(p) < 0)
        {
            Array.Reverse(p);
        }

        return p;
    }

    /// <summary>Rounds every corner that has a radius, in arcs of a few segments.</summary>
    public static Vector2[] RoundCorners(IReadOnlyList<(Vector2 Point, float Radius)> corners)
    {
        var result = new List<Vector2>(corners.Count * 4);
        var n = corners.Count;
        for (var i = 0; i < n; i++)
        {
            var (p, r) = corners[i];
            if (r <= 0f)
            {
                result.Add(p);
                continue;
            }

            var prev = corners[(i + n - 1) % n].Point;
            var next = corners[(i + 1) % n].Point;
            var toPrev = prev - p;
            var toNext = next - p;
            var lp = toPrev.Length();
            var ln = toNext.Length();
            if (lp < 1e-5f || ln < 1e-5f)
            {
                result.Add(p);
                continue;
            }

            var dp = toPrev / lp;
            var dn = toNext / ln;
            var cos = Math.Clamp(Vector2.Dot(dp, dn), -1f, 1f);
            var angle = MathF.Acos(cos);
            if (angle > MathF.PI - 1e-3f)
            {
                result.Add(p);
                continue;
            }

            // Tangent length for the radius, held to half of each edge so neighbouring roundings never cross.
            var t = r / MathF.Tan(angle * 0.5f);
            t = MathF.Min(t, MathF.Min(lp, ln) * 0.5f);
            var rr = t * MathF.Tan(angle * 0.5f);
            var a = p + (dp * t);
            var b = p + (dn * t);
            var bisector = Vector2.Normalize(dp + dn);
            var center = p + (bisector * (rr / MathF.Sin(angle * 0.5f)));
            var a0 = MathF.Atan2(a.Y - center.Y, a.X - center.X);
            var a1 = MathF.Atan2(b.Y - center.Y, b.X - center.X);
            var sweep = a1 - a0;
            while (sweep > MathF.PI)
            {
                sweep -= MathF.Tau;
            }

            while (sweep < -MathF.PI)
            {
                sweep += MathF.Tau;
            }

            // Low-poly: a few steps per quarter turn, fewer for the small roundings.
            var perQuarter = rr < 0.12f ? 2f : 4f;
            var segments = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) / (MathF.PI / 2f) * perQuarter), 1, 8);
            for (var k = 0; k <= segments; k++)
            {
                var ang = a0 + (sweep * k / segments);
                result.Add(center + new Vector2(MathF.Cos(ang) * rr, MathF.Sin(ang) * rr));
            }
        }

        return RemoveDuplicates(result);
    }

    private static Vector2[] RemoveDuplicates(List<Vector2> points)
    {
        var list = new List<Vector2>(points.Count);
        foreach (var p in points)
        {
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-8f)
            {
                list.Add(p);
            }
        }

        while (list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) <= 1e-8f)
        {
            list.RemoveAt(list.Count - 1);
        }

        return list.ToArray();
    }

    /// <summary>The outward unit normal at each corner of a counter-clockwise outline.</summary>
    public static Vector2[] CornerNormals(ReadOnlySpan<Vector2> p)
    {
        var n = new Vector2[p.Length];
        for (var i = 0; i < p.Length; i++)
        {
            var prev = p[(i + p.Length - 1) % p.Length];
            var next = p[(i + 1) % p.Length];
            var e0 = EdgeOutward(prev, p[i]);
            var e1 = EdgeOutward(p[i], next);
            var s = e0 + e1;
            n[i] = s.LengthSquared() > 1e-12f ? Vector2.Normalize(s) : e1;
        }

        return n;
    }

    /// <summary>Outward normal of an edge of a counter-clockwise outline (interior to the left).</summary>
    public static Vector2 EdgeOutward(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var l = d.Length();
        return l > 1e-9f ? new Vector2(d.Y, -d.X) / l : Vector2.Zero;
    }

    /// <summary>The outline moved inward by <paramref name="distance"/> (good for small distances on smooth outlines).</summary>
    public static Vector2[] Inset(ReadOnlySpan<Vector2> p, float distance)
    {
        var result = new Vector2[p.Length];
        for (var i = 0; i < p.Length; i++)
        {
            var prev = p[(i + p.Length - 1) % p.Length];
            var next = p[(i + 1) % p.Length];
            var e0 = EdgeOutward(prev, p[i]);
            var e1 = EdgeOutward(p[i], next);
            var s = e0 + e1;
            var dir = s.LengthSquared() > 1e-12f ? Vector2.Normalize(s) : e1;
            var k = MathF.Max(0.35f, Vector2.Dot(dir, e1));
            result[i] = p[i] - (dir * (distance / k));
        }

        // Where a rounding is tighter than the inset its points cross over and the edges turn back; pull each
        // turned edge together until none is left, so a tight arc shrinks to its corner point.
        for (var pass = 0; pass < p.Length; pass++)
        {
            var changed = false;
            for (var i = 0; i < p.Length; i++)
            {
                var j = (i + 1) % p.Length;
                if (Vector2.Dot(result[j] - result[i], p[j] - p[i]) < 0)
                {
                    var mid = (result[i] + result[j]) * 0.5f;
                    result[i] = mid;
                    result[j] = mid;
                    changed = true;
                }
            }

            if (!changed)
            {
                break;
            }
        }

        // Points left a hair apart become one, so the faces between them vanish instead of becoming slivers.
        for (var i = 1; i < result.Length; i++)
        {
            if (Vector2.DistanceSquared(result[i], result[i - 1]) < 1e-6f)
            {
                result[i] = result[i - 1];
            }
        }

        if (result.Length > 1 && Vector2.DistanceSquared(result[^1], result[0]) < 1e-6f)
        {
            result[^1] = result[0];
        }

        return result;
    }

    /// <summary>True when no two edges of the outline cross (touching at shared corners is allowed).</summary>
    public static bool IsSimple(ReadOnlySpan<Vector2> p)
    {
        var n = p.Length;
        for (var i = 0; i < n; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % n];
            if (a == b)
            {
                continue;
            }

            for (var j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1)
                {
                    continue;
                }

                var c = p[j];
                var d = p[(j + 1) % n];
                if (c == d || c == a || c == b || d == a || d == b)
                {
                    continue;
                }

                var d1 = Cross(b - a, c - a);
                var d2 = Cross(b - a, d - a);
                var d3 = Cross(d - c, a - c);
                var d4 = Cross(d - c, b - c);
                if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0)))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Keeps the part of a convex outline where dot(point, normal) is at most <paramref name="limit"/>.</summary>
    public static Vector2[] Clip(ReadOnlySpan<Vector2> p, Vector2 normal, float limit)
    {
        var result = new List<Vector2>(p.Length + 2);
        for (var i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            var da = Vector2.Dot(a, normal) - limit;
            var db = Vector2.Dot(b, normal) - limit;
            if (da <= 0)
            {
                result.Add(a);
            }

            if ((da < 0 && db > 0) || (da > 0 && db < 0))
            {
                result.Add(a + ((b - a) * (da / (da - db))));
            }
        }

        return result.ToArray();
    }

    /// <summary>The outline cut to a box, then its corners rounded by <paramref name="radius"/>.</summary>
    public static Vector2[] ClipToBox(ReadOnlySpan<Vector2> p, float minX, float maxX, float minY, float maxY, float radius)
    {
        var c = Clip(p, new Vector2(1, 0), maxX);
        c = Clip(c, new Vector2(-1, 0), -minX);
        c = Clip(c, new Vector2(0, 1), maxY);
        c = Clip(c, new Vector2(0, -1), -minY);
        var corners = new List<(Vector2, float)>(c.Length);
        foreach (var q in c)
        {
            corners.Add((q, radius));
        }

        return EnsureCounterClockwise(RoundCorners(corners));
    }

    /// <summary>A rounded rectangle outline.</summary>
    public static Vector2[] RoundedRect(float minX, float minY, float maxX, float maxY, float radius) =>
        new Profile().Corner(minX, minY, radius).Corner(maxX, minY, radius).Corner(maxX, maxY, radius).Corner(minX, maxY, radius).Build();

    /// <summary>Triangles of a simple counter-clockwise outline by ear clipping (indices into it, counter-clockwise).</summary>
    public static List<int> Triangulate(ReadOnlySpan<Vector2> p)
    {
        var triangles = new List<int>((p.Length - 2) * 3);
        var remaining = new List<int>(p.Length);
        for (var i = 0; i < p.Length; i++)
        {
            remaining.Add(i);
        }

        var guard = p.Length * p.Length;
        while (remaining.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var i = 0; i < remaining.Count; i++)
            {
                var ia = remaining[(i + remaining.Count - 1) % remaining.Count];
                var ib = remaining[i];
                var ic = remaining[(i + 1) % remaining.Count];
                if (!IsEar(p, remaining, ia, ib, ic))
                {
                    continue;
                }

                triangles.Add(ia);
                triangles.Add(ib);
                triangles.Add(ic);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                // A nearly degenerate outline: drop the flattest corner and carry on.
                var worst = 0;
                var best = float.MaxValue;
                for (var i = 0; i < remaining.Count; i++)
                {
                    var a = p[remaining[(i + remaining.Count - 1) % remaining.Count]];
                    var b = p[remaining[i]];
                    var c = p[remaining[(i + 1) % remaining.Count]];
                    var cross = MathF.Abs(Cross(b - a, c - b));
                    if (cross < best)
                    {
                        best = cross;
                        worst = i;
                    }
                }

                remaining.RemoveAt(worst);
            }
        }

        if (remaining.Count == 3)
        {
            triangles.Add(remaining[0]);
            triangles.Add(remaining[1]);
            triangles.Add(remaining[2]);
        }

        return triangles;
    }

    private static bool IsEar(ReadOnlySpan<Vector2> p, List<int> remaining, int ia, int ib, int ic)
    {
        var a = p[ia];
        var b = p[ib];
        var c = p[ic];
        if (Cross(b - a, c - b) <= 1e-9f)
        {
            return false;
        }

        foreach (var k in remaining)
        {
            if (k == ia || k == ib || k == ic)
            {
                continue;
            }

            var q = p[k];
            if (q == a || q == b || q == c)
            {
                continue;
            }

            if (Cross(b - a, q - a) >= 0 && Cross(c - b, q - b) >= 0 && Cross(a - c, q - c) >= 0)
            {
                return false;
            }
        }

        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
