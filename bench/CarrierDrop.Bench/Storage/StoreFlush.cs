using System.Diagnostics;
using System.Globalization;

namespace CarrierDrop.Bench.Storage;

/// <summary>
/// What the frame's flush phase costs when the stores change: a headless host on a real data folder, paced at
/// 60 frames a second, changes a preference and a save value (coins and an upgrade level) every Nth frame, and
/// the flush phase of every frame is timed. Prints one JSON line per N: mean, 99th percentile and maximum of
/// the phase after the first frame (and the first frame's apart), and how long the quit's save took.
///   store-flush [FRAMES] [N...]   (default 1200 frames, N = 1 10 60)
/// </summary>
public static class StoreFlush
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1200;
        var everies = args.Length > 1 ? args[1..].Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [1, 10, 60];
        foreach (var every in everies)
        {
            Console.WriteLine(Measure(frames, every));
        }

        return 0;
    }

    private static string Measure(int frames, int every)
    {
        var folder = Path.Combine(Path.GetTempPath(), "carrier-drop-store-flush-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataDirectory = folder, LogToConsole = false });
            var flush = new double[frames];
            var frame = Stopwatch.Frequency / 60;
            var next = Stopwatch.GetTimestamp();
            for (var i = 0; i < frames; i++)
            {
                if (i % every == 0)
                {
                    host.Prefs.SetFloat("GoldCurrency", 1_000_000f - i);
                    host.SaveFile.SetIntList("UpgradesupgradeSaveDataItems", [i, i / 2, i / 3]);
                }

                host.Step(1 / 60f);
                flush[i] = host.PhaseTimes.LastTicks(FramePhase.Flush) * 1000.0 / Stopwatch.Frequency;
                next += frame;
                var wait = next - Stopwatch.GetTimestamp();
                if (wait > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
                }
            }

            var settle = Stopwatch.GetTimestamp();
            host.Shutdown();
            var settleMs = Stopwatch.GetElapsedTime(settle).TotalMilliseconds;
            // The first change pays for compiling the flush's code and starting the writer's thread.
            var sorted = flush[1..];
            Array.Sort(sorted);
            return string.Create(
                CultureInfo.InvariantCulture,
                $"{{\"frames\":{frames},\"change_every\":{every},\"flush_mean_ms\":{flush.Average():0.000},\"flush_first_ms\":{flush[0]:0.000},\"flush_p99_ms\":{sorted[(int)(0.99 * (sorted.Length - 1))]:0.000},\"flush_max_ms\":{sorted[^1]:0.000},\"quit_ms\":{settleMs:0.000}}}");
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
