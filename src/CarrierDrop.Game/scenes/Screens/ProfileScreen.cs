/*
 * Builds the profile editor and wires it so that one controller drives three tab panels. Build
 * makes the preview row first, then the tab buttons and panels, and the controller last, because
 * each step takes references from the ones before it. Every tab panel holds both the leaderboard's
 * real player row and the preview, so a choice can reach both. The flag and picture tabs share the
 * grid and choice helpers and differ in cell size and panel type. The callbacks set at the end go
 * on using the preview, buttons and panels after Build has returned.
 */
using Casual.Leaderboard.Scripts;
using UI;
using UI.Leaderboard;

namespace Game.Scenes;

/// <summary>The profile screen as <see cref="ProfileScreen.Build"/> made it.</summary>
public sealed record ProfileScreenParts(
    CustomizationPanelController Controller,
    NameSelectionPanel NameTab,
    CountrySelectionPanel FlagTab,
    IconSelectionPanel PictureTab,
    LeaderboardItem Preview,
    TextInput NameField);

/// <summary>
/// The profile screen: a card with a preview of the player's row, three tab buttons (name, flag, picture), the
/// tab's content and the apply button. The choices show on the leaderboard's player row at once.
/// </summary>
public static class ProfileScreen
{
    public static readonly Vector2 CardSize = new(960f, 1380f);
    public static readonly Vector2 ChoiceSize = new(150f, 150f);
    public static readonly Vector2 ChoiceSpacing = new(26f, 26f);
    /// <summary>
    /// Five columns just fit the tab: 5 * 150 + 4 * 26 = 854 units, against the 880 wide tab area
    /// less a margin of 10 on each side, which is 860. A wider cell, a wider gap or a sixth column
    /// needs a wider area.
    /// </summary>
    public const int ChoiceColumns = 5;
    public static readonly Vector2 TabButtonSize = new(270f, 110f);
    public static readonly Color TabLit = UiKit.Blue;
    public static readonly Color TabDim = Color.FromHex("#C7D3E3");

    /// <summary>The screen (hidden until the leaderboard's profile button opens it), wired to the player's row.</summary>
    public static ProfileScreenParts Build(RectTransform root, LeaderboardData data, LeaderboardItem playerRow)
    {
        using var scope = BuildScope.Begin();
        var screen = UiKit.Screen("Profile Panel", root);
        UiKit.Backdrop(screen);
        var card = UiKit.Card(screen, "Card", UiKit.Center, new Vector2(0f, 20f), CardSize).RectTransform!;
        // The y is 1380 * 0.5 - 10 = 680, ten units short of half the card's height, so the ribbon
        // follows the top edge when CardSize changes.
        WidgetBuilder.Ribbon(card, "Ribbon", GameText.Get("Profile"), UiPictures.RibbonGold, UiKit.Gold, new Vector2(0f, (CardSize.Y * 0.5f) - 10f)).Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);

        var previewHolder = UiKit.Rect("Preview", card, UiKit.Top, new Vector2(0f, -210f), LeaderboardScreen.RowSize);
        var preview = LeaderboardScreen.Row(previewHolder, "Player Preview", data, isPlayer: true);
        // This copies the rank as it is now; onOpened below copies it again, because the player's
        // row can change between building and opening.
        preview.SetRank(playerRow.rank);

        var tabsRow = UiKit.Rect("Tabs", card, UiKit.Top, new Vector2(0f, -360f), new Vector2(860f, TabButtonSize.Y));
        // Tabs are 270 wide and their middles 290 apart, which leaves gaps of 20. A lit tab grows
        // by 1.06 to about 286, so it takes roughly 8 from each gap and still clears its
        // neighbours.
        var nameButton = TabButton(tabsRow, "Name Tab", GameText.Get("Name"), -290f);
        var flagButton = TabButton(tabsRow, "Flag Tab", GameText.Get("Flag"), 0f);
        var pictureButton = TabButton(tabsRow, "Picture Tab", GameText.Get("Picture"), 290f);

        // All three tab panels stretch over this same area and so lie on top of one another. Build
        // deactivates none of them; showing one at a time is left to the controller and the
        // panels.
        var area = UiKit.Rect("Tab Area", card, UiKit.Top, new Vector2(0f, -850f), new Vector2(880f, 800f));

        // Name tab: the field, a hint and the rules.
        var nameTab = UiKit.Stretch("Name Panel", area);
        // The content is a child of the tab, while the panel component goes on the tab itself, so
        // the content can be switched off without deactivating the component that manages it.
        var nameContent = UiKit.Stretch("Content", nameTab);
        UiKit.Label(nameContent, "Heading", GameText.Get("Your name"), UiKit.HeadingSize * 0.7f, UiKit.Ink, UiKit.Top, new Vector2(0f, -60f), new Vector2(800f, 80f), bold: true);
        var fieldBack = UiKit.Rect("Name Field", nameContent, UiKit.Top, new Vector2(0f, -190f), new Vector2(760f, 130f)).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(fieldBack, UiPictures.Get(UiPictures.Panel), Color.FromHex("#EEF3FA"));
        fieldBack.Color = Color.FromHex("#EEF3FA");
        var fieldOutline = fieldBack.SceneObject.AddComponent<Shadow>();
        fieldOutline.Offset = new Vector2(0f, -6f);
        fieldOutline.Color = UiKit.Blue.WithAlpha(0.6f);
        // The typed text and the placeholder share one rectangle, so the hint stands exactly where
        // the name will appear.
        var fieldText = UiKit.Label(fieldBack.Transform, "Text", "", UiKit.HeadingSize * 0.8f, UiKit.Ink, UiKit.Center, Vector2.Zero, new Vector2(700f, 110f), bold: true);
        var placeholder = UiKit.Label(fieldBack.Transform, "Placeholder", GameText.Get("Tap to type your name"), UiKit.BodySize, UiKit.InkSoft, UiKit.Center, Vector2.Zero, new Vector2(700f, 110f));
        var field = fieldBack.SceneObject.AddComponent<TextInput>();
        field.TextComponent = fieldText;
        field.Placeholder = placeholder;
        var rules = UiKit.Label(nameContent, "Rules", GameText.Get("Up to 16 letters. Press Enter when you are done."), UiKit.SmallSize, UiKit.InkSoft, UiKit.Top, new Vector2(0f, -320f), new Vector2(760f, 110f));
        rules.Wrap = true;
        var namePanel = nameTab.SceneObject.AddComponent<NameSelectionPanel>();
        namePanel.content = nameContent.SceneObject;
        namePanel.inputField = field;
        namePanel.leaderboardItem = playerRow;
        namePanel.leaderboardItemFake = preview;

        // Flag and picture tabs: a grid of choices each.
        var flagTab = UiKit.Stretch("Flag Panel", area);
        // The 150 by 112 cell must match the size given to the flag choice below, or the tiles
        // will not fill their grid cells.
        var flagGrid = Grid(flagTab, new Vector2(150f, 112f));
        var flagPanel = flagTab.SceneObject.AddComponent<CountrySelectionPanel>();
        flagPanel.content = flagGrid.SceneObject;
        flagPanel.leaderboardData = data;
        // Nothing is built here: the template keeps a function that makes one flag tile under a
        // given parent each time it is run. The picture area of 124 by 93 has a 4:3 shape.
        flagPanel.countryButton = Choice("Flag Choice", new Vector2(150f, 112f), new Vector2(124f, 93f));
        flagPanel.leaderboardItem = playerRow;
        flagPanel.leaderboardItemFake = preview;

        var pictureTab = UiKit.Stretch("Picture Panel", area);
        var pictureGrid = Grid(pictureTab, ChoiceSize);
        var picturePanel = pictureTab.SceneObject.AddComponent<IconSelectionPanel>();
        picturePanel.content = pictureGrid.SceneObject;
        picturePanel.leaderboardData = data;
        picturePanel.countryButton = Choice("Picture Choice", ChoiceSize, ChoiceSize * 0.84f);
        picturePanel.leaderboardItem = playerRow;
        picturePanel.leaderboardItemFake = preview;

        var apply = UiKit.PillButton(card, "Apply Button", GameText.Get("Apply"), ButtonStyle.Primary, UiKit.Bottom, new Vector2(0f, 110f), new Vector2(480f, 150f));
        Decorations.AnimateButton(apply);
        // Apply is the profile's only way back, so Esc goes back through it (never while the name field types).
        apply.SceneObject.AddComponent<KeyButton>().key = Key.Escape;

        var controller = screen.SceneObject.AddComponent<CustomizationPanelController>();
        controller.nameButton = nameButton;
        controller.flagButton = flagButton;
        controller.iconButton = pictureButton;
        controller.nameSelectionPanel = namePanel;
        controller.flagSelectionPanel = flagPanel;
        controller.iconSelectionPanel = picturePanel;
        controller.applyButton = apply;
        // The name tab is the one selected to begin with.
        controller.selectedPanel = namePanel;
        // Runs later, not during Build. It reads the rank and score from the real row at that
        // moment, so the preview does not show the values from build time.
        controller.onOpened = () =>
        {
            preview.SetRank(playerRow.rank);
            preview.SetScore(playerRow.score);
        };
        // Tabs are compared by reference with the three panels made above, so at most one button
        // is lit; a value that is none of them dims all three. A new tab needs its own line here.
        controller.onTabChanged = tab =>
        {
            Light(nameButton, tab == namePanel);
            Light(flagButton, tab == flagPanel);
            Light(pictureButton, tab == picturePanel);
        };
        return new ProfileScreenParts(controller, namePanel, flagPanel, picturePanel, preview, field);
    }

    private static Button TabButton(RectTransform row, string name, string caption, float x) =>
        UiKit.PillButton(row, name, caption, ButtonStyle.Info, UiKit.Center, new Vector2(x, 0f), TabButtonSize);

    /// <summary>
    /// White leaves the button picture's own colours as they are, while TabDim tints them. A button
    /// without an Image on its own object skips the tint but still changes size.
    /// </summary>
    private static void Light(Button button, bool lit)
    {
        if (button.GetComponent<Image>() is { } image)
        {
            image.Color = lit ? Color.White : TabDim;
        }

        button.Transform.LocalScale = lit ? new Vector3(1.06f, 1.06f, 1f) : Vector3.One;
    }

    private static RectTransform Grid(RectTransform tab, Vector2 cell)
    {
        var grid = UiKit.Stretch("Content", tab, 10f);
        var layout = grid.SceneObject.AddComponent<GridLayout>();
        layout.CellSize = cell;
        layout.Spacing = ChoiceSpacing;
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = ChoiceColumns;
        layout.ChildAlignment = Alignment.UpperCenter;
        return grid;
    }

    /// <summary>One choice: a pale tile, the picture, and a gold frame with a tick when chosen.</summary>
    private static Template<CountryButton> Choice(string name, Vector2 size, Vector2 pictureSize) => new(name, parent =>
    {
        var rect = UiKit.Rect(name, parent!, UiKit.Center, Vector2.Zero, size);
        // The negative inset makes the gold frame stick out 8 units on each side, 166 wide for a
        // 150 tile. Two framed neighbours would still be 10 apart, since the grid spacing is 26.
        // The tick hangs under this object too, so switching it on or off covers both marks.
        var mark = UiKit.Stretch("Selected", rect, -8f);
        var frame = mark.SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(frame, UiPictures.Get(UiPictures.Panel), UiKit.Gold);
        frame.Color = UiKit.Gold;
        // The frame, icon and tick ignore the pointer because the Button sits on the tile, which
        // is not their parent; a press caught by one of them would not reach it.
        frame.RaycastTarget = false;
        var back = UiKit.Stretch("Tile", rect).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(back, UiPictures.Get(UiPictures.Panel), Color.FromHex("#EEF3FA"));
        back.Color = Color.FromHex("#EEF3FA");
        var icon = UiKit.Rect("Icon", rect, UiKit.Center, Vector2.Zero, pictureSize).SceneObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var tick = UiKit.Icon(mark, "Tick", UiPictures.Check, UiKit.TopRight, new Vector2(-14f, -14f), new Vector2(52f, 52f));
        tick.RaycastTarget = false;
        back.SceneObject.AddComponent<UiPress>();
        var button = back.SceneObject.AddComponent<Button>();
        var choice = rect.SceneObject.AddComponent<CountryButton>();
        choice.selected = mark.SceneObject;
        choice.icon = icon;
        choice.button = button;
        return choice;
    });
}
