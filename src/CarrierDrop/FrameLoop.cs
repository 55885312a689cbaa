using System.Diagnostics;
using CarrierDrop.Engine;
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App;

/// <summary>
/// Runs frames until the host asks to quit or the frame budget is spent: measures each frame, paces the
/// window to the target frame rate (headless runs go as fast as they can with fixed 1/60 s steps) and takes
/// the final screenshot.
/// </summary>
public sealed class FrameLoop
{
    private const float HeadlessFrameSeconds = 1f / 60f;

    private readonly EngineHost _host;
    private readonly RaylibBackend? _backend;
    private readonly AppOptions _options;
    private readonly long _processStartTimestamp;

    public FrameLoop(EngineHost host, RaylibBackend? backend, AppOptions options, long processStartTimestamp)
    {
        _host = host;
        _backend = backend;
        _options = options;
        _processStartTimestamp = processStartTimestamp;
    }

    public FrameStatistics Statistics { get; } = new();

    /// <summary>Signals that ask to quit; checked before each frame.</summary>
    public QuitSignals? Signals { get; init; }

    /// <summary>Set when the requested screenshot could not be saved.</summary>
    public bool ScreenshotFailed { get; private set; }

    public void Run()
    {
        var frames = _options.Frames ?? int.MaxValue;
        var warmup = frames >= 120 ? 60 : frames / 2;
        var screenshotAsked = _options.ScreenshotPath is not null && _backend is not null;
        var screenshotDone = false;
        if (screenshotAsked)
        {
            _backend!.ScreenshotSaved += path =>
            {
                screenshotDone = true;
                ScreenshotFailed = path is null;
            };
        }

        var frequency = (double)Stopwatch.Frequency;
        var runStart = Stopwatch.GetTimestamp();
        var previous = runStart;
        var nextDeadline = runStart;
        var index = 0;
        while (index < frames)
        {
            Signals?.Forward(_host);
            if (_host.QuitRequested)
            {
                break;
            }

            var frameStart = Stopwatch.GetTimestamp();
            var delta = _backend is null || index == 0 ? HeadlessFrameSeconds : (float)((frameStart - previous) / frequency);
            previous = frameStart;
            // Encoding and writing the screenshot allocates: the count of allocations stops before it.
            if (screenshotAsked && index == frames - 1)
            {
                Statistics.MarkEnd(GC.GetAllocatedBytesForCurrentThread());
                _backend!.RequestScreenshot(_options.ScreenshotPath!);
            }

            _host.Step(delta);
            var frameEnd = Stopwatch.GetTimestamp();
            Statistics.AddFrame((float)((frameEnd - frameStart) * 1000.0 / frequency), _host.PhaseTimes);
            index++;
            if (index == 1)
            {
                Statistics.StartupMilliseconds = (frameEnd - _processStartTimestamp) * 1000.0 / frequency;
                Log.Info($"First frame done {Statistics.StartupMilliseconds:0} ms after start.");
            }

            if (index == warmup)
            {
                Statistics.MarkWarm(GC.GetAllocatedBytesForCurrentThread());
            }

            if (_backend is not null && index < frames)
            {
                nextDeadline = Pace(nextDeadline, frameStart);
            }
        }

        if (!screenshotAsked || index < frames)
        {
            Statistics.MarkEnd(GC.GetAllocatedBytesForCurrentThread());
        }

        Statistics.WallSeconds = (Stopwatch.GetTimestamp() - runStart) / frequency;
        Statistics.GcCollections = GC.CollectionCount(0);
        if (screenshotAsked && !screenshotDone)
        {
            // The window closed (or was hidden) before the last frame was drawn.
            ScreenshotFailed = true;
        }
    }

    // The frame rate the loop keeps: a hidden window needs few frames.
    private long Pace(long deadline, long frameStart)
    {
        var fps = _host.Time.PacedFrameRate;
        if (_host.Window.IsHidden)
        {
            fps = fps <= 0 ? 20 : Math.Min(fps, 20);
        }

        return WaitForSlot(deadline, frameStart, fps);
    }

    /// <summary>
    /// Waits for the next frame's slot at <paramref name="fps"/> frames a second (0: no wait) and returns it; a
    /// frame that ran late moves the schedule instead of rushing to catch up.
    /// </summary>
    public static long WaitForSlot(long deadline, long frameStart, int fps)
    {
        if (fps <= 0)
        {
            return Stopwatch.GetTimestamp();
        }

        var period = Stopwatch.Frequency / fps;
        deadline += period;
        var now = Stopwatch.GetTimestamp();
        if (deadline < now - period || deadline < frameStart)
        {
            deadline = now;
        }

        var twoMs = Stopwatch.Frequency / 500;
        while (true)
        {
            var remaining = deadline - Stopwatch.GetTimestamp();
            if (remaining <= 0)
            {
                break;
            }

            if (remaining > twoMs)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.Yield();
            }
        }

        return deadline;
    }
}
