using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Game;
using Game.Scenes;

namespace CarrierDrop.Bench;

/// <summary>
/// The opening frame of the screens of a run on the real main scene (headless): the menu, the gameplay screen,
/// the success and failure screens, a tab screen of the bottom bar, and a tutorial (its opening frame, the frame
/// its video is ready and shows, and a playing frame that draws a new video frame). Each is the call that opens
/// it plus the frame that follows, and must stay under 4 ms.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 30, invocationCount: 1)]
public class RunScreensBench
{
    private const float FrameSeconds = 1f / 60f;
    private EngineHost _host = null!;
    private MainSceneParts _parts = null!;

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

        Frames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup(Target = nameof(OpenMenu))]
    public void FromFailure() => ChangeState(GameState.FinishFail);

    [Benchmark]
    public void OpenMenu()
    {
        _parts.GameManager.ChangeCurrentGameState(GameState.Menu, null);
        _host.Step(FrameSeconds);
    }

    [IterationSetup(Target = nameof(OpenGameplay))]
    public void FromMenu() => ChangeState(GameState.Menu);

    [Benchmark]
    public void OpenGameplay()
    {
        _parts.GameManager.ChangeCurrentGameState(GameState.Gameplay, null);
        _host.Step(FrameSeconds);
    }

    [IterationSetup(Target = nameof(OpenSuccess))]
    public void ForSuccess() => ChangeState(GameState.Gameplay);

    [Benchmark]
    public void OpenSuccess()
    {
        _parts.GameManager.ChangeCurrentGameState(GameState.FinishSuccess, null);
        _host.Step(FrameSeconds);
    }

    [IterationSetup(Target = nameof(OpenFailure))]
    public void ForFailure() => ChangeState(GameState.Gameplay);

    [Benchmark]
    public void OpenFailure()
    {
        _parts.GameManager.ChangeCurrentGameState(GameState.FinishFail, null);
        _host.Step(FrameSeconds);
    }

    [IterationSetup(Target = nameof(OpenInventoryTab))]
    public void HomeTab()
    {
        ChangeState(GameState.Menu);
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
        ChangeState(GameState.Gameplay);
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
        _parts.TutorialController.ActivateFirstTutorialPanel();
        _host.Step(FrameSeconds);
        _host.Step(FrameSeconds);
    }

    [IterationSetup(Target = nameof(TutorialVideoFrame))]
    public void PlayTutorial()
    {
        ChangeState(GameState.Gameplay);
        _parts.TutorialController.ActivateFirstTutorialPanel();
        Frames(11);
    }

    /// <summary>Two frames of a playing tutorial: one of them draws the next video frame.</summary>
    [Benchmark]
    public void TutorialVideoFrame()
    {
        _host.Step(FrameSeconds);
        _host.Step(FrameSeconds);
    }

    private void ChangeState(GameState state)
    {
        _parts.GameManager.ChangeCurrentGameState(state, null);
        Frames(90);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _host.Step(FrameSeconds);
        }
    }
}
