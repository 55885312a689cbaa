using System.Runtime.InteropServices;

namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// Points the process's standard error at /dev/null for a moment. Opening the sound device on a machine
/// without one makes the system's sound library print dozens of lines there; the backend says it once,
/// in its own words, instead.
/// </summary>
internal static partial class QuietStandardError
{
    private const int StandardErrorFd = 2;
    private const int ReadWrite = 2;

    /// <summary>Runs an action with standard error silenced (Linux only; elsewhere it just runs).</summary>
    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }

        int saved = -1, sink = -1;
        try
        {
            Console.Error.Flush();
            saved = Dup(StandardErrorFd);
            sink = Open("/dev/null", ReadWrite);
            if (saved >= 0 && sink >= 0)
            {
                Dup2(sink, StandardErrorFd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }

        try
        {
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StandardErrorFd);
                Close(saved);
            }

            if (sink >= 0)
            {
                Close(sink);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
