/*
 * Feeds damaged copies of the shipped asset files to the readers for levels, settings, upgrades,
 * vehicle values and phrases. Each test loads an intact file, and CsCheck's Sample draws pairs of
 * mutation kind and seed that Mutate turns into broken text. The test then checks that the reader
 * returned something usable and, through AssertLinesName or the fault list, that its complaints
 * name the file. An exception from a reader fails the case. Cases within a test share one host,
 * log and folder.
 */
using System.Text;
using Casual.Scripts;
using CsCheck;
using Game;
using Game.Scenes;

namespace CarrierDrop.Game.Tests;

/// <summary>
/// Shipped assets mutated at random (bytes, texts with lone surrogates, wrong types, huge lists, deep nesting,
/// cuts) and thrown at their readers: whatever comes in, a reader never throws, and every line it writes names
/// the file.
/// </summary>
public sealed class AssetFuzzTests : IDisposable
{
    /// <summary>
    /// Mutations tried per run of a test; the test that reads a whole level folder each time uses a
    /// third of it, 100.
    /// </summary>
    private const int Cases = 300;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the log starts afresh there, but it keeps
    /// growing over the mutations of one Sample call.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// JSON values to put where another type is expected. Some are numbers at the edge of a type:
    /// 2147483648 is one more than an int holds, and 1e39 is beyond the range of a float.
    /// </summary>
    private static readonly string[] WrongTypes =
    {
        "null", "true", "{}", "[]", "\"\"", "-1", "0", "1e39", "-1e39", "2147483648", "1.5", "\"NaN\"", "\"\\ud800\"", "{\"\\udc00\":1}",
    };

    /// <summary>
    /// Elements for the huge-list mutation, which repeats one of them 500 to 4999 times.
    /// </summary>
    private static readonly string[] HugeEntries =
    {
        "{\"colorType\":\"Red\",\"vehicleType\":\"Car\"}", "1", "\"Health\"", "{\"amount\":1,\"colorType\":\"Red\"}",
    };

    /// <summary>
    /// Each entry turns a text and a random source into a damaged text, and may return it unchanged
    /// when the character it looks for is not found. The array must stay above the Mutation field:
    /// static fields are initialised in the order they are written, and the generator takes its
    /// range from this array's length. A new entry is therefore picked up without further changes.
    /// </summary>
    private static readonly Func<string, Random, string>[] Mutations =
    {
        // A byte of the text changed.
        (t, r) => Replace(t, r.Next(t.Length), 1, ((char)r.Next(0, 128)).ToString()),

        // A lone surrogate, high or low, escaped into a text or a field name.
        (t, r) => InsertAfterQuote(t, r, r.Next(2) == 0 ? "\\ud800" : "\\udfff"),

        // A surrogate pair cut in two: the high half closes a text.
        (t, r) => InsertAfterQuote(t, r, "x\\ud83d"),

        // A value replaced by one of another type.
        (t, r) => ReplaceValue(t, r, WrongTypes[r.Next(WrongTypes.Length)]),

        // A huge list where a value stood.
        (t, r) => ReplaceValue(t, r, "[" + string.Join(",", Enumerable.Repeat(HugeEntries[r.Next(HugeEntries.Length)], r.Next(500, 5000))) + "]"),

        // Nesting deeper than any reader should follow.
        (t, r) => ReplaceValue(t, r, new string('[', 2000) + new string(']', 2000)),

        // The file cut short.
        (t, r) => t[..r.Next(t.Length)],

        // A field doubled.
        (t, r) =>
        {
            // Repeats what lies between the last opening brace and a comma. With the first comma
            // of {"a":1,"b":2} the result is {"a":1,"a":1,"b":2}.
            var i = t.IndexOf(',', r.Next(t.Length));
            return i < 0 ? t : t[..i] + "," + t[(t.LastIndexOf('{', i) + 1)..i] + t[i..];
        },
    };

    /// <summary>A mutation of one kind, made from a seed so a failing case can be made again.</summary>
    private static readonly Gen<(int Kind, int Seed)> Mutation = Gen.Select(Gen.Int[0, Mutations.Length - 1], Gen.Int);

    public static TheoryData<string> ShippedLevels() => new() { "Level1.asset", "Level17.asset", "Level30.asset" };

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_mutated_level_is_a_level_or_faults_naming_the_file(string name)
    {
        var shipped = File.ReadAllText(Path.Combine(LevelCatalogue.Folder, name));
        Mutation.Sample(m =>
        {
            var text = Mutate(shipped, m);
            // The name passed in differs from the file that was read, so the prefix check below
            // shows that faults use the name given to the reader.
            var result = LevelAssets.Parse(text, "Level9.asset");
            // Either outcome will do, but a missing level without a fault would leave the failure
            // unexplained.
            Assert.True(result.Level is not null || result.Faults.Count > 0);
            Assert.All(result.Faults, f => Assert.StartsWith("Level9.asset: ", f, StringComparison.Ordinal));
        }, iter: Cases, threads: 1);
    }

    [Fact]
    public void A_mutated_level_file_in_the_folder_is_left_out_alone()
    {
        // Two intact neighbours of the damaged file, which must still be read whatever happens to
        // Level2.
        File.Copy(Path.Combine(LevelCatalogue.Folder, "Level1.asset"), _folder.File("Level1.asset"));
        File.Copy(Path.Combine(LevelCatalogue.Folder, "Level3.asset"), _folder.File("Level3.asset"));
        var shipped = File.ReadAllText(Path.Combine(LevelCatalogue.Folder, "Level2.asset"));
        // One thread, because the cases overwrite the same file and read their own stretch of one
        // shared log.
        Mutation.Sample(m =>
        {
            File.WriteAllText(_folder.File("Level2.asset"), Mutate(shipped, m), new UTF8Encoding(false));
            // Taken before the read, so that only lines written for this case are checked.
            var start = _host.Logger.Captured.Count;
            var names = LevelAssets.ReadFolder(_folder.Path).Select(l => l.name).ToList();
            Assert.Contains("Level1", names);
            Assert.Contains("Level3", names);
            AssertLinesName(start, "Level2.asset");
        }, iter: Cases / 3, threads: 1);
    }

    [Fact]
    public void Mutated_game_settings_keep_the_game_running_with_lines_naming_the_file()
    {
        var shipped = File.ReadAllText(Path.Combine(GameBoot.DefaultAssetsDirectory, GameSettings.AssetFileName));
        Mutation.Sample(m =>
        {
            var start = _host.Logger.Captured.Count;
            var settings = GameSettings.Parse(Mutate(shipped, m), "fuzz/GameSettings.asset");
            // The address must be openable even when the mutation hit that very field.
            Assert.True(GameSettings.IsOpenableAddress(settings.webPageAddress));
            AssertLinesName(start, "fuzz/GameSettings.asset");
        }, iter: Cases, threads: 1);
    }

    [Fact]
    public void Mutated_upgrade_data_keeps_what_it_can_with_lines_naming_the_file()
    {
        var shipped = File.ReadAllText(Path.Combine(GameBoot.DefaultAssetsDirectory, UpgradeData.AssetFileName));
        Mutation.Sample(m =>
        {
            var start = _host.Logger.Captured.Count;
            var data = UpgradeData.Parse(Mutate(shipped, m), "fuzz/UpgradeData.asset");
            // No key may occur twice, although the mutations can repeat fields and entries.
            Assert.Equal(data.upgradeInfos.Keys.Count(), data.upgradeInfos.Keys.Distinct().Count());
            AssertLinesName(start, "fuzz/UpgradeData.asset");
        }, iter: Cases, threads: 1);
    }

    [Fact]
    public void Mutated_vehicle_values_stay_usable_with_lines_naming_the_file()
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "Vehicles", "CommonTruckDatas.asset"));
        Mutation.Sample(m =>
        {
            File.WriteAllText(_folder.File("CommonTruckDatas.asset"), Mutate(shipped, m), new UTF8Encoding(false));
            var start = _host.Logger.Captured.Count;
            var data = CommonVehicleDatas.Load<CommonTruckDatas>(_folder.Path);
            // Both parts are needed: the comparison with 0 rejects NaN and negatives, and IsFinite
            // rejects infinity, which 1e39 can become as a float.
            Assert.True(data.velocityStopCheckThreshold > 0 && float.IsFinite(data.velocityStopCheckThreshold));
            Assert.True(data.blendShapeAmountChangeMultiplier > 0 && float.IsFinite(data.blendShapeAmountChangeMultiplier));
            AssertLinesName(start, "CommonTruckDatas.asset");
        }, iter: Cases, threads: 1);
    }

    [Fact]
    public void A_mutated_phrase_table_loads_or_adds_nothing_with_a_line_naming_the_file()
    {
        var shipped = File.ReadAllText(Path.Combine(GameBoot.DefaultAssetsDirectory, GameBoot.LocalizationTable));
        Mutation.Sample(m =>
        {
            var start = _host.Logger.Captured.Count;
            var table = new PhraseTable();
            if (!table.LoadJson(Mutate(shipped, m), "fuzz/en.json"))
            {
                // A refused table must not leave a language selected. The table is new for each
                // case, so nothing carries over from an earlier load.
                Assert.Null(table.CurrentLanguage);
            }

            AssertLinesName(start, "fuzz/en.json");
        }, iter: Cases, threads: 1);
    }

    /// <summary>
    /// The seed fixes the random choices, so the same kind and seed give the same text and a
    /// reported failure can be replayed.
    /// </summary>
    private static string Mutate(string text, (int Kind, int Seed) m) => Mutations[m.Kind](text, new Random(m.Seed));

    // Every warning and error line since start names the file.
    private void AssertLinesName(int start, string file)
    {
        var lines = _host.Logger.Captured;
        for (var i = start; i < lines.Count; i++)
        {
            // Lines below warning level may say anything.
            if (lines[i].Level >= LogLevel.Warning)
            {
                Assert.Contains(file, lines[i].Message, StringComparison.Ordinal);
            }
        }
    }

    /// <summary>
    /// The end is capped at the text's length, so a replacement near the end cannot run past it.
    /// </summary>
    private static string Replace(string text, int at, int length, string with) => text[..at] + with + text[Math.Min(text.Length, at + length)..];

    private static string InsertAfterQuote(string text, Random r, string insert)
    {
        // The quote found may open or close a text. After a closing one the insert lands outside
        // the text, which damages the JSON itself.
        var i = text.IndexOf('"', r.Next(text.Length));
        return i < 0 ? text : text[..(i + 1)] + insert + text[(i + 1)..];
    }

    // The value after a random colon, up to the next comma or closing bracket.
    private static string ReplaceValue(string text, Random r, string value)
    {
        var colon = text.IndexOf(':', r.Next(text.Length));
        if (colon < 0)
        {
            return text;
        }

        // Stops at the first of these characters even inside a nested value, so replacing an
        // object or list may leave its tail behind and break the syntax. For a plain value,
        // {"a":1,"b":2} with null becomes {"a": null,"b":2}.
        var end = text.IndexOfAny(new[] { ',', '}', ']' }, colon + 1);
        return end < 0 ? text : text[..(colon + 1)] + " " + value + text[end..];
    }
}
