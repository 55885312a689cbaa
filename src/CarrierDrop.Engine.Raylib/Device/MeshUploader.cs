/*
 * Converts mesh arrays into an interleaved vertex buffer, a 16-bit index buffer and a vertex array
 * on the GPU. The overload of Upload that takes a source checks it, fills the shared scratch
 * arrays in a fixed order (vertices with normals, position groups, smooth normals, indices), then
 * hands them to the overload that creates the GPU objects. BuildVertices, SmoothGroups,
 * ComputeSmoothNormals and Indices16 give the same steps to callers that keep the arrays
 * themselves. UpdateVertices and Release later act on the returned GpuMesh.
 */
namespace CarrierDrop.Engine.Raylib;

/// <summary>Turns a <see cref="MeshSource"/> into GPU buffers.</summary>
internal static unsafe class MeshUploader
{
    /// <summary>The most vertices one mesh can have with 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    // Work arrays of the one-off uploads, grown to the largest mesh and kept: the GPU copies the data, so a mesh
    // first seen in play (a tanker) makes no garbage but its ranges. Uploads run on the render thread only.
    private static MeshVertex[] _vertexScratch = Array.Empty<MeshVertex>();
    private static ushort[] _indexScratch = Array.Empty<ushort>();
    private static int[] _groupScratch = Array.Empty<int>();
    /// <summary>
    /// Normal sums, stored at the index of each group's first vertex; the other slots stay zero.
    /// </summary>
    private static Vector3[] _sumScratch = Array.Empty<Vector3>();
    private static readonly Dictionary<(int, int, int), int> FirstAtScratch = new();

    public static GpuMesh Upload(in MeshSource source, bool dynamic)
    {
        // Runs before anything is written: the narrowing to ushort and the indexing in
        // ComputeNormals both rely on every index being below the vertex count.
        Validate(source);
        var count = source.Positions.Length;
        Grow(ref _vertexScratch, count);
        Grow(ref _groupScratch, count);
        Grow(ref _sumScratch, count);
        Grow(ref _indexScratch, source.Indices.Length);
        var vertices = _vertexScratch.AsSpan(0, count);
        // The scratch still holds the previous mesh, and ComputeNormals adds onto Normal, so stale
        // values would leak into the result.
        vertices.Clear();
        Interleave(source, vertices, out var boundsMin, out var boundsMax);
        var groups = _groupScratch.AsSpan(0, count);
        SmoothGroups(source.Positions, groups, FirstAtScratch);
        ComputeSmoothNormals(vertices, groups, _sumScratch);
        var indices = _indexScratch.AsSpan(0, source.Indices.Length);
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = (ushort)source.Indices[i];
        }

        // Ranges is evaluated before the call, so a bad sub-mesh range throws before any GPU
        // object exists.
        return Upload(vertices, indices, Ranges(source.SubMeshes, indices.Length), dynamic, boundsMin, boundsMax);
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            // At least doubles, so a series of slightly larger meshes does not reallocate each
            // time. The old contents are dropped, which is fine because each upload refills what
            // it uses.
            array = new T[Math.Max(count, array.Length * 2)];
        }
    }

    /// <summary>
    /// Uploads vertices and indices already laid out (a deformed copy's are its mesh's, made once); the
    /// sub-mesh ranges are kept, not copied.
    /// </summary>
    public static GpuMesh Upload(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<ushort> indices, SubMeshRange[] subMeshes, bool dynamic, Vector3 boundsMin, Vector3 boundsMax)
    {
        // The vertex array is bound first because it records the attribute layout and the index
        // buffer bound while it is active.
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo;
        fixed (MeshVertex* v = vertices)
        {
            vbo = Rlgl.LoadVertexBuffer(v, vertices.Length * MeshVertex.Stride, dynamic);
        }

        // Attribute pointers refer to the vertex buffer bound at this moment, so this has to
        // follow its creation.
        DescribeVertexLayout();
        uint ibo;
        fixed (ushort* ix = indices)
        {
            // An empty index list still reserves two bytes, so the buffer never has size zero; the
            // mesh keeps the true count of 0.
            ibo = Rlgl.LoadVertexBufferElement(ix, Math.Max(indices.Length, 1) * sizeof(ushort), false);
        }

        // Unbound before the index buffer: unbinding that one while the vertex array is active
        // would erase it from the array's recorded state.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        return new GpuMesh(vao, vbo, ibo, vertices.Length, indices.Length, subMeshes, dynamic, boundsMin, boundsMax);
    }

    /// <summary>The index list in 16 bits (the vertex count was checked against <see cref="MaxVertices"/>).</summary>
    public static ushort[] Indices16(ReadOnlySpan<int> source)
    {
        var indices = new ushort[source.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = (ushort)source[i];
        }

        return indices;
    }

    /// <summary>The sub-mesh ranges, checked against the index count; none gives one range over every index.</summary>
    public static SubMeshRange[] Ranges(ReadOnlySpan<SubMeshRange> ranges, int indexCount)
    {
        if (ranges.IsEmpty)
        {
            return new[] { new SubMeshRange(0, indexCount) };
        }

        var subMeshes = ranges.ToArray();
        foreach (var range in subMeshes)
        {
            // With 9 indices, start 3 and count 6 pass (3 + 6 = 9), start 6 and count 6 do not. An
            // empty range at the very end, start 9 and count 0, is allowed.
            if (range.IndexStart < 0 || range.IndexCount < 0 || range.IndexStart + range.IndexCount > indexCount)
            {
                throw new ArgumentException($"sub-mesh {range} is outside the {indexCount} indices");
            }
        }

        return subMeshes;
    }

    /// <summary>The attribute layout of <see cref="MeshVertex"/> (locations 0 to 4) on the bound vertex array.</summary>
    public static void DescribeVertexLayout()
    {
        const int stride = MeshVertex.Stride;
        // Byte offsets follow the field order of MeshVertex: position 0, uv 12, normal 20, smooth
        // normal 32, colour 44, ending at 48. Changing a field there means changing these offsets
        // and the stride.
        Rlgl.SetVertexAttribute(0, 3, GlConstants.Float, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, GlConstants.Float, false, stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, GlConstants.Float, false, stride, 20);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(4, 3, GlConstants.Float, false, stride, 32);
        Rlgl.EnableVertexAttribute(4);
        // Normalised, so a colour byte of 255 reaches the shader as 1.0. Colour is location 3
        // although it lies after the smooth normal, which is location 4.
        Rlgl.SetVertexAttribute(3, 4, GlConstants.UnsignedByte, true, stride, 44);
        Rlgl.EnableVertexAttribute(3);
    }

    /// <summary>Interleaves the source, computing missing normals and the smooth normals outlines use.</summary>
    public static MeshVertex[] BuildVertices(in MeshSource source, out Vector3 boundsMin, out Vector3 boundsMax)
    {
        Validate(source);
        // A fresh array rather than the scratch, so the caller can keep it across later uploads;
        // it also starts zeroed, as Interleave needs.
        var vertices = new MeshVertex[source.Positions.Length];
        Interleave(source, vertices, out boundsMin, out boundsMax);
        var groups = SmoothGroups(source.Positions);
        ComputeSmoothNormals(vertices, groups);
        return vertices;
    }

    private static void Validate(in MeshSource source)
    {
        var count = source.Positions.Length;
        if (count == 0)
        {
            throw new ArgumentException("a mesh needs at least one vertex");
        }

        if (count > MaxVertices)
        {
            throw new ArgumentException($"a mesh has at most {MaxVertices} vertices, not {count}");
        }

        if (source.Indices.Length % 3 != 0)
        {
            throw new ArgumentException($"the index count {source.Indices.Length} is not a multiple of 3");
        }

        for (var i = 0; i < source.Indices.Length; i++)
        {
            // The unsigned cast catches negative indices with the same comparison: -1 becomes
            // 4294967295, which is above any vertex count.
            if ((uint)source.Indices[i] >= (uint)count)
            {
                throw new ArgumentException($"index {source.Indices[i]} at {i} is outside the {count} vertices");
            }
        }
    }

    // Positions, uvs, colours and normals (computed when missing) into zeroed vertices.
    private static void Interleave(in MeshSource source, Span<MeshVertex> vertices, out Vector3 boundsMin, out Vector3 boundsMax)
    {
        var count = vertices.Length;
        // Inverted extremes, so the first vertex replaces both; Validate guarantees there is one.
        boundsMin = new Vector3(float.MaxValue);
        boundsMax = new Vector3(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            var p = source.Positions[i];
            vertices[i].Position = p;
            vertices[i].Uv = i < source.Uvs.Length ? source.Uvs[i] : Vector2.Zero;
            vertices[i].Color = i < source.Colors.Length ? MeshVertex.Pack(source.Colors[i]) : 0xFFFFFFFFu;
            boundsMin = Vector3.Min(boundsMin, p);
            boundsMax = Vector3.Max(boundsMax, p);
        }

        // Normals are all or nothing: a list shorter than the positions is ignored and all are
        // computed, whereas short uv or colour lists are filled up vertex by vertex.
        if (source.Normals.Length >= count)
        {
            for (var i = 0; i < count; i++)
            {
                vertices[i].Normal = SafeNormalize(source.Normals[i]);
            }
        }
        else
        {
            ComputeNormals(vertices, source.Indices);
        }
    }

    /// <summary>For each vertex, the index of the first vertex at the same position.</summary>
    public static int[] SmoothGroups(ReadOnlySpan<Vector3> positions)
    {
        var groups = new int[positions.Length];
        SmoothGroups(positions, groups, new Dictionary<(int, int, int), int>(positions.Length));
        return groups;
    }

    private static void SmoothGroups(ReadOnlySpan<Vector3> positions, Span<int> groups, Dictionary<(int, int, int), int> first)
    {
        first.Clear();
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            // Positions match when they round to the same 1/10000 unit: x = 1.00001 and 1.00004
            // both give 10000, but 1.00006 gives 10001.
            var key = ((int)MathF.Round(p.X * 10000f), (int)MathF.Round(p.Y * 10000f), (int)MathF.Round(p.Z * 10000f));
            if (!first.TryGetValue(key, out var g))
            {
                // The first vertex at a position leads its group, so positions A, B, A give groups
                // 0, 1, 0.
                g = i;
                first[key] = i;
            }

            groups[i] = g;
        }

        first.Clear();
    }

    /// <summary>Averages the normals of each group (reusing a scratch array of sums the caller owns).</summary>
    public static void ComputeSmoothNormals(MeshVertex[] vertices, int[] groups, Vector3[]? sums = null) =>
        ComputeSmoothNormals(vertices.AsSpan(), groups, sums ?? new Vector3[vertices.Length]);

    private static void ComputeSmoothNormals(Span<MeshVertex> vertices, ReadOnlySpan<int> groups, Vector3[] sums)
    {
        // The array may be longer than the mesh, so just the part in use is cleared.
        Array.Clear(sums, 0, vertices.Length);
        for (var i = 0; i < vertices.Length; i++)
        {
            // Each vertex counts equally. A cube corner with normals along X, Y and Z sums to (1,
            // 1, 1), and all three vertices get about (0.577, 0.577, 0.577).
            sums[groups[i]] += vertices[i].Normal;
        }

        for (var i = 0; i < vertices.Length; i++)
        {
            var s = sums[groups[i]];
            // Opposite normals, as on the two sides of a thin sheet, cancel to nearly zero; each
            // vertex then keeps its own normal.
            vertices[i].SmoothNormal = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : vertices[i].Normal;
        }
    }

    private static void ComputeNormals(Span<MeshVertex> vertices, ReadOnlySpan<int> indices)
    {
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // Left unnormalised: the length is twice the triangle's area, so larger triangles
            // weigh more in a shared vertex's normal.
            var n = Vector3.Cross(vertices[b].Position - vertices[a].Position, vertices[c].Position - vertices[a].Position);
            vertices[a].Normal += n;
            vertices[b].Normal += n;
            vertices[c].Normal += n;
        }

        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i].Normal = SafeNormalize(vertices[i].Normal);
        }
    }

    /// <summary>
    /// Vectors no longer than about 1e-6, such as those of vertices in no triangle or only in
    /// degenerate ones, become straight up instead of dividing by almost zero.
    /// </summary>
    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;

    /// <summary>Replaces a dynamic mesh's vertices (same count).</summary>
    public static void UpdateVertices(GpuMesh mesh, ReadOnlySpan<MeshVertex> vertices)
    {
        if (!mesh.IsDynamic)
        {
            throw new InvalidOperationException("only dynamic meshes can change their vertices");
        }

        // The buffer was sized for this count at upload and the indices still refer to it.
        if (vertices.Length != mesh.VertexCount)
        {
            throw new ArgumentException($"expected {mesh.VertexCount} vertices, got {vertices.Length}");
        }

        fixed (MeshVertex* v = vertices)
        {
            Rlgl.UpdateVertexBuffer(mesh.VertexBuffer, v, vertices.Length * MeshVertex.Stride, 0);
        }
    }

    public static void Release(GpuMesh mesh)
    {
        // Makes a second call harmless: the driver may already have given the freed ids to another
        // mesh.
        if (mesh.IsReleased)
        {
            return;
        }

        mesh.IsReleased = true;
        Rlgl.UnloadVertexBuffer(mesh.VertexBuffer);
        Rlgl.UnloadVertexBuffer(mesh.IndexBuffer);
        Rlgl.UnloadVertexArray(mesh.VertexArray);
    }
}
