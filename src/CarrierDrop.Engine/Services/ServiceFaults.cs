namespace CarrierDrop.Engine;

/// <summary>Faults in the game's callbacks to a service are logged and the frame goes on, unless the host rethrows (tests).</summary>
internal static class ServiceFaults
{
    internal static bool Swallow => EngineHost.CurrentOrNull is not { RethrowComponentExceptions: true };
}
