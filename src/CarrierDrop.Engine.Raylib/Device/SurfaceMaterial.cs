namespace CarrierDrop.Engine.Raylib;

/// <summary>How a surface is shaded.</summary>
public enum SurfaceShading
{
    /// <summary>The lit shader: wrapped diffuse, hemisphere ambient, a faint specular, shadows.</summary>
    Lit = 0,

    /// <summary>Flat colour (times the texture), no light; drawn in the opaque pass.</summary>
    Unlit = 1,
}

/// <summary>
/// The look of a drawn mesh. Draws that share everything but <see cref="Color"/> are batched into one
/// instanced draw, the colour travelling per instance.
/// </summary>
public struct SurfaceMaterial
{
    /// <summary>Multiplies the mesh's vertex colours (and the texture).</summary>
    public Color Color;

    public SurfaceShading Shading;

    /// <summary>Strength of the specular highlight (0 for matte).</summary>
    public float Specular;

    /// <summary>Sharpness of the highlight (Blinn exponent).</summary>
    public float Gloss;

    /// <summary>Light the surface gives off by itself, as a share of its colour.</summary>
    public float Emission;

    /// <summary>Optional albedo texture (mesh uv), or null.</summary>
    public DeviceTexture? Texture;

    public bool ReceiveShadows;

    public SurfaceMaterial(Color color, float specular = 0.25f, float gloss = 48f)
    {
        Color = color;
        Shading = SurfaceShading.Lit;
        Specular = specular;
        Gloss = gloss;
        Emission = 0f;
        Texture = null;
        ReceiveShadows = true;
    }

    /// <summary>A lit, slightly glossy surface.</summary>
    public static SurfaceMaterial Lit(Color color, float specular = 0.25f, float gloss = 48f) => new(color, specular, gloss);

    /// <summary>A glossy painted surface (vehicle bodies).</summary>
    public static SurfaceMaterial Glossy(Color color) => new(color, 0.55f, 80f);

    /// <summary>A matte surface (walls, floor).</summary>
    public static SurfaceMaterial Matte(Color color) => new(color, 0.05f, 16f);

    /// <summary>A flat colour without light.</summary>
    public static SurfaceMaterial Unlit(Color color) => new(color, 0, 1) { Shading = SurfaceShading.Unlit, ReceiveShadows = false };

    // Everything but the colour: draws with equal keys share one instanced draw.
    internal readonly bool SameBatchAs(in SurfaceMaterial other) =>
        Shading == other.Shading && Specular == other.Specular && Gloss == other.Gloss && Emission == other.Emission &&
        ReferenceEquals(Texture, other.Texture) && ReceiveShadows == other.ReceiveShadows;
}

/// <summary>Per-draw switches.</summary>
[Flags]
public enum MeshDrawFlags
{
    None = 0,

    /// <summary>The mesh is drawn into the shadow map.</summary>
    CastShadows = 1,

    /// <summary>Both faces are drawn (thin or open meshes).</summary>
    DoubleSided = 2,

    /// <summary>Drawn only into the shadow map: a caster the camera does not see whose shadow it may.</summary>
    ShadowOnly = 4,

    Default = CastShadows,
}

/// <summary>How a transparent draw is blended.</summary>
public enum BlendStyle
{
    /// <summary>Ordinary alpha blending.</summary>
    Alpha = 0,

    /// <summary>Light adds up (sparks, flashes).</summary>
    Additive = 1,
}

/// <summary>The shape a transparent quad is cut into.</summary>
public enum QuadShape
{
    /// <summary>The texture (or plain colour) over the whole quad.</summary>
    Rectangle = 0,

    /// <summary>A round dot with a soft edge, drawn without a texture.</summary>
    SoftDisc = 1,
}
