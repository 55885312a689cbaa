namespace CarrierDrop.Engine;

/// <summary>The platform services a host offers.</summary>
public sealed class PlatformServices
{
    public static PlatformServices CreateDefault(string? dataDirectory, int? seed)
    {
        _ = dataDirectory;
        _ = seed;
        return new PlatformServices();
    }
}
