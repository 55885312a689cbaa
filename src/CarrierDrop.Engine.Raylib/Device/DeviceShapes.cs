namespace CarrierDrop.Engine.Raylib;

/// <summary>Arrays for the few shapes the device itself needs.</summary>
public sealed class MeshShapeData
{
    public MeshShapeData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public int[] Indices { get; }

    public MeshSource ToSource() => new(Positions, Indices, Normals, Uvs);
}

/// <summary>Builders of simple meshes.</summary>
public static class DeviceShapes
{
    /// <summary>A unit cube centred on the origin; each face has its own vertices and uvs from 0 to 1.</summary>
    public static MeshShapeData Cube() => RoundedBox(Vector3.One, 0f, 0);

    /// <summary>A unit quad in the XY plane facing +Z, uv (0,0) at the top left.</summary>
    public static MeshShapeData Quad()
    {
        var p = new[] { new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(-0.5f, -0.5f, 0) };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        return new MeshShapeData(p, n, uv, new[] { 0, 2, 1, 0, 3, 2 });
    }

    /// <summary>
    /// A box of the given size with its edges rounded to a radius, each bevel in <paramref name="segments"/>
    /// steps (0 or a zero radius gives a sharp box). Toy-like silhouettes start here.
    /// </summary>
    public static MeshShapeData RoundedBox(Vector3 size, float radius, int segments)
    {
        var half = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        if (radius <= 0f)
        {
            segments = 0;
        }

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();

        // Faces as (normal axis, sign, u axis, v axis).
        Span<(Vector3 N, Vector3 U, Vector3 V)> faces = stackalloc (Vector3, Vector3, Vector3)[]
        {
            (Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY),
        };

        foreach (var (n, u, v) in faces)
        {
            var halfU = MathF.Abs(Vector3.Dot(half, u));
            var halfV = MathF.Abs(Vector3.Dot(half, v));
            var halfN = MathF.Abs(Vector3.Dot(half, n));
            var us = Stops(halfU, radius, segments);
            var vs = Stops(halfV, radius, segments);
            var start = positions.Count;
            for (var j = 0; j < vs.Length; j++)
            {
                for (var i = 0; i < us.Length; i++)
                {
                    var onBox = (n * halfN) + (u * us[i]) + (v * vs[j]);
                    var inner = Vector3.Clamp(onBox, -half + new Vector3(radius), half - new Vector3(radius));
                    var offset = onBox - inner;
                    Vector3 normal, position;
                    if (radius > 0 && offset.LengthSquared() > 1e-12f)
                    {
                        normal = Vector3.Normalize(offset);
                        position = inner + (normal * radius);
                    }
                    else
                    {
                        normal = n;
                        position = onBox;
                    }

                    positions.Add(position);
                    normals.Add(normal);
                    uvs.Add(new Vector2((us[i] + halfU) / (2 * halfU), (vs[j] + halfV) / (2 * halfV)));
                }
            }

            var row = us.Length;
            for (var j = 0; j + 1 < vs.Length; j++)
            {
                for (var i = 0; i + 1 < us.Length; i++)
                {
                    var a = start + (j * row) + i;
                    var b = a + 1;
                    var c = a + row;
                    var d = c + 1;

                    // u x v = -n for every face above, so this winding is counter-clockwise seen from outside.
                    indices.Add(a);
                    indices.Add(c);
                    indices.Add(b);
                    indices.Add(b);
                    indices.Add(c);
                    indices.Add(d);
                }
            }
        }

        return new MeshShapeData(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }

    // Grid lines across one face: the bevel steps at each end and the flat middle between them.
    private static float[] Stops(float half, float radius, int segments)
    {
        if (segments <= 0)
        {
            return new[] { -half, half };
        }

        // The clamp-and-push rounding maps a face's border strip onto half of the bevel (0 to 45 degrees);
        // stops spaced by tangent give evenly spaced angles.
        var stops = new float[(segments + 1) * 2];
        for (var k = 0; k <= segments; k++)
        {
            var d = radius * (1f - MathF.Tan(MathF.PI * 0.25f * (1f - (k / (float)segments))));
            stops[k] = -half + d;
            stops[stops.Length - 1 - k] = half - d;
        }

        return stops;
    }
}
