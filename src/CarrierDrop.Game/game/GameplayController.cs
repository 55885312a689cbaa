using Save;

namespace Game;

/// <summary>Starts and finishes runs (one attempt at one level) and asks the level scenes for the next level.</summary>
public sealed class GameplayController : Component
{
    /// <summary>A run is in progress and has not been finished yet.</summary>
    public bool IsActive;

    public CameraController? cameraController;

    public SceneLevelController? sceneLevelController;

    private Action? _nextLevel;

    /// <summary>Starts a run: the game camera blends in and the input gate opens (through the event), then the start is reported.</summary>
    public void StartGameplay()
    {
        IsActive = true;
        EventManager.OnGameplayStarted();
        EngineHost.Current.Services.Analytics.GameStarted(LevelSaveData.GetLevel());
    }

    /// <summary>Ends the run once: reports it, advances the level on a win, and after the delay (game time) raises the finish.</summary>
    public void FinishGameplay(bool success, float delay, Action? onFinished)
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        EngineHost.Current.Services.Analytics.GameFinished(success, 0, LevelSaveData.GetLevel());
        if (success)
        {
            sceneLevelController?.IncreaseLevel();
        }

        Tween.DelayedCall(delay, () =>
        {
            onFinished?.Invoke();
            EventManager.OnGameplayFinished(success);
            HapticManager.Haptic(success ? HapticKind.Success : HapticKind.Failure);
        });
    }

    /// <summary>Cuts to the start camera and loads the level of the current index; the level-loaded event follows the load.</summary>
    public void NextLevel()
    {
        cameraController?.ActivateStartCamera();
        sceneLevelController?.PrepareNewLevel(EventManager.OnLevelLoaded);
    }

    public void RestartLevel() => NextLevel();

    /// <summary>Advances the level counter and the scene index without playing.</summary>
    public void SkipLevel() => sceneLevelController?.IncreaseLevel();

    /// <summary>Debug: one scene back (the counter stays), then a finish with success.</summary>
    public void PrevLevel()
    {
        sceneLevelController?.DecreaseLevel();
        EventManager.OnGameplayFinished(true);
        HapticManager.Haptic(HapticKind.Success);
    }

    /// <summary>Debug: stores the level, recomputes the scene index, then finishes the run as a win at once.</summary>
    public void GotoLevel(int value)
    {
        if (sceneLevelController is not null)
        {
            sceneLevelController.SetLevel(value);
            sceneLevelController.CalculateCurrentLevelIndex();
        }

        GameManager.Instance?.gameplayController?.FinishGameplay(true, 0, null);
    }

    protected override void OnCreated()
    {
        _nextLevel = NextLevel;
        EventManager.ReadyForFirstLevel += _nextLevel;
    }
}
