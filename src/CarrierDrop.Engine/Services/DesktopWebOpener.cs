using System.ComponentModel;
using System.Diagnostics;

namespace CarrierDrop.Engine;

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

            Log.Warning($"Could not open '{uri!.AbsoluteUri}': '{info.FileName}' did not start.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            Log.Warning($"Could not open '{uri!.AbsoluteUri}' with '{info.FileName}': {e.Message}.");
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
