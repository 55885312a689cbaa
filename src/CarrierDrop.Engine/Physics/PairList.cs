namespace CarrierDrop.Engine;

/// <summary>
/// A growable list of pair records with a 64-bit key each, sorted by key on demand and searched by binary
/// search. Reused step after step, so once it has grown to the scene's size it allocates nothing.
/// </summary>
internal sealed class PairList<T>
    where T : struct
{
    // Room for the pairs of a full board from the start, so that a level's play never grows the lists.
    private const int StartCapacity = 512;

    private T[] _items = new T[StartCapacity];
    private ulong[] _keys = new ulong[StartCapacity];
    private int[] _order = new int[StartCapacity];
    private T[] _scratch = new T[StartCapacity];
    private ulong[] _mergeKeys = new ulong[StartCapacity];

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
            _mergeKeys = new ulong[size];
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
    public void Sort() => SortFrom(0);

    /// <summary>
    /// Sorts a list whose records before <paramref name="sortedCount"/> are already sorted: only the rest is
    /// sorted, then the two runs are merged.
    /// </summary>
    public void SortFrom(int sortedCount)
    {
        var n = Count;
        var start = sortedCount;
        while (start < n && (start == 0 || _keys[start] >= _keys[start - 1]))
        {
            start++;
        }

        if (start >= n)
        {
            return;
        }

        // Sort the unsorted run through an index so the records follow their keys.
        var tail = n - start;
        for (var i = start; i < n; i++)
        {
            _order[i] = i;
        }

        Array.Sort(_keys, _order, start, tail);
        for (var i = 0; i < tail; i++)
        {
            _scratch[i] = _items[_order[start + i]];
        }

        for (var i = 0; i < tail; i++)
        {
            _items[start + i] = _scratch[i];
        }

        if (start == 0 || _keys[start] >= _keys[start - 1])
        {
            Array.Clear(_scratch, 0, tail);
            return;
        }

        // Merge the two sorted runs into the scratch arrays, then swap them in. Every array keeps the records'
        // capacity, so the swapped-in key array has room for as many keys as there are record slots.
        var keys = _mergeKeys;
        int a = 0, b = start, w = 0;
        while (a < start || b < n)
        {
            if (b >= n || (a < start && _keys[a] <= _keys[b]))
            {
                keys[w] = _keys[a];
                _scratch[w++] = _items[a++];
            }
            else
            {
                keys[w] = _keys[b];
                _scratch[w++] = _items[b++];
            }
        }

        (_items, _scratch) = (_scratch, _items);
        (_keys, _mergeKeys) = (keys, _keys);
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
