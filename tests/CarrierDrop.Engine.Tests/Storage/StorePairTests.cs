/*
 * Checks that coins in prefs.json and upgrades in save.json never come back from different
 * moments. The preferences are replaced first and the save file second, and that second rename
 * commits the pair. The tests stop the host between the two by throwing from the save file's
 * AfterTemporaryWritten hook, then start a new host on the same folder, which repairs the pair
 * while loading. A prefs.json.prev holds the earlier preferences for that repair and must be gone
 * once a start-up is over.
 */
namespace CarrierDrop.Engine.Tests.Storage;

/// <summary>The preference file and the save file written as one: a stop between them leaves the last whole pair.</summary>
public sealed class StorePairTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AStopBetweenTheTwoRenamesComesBackAsTheLastWholePair()
    {
        using (var host = EngineHost.CreateHeadless(_folder.Path))
        {
            // This first step puts a complete pair on disk, which the later start has to fall back
            // to.
            host.Prefs.SetFloat("GoldCurrency", 300f);
            host.SaveFile.SetIntList("UpgradesupgradeSaveDataItems", [0, 0]);
            host.Step(1 / 60f);
            host.WaitForStoreWrites();

            // An upgrade paid: coins in one file, the level in the other; the game dies before the second rename.
            host.Prefs.SetFloat("GoldCurrency", 200f);
            host.SaveFile.SetIntList("UpgradesupgradeSaveDataItems", [1, 0]);
            // The hook stays set until the host is disposed, so no later write of this host can
            // complete the pair.
            host.SaveFile.File.AfterTemporaryWritten = _ => throw new IOException("killed");
            host.Step(1 / 60f);
            host.WaitForStoreWrites();
            // Proves that the half-done state was reached: the new 200 is on disk while the save
            // file still has the old levels.
            Assert.Equal(200f, new PreferenceStore(_folder.File("prefs.json")).GetFloat("GoldCurrency"));
        }

        using (var again = EngineHost.CreateHeadless(_folder.Path))
        {
            Assert.Equal(300f, again.Prefs.GetFloat("GoldCurrency"));
            Assert.Equal([0, 0], again.SaveFile.GetIntList("UpgradesupgradeSaveDataItems"));
            // A rollback is a warning and not an error, since both files are readable and the pair
            // is whole again.
            Assert.Contains("put back", Assert.Single(again.Logger.LinesAt(LogLevel.Warning)), StringComparison.Ordinal);
            Assert.Empty(again.Logger.LinesAt(LogLevel.Error));
            Assert.Equal(["prefs.json", "save.json"], _folder.FileNames());

            // The next write is whole again.
            again.Prefs.SetFloat("GoldCurrency", 200f);
            again.SaveFile.SetIntList("UpgradesupgradeSaveDataItems", [1, 0]);
            again.Shutdown();
        }

        using var third = EngineHost.CreateHeadless(_folder.Path);
        Assert.Equal(200f, third.Prefs.GetFloat("GoldCurrency"));
        Assert.Equal([1, 0], third.SaveFile.GetIntList("UpgradesupgradeSaveDataItems"));
        // A pair written after a rollback must load without another repair.
        Assert.Empty(third.Logger.LinesAt(LogLevel.Warning));
        Assert.Equal(["prefs.json", "save.json"], _folder.FileNames());
    }

    /// <summary>
    /// There are no earlier preferences to return to, so rolling back means having none. Otherwise
    /// the 90 coins would survive without the purchase made in the same frame.
    /// </summary>
    [Fact]
    public void AStopOnTheVeryFirstWriteRollsBackToNoPreferences()
    {
        using (var host = EngineHost.CreateHeadless(_folder.Path))
        {
            host.Prefs.SetFloat("GoldCurrency", 90f);
            host.SaveFile.SetInt("Bought", 1);
            host.SaveFile.File.AfterTemporaryWritten = _ => throw new IOException("killed");
            host.Step(1 / 60f);
        }

        using var again = EngineHost.CreateHeadless(_folder.Path);
        Assert.False(again.Prefs.HasKey("GoldCurrency"));
        Assert.False(again.SaveFile.HasKey("Bought"));
    }

    [Fact]
    public void AStopAfterTheCommitKeepsTheNewPairAndFilesOfTheOldFormatLoad()
    {
        // These files carry no generation number and must load all the same.
        File.WriteAllText(_folder.File("prefs.json"), "{\"version\":1,\"values\":{\"GoldCurrency\":{\"type\":\"float\",\"value\":50}}}");
        File.WriteAllText(_folder.File("save.json"), "{\"version\":1,\"values\":{\"Bought\":{\"type\":\"int\",\"value\":0}}}");
        using (var host = EngineHost.CreateHeadless(_folder.Path))
        {
            Assert.Equal(50f, host.Prefs.GetFloat("GoldCurrency"));
            host.Prefs.SetFloat("GoldCurrency", 20f);
            host.SaveFile.SetInt("Bought", 1);
            // There is no explicit wait or Shutdown here, so the write begun by this step has to
            // be finished by the time the host is disposed.
            host.Step(1 / 60f);
        }

        // The copy of the previous preferences as a stop right after the save file's rename leaves it.
        File.WriteAllText(_folder.File("prefs.json.prev"), "{\"version\":1,\"values\":{\"GoldCurrency\":{\"type\":\"float\",\"value\":50}}}");
        // A leftover copy alone is no reason to roll back. Putting it back here would give 50
        // coins together with the purchase already made, instead of 20.
        using var again = EngineHost.CreateHeadless(_folder.Path);
        Assert.Equal(20f, again.Prefs.GetFloat("GoldCurrency"));
        Assert.Equal(1, again.SaveFile.GetInt("Bought"));
        Assert.Empty(again.Logger.LinesAt(LogLevel.Warning));
        Assert.Equal(["prefs.json", "save.json"], _folder.FileNames());
    }
}
