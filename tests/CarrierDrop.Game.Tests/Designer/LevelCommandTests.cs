/*
 * Drives the level tools through LevelCommands.Run, as a command line would, and judges them by
 * exit code, by the text on the two writers and by the files left on disk. The Level helper
 * empties both writers before each call, so an assertion sees the output of the latest command
 * only. Tests that chain commands pass the same file from one tool to the next and read it back
 * with LevelAssets between steps. Small helpers compare boards without regard to order, count
 * colour runs and leave out the stored height.
 */
namespace CarrierDrop.Game.Tests.Designer;

/// <summary>The designer tools on level files: their argument forms, their faults and what they write.</summary>
public sealed class LevelCommandTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose() => _folder.Dispose();

    private int Level(params string[] args)
    {
        // Without the clearing, text from an earlier command in the same test could satisfy a
        // later Contains, and the exact path comparisons after a save would see two paths.
        _out.GetStringBuilder().Clear();
        _err.GetStringBuilder().Clear();
        return LevelCommands.Run(args, _out, _err);
    }

    /// <summary>
    /// The files named here are not created by the test, yet the expected message is about the
    /// arguments. A command line therefore has to be refused for its form before a missing file is
    /// reported.
    /// </summary>
    public static TheoryData<string[], string> BadArguments() => new()
    {
        { new[] { "polish", "x.asset" }, "unknown tool 'polish'" },
        { new[] { "generate" }, "--out FILE is needed" },
        { new[] { "generate", "--out", "x.asset", "--rows", "none" }, "--rows needs a whole number from 1 to 40, not 'none'" },
        { new[] { "generate", "--out", "x.asset", "--colors", "red,teal" }, "unknown colour 'teal'" },
        { new[] { "generate", "--out", "x.asset", "--kinds", "car,tractor" }, "unknown kind 'tractor'" },
        { new[] { "generate", "--out", "x.asset", "--goals", "red" }, "--goals needs COLOUR:AMOUNT" },
        { new[] { "generate", "--out" }, "--out needs a value" },
        { new[] { "shuffle" }, "a level FILE is needed" },
        { new[] { "shuffle", "a.asset", "b.asset" }, "one level FILE, not 2" },
        { new[] { "shuffle", "a.asset", "--speed", "3" }, "unknown option '--speed'" },
        { new[] { "gather", "a.asset" }, "--color C is needed" },
        { new[] { "separate", "a.asset", "--color", "teal" }, "unknown colour 'teal'" },
        { new[] { "override", "a.asset" }, "--board SOURCE is needed" },
        { new[] { "check" }, "at least one level FILE is needed" },
        { new[] { "render", "a.asset" }, "--screenshot PNG is needed" },
        { new[] { "load", "a.asset", "--width", "3" }, "--width needs a board width from 10 to 100" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_exit_two_and_name_the_fault(string[] args, string message)
    {
        // A usage fault has its own exit code, apart from that of a bad file, and leaves standard
        // output empty, so a script reading that output gets nothing to misread.
        Assert.Equal(LevelCommands.ExitUsage, Level(args));
        Assert.Contains(message, _err.ToString());
        Assert.Equal("", _out.ToString());
    }

    [Fact]
    public void A_bad_file_exits_one_naming_the_file_and_field()
    {
        var path = _folder.File("Level3.asset");
        // This is valid JSON with a move count but no board, so the fault is about a field and not
        // about parsing.
        File.WriteAllText(path, "{ \"moveCount\": 4 }");
        Assert.Equal(LevelCommands.ExitBadFile, Level("shuffle", path));
        Assert.Contains("Level3.asset: levelMakerDataHolder: is missing", _err.ToString());
        // Level9.asset is never written. The check still covers both files and prints a total,
        // here 0 of 2, because one lacks its board and the other cannot be read.
        Assert.Equal(LevelCommands.ExitBadFile, Level("check", path, _folder.File("Level9.asset")));
        Assert.Contains("Level9.asset: cannot be read", _err.ToString());
        Assert.Contains("0 of 2 level file(s) ok", _out.ToString());
    }

    [Fact]
    public void Generate_lays_the_rows_asked_for_and_the_tools_keep_the_board_whole()
    {
        var path = _folder.File("Level1.asset");
        Assert.Equal(LevelCommands.ExitOk, Level("generate", "--out", path, "--rows", "3", "--colors", "red,blue,green", "--kinds", "car,suv", "--moves", "18", "--goals", "2x5", "--seed", "7"));
        var level = LevelAssets.Read(path).Level!;
        var board = level.levelMakerDataHolder.vehicleAndColorDataHolders;
        // The row count is worked out again from the vehicle kinds at the width belonging to this
        // path, since the file stores a flat list and no rows.
        Assert.Equal(3, LevelGenerator.RowsOf(board.ConvertAll(e => e.vehicleType), LevelWorkbench.WidthFor(path)));
        // Comparing the sorted distinct colours proves both directions: each colour asked for
        // appears, and no other does.
        Assert.Equal(new[] { ColorType.Red, ColorType.Blue, ColorType.Green }.Order(), board.Select(e => e.colorType).Distinct().Order());
        // With --moves 18 the level also gets 18 coming vehicles, and the 2 in "2x5" becomes two
        // goals.
        Assert.Equal((18, 18, 2), (level.moveCount, level.spawningVehiclesWithOrder.Count, level.levelSuccessDatasList.Count));
        // The path already exists, so generating again without --force is refused with the
        // bad-file code.
        Assert.Equal(LevelCommands.ExitBadFile, Level("generate", "--out", path));
        Assert.Contains("add --force", _err.ToString());

        // Taken before the tools run, this is the yardstick for the later boards: sorting and
        // separating may reorder the vehicles but not add, drop or recolour one.
        var before = Multiset(board);
        Assert.Equal(LevelCommands.ExitOk, Level("shuffle", path, "--seed", "3"));
        Assert.Equal(LevelCommands.ExitOk, Level("sort", path));
        var sorted = LevelAssets.Read(path).Level!.levelMakerDataHolder.vehicleAndColorDataHolders;
        Assert.Equal(before, Multiset(sorted));
        // The board has three colours, so exactly three runs means each colour stands in one
        // unbroken block.
        Assert.Equal(3, Runs(sorted));

        Assert.Equal(LevelCommands.ExitOk, Level("separate", path, "--color", "green"));
        var spread = LevelAssets.Read(path).Level!.levelMakerDataHolder.vehicleAndColorDataHolders;
        Assert.Equal(ColorType.Green, spread[0].colorType);
        Assert.Equal(before, Multiset(spread));

        Assert.Equal(LevelCommands.ExitOk, Level("gather", path, "--color", "green", "--seed", "2"));
        var gathered = LevelAssets.Read(path).Level!.levelMakerDataHolder.vehicleAndColorDataHolders;
        var greens = gathered.FindAll(e => e.colorType == ColorType.Green).Count;
        var first = gathered.FindIndex(e => e.colorType == ColorType.Green);
        // Starting at the first green, as many entries as there are greens must all be green,
        // which holds only if they stand together. Had the greens vanished, the index of -1 would
        // make GetRange throw, so the test could not pass on an empty range.
        Assert.All(gathered.GetRange(first, greens), e => Assert.Equal(ColorType.Green, e.colorType));
    }

    [Fact]
    public void Override_takes_the_board_of_another_file_and_keeps_the_rest()
    {
        var target = _folder.File("Level1.asset");
        var source = _folder.File("Level2.asset");
        // The two levels differ in colour, and the target has its own moves and goal, so each
        // value checked below can come from only one of the files.
        Level("generate", "--out", target, "--rows", "1", "--colors", "red", "--moves", "9", "--goals", "red:3");
        Level("generate", "--out", source, "--rows", "2", "--colors", "blue", "--kinds", "bus");
        Assert.Equal(LevelCommands.ExitOk, Level("override", target, "--board", source));
        var level = LevelAssets.Read(target).Level!;
        Assert.All(level.levelMakerDataHolder.vehicleAndColorDataHolders, e => Assert.Equal((ColorType.Blue, VehicleType.Bus), (e.colorType, e.vehicleType)));
        Assert.Equal(9, level.moveCount);
        Assert.Equal(ColorType.Red, level.levelSuccessDatasList[0].colorType);
    }

    [Fact]
    public void Save_stores_the_file_as_the_next_free_level_number_whole()
    {
        var levels = Directory.CreateDirectory(_folder.File("Levels")).FullName;
        // Numbers 1 and 3 are taken and 2 is a gap. The contents are a bare object, so the choice
        // of number rests on the file names.
        File.WriteAllText(Path.Combine(levels, "Level1.asset"), "{}");
        File.WriteAllText(Path.Combine(levels, "Level3.asset"), "{}");
        var work = _folder.File("work.asset");
        Level("generate", "--out", work, "--rows", "2", "--moves", "14", "--goals", "red:4,blue:2", "--colors", "red,blue");
        Assert.Equal(LevelCommands.ExitOk, Level("save", work, "--levels-dir", levels));
        var saved = Path.Combine(levels, "Level2.asset");
        Assert.Equal(saved, _out.ToString().Trim());
        var level = LevelAssets.Read(saved);
        Assert.True(level.IsValid, string.Join("; ", level.Faults));
        // Both levels are read afresh from disk, so zeroing the height touches only these copies.
        // The rest is compared as JSON text, which covers the other written fields at once.
        Assert.Equal(WithoutHeight(LevelAssets.Read(work).Level!), WithoutHeight(level.Level!));
        // With 1, 2 and 3 now taken, the same work file goes to 4; a save fills the lowest gap and
        // does not overwrite.
        Assert.Equal(LevelCommands.ExitOk, Level("save", work, "--levels-dir", levels));
        Assert.Equal(Path.Combine(levels, "Level4.asset"), _out.ToString().Trim());
    }

    [Fact]
    public void The_curve_makes_the_shipped_levels_again()
    {
        var made = _folder.File("curve");
        Assert.Equal(LevelCommands.ExitOk, Level("curve", "--out-dir", made));
        for (var n = 1; n <= LevelCurve.Levels.Count; n++)
        {
            var name = $"Level{n}.asset";
            // The texts must match character for character, so a change to the curve, the
            // generator or the JSON layout that alters the output fails here until the shipped
            // levels agree with it again.
            Assert.Equal(File.ReadAllText(Path.Combine(LevelCatalogue.Folder, name)), File.ReadAllText(Path.Combine(made, name)));
        }

        // The folder now holds the levels just made, so a second run stops unless --replace is
        // given.
        Assert.Equal(LevelCommands.ExitBadFile, Level("curve", "--out-dir", made));
        Assert.Contains("add --replace", _err.ToString());
    }

    // The height is rewritten at every load; the rest must be the file's.
    private static string WithoutHeight(LevelDatas level)
    {
        // This changes the level passed in, so callers should hand over one they do not need
        // afterwards.
        level.highestVehicleHeight = 0;
        return LevelAssets.ToJson(level);
    }

    /// <summary>
    /// Sorting the text forms drops the order but keeps duplicates, so two boards are equal when
    /// they hold the same entries the same number of times.
    /// </summary>
    private static List<string> Multiset(List<VehicleAndColorDataHolder> entries) => entries.Select(e => e.ToString()).Order().ToList();

    /// <summary>
    /// Counts stretches of equal colour: Red, Red, Blue, Red gives 3, and an empty list gives 0.
    /// </summary>
    private static int Runs(List<VehicleAndColorDataHolder> entries)
    {
        var runs = entries.Count == 0 ? 0 : 1;
        for (var i = 1; i < entries.Count; i++)
        {
            runs += entries[i].colorType != entries[i - 1].colorType ? 1 : 0;
        }

        return runs;
    }
}
