/*
 * Builds the login rewards pop-up and its menu button entirely in code, then hands the references
 * to a LoginRewardsController, which gets the reward data, the menu and the widgets through its
 * fields. LoadData reads that data from the assets directory, and its result is meant to be passed
 * to Build. Build leaves the day grid empty and gives the controller the Tile template together
 * with the grid as content parent. Texts that depend on the day, the amount or the countdown start
 * blank here. The MainMenu must already exist when Build is called, since the controller keeps a
 * reference to it.
 */
using Casual.Scripts;
using UI;

namespace Game.Scenes;

/// <summary>The calendar pop-up as <see cref="LoginRewardsScreen.Build"/> made it, with its menu button.</summary>
public sealed record LoginRewardsScreenParts(LoginRewardsController Controller, Button MenuButton, TextLabel MenuLabel);

/// <summary>
/// The login calendar pop-up: a tile per day (the next one glowing, claimed ones greyed with a tick), the claim
/// button or the countdown to the next day, and its round button on the menu's home. Every scene value of the
/// pop-up is a named constant here.
/// </summary>
public static class LoginRewardsScreen
{
    public static readonly Vector2 MenuButtonPosition = new(-440f, -1150f);
    public static readonly Vector2 CardSize = new(960f, 1100f);
    public static readonly Vector2 CardPosition = new(0f, -20f);
    public static readonly Vector2 TileSize = new(196f, 250f);
    public static readonly Vector2 TileSpacing = new(18f, 22f);
    /// <summary>
    /// Tied to the card width: four tiles take 4 × 196 + 3 × 18 = 838 units of the grid's 960 - 80
    /// = 880. A fifth column would need 1052 and spill over, so change this together with TileSize
    /// or CardSize.
    /// </summary>
    public const int TileColumns = 4;
    public static readonly Color GlowColor = Color.FromHex("#FFC83D");
    public static readonly Color TileColor = Color.FromHex("#EEF5FF");

    /// <summary>
    /// A null directory falls back to the game's default assets directory; a caller can pass
    /// another one to load the same file name from elsewhere.
    /// </summary>
    public static LoginRewardsData LoadData(string? assetsDirectory = null) =>
        LoginRewardsData.Load(Path.Combine(assetsDirectory ?? GameBoot.DefaultAssetsDirectory, LoginRewardsData.AssetFileName));

    /// <summary>
    /// The round button goes under the menu's home while the pop-up goes under the separate popups
    /// parent, so the two have different parents and only the controller links them.
    /// </summary>
    public static LoginRewardsScreenParts Build(Transform popups, RectTransform home, MainMenu mainMenu, LoginRewardsData data)
    {
        // The scope lasts until the method returns, so it is still open while the controller's
        // fields are assigned after AddComponent. Ending it earlier would leave that wiring
        // outside it.
        using var scope = BuildScope.Begin();
        var (menuButton, menuLabel, badge) = DailyWidgetBuilder.MenuButton(home, "Calendar Button", UiPictures.Calendar, ButtonStyle.Info, MenuButtonPosition);
        var (root, card, close) = DailyWidgetBuilder.Popup(popups, "Login Rewards Popup", GameText.Get("Daily Rewards"), CardSize, CardPosition);
        UiKit.Label(card, "Hint", GameText.Get("Come back every day for a new reward!"), UiKit.BodySize * 0.9f, UiKit.InkSoft, UiKit.Top, new Vector2(0f, -170f), new Vector2(820f, 56f), bold: true);

        // The height allows exactly two rows, 2 × 250 + 22 = 522 units, so eight tiles fit at four
        // per row. A longer calendar needs a taller grid, and the widgets at the bottom of the
        // card limit how far it can grow.
        var grid = UiKit.Rect("Days", card, UiKit.Top, new Vector2(0f, -480f), new Vector2(CardSize.X - 80f, (TileSize.Y * 2f) + TileSpacing.Y));
        var layout = grid.SceneObject.AddComponent<GridLayout>();
        layout.CellSize = TileSize;
        layout.Spacing = TileSpacing;
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = TileColumns;
        // Centres a last row that is not full: seven tiles would give a row of four and a centred
        // row of three.
        layout.CenterLastLine = true;
        layout.ChildAlignment = Alignment.UpperCenter;

        // The countdown, the claim button and the all-claimed label share the same bottom anchor
        // and the same offset of 150, so they overlap. Only one should be visible at a time, which
        // is why the controller receives all three.
        var holder = UiKit.Rect("Time Remaining", card, UiKit.Bottom, new Vector2(0f, 150f), new Vector2(700f, 150f));
        UiKit.Label(holder, "Caption", GameText.Get("Next reward in").ToUpperInvariant(), UiKit.SmallSize, UiKit.InkSoft, UiKit.Top, new Vector2(0f, -25f), new Vector2(700f, 50f), bold: true);
        var remaining = UiKit.Label(holder, "Text", "", UiKit.HeadingSize, UiKit.Orange, UiKit.Bottom, new Vector2(0f, 40f), new Vector2(700f, 80f), bold: true);
        var claim = DailyWidgetBuilder.ClaimButton(card, "Claim Button", UiKit.Bottom, new Vector2(0f, 150f), new Vector2(520f, 160f));
        var allClaimed = UiKit.Label(card, "All Claimed", GameText.Get("All rewards claimed!"), UiKit.HeadingSize * 0.8f, UiKit.Green, UiKit.Bottom, new Vector2(0f, 150f), new Vector2(820f, 120f), bold: true);

        var controller = root.SceneObject.AddComponent<LoginRewardsController>();
        controller.card = card;
        controller.mainMenu = mainMenu;
        controller.loginRewardsData = data;
        controller.loginRewardsButton = menuButton;
        controller.closeButton = close;
        controller.claimButton = claim;
        controller.loginRewardsButtonText = menuLabel;
        // This is the template, not a built tile; instances belong under contentParent, where the
        // grid layout places them.
        controller.loginRewardItem = Tile();
        controller.contentParent = grid;
        controller.allRewardsClaimedText = allClaimed.SceneObject;
        controller.timeRemainingText = remaining;
        controller.timeRemainingRect = holder.SceneObject;
        controller.readyBadge = badge;
        return new LoginRewardsScreenParts(controller, menuButton, menuLabel);
    }

    /// <summary>One day's tile: a pale card with the day, the reward's icon and amount, a glow when next, a tick when claimed.</summary>
    public static Template<LoginRewardItem> Tile() => new("Login Reward Tile", parent =>
    {
        // The tile opens its own scope because this body is a delegate that can run after Build
        // has returned and its scope has ended.
        using var scope = BuildScope.Begin();
        var tile = UiKit.Rect("Login Reward Tile", parent!, UiKit.Center, Vector2.Zero, TileSize);
        // The negative inset pushes the glow 22 units past the tile on each side, making it 240 by
        // 294. It is created before the background so that only its rim shows around the card.
        var glow = UiKit.Stretch("Glow", tile, -22f).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(glow, UiPictures.Get(UiPictures.Panel), GlowColor);
        // Set again after ShowShape so the glow ends up with exactly this colour, whatever tint
        // that call left on the image.
        glow.Color = GlowColor;
        glow.RaycastTarget = false;
        Decorations.Pulse(glow.SceneObject, 1.04f, 0.7f);
        var back = UiKit.Stretch("Background", tile).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(back, UiPictures.Get(UiPictures.Card), TileColor);
        back.RaycastTarget = false;
        var day = UiKit.Label(tile, "Day", "", UiKit.SmallSize, UiKit.Blue, UiKit.Top, new Vector2(0f, -32f), new Vector2(TileSize.X - 20f, 46f), bold: true);
        var icon = UiKit.Icon(tile, "Icon", UiPictures.Coin, UiKit.Center, new Vector2(0f, 6f), new Vector2(104f, 104f));
        var amount = UiKit.Label(tile, "Amount", "", UiKit.BodySize, UiKit.Ink, UiKit.Bottom, new Vector2(0f, 34f), new Vector2(TileSize.X - 16f, 52f), bold: true);
        // Long amounts shrink to stay within the tile's 180 units of text width, from BodySize
        // down to 0.7 of SmallSize.
        amount.AutoSize = true;
        amount.MinFontSize = UiKit.SmallSize * 0.7f;
        amount.MaxFontSize = UiKit.BodySize;
        // Centred on the same point as the reward icon and larger, 120 against 104 units; being
        // created later, it is drawn over the icon.
        var check = UiKit.Icon(tile, "Claimed", UiPictures.Check, UiKit.Center, new Vector2(0f, 6f), new Vector2(120f, 120f));

        var item = tile.SceneObject.AddComponent<LoginRewardItem>();
        item.dayText = day;
        item.amountText = amount;
        item.iconImage = icon;
        item.claimedIconImage = check;
        item.nextRewardGlow = glow;
        item.backgroundImage = back;
        return item;
    });
}
