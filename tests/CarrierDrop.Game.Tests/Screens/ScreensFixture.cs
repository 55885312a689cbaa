using Game;
using Game.Scenes;

namespace CarrierDrop.Game.Tests.Screens;

/// <summary>
/// The real main scene over a small level scene whose loader holds the given levels (goals and moves only), so
/// the screens can be driven through a whole run by taps and by the events the puzzle raises.
/// </summary>
internal static class ScreensFixture
{
    public const string LevelScene = "Screens Test Level";

    /// <summary>Four levels: two goals, two goals, three goals, and one with more goals than a row has badges.</summary>
    public static List<LevelDatas> Levels() => new()
    {
        Level(22, (6, ColorType.Red), (4, ColorType.Blue)),
        Level(24, (6, ColorType.Green), (6, ColorType.Red)),
        Level(28, (6, ColorType.Blue), (6, ColorType.Yellow), (3, ColorType.Purple)),
        Level(30, (1, ColorType.Blue), (2, ColorType.Orange), (3, ColorType.Red), (4, ColorType.Green), (5, ColorType.Pink)),
    };

    public static LevelDatas Level(int moves, params (int Amount, ColorType Color)[] goals)
    {
        var level = new LevelDatas { moveCount = moves };
        foreach (var (amount, color) in goals)
        {
            level.levelSuccessDatasList.Add(new LevelSuccessDataHolder(amount, color));
        }

        return level;
    }

    /// <summary>Boots the game at a level number and runs it to the menu.</summary>
    public static GameFixture InMenu(int level = 1, List<LevelDatas>? levels = null, Action<RecordingServices>? arrange = null)
    {
        levels ??= Levels();
        var f = new GameFixture(
            arrange,
            new GameBootOptions { LevelScenes = new[] { LevelScene } },
            beforeStart: host =>
            {
                Prefs.SetInt(PlayerPrefKeys.Level, level);
                host.Scenes.Register(LevelScene, _ => new SceneObject("Level Order").AddComponent<LevelOrderSetter>().levelDatas = levels);
            });
        f.RunToMenu();

        // The menu opens at the end of a frame; its first laid-out frame is the next one.
        f.Step();
        return f;
    }

    /// <summary>Taps the start button and waits for the header to arrive.</summary>
    public static void StartWithButton(this GameFixture f)
    {
        f.Tap(f.Main.StartButton);
        f.StepSeconds(GameplayScreen.HeaderMoveTime + 0.1f);
    }

    /// <summary>Wins the run as the goal counter does when the last goal is met.</summary>
    public static void Win(this GameFixture f)
    {
        f.Main.GameplayController.FinishGameplay(true, LevelSuccessTargetDelay, null);
        f.StepUntil(() => f.State == GameState.FinishSuccess, 3f, "the success screen");
    }

    /// <summary>Loses the run as the level loader does when the moves run out.</summary>
    public static void Lose(this GameFixture f)
    {
        f.Main.GameplayController.FinishGameplay(false, LevelFailedDelay, null);
        f.StepUntil(() => f.State == GameState.FinishFail, 3f, "the failure screen");
    }

    /// <summary>Steps until a button is on screen and takes touches, then taps it.</summary>
    public static void TapWhenShown(this GameFixture f, Button button, float maxSeconds = 5f)
    {
        f.StepUntil(() => button.IsInteractable() && CanvasGroup.EffectiveAlpha(button.Transform) > 0.99f && button.Transform.LocalScale.X > 0.99f, maxSeconds, button.Name);
        f.Tap(button);
    }

    private const float LevelSuccessTargetDelay = 0.99f;
    private const float LevelFailedDelay = 1.45f;
}
