namespace CarrierDrop.Engine;

/// <summary>The physics simulation of one host.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly EngineHost _host;

    internal PhysicsWorld(EngineHost host) => _host = host;

    internal void Step(float dt)
    {
        _ = _host;
        _ = dt;
    }

    public void Dispose()
    {
    }
}
