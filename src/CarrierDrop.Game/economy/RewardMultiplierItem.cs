using System.Globalization;

/// <summary>One labelled field of the reward multiplier's bar.</summary>
public sealed class RewardMultiplierItem : Component
{
    public TextLabel? multiplierText;

    /// <summary>Labels the field with the multiplier in its shortest decimal form and an "X" (2.5X).</summary>
    public void SetMultiplier(float multiplier)
    {
        if (multiplierText is not null)
        {
            multiplierText.Text = RewardMultiplier.MultiplierLabel(multiplier);
        }
    }
}
