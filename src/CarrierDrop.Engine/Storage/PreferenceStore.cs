using System.Text.Json;

namespace CarrierDrop.Engine;

/// <summary>The type a preference currently holds.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>
/// The preference store: 32-bit integers, single-precision floats and texts under text keys. A key holds one type
/// at a time: setting another type replaces the value, and reading with the wrong getter gives the default. The
/// host writes the file (<c>prefs.json</c>) at the end of every frame in which something changed and at quit.
/// </summary>
/// <remarks>
/// File: <c>{"version":1,"values":{"key":{"type":"int|float|string","value":...}}}</c>. Floats are written in their
/// shortest exact form, so every value reads back bit for bit.
/// </remarks>
public sealed class PreferenceStore : KeyedStore<PreferenceKind>
{
    /// <param name="path">The file, or null to keep the preferences in memory only.</param>
    internal PreferenceStore(string? path)
        : base(path, "preference file")
    {
    }

    /// <summary>The integer under the key; the default when missing or of another type (the default is not stored).</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var entry) ? (int)entry.Whole : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(PreferenceKind.Int) { Whole = value });

    /// <summary>The float under the key; the default when missing or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var entry) ? (float)entry.Real : defaultValue;

    public void SetFloat(string key, float value) => Put(key, new Entry(PreferenceKind.Float) { Real = value });

    /// <summary>The text under the key; the default when missing or of another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var entry) ? entry.Text! : defaultValue;

    /// <summary>Stores a text; null is stored as the empty text.</summary>
    public void SetString(string key, string? value) => Put(key, new Entry(PreferenceKind.String) { Text = value ?? "" });

    private protected override Entry ReadEntry(string typeName, JsonElement item, string where)
    {
        var value = JsonFields.Property(item, "value", where);
        return typeName switch
        {
            "int" => new Entry(PreferenceKind.Int) { Whole = JsonFields.Int(value, where) },
            "float" => new Entry(PreferenceKind.Float) { Real = JsonFields.Float(value, where) },
            "string" => new Entry(PreferenceKind.String) { Text = JsonFields.String(value, where) },
            _ => throw new InvalidDataException($"{where} has the unknown type \"{typeName}\""),
        };
    }

    private protected override string TypeName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "int",
        PreferenceKind.Float => "float",
        _ => "string",
    };

    private protected override NumberShape? ShapeOf(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => NumberShape.Int32,
        PreferenceKind.Float => NumberShape.Single,
        _ => null,
    };

    private protected override void WriteEntry(Utf8JsonWriter writer, in Entry entry)
    {
        switch (entry.Kind)
        {
            case PreferenceKind.Int:
                writer.WriteString("type", "int");
                writer.WriteNumber("value", (int)entry.Whole);
                break;
            case PreferenceKind.Float:
                writer.WriteString("type", "float");
                writer.WritePropertyName("value");
                JsonFields.WriteFloat(writer, (float)entry.Real);
                break;
            default:
                writer.WriteString("type", "string");
                writer.WriteString("value", entry.Text);
                break;
        }
    }
}

/// <summary>The static front door to the current host's preference store.</summary>
public static class Prefs
{
    private static PreferenceStore S => EngineHost.Current.Prefs;

    public static bool HasKey(string key) => S.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    public static void SetString(string key, string? value) => S.SetString(key, value);

    public static void DeleteKey(string key) => S.DeleteKey(key);

    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Writes the file now if anything changed.</summary>
    public static void Save() => S.Save();
}
