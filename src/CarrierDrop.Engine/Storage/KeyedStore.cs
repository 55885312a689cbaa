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
    private StoreWriter? _writer;

    /// <param name="path">The file, or null to keep the values in memory only.</param>
    /// <param name="what">How log lines name the file ("preference file").</param>
    private protected KeyedStore(string? path, string what)
    {
        _file = new DurableJsonFile(path, what);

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

    /// <summary>
    /// Writes the file now if anything changed, and waits for the disk (at most a few seconds); the host calls
    /// this at quit. The writes of the frames go on behind the game instead.
    /// </summary>
    public void Save()
    {
        if (Pair is not null)
        {
            Pair.Save();
        }
        else if (Writer is { } writer)
        {
            // A write still under way may fail and leave its values to write again.
            var settled = writer.WaitAtQuit();
            TakeNews(writer);
            if (IsDirty)
            {
                Hand(writer, force: true);
                if (settled)
                {
                    writer.WaitAtQuit();
                }

                TakeNews(writer);
            }
        }
        else
        {
            IsDirty = false;
        }
    }

    /// <summary>
    /// Waits until every write handed over so far has reached the disk or failed (false when the time ran out),
    /// for readers of the file right after a frame.
    /// </summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        var writer = Pair?.Writer ?? Writer;
        if (writer is null)
        {
            return true;
        }

        var done = writer.Wait(timeout);
        if (Pair is not null)
        {
            Pair.TakeNews();
        }
        else
        {
            TakeNews(writer);
        }

        return done;
    }

    /// <summary>End of frame: hands the values to the writer if anything changed in the frame.</summary>
    internal void FlushIfDirty()
    {
        if (Pair is not null)
        {
            Pair.Flush();
        }
        else if (Writer is { } writer)
        {
            TakeNews(writer);
            if (IsDirty && !writer.Resting)
            {
                Hand(writer, force: false);
            }
        }
        else
        {
            IsDirty = false;
        }
    }

    /// <summary>Waits for the last write (at quit, bounded) and lets the writer's thread end.</summary>
    internal void CloseWriter()
    {
        if (Pair is not null)
        {
            Pair.Close();
        }
        else if (_writer is { } writer)
        {
            writer.Close();
            TakeNews(writer);
        }
    }

    /// <summary>The writer of a store alone; null when nothing is written (no file, or the pair writes it).</summary>
    private StoreWriter? Writer
    {
        get
        {
            if (Pair is not null || _file.Path is null || _file.InMemoryOnly)
            {
                return null;
            }

            if (_writer is null)
            {
                _writer = new StoreWriter(
                    "the " + _file.What + " '" + _file.Path + "'",
                    isPair: false,
                    StoreWriter.AloneLinger,
                    () => new StoreWriter.Commit(CreateSnapshot(), null),
                    commit => _file.Write(commit.First.Body, commit.Force));
                _file.Report = _writer.Report;
            }

            return _writer;
        }
    }

    private void Hand(StoreWriter writer, bool force)
    {
        var commit = writer.Rent();
        Capture(commit.First, Generation);
        writer.Hand(commit, force);
    }

    private void TakeNews(StoreWriter writer)
    {
        if (writer.TakeNews())
        {
            IsDirty = true;
        }
    }

    /// <summary>An empty snapshot of this store, to be filled by <see cref="Capture"/>.</summary>
    internal StoreSnapshot CreateSnapshot() => new Snapshot(this);

    /// <summary>
    /// Copies the values into a snapshot of this store with the given generation: from now on the values count
    /// as handed to the writer. Only the references are copied; the texts and lists are never changed in place.
    /// </summary>
    internal void Capture(StoreSnapshot snapshot, long generation)
    {
        ((Snapshot)snapshot).Fill(_values, generation);
        Generation = generation;
        IsDirty = false;
    }

    /// <summary>Marks the values as still to be written (their write failed).</summary>
    internal void MarkDirty() => IsDirty = true;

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

    /// <summary>The values of one moment, as the writer's thread writes them.</summary>
    private sealed class Snapshot(KeyedStore<TKind> owner) : StoreSnapshot
    {
        private KeyValuePair<string, Entry>[] _items = [];
        private int _count;

        internal void Fill(Dictionary<string, Entry> values, long generation)
        {
            if (_items.Length < values.Count)
            {
                _items = new KeyValuePair<string, Entry>[Math.Max(values.Count, _items.Length * 2)];
            }

            var count = 0;
            foreach (var pair in values)
            {
                _items[count++] = pair;
            }

            // Let go of what the last copy held beyond this one.
            if (count < _count)
            {
                Array.Clear(_items, count, _count - count);
            }

            _count = count;
            Generation = generation;
        }

        protected override void WriteBody(Utf8JsonWriter writer)
        {
            Array.Sort(_items, 0, _count, ByKey.Instance);
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteNumber("generation", Generation);
            writer.WriteStartObject("values");
            for (var i = 0; i < _count; i++)
            {
                writer.WriteStartObject(_items[i].Key);
                owner.WriteEntry(writer, _items[i].Value);
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }
    }

    private sealed class ByKey : IComparer<KeyValuePair<string, Entry>>
    {
        public static readonly ByKey Instance = new();

        public int Compare(KeyValuePair<string, Entry> x, KeyValuePair<string, Entry> y) => string.CompareOrdinal(x.Key, y.Key);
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
