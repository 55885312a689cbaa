namespace CarrierDrop.Content;

/// <summary>Small helpers shared by the model builders.</summary>
internal static class ModelMath
{
    /// <summary>Texture coordinate of the plain margin of a roof-pattern picture (and of every unpatterned surface).</summary>
    public static readonly Vector2 PlainUv = new(0.015f, 0.015f);

    /// <summary>Units of roof covered by the whole roof-pattern picture (so the marks keep one size on every roof).</summary>
    public const float RoofPatternSpan = 10f;

    /// <summary>Placement about the x axis so that a part's local y runs along a direction of the (z, y) plane.</summary>
    public static Matrix4x4 AlongSlope(Vector2 directionZy, Vector3 center) =>
        Matrix4x4.CreateRotationX(MathF.Atan2(directionZy.X, directionZy.Y)) * Matrix4x4.CreateTranslation(center);

    /// <summary>A wheel's axle along x: a y-axis shape turned onto x, then placed.</summary>
    public static Matrix4x4 Axle(Vector3 center) => Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(center);

    /// <summary>Moves every vertex of a mesh by an offset (before any blend shape is added).</summary>
    public static void Shift(Mesh mesh, Vector3 offset)
    {
        var p = mesh.Positions;
        for (var i = 0; i < p.Length; i++)
        {
            p[i] += offset;
        }

        mesh.RecalculateBounds();
    }

    /// <summary>Sets one texture coordinate on every vertex.</summary>
    public static Vector2[] PlainUvs(Mesh mesh)
    {
        var uvs = new Vector2[mesh.VertexCount];
        Array.Fill(uvs, PlainUv);
        mesh.SetUvs(uvs);
        return uvs;
    }

    /// <summary>
    /// Gives the top face of a roof decal (the first <paramref name="decalVertices"/> vertices, a box) coordinates
    /// across the roof-pattern picture, measured in world units from the model's centre so the marks keep one
    /// size on every roof; every other vertex samples the picture's plain margin.
    /// </summary>
    public static void MapRoof(Mesh mesh, int decalVertices)
    {
        var uvs = new Vector2[mesh.VertexCount];
        Array.Fill(uvs, PlainUv);
        var p = mesh.Positions;
        var n = mesh.Normals;
        for (var v = 0; v < decalVertices; v++)
        {
            if (n[v].Y > 0.5f)
            {
                uvs[v] = new Vector2(0.5f + (p[v].Z / RoofPatternSpan), 0.5f + (p[v].X / RoofPatternSpan));
            }
        }

        mesh.SetUvs(uvs);
    }

    /// <summary>
    /// Adds a blend shape that squashes the mesh toward the plane y = <paramref name="floor"/>: heights scale by
    /// <paramref name="heightScale"/>, widths (x) by <paramref name="widthScale"/>. The lowest points stay put.
    /// </summary>
    public static void AddSquash(Mesh mesh, string name, float floor, float heightScale, float widthScale)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var dp = new Vector3[p.Length];
        var dn = new Vector3[p.Length];
        for (var i = 0; i < p.Length; i++)
        {
            var q = new Vector3(p[i].X * widthScale, floor + ((p[i].Y - floor) * heightScale), p[i].Z);
            dp[i] = q - p[i];

            // Normals follow the inverse transpose of the scale.
            var m = new Vector3(n[i].X / widthScale, n[i].Y / heightScale, n[i].Z);
            var l = m.LengthSquared();
            dn[i] = (l > 1e-12f ? m / MathF.Sqrt(l) : n[i]) - n[i];
        }

        mesh.AddBlendShape(name, dp, dn);
    }
}
