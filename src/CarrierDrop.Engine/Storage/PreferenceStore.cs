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
public sealed class PreferenceStore
{
    private const int FormatVersion = 1;

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly DurableJsonFile _file;
    private readonly Action<Utf8JsonWriter> _writeBody;

    /// <param name="path">The file, or null to keep the preferences in memory only.</param>
    internal PreferenceStore(string? path)
    {
        _file = new DurableJsonFile(path, "preference file");
        _writeBody = WriteBody;
        _file.Load(Read);
    }

    /// <summary>The file the store is kept in; null when it lives in memory only.</summary>
    public string? FilePath => _file.Path;

    /// <summary>True when something changed since the last successful write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>How many keys the store holds.</summary>
    public int Count => _values.Count;

    /// <summary>The keys of the store, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    internal DurableJsonFile File => _file;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>The type held under the key, or null when the key is missing.</summary>
    public PreferenceKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var entry) ? entry.Kind : null;
    }

    /// <summary>The integer under the key; the default when missing or of another type (the default is not stored).</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var entry) && entry.Kind == PreferenceKind.Int ? entry.Int : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, new Entry(PreferenceKind.Int, value, 0f, null));

    /// <summary>The float under the key; the default when missing or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var entry) && entry.Kind == PreferenceKind.Float ? entry.Float : defaultValue;
    }

    public void SetFloat(string key, float value) => Put(key, new Entry(PreferenceKind.Float, 0, value, null));

    /// <summary>The text under the key; the default when missing or of another type.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var entry) && entry.Kind == PreferenceKind.String ? entry.Text! : defaultValue;
    }

    /// <summary>Stores a text; null is stored as the empty text.</summary>
    public void SetString(string key, string? value) => Put(key, new Entry(PreferenceKind.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            IsDirty = true;
        }
    }

    /// <summary>Removes every key (the file is rewritten empty at the end of the frame).</summary>
    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>Writes the file now if anything changed (the host calls this at quit).</summary>
    public void Save()
    {
        if (IsDirty && _file.Write(_writeBody, force: true))
        {
            IsDirty = false;
        }
    }

    /// <summary>End of frame: writes the file if anything changed in the frame.</summary>
    internal void FlushIfDirty()
    {
        if (IsDirty && _file.Write(_writeBody, force: false))
        {
            IsDirty = false;
        }
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.SameAs(entry))
        {
            return;
        }

        _values[key] = entry;
        IsDirty = true;
    }

    private void Read(JsonElement root)
    {
        JsonFields.Object(root, "the file");
        JsonFields.Version(root, FormatVersion);
        var values = JsonFields.Object(JsonFields.Property(root, "values", "the file"), "\"values\"");
        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var property in values.EnumerateObject())
        {
            var where = JsonFields.KeyPlace(property.Name);
            var item = JsonFields.Object(property.Value, where);
            var type = JsonFields.String(JsonFields.Property(item, "type", where), where + " type");
            var value = JsonFields.Property(item, "value", where);
            loaded[property.Name] = type switch
            {
                "int" => new Entry(PreferenceKind.Int, JsonFields.Int(value, where), 0f, null),
                "float" => new Entry(PreferenceKind.Float, 0, JsonFields.Float(value, where), null),
                "string" => new Entry(PreferenceKind.String, 0, 0f, JsonFields.String(value, where)),
                _ => throw new InvalidDataException($"{where} has the unknown type \"{type}\""),
            };
        }

        foreach (var pair in loaded)
        {
            _values[pair.Key] = pair.Value;
        }
    }

    private void WriteBody(Utf8JsonWriter writer)
    {
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);
        writer.WriteStartObject("values");
        foreach (var key in keys)
        {
            var entry = _values[key];
            writer.WriteStartObject(key);
            switch (entry.Kind)
            {
                case PreferenceKind.Int:
                    writer.WriteString("type", "int");
                    writer.WriteNumber("value", entry.Int);
                    break;
                case PreferenceKind.Float:
                    writer.WriteString("type", "float");
                    writer.WritePropertyName("value");
                    JsonFields.WriteFloat(writer, entry.Float);
                    break;
                default:
                    writer.WriteString("type", "string");
                    writer.WriteString("value", entry.Text);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private readonly record struct Entry(PreferenceKind Kind, int Int, float Float, string? Text)
    {
        // Floats compare by their bits so that NaN equals itself and 0 differs from -0.
        public bool SameAs(Entry other) => Kind == other.Kind && Int == other.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(Text, other.Text, StringComparison.Ordinal);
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
