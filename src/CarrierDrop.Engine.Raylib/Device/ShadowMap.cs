namespace CarrierDrop.Engine.Raylib;

/// <summary>A square depth texture the directional light renders into.</summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const int DepthBufferBit = 0x100;
    private readonly uint _framebuffer;
    private ShadowMap? _resting;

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

    /// <summary>
    /// A second map of the same size holding only what rests (made when first asked for): while a few casters
    /// move, the map starts each frame as a copy of it and only the moving ones are drawn on top, which gives
    /// the same depths as drawing every caster (the nearest depth wins whatever the order).
    /// </summary>
    public ShadowMap Resting => _resting ??= new ShadowMap(Size);

    public void Begin()
    {
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Binds this map for drawing over the depths it holds.</summary>
    public void Bind()
    {
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
    }

    /// <summary>Binds this map for drawing, starting from an exact copy of another's depths.</summary>
    public void BeginFrom(ShadowMap source)
    {
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.EnableDepthMask();
        Rlgl.BindFramebuffer(ReadFramebuffer, source._framebuffer);
        BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, DepthBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, _framebuffer);
    }

    // Unloading the framebuffer also deletes the depth texture attached to it.
    public void Dispose()
    {
        _resting?.Dispose();
        _resting = null;
        Rlgl.UnloadFramebuffer(_framebuffer);
    }

    // rlgl's own, declared here with its parameters (the binding's declaration has none).
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}

/// <summary>One draw into a shadow map: the mesh and the revision of its vertices, sub-mesh, culling, placement.</summary>
internal readonly record struct ShadowCaster(GpuMesh Mesh, int Revision, int SubMesh, bool DoubleSided, Matrix4x4 World);

/// <summary>
/// What a shadow map shows: the light's view-projection and every cast draw in order. A frame whose list equals
/// the map's keeps the map as it is: a resting pile casts the same shadow every frame, and rendering it again
/// costs a pass over every caster.
/// </summary>
internal sealed class ShadowCasters
{
    private ShadowCaster[] _casters = new ShadowCaster[64];

    public int Count { get; private set; }

    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>False until a list is recorded, and after <see cref="Forget"/>.</summary>
    public bool IsValid { get; private set; }

    public ShadowCaster this[int index] => _casters[index];

    public void Begin(in Matrix4x4 lightViewProjection)
    {
        Array.Clear(_casters, 0, Count);
        Count = 0;
        LightViewProjection = lightViewProjection;
        IsValid = true;
    }

    public void Add(GpuMesh mesh, int subMesh, bool doubleSided, in Matrix4x4 world) =>
        Add(new ShadowCaster(mesh, mesh.Revision, subMesh, doubleSided, world));

    public void Add(in ShadowCaster caster)
    {
        if (Count == _casters.Length)
        {
            Array.Resize(ref _casters, Count * 2);
        }

        _casters[Count++] = caster;
    }

    public void Forget()
    {
        IsValid = false;
        Array.Clear(_casters, 0, Count);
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
            if (!_casters[i].Equals(other._casters[i]) || _casters[i].Mesh.IsReleased)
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
            Add(other._casters[i]);
        }

        IsValid = other.IsValid;
    }
}

/// <summary>
/// Which casters rest: those the two frames before cast just the same (one still frame is not enough, so a
/// carrier pausing for a frame does not have the resting map drawn again twice).
/// </summary>
internal sealed class CasterHistory
{
    private HashSet<ShadowCaster> _now = new();
    private HashSet<ShadowCaster> _last = new();
    private HashSet<ShadowCaster> _before = new();

    /// <summary>
    /// Marks each of a frame's casters resting or not (<paramref name="resting"/>, as long as the list at
    /// least), puts the resting ones in order into <paramref name="restingCasters"/> and returns how many move.
    /// </summary>
    public int SortOut(ShadowCasters casters, bool[] resting, ShadowCasters restingCasters)
    {
        restingCasters.Begin(casters.LightViewProjection);
        _now.Clear();
        var moving = 0;
        for (var k = 0; k < casters.Count; k++)
        {
            var caster = casters[k];
            _now.Add(caster);
            resting[k] = _last.Contains(caster) && _before.Contains(caster);
            if (resting[k])
            {
                restingCasters.Add(caster);
            }
            else
            {
                moving++;
            }
        }

        (_before, _last, _now) = (_last, _now, _before);
        return moving;
    }
}
