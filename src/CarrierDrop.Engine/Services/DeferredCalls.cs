namespace CarrierDrop.Engine;

/// <summary>
/// Calls queued for the next frame, so that asynchronous-looking services answer on the main thread at a known
/// point of the frame. A call that throws is logged (or rethrown when the host rethrows component faults) and the
/// others still run.
/// </summary>
public sealed class DeferredCalls
{
    private readonly List<Action> _pending = new();
    private readonly List<Action> _running = new();

    /// <summary>How many calls wait for the next frame.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Queues a call for the next <see cref="RunPending"/>.</summary>
    public void Post(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _pending.Add(call);
    }

    /// <summary>Runs the calls queued so far; calls they queue wait for the next run.</summary>
    public void RunPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        _running.AddRange(_pending);
        _pending.Clear();
        try
        {
            for (var i = 0; i < _running.Count; i++)
            {
                try
                {
                    _running[i]();
                }
                catch (Exception e) when (ServiceFaults.Swallow)
                {
                    Log.Error($"A service callback failed: {e}");
                }
            }
        }
        finally
        {
            _running.Clear();
        }
    }
}
