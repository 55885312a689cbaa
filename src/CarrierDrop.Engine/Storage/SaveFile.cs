namespace CarrierDrop.Engine;

/// <summary>The save file: typed values under text keys.</summary>
public sealed class SaveFile
{
    private readonly string? _path;

    internal SaveFile(string? path) => _path = path;

    internal void FlushIfDirty() => _ = _path;

    public void Save()
    {
    }
}
