using System.Collections;
using UI;

/// <summary>The home tab's panel: while it is open it ticks once a second of real time, for the countdowns of the menu.</summary>
public sealed class MainMenu : UIPanel
{
    /// <summary>Seconds of real time between ticks.</summary>
    public const float TickSeconds = 1f;

    private static readonly WaitRealSeconds TickWait = Wait.RealSeconds(TickSeconds);

#pragma warning disable CA2211 // a plain multicast field by design: the menu's countdowns add to it directly
    /// <summary>Raised at once when the panel opens, then every second of real time while it stays open.</summary>
    public Action? onMainMenuUpdatePerSecond;
#pragma warning restore CA2211

    // Disabling ends the routine, so each enabling runs exactly one.
    protected override void OnEnabled() => StartRoutine(UpdatePerSecond());

    private IEnumerator UpdatePerSecond()
    {
        while (true)
        {
            onMainMenuUpdatePerSecond?.Invoke();
            yield return TickWait;
        }
    }
}
