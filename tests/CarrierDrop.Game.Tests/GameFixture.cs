using Game;
using Game.Scenes;

namespace CarrierDrop.Game.Tests;

/// <summary>
/// The real main scene on a headless host with recording services: the boot builds it, tests step frames and
/// drive it by taps, keys and events.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameFixture(Action<RecordingServices>? arrange = null, GameBootOptions? options = null, string? dataDirectory = null, Action<EngineHost>? beforeStart = null)
    {
        var services = PlatformServices.CreateRecording();
        Recording = services.Recording!;
        arrange?.Invoke(Recording);
        Host = EngineHost.CreateHeadless(dataDirectory, services: services);
        beforeStart?.Invoke(Host);
        Parts = GameBoot.Start(Host, options);
    }

    public EngineHost Host { get; }

    public RecordingServices Recording { get; }

    public MainSceneParts? Parts { get; }

    public MainSceneParts Main => Parts ?? throw new InvalidOperationException("the game did not start");

    public GameManager Game => Main.GameManager;

    public GameState State => Game.CurrentGameState;

    public void Dispose() => Host.Dispose();

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds, Frame);

    /// <summary>Steps until the condition holds, failing after a number of seconds.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds = 10f, string? what = null)
    {
        var frames = (int)(maxSeconds / Frame);
        for (var i = 0; i < frames && !condition(); i++)
        {
            Step();
        }

        Assert.True(condition(), "timed out waiting for " + (what ?? "the condition"));
    }

    /// <summary>Boots to the menu (loading screen, first level, second half of the bar).</summary>
    public void RunToMenu()
    {
        StepUntil(() => State == GameState.Menu, 10f, "the menu");
    }

    /// <summary>Presses and releases at the centre of an interface rectangle, a frame each.</summary>
    public void Tap(Component target)
    {
        var at = CenterOf(target.RectTransform!);
        Host.Input.Press(at);
        Step();
        Host.Input.Release(at);
        Step();
    }

    public void PressKey(Key key)
    {
        Host.Input.SetKey(key, true);
        Step();
        Host.Input.SetKey(key, false);
        Step();
    }

    public static Vector2 CenterOf(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);
    }

    /// <summary>
    /// A won level's way back to the menu now passes the climb: waits for it to end, closes the table (or the
    /// league-up screen a promotion opens), and closes the rating prompt should the return have armed it.
    /// </summary>
    public void GetThroughClimb()
    {
        var table = Main.Leaderboard.Panel;
        var leagueUp = Main.LeagueUp;
        if (!table.SceneObject.ActiveSelf)
        {
            return;
        }

        StepUntil(() => table.IsFinished || leagueUp.SceneObject.ActiveSelf, 30f, "the end of the climb");
        if (leagueUp.SceneObject.ActiveSelf)
        {
            StepUntil(() => leagueUp.continueButton!.SceneObject.ActiveInHierarchy, 5f, "the league-up continue button");
            Tap(leagueUp.continueButton!);
        }
        else
        {
            Tap(table.continueButton!);
        }

        // The prompt waits for the table on a quarter-second poll of real time.
        StepSeconds(0.3f);
        var rate = Main.RateUs.Panel;
        if (rate.SceneObject.ActiveSelf)
        {
            Tap(rate.backButton!);
            Step();
        }
    }

    public bool LogHas(LogLevel level, string text) => Host.Logger.Contains(level, text);
}
