using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Casual.Scripts;
using Game;
using Game.Scenes;

namespace CarrierDrop.Bench;

/// <summary>
/// The opening frame of the economy's screens on the real main scene (headless): the gameplay coin counter, the
/// success screen with the reward multiplier, the upgrade screen, its result card and the screen cover, each the
/// call that opens it plus the frame that follows. Each must stay under 4 ms. A coin reward's 30 flying icons
/// come from the counter's pool: after the first reward a whole reward allocates nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 30, invocationCount: 1)]
public class ScreensBench
{
    private const float FrameSeconds = 1f / 60f;
    private EngineHost _host = null!;
    private MainSceneParts _parts = null!;
    private RewardMultiplier _reward = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless(rethrow: false);
        _host.Logger.WriteToConsole = false;
        _parts = GameBoot.Start(_host) ?? throw new InvalidOperationException("the game did not start");
        for (var i = 0; i < 600 && _parts.GameManager.CurrentGameState != GameState.Menu; i++)
        {
            _host.Step(FrameSeconds);
        }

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

    [IterationSetup(Target = nameof(OpenGameplayCounter))]
    public void ToMenu() => ChangeState(GameState.Menu);

    [Benchmark]
    public void OpenGameplayCounter()
    {
        _parts.GameManager.ChangeCurrentGameState(GameState.Gameplay, null);
        _host.Step(FrameSeconds);
    }

    [IterationSetup(Target = nameof(OpenSuccessWithReward))]
    public void ToGameplay() => ChangeState(GameState.Gameplay);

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
        ChangeState(GameState.Menu);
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
        ChangeState(GameState.Menu);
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
        for (var i = 0; i < 130; i++)
        {
            _host.Step(FrameSeconds);
        }
    }

    private void ChangeState(GameState state)
    {
        _parts.GameManager.ChangeCurrentGameState(state, null);
        Frames(3);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _host.Step(FrameSeconds);
        }
    }
}
