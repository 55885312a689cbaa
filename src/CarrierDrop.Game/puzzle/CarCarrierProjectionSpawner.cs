using Game;

/// <summary>
/// The column of dots under the carrier that shows where the carried vehicle will land: every dot that overlaps
/// a vehicle hides, and every dot below the first hidden one, so the visible column ends on the first vehicle.
/// </summary>
public sealed class CarCarrierProjectionSpawner : Component
{
    /// <summary>The index that means "no dot is hidden".</summary>
    public const int NoneHidden = 99;

    public static CarCarrierProjectionSpawner? Instance { get; private set; }

    public Template<Projection>? carCarrierProjectionPrefab;

    /// <summary>The dots, top to bottom.</summary>
    public List<Projection> carCarrierProjectionList = new();

    public int projectionCount = 24;

    /// <summary>Spacing of the dots, and the top dot's distance below the spawner.</summary>
    public float distanceBetweenProjectionObjects = 1f;

    public float distanceToVehicles;

    /// <summary>Index of the topmost hidden dot; 99 when none is.</summary>
    public int disableAfterIndex = NoneHidden;

    private Action? _refresh;

    protected override void OnCreated()
    {
        Instance = this;
        _refresh = Refresh;
    }

    protected override void OnStarted() => EventManager.RefreshProjectionsEvent += _refresh;

    protected override void OnDestroyed()
    {
        EventManager.RefreshProjectionsEvent -= _refresh;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Shows every dot but the last; the next overlap reports hide and cut again.</summary>
    public void Refresh()
    {
        disableAfterIndex = NoneHidden;
        ShowAllButLast();
    }

    /// <summary>Hides the first hidden dot's followers to the end of the column.</summary>
    public void CheckAllSpritesEnableState()
    {
        disableAfterIndex = NoneHidden;
        var count = Math.Min(projectionCount, carCarrierProjectionList.Count);
        for (var i = 0; i < count; i++)
        {
            if (carCarrierProjectionList[i].GetCurrentSpriteEnableState())
            {
                continue;
            }

            disableAfterIndex = carCarrierProjectionList[i].index;
            for (var j = i; j < carCarrierProjectionList.Count; j++)
            {
                carCarrierProjectionList[j].SpriteRendererEnableState(false);
            }

            return;
        }
    }

    /// <summary>Whether any dot but the last has noted a tanker part.</summary>
    public bool CollidingWithTanker()
    {
        for (var i = 0; i < carCarrierProjectionList.Count - 1; i++)
        {
            if (carCarrierProjectionList[i].collidedTanker is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Authoring: builds the column of dots below the spawner.</summary>
    public void SpawnProjectionObjects()
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.DestroyImmediate(Transform.GetChild(i).SceneObject);
        }

        carCarrierProjectionList.Clear();
        if (carCarrierProjectionPrefab is null)
        {
            return;
        }

        for (var i = 0; i < projectionCount; i++)
        {
            var position = Transform.Position + (new Vector3(0, -1, 0) * distanceBetweenProjectionObjects * (i + 1));
            var dot = SceneObject.Instantiate(carCarrierProjectionPrefab, position, Quaternion.Identity, Transform);
            dot.carCarrierProjectionSpawner = this;
            dot.SetIndex(i);
            carCarrierProjectionList.Add(dot);
            Log.Debug($"spawpos {position}");
        }
    }

    /// <summary>Shows every dot but the last; nothing subscribes it.</summary>
    public void InputEndedEvent() => ShowAllButLast();

    private void ShowAllButLast()
    {
        for (var i = 0; i < carCarrierProjectionList.Count - 1; i++)
        {
            carCarrierProjectionList[i].SpriteRendererEnableState(true);
        }
    }

    [ResetOnNewHost]
    internal static void ResetStatics() => Instance = null;
}
