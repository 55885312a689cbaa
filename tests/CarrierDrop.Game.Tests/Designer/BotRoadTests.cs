using CarrierDrop.Game.Tests.Puzzle;
using CarrierDrop.Game.Tests.Screens;
using CarrierDrop.Game.Tests.Ui.Widgets;
using Game;
using Save;
using UI;
using static Casual.Scripts.CurrencySaveController;

namespace CarrierDrop.Game.Tests.Designer;

/// <summary>
/// The bot on the whole road of runs of the real game, through the pointer input only: the start button, the
/// tutorials, the reward's claim and skip, retry and skip after a loss; and the finger's rule for when a button
/// can be tapped at all.
/// </summary>
public sealed class BotRoadTests
{
    public enum Case
    {
        ShownAndStill,
        JustShown,
        FadingIn,
        NotInteractable,
        Covered,
        UnderAGroupThatLetsTouchesThrough,
        Moving,
        Inactive,
    }

    [Theory]
    [InlineData(Case.ShownAndStill, true)]
    [InlineData(Case.JustShown, false)]
    [InlineData(Case.FadingIn, false)]
    [InlineData(Case.NotInteractable, false)]
    [InlineData(Case.Covered, false)]
    [InlineData(Case.UnderAGroupThatLetsTouchesThrough, false)]
    [InlineData(Case.Moving, false)]
    [InlineData(Case.Inactive, false)]
    public void A_button_is_tapped_only_when_a_finger_could_tap_it(Case setUp, bool ready)
    {
        using var ui = new UiHost();
        var screen = ui.Rect("Screen", Vector2.Zero, new Vector2(1080f, 1920f));
        var group = screen.SceneObject.AddComponent<CanvasGroup>();
        var rect = ui.Rect("Button", new Vector2(0f, -300f), new Vector2(400f, 150f), screen);
        rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        switch (setUp)
        {
            case Case.FadingIn:
                group.Alpha = 0.6f;
                break;
            case Case.NotInteractable:
                group.Interactable = false;
                break;
            case Case.Covered:
                ui.Rect("Cover", Vector2.Zero, new Vector2(1080f, 1920f)).SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
                break;
            case Case.UnderAGroupThatLetsTouchesThrough:
                group.BlocksInput = false;
                break;
            case Case.Inactive:
                rect.SceneObject.SetActive(false);
                break;
        }

        var finger = new ButtonFinger();
        var frames = setUp == Case.JustShown ? ButtonFinger.SettleFrames - 1 : ButtonFinger.SettleFrames + 4;
        var seen = false;
        for (var i = 0; i <= frames; i++)
        {
            if (setUp == Case.Moving)
            {
                rect.AnchoredPosition += new Vector2(0f, 4f);
            }

            ui.Step();
            seen = finger.IsReady(button);
        }

        Assert.Equal(ready, seen);
        if (!ready)
        {
            return;
        }

        // The tap: down on the centre, up a moment later at the same point, and the button's click follows.
        finger.Press(button);
        Button? lifted = null;
        for (var i = 0; i < 30 && lifted is null; i++)
        {
            ui.Step();
            lifted = finger.Update(UiHost.Frame);
        }

        ui.Step();
        Assert.Same(button, lifted);
        Assert.False(finger.IsDown);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void On_the_games_own_levels_the_bot_taps_start_closes_both_tutorials_once_and_claims_and_skips_rewards()
    {
        using var f = new GameFixture();
        f.RunToMenu();
        var screens = f.Main;
        var startCoins = screens.Menu.CoinCounter.CurrencyAmount;
        var bot = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        bot.dailyVisitEvery = 0; // the road of runs alone: every payment is a level's reward
        var record = new RoadRecord(f);

        f.StepUntil(() => record.Watch() && LevelSaveData.GetLevel() >= 5 && f.State == GameState.Menu && bot.StartTaps == record.Starts.Count, 900f, "the menu of level 5");
        f.StepSeconds(0.2f);

        // Every run began with a tap on the start button (that is what lets the tutorials open).
        Assert.Equal(record.Starts.Count, bot.StartTaps);
        Assert.Equal(new[] { 1, 4 }, record.TutorialLevels);
        Assert.Equal(2, bot.TutorialsClosed);
        Assert.False(screens.Tutorials.First.SceneObject.ActiveSelf);
        Assert.False(screens.Tutorials.Tanker.SceneObject.ActiveSelf);

        // Rewards claimed and skipped in turn; a skip pays the plain coins, and every payment reached the counter.
        var wins = record.Results.Count(won => won);
        Assert.True(wins >= 2, $"only {wins} wins");
        Assert.True(bot.RewardsClaimed >= 1 && bot.RewardsSkipped >= 1, $"{bot.RewardsClaimed} claimed, {bot.RewardsSkipped} skipped");
        Assert.Equal(wins, bot.RewardsClaimed + bot.RewardsSkipped);
        Assert.Equal(wins, record.Payments.Count);
        Assert.All(record.Payments.Where(p => p.Skipped), p => Assert.Equal(RewardMultiplier.LevelGold, p.Amount, 3));
        f.StepUntil(() => screens.Menu.CoinCounter.CurrencyAmount == startCoins + record.Payments.Sum(p => p.Amount), 3f, "the coins in the counter");

        // The level counter moved on once a win or a skip, never on a retry.
        Assert.Equal(1 + wins + bot.LevelsSkipped, LevelSaveData.GetLevel());
        AssertNothingWentWrong(f, bot);
    }

    [Fact]
    public void A_level_with_too_few_moves_is_retried_once_then_skipped_and_a_win_without_a_reward_goes_on_by_continue()
    {
        using var folder = new TempFolder();
        var tooFewMoves = PuzzleFixture.Level("3 Red Car, 3 Blue Car", "Red Car, Blue Car, Red Suv, Blue Suv", moves: 1, goals: "Red 5, Blue 5");
        var small = PuzzleFixture.Level("2 Red Car, 2 Blue Car", "Red Car, Blue Car, Red Suv, Blue Suv", moves: 10, goals: "Red 3, Blue 3");
        LevelAssets.Write(tooFewMoves, folder.File("Level1.asset"));
        LevelAssets.Write(small, folder.File("Level2.asset"));
        LevelCatalogue.FolderOverride = folder.Path;
        try
        {
            using var f = new GameFixture();
            f.RunToMenu();

            // No reward on offer: the success screen shows its plain continue button.
            f.Main.FinishSuccessPanel.rewardPanelActive = false;
            var bot = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
            bot.dailyVisitEvery = 0; // the road of runs alone: every payment is a level's reward
            var record = new RoadRecord(f);
            f.StepUntil(() => record.Watch() && record.Results.Count == 3 && f.State == GameState.Menu, 300f, "three runs and the menu");

            Assert.Equal(new[] { 1, 1, 2 }, record.Starts);
            Assert.Equal(new[] { false, false, true }, record.Results);
            Assert.Equal(1, bot.Retries);
            Assert.Equal(1, bot.LevelsSkipped);
            Assert.Equal(new[] { 1 }, record.TutorialLevels);

            // The skip moved the counter on by exactly one, and the win by one more.
            Assert.Equal(3, LevelSaveData.GetLevel());
            Assert.Equal(1, bot.Continues);
            Assert.Equal(0, bot.RewardsClaimed + bot.RewardsSkipped);
            Assert.Empty(record.Payments);
            AssertNothingWentWrong(f, bot);
        }
        finally
        {
            LevelCatalogue.FolderOverride = null;
        }
    }

    [Fact]
    public void A_covered_start_button_is_never_tapped_and_the_last_resort_goes_on_with_an_error_line()
    {
        using var f = new GameFixture();
        f.RunToMenu();
        var cover = UiKit.Stretch("Cover", f.Main.Canvas.RootRect).SceneObject.AddComponent<Image>();
        cover.Color = new Color(0f, 0f, 0f, 0.4f);
        var bot = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        bot.stuckSeconds = 6f;

        f.StepSeconds(5f);
        Assert.Equal(GameState.Menu, f.State);
        Assert.Equal(0, bot.StartTaps);
        Assert.False(bot.CouldTap(f.Main.StartButton));
        Assert.DoesNotContain(f.Host.Logger.Captured, l => l.Level == LogLevel.Error);

        f.StepUntil(() => f.State == GameState.Gameplay, 3f, "the last resort");
        Assert.Equal(1, bot.LastResorts);
        Assert.Equal(0, bot.StartTaps);
        Assert.True(f.LogHas(LogLevel.Error, "The bot found no way on from the Menu screen"));
    }

    [Fact]
    public void Between_runs_the_bot_opens_each_daily_pop_up_in_turn_spins_the_free_wheel_and_claims_what_is_ready()
    {
        using var f = new GameFixture();
        f.RunToMenu();
        var bot = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        bot.dailyVisitEvery = 1;
        f.StepUntil(() => bot.DailySeen == (true, true, true) && f.State == GameState.Menu, 900f, "a visit to every pop-up");
        f.StepUntil(() => f.State == GameState.Gameplay, 60f, "the next run");

        Assert.Equal(1, bot.WheelSpins);
        Assert.Equal(1, bot.LoginClaims);
        Assert.True(bot.MissionClaims >= 1, "no mission claimed");
        Assert.Equal(1, PlayerPrefKeys.GetLoginRewardsDay());
        Assert.False(f.Main.Wheel.Controller.IsShown || f.Main.LoginRewards.Controller.IsShown || f.Main.DailyMissions.Controller.IsShown);
        AssertNothingWentWrong(f, bot);
    }

    private static void AssertNothingWentWrong(GameFixture f, AutoPlayer bot)
    {
        Assert.Equal(0, bot.LastResorts);
        Assert.DoesNotContain(f.Host.Logger.Captured, l => l.Level == LogLevel.Error);
    }

    /// <summary>What happened on the road, from the game's own events and screens, frame by frame.</summary>
    private sealed class RoadRecord
    {
        private readonly GameFixture _f;
        private bool _firstOpen;
        private bool _tankerOpen;
        private AutoPlayer? _bot;

        public RoadRecord(GameFixture f)
        {
            _f = f;
            EventManager.GameplayStarted += () => Starts.Add(LevelSaveData.GetLevel());
            EventManager.GameplayFinished += won => Results.Add(won);
            CurrencyManager.CurrencyEarned += (type, amount) => Paid(type, amount);
            CurrencyManager.CurrencyEarnedViewportPosition += (type, _, _, amount) => Paid(type, amount);
        }

        /// <summary>The level number of each run's start.</summary>
        public List<int> Starts { get; } = new();

        public List<bool> Results { get; } = new();

        /// <summary>The level number on which each tutorial opened.</summary>
        public List<int> TutorialLevels { get; } = new();

        public List<(float Amount, bool Skipped)> Payments { get; } = new();

        private void Paid(CurrencyType type, float amount)
        {
            _bot ??= SceneObject.FindFirst<AutoPlayer>();
            if (type == CurrencyType.Gold)
            {
                // The bot counts its tap when the finger lifts, a frame before the click pays.
                Payments.Add((amount, _bot is not null && _bot.RewardsSkipped > Payments.Count(p => p.Skipped)));
            }
        }

        /// <summary>Looks at the tutorials; called once a frame (from the fixture's stepping condition).</summary>
        public bool Watch()
        {
            var screens = _f.Main;
            Opened(screens.Tutorials.First.SceneObject.ActiveSelf, ref _firstOpen);
            Opened(screens.Tutorials.Tanker.SceneObject.ActiveSelf, ref _tankerOpen);
            return true;
        }

        private void Opened(bool open, ref bool wasOpen)
        {
            if (open && !wasOpen)
            {
                TutorialLevels.Add(LevelSaveData.GetLevel());
            }

            wasOpen = open;
        }
    }
}
