using Game;

/// <summary>
/// A bomb left by a large same-colour group. Through its volume it knows the vehicles (any colour) and the
/// tankers it overlaps; it goes off when a moving vehicle of its colour touches it (any moving vehicle for an
/// explode tanker) or a vehicle of its colour resting against it is destroyed.
/// </summary>
public sealed class Tanker : Component
{
    public List<Vehicle> collidedVehiclesList = new();

    public List<Tanker> collidedTankersList = new();

    /// <summary>An explode tanker goes off on contact with any moving vehicle.</summary>
    public bool _explodeTanker;

    private ColorType _colorType;

    /// <summary>Effect played when the tanker goes off.</summary>
    public Template<SceneObject>? particleEffect;

    public Vector3 particleEffectOffset;

    public Vector3 particleEffectRotation;

    private Transform? _transform;
    private Action? _removeEmpty;
    private Action<bool>? _destroyAtSuccess;
    private bool _subscribed;

    protected override void OnCreated()
    {
        _transform = Transform;
        _removeEmpty = RemoveEmptyTriggeredVehicles;
        _destroyAtSuccess = DestroyAtSuccess;
    }

    protected override void OnStarted()
    {
        EventManager.HoldingInputHasEndedEvent += _removeEmpty;
        EventManager.GameplayFinished += _destroyAtSuccess;
        _subscribed = true;
        SetMaterial();
    }

    protected override void OnDestroyed()
    {
        if (_subscribed)
        {
            EventManager.HoldingInputHasEndedEvent -= _removeEmpty;
            EventManager.GameplayFinished -= _destroyAtSuccess;
            _subscribed = false;
        }

        // The carrier settles after every tanker that goes.
        var carrier = LevelOrderSetter.Instance?.carCarrierMover;
        if (carrier.IsAlive())
        {
            carrier!.MoveCarCarrier();
        }
    }

    /// <summary>Alive and not already on its way out this frame.</summary>
    internal static bool IsStillThere(Tanker? tanker) => tanker.IsAlive() && !tanker!.SceneObject.IsDestroyRequested;

    public void SetTankerColorType(ColorType colorType)
    {
        _colorType = colorType;
        Log.Debug($"tanker color type here{colorType}");
    }

    public ColorType GetColorType() => _colorType;

    public bool IsExplodeTanker() => _explodeTanker;

    public List<Vehicle> GetCollidedVehiclesList() => collidedVehiclesList;

    public List<Tanker> GetCollidedTankersList() => collidedTankersList;

    /// <summary>The tanker's own effect at its position.</summary>
    public void SpawnParticle()
    {
        if (particleEffect is null)
        {
            return;
        }

        var t = _transform ?? Transform;
        var position = t.Position + particleEffectOffset;
        var rotation = MathUtil.Euler(particleEffectRotation);
        if (CollisionHandler.Instance is { } handler && handler.IsAlive() && handler.PlayPreparedBlast(particleEffect, position, rotation))
        {
            return;
        }

        PuzzleObjects.InstantiateInSceneOf(particleEffect, this, position, rotation);
    }

    /// <summary>Paints the second material slot in the tanker's colour.</summary>
    public void SetMaterial()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            return;
        }

        var materials = renderer.SharedMaterials;
        if (materials.Length < 2)
        {
            Log.Error($"The tanker '{Name}' needs two material slots.");
            return;
        }

        materials[1] = MaterialSetterManager.Instance?.GetMaterial(_colorType) ?? materials[1];
        renderer.SharedMaterials = materials;
    }

    /// <summary>Drops the entries of destroyed vehicles, last to first.</summary>
    public void RemoveEmptyTriggeredVehicles()
    {
        for (var i = collidedVehiclesList.Count - 1; i >= 0; i--)
        {
            if (!collidedVehiclesList[i].IsAlive())
            {
                collidedVehiclesList.RemoveAt(i);
            }
        }
    }

    /// <summary>Every tanker goes at the end of a run, won or lost.</summary>
    public void DestroyAtSuccess(bool isSuccess) => SceneObject.Destroy(SceneObject);

    /// <summary>Something entered or stays in the tanker's volume.</summary>
    internal void VolumeOverlaps(BoxCollider other)
    {
        var vehicle = other.SceneObject.GetComponentInParent<Vehicle>();
        if (vehicle is not null && !collidedVehiclesList.Contains(vehicle))
        {
            collidedVehiclesList.Add(vehicle);
        }

        var tanker = other.SceneObject.GetComponentInParent<Tanker>();
        if (tanker is not null && tanker != this && !collidedTankersList.Contains(tanker))
        {
            collidedTankersList.Add(tanker);
        }
    }

    /// <summary>Something left the tanker's volume.</summary>
    internal void VolumeLeft(BoxCollider other)
    {
        var vehicle = other.SceneObject.GetComponentInParent<Vehicle>();
        if (vehicle is not null)
        {
            collidedVehiclesList.Remove(vehicle);
        }

        var tanker = other.SceneObject.GetComponentInParent<Tanker>();
        if (tanker is not null)
        {
            collidedTankersList.Remove(tanker);
        }
    }
}

/// <summary>Sits on the child that holds a tanker's volume and passes its overlaps to the tanker.</summary>
public sealed class TankerTriggerVolume : Component
{
    public Tanker? tanker;

    protected override void OnTriggerEnter(BoxCollider other) => tanker?.VolumeOverlaps(other);

    protected override void OnTriggerStay(BoxCollider other) => tanker?.VolumeOverlaps(other);

    protected override void OnTriggerLeave(BoxCollider other) => tanker?.VolumeLeft(other);
}
