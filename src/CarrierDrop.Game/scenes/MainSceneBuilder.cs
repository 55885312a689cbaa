using Casual.Scripts;
using Save;
using UI;
using UI.Panels;

namespace Game.Scenes;

/// <summary>
/// Builds the persistent main scene: the game manager and the run, the level scenes, the cameras and the
/// light, the settings and quality services, and the interface canvas with every screen. Every scene value is
/// a named constant at the top, so tuning the scene means editing this file.
/// </summary>
public static class MainSceneBuilder
{
    // ---- flow ------------------------------------------------------------------------------------------

    /// <summary>The level scenes in play order (each registered by the level scene builder).</summary>
    public static readonly IReadOnlyList<string> LevelSceneNames = new[] { "LevelScene1", "LevelScene2", "LevelScene3" };

    /// <summary>Seconds of each half of the loading bar: a launch reaches the menu in about two seconds.</summary>
    public const float LoadingStartWaitTime = 0.6f;

    /// <summary>The loading tips, as phrase names of the localisation table.</summary>
    public static readonly IReadOnlyList<string> LoadingTipPhrases = new[]
    {
        "LoadingTip1", "LoadingTip2", "LoadingTip3", "LoadingTip4", "LoadingTip5", "LoadingTip6",
    };

    public const int FirstTutorialLevel = 1;
    public const int TankerTutorialLevel = 4;

    // ---- cameras and light ------------------------------------------------------------------------------

    public const float CameraFieldOfView = 60f;
    public const float CameraNearClip = 0.3f;
    public const float CameraDefaultBlendTime = 1f;

    /// <summary>The start camera: a wide view of the whole board.</summary>
    public static readonly Vector3 StartCameraPosition = new(0f, 21f, 68f);
    public static readonly Vector3 StartCameraLookAt = new(0f, 11f, 0f);

    /// <summary>The game camera: closer, held at x = 0.</summary>
    public static readonly Vector3 GameCameraPosition = new(0f, 18f, 54f);
    public static readonly Vector3 GameCameraLookAt = new(0f, 10f, 0f);
    public const float GameCameraHorizontalPos = 0f;

    public static readonly Vector3 LightEulerAngles = new(-52f, -28f, 0f);
    public const float LightIntensity = 1.05f;
    public static readonly Color BackdropTop = Color.FromHex("#7CC4F2");
    public static readonly Color BackdropBottom = Color.FromHex("#D5F5E3");

    // ---- interface layout (reference 1080 x 1920) --------------------------------------------------------

    public const int MainCanvasSortOrder = 0;
    public const int DebugCanvasSortOrder = 20000;

    public static readonly Vector2 LevelLabelPosition = new(0f, -170f);
    public static readonly Vector2 LevelLabelSize = new(760f, 120f);
    public static readonly Vector2 TopCornerButtonInset = new(110f, -170f);

    public static readonly Vector2 StartButtonPosition = new(0f, 360f);
    public static readonly Vector2 StartButtonSize = new(620f, 190f);
    public static readonly Vector2 TapHintPosition = new(0f, 560f);
    public const float TapHintPulseSeconds = 0.8f;

    public static readonly Vector2 LoadingEmblemPosition = new(0f, 430f);
    public const float LoadingEmblemSize = 480f;
    public const float LoadingEmblemFromScale = 0.55f;
    public const float LoadingEmblemPulsePeak = 1.035f;
    public const float LoadingEmblemPulseSeconds = 1.3f;

    /// <summary>The carrier runs along the emblem's rail, this far each way (interface units), one way in the time given.</summary>
    public const float LoadingCarrierTravel = 26f;
    public const float LoadingCarrierSeconds = 1.6f;
    public const float LoadingRaysSize = 1040f;
    public const float LoadingRaysTurnSeconds = 40f;
    public static readonly Vector2 LoadingTitlePosition = new(0f, 60f);
    public static readonly Vector2 LoadingBarPosition = new(0f, -380f);
    public static readonly Vector2 LoadingBarSize = new(760f, 64f);
    public static readonly Vector2 LoadingTipPosition = new(0f, -560f);
    public static readonly Vector2 LoadingTipCardSize = new(940f, 180f);

    /// <summary>The little car that rides along the top of the loading bar.</summary>
    public static readonly Vector2 LoadingBarCarSize = new(136f, 68f);

    public static readonly Vector2 PopupCardSize = new(920f, 1080f);
    public static readonly Vector2 SettingsCardSize = new(920f, 1100f);
    public static readonly Vector2 SwitchSize = new(260f, 124f);
    public const float SettingsRowGap = 190f;
    public static readonly Color DropdownListColor = Color.FromHex("#E3EAF4");

    public static readonly Vector2 ResultButtonSize = new(560f, 170f);

    /// <summary>Builds the main scene into <paramref name="scene"/>; refuses (throws) an empty level scene list.</summary>
    public static MainSceneParts Build(Scene scene, GameSettings settings, IReadOnlyList<string>? levelScenes = null)
    {
        levelScenes ??= LevelSceneNames;
        if (levelScenes.Count == 0)
        {
            throw new InvalidOperationException("The main scene has no level scenes: the level scene list must name at least one scene.");
        }

        // The save manager comes first, so it hears of every save-data component created after it.
        var saveManager = new SceneObject("Save Manager").AddComponent<SaveManager>();

        var gameManager = new SceneObject("Game Manager").AddComponent<GameManager>();
        gameManager.gameSettings = settings;
        var gameplay = new SceneObject("Gameplay Controller").AddComponent<GameplayController>();
        gameManager.gameplayController = gameplay;

        var levelController = new SceneObject("Scene Level Controller").AddComponent<SceneLevelController>();
        levelController.levels = new List<string>(levelScenes);
        gameplay.sceneLevelController = levelController;

        var (cameras, director, gameCamera) = BuildCameras();
        gameplay.cameraController = cameras;

        var light = new SceneObject("Directional Light").AddComponent<DirectionalLight>();
        light.Transform.LocalEulerAngles = LightEulerAngles;
        light.Intensity = LightIntensity;

        // The performance controller listens before the quality controller announces the stored quality.
        var performance = new SceneObject("Performance Controller").AddComponent<PerformanceController>();
        performance.light = light;
        performance.mainCamera = gameCamera;
        var quality = new SceneObject("Graphic Quality Controller").AddComponent<GraphicQualityController>();

        var tutorial = new SceneObject("Tutorial Controller").AddComponent<TutorialController>();
        tutorial.firstTutorialShownLevel = FirstTutorialLevel;
        tutorial.tankerTutorialShownLevel = TankerTutorialLevel;

        var ui = BuildInterface(settings, tutorial, director.SceneObject);
        quality.dropdown = ui.QualityDropdown;

        var handler = new SceneObject("Game Settings Handler").AddComponent<GameSettingsHandler>();
        handler.gameSettings = settings;

        var debug = BuildDebugConsole();

        return new MainSceneParts
        {
            SaveManager = saveManager,
            GameManager = gameManager,
            GameplayController = gameplay,
            SceneLevelController = levelController,
            CameraController = cameras,
            Director = director,
            Light = light,
            GraphicQualityController = quality,
            PerformanceController = performance,
            TutorialController = tutorial,
            GameSettingsHandler = handler,
            Canvas = ui.Canvas,
            UIManager = ui.Manager,
            LevelText = ui.LevelText,
            IntroPanel = ui.Intro,
            LoadingPanel = ui.Loading,
            MenuPanel = ui.Menu,
            MenuHome = ui.MenuHome,
            TapArea = ui.TapArea,
            StartButton = ui.StartButton,
            GameplayPanel = ui.Gameplay,
            FinishSuccessPanel = ui.Success,
            FinishFailPanel = ui.Fail,
            CurrencyPanel = ui.Currency,
            NoConnectionPanel = ui.NoConnection,
            SettingsPanel = ui.Settings,
            FadePanel = ui.Fade,
            Economy = ui.Economy,
            Screens = ui.Screens,
            DebugConsole = debug,
        };
    }

    private static (CameraController Controller, CameraDirector Director, VirtualCamera GameCamera) BuildCameras()
    {
        var main = new SceneObject("Main Camera");
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.NearClip = CameraNearClip;
        camera.SetBackdrop(BackdropTop, BackdropBottom);
        var director = main.AddComponent<CameraDirector>();
        director.DefaultBlendTime = CameraDefaultBlendTime;

        var startCamera = VirtualCameraAt("Start Camera", StartCameraPosition, StartCameraLookAt, 10);
        var gameCamera = VirtualCameraAt("Game Camera", GameCameraPosition, GameCameraLookAt, 9);
        gameCamera.SceneObject.AddComponent<CameraHorizontalMovementLocker>().horizontalPos = GameCameraHorizontalPos;

        var controller = new SceneObject("Camera Controller").AddComponent<CameraController>();
        controller.startCamera = startCamera;
        controller.gameCamera = gameCamera;
        controller.brain = director;
        controller.defaultBlendTime = CameraDefaultBlendTime;
        return (controller, director, gameCamera);
    }

    private static VirtualCamera VirtualCameraAt(string name, Vector3 position, Vector3 lookAt, int priority)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        var camera = o.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        camera.FieldOfView = CameraFieldOfView;
        camera.NearClip = CameraNearClip;
        return camera;
    }

    // ---- the interface -----------------------------------------------------------------------------------

    private sealed class InterfaceParts
    {
        public required Canvas Canvas { get; init; }
        public required UIManager Manager { get; init; }
        public required LevelTextSetter LevelText { get; init; }
        public required IntroPanel Intro { get; init; }
        public required LoadingPanel Loading { get; init; }
        public required CasualMenuPanel Menu { get; init; }
        public required MenuPanel MenuHome { get; init; }
        public required TapToStart TapArea { get; init; }
        public required Button StartButton { get; init; }
        public required GameplayPanel Gameplay { get; init; }
        public required FinishSuccessPanel Success { get; init; }
        public required FinishFailPanel Fail { get; init; }
        public required CurrencyPanel Currency { get; init; }
        public required NoConnectionPanel NoConnection { get; init; }
        public required SettingsPanel Settings { get; init; }
        public required Dropdown QualityDropdown { get; init; }
        public required FadePanel Fade { get; init; }
        public required EconomySceneParts Economy { get; init; }
        public required ScreenSceneParts Screens { get; init; }
    }

    private static Canvas MakeCanvas(string name, int sortOrder)
    {
        var root = SceneObject.CreateUi(name, null);
        root.AddComponent<CanvasScaler>();
        root.AddComponent<CanvasFit>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    private static InterfaceParts BuildInterface(GameSettings settings, TutorialController tutorial, SceneObject camera)
    {
        var canvas = MakeCanvas("Interface", MainCanvasSortOrder);
        var root = canvas.RootRect;

        // Behind every panel, so the opaque loading screen covers it.
        var levelLabel = UiKit.Title(root, "Level Label", "", UiKit.HeadingSize, UiKit.White, UiKit.Top, LevelLabelPosition, LevelLabelSize);
        var levelText = levelLabel.SceneObject.AddComponent<LevelTextSetter>();
        levelText.text = levelLabel;

        var intro = BuildIntroPanel(root);
        var (menu, home, tapArea, startButton, settingsButton) = BuildMenuPanel(root);
        var (gameplay, gameplaySettingsButton) = BuildGameplayPanel(root);
        var success = BuildFinishSuccessPanel(root);
        var fail = BuildFinishFailPanel(root);
        var economy = EconomySceneParts.Build(root, menu.Transform);
        var currency = economy.CurrencyPanel;
        var noConnection = BuildNoConnectionPanel(root);
        var loading = BuildLoadingPanel(root);
        var (settingsPanel, dropdown) = BuildSettingsPanel(root, settings, gameplaySettingsButton);
        home.settingsButton = settingsButton;
        home.settingsPanel = settingsPanel;
        var fade = EconomySceneParts.BuildFadePanel(root);

        // Before the panel manager, so the screens' components start before it first hides the panels.
        var screens = ScreenSceneParts.Build(new ScreenSceneInputs
        {
            Root = root,
            Menu = menu,
            Home = home,
            StartButton = startButton,
            Gameplay = gameplay,
            Success = success,
            Fail = fail,
            Economy = economy,
            Tutorial = tutorial,
            Camera = camera,
            Fade = fade,
        });

        var manager = canvas.SceneObject.AddComponent<UIManager>();
        manager.introPanel = intro;
        manager.loadingPanel = loading;
        manager.menuPanel = menu;
        manager.gameplayPanel = gameplay;
        manager.finishSuccessPanel = success;
        manager.finishFailPanel = fail;
        manager.fadePanel = fade;
        manager.currencyPanel = currency;
        manager.noConnectionPanel = noConnection;
        manager.startButton = startButton;

        return new InterfaceParts
        {
            Canvas = canvas,
            Manager = manager,
            LevelText = levelText,
            Intro = intro,
            Loading = loading,
            Menu = menu,
            MenuHome = home,
            TapArea = tapArea,
            StartButton = startButton,
            Gameplay = gameplay,
            Success = success,
            Fail = fail,
            Currency = currency,
            NoConnection = noConnection,
            Settings = settingsPanel,
            QualityDropdown = dropdown,
            Fade = fade,
            Economy = economy,
            Screens = screens,
        };
    }

    /// <summary>A full-screen panel object; the panel component is added last, once its content exists.</summary>
    private static T Shell<T>(RectTransform root, string name)
        where T : UIPanel, new() => UiKit.Screen(name, root).SceneObject.AddComponent<T>();

    private static IntroPanel BuildIntroPanel(RectTransform root)
    {
        var screen = UiKit.Screen("Intro Panel", root);
        UiKit.Gradient(screen, "Background", UiKit.SkyTop, UiKit.SkyDeep);
        UiKit.Title(screen, "Title", GameText.Get("Carrier Drop"), UiKit.TitleSize, UiKit.White, UiKit.Center, new Vector2(0f, 120f), new Vector2(1000f, 220f));
        var panel = screen.SceneObject.AddComponent<IntroPanel>();

        // Nothing enters the intro state at launch; its object waits inactive until a state shows it.
        screen.SceneObject.SetActive(false);
        return panel;
    }

    private static LoadingPanel BuildLoadingPanel(RectTransform root)
    {
        var screen = UiKit.Screen("Loading Panel", root);
        UiKit.Gradient(screen, "Background", UiKit.SkyTop, UiKit.SkyDeep);

        var content = UiKit.Stretch("Content", screen);
        content.SceneObject.AddComponent<UiAppear>();
        BuildLoadingClouds(content);
        BuildLoadingEmblem(content);
        UiKit.Title(content, "Title", GameText.Get("Carrier Drop"), UiKit.TitleSize, UiKit.White, UiKit.Center, LoadingTitlePosition, new Vector2(1000f, 220f));
        UiKit.Label(content, "Subtitle", GameText.Get("Drop, match and clear the board!"), UiKit.BodySize, UiKit.White.WithAlpha(0.9f), UiKit.Center, LoadingTitlePosition + new Vector2(0f, -130f), new Vector2(900f, 80f));

        // The bar: a dark track and a gold fill; it shows progress and takes no touches.
        var track = UiKit.Rect("Progress Bar", content, UiKit.Center, LoadingBarPosition, LoadingBarSize).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(track, UiPictures.Get(UiPictures.BarTrack), new Color(0f, 0f, 0f, 0.35f));
        track.RaycastTarget = false;
        var fillArea = UiKit.Stretch("Fill Area", track.Transform, 8f);
        var fill = UiKit.Stretch("Fill", fillArea).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(fill, UiPictures.Get(UiPictures.BarFill), UiKit.Gold);
        fill.RaycastTarget = false;

        // A car rides on the bar at the head of the fill, facing the way it grows, with a little bump in its ride.
        var handleArea = UiKit.Stretch("Handle Area", track.Transform, 8f);
        var handle = UiKit.Rect("Handle", handleArea, UiKit.Center, Vector2.Zero, Vector2.Zero);
        var carHolder = UiKit.Rect("Car", handle, UiKit.Center, new Vector2(-LoadingBarCarSize.X * 0.3f, ((LoadingBarSize.Y + LoadingBarCarSize.Y) * 0.5f) - 20f), LoadingBarCarSize);
        var car = UiKit.Icon(carHolder, "Car Icon", UiPictures.VehicleCar, UiKit.Center, Vector2.Zero, LoadingBarCarSize);
        if (car.Picture is not null)
        {
            car.Color = CarrierDrop.Content.Palette.Vehicle(ColorType.Red);
        }

        car.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        Decorations.Bob(car.SceneObject, 4f, 0.22f);

        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle;
        slider.UseColorTint = false;
        slider.Interactable = false;
        slider.SetValueWithoutNotify(0f);

        var percent = UiKit.Label(content, "Percent", "0%", UiKit.BodySize * 0.9f, UiKit.White, UiKit.Center, LoadingBarPosition, new Vector2(400f, LoadingBarSize.Y), bold: true);
        UiKit.Outlined(percent);

        // The tip on a soft translucent card.
        var tipCard = UiKit.Rect("Tip Card", content, UiKit.Center, LoadingTipPosition, LoadingTipCardSize).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(tipCard, UiPictures.Get(UiPictures.Chip), UiKit.ChipBack);
        tipCard.Color = tipCard.Color.WithAlpha(tipCard.Picture is null ? 0.25f : 0.6f);
        tipCard.RaycastTarget = false;
        var tip = UiKit.Label(content, "Tip", "", UiKit.BodySize, UiKit.White, UiKit.Center, LoadingTipPosition, LoadingTipCardSize - new Vector2(80f, 30f));
        tip.Wrap = true;

        var panel = screen.SceneObject.AddComponent<LoadingPanel>();
        panel.slider = slider;
        panel.loadingText = percent;
        panel.loadingInfo = tip;
        panel.loadingInfos = new List<string>(LoadingTipPhrases);
        panel.startWaitTime = LoadingStartWaitTime;
        return panel;
    }

    /// <summary>
    /// The emblem over the title: slow rays and a soft glow behind a round badge whose carrier runs to and fro
    /// along its rail; it grows in with a little overshoot and then breathes gently.
    /// </summary>
    private static void BuildLoadingEmblem(RectTransform content)
    {
        var rays = UiKit.Icon(content, "Rays", UiPictures.LogoRays, UiKit.Center, LoadingEmblemPosition, new Vector2(LoadingRaysSize, LoadingRaysSize));
        rays.Color = rays.Color.WithAlpha(rays.Picture is null ? 0f : 0.16f);
        Decorations.Spin(rays.SceneObject, LoadingRaysTurnSeconds);
        var glow = UiKit.Icon(content, "Glow", UiPictures.Glow, UiKit.Center, LoadingEmblemPosition, new Vector2(LoadingEmblemSize * 1.5f, LoadingEmblemSize * 1.5f));
        glow.Color = glow.Color.WithAlpha(glow.Picture is null ? 0f : 0.3f);

        var emblem = UiKit.Rect("Emblem", content, UiKit.Center, LoadingEmblemPosition, new Vector2(LoadingEmblemSize, LoadingEmblemSize));
        emblem.SceneObject.AddComponent<UiAppear>().fromScale = LoadingEmblemFromScale;
        var breathing = UiKit.Rect("Breathing", emblem, UiKit.Center, Vector2.Zero, new Vector2(LoadingEmblemSize, LoadingEmblemSize));
        Decorations.Pulse(breathing.SceneObject, LoadingEmblemPulsePeak, LoadingEmblemPulseSeconds);
        var badge = UiKit.Icon(breathing, "Badge", UiPictures.LogoBadge, UiKit.Center, Vector2.Zero, new Vector2(LoadingEmblemSize, LoadingEmblemSize));
        badge.SceneObject.AddComponent<Shadow>().Offset = new Vector2(0f, -12f);
        badge.GetComponent<Shadow>()!.Color = UiKit.CardShadow;

        // The carrier starts at the left end of its run and drifts to the right end and back.
        var carrier = UiKit.Icon(breathing, "Carrier", UiPictures.LogoCarrier, UiKit.Center, new Vector2(-LoadingCarrierTravel, 0f), new Vector2(LoadingEmblemSize, LoadingEmblemSize));
        Decorations.Drift(carrier.SceneObject, 2f * LoadingCarrierTravel, LoadingCarrierSeconds);

        Sparkle(content, "Sparkle Left", LoadingEmblemPosition + new Vector2(-270f, 170f), 74f, 0f);
        Sparkle(content, "Sparkle Right", LoadingEmblemPosition + new Vector2(262f, -150f), 58f, 0.35f);
        Sparkle(content, "Sparkle Top", LoadingEmblemPosition + new Vector2(200f, 250f), 44f, 0.7f);
    }

    private static void Sparkle(RectTransform parent, string name, Vector2 position, float size, float phase)
    {
        var sparkle = UiKit.Icon(parent, name, UiPictures.Sparkle, UiKit.Center, position, new Vector2(size, size));
        if (sparkle.Picture is not null)
        {
            sparkle.Color = Color.FromHex("#FFF4C2");
        }

        var pulse = Decorations.Pulse(sparkle.SceneObject, 0.45f, 0.7f + phase);
        pulse.randomStart = true;
        pulse.startRange = new Vector2(0f, 1f);
    }

    // Clouds drift behind the rest, the way the menu's do: the holder drifts, the cloud inside it bobs.
    private static void BuildLoadingClouds(RectTransform screen)
    {
        LoadingCloud(screen, "Cloud Top Left", new Vector2(-390f, 800f), new Vector2(230f, 136f), 44f, 0f);
        LoadingCloud(screen, "Cloud Top Right", new Vector2(400f, 690f), new Vector2(170f, 100f), -36f, 0.8f);
        LoadingCloud(screen, "Cloud Middle Left", new Vector2(-440f, -190f), new Vector2(150f, 88f), 30f, 1.5f);
        LoadingCloud(screen, "Cloud Middle Right", new Vector2(450f, -120f), new Vector2(180f, 106f), -40f, 0.4f);
        LoadingCloud(screen, "Cloud Low Left", new Vector2(-360f, -800f), new Vector2(200f, 118f), 38f, 1.1f);
        LoadingCloud(screen, "Cloud Low Right", new Vector2(390f, -870f), new Vector2(150f, 88f), -30f, 1.9f);
    }

    private static void LoadingCloud(RectTransform screen, string name, Vector2 position, Vector2 size, float drift, float phase)
    {
        var holder = UiKit.Rect(name, screen, UiKit.Center, position, size);
        var cloud = UiKit.Icon(holder, "Cloud", UiPictures.Cloud, UiKit.Center, Vector2.Zero, size);
        cloud.Color = cloud.Color.WithAlpha(cloud.Picture is null ? 0f : 0.85f);
        var driftAnim = Decorations.Drift(holder.SceneObject, drift, ScreenSceneParts.CloudDriftSeconds + phase);
        driftAnim.randomStart = true;
        driftAnim.startRange = new Vector2(0f, phase);
        Decorations.Bob(cloud.SceneObject, 10f, ScreenSceneParts.CloudBobSeconds + (phase * 0.3f));
    }

    private static (CasualMenuPanel Menu, MenuPanel Home, TapToStart Tap, Button Start, Button Settings) BuildMenuPanel(RectTransform root)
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
        var settingsButton = UiKit.RoundButton(homeRect, "Settings Button", UiPictures.Gear, ButtonStyle.Info, UiKit.TopRight, new Vector2(-TopCornerButtonInset.X, TopCornerButtonInset.Y));
        var home = homeRect.SceneObject.AddComponent<MenuPanel>();

        var layout = UiKit.Stretch("Menu Buttons", screen);
        var menu = screen.SceneObject.AddComponent<CasualMenuPanel>();
        menu.menuButtonLayout = layout.SceneObject;
        return (menu, home, tap, start, settingsButton);
    }

    private static (GameplayPanel Panel, Button SettingsButton) BuildGameplayPanel(RectTransform root)
    {
        var screen = UiKit.Screen("Gameplay Panel", root);
        var settingsButton = UiKit.RoundButton(screen, "Settings Button", UiPictures.Gear, ButtonStyle.Info, UiKit.TopLeft, TopCornerButtonInset);
        PuzzleMainSceneParts.Build(screen, root);
        return (screen.SceneObject.AddComponent<GameplayPanel>(), settingsButton);
    }

    // The result screens' content is built with the other screens of a run (ScreenSceneParts).
    private static FinishSuccessPanel BuildFinishSuccessPanel(RectTransform root) => Shell<FinishSuccessPanel>(root, "Finish Success Panel");

    private static FinishFailPanel BuildFinishFailPanel(RectTransform root) => Shell<FinishFailPanel>(root, "Finish Fail Panel");

    private static NoConnectionPanel BuildNoConnectionPanel(RectTransform root)
    {
        var screen = UiKit.Screen("No Connection Panel", root);
        UiKit.Backdrop(screen);
        var content = UiKit.Stretch("Content", screen);
        content.SceneObject.AddComponent<UiAppear>().fromScale = 0.85f;
        var card = UiKit.Card(content, "Card", UiKit.Center, Vector2.Zero, PopupCardSize).RectTransform!;
        UiKit.Icon(card, "Cloud Icon", UiPictures.Cloud, UiKit.Top, new Vector2(0f, -230f), new Vector2(260f, 260f));
        UiKit.Label(card, "Title", GameText.Get("No Connection").ToUpperInvariant(), UiKit.HeadingSize, UiKit.Ink, UiKit.Top, new Vector2(0f, -440f), new Vector2(820f, 100f), bold: true);
        var body = UiKit.Label(card, "Message", GameText.Get("Please check your internet connection and try again."), UiKit.BodySize, UiKit.InkSoft, UiKit.Top, new Vector2(0f, -590f), new Vector2(760f, 160f));
        body.Wrap = true;
        var retry = UiKit.PillButton(card, "Retry Button", GameText.Get("Retry"), ButtonStyle.Secondary, UiKit.Bottom, new Vector2(0f, 170f), ResultButtonSize, UiPictures.Retry);
        retry.PlayButtonClickSound();
        var panel = screen.SceneObject.AddComponent<NoConnectionPanel>();
        panel.retryConnectionButton = retry;
        return panel;
    }

    private static (SettingsPanel Panel, Dropdown Quality) BuildSettingsPanel(RectTransform root, GameSettings settings, Button openButton)
    {
        var screen = UiKit.Screen("Settings Panel", root);
        UiKit.Backdrop(screen).SceneObject.AddComponent<UiAppear>();
        var content = UiKit.Stretch("Content", screen);
        content.SceneObject.AddComponent<UiAppear>().fromScale = 0.85f;
        var card = UiKit.Card(content, "Card", UiKit.Center, Vector2.Zero, SettingsCardSize).RectTransform!;
        UiKit.Label(card, "Title", GameText.Get("Settings").ToUpperInvariant(), UiKit.HeadingSize, UiKit.Ink, UiKit.Top, new Vector2(0f, -110f), new Vector2(700f, 100f), bold: true);
        var back = UiKit.CloseButton(card);
        back.PlayButtonClickSound();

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
        panel.openButton = openButton;
        panel.vibrationButton = vibrationButton;
        panel.vibrationButtonImage = vibrationIcon;
        panel.vibrationOnSprite = UiPictures.Get(UiPictures.VibrationOn);
        panel.vibrationOffSprite = UiPictures.Get(UiPictures.VibrationOff);
        panel.vibrationStateText = vibrationState;
        panel.audioButton = audioButton;
        panel.audioButtonImage = audioIcon;
        panel.audioOnSprite = UiPictures.Get(UiPictures.SoundOn);
        panel.audioOffSprite = UiPictures.Get(UiPictures.SoundOff);
        panel.audioStateText = audioState;
        panel.privacyPolicyButton = web;
        panel.backButton = back;
        panel.buttonActive = UiPictures.Get(UiPictures.PillGreen);
        panel.buttonDeactive = UiPictures.Get(UiPictures.PillGrey);
        panel.webPageAddress = settings.webPageAddress;
        return (panel, dropdown);
    }

    private static (Button Button, Image Icon, TextLabel State) SettingsSwitch(RectTransform card, string phrase, float y)
    {
        UiKit.Label(card, phrase + " Label", GameText.Get(phrase), UiKit.HeadingSize * 0.8f, UiKit.Ink, UiKit.TopLeft, new Vector2(260f, y), new Vector2(420f, 110f), bold: true, Alignment.MiddleLeft);
        var button = UiKit.PillButton(card, phrase + " Switch", "", ButtonStyle.Primary, UiKit.TopRight, new Vector2(-200f, y), SwitchSize);
        button.PlayButtonClickSound();
        var icon = UiKit.Icon(button.Transform, "Icon", UiPictures.SoundOn, new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(76f, 76f));
        var state = UiKit.Label(button.Transform, "State", "", UiKit.BodySize, UiKit.White, new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(140f, 100f), bold: true);
        UiKit.Outlined(state);
        return (button, icon, state);
    }

    private static Dropdown QualityRow(RectTransform card, float y)
    {
        UiKit.Label(card, "Graphics Label", GameText.Get("Graphics"), UiKit.HeadingSize * 0.8f, UiKit.Ink, UiKit.TopLeft, new Vector2(260f, y), new Vector2(420f, 110f), bold: true, Alignment.MiddleLeft);
        var box = UiKit.Rect("Quality Dropdown", card, UiKit.TopRight, new Vector2(-200f, y), SwitchSize).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(box, UiPictures.Get(UiPictures.PillBlue), UiKit.Blue);
        var edge = box.SceneObject.AddComponent<Shadow>();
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
        dropdown.SetValueWithoutNotify(1);
        dropdown.RefreshShownValue();
        return dropdown;
    }

    // ---- the debug console's page -----------------------------------------------------------------------

    private static DebugConsolePanel BuildDebugConsole()
    {
        var canvas = MakeCanvas("Debug Console", DebugCanvasSortOrder);
        var page = UiKit.Stretch("Page", canvas.RootRect);
        UiKit.Backdrop(page);
        var card = UiKit.Card(page, "Card", UiKit.Center, Vector2.Zero, new Vector2(DebugConsolePanel.PageWidth, DebugConsolePanel.MaxPageHeight)).RectTransform!;
        UiKit.Label(card, "Title", "DEBUG", UiKit.HeadingSize, UiKit.Ink, UiKit.Top, new Vector2(0f, -100f), new Vector2(600f, 100f), bold: true);
        UiKit.Label(card, "Hint", "F1", UiKit.SmallSize, UiKit.InkSoft, UiKit.Top, new Vector2(0f, -165f), new Vector2(600f, 50f));
        var close = UiKit.CloseButton(card);
        var rows = UiKit.Stretch("Rows", card);
        rows.OffsetMax = new Vector2(0f, -DebugConsolePanel.RowsTop);
        var panel = canvas.SceneObject.AddComponent<DebugConsolePanel>();
        panel.page = page;
        panel.rows = rows;
        panel.closeButton = close;
        return panel;
    }
}
