/*
 * Builds store files from good and odd entries, damages some of them byte by byte, and starts a
 * host on each result. Entry makes one JSON member, and Files joins up to six into a whole
 * document and may then mutate it. The test writes the bytes, starts the host, runs all getters
 * before and after a frame, and shuts down. It then compares the log with what is left on disk. An
 * exception anywhere along the way fails the sample, which is how the promise of no crash is
 * tested.
 */
using System.Text;
using CsCheck;

namespace CarrierDrop.Engine.Tests.Storage;

/// <summary>
/// Generated and mutated store files thrown at the readers: whatever the bytes, start-up never throws, every line
/// names the file, and a file that is not used is kept aside byte for byte.
/// </summary>
public sealed class StoreFuzzTests
{
    private static readonly string[] Keys = ["Level", "GoldCurrency", "PlayerName", "UpgradesupgradeSaveDataItems", "k\\ud800", "\\udc00", "é"];

    /// <summary>
    /// The values are raw JSON text, which is why strings bring their own quotes.
    /// </summary>
    private static readonly (string Type, string Value)[] GoodValues =
    [
        ("int", "3"), ("float", "2.5"), ("float", "\"NaN\""), ("string", "\"Ada\""), ("long", "9000000000"),
        ("double", "-0"), ("bool", "true"), ("int[]", "[1,2]"), ("float[]", "[0.5]"), ("string[]", "[\"a\",null]"),
        ("vector2", "[1,2]"), ("vector3", "[1,2,3]"),
    ];

    private static readonly string[] Types = ["int", "float", "string", "long", "double", "bool", "int[]", "float[]", "string[]", "vector2", "vector3", "date", ""];

    /// <summary>
    /// Some are not JSON at all, such as a bare NaN. Others are valid but out of range, such as
    /// 1e400, wrongly shaped, deeply nested or very long.
    /// </summary>
    private static readonly string[] WeirdValues =
    [
        "NaN", "\"NaN\"", "1e400", "-1e400", "-0", "0.1e-400", "\"\\ud800\"", "\"a\\udc00b\"", "null", "true", "{}", "[]",
        "[1,\"2\"]", "99999999999999999999", "\"" + new string('x', 200_000) + "\"", new string('[', 200) + new string(']', 200),
        "[" + string.Join(",", Enumerable.Repeat("1", 50_000)) + "]", "\"Infinity\"", "-Infinity",
    ];

    /// <summary>
    /// The bounds are inclusive, hence the "Length - 1". Twist 1 swaps the type and twist 2 the
    /// value, while 0 and 3 keep the good pair, so about half the entries are sound.
    /// </summary>
    private static readonly Gen<string> Entry =
        Gen.Select(Gen.Int[0, Keys.Length - 1], Gen.Int[0, GoodValues.Length - 1], Gen.Int[0, 3], Gen.Int[0, Types.Length - 1], Gen.Int[0, WeirdValues.Length - 1])
            .Select((key, good, twist, type, weird) =>
            {
                var (t, v) = GoodValues[good];
                return twist switch
                {
                    1 => Item(Keys[key], Types[type], v),
                    2 => Item(Keys[key], t, WeirdValues[weird]),
                    _ => Item(Keys[key], t, v),
                };
            });

    /// <summary>
    /// Mutation 0 leaves the bytes alone, 1 inserts a byte, 2 cuts the file off, 3 drops a byte and
    /// 4 overwrites one. Working on bytes rather than characters can also split the two-byte "é"
    /// into invalid UTF-8.
    /// </summary>
    private static readonly Gen<(string Name, byte[] Bytes)> Files =
        Gen.Select(Gen.Bool, Entry.Array[0, 6], Gen.Int[0, 4], Gen.Int[0, int.MaxValue], Gen.Byte)
            .Select((prefs, entries, mutation, at, b) =>
            {
                var text = "{\"version\":1,\"generation\":" + (at % 3) + ",\"values\":{" + string.Join(",", entries) + "}}";
                var bytes = Encoding.UTF8.GetBytes(text);
                // The outer object is present even without entries, so the length is never zero.
                // With no entries and at = 85, the generation is 1, the text has 40 bytes and i is
                // 5; mutation 2 then leaves the first five bytes.
                var i = at % bytes.Length;
                bytes = mutation switch
                {
                    1 => [.. bytes[..i], b, .. bytes[i..]],
                    2 => bytes[..i],
                    3 => [.. bytes[..i], .. bytes[(i + 1)..]],
                    _ => bytes,
                };
                if (mutation == 4)
                {
                    bytes[i] = b;
                }

                return (prefs ? "prefs.json" : "save.json", bytes);
            });

    [Fact]
    public void NoFileMakesTheReadersThrowAndNoUnusedFileIsLost()
    {
        // The samples run on one thread, so just one host exists at a time.
        Files.Sample(file =>
        {
            using var folder = new TestFolder();
            var path = folder.File(file.Name);
            File.WriteAllBytes(path, file.Bytes);

            List<string> lines;
            using (var host = EngineHost.CreateHeadless(folder.Path))
            {
                ReadEverything(host);
                host.Step(1 / 60f);
                // The second round reads the stores again after a frame has had the chance to
                // write.
                ReadEverything(host);
                host.Shutdown();
                lines = [.. host.Logger.LinesAt(LogLevel.Error), .. host.Logger.LinesAt(LogLevel.Warning)];
            }

            Assert.All(lines, line => Assert.Contains(path, line, StringComparison.Ordinal));
            // The copy must match the generated bytes exactly; a ".corrupt-" file with other
            // content does not count.
            var keptAside = Directory.GetFiles(folder.Path, file.Name + ".corrupt-*")
                .Any(copy => File.ReadAllBytes(copy).AsSpan().SequenceEqual(file.Bytes));
            var untouched = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(file.Bytes);
            // A line with "is read as" reports a value that was adapted while the file stayed in
            // use, so the file may be rewritten. As soon as another kind of line appears, the
            // original bytes must still exist somewhere.
            if (lines.Count > 0 && !lines.TrueForAll(l => l.Contains("is read as", StringComparison.Ordinal)))
            {
                Assert.True(keptAside || untouched, "a file with a problem was neither kept aside nor left alone: " + string.Join(" | ", lines));
            }
        }, iter: 300, threads: 1);
    }

    /// <summary>
    /// Nothing is escaped here: Item("Level", "int", "3") gives "Level":{"type":"int","value":3}.
    /// </summary>
    private static string Item(string key, string type, string value) =>
        $"\"{key}\":{{\"type\":\"{type}\",\"value\":{value}}}";

    // Every getter on every key, so that values of a type the getter does not expect are reconciled too.
    private static void ReadEverything(EngineHost host)
    {
        // The keys are copied first, so the loop does not depend on the getters leaving the
        // collection alone.
        foreach (var key in host.Prefs.Keys.ToArray())
        {
            host.Prefs.GetInt(key);
            host.Prefs.GetFloat(key);
            host.Prefs.GetString(key);
        }

        var save = host.SaveFile;
        foreach (var key in save.Keys.ToArray())
        {
            save.GetInt(key);
            save.GetLong(key);
            save.GetFloat(key);
            save.GetDouble(key);
            save.GetBool(key);
            save.GetString(key);
            save.GetIntList(key);
            save.GetFloatList(key);
            save.GetStringList(key);
            save.GetVector2(key);
            save.GetVector3(key);
        }
    }
}
