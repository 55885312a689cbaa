/*
 * Builds the settings screen in code: a dim backdrop, the settings card and, under it, a smaller
 * card listing the keyboard controls. Build creates the widgets from top to bottom, taking the two
 * switches and the quality list from private helpers, then adds a SettingsPanel and fills its
 * fields, so the layout lives here and the behaviour in the panel. The dropdown isn't handed to
 * the panel; it goes back to the caller beside it in SettingsScreenParts. Vertical positions come
 * from a running offset that each row lowers, so the order of the calls is the order on screen.
 */
using UI;
using UI.Panels;

namespace Game.Scenes;

/// <summary>The settings screen as <see cref="SettingsScreen.Build"/> made it.</summary>
public sealed record SettingsScreenParts(SettingsPanel Panel, Dropdown QualityDropdown);

/// <summary>The settings screen: a card over a dim backdrop with the sound, vibration and graphics settings.</summary>
public static class SettingsScreen
{
    /// <summary>
    /// The height also places the controls card, which hangs under this card's lower edge, so a
    /// taller settings card pushes that one down by half of the increase.
    /// </summary>
    public static readonly Vector2 SettingsCardSize = new(920f, 1100f);
    /// <summary>
    /// Shared by both switches and the quality dropdown, which keeps the right-hand column of the
    /// three rows equal in size.
    /// </summary>
    public static readonly Vector2 SwitchSize = new(260f, 124f);
    /// <summary>
    /// Distance between the anchors of neighbouring rows, not the empty space between them: with a
    /// switch 124 high, 66 units stay free.
    /// </summary>
    public const float SettingsRowGap = 190f;
    public static readonly Color DropdownListColor = Color.FromHex("#E3EAF4");

    /// <summary>The small card under the settings card that lists the keyboard's controls.</summary>
    public static readonly Vector2 ControlsCardSize = new(920f, 382f);
    public const float ControlsCardGap = 24f;
    /// <summary>
    /// Both the height of a row's labels and the step to the next row, so rows touch without
    /// overlapping. Five rows take 260 of the card's height of 382; a further entry in ControlRows
    /// needs a taller ControlsCardSize.
    /// </summary>
    public const float ControlsRowHeight = 52f;

    /// <summary>The controls card's rows: the keys, then what they do.</summary>
    public static readonly (string Keys, string Action)[] ControlRows =
    {
        ("Left / Right, A / D", "Move"),
        ("Space, Enter, Down", "Drop"),
        ("Enter", "Main button"),
        ("Tab, arrows", "Focus"),
        ("Esc", "Close"),
    };

    /// <summary>The settings card: sound and vibration switches, the graphics quality list and the web page button; <paramref name="openButton"/> opens it during play.</summary>
    public static SettingsScreenParts Build(RectTransform root, GameSettings settings, Button openButton)
    {
        var screen = UiKit.Screen("Settings Panel", root);
        // The backdrop and the content carry separate UiAppear components, so the 0.85 starting
        // scale set below applies to the cards and not to the dim layer.
        UiKit.Backdrop(screen).SceneObject.AddComponent<UiAppear>();
        var content = UiKit.Stretch("Content", screen);
        content.SceneObject.AddComponent<UiAppear>().fromScale = 0.85f;
        var card = UiKit.Card(content, "Card", UiKit.Center, Vector2.Zero, SettingsCardSize).RectTransform!;
        // The phrase is the lookup key for GameText, and upper-casing comes after the lookup, so
        // the key must keep its mixed case.
        UiKit.Label(card, "Title", GameText.Get("Settings").ToUpperInvariant(), UiKit.HeadingSize, UiKit.Ink, UiKit.Top, new Vector2(0f, -110f), new Vector2(700f, 100f), bold: true);
        var back = UiKit.CloseButton(card);
        back.PlayButtonClickSound();
        // Ties the Escape key to this same close button, which is what the "Esc" row of the
        // controls card promises.
        back.SceneObject.AddComponent<KeyButton>().key = Key.Escape;
        ControlsCard(content);

        // Offset from the card's top edge, lowered after each row: sound at -300, vibration at
        // -490, graphics at -680 and, with 40 units of extra room, the web page button at -910.
        var y = -300f;
        var (audioButton, audioIcon, audioState) = SettingsSwitch(card, "Sound", y);
        y -= SettingsRowGap;
        var (vibrationButton, vibrationIcon, vibrationState) = SettingsSwitch(card, "Vibration", y);
        y -= SettingsRowGap;
        var dropdown = QualityRow(card, y);
        y -= SettingsRowGap + 40f;

        var web = UiKit.PillButton(card, "Web Page Button", GameText.Get("Web Page"), ButtonStyle.Info, UiKit.Top, new Vector2(0f, y), new Vector2(620f, UiKit.ButtonHeight), UiPictures.Web);
        web.PlayButtonClickSound();

        var panel = screen.SceneObject.AddComponent<SettingsPanel>();
        // The opening button belongs to the caller; the panel only receives a reference to it.
        panel.openButton = openButton;
        panel.vibrationButton = vibrationButton;
        panel.vibrationButtonImage = vibrationIcon;
        // Each switch hands over both of its pictures, its icon and its state label, because the
        // helper builds them without a setting's value.
        panel.vibrationOnSprite = UiPictures.Get(UiPictures.VibrationOn);
        panel.vibrationOffSprite = UiPictures.Get(UiPictures.VibrationOff);
        panel.vibrationStateText = vibrationState;
        panel.audioButton = audioButton;
        panel.audioButtonImage = audioIcon;
        panel.audioOnSprite = UiPictures.Get(UiPictures.SoundOn);
        panel.audioOffSprite = UiPictures.Get(UiPictures.SoundOff);
        panel.audioStateText = audioState;
        // The web page button goes into the panel's privacyPolicyButton field, and the address
        // that belongs to it comes from the game settings a few lines below.
        panel.privacyPolicyButton = web;
        panel.backButton = back;
        panel.buttonActive = UiPictures.Get(UiPictures.PillGreen);
        panel.buttonDeactive = UiPictures.Get(UiPictures.PillGrey);
        panel.webPageAddress = settings.webPageAddress;
        return new SettingsScreenParts(panel, dropdown);
    }

    // Under the settings card: what each key does, for a player at a keyboard.
    private static void ControlsCard(RectTransform content)
    {
        // Centre of the card measured from the middle of the screen: half the settings card, the
        // gap, then half of this card, so -550 - 24 - 191 = -765.
        var y = -(SettingsCardSize.Y * 0.5f) - ControlsCardGap - (ControlsCardSize.Y * 0.5f);
        var card = UiKit.Card(content, "Controls Card", UiKit.Center, new Vector2(0f, y), ControlsCardSize).RectTransform!;
        UiKit.Label(card, "Title", GameText.Get("Controls").ToUpperInvariant(), UiKit.SmallSize, UiKit.Ink, UiKit.Top, new Vector2(0f, -50f), new Vector2(800f, 60f), bold: true);
        // First row, measured from the card's top. The five rows land at -110, -162, -214, -266
        // and -318.
        var rowY = -110f;
        foreach (var (keys, action) in ControlRows)
        {
            // The object names are built from the untranslated action, so they stay the same in
            // every language while the shown text goes through GameText.
            UiKit.Label(card, action + " Keys", GameText.Get(keys), UiKit.SmallSize, UiKit.Ink, UiKit.Top, new Vector2(-150f, rowY), new Vector2(500f, ControlsRowHeight), bold: true, alignment: Alignment.MiddleLeft);
            UiKit.Label(card, action + " Action", GameText.Get(action), UiKit.SmallSize, UiKit.InkSoft, UiKit.Top, new Vector2(250f, rowY), new Vector2(300f, ControlsRowHeight), alignment: Alignment.MiddleRight);
            rowY -= ControlsRowHeight;
        }
    }

    /// <summary>
    /// Makes one switch row and returns the parts that depend on the setting. The phrase does
    /// double duty as the text key and as the prefix of the object names, so changing it changes
    /// both.
    /// </summary>
    private static (Button Button, Image Icon, TextLabel State) SettingsSwitch(RectTransform card, string phrase, float y)
    {
        UiKit.Label(card, phrase + " Label", GameText.Get(phrase), UiKit.HeadingSize * 0.8f, UiKit.Ink, UiKit.TopLeft, new Vector2(260f, y), new Vector2(420f, 110f), bold: true, Alignment.MiddleLeft);
        var button = UiKit.PillButton(card, phrase + " Switch", "", ButtonStyle.Primary, UiKit.TopRight, new Vector2(-200f, y), SwitchSize);
        button.PlayButtonClickSound();
        // SoundOn is just a starting picture, used for the vibration row too. The icon is returned
        // so that the panel can hold it together with the right pair of pictures.
        var icon = UiKit.Icon(button.Transform, "Icon", UiPictures.SoundOn, new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(76f, 76f));
        var state = UiKit.Label(button.Transform, "State", "", UiKit.BodySize, UiKit.White, new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(140f, 100f), bold: true);
        UiKit.Outlined(state);
        return (button, icon, state);
    }

    /// <summary>
    /// Builds the dropdown by hand on a pill-shaped image: the image, its shadow and the Dropdown
    /// share one object, while the caption is a child that the dropdown is told to use.
    /// </summary>
    private static Dropdown QualityRow(RectTransform card, float y)
    {
        UiKit.Label(card, "Graphics Label", GameText.Get("Graphics"), UiKit.HeadingSize * 0.8f, UiKit.Ink, UiKit.TopLeft, new Vector2(260f, y), new Vector2(420f, 110f), bold: true, Alignment.MiddleLeft);
        var box = UiKit.Rect("Quality Dropdown", card, UiKit.TopRight, new Vector2(-200f, y), SwitchSize).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(box, UiPictures.Get(UiPictures.PillBlue), UiKit.Blue);
        var edge = box.SceneObject.AddComponent<Shadow>();
        // The negative height puts the darker blue shadow below the pill, where it reads as the
        // button's lower edge.
        edge.Offset = new Vector2(0f, -UiKit.ButtonEdgeDepth);
        edge.Color = UiKit.Blue.Shade(0.68f);
        var caption = UiKit.Label(box.Transform, "Caption", "", UiKit.BodySize, UiKit.White, UiKit.Center, Vector2.Zero, SwitchSize, bold: true);
        UiKit.Outlined(caption);
        var dropdown = box.SceneObject.AddComponent<Dropdown>();
        dropdown.CaptionLabel = caption;
        dropdown.ItemHeight = 100f;
        dropdown.ItemFontSize = UiKit.BodySize;
        dropdown.ItemTextColor = UiKit.Ink;

        // The open list is a rounded card in a pale blue-grey, so it stands apart from the white settings card;
        // its rows are see-through and only the chosen one is tinted.
        dropdown.ListPicture = UiPictures.Get(UiPictures.Panel);
        dropdown.ListColor = DropdownListColor;
        dropdown.ItemColor = Color.Clear;
        dropdown.SelectedItemColor = UiKit.Blue.WithAlpha(0.22f);
        dropdown.AddOption(GameText.Get("Low"));
        dropdown.AddOption(GameText.Get("Mid"));
        dropdown.AddOption(GameText.Get("High"));
        // Index 1 is "Mid", given the order in which the options were added above; reordering them
        // changes what this default means. The value is set without notifying listeners, and the
        // caption is then refreshed explicitly.
        dropdown.SetValueWithoutNotify(1);
        dropdown.RefreshShownValue();
        return dropdown;
    }
}
