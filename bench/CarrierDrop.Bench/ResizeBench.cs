using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Game;
using Game.Scenes;

namespace CarrierDrop.Bench;

/// <summary>
/// A live resize on the real main scene (headless): the frame in which the window turns from upright to lying
/// (1080 x 1920 to 1920 x 1080, and 2560 x 1080 to 540 x 960), on the menu and during play. The frame re-lays
/// every screen and frames the board anew; it must stay under 4 ms. A frame of the same size is beside it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 40, invocationCount: 1)]
public class ResizeBench
{
    private const float FrameSeconds = 1f / 60f;
    private const int SettleFrames = 30;

    private EngineHost _host = null!;
    private MainSceneParts _parts = null!;

    [GlobalSetup(Targets = new[] { nameof(MenuToLandscape), nameof(MenuToPortrait), nameof(MenuSameSize) })]
    public void SetupMenu() => StartGame();

    [GlobalSetup(Targets = new[] { nameof(PlayToLandscape), nameof(PlayToPortrait), nameof(PlaySameSize) })]
    public void SetupPlay()
    {
        StartGame();
        _parts.GameManager.ChangeCurrentGameState(GameState.Gameplay, null);
        Frames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup(Targets = new[] { nameof(MenuToLandscape), nameof(PlayToLandscape), nameof(MenuSameSize), nameof(PlaySameSize) })]
    public void Upright() => Resize(1080, 1920, SettleFrames);

    [IterationSetup(Targets = new[] { nameof(MenuToPortrait), nameof(PlayToPortrait) })]
    public void Wide() => Resize(2560, 1080, SettleFrames);

    [Benchmark]
    public void MenuToLandscape() => Resize(1920, 1080, 1);

    [Benchmark]
    public void MenuToPortrait() => Resize(540, 960, 1);

    [Benchmark(Baseline = true)]
    public void MenuSameSize() => Frames(1);

    [Benchmark]
    public void PlayToLandscape() => Resize(1920, 1080, 1);

    [Benchmark]
    public void PlayToPortrait() => Resize(540, 960, 1);

    [Benchmark]
    public void PlaySameSize() => Frames(1);

    private void StartGame()
    {
        _host = EngineHost.CreateHeadless(rethrow: false);
        _host.Logger.WriteToConsole = false;
        _parts = GameBoot.Start(_host) ?? throw new InvalidOperationException("the game did not start");
        for (var i = 0; i < 600 && _parts.GameManager.CurrentGameState != GameState.Menu; i++)
        {
            _host.Step(FrameSeconds);
        }

        Frames(60);
    }

    private void Resize(int width, int height, int frames)
    {
        _host.Input.SetScreen(width, height, 96f);
        Frames(frames);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _host.Step(FrameSeconds);
        }
    }
}
