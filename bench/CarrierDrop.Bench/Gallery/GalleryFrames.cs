/*
 * Renders the gallery in a real window and reports how long its frames take. Run goes through
 * fixed stages: read the options, open the window and connect it to the host, build the scene,
 * step once to close the start-up time, warm up, take the optional screenshot, then measure.
 * Warm-up steps have a fixed length, while measured steps follow the real clock. Counters are read
 * just before and just after the measured loop, so earlier stages do not enter the per-frame
 * figures.
 */
using System.Diagnostics;
using System.Globalization;
using CarrierDrop.App.Gallery;
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.Bench.Gallery;

/// <summary>
/// The frame-time harness: the render gallery in a real window, unpaced, measured frame by frame. It needs a
/// display; on a machine without one run it under Xvfb with Mesa's software renderer:
/// <c>LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/CarrierDrop.Bench -- gallery</c>.
/// Options: <c>--frames N</c> (measured frames, default 600), <c>--warmup N</c> (default 120),
/// <c>--window WxH</c> (default 540x960), <c>--shadows none|hard|soft</c> (default soft),
/// <c>--antialiasing none|fxaa</c> (default: as the quality preset says, FXAA on the gallery's High),
/// <c>--screenshot FILE</c> (the frame after the warm-up).
/// </summary>
public static class GalleryFrames
{
    public static int Run(string[] args)
    {
        // Moves the starting point back to when the process began, so the start-up figure includes
        // loading the runtime. If the process is 0.5 s old and the clock runs at 10,000,000 ticks
        // a second, 5,000,000 ticks are taken off.
        var start = Stopwatch.GetTimestamp() - (long)((DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds * Stopwatch.Frequency);
        var frames = 600;
        var warmup = 120;
        var width = 540;
        var height = 960;
        var shadows = ShadowMode.Soft;
        SceneAntialiasing? antialiasing = null;
        string? screenshot = null;
        // Each reader assigns a local captured by its lambda, so an option that is absent keeps
        // the default set above and a repeated one keeps its last value.
        var known = FrameHarness.ReadOptions(args, new Dictionary<string, Action<string>>
        {
            ["--frames"] = v => frames = FrameHarness.Int(v),
            ["--warmup"] = v => warmup = FrameHarness.Int(v),
            ["--window"] = v => (width, height) = FrameHarness.Size(v),
            ["--antialiasing"] = v => antialiasing = FrameHarness.Enum<SceneAntialiasing>(v),
            ["--shadows"] = v => shadows = FrameHarness.Enum<ShadowMode>(v),
            ["--screenshot"] = v => screenshot = v,
        });
        if (!known)
        {
            return 2;
        }

        using var backend = new RaylibBackend(new RaylibBackendOptions { Width = width, Height = height, SizeRequested = true, Audio = false });
        using var host = new EngineHost(new EngineHostOptions { Backend = backend, LogLevel = LogLevel.Warning });
        if (!backend.Open())
        {
            Console.Error.WriteLine("the window could not be opened (no display or no OpenGL 3.3)");
            return 1;
        }

        backend.Connect(host);
        // Null means the option was not given, and the preset's choice stands. The renderer is
        // reached only after Connect, and the follow flag is cleared before the mode is set so
        // that the preset does not replace it.
        if (antialiasing is { } forced)
        {
            // As asked, whatever the quality preset says.
            ((DescriptionRenderer)backend.Renderer!).AntialiasingFollowsQuality = false;
            backend.Device.Antialiasing = forced;
        }
        host.Time.TargetFrameRate = 0;
        RenderGallery.Build(host);
        // Set after the gallery is built, so the mode asked for replaces whatever the build chose.
        host.Rendering.Quality.Shadows = shadows;

        // This step ends the start-up time and comes on top of the warm-up: the default 120 makes
        // 121 fixed steps, about two simulated seconds.
        host.Step(1f / 60f);
        var startupMs = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        for (var i = 0; i < warmup; i++)
        {
            host.Step(1f / 60f);
        }

        if (screenshot is not null)
        {
            // After the fixed-step warm-up, so two builds show the same moment.
            var saved = false;
            backend.ScreenshotSaved += _ => saved = true;
            backend.RequestScreenshot(screenshot);
            // The save is reported through an event, so the loop steps until it arrives, for at
            // most 5 frames. These frames are not measured.
            for (var i = 0; i < 5 && !saved; i++)
            {
                host.Step(1f / 60f);
            }
        }

        // Allocated before the byte counter is read, so storing the times adds nothing to the
        // managed bytes.
        var times = new double[frames];
        var process = Process.GetCurrentProcess();
        // Process caches its figures; without a refresh here and after the loop, the processor
        // times could be stale.
        process.Refresh();
        var cpuBefore = process.TotalProcessorTime;
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var collectionsBefore = GC.CollectionCount(0);
        var runStart = Stopwatch.GetTimestamp();
        var previous = runStart;
        for (var i = 0; i < frames; i++)
        {
            var now = Stopwatch.GetTimestamp();
            var delta = (float)((now - previous) / (double)Stopwatch.Frequency);
            previous = now;
            // The scene advances by the time between the starts of two frames, kept within 0.0001
            // to 0.1 s. The first gap is close to zero and is raised to the minimum; a 0.25 s
            // stall advances the scene by only 0.1 s. The stored time is not clamped.
            host.Step(Math.Clamp(delta, 1e-4f, 0.1f));
            times[i] = (Stopwatch.GetTimestamp() - now) * 1000.0 / Stopwatch.Frequency;
        }

        var wall = (Stopwatch.GetTimestamp() - runStart) / (double)Stopwatch.Frequency;
        // Covers all threads, and is read before the refresh and the report so that their own
        // allocations stay out.
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        process.Refresh();
        // Sums the time of all threads, so the figure per frame can exceed the frame's own
        // duration.
        var cpuMs = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds;
        // Holds the last measured frame only, so the draw and triangle counts are not averages.
        var stats = backend.Device.LastFrameStatistics;
        // Percentile expects ascending order: with 600 frames, p99 is the value at index 593.
        Array.Sort(times);
        var load = FrameHarness.LoadAverage();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"gallery {width}x{height}, shadows {shadows.ToString().ToLowerInvariant()}, antialiasing {backend.Device.Antialiasing.ToString().ToLowerInvariant()}, {frames} frames after {warmup} of warm-up (load average {load})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  fps {frames / wall:0.0}   frame ms p50 {FrameHarness.Percentile(times, 50):0.00}  p95 {FrameHarness.Percentile(times, 95):0.00}  p99 {FrameHarness.Percentile(times, 99):0.00}   cpu ms per frame {cpuMs / frames:0.0} (all threads)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  managed bytes per frame {allocated / (double)frames:0.##}   gc collections {GC.CollectionCount(0) - collectionsBefore}   start-up to first frame {startupMs:0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  draws {stats.DrawCalls} (+{stats.ShadowDrawCalls} shadow), instances {stats.Instances}, triangles {stats.Triangles}, interface draws {stats.InterfaceDrawCalls}"));
        host.Shutdown();
        return 0;
    }
}
