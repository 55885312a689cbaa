namespace CarrierDrop.Engine.Raylib;

/// <summary>How the window is opened.</summary>
public sealed class RaylibBackendOptions
{
    /// <summary>The window's size in screen units; portrait by default.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>True when the size was asked for (it is then kept even when taller than the screen).</summary>
    public bool SizeRequested { get; init; }

    /// <summary>The smallest size the window can be dragged to, upright; a lying window is held at the same sides turned round.</summary>
    public int MinimumWidth { get; init; } = 360;

    public int MinimumHeight { get; init; } = 640;

    /// <summary>Start in borderless full screen.</summary>
    public bool Fullscreen { get; init; }

    public string Title { get; init; } = "Carrier Drop";

    /// <summary>
    /// Ask for a multisampled framebuffer. Off by default: the device's FXAA pass smooths the 3D layer for a
    /// fraction of the cost (multisampling is very slow on software renderers).
    /// </summary>
    public bool Multisampling { get; init; }

    /// <summary>TrueType files for the interface's regular and bold text; null finds the system's sans fonts.</summary>
    public string? RegularFontPath { get; init; }

    public string? BoldFontPath { get; init; }

    /// <summary>Where the backend may keep what it made, to start faster next time (the rastered font); null keeps nothing.</summary>
    public string? CacheDirectory { get; init; }

    /// <summary>
    /// The programs the first frame is known to draw with, warmed before it when the cache folder holds no record
    /// of them yet (a first start, or no folder); a record, once kept, is warmed instead.
    /// </summary>
    public FirstFramePrograms.Used FirstFramePrograms { get; init; }

    /// <summary>Open the sound device.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Given the monitors once the window is up, where to put it (a remembered place); null keeps the size and
    /// full screen asked for above.
    /// </summary>
    public Func<IReadOnlyList<MonitorArea>, WindowPlacement?>? Place { get; init; }
}

/// <summary>What draws a frame through the device: the engine's descriptions, or a stand-alone scene.</summary>
public interface IFrameRenderer
{
    void Render(EngineHost host, RenderDevice device);
}
