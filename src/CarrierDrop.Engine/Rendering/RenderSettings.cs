namespace CarrierDrop.Engine;

/// <summary>World-wide lighting: the ambient light from the sky above and the ground below.</summary>
public sealed class RenderSettings
{
    /// <summary>Ambient light falling on surfaces that face up.</summary>
    public Color AmbientSkyColor { get; set; } = new(0.62f, 0.68f, 0.78f, 1f);

    /// <summary>Ambient light falling on surfaces that face down.</summary>
    public Color AmbientGroundColor { get; set; } = new(0.42f, 0.40f, 0.38f, 1f);

    /// <summary>Multiplies both ambient colours.</summary>
    public float AmbientIntensity { get; set; } = 1f;
}
