using Game;

/// <summary>
/// Makes the vehicles the player drops: builds the waiting line from the level's order at load, hands the head
/// of the line to the carrier in two timed moves after every pick, slides the line along, and follows the
/// carrier's vertical moves. Asks the level loader for a refill when the line is empty.
/// </summary>
public sealed class VehicleSpawner : Component
{
    /// <summary>Seconds of each of the two moves of a hand-over, and of a slide of the line.</summary>
    public const float HandOverMoveTime = 0.5f;

    /// <summary>Seconds the line takes to follow a vertical move of the carrier.</summary>
    public const float FollowCarrierTime = 0.15f;

    /// <summary>Gap between neighbours in the line.</summary>
    public const float LineGap = 0.3f;

    /// <summary>The level whose order is spawned.</summary>
    public LevelDatas? preLevelData;

    public CarCarrierMover? _carCarrierMover;

    public float waitTimeBeforeSpawn;
    public float _readyToSpawnCooldown;
    public float _readyToSpawnTime;

    /// <summary>Euler angles (degrees) of the line's vehicles.</summary>
    public Vector3 _spawnRotation;

    /// <summary>From the vehicle holder to the first place of the line; its x is where the head always stands.</summary>
    public Vector3 _startingPosToSpawningCarsOffset;

    private Vehicle? _currentMovingVehicleToCarCarrier;

    public Template<Vehicle>? carPrefab;
    public Template<Vehicle>? truckPrefab;
    public Template<Vehicle>? busPrefab;
    public Template<Vehicle>? suvPrefab;
    public Template<Vehicle>? limousinePrefab;

    /// <summary>The waiting line; index 0 is the head.</summary>
    private List<Vehicle> _vehicleList = new();

    private Transform? _transform;
    private Action? _setVehicleToCarrier;
    private Action? _afterHorizontalMove;
    private Action? _afterVerticalMove;
    private bool _lineBuilt;

    /// <summary>The waiting line, head first (read-only use).</summary>
    public IReadOnlyList<Vehicle> WaitingLine => _vehicleList;

    /// <summary>The vehicle on its way from the line to the carrier, if any.</summary>
    public Vehicle? CurrentMovingVehicleToCarCarrier => _currentMovingVehicleToCarCarrier;

    /// <summary>
    /// True from the moment the head of the line sets off for the carrier until it hangs there: the carrier
    /// stays busy so long, whatever settle move of its own ends in between.
    /// </summary>
    public bool IsHandingOver { get; private set; }

    protected override void OnCreated()
    {
        _transform = Transform;
        _setVehicleToCarrier = SetVehicleToCarCarrerCurrentVehicle;
        _afterHorizontalMove = AfterHorizontalMove;
        _afterVerticalMove = AfterVerticalMove;
    }

    protected override void OnStarted()
    {
        EventManager.SetVehicleToCarCarrierCurrentVehicleEvent += _setVehicleToCarrier;

        // The cursor starts at 0; a line the level load has already built keeps the cursor it left.
        if (preLevelData is not null && !_lineBuilt)
        {
            preLevelData.ResetSpawnOrder();
        }
    }

    protected override void OnDestroyed() => EventManager.SetVehicleToCarCarrierCurrentVehicleEvent -= _setVehicleToCarrier;

    /// <summary>Builds the whole waiting line and hangs its first vehicle on the carrier's holder.</summary>
    public void SpawnAllCarsAtStartAndSetPositionsOfVehicles()
    {
        var carrier = _carCarrierMover;
        if (preLevelData is null || carrier is null)
        {
            Log.Error("The vehicle spawner has no level or no carrier; no waiting line is built.");
            return;
        }

        var holder = carrier.GetCurrentVehicleTransformObject();
        var start = carrier.GetCurrentVehicleTransformObjectPosition() + _startingPosToSpawningCarsOffset;
        Log.Debug($"starting pos here {start}");
        var x = start.X;
        _vehicleList = new List<Vehicle>();
        _lineBuilt = true;
        var count = preLevelData.spawningVehiclesWithOrder.Count;
        var rotation = MathUtil.Euler(_spawnRotation);
        for (var i = 0; i < count; i++)
        {
            var vehicle = GetVehicleFromOrder();
            if (vehicle is null)
            {
                continue;
            }

            _vehicleList.Add(vehicle);
            vehicle.Transform.Rotation = rotation;
            vehicle.SetIsPickedVehicleState(false);
            if (_vehicleList.Count > 1)
            {
                var previous = _vehicleList[^2];
                x += (vehicle.GetLongestColliderSize() / 2f) + (previous.GetLongestColliderSize() / 2f) + LineGap;
                vehicle.SetPosition(new Vector3(x, start.Y, start.Z));
            }
        }

        if (_vehicleList.Count < 2)
        {
            Log.Error($"{preLevelData.name}: spawningVehiclesWithOrder: fewer than two coming vehicles; the waiting line is built with what there is.");
        }

        if (_vehicleList.Count == 0)
        {
            return;
        }

        var first = _vehicleList[0];
        _vehicleList.RemoveAt(0);
        first.SetPosition(holder.Position);
        first.SetParentTransform(holder);
        first.SetIsPickedVehicleState(true);

        if (_vehicleList.Count > 0)
        {
            var shift = _startingPosToSpawningCarsOffset.X - _vehicleList[0].Transform.Position.X;
            foreach (var vehicle in _vehicleList)
            {
                vehicle.Transform.Position += new Vector3(shift, 0, 0);
            }
        }

        foreach (var vehicle in _vehicleList)
        {
            vehicle.VehicleSetActiveState(false);
        }

        if (_vehicleList.Count > 0)
        {
            _vehicleList[0].VehicleSetActiveState(true);
        }
    }

    /// <summary>Starts taking the head of the line to the carrier (refilling the line first when it is empty).</summary>
    public void MoveVehicleToCarCarrierHorizontalPos()
    {
        var carrier = _carCarrierMover;
        if (carrier is null)
        {
            return;
        }

        var carrierX = carrier.Transform.Position.X;
        if (_vehicleList.Count == 0)
        {
            LevelOrderSetter.Instance?.GenerateVehiclesListBasedOnColorTypesLeftOnLevel();
        }

        if (_vehicleList.Count == 0)
        {
            Log.Error("The waiting line is empty and could not be refilled.");
            carrier.currentlyMovingToPickNewVehicle = false;
            return;
        }

        _currentMovingVehicleToCarCarrier = _vehicleList[0];
        _vehicleList.RemoveAt(0);
        IsHandingOver = true;
        _currentMovingVehicleToCarCarrier.Transform.MoveXTo(carrierX, HandOverMoveTime).OnComplete(_afterHorizontalMove);
    }

    private void AfterHorizontalMove()
    {
        SlideVehicles(out _);
        var moving = _currentMovingVehicleToCarCarrier;
        var carrier = _carCarrierMover;
        if (!moving.IsAlive() || carrier is null)
        {
            IsHandingOver = false;
            return;
        }

        moving!.Transform.MoveYTo(carrier.GetCurrentVehicleTransformObjectPosition().Y, HandOverMoveTime).OnComplete(_afterVerticalMove);
    }

    private void AfterVerticalMove()
    {
        var loader = LevelOrderSetter.Instance;
        var carrier = _carCarrierMover;
        IsHandingOver = false;
        if (carrier is null || !carrier.IsAlive())
        {
            return;
        }

        loader?.FreezeVehiclesBasedOnDistanceToCarCarrierMoverObject();
        SetVehicleToCarCarrerCurrentVehicle();
        EventManager.OnSetCarCarrierHeightEvent(loader is null ? 0f : loader.GetVehiclePosY(), false);
        carrier.MoveDownToCenter();
        EventManager.OnRemoveEmptyCollidedVehiclesEvent();
        carrier.currentlyMovingToPickNewVehicle = false;
        EventManager.OnRefreshProjectionsEvent();
    }

    /// <summary>Moves the line (the spawner with it) by a height difference, as the carrier moves.</summary>
    public void MoveWithCarCarrier(float difference)
    {
        var t = _transform ?? Transform;
        var sequence = Tween.Sequence();
        sequence.Append(t.MoveYTo(t.Position.Y + difference, FollowCarrierTime));
    }

    /// <summary>Slides the line so its new head stands where the head always stands, and shows it.</summary>
    public void SlideVehicles(out bool hasVehicleLeft)
    {
        if (_vehicleList.Count == 0)
        {
            hasVehicleLeft = false;
            return;
        }

        Log.Debug($"move vehicles here {_vehicleList.Count}");
        var shift = _vehicleList[0].Transform.Position.X - _startingPosToSpawningCarsOffset.X;
        foreach (var vehicle in _vehicleList)
        {
            vehicle.Transform.MoveXTo(vehicle.Transform.Position.X - shift, HandOverMoveTime);
        }

        _vehicleList[0].VehicleSetActiveState(true);
        hasVehicleLeft = true;
        Log.Debug($"move vehicles here {_vehicleList.Count}");
    }

    /// <summary>Makes the vehicle of the order's cursor (wrapping at its end), shows it and advances the cursor.</summary>
    public Vehicle? GetVehicleFromOrder()
    {
        var level = preLevelData!;
        if (level.HasReachedMaxValue())
        {
            level.ResetSpawnOrder();
        }

        if (level.spawningVehiclesWithOrder.Count == 0)
        {
            return null;
        }

        var vehicle = GetVehicle(level.spawningVehiclesWithOrder[level.GetSpawnOrder()]);
        level.IncreaseSpawnOrder();
        vehicle?.VehicleSetActiveState(true);
        return vehicle;
    }

    /// <summary>Makes one vehicle of an entry under the spawner, painted in its colour.</summary>
    public Vehicle? GetVehicle(VehicleAndColorDataHolder entry)
    {
        var template = VehicleKinds.TemplateOf(entry.vehicleType, carPrefab, truckPrefab, busPrefab, suvPrefab, limousinePrefab);
        if (template is null)
        {
            Log.Error($"The vehicle spawner has no template for {entry.vehicleType}.");
            return null;
        }

        var vehicle = SceneObject.Instantiate(template, _transform ?? Transform);
        if (Enum.IsDefined(entry.colorType))
        {
            vehicle.SetColorType(entry.colorType);
            vehicle.GetLevelMakerValues()?.SetMaterial(MaterialSetterManager.Instance?.GetMaterial(entry.colorType));
        }

        return vehicle;
    }

    /// <summary>Hangs the moving vehicle on the carrier's holder and makes it the carrier's vehicle.</summary>
    public void SetVehicleToCarCarrerCurrentVehicle()
    {
        var vehicle = _currentMovingVehicleToCarCarrier;
        var carrier = _carCarrierMover;
        if (!vehicle.IsAlive() || carrier is null)
        {
            return;
        }

        var holder = carrier.GetCurrentVehicleTransformObject();
        vehicle!.SetPosition(holder.Position);
        vehicle.SetParentTransform(holder);
        vehicle.SetIsPickedVehicleState(true);
        carrier.SetCurrentVehicle(vehicle);
    }
}
