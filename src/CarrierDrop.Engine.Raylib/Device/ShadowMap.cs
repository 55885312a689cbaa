namespace CarrierDrop.Engine.Raylib;

/// <summary>A square depth texture the directional light renders into.</summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly uint _framebuffer;

    public ShadowMap(int size)
    {
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0)
        {
            throw new InvalidOperationException("the shadow map's framebuffer could not be made");
        }

        Rlgl.EnableFramebuffer(_framebuffer);
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Dispose();
            throw new InvalidOperationException("the shadow map's framebuffer is incomplete on this driver");
        }

        Rlgl.TextureParameters(DepthTexture, GlConstants.TextureWrapS, GlConstants.ClampToEdge);
        Rlgl.TextureParameters(DepthTexture, GlConstants.TextureWrapT, GlConstants.ClampToEdge);
    }

    public int Size { get; }

    public uint DepthTexture { get; }

    /// <summary>The casters and the light the map was last rendered with (empty until it is).</summary>
    public ShadowCasters Contents { get; } = new();

    public void Begin()
    {
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
    }

    // Unloading the framebuffer also deletes the depth texture attached to it.
    public void Dispose() => Rlgl.UnloadFramebuffer(_framebuffer);
}

/// <summary>
/// What a shadow map shows: the light's view-projection and every cast draw in order (mesh and the revision of
/// its vertices, sub-mesh, culling, placement). A frame whose list equals the map's keeps the map as it is: a
/// resting pile casts the same shadow every frame, and rendering it again costs a pass over every caster.
/// </summary>
internal sealed class ShadowCasters
{
    private GpuMesh?[] _meshes = new GpuMesh?[64];
    private int[] _revisions = new int[64];
    private int[] _subMeshes = new int[64];
    private bool[] _doubleSided = new bool[64];
    private Matrix4x4[] _worlds = new Matrix4x4[64];

    public int Count { get; private set; }

    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>False until a list is recorded, and after <see cref="Forget"/>.</summary>
    public bool IsValid { get; private set; }

    public void Begin(in Matrix4x4 lightViewProjection)
    {
        Count = 0;
        LightViewProjection = lightViewProjection;
        IsValid = true;
    }

    public void Add(GpuMesh mesh, int subMesh, bool doubleSided, in Matrix4x4 world)
    {
        if (Count == _meshes.Length)
        {
            var size = Count * 2;
            Array.Resize(ref _meshes, size);
            Array.Resize(ref _revisions, size);
            Array.Resize(ref _subMeshes, size);
            Array.Resize(ref _doubleSided, size);
            Array.Resize(ref _worlds, size);
        }

        _meshes[Count] = mesh;
        _revisions[Count] = mesh.Revision;
        _subMeshes[Count] = subMesh;
        _doubleSided[Count] = doubleSided;
        _worlds[Count] = world;
        Count++;
    }

    public void Forget()
    {
        IsValid = false;
        Array.Clear(_meshes, 0, Count);
        Count = 0;
    }

    /// <summary>True when both lists would render the same map.</summary>
    public bool SameAs(ShadowCasters other)
    {
        if (!IsValid || !other.IsValid || Count != other.Count || LightViewProjection != other.LightViewProjection)
        {
            return false;
        }

        for (var i = 0; i < Count; i++)
        {
            if (!ReferenceEquals(_meshes[i], other._meshes[i]) || _revisions[i] != other._revisions[i] || _subMeshes[i] != other._subMeshes[i] ||
                _doubleSided[i] != other._doubleSided[i] || _worlds[i] != other._worlds[i] || _meshes[i]!.IsReleased)
            {
                return false;
            }
        }

        return true;
    }

    public void CopyFrom(ShadowCasters other)
    {
        Forget();
        Begin(other.LightViewProjection);
        for (var i = 0; i < other.Count; i++)
        {
            Add(other._meshes[i]!, other._subMeshes[i], other._doubleSided[i], other._worlds[i]);
            _revisions[i] = other._revisions[i];
        }

        IsValid = other.IsValid;
    }
}
