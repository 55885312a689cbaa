namespace CarrierDrop.Engine.Raylib;

/// <summary>A texture on the GPU: uploaded RGBA pixels, a font atlas or a render target's colour.</summary>
public sealed class DeviceTexture
{
    internal DeviceTexture(Texture2D texture, bool flippedRows, bool owned)
    {
        Handle = texture;
        IsBottomRowFirst = flippedRows;
        Owned = owned;
    }

    internal Texture2D Handle { get; set; }

    internal bool Owned { get; }

    public uint Id => Handle.Id;

    public int Width => Handle.Width;

    public int Height => Handle.Height;

    /// <summary>True for render targets, whose first row is the bottom of the picture.</summary>
    public bool IsBottomRowFirst { get; }

    /// <summary>The version of the source pixels last uploaded.</summary>
    public int UploadedVersion { get; internal set; } = int.MinValue;

    /// <summary>The whole picture the right way up, whatever the row order.</summary>
    public TextureRegion FullRegion => IsBottomRowFirst ? TextureRegion.Full.FlippedVertically : TextureRegion.Full;

    public bool IsReleased { get; internal set; }
}

/// <summary>
/// The GPU copies of the engine's in-memory textures, by identity: uploaded on first use and again whenever
/// the texture's version moves; copies unused for a while are released.
/// </summary>
public sealed unsafe class TextureCache
{
    private readonly FrameAgedCache<Texture, DeviceTexture> _entries = new(Release);

    /// <summary>How many frames an unused upload is kept.</summary>
    public int KeepUnusedFrames
    {
        get => _entries.KeepUnusedFrames;
        set => _entries.KeepUnusedFrames = value;
    }

    public int Count => _entries.Count;

    /// <summary>The GPU copy of a texture, uploading its pixels when they changed since the last upload.</summary>
    public DeviceTexture Get(Texture source)
    {
        if (!_entries.TryGet(source, out var texture))
        {
            texture = Create(source);
            _entries.Set(source, texture);
        }

        if (texture.UploadedVersion != source.Version)
        {
            Upload(texture, source);
        }

        return texture;
    }

    internal void EndFrame() => _entries.EndFrame();

    internal void ReleaseAll() => _entries.Clear();

    private static DeviceTexture Create(Texture source)
    {
        uint id;
        fixed (byte* pixels = source.Pixels)
        {
            id = Rlgl.LoadTexture(pixels, source.Width, source.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        var texture = new Texture2D { Id = id, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.TextureParameters(id, GlConstants.TextureMinFilter, GlConstants.Linear);
        Rlgl.TextureParameters(id, GlConstants.TextureMagFilter, GlConstants.Linear);
        Rlgl.TextureParameters(id, GlConstants.TextureWrapS, GlConstants.ClampToEdge);
        Rlgl.TextureParameters(id, GlConstants.TextureWrapT, GlConstants.ClampToEdge);
        return new DeviceTexture(texture, false, true) { UploadedVersion = source.Version };
    }

    private static void Upload(DeviceTexture texture, Texture source)
    {
        fixed (byte* pixels = source.Pixels)
        {
            Rlgl.UpdateTexture(texture.Id, 0, 0, source.Width, source.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
        }

        texture.UploadedVersion = source.Version;
    }

    internal static void Release(DeviceTexture texture)
    {
        if (texture.IsReleased || !texture.Owned)
        {
            return;
        }

        texture.IsReleased = true;
        Rlgl.UnloadTexture(texture.Id);
    }
}

/// <summary>An offscreen picture the device can draw into and then show as an image.</summary>
public sealed class DeviceRenderTarget
{
    internal DeviceRenderTarget(RenderTexture2D target)
    {
        Target = target;
        Texture = new DeviceTexture(target.Texture, true, false);
    }

    internal RenderTexture2D Target { get; }

    public int Width => Target.Texture.Width;

    public int Height => Target.Texture.Height;

    /// <summary>The colour, for drawing as an image (bottom row first).</summary>
    public DeviceTexture Texture { get; }

    public bool IsReleased { get; internal set; }
}
