using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Game;
using Game.Scenes;

namespace CarrierDrop.Bench;

/// <summary>
/// The menu's daily loop on the real main scene (headless): the opening frame of the wheel, the calendar and the
/// missions pop-ups (the tap's action plus the frame that follows; each must stay under 4 ms), and the menu's
/// once-per-second tick with all three controllers counting down (under 0.1 ms, allocating nothing while no
/// label's text changes).
/// </summary>
[MemoryDiagnoser]
public class DailyBench
{
    private const float FrameSeconds = 1f / 60f;
    private const int SettleFrames = 30;

    private EngineHost _host = null!;
    private MainSceneParts _parts = null!;
    private Action _tick = null!;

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

        // Every countdown running: the wheel spun, the first day claimed.
        _parts.Wheel.Controller.DisableFreeSpin();
        _parts.LoginRewards.Controller.ClaimReward();
        Frames(SettleFrames);
        _tick = _parts.Menu.MainMenu.onMainMenuUpdatePerSecond ?? throw new InvalidOperationException("the menu has no tick");
        _tick();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup(Targets = new[] { nameof(OpenWheel), nameof(OpenCalendar), nameof(OpenMissions) })]
    public void CloseAll()
    {
        _parts.Wheel.Controller.HidePanel(false);
        _parts.LoginRewards.Controller.HidePanel(false);
        _parts.DailyMissions.Controller.HidePanel(false);
        Frames(SettleFrames);
    }

    [Benchmark]
    [IterationCount(30)]
    [WarmupCount(5)]
    [InvocationCount(1)]
    public void OpenWheel() => Open(_parts.Wheel.MenuButton);

    [Benchmark]
    [IterationCount(30)]
    [WarmupCount(5)]
    [InvocationCount(1)]
    public void OpenCalendar() => Open(_parts.LoginRewards.MenuButton);

    [Benchmark]
    [IterationCount(30)]
    [WarmupCount(5)]
    [InvocationCount(1)]
    public void OpenMissions() => Open(_parts.DailyMissions.MenuButton);

    /// <summary>One tick of the menu with the three controllers on it.</summary>
    [Benchmark]
    public void MenuTick() => _tick();

    private void Open(Button button)
    {
        button.Clicked.Invoke();
        _host.Step(FrameSeconds);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _host.Step(FrameSeconds);
        }
    }
}
