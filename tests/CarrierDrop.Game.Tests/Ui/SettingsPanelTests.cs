/*
 * Drives the settings screen by tapping its buttons and checks the result in three places: the
 * stored Prefs, the labels and pictures on screen, and the recorded platform calls. OpenSettings
 * boots to the menu and opens the screen, so each test begins with it shown. The last test covers
 * the graphics quality dropdown, whose choice reaches shadows, camera range and physics settings.
 */
using Game;
using Game.Scenes;
using UI;
using UI.Panels;

namespace CarrierDrop.Game.Tests.Ui;

/// <summary>The settings screen of the real main scene, driven by taps.</summary>
public sealed class SettingsPanelTests
{
    /// <summary>
    /// The caller disposes the fixture. Passing the same data directory twice imitates a restart of
    /// the game.
    /// </summary>
    private static GameFixture OpenSettings(string? dataDirectory = null)
    {
        var f = new GameFixture(dataDirectory: dataDirectory);
        f.RunToMenu();
        f.Tap(f.Main.MenuHome.settingsButton!);
        Assert.True(f.Main.SettingsPanel.IsShown);
        return f;
    }

    [Fact]
    public void The_menu_button_opens_and_closes_the_settings_the_back_button_closes_and_the_play_screen_button_opens()
    {
        using var f = OpenSettings();
        Assert.True(f.Main.SettingsPanel.SceneObject.ActiveSelf);
        // The menu's button is a toggle: this click closes the open screen and the one below opens
        // it again.
        f.Main.MenuHome.settingsButton!.Click();
        Assert.False(f.Main.SettingsPanel.IsShown);
        f.Main.MenuHome.settingsButton.Click();
        f.Step();
        f.Tap(f.Main.SettingsPanel.backButton!);
        Assert.False(f.Main.SettingsPanel.SceneObject.ActiveSelf);

        f.Tap(f.Main.TapArea);
        f.Tap(f.Main.SettingsPanel.openButton!);
        Assert.True(f.Main.SettingsPanel.IsShown);
        // Opening the settings from the play screen leaves the game state at Gameplay.
        Assert.Equal(GameState.Gameplay, f.State);
    }

    [Fact]
    public void The_sound_switch_stores_its_choice_announces_it_once_and_shows_it()
    {
        using var f = OpenSettings();
        var announced = 0;
        SettingsPanel.OnAudioSettingChanged += () => announced++;
        var panel = f.Main.SettingsPanel;
        Assert.Equal("ON", panel.audioStateText!.Text);
        f.Tap(panel.audioButton!);
        // The default of -1 tells a stored 0 from a choice that was never written.
        Assert.Equal(0, Prefs.GetInt(PlayerPrefKeys.IsAudioEnabled, -1));
        Assert.Equal(1, announced);
        Assert.Equal("OFF", panel.audioStateText.Text);
        var background = panel.audioButton!.SceneObject.GetComponent<Image>()!;
        // Without this check the comparison below would also pass if both pictures were null.
        Assert.NotNull(panel.buttonDeactive);
        Assert.Same(panel.buttonDeactive, background.Picture);

        // The darker bottom edge turns with the switch: no green rim under an off switch.
        var edge = panel.audioButton.SceneObject.GetComponent<Shadow>()!;
        Assert.Equal(UiKit.Grey.Shade(0.68f), edge.Color);
        f.Tap(panel.audioButton!);
        Assert.Equal(1, Prefs.GetInt(PlayerPrefKeys.IsAudioEnabled, -1));
        Assert.Equal(2, announced);
        Assert.Equal("ON", panel.audioStateText.Text);
        Assert.Equal(UiKit.Green.Shade(0.68f), edge.Color);
        // Vibration is on in a fresh install, so an empty list shows that the sound switch itself
        // does not vibrate.
        Assert.Empty(f.Recording.Haptics.Played);
    }

    [Fact]
    public void Switching_vibration_on_vibrates_once_and_switching_it_off_does_not()
    {
        using var f = OpenSettings();
        var panel = f.Main.SettingsPanel;
        // A fresh install starts with vibration on, so the first tap switches it off and the
        // second one on again.
        f.Tap(panel.vibrationButton!);
        Assert.False(GameManager.IsVibrationEnabled);
        Assert.Equal("OFF", panel.vibrationStateText!.Text);
        Assert.Empty(f.Recording.Haptics.Played);
        f.Tap(panel.vibrationButton!);
        Assert.True(GameManager.IsVibrationEnabled);
        Assert.Equal(new[] { HapticKind.LightImpact }, f.Recording.Haptics.Played);
    }

    [Fact]
    public void The_choices_survive_a_restart()
    {
        using var folder = new TempFolder();
        using (var f = OpenSettings(folder.Path))
        {
            f.Tap(f.Main.SettingsPanel.audioButton!);
            f.Tap(f.Main.SettingsPanel.vibrationButton!);
            // Shut down before the second fixture boots, so that one reads the choices from the
            // folder.
            f.Host.Shutdown();
        }

        using var again = OpenSettings(folder.Path);
        Assert.False(GameManager.IsAudioEnabled);
        Assert.False(GameManager.IsVibrationEnabled);
        Assert.Equal("OFF", again.Main.SettingsPanel.audioStateText!.Text);
        Assert.Equal("OFF", again.Main.SettingsPanel.vibrationStateText!.Text);
    }

    [Fact]
    public void The_web_page_button_opens_the_https_address_of_the_settings_and_nothing_else()
    {
        using var f = OpenSettings();
        f.Tap(f.Main.SettingsPanel.privacyPolicyButton!);
        Assert.Equal(new[] { GameSettings.DefaultWebPageAddress }, f.Recording.Web.Opened);

        f.Main.SettingsPanel.webPageAddress = "http://example.com/";
        f.Tap(f.Main.SettingsPanel.privacyPolicyButton!);
        // Still the single entry from the first tap: the http address is refused with a warning
        // and never reaches the web service.
        Assert.Single(f.Recording.Web.Opened);
        Assert.True(f.LogHas(LogLevel.Warning, "not an https address"));
    }

    [Fact]
    public void A_fresh_install_plays_at_mid_quality_and_choosing_low_stores_and_applies_it_at_once()
    {
        using var f = OpenSettings();
        var quality = f.Host.Rendering.Quality;
        Assert.False(Prefs.HasKey(GraphicQualityController.QualityKey)); // the stored choice is not written back
        // The preset index is one above the dropdown's choice: low is stored as 0 and gives 1, mid
        // gives 2, and choice 2 gives 3.
        Assert.Equal(2, quality.PresetIndex);
        Assert.Equal(ShadowMode.Hard, f.Main.Light.Shadows);
        Assert.Equal(GraphicQuality.Mid, GraphicQualityController.graphicQuality);
        // Quality reaches physics too: mid uses 6 solver iterations and a contact offset of 0.01,
        // low drops to 3 and widens the offset to 0.05.
        Assert.Equal((6, 0.01f), (f.Host.Physics.SolverIterations, f.Host.Physics.ContactOffset));
        Assert.Equal("Mid", f.Main.GraphicQualityController.dropdown!.CaptionLabel!.Text);

        var dropdown = f.Main.GraphicQualityController.dropdown;
        f.Tap(dropdown);
        Assert.True(dropdown.IsExpanded);
        // The item is looked up after the tap because it belongs to the list object of the
        // expanded dropdown.
        f.Tap(dropdown.ListObject!.Transform.Find("List/Item 0")!.SceneObject.GetComponent<Button>()!);
        Assert.Equal(0, Prefs.GetInt(GraphicQualityController.QualityKey, -1));
        Assert.Equal(1, quality.PresetIndex);
        Assert.Equal(ShadowMode.None, f.Main.Light.Shadows);
        Assert.Equal(100f, f.Main.PerformanceController.mainCamera!.FarClip);
        Assert.Equal((3, 0.05f), (f.Host.Physics.SolverIterations, f.Host.Physics.ContactOffset));

        // Setting the value from code applies the choice just as a tap on an item does.
        dropdown.Value = 2;
        Assert.Equal((3, ShadowMode.Soft, 200f), (quality.PresetIndex, f.Main.Light.Shadows, f.Main.PerformanceController.mainCamera.FarClip));
    }
}
