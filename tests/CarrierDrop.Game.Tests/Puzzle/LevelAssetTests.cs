/*
 * Checks how level JSON becomes either a level or a list of faults, and how folders of such files
 * are read. Many cases start from the one valid text in Good and swap a piece of it, so that the
 * refusal has a known cause. The text goes straight to LevelAssets.Parse, or through files in a
 * temporary folder to Read, ReadFolder and LevelCatalogue, where a refused level shows up as an
 * error line in the headless host's logger. Host and folder belong to a single test instance, but
 * LevelCatalogue.FolderOverride is static and has to be put back by the test that sets it.
 */
namespace CarrierDrop.Game.Tests.Puzzle;

/// <summary>Reading, checking and writing level assets; a bad asset is named with its field and skipped.</summary>
public sealed class LevelAssetTests : IDisposable
{
    /// <summary>
    /// The other cases cut exact pieces out of this text with Replace, so a change of spacing,
    /// order or value here can leave them matching nothing. The numbers are chosen to sit on the
    /// edge of being valid: two coming vehicles is the least allowed, and the goal of 2 Red is met
    /// exactly by the Red Car on the board and the Red Suv coming. The second coming colour is
    /// given as the number 1 to cover colours written as numbers.
    /// </summary>
    private const string Good = """
        {
          "levelMakerDataHolder": { "vehicleAndColorDataHolders": [ { "colorType": "Red", "vehicleType": "Car" }, { "colorType": "Blue", "vehicleType": "Bus" } ], "spawnPositions": [] },
          "spawningVehiclesWithOrder": [ { "colorType": "Red", "vehicleType": "Suv" }, { "colorType": 1, "vehicleType": "Limousine" } ],
          "levelSuccessDatasList": [ { "amount": 2, "colorType": "Red" } ],
          "highestVehicleHeight": 0,
          "moveCount": 12
        }
        """;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the logger starts without lines from other
    /// cases and an exact count of error lines can be asserted.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    /// <summary>
    /// The GUID keeps test instances apart when they run at the same time or when an earlier run
    /// left its folder behind.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "carrier-drop-levels-" + Guid.NewGuid().ToString("N"));

    public LevelAssetTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// The delete has to be recursive: the tests leave level files and even a subfolder behind, and
    /// Directory.Delete throws on a folder that is not empty.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The level's name comes from the file name without its extension, not from the JSON. The
    /// coming colour 1 has to read as Orange, which ties the numeric form to the enum's order.
    /// </summary>
    [Fact]
    public void A_good_asset_reads_with_every_field_and_writes_back_the_same()
    {
        var result = LevelAssets.Parse(Good, "Level4.asset");
        Assert.True(result.IsValid, string.Join("\n", result.Faults));
        var level = result.Level!;
        Assert.Equal("Level4", level.name);
        Assert.Equal(new[] { "Red Car", "Blue Bus" }, level.levelMakerDataHolder.vehicleAndColorDataHolders.Select(e => e.ToString()));
        Assert.Equal(new[] { "Red Suv", "Orange Limousine" }, level.spawningVehiclesWithOrder.Select(e => e.ToString()));
        Assert.Equal((2, ColorType.Red), (level.levelSuccessDatasList[0].amount, level.levelSuccessDatasList[0].colorType));
        Assert.Equal(12, level.moveCount);

        // The round trip is compared as written text, which covers the fields the writer puts out
        // without listing them here. The last check shows that a colour read as a number is
        // written back by name, so the saved text differs from Good while meaning the same.
        var again = LevelAssets.Parse(LevelAssets.ToJson(level), "Level4.asset").Level!;
        Assert.Equal(LevelAssets.ToJson(level), LevelAssets.ToJson(again));
        Assert.Contains("\"colorType\": \"Orange\"", LevelAssets.ToJson(level));
    }

    /// <summary>
    /// Rows hold a label, the start of the expected fault and the JSON. A Replace that matches
    /// nothing hands over Good unchanged, which is valid, so the row fails on IsValid instead of
    /// passing unnoticed. The "is missing" row for moveCount also relies on the raw string's
    /// stripped indentation and on \n line ends. Limits are probed close by where possible: 501
    /// coming against 500, 5 goals against 4, and 3 Red asked for where one on the board and one
    /// coming make 2.
    /// </summary>
    public static TheoryData<string, string, string> BadAssets() => new()
    {
        { "not json", "Level2.asset: the file: does not parse", "level seven" },
        { "cut short", "Level2.asset: moveCount: does not parse", "{ \"moveCount\": " },
        { "wrong type", "Level2.asset: moveCount: does not parse", Good.Replace("\"moveCount\": 12", "\"moveCount\": \"twelve\"") },
        { "unknown colour", "Level2.asset: levelMakerDataHolder.vehicleAndColorDataHolders[1].colorType: unknown colour 'Cyan'", Good.Replace("\"Blue\", \"vehicleType\": \"Bus\"", "\"Cyan\", \"vehicleType\": \"Bus\"") },
        { "unknown colour number", "Level2.asset: spawningVehiclesWithOrder[1].colorType: unknown colour 9", Good.Replace("\"colorType\": 1,", "\"colorType\": 9,") },
        { "unknown kind", "Level2.asset: spawningVehiclesWithOrder[0].vehicleType: unknown kind 'Tractor'", Good.Replace("\"Suv\"", "\"Tractor\"") },
        { "goal colour", "Level2.asset: levelSuccessDatasList[0].colorType: unknown colour 'Teal'", Good.Replace("\"amount\": 2, \"colorType\": \"Red\"", "\"amount\": 2, \"colorType\": \"Teal\"") },
        { "one coming", "Level2.asset: spawningVehiclesWithOrder: has 1 coming vehicle(s), at least two are needed", Good.Replace(", { \"colorType\": 1, \"vehicleType\": \"Limousine\" }", "") },
        { "empty board", "Level2.asset: levelMakerDataHolder.vehicleAndColorDataHolders: the board is empty", Good.Replace("[ { \"colorType\": \"Red\", \"vehicleType\": \"Car\" }, { \"colorType\": \"Blue\", \"vehicleType\": \"Bus\" } ]", "[]") },
        { "no moves", "Level2.asset: moveCount: is missing", Good.Replace(",\n  \"moveCount\": 12", "") },
        { "unknown field", "Level2.asset: moveCoutn: does not parse", Good.Replace("\"moveCount\"", "\"moveCoutn\"") },

        // Texts that are not text: an escaped lone surrogate anywhere.
        { "surrogate colour", "Level2.asset: levelMakerDataHolder.vehicleAndColorDataHolders[0].colorType: is not valid text", Good.Replace("\"Red\", \"vehicleType\": \"Car\"", "\"\\ud800\", \"vehicleType\": \"Car\"") },
        { "surrogate kind", "Level2.asset: spawningVehiclesWithOrder[0].vehicleType: is not valid text", Good.Replace("\"Suv\"", "\"Su\\udfffv\"") },
        { "surrogate goal colour", "Level2.asset: levelSuccessDatasList[0].colorType: is not valid text", Good.Replace("\"amount\": 2, \"colorType\": \"Red\"", "\"amount\": 2, \"colorType\": \"\\ud800\"") },
        { "surrogate field name", "Level2.asset: ", Good.Replace("\"moveCount\"", "\"move\\ud800Count\"") },
        { "surrogate nested field name", "Level2.asset: ", Good.Replace("\"spawnPositions\"", "\"\\ud800\"") },

        // Bounds, checked before anything is built.
        { "a few too many coming", "Level2.asset: spawningVehiclesWithOrder: has 501 coming vehicles; at most 500", ComingVehicles(501) },
        { "a pile a little above the walls", "Level2.asset: levelMakerDataHolder.vehicleAndColorDataHolders: the laid-out pile reaches y", Board(180) },
        { "no moves", "Level2.asset: moveCount: is 0; from 1 to 500", Good.Replace("\"moveCount\": 12", "\"moveCount\": 0") },
        { "too many moves", "Level2.asset: moveCount: is 100000; from 1 to 500", Good.Replace("\"moveCount\": 12", "\"moveCount\": 100000") },
        { "height below the floor", "Level2.asset: highestVehicleHeight: is -5; from 0 to 1000", Good.Replace("\"highestVehicleHeight\": 0", "\"highestVehicleHeight\": -5") },
        { "height out of sight", "Level2.asset: highestVehicleHeight: is 1E+30; from 0 to 1000", Good.Replace("\"highestVehicleHeight\": 0", "\"highestVehicleHeight\": 1e30") },

        // Goals the level cannot be played for.
        { "no goals", "Level2.asset: levelSuccessDatasList: has no goals; the level would be won at the first drop", Good.Replace("[ { \"amount\": 2, \"colorType\": \"Red\" } ]", "[]") },
        { "goals missing", "Level2.asset: levelSuccessDatasList: is missing", Good.Replace("\"levelSuccessDatasList\": [ { \"amount\": 2, \"colorType\": \"Red\" } ],", "") },
        { "a goal of nothing", "Level2.asset: levelSuccessDatasList[0].amount: is 0; a goal asks for at least one vehicle", Good.Replace("\"amount\": 2", "\"amount\": 0") },
        { "a colour never there", "Level2.asset: levelSuccessDatasList[0].colorType: no Green vehicle is on the board or coming", Good.Replace("\"amount\": 2, \"colorType\": \"Red\"", "\"amount\": 2, \"colorType\": \"Green\"") },
        { "more than the level holds", "Level2.asset: levelSuccessDatasList[0].amount: asks for 3 Red vehicles; the board and the coming vehicles hold 2", Good.Replace("\"amount\": 2", "\"amount\": 3") },
        { "more goals than the row shows", "Level2.asset: levelSuccessDatasList: has 5 goals; the goal row shows at most 4", Good.Replace("{ \"amount\": 2, \"colorType\": \"Red\" }", string.Join(", ", Enumerable.Repeat("{ \"amount\": 1, \"colorType\": \"Red\" }", 5))) },
    };

    /// <summary>The good level with <paramref name="count"/> coming vehicles.</summary>
    private static string ComingVehicles(int count) =>
        Good.Replace("[ { \"colorType\": \"Red\", \"vehicleType\": \"Suv\" }, { \"colorType\": 1, \"vehicleType\": \"Limousine\" } ]", "[" + string.Join(",", Enumerable.Repeat("{\"colorType\":\"Red\",\"vehicleType\":\"Car\"}", count)) + "]");

    /// <summary>The good level with a board of <paramref name="count"/> cars.</summary>
    private static string Board(int count) =>
        Good.Replace("[ { \"colorType\": \"Red\", \"vehicleType\": \"Car\" }, { \"colorType\": \"Blue\", \"vehicleType\": \"Bus\" } ]", "[" + string.Join(",", Enumerable.Repeat("{\"colorType\":\"Red\",\"vehicleType\":\"Car\"}", count)) + "]");

    /// <summary>
    /// The expected text is only a prefix and may match any one of the faults, so a row still
    /// passes when its change causes further faults, or when the wording after the prefix changes.
    /// For a field name holding a lone surrogate the prefix ends after the file name, because no
    /// field is promised there. A refused asset must give no level at all, not a partly filled one.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadAssets))]
    public void A_bad_asset_names_the_file_and_the_field(string why, string fault, string json)
    {
        var result = LevelAssets.Parse(json, "Level2.asset");
        Assert.False(result.IsValid, why);
        Assert.Null(result.Level);
        Assert.Contains(result.Faults, f => f.StartsWith(fault, StringComparison.Ordinal));
    }

    /// <summary>
    /// The order is by number: sorted as text, Level10 would come before Level3. Level2 is refused
    /// for its vehicle kind, and its error line carries the same fault text that Parse gives.
    /// Notes.asset must not turn up among the levels either, whatever its extension.
    /// </summary>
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

    /// <summary>
    /// The three cases are a plain read, a read prepared by ReadAhead, and a prepared read whose
    /// folder is changed before the levels are asked for. The first two must agree in levels and in
    /// error lines. In the third the prepared result has to be dropped, since it belongs to the old
    /// folder.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_catalogue_read_ahead_gives_the_same_levels_and_error_lines_as_a_read_on_the_spot(bool ahead, bool folderChangesAfter)
    {
        File.WriteAllText(Path.Combine(_folder, "Level1.asset"), Good);
        File.WriteAllText(Path.Combine(_folder, "Level2.asset"), Good.Replace("\"Suv\"", "\"Tractor\""));
        File.WriteAllText(Path.Combine(_folder, "Level3.asset"), Good.Replace("\"moveCount\": 12", "\"moveCount\": 3"));
        // This folder lies inside the first one, so Dispose removes it too. The first two cases
        // also show that its Level1 is not picked up from there, as they expect just Level1 with
        // 12 moves and Level3 with 3.
        var other = Path.Combine(_folder, "other");
        Directory.CreateDirectory(other);
        File.WriteAllText(Path.Combine(other, "Level1.asset"), Good.Replace("\"moveCount\": 12", "\"moveCount\": 7"));
        try
        {
            // Set before ReadAhead, which has to start on the test's folder and not on the normal
            // one.
            LevelCatalogue.FolderOverride = _folder;
            if (ahead)
            {
                LevelCatalogue.ReadAhead();
            }

            if (folderChangesAfter)
            {
                LevelCatalogue.FolderOverride = other;
            }

            var levels = LevelCatalogue.Levels();
            // A second call must hand back the same list object. As the log is read after both
            // calls, the single error line expected below also shows that the second call does not
            // report Level2 again.
            Assert.Same(levels, LevelCatalogue.Levels());
            var errors = _host.Logger.LinesAt(LogLevel.Error);
            if (folderChangesAfter)
            {
                // The 7 moves mark the level from the other folder. The empty log shows that
                // reading ahead does not report faults by itself: the old folder's bad Level2
                // would otherwise have left a line here.
                Assert.Equal(new[] { 7 }, levels.Select(l => l.moveCount));
                Assert.Empty(errors);
                return;
            }

            Assert.Equal(new[] { ("Level1", 12), ("Level3", 3) }, levels.Select(l => (l.name, l.moveCount)));
            Assert.Single(errors);
            Assert.Contains("Level skipped: Level2.asset: spawningVehiclesWithOrder[0].vehicleType: unknown kind 'Tractor'", errors[0], StringComparison.Ordinal);
        }
        finally
        {
            // The override outlives this instance, so without the reset later tests would be
            // pointed at a folder that Dispose has deleted.
            LevelCatalogue.FolderOverride = null;
        }
    }

    /// <summary>
    /// The sizes lie far beyond the limits, where building first and checking afterwards would be
    /// costly. The coming vehicles are refused by count, 200000 against 500, while the board is
    /// refused by the height its pile would reach. Both give exactly one fault, so the oversized
    /// list does not add one per entry.
    /// </summary>
    [Fact]
    public void Oversized_levels_are_refused_by_their_field_before_any_vehicle_is_made()
    {
        var coming = LevelAssets.Parse(ComingVehicles(200_000), "Level2.asset");
        Assert.Null(coming.Level);
        Assert.Equal(new[] { "Level2.asset: spawningVehiclesWithOrder: has 200000 coming vehicles; at most 500 can come" }, coming.Faults);

        var board = LevelAssets.Parse(Board(28_000), "Level2.asset");
        Assert.Null(board.Level);
        Assert.Single(board.Faults);
        Assert.StartsWith("Level2.asset: levelMakerDataHolder.vehicleAndColorDataHolders: the laid-out pile reaches y", board.Faults[0], StringComparison.Ordinal);
        // Looked up after both parses, so it covers both: the pile's height was worked out without
        // putting a single vehicle into the scene.
        Assert.Empty(SceneObject.FindAll<Vehicle>());
    }

    /// <summary>
    /// Level2 has a high surrogate without its low half as a value, Level3 a low one without its
    /// high half as a field name. Level4 comes after both and must still be read, so neither may
    /// end the reading of the folder.
    /// </summary>
    [Fact]
    public void A_level_with_a_lone_surrogate_is_left_out_alone()
    {
        File.WriteAllText(Path.Combine(_folder, "Level1.asset"), Good);
        File.WriteAllText(Path.Combine(_folder, "Level2.asset"), Good.Replace("\"Suv\"", "\"\\ud800\""));
        File.WriteAllText(Path.Combine(_folder, "Level3.asset"), Good.Replace("\"moveCount\"", "\"\\udc00\""));
        File.WriteAllText(Path.Combine(_folder, "Level4.asset"), Good);
        var levels = LevelAssets.ReadFolder(_folder);
        Assert.Equal(new[] { "Level1", "Level4" }, levels.Select(l => l.name));
        Assert.True(_host.Logger.Contains(LogLevel.Error, "Level2.asset: spawningVehiclesWithOrder[0].vehicleType: is not valid text"));
        Assert.True(_host.Logger.Contains(LogLevel.Error, "Level3.asset: "));
    }

    /// <summary>
    /// With 1 and 3 taken the gap at 2 is filled first; once Level2 is written, 1 to 3 are taken
    /// and the answer becomes 4. The free number is therefore the lowest one without a file, not
    /// the highest plus one.
    /// </summary>
    [Fact]
    public void Saving_picks_the_next_free_level_number()
    {
        File.WriteAllText(Path.Combine(_folder, "Level1.asset"), Good);
        File.WriteAllText(Path.Combine(_folder, "Level3.asset"), Good);
        var path = LevelAssets.NextFreePath(_folder);
        Assert.Equal(Path.Combine(_folder, "Level2.asset"), path);
        // Parsed under another name on purpose: Write goes by the path it is given, not by the
        // level's name.
        var level = LevelAssets.Parse(Good, "x.asset").Level!;
        LevelAssets.Write(level, path);
        Assert.True(LevelAssets.Read(path).IsValid);
        Assert.Equal(Path.Combine(_folder, "Level4.asset"), LevelAssets.NextFreePath(_folder));
    }

    /// <summary>
    /// Read turns the failed file access into a fault that starts with the bare file name, so
    /// callers handle a missing file like any other bad asset and need no catch.
    /// </summary>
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
        // Assert.All passes on an empty array, so without this line a wrong folder would make the
        // test succeed without reading anything.
        Assert.NotEmpty(files);
        // The faults are joined into the message so that a failure tells which field of which
        // level is wrong.
        Assert.All(files, f => Assert.True(LevelAssets.Read(f).IsValid, string.Join("\n", LevelAssets.Read(f).Faults)));
    }
}
