using CarrierDrop.Engine;
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App;

/// <summary>
/// The window remembered between runs: reads the stored size, place and full screen, decides the window to
/// open against the monitors there are now (warnings for nonsense), and writes the window back when it changes.
/// </summary>
public static class WindowMemory
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string FullscreenKey = "WindowFullscreen";
    public const string MonitorKey = "WindowMonitor";

    // How much of the window's top must be on a monitor for the player to grab it.
    private const int GrabWidth = 100;
    private const int GrabHeight = 32;

    /// <summary>The window values kept in the preferences, read once (warnings name what was ignored).</summary>
    public sealed record StoredWindow(int? Width, int? Height, int? X, int? Y, int? Monitor, bool Fullscreen, IReadOnlyList<string> Warnings);

    /// <summary>Reads the kept window values, so the window can be placed while the preferences are in use elsewhere.</summary>
    public static StoredWindow Read(PreferenceStore prefs)
    {
        var warnings = new List<string>();
        var width = ReadInt(prefs, WidthKey, warnings);
        var height = ReadInt(prefs, HeightKey, warnings);
        var x = ReadInt(prefs, XKey, warnings);
        var y = ReadInt(prefs, YKey, warnings);
        var monitor = ReadInt(prefs, MonitorKey, warnings);
        var fullscreen = ReadInt(prefs, FullscreenKey, warnings) == 1;
        return new StoredWindow(width, height, x, y, monitor, fullscreen, warnings);
    }

    /// <summary>
    /// The window to open, or null to keep the defaults; warnings name what was ignored. A --window size or
    /// --fullscreen asked for on the command line wins for this run.
    /// </summary>
    public static WindowPlacement? Decide(PreferenceStore prefs, IReadOnlyList<MonitorArea> monitors, int? askedWidth, int? askedHeight, bool askedFullscreen,
        int minimumShort, int minimumLong, List<string> warnings) =>
        Decide(Read(prefs), monitors, askedWidth, askedHeight, askedFullscreen, minimumShort, minimumLong, warnings);

    /// <summary>The same, from values read before.</summary>
    public static WindowPlacement? Decide(StoredWindow stored, IReadOnlyList<MonitorArea> monitors, int? askedWidth, int? askedHeight, bool askedFullscreen,
        int minimumShort, int minimumLong, List<string> warnings)
    {
        warnings.AddRange(stored.Warnings);
        var (width, height, x, y, monitor, fullscreen) = (stored.Width, stored.Height, stored.X, stored.Y, stored.Monitor, stored.Fullscreen);
        if (width is null && height is null && x is null && fullscreen == false)
        {
            return null;
        }

        if (width is { } w && height is { } h && (w <= 0 || h <= 0 || monitors.Count > 0 && !monitors.Any(m => w <= m.Width && h <= m.Height)))
        {
            warnings.Add($"The stored window size {w}x{h} does not fit any monitor (preference keys \"{WidthKey}\", \"{HeightKey}\"); ignored.");
            width = height = null;
        }

        if (askedWidth is not null)
        {
            (width, height, x, y, fullscreen) = (askedWidth, askedHeight, null, null, false);
        }

        fullscreen |= askedFullscreen;
        if (width is null || height is null)
        {
            return fullscreen ? new WindowPlacement(askedWidth ?? 540, askedHeight ?? 960, null, null, null, true) : null;
        }

        var lying = width > height;
        var finalWidth = Math.Max(width.Value, lying ? minimumLong : minimumShort);
        var finalHeight = Math.Max(height.Value, lying ? minimumShort : minimumLong);
        if (x is not null && y is not null)
        {
            var onStored = monitor is { } index && index >= 0 && index < monitors.Count ? monitors[index] : (MonitorArea?)null;
            if (onStored is null || !Grabbable(onStored.Value, x.Value, y.Value, finalWidth))
            {
                if (monitors.Count > 0)
                {
                    warnings.Add($"The stored window position {x},{y} is off screen or its monitor is gone (preference keys \"{XKey}\", \"{YKey}\", \"{MonitorKey}\"); the window opens where the system puts it.");
                }

                (x, y, monitor) = (null, null, null);
            }
        }
        else
        {
            (x, y, monitor) = (null, null, null);
        }

        return new WindowPlacement(finalWidth, finalHeight, x, y, monitor, fullscreen);
    }

    private static bool Grabbable(MonitorArea m, int x, int y, int width)
    {
        var grab = Math.Min(GrabWidth, width);
        return x >= m.X - width + grab && x + grab <= m.X + m.Width && y >= m.Y && y + GrabHeight <= m.Y + m.Height;
    }

    private static int? ReadInt(PreferenceStore prefs, string key, List<string> warnings)
    {
        if (!prefs.HasKey(key))
        {
            return null;
        }

        if (prefs.KindOf(key) != PreferenceKind.Int)
        {
            warnings.Add($"The stored window value \"{key}\" is not a whole number; ignored.");
            return null;
        }

        return prefs.GetInt(key);
    }

    /// <summary>Writes the window's state when it differs from what is stored.</summary>
    public static void Remember(PreferenceStore prefs, WindowGeometry state)
    {
        Put(prefs, WidthKey, state.Width);
        Put(prefs, HeightKey, state.Height);
        Put(prefs, XKey, state.X);
        Put(prefs, YKey, state.Y);
        Put(prefs, MonitorKey, state.Monitor);
        Put(prefs, FullscreenKey, state.Fullscreen ? 1 : 0);
    }

    private static void Put(PreferenceStore prefs, string key, int value)
    {
        if (!prefs.HasKey(key) || prefs.KindOf(key) != PreferenceKind.Int || prefs.GetInt(key) != value)
        {
            prefs.SetInt(key, value);
        }
    }
}
