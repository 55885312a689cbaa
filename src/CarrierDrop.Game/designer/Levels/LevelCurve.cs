using System.Globalization;

/// <summary>
/// The game's 30 levels as recipes for the designer tools, so they can be made again: each level is made by
/// <c>level generate</c> with its recipe, shaped by <c>level gather</c> or <c>level separate</c> where the recipe
/// says, and stored by <c>level save</c> as the next "LevelN.asset". The curve: two colours, two rows and
/// generous moves first; then more rows, colours and kinds, the first gathered colour (a group big enough for
/// a tanker) at level 4, colours spread apart where big groups would make a level too quick, and at the end tall
/// piles of up to seven colours. The moves and goal amounts were tuned by the bot (<c>simulate</c>).
/// </summary>
public static class LevelCurve
{
    /// <summary>
    /// One level: rows, colours, kinds ("car,suv"), moves, goals ("NxA" or "red:6,…"), a shaping step
    /// ("gather:0" gathers the board's first colour, "separate:1" spreads its second; "" none) and the seed.
    /// </summary>
    public sealed record Step(int Rows, int Colours, string Kinds, int Moves, string Goals, string Shape, int Seed);

    public static readonly IReadOnlyList<Step> Levels = new Step[]
    {
        new(2, 2, "car", 20, "2x6", "separate:0", 101),
        new(2, 2, "car,suv", 20, "2x6", "separate:0", 102),
        new(3, 2, "car,suv", 22, "2x8", "separate:1", 103),
        new(3, 3, "car,car,suv", 24, "2x8", "gather:0", 104),
        new(3, 3, "car,suv,limousine", 24, "3x7", "", 105),
        new(4, 3, "car,suv,limousine", 32, "3x10", "", 106),
        new(4, 3, "car,suv,limousine", 28, "2x12", "gather:1", 107),
        new(4, 4, "car,suv,limousine,truck", 28, "3x6", "", 108),
        new(5, 4, "car,suv,limousine,truck", 30, "3x7", "separate:0", 109),
        new(5, 4, "car,suv,limousine,truck,bus", 32, "3x8", "gather:2", 110),
        new(5, 4, "car,suv,limousine,truck", 26, "4x6", "", 111),
        new(5, 5, "car,suv,limousine,truck,bus", 32, "3x7", "", 112),
        new(6, 5, "car,car,suv,truck,bus", 42, "3x7", "gather:0", 113),
        new(6, 5, "car,suv,limousine,truck,bus", 33, "4x5", "", 114),
        new(6, 5, "car,suv,suv,limousine,bus", 41, "3x8", "separate:1", 115),
        new(6, 5, "car,suv,limousine,truck,bus", 32, "4x6", "", 116),
        new(7, 6, "car,car,suv,limousine,truck", 26, "3x8", "gather:3", 117),
        new(7, 6, "car,suv,limousine,truck,bus", 40, "4x6", "", 118),
        new(7, 6, "car,suv,truck,bus", 44, "3x5", "", 119),
        new(7, 6, "car,suv,limousine,truck,bus", 28, "4x6", "separate:1", 120),
        new(8, 6, "car,car,suv,limousine,truck,bus", 34, "3x6", "", 121),
        new(8, 7, "car,suv,limousine,truck,bus", 40, "3x5", "", 122),
        new(8, 7, "car,suv,suv,limousine,truck", 52, "4x5", "separate:2", 223),
        new(8, 7, "car,suv,limousine,truck,bus", 52, "4x5", "", 124),
        new(8, 7, "car,car,suv,limousine,truck,bus", 42, "4x5", "separate:4", 125),
        new(9, 7, "car,suv,limousine,truck,bus", 52, "4x6", "", 126),
        new(9, 7, "car,suv,limousine,truck,bus", 28, "4x5", "separate:0", 127),
        new(9, 7, "car,car,suv,limousine,truck,bus", 43, "4x5", "", 128),
        new(9, 7, "car,suv,limousine,truck,bus", 46, "4x5", "separate:3", 129),
        new(9, 7, "car,suv,limousine,truck,bus", 48, "4x6", "", 130),
    };

    /// <summary>The arguments of the commands that make level <paramref name="number"/> (1-based) into <paramref name="file"/>.</summary>
    public static List<string[]> Commands(int number, string file)
    {
        var s = Levels[number - 1];
        var ci = CultureInfo.InvariantCulture;
        var commands = new List<string[]>
        {
            new[]
            {
                "generate", "--out", file, "--rows", s.Rows.ToString(ci), "--colors", s.Colours.ToString(ci), "--kinds", s.Kinds,
                "--moves", s.Moves.ToString(ci), "--goals", s.Goals, "--seed", s.Seed.ToString(ci), "--force",
            },
        };
        if (s.Shape.Length > 0)
        {
            var parts = s.Shape.Split(':');
            commands.Add(parts[0] == "gather"
                ? new[] { "gather", file, "--color", "@" + parts[1], "--seed", s.Seed.ToString(ci) }
                : new[] { parts[0], file, "--color", "@" + parts[1] });
        }

        return commands;
    }

    /// <summary><c>level curve --out-dir DIR [--replace]</c>: makes the 30 levels into DIR (which must hold no level unless --replace).</summary>
    internal static int Run(ToolLine line, TextWriter output, TextWriter errors)
    {
        const string tool = "curve";
        if (line.Unknown(new[] { "out-dir", "replace" }) is { } bad)
        {
            return LevelCommands.Fail(errors, tool, bad);
        }

        if (line.Files.Count > 0)
        {
            return LevelCommands.Fail(errors, tool, $"unexpected argument '{line.Files[0]}'");
        }

        var folder = line.Get("out-dir");
        if (folder is null)
        {
            return LevelCommands.Fail(errors, tool, "--out-dir DIR is needed: where the levels go");
        }

        Directory.CreateDirectory(folder);
        var existing = new List<string>();
        foreach (var path in Directory.EnumerateFiles(folder, "Level*" + LevelAssets.Extension))
        {
            if (LevelAssets.LevelNumberOf(path) > 0)
            {
                existing.Add(path);
            }
        }

        if (existing.Count > 0 && !line.Has("replace"))
        {
            errors.WriteLine($"carrier-drop level curve: '{folder}' already holds {existing.Count.ToString(CultureInfo.InvariantCulture)} level(s); add --replace to make them again");
            return LevelCommands.ExitBadFile;
        }

        foreach (var path in existing)
        {
            File.Delete(path);
        }

        // Each level is made under its own number, so the tools lay it out at the width it plays at.
        var workFolder = Path.Combine(folder, ".curve-work");
        Directory.CreateDirectory(workFolder);
        try
        {
            for (var n = 1; n <= Levels.Count; n++)
            {
                var work = Path.Combine(workFolder, "Level" + n.ToString(CultureInfo.InvariantCulture) + LevelAssets.Extension);
                foreach (var command in Commands(n, work))
                {
                    var args = ResolveColours(command, work);
                    var code = RunQuietly(args, errors, n);
                    if (code != LevelCommands.ExitOk)
                    {
                        return code;
                    }
                }

                // Laid out at its own scene's width, the file takes its place as the next level.
                if (!LevelCommands.TryRead(work, errors, tool, out var level))
                {
                    return LevelCommands.ExitBadFile;
                }

                var saved = LevelCommands.SaveAsNext(level, folder);
                output.WriteLine($"{saved}: {LevelGenerator.Describe(level)}");
            }
        }
        finally
        {
            Directory.Delete(workFolder, true);
        }

        return LevelCommands.ExitOk;
    }

    private static int RunQuietly(string[] args, TextWriter errors, int level)
    {
        using var quiet = new StringWriter();
        var code = LevelCommands.Run(args, quiet, errors);
        if (code != LevelCommands.ExitOk)
        {
            errors.WriteLine($"carrier-drop level curve: level {level.ToString(CultureInfo.InvariantCulture)} failed at: level {string.Join(' ', args)}");
        }

        return code;
    }

    // "@1" names the board's second colour (in the order the colours first appear on the board).
    private static string[] ResolveColours(string[] command, string file)
    {
        var i = Array.IndexOf(command, "--color");
        if (i < 0 || !command[i + 1].StartsWith('@'))
        {
            return command;
        }

        var index = int.Parse(command[i + 1].AsSpan(1), CultureInfo.InvariantCulture);
        var colours = new List<ColorType>();
        var read = LevelAssets.Read(file);
        foreach (var e in read.Level?.levelMakerDataHolder.vehicleAndColorDataHolders ?? new List<VehicleAndColorDataHolder>())
        {
            if (!colours.Contains(e.colorType))
            {
                colours.Add(e.colorType);
            }
        }

        var copy = (string[])command.Clone();
        copy[i + 1] = colours.Count == 0 ? "red" : colours[index % colours.Count].ToString().ToLowerInvariant();
        return copy;
    }
}
