using Casual.Scripts;
using Save;
using UI;

namespace Game.Scenes;

/// <summary>
/// Builds the persistent main scene: the game manager and the run, the level scenes, the cameras and the
/// light, the settings and quality services, and the canvases, into which it has each screen build itself
/// (<c>Screens/</c>, one builder per screen, each holding its own values). The scene's own values are named
/// constants at the top.
/// </summary>
public static class MainSceneBuilder
{
    // ---- flow ------------------------------------------------------------------------------------------

    /// <summary>The level scenes in play order (each registered by the level scene builder).</summary>
    public static readonly IReadOnlyList<string> LevelSceneNames = new[] { "LevelScene1", "LevelScene2", "LevelScene3" };

    public const int FirstTutorialLevel = 1;
    public const int TankerTutorialLevel = 4;

    // ---- cameras and light ------------------------------------------------------------------------------

    public const float CameraFieldOfView = 60f;
    public const float CameraNearClip = 0.3f;
    public const float CameraDefaultBlendTime = 1f;

    /// <summary>The start camera: a wide view of the whole board.</summary>
    public static readonly Vector3 StartCameraPosition = new(0f, 21f, 68f);
    public static readonly Vector3 StartCameraLookAt = new(0f, 11f, 0f);

    /// <summary>The share of its distance the start camera keeps in a window wider than the 1080 x 1920 reference, so the menu's board stays large beside the height-scaled interface.</summary>
    public const float StartCameraWideDistanceShare = 0.8f;

    /// <summary>The game camera: closer, held at x = 0.</summary>
    public static readonly Vector3 GameCameraPosition = new(0f, 18f, 54f);
    public static readonly Vector3 GameCameraLookAt = new(0f, 10f, 0f);
    public const float GameCameraHorizontalPos = 0f;

    public static readonly Vector3 LightEulerAngles = new(-52f, -28f, 0f);
    public const float LightIntensity = 1.05f;
    public static readonly Color BackdropTop = Color.FromHex("#7CC4F2");
    public static readonly Color BackdropBottom = Color.FromHex("#D5F5E3");

    // ---- canvases ----------------------------------------------------------------------------------------

    public const int MainCanvasSortOrder = 0;
    public const int DebugCanvasSortOrder = 20000;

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

        // The interface: the screens' panels in drawing order, then their content once every panel exists, so each
        // screen can reach the others; the screens' components start before the panel manager first hides them.
        var canvas = WidgetBuilder.MakeCanvas("Interface", MainCanvasSortOrder);
        var root = canvas.RootRect;
        var levelText = WidgetBuilder.BuildLevelLabel(root);
        var intro = IntroScreen.Build(root);
        var menu = MenuScreen.BuildShell(root);
        var gameplayShell = GameplayScreen.BuildShell(root);
        var success = SuccessScreen.BuildShell(root);
        var fail = FailScreen.BuildShell(root);

        // The currency manager comes first of the economy: the counters read its start values when they start.
        var currencyManager = WidgetBuilder.BuildCurrencyManager();
        var currency = CurrencyScreen.Build(root);
        var upgradeData = UpgradeScreen.LoadData();

        // The upgrade screen must come after the save manager; it waits hidden in the menu until its tab opens it.
        var upgrade = UpgradeScreen.Build(menu.Panel.Transform, upgradeData);
        upgrade.Panel.SceneObject.SetActive(false);
        var hand = WidgetBuilder.BuildHand();
        var noConnection = NoConnectionScreen.Build(root);
        var loading = LoadingScreen.Build(root);
        var settingsScreen = SettingsScreen.Build(root, settings, gameplayShell.SettingsButton);
        menu.Home.settingsButton = menu.SettingsButton;
        menu.Home.settingsPanel = settingsScreen.Panel;
        var fade = FadeCoverScreen.Build(root);

        var gameplayScreen = GameplayScreen.BuildContent(gameplayShell);
        var successScreen = SuccessScreen.BuildContent(success, director.SceneObject);
        var failScreen = FailScreen.BuildContent(fail);
        var menuScreen = MenuScreen.BuildContent(menu, upgrade);
        var tutorials = TutorialScreen.Build(root, fade, tutorial);

        // The daily loop: the reminders listen before the calendar announces its next day; the pop-ups lie over
        // the menu's tabs and bar, their buttons on its home.
        var notifications = BuildNotificationManager();
        var popups = menu.Panel.Transform;
        var homeRect = menu.Home.RectTransform!;
        var wheel = WheelScreen.Build(popups, homeRect, menuScreen.MainMenu, WheelScreen.LoadData());
        var loginRewards = LoginRewardsScreen.Build(popups, homeRect, menuScreen.MainMenu, LoginRewardsScreen.LoadData());
        var missions = DailyMissionsScreen.Build(popups, homeRect, menuScreen.MainMenu, DailyMissionsScreen.LoadData());
        // The climb: the table over the menu, the profile over the table, the promotion over both, then the prompt.
        var leaderboardData = LeaderboardScreen.BuildData();
        var leaderboardRoot = UiKit.Stretch("Leaderboard Screens", root);
        leaderboardRoot.SetSiblingIndex(fade.Transform.GetSiblingIndex());
        var leaderboardLayer = UiKit.Stretch("Leaderboard Layer", leaderboardRoot);
        var profileLayer = UiKit.Stretch("Profile Layer", leaderboardRoot);
        var leagueUp = LeagueUpScreen.Build(leaderboardRoot);
        var rateUs = RateUsScreen.Build(leaderboardRoot, settings);
        var leaderboard = LeaderboardScreen.Build(leaderboardLayer, menu.Home.RectTransform!, leaderboardData, leagueUp, profileLayer.SceneObject, gameplayScreen.MoveCount, settings);
        var profile = ProfileScreen.Build(profileLayer, leaderboardData, leaderboard.Panel.player!);
        rateUs.Panel.isBusy = () => leaderboard.Panel.SceneObject.ActiveSelf || leagueUp.SceneObject.ActiveSelf;
        leaderboard.Panel.customizationPanel = profile.Controller.SceneObject;

        var manager = canvas.SceneObject.AddComponent<UIManager>();
        canvas.SceneObject.AddComponent<FocusRing>();
        manager.introPanel = intro;
        manager.loadingPanel = loading;
        manager.menuPanel = menu.Panel;
        manager.gameplayPanel = gameplayShell.Panel;
        manager.finishSuccessPanel = success;
        manager.finishFailPanel = fail;
        manager.fadePanel = fade;
        manager.currencyPanel = currency;
        manager.noConnectionPanel = noConnection;
        manager.startButton = menu.StartButton;
        quality.dropdown = settingsScreen.QualityDropdown;

        var audio = AudioBuilder.Build();

        var handler = new SceneObject("Game Settings Handler").AddComponent<GameSettingsHandler>();
        handler.gameSettings = settings;
        handler.notificationManager = notifications.SceneObject;
        handler.wheelOfFortunePanel = wheel.Controller.SceneObject;
        handler.wheelOfFortuneButton = wheel.MenuButton.SceneObject;
        handler.loginRewardPanel = loginRewards.Controller.SceneObject;
        handler.loginRewardButton = loginRewards.MenuButton.SceneObject;
        handler.dailyRewardPanel = missions.Controller.SceneObject;
        handler.dailyRewardButton = missions.MenuButton.SceneObject;
        handler.gemPanel = menuScreen.StatusBar.Transform.Find("Gem Counter")?.SceneObject;
        handler.leaderboardButton = leaderboard.ShowButton.SceneObject;
        handler.ratingPanel = rateUs.Panel.SceneObject;
        handler.audioController = audio.Controller;

        var debug = DebugConsoleScreen.Build(WidgetBuilder.MakeCanvas("Debug Console", DebugCanvasSortOrder));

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
            CurrencyManager = currencyManager,
            Canvas = canvas,
            UIManager = manager,
            LevelText = levelText,
            IntroPanel = intro,
            LoadingPanel = loading,
            MenuPanel = menu.Panel,
            MenuHome = menu.Home,
            TapArea = menu.TapArea,
            StartButton = menu.StartButton,
            GameplayPanel = gameplayShell.Panel,
            FinishSuccessPanel = success,
            FinishFailPanel = fail,
            CurrencyPanel = currency,
            GameplayCounter = currency.currencyController!,
            NoConnectionPanel = noConnection,
            SettingsPanel = settingsScreen.Panel,
            FadePanel = fade,
            Hand = hand,
            Menu = menuScreen,
            Gameplay = gameplayScreen,
            Success = successScreen,
            Fail = failScreen,
            Upgrade = upgrade,
            Tutorials = tutorials,
            DebugConsole = debug,
            Notifications = notifications,
            Wheel = wheel,
            LoginRewards = loginRewards,
            DailyMissions = missions,
            Leaderboard = leaderboard,
            LeagueUp = leagueUp,
            Profile = profile,
            RateUs = rateUs,
            Audio = audio,
        };
    }

    /// <summary>The reminders' general notice, a day after each launch.</summary>
    public const string ReminderTitle = "Your carrier is waiting!";

    public const string ReminderText = "New levels, a free spin and daily rewards are ready for you.";

    private static NotificationManager BuildNotificationManager()
    {
        using var scope = BuildScope.Begin();
        var manager = new SceneObject("Notification Manager").AddComponent<NotificationManager>();
        manager.notificationTitle = GameText.Get(ReminderTitle);
        manager.notificationText = GameText.Get(ReminderText);
        return manager;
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
        var pull = startCamera.SceneObject.AddComponent<WideScreenCameraPull>();
        pull.lookAtPoint = StartCameraLookAt;
        pull.widestFullDistanceAspect = PuzzleSceneValues.GameCameraWidestWidthFitAspect;
        pull.wideDistanceShare = StartCameraWideDistanceShare;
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
}
