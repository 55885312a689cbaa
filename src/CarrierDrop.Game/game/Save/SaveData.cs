using Game;

namespace Save;

/// <summary>
/// Carries the engine's lifecycle steps into the save-data events. (The events are named after those steps, so
/// the steps are taken here, one class further down.)
/// </summary>
public abstract class SaveDataBase : Component
{
    private protected SaveDataBase()
    {
    }

    private protected abstract void RaiseCreated();

    private protected abstract void RaiseDestroyed();

    protected sealed override void OnCreated() => RaiseCreated();

    protected sealed override void OnDestroyed() => RaiseDestroyed();

    // Quitting does not destroy the scene here, so the last values are handed over as a destruction would.
    protected sealed override void OnApplicationQuit() => RaiseDestroyed();
}

/// <summary>
/// The base of components whose public fields are kept in the save file under the object's name followed by the
/// field's name. The save manager loads them when the component is created and saves them when it is destroyed
/// or calls <see cref="Save"/>.
/// </summary>
public abstract class SaveData : SaveDataBase
{
    /// <summary>Raised when a save-data component is created.</summary>
    public static new event Action<SaveData>? OnCreated;

    /// <summary>Raised when a save-data component is destroyed, and whenever it asks to be saved.</summary>
    public static new event Action<SaveData>? OnDestroyed;

    /// <summary>Writes this component's persisted fields now.</summary>
    public void Save() => OnDestroyed?.Invoke(this);

    /// <summary>Runs right after creation, once the save manager has loaded the fields (the creation step of subclasses).</summary>
    protected virtual void OnLoaded()
    {
    }

    private protected sealed override void RaiseCreated()
    {
        OnCreated?.Invoke(this);
        OnLoaded();
    }

    private protected sealed override void RaiseDestroyed() => OnDestroyed?.Invoke(this);

    [ResetOnNewHost]
    internal static void ResetStatics()
    {
        OnCreated = null;
        OnDestroyed = null;
    }
}

/// <summary>The player's position (no part of the game reads it yet).</summary>
public sealed class PlayerSaveData : SaveData
{
    public Vector3 playerPosition;
}

/// <summary>A save-data component without persisted fields.</summary>
public sealed class FactorySaveData : SaveData
{
}
