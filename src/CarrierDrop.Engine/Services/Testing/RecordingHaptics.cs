namespace CarrierDrop.Engine;

/// <summary>Test double: records every haptic request.</summary>
public sealed class RecordingHaptics : IHaptics
{
    /// <summary>The kinds played, in order.</summary>
    public List<HapticKind> Played { get; } = new();

    public void Play(HapticKind kind) => Played.Add(kind);
}
