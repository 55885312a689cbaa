/*
 * Runs PreferenceStore, SaveFile and the host around them against broken files, failing writes and
 * folders that cannot be made. Files are planted in a TestFolder before a host or store is
 * constructed, because loading, moving damaged files aside and removing leftovers happen during
 * construction. Results are then checked in three places: the values in memory, the files on disk
 * and the lines in the host's logger. A value is proved to be on disk by reading it through a
 * newly constructed store, since the store that wrote it would answer from memory.
 */
namespace CarrierDrop.Engine.Tests.Storage;

/// <summary>What both stores promise about their files: atomic writes, damaged files moved aside, no crash.</summary>
public sealed class DurableStoreTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row breaks one thing: the JSON syntax, the outer shape, the version, or a value that
    /// does not fit its declared type. Two rows are about range: 4294967296 is 2^32, beyond an int,
    /// and 1e39 is above the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "prefs.json", "{\"version\":1,\"values\":{\"Level\":{\"type\":\"int\",\"value\":3}" },
        { "prefs.json", "" },
        { "prefs.json", "not json at all" },
        { "prefs.json", "[1,2,3]" },
        { "prefs.json", "{\"values\":{}}" },
        { "prefs.json", "{\"version\":2,\"values\":{}}" },
        { "prefs.json", "{\"version\":1,\"values\":[]}" },
        { "prefs.json", "{\"version\":1,\"values\":{\"Level\":3}}" },
        { "prefs.json", "{\"version\":1,\"values\":{\"Level\":{\"type\":\"int\",\"value\":\"3\"}}}" },
        { "prefs.json", "{\"version\":1,\"values\":{\"Level\":{\"type\":\"int\",\"value\":3.5}}}" },
        { "prefs.json", "{\"version\":1,\"values\":{\"Level\":{\"type\":\"int\",\"value\":4294967296}}}" },
        { "prefs.json", "{\"version\":1,\"values\":{\"Gold\":{\"type\":\"float\",\"value\":1e39}}}" },
        { "prefs.json", "{\"version\":1,\"values\":{\"Name\":{\"type\":\"string\",\"value\":null}}}" },
        { "prefs.json", "{\"version\":1,\"values\":{\"Level\":{\"type\":\"date\",\"value\":1}}}" },
        { "save.json", "{\"version\":1,\"values\":{\"UpgradesupgradeSaveDataItems\":{\"type\":\"int[]\",\"value\":[1,\"2\"]}}}" },
        { "save.json", "{\"version\":1,\"values\":{\"PlayerplayerPosition\":{\"type\":\"vector3\",\"value\":[1,2]}}}" },
        { "save.json", "{\"version\":1,\"values\":{\"flag\":{\"type\":\"bool\",\"value\":1}}}" },
        { "save.json", "{\"version\":1,\"values\":{\"big\":{\"type\":\"long\",\"value\":1.5}}}" },
        { "save.json", "{\"version\":1,\"values\":{\"k\":{\"type\":\"int\"}}}" },
        { "save.json", "\"just a text\"" },
    };

    /// <summary>
    /// The content is damaged as a whole or in a single entry, and in both cases the whole file is
    /// set aside rather than read in part.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideWithAnErrorLineAndDefaultsFollow(string fileName, string content)
    {
        var path = _folder.File(fileName);
        File.WriteAllText(path, content);

        using var host = EngineHost.CreateHeadless(_folder.Path);

        Assert.False(File.Exists(path));
        var moved = Assert.Single(Directory.GetFiles(_folder.Path, fileName + ".corrupt-*"));
        Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", moved);
        // The moved file must keep its content unchanged, so that a player's data can still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllText(moved));
        var error = Assert.Single(host.Logger.LinesAt(LogLevel.Error));
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Contains(moved, error, StringComparison.Ordinal);
        // Both counts are zero: one store dropped its damaged file and the other never had a file
        // in this folder.
        Assert.Equal(0, host.Prefs.Count);
        Assert.Equal(0, host.SaveFile.Count);
        Assert.Equal(1, host.Prefs.GetInt("Level", 1));

        // The game carries on and writes a good file in its place.
        host.Prefs.SetInt("Level", 2);
        host.SaveFile.SetBool("flag", true);
        // The step hands the changes over at the end of the frame, and the wait is needed because
        // the writing may still be going on when Step returns.
        host.Step(1 / 60f);
        host.WaitForStoreWrites();
        Assert.Equal(2, new PreferenceStore(_folder.File("prefs.json")).GetInt("Level"));
        Assert.True(new SaveFile(_folder.File("save.json")).GetBool("flag"));
    }

    /// <summary>
    /// The name is built from the path and the time down to the second, so two damaged files within
    /// one second would collide without a counter. The counter starts at 2: with the plain name and
    /// "-2" taken, the result ends in "-3".
    /// </summary>
    [Fact]
    public void TheNameOfAMovedAsideFileGetsACounterWhenTaken()
    {
        var path = _folder.File("prefs.json");
        var when = new DateTime(2026, 12, 23, 10, 15, 0);
        Assert.Equal(path + ".corrupt-20261223-101500", DurableJsonFile.CorruptName(path, when));

        File.WriteAllText(path + ".corrupt-20261223-101500", "older");
        File.WriteAllText(path + ".corrupt-20261223-101500-2", "older still");
        Assert.Equal(path + ".corrupt-20261223-101500-3", DurableJsonFile.CorruptName(path, when));
    }

    /// <summary>
    /// The hook runs when the temporary file is complete but has not yet replaced the real one.
    /// Throwing there imitates a crash at the worst moment, and Save has to absorb the IOException
    /// instead of passing it to the caller.
    /// </summary>
    [Fact]
    public void ACrashBetweenTheTemporaryFileAndTheRenameLeavesTheOldFileWhole()
    {
        var path = _folder.File("prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("Level", 3);
        store.SetString("PlayerName", "Ada");
        store.Save();
        var before = File.ReadAllText(path);

        string? temporary = null;
        store.File.AfterTemporaryWritten = t =>
        {
            temporary = t;
            Assert.True(File.Exists(t));
            throw new IOException("power cut");
        };
        store.SetInt("Level", 4);
        store.Save();

        // The temporary file lies beside its target, so the rename stays within one folder.
        Assert.Equal(_folder.File("prefs.json.tmp"), temporary);
        Assert.Equal(before, File.ReadAllText(path));
        Assert.Equal(3, new PreferenceStore(path).GetInt("Level"));
        // The store must stay dirty after a failed save; otherwise the later Save would see
        // nothing to write and the 4 would be lost.
        Assert.True(store.IsDirty);
        Assert.Equal(4, store.GetInt("Level"));

        // Once the disk behaves again the change is written.
        store.File.AfterTemporaryWritten = null;
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(4, new PreferenceStore(path).GetInt("Level"));
        // The rename uses up the temporary file, so just the real one is left.
        Assert.Equal(["prefs.json"], _folder.FileNames());
    }

    /// <summary>
    /// A temporary file is never taken as data, whether it is cut off like the one for the save
    /// file or valid JSON like "{}". It is deleted without an error line and without a ".corrupt-"
    /// copy.
    /// </summary>
    [Fact]
    public void ALeftoverTemporaryFileIsIgnoredAndRemoved()
    {
        var save = new SaveFile(_folder.File("save.json"));
        save.SetIntList("UpgradesupgradeSaveDataItems", [1, 2, 3]);
        save.Save();
        File.WriteAllText(_folder.File("save.json.tmp"), "{\"version\":1,\"val");
        File.WriteAllText(_folder.File("prefs.json.tmp"), "{}");

        using var host = EngineHost.CreateHeadless(_folder.Path);

        Assert.Equal([1, 2, 3], host.SaveFile.GetIntList("UpgradesupgradeSaveDataItems"));
        Assert.False(File.Exists(_folder.File("save.json.tmp")));
        Assert.False(File.Exists(_folder.File("prefs.json.tmp")));
        Assert.Empty(host.Logger.LinesAt(LogLevel.Error));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void AnUnwritableFolderLogsOneErrorAndTheGameGoesOnInMemory()
    {
        // A folder below a plain file can never be made, whoever runs the tests.
        File.WriteAllText(_folder.File("blocker"), "");
        // This host has no data folder, so it logs no storage error of its own and the single
        // error counted below comes from the store.
        using var host = EngineHost.CreateHeadless();
        var store = new PreferenceStore(Path.Combine(_folder.File("blocker"), "data", "prefs.json"));

        // Three attempts fail here, two flushes and a save, yet one error line is allowed. Without
        // that limit a game that flushes after its frames would flood the log.
        store.SetInt("Level", 5);
        store.FlushIfDirty();
        store.SetInt("Level", 6);
        store.FlushIfDirty();
        store.Save();

        Assert.Equal(6, store.GetInt("Level"));
        var error = Assert.Single(host.Logger.LinesAt(LogLevel.Error));
        Assert.Contains("could not be written", error, StringComparison.Ordinal);
    }

    [Fact]
    public void AHostWhoseDataFolderCannotBeMadeStillRuns()
    {
        File.WriteAllText(_folder.File("blocker"), "");
        using var host = EngineHost.CreateHeadless(Path.Combine(_folder.File("blocker"), "data"));

        Prefs.SetInt("Level", 2);
        host.StepFrames(2);
        host.Shutdown();

        // The static Prefs still answers from memory after Shutdown, although nothing could be
        // written.
        Assert.Equal(2, Prefs.GetInt("Level"));
        Assert.NotEmpty(host.Logger.LinesAt(LogLevel.Error));
    }

    /// <summary>
    /// A plain file takes the path of the log folder while the data folder itself stays writable,
    /// so the failure must stay confined to logging.
    /// </summary>
    [Fact]
    public void ALogFolderThatCannotBeMadeCostsOnlyTheLog()
    {
        File.WriteAllText(_folder.File("logs"), "a plain file where the log folder belongs");
        using (var host = EngineHost.CreateHeadless(_folder.Path))
        {
            var error = Assert.Single(host.Logger.LinesAt(LogLevel.Error));
            Assert.Contains(_folder.File("logs"), error, StringComparison.Ordinal);
            Assert.Contains("this run keeps no log", error, StringComparison.Ordinal);
            // The message must not announce lost progress, because the stores can still write.
            Assert.DoesNotContain("nothing will be kept", error, StringComparison.Ordinal);

            host.Prefs.SetInt("Level", 4);
            host.SaveFile.SetInt("x", 1);
            // No frame has run since the two changes, so Shutdown itself has to write them.
            host.Shutdown();
        }

        Assert.Equal(4, new PreferenceStore(_folder.File("prefs.json")).GetInt("Level"));
        Assert.Equal(1, new SaveFile(_folder.File("save.json")).GetInt("x"));
    }

    [Fact]
    public void TheErrorLineReachesTheLogFileInTheDataFolder()
    {
        File.WriteAllText(_folder.File("save.json"), "{oops");
        string logged;
        using (var host = EngineHost.CreateHeadless(_folder.Path))
        {
            // The damage is found during start-up, and its error is the last line logged by then.
            Assert.Contains("save.json.corrupt-", host.Logger.Captured[^1].Message, StringComparison.Ordinal);
        }

        // FileShare.ReadWrite lets the file be opened even where another handle still has it open
        // for writing.
        using (var stream = new FileStream(Path.Combine(_folder.Path, "logs", "carrier-drop.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var reader = new StreamReader(stream))
        {
            logged = reader.ReadToEnd();
        }

        // The dot in the pattern does not match a line break, so time, level and path must stand
        // on one line.
        Assert.Matches(@"\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} ERROR The save file '.*save\.json' is damaged", logged);
    }

    /// <summary>
    /// On Linux /dev/full can be opened, but a write to it fails for lack of space. Where the
    /// device does not exist the test returns early and counts as passed.
    /// </summary>
    [Fact]
    public void AFullDiskUnderTheLogFileDoesNotTurnAnErrorLineIntoACrash()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        var logger = new Logger { WriteToConsole = false };
        logger.OpenFile("/dev/full");

        logger.Error("the save file could not be written");
        logger.Error("and again");

        // A failed write makes the logger give up its file, while both lines remain available in
        // memory.
        Assert.False(logger.IsWritingFile);
        Assert.Equal(2, logger.LinesAt(LogLevel.Error).Count);
    }

    /// <summary>
    /// Without a folder the store has a null path, and stepping or shutting down with unsaved
    /// changes must not count as a failure.
    /// </summary>
    [Fact]
    public void WithoutADataFolderNothingIsWritten()
    {
        using var host = EngineHost.CreateHeadless();
        Prefs.SetInt("Level", 2);
        host.SaveFile.SetInt("x", 1);
        host.Step(1 / 60f);
        host.Shutdown();

        Assert.Null(host.Prefs.FilePath);
        Assert.Empty(host.Logger.LinesAt(LogLevel.Error));
        Assert.Equal(2, Prefs.GetInt("Level"));
    }
}
