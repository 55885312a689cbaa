using System.Globalization;

namespace CarrierDrop.Bench;

/// <summary>What the windowed frame-time harnesses share: their "--name value" options and their figures.</summary>
internal static class FrameHarness
{
    /// <summary>
    /// Hands each option's value to its reader (a lone last word is ignored); false, having said which, for an
    /// option no reader knows.
    /// </summary>
    public static bool ReadOptions(string[] args, IReadOnlyDictionary<string, Action<string>> readers)
    {
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (!readers.TryGetValue(args[i], out var read))
            {
                Console.Error.WriteLine("unknown option " + args[i]);
                return false;
            }

            read(args[i + 1]);
        }

        return true;
    }

    public static int Int(string value) => int.Parse(value, CultureInfo.InvariantCulture);

    /// <summary>A window size written WxH.</summary>
    public static (int Width, int Height) Size(string value)
    {
        var parts = value.Split('x');
        return (Int(parts[0]), Int(parts[1]));
    }

    public static TEnum Enum<TEnum>(string value)
        where TEnum : struct, Enum => System.Enum.Parse<TEnum>(value, ignoreCase: true);

    /// <summary>The nearest-rank percentile of sorted frame times.</summary>
    public static double Percentile(double[] sorted, double percent) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>The machine's one-minute load average, printed beside the figures ("?" where unknown).</summary>
    public static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

    /// <summary>The repository's folder (the one holding CarrierDrop.slnx) above the bench program, or null.</summary>
    public static string? RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "CarrierDrop.slnx")))
            {
                return folder.FullName;
            }
        }

        return null;
    }

    /// <summary>The app's own Release build in a repository: the program players run (compiled ahead).</summary>
    public static string AppReleaseBuild(string root) =>
        Path.Combine(root, "src", "CarrierDrop", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "carrier-drop.exe" : "carrier-drop");
}
