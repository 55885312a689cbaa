/*
 * Tests how a window's size, place and fullscreen state are remembered and checked before they are
 * used again. Store writes a geometry into the headless host's preferences through
 * WindowMemory.Remember, and Decide turns the stored values, the monitors and any command-line
 * wishes into a placement. Null means the defaults stand. Values that are refused leave a line in
 * the shared warnings list.
 */
using CarrierDrop.Engine;
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Window;

public sealed class WindowMemoryTests : IDisposable
{
    /// <summary>
    /// The second monitor begins where the first ends, so it covers x 1920 to 3199 of the desktop
    /// and is 56 pixels less high.
    /// </summary>
    private static readonly MonitorArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly List<string> _warnings = [];

    public void Dispose() => _host.Dispose();

    private PreferenceStore Prefs => _host.Prefs;

    /// <summary>
    /// Null width and height mean that the command line gave none. The minimum is fixed at 360x640
    /// for all tests, and _warnings collects the lines of every call within a test.
    /// </summary>
    private WindowPlacement? Decide(IReadOnlyList<MonitorArea>? monitors = null, int? width = null, int? height = null, bool fullscreen = false) =>
        WindowMemory.Decide(Prefs, monitors ?? TwoMonitors, width, height, fullscreen, 360, 640, _warnings);

    private void Store(int width, int height, int x, int y, int monitor, bool fullscreen = false) =>
        WindowMemory.Remember(Prefs, new WindowGeometry(width, height, x, y, fullscreen, monitor));

    [Fact]
    public void Nothing_stored_keeps_the_defaults_and_a_remembered_window_comes_back_on_its_monitor()
    {
        Assert.Null(Decide());
        Store(800, 600, 2000, 100, 1, fullscreen: true);
        Assert.Equal(new WindowPlacement(800, 600, 2000, 100, 1, true), Decide());
        Assert.Empty(_warnings);
    }

    [Fact]
    public void The_command_line_wins_for_the_run()
    {
        Store(800, 600, 100, 100, 0, fullscreen: true);
        // A size given for the run also drops the stored place, monitor and fullscreen state, not
        // just the stored size.
        Assert.Equal(new WindowPlacement(700, 900, null, null, null, false), Decide(width: 700, height: 900));
        // The stored flag is cleared so that a true result can come from the argument alone.
        Prefs.SetInt(WindowMemory.FullscreenKey, 0);
        Assert.True(Decide(fullscreen: true)!.Fullscreen);
    }

    /// <summary>
    /// One negative side, one zero side, and a size larger than both monitors side by side
    /// (3200x1080). The whole placement is refused, though the stored place is a good one.
    /// </summary>
    [Theory]
    [InlineData(-800, 600)]
    [InlineData(800, 0)]
    [InlineData(4000, 3000)]
    public void A_size_that_makes_no_sense_is_ignored_with_a_warning(int width, int height)
    {
        Store(width, height, 100, 100, 0);
        Assert.Null(Decide());
        Assert.Contains(_warnings, w => w.Contains("WindowWidth"));
    }

    [Fact]
    public void A_value_that_is_not_a_number_is_ignored_with_a_warning()
    {
        Store(800, 600, 100, 100, 0);
        // Overwrites one key after a good store, so the width is the sole bad value; it is enough
        // to bring back the defaults.
        Prefs.SetString(WindowMemory.WidthKey, "wide");
        Assert.Null(Decide());
        Assert.Contains(_warnings, w => w.Contains("\"WindowWidth\" is not a whole number"));
    }

    [Theory]
    [InlineData(2000, 100, 0)] // on the second monitor's ground but stored for the first: the first does not hold it
    [InlineData(100, 1060, 0)] // its title bar below the monitor's bottom
    [InlineData(-790, 100, 0)] // all but a sliver left of the desktop
    [InlineData(100, 100, 2)] // its monitor is gone
    public void A_place_off_screen_or_on_a_gone_monitor_is_dropped_but_the_size_kept(int x, int y, int monitor)
    {
        // At 800x600, x = -790 leaves 10 columns in view and y = 1060 leaves 20 rows. The place is
        // judged against the stored monitor, not the whole desktop.
        Store(800, 600, x, y, monitor);
        Assert.Equal(new WindowPlacement(800, 600, null, null, null, false), Decide());
        Assert.Single(_warnings);
    }

    /// <summary>
    /// A tall window gets the minimum 360x640 and a wide one the same sides swapped. So 500x300
    /// grows to 640x360 and is not forced upright.
    /// </summary>
    [Theory]
    [InlineData(200, 300, 360, 640)]
    [InlineData(500, 300, 640, 360)]
    public void The_minimum_turns_with_the_shape(int width, int height, int expectedWidth, int expectedHeight)
    {
        Store(width, height, 100, 100, 0);
        var placement = Decide()!;
        Assert.Equal((expectedWidth, expectedHeight), (placement.Width, placement.Height));
    }

    [Fact]
    public void Remember_writes_only_what_changed()
    {
        Store(800, 600, 100, 100, 0);
        // Save clears the dirty mark, so the next check sees just what the repeated store did.
        Prefs.Save();
        Store(800, 600, 100, 100, 0);
        Assert.False(Prefs.IsDirty);
        Store(820, 600, 100, 100, 0);
        Assert.True(Prefs.IsDirty);
    }
}
