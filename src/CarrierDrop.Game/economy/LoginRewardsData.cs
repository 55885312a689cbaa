/*
 * Turns the calendar's JSON into the waiting time and day list that LoginRewardsController works
 * from. Load and Parse differ only in where the JSON comes from: both get a document and a reader
 * from DailyAssetReader and hand the root to Read. With no document they return a default
 * instance, whose empty list makes the controller hide its button.
 */
using System.Globalization;
using System.Text.Json;
using UI;

namespace Casual.Scripts;

/// <summary>
/// The login calendar (a data asset, <c>Assets/LoginRewards.asset</c>, JSON): the waiting time between rewards and
/// the rewards, entry i being day i + 1. A day with a bad field is left out with an error line naming it.
/// </summary>
public sealed class LoginRewardsData
{
    public const string AssetFileName = "LoginRewards.asset";

    public const float DefaultHoursBetweenLoginRewards = 20f;

    /// <summary>
    /// The controller multiplies this by 3600, so 20 hours become 72000 seconds, and a claim opens
    /// only once more than that has elapsed.
    /// </summary>
    public float hoursBetweenLoginRewards = DefaultHoursBetweenLoginRewards;
    public List<LoginReward> loginRewards = new();

    public static LoginRewardsData Load(string path)
    {
        // The document is disposed on return, so Read must copy plain values out and keep no
        // JsonElement.
        using var document = DailyAssetReader.Open(path, "the calendar button is hidden", out var reader);
        return document is null ? new LoginRewardsData() : Read(document.RootElement, reader);
    }

    public static LoginRewardsData Parse(string json, string source)
    {
        using var document = DailyAssetReader.Parse(json, source, "the calendar button is hidden", out var reader);
        return document is null ? new LoginRewardsData() : Read(document.RootElement, reader);
    }

    /// <summary>The picture of a reward kind.</summary>
    public static string PictureOf(LoginReward.RewardType type) => type switch
    {
        LoginReward.RewardType.Gem => UiPictures.Gem,
        LoginReward.RewardType.AdSkip => UiPictures.Skip,
        _ => UiPictures.Coin,
    };

    private static LoginRewardsData Read(JsonElement root, DailyAssetReader reader)
    {
        var data = new LoginRewardsData
        {
            hoursBetweenLoginRewards = reader.Period(root, nameof(hoursBetweenLoginRewards), DefaultHoursBetweenLoginRewards),
        };
        if (reader.Array(root, nameof(loginRewards), nameof(loginRewards)) is { } list)
        {
            var i = 0;
            foreach (var d in list.EnumerateArray())
            {
                // The index counts entries in the asset, skipped ones included, so errors point at
                // the right entry. List positions close up instead: if entry 1 is dropped, entry 2
                // becomes day 2.
                var field = $"loginRewards[{i.ToString(CultureInfo.InvariantCulture)}]";
                i++;
                var type = reader.Enum<LoginReward.RewardType>(d, nameof(LoginReward.rewardType), field + "." + nameof(LoginReward.rewardType));
                // An ad-skip day pays nothing, so it needs no amount.
                var amount = type == LoginReward.RewardType.AdSkip
                    ? reader.Int(d, nameof(LoginReward.rewardAmount), field + "." + nameof(LoginReward.rewardAmount), required: false) ?? 0
                    : reader.Int(d, nameof(LoginReward.rewardAmount), field + "." + nameof(LoginReward.rewardAmount));
                // A null amount fails this test and is caught below; -5 is reported, then dropped
                // the same way, even on an ad-skip day. Zero passes.
                if (amount is < 0)
                {
                    reader.FieldError(field + "." + nameof(LoginReward.rewardAmount), "a reward below zero is not a reward");
                    amount = null;
                }

                if (type is null || amount is null)
                {
                    reader.Error($"{field} is left out of the calendar");
                    continue;
                }

                data.loginRewards.Add(new LoginReward { rewardType = type.Value, rewardAmount = amount.Value, rewardSprite = UiPictures.Get(PictureOf(type.Value)) });
            }
        }

        // Also reached when the array is missing or empty; the waiting time read above is still
        // returned.
        if (data.loginRewards.Count == 0)
        {
            reader.Error("has no day that can be read; the calendar button is hidden");
        }

        return data;
    }
}
