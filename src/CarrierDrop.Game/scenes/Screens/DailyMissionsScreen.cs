/*
 * Builds the widgets of the daily missions pop-up in code and wires them to the components that
 * run it. Build makes the menu button and the pop-up shell, adds a DailyMissionsController to the
 * pop-up root, then passes it to BuildMainReward and stores the result of each Row call in its
 * mission list. No mission is read while building: texts start empty, and the data object is only
 * handed to the controller. A widget added here has to be assigned to a controller or item field
 * as well if that component is to reach it.
 */
using Casual.Scripts;
using UI;

namespace Game.Scenes;

/// <summary>The missions pop-up as <see cref="DailyMissionsScreen.Build"/> made it, with its menu button.</summary>
public sealed record DailyMissionsScreenParts(DailyMissionsController Controller, Button MenuButton, TextLabel MenuLabel);

/// <summary>
/// The daily missions pop-up: the countdown to the next reset, the main reward with its bar, a row per mission,
/// and its round button on the menu's home. Every scene value of the pop-up is a named constant here.
/// </summary>
public static class DailyMissionsScreen
{
    public static readonly Vector2 MenuButtonPosition = new(440f, -930f);
    public static readonly Vector2 CardSize = new(960f, 1580f);
    public static readonly Vector2 CardPosition = new(0f, -40f);

    /// <summary>Rows made for the missions; an asset with more shows the first ones (with an error line).</summary>
    public const int RowCount = 6;

    /// <summary>
    /// Rows repeat every 150 + 14 = 164 units. Six of them run from -590 to -1560, which leaves 20
    /// units of the 1580-high card, so a seventh row or a taller one needs a larger CardSize.
    /// </summary>
    public static readonly Vector2 RowSize = new(880f, 150f);
    public const float RowGap = 14f;
    /// <summary>
    /// The top edge of the first row, not its centre as in the Position constants. The main reward
    /// ends at -420 - 115 = -535, so 55 units stay free between them.
    /// </summary>
    public const float FirstRowTop = -590f;
    public static readonly Vector2 MainRewardPosition = new(0f, -420f);
    public static readonly Vector2 MainRewardSize = new(880f, 230f);
    public static readonly Color ActiveColor = Color.FromHex("#EEF5FF");
    public static readonly Color DeactiveColor = Color.FromHex("#D9DDE3");
    public static readonly Color MainActiveColor = Color.FromHex("#FFF4D6");
    public static readonly Color MainDeactiveColor = Color.FromHex("#E2E2E2");
    public static readonly Color BarColor = Color.FromHex("#2EC27E");
    public static readonly Color MainBarColor = Color.FromHex("#FF9F1C");

    /// <summary>
    /// A null directory falls back to the game's default assets directory; the file name always
    /// comes from DailyMissionsData.
    /// </summary>
    public static DailyMissionsData LoadData(string? assetsDirectory = null) =>
        DailyMissionsData.Load(Path.Combine(assetsDirectory ?? GameBoot.DefaultAssetsDirectory, DailyMissionsData.AssetFileName));

    /// <summary>
    /// The button is parented to home and the pop-up to popups, so the two sit in separate branches
    /// of the scene.
    /// </summary>
    public static DailyMissionsScreenParts Build(Transform popups, RectTransform home, MainMenu mainMenu, DailyMissionsData data)
    {
        // Held until the method returns, so the scope closes only after every reference below has
        // been assigned.
        using var scope = BuildScope.Begin();
        var (menuButton, menuLabel, badge) = DailyWidgetBuilder.MenuButton(home, "Missions Button", UiPictures.Check, ButtonStyle.Primary, MenuButtonPosition);
        var (root, card, close) = DailyWidgetBuilder.Popup(popups, "Daily Missions Popup", GameText.Get("Daily Missions"), CardSize, CardPosition);

        // Upper-cased after the text lookup, so the key keeps its normal case. The invariant rules
        // make the result independent of the device culture, for example under Turkish casing of
        // "i".
        UiKit.Label(card, "Reset Caption", GameText.Get("New missions in").ToUpperInvariant(), UiKit.SmallSize, UiKit.InkSoft, UiKit.Top, new Vector2(0f, -180f), new Vector2(700f, 50f), bold: true);
        var remaining = UiKit.Label(card, "Time Remaining", "", UiKit.HeadingSize * 0.8f, UiKit.Orange, UiKit.Top, new Vector2(0f, -238f), new Vector2(700f, 70f), bold: true);

        // Added before the content is built, because BuildMainReward and the row loop both write
        // into it.
        var controller = root.SceneObject.AddComponent<DailyMissionsController>();
        BuildMainReward(card, controller);
        for (var i = 0; i < RowCount; i++)
        {
            // Turns the row's top edge into its centre: row 0 gives -590 - 0 - 75 = -665, row 1
            // gives -829 and row 5 gives -1485.
            var y = FirstRowTop - (i * (RowSize.Y + RowGap)) - (RowSize.Y * 0.5f);
            // Items are added from top to bottom, so the list index matches the row's place on the
            // card.
            controller.missionItems.Add(Row(card, "Mission " + i, new Vector2(0f, y)));
        }

        controller.card = card;
        controller.mainMenu = mainMenu;
        controller.missionsData = data;
        controller.dailyMissionsButton = menuButton;
        controller.closeButton = close;
        controller.timeRemainingText = remaining;
        controller.dailyMissionsButtonText = menuLabel;
        controller.readyBadge = badge;
        return new DailyMissionsScreenParts(controller, menuButton, menuLabel);
    }

    /// <summary>
    /// Fills the reward box and leaves its widgets in the controller's mainReward fields, so the
    /// controller must already exist.
    /// </summary>
    private static void BuildMainReward(RectTransform card, DailyMissionsController controller)
    {
        var bg = UiKit.Rect("Main Reward", card, UiKit.Top, MainRewardPosition, MainRewardSize).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(bg, UiPictures.Get(UiPictures.Card), MainActiveColor);
        // The background is decoration and takes no pointer hits.
        bg.RaycastTarget = false;
        var box = bg.RectTransform!;
        var glow = UiKit.Icon(box, "Glow", UiPictures.Glow, new Vector2(0f, 0.5f), new Vector2(120f, 0f), new Vector2(220f, 220f));
        glow.Color = UiKit.Gold.WithAlpha(0.8f);
        Decorations.Pulse(glow.SceneObject, 1.08f, 0.9f);
        UiKit.Icon(box, "Gift", UiPictures.Gift, new Vector2(0f, 0.5f), new Vector2(120f, 0f), new Vector2(150f, 150f));
        // Set 50 right of and 40 below the gift's centre, so the tick overlaps the gift's lower
        // corner instead of hiding it.
        var check = UiKit.Icon(box, "Claimed", UiPictures.Check, new Vector2(0f, 0.5f), new Vector2(170f, -40f), new Vector2(90f, 90f));
        var heading = UiKit.Label(box, "Title", GameText.Get("Complete every mission"), UiKit.BodySize, UiKit.Ink, new Vector2(0f, 1f), new Vector2(530f, -56f), new Vector2(560f, 56f), bold: true, Alignment.MiddleLeft);
        // With wrapping off, a long translation shrinks towards the minimum size instead of
        // breaking into a second line that the 56-high box can't hold.
        heading.Wrap = false;
        heading.AutoSize = true;
        heading.MinFontSize = UiKit.SmallSize * 0.7f;
        heading.MaxFontSize = UiKit.BodySize;
        // Centre 470 less half of 440 puts the left edge at 250, in line with the heading (530 -
        // 280). Changing a width means moving the centre by half the difference.
        var bar = DailyWidgetBuilder.Bar(box, "Main Bar", new Vector2(0f, 0.5f), new Vector2(470f, -30f), new Vector2(440f, 44f), MainBarColor);
        var icon = UiKit.Icon(box, "Reward Icon", UiPictures.Gem, new Vector2(1f, 0.5f), new Vector2(-150f, -30f), new Vector2(70f, 70f));
        var amount = UiKit.Label(box, "Amount", "", UiKit.HeadingSize * 0.75f, UiKit.Ink, new Vector2(1f, 0.5f), new Vector2(-66f, -30f), new Vector2(110f, 70f), bold: true, Alignment.MiddleLeft);
        // Spans 20 to 320 units in from the right edge, over the reward icon and most of the
        // amount, so it covers them while visible.
        var claim = DailyWidgetBuilder.ClaimButton(box, "Main Claim Button", new Vector2(1f, 0.5f), new Vector2(-170f, -30f), new Vector2(300f, 110f));

        controller.mainRewardBG = bg;
        controller.mainRewardSlider = bar;
        controller.mainRewardImage = icon;
        controller.mainRewardClaimedImage = check;
        controller.mainRewardAmountText = amount;
        controller.mainRewardClaimButton = claim;
        controller.mainRewardActiveColor = MainActiveColor;
        controller.mainRewardDeactiveColor = MainDeactiveColor;
    }

    /// <summary>
    /// Makes one empty row, with position as its centre below the card's top, and returns the item
    /// that holds its widgets.
    /// </summary>
    private static DailyMissionItem Row(RectTransform card, string name, Vector2 position)
    {
        var bg = UiKit.Rect(name, card, UiKit.Top, position, RowSize).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(bg, UiPictures.Get(UiPictures.Card), ActiveColor);
        bg.RaycastTarget = false;
        var row = bg.RectTransform!;
        var title = UiKit.Label(row, "Title", "", UiKit.BodySize, UiKit.Ink, new Vector2(0f, 1f), new Vector2(300f, -40f), new Vector2(540f, 52f), bold: true, Alignment.MiddleLeft);
        var description = UiKit.Label(row, "Description", "", UiKit.SmallSize * 0.9f, UiKit.InkSoft, new Vector2(0f, 1f), new Vector2(300f, -82f), new Vector2(540f, 40f), alignment: Alignment.MiddleLeft);
        var bar = DailyWidgetBuilder.Bar(row, "Progress", new Vector2(0f, 0f), new Vector2(210f, 30f), new Vector2(360f, 30f), BarColor);
        // Parented to the bar's own parent, not to the row, so it follows the bar. Its left edge
        // lies 90 - 80 = 10 units past that parent's right edge.
        var progress = UiKit.Label(bar.Transform.Parent!, "Count", "", UiKit.SmallSize * 0.8f, UiKit.InkSoft, new Vector2(1f, 0.5f), new Vector2(90f, 0f), new Vector2(160f, 36f), bold: true, Alignment.MiddleLeft);
        progress.Wrap = false;
        var icon = UiKit.Icon(row, "Reward Icon", UiPictures.Coin, new Vector2(1f, 0.5f), new Vector2(-310f, 0f), new Vector2(64f, 64f));
        var amount = UiKit.Label(row, "Reward Amount", "", UiKit.BodySize, UiKit.Ink, new Vector2(1f, 0.5f), new Vector2(-228f, 0f), new Vector2(100f, 56f), bold: true, Alignment.MiddleLeft);
        var claim = DailyWidgetBuilder.ClaimButton(row, "Claim Button", new Vector2(1f, 0.5f), new Vector2(-96f, 0f), new Vector2(170f, 96f));
        // Shares its centre with the claim button, so the two overlap if both are visible.
        var check = UiKit.Icon(row, "Claimed", UiPictures.Check, new Vector2(1f, 0.5f), new Vector2(-96f, 0f), new Vector2(84f, 84f));

        var item = row.SceneObject.AddComponent<DailyMissionItem>();
        item.titleText = title;
        item.descriptionText = description;
        item.completionSlider = bar;
        item.progressText = progress;
        item.claimButton = claim;
        item.rewardImage = icon;
        item.rewardAmountText = amount;
        item.claimedImage = check;
        item.BGImage = bg;
        // Each item receives its own copy of both colours; the background was already drawn in the
        // active one.
        item.activeColor = ActiveColor;
        item.deactiveColor = DeactiveColor;
        return item;
    }
}
