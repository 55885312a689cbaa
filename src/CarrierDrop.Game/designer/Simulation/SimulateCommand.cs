using System.Diagnostics;
using System.Globalization;

/// <summary>
/// <c>carrier-drop simulate</c>: the bot plays each level of a range a number of times headless and a table of
/// wins, moves and game time comes out. The runs may be shared out over worker processes (one host each); their
/// results are put back in level and run order, so the table is the same whatever the number of workers.
/// </summary>
public static class SimulateCommand
{
    public const string Usage = """
        Usage: carrier-drop simulate [--levels A-B] [--runs N] [--seed S] [--jobs J] [--levels-dir DIR]

        The bot plays each level from A to B (a single number for one level) N times, headless, as fast as the
        machine allows, and prints a row per level (wins, mean moves used, mean seconds of game time) and a
        summary line. The same seed gives the same table. The speed (game seconds per wall second) goes to
        standard error.

          --levels A-B      levels to play (default 1-30)
          --runs N          runs per level, 1 to 1000 (default 5)
          --seed S          seed of the runs, a whole number (default 1)
          --jobs J          worker processes sharing the runs, 1 to 64 (default: the processor count, at most
                            the number of runs); 1 plays every run in this process
          --levels-dir DIR  play the levels of DIR instead of the game's own

        Exit status: 0 done, 1 a level file or a worker failed, 2 bad arguments.
        """;

    private const string WorkerFlag = "--worker";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (!TryParse(args, out var options, out var error))
        {
            if (error is null)
            {
                output.WriteLine(Usage);
                return 0;
            }

            errors.WriteLine("carrier-drop simulate: " + error);
            errors.WriteLine(Usage);
            return 2;
        }

        if (options.LevelsFolder is not null)
        {
            if (!Directory.Exists(options.LevelsFolder))
            {
                errors.WriteLine($"carrier-drop simulate: the level folder '{options.LevelsFolder}' does not exist");
                return 1;
            }

            LevelCatalogue.FolderOverride = Path.GetFullPath(options.LevelsFolder);
        }

        var available = CountLevels(errors);
        if (available < 0)
        {
            return 1;
        }

        if (options.Last > available)
        {
            errors.WriteLine($"carrier-drop simulate: --levels {options.First}-{options.Last}: there are {available} playable levels");
            return 2;
        }

        var jobs = new List<(int Level, int Run)>();
        for (var level = options.First; level <= options.Last; level++)
        {
            for (var run = 1; run <= options.Runs; run++)
            {
                jobs.Add((level, run));
            }
        }

        if (options.WorkerIndex is { } index)
        {
            for (var i = index; i < jobs.Count; i += options.Jobs)
            {
                output.WriteLine(PuzzleSimulation.PlayOnce(jobs[i].Level, jobs[i].Run, options.Seed).ToLine());
                output.Flush();
            }

            return 0;
        }

        var watch = Stopwatch.StartNew();
        var workers = Math.Min(options.Jobs, jobs.Count);
        List<SimulationRun>? runs = workers <= 1 ? PlayHere(jobs, options.Seed) : PlayInWorkers(args, workers, jobs.Count, errors);
        if (runs is null)
        {
            return 1;
        }

        runs.Sort(static (a, b) => a.Level != b.Level ? a.Level.CompareTo(b.Level) : a.Run.CompareTo(b.Run));
        output.Write(PuzzleSimulation.Table(runs, options.Runs));
        var played = 0.0;
        foreach (var r in runs)
        {
            played += r.GameSeconds;
        }

        var wall = watch.Elapsed.TotalSeconds;
        errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"speed: {played:F0} game seconds in {wall:F1} wall seconds, {played / Math.Max(wall, 1e-6):F0}x real time ({Math.Max(workers, 1)} process{(workers > 1 ? "es" : "")})"));
        return 0;
    }

    private static List<SimulationRun> PlayHere(List<(int Level, int Run)> jobs, int seed)
    {
        var runs = new List<SimulationRun>(jobs.Count);
        foreach (var (level, run) in jobs)
        {
            runs.Add(PuzzleSimulation.PlayOnce(level, run, seed));
        }

        return runs;
    }

    private static List<SimulationRun>? PlayInWorkers(string[] args, int workers, int expected, TextWriter errors)
    {
        var processes = new List<Process>();
        var results = new List<SimulationRun>[workers];
        var messages = new Task<string>[workers];
        var tasks = new List<Task>();
        try
        {
            for (var w = 0; w < workers; w++)
            {
                var start = SelfStartInfo(args, w, workers);
                var process = Process.Start(start) ?? throw new InvalidOperationException("the worker process did not start");
                processes.Add(process);
                var list = results[w] = new List<SimulationRun>();
                var stderr = messages[w] = process.StandardError.ReadToEndAsync();
                tasks.Add(Task.Run(async () =>
                {
                    string? line;
                    while ((line = await process.StandardOutput.ReadLineAsync().ConfigureAwait(false)) is not null)
                    {
                        if (SimulationRun.TryParse(line, out var run))
                        {
                            list.Add(run);
                        }
                    }

                    await stderr.ConfigureAwait(false);
                }));
            }

            Task.WaitAll(tasks.ToArray());
            var all = new List<SimulationRun>(expected);
            for (var w = 0; w < workers; w++)
            {
                processes[w].WaitForExit();
                if (processes[w].ExitCode != 0)
                {
                    errors.WriteLine($"carrier-drop simulate: worker {w + 1} of {workers} failed (exit {processes[w].ExitCode.ToString(CultureInfo.InvariantCulture)})");
                    errors.Write(messages[w].Result);
                    return null;
                }

                all.AddRange(results[w]);
            }

            if (all.Count != expected)
            {
                errors.WriteLine($"carrier-drop simulate: the workers reported {all.Count.ToString(CultureInfo.InvariantCulture)} of {expected.ToString(CultureInfo.InvariantCulture)} runs");
                return null;
            }

            return all;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            errors.WriteLine("carrier-drop simulate: the worker processes could not be run (" + e.Message + "); try --jobs 1");
            return null;
        }
        finally
        {
            foreach (var p in processes)
            {
                if (!p.HasExited)
                {
                    p.Kill();
                }

                p.Dispose();
            }
        }
    }

    /// <summary>This program again, with the same arguments and the worker's share; the program path is this process's own.</summary>
    private static ProcessStartInfo SelfStartInfo(string[] args, int index, int workers)
    {
        var program = Environment.ProcessPath ?? throw new InvalidOperationException("the program's path is unknown");
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Run through the dotnet host (dotnet run, dotnet carrier-drop.dll), the program is the entry assembly.
        if (Path.GetFileNameWithoutExtension(program).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            var entry = System.Reflection.Assembly.GetEntryAssembly()?.Location;
            if (string.IsNullOrEmpty(entry))
            {
                throw new InvalidOperationException("the program's assembly is unknown");
            }

            start.ArgumentList.Add(entry);
        }

        start.ArgumentList.Add("simulate");
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.ArgumentList.Add(WorkerFlag);
        start.ArgumentList.Add(index.ToString(CultureInfo.InvariantCulture) + "/" + workers.ToString(CultureInfo.InvariantCulture));
        return start;
    }

    private static int CountLevels(TextWriter errors)
    {
        var folder = LevelCatalogue.Folder;
        if (!Directory.Exists(folder))
        {
            errors.WriteLine($"carrier-drop simulate: the level folder '{folder}' does not exist");
            return -1;
        }

        var count = 0;
        var failed = false;
        foreach (var path in Directory.EnumerateFiles(folder, "Level*" + LevelAssets.Extension))
        {
            if (LevelAssets.LevelNumberOf(path) < 1)
            {
                continue;
            }

            var read = LevelAssets.Read(path);
            if (!read.IsValid)
            {
                foreach (var fault in read.Faults)
                {
                    errors.WriteLine("carrier-drop simulate: " + fault);
                }

                failed = true;
                continue;
            }

            count++;
        }

        return failed ? -1 : count;
    }

    private sealed record Options(int First, int Last, int Runs, int Seed, int Jobs, string? LevelsFolder, int? WorkerIndex);

    /// <summary>False with a null error for --help.</summary>
    private static bool TryParse(string[] args, out Options options, out string? error)
    {
        var first = 1;
        var last = 30;
        var runs = 5;
        var seed = 1;
        int? jobs = null;
        string? folder = null;
        int? worker = null;
        options = null!;
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (name is "-h" or "--help")
            {
                return false;
            }

            if (!name.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"unexpected argument '{name}'";
                return false;
            }

            if (i + 1 >= args.Length)
            {
                error = $"{name} needs a value";
                return false;
            }

            var value = args[++i];
            switch (name)
            {
                case "--levels":
                    if (!ToolArguments.TryRange(value, out first, out last))
                    {
                        error = $"--levels needs A-B (1 ≤ A ≤ B) or one level number, not '{value}'";
                        return false;
                    }

                    break;
                case "--runs":
                    if (!ToolArguments.TryInt(value, 1, 1000, out runs))
                    {
                        error = $"--runs needs a whole number from 1 to 1000, not '{value}'";
                        return false;
                    }

                    break;
                case "--seed":
                    if (!ToolArguments.TryInt(value, int.MinValue, int.MaxValue, out seed))
                    {
                        error = $"--seed needs a whole number, not '{value}'";
                        return false;
                    }

                    break;
                case "--jobs":
                    if (!ToolArguments.TryInt(value, 1, 64, out var j))
                    {
                        error = $"--jobs needs a whole number from 1 to 64, not '{value}'";
                        return false;
                    }

                    jobs = j;
                    break;
                case "--levels-dir":
                    folder = value;
                    break;
                case WorkerFlag:
                    var slash = value.IndexOf('/');
                    if (slash < 1 || !ToolArguments.TryInt(value[..slash], 0, 63, out var w) || !ToolArguments.TryInt(value[(slash + 1)..], 1, 64, out var n) || w >= n)
                    {
                        error = $"{WorkerFlag} needs I/N, not '{value}'";
                        return false;
                    }

                    worker = w;
                    jobs = n;
                    break;
                default:
                    error = $"unknown option '{name}'";
                    return false;
            }
        }

        options = new Options(first, last, runs, seed, jobs ?? Math.Max(1, Environment.ProcessorCount), folder, worker);
        return true;
    }
}
