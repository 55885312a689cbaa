using static Casual.Scripts.CurrencySaveController;

namespace Casual.Scripts;

/// <summary>One day of the login calendar: coins, gems, or an ad-skip day that pays nothing on the desktop.</summary>
[Serializable]
public sealed class LoginReward
{
    public enum RewardType
    {
        Gold = 0,
        AdSkip = 1,
        Gem = 2,
    }

    public RewardType rewardType;
    public Picture? rewardSprite;
    public int rewardAmount;

    /// <summary>Pays the day's reward at the screen centre; an ad-skip day pays nothing.</summary>
    public void GiveRewards()
    {
        switch (rewardType)
        {
            case RewardType.Gold:
                DailyTimes.Pay(CurrencyType.Gold, rewardAmount);
                break;
            case RewardType.Gem:
                DailyTimes.Pay(CurrencyType.Gem, rewardAmount);
                break;
        }
    }
}
