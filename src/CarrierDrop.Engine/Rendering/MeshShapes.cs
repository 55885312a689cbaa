/*
 * Builds vertex and index lists for boxes, cylinders, spheres and flat rectangles and turns them
 * into meshes. A public builder clamps its counts, fills parallel lists of positions, normals and
 * texture coordinates, adds triangles that index them, and hands everything to Build. Surfaces
 * laid out as rows of vertices share AddGrid, while the sphere and the cylinder caps write their
 * own triangles. Vertices are repeated wherever a normal or texture coordinate has to differ at
 * the same point. No state is kept between calls; the only shared data is the read-only face
 * table.
 */
using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// Builders of simple meshes, centred on the origin, one sub-mesh each, wound counter-clockwise seen from
/// outside, with texture coordinates. Combine them with <see cref="MeshCombiner"/> into models.
/// </summary>
public static class MeshShapes
{
    // The six faces of a box: outward normal and two in-face axes with u x v = n.
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] Faces =
    {
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    };

    /// <summary>A box with sharp edges (24 vertices, 12 triangles).</summary>
    public static Mesh Box(Vector3 size, string name = "Box") => RoundedBox(size, 0f, 1, name);

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> (held to half the smallest
    /// side) in <paramref name="segments"/> steps, with smooth normals.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3, string name = "RoundedBox")
    {
        var half = Vector3.Abs(size) * 0.5f;
        // Holding the radius to half the smallest side keeps inner from going negative, so the
        // clamp below always has its minimum at or under its maximum. A side of zero forces the
        // radius to zero.
        var r = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        segments = Math.Clamp(segments, 1, 32);
        var coords = new[] { Coordinates(half.X, r, segments), Coordinates(half.Y, r, segments), Coordinates(half.Z, r, segments) };
        // Half extents of the core box left after shrinking by the radius; the rounded surface is
        // the set of points at distance r from it.
        var inner = half - new Vector3(r);

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var (n, u, v) in Faces)
        {
            var cu = coords[Axis(u)];
            var cv = coords[Axis(v)];
            var hu = Component(half, u);
            var hv = Component(half, v);
            var hn = Component(half, n);
            var start = positions.Count;
            for (var j = 0; j < cv.Length; j++)
            {
                for (var i = 0; i < cu.Length; i++)
                {
                    var p = (n * hn) + (u * cu[i]) + (v * cv[j]);
                    // The grid point on the sharp box is pulled onto the rounded surface: clamp it
                    // to the core, then step r from there toward it. With size 2 and radius 0.5,
                    // the corner (1, 1, 1) has core (0.5, 0.5, 0.5) and lands near (0.79, 0.79,
                    // 0.79). On the flat part the offset is exactly r along the normal, so the
                    // point stays put. Neighbouring faces compute the same position and normal
                    // along their shared edge, which hides the seam.
                    var core = Vector3.Clamp(p, -inner, inner);
                    var d = p - core;
                    var len = d.Length();
                    if (r > 0 && len > 1e-6f)
                    {
                        var dir = d / len;
                        positions.Add(core + (dir * r));
                        normals.Add(dir);
                    }
                    else
                    {
                        // Sharp box, or a radius too small to normalise by: the point and the
                        // plain face normal are kept.
                        positions.Add(p);
                        normals.Add(n);
                    }

                    // Taken from the grid coordinate before rounding, so a face spans 0 to 1 in
                    // both directions whatever the radius.
                    uvs.Add(new Vector2(Ratio(cu[i], hu), Ratio(cv[j], hv)));
                }
            }

            AddGrid(indices, start, cu.Length, cv.Length);
        }

        return Build(name, positions, normals, uvs, indices);
    }

    /// <summary>A box with its edges cut off flat by <paramref name="bevel"/>, shaded in facets.</summary>
    public static Mesh BevelledBox(Vector3 size, float bevel, string name = "BevelledBox")
    {
        // One segment gives a face a single strip along each edge, ending halfway round the arc
        // where the neighbouring face's strip meets it. An edge is therefore made of two facets.
        var mesh = RoundedBox(size, bevel, 1, name);
        mesh.RecalculateNormalsFlat();
        return mesh;
    }

    /// <summary>An upright cylinder (axis y) with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, bool caps = true, string name = "Cylinder")
    {
        segments = Math.Clamp(segments, 3, 256);
        var h = MathF.Abs(height) * 0.5f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (var row = 0; row < 2; row++)
        {
            var y = row == 0 ? -h : h;
            // Runs one past the last segment: the first column is repeated at the seam so that the
            // texture can end at 1 there instead of jumping back to 0.
            for (var k = 0; k <= segments; k++)
            {
                var dir = Around(k, segments);
                positions.Add((dir * radius) + new Vector3(0, y, 0));
                normals.Add(dir);
                uvs.Add(new Vector2((float)k / segments, row));
            }
        }

        AddGrid(indices, 0, segments + 1, 2);
        if (caps)
        {
            for (var side = 0; side < 2; side++)
            {
                var y = side == 0 ? h : -h;
                var n = side == 0 ? Vector3.UnitY : -Vector3.UnitY;
                // Caps get their own vertices because their normals point along y, while those of
                // the side point outward.
                var center = positions.Count;
                positions.Add(new Vector3(0, y, 0));
                normals.Add(n);
                uvs.Add(new Vector2(0.5f, 0.5f));
                for (var k = 0; k < segments; k++)
                {
                    var dir = Around(k, segments);
                    positions.Add((dir * radius) + new Vector3(0, y, 0));
                    normals.Add(n);
                    uvs.Add(new Vector2(0.5f + (dir.X * 0.5f), 0.5f - (dir.Z * 0.5f)));
                }

                for (var k = 0; k < segments; k++)
                {
                    var a = center + 1 + k;
                    // The rim has no repeated vertex, so the last triangle wraps to the first:
                    // with 16 segments, k = 15 joins rim points 15 and 0.
                    var b = center + 1 + ((k + 1) % segments);
                    indices.Add(center);
                    // Around turns counter-clockwise seen from above, so the bottom cap swaps the
                    // two rim points to face down.
                    indices.Add(side == 0 ? a : b);
                    indices.Add(side == 0 ? b : a);
                }
            }
        }

        return Build(name, positions, normals, uvs, indices);
    }

    /// <summary>A sphere of latitude rings and longitude segments with smooth normals.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10, string name = "Sphere")
    {
        segments = Math.Clamp(segments, 3, 256);
        rings = Math.Clamp(rings, 2, 256);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (var i = 0; i <= rings; i++)
        {
            // Angle from the +y pole, so ring 0 is the top and the last ring the bottom. The
            // product is a float before the division, so no integer truncation occurs.
            var phi = MathF.PI * i / rings;
            for (var k = 0; k <= segments; k++)
            {
                var around = Around(k, segments);
                var dir = new Vector3(around.X * MathF.Sin(phi), MathF.Cos(phi), around.Z * MathF.Sin(phi));
                positions.Add(dir * radius);
                normals.Add(dir);
                uvs.Add(new Vector2((float)k / segments, 1f - ((float)i / rings)));
            }
        }

        var stride = segments + 1;
        for (var i = 0; i < rings; i++)
        {
            for (var k = 0; k < segments; k++)
            {
                var a = ((i + 1) * stride) + k; // lower left
                var b = a + 1;
                var c = (i * stride) + k + 1; // upper right
                var d = c - 1;
                // In the last row a and b both lie on the bottom pole, and in the first row c and
                // d both lie on the top one. The triangle that would have no area is skipped,
                // leaving 2 * segments * (rings - 1) triangles, 288 for the defaults.
                if (i != rings - 1)
                {
                    indices.Add(a);
                    indices.Add(b);
                    indices.Add(c);
                }

                if (i != 0)
                {
                    indices.Add(a);
                    indices.Add(c);
                    indices.Add(d);
                }
            }
        }

        return Build(name, positions, normals, uvs, indices);
    }

    /// <summary>A flat rectangle on the x-z plane facing up (+y), split into a grid.</summary>
    public static Mesh Plane(Vector2 size, int divisionsX = 1, int divisionsZ = 1, string name = "Plane") =>
        FlatGrid(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, size, divisionsX, divisionsZ, name);

    /// <summary>A flat rectangle on the x-y plane facing +z (toward a camera that looks down -z).</summary>
    public static Mesh Quad(Vector2 size, string name = "Quad") =>
        FlatGrid(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, size, 1, 1, name);

    /// <summary>
    /// Needs u x v = n, or the triangles from AddGrid would face away from the normal. The size's Y
    /// runs along v, which is -z for a plane.
    /// </summary>
    private static Mesh FlatGrid(Vector3 n, Vector3 u, Vector3 v, Vector2 size, int du, int dv, string name)
    {
        du = Math.Clamp(du, 1, 1024);
        dv = Math.Clamp(dv, 1, 1024);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (var j = 0; j <= dv; j++)
        {
            for (var i = 0; i <= du; i++)
            {
                var fu = (float)i / du;
                var fv = (float)j / dv;
                positions.Add((u * ((fu - 0.5f) * size.X)) + (v * ((fv - 0.5f) * size.Y)));
                normals.Add(n);
                uvs.Add(new Vector2(fu, fv));
            }
        }

        AddGrid(indices, 0, du + 1, dv + 1);
        return Build(name, positions, normals, uvs, indices);
    }

    // Points along one axis of a rounded box: the rounded zone at each end in even steps, flat in between.
    private static float[] Coordinates(float half, float r, int segments)
    {
        // With half 1, radius 0.5 and one segment the result is -1, -0.5, 0.5, 1.
        var list = new List<float>();
        if (r <= 0)
        {
            list.Add(-half);
            list.Add(half);
            return list.ToArray();
        }

        for (var k = 0; k <= segments; k++)
        {
            list.Add(-half + (r * k / segments));
        }

        for (var k = 0; k <= segments; k++)
        {
            var x = half - r + (r * k / segments);
            // When the radius equals half the side the two zones meet at 0; the check drops the
            // repeated point, which would give a strip of no width.
            if (x - list[^1] > 1e-6f)
            {
                list.Add(x);
            }
        }

        return list.ToArray();
    }

    /// <summary>
    /// Expects vertices stored row by row from start, with columns going along u and rows along v,
    /// and u x v pointing outward. With 3 columns and start 0 the first cell gives 0, 1, 4 and 0,
    /// 4, 3. Fewer than two rows or columns add nothing.
    /// </summary>
    private static void AddGrid(List<int> indices, int start, int columns, int rows)
    {
        for (var j = 0; j + 1 < rows; j++)
        {
            for (var i = 0; i + 1 < columns; i++)
            {
                var a = start + (j * columns) + i;
                var b = a + 1;
                var c = b + columns;
                var d = a + columns;
                indices.Add(a);
                indices.Add(b);
                indices.Add(c);
                indices.Add(a);
                indices.Add(c);
                indices.Add(d);
            }
        }
    }

    // Unit direction in the x-z plane; going up k turns the way that keeps side quads wound outward.
    private static Vector3 Around(int k, int segments)
    {
        // At k = segments this is a full turn, which matches k = 0 up to rounding.
        var a = MathF.Tau * k / segments;
        return new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
    }

    /// <summary>
    /// Index of the main axis of a unit axis vector, ignoring its sign; -z gives 2.
    /// </summary>
    private static int Axis(Vector3 axis) => MathF.Abs(axis.X) > 0.5f ? 0 : (MathF.Abs(axis.Y) > 0.5f ? 1 : 2);

    /// <summary>
    /// The sign of the axis is dropped on purpose: half extents must stay positive for faces that
    /// point along a negative axis.
    /// </summary>
    private static float Component(Vector3 v, Vector3 axis) => Axis(axis) switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    /// <summary>
    /// Maps -half..half to 0..1; a side of no length gives the middle, avoiding a division by zero.
    /// </summary>
    private static float Ratio(float c, float half) => half <= 0 ? 0.5f : (c + half) / (2f * half);

    /// <summary>
    /// The three vertex lists must have equal length, since one index addresses all of them. All
    /// triangles go into sub-mesh 0.
    /// </summary>
    private static Mesh Build(string name, List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<int> indices)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(positions.ToArray(), normals.ToArray(), uvs.ToArray());
        mesh.SetIndices(0, indices.ToArray());
        return mesh;
    }
}
