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
    /// Speed factor of the drag before a camera sees the carrier: at 60 frames a second and 96 dots an inch the
    /// carried vehicle moves about as far on screen as the pointer does in the game camera's view at 1080 × 1920
    /// (about 31 pixels a unit). In play <see cref="DragSpeedFitter"/> sets it each frame from the camera, so the
    /// vehicle follows the finger one to one at any window size.
    /// </summary>
    public const float HorizontalMoveSpeed = 310f;

    /// <summary>The vehicle holder (where the carried vehicle's wheels are) hangs this far below the carrier.</summary>
    public const float HolderDrop = 3.4f;

    /// <summary>The carrier's grip line (its look's origin) above the holder: about a vehicle's height.</summary>
    public const float GripAboveHolder = 2.2f;

    /// <summary>The beam (the rail the carrier rides under) follows the carrier at its look's origin.</summary>
    public const float BeamOffset = GripAboveHolder - HolderDrop;

    /// <summary>From the vehicle holder to the waiting line's first place; its x is where the head stands.</summary>
    public static readonly Vector3 StartingPosToSpawningCarsOffset = new(12.5f, 2.2f, -3.4f);

    public const int ProjectionCount = 24;

    public const float DistanceBetweenProjectionObjects = 1f;

    public const float ProjectionDotSize = 0.45f;

    // ---- the game camera ----------------------------------------------------------------------------------

    /// <summary>Share of the screen's height, from the bottom, where the carrier stands once the pile is tall.</summary>
    public const float GameCameraCarrierScreenHeight = 0.62f;

    /// <summary>Share of the screen's height, from the bottom, below which the floor is not lifted (room for nothing below it).</summary>
    public const float GameCameraFloorScreenHeight = 0.1f;

    /// <summary>World units kept free beside the board's walls.</summary>
    public const float GameCameraSideMargin = 0.6f;

    /// <summary>The camera looks down on the board by this many degrees, so the tops of the vehicles show.</summary>
    public const float GameCameraTilt = 7f;

    /// <summary>The nearest the game camera comes to the board (wide windows).</summary>
    public const float GameCameraMinimumDistance = 26f;

    /// <summary>Seconds the view takes to come most of the way to a new carrier height.</summary>
    public const float GameCameraFollowTime = 0.35f;

    /// <summary>
    /// The widest screen shape the game camera fits by the board's width: the canvas's 1080 x 1920 reference.
    /// A wider window (landscape) keeps the reference's view height, so the board fits the window's height.
    /// </summary>
    public const float GameCameraWidestWidthFitAspect = 1080f / 1920f;

    // ---- matching and tankers ------------------------------------------------------------------------------

    public const int EnoughAmountToExplode = 3;

    public const int EnoughAmountToSpawnTanker = 6;

    public const float DelayTimeToDestroyVehicles = 0.35f;

    public const int MinTankerSpawnLevel = 4;

    public static readonly Vector3 BurstOffset = new(0, 1f, 0);

    /// <summary>Bursts made with a level: more than the largest group plus the one before it still playing.</summary>
    public const int PreparedBursts = 16;

    /// <summary>Tanker blasts made with a level: a level sets off one or two tankers at most in play.</summary>
    public const int PreparedTankerBlasts = 2;

    /// <summary>How far the tanker's volume reaches beyond its body on every side.</summary>
    public const float TankerReach = 1.2f;

    public const float TankerMass = 2f;
}
