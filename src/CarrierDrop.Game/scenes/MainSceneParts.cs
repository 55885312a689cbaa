/*
 * Gathers references to the objects of a built main scene in one sealed object, so later code can
 * reach them without searching the scene. It holds no logic: whoever builds the scene fills it
 * once in an object initializer, and after that the references cannot be reassigned, though the
 * objects behind them stay live and mutable. Managers and controllers come first, then panels and
 * controls, then bundles that describe whole screens. The audio parts are the one optional entry,
 * so readers must handle null there.
 */
using Casual.Scripts;
using Save;
using UI;
using UI.Panels;

namespace Game.Scenes;

/// <summary>The pieces of the main scene, as the builder made them (for the boot, tools and tests).</summary>
public sealed class MainSceneParts
{
    /// <summary>
    /// Being required, this and the other required members must be set wherever the object is
    /// created, or the compiler rejects it. Adding another required member therefore means updating
    /// each such place.
    /// </summary>
    public required SaveManager SaveManager { get; init; }
    public required GameManager GameManager { get; init; }
    public required GameplayController GameplayController { get; init; }
    public required SceneLevelController SceneLevelController { get; init; }
    public required CameraController CameraController { get; init; }
    public required CameraDirector Director { get; init; }
    public required DirectionalLight Light { get; init; }
    public required GraphicQualityController GraphicQualityController { get; init; }
    public required PerformanceController PerformanceController { get; init; }
    public required TutorialController TutorialController { get; init; }
    public required GameSettingsHandler GameSettingsHandler { get; init; }
    public required CurrencyManager CurrencyManager { get; init; }
    public required Canvas Canvas { get; init; }
    public required UIManager UIManager { get; init; }
    public required LevelTextSetter LevelText { get; init; }
    public required IntroPanel IntroPanel { get; init; }
    public required LoadingPanel LoadingPanel { get; init; }
    /// <summary>
    /// The names cross here: this property holds a CasualMenuPanel, while the component of type
    /// MenuPanel is in MenuHome below. Check the type before wiring menu code.
    /// </summary>
    public required CasualMenuPanel MenuPanel { get; init; }
    public required MenuPanel MenuHome { get; init; }
    public required TapToStart TapArea { get; init; }
    public required Button StartButton { get; init; }
    public required GameplayPanel GameplayPanel { get; init; }
    public required FinishSuccessPanel FinishSuccessPanel { get; init; }
    public required FinishFailPanel FinishFailPanel { get; init; }
    public required CurrencyPanel CurrencyPanel { get; init; }

    /// <summary>The coin counter shown during play (on the currency panel).</summary>
    public required CurrencyController GameplayCounter { get; init; }

    public required NoConnectionPanel NoConnectionPanel { get; init; }
    public required SettingsPanel SettingsPanel { get; init; }
    public required FadePanel FadePanel { get; init; }
    public required HandController Hand { get; init; }

    // What each screen's builder made beyond its panel.
    public required MenuScreenParts Menu { get; init; }
    public required GameplayScreenParts Gameplay { get; init; }
    public required SuccessScreenParts Success { get; init; }
    public required FailScreenParts Fail { get; init; }
    public required UpgradeScreenParts Upgrade { get; init; }
    public required TutorialScreenParts Tutorials { get; init; }
    /// <summary>
    /// Given as the panel itself, as LeagueUp is, where the neighbouring screens come as bundles of
    /// parts.
    /// </summary>
    public required DebugConsolePanel DebugConsole { get; init; }

    // The daily loop.
    public required NotificationManager Notifications { get; init; }
    public required WheelScreenParts Wheel { get; init; }
    public required LoginRewardsScreenParts LoginRewards { get; init; }
    public required DailyMissionsScreenParts DailyMissions { get; init; }
    // The climb: leaderboard, promotion, profile and the rating prompt.
    public required LeaderboardScreenParts Leaderboard { get; init; }
    public required LeagueUpPanel LeagueUp { get; init; }
    public required ProfileScreenParts Profile { get; init; }
    public required RateUsScreenParts RateUs { get; init; }
    /// <summary>The effect controller and the music player.</summary>
    public AudioParts? Audio { get; init; }
}
