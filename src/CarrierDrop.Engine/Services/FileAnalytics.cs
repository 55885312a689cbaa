/*
 * Turns each game start or finish into one JSON line, built whole in memory, then logged or
 * appended to the file. Both public calls go through Append, which opens and closes the file for
 * each event, so no stream is held between calls. Writing runs on the caller's thread, and an
 * event whose file write fails is lost, not retried.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CarrierDrop.Engine;

/// <summary>
/// Analytics on the desktop: one JSON object per line appended to <c>analytics.jsonl</c>, e.g.
/// <c>{"time":"2026-12-23T10:15:00.0000000Z","event":"game_start","level":3}</c>. A write that fails is logged once
/// and the game carries on.
/// </summary>
public sealed class FileAnalytics : IAnalytics
{
    private static readonly JsonWriterOptions LineOptions = new() { Indented = false };

    private readonly IClock _clock;
    /// <summary>
    /// True from a failed write until the next success, so a run of failures logs one error and a
    /// later run logs again.
    /// </summary>
    private bool _failed;

    /// <param name="path">The file, or null to log the events at debug level only.</param>
    /// <param name="clock">Dates the events (UTC).</param>
    public FileAnalytics(string? path, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        FilePath = path;
        _clock = clock;
    }

    public string? FilePath { get; }

    public void GameStarted(int level) => Append("game_start", level, null, 0);

    public void GameFinished(bool success, int score, int level) => Append("game_finish", level, success, score);

    private void Append(string name, int level, bool? success, int score)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer, LineOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", _clock.UtcNow.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteNumber("level", level);
            // Null marks a start event, which omits both fields, so the score of 0 from
            // GameStarted is never written.
            if (success is { } s)
            {
                w.WriteBoolean("success", s);
                w.WriteNumber("score", score);
            }

            w.WriteEndObject();
        }

        // Must follow the using block: disposing the writer flushes its remaining bytes into the
        // buffer, and the newline has to come after them.
        buffer.Write("\n"u8);
        if (FilePath is null)
        {
            Log.Debug($"Analytics {Encoding.UTF8.GetString(buffer.WrittenSpan).TrimEnd()}");
            return;
        }

        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            // A bare file name gives an empty folder, on which CreateDirectory would throw.
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(buffer.WrittenSpan);
            _failed = false;
        }
        catch (Exception e)
        {
            if (!_failed)
            {
                _failed = true;
                Log.Error($"Analytics could not be written to '{FilePath}' ({e.Message}); events are dropped until it works again.");
            }
        }
    }
}
