namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// GPU meshes by the identity of whatever they were made from, with the source's version: a mesh is
/// uploaded once and again only when its version moves; meshes unused for a while are released.
/// </summary>
public sealed class GpuMeshCache
{
    private readonly RenderDevice _device;
    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();
    private int _frame;

    internal GpuMeshCache(RenderDevice device) => _device = device;

    private sealed class Entry
    {
        public required GpuMesh Mesh;
        public int Version;
        public int LastUsedFrame;
    }

    /// <summary>How many frames an unused mesh is kept.</summary>
    public int KeepUnusedFrames { get; set; } = 600;

    public int Count => _entries.Count;

    /// <summary>The cached mesh of a source at a version; false when it has to be (re)built.</summary>
    public bool TryGet(object source, int version, out GpuMesh mesh)
    {
        if (_entries.TryGetValue(source, out var entry) && entry.Version == version && !entry.Mesh.IsReleased)
        {
            entry.LastUsedFrame = _frame;
            mesh = entry.Mesh;
            return true;
        }

        mesh = null!;
        return false;
    }

    /// <summary>Uploads a source's mesh and keeps it under the source and version (replacing an older one).</summary>
    public GpuMesh Store(object source, int version, in MeshSource data, bool dynamic = false)
    {
        var mesh = _device.CreateMesh(data, dynamic);
        if (_entries.TryGetValue(source, out var old))
        {
            if (!ReferenceEquals(old.Mesh, mesh))
            {
                _device.ReleaseMesh(old.Mesh);
            }

            old.Mesh = mesh;
            old.Version = version;
            old.LastUsedFrame = _frame;
        }
        else
        {
            _entries[source] = new Entry { Mesh = mesh, Version = version, LastUsedFrame = _frame };
        }

        return mesh;
    }

    /// <summary>Drops a source's mesh now.</summary>
    public void Forget(object source)
    {
        if (_entries.Remove(source, out var entry))
        {
            _device.ReleaseMesh(entry.Mesh);
        }
    }

    internal void EndFrame()
    {
        _frame++;
        if ((_frame & 63) != 0)
        {
            return;
        }

        _stale.Clear();
        foreach (var pair in _entries)
        {
            if (_frame - pair.Value.LastUsedFrame > KeepUnusedFrames)
            {
                _stale.Add(pair.Key);
            }
        }

        foreach (var key in _stale)
        {
            Forget(key);
        }
    }

    internal void ReleaseAll()
    {
        foreach (var pair in _entries)
        {
            _device.ReleaseMesh(pair.Value.Mesh);
        }

        _entries.Clear();
    }
}
