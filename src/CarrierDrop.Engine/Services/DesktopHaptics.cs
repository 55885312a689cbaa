namespace CarrierDrop.Engine;

/// <summary>The desktop has no vibration hardware: the request is only logged at debug level.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public void Play(HapticKind kind) => Log.Debug($"Haptic feedback {KindName(kind)} (no vibration hardware on the desktop).");

    private static string KindName(HapticKind kind) => kind switch
    {
        HapticKind.Success => "Success",
        HapticKind.Failure => "Failure",
        HapticKind.LightImpact => "LightImpact",
        HapticKind.MediumImpact => "MediumImpact",
        _ => "unknown",
    };
}
