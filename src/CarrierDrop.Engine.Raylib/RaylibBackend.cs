using System.Diagnostics;

namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// The window backend: one raylib window (portrait, resizable, high-density aware), its input fed into the
/// host each frame, the render device and the sound device. Frame pacing belongs to the caller's loop
/// (raylib's own wait is off, and so is vertical sync).
/// </summary>
public sealed unsafe class RaylibBackend : IEngineBackend, IDisposable
{
    private readonly RaylibBackendOptions _options;
    private readonly RaylibInput _input = new();
    private int _renderWidth;
    private int _renderHeight;
    private int _monitor = -1;
    private bool _focused = true;
    private bool? _minimumLying;
    private bool _hidden;
    private string? _screenshotPath;
    private string? _lastRenderError;
    private int _repeatedRenderErrors;
    private bool _open;
    private RaylibAudioOutput? _audioOutput;
    private WindowGeometry? _windowed;
    private WindowGeometry? _reported;
    private FontAtlasBuild? _font;
    private Task<string?>? _probe;

    public RaylibBackend(RaylibBackendOptions? options = null) => _options = options ?? new RaylibBackendOptions();

    /// <summary>The drawing layer (after <see cref="Open"/>).</summary>
    public RenderDevice Device { get; private set; } = null!;

    /// <summary>The sound card, or a silent stand-in.</summary>
    public RaylibAudioDevice Audio { get; private set; } = RaylibAudioDevice.Silent();

    /// <summary>What draws each frame; a plain clear when null.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Raised (looked at twice a second or so) when the window was moved, resized or went in or out of full screen.</summary>
    public event Action<WindowGeometry>? WindowChanged;

    /// <summary>Raised once, after the first frame reached the screen.</summary>
    public event Action? FirstFrameDrawn;

    // What the last run's first frame drew, as read before this run's first frame.
    private FirstFramePrograms.Used _firstFramePrograms;

    /// <summary>Raised after a screenshot was written (its path) or failed (null).</summary>
    public event Action<string?>? ScreenshotSaved;

    /// <summary>The framebuffer's size in pixels.</summary>
    public int RenderWidth => _renderWidth;

    public int RenderHeight => _renderHeight;

    /// <summary>
    /// Starts what opening the window waits for and needs no window, each on a worker: the check of the display
    /// (loading the GL driver, a trial context) and the rastering of the font. Called before the caller's own
    /// preparations (making the host, reading the preferences), they overlap them; <see cref="Open"/> does it
    /// itself when it was not called.
    /// </summary>
    public void PrepareOpen()
    {
        if (_open || _probe is not null)
        {
            return;
        }

        RaylibLog.Install();
        _font = FontAtlas.StartBuild(_options.RegularFontPath, _options.BoldFontPath, _options.CacheDirectory);
        _probe = Task.Factory.StartNew(DisplayProbe.FindProblem, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>
    /// Opens the window, the render device and (when asked) the sound device. False, with an error in the log,
    /// when there is no display or no OpenGL 3.3.
    /// </summary>
    public bool Open()
    {
        if (_open)
        {
            return true;
        }

        var watch = Stopwatch.StartNew();

        // The font is rasterised while the window and the GL context come up.
        PrepareOpen();
        var font = _font!;
        var problem = _probe!.GetAwaiter().GetResult();
        _font = null;
        _probe = null;
        if (problem is not null)
        {
            Log.Error("The window cannot be opened: " + problem + ". Try LIBGL_ALWAYS_SOFTWARE=1, xvfb-run, or --headless.");
            return false;
        }

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (_options.Multisampling)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(_options.Width, 1), Math.Max(_options.Height, 1), _options.Title);
        if (!RL.IsWindowReady())
        {
            Log.Error("The window could not be opened (no display, or no OpenGL 3.3). Try LIBGL_ALWAYS_SOFTWARE=1, or --headless.");
            return false;
        }

        _open = true;
        var windowMs = watch.ElapsedMilliseconds;
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(0);
        if (!_input.HookMouseButton())
        {
            Log.Debug("Mouse button read once a frame: a click shorter than a frame may be missed.");
        }
        var placement = _options.Place?.Invoke(Monitors());
        var fullscreen = placement?.Fullscreen ?? _options.Fullscreen;
        if (placement is not null)
        {
            ApplyPlacement(placement);
        }
        else
        {
            FitToMonitor();
        }

        HoldMinimumForShape(RL.GetScreenWidth(), RL.GetScreenHeight());
        // The windowed size and place, known before full screen covers them, so a full-screen run still remembers them.
        _ = State;
        if (fullscreen)
        {
            RL.ToggleBorderlessWindowed();
        }

        try
        {
            Device = RenderDevice.Create(font.Finish());
            if (_options.Multisampling)
            {
                Device.Antialiasing = SceneAntialiasing.None;
            }
        }
        catch (InvalidOperationException e)
        {
            Log.Error("The renderer could not start: " + e.Message + ". Try LIBGL_ALWAYS_SOFTWARE=1, or --headless.");
            RL.CloseWindow();
            _open = false;
            return false;
        }

        var deviceMs = watch.ElapsedMilliseconds;
        if (_options.Audio)
        {
            Audio = RaylibAudioDevice.Open();
        }

        Log.Debug($"Start-up: window {windowMs} ms, render device {deviceMs - windowMs} ms, sound {watch.ElapsedMilliseconds - deviceMs} ms.");

        _renderWidth = RL.GetRenderWidth();
        _renderHeight = RL.GetRenderHeight();
        Log.Info($"Window open: {_renderWidth}x{_renderHeight} pixels, content scale {RL.GetWindowScaleDPI().X:0.##}.");
        return true;
    }

    // The smallest window keeps the shape of the current one: upright 360 x 640, lying 640 x 360. A window
    // dragged past square turns the minimum round with it, so it can be made as small lying as upright.
    private void HoldMinimumForShape(int width, int height)
    {
        var lying = width > height;
        if (_minimumLying == lying)
        {
            return;
        }

        _minimumLying = lying;
        var shorter = Math.Min(_options.MinimumWidth, _options.MinimumHeight);
        var longer = Math.Max(_options.MinimumWidth, _options.MinimumHeight);
        RL.SetWindowMinSize(lying ? longer : shorter, lying ? shorter : longer);
    }

    /// <summary>The desktop's monitors (after <see cref="Open"/> has started raylib).</summary>
    public static IReadOnlyList<MonitorArea> Monitors()
    {
        var count = RL.GetMonitorCount();
        var monitors = new MonitorArea[Math.Max(count, 0)];
        for (var i = 0; i < monitors.Length; i++)
        {
            var position = RL.GetMonitorPosition(i);
            monitors[i] = new MonitorArea((int)position.X, (int)position.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i));
        }

        return monitors;
    }

    private static void ApplyPlacement(WindowPlacement placement)
    {
        if (placement.Monitor is { } monitor && monitor < RL.GetMonitorCount() && monitor != RL.GetCurrentMonitor())
        {
            RL.SetWindowMonitor(monitor);
        }

        RL.SetWindowSize(placement.Width, placement.Height);
        if (placement.X is { } x && placement.Y is { } y)
        {
            RL.SetWindowPosition(x, y);
        }
    }

    /// <summary>
    /// The window as it stands, or null when it is not open. In full screen the size and place are the last
    /// windowed ones, so leaving full screen next run comes back to them.
    /// </summary>
    public WindowGeometry? State
    {
        get
        {
            if (!_open)
            {
                return null;
            }

            var fullscreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();
            if (!fullscreen && !RL.IsWindowMinimized())
            {
                var position = RL.GetWindowPosition();
                _windowed = new WindowGeometry(RL.GetScreenWidth(), RL.GetScreenHeight(), (int)position.X, (int)position.Y, false, RL.GetCurrentMonitor());
            }

            return _windowed is { } last ? last with { Fullscreen = fullscreen, Monitor = RL.GetCurrentMonitor() } : null;
        }
    }

    // A default-sized window taller than the screen shrinks (keeping its shape) so it fits.
    private void FitToMonitor()
    {
        if (_options.SizeRequested || _options.Fullscreen)
        {
            return;
        }

        var monitor = RL.GetCurrentMonitor();
        var screenHeight = RL.GetMonitorHeight(monitor);
        const int decorations = 64;
        if (screenHeight <= 0 || _options.Height <= screenHeight - decorations)
        {
            return;
        }

        var scale = (screenHeight - (decorations * 1.5f)) / _options.Height;
        var width = Math.Max(_options.MinimumWidth, (int)(_options.Width * scale));
        var height = Math.Max(_options.MinimumHeight, (int)(_options.Height * scale));
        RL.SetWindowSize(width, height);
    }

    /// <summary>
    /// Hooks the open window into a host: the engine's descriptions are drawn (unless another renderer was
    /// set), interface text is measured with the window's font so layout and drawing agree, and the sound
    /// device becomes the host's audio output (an unavailable one when none could be opened, so the engine
    /// reads as muted).
    /// </summary>
    public void Connect(EngineHost host)
    {
        if (!_open)
        {
            return;
        }

        PrepareHost(host);
        host.Interface.TextMeasurer = new FontTextMeasurer(Device.Font);
        _audioOutput ??= new RaylibAudioOutput(Audio);
        host.Audio.Output = _audioOutput;
    }

    /// <summary>
    /// Draws the programs the last run's first frame used (kept in the cache folder, or those the options expect
    /// when nothing is kept yet) once each, so this run's first frame finds them made; meant for the time the
    /// window waits for the game's build. Nothing shows.
    /// </summary>
    public void WarmFirstFrame()
    {
        if (!_open || FramesDrawn > 0)
        {
            return;
        }

        _firstFramePrograms = FirstFramePrograms.Read(_options.CacheDirectory, _options.FirstFramePrograms);
        if (!_firstFramePrograms.IsEmpty)
        {
            Device.WarmPrograms(_firstFramePrograms, RL.GetRenderWidth(), RL.GetRenderHeight());
        }
    }

    /// <summary>
    /// The part of <see cref="Connect"/> that needs no window: from now on the host's pictures are rastered on
    /// background threads as they are registered. May be called before <see cref="Open"/>, so a game built
    /// while the window comes up finds its pictures made; again is harmless.
    /// </summary>
    public void PrepareHost(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Renderer ??= new DescriptionRenderer { AntialiasingFollowsQuality = !_options.Multisampling };
        (Renderer as DescriptionRenderer)?.RasterAhead(host.Rendering.Pictures);
    }

    /// <summary>Saves the next drawn frame as a PNG at the path (the folder is made).</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    // ---- input -----------------------------------------------------------------------------------------

    public void PollEvents(EngineHost host)
    {
        if (!_open)
        {
            return;
        }

        if (RL.WindowShouldClose())
        {
            host.RequestQuit();
        }

        var input = host.Input;
        _hidden = RL.IsWindowMinimized() || RL.IsWindowHidden();
        host.Window.ReportHidden(_hidden);
        var focused = RL.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            host.Window.ReportFocus(focused);
            if (!focused)
            {
                _input.LoseFocus(input);
            }
        }

        var scale = RL.GetWindowScaleDPI();
        host.Window.ReportContentScale(scale.X);
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        var monitor = (host.Time.FrameCount & 31) == 0 || _monitor < 0 ? RL.GetCurrentMonitor() : _monitor;
        if (width != _renderWidth || height != _renderHeight || monitor != _monitor || host.Time.FrameCount <= 1)
        {
            _renderWidth = width;
            _renderHeight = height;
            _monitor = monitor;
            HoldMinimumForShape(width, height);
            input.SetScreen(width, height, ScreenDpi(monitor, scale.X));
        }

        if ((host.Time.FrameCount & 31) == 0 && WindowChanged is not null && State is { } state && state != _reported)
        {
            _reported = state;
            WindowChanged(state);
        }

        if (RL.IsKeyPressed(KeyboardKey.F11) || (RL.IsKeyPressed(KeyboardKey.Enter) && (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt))))
        {
            RL.ToggleBorderlessWindowed();
        }

        _input.Poll(input, width, height);
        RaylibInput.OfferClipboard(input);
    }

    // Dots per inch from the monitor's physical size when it reports a believable one, else 96 per unit of scale.
    private static float ScreenDpi(int monitor, float contentScale)
    {
        var millimetres = RL.GetMonitorPhysicalWidth(monitor);
        var pixels = RL.GetMonitorWidth(monitor);
        if (millimetres > 0 && pixels > 0)
        {
            var dpi = pixels / (millimetres / 25.4f);
            if (dpi is >= 50f and <= 800f)
            {
                return dpi;
            }
        }

        return 96f * MathF.Max(contentScale, 1f);
    }

    // ---- drawing ---------------------------------------------------------------------------------------

    public void Render(EngineHost host)
    {
        if (!_open)
        {
            return;
        }

        RL.BeginDrawing();
        if (!_hidden)
        {
            var width = RL.GetRenderWidth();
            var height = RL.GetRenderHeight();
            if (FramesDrawn == 0 && Renderer is DescriptionRenderer descriptions)
            {
                descriptions.ChooseAntialiasing(host, Device);
            }

            Device.BeginFrame(width, height);
            try
            {
                if (Renderer is null)
                {
                    Device.Clear(new Color(0.53f, 0.77f, 0.93f));
                }
                else
                {
                    Renderer.Render(host, Device);
                }
            }
            catch (Exception e) when (!host.RethrowComponentExceptions)
            {
                ReportRenderError(e);
            }
            finally
            {
                Device.EndFrame();
            }

            if (_screenshotPath is not null)
            {
                SaveScreenshot(_screenshotPath);
                _screenshotPath = null;
            }
        }

        Audio.Update();
        RL.EndDrawing();
        FramesDrawn++;
        if (FramesDrawn == 1)
        {
            FirstFramePrograms.Write(_options.CacheDirectory, new FirstFramePrograms.Used(Device.InterfaceSetsDrawn, Device.BackdropDrawn), _firstFramePrograms);
            FirstFrameDrawn?.Invoke();
        }
    }

    // One fault would repeat every frame: log it once, and how often it came back when it changes.
    private void ReportRenderError(Exception e)
    {
        var text = e.GetType().Name + ": " + e.Message;
        if (text == _lastRenderError)
        {
            _repeatedRenderErrors++;
            return;
        }

        if (_repeatedRenderErrors > 0)
        {
            Log.Error($"(the previous drawing error repeated {_repeatedRenderErrors} times)");
        }

        _lastRenderError = text;
        _repeatedRenderErrors = 0;
        Log.Error("Drawing the frame failed: " + e);
    }

    private void SaveScreenshot(string path)
    {
        var watch = Stopwatch.StartNew();
        var image = RL.LoadImageFromScreen();
        try
        {
            var size = 0;
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            var data = RL.ExportImageToMemory(image, type, &size);
            if (data == null || size <= 0)
            {
                Log.Error("The screenshot could not be encoded.");
                ScreenshotSaved?.Invoke(null);
                return;
            }

            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                // Written beside the target and renamed, so a reader never sees half a file.
                var temporary = path + ".tmp";
                using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
                {
                    file.Write(new ReadOnlySpan<byte>(data, size));
                    file.Flush(true);
                }

                File.Move(temporary, path, true);
                Log.Info($"Screenshot saved: {path} ({image.Width}x{image.Height}, {watch.ElapsedMilliseconds} ms).");
                ScreenshotSaved?.Invoke(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The screenshot could not be written to '{path}': {e.Message}");
                ScreenshotSaved?.Invoke(null);
            }
            finally
            {
                RL.MemFree(data);
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        (Renderer as IDisposable)?.Dispose();
        Renderer = null;
        _audioOutput?.Dispose();
        _audioOutput = null;
        Audio.Dispose();
        Device?.Dispose();
        RL.CloseWindow();
    }
}
