using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace CarrierDrop.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>One line written to the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message, DateTime Time);

/// <summary>
/// The engine's log. Lines go to the host's sinks (a file under the data directory, standard error from
/// warnings up) and are kept in memory so tests and tools can read what was written.
/// </summary>
public sealed class Logger
{
    private readonly List<LogLine> _captured = new();
    private readonly object _fileLock = new();
    private StreamWriter? _file;

    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    /// <summary>Lines at or above this level are also written to standard error.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>Whether lines go to standard error at all (tests switch this off).</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>How many lines are kept in memory; the oldest go first.</summary>
    public int CaptureLimit { get; set; } = 10_000;

    /// <summary>Every line kept in memory, oldest first.</summary>
    public IReadOnlyList<LogLine> Captured => _captured;

    /// <summary>Called for every line that passes the level filter.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>Writes lines to a file as well (the folder is created).</summary>
    public void OpenFile(string path)
    {
        lock (_fileLock)
        {
            _file?.Dispose();
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
    }

    /// <summary>Stops writing to the file.</summary>
    public void CloseFile()
    {
        lock (_fileLock)
        {
            DropFile();
        }
    }

    /// <summary>True while lines also go to a file.</summary>
    public bool IsWritingFile => _file is not null;

    private void DropFile()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // What could not be flushed is lost; the lines are still captured in memory.
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one line at the given level.</summary>
    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var line = new LogLine(level, message, DateTime.Now);

        // The window opens on one thread while the game is built on another: both may log at once.
        lock (_captured)
        {
            if (_captured.Count >= CaptureLimit)
            {
                _captured.RemoveRange(0, Math.Max(1, CaptureLimit / 10));
            }

            _captured.Add(line);
        }

        var text = Format(line);
        string? fileFailure = null;
        lock (_fileLock)
        {
            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(text);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    // A full or vanished disk must not turn a log line into a crash: stop writing the file.
                    fileFailure = e.Message;
                    DropFile();
                }
            }
        }

        if (WriteToConsole && level >= ConsoleLevel)
        {
            Console.Error.WriteLine(text);
        }

        if (fileFailure is not null && WriteToConsole)
        {
            Console.Error.WriteLine("The log file can no longer be written (" + fileFailure + "); logging goes on in memory and to standard error.");
        }

        LineWritten?.Invoke(line);
    }

    /// <summary>True when a line at the level contains the text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        foreach (var line in _captured)
        {
            if (line.Level == level && line.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The captured lines at exactly this level.</summary>
    public List<string> LinesAt(LogLevel level)
    {
        var result = new List<string>();
        foreach (var line in _captured)
        {
            if (line.Level == level)
            {
                result.Add(line.Message);
            }
        }

        return result;
    }

    /// <summary>Forgets the captured lines.</summary>
    public void ClearCaptured()
    {
        lock (_captured)
        {
            _captured.Clear();
        }
    }

    /// <summary>The text form of a line as it appears in the file.</summary>
    public static string Format(LogLine line)
    {
        var tag = line.Level switch
        {
            LogLevel.Debug => "DEBUG",
            LogLevel.Info => "INFO",
            LogLevel.Warning => "WARN",
            _ => "ERROR",
        };
        return line.Time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + tag + " " + line.Message;
    }

    /// <summary>Parses a level name as given on a command line.</summary>
    public static bool TryParseLevel(string text, out LogLevel level)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "debug": level = LogLevel.Debug; return true;
            case "info": level = LogLevel.Info; return true;
            case "warning":
            case "warn": level = LogLevel.Warning; return true;
            case "error": level = LogLevel.Error; return true;
            default: level = LogLevel.Info; return false;
        }
    }
}

/// <summary>The static front door to the current host's logger.</summary>
public static class Log
{
    private static Logger _fallback = new();

    /// <summary>The logger in use: the current host's, or a stand-alone one before any host exists.</summary>
    public static Logger Current => EngineHost.CurrentOrNull?.Logger ?? _fallback;

    internal static void ResetFallback() => _fallback = new Logger();

    public static void Debug(string message) => Current.Write(LogLevel.Debug, message);

    /// <summary>
    /// A debug line written as <c>$"..."</c>: its text is only put together when debug lines are kept, so the
    /// game's debug lines cost nothing in play.
    /// </summary>
    public static void Debug(ref DebugLogMessage message)
    {
        if (message.IsKept)
        {
            Current.Write(LogLevel.Debug, message.ToStringAndClear());
        }
    }

    /// <summary>True when lines at the level are kept by the current logger.</summary>
    public static bool IsKept(LogLevel level) => level >= Current.MinimumLevel;

    public static void Info(string message) => Current.Write(LogLevel.Info, message);

    public static void Warning(string message) => Current.Write(LogLevel.Warning, message);

    public static void Error(string message) => Current.Write(LogLevel.Error, message);
}

/// <summary>
/// The text of a <see cref="Log.Debug(ref DebugLogMessage)"/> line: formatted (invariant culture) only when
/// debug lines are kept; otherwise its parts are not even evaluated.
/// </summary>
[InterpolatedStringHandler]
public ref struct DebugLogMessage
{
    private DefaultInterpolatedStringHandler _text;

    public DebugLogMessage(int literalLength, int formattedCount, out bool isKept)
    {
        isKept = Log.IsKept(LogLevel.Debug);
        IsKept = isKept;
        _text = isKept ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture) : default;
    }

    /// <summary>Whether the line is kept (and so formatted).</summary>
    public bool IsKept { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    /// <summary>The formatted text (the rented buffer goes back).</summary>
    public string ToStringAndClear() => _text.ToStringAndClear();
}
