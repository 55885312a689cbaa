namespace CarrierDrop.Engine;

/// <summary>The interface of one host: canvases, layout and pointer events.</summary>
public sealed class InterfaceSystem
{
    private readonly EngineHost _host;

    internal InterfaceSystem(EngineHost host) => _host = host;

    internal void ProcessInput() => _ = _host;

    internal void UpdateLayout()
    {
    }
}
