using CarrierDrop.Content;

/// <summary>The vehicle templates' shapes: sizes from the art, and how the two solid boxes divide them.</summary>
public static class VehicleDimensions
{
    /// <summary>Width (x), height (y) and length (z, along the template's own axis).</summary>
    public static Vector3 Size(VehicleType kind) => VehicleModels.Size(kind).ToBoxSize();

    /// <summary>The length, which is also the vehicle's longest volume.</summary>
    public static float Length(VehicleType kind) => Size(kind).Z;

    /// <summary>
    /// Height of the lower box (chassis) as a share of the vehicle's height: what a fully squashed vehicle keeps.
    /// </summary>
    public static float LowerShare(VehicleType kind) => VehicleModels.SquashedHeightFraction;

    /// <summary>Length of the upper box (cabin, cargo box) as a share of the vehicle's length, and its shift along z.</summary>
    public static (float Share, float Shift) Upper(VehicleType kind) => kind switch
    {
        VehicleType.Car => (0.55f, 0.05f),
        VehicleType.Suv => (0.7f, 0.05f),
        VehicleType.Limousine => (0.6f, 0f),
        VehicleType.Truck => (0.72f, 0.13f),
        _ => (0.94f, 0f),
    };
}
