namespace CarrierDrop.Engine;

/// <summary>
/// The material properties of a shine band across an image: the game writes them, the window backend reads them
/// and draws the band.
/// </summary>
public static class ShineProperties
{
    /// <summary>Where the band is on its way across, 0 to 1.</summary>
    public const string Location = "_ShineLocation";

    /// <summary>The band's soft half-width as a share of the image's width.</summary>
    public const string Width = "_ShineWidth";

    public const string Color = "_ShineColor";

    /// <summary>The band's strength, 0 to 1.</summary>
    public const string Power = "_ShinePower";
}
