namespace CarrierDrop.Engine;

/// <summary>
/// A growable list of pair records with a 64-bit key each, sorted by key on demand and searched by binary
/// search. Reused step after step, so once it has grown to the scene's size it allocates nothing.
/// </summary>
internal sealed class PairList<T>
    where T : struct
{
    private T[] _items = new T[64];
    private ulong[] _keys = new ulong[64];
    private int[] _order = new int[64];
    private T[] _scratch = new T[64];

    public int Count { get; private set; }

    public ref T this[int index] => ref _items[index];

    public ulong KeyAt(int index) => _keys[index];

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    /// <summary>Appends a record (left unsorted until <see cref="Sort"/>).</summary>
    public ref T Add(ulong key)
    {
        if (Count == _items.Length)
        {
            var size = _items.Length * 2;
            Array.Resize(ref _items, size);
            Array.Resize(ref _keys, size);
            _order = new int[size];
            _scratch = new T[size];
        }

        _keys[Count] = key;
        _items[Count] = default;
        return ref _items[Count++];
    }

    /// <summary>Removes the last record.</summary>
    public void RemoveLast()
    {
        Count--;
        _items[Count] = default;
    }

    /// <summary>Sorts by key; records with equal keys end up next to each other in no set order.</summary>
    public void Sort()
    {
        var n = Count;
        if (n < 2)
        {
            return;
        }

        var sorted = true;
        for (var i = 1; i < n; i++)
        {
            if (_keys[i] < _keys[i - 1])
            {
                sorted = false;
                break;
            }
        }

        if (sorted)
        {
            return;
        }

        for (var i = 0; i < n; i++)
        {
            _order[i] = i;
        }

        Array.Sort(_keys, _order, 0, n);
        for (var i = 0; i < n; i++)
        {
            _scratch[i] = _items[_order[i]];
        }

        (_items, _scratch) = (_scratch, _items);
        Array.Clear(_scratch, 0, n);
    }

    /// <summary>Index of the record with the key in a sorted list, or -1.</summary>
    public int IndexOf(ulong key)
    {
        var lo = 0;
        var hi = Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var k = _keys[mid];
            if (k == key)
            {
                return mid;
            }

            if (k < key)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return -1;
    }

    /// <summary>Keeps the record at <paramref name="from"/> as record <paramref name="to"/> (for compaction).</summary>
    public void Move(int from, int to)
    {
        if (from == to)
        {
            return;
        }

        _items[to] = _items[from];
        _keys[to] = _keys[from];
    }

    /// <summary>Drops every record from <paramref name="count"/> on.</summary>
    public void Truncate(int count)
    {
        Array.Clear(_items, count, Count - count);
        Count = count;
    }
}
