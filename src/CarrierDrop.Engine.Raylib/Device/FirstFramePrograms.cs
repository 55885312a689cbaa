using System.Globalization;
using System.Text;

namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// The programs the first frame drew with, kept in the cache folder, so the next start can draw them once while
/// the game is still being built: a software renderer builds a program's pixel code at its first draw, which
/// otherwise lands in the first frame. What the file says is only a hint: a missing or unreadable file warms
/// nothing, and a wrong one warms a program that is not needed.
/// </summary>
public static class FirstFramePrograms
{
    public const string FileName = "first-frame-programs.txt";

    /// <summary>What a first frame drew: the interface programs (a bit per set of quad kinds) and the backdrop.</summary>
    public readonly record struct Used(uint InterfaceSets, bool Backdrop)
    {
        public bool IsEmpty => InterfaceSets == 0 && !Backdrop;
    }

    /// <summary>The text kept in the file.</summary>
    public static string Format(Used used)
    {
        var text = new StringBuilder("interface-sets");
        for (var set = 0; set < 32; set++)
        {
            if ((used.InterfaceSets & (1u << set)) != 0)
            {
                text.Append(' ').Append(set.ToString(CultureInfo.InvariantCulture));
            }
        }

        text.Append('\n').Append("backdrop ").Append(used.Backdrop ? "yes" : "no").Append('\n');
        return text.ToString();
    }

    /// <summary>The file's text read back; anything it does not understand is left out.</summary>
    public static Used Parse(string text)
    {
        uint sets = 0;
        var backdrop = false;
        foreach (var line in text.Split('\n'))
        {
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (words.Length == 0)
            {
                continue;
            }

            if (words[0] == "interface-sets")
            {
                foreach (var word in words.AsSpan(1))
                {
                    if (int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var set) && set < (1 << ShaderSources.InterfaceKinds))
                    {
                        sets |= 1u << set;
                    }
                }
            }
            else if (words[0] == "backdrop" && words.Length > 1)
            {
                backdrop = words[1] == "yes";
            }
        }

        return new Used(sets, backdrop);
    }

    /// <summary>
    /// What the folder's file says; <paramref name="expected"/> (what the program's first frame is known to draw)
    /// when there is no folder or no readable file in it yet.
    /// </summary>
    public static Used Read(string? cacheDirectory, Used expected = default)
    {
        if (cacheDirectory is null)
        {
            return expected;
        }

        try
        {
            var path = Path.Combine(cacheDirectory, FileName);
            var info = new FileInfo(path);
            return info.Exists && info.Length < 4096 ? Parse(File.ReadAllText(path)) : expected;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return expected;
        }
    }

    /// <summary>Keeps what this first frame drew when it differs from what was read (a failure only costs the hint).</summary>
    public static void Write(string? cacheDirectory, Used used, Used read)
    {
        if (cacheDirectory is null || used == read)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(cacheDirectory);
            var path = Path.Combine(cacheDirectory, FileName);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, Format(used));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug("The first frame's programs could not be kept: " + e.Message);
        }
    }
}
