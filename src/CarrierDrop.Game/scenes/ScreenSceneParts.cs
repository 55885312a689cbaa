/*
 * Builds the screens of a run into an existing main scene and returns handles to the pieces other
 * code works with. Build is the entry: it calls one builder per screen, each of which adds
 * children under a panel from ScreenSceneInputs and then writes the references into that panel's
 * or controller's fields. The builders are static and keep nothing between calls; results come
 * back as tuples or small records that Build copies into the required properties. Sibling order
 * decides what covers what, so the tab screens are made before the bottom bar is raised over them,
 * and the tutorials are moved after both exist. The gameplay screen, the tab screens and the
 * tutorials are left inactive, to be opened later.
 */
using CarrierDrop.Content;
using Casual.Scripts;
using Casual.Scripts.UI.MainMenuSubPanels;
using Quarn.SpriteAnimator;
using UI;
using UI.Panels;
using static Casual.Scripts.CurrencySaveController;

namespace Game.Scenes;

/// <summary>The main scene's pieces the screens are built into (made by the main scene builder first).</summary>
public sealed class ScreenSceneInputs
{
    /// <summary>
    /// Parent of the two tutorials. The screen cover is expected under the same parent, because its
    /// sibling index is used to place them.
    /// </summary>
    public required RectTransform Root { get; init; }

    /// <summary>
    /// Its own rectangle holds the status bar, the tab screens and, through its button row, the
    /// bottom bar.
    /// </summary>
    public required CasualMenuPanel Menu { get; init; }

    /// <summary>The menu's home content (start button, settings button, tap hint).</summary>
    public required MenuPanel Home { get; init; }

    public required Button StartButton { get; init; }

    /// <summary>
    /// May contain a child called "Moves Badge", which is moved into the new header.
    /// </summary>
    public required GameplayPanel Gameplay { get; init; }

    public required FinishSuccessPanel Success { get; init; }

    public required FinishFailPanel Fail { get; init; }

    /// <summary>
    /// Must be built already: its upgrade panel becomes one of the tabs and its result panel is
    /// handed to the menu.
    /// </summary>
    public required EconomySceneParts Economy { get; init; }

    /// <summary>
    /// Receives both tutorial panels once they are built.
    /// </summary>
    public required TutorialController Tutorial { get; init; }

    /// <summary>The object of the output camera: the confetti hangs in front of it.</summary>
    public required SceneObject Camera { get; init; }

    /// <summary>The screen cover; the tutorials lie just below it.</summary>
    public FadePanel? Fade { get; init; }
}

/// <summary>
/// The screens of a run in the main scene: the gameplay header with the moves and the goal badges, the success
/// screen with its confetti, pop-in and reward multiplier, the failure screen with retry and skip, the menu's
/// home content (goals, reward, decorations), its status bar, the bottom bar with its tab screens, and the two
/// tutorials. Every scene value is a named constant here.
/// </summary>
public sealed class ScreenSceneParts
{
    // ---- goal badges -----------------------------------------------------------------------------------

    /// <summary>Badge slots in each row of goals; a level must not have more goals.</summary>
    public const int GoalSlotCount = 4;

    /// <summary>
    /// The row layout leaves badge sizes alone, so this is also the space each shown badge takes
    /// up.
    /// </summary>
    public static readonly Vector2 GoalSlotSize = new(170f, 184f);
    /// <summary>
    /// Four badges with three gaps need 4 × 170 + 3 × 14 = 722 units. The rows built here are 740
    /// and 760 wide; check them again when the count, size or spacing changes.
    /// </summary>
    public const float GoalSlotSpacing = 14f;
    public const float GoalBadgeDiameter = 150f;
    public static readonly Vector2 GoalVehicleSize = new(148f, 74f);

    // ---- gameplay header -------------------------------------------------------------------------------

    public static readonly Vector2 HeaderSize = new(1000f, 214f);

    /// <summary>The header's top edge when it rests: just under the level label.</summary>
    public const float HeaderTargetHeight = -250f;

    /// <summary>The header's top edge when the screen opens: above the screen.</summary>
    public const float HeaderStartingHeight = 260f;

    /// <summary>
    /// Passed to the gameplay panel as the time for the header's slide between its starting and
    /// target heights.
    /// </summary>
    public const float HeaderMoveTime = 0.45f;
    public const float MovesBadgeDiameter = 172f;
    /// <summary>
    /// Tints a badge picture that is white, so it becomes the visible colour.
    /// </summary>
    public static readonly Color MovesBadgeColor = UiKit.Orange;

    // ---- menu ------------------------------------------------------------------------------------------

    public static readonly Vector2 StatusBarPosition = new(0f, -300f);
    /// <summary>
    /// Used twice: to work out the initial placement of the two counters and as the spacing of the
    /// row layout that arranges them afterwards.
    /// </summary>
    public const float StatusBarSpacing = 36f;
    public const float StatusCoinWidth = 300f;
    public const float StatusGemWidth = 250f;
    public static readonly Vector2 MenuGoalsCardPosition = new(0f, -560f);
    public static readonly Vector2 MenuGoalsCardSize = new(800f, 330f);
    public static readonly Vector2 MenuRewardPosition = new(0f, -790f);
    public static readonly Vector2 MenuRewardSize = new(460f, 96f);
    public const int CoinSpinFramesPerSecond = 12;
    /// <summary>
    /// The base time of a drift; each cloud adds its phase, giving 6, 6.9 and 7.7 seconds.
    /// </summary>
    public const float CloudDriftSeconds = 6f;
    public const float CloudBobSeconds = 2.2f;
    public const float TapHintPulsePeak = 1.08f;
    public const float TapHintPulseSeconds = 0.8f;

    // ---- bottom bar --------------------------------------------------------------------------------------

    public const float BottomBarWidth = 1080f;
    /// <summary>
    /// Height of both the full-width bar and the tabs inside it.
    /// </summary>
    public const float BottomBarHeight = 214f;
    /// <summary>
    /// The bar holds one selected tab and four narrow ones: (1080 - 300) / 4 = 195 each, so 4 × 195
    /// + 300 fills the 1080 exactly.
    /// </summary>
    public const float TabSelectedWidth = 300f;

    /// <summary>A deselected tab: the rest of the bar shared by the other four.</summary>
    public const float TabWidth = (BottomBarWidth - TabSelectedWidth) / 4f;

    public const float TabTransitionSeconds = 0.15f;
    public const float TabIconSize = 124f;
    public static readonly Vector2 HighlightAnchorMin = new(0.05f, 0.06f);
    /// <summary>
    /// A fraction above 1 reaches past the top edge of the parent: on a bar 214 high, 1.16 ends
    /// about 34 units above it.
    /// </summary>
    public static readonly Vector2 HighlightAnchorMax = new(0.95f, 1.16f);

    // ---- result screens ----------------------------------------------------------------------------------

    public const bool RewardPanelActive = true;
    public const float SuccessDim = 0.3f;
    public const float FailDim = 0.5f;
    /// <summary>
    /// Handed to the failure panel as a flag. The button itself is built and returned whatever the
    /// value is.
    /// </summary>
    public const bool SkipButtonActive = true;
    public static readonly Vector2 RibbonSize = new(1000f, 236f);
    public static readonly Vector2 SuccessRibbonPosition = new(0f, 620f);
    public static readonly Vector2 StarsPosition = new(0f, 390f);
    /// <summary>
    /// Must stay declared above RewardMultiplierPosition, as must EarnedSize. Static fields are
    /// initialised in textual order, so that formula would otherwise read zeros. With these values
    /// the card's top edge is at 215 - 70 - 24 = 121.
    /// </summary>
    public static readonly Vector2 EarnedPosition = new(0f, 215f);
    public static readonly Vector2 EarnedSize = new(480f, 140f);

    /// <summary>The multiplier's card hangs just under the coins earned.</summary>
    public static readonly Vector2 RewardMultiplierPosition = new(0f, EarnedPosition.Y - (EarnedSize.Y * 0.5f) - 24f - (EconomySceneParts.RewardWidgetSize.Y * 0.5f));

    public static readonly Vector2 ContinueButtonPosition = new(0f, -200f);
    public static readonly Vector2 ResultButtonSize = new(560f, 170f);
    public static readonly Vector2 SkipButtonSize = new(540f, 140f);
    /// <summary>
    /// Seconds for one turn setting of the success screen's coin; the status bar's coin uses twice
    /// this value.
    /// </summary>
    public const float CoinTurnSeconds = 0.6f;

    /// <summary>The success screen's coin counter flies its coins in quickly, so they land before the screen leaves.</summary>
    public const float SuccessCoinScatterSeconds = 0.35f;

    /// <summary>
    /// Added to the scatter time to give the whole trip: 0.35 + 0.7 = 1.05 seconds, which is also
    /// how long the coins take to scale.
    /// </summary>
    public const float SuccessCoinFlightSeconds = 0.7f;

    /// <summary>Where each confetti cannon hangs in front of the camera (camera space: x right, y up, -z ahead).</summary>
    public static readonly Vector3 ConfettiLeftOffset = new(-2.4f, 1.2f, -11f);

    public static readonly Vector3 ConfettiRightOffset = new(2.4f, 1.2f, -11f);
    public const float ConfettiWidth = 3f;
    public const float ConfettiSeconds = 2.2f;
    public const float ConfettiScale = 1f;

    // ---- tutorials ------------------------------------------------------------------------------------------

    public static readonly Vector2 TutorialCardSize = new(940f, 1420f);
    public const float TutorialVideoSize = 720f;

    /// <summary>Seconds of the video before the continue button shows.</summary>
    public const float TutorialContinueDelay = 2.5f;

    // ---- what was built -------------------------------------------------------------------------------------

    public required GoalImageParent GameplayGoals { get; init; }
    public required GoalImageParent MenuGoals { get; init; }
    public required GoalImageParent FailGoals { get; init; }
    public required MoveCountText MoveCount { get; init; }
    public required RectTransform Header { get; init; }
    public required MainMenu MainMenu { get; init; }
    public required BottomMenuController BottomMenu { get; init; }
    public required InventoryPanel Inventory { get; init; }
    public required UIPanel ShopPanel { get; init; }
    public required UIPanel EventPanel { get; init; }
    /// <summary>
    /// Taken from the economy parts; this class only gives it a backdrop, an order number and a
    /// tab.
    /// </summary>
    public required UpgradePanel UpgradePanel { get; init; }
    public required StatusBarGroupController StatusBar { get; init; }
    public required CurrencyController MenuCoinCounter { get; init; }
    public required CurrencyController SuccessCoinCounter { get; init; }
    public required SpriteAnimator MenuCoinSpinner { get; init; }
    public required RewardMultiplier RewardMultiplier { get; init; }
    public required PanelAnimator SuccessAnimator { get; init; }
    public required Button ContinueButton { get; init; }
    public required Button RetryButton { get; init; }
    public required Button SkipButton { get; init; }
    public required TutorialPanel FirstTutorial { get; init; }
    public required TutorialPanel TankerTutorial { get; init; }
    public required Button FirstTutorialContinue { get; init; }
    public required Button TankerTutorialContinue { get; init; }

    /// <summary>Builds the screens into the main scene's interface.</summary>
    public static ScreenSceneParts Build(ScreenSceneInputs s)
    {
        // Also deactivates the gameplay panel once its header is in place, and throws if the scene
        // has no move counter.
        var (header, gameplayGoals, moves) = BuildGameplayHeader(s.Gameplay);
        var success = BuildSuccessContent(s);
        var (failGoals, retry, skip) = BuildFailContent(s.Fail);
        var menu = BuildMenu(s);
        var (first, firstContinue) = BuildTutorial(s.Root, "First Tutorial", TutorialClips.First(), "How to play", "Hold and drag to move the carrier, then let go: the vehicle drops onto the pile. Three or more of one colour touching are cleared!");
        var (tanker, tankerContinue) = BuildTutorial(s.Root, "Tanker Tutorial", TutorialClips.Tanker(), "Tankers", "Clear six or more of a colour at once to leave a tanker. Drop a vehicle of its colour on it and everything around it goes!");
        if (s.Fade is not null)
        {
            // Under the screen cover, over every other screen.
            var at = s.Fade.Transform.GetSiblingIndex();
            // Inserting at the cover's index pushes the cover up. If it was at 5, the first
            // tutorial goes to 5, the tanker tutorial to 6 and the cover ends at 7, above both.
            // Without a cover the tutorials stay where they were created, at the end of the root.
            first.Transform.SetSiblingIndex(at);
            tanker.Transform.SetSiblingIndex(at + 1);
        }

        // The controller gets the finished but inactive panels; showing them is left to it.
        s.Tutorial.firstTutorialObject = first;
        s.Tutorial.tankerTutorialObject = tanker;

        return new ScreenSceneParts
        {
            GameplayGoals = gameplayGoals,
            MenuGoals = menu.Goals,
            FailGoals = failGoals,
            MoveCount = moves,
            Header = header,
            MainMenu = menu.MainMenu,
            BottomMenu = menu.Bar,
            Inventory = menu.Inventory,
            ShopPanel = menu.Shop,
            EventPanel = menu.Event,
            UpgradePanel = s.Economy.UpgradePanel,
            StatusBar = menu.StatusBar,
            MenuCoinCounter = menu.CoinCounter,
            SuccessCoinCounter = success.Counter,
            MenuCoinSpinner = menu.CoinSpinner,
            RewardMultiplier = success.Multiplier,
            SuccessAnimator = success.Animator,
            ContinueButton = success.Continue,
            RetryButton = retry,
            SkipButton = skip,
            FirstTutorial = first,
            TankerTutorial = tanker,
            FirstTutorialContinue = firstContinue,
            TankerTutorialContinue = tankerContinue,
        };
    }

    // ---- goal badges -----------------------------------------------------------------------------------

    /// <summary>A row of goal badges; hidden badges leave the row, so the shown ones close up in the middle.</summary>
    public static GoalImageParent GoalRow(Transform parent, string name, Vector2 anchor, Vector2 position, float width)
    {
        // The height always comes from the badge size; callers choose only the width, which should
        // hold the 722 units of a full row.
        var row = UiKit.Rect(name, parent, anchor, position, new Vector2(width, GoalSlotSize.Y));
        var layout = row.SceneObject.AddComponent<RowLayout>();
        layout.Spacing = GoalSlotSpacing;
        layout.ChildAlignment = Alignment.MiddleCenter;
        // Child sizing and expansion are off, so the layout only positions the badges. With either
        // on, fewer shown badges would be stretched or spread out instead of keeping their size in
        // the middle.
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var slots = new GoalImagePrefab[GoalSlotCount];
        // Creates the full number of slots up front. A level with fewer goals hides the rest
        // instead of making or destroying badges.
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = GoalSlot(row, "Goal " + i);
        }

        var parentRow = row.SceneObject.AddComponent<GoalImageParent>();
        // The array order is the left-to-right order of the badges.
        parentRow.goalImagePrefabsArray = slots;
        return parentRow;
    }

    /// <summary>One badge: a pale disc, a vehicle silhouette tinted in the goal's colour and the number on a small pill.</summary>
    public static GoalImagePrefab GoalSlot(Transform parent, string name)
    {
        var slot = UiKit.Rect(name, parent, UiKit.Center, Vector2.Zero, GoalSlotSize);
        // Half the diameter below the slot's top edge, so a disc placed by its centre touches that
        // edge.
        var disc = UiKit.Rect("Disc", slot, UiKit.Top, new Vector2(0f, -GoalBadgeDiameter * 0.5f), new Vector2(GoalBadgeDiameter, GoalBadgeDiameter)).SceneObject.AddComponent<Image>();
        disc.Picture = UiPictures.Get(UiPictures.RoundButton);
        disc.Color = Palette.CardTint;
        // None of the badge's images takes touches, so the row does not block what lies behind it.
        disc.RaycastTarget = false;
        // Sits at 0.46 of the diameter rather than 0.5, which is 69 units down instead of 75, so
        // the silhouette is slightly above the disc's centre and clear of the number below.
        var vehicle = UiKit.Rect("Vehicle", slot, UiKit.Top, new Vector2(0f, -GoalBadgeDiameter * 0.46f), GoalVehicleSize).SceneObject.AddComponent<Image>();
        vehicle.Picture = UiPictures.Get(UiPictures.VehicleCar);
        vehicle.PreserveAspect = true;
        vehicle.RaycastTarget = false;
        var chip = UiKit.Rect("Amount Chip", slot, UiKit.Bottom, new Vector2(0f, 34f), new Vector2(104f, 60f)).SceneObject.AddComponent<Image>();
        // The blue is a fallback shape colour for when the pill picture cannot be loaded.
        UiPictures.ShowShape(chip, UiPictures.Get(UiPictures.PillBlue), UiKit.Blue);
        chip.RaycastTarget = false;
        var amount = UiKit.Label(chip.Transform, "Amount", "0", UiKit.BodySize, UiKit.White, UiKit.Center, Vector2.Zero, new Vector2(104f, 60f), bold: true);
        UiKit.Outlined(amount);

        var badge = slot.SceneObject.AddComponent<GoalImagePrefab>();
        badge.goalImage = vehicle;
        badge.goalAmountText = amount;
        // Each badge carries the colours of all kinds of goal, since any slot may be given any
        // colour. A new ColorType needs a field on the badge and a line here.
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

    // ---- gameplay header -------------------------------------------------------------------------------

    private static (RectTransform Header, GoalImageParent Goals, MoveCountText Moves) BuildGameplayHeader(GameplayPanel gameplay)
    {
        // The panel must be an interface object with a rectangle; the same holds for the other
        // panels that are built into below.
        var screen = gameplay.RectTransform!;
        // The last argument puts the pivot on the top edge, so the y value is that edge itself. At
        // rest the header spans 250 to 464 units below the screen's top; at the starting height of
        // 260 its bottom edge is still 46 units above the screen.
        var header = UiKit.Rect("Header", screen, UiKit.Top, new Vector2(0f, HeaderTargetHeight), HeaderSize, UiKit.Top);

        // Behind the screen's buttons, which it passes on its way down.
        header.SetAsFirstSibling();
        // Added before the badge and the goals so that it is drawn behind them.
        var card = UiKit.Stretch("Card", header).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(card, UiPictures.Get(UiPictures.Panel), UiKit.White);
        card.Color = UiKit.White;
        card.RaycastTarget = false;
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.Offset = new Vector2(0f, -12f);
        shadow.Color = UiKit.CardShadow;

        // The moves badge joins the header and slides in with it; its counter lives beside the panels, where it
        // hears every level load.
        var moves = SceneObject.FindFirst<MoveCountText>() ?? throw new InvalidOperationException("the main scene has no move counter");
        // The badge is optional: without it the header is built with an empty left end. The
        // counter looked up just above is required.
        if (screen.Find("Moves Badge") is RectTransform badge)
        {
            badge.SetParent(header, false);
            // Anchored to the middle of the header's left edge, so the x below is measured from
            // there.
            badge.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
            // Half the diameter turns a left margin of 24 into a centre: 24 + 86 = 110, so the
            // badge spans 24 to 196.
            badge.SetPlacement(new Vector2(24f + (MovesBadgeDiameter * 0.5f), 0f), new Vector2(MovesBadgeDiameter, MovesBadgeDiameter));

            // The badge picture is white, to be tinted.
            if (badge.SceneObject.GetComponent<Image>() is { Picture: not null } disc)
            {
                disc.Color = MovesBadgeColor;
            }
        }

        // The left margin, the badge and a second gap of 24: 48 + 172 = 220.
        var goalsLeft = 48f + MovesBadgeDiameter;
        // Fills the header from there to 20 units before its right edge: the width is 1000 - 220 -
        // 20 = 760 and the centre 220 + 380 = 600, so the row ends at 980.
        var goals = GoalRow(header, "Goals", new Vector2(0f, 0.5f), new Vector2(goalsLeft + ((HeaderSize.X - goalsLeft - 20f) * 0.5f), 0f), HeaderSize.X - goalsLeft - 20f);

        // The panel moves the header itself, using these two heights and the time; the header was
        // created at the target height.
        gameplay.headerObject = header.SceneObject;
        gameplay.headerObjectStartingHeight = HeaderStartingHeight;
        gameplay.headerObjectTargetHeight = HeaderTargetHeight;
        gameplay.moveTime = HeaderMoveTime;

        // The gameplay screen waits closed until its state first shows it, so its opening steps never run at
        // launch behind the loading screen.
        gameplay.SceneObject.SetActive(false);
        return (header, goals, moves);
    }

    // ---- success screen ------------------------------------------------------------------------------------

    private sealed record SuccessParts(CurrencyController Counter, RewardMultiplier Multiplier, PanelAnimator Animator, Button Continue);

    /// <summary>
    /// Builds the success screen and fills the panel's fields. Most of it goes under one content
    /// rectangle, while the coin counter and the home button hang on the screen itself and the
    /// confetti on the camera.
    /// </summary>
    private static SuccessParts BuildSuccessContent(ScreenSceneInputs s)
    {
        var panel = s.Success;
        var screen = panel.RectTransform!;
        // A light dim: the confetti falls in front of the board, under the screen.
        UiKit.Backdrop(screen).Color = UiKit.Dim.WithAlpha(SuccessDim);
        var content = UiKit.Stretch("Content", screen);

        var ribbon = Ribbon(content, "Ribbon", GameText.Get("Level Complete!"), UiPictures.RibbonGold, Palette.RibbonGold, SuccessRibbonPosition);

        var stars = UiKit.Rect("Stars", content, UiKit.Center, StarsPosition, new Vector2(620f, 200f));
        // The outer stars sit 32 units lower than the middle one and lean outwards by 12 degrees,
        // which forms an arc.
        UiKit.Icon(stars, "Star Left", UiPictures.Star, UiKit.Center, new Vector2(-190f, -22f), new Vector2(146f, 146f)).Transform.LocalEulerAngles = new Vector3(0f, 0f, 12f);
        UiKit.Icon(stars, "Star Middle", UiPictures.Star, UiKit.Center, new Vector2(0f, 10f), new Vector2(180f, 180f));
        UiKit.Icon(stars, "Star Right", UiPictures.Star, UiKit.Center, new Vector2(190f, -22f), new Vector2(146f, 146f)).Transform.LocalEulerAngles = new Vector3(0f, 0f, -12f);

        var earned = UiKit.Rect("Earned", content, UiKit.Center, EarnedPosition, EarnedSize).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(earned, UiPictures.Get(UiPictures.Chip), UiKit.ChipBack);
        earned.RaycastTarget = false;
        var coin = UiKit.Icon(earned.Transform, "Coin", UiPictures.Coin, new Vector2(0f, 0.5f), new Vector2(86f, 0f), new Vector2(118f, 118f));
        Decorations.SpinCoin(coin.SceneObject, CoinTurnSeconds);
        // Kept in a variable because the reward multiplier is given this label when it is built
        // further down.
        var gold = UiKit.Title(earned.Transform, "Gold Earned", "100", UiKit.TitleSize * 0.8f, UiKit.Gold, UiKit.Center, new Vector2(50f, 0f), new Vector2(300f, 120f));

        // A child of the screen rather than of the content, so it is placed from the screen's
        // corner; it still joins the pop-in list below.
        var counter = EconomySceneParts.BuildCurrencyCounter(screen, "Coin Counter", CurrencyType.Gold, UiKit.TopRight, EconomySceneParts.GameplayCounterPosition);
        counter.moveData.spawnDuration = SuccessCoinScatterSeconds;
        counter.moveData.UIMoveDurtaion = SuccessCoinFlightSeconds;
        // Covers scatter and flight together, so the coins go on changing size until they land.
        // Change it along with the two values above.
        counter.moveData.scaleDuration = SuccessCoinScatterSeconds + SuccessCoinFlightSeconds;

        var multiplier = EconomySceneParts.BuildRewardMultiplier(content, gold, UiKit.Center, RewardMultiplierPosition);

        // Hidden until the pop-in has finished and it opens itself, so it never shows for a frame before.
        multiplier.SceneObject.SetActive(false);

        var continueButton = UiKit.PillButton(content, "Continue Button", GameText.Get("Continue"), ButtonStyle.Primary, UiKit.Center, ContinueButtonPosition, ResultButtonSize, UiPictures.Play);
        Decorations.AnimateButton(continueButton);

        // A quiet way home; with the multiplier on, its own buttons lead out, so this one waits hidden.
        var pass = UiKit.RoundButton(screen, "Pass Button", UiPictures.Home, ButtonStyle.Info, UiKit.TopLeft, new Vector2(110f, -170f));
        // The constant is true at present, so the button starts hidden; setting it to false shows
        // the button and also tells the panel to do without the multiplier.
        pass.SceneObject.SetActive(!RewardPanelActive);

        var chipOnScreen = counter.SceneObject;
        // These four take part in the pop-in, listed from the ribbon to the counter. The
        // multiplier, the continue button and the home button are left out and are controlled
        // through the panel's own fields.
        var animator = EconomySceneParts.AddPanelAnimator(content.SceneObject, new List<SceneObject> { ribbon, stars.SceneObject, earned.SceneObject, chipOnScreen });

        // Parented to the camera, so the confetti keeps its place in view when the camera moves.
        var confettiLeft = Confetti(s.Camera, "Confetti Left", ConfettiLeftOffset);
        var confettiRight = Confetti(s.Camera, "Confetti Right", ConfettiRightOffset);

        // Hands the finished pieces over at the end, when the panel can be given complete
        // references.
        panel.rewardPanelActive = RewardPanelActive;
        panel.confettiLeft = confettiLeft;
        panel.confettiRight = confettiRight;
        panel.passButton = pass;
        panel.rewardMultiplier = multiplier;
        panel.panelAnimator = animator;
        panel.continueButton = continueButton;
        return new SuccessParts(counter, multiplier, animator, continueButton);
    }

    /// <summary>
    /// Creates one cannon that is silent until it is played; the two differ only in name and
    /// offset.
    /// </summary>
    private static ParticleSystem Confetti(SceneObject camera, string name, Vector3 offset)
    {
        var o = new SceneObject(name, camera.Transform);
        o.Transform.LocalPosition = offset;
        var system = Effects.Confetti(o, ConfettiWidth, ConfettiSeconds, ConfettiScale, play: false);

        // Played by the success screen only, never when the scene starts.
        foreach (var ps in o.GetComponentsInChildren<ParticleSystem>(true))
        {
            // The search includes inactive children and the whole effect tree, because one child
            // system left on would start by itself even though the effect was made with play set
            // to false.
            ps.PlayOnEnable = false;
        }

        return system;
    }

    // ---- failure screen ------------------------------------------------------------------------------------

    private static (GoalImageParent Goals, Button Retry, Button Skip) BuildFailContent(FinishFailPanel panel)
    {
        // Everything sits on a dimmed backdrop that is darker than the success screen's: 0.5
        // instead of 0.3.
        var screen = panel.RectTransform!;
        UiKit.Backdrop(screen).Color = UiKit.Dim.WithAlpha(FailDim);
        var content = UiKit.Stretch("Content", screen);
        var ribbon = Ribbon(content, "Ribbon", GameText.Get("Level Failed"), UiPictures.RibbonRed, Palette.RibbonRed, new Vector2(0f, 560f));
        var message = UiKit.Title(content, "Message", GameText.Get("Out of moves!"), UiKit.HeadingSize, UiKit.White, UiKit.Center, new Vector2(0f, 380f), new Vector2(900f, 100f));

        var card = UiKit.Card(content, "Goals Card", UiKit.Center, new Vector2(0f, 90f), new Vector2(800f, 360f)).RectTransform!;
        UiKit.Label(card, "Title", GameText.Get("Goals left").ToUpperInvariant(), UiKit.HeadingSize * 0.75f, UiKit.Ink, UiKit.Top, new Vector2(0f, -62f), new Vector2(700f, 80f), bold: true);
        // Half the badge height is added to a margin of 30, giving a centre 122 units above the
        // card's bottom. The row is 740 wide, enough for four badges.
        var goals = GoalRow(card, "Goals", UiKit.Bottom, new Vector2(0f, 30f + (GoalSlotSize.Y * 0.5f)), 740f);

        var retry = UiKit.PillButton(content, "Retry Button", GameText.Get("Retry"), ButtonStyle.Primary, UiKit.Center, new Vector2(0f, -290f), ResultButtonSize, UiPictures.Retry);
        Decorations.AnimateButton(retry);
        // Its centre is 210 below the retry button's. With heights of 170 and 140 that leaves a
        // gap of 55 units between them.
        var skip = UiKit.PillButton(content, "Skip Button", GameText.Get("Skip level"), ButtonStyle.Secondary, UiKit.Center, new Vector2(0f, -500f), SkipButtonSize, UiPictures.Skip);
        Decorations.AnimateButton(skip);
        // Lists the pieces from top to bottom. Both buttons are included here, unlike on the
        // success screen.
        var animator = EconomySceneParts.AddPanelAnimator(content.SceneObject, new List<SceneObject> { ribbon, message.SceneObject, card.SceneObject, retry.SceneObject, skip.SceneObject });

        panel.skipButtonActive = SkipButtonActive;
        panel.retryButton = retry;
        // The panel knows the skip button as passButton; BuildFailContent returns the same button
        // as Skip.
        panel.passButton = skip;
        panel.panelAnimator = animator;
        return (goals, retry, skip);
    }

    /// <summary>A title ribbon: the banner picture (a plain band of the colour while it is missing) with the title in capitals.</summary>
    private static SceneObject Ribbon(RectTransform parent, string name, string title, string picture, Color fallback, Vector2 position)
    {
        var ribbon = UiKit.Rect(name, parent, UiKit.Center, position, RibbonSize).SceneObject.AddComponent<Image>();
        // Passes the picture and a colour together, so a missing picture still gives a readable
        // band behind the title.
        UiPictures.ShowShape(ribbon, UiPictures.Get(picture), fallback);
        ribbon.RaycastTarget = false;
        // Leaves 100 units free at each end of the ribbon: 1000 - 200 = 800 for the text.
        UiKit.Title(ribbon.Transform, "Title", title, UiKit.TitleSize * 0.85f, UiKit.White, UiKit.Center, new Vector2(0f, 12f), new Vector2(RibbonSize.X - 200f, 150f));
        return ribbon.SceneObject;
    }

    // ---- menu ------------------------------------------------------------------------------------------------

    private sealed record MenuParts(MainMenu MainMenu, GoalImageParent Goals, BottomMenuController Bar, InventoryPanel Inventory, UIPanel Shop, UIPanel Event, StatusBarGroupController StatusBar, CurrencyController CoinCounter, SpriteAnimator CoinSpinner);

    /// <summary>
    /// Builds the menu in dependency order: home content, status bar, tab screens, then the bottom
    /// bar, whose controller and click handlers need the panels to exist.
    /// </summary>
    private static MenuParts BuildMenu(ScreenSceneInputs s)
    {
        var menu = s.Menu;
        var screen = menu.RectTransform!;
        var homeRect = s.Home.RectTransform!;

        // The home tab's panel is the menu's home content; it ticks once a second while it is open.
        var mainMenu = homeRect.SceneObject.AddComponent<MainMenu>();
        // Each tab panel carries its PanelType number as its order, so the enum and these
        // assignments have to stay in step.
        mainMenu.order = (int)BottomMenuController.PanelType.MainMenu;

        var goals = BuildMenuGoals(homeRect);
        var spinner = BuildMenuReward(homeRect);
        BuildClouds(homeRect);
        // The hint is looked up by name and is optional; a menu without it simply gets no pulse.
        if (homeRect.Find("Tap Hint") is { } hint)
        {
            Decorations.Pulse(hint.SceneObject, TapHintPulsePeak, TapHintPulseSeconds);
        }

        Decorations.AnimateButton(s.StartButton);

        var (status, coins) = BuildStatusBar(screen, menu);
        var upgrade = s.Economy.UpgradePanel;
        // Takes over the upgrade panel's index and pushes that panel one place up. The upgrade
        // panel and the tab screens added after it are therefore drawn over the status bar, and
        // their opaque backdrops cover it.
        status.Transform.SetSiblingIndex(upgrade.Transform.GetSiblingIndex());
        UpgradeBackdrop(upgrade);
        upgrade.order = (int)BottomMenuController.PanelType.Upgrade;

        // The three tab screens are appended after the status bar was placed, so they lie above it
        // and above the home content.
        var inventory = TabScreen<InventoryPanel>(screen, "Inventory Panel", GameText.Get("Inventory"), UiPictures.Bag, GameText.Get("Your inventory is empty."), GameText.Get("Items you win will be kept here."));
        inventory.order = (int)BottomMenuController.PanelType.Inventory;
        var shop = TabScreen<UIPanel>(screen, "Shop Panel", GameText.Get("Shop"), UiPictures.Shop, GameText.Get("The shop is getting ready."), GameText.Get("New offers are on their way. Check back soon!"));
        shop.order = (int)BottomMenuController.PanelType.Shop;
        var events = TabScreen<UIPanel>(screen, "Event Panel", GameText.Get("Events"), UiPictures.Trophy, GameText.Get("No event is running right now."), GameText.Get("Keep playing levels: the next event starts soon!"));
        events.order = (int)BottomMenuController.PanelType.Event;

        var bar = BuildBottomBar(menu, mainMenu, inventory, upgrade);
        // Each button is given the same list of four screens, so whichever tab is pressed closes
        // the others. A new tab screen must be added to all five calls. The home panel is not in
        // the list: it is covered, not closed.
        WireTab(bar.shopButton!, shop, inventory, upgrade, shop, events);
        WireTab(bar.inventoryButton!, inventory, inventory, upgrade, shop, events);
        WireTab(bar.upgradeButton!, upgrade, inventory, upgrade, shop, events);
        WireTab(bar.eventButton!, events, inventory, upgrade, shop, events);
        WireTab(bar.menuButton!, null, inventory, upgrade, shop, events);

        // The result panel is not a tab; the menu gets a direct reference to it.
        menu.upgradeResultPanel = s.Economy.UpgradeResultPanel;
        return new MenuParts(mainMenu, goals, bar, inventory, shop, events, status, coins, spinner);
    }

    private static GoalImageParent BuildMenuGoals(RectTransform home)
    {
        var card = UiKit.Card(home, "Goals Card", UiKit.Top, MenuGoalsCardPosition, MenuGoalsCardSize).RectTransform!;
        UiKit.Label(card, "Title", GameText.Get("Level goals").ToUpperInvariant(), UiKit.HeadingSize * 0.75f, UiKit.Ink, UiKit.Top, new Vector2(0f, -58f), new Vector2(700f, 80f), bold: true);
        // The centre is 26 + 92 = 118 units above the card's bottom, and the row is 800 - 60 = 740
        // wide.
        return GoalRow(card, "Goals", UiKit.Bottom, new Vector2(0f, 26f + (GoalSlotSize.Y * 0.5f)), MenuGoalsCardSize.X - 60f);
    }

    /// <summary>The level's reward: a spinning coin (a looping frame animation) and the amount.</summary>
    private static SpriteAnimator BuildMenuReward(RectTransform home)
    {
        var chip = UiKit.Rect("Reward", home, UiKit.Top, MenuRewardPosition, MenuRewardSize).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(chip, UiPictures.Get(UiPictures.Chip), UiKit.ChipBack);
        chip.RaycastTarget = false;
        // Starts on the animation's first frame, so the icon shows the right picture even before
        // the loop advances.
        var coin = UiKit.Icon(chip.Transform, "Coin", UiPictures.CoinSpinFrame(0), new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(84f, 84f));
        if (coin.Picture is null)
        {
            // When the spin frames are missing, the ordinary still coin takes their place.
            UiPictures.ShowIcon(coin, UiPictures.Get(UiPictures.Coin));
        }

        var spinner = Decorations.FrameLoop(coin, "Coin Spin", UiPictures.CoinSpinPrefix, UiPictures.CoinSpinFrameCount, CoinSpinFramesPerSecond);
        // The text is put together once, when the menu is built. The invariant culture keeps the
        // number's format the same on every device.
        var text = GameText.Get("Reward") + "  " + RewardMultiplier.LevelGold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        UiKit.Title(chip.Transform, "Amount", text, UiKit.BodySize, UiKit.White, UiKit.Center, new Vector2(48f, 0f), new Vector2(MenuRewardSize.X - 130f, 90f));
        return spinner;
    }

    private static void BuildClouds(RectTransform home)
    {
        // Each cloud gets its own size, drift distance and phase; the right one has a negative
        // drift, so it moves the opposite way.
        Cloud(home, "Cloud Left", new Vector2(-440f, -300f), new Vector2(210f, 124f), 46f, 0f);
        Cloud(home, "Cloud Right", new Vector2(450f, -440f), new Vector2(170f, 100f), -38f, 0.9f);
        Cloud(home, "Cloud Low", new Vector2(-410f, -930f), new Vector2(150f, 88f), 30f, 1.7f);
    }

    // The drift moves the holder sideways and the bob moves the cloud inside it, so the two never fight.
    private static void Cloud(RectTransform home, string name, Vector2 position, Vector2 size, float drift, float phase)
    {
        // Two nested objects: the holder belongs to the drift and the icon inside it to the bob,
        // so neither animation overwrites the other's position.
        var holder = UiKit.Rect(name, home, UiKit.Top, position, size);
        var cloud = UiKit.Icon(holder, "Cloud", UiPictures.Cloud, UiKit.Center, Vector2.Zero, size);
        // An image without a picture would be drawn as a plain rectangle, so a cloud whose picture
        // is missing is made fully transparent.
        cloud.Color = cloud.Color.WithAlpha(cloud.Picture is null ? 0f : 0.92f);
        var driftAnim = Decorations.Drift(holder.SceneObject, drift, CloudDriftSeconds + phase);
        // Held until its random delay is up, so the clouds do not set off together.
        driftAnim.isEnabled = false;
        driftAnim.randomStart = true;
        // The delay is picked between 0 and the phase. The left cloud has phase 0 and starts
        // without waiting; the low one waits up to 1.7 seconds.
        driftAnim.startRange = new Vector2(0f, phase);
        // The phase also stretches the bob: 2.2 seconds for the left cloud, 2.47 for the right and
        // 2.71 for the low one, so they drift out of step.
        Decorations.Bob(cloud.SceneObject, 10f, CloudBobSeconds + (phase * 0.3f));
    }

    private static (StatusBarGroupController Status, CurrencyController Coins) BuildStatusBar(RectTransform screen, CasualMenuPanel menu)
    {
        // Coin counter, gap and gem counter: 300 + 36 + 250 = 586 units.
        var width = StatusCoinWidth + StatusBarSpacing + StatusGemWidth;
        var bar = UiKit.Rect("Status Bar", screen, UiKit.Top, StatusBarPosition, new Vector2(width, UiKit.ChipHeight));
        var coins = EconomySceneParts.BuildCurrencyCounter(bar, "Coin Counter", CurrencyType.Gold, new Vector2(0f, 0.5f), new Vector2(StatusCoinWidth * 0.5f, 0f), StatusCoinWidth);
        // Placed after the coin counter and the gap: the centre is 300 + 36 + 125 = 461, so it
        // spans 336 to 586. Nothing here needs a reference to it, so the result is not kept.
        EconomySceneParts.BuildCurrencyCounter(bar, "Gem Counter", CurrencyType.Gem, new Vector2(0f, 0.5f), new Vector2(StatusCoinWidth + StatusBarSpacing + (StatusGemWidth * 0.5f), 0f), StatusGemWidth);
        if (coins.currencyIcon is { } icon)
        {
            Decorations.SpinCoin(icon.SceneObject, CoinTurnSeconds * 2f);
        }

        // Takes over the placement from here on, so the bar stays centred when a counter changes
        // its width. It moves the counters but does not resize them.
        var layout = bar.SceneObject.AddComponent<RowLayout>();
        layout.Spacing = StatusBarSpacing;
        layout.ChildAlignment = Alignment.MiddleCenter;
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var fitter = bar.SceneObject.AddComponent<ContentSizeFitter>();
        // Only the width follows the content; the height stays at the chip height given above.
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
        // Shared by the tabs that have just a title and a message; T is the panel type the screen
        // is controlled by, such as InventoryPanel.
        var screen = UiKit.Screen(name, parent);
        UiKit.Gradient(screen, "Backdrop", UiKit.SkyTop, UiKit.SkyDeep);
        UiKit.Title(screen, "Title", title, UiKit.TitleSize * 0.8f, UiKit.White, UiKit.Top, new Vector2(0f, -330f), new Vector2(900f, 140f));
        var card = UiKit.Card(screen, "Card", UiKit.Center, new Vector2(0f, 60f), new Vector2(860f, 760f)).RectTransform!;
        var disc = UiKit.Rect("Disc", card, UiKit.Top, new Vector2(0f, -210f), new Vector2(260f, 260f)).SceneObject.AddComponent<Image>();
        disc.Picture = UiPictures.Get(UiPictures.RoundButton);
        disc.Color = Palette.CardTint;
        disc.RaycastTarget = false;
        // Uses the same anchor and offset as the disc and is added after it, so the icon lies
        // centred on top.
        UiKit.Icon(card, "Icon", icon, UiKit.Top, new Vector2(0f, -210f), new Vector2(170f, 170f));
        var heading = UiKit.Label(card, "Line", line, UiKit.HeadingSize * 0.7f, UiKit.Ink, UiKit.Top, new Vector2(0f, -430f), new Vector2(780f, 90f), bold: true);
        heading.Wrap = true;
        var body = UiKit.Label(card, "Detail", detail, UiKit.BodySize, UiKit.InkSoft, UiKit.Top, new Vector2(0f, -560f), new Vector2(740f, 150f));
        body.Wrap = true;
        // Belongs to the screen object itself, which is switched off below, so opening the tab is
        // what brings it into view.
        screen.SceneObject.AddComponent<UiAppear>();
        var panel = screen.SceneObject.AddComponent<T>();
        // Left inactive as the last step, so at launch only the home content is seen.
        screen.SceneObject.SetActive(false);
        return panel;
    }

    private static void UpgradeBackdrop(UpgradePanel upgrade)
    {
        var backdrop = UiKit.Gradient(upgrade.RectTransform!, "Backdrop", UiKit.SkyTop, UiKit.SkyDeep);
        // The panel already has its content, so the new backdrop must go to the front of the child
        // list or it would cover everything.
        backdrop.SetAsFirstSibling();
    }

    /// <summary>A tab's button shows its screen and hides the other tab screens; the home tab (no screen) hides them all.</summary>
    private static void WireTab(BottomMenuButton tab, UIPanel? show, params UIPanel[] tabScreens)
    {
        // A tab without a button is skipped without an error. The handler keeps the panels it was
        // given, so it always acts on this same set.
        tab.button?.Clicked.AddListener(() =>
        {
            for (var i = 0; i < tabScreens.Length; i++)
            {
                var other = tabScreens[i];
                // Checks the flag and the object separately: a panel whose object is active is
                // closed even if it does not count as shown. For the home tab, show is null, so
                // every open screen matches.
                if (other != show && (other.IsShown || other.SceneObject.ActiveSelf))
                {
                    other.HidePanel(true);
                }
            }

            // Pressing the tab that is already open does nothing, so its opening steps are not run
            // twice.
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
        // Raises the row above the tab screens, which were added to the menu earlier, so the tabs
        // stay visible and can be pressed while a screen is open.
        row.SetAsLastSibling();
        // The white bar runs across the whole window; its tabs keep the reference width in the middle.
        var barRect = SceneObject.CreateUi("Bottom Bar", row).RectTransform!;
        // Both anchors lie on the bottom edge, from the left corner to the right. The width of 0
        // given below is then an addition to the parent's width, so the bar always spans the
        // window.
        barRect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        barRect.Pivot = UiKit.Bottom;
        barRect.SetPlacement(Vector2.Zero, new Vector2(0f, BottomBarHeight));
        var bar = barRect.SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(bar, UiPictures.Get(UiPictures.BottomBar), UiKit.White);

        // A fixed 1080 units centred in the bar; wider windows show plain bar on either side.
        var tabs = UiKit.Rect("Tabs", barRect, UiKit.Bottom, Vector2.Zero, new Vector2(BottomBarWidth, BottomBarHeight), UiKit.Bottom);
        var layout = tabs.SceneObject.AddComponent<RowLayout>();
        // Here, unlike in the goal rows, the layout sets the children's widths from their
        // LayoutElement. That is how a tab can grow: changing its preferred width makes the others
        // move aside.
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = true;
        layout.ChildAlignment = Alignment.MiddleCenter;

        var highlight = SceneObject.CreateUi("Highlight", barRect).RectTransform!;
        highlight.SetAnchors(HighlightAnchorMin, HighlightAnchorMax);
        // With both offsets at zero the highlight's edges lie exactly on its anchors, so its size
        // follows its parent.
        highlight.OffsetMin = Vector2.Zero;
        highlight.OffsetMax = Vector2.Zero;
        var pill = highlight.SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(pill, UiPictures.Get(UiPictures.HighlightPill), Palette.Highlight);
        // The highlight overlaps the tabs, so it must let touches through to them.
        pill.RaycastTarget = false;

        var controller = barRect.SceneObject.AddComponent<BottomMenuController>();
        // The order of these calls is the order on screen from left to right, which puts the home
        // tab in the middle.
        controller.shopButton = Tab(tabs, "Shop Tab", UiPictures.Shop, GameText.Get("Shop"));
        controller.inventoryButton = Tab(tabs, "Inventory Tab", UiPictures.Bag, GameText.Get("Inventory"));
        controller.menuButton = Tab(tabs, "Home Tab", UiPictures.Home, GameText.Get("Home"));
        controller.upgradeButton = Tab(tabs, "Upgrade Tab", UiPictures.Upgrade, GameText.Get("Upgrade"));
        controller.eventButton = Tab(tabs, "Event Tab", UiPictures.Trophy, GameText.Get("Events"));
        // The controller is given the home, inventory and upgrade panels. Shop and events are not
        // among its fields here and are opened by the handlers from WireTab.
        controller.mainMenu = mainMenu;
        controller.inventoryPanel = inventory;
        controller.upgradePanel = upgrade;
        controller.pivot = highlight;
        return controller;
    }

    private static BottomMenuButton Tab(RectTransform tabs, string name, string icon, string caption)
    {
        // Every tab starts at the narrow width: five times 195 is 975, and the row reaches the
        // full 1080 when one of them is widened to 300.
        var rect = UiKit.Rect(name, tabs, UiKit.Center, Vector2.Zero, new Vector2(TabWidth, BottomBarHeight));
        var touch = rect.SceneObject.AddComponent<Image>();
        // An invisible image over the whole tab gives the button an area that takes touches, not
        // just the icon.
        touch.Color = Color.Clear;
        var element = rect.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = TabWidth;
        var mask = UiKit.Stretch("Mask", rect).SceneObject.AddComponent<LayoutElement>();
        mask.PreferredWidth = TabWidth;
        var image = UiKit.Icon(rect, "Icon", icon, UiKit.Center, Vector2.Zero, new Vector2(TabIconSize, TabIconSize));
        // Sized for the selected width less 20 units, so the caption fits only once the tab has
        // grown.
        var label = UiKit.Title(rect, "Caption", caption, UiKit.SmallSize, UiKit.Ink, UiKit.Bottom, new Vector2(0f, 36f), new Vector2(TabSelectedWidth - 20f, 52f));
        label.Outline = false;
        label.DropShadow = false;
        // A scale of zero hides the caption while the tab is not selected.
        label.Transform.LocalScale = Vector3.Zero;
        var button = rect.SceneObject.AddComponent<Button>();
        // The tab's image is transparent, so a colour tint on press is turned off.
        button.UseColorTint = false;

        var tab = rect.SceneObject.AddComponent<BottomMenuButton>();
        tab.button = button;
        tab.mask = mask;
        tab.rectTransform = rect;
        tab.layoutElement = element;
        tab.infoText = label;
        tab.icon = image;
        // This is the width when selected; the resting width is the one already set on the two
        // layout elements.
        tab.preferredWidth = TabSelectedWidth;
        tab.transitionDuration = TabTransitionSeconds;
        return tab;
    }

    // ---- tutorials -----------------------------------------------------------------------------------------

    private static (TutorialPanel Panel, Button Continue) BuildTutorial(RectTransform root, string name, IVideoClip clip, string title, string caption)
    {
        // The tutorial has two levels: the screen holds the backdrop and the video player, and the
        // content holds the card. They are separate so that the backdrop can be active while the
        // card is still hidden.
        var screen = UiKit.Screen(name, root);

        // The backdrop stops every touch to the board at once; the card shows when the video is ready.
        UiKit.Backdrop(screen).Color = UiKit.Dim.WithAlpha(0.7f);
        var content = UiKit.Stretch("Content", screen);
        var card = UiKit.Card(content, "Card", UiKit.Center, Vector2.Zero, TutorialCardSize).RectTransform!;
        UiKit.Label(card, "Title", GameText.Get(title).ToUpperInvariant(), UiKit.HeadingSize, UiKit.Ink, UiKit.Top, new Vector2(0f, -90f), new Vector2(820f, 100f), bold: true);
        // The frame is 24 larger than the video, a border of 12 on each side. Its centre is 170 +
        // 360 = 530 below the card's top, so it spans 158 to 902 and leaves room for the caption
        // centred at 1060.
        var frame = UiKit.Rect("Video Frame", card, UiKit.Top, new Vector2(0f, -170f - (TutorialVideoSize * 0.5f)), new Vector2(TutorialVideoSize + 24f, TutorialVideoSize + 24f)).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(frame, UiPictures.Get(UiPictures.Card), Palette.CardTint);
        // Set after ShowShape, so this colour replaces whatever that call gave the frame.
        frame.Color = Palette.Highlight;
        frame.RaycastTarget = false;
        var raw = UiKit.Rect("Video", frame.Transform, UiKit.Center, Vector2.Zero, new Vector2(TutorialVideoSize, TutorialVideoSize)).SceneObject.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        var text = UiKit.Label(card, "Caption", GameText.Get(caption), UiKit.BodySize, UiKit.InkSoft, UiKit.Top, new Vector2(0f, -1030f - 30f), new Vector2(820f, 170f));
        text.Wrap = true;
        var continueButton = UiKit.PillButton(card, "Continue Button", GameText.Get("Got it!"), ButtonStyle.Primary, UiKit.Bottom, new Vector2(0f, 130f), ResultButtonSize, UiPictures.Check);
        continueButton.PlayButtonClickSound();
        Decorations.AnimateButton(continueButton);
        continueButton.SceneObject.AddComponent<UiAppear>().fromScale = 0.6f;
        // Hidden until the panel's delay of 2.5 seconds has passed, so the player sees some of the
        // video before being able to close it.
        continueButton.SceneObject.SetActive(false);
        content.SceneObject.AddComponent<UiAppear>().fromScale = 0.85f;
        content.SceneObject.SetActive(false);

        // Sits on the screen object, not in the content: the content is inactive until the video
        // is ready, and a player inside it would be inactive too.
        var player = screen.SceneObject.AddComponent<VideoPlayer>();
        player.Clip = clip;
        // Enabling the screen does not start the video; the panel holds the player and decides
        // when it plays. Once started, it loops until the tutorial is closed.
        player.PlayOnEnable = false;
        player.IsLooping = true;

        var panel = screen.SceneObject.AddComponent<TutorialPanel>();
        panel.videoPlayer = player;
        panel.rawImage = raw;
        // The panel gets the object rather than the button because it only has to switch it on.
        panel.continueButton = continueButton.SceneObject;
        panel.continueButtonActivationDelayTime = TutorialContinueDelay;
        // The objects the panel keeps hidden until the video can be shown; the backdrop is left
        // out on purpose of the touch blocking described above.
        panel.childObjects = new[] { content.SceneObject };
        // Closing goes through the panel, so the button works the same for both tutorials.
        continueButton.Clicked.AddListener(panel.ClosePanel);
        // Deactivated last, so the backdrop does not block the game until the tutorial controller
        // opens the panel.
        screen.SceneObject.SetActive(false);
        return (panel, continueButton);
    }
}
