namespace CarrierDrop.App;

/// <summary>Where the game keeps its files, and the check that it can write there.</summary>
public static class DataDirectory
{
    public const string FolderName = "carrier-drop";

    /// <summary>
    /// $XDG_DATA_HOME/carrier-drop when that is an absolute path, else ~/.local/share/carrier-drop.
    /// <paramref name="environment"/> reads a variable (tests pass their own).
    /// </summary>
    public static string ResolveDefault(Func<string, string?> environment, string? homeFallback = null)
    {
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, FolderName);
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = homeFallback ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>
    /// Makes the folder if needed and proves it can be written (a small file is written and removed).
    /// False with a message saying why when it cannot.
    /// </summary>
    public static bool TryPrepare(string path, out string fullPath, out string? error)
    {
        fullPath = path;
        try
        {
            fullPath = Path.GetFullPath(path);
            Directory.CreateDirectory(fullPath);
            var probe = Path.Combine(fullPath, ".write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

            // Whatever is at the probe's name (a link planted in a shared folder) is removed, never written through.
            File.Delete(probe);
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.WriteByte((byte)'k');
            }

            File.Delete(probe);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            error = $"The data directory '{fullPath}' cannot be used: {e.Message}";
            return false;
        }
    }
}
