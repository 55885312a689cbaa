using Game;

/// <summary>
/// The carrier: slides sideways with the player's drag between its limits, picks the next vehicle on every
/// release (one move), and settles at a fixed height above the pile with short eased vertical moves that the
/// waiting line follows.
/// </summary>
public sealed class CarCarrierMover : Component
{
    /// <summary>Seconds of every vertical settling move.</summary>
    public const float SettleMoveTime = 0.15f;

    /// <summary>Speed factor of the drag moves.</summary>
    public float _horizontalMoveSpeed = 350f;

    public Transform? _transform;

    public float _horizontalRightLimit;

    public float _horizontalLeftLimit;

    /// <summary>The vehicle hanging from the carrier; empty from a level load to the first hand-over.</summary>
    public Vehicle? currentVehicle;

    /// <summary>The vehicle holder, where the carried vehicle hangs.</summary>
    public Transform? _currentVehicleTransformObject;

    public Transform? _vehicleInOrderTransform;

    public Vector3 offsetToVehicleInOrder;

    /// <summary>Busy from a pick until the hand-over ends, and during a settling move.</summary>
    public bool currentlyMovingToPickNewVehicle;

    /// <summary>Busy during a settling move after a group or a tanker has gone.</summary>
    public bool currentlyCalculatingHeight;

    public VehicleSpawner? vehicleSpawner;

    private Vector3 _centerPos;
    private Sequence? _sequence;

    /// <summary>How far above the pile the carrier rests.</summary>
    public float heightDifferenceToHighestVehicle = 9f;

    private float _movementSpeed;
    private Curve? _movementAC;
    private CarCarrierMovementSettings? _carCarrierMovementSettings;
    private bool _hasVehiclesLeft = true;

    /// <summary>Remaining pick cooldown.</summary>
    public float timeToPickNewVehicle;

    /// <summary>Length of the pick cooldown.</summary>
    public float timeToPickNewVehicleHolder = 0.25f;

    public bool canPickNewVehicle = true;

    private Action<float>? _moveRight;
    private Action<float>? _moveLeft;
    private Action? _pick;
    private Action<float, bool>? _setHeight;
    private Action? _load;
    private Action? _movingEnded;

    /// <summary>Where the carrier rests (x and z of its last height update, y above the pile).</summary>
    public Vector3 CenterPos => _centerPos;

    /// <summary>True while the carrier neither moves sideways nor picks.</summary>
    public bool IsBusy => currentlyMovingToPickNewVehicle || currentlyCalculatingHeight;

    /// <summary>Nothing in the puzzle clears it.</summary>
    public bool HasVehiclesLeft => _hasVehiclesLeft;

    public float MovementSpeed => _movementSpeed;

    protected override void OnCreated()
    {
        _transform ??= Transform;
        _carCarrierMovementSettings = GetComponent<CarCarrierMovementSettings>();
        if (_carCarrierMovementSettings is not null)
        {
            _movementSpeed = _carCarrierMovementSettings.moveSpeed;
            _movementAC = _carCarrierMovementSettings.movementAC;
        }

        _moveRight = HorizontalMoveRight;
        _moveLeft = HorizontaMoveLeft;
        _pick = PickVehicleInOrder;
        _setHeight = SetHeight;
        _load = LoadEvent;
        _movingEnded = CurrentlyMovingHasEnded;
    }

    protected override void OnStarted()
    {
        EventManager.CarCarrierMovingRightEvent += _moveRight;
        EventManager.CarCarrierMovingLeftEvent += _moveLeft;
        EventManager.HoldingInputHasEndedEvent += _pick;
        EventManager.SetCarCarrierHeightEvent += _setHeight;
        EventManager.LevelLoaded += _load;
        _centerPos = GetTransform().Position;
    }

    protected override void OnDestroyed()
    {
        EventManager.CarCarrierMovingRightEvent -= _moveRight;
        EventManager.CarCarrierMovingLeftEvent -= _moveLeft;
        EventManager.HoldingInputHasEndedEvent -= _pick;
        EventManager.SetCarCarrierHeightEvent -= _setHeight;
        EventManager.LevelLoaded -= _load;
    }

    protected override void OnFrame()
    {
        if (!canPickNewVehicle && timeToPickNewVehicle > 0)
        {
            timeToPickNewVehicle -= Time.DeltaTime;
            if (timeToPickNewVehicle <= 0)
            {
                canPickNewVehicle = true;
            }
        }
    }

    public void HorizontalMoveRight(float inputMoveDeltaSpeed)
    {
        if (IsBusy)
        {
            return;
        }

        // The test comes before the step, so one step may pass the limit; the next one puts it back.
        var t = GetTransform();
        var p = t.Position;
        p.X = p.X < _horizontalRightLimit ? p.X + (_horizontalMoveSpeed * Time.DeltaTime * inputMoveDeltaSpeed) : _horizontalRightLimit;
        t.Position = p;
    }

    public void HorizontaMoveLeft(float inputMoveDeltaSpeed)
    {
        if (IsBusy)
        {
            return;
        }

        var t = GetTransform();
        var p = t.Position;
        p.X = p.X > _horizontalLeftLimit ? p.X - (_horizontalMoveSpeed * Time.DeltaTime * inputMoveDeltaSpeed) : _horizontalLeftLimit;
        t.Position = p;
    }

    public void SetHorizontalMovementLimits(float limitValue)
    {
        _horizontalRightLimit = limitValue;
        _horizontalLeftLimit = -limitValue;
    }

    /// <summary>On a release: hands the next vehicle over, which uses one move.</summary>
    public void PickVehicleInOrder()
    {
        if (currentlyMovingToPickNewVehicle || currentlyCalculatingHeight || !canPickNewVehicle)
        {
            return;
        }

        Log.Debug("pick vehicle order here ");
        currentlyMovingToPickNewVehicle = true;
        GetVehicleInOrder();
        Audio.AudioController.Instance?.RequestAudio(Audio.AudioType.CarrierPick);
        EventManager.OnUpdataMoveCountTextEvent();
        canPickNewVehicle = false;
        timeToPickNewVehicle = timeToPickNewVehicleHolder;
    }

    public void GetVehicleInOrder()
    {
        currentlyMovingToPickNewVehicle = true;
        vehicleSpawner?.MoveVehicleToCarCarrierHorizontalPos();
    }

    /// <summary>The rest height: the pile height plus the set distance; at the start the carrier jumps there.</summary>
    public void SetHeight(float height, bool isAtStart)
    {
        var p = GetTransform().Position;
        _centerPos = new Vector3(p.X, height + heightDifferenceToHighestVehicle, p.Z);
        if (isAtStart)
        {
            GetTransform().Position = p with { Y = _centerPos.Y };
        }

        Log.Debug("set height here");
    }

    /// <summary>The settling move after a hand-over or a same-colour contact.</summary>
    public void MoveDownToCenter()
    {
        var t = GetTransform();
        var y = t.Position.Y;
        EventManager.OnSetCarCarrierHeightEvent(PileHeight(), false);
        _sequence = Tween.Sequence();
        _sequence.Append(Eased(t.MoveYTo(_centerPos.Y, SettleMoveTime)).OnComplete(_movingEnded));
        var difference = _centerPos.Y - y;
        if (PuzzleObjects.DebugLogging)
        {
            Log.Debug($"difference here {difference}");
        }
        vehicleSpawner?.MoveWithCarCarrier(difference);
    }

    /// <summary>The settling move after a group or a tanker has gone; the carrier is busy until it ends.</summary>
    public void MoveCarCarrier()
    {
        currentlyMovingToPickNewVehicle = true;
        currentlyCalculatingHeight = true;
        var t = GetTransform();
        var y = t.Position.Y;
        EventManager.OnSetCarCarrierHeightEvent(PileHeight(), false);
        var move = Eased(t.MoveTo(_centerPos, SettleMoveTime)).OnComplete(_movingEnded);

        // Appended to the current move when one is still running; otherwise it plays on its own.
        if (_sequence is { IsActive: true })
        {
            _sequence.Append(move);
        }
        else
        {
            _sequence = Tween.Sequence();
            _sequence.Append(move);
        }

        vehicleSpawner?.MoveWithCarCarrier(_centerPos.Y - y);
    }

    /// <summary>Freezes board vehicles by distance, then the carrier is free again.</summary>
    public void CurrentlyMovingHasEnded()
    {
        LevelOrderSetter.Instance?.FreezeVehiclesBasedOnDistanceToCarCarrierMoverObject();

        // A settle move can end while the next vehicle is still on its way (a match or a tanker moves the
        // carrier during a hand-over): the hand-over frees the carrier when it arrives, not this move.
        if (vehicleSpawner is not { IsHandingOver: true })
        {
            currentlyMovingToPickNewVehicle = false;
        }

        currentlyCalculatingHeight = false;
    }

    /// <summary>On a level load the carrier forgets its vehicle and is free.</summary>
    public void LoadEvent()
    {
        currentVehicle = null;
        currentlyMovingToPickNewVehicle = false;
        _hasVehiclesLeft = true;
    }

    public void SetCurrentVehicle(Vehicle? vehicle) => currentVehicle = vehicle;

    public Vehicle? GetCurrentVehicle() => currentVehicle;

    public Transform GetCurrentVehicleTransformObject() => _currentVehicleTransformObject ?? GetTransform();

    public Vector3 GetCurrentVehicleTransformObjectPosition() => GetCurrentVehicleTransformObject().Position;

    public Transform GetTransform() => _transform ?? Transform;

    /// <summary>Raises the loss 1.45 s later; nothing in the puzzle calls it.</summary>
    public void LevelFailed() => StartRoutine(LevelFailedWithDelay());

    /// <summary>Raises the loss at once; nothing in the puzzle calls it.</summary>
    public void LevelFail() => EventManager.OnGameplayFinished(false);

    private IEnumerator LevelFailedWithDelay()
    {
        yield return Wait.Seconds(LevelOrderSetter.LevelFailedDelay);
        EventManager.OnGameplayFinished(false);
    }

    private static float PileHeight()
    {
        var loader = LevelOrderSetter.Instance;
        return loader is null ? 0f : loader.GetVehiclePosY();
    }

    private T Eased<T>(T tween)
        where T : Tween
    {
        if (_movementAC is not null)
        {
            tween.SetEase(_movementAC);
        }

        return tween;
    }
}
