/*
 * Plays the state machine through the main scene's own buttons and controllers: starting a run,
 * losing the connection, winning, losing, and moving between levels. Recording services stand in
 * for network, analytics, haptics and the social platform, so the tests can set their answers and
 * read what the game asked of them. Two values are followed throughout: the stored level counter,
 * which starts at 1 and keeps growing with wins, and the scene index, which starts at 0 and wraps
 * round the list of scenes.
 */
using Game;
using Save;

namespace CarrierDrop.Game.Tests.Game;

/// <summary>The state machine and runs, on the real main scene.</summary>
public sealed class GameFlowTests
{
    /// <summary>
    /// Hands over a fixture that has already reached the menu; the caller owns it and must dispose
    /// of it. The optional action is passed on to the fixture to prepare its services.
    /// </summary>
    private static GameFixture InMenu(Action<RecordingServices>? arrange = null)
    {
        var f = new GameFixture(arrange);
        f.RunToMenu();
        return f;
    }

    /// <summary>
    /// Both lines are needed: the connection check is off by default, and without it the network is
    /// not even read.
    /// </summary>
    private static void Offline(GameFixture f)
    {
        f.Game.gameSettings.checkInternetConnection = true;
        f.Recording.Network.IsReachable = false;
    }

    [Fact]
    public void A_change_to_the_current_state_is_ignored_with_its_callback_and_otherwise_the_callback_runs_after_the_listeners()
    {
        using var f = InMenu();
        var seen = new List<string>();
        EventManager.GameStateChanged += (o, n) => seen.Add($"{o}->{n}");
        f.Game.ChangeCurrentGameState(GameState.Menu, () => seen.Add("callback"));
        // The ignored change drops its callback as well, so a caller cannot rely on the callback
        // to learn that the state is now the one it asked for.
        Assert.Empty(seen);
        f.Game.ChangeCurrentGameState(GameState.FinishFail, () => seen.Add("callback"));
        Assert.Equal(new[] { "Menu->FinishFail", "callback" }, seen);
    }

    [Fact]
    public void Tapping_the_start_area_starts_one_run_that_opens_the_input_gate_and_reports_the_level()
    {
        using var f = InMenu();
        var started = 0;
        EventManager.GameplayStarted += () => started++;
        f.Tap(f.Main.TapArea);
        f.Tap(f.Main.TapArea); // a second tap finds the run already going
        Assert.Equal(GameState.Gameplay, f.State);
        Assert.Equal(1, started);
        Assert.True(f.Game.canTakeInput);
        Assert.True(f.Main.GameplayController.IsActive);
        // The analytics list is compared as a whole, so a second tap that started another run
        // would show up here as a second event.
        Assert.Equal(new[] { new AnalyticsEvent("game_start", 1) }, f.Recording.Analytics.Events);
    }

    /// <summary>
    /// Unlike the tap area, which leaves the gate open, the start button ends with the gate closed
    /// and with the tutorial allowed to show.
    /// </summary>
    [Fact]
    public void The_start_button_closes_the_gate_after_the_start_and_lets_a_tutorial_show()
    {
        using var f = InMenu();
        var clicks = 0;
        ExtensionMethod.OnButtonClicked += () => clicks++;
        f.Tap(f.Main.StartButton);
        Assert.Equal(GameState.Gameplay, f.State);
        Assert.False(f.Game.canTakeInput);
        Assert.True(f.Main.TutorialController.tutorialCanShown);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Offline_with_the_check_on_a_start_shows_no_connection_rechecks_every_3_real_seconds_and_returns_to_the_menu()
    {
        using var f = InMenu();
        Offline(f);
        f.Tap(f.Main.StartButton);
        Assert.Equal(GameState.NoConnection, f.State);
        // The tutorial flag is set although the start was turned away to the connection screen.
        Assert.True(f.Main.TutorialController.tutorialCanShown);
        Assert.False(f.Game.canTakeInput);
        Assert.True(f.Main.NoConnectionPanel.IsShown);

        // The re-check ignores the time scale and repeats while offline.
        Time.TimeScale = 0f;
        var reads = f.Recording.Network.Reads;
        // In 6.1 seconds the 3-second wait ends twice, hence two more reads. The time scale of 0
        // would hold back a wait that ran on game time.
        f.StepSeconds(6.1f);
        Assert.Equal(reads + 2, f.Recording.Network.Reads);
        Assert.Equal(GameState.NoConnection, f.State);

        f.Recording.Network.IsReachable = true;
        // The next check falls due about 9 seconds after the first failure, which this step
        // passes. It finds the network back and returns to the menu, not into a run.
        f.StepSeconds(3.1f);
        Assert.Equal(GameState.Menu, f.State);
        Assert.False(f.Game.IsConnectionRecheckPending);
        Assert.Equal(GameState.Menu, f.State); // a new tap is needed to start
    }

    [Fact]
    public void The_retry_button_returns_to_the_menu_once_online_and_keeps_one_recheck_while_offline()
    {
        using var f = InMenu();
        Offline(f);
        f.Tap(f.Main.TapArea);
        f.StepSeconds(1f);
        f.Tap(f.Main.NoConnectionPanel.retryConnectionButton!);
        Assert.Equal(GameState.NoConnection, f.State);
        Assert.True(f.Game.IsConnectionRecheckPending);
        var reads = f.Recording.Network.Reads;
        // The retry came about 1 s into the first wait. By now some 3.5 s have passed, so an
        // uncancelled check would have read the network, while the new one is not due until 3 s
        // after the retry.
        f.StepSeconds(2.5f); // the first re-check was cancelled by the retry
        Assert.Equal(reads, f.Recording.Network.Reads);

        f.Recording.Network.IsReachable = true;
        f.Tap(f.Main.NoConnectionPanel.retryConnectionButton!);
        Assert.Equal(GameState.Menu, f.State);
        Assert.True(f.Main.MenuPanel.IsShown);
    }

    [Fact]
    public void Going_offline_during_a_run_switches_to_no_connection_on_a_start_request_but_the_check_off_never_does()
    {
        using var f = InMenu();
        f.Tap(f.Main.TapArea);
        f.Recording.Network.IsReachable = false;
        f.Game.CheckConnectionAndStartGameplay();
        Assert.Equal(GameState.Gameplay, f.State); // the check is off by default
        // No reads at all: with the check off, the network is not asked, so being unreachable
        // cannot matter.
        Assert.Equal(0, f.Recording.Network.Reads);

        f.Game.gameSettings.checkInternetConnection = true;
        f.Game.CheckConnectionAndStartGameplay();
        Assert.Equal(GameState.NoConnection, f.State);
    }

    [Fact]
    public void A_win_reported_twice_advances_the_level_once_and_the_finish_follows_its_game_time_delay()
    {
        using var f = InMenu();
        f.Tap(f.Main.TapArea);
        var finished = new List<bool>();
        EventManager.GameplayFinished += finished.Add;
        var onFinished = 0;
        f.Main.GameplayController.FinishGameplay(true, 0.99f, () => onFinished++);
        // This second report has no delay. If it were accepted, the run would finish at once and
        // the level would go up twice.
        f.Main.GameplayController.FinishGameplay(true, 0f, null);
        // Counter and index advance within the call, before the finish delay has run.
        Assert.Equal(2, LevelSaveData.GetLevel());
        Assert.Equal(1, f.Main.SceneLevelController.CurrentIndex);

        Time.TimeScale = 0f; // the finish delay is game time
        f.StepSeconds(2f);
        Assert.Empty(finished);
        Time.TimeScale = 1f;
        // The clock stood still during the two seconds above, so the full delay of 0.99 s is still
        // to come.
        f.StepSeconds(1.05f);
        Assert.Equal(new[] { true }, finished);
        Assert.Equal(1, onFinished);
        Assert.Equal(GameState.FinishSuccess, f.State);
        Assert.False(f.Game.canTakeInput);
        Assert.Equal(new[] { HapticKind.Success }, f.Recording.Haptics.Played);
        // The event carries level 1, the level that was played, although the counter already
        // stands at 2.
        Assert.Contains(new AnalyticsEvent("game_finish", 1, true, 0), f.Recording.Analytics.Events);
    }

    public static TheoryData<bool, string, int> ReturnRows() => new()
    {
        // won, scene loaded behind the menu, level counter
        { true, "LevelScene2", 2 },
        { false, "LevelScene1", 1 },
    };

    [Theory]
    [MemberData(nameof(ReturnRows))]
    public void Returning_to_the_menu_loads_the_next_scene_after_a_win_and_the_same_one_after_a_loss(bool won, string scene, int level)
    {
        using var f = InMenu();
        // Kept for comparison, so that a replay after a loss is shown to load the scene anew and
        // not to reuse the old one.
        var first = f.Host.Scenes.GetLoaded("LevelScene1");
        f.Tap(f.Main.TapArea);
        f.Main.GameplayController.FinishGameplay(won, 0f, null);
        f.StepUntil(() => f.State is GameState.FinishSuccess or GameState.FinishFail);
        Assert.Equal(won ? HapticKind.Success : HapticKind.Failure, f.Recording.Haptics.Played[^1]);

        var loads = 0;
        // Subscribed after the first level was loaded, so only loads caused by the return to the
        // menu are counted.
        EventManager.LevelLoaded += () => loads++;
        f.Game.ReturnMenu();
        Assert.Equal(GameState.Menu, f.State);
        f.Step(2);
        Assert.Equal(1, loads);
        var loaded = f.Host.Scenes.GetLoaded(scene);
        Assert.NotNull(loaded);
        Assert.NotSame(first, loaded);
        Assert.Equal(2, f.Host.Scenes.LoadedScenes.Count); // the main scene and this level
        Assert.Equal(level, LevelSaveData.GetLevel());
        Assert.Equal("LEVEL " + level, f.Main.LevelText.text!.Text);

        f.Game.ReturnMenu(); // already in the menu: no load
        f.Step(2);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void After_the_last_scene_of_the_list_the_first_one_plays_again_while_the_counter_keeps_counting()
    {
        using var f = InMenu();
        // Three wins take the scene index from 0 through 1 and 2 back to 0, while the counter goes
        // from 1 to 4.
        for (var i = 0; i < 3; i++)
        {
            f.Tap(f.Main.TapArea);
            f.Main.GameplayController.FinishGameplay(true, 0f, null);
            f.StepUntil(() => f.State == GameState.FinishSuccess);
            f.Game.ReturnMenu();
            f.Step(2);
            f.GetThroughClimb();
        }

        Assert.NotNull(f.Host.Scenes.GetLoaded("LevelScene1"));
        Assert.Equal(4, LevelSaveData.GetLevel());
        Assert.Equal("LEVEL 4", f.Main.LevelText.text!.Text);
    }

    [Fact]
    public void Skipping_advances_counter_and_index_without_a_run()
    {
        using var f = InMenu();
        f.Main.GameplayController.SkipLevel();
        Assert.Equal(2, LevelSaveData.GetLevel());
        Assert.Equal(1, f.Main.SceneLevelController.CurrentIndex);
        // A skip reports neither a start nor a finish.
        Assert.Empty(f.Recording.Analytics.Events);
    }

    [Fact]
    public void Step_back_moves_only_the_scene_index_and_finishes_as_a_win_with_the_success_haptic()
    {
        using var f = InMenu();
        // Skipping first gives the step back somewhere to go: index 1 and counter 2. Afterwards
        // the index is 0 again and the counter still 2.
        f.Main.GameplayController.SkipLevel();
        f.Main.GameplayController.PrevLevel();
        Assert.Equal(0, f.Main.SceneLevelController.CurrentIndex);
        Assert.Equal(2, LevelSaveData.GetLevel());
        Assert.Equal(GameState.FinishSuccess, f.State);
        Assert.Equal(new[] { HapticKind.Success }, f.Recording.Haptics.Played);
    }

    [Fact]
    public void The_level_jump_counts_as_a_win_during_a_run_and_only_stores_outside_one()
    {
        using var f = InMenu();
        f.Main.GameplayController.GotoLevel(7);
        Assert.Equal(7, LevelSaveData.GetLevel());
        Assert.Equal(0, f.Main.SceneLevelController.CurrentIndex); // (7 - 1) mod 3
        Assert.Equal(GameState.Menu, f.State);

        f.Tap(f.Main.TapArea);
        // The jump first sets level 4, whose index is (4 - 1) mod 3 = 0. As a run is going on, it
        // then counts as won, which adds one to each: counter 5, index 1.
        f.Main.GameplayController.GotoLevel(4);
        Assert.Equal(5, LevelSaveData.GetLevel());
        Assert.Equal(1, f.Main.SceneLevelController.CurrentIndex);
        f.Step(2);
        Assert.Equal(GameState.FinishSuccess, f.State);
    }

    [Fact]
    public void With_vibration_off_no_haptic_plays()
    {
        using var f = InMenu();
        GameManager.IsVibrationEnabled = false;
        f.Tap(f.Main.TapArea);
        f.Main.GameplayController.FinishGameplay(false, 0f, null);
        f.Step(2);
        // A direct request as well, so the switch is shown to hold in HapticManager and not just
        // on the path of a finished run.
        HapticManager.Haptic(HapticKind.MediumImpact);
        Assert.Equal(GameState.FinishFail, f.State);
        Assert.Empty(f.Recording.Haptics.Played);
    }

    [Fact]
    public void The_first_frame_asks_for_60_frames_and_starts_the_social_platform_whose_hide_notice_pauses_the_game()
    {
        using var f = new GameFixture();
        // Before the first step the state machine has not entered any state.
        Assert.Equal(GameState.None, f.State);
        f.Step();
        Assert.Equal(60, Time.TargetFrameRate);
        // Initialisation comes in the first frame and the activation only shows after the second,
        // so the order of the two calls is checked one frame at a time.
        Assert.Equal(new[] { "Initialize" }, f.Recording.Social.Calls);
        f.Step();
        Assert.Equal(new[] { "Initialize", "ActivateApp" }, f.Recording.Social.Calls);

        f.Recording.Social.SimulateHidden(true);
        Assert.Equal(0f, Time.TimeScale);
        f.Recording.Social.SimulateHidden(false);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_second_start_up_of_the_social_platform_only_reports_the_activation_and_a_failed_one_is_only_logged()
    {
        // The failure has to be arranged through the constructor, because initialisation is
        // requested in the very first step.
        using var f = new GameFixture(r => r.Social.InitializeSucceeds = false);
        f.Step(2);
        // After a failure there is no activation, and the only trace is a debug entry in the log.
        Assert.Equal(new[] { "Initialize" }, f.Recording.Social.Calls);
        Assert.True(f.LogHas(LogLevel.Debug, "failed to initialise"));

        using var g = new GameFixture();
        g.Step(2);
        // The platform is already running here, so this call adds another activation and no second
        // initialisation.
        QuarnSDK.SocialSdkInitializer.Initialize();
        Assert.Equal(new[] { "Initialize", "ActivateApp", "ActivateApp" }, g.Recording.Social.Calls);
    }
}
