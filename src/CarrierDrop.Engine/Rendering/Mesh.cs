using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// Triangles to draw: vertex positions and normals, optional texture coordinates (u right, v up, (0, 0) at the
/// bottom left of the picture) and colours, one index list per material slot (a sub-mesh), named blend shapes
/// and bounds. Triangles wind counter-clockwise seen from their front. The backend uploads the mesh again
/// whenever <see cref="Version"/> changes; every change through these members raises it.
/// </summary>
public sealed class Mesh
{
    private readonly List<int[]> _subMeshes = new();
    private readonly List<MeshBlendShape> _blendShapes = new();
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[]? _uvs;
    private Color[]? _colors;

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Goes up with every change.</summary>
    public int Version { get; private set; }

    /// <summary>Vertex positions (read them; change them through <see cref="SetVertices"/> or call <see cref="MarkChanged"/>).</summary>
    public Vector3[] Positions => _positions;

    /// <summary>One unit normal per vertex.</summary>
    public Vector3[] Normals => _normals;

    /// <summary>Texture coordinates per vertex, or null.</summary>
    public Vector2[]? Uvs => _uvs;

    /// <summary>Colours per vertex (multiplied with the material colour), or null.</summary>
    public Color[]? Colors => _colors;

    public int VertexCount => _positions.Length;

    /// <summary>Index lists, one per material slot.</summary>
    public int SubMeshCount => _subMeshes.Count;

    /// <summary>Triangles over every sub-mesh.</summary>
    public int TriangleCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _subMeshes.Count; i++)
            {
                n += _subMeshes[i].Length / 3;
            }

            return n;
        }
    }

    /// <summary>The blend shapes in the order they were added (their index is their weight slot).</summary>
    public IReadOnlyList<MeshBlendShape> BlendShapes => _blendShapes;

    public int BlendShapeCount => _blendShapes.Count;

    /// <summary>Box around the vertices in the mesh's own space (and around every blend shape at full weight).</summary>
    public Bounds Bounds { get; set; }

    /// <summary>Tells the backend the mesh changed (after writing into the arrays directly).</summary>
    public void MarkChanged() => Version++;

    /// <summary>
    /// Replaces the vertices. Arrays given must all have the positions' length; missing normals are zero until
    /// <see cref="RecalculateNormals"/>. A different vertex count drops the index lists and blend shapes.
    /// </summary>
    public void SetVertices(Vector3[] positions, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        CheckLength(normals?.Length, positions.Length, nameof(normals));
        CheckLength(uvs?.Length, positions.Length, nameof(uvs));
        CheckLength(colors?.Length, positions.Length, nameof(colors));
        if (positions.Length != _positions.Length)
        {
            _subMeshes.Clear();
            _blendShapes.Clear();
        }

        _positions = positions;
        _normals = normals ?? new Vector3[positions.Length];
        _uvs = uvs;
        _colors = colors;
        RecalculateBounds();
    }

    private void CheckLength(int? length, int expected, string what)
    {
        if (length is { } n && n != expected)
        {
            throw new ArgumentException($"mesh '{Name}': {what} has {n} entries for {expected} vertices");
        }
    }

    /// <summary>Sets the texture coordinates (null removes them).</summary>
    public void SetUvs(Vector2[]? uvs)
    {
        CheckLength(uvs?.Length, _positions.Length, nameof(uvs));
        _uvs = uvs;
        MarkChanged();
    }

    /// <summary>Sets the vertex colours (null removes them).</summary>
    public void SetColors(Color[]? colors)
    {
        CheckLength(colors?.Length, _positions.Length, nameof(colors));
        _colors = colors;
        MarkChanged();
    }

    /// <summary>Sets every vertex to one colour.</summary>
    public void SetColor(Color color)
    {
        var colors = new Color[_positions.Length];
        Array.Fill(colors, color);
        SetColors(colors);
    }

    /// <summary>The triangle indices of one sub-mesh.</summary>
    public ReadOnlySpan<int> GetIndices(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"mesh '{Name}' has {_subMeshes.Count} sub-meshes");
        }

        return _subMeshes[subMesh];
    }

    /// <summary>Sets the triangle indices of a sub-mesh, adding empty sub-meshes up to it when needed.</summary>
    public void SetIndices(int subMesh, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(indices);
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh '{Name}': {indices.Length} indices is not a whole number of triangles");
        }

        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)_positions.Length)
            {
                throw new ArgumentException($"mesh '{Name}': index {indices[i]} is outside its {_positions.Length} vertices");
            }
        }

        while (_subMeshes.Count <= subMesh)
        {
            _subMeshes.Add(Array.Empty<int>());
        }

        _subMeshes[subMesh] = indices;
        MarkChanged();
    }

    /// <summary>Sets the number of sub-meshes (new ones are empty).</summary>
    public void SetSubMeshCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        while (_subMeshes.Count > count)
        {
            _subMeshes.RemoveAt(_subMeshes.Count - 1);
        }

        while (_subMeshes.Count < count)
        {
            _subMeshes.Add(Array.Empty<int>());
        }

        MarkChanged();
    }

    /// <summary>Adds a blend shape; its index (its weight slot on a deformable renderer) is returned.</summary>
    public int AddBlendShape(string name, Vector3[] deltaPositions, Vector3[]? deltaNormals = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(deltaPositions);
        CheckLength(deltaPositions.Length, _positions.Length, nameof(deltaPositions));
        CheckLength(deltaNormals?.Length, _positions.Length, nameof(deltaNormals));
        if (GetBlendShapeIndex(name) >= 0)
        {
            throw new ArgumentException($"mesh '{Name}' already has a blend shape '{name}'");
        }

        _blendShapes.Add(new MeshBlendShape(name, deltaPositions, deltaNormals ?? new Vector3[_positions.Length]));
        RecalculateBounds();
        return _blendShapes.Count - 1;
    }

    /// <summary>The index of a blend shape by name, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (var i = 0; i < _blendShapes.Count; i++)
        {
            if (_blendShapes[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public void ClearBlendShapes()
    {
        _blendShapes.Clear();
        RecalculateBounds();
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the vertices and the fully applied blend shapes.</summary>
    public void RecalculateBounds()
    {
        if (_positions.Length == 0)
        {
            Bounds = default;
            MarkChanged();
            return;
        }

        var lo = _positions[0];
        var hi = lo;
        for (var i = 0; i < _positions.Length; i++)
        {
            var p = _positions[i];
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
            for (var s = 0; s < _blendShapes.Count; s++)
            {
                var q = p + _blendShapes[s].DeltaPositions[i];
                lo = Vector3.Min(lo, q);
                hi = Vector3.Max(hi, q);
            }
        }

        Bounds = Bounds.FromMinMax(lo, hi);
        MarkChanged();
    }

    /// <summary>
    /// Smooth normals: each vertex gets the average of the faces around it, weighted by their angle at it. With
    /// <paramref name="acrossSeams"/> vertices at the same position share one normal (so seams and split
    /// corners shade smoothly). Blend shapes get matching normal deltas.
    /// </summary>
    public void RecalculateNormals(bool acrossSeams = true)
    {
        _normals = ComputeSmoothNormals(_positions, acrossSeams);
        for (var s = 0; s < _blendShapes.Count; s++)
        {
            var shape = _blendShapes[s];
            var moved = new Vector3[_positions.Length];
            for (var i = 0; i < moved.Length; i++)
            {
                moved[i] = _positions[i] + shape.DeltaPositions[i];
            }

            var n = ComputeSmoothNormals(moved, acrossSeams);
            for (var i = 0; i < n.Length; i++)
            {
                shape.DeltaNormals[i] = n[i] - _normals[i];
            }
        }

        MarkChanged();
    }

    /// <summary>
    /// Faceted normals: every triangle gets vertices of its own carrying its face normal (vertices are split,
    /// attributes and blend shapes follow).
    /// </summary>
    public void RecalculateNormalsFlat()
    {
        var total = 0;
        for (var s = 0; s < _subMeshes.Count; s++)
        {
            total += _subMeshes[s].Length;
        }

        var positions = new Vector3[total];
        var normals = new Vector3[total];
        var uvs = _uvs is null ? null : new Vector2[total];
        var colors = _colors is null ? null : new Color[total];
        var shapeDeltas = new Vector3[_blendShapes.Count][];
        var shapeNormals = new Vector3[_blendShapes.Count][];
        for (var k = 0; k < _blendShapes.Count; k++)
        {
            shapeDeltas[k] = new Vector3[total];
            shapeNormals[k] = new Vector3[total];
        }

        var newSubMeshes = new int[_subMeshes.Count][];
        var v = 0;
        for (var s = 0; s < _subMeshes.Count; s++)
        {
            var src = _subMeshes[s];
            var dst = new int[src.Length];
            for (var t = 0; t + 2 < src.Length; t += 3)
            {
                int a = src[t], b = src[t + 1], c = src[t + 2];
                var n = FaceNormal(_positions[a], _positions[b], _positions[c]);
                for (var corner = 0; corner < 3; corner++)
                {
                    var old = src[t + corner];
                    positions[v] = _positions[old];
                    normals[v] = n;
                    if (uvs is not null)
                    {
                        uvs[v] = _uvs![old];
                    }

                    if (colors is not null)
                    {
                        colors[v] = _colors![old];
                    }

                    dst[t + corner] = v;
                    v++;
                }

                for (var k = 0; k < _blendShapes.Count; k++)
                {
                    var d = _blendShapes[k].DeltaPositions;
                    var moved = FaceNormal(_positions[a] + d[a], _positions[b] + d[b], _positions[c] + d[c]);
                    for (var corner = 0; corner < 3; corner++)
                    {
                        var old = src[t + corner];
                        shapeDeltas[k][v - 3 + corner] = d[old];
                        shapeNormals[k][v - 3 + corner] = moved - n;
                    }
                }
            }

            newSubMeshes[s] = dst;
        }

        var names = new string[_blendShapes.Count];
        for (var k = 0; k < names.Length; k++)
        {
            names[k] = _blendShapes[k].Name;
        }

        _positions = positions;
        _normals = normals;
        _uvs = uvs;
        _colors = colors;
        _blendShapes.Clear();
        for (var k = 0; k < names.Length; k++)
        {
            _blendShapes.Add(new MeshBlendShape(names[k], shapeDeltas[k], shapeNormals[k]));
        }

        _subMeshes.Clear();
        _subMeshes.AddRange(newSubMeshes);
        RecalculateBounds();
    }

    /// <summary>
    /// Writes the vertices deformed by blend-shape weights (0 to 100 each, by shape index; values outside are
    /// held to that range) into the given spans, which must hold <see cref="VertexCount"/> entries.
    /// </summary>
    public void Deform(ReadOnlySpan<float> weights, Span<Vector3> positions, Span<Vector3> normals)
    {
        if (positions.Length < _positions.Length || normals.Length < _positions.Length)
        {
            throw new ArgumentException($"mesh '{Name}': deform targets need {_positions.Length} entries");
        }

        _positions.AsSpan().CopyTo(positions);
        _normals.AsSpan().CopyTo(normals);
        var shapes = Math.Min(weights.Length, _blendShapes.Count);
        var any = false;
        for (var s = 0; s < shapes; s++)
        {
            var w = Math.Clamp(weights[s], 0f, 100f) / 100f;
            if (w == 0f || float.IsNaN(w))
            {
                continue;
            }

            any = true;
            var dp = _blendShapes[s].DeltaPositions;
            var dn = _blendShapes[s].DeltaNormals;
            for (var i = 0; i < _positions.Length; i++)
            {
                positions[i] += dp[i] * w;
                normals[i] += dn[i] * w;
            }
        }

        if (!any)
        {
            return;
        }

        for (var i = 0; i < _positions.Length; i++)
        {
            var l = normals[i].LengthSquared();
            if (l > 1e-12f)
            {
                normals[i] /= MathF.Sqrt(l);
            }
        }
    }

    /// <summary>A deep copy.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            _positions = (Vector3[])_positions.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uvs = (Vector2[]?)_uvs?.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
        };
        for (var s = 0; s < _subMeshes.Count; s++)
        {
            m._subMeshes.Add((int[])_subMeshes[s].Clone());
        }

        for (var k = 0; k < _blendShapes.Count; k++)
        {
            var b = _blendShapes[k];
            m._blendShapes.Add(new MeshBlendShape(b.Name, (Vector3[])b.DeltaPositions.Clone(), (Vector3[])b.DeltaNormals.Clone()));
        }

        m.Bounds = Bounds;
        return m;
    }

    private Vector3[] ComputeSmoothNormals(Vector3[] positions, bool acrossSeams)
    {
        var sums = new Vector3[positions.Length];
        for (var s = 0; s < _subMeshes.Count; s++)
        {
            var idx = _subMeshes[s];
            for (var t = 0; t + 2 < idx.Length; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                var n = FaceNormal(positions[a], positions[b], positions[c]);
                // Weighted by the angle at each corner, so how a face happens to be split does not matter.
                sums[a] += n * Angle(positions[b] - positions[a], positions[c] - positions[a]);
                sums[b] += n * Angle(positions[c] - positions[b], positions[a] - positions[b]);
                sums[c] += n * Angle(positions[a] - positions[c], positions[b] - positions[c]);
            }
        }

        if (acrossSeams)
        {
            var byPosition = new Dictionary<Vector3, Vector3>();
            for (var i = 0; i < positions.Length; i++)
            {
                byPosition[positions[i]] = byPosition.GetValueOrDefault(positions[i]) + sums[i];
            }

            for (var i = 0; i < positions.Length; i++)
            {
                sums[i] = byPosition[positions[i]];
            }
        }

        for (var i = 0; i < sums.Length; i++)
        {
            var l = sums[i].LengthSquared();
            sums[i] = l > 1e-20f ? sums[i] / MathF.Sqrt(l) : Vector3.UnitY;
        }

        return sums;
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        var l = u.Length() * v.Length();
        return l > 1e-20f ? MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / l, -1f, 1f)) : 0f;
    }

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        var l = n.LengthSquared();
        return l > 1e-20f ? n / MathF.Sqrt(l) : Vector3.UnitY;
    }

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {TriangleCount} triangles)";
}

/// <summary>A named deformation of a mesh: per-vertex offsets of position and normal at full weight (100).</summary>
public sealed class MeshBlendShape
{
    internal MeshBlendShape(string name, Vector3[] deltaPositions, Vector3[] deltaNormals)
    {
        Name = name;
        DeltaPositions = deltaPositions;
        DeltaNormals = deltaNormals;
    }

    public string Name { get; }

    public Vector3[] DeltaPositions { get; }

    public Vector3[] DeltaNormals { get; }

    public override string ToString() => "MeshBlendShape(" + Name + ")";
}
