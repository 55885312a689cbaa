/*
 * Checks the typed values of SaveFile: that they survive the trip through the JSON file, that a
 * getter of another type falls back to the default, and that lists stay private to the store.
 * Tests about persistence call Save and then construct a second SaveFile on the same path, because
 * the first would answer from memory. Tests about types and copying pass a null path and touch no
 * disk. Setters change only memory and the IsDirty flag here; Save writes the file.
 */
namespace CarrierDrop.Engine.Tests.Storage;

public sealed class SaveFileTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string SavePath => _folder.File("save.json");

    /// <summary>
    /// The values sit at the edges of their types. For example, long.MaxValue would be rounded if
    /// it were read through a double, which holds whole numbers exactly only up to 2^53.
    /// </summary>
    [Fact]
    public void EveryTypeRoundTripsThroughTheFile()
    {
        var save = new SaveFile(SavePath);
        save.SetInt("int", int.MinValue);
        save.SetLong("long", long.MaxValue);
        save.SetFloat("float", 0.1f);
        save.SetFloat("nan", float.NaN);
        save.SetDouble("double", 0.1);
        save.SetDouble("tiny", double.Epsilon);
        save.SetDouble("inf", double.NegativeInfinity);
        save.SetBool("bool", true);
        save.SetString("string", "Ünïcode \"and\" \\ escapes");
        save.SetIntList("ints", [3, -1, int.MaxValue]);
        save.SetIntList("empty", []);
        save.SetFloatList("floats", [1f / 3f, -0f, float.PositiveInfinity]);
        // A null inside a string list must come back as null and not turn into an empty string.
        save.SetStringList("strings", ["a", null, ""]);
        save.SetVector2("v2", new Vector2(0.1f, -2.5f));
        save.SetVector3("v3", new Vector3(1f / 3f, float.MaxValue, -0f));
        save.Save();

        var again = new SaveFile(SavePath);

        Assert.Equal(int.MinValue, again.GetInt("int"));
        Assert.Equal(long.MaxValue, again.GetLong("long"));
        Assert.Equal(0.1f, again.GetFloat("float"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(0.1, again.GetDouble("double"));
        Assert.Equal(double.Epsilon, again.GetDouble("tiny"));
        Assert.Equal(double.NegativeInfinity, again.GetDouble("inf"));
        Assert.True(again.GetBool("bool"));
        Assert.Equal("Ünïcode \"and\" \\ escapes", again.GetString("string"));
        Assert.Equal([3, -1, int.MaxValue], again.GetIntList("ints"));
        Assert.Equal([], again.GetIntList("empty"));
        var floats = again.GetFloatList("floats")!;
        Assert.Equal(1f / 3f, floats[0]);
        // Negative zero equals zero, so the sign needs a check of its own.
        Assert.True(float.IsNegative(floats[1]) && floats[1] == 0);
        Assert.Equal(float.PositiveInfinity, floats[2]);
        Assert.Equal(["a", null, ""], again.GetStringList("strings"));
        Assert.Equal(new Vector2(0.1f, -2.5f), again.GetVector2("v2"));
        var v3 = again.GetVector3("v3");
        // The expected Z is plain 0 and still matches -0, which is why the sign is tested
        // separately below.
        Assert.Equal(new Vector3(1f / 3f, float.MaxValue, 0f), v3);
        Assert.True(float.IsNegative(v3.Z));
        Assert.Equal(SaveValueKind.Vector3, again.KindOf("v3"));
        Assert.Equal(save.Count, again.Count);
    }

    /// <summary>
    /// Even a harmless widening is refused: the int 3 read as a long gives 0, the default.
    /// </summary>
    [Fact]
    public void ReadingWithTheGetterOfAnotherTypeGivesTheDefault()
    {
        var save = new SaveFile(null);
        save.SetInt("k", 3);
        var fallback = new List<int> { 9 };

        Assert.Equal(0L, save.GetLong("k"));
        Assert.Equal(2.5f, save.GetFloat("k", 2.5f));
        // The caller's own fallback list comes back, not a copy, so changing the result would
        // change the fallback.
        Assert.Same(fallback, save.GetIntList("k", fallback));
        Assert.Null(save.GetString("k"));
        Assert.Equal(Vector3.One, save.GetVector3("k", Vector3.One));

        // Another setter on the same key replaces the type as well, so the int is gone afterwards.
        save.SetVector2("k", Vector2.One);
        Assert.Equal(SaveValueKind.Vector2, save.KindOf("k"));
        Assert.Equal(-1, save.GetInt("k", -1));
    }

    /// <summary>
    /// Two leaks are tried: the 3 is added to the list handed in, the 4 to a list handed out. If
    /// either list were shared with the store, that number would appear in the last read.
    /// </summary>
    [Fact]
    public void ListsAreCopiedInAndOut()
    {
        var save = new SaveFile(null);
        var levels = new List<int> { 1, 2 };
        save.SetIntList("levels", levels);
        levels.Add(3);
        save.GetIntList("levels")!.Add(4);

        Assert.Equal([1, 2], save.GetIntList("levels"));
    }

    [Fact]
    public void KeysDeleteKeyAndDeleteAll()
    {
        var save = new SaveFile(SavePath);
        save.SetInt("a", 1);
        save.SetString("b", "x");
        // The keys are sorted first because the test does not rely on their order.
        Assert.Equal(["a", "b"], save.Keys.Order(StringComparer.Ordinal));

        save.DeleteKey("a");
        Assert.False(save.HasKey("a"));
        // Deleting changes memory; the file loses the key with this save.
        save.Save();
        Assert.Equal(["b"], new SaveFile(SavePath).Keys);

        save.DeleteAll();
        save.Save();
        Assert.Empty(new SaveFile(SavePath).Keys);
    }

    /// <summary>
    /// The second list is a different object with the same numbers, so the comparison must go by
    /// content. Comparing references would mark the store dirty and cause needless writes.
    /// </summary>
    [Fact]
    public void StoringAnEqualListIsNotAChange()
    {
        var save = new SaveFile(SavePath);
        save.SetIntList("levels", [1, 2]);
        save.Save();
        save.SetIntList("levels", new List<int> { 1, 2 });
        Assert.False(save.IsDirty);
        save.SetIntList("levels", [1, 3]);
        Assert.True(save.IsDirty);
    }
}
