/*
 * Picks a font file for the regular or the bold weight. Each finder first asks fontconfig through
 * Match and walks its own fixed list with FirstExisting only when that gives null, so a configured
 * system font wins over the listed paths. Nothing is cached: every call to a finder starts
 * fc-match again. A null result means neither way found a file.
 */
using System.Diagnostics;

namespace CarrierDrop.Engine.Raylib;

/// <summary>Finds the system's sans-serif TrueType fonts through fontconfig.</summary>
public static class FontLocator
{
    // Where common distributions keep a sans font, for machines without fc-match.
    private static readonly string[] RegularFallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    };

    /// <summary>
    /// Keeps the families in the same order as the regular list, so a machine with only Liberation
    /// installed gets Liberation for both weights.
    /// </summary>
    private static readonly string[] BoldFallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    };

    /// <summary>The file of the regular sans font, or null.</summary>
    public static string? FindRegular() => Match("sans") ?? FirstExisting(RegularFallbacks);

    /// <summary>The file of the bold sans font, or null.</summary>
    public static string? FindBold() => Match("sans:bold") ?? FirstExisting(BoldFallbacks);

    /// <summary>Asks fc-match for a pattern's file (no shell: the pattern is one argument). Null when it cannot answer.</summary>
    public static string? Match(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            // Makes fc-match print the bare path. Its default line also carries family and style
            // names, which would fail the extension check below.
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            // Output is read before waiting for the exit, because a child blocked on a full pipe
            // would not end.
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            var path = output.Trim();
            // fc-match answers with the nearest font it has, which may be in another format, so
            // exit code 0 alone is not enough. Empty output fails the extension test.
            return process.ExitCode == 0 && IsTrueType(path) && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A machine without fc-match lands here, since Process.Start throws Win32Exception for
            // a program it cannot find; null then sends the finders to their lists.
            return null;
        }
    }

    // Raylib reads TrueType and OpenType-with-TrueType-outlines files.
    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The order of the list is the order of preference.
    /// </summary>
    private static string? FirstExisting(string[] paths)
    {
        foreach (var p in paths)
        {
            if (File.Exists(p))
            {
                return p;
            }
        }

        return null;
    }
}
