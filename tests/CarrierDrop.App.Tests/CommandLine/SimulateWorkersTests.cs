/*
 * Checks that runs played by worker processes match the same runs played in this process, and that
 * failing workers are dealt with. The pool and the command both take a function that says how to
 * start a worker. The tests use it to supply either the built program, through RealWorker, or a
 * short shell script that fails in a chosen way. Runs are compared as lines of text, so both
 * content and order have to agree.
 */
using System.Diagnostics;
using System.Globalization;

namespace CarrierDrop.App.Tests.CommandLine;

/// <summary>
/// The simulation's worker processes (the built program, run as a worker): every run comes back exactly as this
/// process plays it, and a worker that ends or hangs is replaced without losing its run.
/// </summary>
public sealed class SimulateWorkersTests
{
    /// <summary>
    /// Used both for the runs played here and for the workers' command line; the two must agree or
    /// the results differ.
    /// </summary>
    private const int Seed = 7;

    /// <summary>
    /// Levels and runs are deliberately out of order, since the results must come back in the order
    /// of this list. Level 3 run 1 stands first, so it is the job the failing worker gets and the
    /// one the messages name.
    /// </summary>
    private static readonly (int Level, int Run)[] Jobs = { (3, 1), (1, 2), (2, 1), (1, 1), (3, 2), (2, 2) };

    private static ProcessStartInfo RealWorker(IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo("dotnet");
        info.ArgumentList.Add(Path.Combine(System.AppContext.BaseDirectory, "carrier-drop.dll"));
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }

        return info;
    }

    /// <summary>
    /// The invariant culture keeps the numbers in the form the program reads, whatever the
    /// machine's language.
    /// </summary>
    private static ProcessStartInfo WorkerNumber(int n) => RealWorker(new[] { "simulate", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--worker", n.ToString(CultureInfo.InvariantCulture) });

    private static ProcessStartInfo Shell(string script)
    {
        var info = new ProcessStartInfo("/bin/sh");
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(script);
        return info;
    }

    /// <summary>The runs' lines keep every bit of their numbers (round-trip formatting).</summary>
    private static List<string> Lines(IEnumerable<SimulationRun> runs) => runs.Select(r => r.ToLine()).ToList();

    /// <summary>
    /// The first row uses real workers only. In the others worker 1 takes its job and then exits
    /// with an error, exits with status 0 after a useless answer, or sleeps far past the 10 second
    /// limit. A status of 0 does not save a worker that has not given its result.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("read job; exit 3", "worker 1 ended (exit 3) during level 3 run 1")]
    [InlineData("read job; echo 'run 3 1 x'; echo half-a-line >&2; exit 0", "worker 1 ended (exit 0) during level 3 run 1")]
    [InlineData("read job; sleep 60", "worker 1 gave no answer in 10 s and was taken for hung during level 3 run 1")]
    public void Workers_give_every_run_bit_for_bit_even_when_the_first_one_fails(string? firstWorker, string? said)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        var here = Lines(Jobs.Select(j => PuzzleSimulation.PlayOnce(j.Level, j.Run, Seed)));
        var errors = new StringWriter();
        // Only worker number 1 runs the script. Its replacement gets another number and so runs
        // the real program, which lets the second attempt succeed.
        var pool = new SimulationPool(n => n == 1 && firstWorker is not null ? Shell(firstWorker) : WorkerNumber(n), errors)
        {
            RunTimeout = TimeSpan.FromSeconds(10),
        };

        var runs = pool.Play(Jobs, 2);

        Assert.NotNull(runs);
        Assert.Equal(here, Lines(runs));
        if (said is null)
        {
            Assert.Equal(2, pool.WorkersStarted);
            Assert.Equal(0, pool.RunsRetried);
            Assert.Equal("", errors.ToString());
        }
        else
        {
            // Two workers at the start and one replacement make three, and only the job that
            // worker 1 held is played twice.
            Assert.Equal(3, pool.WorkersStarted);
            Assert.Equal(1, pool.RunsRetried);
            Assert.Contains(said + "; the run is played again on a fresh worker", errors.ToString());
        }
    }

    [Fact]
    public void A_run_that_fails_on_every_attempt_stops_the_simulation_and_says_which_and_why()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        var output = new StringWriter();
        var errors = new StringWriter();
        // Counts the workers. The limit checked at the end is the two started first plus one for
        // each attempt.
        var started = 0;
        var code = SimulateCommand.Run(new[] { "--levels", "2", "--runs", "3", "--jobs", "2" }, output, errors, (_, _) =>
        {
            // The pool may call this from more than one thread, so the count is raised atomically.
            Interlocked.Increment(ref started);
            return Shell("read job; echo \"no board for $job\" >&2; exit 4");
        });

        Assert.Equal(1, code);
        Assert.Equal("", output.ToString());
        var text = errors.ToString();
        Assert.Contains("ended (exit 4) during level 2 run", text);
        Assert.Contains($"the run failed {SimulationPool.Attempts} times, the simulation stopped", text);
        // The script repeats its job line on its error stream, so this shows that a worker's own
        // words reach the user. The job line starts with "play" and the level.
        Assert.Contains("no board for play 2 ", text);

        // It stopped at the first run that failed twice rather than trying every run.
        Assert.InRange(started, SimulationPool.Attempts, 2 + SimulationPool.Attempts);
    }

    [Fact]
    public void A_program_that_cannot_be_started_is_a_clear_error()
    {
        var errors = new StringWriter();
        var pool = new SimulationPool(_ => new ProcessStartInfo(Path.Combine(System.AppContext.BaseDirectory, "no-such-program")), errors);
        // A program that cannot be started gives null and a message, not an exception.
        Assert.Null(pool.Play(Jobs, 2));
        Assert.Contains("a worker process could not be started", errors.ToString());
        Assert.Contains("try --jobs 1", errors.ToString());
    }

    [Fact]
    public void The_table_of_the_workers_is_the_table_of_one_process()
    {
        var args = new[] { "--levels", "1-3", "--runs", "2", "--seed", "3" };
        var one = new StringWriter();
        var oneErrors = new StringWriter();
        // With one job no worker function is needed.
        Assert.Equal(0, SimulateCommand.Run(args.Append("--jobs").Append("1").ToArray(), one, oneErrors));
        Assert.Contains("(1 process)", oneErrors.ToString());

        var many = new StringWriter();
        var manyErrors = new StringWriter();
        // The function ignores the worker's number and passes on the arguments the command chose,
        // so the real worker command line is tested too.
        Assert.Equal(0, SimulateCommand.Run(args.Append("--jobs").Append("3").ToArray(), many, manyErrors, (_, arguments) => RealWorker(arguments)));
        Assert.Contains("(3 processes)", manyErrors.ToString());
        // The table goes to the output writer and the number of processes to the error writer, so
        // the two tables can be compared character by character.
        Assert.Equal(one.ToString(), many.ToString());
    }
}
