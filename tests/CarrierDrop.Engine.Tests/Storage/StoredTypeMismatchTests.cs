/*
 * Reads stored values through getters of another type and checks the result, the log and the files
 * left in the folder. Each case writes a small JSON file before the host starts, so the value
 * comes from disk and not from the session. Read turns every getter's answer into text, with
 * "default" for a fallback, so that one theory can compare all types. A separate test covers
 * values set in the session, which follow a stricter rule.
 */
using System.Globalization;

namespace CarrierDrop.Engine.Tests.Storage;

/// <summary>A value read from the file with the getter of another type: converted when that loses nothing, else the file is kept aside.</summary>
public sealed class StoredTypeMismatchTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>file, stored type, stored value, getter, what it reads (null: the default, and a copy is kept).</summary>
    public static TheoryData<string, string, string, string, string?> Cases => new()
    {
        { "prefs.json", "int", "7", "float", "7" },
        { "prefs.json", "float", "5", "int", "5" },
        { "prefs.json", "float", "-0", "int", "0" },
        { "prefs.json", "float", "5.5", "int", null },
        { "prefs.json", "float", "3e9", "int", null },
        { "prefs.json", "float", "\"NaN\"", "int", null },
        { "prefs.json", "string", "\"3\"", "int", null },
        { "prefs.json", "string", "\"250\"", "float", null },
        { "prefs.json", "int", "3", "string", null },
        { "save.json", "long", "5", "int", "5" },
        { "save.json", "long", "1000000000000", "int", null },
        { "save.json", "int", "5", "long", "5" },
        { "save.json", "int", "5", "double", "5" },
        { "save.json", "double", "2.5", "float", "2.5" },
        { "save.json", "float", "2.5", "double", "2.5" },
        { "save.json", "double", "4", "long", "4" },
        { "save.json", "bool", "true", "int", null },
        { "save.json", "int[]", "[1]", "float", null },
    };

    /// <summary>
    /// Conversion depends on the value as well as the types. Float 5 reads as int 5, but 5.5 has a
    /// fraction and 3e9 is above the int maximum of 2147483647, so both give the default. Text is
    /// not parsed: the string "250" does not become a float.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AValueOfAnotherTypeIsConvertedOrTheFileIsKeptAsideWithAWarningNamingTheKey(
        string fileName, string storedType, string storedValue, string getter, string? expected)
    {
        var path = _folder.File(fileName);
        // The value is inserted as raw JSON, so string cases bring their own quotes, and NaN is
        // stored as a quoted string under the type float. "Other" is a bystander key that must
        // survive the mismatch on "K".
        var content = $"{{\"version\":1,\"values\":{{\"Other\":{{\"type\":\"string\",\"value\":\"kept\"}},\"K\":{{\"type\":\"{storedType}\",\"value\":{storedValue}}}}}}}";
        File.WriteAllText(path, content);
        using var host = EngineHost.CreateHeadless(_folder.Path);

        var read = Read(host, fileName, getter);
        Assert.Equal(expected ?? "default", read);
        // The second read must give the same answer without a second warning or copy, which the
        // Single checks below would catch.
        Assert.Equal(read, Read(host, fileName, getter));

        // Lossless conversions are warned about too: this check runs for every case, whether or
        // not a copy is kept.
        var warning = Assert.Single(host.Logger.LinesAt(LogLevel.Warning));
        Assert.Contains(path, warning, StringComparison.Ordinal);
        Assert.Contains("\"K\"", warning, StringComparison.Ordinal);
        Assert.Empty(host.Logger.LinesAt(LogLevel.Error));
        var copies = Directory.GetFiles(_folder.Path, fileName + ".corrupt-*");
        if (expected is null)
        {
            var copy = Assert.Single(copies);
            // The copy must hold the file's text exactly as it was before the host touched it.
            Assert.Equal(content, File.ReadAllText(copy));
            Assert.Contains(copy, warning, StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(copies);
        }

        // Nothing else is lost: the file stays, with its other keys.
        host.Shutdown();
        // A new store reads the file after shutdown, so this shows what is on disk and not what
        // the old host remembered.
        Assert.Equal("kept", fileName == "prefs.json"
            ? new PreferenceStore(path).GetString("Other")
            : new SaveFile(path).GetString("Other"));
    }

    [Fact]
    public void AValueSetInTheSessionKeepsTheOneTypeRule()
    {
        using var host = EngineHost.CreateHeadless(_folder.Path);
        host.Prefs.SetInt("K", 3);
        // An int 7 from the file reads as float 7, but an int 3 set in the session does not read
        // as 3: the caller's default of 9.5 comes back, and nothing is logged.
        Assert.Equal(9.5f, host.Prefs.GetFloat("K", 9.5f));
        Assert.Empty(host.Logger.LinesAt(LogLevel.Warning));
    }

    /// <summary>
    /// Numeric getters are called with -123 as the default, and that number is reported as
    /// "default". A case that stores -123 would be misread, so new cases must avoid it. For
    /// save.json, any getter name other than int, long or float ends up at GetDouble.
    /// </summary>
    private static string Read(EngineHost host, string fileName, string getter)
    {
        // The invariant culture keeps 2.5 from becoming "2,5" on machines with another decimal
        // separator.
        static string Text(IFormattable value) => value.ToString(null, CultureInfo.InvariantCulture);
        if (fileName == "prefs.json")
        {
            return getter switch
            {
                "int" => host.Prefs.GetInt("K", -123) is var i && i == -123 ? "default" : Text(i),
                "float" => host.Prefs.GetFloat("K", -123f) is var f && f == -123f ? "default" : Text(f),
                _ => host.Prefs.GetString("K", "default"),
            };
        }

        return getter switch
        {
            "int" => host.SaveFile.GetInt("K", -123) is var i && i == -123 ? "default" : Text(i),
            "long" => host.SaveFile.GetLong("K", -123) is var l && l == -123 ? "default" : Text(l),
            "float" => host.SaveFile.GetFloat("K", -123f) is var f && f == -123f ? "default" : Text(f),
            _ => host.SaveFile.GetDouble("K", -123) is var d && d == -123 ? "default" : Text(d),
        };
    }
}
