namespace CarrierDrop.Engine;

/// <summary>The sound of one host: sources and the output device.</summary>
public sealed class AudioSystem
{
    private readonly EngineHost _host;

    internal AudioSystem(EngineHost host) => _host = host;

    internal void Update() => _ = _host;

    internal void Shutdown()
    {
    }
}
