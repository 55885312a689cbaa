using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Casual.Scripts;
using Game;
using Game.Scenes;

namespace CarrierDrop.Bench;

/// <summary>
/// The opening frame of the game's screens on the real main scene (headless), each the call that opens it plus
/// the frame that follows, and each must stay under 4 ms.
/// A run's screens: the menu, the gameplay screen, the success and failure screens, a tab screen of the bottom
/// bar, and a tutorial (its opening frame, the frame its video is ready and shows, and a playing frame that
/// draws a new video frame).
/// The economy's screens: the gameplay coin counter, the success screen with the reward multiplier, the upgrade
/// screen, its result card and the screen cover. A coin reward's 30 flying icons come from the counter's pool:
/// after the first reward a whole reward allocates nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 30, invocationCount: 1)]
public class ScreensBench
{
    private const float FrameSeconds = 1f / 60f;

    // The run's screens are measured after their state has settled; the economy's a few frames in.
    private const int RunSettleFrames = 90;
    private const int EconomySettleFrames = 3;

    private EngineHost _host = null!;
    private MainSceneParts _parts = null!;
    private RewardMultiplier _reward = null!;

    [GlobalSetup(Targets = new[]
    {
        nameof(OpenMenu), nameof(OpenGameplay), nameof(OpenSuccess), nameof(OpenFailure), nameof(OpenInventoryTab),
        nameof(OpenTutorial), nameof(OpenTutorialAndShowItsVideo), nameof(TutorialVideoFrame),
    })]
    public void Setup()
    {
        StartGame();
        Frames(30);
    }

    [GlobalSetup(Targets = new[]
    {
        nameof(OpenGameplayCounter), nameof(OpenSuccessWithReward), nameof(OpenUpgradeScreen), nameof(OpenUpgradeCard),
        nameof(StartScreenCover), nameof(WholeCoinReward),
    })]
    public void SetupEconomy()
    {
        StartGame();
        var screen = _parts.FinishSuccessPanel.RectTransform!;
        var gold = UI.UiKit.Label(screen, "Gold Earned", "", 64f, Color.White, new Vector2(0.5f), new Vector2(0f, 400f), new Vector2(400f, 100f));
        _reward = SuccessScreen.BuildRewardMultiplier(screen, gold, new Vector2(0.5f), new Vector2(0f, -300f));
        _reward.rewardCoinIcons = 0;
        Frames(2);

        // One reward first, so the pool and the lists have grown.
        CurrencyManager.OnCurrencyEarned(CurrencySaveController.CurrencyType.Gold, new Vector2(0.5f), 30, 1f);
        Frames(150);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    // ---- a run's screens -------------------------------------------------------------------------------

    [IterationSetup(Target = nameof(OpenMenu))]
    public void FromFailure() => ChangeState(GameState.FinishFail, RunSettleFrames);

    [Benchmark]
    public void OpenMenu() => Open(GameState.Menu);

    [IterationSetup(Target = nameof(OpenGameplay))]
    public void FromMenu() => ChangeState(GameState.Menu, RunSettleFrames);

    [Benchmark]
    public void OpenGameplay() => Open(GameState.Gameplay);

    [IterationSetup(Targets = new[] { nameof(OpenSuccess), nameof(OpenFailure) })]
    public void FromGameplay() => ChangeState(GameState.Gameplay, RunSettleFrames);

    [Benchmark]
    public void OpenSuccess() => Open(GameState.FinishSuccess);

    [Benchmark]
    public void OpenFailure() => Open(GameState.FinishFail);

    [IterationSetup(Target = nameof(OpenInventoryTab))]
    public void HomeTab()
    {
        ChangeState(GameState.Menu, RunSettleFrames);
        _parts.Menu.BottomMenu.menuButton!.button!.Click();
        Frames(20);
    }

    [Benchmark]
    public void OpenInventoryTab()
    {
        _parts.Menu.BottomMenu.inventoryButton!.button!.Click();
        _host.Step(FrameSeconds);
    }

    [IterationSetup(Targets = new[] { nameof(OpenTutorial), nameof(OpenTutorialAndShowItsVideo) })]
    public void CloseTutorial()
    {
        ChangeState(GameState.Gameplay, RunSettleFrames);
        _parts.Tutorials.First.SceneObject.SetActive(false);
        Frames(2);
    }

    [Benchmark]
    public void OpenTutorial()
    {
        _parts.TutorialController.ActivateFirstTutorialPanel();
        _host.Step(FrameSeconds);
    }

    /// <summary>The opening frame and the next, in which the prepared video shows its card.</summary>
    [Benchmark]
    public void OpenTutorialAndShowItsVideo()
    {
        OpenTutorial();
        _host.Step(FrameSeconds);
    }

    [IterationSetup(Target = nameof(TutorialVideoFrame))]
    public void PlayTutorial()
    {
        ChangeState(GameState.Gameplay, RunSettleFrames);
        _parts.TutorialController.ActivateFirstTutorialPanel();
        Frames(11);
    }

    /// <summary>Two frames of a playing tutorial: one of them draws the next video frame.</summary>
    [Benchmark]
    public void TutorialVideoFrame() => Frames(2);

    // ---- the economy's screens -------------------------------------------------------------------------

    [IterationSetup(Target = nameof(OpenGameplayCounter))]
    public void ToMenu() => ChangeState(GameState.Menu, EconomySettleFrames);

    [Benchmark]
    public void OpenGameplayCounter() => Open(GameState.Gameplay);

    [IterationSetup(Target = nameof(OpenSuccessWithReward))]
    public void ToGameplay() => ChangeState(GameState.Gameplay, EconomySettleFrames);

    [Benchmark]
    public void OpenSuccessWithReward()
    {
        _parts.GameManager.ChangeCurrentGameState(GameState.FinishSuccess, null);
        _reward.FillData();
        _reward.AnimateOpen();
        _host.Step(FrameSeconds);
    }

    [IterationSetup(Target = nameof(OpenUpgradeScreen))]
    public void HideUpgrades()
    {
        ChangeState(GameState.Menu, EconomySettleFrames);
        _parts.Upgrade.Panel.HidePanel(false);
        Frames(2);
    }

    [Benchmark]
    public void OpenUpgradeScreen()
    {
        _parts.Upgrade.Panel.ShowPanel();
        _host.Step(FrameSeconds);
    }

    [IterationSetup(Target = nameof(OpenUpgradeCard))]
    public void CloseCard()
    {
        ChangeState(GameState.Menu, EconomySettleFrames);
        _parts.Upgrade.Panel.ShowPanel();
        _parts.Upgrade.ResultCard.HideStatic();
        Frames(2);
    }

    [Benchmark]
    public void OpenUpgradeCard()
    {
        _parts.Upgrade.ResultCard.Show(_parts.Upgrade.Panel.upgradeItems[0]);
        _host.Step(FrameSeconds);
    }

    [IterationSetup(Target = nameof(StartScreenCover))]
    public void LetCoverEnd() => Frames(60);

    [Benchmark]
    public void StartScreenCover()
    {
        _parts.FadePanel.PlayFadeAnimation(null, null);
        _host.Step(FrameSeconds);
    }

    [IterationSetup(Target = nameof(WholeCoinReward))]
    public void SettleCoins() => Frames(10);

    /// <summary>A reward of 30 icons from the announcement to the last landing (130 frames).</summary>
    [Benchmark]
    public void WholeCoinReward()
    {
        CurrencyManager.OnCurrencyEarned(CurrencySaveController.CurrencyType.Gold, new Vector2(0.4f, 0.6f), 30, 1f);
        Frames(130);
    }

    // ---- helpers ---------------------------------------------------------------------------------------

    private void StartGame()
    {
        _host = EngineHost.CreateHeadless(rethrow: false);
        _host.Logger.WriteToConsole = false;
        _parts = GameBoot.Start(_host) ?? throw new InvalidOperationException("the game did not start");
        for (var i = 0; i < 600 && _parts.GameManager.CurrentGameState != GameState.Menu; i++)
        {
            _host.Step(FrameSeconds);
        }
    }

    private void Open(GameState state)
    {
        _parts.GameManager.ChangeCurrentGameState(state, null);
        _host.Step(FrameSeconds);
    }

    private void ChangeState(GameState state, int settleFrames)
    {
        _parts.GameManager.ChangeCurrentGameState(state, null);
        Frames(settleFrames);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _host.Step(FrameSeconds);
        }
    }
}
