using System.Diagnostics;
using System.Reflection;
using CarrierDrop.Engine;
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App;

/// <summary>The program: parse, pick the data directory, make the host (with the window or headless), run, shut down.</summary>
public static class App
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    /// <summary>The log file inside the data directory.</summary>
    public static readonly string LogFileName = Path.Combine("logs", "carrier-drop.log");

    /// <summary>The version printed by --version.</summary>
    public static string Version =>
        typeof(App).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    /// <summary>Runs the whole program with the given arguments; returns the exit status.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors, AppRegistry? registry = null, long? processStartTimestamp = null,
        Func<string, string?>? environment = null)
    {
        var startTimestamp = processStartTimestamp ?? Stopwatch.GetTimestamp();
        registry ??= AppRegistry.CreateDefault();
        environment ??= Environment.GetEnvironmentVariable;
        var parsed = CommandLineParser.Parse(args, registry.VerbNames);
        switch (parsed.Outcome)
        {
            case ParseOutcome.Help:
                output.WriteLine(CommandLineParser.Usage(Version));
                return ExitOk;
            case ParseOutcome.Version:
                output.WriteLine("carrier-drop " + Version);
                return ExitOk;
            case ParseOutcome.Error:
                errors.WriteLine("carrier-drop: " + parsed.Error);
                errors.WriteLine();
                errors.WriteLine(CommandLineParser.Usage(Version));
                return ExitUsage;
            case ParseOutcome.Verb:
                registry.TryGetVerb(parsed.VerbName!, out var verb);
                return verb.Run(parsed.VerbArguments ?? Array.Empty<string>(), output, errors);
        }

        var options = parsed.Options;
        var sceneName = options.Scene ?? (registry.Game is null ? registry.DefaultScene : null);
        AppRegistry.SceneEntry? scene = null;
        if (sceneName is not null && !registry.TryGetScene(sceneName, out scene))
        {
            var known = registry.SceneNames.Count == 0 ? "none" : string.Join(", ", registry.SceneNames.OrderBy(n => n, StringComparer.Ordinal));
            errors.WriteLine($"carrier-drop: unknown scene '{sceneName}' (known scenes: {known})");
            return ExitUsage;
        }

        // Watching the bot never changes the player's progress: without a data directory of its own, an autoplay
        // run keeps its preferences, saves and log in memory.
        string? fullDataDirectory = null;
        if (!KeepsDataInMemory(options))
        {
            var dataDirectory = options.DataDirectory ?? DataDirectory.ResolveDefault(environment);
            if (!DataDirectory.TryPrepare(dataDirectory, out var prepared, out var dataError))
            {
                errors.WriteLine("carrier-drop: " + dataError);
                return ExitFailure;
            }

            fullDataDirectory = prepared;
        }

        return RunHost(options, fullDataDirectory, registry, scene, output, errors, startTimestamp);
    }

    /// <summary>An autoplay run without --data-dir writes no files.</summary>
    public static bool KeepsDataInMemory(AppOptions options) => options.Autoplay && options.DataDirectory is null;

    private static string LogHint(string? dataDirectory) =>
        dataDirectory is null ? "see the messages above" : "see the log in " + Path.GetDirectoryName(Path.Combine(dataDirectory, LogFileName));

    private static WindowPlacement? PlaceWindow(WindowMemory.StoredWindow stored, IReadOnlyList<MonitorArea> monitors, AppOptions options, RaylibBackendOptions defaults)
    {
        var warnings = new List<string>();
        var placement = WindowMemory.Decide(stored, monitors, options.WindowWidth, options.WindowHeight, options.Fullscreen,
            Math.Min(defaults.MinimumWidth, defaults.MinimumHeight), Math.Max(defaults.MinimumWidth, defaults.MinimumHeight), warnings);
        foreach (var warning in warnings)
        {
            Log.Warning(warning);
        }

        if (placement is not null)
        {
            Log.Info($"Window placed: {placement.Width}x{placement.Height}{(placement.X is null ? "" : $" at {placement.X},{placement.Y}")}{(placement.Fullscreen ? ", full screen" : "")}.");
        }

        return placement;
    }

    /// <summary>
    /// What the game's first frame (its loading screen) draws with, in every window shape: warmed before it on a
    /// first start, when no record of it is kept yet. A first frame that draws otherwise keeps its own record
    /// in the cache folder (the game run of the CI checks that none is written).
    /// </summary>
    internal static readonly FirstFramePrograms.Used GameFirstFramePrograms = FirstFramePrograms.Parse("interface-sets 10 12\nbackdrop no\n");

    private static int RunHost(AppOptions options, string? dataDirectory, AppRegistry registry, AppRegistry.SceneEntry? scene, TextWriter output, TextWriter errors, long startTimestamp)
    {
        // The first level's start and first physics steps otherwise compile some 8,000 methods on the main thread.
        JitWarmup.Start([typeof(Jitter2.World).Assembly, typeof(EngineHost).Assembly, typeof(Game.GameManager).Assembly]);
        RaylibBackend? backend = null;
        WindowMemory.StoredWindow? stored = null;
        if (!options.Headless)
        {
            var defaults = new RaylibBackendOptions();
            backend = new RaylibBackend(new RaylibBackendOptions
            {
                Width = options.WindowWidth ?? 540,
                Height = options.WindowHeight ?? 960,
                SizeRequested = options.WindowWidth is not null,
                Fullscreen = options.Fullscreen,
                CacheDirectory = dataDirectory is null ? null : Path.Combine(dataDirectory, "cache"),
                FirstFramePrograms = scene is null ? GameFirstFramePrograms : default,
                Place = monitors => PlaceWindow(stored!, monitors, options, defaults),
            });
            backend.PrepareOpen();
        }

        using var host = new EngineHost(new EngineHostOptions
        {
            DataDirectory = dataDirectory,
            LogFileName = LogFileName,
            Seed = options.Seed,
            LogLevel = options.LogLevel,
            Backend = backend,
        });
        if (backend is not null)
        {
            // Read now: the game, built beside the window, may write the preferences while the window is placed.
            stored = WindowMemory.Read(host.Prefs);
            backend.WindowChanged += state => WindowMemory.Remember(host.Prefs, state);
        }
        Log.Info($"Carrier Drop {Version} starting ({(options.Headless ? "headless" : "window")}, {(dataDirectory is null ? "nothing kept: the bot plays without a data directory" : "data in " + dataDirectory)}).");
        var context = new AppContext(host, backend, options);
        using var reminders = backend is null ? null : new DesktopReminders(host);
        // An override rather than the target: the game sets its own target when its manager is made.
        host.Time.FrameRateOverride = options.MaxFps;

        // The game needs no window to be built, and the window must come up on this thread: the game is built on
        // a worker meanwhile, its pictures rastered as it registers them. Named scenes (tools) are built after.
        GameBuild? build = null;
        if (backend is not null && scene is null)
        {
            backend.PrepareHost(host);
            build = GameBuild.Start(() => registry.Game!(context));
        }

        try
        {
            if (backend is not null && !backend.Open())
            {
                errors.WriteLine("carrier-drop: the window could not be opened; " + LogHint(dataDirectory) +
                    ". Without OpenGL 3.3 try LIBGL_ALWAYS_SOFTWARE=1, or run with --headless.");
                return ExitFailure;
            }

            if (build is not null)
            {
                // While the game is still being built: the programs the first frame will draw with.
                backend!.WarmFirstFrame();
            }

            var started = build?.Wait() ?? true;
            backend?.Connect(host);
            if (build is null)
            {
                if (scene is not null)
                {
                    scene.Start(context);
                }
                else
                {
                    started = registry.Game!(context);
                }
            }

            if (!started)
            {
                errors.WriteLine("carrier-drop: the game could not start; " + LogHint(dataDirectory) + ".");
                return ExitFailure;
            }

            using var signals = QuitSignals.Listen();
            var loop = new FrameLoop(host, backend, options, startTimestamp) { Signals = signals };
            loop.Run();
            if (backend?.State is { } last)
            {
                WindowMemory.Remember(host.Prefs, last);
            }

            host.Shutdown();
            if (options.Stats)
            {
                output.WriteLine(loop.Statistics.ToJson());
                if (options.StatsPhases)
                {
                    output.WriteLine(FrameStatistics.PhasesToJson(host.PhaseTimes));
                }
            }

            if (loop.ScreenshotFailed)
            {
                errors.WriteLine($"carrier-drop: the screenshot '{options.ScreenshotPath}' was not saved (see the log).");
                return ExitFailure;
            }

            return ExitOk;
        }
        finally
        {
            // Never release the window under a build still running (an early return or a throw while opening).
            if (build is not null)
            {
                try
                {
                    build.Wait();
                }
                catch (Exception e)
                {
                    Log.Error("The game's build failed: " + e.Message);
                }
            }

            backend?.Dispose();
        }
    }
}
