namespace Game;

/// <summary>
/// The static event hub through which the parts of the game talk. Listeners run at once, in the order they
/// subscribed, on the main thread; a raise walks the listener list that was in force when it began (delegates
/// are immutable, so subscribing or unsubscribing during a raise only changes later raises). Four raisers also
/// move the game manager's input gate, with or without listeners. The events every vehicle or tanker listens
/// to keep their listeners in a <see cref="ListenerList{T}"/>, so objects coming and going in play make no
/// garbage; they behave the same.
/// </summary>
public static class EventManager
{
    private static readonly ListenerList<Action<bool>> GameplayFinishedListeners = new();
    private static readonly ListenerList<Action> HoldingInputHasEndedListeners = new();
    private static readonly ListenerList<Action> RemoveEmptyCollidedVehiclesListeners = new();

    public static event Action<bool>? GameplayFinished
    {
        add => GameplayFinishedListeners.Add(value);
        remove => GameplayFinishedListeners.Remove(value);
    }

    public static event Action? GameplayStarted;

    public static event Action<GameState, GameState>? GameStateChanged;

    public static event Action<Vector3>? FreeSpinReadyWhen;

    public static event Action<Vector3>? LoginRewardWhen;

    public static event Action? LevelLoaded;

    public static event Action? ReadyForFirstLevel;

    public static event Action<float>? CarCarrierMovingRightEvent;

    public static event Action<float>? CarCarrierMovingLeftEvent;

    public static event Action? HoldingInputHasEndedEvent
    {
        add => HoldingInputHasEndedListeners.Add(value);
        remove => HoldingInputHasEndedListeners.Remove(value);
    }

    public static event Action? SetVehicleToCarCarrierCurrentVehicleEvent;

    public static event Action? RemoveEmptyCollidedVehiclesEvent
    {
        add => RemoveEmptyCollidedVehiclesListeners.Add(value);
        remove => RemoveEmptyCollidedVehiclesListeners.Remove(value);
    }

    public static event Action<Vector3, ColorType>? SpawnTankerEvent;

    public static event Action<ColorType>? DestroyedVehicleEvent;

    public static event Action<float, bool>? SetCarCarrierHeightEvent;

    public static event Action? SpawnNewVehiclesWhenVehiclesListEndEvent;

    public static event Action? RefreshProjectionsEvent;

    public static event Action<List<LevelSuccessDataHolder>>? SetGoalValuesEvent;

    public static event Action? UpdataMoveCountTextEvent;

    public static event Action? SetMoveCountEvent;

    /// <summary>Raises the end of a run; afterwards the input gate is closed.</summary>
    public static void OnGameplayFinished(bool isSuccessful)
    {
        using (var raise = GameplayFinishedListeners.Begin())
        {
            foreach (var listener in raise.Listeners)
            {
                listener(isSuccessful);
            }
        }

        SetInputGate(false);
    }

    /// <summary>Raises the start of a run; afterwards the input gate is open.</summary>
    public static void OnGameplayStarted()
    {
        GameplayStarted?.Invoke();
        SetInputGate(true);
    }

    /// <summary>Raises a state change; afterwards the input gate is closed unless the new state is gameplay.</summary>
    public static void OnGameStateChanged(GameState oldGameState, GameState newGameState)
    {
        GameStateChanged?.Invoke(oldGameState, newGameState);
        if (newGameState != GameState.Gameplay)
        {
            SetInputGate(false);
        }
    }

    public static void OnFreeSpinReadyWhen(Vector3 freeSpinTime) => FreeSpinReadyWhen?.Invoke(freeSpinTime);

    public static void OnLoginRewardWhen(Vector3 freeSpinTime) => LoginRewardWhen?.Invoke(freeSpinTime);

    /// <summary>Raises a finished level load; afterwards the input gate is closed.</summary>
    public static void OnLevelLoaded()
    {
        LevelLoaded?.Invoke();
        SetInputGate(false);
    }

    public static void OnReadyForFirstLevel() => ReadyForFirstLevel?.Invoke();

    /// <summary>Carrier moves pass only during play or while input is allowed.</summary>
    public static void OnCarCarrierMovingRightEvent(float moveSpeed)
    {
        if (CanMoveCarrier())
        {
            CarCarrierMovingRightEvent?.Invoke(moveSpeed);
        }
    }

    /// <summary>Carrier moves pass only during play or while input is allowed.</summary>
    public static void OnCarCarrierMovingLeftEvent(float moveSpeed)
    {
        if (CanMoveCarrier())
        {
            CarCarrierMovingLeftEvent?.Invoke(moveSpeed);
        }
    }

    /// <summary>The finger was lifted: only while input is allowed, and then empty collision entries are cleared.</summary>
    public static void OnHoldingInputHasEndedEvent()
    {
        if (!GetInputGate())
        {
            return;
        }

        using (var raise = HoldingInputHasEndedListeners.Begin())
        {
            foreach (var listener in raise.Listeners)
            {
                listener();
            }
        }

        OnRemoveEmptyCollidedVehiclesEvent();
    }

    public static void OnSetVehicleToCarCarrierCurrentVehicleEvent() => SetVehicleToCarCarrierCurrentVehicleEvent?.Invoke();

    public static void OnRemoveEmptyCollidedVehiclesEvent()
    {
        using var raise = RemoveEmptyCollidedVehiclesListeners.Begin();
        foreach (var listener in raise.Listeners)
        {
            listener();
        }
    }

    public static void OnSpawnTankerEvent(Vector3 spawnPos, ColorType colorType) => SpawnTankerEvent?.Invoke(spawnPos, colorType);

    public static void OnDestoyedVehicleEvent(ColorType colorType) => DestroyedVehicleEvent?.Invoke(colorType);

    public static void OnSetCarCarrierHeightEvent(float height, bool atStart) => SetCarCarrierHeightEvent?.Invoke(height, atStart);

    public static void OnSpawnNewVehiclesWhenVehiclesListEndEvent() => SpawnNewVehiclesWhenVehiclesListEndEvent?.Invoke();

    public static void OnRefreshProjectionsEvent() => RefreshProjectionsEvent?.Invoke();

    public static void OnSetGoalValuesEvent(List<LevelSuccessDataHolder> levelSuccessDataHolderList) => SetGoalValuesEvent?.Invoke(levelSuccessDataHolderList);

    public static void OnUpdataMoveCountTextEvent() => UpdataMoveCountTextEvent?.Invoke();

    public static void OnSetMoveCountEvent() => SetMoveCountEvent?.Invoke();

    private static bool CanMoveCarrier()
    {
        var gm = GameManager.Instance;
        return gm.IsAlive() && (gm!.CurrentGameState == GameState.Gameplay || gm.canTakeInput);
    }

    private static bool GetInputGate()
    {
        var gm = GameManager.Instance;
        return gm.IsAlive() && gm!.canTakeInput;
    }

    private static void SetInputGate(bool value)
    {
        var gm = GameManager.Instance;
        if (gm.IsAlive())
        {
            gm!.canTakeInput = value;
        }
    }

    [ResetOnNewHost]
    internal static void ResetAll()
    {
        GameplayFinishedListeners.Clear();
        GameplayStarted = null;
        GameStateChanged = null;
        FreeSpinReadyWhen = null;
        LoginRewardWhen = null;
        LevelLoaded = null;
        ReadyForFirstLevel = null;
        CarCarrierMovingRightEvent = null;
        CarCarrierMovingLeftEvent = null;
        HoldingInputHasEndedListeners.Clear();
        SetVehicleToCarCarrierCurrentVehicleEvent = null;
        RemoveEmptyCollidedVehiclesListeners.Clear();
        SpawnTankerEvent = null;
        DestroyedVehicleEvent = null;
        SetCarCarrierHeightEvent = null;
        SpawnNewVehiclesWhenVehiclesListEndEvent = null;
        RefreshProjectionsEvent = null;
        SetGoalValuesEvent = null;
        UpdataMoveCountTextEvent = null;
        SetMoveCountEvent = null;
    }
}
