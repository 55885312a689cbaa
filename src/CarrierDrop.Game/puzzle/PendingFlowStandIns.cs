// ============================================================================================================
// TEMPORARY STAND-INS for the game-flow classes that are being written beside the puzzle. Only the members the
// puzzle calls are here, with the same names, so switching to the real ones is deleting this file. Remove it
// as soon as the flow work is in main.
// ============================================================================================================
namespace Game
{
    /// <summary>Stand-in: runs of the game; the puzzle only finishes them.</summary>
    public sealed class GameplayController : Component
    {
        public bool IsActive;

        public void FinishGameplay(bool success, float delay, Action? onFinished)
        {
            if (!IsActive)
            {
                return;
            }

            IsActive = false;
            if (success)
            {
                Save.LevelSaveData.IncreaseLevel();
            }

            Tween.DelayedCall(delay, () =>
            {
                onFinished?.Invoke();
                EventManager.OnGameplayFinished(success);
                HapticManager.Haptic(success ? HapticKind.Success : HapticKind.Failure);
            });
        }
    }

    /// <summary>Stand-in: the camera controller's shake.</summary>
    public sealed class CameraController : Component
    {
        private bool _isShaking;

        public VirtualCamera? gameCamera;

        public void ShakeGameCamera(float intensity, float time)
        {
            if (_isShaking)
            {
                return;
            }

            _isShaking = true;
            if (gameCamera is not null)
            {
                gameCamera.Noise.AmplitudeGain = intensity;
            }

            Tween.DelayedCall(time, () =>
            {
                if (gameCamera is not null)
                {
                    gameCamera.Noise.AmplitudeGain = 0;
                }

                _isShaking = false;
            });
        }
    }

    /// <summary>Stand-in: vibration.</summary>
    public static class HapticManager
    {
        public static void Haptic(HapticKind type) => EngineHost.Current.Services.Haptics.Play(type);
    }

    /// <summary>Stand-in: the preference keys the puzzle reads.</summary>
    public static class PlayerPrefKeys
    {
        public const string Level = "Level";

        public const string canSpawnTankerValue = "canSpawnTankerValue";
    }

    /// <summary>Stand-in for the game manager's reference to its gameplay controller.</summary>
    internal static class PendingFlowLinks
    {
        public static GameplayController? GameplayController() => SceneObject.FindFirst<GameplayController>();
    }
}

namespace Save
{
    /// <summary>Stand-in: the level counter.</summary>
    public static class LevelSaveData
    {
        public static int GetLevel()
        {
            if (!Prefs.HasKey(Game.PlayerPrefKeys.Level))
            {
                Prefs.SetInt(Game.PlayerPrefKeys.Level, 1);
                return 1;
            }

            return Prefs.GetInt(Game.PlayerPrefKeys.Level, 1);
        }

        public static void SetLevel(int level) => Prefs.SetInt(Game.PlayerPrefKeys.Level, level);

        public static int IncreaseLevel()
        {
            var level = GetLevel() + 1;
            SetLevel(level);
            return level;
        }
    }
}
