/// <summary>One goal badge: a vehicle picture tinted in the goal's colour and the number still wanted.</summary>
public sealed class GoalImagePrefab : Component
{
    /// <summary>The badge picture that is tinted.</summary>
    public Image? goalImage;

    /// <summary>The number on the badge.</summary>
    public TextLabel? goalAmountText;

    public Color blueColor = Color.FromHex("#2F80ED");
    public Color orangeColor = Color.FromHex("#F2994A");
    public Color redColor = Color.FromHex("#E53935");
    public Color greenColor = Color.FromHex("#27AE60");
    public Color yellowColor = Color.FromHex("#F2C94C");
    public Color purpleColor = Color.FromHex("#7E57C2");
    public Color magentaColor = Color.FromHex("#D81B8C");
    public Color pinkColor = Color.FromHex("#FFA6C9");

    /// <summary>Tints the picture in the colour of the kind; a value outside the eight leaves the tint alone.</summary>
    public void SetGoalImageColor(ColorType colorType)
    {
        if (goalImage is null)
        {
            return;
        }

        Color? tint = colorType switch
        {
            ColorType.Blue => blueColor,
            ColorType.Orange => orangeColor,
            ColorType.Red => redColor,
            ColorType.Green => greenColor,
            ColorType.Yellow => yellowColor,
            ColorType.Purple => purpleColor,
            ColorType.Magenta => magentaColor,
            ColorType.Pink => pinkColor,
            _ => null,
        };
        if (tint is { } c)
        {
            goalImage.Color = c;
        }
    }

    public void SetGoalText(string amount)
    {
        if (goalAmountText is not null)
        {
            goalAmountText.Text = amount;
        }
    }
}
