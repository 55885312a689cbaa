using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace CarrierDrop.Bench;

/// <summary>
/// "simulate-speed scale [A-B] [RUNS] [JOBS] [ROUNDS] [--program PATH]": the built program's simulate command (by
/// default the app's own Release build, else the copy beside the bench) played with one process and with JOBS
/// workers, in turn, ROUNDS times (the same work each time, the tables
/// compared). Wall clock and the CPU seconds of the command and all its workers (from the kernel's account of
/// finished child processes) for each; the speed-up in both; what one worker adds in CPU; and a lone worker's
/// start-up (a worker that plays one run of level A and ends). The machine's load is printed with it, since a
/// busy machine stretches the wall clock and the workers' CPU both.
/// </summary>
public static class SimulationScaling
{
    private const int RusageChildren = -1;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeValue
    {
        public long Seconds;
        public long Microseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public TimeValue User;
        public TimeValue System;
        public long MaxRss, Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    [DllImport("libc", EntryPoint = "getrusage", SetLastError = true)]
    private static extern int GetResourceUsage(int who, out ResourceUsage usage);

    private readonly record struct Measure(double Wall, double Cpu, string Table, string Speed);

    public static int Run(string[] args)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("simulate-speed scale: needs Linux (the CPU time of child processes)");
            return 1;
        }

        var positional = new List<string>();
        string? program = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--program" && i + 1 < args.Length)
            {
                program = Path.GetFullPath(args[++i]);
            }
            else
            {
                positional.Add(args[i]);
            }
        }

        var levels = positional.Count > 0 ? positional[0] : "1-30";
        var runs = positional.Count > 1 ? int.Parse(positional[1], CultureInfo.InvariantCulture) : 5;
        var jobs = positional.Count > 2 ? int.Parse(positional[2], CultureInfo.InvariantCulture) : Environment.ProcessorCount;
        var rounds = positional.Count > 3 ? int.Parse(positional[3], CultureInfo.InvariantCulture) : 3;
        // The app's own build by default: the copy beside the bench is not compiled ahead, so its workers
        // would compile the game's code themselves.
        if (program is null)
        {
            var root = FrameHarness.RepositoryRoot();
            var own = root is null ? null : FrameHarness.AppReleaseBuild(root);
            program = own is not null && File.Exists(own) ? own : Path.Combine(AppContext.BaseDirectory, "carrier-drop");
        }

        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine($"simulate --levels {levels} --runs {runs}: one process against {jobs} workers, {rounds} round(s), {program}");
        Console.WriteLine($"{Environment.ProcessorCount} processors, load average {Load()}");

        var baseArgs = new[] { "simulate", "--levels", levels, "--runs", runs.ToString(ci) };
        var ones = new List<Measure>();
        var manys = new List<Measure>();
        var defaults = new List<Measure>();
        var identical = true;

        // The workers as the runtime would start them by itself, to show what their settings buy.
        var runtimeDefaults = new[] { ("DOTNET_TieredCompilation", "1"), ("DOTNET_TieredPGO", "1") };
        for (var round = 1; round <= rounds; round++)
        {
            var one = Simulate(program, baseArgs.Concat(new[] { "--jobs", "1" }));
            var many = Simulate(program, baseArgs.Concat(new[] { "--jobs", jobs.ToString(ci) }));
            var plain = Simulate(program, baseArgs.Concat(new[] { "--jobs", jobs.ToString(ci) }), runtimeDefaults);
            ones.Add(one);
            manys.Add(many);
            defaults.Add(plain);
            identical &= one.Table == many.Table && one.Table == plain.Table;
            Console.WriteLine(string.Create(ci,
                $"round {round}: one process {one.Wall:F1} s wall, {one.Cpu:F1} s CPU; {many.Speed}: {many.Wall:F1} s wall, {many.Cpu:F1} s CPU; speed-up {one.Wall / many.Wall:F2}x wall, CPU {many.Cpu / one.Cpu:F2}x one process's, {(many.Cpu - one.Cpu) / jobs:F2} CPU s more a worker; tables {(one.Table == many.Table ? "identical" : "DIFFER")}; load {Load()}"));
            Console.WriteLine(string.Create(ci,
                $"         the same workers with the runtime's default compilation: {plain.Wall:F1} s wall, {plain.Cpu:F1} s CPU, {(plain.Cpu - one.Cpu) / jobs:F2} CPU s more a worker"));
        }

        var startups = new List<(double Wall, double Cpu)>();
        var first = levels.Split('-')[0];
        for (var round = 1; round <= rounds; round++)
        {
            startups.Add(LoneWorker(program, first));
        }

        var wallUp = Median(ones.Zip(manys, (o, m) => o.Wall / m.Wall));
        Console.WriteLine(string.Create(ci, $"median of {rounds}: one process {Spread(ones.Select(o => o.Wall))} s wall, {Spread(ones.Select(o => o.Cpu))} s CPU ({Median(ones.Select(o => o.Cpu)) / Math.Max(1, runs * Count(levels)):F3} CPU s a run)"));
        Console.WriteLine(string.Create(ci, $"median of {rounds}: {jobs} workers {Spread(manys.Select(m => m.Wall))} s wall, {Spread(manys.Select(m => m.Cpu))} s CPU, {Spread(ones.Zip(manys, (o, m) => (m.Cpu - o.Cpu) / jobs))} CPU s more a worker"));
        Console.WriteLine(string.Create(ci, $"median of {rounds}: {jobs} workers, the runtime's default compilation {Spread(defaults.Select(m => m.Wall))} s wall, {Spread(defaults.Select(m => m.Cpu))} s CPU, {Spread(ones.Zip(defaults, (o, m) => (m.Cpu - o.Cpu) / jobs))} CPU s more a worker"));
        Console.WriteLine(string.Create(ci, $"a lone worker's start and one run of level {first}: {Spread(startups.Select(s => s.Wall))} s wall, {Spread(startups.Select(s => s.Cpu))} s CPU"));
        // On a busy machine the wall clock says more about the others' load than about the workers; the CPU they
        // take over one process's bounds what idle cores would give.
        var cpuRatio = Median(ones.Zip(manys, (o, m) => m.Cpu / o.Cpu));
        Console.WriteLine(string.Create(ci, $"the workers take {cpuRatio:F2}x one process's CPU (median): on {jobs} idle cores the speed-up is at most {jobs / cpuRatio:F1}x"));
        Console.WriteLine(string.Create(ci, $"speed-up: {wallUp:F2}x wall clock (median; {Spread(ones.Zip(manys, (o, m) => o.Wall / m.Wall))}), tables {(identical ? "identical" : "DIFFER")}"));
        return identical ? 0 : 1;
    }

    private static int Count(string levels)
    {
        var range = levels.Split('-');
        return int.Parse(range[^1], CultureInfo.InvariantCulture) - int.Parse(range[0], CultureInfo.InvariantCulture) + 1;
    }

    /// <summary>The command, its wall clock and the CPU of it and every worker it started (all reaped when it ends).</summary>
    private static Measure Simulate(string program, IEnumerable<string> arguments, IEnumerable<(string Name, string Value)>? environment = null)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment ?? Array.Empty<(string, string)>())
        {
            info.Environment[name] = value;
        }

        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }

        var before = ChildCpu();
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        var table = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var wall = watch.Elapsed.TotalSeconds;
        var text = errors.Result;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"simulate failed (exit {process.ExitCode}): {text}");
        }

        var speed = text.Split('\n').FirstOrDefault(l => l.StartsWith("speed:", StringComparison.Ordinal)) ?? "";
        var open = speed.LastIndexOf('(');
        return new Measure(wall, ChildCpu() - before, table, open >= 0 ? speed[(open + 1)..].TrimEnd(')', '\r') : "?");
    }

    /// <summary>A worker alone: started, handed one run, its input closed; until it has ended.</summary>
    private static (double Wall, double Cpu) LoneWorker(string program, string level)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "simulate", "--worker", "1" })
        {
            info.ArgumentList.Add(a);
        }

        // As the command starts its workers.
        foreach (var (name, value) in SimulationPool.WorkerJit)
        {
            info.Environment["DOTNET_" + name] = value;
        }

        var before = ChildCpu();
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            process.StandardInput.WriteLine("play " + level + " 1");
            process.StandardInput.Close();
        }
        catch (IOException)
        {
            // A program that takes no runs over a pipe may have ended already.
        }

        var answer = process.StandardOutput.ReadToEnd();
        _ = errors.Result;
        process.WaitForExit();
        var cpu = ChildCpu() - before;

        // A program whose workers take no runs over a pipe has nothing to show here.
        return answer.StartsWith("run ", StringComparison.Ordinal) ? (watch.Elapsed.TotalSeconds, cpu) : (double.NaN, double.NaN);
    }

    private static double ChildCpu()
    {
        if (GetResourceUsage(RusageChildren, out var u) != 0)
        {
            throw new InvalidOperationException("getrusage failed");
        }

        return u.User.Seconds + u.User.Microseconds / 1e6 + u.System.Seconds + u.System.Microseconds / 1e6;
    }

    private static string Load()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "?";
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    private static string Spread(IEnumerable<double> values)
    {
        var v = values.ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"{Median(v):F2} [{v.Min():F2}–{v.Max():F2}]");
    }
}
