using Game;

/// <summary>
/// One physical vehicle of the puzzle: its colour and kind, the switch from carried (kinematic) to falling
/// (dynamic), the detection of rest, the squash when landed on, the outline, the height queries of the layout
/// and the carrier, and the contact handlers that grow same-colour groups and set off tankers.
/// </summary>
public class Vehicle : Component
{
    // The squash waits this long between steps; one shared instance, so the routine makes no garbage.
    private static readonly WaitSeconds SquashStepWait = new(0.004f);

    private ColorType _colorType;
    private Rigidbody? _rigidbody;
    private Transform? _transform;
    private bool _isPickedVehicle;
    private bool _hasCollidedWithSameColorType;

    /// <summary>Same-colour vehicles this one touches now.</summary>
    public List<Vehicle> collidedVehiclesList = new();

    /// <summary>Tankers this one touches now.</summary>
    public List<Tanker> collidedTankersList = new();

    /// <summary>Speed (units per second) below which the vehicle counts as still; the kind's asset sets it at start.</summary>
    public float velocityStopCheckThreshold = 0.15f;

    /// <summary>Latched once the vehicle has come to rest; laid-out vehicles are made with it set.</summary>
    public bool hasStoppedWithoutDestroying;

    private float _currentWaitTimeBeforeCheckStopAfterRelease = 3.4028235e38f;
    private float _waitTimeToCheckStopStateAfterRelease = 0.1f;

    /// <summary>Still time (in total) after which the vehicle latches as settled.</summary>
    public float waitTimeBeforeSetStopped;

    /// <summary>Marks the members of a group that has already left a tanker.</summary>
    public bool spawnedTankerFromThisCollider;

    private DeformableMeshRenderer? _skinnedMeshRenderer;

    /// <summary>Squash speed in blend weight per second; the kind's asset sets it at start.</summary>
    public float blendShapeAmountChangeMultiplier;

    /// <summary>The upper box; switched off when the squash completes.</summary>
    public BoxCollider? topCollider;

    /// <summary>The lower box, used by the layout's height queries.</summary>
    public BoxCollider? downCollider;

    private LevelMakerValues? _levelMakerValues;

    public float topColliderSize;

    public float topColliderPosY;

    /// <summary>The vehicle's length: the largest z extent of its volumes, measured on the template.</summary>
    public float longestColliderSize;

    public VehicleType vehicleType;

    /// <summary>The highlight, if the vehicle has one.</summary>
    public Outline? outline;

    private Action? _setDynamic;
    private Action? _disableOutline;
    private Action? _closeHighlight;
    private Action? _removeEmpty;
    private bool _subscribed;

    protected override void OnCreated()
    {
        _rigidbody = GetComponent<Rigidbody>();
        _transform = Transform;
        _skinnedMeshRenderer = GetComponent<DeformableMeshRenderer>();
        _levelMakerValues = GetComponent<LevelMakerValues>();
        _setDynamic = SetDynamic;
        _disableOutline = DisableOutline;
        _closeHighlight = CloseHighlightVehicle;
        _removeEmpty = RemoveEmptyElementsFromCollidedList;
    }

    /// <summary>The start-up step; each kind runs it and then copies its shared values.</summary>
    protected override void OnStarted()
    {
        EventManager.HoldingInputHasEndedEvent += _setDynamic;
        EventManager.HoldingInputHasEndedEvent += _disableOutline;
        EventManager.HoldingInputHasEndedEvent += _closeHighlight;
        EventManager.RemoveEmptyCollidedVehiclesEvent += _removeEmpty;
        _subscribed = true;
        SetOutlineEnableState(false);
    }

    /// <summary>Copies a kind's shared values into this vehicle.</summary>
    protected void CopyCommonValues(CommonVehicleDatas? data)
    {
        if (data is null)
        {
            return;
        }

        velocityStopCheckThreshold = data.velocityStopCheckThreshold;
        blendShapeAmountChangeMultiplier = data.blendShapeAmountChangeMultiplier;
    }

    protected override void OnFrame()
    {
        _currentWaitTimeBeforeCheckStopAfterRelease -= Time.DeltaTime;
        if (_currentWaitTimeBeforeCheckStopAfterRelease > 0)
        {
            return;
        }

        if (hasStoppedWithoutDestroying || !HasStopped())
        {
            return;
        }

        // The still time adds up over the whole fall, not in one stretch.
        waitTimeBeforeSetStopped -= Time.DeltaTime;
        if (waitTimeBeforeSetStopped <= 0)
        {
            hasStoppedWithoutDestroying = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed)
        {
            EventManager.HoldingInputHasEndedEvent -= _setDynamic;
            EventManager.HoldingInputHasEndedEvent -= _disableOutline;
            EventManager.HoldingInputHasEndedEvent -= _closeHighlight;
            EventManager.RemoveEmptyCollidedVehiclesEvent -= _removeEmpty;
            _subscribed = false;
        }

        EventManager.OnDestoyedVehicleEvent(_colorType);

        // A same-coloured tanker this vehicle rested against goes off with it.
        var handler = CollisionHandler.Instance;
        for (var i = 0; i < collidedTankersList.Count; i++)
        {
            var tanker = collidedTankersList[i];
            if (Tanker.IsStillThere(tanker) && tanker.GetColorType() == _colorType && handler.IsAlive())
            {
                tanker.SpawnParticle();
                handler!.DestroyAllCollidingVehiclesToTanker(tanker, new HashSet<Tanker>());
            }
        }
    }

    // ---- release and rest -----------------------------------------------------------------------------

    /// <summary>Lets the carried vehicle fall; anything else ignores the release.</summary>
    public void SetDynamic()
    {
        if (!_isPickedVehicle || hasStoppedWithoutDestroying)
        {
            return;
        }

        var body = GetRigidbody();
        if (body is not null)
        {
            body.IsKinematic = false;
        }

        _isPickedVehicle = false;
        Transform.SetParent(null, true);
        SetCurrentWaitTimeBeforeCheckStopAfterRelease();
    }

    public void SetIsPickedVehicleState(bool state) => _isPickedVehicle = state;

    /// <summary>True while the vehicle hangs on the carrier.</summary>
    public bool GetIsPickedVehicleState() => _isPickedVehicle;

    public void SetPosition(Vector3 pos) => Transform.Position = pos;

    public void SetParentTransform(Transform? transform) => Transform.SetParent(transform, true);

    public ColorType GetColorType() => _colorType;

    public void SetColorType(ColorType colorTypeToSet) => _colorType = colorTypeToSet;

    public void SetHasCollidedWithSameColorTypeState(bool state) => _hasCollidedWithSameColorType = state;

    /// <summary>The flag above; nothing in the game reads it.</summary>
    internal bool HasCollidedWithSameColorType => _hasCollidedWithSameColorType;

    /// <summary>Speed of the body (units per second).</summary>
    public float GetVelocity() => _rigidbody is null ? 0f : _rigidbody.Velocity.Length();

    public void SetCurrentWaitTimeBeforeCheckStopAfterRelease() => _currentWaitTimeBeforeCheckStopAfterRelease = _waitTimeToCheckStopStateAfterRelease;

    /// <summary>False for a kinematic body (carried or frozen vehicles never count as still).</summary>
    public bool HasStopped()
    {
        if (_rigidbody is null || _rigidbody.IsKinematic)
        {
            return false;
        }

        return GetVelocity() < velocityStopCheckThreshold;
    }

    public void SetHasStoppedWithoutDestroyingState(bool state) => hasStoppedWithoutDestroying = state;

    public bool GetHasStoppedWithoutDestroyingState() => hasStoppedWithoutDestroying;

    // ---- squash ---------------------------------------------------------------------------------------------

    /// <summary>The squash rule: the vehicle this is called on squashes unless both were laid out at the start.</summary>
    public void SetSkinnedMeshRenderer(Vehicle fallingVehicle, Vehicle constantVehicle)
    {
        if (IsLaidOut(fallingVehicle) && IsLaidOut(constantVehicle))
        {
            return;
        }

        if (IsActiveAndEnabled)
        {
            StartRoutine(StartBlendShape());
        }
    }

    /// <summary>Whether the squash has switched the upper box off (or would have nothing to do).</summary>
    public bool IsSquashed() => _skinnedMeshRenderer is { BlendShapeCount: > 0 } r && r.GetBlendShapeWeight(0) >= 100f;

    private static bool IsLaidOut(Vehicle v) => v._levelMakerValues is { startVehicle: true };

    private IEnumerator StartBlendShape()
    {
        var mesh = _skinnedMeshRenderer;
        if (mesh is null || mesh.BlendShapeCount == 0 || mesh.GetBlendShapeWeight(0) >= 100f)
        {
            yield break;
        }

        var amount = 0f;
        while (true)
        {
            if (mesh.GetBlendShapeWeight(0) > 100f)
            {
                if (topCollider is not null)
                {
                    topCollider.Enabled = false;
                }

                yield break;
            }

            amount += blendShapeAmountChangeMultiplier * Time.DeltaTime;
            mesh.SetBlendShapeWeight(0, amount);
            yield return SquashStepWait;
        }
    }

    // ---- outline --------------------------------------------------------------------------------------------

    public void HighlightVehicle() => SetOutlineEnableState(true);

    public void CloseHighlightVehicle() => SetOutlineEnableState(false);

    public void DisableOutline() => SetOutlineEnableState(false);

    public void SetOutlineEnableState(bool state)
    {
        if (outline is not null && !outline.IsDestroyed)
        {
            outline.Enabled = state;
        }
    }

    // ---- accessors and height queries -----------------------------------------------------------------------

    public Transform GetTransform() => _transform ?? Transform;

    /// <summary>Looks the body up again (and keeps it).</summary>
    public Rigidbody? GetRigidbody()
    {
        _rigidbody = GetComponent<Rigidbody>();
        return _rigidbody;
    }

    public LevelMakerValues? GetLevelMakerValues() => _levelMakerValues ?? GetComponent<LevelMakerValues>();

    /// <summary>World y of the top of the upper box.</summary>
    public float GetTopColliderFinishPosY()
    {
        var c = topCollider!;
        return Transform.Position.Y + (c.Size.Y * 0.5f) + c.Center.Y;
    }

    /// <summary>World y of the bottom of the lower box.</summary>
    public float GetBottomColliderLowestPos()
    {
        var c = downCollider!;
        return Transform.Position.Y - (c.Size.Y * 0.5f) + c.Center.Y;
    }

    /// <summary>For a vehicle at y = 0: how far to raise it so its lower box rests on y = 0.</summary>
    public float GetBottomColliderSizeYEndTransformOffset()
    {
        var c = downCollider!;
        return (c.Size.Y * 0.5f) + Transform.Position.Y - c.Center.Y;
    }

    /// <summary>The y of the centre of the lower box's world bounds.</summary>
    public float GetDownColliderPos() => downCollider!.Bounds.Center.Y;

    public float GetLongestColliderSize() => longestColliderSize;

    public VehicleType GetVehicleType() => vehicleType;

    public float GetVehiclePosY() => Transform.Position.Y;

    /// <summary>Shows or hides the whole vehicle; a hidden one takes part in nothing.</summary>
    public void VehicleSetActiveState(bool state) => SceneObject.SetActive(state);

    /// <summary>Drops the entries of destroyed vehicles, last to first.</summary>
    public void RemoveEmptyElementsFromCollidedList()
    {
        for (var i = collidedVehiclesList.Count - 1; i >= 0; i--)
        {
            if (!collidedVehiclesList[i].IsAlive())
            {
                collidedVehiclesList.RemoveAt(i);
            }
        }
    }

    /// <summary>Authoring: the largest z extent of the world bounds of the vehicle's volumes.</summary>
    public void CalculateLongestColliderSize()
    {
        var volumes = SceneObject.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        if (volumes.Count == 0)
        {
            return;
        }

        var longest = volumes[0].Bounds.Size.Z;
        foreach (var v in volumes)
        {
            if (v.Bounds.Size.Z > longest)
            {
                longest = v.Bounds.Size.Z;
            }
        }

        longestColliderSize = longest;
    }

    // ---- contacts ---------------------------------------------------------------------------------------------

    // Contacts slower than this are the pile settling, not a landing; at the hard speed a landing is at full volume.
    private const float LandingSoundSpeed = 2f;
    private const float HardLandingSpeed = 14f;

    protected override void OnContactBegin(Contact contact)
    {
        var other = contact.OtherObject;
        var speed = contact.RelativeVelocity.Length();
        if (speed > LandingSoundSpeed)
        {
            Audio.AudioController.Instance?.RequestImpact(Audio.AudioType.VehicleLand, speed / HardLandingSpeed);
        }

        var vehicle = other.GetComponent<Vehicle>();
        if (vehicle is not null)
        {
            TouchedVehicle(vehicle);
            return;
        }

        var tanker = other.GetComponent<Tanker>();
        if (tanker is not null)
        {
            TouchedTanker(tanker);
        }
    }

    protected override void OnContactEnd(Contact contact)
    {
        var other = contact.OtherObject;
        var vehicle = other.GetComponent<Vehicle>();
        if (vehicle is not null)
        {
            collidedVehiclesList.Remove(vehicle);
            return;
        }

        var tanker = other.GetComponent<Tanker>();
        if (tanker is not null)
        {
            collidedTankersList.Remove(tanker);
        }
    }

    /// <summary>Another vehicle's same-colour volume came into this one's.</summary>
    internal void SameColourVolumeEntered(Vehicle other)
    {
        if (other._colorType == _colorType && !collidedVehiclesList.Contains(other))
        {
            collidedVehiclesList.Add(other);
        }
    }

    /// <summary>Another vehicle's same-colour volume left this one's.</summary>
    internal void SameColourVolumeLeft(Vehicle other)
    {
        if (other._colorType == _colorType)
        {
            collidedVehiclesList.Remove(other);
        }
    }

    /// <summary>Neither still nor settled (a kinematic vehicle counts as moving).</summary>
    internal bool IsMovingForMatch() => !HasStopped() && !hasStoppedWithoutDestroying;

    private void TouchedVehicle(Vehicle other)
    {
        // The lower of the two plays the squash; ties go to the other one.
        if (other.Transform.Position.Y > Transform.Position.Y)
        {
            SetSkinnedMeshRenderer(this, other);
        }
        else
        {
            other.SetSkinnedMeshRenderer(this, other);
        }

        if (other._colorType != _colorType)
        {
            return;
        }

        collidedVehiclesList.Add(other);
        var handler = CollisionHandler.Instance;
        if (!IsMovingForMatch() || !handler.IsAlive())
        {
            return;
        }

        handler!.CollectGroupFrom(this);
        var group = handler.currentCollidingVehicles;
        var alive = 0;
        var sum = Vector3.Zero;
        var spawnedBefore = false;
        for (var i = 0; i < group.Count; i++)
        {
            var member = group[i];
            if (member.IsAlive())
            {
                alive++;
                sum += member.Transform.Position;
            }

            spawnedBefore |= member.spawnedTankerFromThisCollider;
        }

        if (alive >= handler.GetSpawnAmountToSpawnTanker() && !spawnedBefore)
        {
            EventManager.OnSpawnTankerEvent(sum / alive, _colorType);
            for (var i = 0; i < group.Count; i++)
            {
                group[i].spawnedTankerFromThisCollider = true;
            }
        }

        handler.DestroyAllCollidingVehicles();
    }

    private void TouchedTanker(Tanker tanker)
    {
        if (!collidedTankersList.Contains(tanker))
        {
            collidedTankersList.Add(tanker);
        }

        if (IsMovingForMatch() && (tanker.IsExplodeTanker() || tanker.GetColorType() == _colorType))
        {
            var handler = CollisionHandler.Instance;
            tanker.SpawnParticle();
            if (handler.IsAlive())
            {
                handler!.DestroyAllCollidingVehiclesToTanker(tanker, new HashSet<Tanker>());
            }
        }
    }

    public override string ToString() => $"{_colorType} {vehicleType} ({Name})";
}
