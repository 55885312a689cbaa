using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>What there is to draw in one host: cameras, renderers, lights.</summary>
public sealed class RenderWorld
{
    private readonly EngineHost _host;

    internal RenderWorld(EngineHost host) => _host = host;

    internal void ResolveCameras(float deltaTime, float unscaledDeltaTime)
    {
        _ = _host;
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }

    public Vector2 WorldToScreen(Vector3 world) => new(world.X, world.Y);
}
