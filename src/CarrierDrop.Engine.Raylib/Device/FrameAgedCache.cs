using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// GPU copies by the identity of what they were made from, each stamped with the frame it was last used in;
/// every 64th frame the ones unused for longer than <see cref="KeepUnusedFrames"/> are unloaded and dropped.
/// </summary>
internal sealed class FrameAgedCache<TKey, TValue>
    where TKey : class
{
    private readonly Dictionary<TKey, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> _stale = new();
    private readonly Action<TValue> _unload;
    private int _frame;

    public FrameAgedCache(Action<TValue> unload) => _unload = unload;

    private struct Entry
    {
        public TValue Value;
        public int LastUsedFrame;
    }

    /// <summary>How many frames an unused copy is kept.</summary>
    public int KeepUnusedFrames { get; set; } = 600;

    public int Count => _entries.Count;

    /// <summary>The value kept for a key, marked as used this frame.</summary>
    public bool TryGet(TKey key, out TValue value)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        if (Unsafe.IsNullRef(ref entry))
        {
            value = default!;
            return false;
        }

        entry.LastUsedFrame = _frame;
        value = entry.Value;
        return true;
    }

    /// <summary>The value kept for a key, leaving its age alone (for a caller that may not use it).</summary>
    public bool TryPeek(TKey key, out TValue value)
    {
        if (_entries.TryGetValue(key, out var entry))
        {
            value = entry.Value;
            return true;
        }

        value = default!;
        return false;
    }

    /// <summary>Keeps a value under a key, used this frame; a value it replaces is the caller's to unload.</summary>
    public void Set(TKey key, TValue value) => _entries[key] = new Entry { Value = value, LastUsedFrame = _frame };

    /// <summary>Unloads and drops a key's value now.</summary>
    public bool Remove(TKey key)
    {
        if (!_entries.Remove(key, out var entry))
        {
            return false;
        }

        _unload(entry.Value);
        return true;
    }

    public void EndFrame()
    {
        _frame++;
        if ((_frame & 63) != 0)
        {
            return;
        }

        _stale.Clear();
        foreach (var pair in _entries)
        {
            if (_frame - pair.Value.LastUsedFrame > KeepUnusedFrames)
            {
                _stale.Add(pair.Key);
            }
        }

        foreach (var key in _stale)
        {
            Remove(key);
        }
    }

    /// <summary>Unloads every value.</summary>
    public void Clear()
    {
        foreach (var pair in _entries)
        {
            _unload(pair.Value.Value);
        }

        _entries.Clear();
    }
}
