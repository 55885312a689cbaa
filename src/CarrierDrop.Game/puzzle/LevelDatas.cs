/// <summary>One entry of a level's vehicle lists: a colour and a kind. Entries are shared by reference.</summary>
[Serializable]
public sealed class VehicleAndColorDataHolder
{
    public ColorType colorType;

    public VehicleType vehicleType;

    public VehicleAndColorDataHolder(ColorType colorType, VehicleType vehicleType)
    {
        this.colorType = colorType;
        this.vehicleType = vehicleType;
    }

    public override string ToString() => $"{colorType} {vehicleType}";
}

/// <summary>The board part of a level: the vehicles laid out at the start, in layout order.</summary>
[Serializable]
public sealed class LevelMakerDataHolder
{
    public List<VehicleAndColorDataHolder> vehicleAndColorDataHolders = new();

    /// <summary>Kept with the level; nothing reads it.</summary>
    public List<Vector3> spawnPositions = new();
}

/// <summary>A plain record of the generate tool; nothing reads it.</summary>
[Serializable]
public sealed class GivenAmountOfVehicleGenerator
{
    public int amountOfVehicle;

    public ColorType colorType;

    public Vehicle? vehicleType;
}

/// <summary>
/// One level: the board, the order of the vehicles that come from the waiting line, the goals, the moves and
/// the height of the highest board vehicle. Loaded from an asset and shared: the spawn cursor and the height
/// are rewritten at every load of the level.
/// </summary>
public sealed class LevelDatas
{
    public LevelMakerDataHolder levelMakerDataHolder = new();

    public List<VehicleAndColorDataHolder> spawningVehiclesWithOrder = new();

    private int _spawnOrder;

    public List<LevelSuccessDataHolder> levelSuccessDatasList = new();

    public float highestVehicleHeight;

    public int moveCount;

    /// <summary>The asset's name ("Level7"), for log lines.</summary>
    public string name = "";

    /// <summary>Where it was read from, if it came from a file.</summary>
    public string? sourcePath;

    public void IncreaseSpawnOrder() => _spawnOrder++;

    public bool HasReachedMaxValue() => _spawnOrder == spawningVehiclesWithOrder.Count;

    public int GetSpawnOrder() => _spawnOrder;

    public void ResetSpawnOrder() => _spawnOrder = 0;

    public void SetHighestVehicleHeight(float height) => highestVehicleHeight = height;

    /// <summary>Sets the cursor as read from an asset.</summary>
    internal void SetSpawnOrder(int value) => _spawnOrder = value;

    public override string ToString() => string.IsNullOrEmpty(name) ? "LevelDatas" : name;
}
