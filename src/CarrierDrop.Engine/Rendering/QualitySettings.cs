namespace CarrierDrop.Engine;

/// <summary>
/// The graphics quality presets and the one in force. Presets by index: 0 "Very Low", 1 "Low", 2 "Mid",
/// 3 "High"; a preset sets the shadow mode (none, none, hard, soft), which can then be set on its own.
/// </summary>
public sealed class QualitySettings
{
    private static readonly string[] Names = { "Very Low", "Low", "Mid", "High" };
    private static readonly ShadowMode[] PresetShadows = { ShadowMode.None, ShadowMode.None, ShadowMode.Hard, ShadowMode.Soft };

    /// <summary>The preset names by index.</summary>
    public IReadOnlyList<string> PresetNames => Names;

    /// <summary>The preset in force (Mid to begin with).</summary>
    public int PresetIndex { get; private set; } = 2;

    /// <summary>The name of the preset in force.</summary>
    public string PresetName => Names[PresetIndex];

    /// <summary>Shadows allowed; set by the preset, and settable after it.</summary>
    public ShadowMode Shadows { get; set; } = ShadowMode.Hard;

    /// <summary>Raised with the new preset index when the preset changes.</summary>
    public event Action<int>? QualityChanged;

    /// <summary>
    /// Puts a preset in force (an index outside the list is held to it). Changing presets never rebuilds the
    /// window here, so <paramref name="applyExpensiveChanges"/> makes no difference; it is kept for callers
    /// that state it.
    /// </summary>
    public void SetPreset(int index, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        index = Math.Clamp(index, 0, Names.Length - 1);
        Shadows = PresetShadows[index];
        if (index == PresetIndex)
        {
            return;
        }

        PresetIndex = index;
        QualityChanged?.Invoke(index);
    }

    /// <summary>Puts the preset of a name in force; false for an unknown name.</summary>
    public bool SetPreset(string name)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.OrdinalIgnoreCase))
            {
                SetPreset(i);
                return true;
            }
        }

        return false;
    }
}
