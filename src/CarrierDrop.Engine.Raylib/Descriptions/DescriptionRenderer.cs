using System.Diagnostics;

namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// What the window draws each frame: the engine's descriptions. Pictures are brought up to date first (their
/// texts need a render target of their own), then the world through the output camera, then the interface
/// on top. Made once the window is open; everything it holds is released with it.
/// </summary>
/// <remarks>
/// The world layer is smoothed (FXAA) on the High quality preset only: the filter reads the finished world
/// layer, so a software renderer must finish drawing it before the interface can start, which on some
/// scenes costs more than the rest of the frame.
/// </remarks>
public sealed class DescriptionRenderer : IFrameRenderer, IDisposable
{
    private PictureTextures? _pictures;
    private SceneDrawer? _scene;
    private InterfaceDrawer? _interface;
    private PictureWarmup _warmup = new();
    private Func<Picture, bool>? _isReady;
    private Action<Picture>? _prepare;
    private PictureRasterAhead? _ahead;
    private PictureAtlas? _aheadAtlas;
    private ProgramWarmup _programs = new();
    private Action<ProgramUse>? _warm;
    private int _framesRendered;
    private readonly ScreenCover _cover = new();

    /// <summary>The picture atlas's GPU side (after the first frame).</summary>
    public PictureTextures? Pictures => _pictures;

    /// <summary>The 3D part (after the first frame).</summary>
    public SceneDrawer? Scene => _scene;

    /// <summary>When set, the world layer is smoothed on the High quality preset and not below it (from the next frame).</summary>
    public bool AntialiasingFollowsQuality { get; set; } = true;

    /// <summary>The quality preset from which the world layer is smoothed.</summary>
    public const int SmoothingPreset = 3;

    public void Render(EngineHost host, RenderDevice device)
    {
        var started = Stopwatch.GetTimestamp();
        if (_pictures is null)
        {
            _pictures = new PictureTextures(device) { Ahead = _ahead };
            _scene = new SceneDrawer(device, _pictures);
            _interface = new InterfaceDrawer(device, _pictures);
        }

        ChooseAntialiasing(host, device);
        var items = host.Interface.GetDrawList();
        var rastered = _pictures.Rasterizations;
        _interface!.PreparePictures(items);
        _scene!.PreparePictures(host.Rendering);
        if (_pictures.Rasterizations == rastered)
        {
            // A frame that had nothing new to show readies a few pictures still to come.
            var pictures = _pictures;
            _isReady ??= pictures.IsReady;
            _prepare ??= pictures.Prepare;
            _warmup.Step(host.Rendering.Pictures, _isReady, _prepare);
        }

        _pictures.DrawPendingTexts();
        if (WorldIsHidden(host, items))
        {
            _scene.ClearOnly(host);
        }
        else
        {
            _scene.Draw(host);
        }

        WarmPrograms(host, device, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        _interface.Draw(host, items);
    }

    /// <summary>
    /// A frame that has already taken this long before drawing leaves the world undrawn when the interface
    /// covers all of it (the loading screen's frame that builds the first level, say): nothing of it would show,
    /// and the next frame under the cover draws it, so its first drawing comes in a frame with room for it.
    /// </summary>
    public const double HiddenWorldSkipAfterMilliseconds = 8.0;

    private bool WorldIsHidden(EngineHost host, ReadOnlySpan<InterfaceDrawItem> items) =>
        host.PhaseTimes.TicksThisFrame * 1000.0 / Stopwatch.Frequency >= HiddenWorldSkipAfterMilliseconds
        && _cover.Covers(items, host.Input.ScreenWidth, host.Input.ScreenHeight);

    /// <summary>
    /// Sets how the world layer is smoothed from the quality preset (when it follows it). The backend asks it
    /// before the first frame begins too, so that frame makes no smoothing target it will not use.
    /// </summary>
    internal void ChooseAntialiasing(EngineHost host, RenderDevice device)
    {
        if (AntialiasingFollowsQuality)
        {
            device.Antialiasing = host.Rendering.Quality.PresetIndex >= SmoothingPreset ? SceneAntialiasing.Fxaa : SceneAntialiasing.None;
        }
    }

    // From the second frame on (the first draws only what it shows), a few of the world's programs a frame are
    // drawn once into the world layer's target, in frames whose drawing is short, so the first level's first
    // frame finds them made.
    private void WarmPrograms(EngineHost host, RenderDevice device, double spentMilliseconds)
    {
        if (_framesRendered++ == 0)
        {
            return;
        }

        var filter = host.Rendering.Quality.Shadows switch
        {
            ShadowMode.Soft => (int)ShadowFilter.Soft,
            ShadowMode.Hard => (int)ShadowFilter.Hard,
            _ => (int)ShadowFilter.None,
        };
        if (_programs.IsDone && _programs.Filter == filter)
        {
            return;
        }

        var world = device.World;
        _warm ??= use => world.Warm(use, SceneDrawer.ShadowMapSize);
        _programs.Step(filter, _warm, spentMilliseconds);
    }

    /// <summary>
    /// Rasters the atlas's pictures on background threads from now on, each as it is registered, so the first
    /// frames find them made (call before the first frame; again is harmless).
    /// </summary>
    public void RasterAhead(PictureAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        if (_ahead is not null || _pictures is not null)
        {
            return;
        }

        _ahead = new PictureRasterAhead(PictureRasterAhead.WorkersFor(Environment.ProcessorCount));
        _aheadAtlas = atlas;
        atlas.Registered += _ahead.Add;
        foreach (var picture in atlas.All)
        {
            _ahead.Add(picture);
        }
    }

    public void Dispose()
    {
        if (_ahead is not null)
        {
            _aheadAtlas!.Registered -= _ahead.Add;
            _ahead.Dispose();
            _ahead = null;
            _aheadAtlas = null;
        }

        _scene?.Dispose();
        _pictures?.Dispose();
        _scene = null;
        _pictures = null;
        _interface = null;
        _isReady = null;
        _prepare = null;
        _warmup = new PictureWarmup();
        _programs = new ProgramWarmup();
        _warm = null;
        _framesRendered = 0;
    }
}
