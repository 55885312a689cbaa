using Casual.Scripts;
using Game;
using Game.Scenes;
using Save;

namespace CarrierDrop.Game.Tests.Screens;

/// <summary>
/// The whole road of runs on the real game with its real level scenes, driven by taps and by the events the board
/// raises (destroyed vehicles, vehicles taken by the carrier).
/// </summary>
public sealed class RoadTests
{
    private static string[] ShownGoals(GoalImageParent row) =>
        row.goalImagePrefabsArray.Where(s => s.SceneObject.ActiveSelf).Select(s => s.goalAmountText!.Text).ToArray();

    private static string[] GoalTexts(LevelDatas level) =>
        level.levelSuccessDatasList.Select(g => g.amount.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Destroys the vehicles the goals ask for, as the board does when groups pop: the goal counter wins the run.</summary>
    private static void ClearTheGoals(GameFixture f)
    {
        foreach (var goal in LevelOrderSetter.Instance!.GetCurrentLevelDatas()!.levelSuccessDatasList.ToList())
        {
            for (var i = 0; i < goal.amount; i++)
            {
                EventManager.OnDestoyedVehicleEvent(goal.colorType);
            }
        }

        f.StepUntil(() => f.State == GameState.FinishSuccess, 3f, "the success screen");
    }

    /// <summary>Uses up the moves, as the carrier does with each vehicle it takes: the level loader fails the run.</summary>
    private static void RunOutOfMoves(GameFixture f)
    {
        var moves = SceneObject.FindFirst<MoveCountText>()!;
        for (var guard = 0; moves.moveCount > 0 && guard < 200; guard++)
        {
            EventManager.OnUpdataMoveCountTextEvent();
        }

        f.StepUntil(() => f.State == GameState.FinishFail, 3f, "the failure screen");
    }

    private static void WaitForLevel(GameFixture f, int level)
    {
        f.StepUntil(() => f.State == GameState.Menu && LevelSaveData.GetLevel() == level && f.Main.LoadingPanel.IsLevelLoaded, 3f, "the menu at level " + level);
        f.StepSeconds(0.3f);
    }

    [Fact]
    public void A_new_player_goes_from_the_menu_through_the_tutorial_a_win_and_its_reward_a_loss_a_retry_and_a_skip_and_finds_it_all_after_a_restart()
    {
        using var data = new TempFolder();
        float coins;
        using (var f = new GameFixture(dataDirectory: data.Path))
        {
            f.RunToMenu();
            f.Step();
            var screens = f.Main;

            // 1. The menu shows level 1 and its goals.
            Assert.Equal("LEVEL 1", f.Main.LevelText.text!.Text);
            f.StepSeconds(0.1f);
            Assert.Equal(GoalTexts(LevelOrderSetter.Instance!.GetCurrentLevelDatas()!), ShownGoals(screens.Menu.Goals));
            var startCoins = screens.Menu.CoinCounter.CurrencyAmount;
            Assert.Equal(WidgetBuilder.GoldStartValue, startCoins);

            // 2. The start button; the header slides in with the goals, and the first tutorial opens.
            f.Tap(f.Main.StartButton);
            Assert.Equal(GameState.Gameplay, f.State);
            f.StepUntil(() => screens.Tutorials.First.SceneObject.ActiveSelf, 2f, "the first tutorial");
            Assert.False(f.Game.canTakeInput);
            Assert.Equal(GoalTexts(LevelOrderSetter.Instance!.GetCurrentLevelDatas()!), ShownGoals(screens.Gameplay.Goals));
            f.TapWhenShown(screens.Tutorials.FirstContinue);
            Assert.True(f.Game.canTakeInput);

            // 3. A win through the goal counter, the reward claimed, its coins flown into the counter.
            ClearTheGoals(f);
            Assert.Equal(2, LevelSaveData.GetLevel());
            f.TapWhenShown(screens.Success.RewardMultiplier.claimButton!);
            var paid = RewardMultiplier.RewardOf(screens.Success.RewardMultiplier.Multiplier, RewardMultiplier.LevelGold);
            Assert.True(paid >= 200);

            // 4. Back to the menu with the next level loaded behind it.
            WaitForLevel(f, 2);
            Assert.Equal("LEVEL 2", f.Main.LevelText.text!.Text);
            f.StepUntil(() => screens.Menu.CoinCounter.CurrencyAmount == startCoins + paid, 2f, "the coins in the status bar");
            Assert.Equal(GoalTexts(LevelOrderSetter.Instance!.GetCurrentLevelDatas()!), ShownGoals(screens.Menu.Goals));
            Assert.Equal("Level2", LevelOrderSetter.Instance!.GetCurrentLevelDatas()!.name);

            // 4b. The climb the win earned covers the menu until it is watched and closed.
            Assert.True(screens.Leaderboard.Panel.SceneObject.ActiveSelf);
            f.GetThroughClimb();

            // 5. A loss, then retry: the same level.
            f.Tap(f.Main.TapArea);
            Assert.Equal(GameState.Gameplay, f.State);
            f.StepSeconds(0.6f);
            Assert.False(screens.Tutorials.First.SceneObject.ActiveSelf);
            RunOutOfMoves(f);
            f.TapWhenShown(screens.Fail.RetryButton);
            WaitForLevel(f, 2);

            // 6. Another loss, then skip: one level on, loaded behind the menu.
            f.Tap(f.Main.TapArea);
            f.StepSeconds(0.6f);
            RunOutOfMoves(f);
            f.TapWhenShown(screens.Fail.SkipButton);
            WaitForLevel(f, 3);
            Assert.Equal("Level3", LevelOrderSetter.Instance!.GetCurrentLevelDatas()!.name);
            Assert.Equal(GoalTexts(LevelOrderSetter.Instance.GetCurrentLevelDatas()!), ShownGoals(screens.Menu.Goals));
            coins = screens.Menu.CoinCounter.CurrencyAmount;
            Assert.DoesNotContain(f.Host.Logger.Captured, l => l.Level == LogLevel.Error);
        }

        // 7. A restart finds the level and the coins where they were, and no tutorial again.
        using (var f = new GameFixture(dataDirectory: data.Path))
        {
            f.RunToMenu();
            f.Step();
            Assert.Equal("LEVEL 3", f.Main.LevelText.text!.Text);
            Assert.Equal(coins, f.Main.Menu.CoinCounter.CurrencyAmount);
            Assert.Equal(1, Prefs.GetInt(PlayerPrefKeys.FirstTutorialHasShownCheck, 0));
        }
    }
}
