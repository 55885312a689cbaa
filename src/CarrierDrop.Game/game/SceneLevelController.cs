using Save;

namespace Game;

/// <summary>
/// Turns the level counter into a level scene and loads it additively over the main scene, unloading the one
/// before. The scenes repeat in a loop over <see cref="levels"/> while the counter keeps counting.
/// </summary>
public sealed class SceneLevelController : Component
{
    /// <summary>The level scenes in play order; must not be empty.</summary>
    public List<string> levels = new();

    /// <summary>When set, every load uses <see cref="debugLevelName"/>.</summary>
    public bool debugMode;

    public string debugLevelName = "";

    private int _index;
    private bool _hasLevel;
    private string _lastLevel = "";

    public static event Action? OnPreLevelDestroyed;

    public static event Action<string>? OnLevelCompleted;

    /// <summary>Raised with the scene's name when its load starts (not when it ends).</summary>
    public static event Action<string>? OnLevelLoaded;

    /// <summary>Position in <see cref="levels"/> of the level to load next.</summary>
    internal int CurrentIndex => _index;

    /// <summary>The scene requested last (the one to unload next).</summary>
    internal string LastLevel => _lastLevel;

    public void CalculateCurrentLevelIndex()
    {
        if (!HasLevels())
        {
            return;
        }

        _index = (LevelSaveData.GetLevel() - 1) % levels.Count;
    }

    public void IncreaseLevel()
    {
        _index++;
        LevelSaveData.IncreaseLevel();
        if (levels.Count > 0)
        {
            _index %= levels.Count;
        }
    }

    /// <summary>One scene back, not below the first; the stored counter is left alone.</summary>
    public void DecreaseLevel() => _index = Math.Max(_index - 1, 0);

    /// <summary>Stores the level counter; the index is not recomputed.</summary>
    public void SetLevel(int lv) => LevelSaveData.SetLevel(lv);

    /// <summary>Ends the current level (its scene unloads) and loads the next; the callback runs when the load completes.</summary>
    public void PrepareNewLevel(Action? onFinishCallback)
    {
        var scenes = EngineHost.Current.Scenes;
        if (_hasLevel)
        {
            OnPreLevelDestroyed?.Invoke();
            OnLevelCompleted?.Invoke(_lastLevel);
            scenes.UnloadAsync(_lastLevel);
        }

        _hasLevel = true;
        if (debugMode)
        {
            LoadDebugLevel(onFinishCallback);
            return;
        }

        if (!HasLevels())
        {
            return;
        }

        var name = levels[_index];
        _lastLevel = name;
        OnLevelLoaded?.Invoke(name);
        Load(name, onFinishCallback);
    }

    public void LoadDebugLevel(Action? onFinishCallback)
    {
        _lastLevel = debugLevelName;
        OnLevelLoaded?.Invoke(debugLevelName);
        Load(debugLevelName, onFinishCallback);
    }

    protected override void OnCreated() => CalculateCurrentLevelIndex();

    private static void Load(string name, Action? onFinishCallback)
    {
        var op = EngineHost.Current.Scenes.LoadAsync(name);
        if (onFinishCallback is not null)
        {
            op.Completed += _ => onFinishCallback();
        }
    }

    private bool HasLevels()
    {
        if (levels.Count > 0)
        {
            return true;
        }

        Log.Error($"SceneLevelController on '{Name}' has no level scenes: its list 'levels' must name at least one scene.");
        return false;
    }

    [ResetOnNewHost]
    internal static void ResetStatics()
    {
        OnPreLevelDestroyed = null;
        OnLevelCompleted = null;
        OnLevelLoaded = null;
    }
}
