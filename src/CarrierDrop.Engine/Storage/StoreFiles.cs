using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace CarrierDrop.Engine;

/// <summary>
/// The file-system steps of the stores that .NET does not offer: reading only a regular file of bounded size
/// without ever blocking on a FIFO or a device, creating a temporary file that never follows what is already
/// at its path, and syncing a folder after a rename.
/// </summary>
internal static class StoreFiles
{
    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800; // O_NONBLOCK on every Linux architecture
    private const int CloseOnExec = 0x80000; // O_CLOEXEC on every Linux architecture
    private const int AtCurrentFolder = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxTypeAndSize = 0x1 | 0x200;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;

    private static bool _noStatx;

    /// <summary>The outcome of <see cref="TryRead"/>.</summary>
    internal enum ReadResult
    {
        Read,
        Missing,

        /// <summary>Something that is not a store file: a FIFO, a device, a folder, or too big. Safe to rename aside.</summary>
        Refused,
    }

    /// <summary>
    /// Reads the regular file at <paramref name="path"/> (following links) when it holds at most
    /// <paramref name="maxBytes"/>. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when it cannot be read.
    /// </summary>
    internal static ReadResult TryRead(string path, int maxBytes, out byte[] bytes, out string refusal)
    {
        bytes = [];
        refusal = "";
        if (OperatingSystem.IsLinux() && !_noStatx)
        {
            try
            {
                return ReadOnLinux(path, maxBytes, out bytes, out refusal);
            }
            catch (EntryPointNotFoundException)
            {
                _noStatx = true;
            }
            catch (DllNotFoundException)
            {
                _noStatx = true;
            }
        }

        var info = new FileInfo(path);
        if (Directory.Exists(path))
        {
            refusal = "it is a folder, not a file";
            return ReadResult.Refused;
        }

        if (!info.Exists)
        {
            return ReadResult.Missing;
        }

        if (info.Length > maxBytes)
        {
            refusal = TooBig(info.Length, maxBytes);
            return ReadResult.Refused;
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return ReadCapped(stream, maxBytes, out bytes, out refusal);
    }

    /// <summary>Creates <paramref name="path"/> afresh: whatever is there (a file, a link, a FIFO) is removed first, never followed.</summary>
    internal static FileStream CreateFresh(string path)
    {
        // Unlinking a link removes the link, not its target; creating with CreateNew then fails on anything
        // planted in between instead of opening it.
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    /// <summary>Makes a rename in <paramref name="folder"/> survive a power loss (Linux and macOS; failures are ignored).</summary>
    internal static void SyncFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return;
        }

        try
        {
            var fd = Open(Utf8(folder), ReadOnly | (OperatingSystem.IsLinux() ? CloseOnExec : 0));
            if (fd >= 0)
            {
                _ = Fsync(fd);
                _ = Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The rename itself has happened; only its durability across a power loss is left to the system.
        }
    }

    private static ReadResult ReadOnLinux(string path, int maxBytes, out byte[] bytes, out string refusal)
    {
        bytes = [];
        var name = Utf8(path);
        var status = new byte[256];
        if (Statx(AtCurrentFolder, name, 0, StatxTypeAndSize, status) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is NoSuchEntry or NotAFolder)
            {
                refusal = "";
                return ReadResult.Missing;
            }

            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }

        if (!IsRegular(status, out refusal, maxBytes))
        {
            return ReadResult.Refused;
        }

        // Non-blocking, so that an entry swapped for a FIFO since the check cannot hang the game; the open
        // file is checked again below.
        var fd = Open(name, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == NoSuchEntry)
            {
                return ReadResult.Missing;
            }

            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Statx(fd, [0], AtEmptyPath, StatxTypeAndSize, status) != 0)
        {
            throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        }

        if (!IsRegular(status, out refusal, maxBytes))
        {
            return ReadResult.Refused;
        }

        using var stream = new FileStream(handle, FileAccess.Read, 1);
        return ReadCapped(stream, maxBytes, out bytes, out refusal);
    }

    // struct statx has one layout on every Linux architecture: stx_mode (u16) at 28, stx_size (u64) at 40.
    private static bool IsRegular(byte[] status, out string refusal, int maxBytes)
    {
        var mode = MemoryMarshal.Read<ushort>(status.AsSpan(28)) & 0xF000;
        refusal = mode switch
        {
            0x8000 => "",
            0x4000 => "it is a folder, not a file",
            0x1000 => "it is a FIFO, not a file",
            0x2000 or 0x6000 => "it is a device, not a file",
            0xC000 => "it is a socket, not a file",
            _ => "it is not a regular file",
        };
        if (refusal.Length > 0)
        {
            return false;
        }

        var size = MemoryMarshal.Read<long>(status.AsSpan(40));
        if (size > maxBytes)
        {
            refusal = TooBig(size, maxBytes);
            return false;
        }

        return true;
    }

    // The size can grow between the check and the read, so the read stops one byte past the cap.
    private static ReadResult ReadCapped(Stream stream, int maxBytes, out byte[] bytes, out string refusal)
    {
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        using var memory = new MemoryStream();
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            memory.Write(buffer, 0, n);
            if (memory.Length > maxBytes)
            {
                bytes = [];
                refusal = TooBig(memory.Length, maxBytes);
                return ReadResult.Refused;
            }
        }

        bytes = memory.ToArray();
        refusal = "";
        return ReadResult.Read;
    }

    private static string TooBig(long size, int maxBytes) =>
        $"it holds {size} bytes, more than the {maxBytes / (1024 * 1024)} MB a store file may hold";

    private static byte[] Utf8(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int folderFd, byte[] path, int flags, uint mask, byte[] status);
}
