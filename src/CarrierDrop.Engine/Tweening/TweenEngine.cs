namespace CarrierDrop.Engine;

/// <summary>Runs the tweens and delayed calls of one host.</summary>
public sealed class TweenEngine
{
    private readonly EngineHost _host;

    internal TweenEngine(EngineHost host) => _host = host;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        _ = _host;
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }
}
