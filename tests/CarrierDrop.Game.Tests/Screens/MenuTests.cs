/*
 * Exercises the menu by tapping the bottom bar and stepping frames. A tap announces its panel
 * through OnPanelActivated and opens the screen right away, while the bar needs
 * TabTransitionSeconds to reach its new shape. Other tests count the home tab's ticks or collect
 * the goal lists sent through EventManager, and both depend on when they subscribe relative to the
 * menu's opening. Within a test the order of taps matters, since each one starts from the tab left
 * selected before.
 */
using Game;
using Game.Scenes;

namespace CarrierDrop.Game.Tests.Screens;

/// <summary>The menu: the bottom bar and its tabs, the home tab's tick, the status bar and the goal hand-over.</summary>
public sealed class MenuTests
{
    /// <summary>
    /// Checks a tab at rest: a selected one is wide with its icon lifted and its label at full
    /// size, a collapsed one has the narrow width, the icon at height 0 and the label scaled to 0.
    /// Call it only when no transition is running, or the sizes in between will fail.
    /// </summary>
    private static void AssertTab(BottomMenuButton tab, bool selected)
    {
        Assert.Equal(selected ? MenuScreen.TabSelectedWidth : MenuScreen.TabWidth, tab.layoutElement!.PreferredWidth, 0.01f);
        Assert.Equal(tab.layoutElement.PreferredWidth, tab.mask!.PreferredWidth);
        Assert.Equal(selected ? BottomMenuButton.IconLiftedHeight : 0f, tab.icon!.RectTransform!.AnchoredPosition.Y, 0.01f);
        Assert.Equal(selected ? 1f : 0f, tab.infoText!.Transform.LocalScale.X, 0.001f);
    }

    [Fact]
    public void At_first_the_home_tab_is_selected_and_wide_and_the_other_four_are_collapsed_in_bar_order()
    {
        using var f = ScreensFixture.InMenu();
        var bar = f.Main.Menu.BottomMenu;
        Assert.Equal(new[] { bar.shopButton!, bar.inventoryButton!, bar.menuButton!, bar.upgradeButton!, bar.eventButton! }, bar.Buttons);
        // Index 2 is the home tab, the middle of the five.
        for (var i = 0; i < bar.Buttons.Count; i++)
        {
            AssertTab(bar.Buttons[i], i == 2);
        }

        // The preferred width is only a request to the layout; this checks the width actually
        // given, with a wider tolerance. The pivot is a child of whichever tab is selected.
        Assert.Equal(MenuScreen.TabSelectedWidth, bar.menuButton!.RectTransform!.Rect.Width, 0.5f);
        Assert.Same(bar.menuButton.Transform, bar.pivot!.Parent);
        Assert.True(f.Main.Menu.MainMenu.IsShown);
    }

    [Fact]
    public void A_tab_animates_the_bar_in_its_transition_time_announces_itself_and_only_the_scene_wiring_opens_its_screen()
    {
        using var f = ScreensFixture.InMenu();
        var bar = f.Main.Menu.BottomMenu;
        var announced = new List<BottomMenuController.PanelType>();
        bar.OnPanelActivated += announced.Add;

        f.Tap(bar.shopButton!);
        // The announcement and the screen are there before any time has passed; only the look of
        // the tabs has to wait for the transition.
        Assert.Equal(new[] { BottomMenuController.PanelType.Shop }, announced);
        Assert.True(f.Main.Menu.ShopPanel.IsShown);
        Assert.True(f.Main.Menu.MainMenu.IsShown);
        f.StepSeconds(MenuScreen.TabTransitionSeconds);
        AssertTab(bar.shopButton!, true);
        AssertTab(bar.menuButton!, false);
        // The pivot changes its parent to the new tab and slides to x = 0 there.
        Assert.Same(bar.shopButton!.Transform, bar.pivot!.Parent);
        Assert.Equal(0f, bar.pivot.AnchoredPosition.X, 0.01f);

        // The upgrade tab opens the upgrade screen in place of the shop; home closes them all.
        f.Tap(bar.upgradeButton!);
        Assert.True(f.Main.Upgrade.Panel.IsShown);
        Assert.False(f.Main.Menu.ShopPanel.IsShown);
        f.Tap(bar.inventoryButton!);
        Assert.True(f.Main.Menu.Inventory.IsShown);
        Assert.False(f.Main.Upgrade.Panel.IsShown);
        f.Tap(bar.menuButton!);
        f.StepSeconds(MenuScreen.TabTransitionSeconds);
        Assert.False(f.Main.Menu.Inventory.IsShown);
        // Four taps give exactly four entries in tap order, so a tab that announced itself twice
        // would fail.
        Assert.Equal(
            new[] { BottomMenuController.PanelType.Shop, BottomMenuController.PanelType.Upgrade, BottomMenuController.PanelType.Inventory, BottomMenuController.PanelType.MainMenu },
            announced);
        AssertTab(bar.menuButton!, true);
    }

    [Fact]
    public void An_open_tab_screen_takes_the_taps_that_would_start_a_run()
    {
        using var f = ScreensFixture.InMenu();
        f.Tap(f.Main.Menu.BottomMenu.eventButton!);
        f.StepSeconds(0.05f);
        // Both ways of starting a run are tried, the open area and the button.
        f.Tap(f.Main.TapArea);
        f.Tap(f.Main.StartButton);
        Assert.Equal(GameState.Menu, f.State);
    }

    [Fact]
    public void The_home_tab_ticks_at_once_then_every_real_second_also_when_the_game_is_paused_and_a_second_home_press_adds_no_tick()
    {
        using var f = ScreensFixture.InMenu();
        var home = f.Main.Menu.MainMenu;
        var ticks = 0;
        // Subscribed after the menu has opened, so the tick of that opening is not counted. With
        // game time stopped, 3.05 s of real time bring the ticks of seconds 1, 2 and 3.
        home.onMainMenuUpdatePerSecond += () => ticks++;
        Time.TimeScale = 0f;
        f.StepSeconds(3.05f);
        Assert.Equal(3, ticks);

        // This ends about 3.55 s in, short of the fourth tick, so a count of 4 could only come
        // from the press.
        f.Tap(f.Main.Menu.BottomMenu.menuButton!);
        f.StepSeconds(0.5f);
        Assert.Equal(3, ticks);

        // Hidden with the menu, the tick stops; the next opening starts exactly one again, at once.
        Time.TimeScale = 1f;
        f.Tap(f.Main.TapArea);
        f.StepSeconds(2f);
        Assert.Equal(3, ticks);
        // Reopening ticks once at once (4), and 2.05 s bring two more (6). A ticker left over from
        // the first opening would push the count higher.
        f.Lose();
        f.TapWhenShown(f.Main.Fail.RetryButton);
        Assert.Equal(4, ticks);
        f.StepSeconds(2.05f);
        Assert.Equal(6, ticks);
    }

    [Fact]
    public void Every_opening_of_the_menu_hands_the_level_s_goals_to_the_badges_a_moment_later_and_freezes_the_status_row()
    {
        using var f = ScreensFixture.InMenu(level: 3);
        var status = f.Main.Menu.StatusBar;
        Assert.False(status.horizontalLayoutGroup!.Enabled);
        Assert.False(status.contentSizeFitter!.Enabled);
        Assert.Equal(new[] { "6", "6", "3" }, f.Main.Menu.Goals.goalImagePrefabsArray.Where(s => s.SceneObject.ActiveSelf).Select(s => s.goalAmountText!.Text));

        f.Tap(f.Main.TapArea);
        f.Lose();
        var lists = new List<List<LevelSuccessDataHolder>>();
        // Subscribed during the run, so only the hand-over of the next opening is collected.
        EventManager.SetGoalValuesEvent += lists.Add;
        // Switched on by hand, so that finding it off after the retry proves that this opening
        // froze the row again.
        status.horizontalLayoutGroup.Enabled = true;
        f.TapWhenShown(f.Main.Fail.RetryButton);
        Assert.False(status.horizontalLayoutGroup.Enabled);
        f.StepSeconds(0.005f);
        // Level 3 sits at index 2. ReferenceEquals asks for the level's own list, not one with
        // equal goals; other lists may arrive as well.
        var goals = LevelOrderSetter.Instance!.levelDatas[2].levelSuccessDatasList;
        f.StepUntil(() => lists.Any(l => ReferenceEquals(l, goals)), 0.1f, "the hand-over");
    }

    [Fact]
    public void The_inventory_reads_as_empty_by_design()
    {
        using var f = ScreensFixture.InMenu();
        f.Tap(f.Main.Menu.BottomMenu.inventoryButton!);
        // Gathers the labels of the whole inventory screen, so the wording is checked without
        // tying it to a certain child.
        var texts = f.Main.Menu.Inventory.SceneObject.GetComponentsInChildren<TextLabel>().Select(t => t.Text).ToList();
        Assert.Contains("INVENTORY", texts);
        Assert.Contains(texts, t => t.Contains("empty", StringComparison.OrdinalIgnoreCase));
    }
}
