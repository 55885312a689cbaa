/*
 * Turns level files into checked LevelDatas objects and back. ReadFolder picks and orders the
 * files, Read loads the text of one, and Parse deserialises it into the nullable document classes
 * at the end, then copies entry by entry into a LevelDatas while collecting faults. LevelBounds
 * checks the finished level only if no fault was found before, and a level with any fault is
 * withheld. ToJson and Write go the other way through the same document classes, so a renamed
 * field there changes both reading and writing.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>What reading a level asset gave: the level, or the faults that keep it from being played.</summary>
public sealed class LevelAssetResult
{
    /// <summary>
    /// Keeps the given list itself, not a copy, so a later change to that list shows in Faults.
    /// </summary>
    public LevelAssetResult(string fileName, LevelDatas? level, List<string> faults)
    {
        FileName = fileName;
        Level = level;
        Faults = faults;
    }

    /// <summary>The file's name, as the faults name it.</summary>
    public string FileName { get; }

    /// <summary>The level, or null when a fault keeps it from being played.</summary>
    public LevelDatas? Level { get; }

    /// <summary>Each fault as "file: field: what is wrong".</summary>
    public List<string> Faults { get; }

    public bool IsValid => Level is not null && Faults.Count == 0;
}

/// <summary>
/// Level assets on disk: JSON with the fields of <see cref="LevelDatas"/> under their own names, colours and kinds
/// by name. Reading checks everything the play needs (with the bounds of <see cref="LevelBounds"/>) and names the
/// file and the field of every fault.
/// </summary>
public static class LevelAssets
{
    /// <summary>The folder new levels are saved in, relative to the game's files.</summary>
    public const string LevelsFolder = "Assets/Levels";

    /// <summary>The extension of level assets.</summary>
    public const string Extension = ".asset";

    /// <summary>Reads and checks one level asset; never throws for bad input.</summary>
    public static LevelAssetResult Read(string path)
    {
        // Faults carry the bare file name; the folder is left out.
        var fileName = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Failed(fileName, $"{fileName}: cannot be read ({e.Message})");
        }

        var result = Parse(text, fileName);
        if (result.Level is not null)
        {
            // Parse knows only a name, so the full path is recorded here, and only for a level
            // that passed.
            result.Level.sourcePath = path;
        }

        return result;
    }

    /// <summary>Reads and checks a level from its JSON text; <paramref name="fileName"/> names it in the faults.</summary>
    public static LevelAssetResult Parse(string json, string fileName)
    {
        LevelAssetDocument? doc;
        try
        {
            doc = JsonSerializer.Deserialize(json, LevelAssetJsonContext.Default.LevelAssetDocument);
        }
        catch (JsonException e)
        {
            // An error at the root has the path "$" or none, and is then reported against "the
            // file" instead of a field.
            var where = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "the file" : FieldOf(e.Path);
            var line = e.LineNumber is { } l ? $" (line {(l + 1).ToString(CultureInfo.InvariantCulture)})" : "";
            return Failed(fileName, $"{fileName}: {where}: does not parse{line}: {FirstSentence(e.Message)}");
        }

        if (doc is null)
        {
            // Reached when the text is the JSON literal null; a text with no JSON at all throws
            // above instead.
            return Failed(fileName, $"{fileName}: the file: is empty (null)");
        }

        // Bounded before any entry is read: a level of a hundred thousand coming vehicles never starts.
        if (LevelBounds.CheckComingCount(doc.spawningVehiclesWithOrder?.Count ?? 0, fileName) is { } tooMany)
        {
            // Returns with this fault alone. A missing list counts as 0 here and is reported by
            // ReadEntries further down.
            return Failed(fileName, tooMany);
        }

        var faults = new List<string>();
        // "Level7.asset" gives the name "Level7". From here faults are gathered rather than
        // returned at the first one, so a single read shows everything wrong with the entries.
        var level = new LevelDatas { name = Path.GetFileNameWithoutExtension(fileName) };
        var board = doc.levelMakerDataHolder;
        if (board is null)
        {
            faults.Add($"{fileName}: levelMakerDataHolder: is missing");
        }
        else
        {
            ReadEntries(board.vehicleAndColorDataHolders, "levelMakerDataHolder.vehicleAndColorDataHolders", fileName, faults, level.levelMakerDataHolder.vehicleAndColorDataHolders);
            // Matches only a list that is present and empty; ReadEntries has already reported a
            // missing one, so it is not named twice.
            if (board.vehicleAndColorDataHolders is { Count: 0 })
            {
                faults.Add($"{fileName}: levelMakerDataHolder.vehicleAndColorDataHolders: the board is empty");
            }

            if (board.spawnPositions is not null)
            {
                foreach (var p in board.spawnPositions)
                {
                    // A null position becomes (0, 0, 0) instead of being skipped, so later
                    // positions keep their index. Neither a null position nor a missing list is a
                    // fault at this step.
                    level.levelMakerDataHolder.spawnPositions.Add(new Vector3(p?.x ?? 0, p?.y ?? 0, p?.z ?? 0));
                }
            }
        }

        ReadEntries(doc.spawningVehiclesWithOrder, "spawningVehiclesWithOrder", fileName, faults, level.spawningVehiclesWithOrder);
        // Counts the entries in the file, not those accepted, so an entry with a bad colour does
        // not also cause a "too few" fault. A missing list does not match the pattern.
        if (doc.spawningVehiclesWithOrder is { Count: < 2 } order)
        {
            faults.Add($"{fileName}: spawningVehiclesWithOrder: has {order.Count.ToString(CultureInfo.InvariantCulture)} coming vehicle(s), at least two are needed");
        }

        if (doc.levelSuccessDatasList is { } goals)
        {
            // Goals are checked like entries, but an empty list raises no fault in this loop.
            for (var i = 0; i < goals.Count; i++)
            {
                var field = $"levelSuccessDatasList[{i.ToString(CultureInfo.InvariantCulture)}]";
                var goal = goals[i];
                if (goal is null)
                {
                    faults.Add($"{fileName}: {field}: is null");
                    continue;
                }

                // No continue here: the colour is still checked, so both problems of one goal are
                // reported. The 0 used below for a missing amount stays out of play because this
                // fault withholds the level.
                if (goal.amount is null)
                {
                    faults.Add($"{fileName}: {field}.amount: is missing");
                }

                if (TryColour(goal.colorType, out var colour, out var problem))
                {
                    level.levelSuccessDatasList.Add(new LevelSuccessDataHolder(goal.amount ?? 0, colour));
                }
                else
                {
                    faults.Add($"{fileName}: {field}.colorType: {problem}");
                }
            }
        }
        else
        {
            faults.Add($"{fileName}: levelSuccessDatasList: is missing");
        }

        if (doc.moveCount is { } moves)
        {
            level.moveCount = moves;
        }
        else
        {
            faults.Add($"{fileName}: moveCount: is missing");
        }

        // These two fields are optional: left out, they become 0 without a fault, unlike
        // moveCount.
        level.highestVehicleHeight = doc.highestVehicleHeight ?? 0f;
        level.SetSpawnOrder(doc._spawnOrder ?? 0);
        // The bounds are checked only on a completely read level, since skipped entries would
        // shift indices and produce misleading faults. The check adds to the same list, which is
        // why the count is tested again below.
        if (faults.Count == 0)
        {
            LevelBounds.Check(level, fileName, faults);
        }

        return faults.Count == 0 ? new LevelAssetResult(fileName, level, faults) : new LevelAssetResult(fileName, null, faults);
    }

    /// <summary>The level as JSON, the fields under their own names.</summary>
    public static string ToJson(LevelDatas level)
    {
        // Builds the document that Parse reads. _spawnOrder is written as 0 whatever the level
        // holds, so a saved level starts from its first coming vehicle order value again; the two
        // empty lists are filled by the loops below.
        var doc = new LevelAssetDocument
        {
            levelMakerDataHolder = new LevelMakerDocument
            {
                vehicleAndColorDataHolders = Entries(level.levelMakerDataHolder.vehicleAndColorDataHolders),
                spawnPositions = new List<VectorDocument?>(),
            },
            spawningVehiclesWithOrder = Entries(level.spawningVehiclesWithOrder),
            _spawnOrder = 0,
            levelSuccessDatasList = new List<GoalDocument?>(),
            highestVehicleHeight = level.highestVehicleHeight,
            moveCount = level.moveCount,
        };
        foreach (var p in level.levelMakerDataHolder.spawnPositions)
        {
            doc.levelMakerDataHolder.spawnPositions.Add(new VectorDocument { x = p.X, y = p.Y, z = p.Z });
        }

        foreach (var g in level.levelSuccessDatasList)
        {
            // Colours are stored by name, so the file stays readable and does not depend on the
            // enum's numbers.
            doc.levelSuccessDatasList.Add(new GoalDocument { amount = g.amount, colorType = JsonSerializer.SerializeToElement(g.colorType.ToString(), LevelAssetJsonContext.Default.String) });
        }

        return JsonSerializer.Serialize(doc, LevelAssetJsonContext.Default.LevelAssetDocument);
    }

    /// <summary>Writes a level asset (whole or not at all: a temporary file is renamed over the target).</summary>
    public static void Write(LevelDatas level, string path)
    {
        // Taking the full path first gives a bare file name a folder too, namely the current one.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // The temporary file sits beside the target, so the move is a rename within one folder. If
        // writing the text fails, the move is not reached and the old target stays as it was.
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, ToJson(level) + "\n");
        File.Move(temporary, path, true);
    }

    /// <summary>The path "LevelN.asset" in the folder with the smallest N ≥ 1 that is not taken yet.</summary>
    public static string NextFreePath(string folder)
    {
        // Gaps are filled first: with Level1 and Level3 present the result is Level2. The name is
        // only found, not reserved, and a folder that does not exist yields Level1.
        for (var n = 1; ; n++)
        {
            var candidate = Path.Combine(folder, "Level" + n.ToString(CultureInfo.InvariantCulture) + Extension);
            if (!File.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    /// <summary>The number N of a "LevelN.asset" name, or -1.</summary>
    public static int LevelNumberOf(string path)
    {
        // The match is case-sensitive, so "level3.asset" and "Level3.ASSET" both give -1.
        var name = Path.GetFileNameWithoutExtension(path);
        if (!name.StartsWith("Level", StringComparison.Ordinal) || !Path.GetExtension(path).Equals(Extension, StringComparison.Ordinal))
        {
            return -1;
        }

        // Skips the five letters of "Level". NumberStyles.None takes digits only, so "Level-2",
        // "Level 2" and a number too large for an int give -1, as does "Level0"; "Level12" gives
        // 12.
        return int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : -1;
    }

    /// <summary>
    /// Reads every "LevelN.asset" of a folder in the order of N. A level that cannot be played is left out with an
    /// error line for each fault, so the level after it plays in its place.
    /// </summary>
    public static List<LevelDatas> ReadFolder(string folder)
    {
        var errors = new List<string>();
        // The files are read first and the errors logged afterwards, in the order they were found;
        // the caller still gets the levels that passed.
        var levels = ReadFolder(folder, errors);
        foreach (var error in errors)
        {
            Log.Error(error);
        }

        return levels;
    }

    /// <summary>
    /// <see cref="ReadFolder(string)"/> with its error lines added to <paramref name="errors"/> instead of logged:
    /// it touches nothing but the files, so a worker may run it.
    /// </summary>
    internal static List<LevelDatas> ReadFolder(string folder, List<string> errors)
    {
        var levels = new List<LevelDatas>();
        if (!Directory.Exists(folder))
        {
            errors.Add($"The level folder '{folder}' does not exist; there are no levels to play.");
            return levels;
        }

        var files = new List<(int Number, string Path)>();
        try
        {
            // The pattern also lets through names such as "LevelTest.asset"; LevelNumberOf returns
            // -1 for those and they are passed over without an error. The loop stays inside the
            // try because enumeration reads the folder as it goes and can fail midway.
            foreach (var path in Directory.EnumerateFiles(folder, "Level*" + Extension))
            {
                var n = LevelNumberOf(path);
                if (n > 0)
                {
                    files.Add((n, path));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"The level folder '{folder}' cannot be read ({e.Message}); there are no levels to play.");
            return levels;
        }

        // The folder listing promises no order, and sorting by name would put Level10 before
        // Level2, so the parsed number decides.
        files.Sort(static (a, b) => a.Number.CompareTo(b.Number));
        foreach (var (_, path) in files)
        {
            var result = Read(path);
            // A skipped level leaves no gap: if Level2 has a fault, Level3 takes index 1 of the
            // returned list.
            if (result.Level is null)
            {
                foreach (var fault in result.Faults)
                {
                    errors.Add("Level skipped: " + fault);
                }

                continue;
            }

            levels.Add(result.Level);
        }

        return levels;
    }

    /// <summary>The faults of a level that is readable but would not fit a board of the given inner width.</summary>
    public static List<string> CheckFitsBoard(LevelDatas level, float boardWidth, string fileName)
    {
        // Looks only at the vehicles that start on the board, not at the coming ones. The caller
        // supplies the width, so this check is separate from Parse.
        var faults = new List<string>();
        var board = level.levelMakerDataHolder.vehicleAndColorDataHolders;
        for (var i = 0; i < board.Count; i++)
        {
            var length = VehicleDimensions.Length(board[i].vehicleType);
            // Asks for 0.1 of clearance beyond the length: on a board 5 wide, a length of 4.8
            // passes (4.9) and one of 4.95 is reported (5.05).
            if (length + 0.1f > boardWidth)
            {
                faults.Add($"{fileName}: levelMakerDataHolder.vehicleAndColorDataHolders[{i.ToString(CultureInfo.InvariantCulture)}].vehicleType: a {board[i].vehicleType} ({length.ToString(CultureInfo.InvariantCulture)} long) does not fit a board {boardWidth.ToString(CultureInfo.InvariantCulture)} wide");
            }
        }

        return faults;
    }

    /// <summary>
    /// Copies the valid entries to the target list and adds a fault for each bad one. The target
    /// can therefore end up shorter than the source, but then faults is not empty and Parse
    /// withholds the level.
    /// </summary>
    private static void ReadEntries(List<EntryDocument?>? entries, string field, string fileName, List<string> faults, List<VehicleAndColorDataHolder> into)
    {
        if (entries is null)
        {
            faults.Add($"{fileName}: {field}: is missing");
            return;
        }

        for (var i = 0; i < entries.Count; i++)
        {
            var where = $"{field}[{i.ToString(CultureInfo.InvariantCulture)}]";
            var entry = entries[i];
            if (entry is null)
            {
                faults.Add($"{fileName}: {where}: is null");
                continue;
            }

            // Colour and kind are both tried before either result is used, so an entry wrong in
            // both gets two faults in one read.
            var colourOk = TryColour(entry.colorType, out var colour, out var colourProblem);
            if (!colourOk)
            {
                faults.Add($"{fileName}: {where}.colorType: {colourProblem}");
            }

            var kindOk = TryKind(entry.vehicleType, out var kind, out var kindProblem);
            if (!kindOk)
            {
                faults.Add($"{fileName}: {where}.vehicleType: {kindProblem}");
            }

            if (colourOk && kindOk)
            {
                into.Add(new VehicleAndColorDataHolder(colour, kind));
            }
        }
    }

    /// <summary>
    /// The colour and kind readers differ only in the enum and in the word that the fault text
    /// uses.
    /// </summary>
    internal static bool TryColour(JsonElement? value, out ColorType colour, out string problem) => TryEnum(value, "colour", out colour, out problem);

    internal static bool TryKind(JsonElement? value, out VehicleType kind, out string problem) => TryEnum(value, "kind", out kind, out problem);

    /// <summary>
    /// Accepts an enum member by name, ignoring case, or by its exact number: "green", "Green" and
    /// 3 all give ColorType.Green. On failure the problem text completes the caller's "file:
    /// field:" prefix.
    /// </summary>
    private static bool TryEnum<T>(JsonElement? value, string what, out T result, out string problem)
        where T : struct, Enum
    {
        // After a failure the result holds the enum's default, which for a colour equals Blue, so
        // callers must test the returned bool before using it.
        result = default;
        problem = "";
        if (value is not { } v || v.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined)
        {
            problem = "is missing";
            return false;
        }

        if (v.ValueKind == JsonValueKind.String)
        {
            // When the text cannot be taken from the element, the reason given by JsonText goes
            // back to the caller unchanged.
            if (!JsonText.TryGetText(v, out var text, out problem))
            {
                return false;
            }

            // Comparing with the member names, rather than using Enum.TryParse, refuses the string
            // "3" and comma-joined names, which that method would accept.
            foreach (var candidate in Enum.GetValues<T>())
            {
                if (string.Equals(candidate.ToString(), text, StringComparison.OrdinalIgnoreCase))
                {
                    result = candidate;
                    return true;
                }
            }

            problem = $"unknown {what} '{text}'";
            return false;
        }

        // TryGetInt32 is false for a fraction or a number outside the int range; such values go on
        // to the last case.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var number))
        {
            foreach (var candidate in Enum.GetValues<T>())
            {
                // Only defined members match, so 8 is reported as "unknown colour 8" instead of
                // being cast to a colour that does not exist.
                if (Convert.ToInt32(candidate, CultureInfo.InvariantCulture) == number)
                {
                    result = candidate;
                    return true;
                }
            }

            problem = $"unknown {what} {number.ToString(CultureInfo.InvariantCulture)}";
            return false;
        }

        // Booleans, objects, arrays and numbers that are not an int end here and are quoted as
        // written, for example "unknown colour 2.5".
        problem = $"unknown {what} {v.GetRawText()}";
        return false;
    }

    /// <summary>
    /// The reverse of ReadEntries: it writes names, which TryEnum reads back to the same members.
    /// </summary>
    private static List<EntryDocument?> Entries(List<VehicleAndColorDataHolder> list)
    {
        var result = new List<EntryDocument?>(list.Count);
        foreach (var e in list)
        {
            result.Add(new EntryDocument
            {
                colorType = JsonSerializer.SerializeToElement(e.colorType.ToString(), LevelAssetJsonContext.Default.String),
                vehicleType = JsonSerializer.SerializeToElement(e.vehicleType.ToString(), LevelAssetJsonContext.Default.String),
            });
        }

        return result;
    }

    /// <summary>
    /// For faults that stop the reading at once, leaving no level and exactly one line.
    /// </summary>
    private static LevelAssetResult Failed(string fileName, string fault) => new(fileName, null, new List<string> { fault });

    // "$.levelSuccessDatasList[0].amount" reads better as "levelSuccessDatasList[0].amount".
    private static string FieldOf(string jsonPath) => jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath;

    /// <summary>
    /// Cuts at " Path:", not at a full stop. System.Text.Json appends the path and line to its
    /// messages, and Parse already states both in its own form.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}

// ---- the file's shape ----------------------------------------------------------------------------------------

#pragma warning disable SA1300, IDE1006 // the fields carry the asset's field names as they are
internal sealed class LevelAssetDocument
{
    /// <summary>
    /// The fields of this class are nullable so that Parse can tell a field left out from one set
    /// to 0 or to an empty list.
    /// </summary>
    public LevelMakerDocument? levelMakerDataHolder;
    public List<EntryDocument?>? spawningVehiclesWithOrder;
    public int? _spawnOrder;
    public List<GoalDocument?>? levelSuccessDatasList;
    public float? highestVehicleHeight;
    /// <summary>
    /// As an int, this makes the deserialiser throw on text or a fraction, which ends the read with
    /// that single fault.
    /// </summary>
    public int? moveCount;
}

/// <summary>
/// Both lists allow null elements, because JSON can hold null inside an array; Parse deals with
/// those one by one.
/// </summary>
internal sealed class LevelMakerDocument
{
    public List<EntryDocument?>? vehicleAndColorDataHolders;
    public List<VectorDocument?>? spawnPositions;
}

internal sealed class EntryDocument
{
    /// <summary>
    /// Kept as raw JSON so that a wrong colour or kind does not stop the deserialiser; TryEnum
    /// judges it later and the fault can name the entry's index beside the other faults.
    /// </summary>
    public JsonElement? colorType;
    public JsonElement? vehicleType;
}

internal sealed class GoalDocument
{
    /// <summary>
    /// Nullable so that a missing amount is a fault while a written 0 gets as far as the bounds
    /// check.
    /// </summary>
    public int? amount;
    public JsonElement? colorType;
}

/// <summary>
/// Coordinates are plain floats, so one left out reads as 0 without a fault: { "x": 2 } gives (2,
/// 0, 0).
/// </summary>
internal sealed class VectorDocument
{
    public float x;
    public float y;
    public float z;
}
#pragma warning restore SA1300, IDE1006

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(LevelAssetDocument))]
[JsonSerializable(typeof(string))]
internal sealed partial class LevelAssetJsonContext : JsonSerializerContext
{
}
