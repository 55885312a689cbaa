namespace CarrierDrop.Engine.Raylib;

/// <summary>How the directional light's shadow is filtered.</summary>
public enum ShadowFilter
{
    /// <summary>No shadow map is drawn.</summary>
    None = 0,

    /// <summary>One depth comparison a pixel: crisp, stair-stepped edges.</summary>
    Hard = 1,

    /// <summary>Percentage-closer filtering over a bilinear 3 × 3 neighbourhood: soft edges.</summary>
    Soft = 2,
}

/// <summary>The lighting of one 3D pass: one directional light, a sky/ground ambient, fog and the shadow.</summary>
public struct LightingSettings
{
    /// <summary>The direction the light travels (from the light toward the scene).</summary>
    public Vector3 LightDirection;

    public Color LightColor;

    public float LightIntensity;

    /// <summary>Ambient light from above (the sky) and below (the ground), blended by the surface's facing.</summary>
    public Color SkyColor;

    public Color GroundColor;

    public float AmbientIntensity;

    /// <summary>How far the diffuse light wraps past the terminator (0 = Lambert, 1 = half-lit backs).</summary>
    public float DiffuseWrap;

    /// <summary>A faint rim of sky light at grazing angles (0 for none).</summary>
    public float RimStrength;

    public ShadowFilter Shadows;

    /// <summary>How dark shadowed light gets (1 = the light is fully blocked).</summary>
    public float ShadowStrength;

    /// <summary>The world box the shadow map covers; the light's camera is fitted to it.</summary>
    public Vector3 ShadowBoundsMin;

    public Vector3 ShadowBoundsMax;

    /// <summary>Side of the square shadow map in texels.</summary>
    public int ShadowMapSize;

    public bool FogEnabled;

    public Color FogColor;

    /// <summary>Distances from the eye where the fog starts and becomes total.</summary>
    public float FogStart;

    public float FogEnd;

    /// <summary>A bright, toy-like default: a warm key light from the upper left front and a blue sky ambient.</summary>
    public static LightingSettings Default => new()
    {
        LightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, -0.55f)),
        LightColor = new Color(1f, 0.97f, 0.92f),
        LightIntensity = 0.85f,
        SkyColor = new Color(0.72f, 0.80f, 0.92f),
        GroundColor = new Color(0.45f, 0.42f, 0.40f),
        AmbientIntensity = 0.55f,
        DiffuseWrap = 0.35f,
        RimStrength = 0.12f,
        Shadows = ShadowFilter.Soft,
        ShadowStrength = 0.65f,
        ShadowBoundsMin = new Vector3(-10, -1, -10),
        ShadowBoundsMax = new Vector3(10, 10, 10),
        ShadowMapSize = 1024,
        FogEnabled = false,
        FogColor = new Color(0.8f, 0.9f, 0.95f),
        FogStart = 30f,
        FogEnd = 80f,
    };
}
