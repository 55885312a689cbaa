/*
 * Plants a symbolic link, FIFO, directory, device or too-large file where a store reads or writes,
 * then checks what reached the disk. The tests work in a fresh TestFolder and use either a
 * headless EngineHost or a PreferenceStore alone. Results are read back through a new store on the
 * same path, so a value still held in memory cannot pass for a saved one.
 */
using System.Diagnostics;

namespace CarrierDrop.Engine.Tests.Storage;

/// <summary>What a store does with things other than its own regular file at its paths: links, FIFOs, devices, huge files.</summary>
public sealed class StorePathSafetyTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("save.json")]
    public void ALinkPlantedAtTheTemporaryPathIsNeverWrittenThrough(string fileName)
    {
        var victim = _folder.File("victim.txt");
        File.WriteAllText(victim, "precious");
        var path = _folder.File(fileName);
        // This first link exists before start-up and has to be gone once the host is up.
        // CreateSymbolicLink throws when its path is taken, so the second planting below also
        // proves that the sweep removed this one.
        File.CreateSymbolicLink(path + ".tmp", victim);

        using (var host = EngineHost.CreateHeadless(_folder.Path))
        {
            // Planted after start-up, when the leftover sweep has already run.
            File.CreateSymbolicLink(path + ".tmp", victim);
            // Both stores get a value in both cases, though only one has the link at its temporary
            // path, so the read-back at the end covers the pair.
            host.Prefs.SetInt("Level", 7);
            host.SaveFile.SetInt("Coins", 9);
            host.Step(1 / 60f);
            Assert.Empty(host.Logger.LinesAt(LogLevel.Error));
        }

        Assert.Equal("precious", File.ReadAllText(victim));
        // LinkTarget is null for a regular file. A link renamed into place would show its target
        // here, even with the victim's text intact.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(7, new PreferenceStore(_folder.File("prefs.json")).GetInt("Level"));
        Assert.Equal(9, new SaveFile(_folder.File("save.json")).GetInt("Coins"));
    }

    [Fact]
    public void ADanglingLinkAtTheTemporaryPathDoesNotStopTheWrite()
    {
        var path = _folder.File("prefs.json");
        var store = new PreferenceStore(path);
        File.CreateSymbolicLink(path + ".tmp", _folder.File("would-be-created"));

        store.SetInt("Level", 3);
        store.Save();

        // Writing through a dangling link creates its target, so the missing file shows that the
        // link was replaced and not followed.
        Assert.False(File.Exists(_folder.File("would-be-created")));
        Assert.Equal(3, new PreferenceStore(path).GetInt("Level"));
    }

    public static TheoryData<string> SpecialEntries => new() { "fifo", "link to /dev/zero", "directory", "oversized", "link to a fifo" };

    [Theory]
    [MemberData(nameof(SpecialEntries))]
    public async Task ASpecialEntryAtTheStorePathIsSetAsideWithOneLineAndStartUpFinishes(string kind)
    {
        // mkfifo and /dev/zero are needed, so on other systems the test returns early and counts
        // as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var path = _folder.File("prefs.json");
        switch (kind)
        {
            case "fifo":
                MakeFifo(path);
                break;
            case "link to a fifo":
                MakeFifo(_folder.File("pipe"));
                File.CreateSymbolicLink(path, _folder.File("pipe"));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            default:
                using (var big = File.Create(path))
                {
                    // One byte over the limit is the smallest size that must be refused. SetLength
                    // gives the file that size without the test writing any content.
                    big.SetLength(DurableJsonFile.MaxBytes + 1);
                }

                break;
        }

        // Opening a FIFO for reading can block until a writer appears, and /dev/zero never reaches
        // an end. Start-up therefore runs on a pool thread, where the test can stop waiting for
        // it.
        var started = Task.Run(() =>
        {
            using var host = EngineHost.CreateHeadless(_folder.Path);
            host.Prefs.SetInt("Level", 2);
            host.Step(1 / 60f);
            return host.Logger.LinesAt(LogLevel.Error);
        });

        // A start-up that blocks fails here instead of hanging the run.
        var error = Assert.Single(await started.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Contains(path, error, StringComparison.Ordinal);
        // GetFileSystemEntries is used because the entry set aside may be a directory, which
        // GetFiles would not list.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "prefs.json.corrupt-*"));
        Assert.Contains(aside, error, StringComparison.Ordinal);
        Assert.Equal(2, new PreferenceStore(path).GetInt("Level"));
    }

    private static void MakeFifo(string path)
    {
        // The path goes in as a separate argument, so spaces in it need no quoting. The exit code
        // is checked so that a failed mkfifo cannot leave the path empty and the test passing for
        // nothing.
        using var process = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
