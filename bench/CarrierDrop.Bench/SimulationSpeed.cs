using System.Diagnostics;
using System.Globalization;

namespace CarrierDrop.Bench;

/// <summary>
/// "simulate-speed A-B RUNS [LEVELS-DIR]": the bot's runs in this process, as the simulate command plays them with one
/// process, and where the wall time goes (booting the game and its menu, or the run's frames).
/// </summary>
public static class SimulationSpeed
{
    public static void Run(string[] args)
    {
        var first = 1;
        var last = 30;
        var runs = 2;
        if (args.Length > 1)
        {
            var range = args[1].Split('-');
            first = int.Parse(range[0], CultureInfo.InvariantCulture);
            last = int.Parse(range[^1], CultureInfo.InvariantCulture);
        }

        if (args.Length > 2)
        {
            runs = int.Parse(args[2], CultureInfo.InvariantCulture);
        }

        if (args.Length > 3)
        {
            LevelCatalogue.FolderOverride = Path.GetFullPath(args[3]);
        }

        // Warm the code paths (and the JIT) first.
        PuzzleSimulation.PlayOnce(first, 0, 99);

        var timing = new SimulationTiming();
        var played = 0.0;
        var watch = Stopwatch.StartNew();
        for (var level = first; level <= last; level++)
        {
            var levelWatch = Stopwatch.StartNew();
            var levelPlayed = 0.0;
            for (var run = 1; run <= runs; run++)
            {
                var r = PuzzleSimulation.PlayOnce(level, run, 1, timing);
                levelPlayed += r.GameSeconds;
            }

            played += levelPlayed;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: {levelPlayed:F0} game s in {levelWatch.Elapsed.TotalSeconds:F2} wall s ({levelPlayed / levelWatch.Elapsed.TotalSeconds:F0}x)"));
        }

        var wall = watch.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"played {played:F0} game seconds in {wall:F1} wall seconds: {played / wall:F0}x real time"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"boot and menu {timing.BootSeconds:F2} s, run frames {timing.RunSeconds:F2} s ({timing.RunFrames} frames, {1000 * timing.RunSeconds / Math.Max(1, timing.RunFrames):F3} ms a frame)"));
    }
}
