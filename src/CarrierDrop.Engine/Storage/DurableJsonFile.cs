using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace CarrierDrop.Engine;

/// <summary>
/// One JSON file that a crash can never leave half written: every write goes to a temporary file in the same
/// folder, is flushed to the disk and then renamed over the old file. A file that cannot be understood is
/// moved aside (never deleted) and its owner starts from defaults. Nothing here throws to the caller.
/// </summary>
internal sealed class DurableJsonFile
{
    /// <summary>Readable output: indented, and letters outside ASCII kept as they are (the file is never HTML).</summary>
    internal static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The largest store file read; anything bigger is not one the game wrote.</summary>
    internal const int MaxBytes = 4 * 1024 * 1024;

    // After a failed write the next attempt waits a little, so a full disk does not cost a try every frame.
    internal static readonly long RetryDelay = Stopwatch.Frequency * 5;

    private readonly string _what;
    private long _retryAfter;
    private bool _failing;
    private string? _keptCopy;
    private ArrayBufferWriter<byte>? _buffer;
    private Utf8JsonWriter? _writer;

    /// <param name="path">The file, or null to keep everything in memory.</param>
    /// <param name="what">How log lines name the file ("preference file").</param>
    internal DurableJsonFile(string? path, string what)
    {
        Path = path;
        _what = what;
    }

    internal string? Path { get; }

    /// <summary>How log lines name the file.</summary>
    internal string What => _what;

    internal string? TemporaryPath => Path is null ? null : Path + ".tmp";

    /// <summary>True when nothing is written: no path, or a file that could be neither read nor moved aside.</summary>
    internal bool InMemoryOnly { get; private set; }

    /// <summary>True while the last write failed.</summary>
    internal bool IsFailing => _failing;

    /// <summary>Test hook run after the temporary file is on disk and before the rename (throw to act out a crash).</summary>
    internal Action<string>? AfterTemporaryWritten { get; set; }

    /// <summary>Where the lines of <see cref="Write"/> go instead of the log (a writer thread keeps them for the main thread).</summary>
    internal Action<LogLevel, string>? Report { get; set; }

    /// <summary>The clock that dates the names of files moved aside.</summary>
    internal Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>
    /// Reads the file and hands its root to <paramref name="read"/>, which throws <see cref="InvalidDataException"/>
    /// for a wrong shape or type. Returns true when the file existed and was read; false means "start from defaults".
    /// </summary>
    internal bool Load(Action<JsonElement> read)
    {
        if (Path is null)
        {
            InMemoryOnly = true;
            return false;
        }

        RemoveLeftoverTemporary();
        byte[] bytes;
        try
        {
            switch (StoreFiles.TryRead(Path, MaxBytes, out bytes, out var refusal))
            {
                case StoreFiles.ReadResult.Missing:
                    return false;
                case StoreFiles.ReadResult.Refused:
                    // Renaming moves the entry itself (never a link's target), so the game can write a file there.
                    MoveAside(refusal);
                    return false;
            }
        }
        catch (Exception e)
        {
            // Not knowing what the file holds, overwriting it could lose the player's data: keep it as it is.
            InMemoryOnly = true;
            Log.Error($"The {_what} '{Path}' could not be read ({e.Message}); it is left untouched and this session keeps its values in memory only.");
            return false;
        }

        string problem;
        try
        {
            var memory = new ReadOnlyMemory<byte>(bytes);
            if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
            {
                memory = memory[3..];
            }

            using var document = JsonDocument.Parse(memory);
            read(document.RootElement);
            return true;
        }
        catch (JsonException e)
        {
            problem = "it is not valid JSON: " + e.Message;
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            problem = e.Message;
        }

        MoveAside(problem);
        return false;
    }

    /// <summary>
    /// Writes the file atomically from <paramref name="body"/>. Returns false when it could not be written (logged
    /// once until a write succeeds again). Without <paramref name="force"/>, a write soon after a failure is skipped.
    /// </summary>
    internal bool Write(Action<Utf8JsonWriter> body, bool force)
    {
        if (Path is null || InMemoryOnly)
        {
            return true;
        }

        if (_failing && !force && Stopwatch.GetTimestamp() < _retryAfter)
        {
            return false;
        }

        var temporary = TemporaryPath!;
        try
        {
            // The buffer and the JSON writer are kept: a file is written again and again with much the same size.
            var buffer = _buffer ??= new ArrayBufferWriter<byte>(1024);
            buffer.ResetWrittenCount();
            var writer = _writer ??= new Utf8JsonWriter(buffer, WriterOptions);
            writer.Reset(buffer);
            body(writer);
            writer.Flush();

            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (var stream = StoreFiles.CreateFresh(temporary))
            {
                stream.Write(buffer.WrittenSpan);
                stream.Flush(true);
            }

            AfterTemporaryWritten?.Invoke(temporary);
            File.Move(temporary, Path, overwrite: true);
            StoreFiles.SyncFolder(folder);
            if (_failing)
            {
                _failing = false;
                Say(LogLevel.Info, $"The {_what} '{Path}' was written again.");
            }

            return true;
        }
        catch (Exception e)
        {
            TryDelete(temporary);
            _retryAfter = Stopwatch.GetTimestamp() + RetryDelay;
            if (!_failing)
            {
                _failing = true;
                Say(LogLevel.Error, $"The {_what} '{Path}' could not be written ({e.Message}); the game goes on with the values in memory and tries again later.");
            }

            return false;
        }
    }

    private void Say(LogLevel level, string text)
    {
        if (Report is { } report)
        {
            report(level, text);
        }
        else
        {
            Log.Current.Write(level, text);
        }
    }

    private void RemoveLeftoverTemporary()
    {
        var temporary = TemporaryPath!;
        try
        {
            if (File.Exists(temporary) || new FileInfo(temporary).LinkTarget is not null)
            {
                // A write that never reached its rename: the real file is still the last whole one.
                File.Delete(temporary);
                Log.Warning($"Removed the unfinished temporary file '{temporary}' left by an interrupted write; '{Path}' is used as it is.");
            }
        }
        catch (Exception e)
        {
            Log.Warning($"The unfinished temporary file '{temporary}' could not be removed ({e.Message}); it is ignored.");
        }
    }

    private void MoveAside(string problem)
    {
        var path = Path!;
        try
        {
            var target = CorruptName(path, Now());
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }

            Log.Error($"The {_what} '{path}' is damaged ({problem}); it was moved aside to '{target}' and the game starts from defaults.");
        }
        catch (Exception e)
        {
            InMemoryOnly = true;
            Log.Error($"The {_what} '{path}' is damaged ({problem}) and could not be moved aside ({e.Message}); it is left untouched and this session starts from defaults in memory only.");
        }
    }

    /// <summary>
    /// Keeps a copy of the file as it is under a damaged-file name, once per session (later calls return the same
    /// copy); null with the reason when there is no file or it cannot be copied.
    /// </summary>
    internal string? KeepCopy(out string failure)
    {
        failure = "";
        if (_keptCopy is not null)
        {
            return _keptCopy;
        }

        if (Path is null)
        {
            failure = "the values live in memory only";
            return null;
        }

        try
        {
            var target = CorruptName(Path, Now());
            File.Copy(Path, target);
            _keptCopy = target;
            return target;
        }
        catch (Exception e)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>NAME.corrupt-YYYYMMDD-HHMMSS, with -2, -3 ... added when that name is taken.</summary>
    internal static string CorruptName(string path, DateTime now)
    {
        var stem = path + ".corrupt-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = stem;
        for (var n = 2; File.Exists(name) || Directory.Exists(name); n++)
        {
            name = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return name;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // The next load removes it anyway.
        }
    }
}
