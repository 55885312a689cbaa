namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// A mesh living on the GPU: one interleaved vertex buffer, one 16-bit index buffer and the sub-mesh ranges.
/// Made by <see cref="RenderDevice.CreateMesh"/>; dynamic meshes can have their vertices replaced.
/// </summary>
public sealed class GpuMesh
{
    private static int _nextId;
    private readonly SubMeshRange[] _subMeshes;

    internal GpuMesh(uint vao, uint vertexBuffer, uint indexBuffer, int vertexCount, int indexCount, SubMeshRange[] subMeshes, bool dynamic, Vector3 boundsMin, Vector3 boundsMax)
    {
        Id = Interlocked.Increment(ref _nextId) & 0xFFFFF;
        VertexArray = vao;
        VertexBuffer = vertexBuffer;
        IndexBuffer = indexBuffer;
        VertexCount = vertexCount;
        IndexCount = indexCount;
        _subMeshes = subMeshes;
        IsDynamic = dynamic;
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
    }

    /// <summary>A small number used in draw sort keys (20 bits).</summary>
    public int Id { get; }

    internal uint VertexArray { get; }

    internal uint VertexBuffer { get; }

    internal uint IndexBuffer { get; }

    public int VertexCount { get; }

    public int IndexCount { get; }

    public int SubMeshCount => _subMeshes.Length;

    public SubMeshRange GetSubMesh(int index) => _subMeshes[index];

    public bool IsDynamic { get; }

    /// <summary>The local bounding box of the positions.</summary>
    public Vector3 BoundsMin { get; internal set; }

    public Vector3 BoundsMax { get; internal set; }

    public bool IsReleased { get; internal set; }

    /// <summary>Counts the times the vertices were replaced (a dynamic mesh drawn the same is unchanged only while this holds).</summary>
    public int Revision { get; internal set; }

    /// <summary>
    /// A simpler mesh in the same local space drawn into the shadow map instead of this one (for example
    /// <see cref="RenderDevice.BoundsProxy"/>): shadows are soft, so a rounded body casts the same as its box.
    /// </summary>
    public GpuMesh? ShadowProxy { get; set; }

    public override string ToString() => "GpuMesh(" + Id + ", " + VertexCount + " vertices)";
}
