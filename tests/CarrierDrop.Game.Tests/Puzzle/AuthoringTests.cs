/*
 * Runs the level maker as a designer would, without loading a scene: load a level, add vehicles,
 * shuffle, save twice and override. The steps share one maker and build on each other, so their
 * order matters; the saved file is compared with the state the shuffle left. Files go to a
 * temporary folder that Dispose removes.
 */
using System.Text.Json;

namespace CarrierDrop.Game.Tests.Puzzle;

/// <summary>The level maker's authoring operations on a headless host, as the designer tools use them.</summary>
public sealed class AuthoringTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    /// <summary>
    /// A fresh name per instance keeps files of other runs out, which would otherwise shift the
    /// level numbers the test expects.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "carrier-drop-authoring-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _host.Dispose();
        // The folder is missing if the test failed before its first save, and deleting a missing
        // folder throws.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    [Fact]
    public void Generate_shuffle_and_save_work_without_a_scene_load()
    {
        var parts = PuzzleSceneBuilder.BuildStandalone();
        var maker = parts.LevelMaker;
        maker.preLevelDatas = PuzzleFixture.Level("3 Red Car, 3 Blue Suv", "Red Car, Blue Car");
        maker.LoadLevel();
        Assert.Equal(6, maker.sortVehiclesList.Count);
        Assert.Equal(6, parts.LevelOrderSetter.vehiclesList.Count);

        maker.colorType = ColorType.Green;
        maker.vehicleType = VehicleType.Bus;
        maker.amountOfVehicle = 2;
        maker.GenerateVehicleButton();
        // The two buses join the six loaded vehicles at the end of the list.
        Assert.Equal(8, maker.sortVehiclesList.Count);
        Assert.Equal(VehicleType.Bus, maker.sortVehiclesList[^1].GetVehicleType());

        // Sorting the entries as text ignores order but keeps duplicates, so the comparison shows
        // that the shuffle lost, added or changed nothing.
        var before = maker.vehicleAndColorDataHolderList.Select(e => e.ToString()).OrderBy(t => t).ToList();
        maker.random = new Pcg32Random(3);
        maker.Shuffle();
        Assert.Equal(before, maker.vehicleAndColorDataHolderList.Select(e => e.ToString()).OrderBy(t => t));

        maker.levelsFolder = _folder;
        var path = maker.SaveLevel();
        Assert.Equal(Path.Combine(_folder, "Level1.asset"), path);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var board = doc.RootElement.GetProperty("levelMakerDataHolder").GetProperty("vehicleAndColorDataHolders");
        Assert.Equal(maker.vehicleAndColorDataHolderList.Select(e => e.colorType.ToString()), board.EnumerateArray().Select(e => e.GetProperty("colorType").GetString()));
        // A second save takes the next number instead of overwriting Level1.
        Assert.Equal(Path.Combine(_folder, "Level2.asset"), maker.SaveLevel());

        maker.OverrideLevel();
        Assert.Equal(maker.vehicleAndColorDataHolderList, maker.preLevelDatas.levelMakerDataHolder.vehicleAndColorDataHolders);
    }
}
