namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// The engine's meshes on the GPU: each uploaded once per identity and version (so every renderer of a mesh
/// shares one upload and can be drawn instanced), and a deformed copy for each deformable renderer whose
/// blend-shape weights are not all zero, rewritten only when its weights change.
/// </summary>
public sealed class SceneMeshes : IDisposable
{
    private readonly RenderDevice _device;
    private readonly Dictionary<Mesh, int> _failed = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<DeformableMeshRenderer, Deformed> _deformed = new(ReferenceEqualityComparer.Instance);
    private readonly List<DeformableMeshRenderer> _stale = new();
    private int _frame;

    public SceneMeshes(RenderDevice device) => _device = device;

    private sealed class Deformed
    {
        public required BlendShapeDeformer Deformer;
        public required Mesh Mesh;
        public required float[] Weights;
        public int MeshVersion;
        public int WeightsVersion = int.MinValue;
        public int LastUsedFrame;
    }

    /// <summary>Renderers holding a deformed copy of their mesh.</summary>
    public int DeformedCount => _deformed.Count;

    /// <summary>
    /// Meshes with more vertices than this cast into the shadow map as their bounding box (twelve triangles):
    /// far cheaper for rounded, detailed shapes, and the filtered shadow hides the difference for the boxy
    /// shapes of the board. Plain boxes and walls cast as themselves.
    /// </summary>
    public int ProxyVertexThreshold { get; set; } = 64;

    /// <summary>The GPU mesh of an engine mesh at its current version; null for an empty or unusable mesh.</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (_device.Meshes.TryGet(mesh, mesh.Version, out var gpu))
        {
            return gpu;
        }

        if (mesh.VertexCount == 0 || (_failed.TryGetValue(mesh, out var failedVersion) && failedVersion == mesh.Version))
        {
            return null;
        }

        try
        {
            var source = MeshConversion.Build(mesh);
            gpu = _device.Meshes.Store(mesh, mesh.Version, source.ToSource());
            if (gpu.VertexCount > ProxyVertexThreshold)
            {
                gpu.ShadowProxy = _device.BoundsProxy(gpu);
            }

            return gpu;
        }
        catch (ArgumentException e)
        {
            _failed[mesh] = mesh.Version;
            Log.Warning($"Mesh '{mesh.Name}' cannot be drawn: {e.Message}.");
            return null;
        }
    }

    /// <summary>
    /// The mesh to draw for a deformable renderer: its own deformed copy while any weight is above zero,
    /// else the shared mesh (so resting vehicles stay in one instanced draw).
    /// </summary>
    public GpuMesh? Get(DeformableMeshRenderer renderer, Mesh mesh)
    {
        var weights = renderer.BlendShapeWeights;
        var any = false;
        for (var i = 0; i < weights.Length; i++)
        {
            any |= weights[i] > 0f;
        }

        if (!any)
        {
            return Get(mesh);
        }

        if (!_deformed.TryGetValue(renderer, out var entry) || !ReferenceEquals(entry.Mesh, mesh) || entry.MeshVersion != mesh.Version)
        {
            if (entry is not null)
            {
                entry.Deformer.Dispose();
                _deformed.Remove(renderer);
            }

            entry = Create(renderer, mesh);
            if (entry is null)
            {
                return Get(mesh);
            }
        }

        entry.LastUsedFrame = _frame;
        if (entry.WeightsVersion != renderer.WeightsVersion)
        {
            // The renderer keeps weights as set (0 to 100, or beyond); the deformer takes shares of 0 to 1.
            for (var i = 0; i < entry.Weights.Length; i++)
            {
                entry.Weights[i] = i < weights.Length ? Math.Clamp(weights[i], 0f, 100f) / 100f : 0f;
            }

            entry.Deformer.Apply(entry.Weights);
            entry.WeightsVersion = renderer.WeightsVersion;
        }

        return entry.Deformer.Mesh;
    }

    private Deformed? Create(DeformableMeshRenderer renderer, Mesh mesh)
    {
        if (mesh.VertexCount == 0 || (_failed.TryGetValue(mesh, out var failedVersion) && failedVersion == mesh.Version))
        {
            return null;
        }

        try
        {
            var source = MeshConversion.Build(mesh);
            var shapes = mesh.BlendShapes;
            var targets = new BlendShapeTarget[shapes.Count];
            for (var i = 0; i < targets.Length; i++)
            {
                targets[i] = new BlendShapeTarget(shapes[i].Name, shapes[i].DeltaPositions, shapes[i].DeltaNormals);
            }

            var deformer = new BlendShapeDeformer(_device, source.ToSource(), targets);
            var entry = new Deformed { Deformer = deformer, Mesh = mesh, MeshVersion = mesh.Version, Weights = new float[targets.Length], LastUsedFrame = _frame };
            _deformed[renderer] = entry;
            return entry;
        }
        catch (ArgumentException e)
        {
            _failed[mesh] = mesh.Version;
            Log.Warning($"Mesh '{mesh.Name}' cannot be deformed: {e.Message}.");
            return null;
        }
    }

    /// <summary>Once a frame: deformed copies unused for a while (destroyed or resting renderers) are released.</summary>
    public void EndFrame()
    {
        _frame++;
        if ((_frame & 63) != 0)
        {
            return;
        }

        _stale.Clear();
        foreach (var pair in _deformed)
        {
            if (_frame - pair.Value.LastUsedFrame > 120)
            {
                _stale.Add(pair.Key);
            }
        }

        for (var i = 0; i < _stale.Count; i++)
        {
            _deformed[_stale[i]].Deformer.Dispose();
            _deformed.Remove(_stale[i]);
        }
    }

    public void Dispose()
    {
        foreach (var pair in _deformed)
        {
            pair.Value.Deformer.Dispose();
        }

        _deformed.Clear();
    }
}

/// <summary>An engine mesh laid out as the device uploads it: sub-meshes as ranges of one index list.</summary>
public sealed class MeshConversion
{
    private MeshConversion(Mesh mesh, int[] indices, SubMeshRange[] ranges, bool hasNormals)
    {
        Mesh = mesh;
        Indices = indices;
        Ranges = ranges;
        HasNormals = hasNormals;
    }

    public Mesh Mesh { get; }

    public int[] Indices { get; }

    public SubMeshRange[] Ranges { get; }

    /// <summary>False when the mesh's normals were never set (all zero): the device then computes them.</summary>
    public bool HasNormals { get; }

    /// <summary>Joins a mesh's sub-meshes into one index list with a range each.</summary>
    public static MeshConversion Build(Mesh mesh)
    {
        var total = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            total += mesh.GetIndices(s).Length;
        }

        var indices = new int[total];
        var ranges = new SubMeshRange[Math.Max(mesh.SubMeshCount, 1)];
        var at = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var list = mesh.GetIndices(s);
            list.CopyTo(indices.AsSpan(at));
            ranges[s] = new SubMeshRange(at, list.Length);
            at += list.Length;
        }

        var hasNormals = false;
        var normals = mesh.Normals;
        for (var i = 0; i < normals.Length && !hasNormals; i++)
        {
            hasNormals = normals[i].LengthSquared() > 1e-12f;
        }

        return new MeshConversion(mesh, indices, ranges, hasNormals);
    }

    public MeshSource ToSource() => new(
        Mesh.Positions,
        Indices,
        HasNormals ? Mesh.Normals : default,
        Mesh.Uvs,
        Mesh.Colors,
        Ranges);
}
