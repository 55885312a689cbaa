using System.Numerics;
using System.Text.Json;

namespace CarrierDrop.Engine;

/// <summary>
/// The base of the stores of typed values under text keys (<see cref="PreferenceStore"/>, <see cref="SaveFile"/>):
/// a key holds one type at a time, the file is written only after something changed, and a value set again to
/// what it holds changes nothing.
/// </summary>
/// <remarks>
/// File: <c>{"version":1,"generation":7,"values":{"key":{"type":"...","value":...}}}</c>, keys in ordinal order;
/// each store names its own types and writes its own values. The generation (0 when missing) counts the writes
/// of the stores the host keeps as a pair (<see cref="StorePair"/>).
/// </remarks>
public abstract class KeyedStore<TKind>
    where TKind : struct, Enum
{
    private const int FormatVersion = 1;

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly DurableJsonFile _file;
    private readonly Action<Utf8JsonWriter> _writeBody;

    /// <param name="path">The file, or null to keep the values in memory only.</param>
    /// <param name="what">How log lines name the file ("preference file").</param>
    private protected KeyedStore(string? path, string what)
    {
        _file = new DurableJsonFile(path, what);
        _writeBody = WriteBody;

        // The stores read with static tables only, so reading before their constructors ran is safe.
        _file.Load(Read);
    }

    /// <summary>The file the values are kept in; null when they live in memory only.</summary>
    public string? FilePath => _file.Path;

    /// <summary>True when something changed since the last successful write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>How many keys the store holds.</summary>
    public int Count => _values.Count;

    /// <summary>The keys of the store, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    internal DurableJsonFile File => _file;

    /// <summary>The generation the file was last read or written with.</summary>
    internal long Generation { get; private set; }

    /// <summary>The pair this store is written with, if any; its writes then go through the pair.</summary>
    internal StorePair? Pair { get; set; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>The type held under the key, or null when the key is missing.</summary>
    public TKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var entry) ? entry.Kind : null;
    }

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
        if (Pair is not null)
        {
            Pair.Flush(force: true);
        }
        else if (IsDirty)
        {
            WriteGeneration(Generation, force: true);
        }
    }

    /// <summary>End of frame: writes the file if anything changed in the frame.</summary>
    internal void FlushIfDirty()
    {
        if (Pair is not null)
        {
            Pair.Flush(force: false);
        }
        else if (IsDirty)
        {
            WriteGeneration(Generation, force: false);
        }
    }

    /// <summary>Writes the file now with the given generation, whether or not anything changed.</summary>
    internal bool WriteGeneration(long generation, bool force)
    {
        var before = Generation;
        Generation = generation;
        if (_file.Write(_writeBody, force))
        {
            IsDirty = false;
            return true;
        }

        Generation = before;
        return false;
    }

    private protected bool TryGet(string key, TKind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out entry))
        {
            return false;
        }

        if (EqualityComparer<TKind>.Default.Equals(entry.Kind, kind))
        {
            return true;
        }

        // A value set in this session follows the one-type rule; one read from the file was written by someone
        // else (an older game, a hand edit) and is worth saving.
        return entry.FromFile && Reconcile(key, entry, kind, out entry);
    }

    private bool Reconcile(string key, Entry stored, TKind wanted, out Entry entry)
    {
        var from = TypeName(stored.Kind);
        if (TryConvert(stored, wanted, out entry))
        {
            // Stored in the wanted type from now on, so the file is rewritten that way and this is said once.
            _values[key] = entry;
            IsDirty = true;
            Log.Warning($"The {_file.What} '{_file.Path}' holds {JsonFields.KeyPlace(key)} as {from}; it is read as {TypeName(wanted)} {entry.Describe()}.");
            return true;
        }

        _values[key] = stored with { FromFile = false };
        var copy = _file.KeepCopy(out var failure);
        Log.Warning(copy is not null
            ? $"The {_file.What} '{_file.Path}' holds {JsonFields.KeyPlace(key)} as {from} {stored.Describe()}, which does not fit {TypeName(wanted)}; a copy of the file was kept as '{copy}' and the key reads as its default."
            : $"The {_file.What} '{_file.Path}' holds {JsonFields.KeyPlace(key)} as {from} {stored.Describe()}, which does not fit {TypeName(wanted)}; the key reads as its default (no copy of the file could be kept: {failure}).");
        entry = default;
        return false;
    }

    // Numbers cross types when nothing is lost: any whole number into a real type, a whole real into a whole
    // type whose range holds it, a double into a float that holds it exactly.
    private bool TryConvert(in Entry stored, TKind wanted, out Entry converted)
    {
        converted = default;
        if (ShapeOf(stored.Kind) is not { } from || ShapeOf(wanted) is not { } to)
        {
            return false;
        }

        if (from.IsWhole)
        {
            if (to.IsWhole)
            {
                if (stored.Whole < to.Min || stored.Whole > to.Max)
                {
                    return false;
                }

                converted = new Entry(wanted) { Whole = stored.Whole };
                return true;
            }

            converted = new Entry(wanted) { Real = to.IsSingle ? (float)stored.Whole : stored.Whole };
            return true;
        }

        var real = stored.Real;
        if (to.IsWhole)
        {
            if (!double.IsFinite(real) || Math.Floor(real) != real || real < to.Min || real > to.Max)
            {
                return false;
            }

            converted = new Entry(wanted) { Whole = (long)real };
            return true;
        }

        if (to.IsSingle && !double.IsNaN(real) && (double)(float)real != real)
        {
            return false;
        }

        converted = new Entry(wanted) { Real = to.IsSingle ? (float)real : real };
        return true;
    }

    private protected void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.SameAs(entry))
        {
            return;
        }

        _values[key] = entry;
        IsDirty = true;
    }

    /// <summary>One value from its "type" text and its item object; throws <see cref="InvalidDataException"/> when wrong.</summary>
    private protected abstract Entry ReadEntry(string typeName, JsonElement item, string where);

    /// <summary>The name of a type as the file writes it.</summary>
    private protected abstract string TypeName(TKind kind);

    /// <summary>How a type holds a number, or null for one that holds something else.</summary>
    private protected abstract NumberShape? ShapeOf(TKind kind);

    /// <summary>Writes the "type" and "value" properties of one value.</summary>
    private protected abstract void WriteEntry(Utf8JsonWriter writer, in Entry entry);

    private void Read(JsonElement root)
    {
        JsonFields.Object(root, "the file");
        JsonFields.Version(root, FormatVersion);
        var generation = root.TryGetProperty("generation", out var g) ? JsonFields.Long(g, "\"generation\"") : 0;
        var values = JsonFields.Object(JsonFields.Property(root, "values", "the file"), "\"values\"");
        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var property in values.EnumerateObject())
        {
            var where = JsonFields.KeyPlace(property.Name);
            var item = JsonFields.Object(property.Value, where);
            var typeName = JsonFields.String(JsonFields.Property(item, "type", where), where + " type");
            loaded[property.Name] = ReadEntry(typeName, item, where) with { FromFile = true };
        }

        // A file that fails part way in leaves the store as it was.
        foreach (var pair in loaded)
        {
            _values[pair.Key] = pair.Value;
        }

        Generation = generation;
    }

    private void WriteBody(Utf8JsonWriter writer)
    {
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);
        writer.WriteNumber("generation", Generation);
        writer.WriteStartObject("values");
        foreach (var key in keys)
        {
            writer.WriteStartObject(key);
            WriteEntry(writer, _values[key]);
            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>A number type: whole (with its range) or real (single or double precision).</summary>
    private protected readonly record struct NumberShape(bool IsWhole, long Min, long Max, bool IsSingle)
    {
        public static readonly NumberShape Int32 = new(true, int.MinValue, int.MaxValue, false);
        public static readonly NumberShape Int64 = new(true, long.MinValue, long.MaxValue, false);
        public static readonly NumberShape Single = new(false, 0, 0, true);
        public static readonly NumberShape Double = new(false, 0, 0, false);
    }

    /// <summary>One shape for every type; only the fields of its kind are used.</summary>
    private protected readonly struct Entry(TKind kind)
    {
        public TKind Kind { get; } = kind;

        public long Whole { get; init; }

        public double Real { get; init; }

        public string? Text { get; init; }

        public Vector3 Vector { get; init; }

        /// <summary>The items of a list value (int[], float[] or string?[]).</summary>
        public Array? Items { get; init; }

        /// <summary>True for a value as the file held it (not set in this session).</summary>
        public bool FromFile { get; init; }

        /// <summary>The value for a log line.</summary>
        public string Describe()
        {
            if (Text is not null)
            {
                return "\"" + (Text.Length <= 40 ? Text : string.Concat(Text.AsSpan(0, 40), "...")) + "\"";
            }

            if (Items is not null)
            {
                return "(a list)";
            }

            return Real != 0 || double.IsNaN(Real) || BitConverter.DoubleToInt64Bits(Real) != 0
                ? Real.ToString("R", System.Globalization.CultureInfo.InvariantCulture)
                : Whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        // Reals and floats compare by their bits so that NaN equals itself and 0 differs from -0.
        public bool SameAs(in Entry o) => EqualityComparer<TKind>.Default.Equals(Kind, o.Kind) && Whole == o.Whole
            && BitConverter.DoubleToInt64Bits(Real) == BitConverter.DoubleToInt64Bits(o.Real)
            && string.Equals(Text, o.Text, StringComparison.Ordinal)
            && Bits(Vector.X) == Bits(o.Vector.X) && Bits(Vector.Y) == Bits(o.Vector.Y) && Bits(Vector.Z) == Bits(o.Vector.Z)
            && SameItems(Items, o.Items);

        private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

        private static bool SameItems(Array? a, Array? b) => (a, b) switch
        {
            (null, null) => true,
            (int[] x, int[] y) => x.AsSpan().SequenceEqual(y),
            (float[] x, float[] y) => SameFloats(x, y),
            (string[] x, string[] y) => SameStrings(x, y),
            _ => false,
        };

        private static bool SameFloats(float[] a, float[] b)
        {
            if (a.Length != b.Length)
            {
                return false;
            }

            for (var i = 0; i < a.Length; i++)
            {
                if (Bits(a[i]) != Bits(b[i]))
                {
                    return false;
                }
            }

            return true;
        }

        private static bool SameStrings(string?[] a, string?[] b)
        {
            if (a.Length != b.Length)
            {
                return false;
            }

            for (var i = 0; i < a.Length; i++)
            {
                if (!string.Equals(a[i], b[i], StringComparison.Ordinal))
                {
                    return false;
                }
            }

            return true;
        }
    }
}
