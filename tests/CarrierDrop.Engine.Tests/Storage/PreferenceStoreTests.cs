/*
 * Checks that PreferenceStore keeps int, float and string values exactly, remembers the type of a
 * key and writes only real changes. Most tests save through one store and read through a second
 * one on the same path, so the values must have passed through the JSON file. A store built with a
 * null path works in memory alone. The host test covers the automatic route, where changes made
 * through the static Prefs are written at the end of a frame or at Shutdown.
 */
namespace CarrierDrop.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string PrefsPath => _folder.File("prefs.json");

    /// <summary>
    /// Values that a careless text format would spoil: negative zero, the smallest subnormal and
    /// smallest normal float, the extremes, and 2^24, above which floats skip whole numbers. NaN
    /// and the infinities have no number form in JSON.
    /// </summary>
    private static float[] AwkwardFloats =>
    [
        0.1f, -0f, 0f, float.Epsilon, float.MaxValue, float.MinValue, 1f / 3f, 16777216f, 1.1754944E-38f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, 123456.79f,
    ];

    [Fact]
    public void EveryTypeRoundTripsThroughTheFileWithFloatsBitForBit()
    {
        var floats = AwkwardFloats;
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("int", -7);
        store.SetInt("max", int.MaxValue);
        store.SetString("name", "Zoë \"quoted\" <tag> \\ \n 日本");
        store.SetString("empty", "");
        for (var i = 0; i < floats.Length; i++)
        {
            store.SetFloat("f" + i, floats[i]);
        }

        store.Save();
        var again = new PreferenceStore(PrefsPath);

        Assert.Equal(-7, again.GetInt("int"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal("Zoë \"quoted\" <tag> \\ \n 日本", again.GetString("name"));
        Assert.True(again.HasKey("empty"));
        // The default differs from the stored value, which proves that an empty string is kept
        // apart from a missing key.
        Assert.Equal("", again.GetString("empty", "default"));
        for (var i = 0; i < floats.Length; i++)
        {
            // Comparing bits is stricter than comparing values, where -0 and 0 count as equal.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(again.GetFloat("f" + i)));
        }

        Assert.Equal(store.Count, again.Count);
    }

    /// <summary>
    /// A getter does not convert: an int 3 read as a float gives the caller's default of 9.5, not
    /// 3. Setting a key again with another type replaces both value and type.
    /// </summary>
    [Fact]
    public void AKeyHoldsOneTypeAndTheWrongGetterGivesTheDefault()
    {
        var store = new PreferenceStore(null);
        store.SetInt("k", 3);
        Assert.Equal(PreferenceKind.Int, store.KindOf("k"));
        Assert.Equal(9.5f, store.GetFloat("k", 9.5f));
        Assert.Equal("d", store.GetString("k", "d"));

        store.SetString("k", "text");
        Assert.Equal(PreferenceKind.String, store.KindOf("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("text", store.GetString("k"));

        Assert.Equal(5, store.GetInt("missing", 5));
        Assert.False(store.HasKey("missing"));
    }

    /// <summary>
    /// A deletion has to mark the store as changed too, or Save would leave the old entries in the
    /// file.
    /// </summary>
    [Fact]
    public void DeleteKeyAndDeleteAllReachTheFile()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        store.Save();
        var afterDelete = new PreferenceStore(PrefsPath);
        Assert.False(afterDelete.HasKey("a"));
        Assert.Equal(2, afterDelete.GetInt("b"));

        store.DeleteAll();
        store.Save();
        Assert.Equal(0, new PreferenceStore(PrefsPath).Count);
    }

    [Fact]
    public void TheHostWritesAtTheEndOfAFrameOnlyWhenSomethingChanged()
    {
        using var host = EngineHost.CreateHeadless(_folder.Path);
        host.Step(1 / 60f);
        // A frame without changes must not even create the file.
        Assert.False(File.Exists(PrefsPath));

        Prefs.SetInt("Level", 4);
        Assert.True(host.Prefs.IsDirty);
        host.Step(1 / 60f);
        // The store is clean as soon as the step returns, but the file is read only after the
        // wait, because the write may finish later.
        Assert.False(host.Prefs.IsDirty);
        host.WaitForStoreWrites();
        var written = File.GetLastWriteTimeUtc(PrefsPath);
        Assert.Equal(4, new PreferenceStore(PrefsPath).GetInt("Level"));

        // Setting the same value again is not a change, so the file is left alone.
        File.SetLastWriteTimeUtc(PrefsPath, written.AddHours(-1));
        Prefs.SetInt("Level", 4);
        host.StepFrames(3);
        host.WaitForStoreWrites();
        // Moving the timestamp back an hour makes any rewrite show, even where file times are
        // coarse.
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(PrefsPath));

        Prefs.SetFloat("GoldCurrency", 12.5f);
        // The float was set after the last step, so only Shutdown can have written it.
        host.Shutdown();
        Assert.Equal(12.5f, new PreferenceStore(PrefsPath).GetFloat("GoldCurrency"));
    }

    /// <summary>
    /// The three values share the digit 3, so nothing but the recorded type can tell them apart
    /// after loading.
    /// </summary>
    [Fact]
    public void TheFileKeepsTheTypeOfEveryValue()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("i", 3);
        store.SetFloat("f", 3f);
        store.SetString("s", "3");
        store.Save();

        var again = new PreferenceStore(PrefsPath);
        Assert.Equal(PreferenceKind.Int, again.KindOf("i"));
        Assert.Equal(PreferenceKind.Float, again.KindOf("f"));
        Assert.Equal(PreferenceKind.String, again.KindOf("s"));
        Assert.Contains("\"type\": \"float\"", File.ReadAllText(PrefsPath), StringComparison.Ordinal);
    }
}
