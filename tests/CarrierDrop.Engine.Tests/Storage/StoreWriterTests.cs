/*
 * Holds, delays or fails the store writer through the AfterTemporaryWritten hook, and checks what
 * the frames, the log and the files show meanwhile. The hook runs once the temporary file is
 * written and before the real file appears, so blocking in it imitates a slow disk. The _disk
 * event is the shared gate: it starts closed, and a held write goes on only after Set. Each test
 * then opens a new host or store on the folder to see what was really saved.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace CarrierDrop.Engine.Tests.Storage;

/// <summary>The stores' files are written behind the game: in order, newest copy first in line, waited for at quit.</summary>
public sealed class StoreWriterTests : IDisposable
{
    // Long enough never to be reached by a writer that works; a broken one fails the test instead of hanging it.
    private static readonly TimeSpan Never = TimeSpan.FromSeconds(30);

    private readonly TestFolder _folder = new();
    private readonly ManualResetEventSlim _disk = new(false);

    public void Dispose()
    {
        // The gate opens first, so a writer still held in a hook after a failed test can go on.
        // The event is disposed last because such a writer may still be using it.
        _disk.Set();
        _folder.Dispose();
        _disk.Dispose();
    }

    [Fact]
    public void FramesGoOnWhileTheDiskIsSlowAndTheNewestCopyReplacesOneNotYetStarted()
    {
        using var host = EngineHost.CreateHeadless(_folder.Path);
        var written = new ConcurrentQueue<int>();
        host.Prefs.File.AfterTemporaryWritten = temporary =>
        {
            // The level is recorded before the wait, so the queue shows which write has started
            // even while the disk holds it.
            written.Enqueue(LevelIn(temporary));
            Assert.True(_disk.Wait(Never));
        };

        Prefs.SetInt("Level", 1);
        host.Step(1 / 60f);
        // The first write must have begun before the level changes again. Otherwise 2 or 3 could
        // replace 1 in the queue and the expected order would not hold.
        Assert.True(SpinWait.SpinUntil(() => !written.IsEmpty, Never));

        // The first write is held by the disk; the frames do not wait for it.
        Prefs.SetInt("Level", 2);
        host.Step(1 / 60f);
        Prefs.SetInt("Level", 3);
        host.SaveFile.SetInt("Coins", 30);
        host.StepFrames(5);
        // The held write has only its temporary file so far, so the real name must not exist yet.
        Assert.False(File.Exists(_folder.File("prefs.json")));

        _disk.Set();
        Assert.True(host.WaitForStoreWrites());

        // Level 2 was queued behind the held write and replaced by 3 before its turn came, so it
        // never reaches the disk.
        Assert.Equal([1, 3], written);
        using var again = EngineHost.CreateHeadless(_folder.Path);
        Assert.Equal(3, again.Prefs.GetInt("Level"));
        Assert.Equal(30, again.SaveFile.GetInt("Coins"));
        // Equal generations show that the two files read back belong to the same save, not one new
        // file beside an older one.
        Assert.Equal(again.Prefs.Generation, again.SaveFile.Generation);
        Assert.Equal(["prefs.json", "save.json"], _folder.FileNames());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void QuitWaitsForTheLastWriteButNotForeverOnAHungDisk(bool hung)
    {
        var host = EngineHost.CreateHeadless(_folder.Path);
        // The hung case gives up after 200 ms. The other case may wait 30 seconds, far more than
        // the 100 ms the disk needs to answer.
        host.Prefs.Pair!.Writer.QuitWait = hung ? TimeSpan.FromMilliseconds(200) : Never;
        var started = new ManualResetEventSlim(false);
        host.SaveFile.File.AfterTemporaryWritten = _ =>
        {
            started.Set();
            Assert.True(_disk.Wait(Never));
        };

        host.Prefs.SetFloat("GoldCurrency", 200f);
        host.SaveFile.SetIntList("UpgradesupgradeSaveDataItems", [1, 0]);
        host.Step(1 / 60f);
        // Shutdown must meet a write already under way, so the test waits until the hook has been
        // entered.
        Assert.True(started.Wait(Never));
        if (!hung)
        {
            // The disk answers a little later, while the host is already waiting at quit.
            _ = Task.Delay(100).ContinueWith(_ => _disk.Set(), TaskScheduler.Default);
        }

        host.Shutdown();
        host.Dispose();

        var stillWriting = host.Logger.LinesAt(LogLevel.Error).FindAll(line => line.Contains("still being written", StringComparison.Ordinal));
        if (hung)
        {
            Assert.Single(stillWriting);
            Assert.Contains(_folder.File("save.json"), stillWriting[0], StringComparison.Ordinal);
            // The host has stopped waiting, but the write itself was not abandoned. Opening the
            // gate lets it finish, and the checks below expect its values on disk.
            _disk.Set();
        }
        else
        {
            Assert.Empty(host.Logger.LinesAt(LogLevel.Error));
            Assert.Equal(["prefs.json", "save.json"], _folder.FileNames());
        }

        // Once the disk is done, the pair is whole either way.
        Assert.True(SpinWait.SpinUntil(() => !File.Exists(_folder.File("prefs.json.prev")), Never));
        using var again = EngineHost.CreateHeadless(_folder.Path);
        Assert.Equal(200f, again.Prefs.GetFloat("GoldCurrency"));
        Assert.Equal([1, 0], again.SaveFile.GetIntList("UpgradesupgradeSaveDataItems"));
    }

    [Fact]
    public void AFailedWriteIsLoggedFromTheMainThreadAndWrittenAgainAtQuit()
    {
        using var host = EngineHost.CreateHeadless(_folder.Path);
        var mainThread = Environment.CurrentManagedThreadId;
        var lineThreads = new List<int>();
        // The list has no lock, which holds only as long as lines arrive on the main thread. The
        // last assertion checks that very rule.
        host.Logger.LineWritten += _ => lineThreads.Add(Environment.CurrentManagedThreadId);
        host.SaveFile.File.AfterTemporaryWritten = _ => throw new IOException("disk full");

        host.SaveFile.SetInt("Coins", 5);
        host.Step(1 / 60f);
        Assert.True(host.WaitForStoreWrites());
        Assert.Contains("could not be written (disk full)", Assert.Single(host.Logger.LinesAt(LogLevel.Error)), StringComparison.Ordinal);
        // A failed write leaves the store dirty, and that is what makes quitting write it again.
        Assert.True(host.SaveFile.IsDirty);

        // Within the retry delay the frames do not try again; quitting does.
        host.StepFrames(3);
        Assert.True(host.WaitForStoreWrites());
        // Still a single error after three more frames: a second attempt would have failed in the
        // same hook and added another line.
        Assert.Single(host.Logger.LinesAt(LogLevel.Error));
        host.SaveFile.File.AfterTemporaryWritten = null;
        host.Shutdown();

        Assert.False(host.SaveFile.IsDirty);
        Assert.Contains("was written again", string.Join("\n", host.Logger.LinesAt(LogLevel.Info)), StringComparison.Ordinal);
        Assert.Equal(5, new SaveFile(_folder.File("save.json")).GetInt("Coins"));
        Assert.All(lineThreads, id => Assert.Equal(mainThread, id));
    }

    private static int LevelIn(string path)
    {
        // Follows the stored layout, values, then the key, then value. GetProperty throws if the
        // temporary file lacks any of them, so an incomplete file fails the test.
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        return document.RootElement.GetProperty("values").GetProperty("Level").GetProperty("value").GetInt32();
    }
}
