using System.Globalization;
using Game;
using static Casual.Scripts.CurrencySaveController;

namespace Casual.Scripts;

/// <summary>
/// One daily mission: what advances it, its texts, its target and its reward. Its progress and its claimed flag
/// are stored under its id (the type's name and the target, e.g. CompleteLevels5), so two missions with the same
/// type and target share one state.
/// </summary>
[Serializable]
public sealed class DailyMission
{
    /// <summary>Differences of progress below this are no change.</summary>
    public const float ProgressTolerance = 0.0001f;

    public enum MissionType
    {
        CompleteLevels = 0,
        EarnGold = 1,
    }

    /// <summary>What a claim pays.</summary>
    [Serializable]
    public sealed class MissionReward
    {
        public enum RewardType
        {
            Gem = 0,
            Gold = 1,
        }

        public int amount;
        public RewardType type;

        /// <summary>The reward's picture.</summary>
        public Picture? sprite;

        /// <summary>The currency this reward pays, or null for a type that pays nothing.</summary>
        public CurrencyType? Currency => type switch
        {
            RewardType.Gem => CurrencyType.Gem,
            RewardType.Gold => CurrencyType.Gold,
            _ => null,
        };

        /// <summary>Pays the reward at the screen centre; a type other than gold or gems pays nothing.</summary>
        public void Pay()
        {
            if (Currency is not { } currency)
            {
                return;
            }

            // Coins paid by the missions are not coins earned for a mission: a mission never feeds itself.
            DailyMissionsController.PayingMissionReward = true;
            try
            {
                DailyTimes.Pay(currency, amount);
            }
            finally
            {
                DailyMissionsController.PayingMissionReward = false;
            }
        }
    }

    public MissionType missionType;
    public string title = "";
    public string preDescription = "";
    public int amount;
    public string postDescription = "";
    public MissionReward reward = new();

    private string? _id;
    private MissionType _idType;
    private int _idAmount;

    /// <summary>A mission's stored state changed (its id).</summary>
    public static event Action<string>? OnMissionDataUpdated;

    /// <summary>A mission's reward was claimed.</summary>
    public static event Action? OnMissionCompleted;

    /// <summary>The type's name followed by the target in decimal.</summary>
    public string id
    {
        get
        {
            if (_id is null || _idType != missionType || _idAmount != amount)
            {
                _idType = missionType;
                _idAmount = amount;
                _id = missionType.ToString() + amount.ToString(CultureInfo.InvariantCulture);
            }

            return _id;
        }
    }

    /// <summary>The stored progress, 0 to 1.</summary>
    public float completionPercent => PlayerPrefKeys.GetMissionCompletionPercent(id);

    public bool isComplete => completionPercent >= 1f;

    /// <summary>The reward has been claimed in this period.</summary>
    public bool missionCompleted => PlayerPrefKeys.GetMissionCompleted(id);

    /// <summary>Adds units of progress (levels, gold) towards the target. A target of 0 or less is met by any progress.</summary>
    public void UpdateProgressionAmount(int amount)
    {
        var target = this.amount;
        var p = target > 0 ? ((completionPercent * target) + amount) / target : 1f;
        UpdateProgressionPercent(Math.Clamp(p, 0f, 1f));
    }

    public void UpdateProgressionPercent(float percent)
    {
        if (MathF.Abs(completionPercent - percent) < ProgressTolerance)
        {
            return;
        }

        PlayerPrefKeys.SetMissionCompletionPercent(id, Math.Clamp(percent, 0f, 1f));
        OnMissionDataUpdated?.Invoke(id);
    }

    public void ResetProgression()
    {
        PlayerPrefKeys.SetMissionCompletionPercent(id, 0f);
        PlayerPrefKeys.SetMissionCompleted(id, false);
        OnMissionDataUpdated?.Invoke(id);
    }

    /// <summary>The claim: pays once; a second claim (the same frame, or after) of a claimed or unfinished mission does nothing.</summary>
    public void CompleteMission()
    {
        if (missionCompleted || !isComplete)
        {
            return;
        }

        PlayerPrefKeys.SetMissionCompleted(id, true);
        GiveRewards();
        OnMissionDataUpdated?.Invoke(id);
        OnMissionCompleted?.Invoke();
    }

    public void GiveRewards() => reward.Pay();

    [ResetOnNewHost]
    internal static void ResetStatics()
    {
        OnMissionDataUpdated = null;
        OnMissionCompleted = null;
    }
}
