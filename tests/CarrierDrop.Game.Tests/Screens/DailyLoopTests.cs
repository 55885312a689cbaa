/*
 * Plays the menu's wheel, login calendar and daily missions in the booted main scene, with time
 * moved by hand. A test enters through InMenu, presses real buttons or calls the controllers, and
 * moves time with Later, which also steps long enough for the menu to refresh its labels.
 * RecordPayments listens to the currency event and has to be called before the payment it should
 * see. Waiting times, claims and progress are judged by label texts, payments and the recorded
 * notifications.
 */
using Casual.Scripts;
using Game;
using Game.Scenes;
using UI;
using static Casual.Scripts.CurrencySaveController;

namespace CarrierDrop.Game.Tests.Screens;

/// <summary>
/// The menu's daily loop in the real main scene: the wheel, the calendar and the missions, their buttons and
/// countdowns on the menu's tick, their payments and their reminders, with the engine's clock set by the test.
/// </summary>
public sealed class DailyLoopTests
{
    /// <summary>
    /// Stepping frames does not move this clock, as the debug page test shows by comparing it
    /// exactly after two seconds of steps. That is why countdown texts can be checked to the
    /// second.
    /// </summary>
    private static ManualClock Clock(GameFixture f) => f.Recording.Clock;

    /// <summary>The menu with the phrases of the daily loop in the translation table.</summary>
    private static GameFixture InMenu() => ScreensFixture.InMenu(arrange: r =>
    {
        // Each phrase translates to itself, so labels can be compared with plain English texts.
        foreach (var phrase in new[] { WheelController.FreePhrase, LoginRewardsController.ReadyPhrase, DailyMissionItem.CompletedPhrase })
        {
            r.Localization.Phrases[phrase] = phrase;
        }
    });

    /// <summary>Moves the clock and lets the menu tick once.</summary>
    private static void Later(GameFixture f, TimeSpan by)
    {
        // The clock moves first, so the tick that follows sees the new time. The extra 0.05
        // seconds make sure that a whole tick interval has passed.
        Clock(f).Advance(by);
        f.StepSeconds(MainMenu.TickSeconds + 0.05f);
    }

    private static List<(CurrencyType Type, float Amount, int Icons)> RecordPayments()
    {
        // The list fills as events arrive, so callers can keep it and compare counts before and
        // after. The event gives icons before amount; the tuple turns them round.
        var paid = new List<(CurrencyType, float, int)>();
        CurrencyManager.CurrencyEarnedViewportPosition += (type, _, icons, amount) => paid.Add((type, amount, icons));
        return paid;
    }

    // ---- the prize wheel ---------------------------------------------------------------------------------

    [Fact]
    public void A_new_player_spins_for_free_the_pin_turns_four_seconds_pays_the_slice_under_it_and_the_wheel_counts_down()
    {
        using var f = InMenu();
        var wheel = f.Main.Wheel.Controller;
        var paid = RecordPayments();
        // Slightly over a second of steps lets the menu tick once, which writes the label.
        f.StepSeconds(1.1f);
        Assert.Equal("Free", f.Main.Wheel.MenuLabel.Text);
        Assert.True(wheel.IsFreeSpinReady);

        f.Tap(f.Main.Wheel.MenuButton);
        f.StepSeconds(PopupPanel.OpenSeconds);
        Assert.True(wheel.IsShown);
        Assert.Equal("FREE", wheel.spinButtonText!.Text);
        f.TapWhenShown(wheel.spinButton!);
        Assert.True(wheel.IsSpinning);
        Assert.False(wheel.spinButton!.SceneObject.ActiveSelf);
        Assert.True(wheel.spinningText!.ActiveSelf);

        // A second spin cannot start while the first turns: its button is hidden and the spin is no longer free.
        wheel.StartWheel();
        // These two waits bracket the end of the turn: for a four second spin, 3.8 seconds in it
        // still turns and at 4.1 it has stopped.
        f.StepSeconds(wheel.rotateDuration - 0.2f);
        Assert.True(wheel.IsSpinning);
        // Nothing may be paid before the wheel stops.
        Assert.Empty(paid);
        f.StepSeconds(0.3f);
        Assert.False(wheel.IsSpinning);
        Assert.True(wheel.spinButton.SceneObject.ActiveSelf);
        // The pin may have made several turns or have a negative angle, so it is brought into 0 to
        // 360 first: -90 becomes 270 and 810 becomes 90.
        Assert.Equal(wheel._resultAngle % 360f, ((wheel.PinAngle % 360f) + 360f) % 360f, 0.01f);

        // The slice is not known in advance, so the expected gift is looked up from the angle the
        // wheel drew.
        var gift = wheel.giftData[WheelController.SliceAt(wheel._resultAngle, wheel.angles)];
        var (type, amount, icons) = Assert.Single(paid);
        // The gift type is cast by number, so the two enums must keep matching values.
        Assert.Equal((CurrencyType)(int)gift.giftType, type);
        Assert.Equal(gift.amount, amount);
        Assert.Equal(DailyTimes.IconCount(gift.amount), icons);
        var counter = type == CurrencyType.Gold ? f.Main.Menu.CoinCounter : f.Main.Menu.StatusBar.Transform.Find("Gem Counter")!.SceneObject.GetComponent<CurrencyController>()!;
        Assert.True(counter.FlyingCount > 0);

        // Then the countdown: on the spin button (which no longer takes presses), in the pop-up and on the menu.
        Assert.Equal("4h 0m", f.Main.Wheel.MenuLabel.Text);
        Assert.Equal("4h 0m", wheel.spinButtonText.Text);
        Assert.False(wheel.spinButton.Interactable);
        Assert.True(wheel.rwIcon!.ActiveSelf);
        Assert.False(wheel.freeText!.ActiveSelf);
        // Calling the controller skips the disabled button, so the controller itself has to refuse
        // a spin that is not free.
        wheel.StartWheel();
        Assert.False(wheel.IsSpinning);

        // Exactly the waiting time has passed, so a remainder of zero already counts as free.
        Later(f, TimeSpan.FromHours(4));
        Assert.Equal("Free", f.Main.Wheel.MenuLabel.Text);
        Assert.True(wheel.spinButton.Interactable);
    }

    [Fact]
    public void The_wheel_counts_down_its_waiting_time_from_the_last_spin()
    {
        using var f = InMenu();
        var wheel = f.Main.Wheel.Controller;
        // The X part is read as hours, which gives a wait of six hours.
        wheel.freeSpinTime = new Vector3(6f, 0f, 0f);
        // Ninety minutes of the six hours are used up, which leaves 4h 30m.
        PlayerPrefKeys.SetLastWheelRewardDate(Clock(f).Now - TimeSpan.FromMinutes(90));
        f.Tap(f.Main.Wheel.MenuButton); // once the spin is free the tick stops looking; opening the pop-up looks again
        Assert.Equal("4h 30m", f.Main.Wheel.MenuLabel.Text);
        // The ninety minutes already counted are taken off, so 5:58:20 have passed since the spin
        // and 1m 40s remain.
        Later(f, new TimeSpan(5, 58, 20) - TimeSpan.FromMinutes(90));
        Assert.Equal("1m 40s", f.Main.Wheel.MenuLabel.Text);

        // A spin date in the future (the clock was set back) reads as now: a full wait, not a frozen huge one.
        PlayerPrefKeys.SetLastWheelRewardDate(Clock(f).Now + TimeSpan.FromDays(30));
        f.StepSeconds(1.1f);
        Assert.Equal("6h 0m", f.Main.Wheel.MenuLabel.Text);
        // The wait has to run out from the moment the future date was noticed. If the date were
        // merely read as now on every tick, the label would stay at six hours.
        Later(f, TimeSpan.FromHours(6));
        Assert.Equal("Free", f.Main.Wheel.MenuLabel.Text);
    }

    [Fact]
    public void Two_spins_leave_one_wheel_reminder_timed_from_the_second()
    {
        using var f = InMenu();
        var wheel = f.Main.Wheel.Controller;
        var notifications = f.Recording.Notifications;
        f.StepSeconds(1.1f);
        f.Tap(f.Main.Wheel.MenuButton);
        f.TapWhenShown(wheel.spinButton!);
        f.StepSeconds(wheel.rotateDuration + 0.2f);
        // Five hours is past the four hour wait, so the second spin is free as well.
        Later(f, TimeSpan.FromHours(5));
        f.TapWhenShown(wheel.spinButton!);
        var second = Clock(f).Now;
        f.StepSeconds(wheel.rotateDuration + 0.2f);

        // Single also proves that the second reminder replaced the first instead of joining it.
        var reminder = Assert.Single(notifications.GetScheduled(), n => n.Id == (int)NotificationManager.NotificationType.FreeWheel);
        Assert.Equal(second + TimeSpan.FromHours(4), reminder.FireTime);
        Assert.Equal(NotificationManager.FreeWheelTitle, reminder.Title);
        // The history keeps both schedulings under id 102, so the first spin did schedule one that
        // was later replaced.
        Assert.Equal(2, notifications.ScheduledHistory.Count(n => n.Id == 102));
    }

    // ---- the login calendar ------------------------------------------------------------------------------

    [Fact]
    public void The_first_reward_is_ready_at_once_pays_day_one_and_then_counts_down_to_day_two()
    {
        using var f = InMenu();
        var calendar = f.Main.LoginRewards.Controller;
        var paid = RecordPayments();
        f.StepSeconds(1.1f);
        Assert.Equal("Ready", f.Main.LoginRewards.MenuLabel.Text);
        Assert.True(calendar.IsRewardClaimable());

        f.Tap(f.Main.LoginRewards.MenuButton);
        Assert.True(calendar.RewardItems[0].IsNext);
        // Copied to an array so that the comparison after the claim would notice tiles that had
        // been built anew.
        var tiles = calendar.RewardItems.ToArray();
        f.TapWhenShown(calendar.claimButton!);
        var claimed = Clock(f).Now;
        calendar.ClaimReward(); // a second claim in the same frame pays nothing
        Assert.Equal(new[] { (CurrencyType.Gold, 50f, 16) }, paid);
        Assert.Equal(1, PlayerPrefKeys.GetLoginRewardsDay());
        Assert.True(calendar.RewardItems[0].IsClaimed);
        Assert.True(calendar.RewardItems[1].IsNext);

        // The claim fills the same tiles again: the day's tick and the next day's glow show where they stand.
        Assert.Equal(tiles, calendar.RewardItems);
        Assert.True(tiles[0].claimedIconImage!.SceneObject.ActiveSelf);
        Assert.False(tiles[0].nextRewardGlow!.SceneObject.ActiveSelf);
        Assert.True(tiles[1].nextRewardGlow!.SceneObject.ActiveSelf);
        // The glow's animation starts from its beginning when it moves to the next day.
        Assert.Equal(0f, tiles[1].nextRewardGlow!.GetComponent<AutoAnimation>()!.CurrentTime);

        // One second into a twenty hour wait leaves 19:59:59, shown as 19h 59m: seconds are
        // dropped, not rounded up.
        Later(f, TimeSpan.FromSeconds(1));
        Assert.Equal("19h 59m", f.Main.LoginRewards.MenuLabel.Text);
        Assert.Equal("19h 59m", calendar.timeRemainingText!.Text);
        Assert.False(calendar.claimButton!.SceneObject.ActiveSelf);
        Assert.True(calendar.timeRemainingRect!.ActiveSelf);

        // The login reminder follows a fixed day, whatever the calendar's own wait.
        var reminder = f.Recording.Notifications.Find((int)NotificationManager.NotificationType.Login)!;
        Assert.Equal(claimed + TimeSpan.FromHours(24), reminder.FireTime);

        // Three days away: one reward is ready (the next day), not three.
        Later(f, TimeSpan.FromDays(3));
        Assert.Equal("Ready", f.Main.LoginRewards.MenuLabel.Text);
        f.Tap(calendar.claimButton);
        Assert.Equal(2, PlayerPrefKeys.GetLoginRewardsDay());
        // The claim starts a new wait, so the days missed cannot be collected one after another.
        Assert.False(calendar.IsRewardClaimable());
        Assert.Equal((CurrencyType.Gem, 5f, 5), paid[^1]);
    }

    [Fact]
    public void The_rest_day_pays_nothing_and_after_the_last_day_the_calendar_says_all_claimed_for_good()
    {
        using var f = InMenu();
        var calendar = f.Main.LoginRewards.Controller;
        var paid = RecordPayments();
        f.Tap(f.Main.LoginRewards.MenuButton);
        var days = calendar.loginRewardsData.loginRewards;
        for (var day = 0; day < days.Count; day++)
        {
            // Twenty-one hours outlast the twenty hour wait, so each pass finds its day claimable.
            Later(f, TimeSpan.FromHours(21));
            Assert.True(calendar.IsRewardClaimable());
            var before = paid.Count;
            f.Tap(calendar.claimButton!);
            // A day of type AdSkip is claimed like the others but adds no payment.
            Assert.Equal(days[day].rewardType == LoginReward.RewardType.AdSkip ? before : before + 1, paid.Count);
        }

        Assert.Equal("Rest day", calendar.RewardItems[3].amountText!.Text);
        Later(f, TimeSpan.FromDays(10));
        Assert.True(calendar.ClaimedAllRewards);
        Assert.Equal("", f.Main.LoginRewards.MenuLabel.Text);
        Assert.True(calendar.allRewardsClaimedText!.ActiveSelf);
        Assert.False(calendar.claimButton!.SceneObject.ActiveSelf);
        Assert.False(calendar.timeRemainingRect!.ActiveSelf);
        Assert.All(calendar.RewardItems, tile => Assert.True(tile.IsClaimed));
        // One less than the number of days, so the calendar must hold exactly one day that pays
        // nothing.
        Assert.Equal(days.Count - 1, paid.Count);
    }

    [Fact]
    public void A_claim_date_that_does_not_parse_reads_as_missing_with_a_warning_naming_the_key()
    {
        using var f = InMenu();
        Prefs.SetString(PlayerPrefKeys.LastLoginRewardClaimDate, "yesterday-ish");
        // With day one already claimed the calendar has to wait. On day zero the reward would be
        // ready at once and the unreadable date would not show.
        PlayerPrefKeys.SetLoginRewardsDay(1);
        f.StepSeconds(1.1f);
        Assert.True(f.LogHas(LogLevel.Warning, "'LastLoginRewardClaimDate'"));
        // A missing date starts a full wait from now, so a damaged save does not hand out a
        // reward.
        Assert.Equal("20h 0m", f.Main.LoginRewards.MenuLabel.Text);
    }

    // ---- the daily missions ------------------------------------------------------------------------------

    [Fact]
    public void The_missions_count_down_to_their_reset_and_reset_once_after_a_long_absence()
    {
        using var f = InMenu();
        var missions = f.Main.DailyMissions.Controller;
        var resets = 0;
        DailyMissionsController.OnDailyMissionsReset += () => resets++;
        f.StepSeconds(1.1f);
        // The missions reset every twenty hours, so 19:54:51 leaves 5m 9s.
        Later(f, new TimeSpan(19, 54, 51));
        Assert.Equal("5m 9s", f.Main.DailyMissions.MenuLabel.Text);
        Assert.Equal("5m 9s", missions.timeRemainingText!.Text);

        // This leaves a mission complete but unclaimed, so the reset below has something to clear.
        missions.ProgressOnMission(DailyMission.MissionType.CompleteLevels, 1);
        Assert.True(missions.missionItems[0].claimButton!.SceneObject.ActiveSelf);
        // Takes back the earlier advance and adds eighteen hours, which puts the clock 18 hours
        // after the start and leaves 2h 0m.
        Clock(f).Now = Clock(f).Now - new TimeSpan(19, 54, 51) + TimeSpan.FromHours(18);
        f.StepSeconds(1.1f);
        Assert.Equal("2h 0m", f.Main.DailyMissions.MenuLabel.Text);

        Later(f, TimeSpan.FromDays(3));
        // By now 90 hours have passed, more than four periods of twenty, yet the missed resets are
        // run as one.
        Assert.Equal(1, resets);
        // The new period starts from now. Counted on from the missed deadlines, the next one would
        // be at 100 hours and the label would read 10h 0m.
        Assert.Equal("20h 0m", f.Main.DailyMissions.MenuLabel.Text);
        // Rows without a mission have nothing to reset and are skipped.
        foreach (var row in missions.missionItems.Where(r => r.Mission is not null))
        {
            Assert.Equal(0f, row.Mission!.completionPercent);
            Assert.False(row.claimButton!.SceneObject.ActiveSelf);
            Assert.Equal(DailyMissionsScreen.ActiveColor, row.BGImage!.Color);
        }

        Assert.False(missions.mainRewardClaimButton!.SceneObject.ActiveSelf);
        Assert.False(missions.mainRewardClaimedImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_won_level_moves_the_level_missions_and_earned_coins_move_the_gold_missions_but_mission_coins_do_not()
    {
        using var f = InMenu();
        var missions = f.Main.DailyMissions.Controller;
        var warmUp = missions.missionItems[0];
        var pocket = missions.missionItems[1];
        var onARoll = missions.missionItems[2];
        var hunter = missions.missionItems[3];

        // Coins earned (here, a level's reward) move the gold missions; a mission's own coins do not.
        CurrencyManager.OnCurrencyEarned(CurrencyType.Gold, new Vector2(0.5f, 0.5f), 30, 100f);
        // One payment of 100 completes this mission and brings the one with a goal of 300 to a
        // third.
        Assert.True(pocket.Mission!.isComplete);
        Assert.Equal(100f / 300f, hunter.Mission!.completionPercent, 0.0001f);
        f.Tap(f.Main.DailyMissions.MenuButton);
        f.TapWhenShown(pocket.claimButton!);
        Assert.True(pocket.Mission.missionCompleted);
        // The value must be the same as before the claim, or claiming one gold mission would help
        // to finish another.
        Assert.Equal(100f / 300f, hunter.Mission.completionPercent, 0.0001f);
        Assert.True(pocket.claimedImage!.SceneObject.ActiveSelf);
        Assert.Equal(DailyMissionsScreen.DeactiveColor, pocket.BGImage!.Color);
        // The pop-up has to be closed before the run is started from the menu's own button.
        f.Tap(missions.closeButton!);
        f.StepSeconds(PopupPanel.CloseSeconds + 0.1f);
        Assert.False(missions.SceneObject.ActiveSelf);

        f.StartWithButton();
        f.Win();
        Assert.True(warmUp.Mission!.isComplete);
        Assert.Equal("Mission Completed", warmUp.descriptionText!.Text);
        Assert.True(warmUp.claimButton!.SceneObject.ActiveSelf);
        // The same win counts for both level missions: it completes the first and is one of three
        // for this one.
        Assert.Equal(1f / 3f, onARoll.Mission!.completionPercent, 0.0001f);
        Assert.Equal("1/3", onARoll.progressText!.Text);
    }

    [Fact]
    public void Claiming_every_mission_makes_the_main_reward_claimable_which_pays_once_until_the_next_reset()
    {
        using var f = InMenu();
        var missions = f.Main.DailyMissions.Controller;
        var paid = RecordPayments();
        f.Tap(f.Main.DailyMissions.MenuButton);
        // Progress is given as a share of the goal, so 1 completes every mission of the type,
        // whatever its count.
        missions.ProgressOnMission(DailyMission.MissionType.CompleteLevels, 1f);
        missions.ProgressOnMission(DailyMission.MissionType.EarnGold, 1f);
        var rows = missions.missionItems.Where(r => r.Mission is not null).ToList();
        for (var i = 0; i < rows.Count; i++)
        {
            // Checked before each claim, so completed missions are not enough: the main reward
            // appears only after the last one is claimed.
            Assert.False(missions.mainRewardClaimButton!.SceneObject.ActiveSelf);
            f.TapWhenShown(rows[i].claimButton!);
        }

        Assert.Equal(1f, missions.mainRewardSlider!.FillAmount);
        Assert.True(missions.mainRewardClaimButton!.SceneObject.ActiveSelf);
        var before = paid.Count;
        f.Tap(missions.mainRewardClaimButton);
        // A direct second call goes past the hidden button, and the payment count shows that it
        // pays nothing.
        missions.ClaimMainReward();
        Assert.Equal(before + 1, paid.Count);
        Assert.Equal((CurrencyType.Gem, 25f, 8), paid[^1]);
        Assert.False(missions.mainRewardClaimButton.SceneObject.ActiveSelf);
        Assert.True(missions.mainRewardClaimedImage!.SceneObject.ActiveSelf);
        Assert.Equal(missions.mainRewardDeactiveColor, missions.mainRewardBG!.Color);

        // Twenty-one hours pass the reset, which must clear the main reward's claimed mark as well
        // as its progress.
        Later(f, TimeSpan.FromHours(21));
        Assert.False(missions.mainRewardClaimButton.SceneObject.ActiveSelf);
        Assert.False(missions.mainRewardClaimedImage.SceneObject.ActiveSelf);
        Assert.Equal(0f, missions.mainRewardSlider.FillAmount);
    }

    [Fact]
    public void The_debug_page_moves_the_clock_by_an_hour_or_a_day_and_the_countdowns_follow()
    {
        using var f = InMenu();
        var start = Clock(f).Now;
        f.StepSeconds(1.1f);
        // Claiming starts the twenty hour wait that the clock options then shorten; a new player's
        // calendar would read Ready throughout.
        f.Main.LoginRewards.Controller.ClaimReward();
        var options = f.Recording.DebugConsole.Options;
        options.Single(o => o.Name == "clock +1 hour").Run();
        f.StepSeconds(1.1f);
        Assert.Equal(start + TimeSpan.FromHours(1), Clock(f).Now);
        Assert.Equal("19h 0m", f.Main.LoginRewards.MenuLabel.Text);
        // With the first hour this makes 25 hours, past the wait of twenty.
        options.Single(o => o.Name == "clock +1 day").Run();
        f.StepSeconds(1.1f);
        Assert.Equal("Ready", f.Main.LoginRewards.MenuLabel.Text);
    }

    // ---- reminders and switches ----------------------------------------------------------------------------

    [Fact]
    public void Each_launch_clears_the_reminders_registers_the_channel_and_schedules_the_general_one_a_day_ahead()
    {
        using var f = InMenu();
        var n = f.Recording.Notifications;
        // Clearing has to come first, since a later CancelAll would also remove the reminders
        // scheduled by this launch.
        Assert.Equal(new[] { "CancelAll", "RegisterChannel quarn_1" }, n.Calls.Take(2));
        var channel = Assert.Single(n.Channels);
        Assert.Equal(("Quarn Channel", "Generic notifications", NotificationImportance.Default), (channel.Name, channel.Description, channel.Importance));
        var general = n.Find(100)!;
        // A few seconds of tolerance are allowed around the moment at which the launch scheduled
        // it.
        Assert.Equal(Clock(f).Now.AddHours(24), general.FireTime, TimeSpan.FromSeconds(5));
        Assert.Equal(("icon_0", "icon_1", "quarn_1"), (general.SmallIcon, general.LargeIcon, general.ChannelId));

        // A fresh calendar announces a day from its first read; a span already past schedules no stale reminder.
        Assert.NotNull(n.Find(101));
        // The span is negative, three hours and ten minutes ago. Reminder 101 existed before this
        // call, so its absence afterwards means the old one was withdrawn too.
        EventManager.OnLoginRewardWhen(new Vector3(-3f, -10f, 0f));
        Assert.Null(n.Find(101));
    }

    [Fact]
    public void The_settings_switches_hide_the_daily_buttons_the_gem_counter_and_the_reminders()
    {
        // The test works on its own copy of the assets, so switching settings off does not touch
        // the other tests.
        using var assets = new TempFolder();
        CopyAssets(assets.Path);
        // Written after the copy, so it replaces the copied settings. The other way round,
        // File.Copy would throw because the file already exists.
        File.WriteAllText(Path.Combine(assets.Path, GameSettings.AssetFileName),
            "{ \"isWheelOfFortuneActive\": false, \"isLoginRewardActive\": false, \"isDailyRewardActive\": false, \"isGemActive\": false, \"isNotificationActive\": false }");
        // The fixture is built by hand here because the assets folder must be known at boot. The
        // level scene is registered before the start for the same reason.
        using var f = new GameFixture(options: new GameBootOptions { AssetsDirectory = assets.Path, LevelScenes = new[] { ScreensFixture.LevelScene } },
            beforeStart: host => host.Scenes.Register(ScreensFixture.LevelScene, _ => new SceneObject("Level Order").AddComponent<LevelOrderSetter>().levelDatas = ScreensFixture.Levels()));
        f.RunToMenu();
        f.Step();
        Assert.False(f.Main.Wheel.MenuButton.SceneObject.ActiveInHierarchy);
        Assert.False(f.Main.LoginRewards.MenuButton.SceneObject.ActiveInHierarchy);
        Assert.False(f.Main.DailyMissions.MenuButton.SceneObject.ActiveInHierarchy);
        Assert.False(f.Main.Menu.StatusBar.Transform.Find("Gem Counter")!.SceneObject.ActiveSelf);
        // With notifications switched off even the general launch reminder must be missing.
        Assert.Empty(f.Recording.Notifications.GetScheduled());
        // Using up the free spin is another path that could schedule a reminder, so the switch has
        // to hold there too.
        f.Main.Wheel.Controller.DisableFreeSpin();
        Assert.Empty(f.Recording.Notifications.GetScheduled());
    }

    /// <summary>
    /// Keeps the folder structure by rebuilding each relative path under the target. File.Copy does
    /// not overwrite, so the target must not hold these files yet.
    /// </summary>
    private static void CopyAssets(string to)
    {
        foreach (var file in Directory.GetFiles(GameBoot.DefaultAssetsDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(GameBoot.DefaultAssetsDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
