/*
 * Compares the game's board with a plain raylib drawing of the same scene by running both as child
 * processes and reading the figures they print. For each window size Run first has the board write
 * a scene file, which the reference runs then load, so that step must come before the rounds.
 * Within a round the programs run one after another, and their output passes through RunProcess to
 * the parsers BoardFigures and ReferenceFigures. Row reduces the collected rounds to medians,
 * spreads and ratios. The scene files live in a temporary folder that is removed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace CarrierDrop.Bench.Versus;

/// <summary>
/// The game's board against the plain raylib program (<c>bench/ReferenceBoard</c>) in one run: for each window
/// size the board is played once to write its scene (pile, camera, light), then for each shadow mode the game's
/// board, the reference drawing boxes and the reference drawing the game's triangle count per vehicle run in
/// turn, one process each, unpaced, for several rounds. Prints the medians (and the spread) of the frame rate
/// and of the CPU time per frame across all threads (process user+sys over the measured frames), and the ratios.
/// Needs a display big enough for the largest window:
/// <c>xvfb-run -a -s "-screen 0 1920x2000x24" dotnet run -c Release --project bench/CarrierDrop.Bench -- versus</c>.
/// Options: <c>--rounds N</c> (default 3), <c>--frames N</c> (default 300), <c>--large-frames N</c> (frames at
/// windows above 540x960, default 150), <c>--sizes 540x960,1080x1920</c>, <c>--modes off,hard,soft</c>,
/// <c>--before PROGRAM</c> (another build's bench program, e.g. of main: its board runs in the same rounds and
/// shows in the "before" columns, so a change is measured under the same load).
/// </summary>
public static partial class VersusReference
{
    /// <summary>
    /// Returns 2 for options that can't be read, 1 when the board leaves no scene file and 0 after
    /// the full table. A child that keeps failing, or prints no figures, ends the run with an
    /// exception instead.
    /// </summary>
    public static int Run(string[] args)
    {
        var rounds = 3;
        var frames = 300;
        var largeFrames = 150;
        var sizes = "540x960,1080x1920";
        var modes = "off,hard,soft";
        string? before = null;
        var known = FrameHarness.ReadOptions(args, new Dictionary<string, Action<string>>
        {
            ["--rounds"] = v => rounds = FrameHarness.Int(v),
            ["--frames"] = v => frames = FrameHarness.Int(v),
            ["--large-frames"] = v => largeFrames = FrameHarness.Int(v),
            ["--sizes"] = v => sizes = v,
            ["--modes"] = v => modes = v,
            ["--before"] = v => before = Path.GetFullPath(v),
        });
        if (!known)
        {
            return 2;
        }

        // This same executable is started again with the board command, so the game's side runs in
        // a fresh process each time.
        var bench = Environment.ProcessPath ?? throw new InvalidOperationException("no path to this program");
        var reference = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "ReferenceBoard.exe" : "ReferenceBoard");
        var work = Path.Combine(Path.GetTempPath(), "carrier-drop-versus-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(work);
        var rows = new List<string>();
        try
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"versus the plain raylib board: {rounds} rounds, load average {FrameHarness.LoadAverage()} at start"));
            foreach (var size in sizes.Split(','))
            {
                var (width, height) = FrameHarness.Size(size);
                // Sizes are compared by pixel count, not by side: 1080x1920 is 2,073,600 pixels
                // against 518,400 and gets largeFrames, while 960x540 is equal to the limit and
                // keeps frames.
                var n = width * height > 540 * 960 ? largeFrames : frames;
                var scene = Path.Combine(work, size + ".scene");
                var first = RunProcess(bench, $"board --frames 30 --window {size} --scene-out {scene}");
                // A board can exit with 0 and still write nothing, which RunProcess doesn't
                // notice. Its output is kept in first so that it can be shown here.
                if (!File.Exists(scene))
                {
                    Console.Error.WriteLine("the board wrote no scene:\n" + first);
                    return 1;
                }

                // The count comes from the scene file's text, so the heavy reference run follows
                // the game's own models. A scene with no such entry gives 0, and that is what
                // --triangles receives.
                var perVehicle = TrianglesPerVehicle().Match(File.ReadAllText(scene)) is { Success: true } m ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
                foreach (var mode in modes.Split(','))
                {
                    var game = new List<(double Fps, double Cpu)>();
                    var menu = new List<double>();
                    var boxes = new List<(double Fps, double Cpu)>();
                    var heavy = new List<(double Fps, double Cpu)>();
                    var earlier = new List<(double Fps, double Cpu)>();
                    var earlierMenu = new List<double>();
                    // The programs take turns inside each round rather than each doing all its
                    // rounds at once, so a slow spell on the machine falls on all of them and
                    // disturbs the ratios less.
                    for (var round = 0; round < rounds; round++)
                    {
                        // One board run supplies both the play and the menu figures, so the two
                        // come from the same process.
                        var board = RunProcess(bench, $"board --frames {n} --window {size} --shadows {mode}");
                        game.Add(BoardFigures(board, "play"));
                        menu.Add(BoardFigures(board, "menu").Fps);
                        boxes.Add(ReferenceFigures(RunProcess(reference, $"--scene {scene} --frames {n} --window {size} --shadows {mode}")));
                        heavy.Add(ReferenceFigures(RunProcess(reference, $"--scene {scene} --frames {n} --window {size} --shadows {mode} --triangles {perVehicle}")));
                        if (before is not null)
                        {
                            var old = RunProcess(before, $"board --frames {n} --window {size} --shadows {mode}");
                            earlier.Add(BoardFigures(old, "play"));
                            earlierMenu.Add(BoardFigures(old, "menu").Fps);
                        }
                    }

                    var row = Row(size, mode, game, menu, boxes, heavy, earlier, earlierMenu);
                    Console.WriteLine(row);
                    // Rows are printed as they are measured, to show progress, and kept to be
                    // printed again as one table under the header.
                    rows.Add(row);
                }
            }

            Console.WriteLine();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"medians of {rounds} rounds [min-max]; ref = boxes, ref-tri = the game's triangles per vehicle; load average {FrameHarness.LoadAverage()} at end"));
            Console.WriteLine("window     shadows | game play fps      | menu fps | ref fps            | ref-tri fps        | play/ref play/ref-tri menu/ref | cpu ms/frame game  ref   game/ref" +
                (before is null ? "" : " | before: play fps      menu fps  cpu ms/frame"));
            foreach (var row in rows)
            {
                Console.WriteLine(row);
            }

            return 0;
        }
        finally
        {
            // An IOException while deleting is swallowed so that leftover files don't replace the
            // run's result or hide the exception that ended it.
            try
            {
                Directory.Delete(work, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Builds one table line whose column widths must stay in step with the header text in Run. The
    /// game, boxes and heavy lists need at least one round, because Spread throws on an empty list.
    /// </summary>
    private static string Row(string size, string mode, List<(double Fps, double Cpu)> game, List<double> menu, List<(double Fps, double Cpu)> boxes, List<(double Fps, double Cpu)> heavy,
        List<(double Fps, double Cpu)> earlier, List<double> earlierMenu)
    {
        // An empty list means --before was not given. The columns are then left out, as they are
        // from the header.
        var beforeColumns = earlier.Count == 0
            ? ""
            : string.Create(CultureInfo.InvariantCulture, $" | {Median(earlier.Select(g => g.Fps)),6:0.0} {Spread(earlier.Select(g => g.Fps)),-11} {Median(earlierMenu),8:0.0} {Median(earlier.Select(g => g.Cpu)),6:0.00}");
        var gameFps = Median(game.Select(g => g.Fps));
        var refFps = Median(boxes.Select(b => b.Fps));
        var heavyFps = Median(heavy.Select(b => b.Fps));
        var menuFps = Median(menu);
        var gameCpu = Median(game.Select(g => g.Cpu));
        var refCpu = Median(boxes.Select(b => b.Cpu));
        // Ratios divide medians and are not medians of per-round ratios. With the game at 120 fps
        // and the reference at 150, play/ref is 0.80, so below 1 the game is slower; for cpu,
        // above 1 means the game costs more.
        return string.Create(CultureInfo.InvariantCulture,
            $"{size,-10} {mode,-7} | {gameFps,6:0.0} {Spread(game.Select(g => g.Fps)),-11} | {menuFps,8:0.0} | {refFps,6:0.0} {Spread(boxes.Select(b => b.Fps)),-11} | {heavyFps,6:0.0} {Spread(heavy.Select(b => b.Fps)),-11} | {gameFps / refFps,8:0.00} {gameFps / heavyFps,12:0.00} {menuFps / refFps,8:0.00} | {gameCpu,17:0.00} {refCpu,5:0.00} {gameCpu / refCpu,8:0.00}{beforeColumns}");
    }

    private static double Median(IEnumerable<double> values)
    {
        // An odd count takes the middle value, index 1 of 3; an even count averages the two middle
        // ones, indexes 1 and 2 of 4. An empty list gives NaN, where indexing would throw.
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string Spread(IEnumerable<double> values)
    {
        // Copied to a list because the sequence is walked twice, for the minimum and for the
        // maximum.
        var list = values.ToList();
        return string.Create(CultureInfo.InvariantCulture, $"[{list.Min():0}-{list.Max():0}]");
    }

    private static (double Fps, double Cpu) BoardFigures(string output, string phase)
    {
        var fps = Regex.Match(output, "  " + phase + @": fps ([0-9.]+)");
        // The cpu line must directly follow the phase's own line. Since [^\n]* can't cross a line
        // end, the play figures never pick up the menu's cpu time. Both patterns depend on the
        // exact text and indentation the board prints.
        var cpu = Regex.Match(output, "  " + phase + @": [^\n]*\n    cpu across all threads \(process user\+sys\): ([0-9.]+) ms");
        if (!fps.Success || !cpu.Success)
        {
            // Thrown after RunProcess has returned, so output that doesn't parse is not retried
            // and ends the whole comparison.
            throw new InvalidOperationException("the board printed no " + phase + " figures:\n" + output);
        }

        return (double.Parse(fps.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(cpu.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    private static (double Fps, double Cpu) ReferenceFigures(string output)
    {
        var m = ReferenceLine().Match(output);
        if (!m.Success)
        {
            throw new InvalidOperationException("the reference printed no figures:\n" + output);
        }

        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    // A run that dies (a busy machine's display can drop a client) is tried again, twice at most.
    private static string RunProcess(string program, string arguments)
    {
        // The loop ends only by returning or throwing. Attempts 1 and 2 are caught; on attempt 3
        // the filter is false and the exception goes to the caller. A program file that is missing
        // raises Win32Exception, which this doesn't catch, so it fails at once.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return RunOnce(program, arguments);
            }
            catch (InvalidOperationException e) when (attempt < 3)
            {
                // Only the first line is shown, as the message also carries the child's complete
                // output.
                Console.Error.WriteLine($"retrying ({e.Message.Split('\n')[0]})");
            }
        }
    }

    private static string RunOnce(string program, string arguments)
    {
        var start = new ProcessStartInfo(program, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + program);
        // Standard error is drained in the background while standard output is read to its end.
        // Read one after the other, a child that filled the error pipe would block and neither
        // process would go on.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} {arguments} failed ({process.ExitCode}):\n{output}\n{error.Result}");
        }

        return output;
    }

    [GeneratedRegex(@"triangles_per_vehicle (\d+)")]
    private static partial Regex TrianglesPerVehicle();

    /// <summary>
    /// Group 1 is the frame rate and group 2 the CPU milliseconds per frame, the order in which
    /// ReferenceFigures returns them.
    /// </summary>
    [GeneratedRegex(@"reference: fps ([0-9.]+) cpu_ms_per_frame ([0-9.]+)")]
    private static partial Regex ReferenceLine();
}
