namespace CarrierDrop.Game.Tests.Puzzle;

/// <summary>Reading, checking and writing level assets; a bad asset is named with its field and skipped.</summary>
public sealed class LevelAssetTests : IDisposable
{
    private const string Good = """
        {
          "levelMakerDataHolder": { "vehicleAndColorDataHolders": [ { "colorType": "Red", "vehicleType": "Car" }, { "colorType": "Blue", "vehicleType": "Bus" } ], "spawnPositions": [] },
          "spawningVehiclesWithOrder": [ { "colorType": "Red", "vehicleType": "Suv" }, { "colorType": 1, "vehicleType": "Limousine" } ],
          "levelSuccessDatasList": [ { "amount": 3, "colorType": "Red" } ],
          "highestVehicleHeight": 0,
          "moveCount": 12
        }
        """;

    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "carrier-drop-levels-" + Guid.NewGuid().ToString("N"));

    public LevelAssetTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void A_good_asset_reads_with_every_field_and_writes_back_the_same()
    {
        var result = LevelAssets.Parse(Good, "Level4.asset");
        Assert.True(result.IsValid, string.Join("\n", result.Faults));
        var level = result.Level!;
        Assert.Equal("Level4", level.name);
        Assert.Equal(new[] { "Red Car", "Blue Bus" }, level.levelMakerDataHolder.vehicleAndColorDataHolders.Select(e => e.ToString()));
        Assert.Equal(new[] { "Red Suv", "Orange Limousine" }, level.spawningVehiclesWithOrder.Select(e => e.ToString()));
        Assert.Equal((3, ColorType.Red), (level.levelSuccessDatasList[0].amount, level.levelSuccessDatasList[0].colorType));
        Assert.Equal(12, level.moveCount);

        var again = LevelAssets.Parse(LevelAssets.ToJson(level), "Level4.asset").Level!;
        Assert.Equal(LevelAssets.ToJson(level), LevelAssets.ToJson(again));
        Assert.Contains("\"colorType\": \"Orange\"", LevelAssets.ToJson(level));
    }

    public static TheoryData<string, string, string> BadAssets() => new()
    {
        { "not json", "Level2.asset: the file: does not parse", "level seven" },
        { "cut short", "Level2.asset: moveCount: does not parse", "{ \"moveCount\": " },
        { "wrong type", "Level2.asset: moveCount: does not parse", Good.Replace("\"moveCount\": 12", "\"moveCount\": \"twelve\"") },
        { "unknown colour", "Level2.asset: levelMakerDataHolder.vehicleAndColorDataHolders[1].colorType: unknown colour 'Cyan'", Good.Replace("\"Blue\", \"vehicleType\": \"Bus\"", "\"Cyan\", \"vehicleType\": \"Bus\"") },
        { "unknown colour number", "Level2.asset: spawningVehiclesWithOrder[1].colorType: unknown colour 9", Good.Replace("\"colorType\": 1,", "\"colorType\": 9,") },
        { "unknown kind", "Level2.asset: spawningVehiclesWithOrder[0].vehicleType: unknown kind 'Tractor'", Good.Replace("\"Suv\"", "\"Tractor\"") },
        { "goal colour", "Level2.asset: levelSuccessDatasList[0].colorType: unknown colour 'Teal'", Good.Replace("\"amount\": 3, \"colorType\": \"Red\"", "\"amount\": 3, \"colorType\": \"Teal\"") },
        { "one coming", "Level2.asset: spawningVehiclesWithOrder: has 1 coming vehicle(s), at least two are needed", Good.Replace(", { \"colorType\": 1, \"vehicleType\": \"Limousine\" }", "") },
        { "empty board", "Level2.asset: levelMakerDataHolder.vehicleAndColorDataHolders: the board is empty", Good.Replace("[ { \"colorType\": \"Red\", \"vehicleType\": \"Car\" }, { \"colorType\": \"Blue\", \"vehicleType\": \"Bus\" } ]", "[]") },
        { "no moves", "Level2.asset: moveCount: is missing", Good.Replace(",\n  \"moveCount\": 12", "") },
        { "unknown field", "Level2.asset: moveCoutn: does not parse", Good.Replace("\"moveCount\"", "\"moveCoutn\"") },
    };

    [Theory]
    [MemberData(nameof(BadAssets))]
    public void A_bad_asset_names_the_file_and_the_field(string why, string fault, string json)
    {
        var result = LevelAssets.Parse(json, "Level2.asset");
        Assert.False(result.IsValid, why);
        Assert.Null(result.Level);
        Assert.Contains(result.Faults, f => f.StartsWith(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_reads_in_level_order_and_an_unplayable_level_is_skipped_with_an_error_line()
    {
        File.WriteAllText(Path.Combine(_folder, "Level1.asset"), Good);
        File.WriteAllText(Path.Combine(_folder, "Level2.asset"), Good.Replace("\"Suv\"", "\"Tractor\""));
        File.WriteAllText(Path.Combine(_folder, "Level10.asset"), Good.Replace("\"moveCount\": 12", "\"moveCount\": 10"));
        File.WriteAllText(Path.Combine(_folder, "Level3.asset"), Good.Replace("\"moveCount\": 12", "\"moveCount\": 3"));
        File.WriteAllText(Path.Combine(_folder, "Notes.asset"), "not a level");
        var levels = LevelAssets.ReadFolder(_folder);
        Assert.Equal(new[] { "Level1", "Level3", "Level10" }, levels.Select(l => l.name));
        Assert.True(_host.Logger.Contains(LogLevel.Error, "Level2.asset: spawningVehiclesWithOrder[0].vehicleType: unknown kind 'Tractor'"));
    }

    [Fact]
    public void Saving_picks_the_next_free_level_number()
    {
        File.WriteAllText(Path.Combine(_folder, "Level1.asset"), Good);
        File.WriteAllText(Path.Combine(_folder, "Level3.asset"), Good);
        var path = LevelAssets.NextFreePath(_folder);
        Assert.Equal(Path.Combine(_folder, "Level2.asset"), path);
        var level = LevelAssets.Parse(Good, "x.asset").Level!;
        LevelAssets.Write(level, path);
        Assert.True(LevelAssets.Read(path).IsValid);
        Assert.Equal(Path.Combine(_folder, "Level4.asset"), LevelAssets.NextFreePath(_folder));
    }

    [Fact]
    public void A_missing_file_is_a_fault_not_a_crash()
    {
        var result = LevelAssets.Read(Path.Combine(_folder, "Level9.asset"));
        Assert.False(result.IsValid);
        Assert.StartsWith("Level9.asset: cannot be read", result.Faults[0], StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_levels_all_read()
    {
        var folder = LevelCatalogue.Folder;
        var files = Directory.GetFiles(folder, "Level*.asset");
        Assert.NotEmpty(files);
        Assert.All(files, f => Assert.True(LevelAssets.Read(f).IsValid, string.Join("\n", LevelAssets.Read(f).Faults)));
    }
}
