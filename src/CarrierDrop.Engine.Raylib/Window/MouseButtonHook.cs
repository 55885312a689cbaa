using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// Puts a button callback in front of raylib's on the window, so every press and release reaches
/// <see cref="MouseButtonEdges"/> in order even when both fall between two polls. Raylib links its window
/// library in without exporting it; on Linux its symbol table still names the two functions needed, found
/// next to an exported one to get the load address. Where they cannot be found (other systems, a stripped
/// build) nothing is hooked and the edges come from the button's state at each poll.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const string ExportedAnchor = "InitWindow";
    private const string SecondAnchor = "CloseWindow";

    private static MouseButtonEdges? _edges;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;

    /// <summary>Hooks the open window's button callback to record into the edges; false when it cannot.</summary>
    public static bool TryInstall(MouseButtonEdges edges)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            var path = LoadedLibraryPath("libraylib.so");
            if (path is null || !NativeLibrary.TryLoad(path, out var library))
            {
                return false;
            }

            var symbols = ElfSymbols.Read(File.ReadAllBytes(path), ExportedAnchor, SecondAnchor, "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols is null || !NativeLibrary.TryGetExport(library, ExportedAnchor, out var anchor)
                || !NativeLibrary.TryGetExport(library, SecondAnchor, out var second))
            {
                return false;
            }

            // Both exported functions must sit where the table says, or the table is not this library's.
            var loadBase = anchor - (nint)symbols[0];
            if (loadBase + (nint)symbols[1] != second || symbols[2] == 0 || symbols[3] == 0)
            {
                return false;
            }

            var currentContext = (delegate* unmanaged[Cdecl]<nint>)(loadBase + (nint)symbols[2]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadBase + (nint)symbols[3]);
            var window = currentContext();
            if (window == 0)
            {
                return false;
            }

            _edges = edges;
            _previous = setCallback(window, &OnMouseButton);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            Log.Debug("The mouse button callback could not be hooked: " + e.Message);
            return false;
        }
    }

    // The first mapped file of this process whose name ends so (the native library as the loader found it).
    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith("/" + fileName, StringComparison.Ordinal))
            {
                return line[slash..];
            }
        }

        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (_previous != null)
        {
            _previous(window, button, action, mods);
        }

        // 0 is the left button; actions are release (0) and press (1).
        if (button == 0 && action is 0 or 1)
        {
            _edges?.Record(action == 1, RL.GetMousePosition());
        }
    }
}

/// <summary>Function addresses (relative to the load address) from a 64-bit little-endian ELF symbol table.</summary>
internal static class ElfSymbols
{
    private const int SectionSymbolTable = 2;
    private const int SymbolSize = 24;
    private const int FunctionType = 2;

    /// <summary>
    /// The value of each named function in order (0 when absent), or null when the file is no 64-bit
    /// little-endian ELF or has no symbol table.
    /// </summary>
    public static ulong[]? Read(ReadOnlySpan<byte> file, params string[] names)
    {
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1)
        {
            return null;
        }

        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize < 64 || sectionsAt + ((ulong)sectionSize * (ulong)sectionCount) > (ulong)file.Length)
        {
            return null;
        }

        for (var s = 0; s < sectionCount; s++)
        {
            var header = file.Slice((int)sectionsAt + (s * sectionSize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SectionSymbolTable)
            {
                continue;
            }

            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount)
            {
                return null;
            }

            var strings = file.Slice((int)sectionsAt + (link * sectionSize), 64);
            return Find(Section(file, header), Section(file, strings), names);
        }

        return null;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        return offset + size <= (ulong)file.Length ? file.Slice((int)offset, (int)size) : default;
    }

    private static ulong[] Find(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, string[] names)
    {
        var values = new ulong[names.Length];
        for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.Slice(at, SymbolSize);
            if ((symbol[4] & 0xF) != FunctionType)
            {
                continue;
            }

            var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (nameAt >= strings.Length)
            {
                continue;
            }

            var rest = strings[nameAt..];
            var end = rest.IndexOf((byte)0);
            var name = end < 0 ? rest : rest[..end];
            for (var n = 0; n < names.Length; n++)
            {
                if (values[n] == 0 && name.Length == names[n].Length && Ascii.Equals(name, names[n]))
                {
                    values[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
        }

        return values;
    }
}
