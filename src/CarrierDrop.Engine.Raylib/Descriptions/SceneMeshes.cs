using System.Runtime.CompilerServices;

namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// The engine's meshes on the GPU: each uploaded once per identity and version (so every renderer of a mesh
/// shares one upload and can be drawn instanced), and deformed copies for deformable renderers whose
/// blend-shape weights are not all zero, chosen by <see cref="DeformedCopies{TCopy}"/>: shared by every
/// renderer resting at the same weights, a renderer's own while its weights move.
/// </summary>
public sealed class SceneMeshes : IDisposable
{
    private readonly RenderDevice _device;
    private readonly Dictionary<Mesh, int> _failed = new(ReferenceEqualityComparer.Instance);
    private readonly DeformedCopies<BlendShapeDeformer> _deformed;
    private readonly ConditionalWeakTable<Mesh, Prepared> _sources = new();

    // The index list an upload joins a mesh's sub-meshes into, grown to the largest and kept (the GPU copies it):
    // a mesh uploaded again after a while unused (a tanker's, between tankers) makes no garbage but its ranges.
    private int[] _indexScratch = Array.Empty<int>();
    private SubMeshRange[] _rangeScratch = new SubMeshRange[4];

    public SceneMeshes(RenderDevice device)
    {
        _device = device;
        _deformed = new DeformedCopies<BlendShapeDeformer>(CreateDeformer, static (d, shares) => d.Apply(shares), static d => d.Dispose());
    }

    /// <summary>The deformed copies and their pools (for statistics and tests).</summary>
    public DeformedCopies<BlendShapeDeformer> Deformed => _deformed;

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
            MeshConversion.Join(mesh, ref _indexScratch, ref _rangeScratch, out var indexCount, out var rangeCount);
            var source = new MeshSource(
                mesh.Positions,
                _indexScratch.AsSpan(0, indexCount),
                MeshConversion.HasNormalsSet(mesh) ? mesh.Normals : default,
                mesh.Uvs,
                mesh.Colors,
                _rangeScratch.AsSpan(0, rangeCount));
            gpu = _device.Meshes.Store(mesh, mesh.Version, source);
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
    /// The mesh to draw for a deformable renderer: a deformed copy while any weight is above zero, else the
    /// shared mesh (so resting vehicles stay in one instanced draw).
    /// </summary>
    public GpuMesh? Get(DeformableMeshRenderer renderer, Mesh mesh)
    {
        if (_deformed.Get(renderer, mesh) is { } copy)
        {
            return copy.Mesh;
        }

        // Drawn at rest: what its deformed copies will share is made now, with the mesh's own upload, so the
        // first squash only makes buffers.
        PrepareSource(mesh);
        return Get(mesh);
    }

    /// <summary>The shared part of a mesh's deformed copies at its current version (null when it cannot be deformed).</summary>
    public BlendShapeSource? PreparedSource(Mesh mesh) =>
        _sources.TryGetValue(mesh, out var prepared) && prepared.Version == mesh.Version ? prepared.Source : null;

    /// <summary>Once a frame: deformed copies no renderer drew for a while go back to their pool.</summary>
    public void EndFrame() => _deformed.EndFrame();

    public void Dispose() => _deformed.Dispose();

    private BlendShapeDeformer? CreateDeformer(Mesh mesh)
    {
        if (mesh.VertexCount == 0 || (_failed.TryGetValue(mesh, out var failedVersion) && failedVersion == mesh.Version))
        {
            return null;
        }

        var prepared = PrepareSource(mesh);
        if (prepared.Source is null)
        {
            _failed[mesh] = mesh.Version;
            Log.Warning($"Mesh '{mesh.Name}' cannot be deformed: {prepared.Error}.");
            return null;
        }

        return new BlendShapeDeformer(_device, prepared.Source);
    }

    // The mesh's shared deformation at its version, made when missing; a mesh that cannot be deformed keeps
    // its reason, reported when a copy is first asked for (it still draws at rest until then).
    private Prepared PrepareSource(Mesh mesh)
    {
        var proxy = mesh.VertexCount > ProxyVertexThreshold;
        if (_sources.TryGetValue(mesh, out var prepared) && prepared.Version == mesh.Version && prepared.Proxy == proxy)
        {
            return prepared;
        }

        prepared ??= new Prepared();
        prepared.Version = mesh.Version;
        prepared.Proxy = proxy;
        prepared.Source = null;
        prepared.Error = null;
        try
        {
            var shapes = mesh.BlendShapes;
            var targets = new BlendShapeTarget[shapes.Count];
            for (var i = 0; i < targets.Length; i++)
            {
                targets[i] = new BlendShapeTarget(shapes[i].Name, shapes[i].DeltaPositions, shapes[i].DeltaNormals);
            }

            prepared.Source = new BlendShapeSource(MeshConversion.Build(mesh).ToSource(), targets, proxy);
        }
        catch (ArgumentException e)
        {
            prepared.Error = e.Message;
        }

        _sources.AddOrUpdate(mesh, prepared);
        return prepared;
    }

    private sealed class Prepared
    {
        public int Version;
        public bool Proxy;
        public BlendShapeSource? Source;
        public string? Error;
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
        var indices = Array.Empty<int>();
        var ranges = Array.Empty<SubMeshRange>();
        Join(mesh, ref indices, ref ranges, out var indexCount, out var rangeCount);
        if (indices.Length != indexCount)
        {
            Array.Resize(ref indices, indexCount);
        }

        if (ranges.Length != rangeCount)
        {
            Array.Resize(ref ranges, rangeCount);
        }

        return new MeshConversion(mesh, indices, ranges, HasNormalsSet(mesh));
    }

    /// <summary>
    /// Joins a mesh's sub-meshes into the start of <paramref name="indices"/>, a range each (at least one) at
    /// the start of <paramref name="ranges"/>; either array is replaced by a larger one when too short.
    /// </summary>
    public static void Join(Mesh mesh, ref int[] indices, ref SubMeshRange[] ranges, out int indexCount, out int rangeCount)
    {
        var total = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            total += mesh.GetIndices(s).Length;
        }

        rangeCount = Math.Max(mesh.SubMeshCount, 1);
        if (indices.Length < total)
        {
            indices = new int[Math.Max(total, indices.Length * 2)];
        }

        if (ranges.Length < rangeCount)
        {
            ranges = new SubMeshRange[Math.Max(rangeCount, ranges.Length * 2)];
        }

        ranges[0] = new SubMeshRange(0, 0);
        var at = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var list = mesh.GetIndices(s);
            list.CopyTo(indices.AsSpan(at));
            ranges[s] = new SubMeshRange(at, list.Length);
            at += list.Length;
        }

        indexCount = total;
    }

    /// <summary>False when the mesh's normals were never set (all zero): the device then computes them.</summary>
    public static bool HasNormalsSet(Mesh mesh)
    {
        var normals = mesh.Normals;
        for (var i = 0; i < normals.Length; i++)
        {
            if (normals[i].LengthSquared() > 1e-12f)
            {
                return true;
            }
        }

        return false;
    }

    public MeshSource ToSource() => new(
        Mesh.Positions,
        Indices,
        HasNormals ? Mesh.Normals : default,
        Mesh.Uvs,
        Mesh.Colors,
        Ranges);
}
