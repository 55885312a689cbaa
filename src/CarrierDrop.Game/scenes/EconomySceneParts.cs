using Casual.Scripts;
using Casual.Scripts.UI;
using Casual.Scripts.UI.MainMenuSubPanels;
using Save;
using UI;
using UI.Panels;
using static Casual.Scripts.CurrencySaveController;

namespace Game.Scenes;

/// <summary>
/// The economy's objects in the main scene, and the builders of its screens: the currency manager with each
/// currency's start value and icons, the coin counter shown during play, the upgrade screen with its result card
/// and saved levels, the screen cover, and the pieces other screens use (coin counters, the reward multiplier,
/// the pop-in animator). Every scene value is a named constant here. Each builder opens a build scope, so its
/// components are created only once all their fields are set, wherever it is called from.
/// </summary>
public sealed class EconomySceneParts
{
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

    // ---- reward multiplier -----------------------------------------------------------------------------

    /// <summary>The multiplier fields, from the far positive end of the swing (index 0) to the far negative end.</summary>
    public static readonly float[] RewardMultipliers = { 2f, 3f, 5f, 3f, 2f };

    /// <summary>The arrow's swing in degrees: past 40 on both sides, so the outer fields can be reached.</summary>
    public static readonly Vector2 RewardArrowSwing = new(48f, -48f);

    /// <summary>Coins that fly from the claim button into the counters when the reward is paid.</summary>
    public const int RewardCoinIcons = 15;

    public static readonly Vector2 RewardWidgetSize = new(900f, 760f);

    /// <summary>How far the bar's middle line lies above the needle's hub: with the zone bounds it sets where the fields end.</summary>
    public const float RewardBarReach = 260f;

    /// <summary>Where the outer fields end, in degrees of the needle (a little past the swing, so its far end stays inside them).</summary>
    public const float RewardBarOuterAngle = 54f;

    public const float RewardFieldHeight = 92f;
    public const float RewardFieldGap = 8f;

    public const string NeedlePictureName = "econ/reward_needle";

    /// <summary>How often the band of light crosses the claim and upgrade buttons.</summary>
    public const float ButtonShineSweepsPerSecond = 0.6f;

    // ---- upgrades ----------------------------------------------------------------------------------------

    public static readonly Vector2 UpgradeTileSize = new(176f, 176f);
    public static readonly Vector2 UpgradeTileSpacing = new(18f, 24f);
    public const int UpgradeTileColumns = 5;
    public static readonly Vector2 UpgradeCardSize = new(880f, 1080f);
    public const float UpgradeCardOpenSeconds = 0.35f;

    // ---- the screen cover ------------------------------------------------------------------------------

    public const FadePanel.FadeType CoverFadeType = FadePanel.FadeType.HorizontalFade;
    public const float CoverFadeDuration = 0.5f;

    /// <summary>Width of each sliding half (wide enough to cover its half on a wide window).</summary>
    public const float CoverHalfWidth = 1000f;

    // ---- the hand pointer ------------------------------------------------------------------------------

    /// <summary>Drawn above every screen (the debug page excepted); it takes no touches.</summary>
    public const int HandCanvasSortOrder = 15000;

    public static readonly Vector2 HandSize = new(150f, 150f);

    // ---- what was built ----------------------------------------------------------------------------------

    public required CurrencyManager CurrencyManager { get; init; }
    public required CurrencyPanel CurrencyPanel { get; init; }
    public required CurrencyController GameplayCounter { get; init; }
    public required UpgradeData UpgradeData { get; init; }
    public required UpgradeSaveData UpgradeSaveData { get; init; }
    public required UpgradePanel UpgradePanel { get; init; }
    public required UpgradeResultPanel UpgradeResultPanel { get; init; }
    public required HandController Hand { get; init; }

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

    /// <summary>The coin counter panel shown during play.</summary>
    public static CurrencyPanel BuildCurrencyPanel(RectTransform root)
    {
        using var scope = BuildScope.Begin();
        var screen = UiKit.Screen("Currency Panel", root);
        var counter = BuildCurrencyCounter(screen, "Coin Counter", CurrencyType.Gold, UiKit.TopRight, GameplayCounterPosition);
        var panel = screen.SceneObject.AddComponent<CurrencyPanel>();
        panel.currencyController = counter;
        return panel;
    }

    /// <summary>The screen cover: a clear full-screen catcher of touches (open only while a cover plays), two halves, a full image and a grow image.</summary>
    public static FadePanel BuildFadePanel(RectTransform root)
    {
        using var scope = BuildScope.Begin();
        var rect = UiKit.Stretch("Fade Panel", root);
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksInput = false;
        var catcher = rect.SceneObject.AddComponent<Image>();
        catcher.Color = Color.Clear;

        RectTransform Half(string name, float pivotX, Color color)
        {
            var half = SceneObject.CreateUi(name, rect).RectTransform!;
            half.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
            half.Pivot = new Vector2(pivotX, 0.5f);
            half.SetPlacement(Vector2.Zero, new Vector2(CoverHalfWidth, 0f));
            var image = half.SceneObject.AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = false;
            return half;
        }

        var left = Half("Left", 1f, UiKit.SkyDeep);
        var right = Half("Right", 0f, UiKit.SkyDeep);
        left.AnchoredPosition = new Vector2(-FadePanel.HalfOpenOffset, 0f);
        right.AnchoredPosition = new Vector2(FadePanel.HalfOpenOffset, 0f);

        var full = UiKit.Fill(rect, "Full Image", UiKit.SkyDeep.WithAlpha(0f));
        full.RaycastTarget = false;

        var grow = UiKit.Rect("Grow Image", rect, UiKit.Center, Vector2.Zero, new Vector2(120f, 120f)).SceneObject.AddComponent<Image>();
        grow.Picture = UiPictures.Get(UiPictures.RoundButton);
        grow.Color = UiKit.SkyDeep;
        grow.RaycastTarget = false;
        grow.Transform.LocalScale = Vector3.Zero;

        var fade = rect.SceneObject.AddComponent<FadePanel>();
        fade.left = left;
        fade.right = right;
        fade.fullImage = full;
        fade.growImage = grow;
        fade.fadeType = CoverFadeType;
        fade.fadeDuration = CoverFadeDuration;
        return fade;
    }

    /// <summary>The upgrade kinds of the shipped asset (none, with an error line, when it cannot be read).</summary>
    public static UpgradeData LoadUpgradeData(string? assetsDirectory = null) =>
        UpgradeData.Load(Path.Combine(assetsDirectory ?? GameBoot.DefaultAssetsDirectory, UpgradeData.AssetFileName));

    /// <summary>
    /// The upgrade screen (a menu sub-panel, hidden until its tab opens it) with its tiles, its button, the result
    /// card and the saved levels. Must be built after the save manager.
    /// </summary>
    public static (UpgradePanel Panel, UpgradeResultPanel Card, UpgradeSaveData Save) BuildUpgradeScreen(Transform parent, UpgradeData data)
    {
        using var scope = BuildScope.Begin();
        var screen = UiKit.Screen("Upgrade Panel", parent);
        UiKit.Title(screen, "Title", GameText.Get("Upgrades"), UiKit.TitleSize * 0.8f, UiKit.White, UiKit.Top, new Vector2(0f, -330f), new Vector2(900f, 140f));
        var hint = UiKit.Label(screen, "Hint", GameText.Get("Spin the roulette for a free upgrade!"), UiKit.BodySize, UiKit.White, UiKit.Top, new Vector2(0f, -440f), new Vector2(900f, 70f), bold: true);
        UiKit.Outlined(hint);

        var board = UiKit.Card(screen, "Tiles Card", UiKit.Center, new Vector2(0f, 80f), new Vector2(1000f, 520f)).RectTransform!;
        var grid = UiKit.Stretch("Tiles", board, 36f);
        var layout = grid.SceneObject.AddComponent<GridLayout>();
        layout.CellSize = UpgradeTileSize;
        layout.Spacing = UpgradeTileSpacing;
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = UpgradeTileColumns;
        layout.ChildAlignment = Alignment.MiddleCenter;

        var button = UiKit.PillButton(screen, "Upgrade Button", GameText.Get("Upgrade"), ButtonStyle.Primary, UiKit.Center, new Vector2(0f, -330f), new Vector2(600f, 170f), UiPictures.Upgrade);
        button.PlayButtonClickSound();
        Decorations.AnimateButton(button);
        Decorations.Shine(button.GetComponent<Image>()!, loop: true, ButtonShineSweepsPerSecond);
        var tag = UiKit.Rect("Free Tag", button.Transform, UiKit.TopRight, new Vector2(-40f, 0f), new Vector2(150f, 64f)).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(tag, UiPictures.Get(UiPictures.PillOrange), UiKit.Orange);
        tag.RaycastTarget = false;
        tag.Transform.LocalEulerAngles = new Vector3(0f, 0f, -8f);
        var free = UiKit.Label(tag.Transform, "Text", GameText.Get("Free").ToUpperInvariant(), UiKit.SmallSize, UiKit.White, UiKit.Center, Vector2.Zero, new Vector2(140f, 56f), bold: true);
        UiKit.Outlined(free);

        var card = BuildUpgradeResultCard(screen);

        var saveData = new SceneObject("Upgrade Save Data").AddComponent<UpgradeSaveData>();
        saveData.upgradeData = data;
        saveData.upgradePanel = card;
        card.upgradeSaveData = saveData;

        var panel = screen.SceneObject.AddComponent<UpgradePanel>();
        panel.upgradeButton = button;
        panel.upgradeData = data;
        panel.parent = grid;
        panel.upgradeItemPrefab = UpgradeTile();
        panel.upgradeResultPanel = card;
        return (panel, card, saveData);
    }

    /// <summary>One upgrade tile: a gold highlight frame behind a white card with the kind's icon.</summary>
    public static Template<UpgradeItem> UpgradeTile() => new("Upgrade Tile", parent =>
    {
        var tile = UiKit.Rect("Upgrade Tile", parent!, UiKit.Center, Vector2.Zero, UpgradeTileSize);
        var focus = UiKit.Stretch("Focus", tile, -12f).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(focus, UiPictures.Get(UiPictures.Panel), UiKit.Gold);
        focus.Color = UiKit.Gold;
        focus.RaycastTarget = false;
        var back = UiKit.Stretch("Card", tile).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(back, UiPictures.Get(UiPictures.Panel), Color.FromHex("#EEF3FA"));
        back.Color = Color.FromHex("#EEF3FA");
        back.RaycastTarget = false;
        var icon = UiKit.Rect("Icon", tile, UiKit.Center, Vector2.Zero, UpgradeTileSize * 0.7f).SceneObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        var item = tile.SceneObject.AddComponent<UpgradeItem>();
        item.icon = icon;
        item.focus = focus;
        return item;
    });

    private static UpgradeResultPanel BuildUpgradeResultCard(RectTransform screen)
    {
        var root = UiKit.Stretch("Upgrade Result", screen);
        var backdrop = root.SceneObject.AddComponent<Image>();
        backdrop.Color = UiKit.Dim;
        var card = UiKit.Card(root, "Card", UiKit.Center, Vector2.Zero, UpgradeCardSize).RectTransform!;
        UiKit.Label(card, "Heading", GameText.Get("Upgraded!").ToUpperInvariant(), UiKit.HeadingSize, UiKit.Green, UiKit.Top, new Vector2(0f, -100f), new Vector2(760f, 100f), bold: true);
        var image = UiKit.Rect("Image", card, UiKit.Top, new Vector2(0f, -330f), new Vector2(280f, 280f)).SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        var name = UiKit.Label(card, "Name", "", UiKit.HeadingSize, UiKit.Ink, UiKit.Top, new Vector2(0f, -560f), new Vector2(780f, 100f), bold: true);
        var description = UiKit.Label(card, "Description", "", UiKit.BodySize, UiKit.InkSoft, UiKit.Top, new Vector2(0f, -680f), new Vector2(760f, 120f));
        description.Wrap = true;
        var oldValue = UiKit.Label(card, "Old Value", "", UiKit.HeadingSize, UiKit.InkSoft, UiKit.Top, new Vector2(-220f, -840f), new Vector2(320f, 100f), bold: true);
        // A drawn arrow between the values; a plain ">" while the picture is missing.
        var arrow = UiKit.Icon(card, "Arrow", UiPictures.Play, UiKit.Top, new Vector2(0f, -840f), new Vector2(84f, 84f));
        if (arrow.Picture is null)
        {
            UiKit.Label(arrow.Transform, "Text", ">", UiKit.HeadingSize, UiKit.Ink, UiKit.Center, Vector2.Zero, new Vector2(100f, 100f), bold: true);
        }
        else
        {
            arrow.Color = UiKit.Green;
        }
        var newValue = UiKit.Label(card, "New Value", "", UiKit.HeadingSize, UiKit.Green, UiKit.Top, new Vector2(220f, -840f), new Vector2(320f, 100f), bold: true);
        UiKit.Label(card, "Tap Hint", GameText.Get("Tap to continue"), UiKit.SmallSize, UiKit.InkSoft, UiKit.Bottom, new Vector2(0f, 70f), new Vector2(700f, 60f));

        var animator = root.SceneObject.AddComponent<Animator>();
        var open = new AnimatorClip(UpgradeCardOpenSeconds)
            .Add("Card", AnimatedProperty.Scale, KeyTrack.Of(0f, 0.2f, UpgradeCardOpenSeconds * 0.7f, 1.08f, UpgradeCardOpenSeconds, 1f))
            .Add(AnimatedProperty.Alpha, KeyTrack.Of(0f, 0f, UpgradeCardOpenSeconds * 0.5f, 1f));
        animator.AddState(UpgradeResultPanel.OpenState, open);
        root.SceneObject.AddComponent<CanvasGroup>();

        var result = root.SceneObject.AddComponent<UpgradeResultPanel>();
        result.upgradeImage = image;
        result.upgradeText = name;
        result.upgradeDescription = description;
        result.oldValueText = oldValue;
        result.newValueText = newValue;
        result.animator = animator;
        return result;
    }

    /// <summary>
    /// The reward multiplier for the success screen: a card with the five labelled fields, the needle swinging
    /// under them, the multiplier text, the claim button (free text or rewarded icon, and the amount) and the
    /// skip text button under it. <paramref name="goldEarned"/> is the success screen's coin text, outside the widget.
    /// </summary>
    public static RewardMultiplier BuildRewardMultiplier(Transform parent, TextLabel goldEarned, Vector2 anchor, Vector2 position)
    {
        using var scope = BuildScope.Begin();
        var rect = UiKit.Rect("Reward Multiplier", parent, anchor, position, RewardWidgetSize);
        var card = rect.SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(card, UiPictures.Get(UiPictures.Panel), UiKit.White);
        card.RaycastTarget = false;
        var shadow = rect.SceneObject.AddComponent<Shadow>();
        shadow.Offset = new Vector2(0f, -14f);
        shadow.Color = UiKit.CardShadow;

        var multiplierText = UiKit.Title(rect, "Multiplier", "", UiKit.TitleSize * 0.8f, UiKit.Gold, UiKit.Top, new Vector2(0f, -78f), new Vector2(400f, 110f));

        // The bar, left to right: field 0 sits where the needle points at the far positive end of its swing (a
        // positive angle turns it anticlockwise, to the left), field 4 at the far negative end. Each field spans
        // the stretch of the bar the needle's line crosses while the multiplier is that field's, so the needle
        // always points at the field the label names: the narrow jackpot in the middle, wider ones outside.
        const float barY = -192f;
        var bar = UiKit.Rect("Bar", rect, UiKit.Top, new Vector2(0f, barY), new Vector2(RewardWidgetSize.X - 60f, RewardFieldHeight));
        var looks = new[] { UiPictures.PillOrange, UiPictures.PillBlue, UiPictures.PillGreen, UiPictures.PillBlue, UiPictures.PillOrange };
        var fallbacks = new[] { UiKit.Orange, UiKit.Blue, UiKit.Green, UiKit.Blue, UiKit.Orange };
        var items = new List<RewardMultiplierItem>();
        for (var i = 0; i < 5; i++)
        {
            var (left, right) = RewardFieldSpan(i);
            var width = right - left - RewardFieldGap;
            var field = UiKit.Rect("Field " + i, bar, UiKit.Center, new Vector2((left + right) * 0.5f, 0f), new Vector2(width, RewardFieldHeight - 4f)).SceneObject.AddComponent<Image>();
            UiPictures.ShowShape(field, UiPictures.Get(looks[i]), fallbacks[i]);
            field.RaycastTarget = false;
            var label = UiKit.Label(field.Transform, "Label", "", UiKit.BodySize, UiKit.White, UiKit.Center, Vector2.Zero, new Vector2(width - 8f, 80f), bold: true);
            UiKit.Outlined(label);
            var item = field.SceneObject.AddComponent<RewardMultiplierItem>();
            item.multiplierText = label;
            items.Add(item);
        }

        // The hub sits RewardBarReach below the bar; the picture's hub is 28 of its 192 pixels up from its foot.
        var pivot = UiKit.Rect("Needle Pivot", rect, UiKit.Top, new Vector2(0f, barY - RewardBarReach), new Vector2(10f, 10f));
        var needle = UiKit.Rect("Needle", pivot, UiKit.Center, Vector2.Zero, new Vector2(76f, 228f), new Vector2(0.5f, 28f / 192f)).SceneObject.AddComponent<Image>();
        needle.Picture = NeedlePicture();
        needle.PreserveAspect = true;
        needle.RaycastTarget = false;

        var claim = UiKit.PillButton(rect, "Claim Button", "", ButtonStyle.Primary, UiKit.Bottom, new Vector2(0f, 185f), new Vector2(520f, 150f));
        Decorations.AnimateButton(claim);
        Decorations.Shine(claim.GetComponent<Image>()!, loop: true, ButtonShineSweepsPerSecond);
        var claimAmount = UiKit.Label(claim.Transform, "Amount", "", UiKit.ButtonSize * 1.1f, UiKit.White, UiKit.Center, new Vector2(95f, 0f), new Vector2(220f, 120f), bold: true);
        UiKit.Outlined(claimAmount);
        UiKit.Icon(claim.Transform, "Coin", UiPictures.Coin, UiKit.Center, new Vector2(-45f, 0f), new Vector2(84f, 84f));
        var free = UiKit.Label(claim.Transform, "Free", GameText.Get("Free").ToUpperInvariant(), UiKit.BodySize, UiKit.White, new Vector2(0f, 0.5f), new Vector2(88f, 0f), new Vector2(140f, 80f), bold: true);
        UiKit.Outlined(free);
        var rewarded = UiKit.Icon(claim.Transform, "Rewarded Icon", UiPictures.Play, new Vector2(0f, 0.5f), new Vector2(88f, 0f), new Vector2(76f, 76f));

        // A plain text button: faded in late, so the multiplied claim reads as the way on.
        var skip = UiKit.Rect("Skip Button", rect, UiKit.Bottom, new Vector2(0f, 58f), new Vector2(420f, 86f)).SceneObject.AddComponent<Image>();
        skip.Color = Color.Clear;
        var skipButton = skip.SceneObject.AddComponent<Button>();
        skipButton.UseColorTint = false;
        var skipText = UiKit.Label(skip.Transform, "Text", GameText.Get("No, thanks"), UiKit.BodySize, UiKit.InkSoft, UiKit.Center, Vector2.Zero, new Vector2(420f, 80f), bold: true);

        var widget = rect.SceneObject.AddComponent<RewardMultiplier>();
        widget.arrow = needle;
        widget.rewardedIcon = rewarded;
        widget.freeText = free;
        widget.multiplierText = multiplierText;
        widget.claimButton = claim;
        widget.skipButton = skipButton;
        widget.skipButtonText = skipText;
        widget.claimButtonText = claimAmount;
        widget.items = items;
        widget.goldEarned = goldEarned;
        widget.rewardMultipliers = (float[])RewardMultipliers.Clone();
        widget.rotateAngle = RewardArrowSwing;
        widget.rewardCoinIcons = RewardCoinIcons;
        return widget;
    }

    /// <summary>
    /// The stretch of the bar (x from its middle, left to right) that field i of five spans: where the needle's
    /// line meets the bar at the bounds of the field's zone of angles.
    /// </summary>
    public static (float Left, float Right) RewardFieldSpan(int index)
    {
        // Zone bounds in needle degrees, from the far positive end (left) to the far negative end (right).
        ReadOnlySpan<float> bounds = stackalloc float[]
        {
            RewardBarOuterAngle, RewardMultiplier.InnerZone, RewardMultiplier.CentreZone,
            -RewardMultiplier.CentreZone, -RewardMultiplier.InnerZone, -RewardBarOuterAngle,
        };
        var i = Math.Clamp(index, 0, 4);
        return (-RewardBarReach * MathF.Tan(bounds[i] * MathF.PI / 180f), -RewardBarReach * MathF.Tan(bounds[i + 1] * MathF.PI / 180f));
    }

    /// <summary>The multiplier's needle: a dark tapered pointer on a round hub (drawn once into the atlas).</summary>
    public static Picture? NeedlePicture()
    {
        var atlas = EngineHost.CurrentOrNull?.Rendering.Pictures;
        if (atlas is null)
        {
            return null;
        }

        if (atlas.Get(NeedlePictureName) is { } made)
        {
            return made;
        }

        // Picture space: origin top left, y down; the hub sits low, the tip at the top.
        var p = new Picture(NeedlePictureName, 64, 192);
        var ink = Color.FromHex("#2B2D42");
        Span<Vector2> blade = stackalloc Vector2[] { new(32f, 4f), new(50f, 164f), new(14f, 164f) };
        p.FillPolygon(blade, ink, 1f);
        p.FillCircle(new Vector2(32f, 164f), 24f, ink, 1f);
        p.FillCircle(new Vector2(32f, 164f), 10f, UiKit.Gold, 1f);
        return atlas.Register(p);
    }

    /// <summary>The hand pointer on a canvas of its own above the screens; the game settings decide whether it shows.</summary>
    public static HandController BuildHand()
    {
        using var scope = BuildScope.Begin();
        var root = SceneObject.CreateUi("Hand Canvas", null);
        root.AddComponent<CanvasScaler>();
        root.AddComponent<CanvasFit>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = HandCanvasSortOrder;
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

    /// <summary>
    /// Builds the economy into the main scene's interface: the currency manager, the gameplay coin counter and the
    /// upgrade screen under <paramref name="upgradeParent"/> (hidden; its menu tab shows it). Call it after the save
    /// manager exists. The screen cover is built on its own (<see cref="BuildFadePanel"/>), last, so it lies on top.
    /// </summary>
    public static EconomySceneParts Build(RectTransform root, Transform? upgradeParent = null)
    {
        var manager = BuildCurrencyManager();
        var currency = BuildCurrencyPanel(root);
        var data = LoadUpgradeData();
        var (upgrade, card, save) = BuildUpgradeScreen(upgradeParent ?? root, data);
        upgrade.SceneObject.SetActive(false);
        var hand = BuildHand();
        return new EconomySceneParts
        {
            Hand = hand,
            CurrencyManager = manager,
            CurrencyPanel = currency,
            GameplayCounter = currency.currencyController!,
            UpgradeData = data,
            UpgradeSaveData = save,
            UpgradePanel = upgrade,
            UpgradeResultPanel = card,
        };
    }
}
