using CarrierDrop.Content;
using Casual.Scripts;
using UI;
using static Casual.Scripts.CurrencySaveController;

namespace Game.Scenes;

/// <summary>
/// The widgets several screens share, and their values: canvases, the level label, the goal row and its badges,
/// the currencies (the manager, the counter chip and its flying icons), the pop-in animator, the title ribbon
/// and the hand pointer. Each builder of components opens a build scope, so its components are created only
/// once all their fields are set, wherever it is called from.
/// </summary>
public static class WidgetBuilder
{
    // ---- shared looks ----------------------------------------------------------------------------------

    public static readonly Vector2 TopCornerButtonInset = new(110f, -170f);
    public static readonly Vector2 ResultButtonSize = new(560f, 170f);
    public const float CoinTurnSeconds = 0.6f;
    public const float CloudDriftSeconds = 6f;
    public const float CloudBobSeconds = 2.2f;

    /// <summary>How often the band of light crosses the claim and upgrade buttons.</summary>
    public const float ButtonShineSweepsPerSecond = 0.6f;

    public static readonly Vector2 RibbonSize = new(1000f, 236f);

    // ---- level label -----------------------------------------------------------------------------------

    public static readonly Vector2 LevelLabelPosition = new(0f, -170f);
    public static readonly Vector2 LevelLabelSize = new(760f, 120f);

    // ---- goal badges -----------------------------------------------------------------------------------

    /// <summary>Badge slots in each row of goals; a level must not have more goals.</summary>
    public const int GoalSlotCount = 4;

    public static readonly Vector2 GoalSlotSize = new(170f, 184f);
    public const float GoalSlotSpacing = 14f;
    public const float GoalBadgeDiameter = 150f;
    public static readonly Vector2 GoalVehicleSize = new(148f, 74f);

    // ---- currencies ------------------------------------------------------------------------------------

    /// <summary>Coins a new player starts with.</summary>
    public const float GoldStartValue = 100f;

    /// <summary>Gems a new player starts with.</summary>
    public const float GemStartValue = 5f;

    public const float LeaderboardPointStartValue = 0f;

    /// <summary>Flying icons made with each counter, so a reward of up to this many icons makes no new objects.</summary>
    public const int CounterPoolSize = 30;

    /// <summary>The flying coin's size on the interface.</summary>
    public static readonly Vector2 FlyingIconSize = new(96f, 96f);

    public const float CounterChipWidth = 300f;

    /// <summary>The gameplay coin counter, at the top right of the screen.</summary>
    public static readonly Vector2 GameplayCounterPosition = new(-200f, -170f);

    // ---- the hand pointer ------------------------------------------------------------------------------

    /// <summary>Drawn above every screen (the debug page excepted); it takes no touches.</summary>
    public const int HandCanvasSortOrder = 15000;

    public static readonly Vector2 HandSize = new(150f, 150f);

    /// <summary>A canvas of its own, scaled from the reference resolution, drawn in the order given.</summary>
    public static Canvas MakeCanvas(string name, int sortOrder)
    {
        var root = SceneObject.CreateUi(name, null);
        root.AddComponent<CanvasScaler>();
        root.AddComponent<CanvasFit>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>The level's label at the top of the interface, behind every panel (the opaque loading screen covers it).</summary>
    public static LevelTextSetter BuildLevelLabel(RectTransform root)
    {
        var levelLabel = UiKit.Title(root, "Level Label", "", UiKit.HeadingSize, UiKit.White, UiKit.Top, LevelLabelPosition, LevelLabelSize);
        var levelText = levelLabel.SceneObject.AddComponent<LevelTextSetter>();
        levelText.text = levelLabel;
        return levelText;
    }

    /// <summary>A row of goal badges; hidden badges leave the row, so the shown ones close up in the middle.</summary>
    public static GoalImageParent GoalRow(Transform parent, string name, Vector2 anchor, Vector2 position, float width)
    {
        var row = UiKit.Rect(name, parent, anchor, position, new Vector2(width, GoalSlotSize.Y));
        var layout = row.SceneObject.AddComponent<RowLayout>();
        layout.Spacing = GoalSlotSpacing;
        layout.ChildAlignment = Alignment.MiddleCenter;
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var slots = new GoalImagePrefab[GoalSlotCount];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = GoalSlot(row, "Goal " + i);
        }

        var parentRow = row.SceneObject.AddComponent<GoalImageParent>();
        parentRow.goalImagePrefabsArray = slots;
        return parentRow;
    }

    /// <summary>One badge: a pale disc, a vehicle silhouette tinted in the goal's colour and the number on a small pill.</summary>
    public static GoalImagePrefab GoalSlot(Transform parent, string name)
    {
        var slot = UiKit.Rect(name, parent, UiKit.Center, Vector2.Zero, GoalSlotSize);
        var disc = UiKit.Rect("Disc", slot, UiKit.Top, new Vector2(0f, -GoalBadgeDiameter * 0.5f), new Vector2(GoalBadgeDiameter, GoalBadgeDiameter)).SceneObject.AddComponent<Image>();
        disc.Picture = UiPictures.Get(UiPictures.RoundButton);
        disc.Color = Palette.CardTint;
        disc.RaycastTarget = false;
        var vehicle = UiKit.Rect("Vehicle", slot, UiKit.Top, new Vector2(0f, -GoalBadgeDiameter * 0.46f), GoalVehicleSize).SceneObject.AddComponent<Image>();
        vehicle.Picture = UiPictures.Get(UiPictures.VehicleCar);
        vehicle.PreserveAspect = true;
        vehicle.RaycastTarget = false;
        var chip = UiKit.Rect("Amount Chip", slot, UiKit.Bottom, new Vector2(0f, 34f), new Vector2(104f, 60f)).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(chip, UiPictures.Get(UiPictures.PillBlue), UiKit.Blue);
        chip.RaycastTarget = false;
        var amount = UiKit.Label(chip.Transform, "Amount", "0", UiKit.BodySize, UiKit.White, UiKit.Center, Vector2.Zero, new Vector2(104f, 60f), bold: true);
        UiKit.Outlined(amount);

        var badge = slot.SceneObject.AddComponent<GoalImagePrefab>();
        badge.goalImage = vehicle;
        badge.goalAmountText = amount;
        badge.blueColor = Palette.Vehicle(ColorType.Blue);
        badge.orangeColor = Palette.Vehicle(ColorType.Orange);
        badge.redColor = Palette.Vehicle(ColorType.Red);
        badge.greenColor = Palette.Vehicle(ColorType.Green);
        badge.yellowColor = Palette.Vehicle(ColorType.Yellow);
        badge.purpleColor = Palette.Vehicle(ColorType.Purple);
        badge.magentaColor = Palette.Vehicle(ColorType.Magenta);
        badge.pinkColor = Palette.Vehicle(ColorType.Pink);
        return badge;
    }

    /// <summary>The currency manager, first of the economy (the counters read its start values when they start).</summary>
    public static CurrencyManager BuildCurrencyManager()
    {
        using var scope = BuildScope.Begin();
        var manager = new SceneObject("Currency Manager").AddComponent<CurrencyManager>();
        var data = manager.currencyData;
        data[CurrencyType.Gold] = new CurrencyDataContainer { startValue = GoldStartValue, icon = UiPictures.Get(UiPictures.Coin), currencyPrefab = FlyingIcon("Flying Coin", UiPictures.Coin) };
        data[CurrencyType.Gem] = new CurrencyDataContainer { startValue = GemStartValue, icon = UiPictures.Get(UiPictures.Gem), currencyPrefab = FlyingIcon("Flying Gem", UiPictures.Gem) };
        data[CurrencyType.LeaderboardPoint] = new CurrencyDataContainer { startValue = LeaderboardPointStartValue, icon = UiPictures.Get(UiPictures.Trophy), currencyPrefab = FlyingIcon("Flying Point", UiPictures.Trophy) };
        data.BeforeStorage();
        return manager;
    }

    /// <summary>The icon object that flies into a counter.</summary>
    public static Template<SceneObject> FlyingIcon(string name, string pictureName) => new(name, parent =>
    {
        var rect = UiKit.Rect(name, parent!, UiKit.Center, Vector2.Zero, FlyingIconSize);
        var image = rect.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        UiPictures.ShowIcon(image, UiPictures.Get(pictureName));
        if (image.Picture is null)
        {
            // Still a visible coin while the picture is missing.
            image.Color = UiKit.Gold;
        }

        return rect.SceneObject;
    });

    /// <summary>
    /// A counter chip of one currency (dark pill, icon, short amount) that applies and stores that currency's
    /// rewards; its flying icons land on its icon. Use one wherever the amount is shown (the gameplay header, the
    /// menu's status bar, a result screen).
    /// </summary>
    public static CurrencyController BuildCurrencyCounter(Transform parent, string name, CurrencyType type, Vector2 anchor, Vector2 position, float width = CounterChipWidth)
    {
        using var scope = BuildScope.Begin();
        var iconName = type switch
        {
            CurrencyType.Gem => UiPictures.Gem,
            CurrencyType.LeaderboardPoint => UiPictures.Trophy,
            _ => UiPictures.Coin,
        };
        var amount = UiKit.CurrencyChip(parent, name, iconName, anchor, position, width);
        var chip = amount.Transform.Parent!;
        var icon = chip.Find("Icon")?.SceneObject.GetComponent<Image>();

        // The flight's space and landing point: a rectangle on the chip's icon, drawn over the chip.
        var landing = UiKit.Rect("Icon Pool", chip, new Vector2(0f, 0.5f), new Vector2(UiKit.ChipHeight * 0.5f, 0f), Vector2.Zero);
        var pool = landing.SceneObject.AddComponent<ObjectPool>();
        pool.poolSize = CounterPoolSize;
        pool.spareSize = CounterPoolSize;
        pool.poolParent = landing;
        pool.poolObject = FlyingIcon("Flying " + type, iconName);

        var counter = chip.SceneObject.AddComponent<CurrencyController>();
        counter.currencyText = amount;
        counter.currencyIcon = icon;
        counter.currencyPool = pool;
        counter.currencyType = type;
        counter.scaleEase = Curve.EaseInOut(0f, 0f, 1f, 1f);
        return counter;
    }

    /// <summary>The pop-in of a screen's widgets (direct children with an image or a text, unless a list is given).</summary>
    public static PanelAnimator AddPanelAnimator(SceneObject content, List<SceneObject>? widgets = null)
    {
        using var scope = BuildScope.Begin();
        var animator = content.AddComponent<PanelAnimator>();
        if (widgets is not null)
        {
            animator.autoSelectAnimatedObjects = false;
            animator.animatedTransforms = widgets;
        }

        return animator;
    }

    /// <summary>A title ribbon: the banner picture (a plain band of the colour while it is missing) with the title in capitals.</summary>
    public static SceneObject Ribbon(RectTransform parent, string name, string title, string picture, Color fallback, Vector2 position)
    {
        var ribbon = UiKit.Rect(name, parent, UiKit.Center, position, RibbonSize).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(ribbon, UiPictures.Get(picture), fallback);
        ribbon.RaycastTarget = false;
        UiKit.Title(ribbon.Transform, "Title", title, UiKit.TitleSize * 0.85f, UiKit.White, UiKit.Center, new Vector2(0f, 12f), new Vector2(RibbonSize.X - 200f, 150f));
        return ribbon.SceneObject;
    }

    /// <summary>The hand pointer on a canvas of its own above the screens; the game settings decide whether it shows.</summary>
    public static HandController BuildHand()
    {
        using var scope = BuildScope.Begin();
        var canvas = MakeCanvas("Hand Canvas", HandCanvasSortOrder);
        var rect = UiKit.Rect("Hand", canvas.RootRect, UiKit.Center, Vector2.Zero, HandSize, new Vector2(0.3f, 0.9f));
        var open = UiKit.Icon(rect, "Normal Hand", UiPictures.Hand, UiKit.Center, Vector2.Zero, HandSize);
        var down = UiKit.Icon(rect, "Hand Down", UiPictures.Hand, UiKit.Center, new Vector2(0f, -8f), HandSize * 0.88f);
        down.Transform.LocalEulerAngles = new Vector3(0f, 0f, 12f);
        var hand = rect.SceneObject.AddComponent<HandController>();
        hand.normalHand = open;
        hand.handDown = down;
        hand.parentCanvas = canvas;
        return hand;
    }
}
