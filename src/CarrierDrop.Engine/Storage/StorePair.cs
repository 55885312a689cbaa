using System.Text.Json;

namespace CarrierDrop.Engine;

/// <summary>
/// Keeps the preference file and the save file consistent with each other: a change paid in one and recorded
/// in the other (coins and an upgrade level) is stored in both or in neither, whenever the game is killed.
/// </summary>
/// <remarks>
/// Every write of the pair writes both files with one new generation, the preference file first and the save
/// file last; the save file's rename is the commit. Before the preference file is replaced, a copy of its last
/// committed version is kept as <c>prefs.json.prev</c>, and it is removed once the save file has landed. On
/// start-up, a copy still there while the two generations differ means the game stopped between the two renames:
/// the copy goes back in place, so both files are again the last whole pair. The files of older versions carry no
/// generation (0) and load as they are. The frame only copies the values; the files are written on the
/// writer's thread (<see cref="StoreWriter"/>), one commit at a time and in order.
/// </remarks>
internal sealed class StorePair
{
    private readonly PreferenceStore _first;
    private readonly SaveFile _last;
    private readonly DurableJsonFile _previous;

    // Writer's thread only. True while the previous copy holds the last committed preferences and the save
    // file has not yet landed.
    private bool _pending;

    // Writer's thread only: the generation of the save file on the disk.
    private long _committed;

    private StorePair(PreferenceStore first, SaveFile last)
    {
        _first = first;
        _last = last;
        _committed = last.Generation;
        _previous = new DurableJsonFile(PreviousPath(first.FilePath!), "previous preference file");
        Writer = new StoreWriter(
            "the preference file '" + first.FilePath + "' and the save file '" + last.FilePath + "'",
            isPair: true,
            // The host's writer waits for work as long as the host lives: starting a thread costs a frame more.
            Timeout.InfiniteTimeSpan,
            () => new StoreWriter.Commit(first.CreateSnapshot(), last.CreateSnapshot()),
            Write);
        first.File.Report = Writer.Report;
        last.File.Report = Writer.Report;
        _previous.Report = Writer.Report;
        first.Pair = this;
        last.Pair = this;
    }

    /// <summary>Writes the pair's commits behind the game, in order.</summary>
    internal StoreWriter Writer { get; }

    internal static string PreviousPath(string firstPath) => firstPath + ".prev";

    /// <summary>
    /// Puts the pair back to its last whole state before the stores load, then loads them and ties them
    /// together. Stores that keep their values in memory only are returned as they are, unpaired.
    /// </summary>
    internal static (PreferenceStore Prefs, SaveFile Save) Open(string? firstPath, string? lastPath)
    {
        if (firstPath is null || lastPath is null)
        {
            return (new PreferenceStore(firstPath), new SaveFile(lastPath));
        }

        Recover(firstPath, lastPath);
        var first = new PreferenceStore(firstPath);
        var last = new SaveFile(lastPath);
        if (!first.File.InMemoryOnly && !last.File.InMemoryOnly)
        {
            _ = new StorePair(first, last);
        }

        return (first, last);
    }

    /// <summary>
    /// End of frame: when either store changed, copies both with one new generation and hands them to the
    /// writer as one commit. After a failed write the next try waits for the retry delay.
    /// </summary>
    internal void Flush()
    {
        TakeNews();
        if ((_first.IsDirty || _last.IsDirty) && !Writer.Resting)
        {
            Hand(force: false);
        }
    }

    /// <summary>Writes what changed now, even soon after a failure, and waits for the disk (bounded).</summary>
    internal void Save()
    {
        // A write still under way may fail and leave its values to write again.
        var settled = Writer.WaitAtQuit();
        TakeNews();
        if (!_first.IsDirty && !_last.IsDirty)
        {
            return;
        }

        // Behind a hung write the new one is still handed over: it lands if the disk wakes before the end.
        Hand(force: true);
        if (settled)
        {
            Writer.WaitAtQuit();
        }

        TakeNews();
    }

    /// <summary>Passes the writer's log lines on; a failed commit makes both stores due again.</summary>
    internal void TakeNews()
    {
        if (Writer.TakeNews())
        {
            _first.MarkDirty();
            _last.MarkDirty();
        }
    }

    /// <summary>Waits for the last commit (bounded) and lets the writer's thread end.</summary>
    internal void Close()
    {
        Writer.Close();
        TakeNews();
    }

    private void Hand(bool force)
    {
        var generation = Math.Max(_first.Generation, _last.Generation) + 1;
        var commit = Writer.Rent();
        _first.Capture(commit.First, generation);
        _last.Capture(commit.Last!, generation);
        Writer.Hand(commit, force);
    }

    // On the writer's thread: both files as one commit, the preference file first and the save file last.
    private bool Write(StoreWriter.Commit commit)
    {
        if (!_pending)
        {
            if (!KeepPrevious())
            {
                return false;
            }

            _pending = true;
        }

        if (!_first.File.Write(commit.First.Body, commit.Force) || !_last.File.Write(commit.Last!.Body, commit.Force))
        {
            // Until the save file lands the copy stays, so a stop now still rolls back to the last whole pair.
            return false;
        }

        _committed = commit.Last!.Generation;
        try
        {
            File.Delete(_previous.Path!);
            _pending = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The pair is whole; the copy is recognised as stale at the next start and removed then.
        }

        return true;
    }

    private bool KeepPrevious()
    {
        var firstPath = _first.FilePath!;
        byte[] bytes;
        try
        {
            if (StoreFiles.TryRead(firstPath, DurableJsonFile.MaxBytes, out bytes, out _) != StoreFiles.ReadResult.Read)
            {
                bytes = [];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes = [];
        }

        // No preference file yet: the copy is an empty store, which reads as that.
        var generation = _committed;
        return _previous.Write(
            writer =>
            {
                if (bytes.Length > 0)
                {
                    writer.WriteRawValue(bytes, skipInputValidation: true);
                }
                else
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("version", 1);
                    writer.WriteNumber("generation", generation);
                    writer.WriteStartObject("values");
                    writer.WriteEndObject();
                    writer.WriteEndObject();
                }
            },
            force: true);
    }

    private static void Recover(string firstPath, string lastPath)
    {
        var previous = PreviousPath(firstPath);
        RemoveEntry(previous + ".tmp");
        if (!File.Exists(previous))
        {
            return;
        }

        var firstGeneration = GenerationOf(firstPath);
        var lastGeneration = GenerationOf(lastPath) ?? 0;
        try
        {
            if (firstGeneration == lastGeneration)
            {
                // The save file landed (or the preference file was never replaced): the copy is stale.
                File.Delete(previous);
                return;
            }

            File.Move(previous, firstPath, overwrite: true);
            StoreFiles.SyncFolder(Path.GetDirectoryName(firstPath));
            Log.Warning($"The game stopped between writing the preference file '{firstPath}' and the save file '{lastPath}'; the preferences of the last complete write were put back, so the two files agree.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The previous preference file '{previous}' could not be put back or removed ({e.Message}); the files are used as they are.");
        }
    }

    /// <summary>The generation a store file holds: 0 when it has none, null when it is missing or unreadable.</summary>
    private static long? GenerationOf(string path)
    {
        try
        {
            if (StoreFiles.TryRead(path, DurableJsonFile.MaxBytes, out var bytes, out _) != StoreFiles.ReadResult.Read)
            {
                return null;
            }

            using var document = JsonDocument.Parse(bytes.AsMemory(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            return root.TryGetProperty("generation", out var g) ? g.TryGetInt64(out var n) ? n : null : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static void RemoveEntry(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover the next write removes or refuses.
        }
    }
}
