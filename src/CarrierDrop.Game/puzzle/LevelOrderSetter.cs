using Game;

/// <summary>
/// The level loader of a level scene: picks the level from the level number, has the maker build the board, sets
/// the carrier's starting height and the waiting line, and keeps the board list, from which it answers how high
/// the pile is and which board vehicles are deep enough to freeze. Refills the order when the line runs out and
/// owns the delayed loss.
/// </summary>
public sealed class LevelOrderSetter : Component
{
    /// <summary>Seconds from the moves running out to the end of the run.</summary>
    public const float LevelFailedDelay = 1.45f;

    /// <summary>How many random entries a refill makes (one fewer is used).</summary>
    public const int RefillEntriesMade = 10;

    public static LevelOrderSetter? Instance { get; private set; }

    /// <summary>Every level in level order (index 0 is level 1).</summary>
    public List<LevelDatas> levelDatas = new();

    public LevelMaker? levelMaker;

    public VehicleSpawner? vehicleSpawner;

    /// <summary>The board list: the vehicles the maker laid out at load, in layout order.</summary>
    public List<Vehicle> vehiclesList = new();

    private List<ColorType> _vehiclesColorTypesLeftOnLevelList = new();

    public List<VehicleAndColorDataHolder> vehicleAndColorDataHoldersList = new();

    public CarCarrierMover? carCarrierMover;

    /// <summary>How far below the carrier board vehicles freeze.</summary>
    public float distanceToSetKinamaticState = 12f;

    /// <summary>The pile height when no board vehicle is left: the height a vehicle has on the floor.</summary>
    public float floorPileHeight = LevelMaker.FirstRowHeight;

    private int _levelIndex;
    private Action? _loadLevel;

    /// <summary>The random numbers of the level pick and the refill (the host's when not set).</summary>
    public IRandom? random;

    private IRandom Random => random ?? EngineHost.Current.Services.Random;

    protected override void OnCreated()
    {
        Instance = this;
        _loadLevel = LoadLevel;
        EventManager.LevelLoaded += _loadLevel;
    }

    protected override void OnDestroyed()
    {
        EventManager.LevelLoaded -= _loadLevel;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Builds the level of the saved level number (on the level-loaded event).</summary>
    public void LoadLevel()
    {
        vehiclesList.Clear();
        if (levelDatas.Count == 0)
        {
            Log.Error("There are no playable levels: the board stays empty.");
            return;
        }

        _levelIndex = Save.LevelSaveData.GetLevel() - 1;
        Log.Debug($"level order here {_levelIndex}");
        if (_levelIndex >= levelDatas.Count || _levelIndex < 0)
        {
            // Beyond the last level a random one plays again, never the first (unless it is the only one).
            _levelIndex = levelDatas.Count < 2 ? 0 : Random.Range(1, levelDatas.Count);
            Log.Debug($"level order here {_levelIndex}");
        }

        var level = levelDatas[_levelIndex];
        if (levelMaker is not null)
        {
            levelMaker.preLevelDatas = level;
        }

        if (vehicleSpawner is not null)
        {
            vehicleSpawner.preLevelData = level;
        }

        level.ResetSpawnOrder();
        levelMaker?.LoadLevel();
        carCarrierMover?.SetHeight(level.highestVehicleHeight, true);
        vehicleSpawner?.SpawnAllCarsAtStartAndSetPositionsOfVehicles();
        FreezeVehiclesBasedOnDistanceToCarCarrierMoverObject();
        EventManager.OnSetMoveCountEvent();
        EventManager.OnUpdataMoveCountTextEvent();
    }

    public void AddToVehiclesList(Vehicle vehicle)
    {
        if (!vehiclesList.Contains(vehicle))
        {
            vehiclesList.Add(vehicle);
            Log.Debug("add to vehicles list here ");
        }
    }

    public void RemoveFromVehiclesList(Vehicle vehicle) => vehiclesList.Remove(vehicle);

    public void ClearVehiclesList() => vehiclesList.Clear();

    public List<Vehicle> GetVehiclesList() => vehiclesList;

    /// <summary>Settled board vehicles more than the set distance below the carrier freeze; the others move again.</summary>
    public void FreezeVehiclesBasedOnDistanceToCarCarrierMoverObject()
    {
        if (carCarrierMover is null)
        {
            return;
        }

        var carrierY = carCarrierMover.Transform.Position.Y;
        for (var i = 0; i < vehiclesList.Count; i++)
        {
            var vehicle = vehiclesList[i];
            if (!vehicle.IsAlive() || !vehicle.hasStoppedWithoutDestroying)
            {
                continue;
            }

            var body = vehicle.GetRigidbody();
            if (body is not null)
            {
                body.IsKinematic = carrierY - vehicle.Transform.Position.Y > distanceToSetKinamaticState;
            }
        }
    }

    /// <summary>The y of the highest settled board vehicle; the floor's height when none is left.</summary>
    public float GetVehiclePosY()
    {
        RemoveEmptyElements();
        if (vehiclesList.Count == 0)
        {
            Log.Warning("no vehicles left at list");
            return floorPileHeight;
        }

        var highest = vehiclesList[0].Transform.Position.Y;
        for (var i = 0; i < vehiclesList.Count; i++)
        {
            var vehicle = vehiclesList[i];
            if (vehicle.hasStoppedWithoutDestroying && vehicle.Transform.Position.Y > highest)
            {
                highest = vehicle.Transform.Position.Y;
            }
        }

        if (PuzzleObjects.DebugLogging)
        {
            Log.Debug($"highest pos y here {highest}");
        }
        return highest;
    }

    /// <summary>
    /// Appends nine random vehicles of the colours still on the board to the order, rebuilds the waiting line
    /// from it, and puts the order back as it was. With no colour left on the board the level's goal colours
    /// are drawn from, and with no goals all eight.
    /// </summary>
    public void GenerateVehiclesListBasedOnColorTypesLeftOnLevel()
    {
        var level = GetCurrentLevelDatas();
        if (level is null || vehicleSpawner is null)
        {
            return;
        }

        FindVehicleColorTypesTypesLeftOnLevel();
        if (_vehiclesColorTypesLeftOnLevelList.Count == 0)
        {
            foreach (var goal in level.levelSuccessDatasList)
            {
                if (!_vehiclesColorTypesLeftOnLevelList.Contains(goal.colorType))
                {
                    _vehiclesColorTypesLeftOnLevelList.Add(goal.colorType);
                }
            }
        }

        if (_vehiclesColorTypesLeftOnLevelList.Count == 0)
        {
            foreach (var colour in Enum.GetValues<ColorType>())
            {
                _vehiclesColorTypesLeftOnLevelList.Add(colour);
            }
        }

        vehicleAndColorDataHoldersList.Clear();
        var kinds = Enum.GetValues<VehicleType>();
        for (var i = 0; i < RefillEntriesMade; i++)
        {
            var colour = _vehiclesColorTypesLeftOnLevelList[Random.Range(0, _vehiclesColorTypesLeftOnLevelList.Count)];
            var kind = kinds[Random.Range(0, kinds.Length)];
            vehicleAndColorDataHoldersList.Add(new VehicleAndColorDataHolder(colour, kind));
        }

        var order = level.spawningVehiclesWithOrder;
        var formerLength = order.Count;
        for (var i = 0; i < RefillEntriesMade - 1; i++)
        {
            order.Add(vehicleAndColorDataHoldersList[i]);
        }

        vehicleSpawner.SpawnAllCarsAtStartAndSetPositionsOfVehicles();

        // The line's new head was just hung on the holder, beside the vehicle being released: it goes.
        var holder = carCarrierMover?.GetCurrentVehicleTransformObject();
        if (holder is not null && holder.ChildCount == 2)
        {
            SceneObject.Destroy(holder.GetChild(1).SceneObject);
        }

        order.RemoveRange(formerLength, order.Count - formerLength);
    }

    public LevelDatas? GetCurrentLevelDatas() => (uint)_levelIndex < (uint)levelDatas.Count ? levelDatas[_levelIndex] : null;

    public int GetLevelIndex() => _levelIndex;

    /// <summary>Starts the delayed loss.</summary>
    public void LevelFailed() => StartRoutine(LevelFailedWithDelay());

    /// <summary>Waits, then ends the run as lost.</summary>
    public IEnumerator LevelFailedWithDelay()
    {
        yield return Wait.Seconds(LevelFailedDelay);
        EventManager.OnGameplayFinished(false);
    }

    private void RemoveEmptyElements()
    {
        for (var i = vehiclesList.Count - 1; i >= 0; i--)
        {
            if (!vehiclesList[i].IsAlive())
            {
                vehiclesList.RemoveAt(i);
            }
        }
    }

    // A board entry whose vehicle is gone still counts with its colour.
    private void FindVehicleColorTypesTypesLeftOnLevel()
    {
        _vehiclesColorTypesLeftOnLevelList = new List<ColorType>();
        foreach (var vehicle in vehiclesList)
        {
            var colour = vehicle.GetColorType();
            if (!_vehiclesColorTypesLeftOnLevelList.Contains(colour))
            {
                _vehiclesColorTypesLeftOnLevelList.Add(colour);
            }
        }
    }

    [ResetOnNewHost]
    internal static void ResetStatics() => Instance = null;
}
