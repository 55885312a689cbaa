namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// A band of light across an image, read from the image's material (its <see cref="ShineProperties"/>). The
/// band leans like a light stroke and travels from wholly left of the image at 0 to wholly right of it at 1, so
/// a sweep starts and ends unseen.
/// </summary>
public readonly struct ShineBand
{
    /// <summary>How far the band leans: widths across per width up, its top ahead of its foot.</summary>
    public const float Lean = 0.5f;

    private static readonly int LocationId = Material.PropertyId(ShineProperties.Location);
    private static readonly int WidthId = Material.PropertyId(ShineProperties.Width);
    private static readonly int ColorId = Material.PropertyId(ShineProperties.Color);
    private static readonly int PowerId = Material.PropertyId(ShineProperties.Power);

    public ShineBand(float location, float width, Color color, float power)
    {
        Location = location;
        Width = width;
        Color = color;
        Power = power;
    }

    public float Location { get; }

    public float Width { get; }

    public Color Color { get; }

    public float Power { get; }

    /// <summary>
    /// The band of an image's material: false for no material, one without a location, or a band that cannot
    /// show (no width, no power, a transparent colour).
    /// </summary>
    public static bool TryRead(object? material, out ShineBand band)
    {
        band = default;
        if (material is not Material m || !m.HasProperty(LocationId))
        {
            return false;
        }

        var color = m.HasProperty(ColorId) ? m.GetColor(ColorId) : Color.White;
        band = new ShineBand(m.GetFloat(LocationId), m.GetFloat(WidthId), color, Math.Clamp(m.GetFloat(PowerId), 0f, 1f));
        return band.Width > 0f && band.Power > 0f && band.Color.A > 0f && float.IsFinite(band.Location);
    }

    /// <summary>
    /// The band's middle along its leaning axis s = u − lean × (v − ½) × height ÷ width (u and v from 0 to 1
    /// across the image, so the band leans forward, its top ahead), for an image of the given height over width.
    /// </summary>
    public float Centre(float aspect)
    {
        var reach = Width + (Lean * 0.5f * MathF.Abs(aspect));
        var t = Math.Clamp(Location, 0f, 1f);
        return -reach + (t * (1f + (2f * reach)));
    }

    /// <summary>The band's strength at a point of the image (u, v from 0 to 1), as the shader works it out.</summary>
    public float StrengthAt(float u, float v, float aspect)
    {
        var s = u - (Lean * (v - 0.5f) * aspect);
        var d = MathF.Abs(s - Centre(aspect)) / Width;
        if (d >= 1f)
        {
            return 0f;
        }

        // 1 − smoothstep(0, 1, d).
        return Power * (1f - (d * d * (3f - (2f * d))));
    }
}
