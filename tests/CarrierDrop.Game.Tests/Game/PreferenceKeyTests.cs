/*
 * Checks what PlayerPrefKeys, LevelSaveData and the sound and vibration properties of GameManager
 * read from and write to the preference store of a headless host. The recording services supply
 * the clock and the phrases, so dates and the default player name can be compared exactly. A
 * simple default is returned without being stored, while the level and the dates are written by
 * their first read. Tests therefore count or look up keys as well as values, and the order of
 * reads within a test matters.
 */
using Game;
using Save;

namespace CarrierDrop.Game.Tests.Game;

/// <summary>The preference keys: defaults, booleans, dates and the reset.</summary>
public sealed class PreferenceKeyTests : IDisposable
{
    private readonly PlatformServices _services = PlatformServices.CreateRecording();
    private readonly EngineHost _host;

    /// <summary>
    /// The host is made here because a field initializer cannot use another instance field, and
    /// both the host and Recording must share one set of services.
    /// </summary>
    public PreferenceKeyTests() => _host = EngineHost.CreateHeadless(services: _services);

    private RecordingServices Recording => _services.Recording!;

    /// <summary>
    /// Asks the clock again on each use, so after an Advance an expected date has to allow for the
    /// time passed.
    /// </summary>
    private DateTime Now => Recording.Clock.Now;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_fresh_install_reads_every_default_and_only_the_level_is_stored_on_reading()
    {
        Recording.Localization.Phrases["You"] = "Du";
        Assert.True(GameManager.IsAudioEnabled);
        Assert.True(PlayerPrefKeys.GetIsAudioEnabled());
        Assert.True(GameManager.IsVibrationEnabled);
        Assert.False(PlayerPrefKeys.GetDidClaimRewardMultiplier());
        Assert.False(PlayerPrefKeys.GetMainMissionRewardClaimed());
        Assert.False(PlayerPrefKeys.GetMissionCompleted("m1"));
        Assert.Equal(0f, PlayerPrefKeys.GetMissionCompletionPercent("m1"));
        Assert.Equal(0, PlayerPrefKeys.GetBGMClipIndex() + PlayerPrefKeys.GetLoginRewardsDay() + PlayerPrefKeys.GetSelectedCountry() + PlayerPrefKeys.GetSelectedIcon());
        Assert.Equal("Du", PlayerPrefKeys.GetPlayerName());
        // None of the reads above may leave a key behind; a stored default would hide a later
        // change of that default.
        Assert.Equal(0, _host.Prefs.Count);

        Assert.Equal(1, LevelSaveData.GetLevel());
        Assert.Equal(new[] { PlayerPrefKeys.Level }, _host.Prefs.Keys);

        // Without a phrase the name falls back to "You", which also shows that "Du" was not stored
        // by the earlier read.
        Recording.Localization.Phrases.Clear();
        Assert.Equal("You", PlayerPrefKeys.GetPlayerName());
    }

    public static TheoryData<string> BooleanKeys() => new()
    {
        PlayerPrefKeys.IsAudioEnabled, PlayerPrefKeys.IsVibrationEnabled, PlayerPrefKeys.DidClaimRewardMultiplier,
        PlayerPrefKeys.MainMissionRewardClaimed, "m1" + PlayerPrefKeys.Completed,
    };

    [Theory]
    [MemberData(nameof(BooleanKeys))]
    public void A_boolean_holding_2_reads_as_false(string key)
    {
        // The setters write 1 or 0. Any leftover 2 has to read as false even for sound and
        // vibration, whose missing key reads as true.
        Prefs.SetInt(key, 2);
        var read = key switch
        {
            PlayerPrefKeys.IsAudioEnabled => GameManager.IsAudioEnabled && PlayerPrefKeys.GetIsAudioEnabled(),
            PlayerPrefKeys.IsVibrationEnabled => GameManager.IsVibrationEnabled,
            PlayerPrefKeys.DidClaimRewardMultiplier => PlayerPrefKeys.GetDidClaimRewardMultiplier(),
            PlayerPrefKeys.MainMissionRewardClaimed => PlayerPrefKeys.GetMainMissionRewardClaimed(),
            _ => PlayerPrefKeys.GetMissionCompleted("m1"),
        };
        Assert.False(read);
    }

    [Fact]
    public void The_sound_and_vibration_setters_write_only_a_change_as_1_or_0()
    {
        // Both switches already read true by default, so setting them to true is no change and
        // stores nothing.
        GameManager.IsVibrationEnabled = true;
        GameManager.IsAudioEnabled = true;
        Assert.Equal(0, _host.Prefs.Count);
        GameManager.IsVibrationEnabled = false;
        GameManager.IsAudioEnabled = false;
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal((0, 0), (Prefs.GetInt(PlayerPrefKeys.IsVibrationEnabled, -1), Prefs.GetInt(PlayerPrefKeys.IsAudioEnabled, -1)));
        PlayerPrefKeys.SetIsAudioEnabled(true);
        Assert.Equal(1, Prefs.GetInt(PlayerPrefKeys.IsAudioEnabled, -1));
    }

    [Fact]
    public void Missing_dates_start_now_or_three_days_back_and_are_stored_in_one_round_trip_form()
    {
        Assert.Equal(Now.AddDays(-3), PlayerPrefKeys.GetLastWheelRewardDate());
        Assert.Equal(Now, PlayerPrefKeys.GetLastLoginRewardClaimDate());
        Assert.Equal(Now, PlayerPrefKeys.GetLastDailyMissionsResetDate());
        var text = Prefs.GetString(PlayerPrefKeys.LastLoginRewardClaimDate);
        // Compares up to the seven digits of the fraction and leaves open what follows them, such
        // as a time zone offset.
        Assert.StartsWith("2026-01-05T12:00:00.0000000", text);
        Assert.Equal(text, PlayerPrefKeys.FormatDate(Now));

        // Later reads parse the stored text; the clock moving on changes nothing.
        Recording.Clock.Advance(TimeSpan.FromHours(5));
        // Now has moved on five hours, so the date stored by the first read is Now minus five.
        Assert.Equal(Now.AddHours(-5), PlayerPrefKeys.GetLastLoginRewardClaimDate());

        // A tick is 100 nanoseconds, so this adds 0.1234567 seconds. The date comes back equal
        // only if the stored text keeps all seven digits.
        var exact = new DateTime(2026, 3, 1, 23, 59, 58, DateTimeKind.Local).AddTicks(1234567);
        PlayerPrefKeys.SetLastWheelRewardDate(exact);
        Assert.Equal(exact, PlayerPrefKeys.GetLastWheelRewardDate());
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("3/1/2026 11:59:58 PM")]
    [InlineData("")]
    public void A_stored_date_that_does_not_parse_reads_as_missing_with_a_warning(string stored)
    {
        Prefs.SetString(PlayerPrefKeys.LastDailyMissionsResetDate, stored);
        Assert.Equal(Now, PlayerPrefKeys.GetLastDailyMissionsResetDate());
        Assert.True(_host.Logger.Contains(LogLevel.Warning, "'LastDailyMissionsResetDate'"));
        // The read has replaced the bad text with a date that parses, so the next read finds a
        // valid one.
        Assert.True(PlayerPrefKeys.TryParseDate(Prefs.GetString(PlayerPrefKeys.LastDailyMissionsResetDate), out _));

        Prefs.SetInt(PlayerPrefKeys.LastWheelRewardDate, 5); // the wrong type reads as missing too
        Assert.Equal(Now.AddDays(-3), PlayerPrefKeys.GetLastWheelRewardDate());
    }

    [Fact]
    public void After_a_reset_every_key_reads_its_default_and_dates_start_again_on_their_next_read()
    {
        PlayerPrefKeys.SetSelectedCountry(4);
        PlayerPrefKeys.SetPlayerName("Ada");
        PlayerPrefKeys.SetMissionCompletionPercent("m1", 50f);
        PlayerPrefKeys.SetLastLoginRewardClaimDate(Now.AddDays(-10));
        LevelSaveData.SetLevel(9);
        // A key that is not taken from PlayerPrefKeys; the count of 0 below shows that the reset
        // empties the whole store and not just a list of known keys.
        Prefs.SetInt("PackageKey", 3);

        PlayerPrefKeys.ResetGameData();
        Assert.Equal(0, _host.Prefs.Count);
        Assert.Equal(0, PlayerPrefKeys.GetSelectedCountry());
        Assert.Equal("You", PlayerPrefKeys.GetPlayerName());
        Assert.Equal(0f, PlayerPrefKeys.GetMissionCompletionPercent("m1"));
        Assert.Equal(1, LevelSaveData.GetLevel());
        // The reset itself writes no dates. The key is absent until the getter runs, which then
        // stores the current time.
        Assert.False(Prefs.HasKey(PlayerPrefKeys.LastLoginRewardClaimDate));
        Assert.Equal(Now, PlayerPrefKeys.GetLastLoginRewardClaimDate());
        Assert.True(Prefs.HasKey(PlayerPrefKeys.LastLoginRewardClaimDate));
    }

    [Fact]
    public void Missions_with_different_ids_never_share_a_key()
    {
        PlayerPrefKeys.SetMissionCompleted("daily1", true);
        PlayerPrefKeys.SetMissionCompletionPercent("daily1", 40f);
        Assert.False(PlayerPrefKeys.GetMissionCompleted("daily2"));
        Assert.Equal(0f, PlayerPrefKeys.GetMissionCompletionPercent("daily2"));
        // Pins the stored names, id plus "Completed" or "Completion"; changing a suffix would lose
        // progress that players have already saved.
        Assert.True(Prefs.HasKey("daily1Completed"));
        Assert.Equal(40f, Prefs.GetFloat("daily1Completion"));
    }
}
