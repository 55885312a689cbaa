using System.Globalization;
using UI;

namespace Casual.Scripts;

/// <summary>One day's tile of the login calendar.</summary>
public sealed class LoginRewardItem : Component
{
    /// <summary>What an ad-skip tile says in place of an amount: it pays nothing on the desktop.</summary>
    public const string RestDayPhrase = "Rest day";

    public TextLabel? dayText;
    public TextLabel? amountText;
    public Image? iconImage;
    public Image? claimedIconImage;
    public Image? nextRewardGlow;
    public Image? backgroundImage;

    public LoginReward? Reward { get; private set; }

    public bool IsClaimed { get; private set; }

    public bool IsNext { get; private set; }

    /// <summary>Fills a tile already shown again, its glow starting over as a new tile's does.</summary>
    public void Refill(LoginReward reward, int day, bool isNextReward, bool isClaimed)
    {
        SetContent(reward, day, isNextReward, false, isClaimed);
        nextRewardGlow?.GetComponent<AutoAnimation>()?.ResetAnimation();
    }

    /// <summary>Fills the tile; <paramref name="isRewardClaimable"/> has no visible effect.</summary>
    public void SetContent(LoginReward reward, int day, bool isNextReward, bool isRewardClaimable, bool isClaimed)
    {
        Reward = reward;
        IsClaimed = isClaimed;
        IsNext = isNextReward;
        claimedIconImage?.SceneObject.SetActive(isClaimed);
        nextRewardGlow?.SceneObject.SetActive(isNextReward);
        if (amountText is not null)
        {
            amountText.Text = reward.rewardType == LoginReward.RewardType.AdSkip
                ? GameText.Get(RestDayPhrase)
                : reward.rewardAmount.ToString(CultureInfo.InvariantCulture);
        }

        if (iconImage is not null)
        {
            iconImage.Picture = reward.rewardSprite;
            iconImage.Color = isClaimed ? LoginRewardsController.ClaimedTint : Color.White;
        }

        if (dayText is not null)
        {
            dayText.Text = GameText.Get("Day").ToUpperInvariant() + " " + day.ToString(CultureInfo.InvariantCulture);
        }

        if (backgroundImage is not null)
        {
            backgroundImage.Color = isClaimed ? LoginRewardsController.ClaimedTint : Color.White;
        }
    }
}
