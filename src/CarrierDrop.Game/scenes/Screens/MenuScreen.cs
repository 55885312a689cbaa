using CarrierDrop.Content;
using Casual.Scripts;
using Casual.Scripts.UI.MainMenuSubPanels;
using Quarn.SpriteAnimator;
using UI;
using UI.Panels;
using static Casual.Scripts.CurrencySaveController;

namespace Game.Scenes;

/// <summary>The menu's panel as <see cref="MenuScreen.BuildShell"/> made it, before its content.</summary>
public sealed record MenuShellParts(CasualMenuPanel Panel, MenuPanel Home, TapToStart TapArea, Button StartButton, Button SettingsButton);

/// <summary>The menu's content as <see cref="MenuScreen.BuildContent"/> made it.</summary>
public sealed record MenuScreenParts(
    MainMenu MainMenu,
    GoalImageParent Goals,
    BottomMenuController BottomMenu,
    InventoryPanel Inventory,
    UIPanel ShopPanel,
    UIPanel EventPanel,
    StatusBarGroupController StatusBar,
    CurrencyController CoinCounter,
    SpriteAnimator CoinSpinner);

/// <summary>
/// The menu screen: its panel with the tap area and the home content (start button, settings button, tap hint,
/// level goals, the level's reward, drifting clouds), the status bar with the coin and gem counters, the tab
/// screens and the bottom bar that switches between them. Every scene value of the menu is a named constant here.
/// </summary>
public static class MenuScreen
{
    // ---- home ------------------------------------------------------------------------------------------

    public static readonly Vector2 StartButtonPosition = new(0f, 360f);
    public static readonly Vector2 StartButtonSize = new(620f, 190f);
    public static readonly Vector2 TapHintPosition = new(0f, 560f);
    public const float TapHintPulsePeak = 1.08f;
    public const float TapHintPulseSeconds = 0.8f;
    public static readonly Vector2 MenuGoalsCardPosition = new(0f, -560f);
    public static readonly Vector2 MenuGoalsCardSize = new(800f, 330f);
    public static readonly Vector2 MenuRewardPosition = new(0f, -790f);
    public static readonly Vector2 MenuRewardSize = new(460f, 96f);
    public const int CoinSpinFramesPerSecond = 12;

    // ---- status bar ------------------------------------------------------------------------------------

    public static readonly Vector2 StatusBarPosition = new(0f, -300f);
    public const float StatusBarSpacing = 36f;
    public const float StatusCoinWidth = 300f;
    public const float StatusGemWidth = 250f;

    // ---- bottom bar ------------------------------------------------------------------------------------

    public const float BottomBarWidth = 1080f;
    public const float BottomBarHeight = 214f;
    public const float TabSelectedWidth = 300f;

    /// <summary>A deselected tab: the rest of the bar shared by the other four.</summary>
    public const float TabWidth = (BottomBarWidth - TabSelectedWidth) / 4f;

    public const float TabTransitionSeconds = 0.15f;
    public const float TabIconSize = 124f;
    public static readonly Vector2 HighlightAnchorMin = new(0.05f, 0.06f);
    public static readonly Vector2 HighlightAnchorMax = new(0.95f, 1.16f);

    /// <summary>In a wide window the menu's corner buttons leave the far corners for the column of the daily buttons, beside the board.</summary>
    public const float WideCornerButtonX = 640f;

    /// <summary>The menu panel: the tap area, the home content (hint, start and settings buttons) and the row for the bottom bar.</summary>
    public static MenuShellParts BuildShell(RectTransform root)
    {
        var screen = UiKit.Screen("Menu Panel", root);

        // The whole screen starts a run when pressed; the buttons above it take their own presses.
        var tapImage = UiKit.Stretch("Tap Area", screen).SceneObject.AddComponent<Image>();
        tapImage.Color = Color.Clear;
        var tap = tapImage.SceneObject.AddComponent<TapToStart>();

        var homeRect = UiKit.Stretch("Home", screen);
        homeRect.SceneObject.AddComponent<CanvasGroup>();
        homeRect.SceneObject.AddComponent<UiAppear>();

        var hint = UiKit.Title(homeRect, "Tap Hint", GameText.Get("Tap to start"), UiKit.BodySize, UiKit.White, UiKit.Bottom, TapHintPosition, new Vector2(800f, 80f));
        hint.FadeTo(0.45f, TapHintPulseSeconds).SetLoops(-1, LoopMode.BackAndForth).SetEase(Ease.InOutSine).SetRealTime();

        var start = UiKit.PillButton(homeRect, "Start Button", GameText.Get("Play"), ButtonStyle.Primary, UiKit.Bottom, StartButtonPosition, StartButtonSize, UiPictures.Play);
        start.SceneObject.AddComponent<KeyButton>();
        var settingsButton = UiKit.RoundButton(homeRect, "Settings Button", UiPictures.Gear, ButtonStyle.Info, UiKit.TopRight, new Vector2(-WidgetBuilder.TopCornerButtonInset.X, WidgetBuilder.TopCornerButtonInset.Y));
        WideScreenPlacement.Add(settingsButton.RectTransform!, UiKit.Top, new Vector2(WideCornerButtonX, WidgetBuilder.TopCornerButtonInset.Y));
        var home = homeRect.SceneObject.AddComponent<MenuPanel>();

        var layout = UiKit.Stretch("Menu Buttons", screen);
        var menu = screen.SceneObject.AddComponent<CasualMenuPanel>();
        menu.menuButtonLayout = layout.SceneObject;
        return new MenuShellParts(menu, home, tap, start, settingsButton);
    }

    /// <summary>
    /// The menu's content, built into its panel once the other screens exist: the home tab (goals, reward, clouds),
    /// the status bar, the tab screens and the bottom bar over them. The upgrade screen is one of the tabs.
    /// </summary>
    public static MenuScreenParts BuildContent(MenuShellParts shell, UpgradeScreenParts upgradeScreen)
    {
        var menu = shell.Panel;
        var screen = menu.RectTransform!;
        var homeRect = shell.Home.RectTransform!;

        // The home tab's panel is the menu's home content; it ticks once a second while it is open.
        var mainMenu = homeRect.SceneObject.AddComponent<MainMenu>();
        mainMenu.order = (int)BottomMenuController.PanelType.MainMenu;

        var goals = BuildMenuGoals(homeRect);
        var spinner = BuildMenuReward(homeRect);
        BuildClouds(homeRect);
        if (homeRect.Find("Tap Hint") is { } hint)
        {
            Decorations.Pulse(hint.SceneObject, TapHintPulsePeak, TapHintPulseSeconds);
        }

        Decorations.AnimateButton(shell.StartButton);

        var (status, coins) = BuildStatusBar(screen, menu);
        var upgrade = upgradeScreen.Panel;
        status.Transform.SetSiblingIndex(upgrade.Transform.GetSiblingIndex());
        UpgradeScreen.AddBackdrop(upgrade);
        upgrade.order = (int)BottomMenuController.PanelType.Upgrade;

        var inventory = TabScreen<InventoryPanel>(screen, "Inventory Panel", GameText.Get("Inventory"), UiPictures.Bag, GameText.Get("Your inventory is empty."), GameText.Get("Items you win will be kept here."));
        inventory.order = (int)BottomMenuController.PanelType.Inventory;
        var shop = TabScreen<UIPanel>(screen, "Shop Panel", GameText.Get("Shop"), UiPictures.Shop, GameText.Get("The shop is getting ready."), GameText.Get("New offers are on their way. Check back soon!"));
        shop.order = (int)BottomMenuController.PanelType.Shop;
        var events = TabScreen<UIPanel>(screen, "Event Panel", GameText.Get("Events"), UiPictures.Trophy, GameText.Get("No event is running right now."), GameText.Get("Keep playing levels: the next event starts soon!"));
        events.order = (int)BottomMenuController.PanelType.Event;

        var bar = BuildBottomBar(menu, mainMenu, inventory, upgrade);
        WireTab(bar.shopButton!, shop, inventory, upgrade, shop, events);
        WireTab(bar.inventoryButton!, inventory, inventory, upgrade, shop, events);
        WireTab(bar.upgradeButton!, upgrade, inventory, upgrade, shop, events);
        WireTab(bar.eventButton!, events, inventory, upgrade, shop, events);
        WireTab(bar.menuButton!, null, inventory, upgrade, shop, events);
        // Esc on a tab screen goes back home, as the home tab does.
        var backHome = bar.menuButton!.SceneObject.AddComponent<KeyButton>();
        backHome.button = bar.menuButton.button;
        backHome.key = Key.Escape;
        backHome.when = () => inventory.IsShown || upgrade.IsShown || shop.IsShown || events.IsShown;

        menu.upgradeResultPanel = upgradeScreen.ResultCard;
        return new MenuScreenParts(mainMenu, goals, bar, inventory, shop, events, status, coins, spinner);
    }

    private static GoalImageParent BuildMenuGoals(RectTransform home)
    {
        var card = UiKit.Card(home, "Goals Card", UiKit.Top, MenuGoalsCardPosition, MenuGoalsCardSize).RectTransform!;
        UiKit.Label(card, "Title", GameText.Get("Level goals").ToUpperInvariant(), UiKit.HeadingSize * 0.75f, UiKit.Ink, UiKit.Top, new Vector2(0f, -58f), new Vector2(700f, 80f), bold: true);
        return WidgetBuilder.GoalRow(card, "Goals", UiKit.Bottom, new Vector2(0f, 26f + (WidgetBuilder.GoalSlotSize.Y * 0.5f)), MenuGoalsCardSize.X - 60f);
    }

    /// <summary>The level's reward: a spinning coin (a looping frame animation) and the amount.</summary>
    private static SpriteAnimator BuildMenuReward(RectTransform home)
    {
        var chip = UiKit.Rect("Reward", home, UiKit.Top, MenuRewardPosition, MenuRewardSize).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(chip, UiPictures.Get(UiPictures.Chip), UiKit.ChipBack);
        chip.RaycastTarget = false;
        var coin = UiKit.Icon(chip.Transform, "Coin", UiPictures.CoinSpinFrame(0), new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(84f, 84f));
        if (coin.Picture is null)
        {
            UiPictures.ShowIcon(coin, UiPictures.Get(UiPictures.Coin));
        }

        var spinner = Decorations.FrameLoop(coin, "Coin Spin", UiPictures.CoinSpinPrefix, UiPictures.CoinSpinFrameCount, CoinSpinFramesPerSecond);
        var text = GameText.Get("Reward") + "  " + RewardMultiplier.LevelGold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        UiKit.Title(chip.Transform, "Amount", text, UiKit.BodySize, UiKit.White, UiKit.Center, new Vector2(48f, 0f), new Vector2(MenuRewardSize.X - 130f, 90f));
        return spinner;
    }

    private static void BuildClouds(RectTransform home)
    {
        Cloud(home, "Cloud Left", new Vector2(-440f, -300f), new Vector2(210f, 124f), 46f, 0f);
        Cloud(home, "Cloud Right", new Vector2(450f, -440f), new Vector2(170f, 100f), -38f, 0.9f);
        Cloud(home, "Cloud Low", new Vector2(-410f, -930f), new Vector2(150f, 88f), 30f, 1.7f);
    }

    // The drift moves the holder sideways and the bob moves the cloud inside it, so the two never fight.
    private static void Cloud(RectTransform home, string name, Vector2 position, Vector2 size, float drift, float phase)
    {
        var holder = UiKit.Rect(name, home, UiKit.Top, position, size);
        var cloud = UiKit.Icon(holder, "Cloud", UiPictures.Cloud, UiKit.Center, Vector2.Zero, size);
        cloud.Color = cloud.Color.WithAlpha(cloud.Picture is null ? 0f : 0.92f);
        var driftAnim = Decorations.Drift(holder.SceneObject, drift, WidgetBuilder.CloudDriftSeconds + phase);
        // Held until its random delay is up, so the clouds do not set off together.
        driftAnim.isEnabled = false;
        driftAnim.randomStart = true;
        driftAnim.startRange = new Vector2(0f, phase);
        Decorations.Bob(cloud.SceneObject, 10f, WidgetBuilder.CloudBobSeconds + (phase * 0.3f));
    }

    private static (StatusBarGroupController Status, CurrencyController Coins) BuildStatusBar(RectTransform screen, CasualMenuPanel menu)
    {
        var width = StatusCoinWidth + StatusBarSpacing + StatusGemWidth;
        var bar = UiKit.Rect("Status Bar", screen, UiKit.Top, StatusBarPosition, new Vector2(width, UiKit.ChipHeight));
        var coins = WidgetBuilder.BuildCurrencyCounter(bar, "Coin Counter", CurrencyType.Gold, new Vector2(0f, 0.5f), new Vector2(StatusCoinWidth * 0.5f, 0f), StatusCoinWidth);
        WidgetBuilder.BuildCurrencyCounter(bar, "Gem Counter", CurrencyType.Gem, new Vector2(0f, 0.5f), new Vector2(StatusCoinWidth + StatusBarSpacing + (StatusGemWidth * 0.5f), 0f), StatusGemWidth);
        if (coins.currencyIcon is { } icon)
        {
            Decorations.SpinCoin(icon.SceneObject, WidgetBuilder.CoinTurnSeconds * 2f);
        }

        var layout = bar.SceneObject.AddComponent<RowLayout>();
        layout.Spacing = StatusBarSpacing;
        layout.ChildAlignment = Alignment.MiddleCenter;
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var fitter = bar.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        var status = bar.SceneObject.AddComponent<StatusBarGroupController>();
        status.parentPanel = menu;
        status.horizontalLayoutGroup = layout;
        status.contentSizeFitter = fitter;
        return (status, coins);
    }

    /// <summary>A tab's screen over the home content: an opaque backdrop, a title and a card that says what the tab holds.</summary>
    private static T TabScreen<T>(RectTransform parent, string name, string title, string icon, string line, string detail)
        where T : UIPanel, new()
    {
        var screen = UiKit.Screen(name, parent);
        UiKit.Gradient(screen, "Backdrop", UiKit.SkyTop, UiKit.SkyDeep);
        UiKit.Title(screen, "Title", title, UiKit.TitleSize * 0.8f, UiKit.White, UiKit.Top, new Vector2(0f, -330f), new Vector2(900f, 140f));
        var card = UiKit.Card(screen, "Card", UiKit.Center, new Vector2(0f, 60f), new Vector2(860f, 760f)).RectTransform!;
        var disc = UiKit.Rect("Disc", card, UiKit.Top, new Vector2(0f, -210f), new Vector2(260f, 260f)).SceneObject.AddComponent<Image>();
        disc.Picture = UiPictures.Get(UiPictures.RoundButton);
        disc.Color = Palette.CardTint;
        disc.RaycastTarget = false;
        UiKit.Icon(card, "Icon", icon, UiKit.Top, new Vector2(0f, -210f), new Vector2(170f, 170f));
        var heading = UiKit.Label(card, "Line", line, UiKit.HeadingSize * 0.7f, UiKit.Ink, UiKit.Top, new Vector2(0f, -430f), new Vector2(780f, 90f), bold: true);
        heading.Wrap = true;
        var body = UiKit.Label(card, "Detail", detail, UiKit.BodySize, UiKit.InkSoft, UiKit.Top, new Vector2(0f, -560f), new Vector2(740f, 150f));
        body.Wrap = true;
        screen.SceneObject.AddComponent<UiAppear>();
        var panel = screen.SceneObject.AddComponent<T>();
        screen.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>A tab's button shows its screen and hides the other tab screens; the home tab (no screen) hides them all.</summary>
    private static void WireTab(BottomMenuButton tab, UIPanel? show, params UIPanel[] tabScreens)
    {
        tab.button?.Clicked.AddListener(() =>
        {
            for (var i = 0; i < tabScreens.Length; i++)
            {
                var other = tabScreens[i];
                if (other != show && (other.IsShown || other.SceneObject.ActiveSelf))
                {
                    other.HidePanel(true);
                }
            }

            if (show is not null && !show.IsShown)
            {
                show.ShowPanel();
            }
        });
    }

    private static BottomMenuController BuildBottomBar(CasualMenuPanel menu, MainMenu mainMenu, InventoryPanel inventory, UpgradePanel upgrade)
    {
        // The bar lives in the menu's button row, on top of the tab screens.
        var row = menu.menuButtonLayout?.RectTransform ?? UiKit.Stretch("Menu Buttons", menu.RectTransform!);
        row.SetAsLastSibling();
        // The white bar keeps the width of its tabs, centred: the whole window on an upright phone, a dock in
        // the middle of a wide window, where the canvas scales by the height.
        var barRect = SceneObject.CreateUi("Bottom Bar", row).RectTransform!;
        barRect.SetAnchors(UiKit.Bottom, UiKit.Bottom);
        barRect.Pivot = UiKit.Bottom;
        barRect.SetPlacement(Vector2.Zero, new Vector2(BottomBarWidth, BottomBarHeight));
        var bar = barRect.SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(bar, UiPictures.Get(UiPictures.BottomBar), UiKit.White);

        var tabs = UiKit.Rect("Tabs", barRect, UiKit.Bottom, Vector2.Zero, new Vector2(BottomBarWidth, BottomBarHeight), UiKit.Bottom);
        var layout = tabs.SceneObject.AddComponent<RowLayout>();
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = true;
        layout.ChildAlignment = Alignment.MiddleCenter;

        var highlight = SceneObject.CreateUi("Highlight", barRect).RectTransform!;
        highlight.SetAnchors(HighlightAnchorMin, HighlightAnchorMax);
        highlight.OffsetMin = Vector2.Zero;
        highlight.OffsetMax = Vector2.Zero;
        var pill = highlight.SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(pill, UiPictures.Get(UiPictures.HighlightPill), Palette.Highlight);
        pill.RaycastTarget = false;

        var controller = barRect.SceneObject.AddComponent<BottomMenuController>();
        controller.shopButton = Tab(tabs, "Shop Tab", UiPictures.Shop, GameText.Get("Shop"));
        controller.inventoryButton = Tab(tabs, "Inventory Tab", UiPictures.Bag, GameText.Get("Inventory"));
        controller.menuButton = Tab(tabs, "Home Tab", UiPictures.Home, GameText.Get("Home"));
        controller.upgradeButton = Tab(tabs, "Upgrade Tab", UiPictures.Upgrade, GameText.Get("Upgrade"));
        controller.eventButton = Tab(tabs, "Event Tab", UiPictures.Trophy, GameText.Get("Events"));
        controller.mainMenu = mainMenu;
        controller.inventoryPanel = inventory;
        controller.upgradePanel = upgrade;
        controller.pivot = highlight;
        return controller;
    }

    private static BottomMenuButton Tab(RectTransform tabs, string name, string icon, string caption)
    {
        var rect = UiKit.Rect(name, tabs, UiKit.Center, Vector2.Zero, new Vector2(TabWidth, BottomBarHeight));
        var touch = rect.SceneObject.AddComponent<Image>();
        touch.Color = Color.Clear;
        var element = rect.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = TabWidth;
        var mask = UiKit.Stretch("Mask", rect).SceneObject.AddComponent<LayoutElement>();
        mask.PreferredWidth = TabWidth;
        var image = UiKit.Icon(rect, "Icon", icon, UiKit.Center, Vector2.Zero, new Vector2(TabIconSize, TabIconSize));
        var label = UiKit.Title(rect, "Caption", caption, UiKit.SmallSize, UiKit.Ink, UiKit.Bottom, new Vector2(0f, 36f), new Vector2(TabSelectedWidth - 20f, 52f));
        label.Outline = false;
        label.DropShadow = false;
        label.Transform.LocalScale = Vector3.Zero;
        var button = rect.SceneObject.AddComponent<Button>();
        button.UseColorTint = false;

        var tab = rect.SceneObject.AddComponent<BottomMenuButton>();
        tab.button = button;
        tab.mask = mask;
        tab.rectTransform = rect;
        tab.layoutElement = element;
        tab.infoText = label;
        tab.icon = image;
        tab.preferredWidth = TabSelectedWidth;
        tab.transitionDuration = TabTransitionSeconds;
        return tab;
    }
}
