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
    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _stale = new();
    private int _frame;

    private sealed class Entry
    {
        public required DeviceTexture Texture;
        public int LastUsedFrame;
    }

    /// <summary>How many frames an unused upload is kept.</summary>
    public int KeepUnusedFrames { get; set; } = 600;

    public int Count => _entries.Count;

    /// <summary>The GPU copy of a texture, uploading its pixels when they changed since the last upload.</summary>
    public DeviceTexture Get(Texture source)
    {
        if (!_entries.TryGetValue(source, out var entry))
        {
            entry = new Entry { Texture = Create(source) };
            _entries[source] = entry;
        }

        entry.LastUsedFrame = _frame;
        if (entry.Texture.UploadedVersion != source.Version)
        {
            Upload(entry.Texture, source);
        }

        return entry.Texture;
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
            Release(_entries[key].Texture);
            _entries.Remove(key);
        }
    }

    internal void ReleaseAll()
    {
        foreach (var pair in _entries)
        {
            Release(pair.Value.Texture);
        }

        _entries.Clear();
    }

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
