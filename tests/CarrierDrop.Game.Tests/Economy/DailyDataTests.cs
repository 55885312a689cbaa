/*
 * Checks the rules behind the daily features: countdown texts, icon counts, the wheel slice under
 * the pin, mission progress and claims, and the reading of the three data assets. The arithmetic
 * tests call static helpers with plain numbers. The parsing tests feed JSON text to the data
 * classes, which log an error line for each fault and still return an object, so the log and the
 * returned data are checked together. A headless host with recording services is created for each
 * test and supplies that log.
 */
using Casual.Scripts;
using Game.Scenes;

namespace CarrierDrop.Game.Tests.Economy;

/// <summary>The daily loop's shared arithmetic, its missions' progress and its three data assets.</summary>
public sealed class DailyDataTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(null, services: PlatformServices.CreateRecording());

    public void Dispose() => _host.Dispose();

    private bool LogHas(LogLevel level, string text) => _host.Logger.Contains(level, text);

    /// <summary>
    /// From one hour up the seconds are dropped, so 68,730 seconds read 19h 5m and not 19h 5m 30s.
    /// The form changes between 3599 and 3600, and a time already past reads as zero. The cached
    /// text must equal the plain one for the same input.
    /// </summary>
    [Theory]
    [InlineData((19 * 3600) + (5 * 60) + 30, "19h 5m")]
    [InlineData((5 * 60) + 9, "5m 9s")]
    [InlineData(2 * 3600, "2h 0m")]
    [InlineData((4 * 3600) + (30 * 60), "4h 30m")]
    [InlineData(100, "1m 40s")]
    [InlineData(3599, "59m 59s")]
    [InlineData(0, "0m 0s")]
    [InlineData(-40, "0m 0s")]
    public void The_countdown_reads_hours_and_minutes_from_an_hour_up_and_minutes_and_seconds_below(int seconds, string text)
    {
        Assert.Equal(text, DailyTimes.CountdownText(seconds));
        Assert.Equal(text, new CountdownCache().For(seconds));
    }

    [Fact]
    public void The_countdown_cache_makes_a_new_text_only_when_what_it_shows_changes()
    {
        var cache = new CountdownCache();
        var a = cache.For(7200 + 59);
        // Same compares references: 7259 and 7201 seconds both read 2h 0m, so the very same string
        // must come back. At 7199 the text changes and a new one is made.
        Assert.Same(a, cache.For(7200 + 1)); // still 2h 0m
        Assert.NotSame(a, cache.For(7200 - 1));
        Assert.Equal("1h 59m", cache.For(7200 - 1));
    }

    /// <summary>
    /// The third is held within the limits: 10 gives about 3 and is raised to 5, 45 gives 15
    /// unchanged, and 150 gives 50 and is cut to 30.
    /// </summary>
    [Theory]
    [InlineData(2, 5)]
    [InlineData(9, 5)]
    [InlineData(10, 5)]
    [InlineData(45, 15)]
    [InlineData(60, 20)]
    [InlineData(150, 30)]
    [InlineData(200, 30)]
    [InlineData(300, 30)]
    public void A_reward_flies_a_third_of_its_amount_in_icons_between_5_and_30(int amount, int icons) =>
        Assert.Equal(icons, DailyTimes.IconCount(amount));

    /// <summary>
    /// The angle is first reduced to one turn, and a slice counts only when the angle is strictly
    /// greater than its start. 1200 leaves 120, which passes 60 but not 120, so the index is 1;
    /// 1201 leaves 121 and gives 2. An exact full turn such as 720 leaves 0, passes no start and
    /// falls back to index 0.
    /// </summary>
    [Theory]
    [InlineData(1200f, 1)] // 120 after the remainder is not greater than 120
    [InlineData(1201f, 2)]
    [InlineData(720f, 0)]
    [InlineData(1080f, 0)]
    [InlineData(359.5f, 5)]
    [InlineData(60.01f, 1)]
    public void The_slice_under_the_pin_is_the_last_whose_start_the_angle_passes(float angle, int index) =>
        Assert.Equal(index, WheelController.SliceAt(angle, new[] { 0, 60, 120, 180, 240, 300 }));

    /// <summary>
    /// With no starts to pass, the result is the same index 0, so a caller gets a number and no
    /// exception.
    /// </summary>
    [Fact]
    public void An_empty_angle_list_selects_the_first_gift() => Assert.Equal(0, WheelController.SliceAt(200f, Array.Empty<int>()));

    [Fact]
    public void Progress_adds_towards_the_target_clamps_at_complete_and_updates_the_data_once_per_change()
    {
        var mission = new DailyMission { missionType = DailyMission.MissionType.CompleteLevels, amount = 5 };
        var updates = new List<string>();
        DailyMission.OnMissionDataUpdated += updates.Add;
        mission.UpdateProgressionPercent(0.4f);
        // Three of five levels are worth 0.6, which together with the 0.4 before reaches exactly 1
        // and completes the mission.
        mission.UpdateProgressionAmount(3);
        Assert.Equal(1f, mission.completionPercent);
        Assert.True(mission.isComplete);
        Assert.Equal(new[] { "CompleteLevels5", "CompleteLevels5" }, updates);

        // A complete mission stays complete and raises nothing; so does a change below the tolerance.
        mission.UpdateProgressionAmount(2);
        mission.UpdateProgressionPercent(0.99995f);
        // The count is still the two from above, so neither of the last calls raised the event.
        Assert.Equal(2, updates.Count);

        // Two missions of the same type and target share one state.
        var twin = new DailyMission { missionType = DailyMission.MissionType.CompleteLevels, amount = 5 };
        Assert.True(twin.isComplete);
        // The id is the type name followed by the target, the same form that the update event
        // passed above. Missions with equal type and target therefore have equal ids.
        Assert.Equal("EarnGold500", new DailyMission { missionType = DailyMission.MissionType.EarnGold, amount = 500 }.id);
    }

    [Fact]
    public void A_claim_pays_once_and_only_a_complete_mission_pays()
    {
        var paid = new List<float>();
        // The global prefix is needed because inside this namespace the name Game would resolve to
        // CarrierDrop.Game first.
        global::Game.CurrencyManager.CurrencyEarnedViewportPosition += (_, _, _, amount) => paid.Add(amount);
        var mission = new DailyMission { missionType = DailyMission.MissionType.EarnGold, amount = 100, reward = new() { amount = 30, type = DailyMission.MissionReward.RewardType.Gold } };
        mission.CompleteMission();
        // The first claim comes at no progress and must pay nothing. After the full 100 is earned,
        // two claims in a row yield a single payment of 30, since the first marks the mission as
        // claimed.
        Assert.Empty(paid);
        mission.UpdateProgressionAmount(100);
        mission.CompleteMission();
        mission.CompleteMission();
        Assert.Equal(new[] { 30f }, paid);
        Assert.True(mission.missionCompleted);

        // A reset clears the claimed mark as well as the progress; otherwise the mission could be
        // filled again but not claimed.
        mission.ResetProgression();
        Assert.False(mission.missionCompleted);
        Assert.Equal(0f, mission.completionPercent);
    }

    [Fact]
    public void The_shipped_assets_read_without_an_error_line()
    {
        var missions = DailyMissionsScreen.LoadData();
        var calendar = LoginRewardsScreen.LoadData();
        var wheel = WheelScreen.LoadData();
        // Faulty entries are left out or replaced on reading, so the counts below could look right
        // in spite of a fault. The empty error log is what shows that the assets were read as
        // written.
        Assert.Empty(_host.Logger.LinesAt(LogLevel.Error));

        Assert.True(missions.missions.Count >= 5);
        Assert.Contains(missions.missions, m => m.missionType == DailyMission.MissionType.CompleteLevels);
        Assert.Contains(missions.missions, m => m.missionType == DailyMission.MissionType.EarnGold);
        Assert.True(missions.HasMainReward);
        Assert.Equal(7, calendar.loginRewards.Count);
        Assert.Single(calendar.loginRewards, r => r.rewardType == LoginReward.RewardType.AdSkip);
        Assert.Contains(calendar.loginRewards, r => r.rewardType == LoginReward.RewardType.Gem);
        Assert.Equal(8, wheel.angles.Length);
        Assert.Equal(8, wheel.gifts.Count);
        // X, Y and Z hold hours, minutes and seconds, so the three together must come to 14,400
        // seconds.
        Assert.Equal(4f * 3600f, (wheel.freeSpinTime.X * 3600f) + (wheel.freeSpinTime.Y * 60f) + wheel.freeSpinTime.Z);
    }

    /// <summary>
    /// Each row pairs a file text with fragments that must appear in the error log. The number of
    /// gifts fits the angles wherever the count is not the fault, so that a mismatch does not cloud
    /// the case. One fault can bring two messages, as with angles that do not ascend: one names the
    /// fault and one tells what is used instead.
    /// </summary>
    public static TheoryData<string, string[]> BadWheels => new()
    {
        { "{ \"angles\": [0, 90, 60], \"giftData\": [" + Gifts(3) + "] }", new[] { "'w.asset' field \"angles\": the angles must ascend", "splits the wheel evenly" } },
        { "{ \"angles\": [0, 90, 180, 270], \"giftData\": [" + Gifts(3) + "] }", new[] { "field \"giftData\": 3 gifts for 4 angles" } },
        { "{ \"angles\": [0, 400], \"giftData\": [" + Gifts(2) + "] }", new[] { "field \"angles\": 400 is not a whole angle" } },
        { "{ \"freeSpinTime\": { \"hours\": 0 }, \"angles\": [0, 180], \"giftData\": [" + Gifts(2) + "] }", new[] { "field \"freeSpinTime\": a waiting time of zero or below" } },
        { "{ \"angles\": [0, 180], \"giftData\": [{ \"giftType\": \"Ruby\", \"amount\": 5 }, " + Gifts(1) + "] }", new[] { "field \"giftData[0].giftType\": \"Ruby\" is not one of Gold, Gem", "giftData[0] pays nothing" } },
        { "{ \"angles\": [0] }", new[] { "field \"giftData\": is missing", "has no gifts" } },
        { "[1, 2]", new[] { "'w.asset' must hold a JSON object" } },
        { "{ \"angles\": ", new[] { "'w.asset' is not valid JSON" } },
    };

    /// <summary>
    /// Builds n valid Gold gifts worth 10, 20, 30 and so on.
    /// </summary>
    private static string Gifts(int n) => string.Join(", ", Enumerable.Range(0, n).Select(i => "{ \"giftType\": \"Gold\", \"amount\": " + (10 * (i + 1)) + " }"));

    [Theory]
    [MemberData(nameof(BadWheels))]
    public void A_bad_wheel_field_is_one_error_line_naming_it_and_the_wheel_stays_usable(string json, string[] lines)
    {
        // Parsing has to return an object for each row, even for text that is cut off, or the
        // checks below would not be reached.
        var data = WheelData.Parse(json, "w.asset");
        foreach (var line in lines)
        {
            Assert.True(LogHas(LogLevel.Error, line), line);
        }

        // Whatever was read, every slice has a gift and the angles ascend; no gifts means no wheel button.
        Assert.True(data.angles.Length <= data.gifts.Count);
        // A sorted copy equal to the array shows that the angles are in order; an empty array
        // passes as well.
        Assert.Equal(data.angles.Order().ToArray(), data.angles);
        Assert.True(data.freeSpinTime.X > 0 || data.freeSpinTime.Y > 0 || data.freeSpinTime.Z > 0);
    }

    [Fact]
    public void A_period_of_zero_or_below_is_refused_and_a_bad_entry_is_left_out_by_name()
    {
        // Of the three missions only the first is sound: the second has an unknown type and the
        // third a reward below zero.
        var missions = DailyMissionsData.Parse(
            "{ \"hoursBetweenDailyMissionsResets\": 0, \"mainReward\": { \"amount\": 5, \"type\": \"Gem\" }, \"missions\": [" +
            "{ \"missionType\": \"CompleteLevels\", \"amount\": 2, \"reward\": { \"amount\": 10, \"type\": \"Gold\" } }," +
            "{ \"missionType\": \"WinBig\", \"amount\": 2, \"reward\": { \"amount\": 10, \"type\": \"Gold\" } }," +
            "{ \"missionType\": \"EarnGold\", \"amount\": 50, \"reward\": { \"amount\": -1, \"type\": \"Gold\" } } ] }",
            "m.asset");
        Assert.Equal(DailyMissionsData.DefaultHoursBetweenResets, missions.hoursBetweenDailyMissionsResets);
        Assert.True(LogHas(LogLevel.Error, "'m.asset' field \"hoursBetweenDailyMissionsResets\": 0 hours is not a period; 20 is used"));
        // The index in the message is the place in the file, so an entry can be found there even
        // though it is missing from the list that was read.
        Assert.True(LogHas(LogLevel.Error, "field \"missions[1].missionType\": \"WinBig\" is not one of CompleteLevels, EarnGold"));
        Assert.True(LogHas(LogLevel.Error, "field \"missions[2].reward.amount\": a reward below zero"));
        Assert.Single(missions.missions);

        // An AdSkip entry is accepted without an amount, while a Gem entry needs one, so only the
        // first reward stays. The negative period is replaced by the default.
        var calendar = LoginRewardsData.Parse("{ \"hoursBetweenLoginRewards\": -3, \"loginRewards\": [ { \"rewardType\": \"AdSkip\" }, { \"rewardType\": \"Gem\" } ] }", "l.asset");
        Assert.Equal(LoginRewardsData.DefaultHoursBetweenLoginRewards, calendar.hoursBetweenLoginRewards);
        Assert.True(LogHas(LogLevel.Error, "'l.asset' field \"hoursBetweenLoginRewards\": -3 hours is not a period"));
        Assert.True(LogHas(LogLevel.Error, "field \"loginRewards[1].rewardAmount\": is missing"));
        Assert.Single(calendar.loginRewards);

        // A file that cannot be read gives an empty mission list and an error line instead of an
        // exception.
        Assert.Empty(DailyMissionsData.Load("/nowhere/DailyMissions.asset").missions);
        Assert.True(LogHas(LogLevel.Error, "'/nowhere/DailyMissions.asset' could not be read"));
    }
}
