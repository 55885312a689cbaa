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
