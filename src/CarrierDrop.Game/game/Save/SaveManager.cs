/*
 * Copies the public fields of save-data components to and from the current host's save file by
 * reflection. OnCreated subscribes to the two static events in SaveData; from then on a raised
 * event leads to LoadSaveData or SaveData, which walk the cached field list and build a key for
 * each field. Write picks the stored form from the value, while TryRead checks the field's type
 * against the stored kind, so a newly supported type needs a branch in both.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Game;

namespace Save;

/// <summary>
/// Loads every save-data component when it is created and saves it when it is destroyed or asks to be saved. It
/// must be created before any save-data component, or that one keeps its authored values.
/// </summary>
public sealed class SaveManager : Component
{
    /// <summary>
    /// Filled once per concrete component type, since the reflection walk and sort would otherwise
    /// run on every load and save.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>The last save manager created.</summary>
    public static SaveManager? Instance { get; private set; }

    /// <summary>Writes every persisted field of the component under its key.</summary>
    public void SaveData(SaveData saveData)
    {
        var file = EngineHost.Current.SaveFile;
        foreach (var field in PersistedFields(saveData.GetType()))
        {
            Write(file, KeyOf(saveData, field), field, field.GetValue(saveData));
        }
    }

    /// <summary>Reads every persisted field that the file holds; a field it does not hold is written with its current value.</summary>
    public static void LoadSaveData(SaveData saveData)
    {
        var file = EngineHost.Current.SaveFile;
        foreach (var field in PersistedFields(saveData.GetType()))
        {
            var key = KeyOf(saveData, field);
            // A key that is present but holds an unfitting kind also reaches the else branch, so
            // the field's current value is then written under that key.
            if (file.HasKey(key) && TryRead(file, key, field, out var value))
            {
                field.SetValue(saveData, value);
            }
            else
            {
                Write(file, key, field, field.GetValue(saveData));
            }
        }
    }

    /// <summary>The save key of a field: the object's name followed by the field's name.</summary>
    public static string KeyOf(SaveData saveData, FieldInfo field) => saveData.Name + field.Name;

    /// <summary>The public data fields of a save-data class, base classes first, in declaration order, without the unsaved ones.</summary>
    internal static FieldInfo[] PersistedFields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        // The walk stops before SaveData, so only fields declared in its subclasses count;
        // inserting at the front puts the most basic class first.
        for (var c = t; c is not null && c != typeof(SaveData); c = c.BaseType)
        {
            chain.Insert(0, c);
        }

        var fields = new List<FieldInfo>();
        foreach (var c in chain)
        {
            var own = c.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            // Reflection promises no order for GetFields; metadata tokens follow the declarations
            // within a class, so sorting by them gives a stable order.
            Array.Sort(own, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in own)
            {
                // Readonly fields are left out because loading has to assign the field.
                if (f.GetCustomAttribute<NotSaved>() is null && !f.IsInitOnly)
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    });

    protected override void OnCreated()
    {
        // The event's full name is needed because SaveData alone means this class's method here.
        // This event also serves Save() and application quit, not just destruction.
        Save.SaveData.OnDestroyed += SaveData;
        // SaveData raises this event before calling OnLoaded, so subclasses find their fields
        // already filled there.
        Save.SaveData.OnCreated += LoadSaveData;
        Instance = this;
    }

    private static void Write(SaveFile file, string key, FieldInfo field, object? value)
    {
        var type = field.FieldType;
        switch (value)
        {
            case int i: file.SetInt(key, i); return;
            case long l: file.SetLong(key, l); return;
            case float f: file.SetFloat(key, f); return;
            case double d: file.SetDouble(key, d); return;
            case bool b: file.SetBool(key, b); return;
            case string s: file.SetString(key, s); return;
            case Vector2 v2: file.SetVector2(key, v2); return;
            case Vector3 v3: file.SetVector3(key, v3); return;
            case List<int> ints: file.SetIntList(key, ints); return;
            case List<float> floats: file.SetFloatList(key, floats); return;
            case List<string> texts: file.SetStringList(key, texts); return;
            // Only enums backed by int are stored, as their number; one backed by byte falls
            // through to the error below.
            case Enum e when Enum.GetUnderlyingType(type) == typeof(int): file.SetInt(key, Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture)); return;
            // Type patterns never match null, so for a null value the field's declared type
            // chooses the setter.
            case null when type == typeof(string): file.SetString(key, ""); return;
            case null when type == typeof(List<int>): file.SetIntList(key, null); return;
            case null when type == typeof(List<float>): file.SetFloatList(key, null); return;
            case null when type == typeof(List<string>): file.SetStringList(key, null); return;
            default:
                Log.Error($"Save data field '{field.DeclaringType?.Name}.{field.Name}' has the type {type.Name}, which the save file cannot hold; it is not saved.");
                return;
        }
    }

    private static bool TryRead(SaveFile file, string key, FieldInfo field, out object? value)
    {
        var type = field.FieldType;
        var kind = file.KindOf(key);
        value = null;
        if (type == typeof(int) && kind == SaveValueKind.Int)
        {
            value = file.GetInt(key);
        }
        else if (type == typeof(long) && kind is SaveValueKind.Long or SaveValueKind.Int)
        {
            value = file.GetLong(key);
        }
        else if (type == typeof(float) && kind == SaveValueKind.Float)
        {
            value = file.GetFloat(key);
        }
        else if (type == typeof(double) && kind is SaveValueKind.Double or SaveValueKind.Float)
        {
            value = file.GetDouble(key);
        }
        else if (type == typeof(bool) && kind == SaveValueKind.Bool)
        {
            value = file.GetBool(key);
        }
        else if (type == typeof(string) && kind == SaveValueKind.String)
        {
            value = file.GetString(key);
        }
        else if (type == typeof(Vector2) && kind == SaveValueKind.Vector2)
        {
            value = file.GetVector2(key);
        }
        else if (type == typeof(Vector3) && kind == SaveValueKind.Vector3)
        {
            value = file.GetVector3(key);
        }
        else if (type == typeof(List<int>) && kind == SaveValueKind.IntList)
        {
            value = file.GetIntList(key);
        }
        else if (type == typeof(List<float>) && kind == SaveValueKind.FloatList)
        {
            value = file.GetFloatList(key);
        }
        else if (type == typeof(List<string>) && kind == SaveValueKind.StringList)
        {
            var texts = file.GetStringList(key);
            // Null entries become empty strings, so the loaded list holds no nulls.
            value = texts is null ? null : texts.ConvertAll(static s => s ?? "");
        }
        else if (type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int) && kind == SaveValueKind.Int)
        {
            // ToObject does not check that the number belongs to a named member, so an enum value
            // since removed still loads as its bare number.
            value = Enum.ToObject(type, file.GetInt(key));
        }
        else
        {
            // Only this game writes the file; a value of another type is reported and the field keeps its value.
            Log.Warning($"The save file holds '{key}' as {kind?.ToString() ?? "nothing"}, which does not fit the field {field.Name} ({type.Name}); the field keeps its value.");
            return false;
        }

        return true;
    }

    /// <summary>
    /// The subscriptions are dropped by SaveData's own reset; the field cache can stay, as it
    /// depends only on the types.
    /// </summary>
    [ResetOnNewHost]
    internal static void ResetStatics() => Instance = null;
}
