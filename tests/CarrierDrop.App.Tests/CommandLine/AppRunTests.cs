/*
 * Runs the whole program inside the test process and judges it by its exit status, its two output
 * writers and the files it leaves. Run answers HOME with a temporary folder and every other
 * variable with null, so the default data directory lands there. Tests that need a registry of
 * their own call App.Run directly, and those that start a game pass a data directory under the
 * same folder. The writers keep everything printed during a test, so a second run in one test adds
 * to the text of the first.
 */
using System.Text.Json;
using CarrierDrop.App;
using CarrierDrop.Engine;

namespace CarrierDrop.App.Tests.CommandLine;

/// <summary>The whole program, headless (no window, no sound), through its exit status and output.</summary>
public sealed class AppRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps cases and test
    /// classes that run side by side out of each other's folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "cd-run-tests-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public AppRunTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, true);

    private int Run(params string[] args) => App.Run(args, _out, _err, environment: name => name == "HOME" ? _root : null);

    /// <summary>
    /// The rows are an unknown option, a value that is no number, and options that are valid alone
    /// but not together. The usage text goes to the error writer, so standard output stays empty
    /// for whoever reads it.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "none")]
    [InlineData("--headless", "--frames", "2", "--screenshot", "x.png")]
    public void ABadCommandLinePrintsTheUsageAndExitsTwo(params string[] args)
    {
        Assert.Equal(App.ExitUsage, Run(args));
        Assert.Contains("Usage: carrier-drop", _err.ToString());
        Assert.Equal("", _out.ToString());
    }

    [Fact]
    public void HelpAndVersionGoToStandardOutput()
    {
        Assert.Equal(App.ExitOk, Run("--help"));
        Assert.Contains("--screenshot PATH", _out.ToString());
        // The pattern below is anchored at the start of the text, so the help text has to go
        // first.
        _out.GetStringBuilder().Clear();
        Assert.Equal(App.ExitOk, Run("--version"));
        Assert.Matches(@"^carrier-drop \d+\.\d+\.\d+\s*$", _out.ToString());
    }

    [Fact]
    public void AnUnknownSceneListsTheKnownOnes()
    {
        Assert.Equal(App.ExitUsage, Run("--headless", "--scene", "nowhere"));
        Assert.Contains("nowhere", _err.ToString());
        Assert.Contains("gallery", _err.ToString());
    }

    [Fact]
    public void AnUnusableDataDirectoryExitsOneWithAMessage()
    {
        var file = Path.Combine(_root, "plain-file");
        File.WriteAllText(file, "");
        // No directory can be made below a plain file, so this fails whatever rights the user
        // running the test has.
        Assert.Equal(App.ExitFailure, Run("--headless", "--frames", "1", "--data-dir", Path.Combine(file, "data")));
        Assert.Contains("cannot be used", _err.ToString());
    }

    [Fact]
    public void AHeadlessRunStopsAfterItsFramesAndReportsStatistics()
    {
        var data = Path.Combine(_root, "data");
        Assert.Equal(App.ExitOk, Run("--headless", "--frames", "30", "--stats", "--seed", "3", "--data-dir", data));
        var lines = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The statistics must be the only thing on standard output, as one line of JSON.
        var json = Assert.Single(lines);
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        Assert.Equal(30, root.GetProperty("frames").GetInt32());
        foreach (var name in new[] { "frame_ms_p50", "frame_ms_p99", "alloc_bytes_per_frame", "gc_collections" })
        {
            Assert.True(root.GetProperty(name).GetDouble() >= 0, name);
        }

        // The worst frame is one of the run's, as long as its longest, and its phases fit inside it.
        var worst = root.GetProperty("worst_frame").GetInt32();
        Assert.InRange(worst, 1, 30);
        // Both properties must carry the same figure, so they are compared without a tolerance.
        Assert.Equal(root.GetProperty("frame_ms_max").GetDouble(), root.GetProperty("worst_frame_ms").GetDouble());
        var phases = root.GetProperty("worst_frame_phases").EnumerateObject().Select(p => p.Value.GetDouble()).ToList();
        // Twelve is the number of phase names listed in the next test; a new phase changes both.
        Assert.Equal(12, phases.Count);
        // The extra 0.01 ms leaves room for the phase figures adding up to slightly more than the
        // frame's.
        Assert.InRange(phases.Sum(), 0, root.GetProperty("worst_frame_ms").GetDouble() + 0.01);

        // The log went into the data directory.
        Assert.True(File.Exists(Path.Combine(data, "logs", "carrier-drop.log")));
    }

    [Fact]
    public void StatsWithPhasesAddsALineWithEveryPhaseOfTheFrameInItsOrder()
    {
        Assert.Equal(App.ExitOk, Run("--headless", "--frames", "10", "--stats=phases", "--seed", "3", "--data-dir", Path.Combine(_root, "data")));
        var lines = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The usual statistics come first and the phases second, each line a JSON document of its
        // own.
        Assert.Equal(2, lines.Length);
        using (var first = JsonDocument.Parse(lines[0]))
        {
            Assert.Equal(10, first.RootElement.GetProperty("frames").GetInt32());
        }

        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(10, second.RootElement.GetProperty("frames").GetInt32());
        var phases = second.RootElement.GetProperty("phases").EnumerateObject().ToList();
        // EnumerateObject keeps the order of the document, so a phase that moves fails here as
        // well as one that is renamed.
        Assert.Equal(
            new[] { "input", "start", "events", "fixed_steps", "frame", "tweens", "late_frame", "layout", "audio", "draw", "end_of_frame", "flush" },
            phases.Select(p => p.Name));
        foreach (var phase in phases)
        {
            var mean = phase.Value.GetProperty("mean_ms").GetDouble();
            Assert.True(mean >= 0 && phase.Value.GetProperty("max_ms").GetDouble() >= mean, phase.Name);
        }
    }

    [Fact]
    public void TheDefaultDataDirectoryIsUnderHome()
    {
        // No data directory is given, so the path is built from HOME alone.
        Assert.Equal(App.ExitOk, Run("--headless", "--frames", "1"));
        Assert.True(Directory.Exists(Path.Combine(_root, ".local", "share", "carrier-drop", "logs")));
    }

    [Fact]
    public void VerbsRunWithTheirArgumentsAndDecideTheExitStatus()
    {
        var registry = AppRegistry.CreateDefault();
        string[]? seen = null;
        // The verb gets the words after its own name, and whatever it returns becomes the exit
        // status, here 3.
        registry.AddVerb("level", "level tools", (args, output, _) =>
        {
            seen = args;
            output.WriteLine("checked");
            return 3;
        });
        Assert.Equal(3, App.Run(new[] { "level", "check", "7" }, _out, _err, registry));
        Assert.Equal(new[] { "check", "7" }, seen);
        Assert.Contains("checked", _out.ToString());
    }

    [Fact]
    public void ARegisteredGameStartsWhenNoSceneIsAsked()
    {
        var registry = AppRegistry.CreateDefault();
        AppContext? started = null;
        // SetGame puts this callback in place of the default game; returning true reports that the
        // game has started.
        registry.SetGame(context =>
        {
            started = context;
            return true;
        });
        Assert.Equal(App.ExitOk, App.Run(new[] { "--headless", "--frames", "2", "--data-dir", Path.Combine(_root, "g") }, _out, _err, registry));
        Assert.NotNull(started);
        // A headless run has no backend, so game code must cope with null here.
        Assert.Null(started!.Backend);
        Assert.True(started.Options.Headless);
    }

    [Fact]
    public void AGameThatRefusesToStartExitsWithFailure()
    {
        var registry = AppRegistry.CreateDefault();
        // Returning false is how a game refuses to start, and it ends the run with a failure
        // status and a message.
        registry.SetGame(_ => false);
        Assert.Equal(App.ExitFailure, App.Run(new[] { "--headless", "--frames", "2", "--data-dir", Path.Combine(_root, "r") }, _out, _err, registry));
        Assert.Contains("could not start", _err.ToString());
    }

    /// <summary>
    /// The first row leaves the option out, and the manager's own 60 sets the pace. An explicit 0
    /// is a different case: it is kept as 0 and does not fall back to 60.
    /// </summary>
    [Theory]
    [InlineData(null, 60)]
    [InlineData("0", 0)]
    [InlineData("144", 144)]
    [InlineData("30", 30)]
    public void MaxFpsPacesTheGameOverTheTargetItsManagerSets(string? maxFps, int paced)
    {
        var registry = AppRegistry.CreateDefault();
        // Taken before SetGame replaces it, so the wrapper can note the host and then start the
        // real game.
        var startGame = registry.Game!;
        EngineHost? host = null;
        registry.SetGame(context =>
        {
            host = context.Host;
            return startGame(context);
        });
        var args = new List<string> { "--headless", "--frames", "5", "--data-dir", Path.Combine(_root, "fps") };
        if (maxFps is not null)
        {
            args.AddRange(new[] { "--max-fps", maxFps });
        }

        Assert.Equal(App.ExitOk, App.Run(args.ToArray(), _out, _err, registry));
        // The game manager asked for its own 60 on its first frame; the command line still decides the pace.
        Assert.Equal(60, host!.Time.TargetFrameRate);
        Assert.Equal(paced, host.Time.PacedFrameRate);
    }

    [Fact]
    public void TheGameRunsHeadlessFromLoadingToTheMenu()
    {
        Assert.Equal(App.ExitOk, App.Run(new[] { "--headless", "--frames", "150", "--data-dir", Path.Combine(_root, "game") }, _out, _err));
        // A run can end with a good exit status and still have logged errors, so the log is
        // searched too.
        var log = File.ReadAllText(Path.Combine(_root, "game", "logs", "carrier-drop.log"));
        Assert.Contains("Carrier Drop started.", log);
        Assert.DoesNotContain(" ERROR ", log);
    }
}
