namespace CarrierDrop.Engine;

/// <summary>The kinds of haptic feedback the game asks for.</summary>
public enum HapticKind
{
    Success,
    Failure,
    LightImpact,
    MediumImpact,
}

/// <summary>Haptic feedback (vibration) of the device.</summary>
public interface IHaptics
{
    void Play(HapticKind kind);
}
