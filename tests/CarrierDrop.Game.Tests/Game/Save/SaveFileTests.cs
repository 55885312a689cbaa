/*
 * Tests how SaveData components keep their public fields in the save file, under a key made of the
 * object's name and the field's name. A component loads when it is added, provided a SaveManager
 * already exists, so tests make the manager first and put any stored values in place before the
 * component. Values are written back by Save, by destroying the object and by shutting down the
 * host. The last tests cover SerializedDictionary, which carries its entries through storage as
 * two parallel lists.
 */
using Save;

namespace CarrierDrop.Game.Tests.Game.Save;

/// <summary>A save-data component of the tests, with a base class, every kind of field and one that is not saved.</summary>
public class TestSaveDataBase : SaveData
{
    public int baseLevel = 3;
}

public sealed class TestSaveData : TestSaveDataBase
{
    public List<int> upgradeSaveDataItems = new() { 1, 2 };

    public string label = "authored";

    [NotSaved]
    public int sceneOnly = 42;

    public TestColor color = TestColor.Green;

    /// <summary>
    /// Counts the load callbacks. As a property it is not among the persisted fields, which the
    /// list of names below confirms.
    /// </summary>
    public int Loads { get; private set; }

    protected override void OnLoaded() => Loads++;
}

/// <summary>
/// The save file holds the number, not the name, so renumbering a member would change what stored
/// files mean.
/// </summary>
public enum TestColor
{
    Red = 0,
    Green = 1,
}

public sealed class SaveFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Not readonly, because the quit test replaces it with a second host on the same folder;
    /// Dispose then ends whichever is current.
    /// </summary>
    private EngineHost _host;

    public SaveFileTests() => _host = NewHost();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    private EngineHost NewHost() => EngineHost.CreateHeadless(_folder.Path, services: PlatformServices.CreateRecording());

    /// <summary>
    /// Adds the component outside a build scope, so with a manager present it has loaded by the
    /// time this returns and tests can check it without a frame.
    /// </summary>
    private static T Make<T>(string name)
        where T : Component, new() => new SceneObject(name).AddComponent<T>();

    [Fact]
    public void Persisted_fields_are_the_public_ones_base_class_first_without_the_unsaved_ones()
    {
        // The order is checked as well: the inherited baseLevel comes before the fields of the
        // derived class.
        var names = SaveManager.PersistedFields(typeof(TestSaveData)).Select(f => f.Name);
        Assert.Equal(new[] { "baseLevel", "upgradeSaveDataItems", "label", "color" }, names);
        Assert.Equal(new[] { "playerPosition" }, SaveManager.PersistedFields(typeof(PlayerSaveData)).Select(f => f.Name));
        Assert.Empty(SaveManager.PersistedFields(typeof(FactorySaveData)));
    }

    [Fact]
    public void On_first_launch_every_persisted_field_is_written_at_once_under_object_name_and_field_name()
    {
        Make<SaveManager>("Save Manager");
        var data = Make<TestSaveData>("Upgrades");
        var file = _host.SaveFile;
        // The key joins both names without a separator: "Upgrades" and "upgradeSaveDataItems".
        Assert.Equal(new[] { 1, 2 }, file.GetIntList("UpgradesupgradeSaveDataItems"));
        Assert.Equal(3, file.GetInt("UpgradesbaseLevel"));
        Assert.Equal("authored", file.GetString("Upgradeslabel"));
        Assert.Equal(1, file.GetInt("Upgradescolor"));
        Assert.False(file.HasKey("UpgradessceneOnly"));
        // The callback runs once even though the file held nothing to load.
        Assert.Equal(1, data.Loads);
        Assert.Same(SaveManager.Instance, SceneObject.FindFirst<SaveManager>());
    }

    [Fact]
    public void A_load_takes_the_stored_values_but_a_field_marked_not_saved_keeps_its_scene_value()
    {
        var file = _host.SaveFile;
        file.SetIntList("UpgradesupgradeSaveDataItems", new[] { 5, 6, 7 });
        file.SetString("Upgradeslabel", "stored");
        // Planted so that the 42 checked below proves the stored value is ignored, not merely
        // absent.
        file.SetInt("UpgradessceneOnly", 7);
        file.SetInt("Upgradescolor", 0);
        Make<SaveManager>("Save Manager");
        var data = Make<TestSaveData>("Upgrades");
        Assert.Equal(new[] { 5, 6, 7 }, data.upgradeSaveDataItems);
        Assert.Equal("stored", data.label);
        Assert.Equal(TestColor.Red, data.color);
        Assert.Equal(42, data.sceneOnly);
        Assert.Equal(3, file.GetInt("UpgradesbaseLevel")); // the key it lacked is written
    }

    [Fact]
    public void Save_writes_at_once_and_so_do_destruction_and_quitting()
    {
        Make<SaveManager>("Save Manager");
        var data = Make<TestSaveData>("Upgrades");
        var player = Make<PlayerSaveData>("Player");
        data.upgradeSaveDataItems.Add(9);
        data.Save();
        Assert.Equal(new[] { 1, 2, 9 }, _host.SaveFile.GetIntList("UpgradesupgradeSaveDataItems"));

        // Save is not called after this change, so the 8 found below was written by the
        // destruction.
        data.baseLevel = 8;
        SceneObject.DestroyImmediate(data.SceneObject);
        Assert.Equal(8, _host.SaveFile.GetInt("UpgradesbaseLevel"));

        // A purchase right before quitting is kept: the quit writes the component and then the file.
        player.playerPosition = new Vector3(1, 2, 3);
        _host.Shutdown();
        _host.Dispose();
        _host = NewHost();
        // The new component must sit on an object with the same name, "Player", to find the key
        // written before the quit.
        Make<SaveManager>("Save Manager");
        Assert.Equal(new Vector3(1, 2, 3), Make<PlayerSaveData>("Player").playerPosition);
    }

    [Fact]
    public void A_component_made_before_the_manager_keeps_its_authored_values_and_a_stored_value_of_another_type_is_not_taken()
    {
        _host.SaveFile.SetString("UpgradesbaseLevel", "five");
        // Made while there is no manager, so it neither loads nor writes its starting values.
        var early = Make<TestSaveData>("Early");
        Assert.False(_host.SaveFile.HasKey("EarlybaseLevel"));
        Make<SaveManager>("Save Manager");
        var data = Make<TestSaveData>("Upgrades");
        Assert.Equal(3, data.baseLevel);
        // The text "five" is replaced by the authored 3, so the mismatch does not come back on the
        // next load.
        Assert.Equal(3, _host.SaveFile.GetInt("UpgradesbaseLevel"));
        Assert.True(_host.Logger.Contains(LogLevel.Warning, "'UpgradesbaseLevel'"));
        Assert.Equal(new[] { 1, 2 }, early.upgradeSaveDataItems);
    }

    [Fact]
    public void Two_components_on_objects_of_one_name_share_their_keys()
    {
        Make<SaveManager>("Save Manager");
        var a = Make<TestSaveData>("Twin");
        a.label = "changed";
        a.Save();
        // The second object finds the first one's label, because the key holds nothing but the
        // object's name and the field's name.
        Assert.Equal("changed", Make<TestSaveData>("Twin").label);
    }

    /// <summary>
    /// Entries pair up by position until the shorter list ends. For keys 4, 4, 5 the first pair
    /// sets 4=x, the second overwrites it with 4=y, and the third adds 5=z.
    /// </summary>
    public static TheoryData<int[], string[], string> UnevenRows() => new()
    {
        // keys, values, entries after loading
        { new[] { 1, 2, 3 }, new[] { "a", "b" }, "1=a 2=b" },
        { new[] { 1 }, new[] { "a", "b", "c" }, "1=a" },
        { new[] { 4, 4, 5 }, new[] { "x", "y", "z" }, "4=y 5=z" },
        { Array.Empty<int>(), new[] { "a" }, "" },
    };

    [Theory]
    [MemberData(nameof(UnevenRows))]
    public void The_dictionary_loads_as_many_entries_as_the_shorter_list_and_a_repeated_key_keeps_its_last_value(int[] keys, string[] values, string expected)
    {
        // The entry 99 is in neither list, so it must be gone after loading: the old entries are
        // dropped, not merged.
        var d = new SerializedDictionary<int, string> { [99] = "stale" };
        d.keyData.AddRange(keys);
        d.valueData.AddRange(values);
        d.AfterLoading();
        // Sorted by key, so the comparison does not depend on the dictionary's own order.
        Assert.Equal(expected, string.Join(" ", d.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value}")));
    }

    [Fact]
    public void Before_storage_the_lists_are_rebuilt_from_the_entries_in_order()
    {
        var d = new SerializedDictionary<string, int> { ["gold"] = 1, ["gem"] = 2 };
        // A leftover from an earlier pass; if the lists were only added to, the keys and values
        // would no longer line up.
        d.keyData.Add("old");
        d.BeforeStorage();
        Assert.Equal(new[] { "gold", "gem" }, d.keyData);
        Assert.Equal(new[] { 1, 2 }, d.valueData);
    }
}
