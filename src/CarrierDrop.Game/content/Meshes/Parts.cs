namespace CarrierDrop.Content;

/// <summary>
/// Closed mesh parts the models are put together from: side profiles pushed out along x with chamfered
/// edges, and outlines turned around an axis (tyres, tanks). Every triangle is wound to face away from the
/// solid, checked against the direction it should face, so no part can come out inside-out.
/// </summary>
internal static class Parts
{
    /// <summary>
    /// A profile in the (z, y) plane pushed out from <paramref name="minX"/> to <paramref name="maxX"/>, its two
    /// side edges cut off by <paramref name="bevel"/>.
    /// </summary>
    public static Mesh Extrude(ReadOnlySpan<Vector2> profile, float minX, float maxX, float bevel, string name = "Extrusion")
    {
        var outline = Profile.EnsureCounterClockwise(profile.ToArray());
        bevel = MathF.Min(bevel, (maxX - minX) * 0.45f);
        var inset = bevel > 0 ? Profile.Inset(outline, bevel) : outline;

        // A chamfer wider than the thinnest part of the profile would fold the cap over itself: narrow it.
        while (bevel > 0.004f && (!Profile.IsSimple(inset) || Profile.SignedArea(inset) <= 0))
        {
            bevel *= 0.8f;
            inset = Profile.Inset(outline, bevel);
        }

        if (bevel <= 0.004f)
        {
            bevel = 0;
            inset = outline;
        }
        var normals2 = Profile.CornerNormals(outline);
        var n = outline.Length;
        var b = new Soup(name, (n * 8) + (inset.Length * 2));

        // Main band between the two chamfers, smooth around the profile.
        var x0 = minX + bevel;
        var x1 = maxX - bevel;
        var band0 = b.Ring(outline, normals2, x0, 0f);
        var band1 = b.Ring(outline, normals2, x1, 0f);
        b.Strip(band0, band1, n, outline, normals2, 0f);
        if (bevel > 0)
        {
            // Chamfers: their own vertices so the edge reads as a crisp highlight.
            var c0 = b.Ring(inset, normals2, minX, -1f);
            var c0b = b.Ring(outline, normals2, x0, -1f);
            b.Strip(c0, c0b, n, outline, normals2, -1f);
            var c1 = b.Ring(outline, normals2, x1, 1f);
            var c1b = b.Ring(inset, normals2, maxX, 1f);
            b.Strip(c1, c1b, n, outline, normals2, 1f);
        }

        b.Cap(inset, minX, -1f);
        b.Cap(inset, maxX, 1f);
        return b.Build();
    }

    /// <summary>
    /// An outline in the (axial, radius) plane turned around an axis (0 = x, 1 = y, 2 = z) in
    /// <paramref name="segments"/> steps, smooth around and along the outline.
    /// </summary>
    public static Mesh Lathe(ReadOnlySpan<Vector2> outline, int segments, int axis, string name = "Lathe")
    {
        var loop = Profile.EnsureCounterClockwise(outline.ToArray());
        var normals2 = Profile.CornerNormals(loop);
        var n = loop.Length;
        var b = new Soup(name, n * (segments + 1));
        for (var s = 0; s <= segments; s++)
        {
            var a = MathF.Tau * s / segments;
            var (sin, cos) = MathF.SinCos(a);
            for (var i = 0; i < n; i++)
            {
                var p = loop[i];
                var q = normals2[i];
                b.Add(Around(p.X, p.Y * cos, p.Y * sin, axis), Around(q.X, q.Y * cos, q.Y * sin, axis));
            }
        }

        for (var s = 0; s < segments; s++)
        {
            for (var i = 0; i < n; i++)
            {
                var j = (i + 1) % n;
                var a0 = (s * n) + i;
                var a1 = (s * n) + j;
                var b0 = ((s + 1) * n) + i;
                var b1 = ((s + 1) * n) + j;
                var outward = b.Normal(a0) + b.Normal(a1) + b.Normal(b0) + b.Normal(b1);
                b.Quad(a0, a1, b1, b0, outward);
            }
        }

        // The seam's first and last columns share positions; the closed test welds them.
        return b.Build();
    }

    // The axial coordinate along the axis, the other two around it.
    private static Vector3 Around(float axial, float u, float v, int axis) => axis switch
    {
        1 => new Vector3(u, axial, v),
        2 => new Vector3(v, u, axial),
        _ => new Vector3(axial, u, v),
    };

    /// <summary>A rounded rectangle (r from radius inner to outer, axial half width) outline for a tyre.</summary>
    public static Vector2[] TyreOutline(float innerRadius, float outerRadius, float halfWidth) =>
        new Profile()
            .Corner(-halfWidth, innerRadius, halfWidth * 0.15f)
            .Corner(halfWidth, innerRadius, halfWidth * 0.15f)
            .Corner(halfWidth, outerRadius, halfWidth * 0.7f)
            .Corner(-halfWidth, outerRadius, halfWidth * 0.7f)
            .Build();

    /// <summary>Collects vertices and triangles, winding each triangle toward the side it should face.</summary>
    private sealed class Soup
    {
        private readonly string _name;
        private readonly List<Vector3> _positions;
        private readonly List<Vector3> _normals;
        private readonly List<int> _indices = new();

        public Soup(string name, int capacity)
        {
            _name = name;
            _positions = new List<Vector3>(capacity);
            _normals = new List<Vector3>(capacity);
        }

        public Vector3 Normal(int i) => _normals[i];

        public int Add(Vector3 position, Vector3 normal)
        {
            _positions.Add(position);
            _normals.Add(normal);
            return _positions.Count - 1;
        }

        // A ring of the outline at x; side -1/+1 tilts the normals half-way to -x/+x (chamfer), 0 keeps them flat.
        public int Ring(ReadOnlySpan<Vector2> outline, Vector2[] normals2, float x, float side)
        {
            var start = _positions.Count;
            for (var i = 0; i < outline.Length; i++)
            {
                var n = new Vector3(0, normals2[i].Y, normals2[i].X);
                if (side != 0)
                {
                    n = Vector3.Normalize(n + new Vector3(side, 0, 0));
                }

                Add(new Vector3(x, outline[i].Y, outline[i].X), n);
            }

            return start;
        }

        public void Strip(int ringA, int ringB, int count, Vector2[] outline, Vector2[] normals2, float side)
        {
            for (var i = 0; i < count; i++)
            {
                var j = (i + 1) % count;
                var mid = Profile.EdgeOutward(outline[i], outline[j]);
                var outward = new Vector3(side * 0.7f, mid.Y, mid.X);
                Quad(ringA + i, ringA + j, ringB + j, ringB + i, outward);
            }
        }

        public void Cap(Vector2[] outline, float x, float side)
        {
            var start = _positions.Count;
            var n = new Vector3(side, 0, 0);
            foreach (var p in outline)
            {
                Add(new Vector3(x, p.Y, p.X), n);
            }

            var tris = Profile.Triangulate(outline);
            for (var t = 0; t + 2 < tris.Count; t += 3)
            {
                Triangle(start + tris[t], start + tris[t + 1], start + tris[t + 2], n);
            }
        }

        public void Quad(int a, int b, int c, int d, Vector3 outward)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            var pa = _positions[a];
            var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
            if (face.LengthSquared() < 1e-14f)
            {
                // Degenerate (a pole or a zero-length edge): nothing to draw.
                return;
            }

            _indices.Add(a);
            if (Vector3.Dot(face, outward) >= 0)
            {
                _indices.Add(b);
                _indices.Add(c);
            }
            else
            {
                _indices.Add(c);
                _indices.Add(b);
            }
        }

        public Mesh Build()
        {
            var mesh = new Mesh(_name);
            mesh.SetVertices(_positions.ToArray(), _normals.ToArray());
            mesh.SetIndices(0, _indices.ToArray());
            return mesh;
        }
    }
}
