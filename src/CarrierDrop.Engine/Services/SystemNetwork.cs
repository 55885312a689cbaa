using System.Diagnostics;
using System.Net.NetworkInformation;

namespace CarrierDrop.Engine;

/// <summary>
/// Reachability from the operating system: a network is available and some interface other than loopback is up.
/// The answer is kept for a second, so reading it every frame is cheap.
/// </summary>
public sealed class SystemNetwork : INetwork
{
    private readonly Func<bool> _probe;
    private readonly Func<long> _timestamp;
    private readonly long _cacheTicks;
    private long _nextProbe;
    private bool _reachable;
    private bool _probed;
    private bool _probeFailed;

    public SystemNetwork()
        : this(ProbeSystem, Stopwatch.GetTimestamp, Stopwatch.Frequency)
    {
    }

    /// <param name="probe">Asks the system (tests count the calls).</param>
    /// <param name="timestamp">The clock for the cache, in ticks.</param>
    /// <param name="cacheTicks">How long an answer is kept, in ticks of that clock.</param>
    internal SystemNetwork(Func<bool> probe, Func<long> timestamp, long cacheTicks)
    {
        _probe = probe;
        _timestamp = timestamp;
        _cacheTicks = cacheTicks;
    }

    public bool IsReachable
    {
        get
        {
            var now = _timestamp();
            if (!_probed || now >= _nextProbe)
            {
                _probed = true;
                _nextProbe = now + _cacheTicks;
                try
                {
                    _reachable = _probe();
                    _probeFailed = false;
                }
                catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
                {
                    // When the system cannot tell, the game should not lock the player out.
                    if (!_probeFailed)
                    {
                        _probeFailed = true;
                        Log.Warning($"Network state unknown ({e.Message}); treated as reachable.");
                    }

                    _reachable = true;
                }
            }

            return _reachable;
        }
    }

    private static bool ProbeSystem()
    {
        if (!NetworkInterface.GetIsNetworkAvailable())
        {
            return false;
        }

        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            {
                return true;
            }
        }

        return false;
    }
}
