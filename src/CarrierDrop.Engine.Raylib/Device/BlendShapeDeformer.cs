namespace CarrierDrop.Engine.Raylib;

/// <summary>One blend shape: per-vertex offsets of positions (and optionally normals) at full weight.</summary>
public sealed class BlendShapeTarget
{
    public BlendShapeTarget(string name, Vector3[] positionDeltas, Vector3[]? normalDeltas = null)
    {
        Name = name;
        PositionDeltas = positionDeltas;
        NormalDeltas = normalDeltas;
    }

    public string Name { get; }

    public Vector3[] PositionDeltas { get; }

    public Vector3[]? NormalDeltas { get; }
}

/// <summary>
/// What every deformed copy of one mesh shares: its vertices at rest, its indices and blend shapes, and the
/// scratch the deformed vertices are worked out in before they go to a copy's buffer. Made once per mesh,
/// so a new copy only makes its GPU buffers; working the vertices out allocates nothing.
/// </summary>
public sealed class BlendShapeSource
{
    private readonly MeshVertex[] _base;
    private readonly MeshVertex[] _working;
    private readonly BlendShapeTarget[] _targets;
    private readonly int[] _groups;
    private readonly Vector3[] _sums;
    private readonly MeshVertex[]? _proxyBase;
    private readonly MeshVertex[]? _proxyWorking;

    /// <summary>
    /// Prepares a mesh's deformation; with <paramref name="shadowProxy"/> its copies get a box of their deformed
    /// bounds as the shadow stand-in.
    /// </summary>
    public BlendShapeSource(in MeshSource source, IReadOnlyList<BlendShapeTarget> targets, bool shadowProxy = false)
    {
        _base = MeshUploader.BuildVertices(source, out var boundsMin, out var boundsMax);
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
        _working = (MeshVertex[])_base.Clone();
        _targets = new BlendShapeTarget[targets.Count];
        for (var i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t.PositionDeltas.Length != _base.Length || (t.NormalDeltas is not null && t.NormalDeltas.Length != _base.Length))
            {
                throw new ArgumentException($"blend shape '{t.Name}' has {t.PositionDeltas.Length} offsets for {_base.Length} vertices");
            }

            _targets[i] = t;
        }

        Indices = MeshUploader.Indices16(source.Indices);
        SubMeshes = MeshUploader.Ranges(source.SubMeshes, Indices.Length);
        _groups = MeshUploader.SmoothGroups(source.Positions);
        _sums = new Vector3[_base.Length];
        if (shadowProxy)
        {
            var cube = DeviceShapes.Cube().ToSource();
            _proxyBase = MeshUploader.BuildVertices(cube, out var proxyMin, out var proxyMax);
            _proxyWorking = (MeshVertex[])_proxyBase.Clone();
            ProxyIndices = MeshUploader.Indices16(cube.Indices);
            ProxySubMeshes = MeshUploader.Ranges(default, ProxyIndices.Length);
            ProxyBoundsMin = proxyMin;
            ProxyBoundsMax = proxyMax;
        }
    }

    public int VertexCount => _base.Length;

    public int ShapeCount => _targets.Length;

    /// <summary>The bounds at rest.</summary>
    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    internal ushort[] Indices { get; }

    internal SubMeshRange[] SubMeshes { get; }

    internal bool HasShadowProxy => _proxyBase is not null;

    internal ushort[]? ProxyIndices { get; }

    internal SubMeshRange[]? ProxySubMeshes { get; }

    internal Vector3 ProxyBoundsMin { get; }

    internal Vector3 ProxyBoundsMax { get; }

    internal ReadOnlySpan<MeshVertex> Rest => _base;

    internal ReadOnlySpan<MeshVertex> RestProxy => _proxyBase;

    /// <summary>The index of a shape by name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < _targets.Length; i++)
        {
            if (_targets[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The vertices at the weights (0 to 1, one per shape; missing ones count as 0) and their bounds, in the
    /// shared scratch: valid until the next call for any copy of this mesh.
    /// </summary>
    public ReadOnlySpan<MeshVertex> Deform(ReadOnlySpan<float> weights, out Vector3 min, out Vector3 max)
    {
        for (var v = 0; v < _base.Length; v++)
        {
            var position = _base[v].Position;
            var normal = _base[v].Normal;
            for (var s = 0; s < _targets.Length; s++)
            {
                var w = s < weights.Length ? weights[s] : 0f;
                if (w == 0f)
                {
                    continue;
                }

                position += _targets[s].PositionDeltas[v] * w;
                if (_targets[s].NormalDeltas is { } n)
                {
                    normal += n[v] * w;
                }
            }

            _working[v].Position = position;
            _working[v].Normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : _base[v].Normal;
        }

        MeshUploader.ComputeSmoothNormals(_working, _groups, _sums);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var v = 0; v < _working.Length; v++)
        {
            lo = Vector3.Min(lo, _working[v].Position);
            hi = Vector3.Max(hi, _working[v].Position);
        }

        min = lo;
        max = hi;
        return _working;
    }

    /// <summary>The shadow stand-in's unit cube stretched over the bounds, in the shared scratch (empty without one).</summary>
    public ReadOnlySpan<MeshVertex> Proxy(Vector3 min, Vector3 max)
    {
        if (_proxyBase is null || _proxyWorking is null)
        {
            return default;
        }

        var size = max - min;
        var center = (min + max) * 0.5f;
        for (var i = 0; i < _proxyBase.Length; i++)
        {
            _proxyWorking[i].Position = (_proxyBase[i].Position * size) + center;
        }

        return _proxyWorking;
    }
}

/// <summary>
/// Deforms a mesh on the CPU: base vertices plus each blend shape's offsets times its weight (0 to 1), into a
/// dynamic GPU mesh. The vertex buffer is rewritten only when a weight changed; nothing allocates per call.
/// The mesh's bounds follow the deformation, and so does its box stand-in for the shadow map when it has one.
/// Copies of one mesh share its <see cref="BlendShapeSource"/>.
/// </summary>
public sealed class BlendShapeDeformer : IDisposable
{
    private readonly RenderDevice _device;
    private readonly BlendShapeSource _source;
    private readonly float[] _weights;
    private bool _uploaded;

    /// <summary>
    /// Makes the deformer; with <paramref name="shadowProxy"/> the deformed mesh gets a box of its deformed
    /// bounds as <see cref="GpuMesh.ShadowProxy"/>, rewritten with it.
    /// </summary>
    public BlendShapeDeformer(RenderDevice device, in MeshSource source, IReadOnlyList<BlendShapeTarget> targets, bool shadowProxy = false)
        : this(device, new BlendShapeSource(source, targets, shadowProxy))
    {
    }

    /// <summary>Makes a copy of a prepared mesh: only its GPU buffers are new.</summary>
    public BlendShapeDeformer(RenderDevice device, BlendShapeSource source)
    {
        _device = device;
        _source = source;
        _weights = new float[source.ShapeCount];
        Mesh = MeshUploader.Upload(source.Rest, source.Indices, source.SubMeshes, true, source.BoundsMin, source.BoundsMax);
        if (source.HasShadowProxy)
        {
            Mesh.ShadowProxy = MeshUploader.Upload(source.RestProxy, source.ProxyIndices, source.ProxySubMeshes!, true, source.ProxyBoundsMin, source.ProxyBoundsMax);
            FitProxy(Mesh.BoundsMin, Mesh.BoundsMax);
        }
    }

    /// <summary>The deformed mesh to draw.</summary>
    public GpuMesh Mesh { get; }

    /// <summary>What this copy shares with the other copies of its mesh.</summary>
    public BlendShapeSource Source => _source;

    public int ShapeCount => _source.ShapeCount;

    /// <summary>How many times the vertices were rewritten (for tests of the "only when changed" rule).</summary>
    public int Uploads { get; private set; }

    /// <summary>The index of a shape by name, or -1.</summary>
    public int IndexOf(string name) => _source.IndexOf(name);

    /// <summary>Sets the weights (0 to 1, one per shape; missing ones count as 0) and rewrites the mesh if any changed.</summary>
    public bool Apply(ReadOnlySpan<float> weights)
    {
        var changed = !_uploaded;
        for (var i = 0; i < _weights.Length; i++)
        {
            var w = i < weights.Length ? weights[i] : 0f;
            if (w != _weights[i])
            {
                _weights[i] = w;
                changed = true;
            }
        }

        if (!changed)
        {
            return false;
        }

        var vertices = _source.Deform(_weights, out var lo, out var hi);
        _device.UpdateMesh(Mesh, vertices);
        Mesh.BoundsMin = lo;
        Mesh.BoundsMax = hi;
        FitProxy(lo, hi);
        _uploaded = true;
        Uploads++;
        return true;
    }

    // The unit cube of the stand-in stretched over the bounds.
    private void FitProxy(Vector3 min, Vector3 max)
    {
        if (Mesh.ShadowProxy is not { } proxy || !_source.HasShadowProxy)
        {
            return;
        }

        _device.UpdateMesh(proxy, _source.Proxy(min, max));
    }

    public void Dispose() => _device.ReleaseMesh(Mesh);
}
