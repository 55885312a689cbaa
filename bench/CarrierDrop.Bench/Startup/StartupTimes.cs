using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace CarrierDrop.Bench.Startup;

/// <summary>
/// Start to first frame, as a player gets it: launches the built program N times in a window with
/// <c>--frames 30 --stats</c> and prints each run's <c>startup_ms</c> (the program's own figure: from the process's
/// start to the end of its first frame) and the longest of its first 30 frames, then their medians and spread.
/// One launch before the measured ones is not counted, so the data folder's caches and the disk cache are warm
/// (<c>--cold true</c> gives every launch an empty data folder instead). Needs a display; without one:
/// <c>LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/CarrierDrop.Bench -- startup</c>.
/// Options: <c>--runs N</c> (default 5), <c>--exe PATH</c> (default the Release build in src/CarrierDrop/bin),
/// <c>--dotnet-run true</c> (launch through the README's <c>dotnet run --project src/CarrierDrop</c>, a Debug build),
/// <c>--cold true</c>, <c>--frames N</c> (default 30), <c>--root DIR</c> (another checkout to launch, default this one: a
/// copy of the previous commit, say, for a figure before and after).
/// </summary>
public static class StartupTimes
{
    public static int Run(string[] args)
    {
        var runs = 5;
        var frames = 30;
        string? exe = null;
        var dotnetRun = false;
        var cold = false;
        string? root = null;
        var known = FrameHarness.ReadOptions(args, new Dictionary<string, Action<string>>
        {
            ["--runs"] = v => runs = FrameHarness.Int(v),
            ["--frames"] = v => frames = FrameHarness.Int(v),
            ["--exe"] = v => exe = v,
            ["--dotnet-run"] = v => dotnetRun = bool.Parse(v),
            ["--cold"] = v => cold = bool.Parse(v),
            ["--root"] = v => root = Path.GetFullPath(v),
        });
        if (!known || runs < 1 || frames < 1)
        {
            return 2;
        }

        root ??= FrameHarness.RepositoryRoot();
        if (root is null)
        {
            Console.Error.WriteLine("the repository (CarrierDrop.slnx) was not found above " + AppContext.BaseDirectory);
            return 1;
        }

        exe ??= FrameHarness.AppReleaseBuild(root);
        if (!dotnetRun && !File.Exists(exe))
        {
            Console.Error.WriteLine($"'{exe}' is not built: dotnet build -c Release src/CarrierDrop");
            return 1;
        }

        var data = Path.Combine(Path.GetTempPath(), "carrier-drop-startup-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var startups = new List<double>();
        var maxima = new List<double>();
        Console.WriteLine($"startup: {(dotnetRun ? "dotnet run --project src/CarrierDrop" : exe)}, {runs} runs of {frames} frames{(cold ? ", each with an empty data folder" : "")}, load {FrameHarness.LoadAverage()}");
        try
        {
            for (var run = 0; run <= runs; run++)
            {
                if (cold && Directory.Exists(data))
                {
                    Directory.Delete(data, true);
                }

                // A launch that could not start (the display went away under a busy machine, say) is tried again, twice at most.
                var stats = Launch(dotnetRun ? "dotnet" : exe, dotnetRun, root, data, frames)
                    ?? Launch(dotnetRun ? "dotnet" : exe, dotnetRun, root, data, frames)
                    ?? Launch(dotnetRun ? "dotnet" : exe, dotnetRun, root, data, frames);
                if (stats is null)
                {
                    return 1;
                }

                if (run == 0)
                {
                    continue;
                }

                var (startup, max, worst) = stats.Value;
                startups.Add(startup);
                maxima.Add(max);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  run {run}: startup_ms {startup:0} first_frames_max_ms {max:0.0} (frame {worst})"));
            }
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup_ms median {Median(startups):0} ({startups.Min():0}-{startups.Max():0}); first_frames_max_ms median {Median(maxima):0.0} ({maxima.Min():0.0}-{maxima.Max():0.0}); load {FrameHarness.LoadAverage()}"));
        return 0;
    }

    private static (double Startup, double Max, int Worst)? Launch(string file, bool dotnetRun, string root, string data, int frames)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = root,
        };
        if (dotnetRun)
        {
            foreach (var word in new[] { "run", "--project", Path.Combine("src", "CarrierDrop"), "--" })
            {
                start.ArgumentList.Add(word);
            }
        }

        foreach (var word in new[] { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--stats", "--data-dir", data })
        {
            start.ArgumentList.Add(word);
        }

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = output.Split('\n').LastOrDefault(l => l.Contains("\"startup_ms\"", StringComparison.Ordinal));
        if (process.ExitCode != 0 || line is null)
        {
            var log = Path.Combine(data, "logs", "carrier-drop.log");
            var tail = File.Exists(log) ? string.Join('\n', File.ReadLines(log).TakeLast(4)) : "";
            Console.Error.WriteLine($"the program exited with {process.ExitCode} and no statistics:\n{errors.Result}{tail}");
            return null;
        }

        using var json = JsonDocument.Parse(line);
        var r = json.RootElement;
        return (r.GetProperty("startup_ms").GetDouble(), r.GetProperty("frame_ms_max").GetDouble(), r.GetProperty("worst_frame").GetInt32());
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

}
