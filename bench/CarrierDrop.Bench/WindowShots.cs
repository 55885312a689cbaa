using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.Bench;

/// <summary>Frame stepping and screenshots for the harnesses that save pictures of the real game in a window.</summary>
internal static class WindowShots
{
    public const float Frame = 1f / 60f;

    /// <summary>Saves the next drawn frame as DIR/NAME.png (the backend writes it at the end of the draw).</summary>
    public static void Shot(RaylibBackend backend, EngineHost host, string folder, string name)
    {
        backend.RequestScreenshot(Path.Combine(folder, name + ".png"));
        host.Step(Frame);
        host.Step(Frame);
    }

    /// <summary>Runs up to <paramref name="frames"/> frames, stopping early once <paramref name="until"/> holds.</summary>
    public static void Steps(EngineHost host, int frames, Func<bool>? until = null)
    {
        for (var i = 0; i < frames && until?.Invoke() != true; i++)
        {
            host.Step(Frame);
        }
    }
}
