namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// GPU meshes by the identity of whatever they were made from, with the source's version: a mesh is
/// uploaded once and again only when its version moves; meshes unused for a while are released.
/// </summary>
public sealed class GpuMeshCache
{
    private readonly RenderDevice _device;
    private readonly FrameAgedCache<object, Stored> _entries;

    internal GpuMeshCache(RenderDevice device)
    {
        _device = device;
        _entries = new FrameAgedCache<object, Stored>(stored => device.ReleaseMesh(stored.Mesh));
    }

    private readonly record struct Stored(GpuMesh Mesh, int Version);

    /// <summary>How many frames an unused mesh is kept.</summary>
    public int KeepUnusedFrames
    {
        get => _entries.KeepUnusedFrames;
        set => _entries.KeepUnusedFrames = value;
    }

    public int Count => _entries.Count;

    /// <summary>The cached mesh of a source at a version; false when it has to be (re)built.</summary>
    public bool TryGet(object source, int version, out GpuMesh mesh)
    {
        // Peeked first: a stale version must not count as a use.
        if (_entries.TryPeek(source, out var stored) && stored.Version == version && !stored.Mesh.IsReleased)
        {
            _entries.TryGet(source, out _); // marks it used
            mesh = stored.Mesh;
            return true;
        }

        mesh = null!;
        return false;
    }

    /// <summary>Uploads a source's mesh and keeps it under the source and version (replacing an older one).</summary>
    public GpuMesh Store(object source, int version, in MeshSource data, bool dynamic = false)
    {
        var mesh = _device.CreateMesh(data, dynamic);
        if (_entries.TryPeek(source, out var old) && !ReferenceEquals(old.Mesh, mesh))
        {
            _device.ReleaseMesh(old.Mesh);
        }

        _entries.Set(source, new Stored(mesh, version));
        return mesh;
    }

    /// <summary>Drops a source's mesh now.</summary>
    public void Forget(object source) => _entries.Remove(source);

    internal void EndFrame() => _entries.EndFrame();

    internal void ReleaseAll() => _entries.Clear();
}
