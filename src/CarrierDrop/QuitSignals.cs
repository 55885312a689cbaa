using System.Runtime.InteropServices;
using CarrierDrop.Engine;

namespace CarrierDrop.App;

/// <summary>
/// Closing by the desktop (log-out, <c>kill</c>, Ctrl+C in the terminal) quits as closing the window does: the
/// signal only asks, and the frame loop ends at the next frame and runs the usual quit steps. A second signal
/// while that quit is still pending is not held back, so a quit that hangs can still be ended.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _requestedBy;
    private bool _forwarded;

    private QuitSignals()
    {
    }

    /// <summary>The name of the signal that asked to quit, once one has.</summary>
    public string? RequestedBy => _requestedBy;

    /// <summary>Starts listening for SIGTERM, SIGINT and SIGHUP (those the system has).</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        signals.Register(PosixSignal.SIGTERM, "SIGTERM");
        signals.Register(PosixSignal.SIGINT, "SIGINT");
        signals.Register(PosixSignal.SIGHUP, "SIGHUP");
        return signals;
    }

    /// <summary>On the frame loop's thread: passes a signal's request on to the host, once.</summary>
    public void Forward(EngineHost host)
    {
        var by = _requestedBy;
        if (by is null || _forwarded)
        {
            return;
        }

        _forwarded = true;
        Log.Info($"Quit requested by {by}.");
        host.RequestQuit();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    private void Register(PosixSignal signal, string name)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context => OnSignal(context, name)));
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException)
        {
            // Without the registration the signal keeps its usual effect.
        }
    }

    // Runs on a thread of its own: it only records the request. The first signal is held back; a later one
    // (the quit did not finish) takes its usual effect and ends the process.
    private void OnSignal(PosixSignalContext context, string name)
    {
        if (_requestedBy is null)
        {
            _requestedBy = name;
            context.Cancel = true;
        }
    }
}
