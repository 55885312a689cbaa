using System.Globalization;

namespace Casual.Scripts;

/// <summary>The label of one slice of the prize wheel: the gift's icon and amount.</summary>
public sealed class WheelGift : Component
{
    public Image? icon;
    public TextLabel? amountText;

    public void SetData(Picture? picture, int giftAmount)
    {
        if (icon is not null)
        {
            icon.Picture = picture;
            icon.PreserveAspect = true;
        }

        if (amountText is not null)
        {
            amountText.Text = giftAmount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
