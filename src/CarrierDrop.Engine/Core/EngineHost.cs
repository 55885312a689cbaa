using System.Diagnostics;
using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>How a host is made.</summary>
public sealed class EngineHostOptions
{
    /// <summary>Where the stores, logs and service files live; null keeps everything in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of every random draw; null picks one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The lowest level of log lines kept.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Debug;

    /// <summary>The log file, relative to <see cref="DataDirectory"/> (no file without a data directory).</summary>
    public string LogFileName { get; init; } = Path.Combine("logs", "carrier-drop.log");

    /// <summary>Whether warnings and errors also go to standard error.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Rethrow faults of component steps instead of logging them (tests).</summary>
    public bool RethrowComponentExceptions { get; init; }

    /// <summary>The window backend, or null for a headless host.</summary>
    public IEngineBackend? Backend { get; init; }

    /// <summary>Platform services to use instead of the defaults (tests pass recording doubles).</summary>
    public PlatformServices? Services { get; init; }
}

/// <summary>
/// Owns one running engine: scenes, lifecycle, time, routines, tweens, physics, input, interface, rendering
/// descriptions, audio, stores and services. <see cref="Step"/> runs one frame. Making a host makes it current
/// and resets every piece of engine static state.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private static readonly List<Action> StaticResets = new();
    private static EngineHost? _current;
    private float _fixedAccumulator;
    private bool _disposed;

    public EngineHost(EngineHostOptions? options = null)
    {
        options ??= new EngineHostOptions();
        _current = this;
        Log.ResetFallback();
        Options = options;
        Logger = new Logger { MinimumLevel = options.LogLevel, WriteToConsole = options.LogToConsole };
        if (options.DataDirectory is not null)
        {
            OpenLogFile(options.DataDirectory, options.LogFileName);
        }

        RethrowComponentExceptions = options.RethrowComponentExceptions;
        Time = new TimeState();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Input = new InputState();
        Window = new WindowState();
        Tweens = new TweenEngine(this);
        Physics = new PhysicsWorld(this);
        Interface = new InterfaceSystem(this);
        Rendering = new RenderWorld(this);
        Audio = new AudioSystem(this);
        (Prefs, SaveFile) = StorePair.Open(
            options.DataDirectory is null ? null : Path.Combine(options.DataDirectory, "prefs.json"),
            options.DataDirectory is null ? null : Path.Combine(options.DataDirectory, "save.json"));
        Services = options.Services ?? PlatformServices.CreateDefault(options.DataDirectory, options.Seed);
        Backend = options.Backend;
        lock (StaticResets)
        {
            foreach (var reset in StaticResets)
            {
                reset();
            }
        }
    }

    // The stores report their own failures and keep their values in memory, so a folder that cannot be made
    // or a log that cannot be opened costs only what the line says; the game still runs.
    private void OpenLogFile(string dataDirectory, string logFileName)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error($"The data folder '{dataDirectory}' cannot be used ({e.Message}); nothing will be kept after quitting.");
            return;
        }

        var logPath = Path.Combine(dataDirectory, logFileName);
        try
        {
            Logger.OpenFile(logPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error($"The log folder '{Path.GetDirectoryName(logPath)}' cannot be used ({e.Message}); this run keeps no log.");
        }
    }

    /// <summary>The current host.</summary>
    public static EngineHost Current => _current ?? throw new InvalidOperationException("no engine host exists");

    /// <summary>The current host, or null before the first one.</summary>
    public static EngineHost? CurrentOrNull => _current;

    /// <summary>
    /// Registers a reset of static state (singletons, static events) run whenever a new host is made, so that
    /// every host, and every test, starts clean.
    /// </summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (StaticResets)
        {
            StaticResets.Add(reset);
        }
    }

    /// <summary>Makes a headless host (no window, no sound) for tests and tools.</summary>
    public static EngineHost CreateHeadless(string? dataDirectory = null, int? seed = 1, bool rethrow = true, PlatformServices? services = null) =>
        new(new EngineHostOptions
        {
            DataDirectory = dataDirectory,
            Seed = seed,
            RethrowComponentExceptions = rethrow,
            LogToConsole = false,
            Services = services,
        });

    public EngineHostOptions Options { get; }

    public Logger Logger { get; }

    public TimeState Time { get; }

    internal Lifecycle Lifecycle { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public InputState Input { get; }

    public WindowState Window { get; }

    public TweenEngine Tweens { get; }

    public PhysicsWorld Physics { get; }

    public InterfaceSystem Interface { get; }

    public RenderWorld Rendering { get; }

    public AudioSystem Audio { get; }

    public PreferenceStore Prefs { get; }

    public SaveFile SaveFile { get; }

    public PlatformServices Services { get; }

    /// <summary>The window backend; null when headless.</summary>
    public IEngineBackend? Backend { get; }

    public bool IsHeadless => Backend is null;

    /// <summary>Whether faults in component steps are rethrown (tests) rather than logged.</summary>
    public bool RethrowComponentExceptions { get; set; }

    /// <summary>How long each phase of <see cref="Step"/> took: the last frame, and totals and maxima over all frames.</summary>
    public FramePhaseTimes PhaseTimes { get; } = new();

    /// <summary>Most physics steps run in one frame; the rest of the time is dropped so a slow frame cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>True once something asked the application to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True during the end-of-frame phase.</summary>
    internal bool InEndOfFramePhase { get; private set; }

    /// <summary>True between the start and end of <see cref="Step"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Asks the application to quit after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> real seconds: input, due service answers and
    /// notifications, finished scene loads, starts,
    /// fixed physics steps with their reports, frame steps, routines, tweens, late frame steps, cameras, drawing,
    /// end-of-frame routines, destructions, and store writes. Each phase is timed into <see cref="PhaseTimes"/>.
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        InFrame = true;
        PhaseTimes.BeginFrame();
        var t = Stopwatch.GetTimestamp();
        try
        {
            Time.Advance(realDeltaSeconds);
            Backend?.PollEvents(this);
            Input.BeginFrame();
            t = PhaseTimes.Mark(FramePhase.Input, t);
            Services.Update();
            Scenes.CompletePending();
            Lifecycle.RunStarts();
            t = PhaseTimes.Mark(FramePhase.Start, t);
            Interface.ProcessInput();
            t = PhaseTimes.Mark(FramePhase.Events, t);
            RunFixedSteps();
            t = PhaseTimes.Mark(FramePhase.FixedSteps, t);
            Lifecycle.RunFrame();
            Routines.RunFramePhase();
            t = PhaseTimes.Mark(FramePhase.Frame, t);
            Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
            t = PhaseTimes.Mark(FramePhase.Tweens, t);
            Lifecycle.RunLateFrame();
            Rendering.ResolveCameras(Time.DeltaTime, Time.UnscaledDeltaTime);
            t = PhaseTimes.Mark(FramePhase.LateFrame, t);
            Interface.UpdateLayout();
            t = PhaseTimes.Mark(FramePhase.Layout, t);
            Audio.Update();
            t = PhaseTimes.Mark(FramePhase.Audio, t);
            Backend?.Render(this);
            t = PhaseTimes.Mark(FramePhase.Draw, t);
            InEndOfFramePhase = true;
            Routines.RunEndOfFramePhase();
            InEndOfFramePhase = false;
            Lifecycle.RunDestroys();
            t = PhaseTimes.Mark(FramePhase.EndOfFrame, t);
            Prefs.FlushIfDirty();
            SaveFile.FlushIfDirty();
            PhaseTimes.Mark(FramePhase.Flush, t);
            PhaseTimes.EndFrame();
            if (Time.FrameCount == 1)
            {
                // After the first frame, so its worker does not load types while the first frame does.
                TypeCheckCache.FillAhead();
            }
        }
        finally
        {
            InEndOfFramePhase = false;
            InFrame = false;
        }
    }

    /// <summary>Runs frames of a fixed length.</summary>
    public void StepFrames(int frames, float frameSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(frameSeconds);
        }
    }

    /// <summary>Runs fixed-length frames for (at least) the given real seconds.</summary>
    public void StepSeconds(float seconds, float frameSeconds = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling((seconds / frameSeconds) - 1e-4f);
        StepFrames(Math.Max(frames, 0), frameSeconds);
    }

    private void RunFixedSteps()
    {
        var dt = Time.FixedDeltaTime;
        if (dt <= 0)
        {
            return;
        }

        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= dt - 1e-6f)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                _fixedAccumulator = 0;
                break;
            }

            _fixedAccumulator -= dt;
            Lifecycle.RunFixed();
            Physics.Step(dt);
            steps++;
        }

        if (_fixedAccumulator < 0)
        {
            _fixedAccumulator = 0;
        }
    }

    /// <summary>The application-quit steps: every component's quit step, then the stores are written.</summary>
    public void Shutdown()
    {
        if (_disposed)
        {
            return;
        }

        Lifecycle.RunApplicationQuit();
        Prefs.Save();
        SaveFile.Save();
        Audio.Shutdown();
        Log.Info("Engine shut down.");
    }

    /// <summary>
    /// Waits until the store writes handed over so far are on the disk (or failed), for readers of the files
    /// right after a frame; false when the time ran out.
    /// </summary>
    public bool WaitForStoreWrites(TimeSpan? timeout = null)
    {
        var wait = timeout ?? StoreWriter.DefaultQuitWait;
        var prefs = Prefs.WaitForWrites(wait);
        return SaveFile.WaitForWrites(wait) && prefs;
    }

    /// <summary>
    /// Releases the host. Stores are not written (call <see cref="Shutdown"/> for that), but a write already
    /// under way is waited for, a few seconds at most.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Prefs.CloseWriter();
        SaveFile.CloseWriter();
        Physics.Dispose();
        Logger.CloseFile();
    }

    /// <summary>Screen point (pixels from the bottom left) of a world point through the output camera.</summary>
    public Vector2 WorldToScreen(Vector3 world) => Rendering.WorldToScreen(world);
}

/// <summary>The window's state as the backend reports it.</summary>
public sealed class WindowState
{
    /// <summary>True while the window is minimised or hidden.</summary>
    public bool IsHidden { get; private set; }

    /// <summary>True while the window has the keyboard focus.</summary>
    public bool IsFocused { get; private set; } = true;

    /// <summary>The window's scale for high-density screens (1 on a plain screen).</summary>
    public float ContentScale { get; private set; } = 1f;

    /// <summary>Raised with true when the window is hidden or minimised, false when it is shown again.</summary>
    public event Action<bool>? HiddenChanged;

    /// <summary>Raised when the focus changes.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Reports whether the window is hidden.</summary>
    public void ReportHidden(bool hidden)
    {
        if (IsHidden == hidden)
        {
            return;
        }

        IsHidden = hidden;
        HiddenChanged?.Invoke(hidden);
    }

    /// <summary>Reports whether the window has focus.</summary>
    public void ReportFocus(bool focused)
    {
        if (IsFocused == focused)
        {
            return;
        }

        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Reports the content scale.</summary>
    public void ReportContentScale(float scale) => ContentScale = scale > 0 ? scale : 1f;
}
