/*
 * Exercises the static Log through an engine host: how a kept debug line is formatted, what a
 * dropped one costs, and where the file is written. Counted is the probe, since its calls show
 * whether a line's interpolated arguments were evaluated.
 */
namespace CarrierDrop.Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private int _evaluated;

    public void Dispose() => _host.Dispose();

    private float Counted(float value)
    {
        _evaluated++;
        return value;
    }

    [Fact]
    public void A_kept_debug_line_is_formatted_with_invariant_numbers()
    {
        _host.Logger.MinimumLevel = LogLevel.Debug;
        Log.Debug($"moved {Counted(1.5f)} by {3} at {new Vector2(2, 0.25f)}");
        Assert.Equal(1, _evaluated);
        Assert.True(_host.Logger.Contains(LogLevel.Debug, "moved 1.5 by 3 at <2, 0.25>"), string.Join(" | ", _host.Logger.LinesAt(LogLevel.Debug)));
    }

    [Fact]
    public void A_dropped_debug_line_evaluates_nothing_and_makes_no_garbage()
    {
        _host.Logger.MinimumLevel = LogLevel.Info;
        // The first call may allocate for one-time set-up, so it runs before the counter is read.
        // The zero count below covers its argument too.
        Log.Debug($"warm {Counted(1f)}");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Log.Debug($"moved {Counted(i)} by {i} at {new Vector2(i, 2)}");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, _evaluated);
        Assert.Empty(_host.Logger.LinesAt(LogLevel.Debug));
    }

    [Fact]
    public void The_log_file_goes_where_the_host_options_name_it_inside_the_data_folder()
    {
        using var folder = new TestFolder();
        // This host must be disposed before its file is read, while the folder, declared earlier,
        // lasts until the test ends.
        using (var host = new EngineHost(new EngineHostOptions { DataDirectory = folder.Path, LogFileName = Path.Combine("diary", "today.log"), LogToConsole = false }))
        {
            Log.Info("written to the named file");
        }

        Assert.Contains("written to the named file", File.ReadAllText(Path.Combine(folder.Path, "diary", "today.log")), StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "logs")));
    }
}
