namespace CarrierDrop.Engine.Raylib;

/// <summary>How an engine material's values become the device's surfaces.</summary>
public static class MaterialLooks
{
    /// <summary>Named property of glass materials: width in pixels of the line drawn along the edges.</summary>
    public const string GlassEdgeWidth = "EdgeWidth";

    /// <summary>Named property of glass materials: opacity of the edge lines (the colour's alpha fills the faces).</summary>
    public const string GlassEdgeAlpha = "EdgeAlpha";

    /// <summary>What a slot without a material is drawn with: a plain light grey.</summary>
    public static SurfaceMaterial Default => SurfaceMaterial.Lit(new Color(0.8f, 0.8f, 0.8f), 0.2f, 24f);

    private static readonly int EdgeWidthId = Material.PropertyId(GlassEdgeWidth);
    private static readonly int EdgeAlphaId = Material.PropertyId(GlassEdgeAlpha);

    /// <summary>The highlight's sharpness: 0 smoothness is a broad sheen, 1 a small bright spot.</summary>
    public static float Gloss(float smoothness)
    {
        var s = Math.Clamp(smoothness, 0f, 1f);
        return 4f + (s * s * 156f);
    }

    /// <summary>The highlight's strength: a rough surface spreads its highlight thin.</summary>
    public static float Specular(float specularStrength, float smoothness) =>
        Math.Clamp(specularStrength, 0f, 1f) * (0.25f + (0.75f * Math.Clamp(smoothness, 0f, 1f)));

    /// <summary>The share of its own colour a surface glows with, from the emission colour.</summary>
    public static float Emission(Color emission) => Math.Clamp(MathF.Max(emission.R, MathF.Max(emission.G, emission.B)), 0f, 1f);

    /// <summary>The opaque surface of a lit or unlit material (any texture is set by the caller).</summary>
    public static SurfaceMaterial Surface(Material material, Color color, bool receiveShadows)
    {
        if (material.Shader == ShaderKind.Unlit)
        {
            return SurfaceMaterial.Unlit(color);
        }

        return new SurfaceMaterial(color, Specular(material.SpecularStrength, material.Smoothness), Gloss(material.Smoothness))
        {
            Emission = Emission(material.EmissionColor),
            ReceiveShadows = receiveShadows,
        };
    }

    /// <summary>The edge width (pixels) and edge opacity of a glass material, with their defaults.</summary>
    public static (float EdgePixels, float EdgeAlpha) Glass(Material material)
    {
        var width = material.HasProperty(EdgeWidthId) ? material.GetFloat(EdgeWidthId) : 1.5f;
        var alpha = material.HasProperty(EdgeAlphaId) ? material.GetFloat(EdgeAlphaId) : 0.7f;
        return (Math.Clamp(width, 0f, 32f), Math.Clamp(alpha, 0f, 1f));
    }
}
