using CarrierDrop.Content;
using UI;

namespace Game.Scenes;

/// <summary>
/// The pieces the daily pop-ups share: their frame (dimmed backdrop, white card, gold title ribbon, round red
/// close button), the round menu button with its countdown chip and its badge, and the progress bar.
/// </summary>
public static class DailyWidgetBuilder
{
    public const float MenuButtonDiameter = 150f;

    /// <summary>How much further out from the middle a menu button stands in a wide window.</summary>
    public const float MenuButtonWideStep = 200f;
    public static readonly Vector2 MenuLabelSize = new(200f, 58f);
    public const float MenuBadgeDiameter = 52f;
    public const float BadgePulsePeak = 1.18f;
    public const float BadgePulseSeconds = 0.5f;
    public static readonly Vector2 RibbonOverlap = new(0f, -34f);

    /// <summary>A pop-up's frame over the menu; its content goes on the returned card.</summary>
    public static (RectTransform Root, RectTransform Card, Button Close) Popup(Transform parent, string name, string title, Vector2 cardSize, Vector2 cardPosition)
    {
        var root = UiKit.Screen(name, parent);
        UiKit.Backdrop(root);
        var card = UiKit.Card(root, "Card", UiKit.Center, cardPosition, cardSize).RectTransform!;
        var ribbon = WidgetBuilder.Ribbon(card, "Ribbon", title, UiPictures.RibbonGold, UiKit.Gold, new Vector2(0f, (cardSize.Y * 0.5f) + RibbonOverlap.Y));
        ribbon.Transform.LocalScale = new Vector3(0.92f, 0.92f, 1f);
        var close = UiKit.CloseButton(card);
        close.Transform.SetAsLastSibling();
        close.PlayButtonClickSound();
        close.SceneObject.AddComponent<KeyButton>().key = Key.Escape;
        Decorations.AnimateButton(close);
        return (root, card, close);
    }

    /// <summary>A round menu button with its icon, the chip under it that shows its countdown, and a pulsing badge.</summary>
    public static (Button Button, TextLabel Label, SceneObject Badge) MenuButton(Transform home, string name, string icon, ButtonStyle style, Vector2 position)
    {
        var button = UiKit.RoundButton(home, name, icon, style, UiKit.Top, position, MenuButtonDiameter);

        // A wide window shows the menu's board larger; the buttons step out beside it.
        WideScreenPlacement.Add(button.RectTransform!, UiKit.Top, new Vector2(position.X + (MathF.Sign(position.X) * MenuButtonWideStep), position.Y));
        button.PlayButtonClickSound();
        Decorations.AnimateButton(button);
        var chip = UiKit.Rect("Label Chip", button.Transform, UiKit.Bottom, new Vector2(0f, -18f), MenuLabelSize).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(chip, UiPictures.Get(UiPictures.Chip), UiKit.ChipBack);
        chip.RaycastTarget = false;
        var label = UiKit.Label(chip.Transform, "Text", "", UiKit.SmallSize, UiKit.White, UiKit.Center, Vector2.Zero, MenuLabelSize - new Vector2(16f, 0f), bold: true);
        label.AutoSize = true;
        label.MinFontSize = UiKit.SmallSize * 0.6f;
        label.MaxFontSize = UiKit.SmallSize;
        UiKit.Outlined(label);

        var badge = UiKit.Rect("Badge", button.Transform, UiKit.TopRight, new Vector2(-14f, -14f), new Vector2(MenuBadgeDiameter, MenuBadgeDiameter)).SceneObject.AddComponent<Image>();
        badge.Picture = UiPictures.Get(PictureNames.WheelDisc);
        badge.Color = UiKit.Red;
        badge.RaycastTarget = false;
        var mark = UiKit.Label(badge.Transform, "Mark", "!", UiKit.BodySize, UiKit.White, UiKit.Center, new Vector2(0f, 2f), new Vector2(MenuBadgeDiameter, MenuBadgeDiameter), bold: true);
        UiKit.Outlined(mark);
        Decorations.Pulse(badge.SceneObject, BadgePulsePeak, BadgePulseSeconds);
        badge.SceneObject.SetActive(false);
        return (button, label, badge.SceneObject);
    }

    /// <summary>A progress bar: the track, and in it the fill (a horizontally filled image, 0 to 1).</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fillColor)
    {
        var track = UiKit.Rect(name, parent, anchor, position, size).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(track, UiPictures.Get(UiPictures.BarTrack), new Color(0f, 0f, 0f, 0.18f));
        track.RaycastTarget = false;
        var fill = UiKit.Stretch("Fill", track.Transform, 5f).SceneObject.AddComponent<Image>();
        fill.Picture = UiPictures.Get(UiPictures.WhiteSquare);
        fill.Color = fillColor;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A small pill button for a claim.</summary>
    public static Button ClaimButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = UiKit.PillButton(parent, name, GameText.Get("Claim"), ButtonStyle.Primary, anchor, position, size);
        button.PlayButtonClickSound();
        Decorations.AnimateButton(button);
        Decorations.Shine(button.GetComponent<Image>()!, loop: true, WidgetBuilder.ButtonShineSweepsPerSecond);
        return button;
    }
}
