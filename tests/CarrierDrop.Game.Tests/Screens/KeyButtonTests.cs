/*
 * Sends Enter and Esc through the host's input and checks which screen answers.
 * KeyButton.IsReachable is the common measure: it must be false for the start button while a
 * pop-up or the fade covers it, and the key must then change nothing. Once the cover has gone, the
 * same key has to work, which shows that it was the cover that held it back. The kind of the last
 * input also matters, since it picks the tutorial's wording.
 */
using Game;
using Game.Scenes;

namespace CarrierDrop.Game.Tests.Screens;

/// <summary>Enter presses a screen's main button as a tap would: never through a pop-up, nor on a fading screen.</summary>
public sealed class KeyButtonTests
{
    [Fact]
    public void Enter_starts_a_run_from_the_menu_but_not_through_the_settings_pop_up()
    {
        using var f = ScreensFixture.InMenu(level: 2);
        f.Tap(f.Main.MenuHome.settingsButton!);
        // Waits until the pop-up is almost opaque, so the check is made against a fully open panel
        // and not one still fading in.
        f.StepUntil(() => CanvasGroup.EffectiveAlpha(f.Main.SettingsPanel.Transform) > 0.99f, 3f, "the settings pop-up");
        Assert.False(KeyButton.IsReachable(f.Main.StartButton));
        f.PressKey(Key.Enter);
        Assert.Equal(GameState.Menu, f.State);

        f.Main.SettingsPanel.HidePanel(true);
        // Gives the pop-up time to go before the start button is expected to be reachable again.
        f.StepSeconds(1f);
        Assert.True(KeyButton.IsReachable(f.Main.StartButton));
        f.PressKey(Key.Enter);
        Assert.Equal(GameState.Gameplay, f.State);
        Assert.True(f.Host.Input.LastInputWasKey);
    }

    [Fact]
    public void Enter_closes_the_tutorial_once_its_button_shows_and_a_fading_menu_takes_no_key()
    {
        using var f = ScreensFixture.InMenu(level: 1);
        var fade = f.Main.FadePanel;
        fade.PlayFadeAnimation(null, null);
        // Enter has to fall inside the covered stretch of the fade; pressed earlier or later it
        // would test an ordinary menu.
        f.StepUntil(() => fade.IsCovering, 2f, "the screen cover");
        Assert.False(KeyButton.IsReachable(f.Main.StartButton));
        f.PressKey(Key.Enter);
        Assert.Equal(GameState.Menu, f.State);
        f.StepUntil(() => !fade.IsCovering, 3f, "the screen cover to go");
        f.Step();

        // Enter acts as the start button here, so on level 1 it makes the first tutorial due, and
        // as the last input was a key the caption is the one for keys.
        f.PressKey(Key.Enter);
        f.StepSeconds(GameplayScreen.HeaderMoveTime + 0.1f);
        var tutorial = f.Main.Tutorials.First;
        Assert.True(tutorial.SceneObject.ActiveSelf);
        Assert.Equal(tutorial.keyCaption, tutorial.caption!.Text);
        Assert.Contains("Left and Right", tutorial.caption.Text);
        // Pressed before the continue button has appeared, so the tutorial must stay open. The
        // next Enter is sent only when that button is reachable.
        f.PressKey(Key.Enter);
        Assert.True(tutorial.SceneObject.ActiveSelf);
        f.StepUntil(() => KeyButton.IsReachable(f.Main.Tutorials.FirstContinue), 6f, "the tutorial's button");
        f.PressKey(Key.Enter);
        Assert.False(tutorial.SceneObject.ActiveSelf);
        Assert.True(f.Game.canTakeInput);
    }

    [Fact]
    public void A_run_started_by_a_tap_words_the_tutorial_for_touches()
    {
        using var f = ScreensFixture.InMenu(level: 1);
        // A key goes first so that the last input is known to be a key. The touch caption can then
        // appear only if the tap switches the record back.
        f.PressKey(Key.Tab);
        Assert.True(f.Host.Input.LastInputWasKey);
        f.StartWithButton();
        var tutorial = f.Main.Tutorials.First;
        Assert.True(tutorial.SceneObject.ActiveSelf);
        Assert.Equal(tutorial.touchCaption, tutorial.caption!.Text);
        Assert.Contains("Hold and drag", tutorial.caption.Text);
    }

    [Fact]
    public void The_settings_pop_up_lists_the_keys_on_its_controls_card_and_Esc_closes_it()
    {
        using var f = ScreensFixture.InMenu(level: 2);
        f.Tap(f.Main.MenuHome.settingsButton!);
        var settings = f.Main.SettingsPanel;
        f.StepUntil(() => CanvasGroup.EffectiveAlpha(settings.Transform) > 0.99f, 3f, "the settings pop-up");
        var card = settings.Transform.Find("Content")!.Find("Controls Card")!;
        var texts = card.SceneObject.GetComponentsInChildren<TextLabel>().Select(l => l.Text).ToList();
        // The expected texts come from the screen's own table, so a row added to ControlRows is
        // checked without a change here.
        foreach (var (keys, action) in SettingsScreen.ControlRows)
        {
            Assert.Contains(keys, texts);
            Assert.Contains(action, texts);
        }

        Assert.True(settings.IsShown);
        f.PressKey(Key.Escape);
        // Read straight after the key, with no wait: IsShown must turn false when the closing
        // begins, not when a fade ends.
        Assert.False(settings.IsShown);
    }

    [Fact]
    public void Esc_goes_back_from_the_profile_the_table_the_rating_prompt_and_the_menus_tab_screens()
    {
        using var f = ScreensFixture.InMenu(level: 2);
        var menu = f.Main.Menu;
        foreach (var tab in new[] { menu.BottomMenu.shopButton!, menu.BottomMenu.upgradeButton!, menu.BottomMenu.eventButton! })
        {
            f.Tap(tab);
            f.StepSeconds(MenuScreen.TabTransitionSeconds + 0.1f);
            // Guards against an empty success: with the tab open the start button must be out of
            // reach, otherwise finding it reachable after Esc would prove nothing.
            Assert.False(f.Main.MenuHome.SceneObject.ActiveSelf && KeyButton.IsReachable(f.Main.StartButton), tab.SceneObject.Name);
            f.PressKey(Key.Escape);
            f.StepSeconds(MenuScreen.TabTransitionSeconds + 0.1f);
            Assert.False(menu.ShopPanel.IsShown || f.Main.Upgrade.Panel.IsShown || menu.EventPanel.IsShown, tab.SceneObject.Name);
            Assert.True(KeyButton.IsReachable(f.Main.StartButton), tab.SceneObject.Name);
        }

        // Esc on the home screen itself leaves the menu as it is.
        f.PressKey(Key.Escape);
        Assert.Equal(GameState.Menu, f.State);
        Assert.True(KeyButton.IsReachable(f.Main.StartButton));

        var table = f.Main.Leaderboard.Panel;
        f.Tap(f.Main.Leaderboard.ShowButton);
        // The profile is opened from the table, so two layers are now up. The first Esc may close
        // just the profile, and the table has to stay until the second.
        f.Tap(table.customizationButton!);
        var profile = f.Main.Profile.Controller.SceneObject;
        f.StepSeconds(1f);
        Assert.True(profile.ActiveInHierarchy);
        f.PressKey(Key.Escape);
        f.StepSeconds(1f);
        Assert.False(profile.ActiveInHierarchy);
        Assert.True(table.SceneObject.ActiveSelf);
        f.PressKey(Key.Escape);
        f.StepUntil(() => !table.SceneObject.ActiveSelf, 20f, "the table to close");

        var rate = f.Main.RateUs.Panel;
        // The prompt is opened directly, without the game conditions that would bring it up.
        rate.ShowPanel();
        f.StepSeconds(1f);
        Assert.True(rate.SceneObject.ActiveSelf);
        f.PressKey(Key.Escape);
        f.StepSeconds(1f);
        Assert.False(rate.SceneObject.ActiveSelf);
    }
}
