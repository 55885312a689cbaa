using System.Diagnostics;
using System.Globalization;
using System.Text;

/// <summary>
/// Worker processes that play simulation runs handed to them one at a time over a pipe. A worker lives for the
/// whole simulation (the game keeps statics, so each run gets a new host inside it, never a new process), each
/// free worker takes the next run from one queue, and a worker that ends or stops answering is replaced and its
/// run played again on a fresh one. A run is a pure function of its level, number and seed, so which worker
/// plays it changes nothing.
/// </summary>
public sealed class SimulationPool
{
    /// <summary>How many times one run may be tried before the simulation gives up on it.</summary>
    public const int Attempts = 2;

    private const int ErrorTailChars = 2000;

    /// <summary>The runtime's settings a worker is started with (see <c>TuneJit</c>).</summary>
    public static readonly IReadOnlyList<(string Name, string Value)> WorkerJit = new[] { ("TieredPGO", "0") };

    private readonly Func<int, ProcessStartInfo> _startInfo;
    private readonly object _gate = new();
    private readonly TextWriter _errors;
    private readonly LinkedList<Job> _queue = new();
    private SimulationRun?[] _results = Array.Empty<SimulationRun?>();
    private string? _failure;
    private int _started;
    private int _retried;

    /// <param name="startInfo">The process of worker number N (numbered from 1 as they start, replacements included).</param>
    /// <param name="errors">Where a worker that failed is told about.</param>
    public SimulationPool(Func<int, ProcessStartInfo> startInfo, TextWriter errors)
    {
        _startInfo = startInfo;
        _errors = errors;
    }

    /// <summary>A worker that has not answered a run in this time is taken for hung, stopped and replaced.</summary>
    public TimeSpan RunTimeout { get; init; } = TimeSpan.FromSeconds(120);

    /// <summary>Worker processes started, replacements included.</summary>
    public int WorkersStarted => _started;

    /// <summary>Runs played again after their worker failed.</summary>
    public int RunsRetried => _retried;

    /// <summary>
    /// Plays <paramref name="jobs"/> (handed out in this order) on <paramref name="workers"/> processes; the runs
    /// come back in the jobs' order, or null when a run failed on every attempt or no worker could be started
    /// (said on the error writer).
    /// </summary>
    public List<SimulationRun>? Play(IReadOnlyList<(int Level, int Run)> jobs, int workers)
    {
        _results = new SimulationRun?[jobs.Count];
        for (var i = 0; i < jobs.Count; i++)
        {
            _queue.AddLast(new Job(i, jobs[i].Level, jobs[i].Run));
        }

        using var stop = new CancellationTokenSource();
        var slots = new Task[Math.Clamp(workers, 1, Math.Max(1, jobs.Count))];
        for (var s = 0; s < slots.Length; s++)
        {
            slots[s] = Task.Run(() => ServeSlot(stop));
        }

        Task.WaitAll(slots);
        if (_failure is not null)
        {
            Say(_failure);
            return null;
        }

        var runs = new List<SimulationRun>(jobs.Count);
        foreach (var r in _results)
        {
            runs.Add(r ?? throw new InvalidOperationException("a run was neither played nor failed"));
        }

        return runs;
    }

    /// <summary>One worker's place: takes runs until the queue is empty, starting a worker when it has none.</summary>
    private async Task ServeSlot(CancellationTokenSource stop)
    {
        Worker? worker = null;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                Job job;
                lock (_gate)
                {
                    if (_queue.First is not { } next)
                    {
                        return;
                    }

                    job = next.Value;
                    _queue.RemoveFirst();
                }

                string? fault;
                if (worker is null)
                {
                    var number = Interlocked.Increment(ref _started);
                    worker = Worker.TryStart(number, _startInfo, out fault);
                    if (worker is null)
                    {
                        Fail(stop, $"a worker process could not be started ({fault}); try --jobs 1");
                        return;
                    }
                }

                var (run, why) = await worker.Play(job, RunTimeout, stop.Token).ConfigureAwait(false);
                if (run is { } played)
                {
                    _results[job.Index] = played;
                    continue;
                }

                if (stop.IsCancellationRequested)
                {
                    return;
                }

                fault = $"worker {worker.Number.ToString(CultureInfo.InvariantCulture)} {why} during level {job.Level.ToString(CultureInfo.InvariantCulture)} run {job.Run.ToString(CultureInfo.InvariantCulture)}";
                var tail = worker.ErrorTail();
                worker.Dispose();
                worker = null;
                if (job.Attempts + 1 >= Attempts)
                {
                    Fail(stop, fault + $"; the run failed {Attempts.ToString(CultureInfo.InvariantCulture)} times, the simulation stopped" + (tail.Length > 0 ? Environment.NewLine + tail : ""));
                    return;
                }

                Interlocked.Increment(ref _retried);
                Say(fault + "; the run is played again on a fresh worker" + (tail.Length > 0 ? Environment.NewLine + tail : ""));
                lock (_gate)
                {
                    _queue.AddFirst(job with { Attempts = job.Attempts + 1 });
                }
            }
        }
        finally
        {
            worker?.Dispose();
        }
    }

    private void Fail(CancellationTokenSource stop, string message)
    {
        lock (_gate)
        {
            _failure ??= message;
        }

        stop.Cancel();
    }

    private void Say(string message)
    {
        lock (_errors)
        {
            _errors.WriteLine("carrier-drop simulate: " + message.TrimEnd());
        }
    }

    private readonly record struct Job(int Index, int Level, int Run, int Attempts = 0);

    /// <summary>One worker process: a job line in, a result line out.</summary>
    private sealed class Worker : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _errorTail = new();

        private Worker(int number, Process process)
        {
            Number = number;
            _process = process;
        }

        public int Number { get; }

        public static Worker? TryStart(int number, Func<int, ProcessStartInfo> startInfo, out string? fault)
        {
            fault = null;
            try
            {
                var info = startInfo(number);
                info.RedirectStandardInput = true;
                info.RedirectStandardOutput = true;
                info.RedirectStandardError = true;
                info.UseShellExecute = false;
                TuneJit(info);
                var process = Process.Start(info);
                if (process is null)
                {
                    fault = "it did not start";
                    return null;
                }

                var worker = new Worker(number, process);
                process.ErrorDataReceived += (_, e) => worker.KeepError(e.Data);
                process.BeginErrorReadLine();
                return worker;
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException or PlatformNotSupportedException)
            {
                fault = e.Message;
                return null;
            }
        }

        /// <summary>
        /// A worker lives for a share of the runs only: it starts on the ahead-compiled code and recompiles only
        /// its hot methods, optimised, without the profiling stage in between. Profiling (instrumented code,
        /// then a recompile with the profile) pays in one long process but cost every worker about half again
        /// its runs' CPU; compiling everything once, optimised, left the ahead-compiled code unimproved for good.
        /// A setting given in the environment is left as it is.
        /// </summary>
        private static void TuneJit(ProcessStartInfo info)
        {
            foreach (var (name, value) in WorkerJit)
            {
                if (!info.Environment.ContainsKey("DOTNET_" + name) && !info.Environment.ContainsKey("COMPlus_" + name))
                {
                    info.Environment["DOTNET_" + name] = value;
                }
            }
        }

        /// <summary>The run's result, or null and why there is none (the worker is then of no further use).</summary>
        public async Task<(SimulationRun? Run, string Why)> Play(Job job, TimeSpan timeout, CancellationToken stop)
        {
            try
            {
                await _process.StandardInput.WriteLineAsync(SimulateCommand.JobLine(job.Level, job.Run)).ConfigureAwait(false);
                await _process.StandardInput.FlushAsync(stop).ConfigureAwait(false);
            }
            catch (IOException)
            {
                return (null, Ended());
            }
            catch (OperationCanceledException)
            {
                return (null, "was stopped");
            }

            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop);
            deadline.CancelAfter(timeout);
            var waiting = Task.Delay(Timeout.Infinite, deadline.Token);
            while (true)
            {
                // A read that the deadline overtakes is abandoned with the process: it is killed below.
                var reading = _process.StandardOutput.ReadLineAsync();
                var first = await Task.WhenAny(reading, waiting).ConfigureAwait(false);
                if (first != reading)
                {
                    Kill();
                    return (null, stop.IsCancellationRequested
                        ? "was stopped"
                        : $"gave no answer in {timeout.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s and was taken for hung");
                }

                var line = await reading.ConfigureAwait(false);
                if (line is null)
                {
                    return (null, Ended());
                }

                // Anything else a worker prints is not a result: it is read past.
                if (SimulationRun.TryParse(line, out var run) && run.Level == job.Level && run.Run == job.Run)
                {
                    return (run, "");
                }
            }
        }

        public string ErrorTail()
        {
            // The error pipe may still hold the last lines of a worker that just ended.
            _process.WaitForExit(1000);
            lock (_errorTail)
            {
                return _errorTail.ToString().TrimEnd();
            }
        }

        private string Ended()
        {
            if (!_process.WaitForExit(5000))
            {
                Kill();
                return "closed its pipe";
            }

            return "ended (exit " + _process.ExitCode.ToString(CultureInfo.InvariantCulture) + ")";
        }

        private void KeepError(string? line)
        {
            if (line is null)
            {
                return;
            }

            lock (_errorTail)
            {
                _errorTail.AppendLine("  " + line);
                if (_errorTail.Length > ErrorTailChars)
                {
                    _errorTail.Remove(0, _errorTail.Length - ErrorTailChars);
                }
            }
        }

        private void Kill()
        {
            try
            {
                if (!_process.HasExited)
                {
                    _process.Kill(entireProcessTree: true);
                }

                _process.WaitForExit(5000);
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // It ended on its own meanwhile.
            }
        }

        /// <summary>Closing its input ends a worker that is waiting for a run; one that does not end is killed.</summary>
        public void Dispose()
        {
            try
            {
                _process.StandardInput.Close();
            }
            catch (IOException)
            {
                // Already gone.
            }

            if (!_process.WaitForExit(5000))
            {
                Kill();
            }

            _process.Dispose();
        }
    }
}
