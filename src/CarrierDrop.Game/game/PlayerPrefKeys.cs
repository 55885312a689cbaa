using System.Globalization;

namespace Game;

/// <summary>
/// The preference keys of the game with their defaults. Booleans are stored as integers (exactly 1 is true);
/// dates as text in one fixed, culture-independent round-trip form.
/// </summary>
public static class PlayerPrefKeys
{
    public const string IsVibrationEnabled = "IsVibrationEnabled";
    public const string IsAudioEnabled = "IsAudioEnabled";
    public const string Level = "Level";
    public const string DidClaimRewardMultiplier = "DidClaimRewardMultiplier";
    public const string BGMClipIndex = "BGMClipIndex";
    public const string LastWheelRewardDate = "LastWheelRewardDate";
    public const string LastLoginRewardClaimDate = "LastLoginRewardClaimDate";
    public const string LoginRewardsDay = "LoginRewardsDay";
    public const string SelectedCountryIndex = "SelectedCountryIndex";
    public const string PlayerName = "PlayerName";
    public const string SelectedIconIndex = "SelectedIconIndex";
    public const string LastDailyMissionsResetDate = "LastDailyMissionsResetDate";
    public const string MainMissionRewardClaimed = "MainMissionRewardClaimed";

    /// <summary>Integer, 0 when absent; 1 once tankers are allowed at every level (same-colour matching).</summary>
    public const string canSpawnTankerValue = "canSpawnTankerValue";

    /// <summary>1 once the first tutorial has been shown (0 or missing before).</summary>
    public const string FirstTutorialHasShownCheck = "firstTutorialHasShownCheck";

    /// <summary>1 once the tanker tutorial has been shown (0 or missing before).</summary>
    public const string TankerTutorialHasShownCheck = "tankerTutorialHasShownCheck";

    /// <summary>Suffix of a mission's completion percentage (after its id).</summary>
    public const string Completion = "Completion";

    /// <summary>Suffix of a mission's completed flag (after its id).</summary>
    public const string Completed = "Completed";

    /// <summary>The phrase whose translation is the default player name.</summary>
    public const string DefaultPlayerNamePhrase = "You";

    // The round-trip form keeps the full time and the offset, and reads back the same whatever the culture.
    private const string DateFormat = "o";

    public static bool GetIsAudioEnabled() => GetBool(IsAudioEnabled, true);

    public static void SetIsAudioEnabled(bool enabled) => SetBool(IsAudioEnabled, enabled);

    public static bool GetDidClaimRewardMultiplier() => GetBool(DidClaimRewardMultiplier, false);

    public static void SetDidClaimRewardMultiplier(bool didClaim) => SetBool(DidClaimRewardMultiplier, didClaim);

    public static int GetBGMClipIndex() => Prefs.GetInt(BGMClipIndex, 0);

    public static void SetBGMClipIndex(int index) => Prefs.SetInt(BGMClipIndex, index);

    /// <summary>On a fresh install the last free spin lies three days back.</summary>
    public static DateTime GetLastWheelRewardDate() => GetDate(LastWheelRewardDate, TimeSpan.FromDays(-3));

    public static void SetLastWheelRewardDate(DateTime dateTime) => SetDate(LastWheelRewardDate, dateTime);

    public static DateTime GetLastLoginRewardClaimDate() => GetDate(LastLoginRewardClaimDate, TimeSpan.Zero);

    public static void SetLastLoginRewardClaimDate(DateTime dateTime) => SetDate(LastLoginRewardClaimDate, dateTime);

    public static DateTime GetLastDailyMissionsResetDate() => GetDate(LastDailyMissionsResetDate, TimeSpan.Zero);

    public static void SetLastDailyMissionsResetDate(DateTime dateTime) => SetDate(LastDailyMissionsResetDate, dateTime);

    public static float GetMissionCompletionPercent(string id) => Prefs.GetFloat(id + Completion, 0f);

    public static void SetMissionCompletionPercent(string id, float percent) => Prefs.SetFloat(id + Completion, percent);

    public static bool GetMissionCompleted(string id) => GetBool(id + Completed, false);

    public static void SetMissionCompleted(string id, bool completed) => SetBool(id + Completed, completed);

    public static bool GetMainMissionRewardClaimed() => GetBool(MainMissionRewardClaimed, false);

    public static void SetMainMissionRewardClaimed(bool claimed) => SetBool(MainMissionRewardClaimed, claimed);

    public static int GetLoginRewardsDay() => Prefs.GetInt(LoginRewardsDay, 0);

    public static void SetLoginRewardsDay(int day) => Prefs.SetInt(LoginRewardsDay, day);

    public static int GetSelectedCountry() => Prefs.GetInt(SelectedCountryIndex, 0);

    public static void SetSelectedCountry(int index) => Prefs.SetInt(SelectedCountryIndex, index);

    /// <summary>The player's name; by default the translation of "You" (not stored).</summary>
    public static string GetPlayerName()
    {
        if (Prefs.HasKey(PlayerName))
        {
            return Prefs.GetString(PlayerName, DefaultPlayerNamePhrase);
        }

        return EngineHost.Current.Services.Localization.Translate(DefaultPlayerNamePhrase) ?? DefaultPlayerNamePhrase;
    }

    public static void SetPlayerName(string playerName) => Prefs.SetString(PlayerName, playerName);

    public static int GetSelectedIcon() => Prefs.GetInt(SelectedIconIndex, 0);

    public static void SetSelectedIcon(int index) => Prefs.SetInt(SelectedIconIndex, index);

    /// <summary>Deletes every key of the store, the game's and everyone else's.</summary>
    public static void ResetGameData() => Prefs.DeleteAll();

    /// <summary>The stored text of a date.</summary>
    public static string FormatDate(DateTime dateTime) => dateTime.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads a stored date text; false for anything the game did not write.</summary>
    public static bool TryParseDate(string text, out DateTime dateTime) =>
        DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out dateTime);

    private static bool GetBool(string key, bool defaultValue) => Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    private static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    private static void SetDate(string key, DateTime dateTime) => Prefs.SetString(key, FormatDate(dateTime));

    // A missing key stores now (plus the offset) first; a text that does not parse reads as missing, because a
    // crash on a damaged preference file would lock the player out for good.
    private static DateTime GetDate(string key, TimeSpan offsetFromNow)
    {
        if (Prefs.HasKey(key))
        {
            var text = Prefs.GetString(key, "");
            if (TryParseDate(text, out var stored))
            {
                return stored;
            }

            Log.Warning($"The stored date under '{key}' (\"{text}\") is not a date; its default is written again.");
        }

        var value = EngineHost.Current.Services.Clock.Now + offsetFromNow;
        SetDate(key, value);
        TryParseDate(Prefs.GetString(key, ""), out var readBack);
        return readBack;
    }
}
