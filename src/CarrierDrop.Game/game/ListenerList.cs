using System.Buffers;

namespace Game;

/// <summary>
/// The listeners of one event, kept in a growing array instead of a combined delegate: every vehicle listens
/// to a few events, and adding or removing one listener of a combined delegate copies the whole list, so
/// making and destroying vehicles would make garbage in play. Behaves as a delegate event does: listeners run
/// in the order they were added, a removal takes the last equal listener, and a raise calls the listeners in
/// force when it began (see <see cref="Raise"/>).
/// </summary>
internal sealed class ListenerList<T>
    where T : Delegate
{
    // Below this many holes a list is not worth closing up.
    private const int HolesKeptAnyway = 32;

    // Slots in the order listeners were added; a removed listener leaves a hole (null) that a later close-up
    // takes out. Each slot knows the slot of the previous equal listener, and the map knows the last slot of
    // each listener, so a removal finds its slot at once instead of searching the list: a level's vehicles
    // leaving one after another would otherwise cost the square of their number.
    private T?[] _items = new T?[8];
    private int[] _previousEqual = new int[8];
    private readonly Dictionary<T, int> _lastSlot = new();
    private int _used;
    private int _count;

    public int Count => _count;

    public void Add(T? listener)
    {
        if (listener is null)
        {
            return;
        }

        if (_used == _items.Length)
        {
            if (_used - _count >= _count)
            {
                CloseUp();
            }
            else
            {
                Array.Resize(ref _items, _items.Length * 2);
                Array.Resize(ref _previousEqual, _items.Length);
            }
        }

        _previousEqual[_used] = _lastSlot.TryGetValue(listener, out var last) ? last : -1;
        _lastSlot[listener] = _used;
        _items[_used++] = listener;
        _count++;
    }

    public void Remove(T? listener)
    {
        if (listener is null || !_lastSlot.TryGetValue(listener, out var slot))
        {
            return;
        }

        var previous = _previousEqual[slot];
        if (previous < 0)
        {
            _lastSlot.Remove(listener);
        }
        else
        {
            _lastSlot[listener] = previous;
        }

        _items[slot] = null;
        _count--;
        while (_used > 0 && _items[_used - 1] is null)
        {
            _used--;
        }

        var holes = _used - _count;
        if (holes > HolesKeptAnyway && holes > _count)
        {
            CloseUp();
        }
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _used);
        _lastSlot.Clear();
        _used = 0;
        _count = 0;
    }

    /// <summary>Takes the holes out, keeping the order, and renumbers the slots.</summary>
    private void CloseUp()
    {
        _lastSlot.Clear();
        var write = 0;
        for (var read = 0; read < _used; read++)
        {
            var listener = _items[read];
            if (listener is null)
            {
                continue;
            }

            _items[write] = listener;
            _previousEqual[write] = _lastSlot.TryGetValue(listener, out var last) ? last : -1;
            _lastSlot[listener] = write;
            write++;
        }

        Array.Clear(_items, write, _used - write);
        _used = write;
    }

    /// <summary>
    /// A copy of the listeners now, to call in order: listeners added while it is walked are not in it, and
    /// those removed are still called. The copy is pooled; dispose it when done (a <c>using</c>).
    /// </summary>
    public Raise Begin()
    {
        if (_count == 0)
        {
            return default;
        }

        var copy = ArrayPool<T>.Shared.Rent(_count);
        var n = 0;
        for (var i = 0; i < _used; i++)
        {
            if (_items[i] is { } listener)
            {
                copy[n++] = listener;
            }
        }

        return new Raise(copy, n);
    }

    /// <summary>The listeners of one raise.</summary>
    public readonly struct Raise : IDisposable
    {
        private readonly T[]? _copy;
        private readonly int _count;

        internal Raise(T[] copy, int count)
        {
            _copy = copy;
            _count = count;
        }

        public ReadOnlySpan<T> Listeners => _copy is null ? default : new ReadOnlySpan<T>(_copy, 0, _count);

        public void Dispose()
        {
            if (_copy is not null)
            {
                Array.Clear(_copy, 0, _count);
                ArrayPool<T>.Shared.Return(_copy);
            }
        }
    }
}
