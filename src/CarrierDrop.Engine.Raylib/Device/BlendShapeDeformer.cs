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
/// Deforms a mesh on the CPU: base vertices plus each blend shape's offsets times its weight (0 to 1), into a
/// dynamic GPU mesh. The vertex buffer is rewritten only when a weight changed; nothing allocates per call.
/// The mesh's bounds follow the deformation, and so does its box stand-in for the shadow map when it has one.
/// </summary>
public sealed class BlendShapeDeformer : IDisposable
{
    private readonly RenderDevice _device;
    private readonly MeshVertex[] _base;
    private readonly MeshVertex[] _working;
    private readonly BlendShapeTarget[] _targets;
    private readonly float[] _weights;
    private readonly int[] _groups;
    private readonly Vector3[] _sums;
    private readonly MeshVertex[]? _proxyBase;
    private readonly MeshVertex[]? _proxyWorking;
    private bool _uploaded;

    /// <summary>
    /// Makes the deformer; with <paramref name="shadowProxy"/> the deformed mesh gets a box of its deformed
    /// bounds as <see cref="GpuMesh.ShadowProxy"/>, rewritten with it.
    /// </summary>
    public BlendShapeDeformer(RenderDevice device, in MeshSource source, IReadOnlyList<BlendShapeTarget> targets, bool shadowProxy = false)
    {
        _device = device;
        _base = MeshUploader.BuildVertices(source, out _, out _);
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

        _weights = new float[_targets.Length];
        _groups = MeshUploader.SmoothGroups(source.Positions);
        _sums = new Vector3[_base.Length];
        Mesh = device.CreateMesh(source, dynamic: true);
        if (shadowProxy)
        {
            var cube = DeviceShapes.Cube();
            _proxyBase = MeshUploader.BuildVertices(cube.ToSource(), out _, out _);
            _proxyWorking = (MeshVertex[])_proxyBase.Clone();
            Mesh.ShadowProxy = device.CreateMesh(cube.ToSource(), dynamic: true);
            FitProxy(Mesh.BoundsMin, Mesh.BoundsMax);
        }
    }

    /// <summary>The deformed mesh to draw.</summary>
    public GpuMesh Mesh { get; }

    public int ShapeCount => _targets.Length;

    /// <summary>How many times the vertices were rewritten (for tests of the "only when changed" rule).</summary>
    public int Uploads { get; private set; }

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

        for (var v = 0; v < _base.Length; v++)
        {
            var position = _base[v].Position;
            var normal = _base[v].Normal;
            for (var s = 0; s < _targets.Length; s++)
            {
                var w = _weights[s];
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
        _device.UpdateMesh(Mesh, _working);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var v = 0; v < _working.Length; v++)
        {
            lo = Vector3.Min(lo, _working[v].Position);
            hi = Vector3.Max(hi, _working[v].Position);
        }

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
        if (_proxyBase is null || _proxyWorking is null || Mesh.ShadowProxy is not { } proxy)
        {
            return;
        }

        var size = max - min;
        var center = (min + max) * 0.5f;
        for (var i = 0; i < _proxyBase.Length; i++)
        {
            _proxyWorking[i].Position = (_proxyBase[i].Position * size) + center;
        }

        _device.UpdateMesh(proxy, _proxyWorking);
    }

    public void Dispose() => _device.ReleaseMesh(Mesh);
}
