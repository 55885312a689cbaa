namespace UI;

/// <summary>The looks of a button.</summary>
public enum ButtonStyle
{
    /// <summary>Green: the main action.</summary>
    Primary,

    /// <summary>Orange: a second action.</summary>
    Secondary,

    /// <summary>Grey: switched off or unavailable.</summary>
    Disabled,

    /// <summary>Red: close, cancel.</summary>
    Danger,

    /// <summary>Blue: links and information.</summary>
    Info,
}

/// <summary>
/// The shared interface style: text sizes, colours and small builders for the pieces every screen is made of
/// (cards, pill buttons with a caption in capitals, round buttons, the close button, the dimmed backdrop,
/// currency chips). Measures are interface units of the 1080 x 1920 reference screen.
/// </summary>
public static class UiKit
{
    public const float TitleSize = 96f;
    public const float HeadingSize = 64f;
    public const float ButtonSize = 52f;
    public const float BodySize = 40f;
    public const float SmallSize = 32f;

    public const float ButtonHeight = 150f;
    public const float RoundButtonSize = 132f;
    public const float CloseButtonSize = 110f;
    public const float ChipHeight = 92f;

    /// <summary>How far a button's darker bottom edge shows below it.</summary>
    public const float ButtonEdgeDepth = 10f;

    /// <summary>Seconds of a screen's fade or pop when it appears.</summary>
    public const float AppearSeconds = 0.25f;

    public static readonly Color Green = Color.FromHex("#2EC27E");
    public static readonly Color Orange = Color.FromHex("#FF9F1C");
    public static readonly Color Grey = Color.FromHex("#A9B1BB");
    public static readonly Color Red = Color.FromHex("#E5484D");
    public static readonly Color Blue = Color.FromHex("#2F80ED");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color InkSoft = Color.FromHex("#646A7D");
    public static readonly Color White = Color.White;
    public static readonly Color Outline = new(0.09f, 0.11f, 0.20f, 0.9f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color ChipBack = new(0f, 0f, 0f, 0.45f);
    public static readonly Color CardShadow = new(0f, 0f, 0f, 0.22f);
    public static readonly Color SkyTop = Color.FromHex("#4FA3E3");
    public static readonly Color SkyDeep = Color.FromHex("#2C68B5");

    /// <summary>Anchors at fractions of the parent (0..1, y up).</summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A rectangle anchored at one point of its parent, its pivot at its centre unless given.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = SceneObject.CreateUi(name, parent).RectTransform!;
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot ?? Center;
        rect.SetPlacement(position, size);
        return rect;
    }

    /// <summary>A rectangle that covers its parent, less an inset.</summary>
    public static RectTransform Stretch(string name, Transform parent, float inset = 0f)
    {
        var rect = SceneObject.CreateUi(name, parent).RectTransform!;
        rect.StretchToParent(inset);
        return rect;
    }

    /// <summary>A full-screen panel object (stretched, with its canvas group).</summary>
    public static RectTransform Screen(string name, Transform parent)
    {
        var rect = Stretch(name, parent);
        rect.SceneObject.AddComponent<CanvasGroup>();
        return rect;
    }

    /// <summary>A solid full-cover image (it stops touches).</summary>
    public static Image Fill(Transform parent, string name, Color color)
    {
        var image = Stretch(name, parent).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>The dimmed backdrop under a pop-up: black at 55 %, stopping touches to what lies below.</summary>
    public static Image Backdrop(Transform parent) => Fill(parent, "Backdrop", Dim);

    /// <summary>A white rounded card with a soft drop shadow.</summary>
    public static Image Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Rect(name, parent, anchor, position, size).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(image, UiPictures.Get(UiPictures.Panel), White);
        var shadow = image.SceneObject.AddComponent<Shadow>();
        shadow.Offset = new Vector2(0f, -14f);
        shadow.Color = CardShadow;
        return image;
    }

    /// <summary>A text label in its own rectangle.</summary>
    public static TextLabel Label(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size, bool bold = false, Alignment alignment = Alignment.MiddleCenter)
    {
        var label = Rect(name, parent, anchor, position, size).SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// A title or caption: bold capitals with a dark outline and drop shadow, readable over the board; a long one
    /// shrinks to fit its box (down to half its size) instead of running over.
    /// </summary>
    public static TextLabel Title(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var label = Label(parent, name, text.ToUpperInvariant(), fontSize, color, anchor, position, size, bold: true);
        label.Wrap = false;
        label.AutoSize = true;
        label.MaxFontSize = fontSize;
        label.MinFontSize = fontSize * 0.5f;
        Outlined(label);
        return label;
    }

    /// <summary>A full-cover vertical gradient made of bands, stopping touches (drawn behind whatever comes after it).</summary>
    public static RectTransform Gradient(Transform parent, string name, Color top, Color bottom, int bands = 16)
    {
        var rect = Stretch(name, parent);
        for (var i = 0; i < bands; i++)
        {
            var band = SceneObject.CreateUi("Band " + i, rect).RectTransform!;
            band.SetAnchors(new Vector2(0f, 1f - ((i + 1f) / bands)), new Vector2(1f, 1f - (i / (float)bands)));
            band.SetPlacement(Vector2.Zero, new Vector2(0f, 1f)); // a hair of overlap hides the seams
            var image = band.SceneObject.AddComponent<Image>();
            image.Color = Color.Lerp(top, bottom, (i + 0.5f) / bands);
            image.RaycastTarget = false;
        }

        // One clear cover takes the touches for the whole backdrop.
        var cover = rect.SceneObject.AddComponent<Image>();
        cover.Color = Color.Clear;
        return rect;
    }

    /// <summary>Gives a label the dark outline and drop shadow of titles and buttons.</summary>
    public static TextLabel Outlined(TextLabel label)
    {
        label.Outline = true;
        label.OutlineColor = Outline;
        label.OutlineWidth = Math.Max(2f, label.FontSize / 16f);
        label.DropShadow = true;
        label.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        label.ShadowOffset = new Vector2(0f, -Math.Max(2f, label.FontSize / 14f));
        return label;
    }

    /// <summary>A pill button with a caption in capitals (and an icon on its left when given).</summary>
    public static Button PillButton(Transform parent, string name, string caption, ButtonStyle style, Vector2 anchor, Vector2 position, Vector2 size, string? iconName = null)
    {
        var button = MakeButton(parent, name, style, anchor, position, size);
        var captionBox = Stretch("Caption", button.Transform);

        // Room for the icon only when there is one to show, so a caption never sits off centre. The caption
        // starts a little past the icon's right edge, so a long one shrunk to fit never runs into it.
        if (UiPictures.Get(iconName) is not null)
        {
            var iconSize = size.Y * 0.5f;
            var iconCentre = size.Y * 0.55f;
            Icon(button.Transform, "Icon", iconName!, new Vector2(0f, 0.5f), new Vector2(iconCentre, 0f), new Vector2(iconSize, iconSize));
            captionBox.OffsetMin = new Vector2(iconCentre + (iconSize * 0.5f) + (size.Y * 0.1f), 0f);
            captionBox.OffsetMax = new Vector2(-size.Y * 0.3f, 0f);
        }
        else
        {
            captionBox.OffsetMin = new Vector2(size.Y * 0.3f, 0f);
            captionBox.OffsetMax = new Vector2(-size.Y * 0.3f, 0f);
        }

        var label = captionBox.SceneObject.AddComponent<TextLabel>();
        label.Text = caption.ToUpperInvariant();
        label.FontSize = ButtonSize;
        label.Bold = true;
        label.Color = White;
        label.Wrap = false;
        label.AutoSize = true;
        label.MinFontSize = SmallSize;
        label.MaxFontSize = ButtonSize;
        label.RaycastTarget = false;
        Outlined(label);
        return button;
    }

    /// <summary>A round button with an icon.</summary>
    public static Button RoundButton(Transform parent, string name, string iconName, ButtonStyle style, Vector2 anchor, Vector2 position, float diameter = RoundButtonSize)
    {
        var button = MakeButton(parent, name, style, anchor, position, new Vector2(diameter, diameter), UiPictures.RoundButton);
        Icon(button.Transform, "Icon", iconName, Center, Vector2.Zero, new Vector2(diameter * 0.58f, diameter * 0.58f));
        return button;
    }

    /// <summary>The round red close button on a card's top-right corner.</summary>
    public static Button CloseButton(RectTransform card)
    {
        var button = RoundButton(card, "Close Button", UiPictures.Close, ButtonStyle.Danger, TopRight, new Vector2(-24f, -24f), CloseButtonSize);
        if (UiPictures.Get(UiPictures.Close) is null)
        {
            // Without the icon the button still says what it does.
            var x = Label(button.Transform, "X", "X", ButtonSize, White, Center, Vector2.Zero, new Vector2(CloseButtonSize, CloseButtonSize), bold: true);
            Outlined(x);
        }

        return button;
    }

    /// <summary>An icon picture (nothing is drawn while the picture is missing).</summary>
    public static Image Icon(Transform parent, string name, string pictureName, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Rect(name, parent, anchor, position, size).SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        UiPictures.ShowIcon(image, UiPictures.Get(pictureName));
        return image;
    }

    /// <summary>A currency chip: a dark translucent pill, the icon on the left and the amount (short form) beside it.</summary>
    public static TextLabel CurrencyChip(Transform parent, string name, string iconName, Vector2 anchor, Vector2 position, float width = 300f)
    {
        var chip = Rect(name, parent, anchor, position, new Vector2(width, ChipHeight)).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(chip, UiPictures.Get(UiPictures.Chip), ChipBack);
        chip.RaycastTarget = false;
        Icon(chip.Transform, "Icon", iconName, new Vector2(0f, 0.5f), new Vector2(ChipHeight * 0.5f, 0f), new Vector2(ChipHeight * 0.9f, ChipHeight * 0.9f));
        var amount = Label(chip.Transform, "Amount", "0", BodySize, White, Center, new Vector2(ChipHeight * 0.45f, 0f), new Vector2(width - ChipHeight * 1.2f, ChipHeight), bold: true, Alignment.MiddleCenter);
        Outlined(amount);
        return amount;
    }

    /// <summary>The fallback colour of a button style (used while its picture is missing) and the picture's name.</summary>
    public static (string Picture, Color Color) Look(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => (UiPictures.PillGreen, Green),
        ButtonStyle.Secondary => (UiPictures.PillOrange, Orange),
        ButtonStyle.Danger => (UiPictures.PillRed, Red),
        ButtonStyle.Info => (UiPictures.PillBlue, Blue),
        _ => (UiPictures.PillGrey, Grey),
    };

    private static Button MakeButton(Transform parent, string name, ButtonStyle style, Vector2 anchor, Vector2 position, Vector2 size, string? shapeName = null)
    {
        var (pictureName, color) = Look(style);
        var image = Rect(name, parent, anchor, position, size).SceneObject.AddComponent<Image>();
        if (shapeName is not null)
        {
            // A shared white shape tinted by the style (a plain square while the shape is missing).
            var shape = UiPictures.Get(shapeName);
            image.Picture = shape;
            image.Color = color;
            image.Type = shape is not null && shape.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        }
        else
        {
            UiPictures.ShowShape(image, UiPictures.Get(pictureName), color);
        }

        // The darker bottom edge that gives the button its depth.
        var edge = image.SceneObject.AddComponent<Shadow>();
        edge.Offset = new Vector2(0f, -ButtonEdgeDepth);
        edge.Color = color.Shade(0.68f);
        image.SceneObject.AddComponent<UiPress>();
        return image.SceneObject.AddComponent<Button>();
    }
}
