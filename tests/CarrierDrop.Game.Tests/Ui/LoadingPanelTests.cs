/*
 * Exercises the loading bar twice: on a small panel built by hand on a headless host, and on the
 * main scene through GameFixture. The constructor builds the hand-made scene afresh for each test
 * and subscribes a journal to the game events; Dispose shuts that host down. A test shows the
 * panel, advances time in sixtieths of a second with Step, and raises OnLevelLoaded itself to let
 * the bar leave its halfway stop. The order of the journal entries and the slider's value are what
 * the assertions read.
 */
using Game;
using UI.Panels;

namespace CarrierDrop.Game.Tests.Ui;

/// <summary>The loading bar's two halves, on a loading panel whose level arrives when the test says.</summary>
public sealed class LoadingPanelTests : IDisposable
{
    private readonly PlatformServices _services = PlatformServices.CreateRecording();
    private readonly EngineHost _host;
    private readonly GameManager _game;
    private readonly LoadingPanel _panel;
    private readonly List<string> _journal = new();
    /// <summary>
    /// The slider's value at the moment ReadyForFirstLevel is raised, kept so that a later check
    /// can prove the bar has not moved since.
    /// </summary>
    private float _readyAt;

    public LoadingPanelTests()
    {
        _host = EngineHost.CreateHeadless(services: _services);
        _services.Recording!.Localization.Phrases["TipA"] = "Drop carefully.";
        _services.Recording.Localization.Phrases["TipB"] = "Match three.";
        using (BuildScope.Begin())
        {
            _game = new SceneObject("Game Manager").AddComponent<GameManager>();
            var canvas = SceneObject.CreateUi("Canvas", null);
            canvas.AddComponent<Canvas>();
            var screen = SceneObject.CreateUi("Loading", canvas.Transform);
            screen.AddComponent<CanvasGroup>();
            var bar = SceneObject.CreateUi("Bar", screen.Transform);
            var slider = bar.AddComponent<Slider>();
            _panel = screen.AddComponent<LoadingPanel>();
            _panel.slider = slider;
            _panel.loadingText = SceneObject.CreateUi("Percent", screen.Transform).AddComponent<TextLabel>();
            _panel.loadingInfo = SceneObject.CreateUi("Tip", screen.Transform).AddComponent<TextLabel>();
            // "Untranslated" has no phrase registered above, so drawing index 2 exercises the
            // missing translation.
            _panel.loadingInfos = new List<string> { "TipA", "TipB", "Untranslated" };
            _panel.startWaitTime = 1f;
        }

        EventManager.ReadyForFirstLevel += () =>
        {
            _readyAt = _panel.slider!.Value;
            _journal.Add("ready");
        };
        EventManager.GameStateChanged += (o, n) => _journal.Add($"{o}->{n}");
    }

    public void Dispose() => _host.Dispose();

    private void Step(float seconds) => _host.StepSeconds(seconds, 1f / 60f);

    [Fact]
    public void The_bar_waits_at_half_for_the_level_then_runs_on_to_100_and_opens_the_menu()
    {
        // The two scripted draws pick the tips by index: 1 gives TipB for the first half, 2 gives
        // the untranslated entry once the level has loaded.
        _services.Recording!.Random.ScriptInts(1, 2);
        var texts = new List<int>();
        _game.ChangeCurrentGameState(GameState.Loading, null);
        _panel.ShowPanel();
        Assert.Equal("Match three.", _panel.loadingInfo!.Text);
        // Fifty frames are 0.83 seconds. With a wait time of 1 the first half covers 0.5 in one
        // second, so the bar stands near 0.42.
        for (var i = 0; i < 50; i++)
        {
            Step(1f / 60f);
            texts.Add(int.Parse(_panel.loadingText!.Text.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.InRange(_panel.slider!.Value, 0.4f, 0.45f);
        Step(0.2f);
        // The half's last frame may pass 0.5 a little: it is not held.
        Assert.Equal(new[] { "None->Loading", "ready" }, _journal);
        // One frame moves the bar by about 0.008, so an overshoot stays well inside 0.52.
        Assert.InRange(_readyAt, 0.5f, 0.52f);

        // A level that takes 3 seconds keeps the bar at half for 3 seconds.
        Step(3f);
        Assert.Equal(_readyAt, _panel.slider.Value);
        EventManager.OnLevelLoaded();
        Step(0.1f);
        Assert.Equal("", _panel.loadingInfo.Text); // a tip without a translation shows nothing
        Assert.InRange(_panel.slider.Value, 0.5f, 0.56f);
        // Eighty frames plus the 0.1 seconds before them exceed the one second the second half
        // needs, so the run ends at 100 with the menu open.
        for (var i = 0; i < 80; i++)
        {
            Step(1f / 60f);
            texts.Add(int.Parse(_panel.loadingText!.Text.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal("Loading->Menu", _journal[^1]);
        Assert.Equal(GameState.Menu, _game.CurrentGameState);
        Assert.Equal(1f, _panel.slider.Value);
        Assert.Equal(100, texts[^1]);
        Assert.True(texts.Zip(texts.Skip(1)).All(p => p.First <= p.Second), "the percentage never goes back");
        // The first 50 entries come from the first half; skipping 60 starts ten frames into this
        // second loop, where the text must already be at 50 or above.
        Assert.True(texts.Skip(60).All(p => p >= 50) && texts.All(p => p <= 100));
    }

    [Fact]
    public void Hiding_the_screen_ends_its_routine_and_an_empty_tip_list_shows_no_tip()
    {
        _panel.loadingInfos.Clear();
        _panel.ShowPanel();
        Assert.Equal("", _panel.loadingInfo!.Text);
        // The hide comes at 0.3 seconds, before the one-second half is over. The two seconds after
        // it would raise "ready" if the routine were still running.
        Step(0.3f);
        _panel.HidePanel(false);
        Step(2f);
        Assert.DoesNotContain("ready", _journal);
        Assert.False(_panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void On_the_real_scene_the_first_half_takes_the_scene_value_and_the_menu_follows_about_two_halves_later()
    {
        using var f = new GameFixture(r => r.Localization.Phrases["LoadingTip1"] = "Tip one");
        var readyAt = -1f;
        EventManager.ReadyForFirstLevel += () => readyAt = Time.UnscaledTime;
        f.RunToMenu();
        // The scene's own wait time replaces the 1 second used above: about 0.6 seconds to the
        // half, and about twice that to the menu.
        Assert.InRange(readyAt, 0.55f, 0.65f);
        Assert.InRange(Time.UnscaledTime, 1.2f, 1.3f);
        Assert.True(f.Main.LoadingPanel.IsLevelLoaded);
        Assert.False(f.Main.LoadingPanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void On_the_real_scene_the_emblem_grows_in_and_the_bar_s_car_rides_at_the_head_of_the_fill()
    {
        using var f = new GameFixture();
        var screen = f.Main.LoadingPanel.Transform;
        var emblem = screen.Find("Content/Emblem")!;
        var slider = f.Main.LoadingPanel.slider!;
        var car = (RectTransform)slider.HandleRect!.Find("Car")!;
        f.Step();
        Assert.InRange(emblem.LocalScale.X, 0.4f, 0.8f);
        f.StepSeconds(0.5f);
        Assert.Equal(1f, emblem.LocalScale.X, 0.02f);

        // The car's middle sits just behind the fill's end, wherever the bar is, and the car rides on the bar.
        Span<Vector3> c = stackalloc Vector3[4];
        for (var i = 0; i < 3; i++)
        {
            slider.FillRect!.GetWorldCorners(c);
            // The head must be read now, because the next GetWorldCorners call overwrites the same
            // buffer with the car's corners.
            var head = c[2].X;
            car.GetWorldCorners(c);
            var middle = (c[0].X + c[2].X) * 0.5f;
            // The gap from the fill's end back to the car's middle may be anything from zero to
            // one car width.
            Assert.InRange(head - middle, 0f, c[2].X - c[0].X);
            Assert.InRange(c[0].Y - Top(slider.RectTransform!), -24f, 10f);
            f.StepSeconds(0.2f);
        }
    }

    private static float Top(RectTransform rect)
    {
        // A buffer of its own keeps the caller's corners intact; index 1 is the top left corner.
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return c[1].Y;
    }
}
