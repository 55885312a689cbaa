/*
 * Walks the game from the menu into a run and checks what the gameplay screen does around the
 * opening. Each test starts at a saved level, begins a run with either the tap area or the start
 * button, then steps time past GameplayScreen.HeaderMoveTime before it reads the result, because
 * input and tutorials settle only around the header's arrival. The choice of start matters: a run
 * begun from the tap area leaves no tutorial due. An open tutorial holds canTakeInput at false,
 * and a preference flag records that it has been shown.
 */
using Game;
using Game.Scenes;
using Save;

namespace CarrierDrop.Game.Tests.Screens;

/// <summary>The gameplay screen: the header's slide, the goal hand-over and the tutorial checks.</summary>
public sealed class GameplayScreenTests
{
    [Fact]
    public void The_goals_reach_the_badges_a_moment_after_every_opening_and_input_comes_back_when_the_header_arrives()
    {
        using var f = ScreensFixture.InMenu(level: 2);
        var lists = new List<List<LevelSuccessDataHolder>>();
        EventManager.SetGoalValuesEvent += lists.Add;
        // Levels count from 1, so saved level 2 is index 1. This very list instance is looked for
        // by reference below, so a different list with equal numbers would not pass.
        var goals = LevelOrderSetter.Instance!.levelDatas[1].levelSuccessDatasList;

        // The second pass runs after a loss and a retry, which proves the hand-over and the slide
        // happen on a later opening too, not just on the first.
        for (var run = 0; run < 2; run++)
        {
            lists.Clear();
            var at = GameFixture.CenterOf(f.Main.TapArea.RectTransform!);
            // The press alone opens the run. Holding it for one frame lets the header be read
            // while it is still above its target.
            f.Host.Input.Press(at);
            f.Step();
            var header = f.Main.Gameplay.Header;
            Assert.Equal(GameState.Gameplay, f.State);
            Assert.True(header.AnchoredPosition.Y > GameplayScreen.HeaderTargetHeight);

            // Handed over once, 0.01 s after the opening: by the next frame.
            Assert.DoesNotContain(goals, lists);
            f.Host.Input.Release(at);
            f.Step();
            Assert.Single(lists, l => ReferenceEquals(l, goals));
            // Only active badges are read, so the expected pair also proves that the other badges
            // are hidden.
            Assert.Equal(new[] { "6", "6" }, f.Main.Gameplay.Goals.goalImagePrefabsArray.Where(s => s.SceneObject.ActiveSelf).Select(s => s.goalAmountText!.Text));

            // The tap-area start opens input at once; the header still slides in and opens it again when it lands.
            f.Game.canTakeInput = false;
            // The flag was cleared by hand just above, so finding it true after this wait can only
            // be the work of the header's landing.
            f.StepSeconds(GameplayScreen.HeaderMoveTime + 0.05f);
            Assert.Equal(GameplayScreen.HeaderTargetHeight, header.AnchoredPosition.Y, 0.01f);
            Assert.True(f.Game.canTakeInput);
            Assert.False(f.Main.Tutorials.First.SceneObject.ActiveSelf);

            f.Lose();
            f.TapWhenShown(f.Main.Fail.RetryButton);
            f.StepSeconds(0.5f);
        }
    }

    [Fact]
    public void The_first_tutorial_shows_once_on_its_level_when_started_with_the_button_with_input_off_until_it_is_closed()
    {
        using var f = ScreensFixture.InMenu(level: 1);
        var tutorial = f.Main.Tutorials.First;
        f.Tap(f.Main.StartButton);
        // Unlike a tap-area start, the button leaves input off here, since a tutorial is due on
        // this level.
        Assert.False(f.Game.canTakeInput);
        f.StepSeconds(GameplayScreen.HeaderMoveTime + 0.1f);

        Assert.True(tutorial.SceneObject.ActiveSelf);
        Assert.False(f.Game.canTakeInput);
        Assert.Equal(1, Prefs.GetInt(PlayerPrefKeys.FirstTutorialHasShownCheck, 0));

        // The video is prepared, plays into the raw image, and the continue button follows its delay.
        Assert.True(tutorial.videoPlayer!.IsPlaying);
        // Same instance, not an equal one: the image must show the texture the player draws into.
        Assert.Same(tutorial.videoPlayer.OutputTexture, tutorial.rawImage!.Texture);
        Assert.False(tutorial.continueButton!.ActiveSelf);
        f.StepSeconds(TutorialScreen.TutorialContinueDelay);
        Assert.True(tutorial.continueButton.ActiveSelf);

        f.Tap(f.Main.Tutorials.FirstContinue);
        Assert.False(tutorial.SceneObject.ActiveSelf);
        Assert.True(f.Game.canTakeInput);

        // The same level again: no tutorial.
        f.Lose();
        f.TapWhenShown(f.Main.Fail.RetryButton);
        f.StepSeconds(0.5f);
        // The loss kept the saved level at 1 and the run again starts with the button, so the
        // level and the kind of start both still call for the tutorial; the stored flag is what
        // differs from the first run.
        f.StartWithButton();
        Assert.Equal(GameState.Gameplay, f.State);
        Assert.False(tutorial.SceneObject.ActiveSelf);
        Assert.True(f.Game.canTakeInput);
    }

    /// <summary>
    /// Row one has the right level but the wrong start; row two meets the tanker's level; row
    /// three, at level 3, matches neither 1 nor 4; row four puts both tutorials on level 2, where
    /// only the first may open.
    /// </summary>
    public static TheoryData<int, int, int, bool, string> TutorialRows() => new()
    {
        // saved level, first tutorial level, tanker tutorial level, started with the button, expected tutorial
        { 1, 1, 4, false, "none" },
        { 4, 1, 4, true, "tanker" },
        { 3, 1, 4, true, "none" },
        { 2, 2, 2, true, "first" },
    };

    [Theory]
    [MemberData(nameof(TutorialRows))]
    public void A_tutorial_is_due_only_on_its_level_for_a_run_the_start_button_began_and_the_first_wins_a_shared_level(int level, int firstLevel, int tankerLevel, bool button, string expected)
    {
        using var f = ScreensFixture.InMenu(level);
        // Set once the menu is up but before the start, so the controller has to read these levels
        // when the run opens.
        f.Main.TutorialController.firstTutorialShownLevel = firstLevel;
        f.Main.TutorialController.tankerTutorialShownLevel = tankerLevel;
        f.Tap(button ? f.Main.StartButton : f.Main.TapArea);
        f.StepSeconds(GameplayScreen.HeaderMoveTime + 0.1f);

        Assert.Equal(expected == "first", f.Main.Tutorials.First.SceneObject.ActiveSelf);
        Assert.Equal(expected == "tanker", f.Main.Tutorials.Tanker.SceneObject.ActiveSelf);
        Assert.Equal(expected == "none", f.Game.canTakeInput);
        Assert.Equal(expected == "first" ? 1 : 0, Prefs.GetInt(PlayerPrefKeys.FirstTutorialHasShownCheck, 0));
        Assert.Equal(expected == "tanker" ? 1 : 0, Prefs.GetInt(PlayerPrefKeys.TankerTutorialHasShownCheck, 0));
    }

    [Fact]
    public void A_level_loaded_after_the_button_was_pressed_shows_no_tutorial_until_the_button_is_pressed_again()
    {
        using var f = ScreensFixture.InMenu(level: 3);
        f.Main.TutorialController.tankerTutorialShownLevel = 3;
        f.Tap(f.Main.TapArea);
        f.Lose();

        // As if the button had been pressed for the run just lost: the retry's level load takes that back.
        f.Main.TutorialController.tutorialCanShown = true;
        f.TapWhenShown(f.Main.Fail.RetryButton);
        // Waits for the flag as well as the load, because the reset of the hand-set flag is the
        // behaviour under test.
        f.StepUntil(() => f.Main.LoadingPanel.IsLevelLoaded && !f.Main.TutorialController.tutorialCanShown, 2f, "the level load");
        f.Tap(f.Main.TapArea);
        f.StepSeconds(GameplayScreen.HeaderMoveTime + 0.1f);
        Assert.False(f.Main.Tutorials.Tanker.SceneObject.ActiveSelf);
        Assert.True(f.Game.canTakeInput);
        // The saved level is still 3, the tanker's level, so the missing tutorial comes from the
        // kind of start and not from a changed level.
        Assert.Equal(3, LevelSaveData.GetLevel());
    }

    [Fact]
    public void While_a_tutorial_is_open_taps_reach_nothing_underneath_and_the_header_settings_button_stays_shut()
    {
        using var f = ScreensFixture.InMenu(level: 1);
        f.StartWithButton();
        Assert.True(f.Main.Tutorials.First.SceneObject.ActiveSelf);

        // The gameplay screen's settings button lies under the tutorial's backdrop.
        var settings = f.Main.SettingsPanel;
        var settingsButton = f.Main.GameplayPanel.SceneObject.Transform.Find("Settings Button")!.SceneObject.GetComponent<Button>()!;
        f.Tap(settingsButton);
        Assert.False(settings.IsShown);
        // A closed settings panel alone would not tell what took the tap. The raycast at the same
        // point shows that the topmost hit belongs to the tutorial.
        var hit = f.Host.Interface.Raycast(GameFixture.CenterOf(settingsButton.RectTransform!))!;
        Assert.True(hit.Transform.IsChildOf(f.Main.Tutorials.First.Transform), hit.Name);
    }
}
