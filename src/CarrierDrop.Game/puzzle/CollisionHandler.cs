using Game;

/// <summary>
/// The rule of the puzzle, with the vehicles' contact handlers: the same-colour group a moving vehicle touches
/// is gathered here, destroyed after a delay when large enough, and a larger group leaves a tanker. Also runs
/// the tanker chain.
/// </summary>
public sealed class CollisionHandler : Component
{
    /// <summary>Seconds after the group has gone before the carrier settles.</summary>
    public const float SettleAfterDestroyDelay = 0.5f;

    /// <summary>The tanker comes this long after the group's destruction.</summary>
    public const float TankerAfterGroupDelay = 0.01f;

    /// <summary>Camera shake of every tanker a chain visits.</summary>
    public const float TankerShakeIntensity = 0.9f;

    public const float TankerShakeTime = 0.15f;

    public static CollisionHandler? Instance { get; private set; }

    public float _delayTime;

    /// <summary>The group: rebuilt at every qualifying contact, and the very list a pending destruction works on.</summary>
    public List<Vehicle> currentCollidingVehicles = new();

    /// <summary>Smallest group (entries) that is destroyed.</summary>
    public int _enoughAmountToExplode = 3;

    /// <summary>Smallest group (living members) that leaves a tanker.</summary>
    public int _enoughAmountToSpawnTanker = 6;

    public Template<Tanker>? _tankerPrefab;

    public CarCarrierMover? carCarrierMover;

    public CameraController? cameraController;

    public float delayTimeToDestroyVehicles = 0.35f;

    /// <summary>First level number at which a tanker may be made (until the first one, then everywhere).</summary>
    public int minTankerSpawnLevel = 4;

    /// <summary>Burst played where a vehicle is destroyed.</summary>
    public Template<SceneObject>? particleEffect;

    public Vector3 particleEffectOffset;

    public Vector3 particleEffectRotation;

    private readonly HashSet<Vehicle> _visited = new();
    private readonly List<ParticleSystem> _scratchSystems = new();
    private readonly List<SceneObject> _bursts = new();
    private readonly Stack<SceneObject> _preparedBursts = new();
    private readonly Stack<SceneObject> _preparedBlasts = new();
    private Template<SceneObject>? _blastTemplate;
    private Action<Vector3, ColorType>? _spawnTanker;

    protected override void OnCreated()
    {
        Instance = this;
        _spawnTanker = InstantiateTankerAtPosition;
    }

    protected override void OnStarted() => EventManager.SpawnTankerEvent += _spawnTanker;

    protected override void OnDestroyed()
    {
        EventManager.SpawnTankerEvent -= _spawnTanker;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void AddToCollidedVehiclesList(Vehicle vehicle)
    {
        if (!currentCollidingVehicles.Contains(vehicle))
        {
            currentCollidingVehicles.Add(vehicle);
        }
    }

    public void RemoveFromCollidedVehiclesList(Vehicle vehicle) => currentCollidingVehicles.Remove(vehicle);

    public int GetSpawnAmountToSpawnTanker() => _enoughAmountToSpawnTanker;

    /// <summary>Rebuilds the group: the vehicle and every vehicle reachable through the contact lists, depth first.</summary>
    internal void CollectGroupFrom(Vehicle vehicle)
    {
        currentCollidingVehicles.Clear();
        AddToCollidedVehiclesList(vehicle);
        _visited.Clear();
        var list = vehicle.collidedVehiclesList;
        for (var i = 0; i < list.Count; i++)
        {
            Walk(list[i]);
        }

        _visited.Clear();
    }

    private void Walk(Vehicle vehicle)
    {
        if (!_visited.Add(vehicle))
        {
            return;
        }

        AddToCollidedVehiclesList(vehicle);
        var list = vehicle.collidedVehiclesList;
        for (var i = 0; i < list.Count; i++)
        {
            Walk(list[i]);
        }
    }

    /// <summary>Destroys a large enough group after the delay; on every qualifying contact the carrier settles and a light vibration plays.</summary>
    public void DestroyAllCollidingVehicles()
    {
        if (currentCollidingVehicles.Count >= _enoughAmountToExplode)
        {
            StartRoutine(CollideVehiclesWithDelay(delayTimeToDestroyVehicles, currentCollidingVehicles));
        }

        EventManager.OnRemoveEmptyCollidedVehiclesEvent();
        if (carCarrierMover.IsAlive())
        {
            carCarrierMover!.MoveDownToCenter();
        }

        HapticManager.Haptic(HapticKind.LightImpact);
    }

    /// <summary>The delayed destruction; it works on the shared group list as it is when the wait ends.</summary>
    public IEnumerator CollideVehiclesWithDelay(float delayTime, List<Vehicle> collidingVehicles)
    {
        yield return Wait.Seconds(delayTime);
        for (var i = collidingVehicles.Count - 1; i >= 0; i--)
        {
            var vehicle = collidingVehicles[i];
            if (vehicle.IsAlive())
            {
                SpawnParticle(vehicle.Transform.Position, vehicle.GetColorType());
                SceneObject.Destroy(vehicle.SceneObject);
            }
        }

        if (collidingVehicles.Count > 0)
        {
            Audio.AudioController.Instance?.RequestChain(Audio.AudioType.GroupBurst);
        }

        collidingVehicles.Clear();
        EventManager.OnRefreshProjectionsEvent();
        yield return Wait.Seconds(SettleAfterDestroyDelay);
        if (carCarrierMover.IsAlive())
        {
            carCarrierMover!.MoveCarCarrier();
        }
    }

    /// <summary>
    /// A burst in a colour at a position. A burst that has played out switches itself off and waits for the
    /// next one: a group going is several bursts at once, and making each anew (objects, particle buffers)
    /// would make garbage at every match.
    /// </summary>
    public void SpawnParticle(Vector3 pos, ColorType colorType)
    {
        if (particleEffect is null)
        {
            return;
        }

        var position = pos + particleEffectOffset;
        var rotation = MathUtil.Euler(particleEffectRotation);
        var burst = TakeIdleBurst() ?? TakePreparedBurst(position, rotation);
        var reused = burst is not null;
        if (burst is null)
        {
            burst = PuzzleObjects.InstantiateInSceneOf(particleEffect, this, position, rotation);
            if (burst.GetComponent<ParticleSystem>() is { } root)
            {
                root.StopAction = ParticleStopAction.Disable;
                _bursts.Add(burst);
            }
        }
        else
        {
            burst.Transform.SetPositionAndRotation(position, rotation);
        }

        var colour = MaterialSetterManager.Instance?.GetColorOfColorType(colorType) ?? Color.White;
        _scratchSystems.Clear();
        burst.GetComponentsInChildren(_scratchSystems, includeInactive: true);
        foreach (var system in _scratchSystems)
        {
            system.StartColor = colour;
        }

        _scratchSystems.Clear();
        if (reused)
        {
            // Switching it on plays it, as a new one plays when it is made.
            burst.SetActive(true);
        }
    }

    /// <summary>
    /// Makes bursts with the level, switched off, so that a match makes none: each takes its place in the
    /// creation order at its first use, so it plays and looks as one made then would.
    /// </summary>
    public void PrepareBursts(int count)
    {
        if (particleEffect is null)
        {
            return;
        }

        using (AsideScope.Begin())
        {
            for (var i = 0; i < count; i++)
            {
                var burst = SceneObject.Instantiate(particleEffect, Transform);
                if (burst.GetComponent<ParticleSystem>() is not { } root)
                {
                    SceneObject.Destroy(burst);
                    return;
                }

                burst.SetActive(false);
                root.StopAction = ParticleStopAction.Disable;
                _preparedBursts.Push(burst);
            }
        }
    }

    /// <summary>
    /// Makes tanker blasts of <paramref name="blast"/> with the level, switched off, so that the tankers going
    /// off in play make none (each is about 18 KB of objects and particle buffers). Unlike the bursts they are
    /// not reused: each takes its place in the creation order when it goes off and ends as a new one would.
    /// </summary>
    public void PrepareTankerBlasts(Template<SceneObject> blast, int count)
    {
        _blastTemplate = blast;
        using (AsideScope.Begin())
        {
            for (var i = 0; i < count; i++)
            {
                var made = SceneObject.Instantiate(blast, Transform);
                made.SetActive(false);
                _preparedBlasts.Push(made);
            }
        }
    }

    /// <summary>Tanker blasts made with the level and not used yet (for tests).</summary>
    internal int PreparedBlastCount => _preparedBlasts.Count;

    /// <summary>
    /// Plays a blast made with the level at a place, as one of <paramref name="blast"/> made now would play;
    /// false when none of that template is left.
    /// </summary>
    public bool PlayPreparedBlast(Template<SceneObject> blast, Vector3 position, Quaternion rotation)
    {
        if (!ReferenceEquals(blast, _blastTemplate))
        {
            return false;
        }

        if (TakePrepared(_preparedBlasts, position, rotation) is not { } made)
        {
            return false;
        }

        made.SetActive(true);
        return true;
    }

    /// <summary>Bursts made with the level and not used yet (for tests).</summary>
    internal int PreparedBurstCount => _preparedBursts.Count;

    // A burst made with the level, placed and taking its place in the creation order as a new one made now would.
    private SceneObject? TakePreparedBurst(Vector3 position, Quaternion rotation)
    {
        var burst = TakePrepared(_preparedBursts, position, rotation);
        if (burst is not null)
        {
            _bursts.Add(burst);
        }

        return burst;
    }

    // One made with the level: moved to the scene's root, placed, and given the place in the creation order a
    // new one made now would have.
    private SceneObject? TakePrepared(Stack<SceneObject> prepared, Vector3 position, Quaternion rotation)
    {
        while (prepared.TryPop(out var made))
        {
            if (!made.IsAlive())
            {
                continue;
            }

            made.MoveToSceneRoot(SceneObject.Scene);
            made.ClaimCreationOrder();
            made.Transform.SetPositionAndRotation(position, rotation);
            return made;
        }

        return null;
    }

    /// <summary>The bursts made so far, playing or waiting switched off (for tests).</summary>
    internal IReadOnlyList<SceneObject> Bursts => _bursts;

    private SceneObject? TakeIdleBurst()
    {
        for (var i = _bursts.Count - 1; i >= 0; i--)
        {
            var burst = _bursts[i];
            if (!burst.IsAlive())
            {
                _bursts.RemoveAt(i);
            }
            else if (!burst.ActiveSelf)
            {
                return burst;
            }
        }

        return null;
    }

    /// <summary>On a large group: a tanker, from the set level on (until the first one is made, then at every level).</summary>
    public void InstantiateTankerAtPosition(Vector3 pos, ColorType colorType)
    {
        var level = Save.LevelSaveData.GetLevel();
        Log.Debug($"tanker level here {level}");
        if (Prefs.GetInt(PlayerPrefKeys.canSpawnTankerValue, 0) <= 0)
        {
            if (level < minTankerSpawnLevel)
            {
                return;
            }

            Prefs.SetInt(PlayerPrefKeys.canSpawnTankerValue, 1);
            Log.Debug($"min tanker spawn level here {level} {minTankerSpawnLevel}");
        }

        StartRoutine(InstantiataTankerAtPositionWithDelay(pos, colorType));
    }

    /// <summary>Makes the tanker just after the group has gone.</summary>
    public IEnumerator InstantiataTankerAtPositionWithDelay(Vector3 pos, ColorType colorType)
    {
        yield return Wait.Seconds(delayTimeToDestroyVehicles + TankerAfterGroupDelay);
        if (_tankerPrefab is null)
        {
            Log.Error("The matching has no tanker template.");
            yield break;
        }

        var tanker = PuzzleObjects.InstantiateInSceneOf(_tankerPrefab, this, pos, MathUtil.Euler(0, -90, 0));
        tanker.SetTankerColorType(colorType);
    }

    /// <summary>
    /// The tanker chain: every vehicle in the tanker's volume bursts and goes, every tanker in it goes off in
    /// turn, and each tanker visited shakes the camera and vibrates.
    /// </summary>
    public void DestroyAllCollidingVehiclesToTanker(Tanker tanker, HashSet<Tanker> visitedTankers)
    {
        var vehicles = tanker.GetCollidedVehiclesList();
        if (vehicles.Count > 0)
        {
            tanker.RemoveEmptyTriggeredVehicles();
            for (var i = vehicles.Count - 1; i >= 0; i--)
            {
                var vehicle = vehicles[i];
                SpawnParticle(vehicle.Transform.Position, vehicle.GetColorType());
                SceneObject.Destroy(vehicle.SceneObject);
            }
        }

        var tankers = tanker.GetCollidedTankersList();
        for (var i = 0; i < tankers.Count; i++)
        {
            var other = tankers[i];
            if (visitedTankers.Add(other))
            {
                DestroyAllCollidingVehiclesToTanker(other, visitedTankers);
            }
        }

        if (tanker.IsAlive())
        {
            SceneObject.Destroy(tanker.SceneObject);
            Audio.AudioController.Instance?.RequestAudio(Audio.AudioType.TankerExplode);
        }

        if (cameraController.IsAlive())
        {
            cameraController!.ShakeGameCamera(TankerShakeIntensity, TankerShakeTime);
        }

        HapticManager.Haptic(HapticKind.MediumImpact);
        EventManager.OnRefreshProjectionsEvent();
    }

    [ResetOnNewHost]
    internal static void ResetStatics() => Instance = null;
}
