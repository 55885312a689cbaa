/*
 * Holds a game's typed save values and turns them into JSON and back. Each setter packs its value
 * into one field of an Entry and hands it to the base's Put; each getter asks TryGet for its own
 * kind and unpacks the same field. The base loads the file while it is being constructed, calling
 * ReadEntry for each item, and later calls WriteEntry when a snapshot is written. Reading,
 * writing, getters and setters therefore have to agree on which Entry field a kind uses and on its
 * JSON form.
 */
using System.Numerics;
using System.Text.Json;

namespace CarrierDrop.Engine;

/// <summary>The type a save-file value holds.</summary>
public enum SaveValueKind
{
    /// <summary>
    /// The file names a kind by its text from NameOf, so the numeric values of these members don't
    /// reach it.
    /// </summary>
    Int,
    Long,
    Float,
    Double,
    Bool,
    String,
    IntList,
    FloatList,
    StringList,
    Vector2,
    Vector3,
}

/// <summary>
/// The save file: typed values under text keys (numbers, booleans, texts, lists of integers, floats or texts, and
/// vectors). A key holds one type at a time; reading with the getter of another type gives the default. Lists are
/// copied in and out, so changing a list after storing it changes nothing in the file. The host writes
/// <c>save.json</c> at the end of every frame in which something changed and at quit.
/// </summary>
/// <remarks>
/// File: <c>{"version":1,"values":{"key":{"type":"int[]","value":[1,2]}}}</c>; the types are int, long, float,
/// double, bool, string, int[], float[], string[], vector2 and vector3 (vectors as lists of two or three numbers).
/// </remarks>
public sealed class SaveFile : KeyedStore<SaveValueKind>
{
    /// <param name="path">The file, or null to keep the values in memory only.</param>
    internal SaveFile(string? path)
        : base(path, "save file")
    {
    }

    // ---- scalars -------------------------------------------------------------------------------------

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, SaveValueKind.Int, out var e) ? (int)e.Whole : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(SaveValueKind.Int) { Whole = value });

    /// <summary>
    /// A long from the file that fits 32 bits can also be read with GetInt, but that read stores
    /// the key as an int set in this session: after GetInt turns a loaded long 5 into an int,
    /// GetLong gives its default.
    /// </summary>
    public long GetLong(string key, long defaultValue = 0) =>
        TryGet(key, SaveValueKind.Long, out var e) ? e.Whole : defaultValue;

    public void SetLong(string key, long value) => Put(key, new Entry(SaveValueKind.Long) { Whole = value });

    /// <summary>
    /// A double loaded from the file is taken only if a float holds it exactly: 0.5 is read as a
    /// float, while 0.1 gives the default and stays under the key as a double, still there for
    /// GetDouble.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, SaveValueKind.Float, out var e) ? (float)e.Real : defaultValue;

    /// <summary>
    /// Widening to the double field loses nothing: 0.1f is held as 0.10000000149011612, and the
    /// cast in GetFloat gives 0.1f again.
    /// </summary>
    public void SetFloat(string key, float value) => Put(key, new Entry(SaveValueKind.Float) { Real = value });

    public double GetDouble(string key, double defaultValue = 0) =>
        TryGet(key, SaveValueKind.Double, out var e) ? e.Real : defaultValue;

    public void SetDouble(string key, double value) => Put(key, new Entry(SaveValueKind.Double) { Real = value });

    /// <summary>
    /// Booleans share the whole-number field, yet ShapeOf gives them no number shape, so an int 1
    /// in the file doesn't read as true; it gives the default.
    /// </summary>
    public bool GetBool(string key, bool defaultValue = false) =>
        TryGet(key, SaveValueKind.Bool, out var e) ? e.Whole != 0 : defaultValue;

    public void SetBool(string key, bool value) => Put(key, new Entry(SaveValueKind.Bool) { Whole = value ? 1 : 0 });

    /// <summary>
    /// With the null default a caller can tell a missing key from a stored empty text, since
    /// SetString turns null into "".
    /// </summary>
    public string? GetString(string key, string? defaultValue = null) =>
        TryGet(key, SaveValueKind.String, out var e) ? e.Text : defaultValue;

    /// <summary>Stores a text; null is stored as the empty text.</summary>
    public void SetString(string key, string? value) => Put(key, new Entry(SaveValueKind.String) { Text = value ?? "" });

    public Vector2 GetVector2(string key, Vector2 defaultValue = default) =>
        TryGet(key, SaveValueKind.Vector2, out var e) ? new Vector2(e.Vector.X, e.Vector.Y) : defaultValue;

    /// <summary>
    /// Z is fixed at 0 because Entry.SameAs compares all three parts; setting an equal vector again
    /// then leaves the store unchanged.
    /// </summary>
    public void SetVector2(string key, Vector2 value) => Put(key, new Entry(SaveValueKind.Vector2) { Vector = new Vector3(value, 0) });

    public Vector3 GetVector3(string key, Vector3 defaultValue = default) =>
        TryGet(key, SaveValueKind.Vector3, out var e) ? e.Vector : defaultValue;

    public void SetVector3(string key, Vector3 value) => Put(key, new Entry(SaveValueKind.Vector3) { Vector = value });

    // ---- lists ---------------------------------------------------------------------------------------

    /// <summary>A fresh copy of the integer list under the key, or <paramref name="defaultValue"/> itself.</summary>
    public List<int>? GetIntList(string key, List<int>? defaultValue = null) =>
        TryGet(key, SaveValueKind.IntList, out var e) ? new List<int>((int[])e.Items!) : defaultValue;

    /// <summary>Stores a copy of the list; null is stored as an empty list.</summary>
    public void SetIntList(string key, IEnumerable<int>? values) =>
        Put(key, new Entry(SaveValueKind.IntList) { Items = Copy(values) });

    /// <summary>
    /// The copy matters beyond the caller: a snapshot waiting to be written shares the stored array
    /// by reference, so handing that array out would let a caller alter a write under way. A stored
    /// empty list comes back as an empty list, not as the default.
    /// </summary>
    public List<float>? GetFloatList(string key, List<float>? defaultValue = null) =>
        TryGet(key, SaveValueKind.FloatList, out var e) ? new List<float>((float[])e.Items!) : defaultValue;

    /// <summary>
    /// The sequence is run through in full before Put compares it, even when the result equals what
    /// is held. Items compare by their bits, so a list holding the same NaN counts as unchanged.
    /// </summary>
    public void SetFloatList(string key, IEnumerable<float>? values) =>
        Put(key, new Entry(SaveValueKind.FloatList) { Items = Copy(values) });

    /// <summary>A fresh copy of the text list (elements may be null) or <paramref name="defaultValue"/> itself.</summary>
    public List<string?>? GetStringList(string key, List<string?>? defaultValue = null) =>
        TryGet(key, SaveValueKind.StringList, out var e) ? new List<string?>((string?[])e.Items!) : defaultValue;

    /// <summary>
    /// Null elements stay null here and in the file, unlike a null given to SetString, which
    /// becomes the empty text.
    /// </summary>
    public void SetStringList(string key, IEnumerable<string?>? values) =>
        Put(key, new Entry(SaveValueKind.StringList) { Items = Copy(values) });

    // Lists are copied in, so the caller's list can change without changing the file.
    private static T[] Copy<T>(IEnumerable<T>? values) => values is null ? [] : [.. values];

    // ---- the file ------------------------------------------------------------------------------------

    private static readonly Dictionary<string, SaveValueKind> KindByName = new(StringComparer.Ordinal)
    {
        ["int"] = SaveValueKind.Int,
        ["long"] = SaveValueKind.Long,
        ["float"] = SaveValueKind.Float,
        ["double"] = SaveValueKind.Double,
        ["bool"] = SaveValueKind.Bool,
        ["string"] = SaveValueKind.String,
        ["int[]"] = SaveValueKind.IntList,
        ["float[]"] = SaveValueKind.FloatList,
        ["string[]"] = SaveValueKind.StringList,
        ["vector2"] = SaveValueKind.Vector2,
        ["vector3"] = SaveValueKind.Vector3,
    };

    /// <summary>
    /// The reverse of KindByName; the two must match or a written value can't be read back as its
    /// kind. Vector3 is the fallback arm, so a kind added without an arm of its own would be
    /// written as "vector3".
    /// </summary>
    private static string NameOf(SaveValueKind kind) => kind switch
    {
        SaveValueKind.Int => "int",
        SaveValueKind.Long => "long",
        SaveValueKind.Float => "float",
        SaveValueKind.Double => "double",
        SaveValueKind.Bool => "bool",
        SaveValueKind.String => "string",
        SaveValueKind.IntList => "int[]",
        SaveValueKind.FloatList => "float[]",
        SaveValueKind.StringList => "string[]",
        SaveValueKind.Vector2 => "vector2",
        _ => "vector3",
    };

    private protected override string TypeName(SaveValueKind kind) => NameOf(kind);

    /// <summary>
    /// Only kinds with a shape convert into each other when a loaded value is read with another
    /// getter. A long 7 in the file fits Int32 and reads as an int; 3000000000 is above its maximum
    /// and gives the default.
    /// </summary>
    private protected override NumberShape? ShapeOf(SaveValueKind kind) => kind switch
    {
        SaveValueKind.Int => NumberShape.Int32,
        SaveValueKind.Long => NumberShape.Int64,
        SaveValueKind.Float => NumberShape.Single,
        SaveValueKind.Double => NumberShape.Double,
        _ => null,
    };

    /// <summary>
    /// Runs inside the base constructor, before this class's own constructor body, so it may use
    /// only static state. An exception here ends the whole load: the base moves values into the
    /// store only after every item was read.
    /// </summary>
    private protected override Entry ReadEntry(string typeName, JsonElement item, string where)
    {
        // The lookup is ordinal, so "Int" is as unknown as a misspelt name.
        if (!KindByName.TryGetValue(typeName, out var kind))
        {
            throw new InvalidDataException($"{where} has the unknown type \"{typeName}\"");
        }

        return ReadValue(kind, JsonFields.Property(item, "value", where), where);
    }

    /// <summary>
    /// Fills the same Entry field as the setter of the kind; a value put elsewhere would be missed
    /// by the getter and would look changed when set again.
    /// </summary>
    private static Entry ReadValue(SaveValueKind kind, JsonElement v, string where)
    {
        switch (kind)
        {
            case SaveValueKind.Int: return new Entry(kind) { Whole = JsonFields.Int(v, where) };
            case SaveValueKind.Long: return new Entry(kind) { Whole = JsonFields.Long(v, where) };
            case SaveValueKind.Float: return new Entry(kind) { Real = JsonFields.Float(v, where) };
            case SaveValueKind.Double: return new Entry(kind) { Real = JsonFields.Double(v, where) };
            case SaveValueKind.Bool: return new Entry(kind) { Whole = JsonFields.Bool(v, where) ? 1 : 0 };
            case SaveValueKind.String: return new Entry(kind) { Text = JsonFields.String(v, where) };
            case SaveValueKind.IntList:
                {
                    var list = JsonFields.Array(v, where);
                    var items = new int[list.GetArrayLength()];
                    var i = 0;
                    foreach (var element in list.EnumerateArray())
                    {
                        // Items count from 0 in the message, so a fault in the second element is
                        // reported as "item 1".
                        items[i] = JsonFields.Int(element, where + " item " + JsonFields.Invariant(i));
                        i++;
                    }

                    return new Entry(kind) { Items = items };
                }

            case SaveValueKind.FloatList:
                // A negative length accepts a list of any size, the empty one included.
                return new Entry(kind) { Items = ReadFloats(v, where, -1) };
            case SaveValueKind.StringList:
                {
                    var list = JsonFields.Array(v, where);
                    var items = new string?[list.GetArrayLength()];
                    var i = 0;
                    foreach (var element in list.EnumerateArray())
                    {
                        // Null is caught before the text reader is asked, as it is a legal element
                        // of a text list.
                        items[i] = element.ValueKind == JsonValueKind.Null ? null : JsonFields.String(element, where + " item " + JsonFields.Invariant(i));
                        i++;
                    }

                    return new Entry(kind) { Items = items };
                }

            case SaveValueKind.Vector2:
                {
                    var xy = ReadFloats(v, where, 2);
                    // The 0 matches what SetVector2 stores, so setting a loaded vector to its own
                    // value doesn't make the store dirty.
                    return new Entry(kind) { Vector = new Vector3(xy[0], xy[1], 0) };
                }

            default:
                {
                    var xyz = ReadFloats(v, where, 3);
                    return new Entry(kind) { Vector = new Vector3(xyz[0], xyz[1], xyz[2]) };
                }
        }
    }

    /// <summary>
    /// Checks the count before reading any item, which lets the vector cases index the result
    /// without a check of their own. With exactLength 2, a list of three numbers is refused with
    /// "should hold 2 numbers but holds 3".
    /// </summary>
    private static float[] ReadFloats(JsonElement v, string where, int exactLength)
    {
        var list = JsonFields.Array(v, where);
        var length = list.GetArrayLength();
        if (exactLength >= 0 && length != exactLength)
        {
            throw new InvalidDataException($"{where} should hold {exactLength} numbers but holds {length}");
        }

        var items = new float[length];
        var i = 0;
        foreach (var element in list.EnumerateArray())
        {
            items[i] = JsonFields.Float(element, where + " item " + JsonFields.Invariant(i));
            i++;
        }

        return items;
    }

    /// <summary>
    /// Called between the start and end of the item's object, so it must write whole properties and
    /// leave nothing open. It works from the entry and static helpers alone, because the writer's
    /// thread runs it while the game may be changing the store.
    /// </summary>
    private protected override void WriteEntry(Utf8JsonWriter writer, in Entry e)
    {
        writer.WriteString("type", NameOf(e.Kind));
        writer.WritePropertyName("value");
        switch (e.Kind)
        {
            case SaveValueKind.Int:
            // Both kinds write a plain number; the "type" text alone tells them apart on reading.
            case SaveValueKind.Long:
                writer.WriteNumberValue(e.Whole);
                break;
            case SaveValueKind.Float:
                // Cast back first, so that the float is written and not the longer digits of its
                // widened double.
                JsonFields.WriteFloat(writer, (float)e.Real);
                break;
            case SaveValueKind.Double:
                JsonFields.WriteDouble(writer, e.Real);
                break;
            case SaveValueKind.Bool:
                writer.WriteBooleanValue(e.Whole != 0);
                break;
            case SaveValueKind.String:
                writer.WriteStringValue(e.Text);
                break;
            case SaveValueKind.IntList:
                writer.WriteStartArray();
                foreach (var item in (int[])e.Items!)
                {
                    writer.WriteNumberValue(item);
                }

                writer.WriteEndArray();
                break;
            case SaveValueKind.FloatList:
                writer.WriteStartArray();
                foreach (var item in (float[])e.Items!)
                {
                    JsonFields.WriteFloat(writer, item);
                }

                writer.WriteEndArray();
                break;
            case SaveValueKind.StringList:
                writer.WriteStartArray();
                foreach (var item in (string?[])e.Items!)
                {
                    // A null item is written as a JSON null, which ReadValue turns back into a
                    // null element.
                    writer.WriteStringValue(item);
                }

                writer.WriteEndArray();
                break;
            // Both vector kinds end up here and share the first two numbers.
            default:
                writer.WriteStartArray();
                JsonFields.WriteFloat(writer, e.Vector.X);
                JsonFields.WriteFloat(writer, e.Vector.Y);
                // Z is left out for a Vector2, since ReadValue refuses a vector2 list that doesn't
                // hold exactly two numbers.
                if (e.Kind == SaveValueKind.Vector3)
                {
                    JsonFields.WriteFloat(writer, e.Vector.Z);
                }

                writer.WriteEndArray();
                break;
        }
    }
}
