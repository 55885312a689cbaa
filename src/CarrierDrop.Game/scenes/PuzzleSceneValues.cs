/// <summary>
/// The puzzle's values in the level scenes, in one place: tuning the board, the carrier, the waiting line, the
/// projection and the matching means editing this file.
/// </summary>
public static class PuzzleSceneValues
{
    // ---- board -------------------------------------------------------------------------------------------------

    /// <summary>Inner widths of the three level scenes' boards.</summary>
    public const float NarrowBoardWidth = 28f;

    public const float BoardWidth = 30f;

    public const float WideBoardWidth = 32f;

    /// <summary>Top of the floor: the first row stands on it.</summary>
    public const float FloorTop = LevelMaker.FirstRowHeight;

    public const float WallThickness = 1f;

    /// <summary>Depth (z) of the corner walls and their segments: the depth of the level scene's board.</summary>
    public const float BoardDepth = 3f;

    /// <summary>Euler angles that turn a template's length (its z) onto the board's x.</summary>
    public static readonly Vector3 VehicleSpawnRotation = new(0, 90, 0);

    public const float BoardVehicleDrag = 0.4f;

    public const float BoardVehicleAngularDrag = 2f;

    public const float BoardVehicleMass = 1f;

    // ---- vehicles (template values) ------------------------------------------------------------------------

    public const float VelocityStopCheckThreshold = 0.15f;

    public const float WaitTimeBeforeSetStopped = 0.6f;

    public const float BlendShapeAmountChangeMultiplier = 600f;

    /// <summary>How far the same-colour volume reaches beyond the solid boxes at each end, top and bottom.</summary>
    public const float SameColourMargin = 0.1f;

    /// <summary>Drag, angular drag and mass of a vehicle as its template makes it (dropped vehicles keep them).</summary>
    public const float VehicleDrag = 0.4f;

    public const float VehicleAngularDrag = 2f;

    public const float VehicleMass = 1f;

    public const float VehicleFriction = 0.6f;

    // ---- carrier, line, projection -------------------------------------------------------------------------

    public const float HeightDifferenceToHighestVehicle = 9f;

    public const float DistanceToSetKinamaticState = 12f;

    public const float TimeToPickNewVehicleHolder = 0.25f;

    /// <summary>
    /// Speed factor of the drag: at 60 frames a second and 96 dots an inch the carried vehicle moves about as far
    /// on screen as the pointer does in the game camera's view of the board at 1080 × 1920 (about 31 pixels a unit).
    /// </summary>
    public const float HorizontalMoveSpeed = 310f;

    /// <summary>The vehicle holder hangs this far below the carrier.</summary>
    public const float HolderDrop = 3.4f;

    /// <summary>The beam (the carrier's rail) runs this far above the carrier.</summary>
    public const float BeamOffset = 0.6f;

    /// <summary>From the vehicle holder to the waiting line's first place; its x is where the head stands.</summary>
    public static readonly Vector3 StartingPosToSpawningCarsOffset = new(16.5f, 2.2f, -3.4f);

    public const int ProjectionCount = 24;

    public const float DistanceBetweenProjectionObjects = 1f;

    public const float ProjectionDotSize = 0.35f;

    // ---- matching and tankers ------------------------------------------------------------------------------

    public const int EnoughAmountToExplode = 3;

    public const int EnoughAmountToSpawnTanker = 6;

    public const float DelayTimeToDestroyVehicles = 0.35f;

    public const int MinTankerSpawnLevel = 4;

    public static readonly Vector3 BurstOffset = new(0, 1f, 0);

    /// <summary>Size of a tanker: length (its z), width, height.</summary>
    public static readonly Vector3 TankerSize = new(2.4f, 2.3f, 6f);

    /// <summary>How far the tanker's volume reaches beyond its body on every side.</summary>
    public const float TankerReach = 1.2f;

    public const float TankerMass = 2f;
}

/// <summary>The vehicle templates' sizes: length (along the template's z), width and height.</summary>
public static class VehicleDimensions
{
    public static Vector3 Size(VehicleType kind) => kind switch
    {
        VehicleType.Car => new Vector3(2.1f, 1.5f, 4.2f),
        VehicleType.Suv => new Vector3(2.2f, 1.9f, 4.8f),
        VehicleType.Limousine => new Vector3(2.1f, 1.4f, 6.6f),
        VehicleType.Truck => new Vector3(2.4f, 2.6f, 7.2f),
        _ => new Vector3(2.5f, 2.8f, 8.4f),
    };

    /// <summary>The length, which is also the vehicle's longest volume.</summary>
    public static float Length(VehicleType kind) => Size(kind).Z;

    /// <summary>Height of the lower (chassis) box as a share of the vehicle's height.</summary>
    public static float LowerShare(VehicleType kind) => kind switch
    {
        VehicleType.Car => 0.5f,
        VehicleType.Suv => 0.5f,
        VehicleType.Limousine => 0.5f,
        VehicleType.Truck => 0.42f,
        _ => 0.36f,
    };

    /// <summary>Length of the upper box (cabin, cargo box) as a share of the vehicle's length, and its shift along z.</summary>
    public static (float Share, float Shift) Upper(VehicleType kind) => kind switch
    {
        VehicleType.Car => (0.55f, 0.1f),
        VehicleType.Suv => (0.7f, 0.08f),
        VehicleType.Limousine => (0.6f, 0.05f),
        VehicleType.Truck => (0.72f, 0.13f),
        _ => (0.94f, 0f),
    };
}
