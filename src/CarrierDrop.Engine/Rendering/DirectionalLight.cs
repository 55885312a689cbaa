using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>How shadows are drawn.</summary>
public enum ShadowMode
{
    None = 0,
    Hard = 1,
    Soft = 2,
}

/// <summary>
/// Light from far away along its object's forward (-z), like the sun: a colour, an intensity and shadows.
/// The shadows drawn are the lesser of <see cref="Shadows"/> and the quality setting's.
/// </summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.9f, 1f);

    public float Intensity { get; set; } = 1f;

    /// <summary>The shadows this light asks for.</summary>
    public ShadowMode Shadows { get; set; } = ShadowMode.Soft;

    /// <summary>How dark shadows are, 0 (none) to 1 (black).</summary>
    public float ShadowStrength { get; set; } = 0.6f;

    /// <summary>The direction the light travels.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The shadows to draw: the light's, held to what the quality setting allows.</summary>
    public ShadowMode EffectiveShadows
    {
        get
        {
            var allowed = EngineHost.Current.Rendering.Quality.Shadows;
            return (ShadowMode)Math.Min((int)Shadows, (int)allowed);
        }
    }

    protected override void OnEnabled() => EngineHost.Current.Rendering.Add(this);

    protected override void OnDisabled() => EngineHost.Current.Rendering.Remove(this);
}
