/// <summary>The body materials of the eight colours and the particle materials whose colours tint the bursts.</summary>
public sealed class MaterialSetterManager : Component
{
    /// <summary>
    /// Null until a manager's OnCreated has run and again after the current one is destroyed, so
    /// callers have to allow for null.
    /// </summary>
    public static MaterialSetterManager? Instance { get; private set; }

    /// <summary>
    /// Nothing in this class assigns these fields; a colour left unset makes GetMaterial return
    /// null, not the blue fallback.
    /// </summary>
    public Material? blueMaterial;
    public Material? orangeMaterial;
    public Material? redMaterial;
    public Material? greenMaterial;
    public Material? yellowMaterial;
    public Material? purpleMaterial;
    public Material? magentaMaterial;
    public Material? pinkMaterial;

    /// <summary>
    /// Only the colour of these is read here, through GetColorOfColorType.
    /// </summary>
    public Material? blueMaterialParticle;
    public Material? orangeMaterialParticle;
    public Material? redMaterialParticle;
    public Material? greenMaterialParticle;
    public Material? yellowMaterialParticle;
    public Material? purpleMaterialParticle;
    public Material? magentaMaterialParticle;
    public Material? pinkMaterialParticle;

    /// <summary>
    /// The manager created last wins, replacing any earlier one without a check.
    /// </summary>
    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        // If manager B took over from A, destroying A later must leave B in place.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The body material of a colour; anything else is reported and gets the blue one.</summary>
    public Material? GetMaterial(ColorType colorType)
    {
        // A new colour needs a case here and an arm in GetColorOfColorType, or it turns out blue
        // in both.
        switch (colorType)
        {
            case ColorType.Blue: return blueMaterial;
            case ColorType.Orange: return orangeMaterial;
            case ColorType.Red: return redMaterial;
            case ColorType.Green: return greenMaterial;
            case ColorType.Yellow: return yellowMaterial;
            case ColorType.Purple: return purpleMaterial;
            case ColorType.Magenta: return magentaMaterial;
            case ColorType.Pink: return pinkMaterial;
            default:
                Log.Error("wrong material type");
                return blueMaterial;
        }
    }

    /// <summary>The main colour of a colour's particle material; blue and anything unknown give the blue one.</summary>
    public Color GetColorOfColorType(ColorType colorType)
    {
        // Blue has no arm of its own and shares the default, so an unknown colour is not logged
        // here.
        var material = colorType switch
        {
            ColorType.Orange => orangeMaterialParticle,
            ColorType.Red => redMaterialParticle,
            ColorType.Green => greenMaterialParticle,
            ColorType.Yellow => yellowMaterialParticle,
            ColorType.Purple => purpleMaterialParticle,
            ColorType.Magenta => magentaMaterialParticle,
            ColorType.Pink => pinkMaterialParticle,
            _ => blueMaterialParticle,
        };
        // White stands in for an unset material: Orange without its particle material gives white,
        // not blue.
        return material?.Color ?? Color.White;
    }

    [Game.ResetOnNewHost]
    internal static void ResetStatics() => Instance = null;
}
