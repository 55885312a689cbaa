/*
 * Runs the designer's level tools from the command line and turns each outcome into an exit
 * status. Run splits the arguments with ToolLine, picks the tool by name and catches file errors.
 * The tools written here check their options, read the level, let a LevelWorkbench lay it out and
 * its Maker change it, and write the result last, so a refused argument leaves level files as they
 * were. The tools that change an existing board share Edit and hand it only the change itself.
 * Messages for people go to the errors writer, results to the output writer.
 */
using System.Globalization;

/// <summary>
/// <c>carrier-drop level …</c>: the designer tools over the level maker's authoring operations, each on a level
/// file. A tool that changes a level writes it back whole (or to --out). Faults are named with the file and
/// the field; bad arguments exit 2, a bad or unreadable file exits 1.
/// </summary>
public static class LevelCommands
{
    public const int ExitOk = 0;
    /// <summary>
    /// Also returned when generate meets an existing file without --force, when render has no
    /// window to draw in, and when check finds a fault in any file.
    /// </summary>
    public const int ExitBadFile = 1;
    public const int ExitUsage = 2;

    /// <summary>
    /// Nothing ties this text to the code: a new tool or option must be added here, in Run's switch
    /// and its list of tools, and in the option names its method passes to ToolLine.Unknown.
    /// </summary>
    public const string Usage = """
        Usage: carrier-drop level <tool> [arguments]

        Level files are JSON ("LevelN.asset"). A tool that changes a level writes it back in place, or to
        --out FILE. Where a board width matters it is the width of the level scene the file's number plays in
        (30, 28 and 32 in turn for Level1, Level2, Level3, …; 30 for other names) unless --width W is given.

          generate --out FILE [--rows N] [--colors K|red,blue,…] [--kinds car,suv,…] [--moves M]
                   [--coming C] [--goals red:6,blue:4|NxA] [--width W] [--seed S] [--force]
              a new level: the generate tool lays rows of vehicles (the colours in turn, the kinds drawn; a
              kind named twice comes twice as often), the shuffle mixes them, and the board is cut back to N
              rows; C coming vehicles (default M) are drawn from the board's colours (the goal colours three
              times as often); NxA asks for A vehicles
              of each of the N colours the top of the board has most of. Defaults: 2 rows, 2 colours, car, 20 moves,
              goals 1x3, seed 1. An existing FILE is only replaced with --force.
          shuffle FILE [--seed S] [--out FILE]         the board in a random order
          sort FILE [--out FILE]                       the board grouped by colour
          gather FILE --color C [--seed S] [--out FILE]    every C vehicle in one run, starting at random
          separate FILE --color C [--out FILE]         the C vehicles spread evenly along the board
          override FILE --board SOURCE [--out FILE]    FILE's board replaced by SOURCE's (the rest kept)
          save FILE [--levels-dir DIR]                 FILE stored as the next free LevelN.asset in
                                                       Assets/Levels (of the source tree when run from the
                                                       repository; else DIR is needed); prints the new path
          load FILE [--width W]                        the board laid out as the game loads it, row by row
          check FILE... [--width W]                    every fault of every file, named with its field;
                                                       exit 1 when any file has one
          render FILE --screenshot PNG [--window WxH]  the board laid out and drawn in the window, saved
          curve --out-dir DIR [--replace]              the game's 30 levels made again (see LevelCurve)

        Colours: blue, orange, red, green, yellow, purple, magenta, pink.
        Kinds: car, truck, bus, suv, limousine.
        Exit status: 0 done, 1 a bad or unreadable file, 2 bad arguments.
        """;

    /// <summary>Runs <c>level …</c>; <paramref name="render"/> draws a level in the window (the app supplies it).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors, Func<string, string, string?, TextWriter, TextWriter, int>? render = null)
    {
        // Help is recognised only as the first argument. In "check --help" the word reaches
        // ToolLine as an option without a value, which is a usage error.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            (args.Length == 0 ? errors : output).WriteLine(Usage);
            // No arguments at all is a mistake (usage on the errors writer, exit 2); help that was
            // asked for is a result (output writer, exit 0).
            return args.Length == 0 ? ExitUsage : ExitOk;
        }

        var tool = args[0];
        var parsed = ToolLine.Parse(args, 1);
        // Must come before the tool runs: after an error the parsed line holds only the arguments
        // read up to that point.
        if (parsed.Error is not null)
        {
            return Fail(errors, tool, parsed.Error);
        }

        // IOException covers missing files and folders too, as their exceptions derive from it.
        // Exceptions of other kinds pass through to the caller.
        try
        {
            // The name arrays are the options each edit tool accepts. They are what makes "sort
            // --seed 3" a usage error, although Edit would read a seed for any tool.
            return tool switch
            {
                "generate" => Generate(parsed, output, errors),
                "shuffle" => Edit(parsed, output, errors, tool, new[] { "seed", "out" }, (bench, a) => bench.Maker.Shuffle()),
                "sort" => Edit(parsed, output, errors, tool, new[] { "out" }, (bench, a) => bench.Maker.SortSameColor()),
                "gather" => EditColour(parsed, output, errors, tool, new[] { "color", "seed", "out" }, (m, c) => m.GatherByColor(c)),
                "separate" => EditColour(parsed, output, errors, tool, new[] { "color", "out" }, (m, c) => m.SeperateByColor(c)),
                "override" => Override(parsed, output, errors),
                "save" => Save(parsed, output, errors),
                "load" => Load(parsed, output, errors),
                "check" => Check(parsed, output, errors),
                "render" => Render(parsed, output, errors, render),
                "curve" => LevelCurve.Run(parsed, output, errors),
                _ => Fail(errors, null, $"unknown tool '{tool}' (tools: generate, shuffle, sort, gather, separate, override, save, load, check, render, curve)"),
            };
        }
        catch (IOException e)
        {
            errors.WriteLine($"carrier-drop level {tool}: {e.Message}");
            return ExitBadFile;
        }
        catch (UnauthorizedAccessException e)
        {
            errors.WriteLine($"carrier-drop level {tool}: {e.Message}");
            return ExitBadFile;
        }
    }

    /// <summary>
    /// Writes the message with a pointer to the help and returns ExitUsage, so that a caller can
    /// report and leave in one statement. The tool is null when its name was not recognised, and
    /// the prefix then leaves it out.
    /// </summary>
    internal static int Fail(TextWriter errors, string? tool, string message)
    {
        errors.WriteLine("carrier-drop level" + (tool is null ? "" : " " + tool) + ": " + message);
        errors.WriteLine("(carrier-drop level --help lists the tools and their arguments)");
        return ExitUsage;
    }

    // ---- generate ------------------------------------------------------------------------------------------

    private static int Generate(ToolLine line, TextWriter output, TextWriter errors)
    {
        const string tool = "generate";
        if (line.Unknown(new[] { "out", "rows", "colors", "kinds", "moves", "coming", "goals", "width", "seed", "force" }) is { } bad)
        {
            return Fail(errors, tool, bad);
        }

        if (line.Files.Count > 0)
        {
            return Fail(errors, tool, $"unexpected argument '{line.Files[0]}' (the new level's file is given with --out)");
        }

        var path = line.Get("out");
        if (path is null)
        {
            return Fail(errors, tool, "--out FILE is needed: the new level's file");
        }

        // The width follows from the new file's name and stands unless --width is given. The other
        // recipe fields likewise keep their own defaults when their option is absent.
        var recipe = new LevelRecipe { Width = LevelWorkbench.WidthFor(path) };
        // The chain stops at the first option that fails, so error holds that option's message and
        // no later call clears it.
        if (!ReadInt(line, "rows", 1, 40, ref recipe.Rows, out var error) || !ReadInt(line, "moves", 0, 9999, ref recipe.Moves, out error) ||
            !ReadInt(line, "coming", 2, 9999, ref recipe.Coming, out error) || !ReadInt(line, "seed", int.MinValue, int.MaxValue, ref recipe.Seed, out error) ||
            !ReadWidth(line, ref recipe.Width, out error))
        {
            return Fail(errors, tool, error!);
        }

        if (line.Get("colors") is { } colours)
        {
            // "3" sets the count and "red,blue" falls through to the names. "9" is out of range,
            // so it is tried as a name as well; the message below therefore describes both forms.
            if (ToolArguments.TryInt(colours, 1, 8, out var k))
            {
                recipe.ColourCount = k;
            }
            else if (!LevelGenerator.TryColours(colours, out recipe.Colours, out error))
            {
                return Fail(errors, tool, "--colors needs a count from 1 to 8 or colour names: " + error);
            }
        }

        if (line.Get("kinds") is { } kinds && !LevelGenerator.TryKinds(kinds, out recipe.Kinds, out error))
        {
            return Fail(errors, tool, "--kinds: " + error);
        }

        // Goals come after the colours because TryGoals is handed the recipe as filled in so far,
        // and the recipe is also where the parsed goals go.
        if (line.Get("goals") is { } goals && !LevelGenerator.TryGoals(goals, recipe, out error))
        {
            return Fail(errors, tool, error!);
        }

        // Checked once all options are valid and before anything is generated. The arguments are
        // well formed here, so the status is that of a bad file, not of bad usage.
        if (File.Exists(path) && !line.Has("force"))
        {
            errors.WriteLine($"carrier-drop level generate: '{path}' exists; add --force to replace it");
            return ExitBadFile;
        }

        // The level takes its name from the file: "Level5.asset" gives "Level5".
        var level = LevelGenerator.Generate(recipe, Path.GetFileNameWithoutExtension(path));
        LevelAssets.Write(level, path);
        output.WriteLine($"{path}: {LevelGenerator.Describe(level)}");
        return ExitOk;
    }

    // ---- the maker's tools on a file -------------------------------------------------------------------------

    private static int Edit(ToolLine line, TextWriter output, TextWriter errors, string tool, string[] known, Action<LevelWorkbench, ToolLine> edit)
    {
        if (line.Unknown(known) is { } bad)
        {
            return Fail(errors, tool, bad);
        }

        if (line.Files.Count != 1)
        {
            return Fail(errors, tool, line.Files.Count == 0 ? "a level FILE is needed" : $"one level FILE, not {line.Files.Count.ToString(CultureInfo.InvariantCulture)}");
        }

        // Without --seed the seed is 1 on each run, not a random one. Tools that don't list "seed"
        // among their known options also get 1.
        var seed = 1;
        if (!ReadInt(line, "seed", int.MinValue, int.MaxValue, ref seed, out var error))
        {
            return Fail(errors, tool, error!);
        }

        var path = line.Files[0];
        if (!TryRead(path, errors, tool, out var level))
        {
            return ExitBadFile;
        }

        // The width is that of the file read, even when --out names a level that plays at another
        // width.
        using var bench = new LevelWorkbench(LevelWorkbench.WidthFor(path), seed);
        bench.Load(level);
        edit(bench, line);
        // Write is given the level object, not the bench, so Store has to put the maker's board
        // into that object first; without it the file would be written with its old board.
        bench.Store();
        // Without --out the file that was read is overwritten.
        var target = line.Get("out") ?? path;
        LevelAssets.Write(level, target);
        output.WriteLine($"{target}: {LevelGenerator.Describe(level)}");
        return ExitOk;
    }

    /// <summary>
    /// Adds the --color option to Edit: it parses the colour and wraps the change so that the maker
    /// has that colour set before it runs.
    /// </summary>
    private static int EditColour(ToolLine line, TextWriter output, TextWriter errors, string tool, string[] known, Action<LevelMaker, ColorType> edit)
    {
        var text = line.Get("color");
        // When --color is missing but an unknown option is present, this passes on to Edit, which
        // reports the unknown option. With "--colour red" the user so learns of the misspelling
        // and not just that --color is needed.
        if (text is null && line.Unknown(known) is null)
        {
            return Fail(errors, tool, "--color C is needed: the colour to " + tool);
        }

        // The default is never used for an edit: without a colour text, the code gets past the
        // check above only when Edit is going to refuse the line for an unknown option.
        ColorType colour = default;
        if (text is not null && !ToolArguments.TryColour(text, out colour))
        {
            return Fail(errors, tool, $"--color: unknown colour '{text}' (colours: {string.Join(", ", Enum.GetNames<ColorType>()).ToLowerInvariant()})");
        }

        return Edit(line, output, errors, tool, known, (bench, _) =>
        {
            // The maker's tools work on its sorting colour.
            bench.Maker.sortingColorType = colour;
            edit(bench.Maker, colour);
        });
    }

    private static int Override(ToolLine line, TextWriter output, TextWriter errors)
    {
        const string tool = "override";
        var known = new[] { "board", "out" };
        // Edit makes the same check, but only after SOURCE has been read; made here, a mistyped
        // option is reported before any file is opened.
        if (line.Unknown(known) is { } bad)
        {
            return Fail(errors, tool, bad);
        }

        var source = line.Get("board");
        if (source is null)
        {
            return Fail(errors, tool, "--board SOURCE is needed: the level whose board replaces FILE's");
        }

        // SOURCE is read before Edit looks at FILE, so when both are bad the faults shown are
        // those of SOURCE.
        if (!TryRead(source, errors, tool, out var from))
        {
            return ExitBadFile;
        }

        return Edit(line, output, errors, tool, known, (bench, _) =>
        {
            // The maker holds SOURCE's board; its override then writes that board into the edited level (FILE).
            var edited = bench.Maker.preLevelDatas;
            // Loading SOURCE also makes it the maker's current level. The reference to FILE's
            // level is therefore kept above and put back below; otherwise Edit's Store would write
            // into SOURCE's object and FILE would be saved unchanged.
            bench.Load(from);
            bench.Maker.preLevelDatas = edited;
        });
    }

    private static int Save(ToolLine line, TextWriter output, TextWriter errors)
    {
        const string tool = "save";
        if (line.Unknown(new[] { "levels-dir" }) is { } bad)
        {
            return Fail(errors, tool, bad);
        }

        if (line.Files.Count != 1)
        {
            return Fail(errors, tool, line.Files.Count == 0 ? "a level FILE is needed" : $"one level FILE, not {line.Files.Count.ToString(CultureInfo.InvariantCulture)}");
        }

        // An explicit --levels-dir wins; the search for the source tree runs only without it.
        var folder = line.Get("levels-dir") ?? SourceLevelsFolder();
        if (folder is null)
        {
            return Fail(errors, tool, "not run from the repository: say where the levels are with --levels-dir DIR");
        }

        var path = line.Files[0];
        if (!TryRead(path, errors, tool, out var level))
        {
            return ExitBadFile;
        }

        // FILE itself is only read. The path printed is the one the maker chose, so a script can
        // pick it up from the output.
        var saved = SaveAsNext(level, folder);
        output.WriteLine(saved);
        return ExitOk;
    }

    /// <summary>
    /// The maker's save: its board under the next free "LevelN.asset" of the folder; the level's coming
    /// vehicles, goals and moves are then written with it, so the saved level plays.
    /// </summary>
    internal static string SaveAsNext(LevelDatas level, string folder)
    {
        // Laid out at the width of the level scene the new number plays in.
        using var bench = new LevelWorkbench(LevelWorkbench.WidthFor(LevelAssets.NextFreePath(folder)), 1);
        bench.Load(level);
        bench.Maker.levelsFolder = folder;
        // SaveLevel writes a file and returns its path. The Write below replaces that same file
        // with the whole level, so the two must stay in this order.
        var saved = bench.Maker.SaveLevel();
        var whole = new LevelDatas
        {
            name = Path.GetFileNameWithoutExtension(saved),
            moveCount = level.moveCount,
            highestVehicleHeight = level.highestVehicleHeight,
        };
        // The board is taken from the maker, as laid out on the bench, while the coming vehicles,
        // goals, moves and stored height come from the level that was read. A field added to
        // LevelDatas must be copied here too, or saving drops it.
        whole.levelMakerDataHolder.vehicleAndColorDataHolders.AddRange(bench.Maker.vehicleAndColorDataHolderList);
        whole.spawningVehiclesWithOrder.AddRange(level.spawningVehiclesWithOrder);
        whole.levelSuccessDatasList.AddRange(level.levelSuccessDatasList);
        LevelAssets.Write(whole, saved);
        return saved;
    }

    /// <summary>
    /// Prints the level as laid out and writes no file. The width is settled before the file is
    /// read, so a bad --width exits 2 even if the file is bad as well.
    /// </summary>
    private static int Load(ToolLine line, TextWriter output, TextWriter errors)
    {
        const string tool = "load";
        if (line.Unknown(new[] { "width" }) is { } bad)
        {
            return Fail(errors, tool, bad);
        }

        if (line.Files.Count != 1)
        {
            return Fail(errors, tool, line.Files.Count == 0 ? "a level FILE is needed" : $"one level FILE, not {line.Files.Count.ToString(CultureInfo.InvariantCulture)}");
        }

        var path = line.Files[0];
        var width = LevelWorkbench.WidthFor(path);
        if (!ReadWidth(line, ref width, out var error))
        {
            return Fail(errors, tool, error!);
        }

        if (!TryRead(path, errors, tool, out var level))
        {
            return ExitBadFile;
        }

        using var bench = new LevelWorkbench(width, 1);
        bench.Load(level);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path}: {LevelGenerator.Describe(level)}; board {width:0.##} wide, pile top at y {bench.PileTop():F2}"));
        foreach (var row in bench.DescribeRows())
        {
            output.WriteLine("  " + row);
        }

        return ExitOk;
    }

    // ---- check ---------------------------------------------------------------------------------------------

    private static int Check(ToolLine line, TextWriter output, TextWriter errors)
    {
        const string tool = "check";
        if (line.Unknown(new[] { "width" }) is { } bad)
        {
            return Fail(errors, tool, bad);
        }

        if (line.Files.Count == 0)
        {
            return Fail(errors, tool, "at least one level FILE is needed");
        }

        // Null means that each file is checked at the width its own name gives; a given --width
        // applies to all the files alike.
        float? width = null;
        if (line.Get("width") is not null)
        {
            // The 0 is only a place for ReadWidth to write to: the option is known to be present,
            // so w is either replaced by a value from 10 to 100 or the tool ends here.
            var w = 0f;
            if (!ReadWidth(line, ref w, out var error))
            {
                return Fail(errors, tool, error!);
            }

            width = w;
        }

        var failed = 0;
        foreach (var path in line.Files)
        {
            // Check reads the file itself and returns its faults as a list, so a file with faults
            // does not keep the later ones from being checked.
            var faults = LevelChecks.Check(path, width ?? LevelWorkbench.WidthFor(path));
            if (faults.Count == 0)
            {
                output.WriteLine(path + ": ok");
                continue;
            }

            // Counts files, not faults: three files of which one has five faults give "2 of 3
            // level file(s) ok" and exit status 1.
            failed++;
            foreach (var fault in faults)
            {
                errors.WriteLine(fault);
            }
        }

        output.WriteLine($"{line.Files.Count - failed} of {line.Files.Count} level file(s) ok");
        return failed == 0 ? ExitOk : ExitBadFile;
    }

    // ---- render --------------------------------------------------------------------------------------------

    private static int Render(ToolLine line, TextWriter output, TextWriter errors, Func<string, string, string?, TextWriter, TextWriter, int>? render)
    {
        const string tool = "render";
        if (line.Unknown(new[] { "screenshot", "window" }) is { } bad)
        {
            return Fail(errors, tool, bad);
        }

        if (line.Files.Count != 1)
        {
            return Fail(errors, tool, line.Files.Count == 0 ? "a level FILE is needed" : $"one level FILE, not {line.Files.Count.ToString(CultureInfo.InvariantCulture)}");
        }

        var png = line.Get("screenshot");
        if (png is null)
        {
            return Fail(errors, tool, "--screenshot PNG is needed: where the picture goes");
        }

        var path = line.Files[0];
        // The level is read only to report a bad file before a window is opened; the result is
        // dropped, since render is given the path.
        if (!TryRead(path, errors, tool, out _))
        {
            return ExitBadFile;
        }

        if (render is null)
        {
            errors.WriteLine("carrier-drop level render: this build cannot open a window");
            return ExitBadFile;
        }

        // The window size goes on as the raw text, or null when not given; nothing here checks its
        // form. The callback's status becomes the tool's exit status.
        return render(path, png, line.Get("window"), output, errors);
    }

    // ---- helpers -------------------------------------------------------------------------------------------

    internal static bool TryRead(string path, TextWriter errors, string tool, out LevelDatas level)
    {
        var result = LevelAssets.Read(path);
        // Only a missing level counts as failure. Faults found in a level that could still be read
        // are not shown here; the check tool lists those.
        if (result.Level is null)
        {
            foreach (var fault in result.Faults)
            {
                errors.WriteLine($"carrier-drop level {tool}: {fault}");
            }

            // Callers must leave when the result is false: the level is null then, despite its
            // non-null type.
            level = null!;
            return false;
        }

        level = result.Level;
        return true;
    }

    /// <summary>
    /// Reads an optional whole number within min and max, both included. When the option is absent,
    /// value keeps what the caller put in it, which is how defaults work. On false, error holds the
    /// message and value is no longer the default, so the caller must not go on with it.
    /// </summary>
    private static bool ReadInt(ToolLine line, string name, int min, int max, ref int value, out string? error)
    {
        error = null;
        var text = line.Get(name);
        if (text is null)
        {
            return true;
        }

        if (!ToolArguments.TryInt(text, min, max, out value))
        {
            // A minimum of int.MinValue marks an option without a range of its own, such as
            // --seed, and the message then leaves the limits out.
            error = min == int.MinValue
                ? $"--{name} needs a whole number, not '{text}'"
                : $"--{name} needs a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Works as ReadInt does, for --width: the caller's width stays when the option is absent, and
    /// error is set only when false is returned.
    /// </summary>
    private static bool ReadWidth(ToolLine line, ref float width, out string? error)
    {
        error = null;
        var text = line.Get("width");
        if (text is null)
        {
            return true;
        }

        if (!ToolArguments.TryFloat(text, 10f, 100f, out width))
        {
            error = $"--width needs a board width from 10 to 100, not '{text}'";
            return false;
        }

        return true;
    }

    /// <summary>The source tree's level folder when run from inside the repository (found upwards from here), else null.</summary>
    internal static string? SourceLevelsFolder()
    {
        // The current directory is tried first, so a checkout the user stands in wins over the one
        // the program was built in.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            // Climbs to the root of the drive, where Parent is null. A folder counts only if it
            // holds both the solution file and the levels folder, so a like-named folder elsewhere
            // is not taken.
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "src", "CarrierDrop.Game", "Assets", "Levels");
                if (File.Exists(Path.Combine(dir.FullName, "CarrierDrop.slnx")) && Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}

/// <summary>A tool's arguments: files, and options as --name value (or --name=value; --force and --replace take none).</summary>
internal sealed class ToolLine
{
    /// <summary>
    /// Options that take no value. One missing from this list would swallow the next argument:
    /// "--force a.asset" would lose its file.
    /// </summary>
    private static readonly string[] Flags = { "force", "replace" };

    /// <summary>
    /// Keyed by the name without its dashes, case-sensitive. The value is null for a flag given
    /// alone.
    /// </summary>
    private readonly Dictionary<string, string?> _options = new(StringComparer.Ordinal);

    public List<string> Files { get; } = new();

    /// <summary>
    /// Once this is set the line is incomplete, as Parse stops at the first mistake.
    /// </summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Splits the arguments from index from onwards. It knows only which options are flags; whether
    /// an option suits the tool is asked later through Unknown.
    /// </summary>
    public static ToolLine Parse(string[] args, int from)
    {
        var line = new ToolLine();
        for (var i = from; i < args.Length; i++)
        {
            var arg = args[i];
            // A lone "--" and anything with a single dash are taken as file names.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                line.Files.Add(arg);
                continue;
            }

            var name = arg[2..];
            string? value = null;
            var equals = name.IndexOf('=');
            if (equals > 0)
            {
                // Split at the first equals sign only, so "--out=a=b" gives the option "out" the
                // value "a=b".
                value = name[(equals + 1)..];
                name = name[..equals];
            }
            else if (Array.IndexOf(Flags, name) < 0)
            {
                // A following argument that starts with two dashes is taken as the next option,
                // not as a value; such a value needs the --name=value form. A single dash is fine,
                // so "--seed -5" works.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    line.Error = $"--{name} needs a value";
                    return line;
                }

                // Moves the index on as well, so that the value is not read again as a file.
                value = args[++i];
            }

            if (line._options.ContainsKey(name))
            {
                line.Error = $"--{name} is given twice";
                return line;
            }

            // Catches "--out=" and an empty quoted argument; a flag's null value does not match
            // and passes.
            if (value is { Length: 0 })
            {
                line.Error = $"--{name} needs a value";
                return line;
            }

            line._options[name] = value;
        }

        return line;
    }

    /// <summary>
    /// Null both for an absent option and for a flag given alone, so flags have to be asked for
    /// with Has.
    /// </summary>
    public string? Get(string name) => _options.TryGetValue(name, out var v) ? v : null;

    public bool Has(string name) => _options.ContainsKey(name);

    /// <summary>The message for the first option not among <paramref name="known"/>, or null.</summary>
    public string? Unknown(string[] known)
    {
        foreach (var name in _options.Keys)
        {
            if (Array.IndexOf(known, name) < 0)
            {
                return $"unknown option '--{name}'";
            }
        }

        return null;
    }
}
