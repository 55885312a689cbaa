using System.ComponentModel;
using System.Diagnostics;

namespace CarrierDrop.Engine;

/// <summary>Opens a web address in the player's browser.</summary>
public interface IWebOpener
{
    /// <summary>Opens an absolute http or https address; false (with an error line) when refused or when nothing could be started.</summary>
    bool Open(string url);
}

/// <summary>The check every web opener applies before anything is started.</summary>
public static class WebAddress
{
    /// <summary>
    /// Accepts only absolute http and https addresses with a host, and nothing a command line could read as more
    /// than one address (spaces, control characters, quotes, backslashes and the characters ` $ | ; &lt; &gt; ^ { }).
    /// </summary>
    public static bool TryValidate(string? url, out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrEmpty(url))
        {
            reason = "the address is empty";
            return false;
        }

        foreach (var c in url)
        {
            if (c <= ' ' || c == '\u007f' || "\"'`$|;<>\\^{}".Contains(c, StringComparison.Ordinal))
            {
                reason = "the address holds a character that is not allowed in it";
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            reason = "it is not an absolute address";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = "only http and https addresses are opened, not " + parsed.Scheme;
            return false;
        }

        if (parsed.Host.Length == 0)
        {
            reason = "the address has no host";
            return false;
        }

        uri = parsed;
        reason = "";
        return true;
    }
}

/// <summary>
/// Opens addresses with the system's opener (<c>xdg-open</c> on Linux, <c>open</c> on macOS, the shell's default
/// browser on Windows). The address is one argument of the process, never part of a command text.
/// </summary>
public sealed class DesktopWebOpener : IWebOpener
{
    private readonly Func<ProcessStartInfo, bool> _start;

    public DesktopWebOpener()
        : this(StartProcess)
    {
    }

    /// <param name="start">Starts the process; returns false when nothing started (tests pass a recorder).</param>
    public DesktopWebOpener(Func<ProcessStartInfo, bool> start)
    {
        ArgumentNullException.ThrowIfNull(start);
        _start = start;
    }

    public bool Open(string url)
    {
        if (!WebAddress.TryValidate(url, out var uri, out var reason))
        {
            Log.Error($"Refused to open the web address '{Printable(url)}': {reason}.");
            return false;
        }

        var info = StartInfoFor(uri!);
        try
        {
            if (_start(info))
            {
                Log.Info("Opened " + uri!.AbsoluteUri + " in the browser.");
                return true;
            }

            Log.Error($"Could not open '{uri!.AbsoluteUri}': '{info.FileName}' did not start.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            Log.Error($"Could not open '{uri!.AbsoluteUri}' with '{info.FileName}': {e.Message}.");
        }

        return false;
    }

    /// <summary>How the address is handed to the system: the opener program with the address as its one argument.</summary>
    internal static ProcessStartInfo StartInfoFor(Uri uri)
    {
        var address = uri.AbsoluteUri;
        if (OperatingSystem.IsWindows())
        {
            // The shell's default handler, for an address that has been checked to be http(s).
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }

        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }

    private static string Printable(string? url)
    {
        if (url is null)
        {
            return "";
        }

        var chars = url.Length > 200 ? url[..200].ToCharArray() : url.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
            {
                chars[i] = '?';
            }
        }

        return new string(chars);
    }
}
