using Game;

/// <summary>
/// Counts the destroyed vehicles per colour since the level was loaded, publishes the amounts each goal still
/// wants after every destruction, and wins the level when every goal is met while input is open.
/// </summary>
public sealed class LevelSuccessTarget : Component
{
    /// <summary>Seconds from the winning destruction to the end of the run.</summary>
    public const float WinFinishDelay = 0.99f;

    /// <summary>One record per colour, in the colours' order: how many were destroyed.</summary>
    public List<LevelSuccessDataHolder> currentDestoyedVehiclesAndColors = new();

    /// <summary>The way to the current level's goals (the level loader's spawner when not set).</summary>
    public VehicleSpawner? vehicleSpawner;

    private bool _canCheckSuccessState;
    private Action<ColorType>? _destroyed;
    private Action? _reset;
    private Action? _checkSuccessState;

    /// <summary>Whether a win may still be declared for this level.</summary>
    public bool CanCheckSuccessState => _canCheckSuccessState;

    protected override void OnCreated()
    {
        _destroyed = DestoyedVehicleEvent;
        _reset = ResetCurrentDestroyedVehiclesAndColorsList;
        _checkSuccessState = CheckSuccessState;
    }

    protected override void OnStarted()
    {
        EventManager.DestroyedVehicleEvent += _destroyed;
        EventManager.LevelLoaded += _reset;
        EventManager.LevelLoaded += _checkSuccessState;
        foreach (var colour in Enum.GetValues<ColorType>())
        {
            currentDestoyedVehiclesAndColors.Add(new LevelSuccessDataHolder(0, colour));
        }
    }

    protected override void OnDestroyed()
    {
        EventManager.DestroyedVehicleEvent -= _destroyed;
        EventManager.LevelLoaded -= _reset;
        EventManager.LevelLoaded -= _checkSuccessState;
    }

    protected override void OnApplicationQuit() => _canCheckSuccessState = false;

    /// <summary>Counts one destroyed vehicle, publishes what is still wanted and checks for the win.</summary>
    public void DestoyedVehicleEvent(ColorType colorType)
    {
        var goals = Goals();
        var before = DestroyedCount(colorType);
        foreach (var goal in goals)
        {
            if (goal.colorType != colorType)
            {
                continue;
            }

            foreach (var destroyed in currentDestoyedVehiclesAndColors)
            {
                if (destroyed.colorType == colorType)
                {
                    destroyed.amount++;
                }
            }
        }

        // A colour's goal just met chimes (once, on the destruction that reaches it).
        var goalOfColour = FirstGoalOf(goals, colorType);
        if (goalOfColour is not null && goalOfColour.amount > 0 && before < goalOfColour.amount && DestroyedCount(colorType) >= goalOfColour.amount)
        {
            Audio.AudioController.Instance?.RequestAudio(Audio.AudioType.GoalComplete);
        }

        var remaining = new List<LevelSuccessDataHolder>(goals.Count);
        foreach (var goal in goals)
        {
            remaining.Add(new LevelSuccessDataHolder(goal.amount - DestroyedCount(goal.colorType), goal.colorType));
        }

        if (remaining.Count > 0)
        {
            // With a colour listed twice, each of its records is measured against the first goal of that colour.
            foreach (var record in remaining)
            {
                var first = FirstGoalOf(goals, record.colorType);
                if (first is not null && first.amount > 0)
                {
                    record.amount = first.amount - DestroyedCount(record.colorType);
                }
            }

            EventManager.OnSetGoalValuesEvent(remaining);
        }

        var gm = GameManager.Instance;
        if (gm is not null && gm.canTakeInput && CheckLevelSuccess() && _canCheckSuccessState)
        {
            gm.gameplayController?.FinishGameplay(true, WinFinishDelay, null);
            gm.canTakeInput = false;
            _canCheckSuccessState = false;
        }
    }

    /// <summary>True when every goal is met (goals of zero or less, and an empty list, always are).</summary>
    public bool CheckLevelSuccess()
    {
        var result = true;
        foreach (var goal in Goals())
        {
            foreach (var destroyed in currentDestoyedVehiclesAndColors)
            {
                if (destroyed.colorType == goal.colorType && destroyed.amount < goal.amount)
                {
                    result = false;
                }
            }
        }

        return result;
    }

    public void ResetCurrentDestroyedVehiclesAndColorsList()
    {
        foreach (var destroyed in currentDestoyedVehiclesAndColors)
        {
            destroyed.amount = 0;
        }
    }

    public void CheckSuccessState() => _canCheckSuccessState = true;

    private List<LevelSuccessDataHolder> Goals()
    {
        var spawner = vehicleSpawner.IsAlive() ? vehicleSpawner : LevelOrderSetter.Instance?.vehicleSpawner;
        return spawner?.preLevelData?.levelSuccessDatasList ?? NoGoals;
    }

    private int DestroyedCount(ColorType colour)
    {
        foreach (var destroyed in currentDestoyedVehiclesAndColors)
        {
            if (destroyed.colorType == colour)
            {
                return destroyed.amount;
            }
        }

        return 0;
    }

    private static LevelSuccessDataHolder? FirstGoalOf(List<LevelSuccessDataHolder> goals, ColorType colour)
    {
        foreach (var goal in goals)
        {
            if (goal.colorType == colour)
            {
                return goal;
            }
        }

        return null;
    }

    private static readonly List<LevelSuccessDataHolder> NoGoals = new();
}
