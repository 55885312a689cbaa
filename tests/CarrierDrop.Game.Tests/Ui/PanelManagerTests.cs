/*
 * Runs the panel manager and the panel base class on the main scene. Most tests take a fixture
 * already in the menu from InMenu, then either change the game state and look at which panels are
 * up, or call a panel's own show, hide, move and fade methods. PanelOf holds the expected pairing
 * of state and panel. Order matters in several tests, so event handlers and a probe component
 * write to a shared journal that is compared as a whole.
 */
using Game;
using UI;

namespace CarrierDrop.Game.Tests.Ui;

/// <summary>The panel manager on the real main scene: one panel per state, the currency panel, the panel base.</summary>
public sealed class PanelManagerTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static GameFixture InMenu()
    {
        var f = new GameFixture();
        f.RunToMenu();
        return f;
    }

    /// <summary>
    /// None maps to null, so no panel is expected in that state. Intro has no entry because its
    /// panel is not managed by the state change.
    /// </summary>
    private static Dictionary<GameState, UIPanel?> PanelOf(GameFixture f) => new()
    {
        [GameState.None] = null,
        [GameState.Loading] = f.Main.LoadingPanel,
        [GameState.Menu] = f.Main.MenuPanel,
        [GameState.Gameplay] = f.Main.GameplayPanel,
        [GameState.FinishSuccess] = f.Main.FinishSuccessPanel,
        [GameState.FinishFail] = f.Main.FinishFailPanel,
        [GameState.NoConnection] = f.Main.NoConnectionPanel,
    };

    [Theory]
    [InlineData(GameState.None)]
    [InlineData(GameState.Loading)]
    [InlineData(GameState.Gameplay)]
    [InlineData(GameState.FinishSuccess)]
    [InlineData(GameState.FinishFail)]
    [InlineData(GameState.NoConnection)]
    public void Each_state_shows_its_own_panel_alone_and_the_currency_panel_only_during_play(GameState state)
    {
        using var f = InMenu();
        var panels = PanelOf(f);
        f.Game.ChangeCurrentGameState(state, null);
        foreach (var (_, panel) in panels)
        {
            if (panel is null)
            {
                continue;
            }

            // For None the right side is null, which makes the expectation false for each panel,
            // including the menu that was up before.
            var expected = panel == panels[state];
            Assert.Equal(expected, panel.IsShown);
            Assert.Equal(expected, panel.SceneObject.ActiveSelf);
            Assert.Equal(expected, panel.CanvasGroup.Interactable && panel.CanvasGroup.BlocksInput);
        }

        // Six matches the non-null entries of PanelOf; a newly managed panel needs both this count
        // and that table changed.
        Assert.Equal(6, f.Main.UIManager.AllPanels.Count);
        Assert.Equal(state == GameState.Gameplay, f.Main.CurrencyPanel.IsShown);
        Assert.Equal(state == GameState.Gameplay, f.Main.CurrencyPanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void At_start_only_the_loading_panel_is_up()
    {
        using var f = new GameFixture();
        f.Step();
        // The pattern also drops children without a UIPanel, since null does not match it.
        var up = f.Main.Canvas.RootRect.Children.Where(c => c.SceneObject.GetComponent<UIPanel>() is { IsShown: true }).Select(c => c.Name);
        Assert.Equal(new[] { "Loading Panel" }, up);
        Assert.False(f.Main.CurrencyPanel.SceneObject.ActiveSelf);
        Assert.False(f.Main.SettingsPanel.SceneObject.ActiveSelf);
        Assert.False(f.Main.IntroPanel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Notes the state of two panels at the instant its own object is enabled, which the panel
    /// events alone cannot show.
    /// </summary>
    private sealed class EnableProbe : Component
    {
        public List<string>? Journal { get; set; }

        public UIPanel? Menu { get; set; }

        public UIPanel? Own { get; set; }

        /// <summary>
        /// While Journal is null the message is not built either, so Menu and Own may still be
        /// unset when the component is added.
        /// </summary>
        protected override void OnEnabled() => Journal?.Add($"enabled (menu shown {Menu!.SceneObject.ActiveSelf}, own shown {Own!.IsShown})");
    }

    [Fact]
    public void Menu_to_gameplay_hides_the_menu_before_the_gameplay_panel_activates_and_its_enable_steps_run_before_its_show()
    {
        using var f = InMenu();
        var journal = new List<string>();
        var probe = f.Main.GameplayPanel.SceneObject.AddComponent<EnableProbe>();
        probe.Journal = journal;
        probe.Menu = f.Main.MenuPanel;
        probe.Own = f.Main.GameplayPanel;
        f.Main.MenuPanel.OnPanelHidden += () => journal.Add("menu hidden");
        f.Main.GameplayPanel.OnPanelShown += () => journal.Add("gameplay shown");
        f.Tap(f.Main.TapArea);
        // The middle entry proves both halves of the order: the menu is already inactive, and the
        // gameplay panel's object is active before IsShown turns true.
        Assert.Equal(new[] { "menu hidden", "enabled (menu shown False, own shown False)", "gameplay shown" }, journal);
    }

    [Fact]
    public void The_intro_panel_is_not_managed_and_a_panel_not_marked_shown_is_left_alone()
    {
        using var f = InMenu();
        f.Game.ChangeCurrentGameState(GameState.Intro, null);
        Assert.True(f.Main.IntroPanel.IsShown);
        Assert.False(f.Main.MenuPanel.IsShown);

        // The intro moves on to loading after a second; the later state change leaves it up.
        f.StepSeconds(1.1f);
        Assert.Equal(GameState.Loading, f.State);
        Assert.True(f.Main.IntroPanel.SceneObject.ActiveSelf);

        // SetActive bypasses ShowPanel, so IsShown stays false and the state change does not hide
        // this panel.
        f.Main.FinishFailPanel.SceneObject.SetActive(true);
        f.Game.ChangeCurrentGameState(GameState.NoConnection, null);
        Assert.True(f.Main.FinishFailPanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Show_and_hide_of_a_panel_raise_its_events_and_switch_its_input()
    {
        using var f = InMenu();
        var panel = f.Main.FinishSuccessPanel;
        var seen = new List<string>();
        panel.OnPanelShown += () => seen.Add("shown");
        panel.OnPanelHidden += () => seen.Add("hidden");
        panel.ShowPanel();
        Assert.True(panel.IsShown && panel.SceneObject.ActiveSelf && panel.CanvasGroup.Interactable && panel.CanvasGroup.BlocksInput);
        panel.HidePanel(true);
        Assert.False(panel.IsShown || panel.SceneObject.ActiveSelf || panel.CanvasGroup.Interactable || panel.CanvasGroup.BlocksInput);
        Assert.Equal(new[] { "shown", "hidden" }, seen);
    }

    /// <summary>
    /// The value 9 is no defined direction and covers the fallback, where x stays at 0.
    /// </summary>
    public static TheoryData<UIPanel.UIMoveDirection, float, float> MoveRows() => new()
    {
        // direction, anchored x at the start, at the end (panel 1080 wide)
        { UIPanel.UIMoveDirection.LeftOut, 0f, 1080f },
        { UIPanel.UIMoveDirection.RightOut, 0f, -1080f },
        { UIPanel.UIMoveDirection.LeftIn, 1080f, 0f },
        { UIPanel.UIMoveDirection.RightIn, -1080f, 0f },
        { (UIPanel.UIMoveDirection)9, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(MoveRows))]
    public void A_panel_slides_by_its_width_in_a_quarter_second_holding_its_height(UIPanel.UIMoveDirection direction, float from, float to)
    {
        using var f = InMenu();
        var panel = f.Main.FinishSuccessPanel;
        panel.ShowPanel();
        var rect = panel.RectTransform!;
        // The offset of 55 makes the reset visible: after the move starts, y must be 0 for each
        // direction, the undefined one included.
        rect.AnchoredPosition = new Vector2(0f, 55f);
        Assert.Equal(1080f, rect.Rect.Width);
        panel.MovePanel(direction);
        f.Step(2);
        Assert.Equal(0f, rect.AnchoredPosition.Y);
        var early = rect.AnchoredPosition.X;
        // After two frames a real slide must still be short of its full distance, which rules out
        // a jump to the end; the undefined direction must not have moved.
        Assert.True(from == to ? early == from : Math.Abs(early - from) < Math.Abs(to - from), $"at {early} too early");
        f.StepSeconds(0.25f);
        Assert.Equal(to, rect.AnchoredPosition.X, 2);
    }

    [Fact]
    public void A_fade_to_1_reaches_it_after_the_fade_time_and_then_makes_the_panel_interactable_while_a_fade_to_0_does_not()
    {
        using var f = InMenu();
        var panel = f.Main.MenuPanel;
        var group = panel.CanvasGroup;
        group.Alpha = 0f;
        group.Interactable = false;
        // The second argument is a delay and the fade itself lasts 0.2 seconds, so alpha is near
        // 0.5 after 0.1 seconds and complete after 0.22.
        panel.StartRoutine(panel.SetAlpha(1f, 0f));
        f.StepSeconds(0.1f);
        Assert.InRange(group.Alpha, 0.3f, 0.7f);
        Assert.False(group.Interactable);
        f.StepSeconds(0.12f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable);

        // Cleared by hand because the first fade set it; otherwise the last check could not tell
        // whether the fade to 0 had touched it.
        group.Interactable = false;
        panel.StartRoutine(panel.SetAlpha(0f, 0.5f));
        // At 0.45 seconds the half-second delay is still running and alpha is unchanged. At 0.75
        // the delay and the 0.2 second fade are both over.
        f.StepSeconds(0.45f);
        Assert.Equal(1f, group.Alpha);
        f.StepSeconds(0.3f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);
        Assert.Equal(0.2f, panel.FadeDuration);
    }
}
