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
    private T[] _items = new T[8];
    private int _count;

    public int Count => _count;

    public void Add(T? listener)
    {
        if (listener is null)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[_count++] = listener;
    }

    public void Remove(T? listener)
    {
        if (listener is null)
        {
            return;
        }

        for (var i = _count - 1; i >= 0; i--)
        {
            if (_items[i].Equals(listener))
            {
                Array.Copy(_items, i + 1, _items, i, _count - i - 1);
                _items[--_count] = null!;
                return;
            }
        }
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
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
        Array.Copy(_items, copy, _count);
        return new Raise(copy, _count);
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
