namespace CarrierDrop.Engine;

/// <summary>The preference store: integers, floats and texts under keys.</summary>
public sealed class PreferenceStore
{
    private readonly string? _path;

    internal PreferenceStore(string? path) => _path = path;

    internal void FlushIfDirty() => _ = _path;

    public void Save()
    {
    }
}
