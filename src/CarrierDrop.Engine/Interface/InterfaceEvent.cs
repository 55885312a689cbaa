namespace CarrierDrop.Engine;

/// <summary>
/// A list of callbacks a control calls, in the order they were added. Adding or removing while the list runs
/// takes effect from the next call. A callback that fails is logged and the others still run.
/// </summary>
public sealed class InterfaceEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last added copy of a callback.</summary>
    public void RemoveListener(Action listener) => _listeners = ListenerArrays.Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    /// <summary>Calls every callback in order.</summary>
    public void Invoke()
    {
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e) when (ListenerArrays.Report(e))
            {
            }
        }
    }
}

/// <summary>A list of callbacks taking a value (the new value of a control), called in the order added.</summary>
public sealed class InterfaceEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last added copy of a callback.</summary>
    public void RemoveListener(Action<T> listener) => _listeners = ListenerArrays.Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    /// <summary>Calls every callback in order with the value.</summary>
    public void Invoke(T value)
    {
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e) when (ListenerArrays.Report(e))
            {
            }
        }
    }
}

internal static class ListenerArrays
{
    internal static TDelegate[] Without<TDelegate>(TDelegate[] listeners, TDelegate listener)
        where TDelegate : Delegate
    {
        for (var i = listeners.Length - 1; i >= 0; i--)
        {
            if (listeners[i].Equals(listener))
            {
                var next = new TDelegate[listeners.Length - 1];
                Array.Copy(listeners, 0, next, 0, i);
                Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
                return next;
            }
        }

        return listeners;
    }

    // True when the fault is logged and swallowed; false lets it through (tests ask for faults to surface).
    internal static bool Report(Exception e)
    {
        if (EngineHost.CurrentOrNull is { RethrowComponentExceptions: true })
        {
            return false;
        }

        Log.Error("An interface callback failed: " + e);
        return true;
    }
}
