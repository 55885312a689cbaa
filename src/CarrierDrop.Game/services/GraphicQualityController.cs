using Game;

/// <summary>The graphics quality levels.</summary>
public enum GraphicQuality
{
    Low = 0,
    Mid = 1,
    High = 2,
}

/// <summary>Keeps the player's graphics quality in the preferences, offers it in a drop-down and announces every change.</summary>
public sealed class GraphicQualityController : Component
{
    /// <summary>The preference key of the quality.</summary>
    public const string QualityKey = "Quality";

#pragma warning disable CA2211 // a plain multicast field by design: listeners add to it directly
    /// <summary>Announced quality changes.</summary>
    public static Action<GraphicQuality>? OnGraphicQualitySet;

    /// <summary>The quality in force.</summary>
    public static GraphicQuality graphicQuality = GraphicQuality.Mid;
#pragma warning restore CA2211

    /// <summary>The quality choice; entry index = quality value.</summary>
    public Dropdown? dropdown;

    public void UpdateQuality(GraphicQuality qualityLevel)
    {
        Prefs.SetInt(QualityKey, (int)qualityLevel);
        OnGraphicQualitySet?.Invoke(qualityLevel);
        graphicQuality = qualityLevel;
    }

    protected override void OnCreated()
    {
        dropdown?.ValueChanged.AddListener(UpdateQuality);
        var stored = (GraphicQuality)Prefs.GetInt(QualityKey, (int)GraphicQuality.Mid);
        dropdown?.SetValueWithoutNotify((int)stored);
        graphicQuality = stored;
        OnGraphicQualitySet?.Invoke(stored);
    }

    private void UpdateQuality(int qualityLevel) => UpdateQuality((GraphicQuality)qualityLevel);

    [ResetOnNewHost]
    internal static void ResetStatics()
    {
        OnGraphicQualitySet = null;
        graphicQuality = GraphicQuality.Mid;
    }
}
