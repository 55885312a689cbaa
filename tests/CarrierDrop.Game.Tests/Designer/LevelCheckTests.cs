/*
 * Runs LevelChecks.Check over level files written to a temporary folder and compares the returned
 * fault lines, each made of file name, field path and message. One valid JSON text serves as the
 * base, and nearly every broken file is that text with a single string replacement, so a fault can
 * be traced to one change. Other tests run the shipped levels through the same check and hold the
 * height computed by LevelBounds against the pile that LevelWorkbench really lays out. The check
 * depends on a board width, so the width passed in matters as much as the file.
 */
using Game.Scenes;

namespace CarrierDrop.Game.Tests.Designer;

/// <summary>What <c>level check</c> finds in a level file: every fault named with the file and the field.</summary>
public sealed class LevelCheckTests : IDisposable
{
    /// <summary>
    /// The valid level that the replacements start from. It holds two Red vehicles, a Car on the
    /// board and a Suv still to come, which is where the "hold 2" in the case asking for 7 comes
    /// from. The replacements match this text character for character, spacing included; a pattern
    /// that no longer matches leaves the level valid, and its case then fails for want of a fault.
    /// </summary>
    private const string Good = """
        {
          "levelMakerDataHolder": { "vehicleAndColorDataHolders": [ { "colorType": "Red", "vehicleType": "Car" }, { "colorType": "Blue", "vehicleType": "Bus" } ], "spawnPositions": [] },
          "spawningVehiclesWithOrder": [ { "colorType": "Red", "vehicleType": "Suv" }, { "colorType": "Blue", "vehicleType": "Car" } ],
          "levelSuccessDatasList": [ { "amount": 2, "colorType": "Red" } ],
          "highestVehicleHeight": 0,
          "moveCount": 12
        }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own host
    /// and an own folder, and repeated names such as Level5.asset do not collide.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<string, string, string> Broken() => new()
    {
        { "does not parse", "Level5.asset: the file: does not parse", "{ level five" },
        { "unknown colour", "Level5.asset: levelMakerDataHolder.vehicleAndColorDataHolders[1].colorType: unknown colour 'Teal'", Good.Replace("\"Blue\", \"vehicleType\": \"Bus\"", "\"Teal\", \"vehicleType\": \"Bus\"") },
        { "unknown kind", "Level5.asset: spawningVehiclesWithOrder[0].vehicleType: unknown kind 'Tractor'", Good.Replace("\"Suv\"", "\"Tractor\"") },
        { "one coming vehicle", "Level5.asset: spawningVehiclesWithOrder: has 1 coming vehicle(s)", Good.Replace(", { \"colorType\": \"Blue\", \"vehicleType\": \"Car\" } ]", " ]") },
        { "empty board", "Level5.asset: levelMakerDataHolder.vehicleAndColorDataHolders: the board is empty", Good.Replace("[ { \"colorType\": \"Red\", \"vehicleType\": \"Car\" }, { \"colorType\": \"Blue\", \"vehicleType\": \"Bus\" } ]", "[]") },
        { "goal of an unknown colour", "Level5.asset: levelSuccessDatasList[0].colorType: unknown colour 'Gold'", Good.Replace("\"amount\": 2, \"colorType\": \"Red\"", "\"amount\": 2, \"colorType\": \"Gold\"") },
        { "no move count", "Level5.asset: moveCount: is missing", Good.Replace(",\n  \"moveCount\": 12", "") },
        { "no moves", "Level5.asset: moveCount: is 0", Good.Replace("\"moveCount\": 12", "\"moveCount\": 0") },
        { "a goal of nothing", "Level5.asset: levelSuccessDatasList[0].amount: is 0", Good.Replace("\"amount\": 2", "\"amount\": 0") },
        { "more goals than the row shows", "Level5.asset: levelSuccessDatasList: has 5 goals; the goal row shows at most 4", Good.Replace("{ \"amount\": 2, \"colorType\": \"Red\" }", string.Join(", ", Enumerable.Repeat("{ \"amount\": 1, \"colorType\": \"Red\" }", 5))) },
        { "a pile above the walls", "Level5.asset: levelMakerDataHolder.vehicleAndColorDataHolders: the laid-out pile reaches y", TallBoard(12) },
        { "too many moves", "Level5.asset: moveCount: is 501; from 1 to 500", Good.Replace("\"moveCount\": 12", "\"moveCount\": 501") },
        { "a height below the floor", "Level5.asset: highestVehicleHeight: is -1", Good.Replace("\"highestVehicleHeight\": 0", "\"highestVehicleHeight\": -1") },
        { "no goals", "Level5.asset: levelSuccessDatasList: has no goals", Good.Replace("[ { \"amount\": 2, \"colorType\": \"Red\" } ]", "[]") },
        { "a goal colour never there", "Level5.asset: levelSuccessDatasList[0].colorType: no Pink vehicle is on the board or coming", Good.Replace("\"amount\": 2, \"colorType\": \"Red\"", "\"amount\": 1, \"colorType\": \"Pink\"") },
        { "a goal above what the level holds", "Level5.asset: levelSuccessDatasList[0].amount: asks for 7 Red vehicles; the board and the coming vehicles hold 2", Good.Replace("\"amount\": 2", "\"amount\": 7") },
        { "a lone surrogate", "Level5.asset: spawningVehiclesWithOrder[1].colorType: is not valid text", Good.Replace("\"Blue\", \"vehicleType\": \"Car\"", "\"\\ud800\", \"vehicleType\": \"Car\"") },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_level_file_is_named_with_its_field(string why, string fault, string json)
    {
        var path = _folder.File("Level5.asset");
        File.WriteAllText(path, json);
        var faults = LevelChecks.Check(path, PuzzleSceneValues.BoardWidth);
        // Matching any line by its start lets one change cause further faults and lets a message
        // end in details such as a measured height. All faults found are printed when none
        // matches.
        Assert.True(faults.Exists(f => f.StartsWith(fault, StringComparison.Ordinal)), why + ": " + string.Join(" | ", faults));
    }

    [Fact]
    public void A_vehicle_longer_than_the_board_does_not_fit_and_a_good_file_has_no_fault()
    {
        var path = _folder.File("Level2.asset");
        File.WriteAllText(path, Good);
        Assert.Empty(LevelChecks.Check(path, PuzzleSceneValues.BoardWidth));
        // The file that just passed is checked again on a board 8 wide. Only the width differs, so
        // the fault at entry 1, the Blue Bus, comes from the vehicle's length against the board.
        var faults = LevelChecks.Check(path, 8f);
        Assert.Contains(faults, f => f.StartsWith("Level2.asset: levelMakerDataHolder.vehicleAndColorDataHolders[1].vehicleType: a Bus", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_shipped_level_passes_the_check_at_the_width_it_plays_at()
    {
        var files = Directory.GetFiles(LevelCatalogue.Folder, "Level*.asset");
        // The exact count keeps the loop below from passing on an empty or incomplete folder;
        // adding or removing a shipped level means changing it.
        Assert.Equal(30, files.Length);
        foreach (var file in files)
        {
            Assert.Empty(LevelChecks.Check(file, LevelWorkbench.WidthFor(file)));
        }
    }

    [Fact]
    public void Oversized_levels_are_refused_by_their_field_without_laying_them_out()
    {
        var coming = _folder.File("Level7.asset");
        File.WriteAllText(coming, Good.Replace("[ { \"colorType\": \"Red\", \"vehicleType\": \"Suv\" }, { \"colorType\": \"Blue\", \"vehicleType\": \"Car\" } ]", "[" + string.Join(",", Enumerable.Repeat("{\"colorType\":\"Red\",\"vehicleType\":\"Car\"}", 200_000)) + "]"));
        // Comparing the whole list shows that the count is the only fault reported: 200,000
        // entries against a limit of 500.
        Assert.Equal(new[] { "Level7.asset: spawningVehiclesWithOrder: has 200000 coming vehicles; at most 500 can come" }, LevelChecks.Check(coming, PuzzleSceneValues.BoardWidth));

        var board = _folder.File("Level8.asset");
        File.WriteAllText(board, TallBoard(7_000));
        var faults = LevelChecks.Check(board, PuzzleSceneValues.BoardWidth);
        // 7,000 rows make 28,000 trucks, and the height is still the one fault given.
        Assert.Single(faults);
        Assert.StartsWith("Level8.asset: levelMakerDataHolder.vehicleAndColorDataHolders: the laid-out pile reaches y", faults[0], StringComparison.Ordinal);
    }

    [Fact]
    public void The_pile_the_bounds_work_out_is_the_pile_the_level_maker_lays_out()
    {
        var widths = LevelSceneBuilder.Looks.Select(l => l.Width).Append(12f).ToList();
        var levels = Directory.GetFiles(LevelCatalogue.Folder, "Level*.asset").Select(f => LevelAssets.Read(f).Level!).ToList();
        // A pile far above the walls, of every kind in turn, lays out by the same rule.
        var tall = new LevelDatas();
        for (var i = 0; i < 90; i++)
        {
            // Since 7 leaves 2 when divided by 5, the kinds run 0, 2, 4, 1, 3 and repeat, while
            // the colours repeat every 8. Neighbours therefore differ in kind throughout the 90
            // entries.
            tall.levelMakerDataHolder.vehicleAndColorDataHolders.Add(new VehicleAndColorDataHolder((ColorType)(i % 8), (VehicleType)(i * 7 % 5)));
        }

        levels.Add(tall);
        foreach (var width in widths)
        {
            foreach (var level in levels)
            {
                using var bench = new LevelWorkbench(width, 1);
                bench.Load(level);
                // The bench loads the level and measures the result, while LevelBounds works from
                // the entries and the width alone. The two must agree to three decimals at each
                // width, or the check would judge a different pile from the one played.
                Assert.Equal(bench.PileTop(), LevelBounds.PileTop(level.levelMakerDataHolder.vehicleAndColorDataHolders, width), 3);
            }
        }
    }

    /// <summary>A board of trucks, <paramref name="rows"/> rows of them.</summary>
    private static string TallBoard(int rows)
    {
        // Four trucks are written per row, so 12 rows give 48 entries.
        var trucks = string.Join(", ", Enumerable.Repeat("{ \"colorType\": \"Red\", \"vehicleType\": \"Truck\" }", rows * 4));
        return Good.Replace("[ { \"colorType\": \"Red\", \"vehicleType\": \"Car\" }, { \"colorType\": \"Blue\", \"vehicleType\": \"Bus\" } ]", "[" + trucks + "]");
    }
}
