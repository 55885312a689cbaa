using System.Diagnostics;
using System.Globalization;

/// <summary>
/// <c>carrier-drop simulate</c>: the bot plays each level of a range a number of times headless and a table of
/// wins, moves and game time comes out. The runs may be shared out over worker processes that stay up for the
/// whole simulation (<see cref="SimulationPool"/>, a new host a run); their results are put back in level and
/// run order, so the table is the same whatever the number of workers.
/// </summary>
public static class SimulateCommand
{
    public const string Usage = """
        Usage: carrier-drop simulate [--levels A-B] [--runs N] [--seed S] [--jobs J] [--levels-dir DIR] [--run-timeout T]

        The bot plays each level from A to B (a single number for one level) N times, headless, as fast as the
        machine allows, and prints a row per level (wins, mean moves used, mean seconds of game time) and a
        summary line. The same seed gives the same table. The speed (game seconds per wall second) goes to
        standard error.

          --levels A-B      levels to play (default 1-30)
          --runs N          runs per level, 1 to 1000 (default 5)
          --seed S          seed of the runs, a whole number (default 1)
          --jobs J          worker processes sharing the runs, 1 to 64 (default: as many as the work is worth,
                            at most the processor count and the number of runs); 1 plays every run in this
                            process. Each free worker takes the next run, the longest levels first
          --levels-dir DIR  play the levels of DIR instead of the game's own
          --run-timeout T   seconds a worker may take over one run before it is taken for hung (default 120);
                            a worker that ends or hangs is replaced and its run played once more

        Exit status: 0 done, 1 a level file or a worker failed, 2 bad arguments.
        """;

    private const string WorkerFlag = "--worker";

    /// <summary>
    /// Seconds of one core's runs that make a worker worth starting: about what its start costs (the runtime, the
    /// game's code compiled, the first boot: 1.5 to 2 s of CPU). Less work than that plays as fast in fewer processes.
    /// </summary>
    private const double WorkerWorthSeconds = 2.0;

    public static int Run(string[] args, TextWriter output, TextWriter errors) => Run(args, output, errors, null);

    /// <param name="workerStart">
    /// How worker number N (from 1, replacements included) is started from its arguments; null starts this
    /// program again with them.
    /// </param>
    public static int Run(string[] args, TextWriter output, TextWriter errors, Func<int, IReadOnlyList<string>, ProcessStartInfo>? workerStart)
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

        if (options.WorkerNumber is not null)
        {
            return ServeRuns(Console.In, output, options.Seed);
        }

        var levels = ReadLevels(errors);
        if (levels is null)
        {
            return 1;
        }

        if (options.Last > levels.Count)
        {
            errors.WriteLine($"carrier-drop simulate: --levels {options.First}-{options.Last}: there are {levels.Count} playable levels");
            return 2;
        }

        var jobs = new List<(int Level, int Run)>();
        var work = 0.0;
        for (var level = options.First; level <= options.Last; level++)
        {
            work += options.Runs * RunCostEstimate(levels[level - 1]);
            for (var run = 1; run <= options.Runs; run++)
            {
                jobs.Add((level, run));
            }
        }

        var watch = Stopwatch.StartNew();
        var workers = PoolSize(options.Jobs, jobs.Count, work, Environment.ProcessorCount);
        List<SimulationRun>? runs;
        if (workers <= 1)
        {
            runs = PlayHere(jobs, options.Seed);
        }
        else
        {
            // The longest runs go out first, so that no worker is left with a long one while the others idle.
            var order = jobs.OrderByDescending(j => RunCostEstimate(levels[j.Level - 1])).ToList();
            var start = workerStart ?? SelfStartInfo;
            var pool = new SimulationPool(n => start(n, WorkerArguments(args, n)), errors)
            {
                RunTimeout = TimeSpan.FromSeconds(options.RunTimeoutSeconds),
            };
            runs = pool.Play(order, workers);
        }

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

    /// <summary>
    /// The number of processes to play <paramref name="runs"/> runs in: as asked (no more than the runs), or else
    /// one per core while each still gets about a start's worth of work.
    /// </summary>
    public static int PoolSize(int? asked, int runs, double workSeconds, int processors)
    {
        if (asked is { } jobs)
        {
            return Math.Max(1, Math.Min(jobs, runs));
        }

        var worth = (int)Math.Min(workSeconds / WorkerWorthSeconds, 64);
        return Math.Max(1, Math.Min(worth, Math.Min(processors, runs)));
    }

    /// <summary>
    /// A rough cost of one run of a level in seconds of one core: a boot, then frames whose number grows with the
    /// moves allowed and whose cost grows with the vehicles. Only the order of the runs and the pool's size follow
    /// it, never a result.
    /// </summary>
    public static double RunCostEstimate(LevelDatas level) =>
        0.1 + 1.6e-4 * Math.Max(level.moveCount, 1) * (level.levelMakerDataHolder.vehicleAndColorDataHolders.Count + level.spawningVehiclesWithOrder.Count);

    /// <summary>The line that hands a worker one run.</summary>
    internal static string JobLine(int level, int run) => string.Create(CultureInfo.InvariantCulture, $"play {level} {run}");

    private static List<SimulationRun> PlayHere(List<(int Level, int Run)> jobs, int seed)
    {
        var runs = new List<SimulationRun>(jobs.Count);
        foreach (var (level, run) in jobs)
        {
            runs.Add(PuzzleSimulation.PlayOnce(level, run, seed));
        }

        return runs;
    }

    /// <summary>A worker: plays each run its input hands it and answers with the run's line, until its input ends.</summary>
    private static int ServeRuns(TextReader input, TextWriter output, int seed)
    {
        string? line;
        while ((line = input.ReadLine()) is not null)
        {
            var p = line.Split(' ');
            if (p.Length != 3 || p[0] != "play" || !ToolArguments.TryInt(p[1], 1, int.MaxValue, out var level) || !ToolArguments.TryInt(p[2], int.MinValue, int.MaxValue, out var run))
            {
                throw new InvalidDataException($"a worker was handed '{line}', not a run");
            }

            output.WriteLine(PuzzleSimulation.PlayOnce(level, run, seed).ToLine());
            output.Flush();
        }

        return 0;
    }

    /// <summary>The command's own arguments with the worker's flag: the worker reads the seed and the level folder from them.</summary>
    private static List<string> WorkerArguments(string[] args, int number)
    {
        var list = new List<string> { "simulate" };
        list.AddRange(args);
        list.Add(WorkerFlag);
        list.Add(number.ToString(CultureInfo.InvariantCulture));
        return list;
    }

    /// <summary>This program again with the worker's arguments; the program path is this process's own.</summary>
    private static ProcessStartInfo SelfStartInfo(int number, IReadOnlyList<string> arguments)
    {
        var program = Environment.ProcessPath ?? throw new InvalidOperationException("the program's path is unknown");
        var start = new ProcessStartInfo(program);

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

        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        return start;
    }

    /// <summary>The playable levels in level order, or null when a level file is broken (said on the error writer).</summary>
    private static List<LevelDatas>? ReadLevels(TextWriter errors)
    {
        var folder = LevelCatalogue.Folder;
        if (!Directory.Exists(folder))
        {
            errors.WriteLine($"carrier-drop simulate: the level folder '{folder}' does not exist");
            return null;
        }

        var levels = new List<(int Number, LevelDatas Level)>();
        var failed = false;
        foreach (var path in Directory.EnumerateFiles(folder, "Level*" + LevelAssets.Extension))
        {
            var number = LevelAssets.LevelNumberOf(path);
            if (number < 1)
            {
                continue;
            }

            var read = LevelAssets.Read(path);
            if (!read.IsValid || read.Level is null)
            {
                foreach (var fault in read.Faults)
                {
                    errors.WriteLine("carrier-drop simulate: " + fault);
                }

                failed = true;
                continue;
            }

            levels.Add((number, read.Level));
        }

        levels.Sort(static (a, b) => a.Number.CompareTo(b.Number));
        return failed ? null : levels.ConvertAll(static l => l.Level);
    }

    private sealed record Options(int First, int Last, int Runs, int Seed, int? Jobs, string? LevelsFolder, int RunTimeoutSeconds, int? WorkerNumber);

    /// <summary>False with a null error for --help.</summary>
    private static bool TryParse(string[] args, out Options options, out string? error)
    {
        var first = 1;
        var last = 30;
        var runs = 5;
        var seed = 1;
        int? jobs = null;
        string? folder = null;
        var timeout = 120;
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
                case "--run-timeout":
                    if (!ToolArguments.TryInt(value, 1, 86400, out timeout))
                    {
                        error = $"--run-timeout needs a whole number of seconds from 1 to 86400, not '{value}'";
                        return false;
                    }

                    break;
                case WorkerFlag:
                    if (!ToolArguments.TryInt(value, 1, int.MaxValue, out var w))
                    {
                        error = $"{WorkerFlag} needs the worker's number, not '{value}'";
                        return false;
                    }

                    worker = w;
                    break;
                default:
                    error = $"unknown option '{name}'";
                    return false;
            }
        }

        options = new Options(first, last, runs, seed, jobs, folder, timeout, worker);
        return true;
    }
}
