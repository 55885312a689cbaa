/*
 * Plays short runs on the main scene to find out when the rating prompt is armed, when it appears
 * and what a rating does. AtLevel boots a fixture into the menu at a chosen level, and Run takes
 * it through one win or loss and back, closing the leaderboard on the way. RateUsPanel.IsReview
 * tells whether the prompt is armed, while the panel's active object tells whether it is on
 * screen; the tests keep these two apart. Progress and the already-asked mark live in Prefs, so a
 * shared data folder carries them over a restart.
 */
using Game;
using Game.Scenes;
using CarrierDrop.Game.Tests.Screens;

namespace CarrierDrop.Game.Tests.Ui;

/// <summary>The one-time rating prompt on the real main scene: when it arms, when it shows, what the stars do.</summary>
public sealed class RateUsTests
{
    // The menu at a level, the first tutorial already seen (so every run starts straight away).
    private static GameFixture AtLevel(int level, string? data = null)
    {
        var levels = ScreensFixture.Levels();
        var f = new GameFixture(
            dataDirectory: data,
            options: new GameBootOptions { LevelScenes = new[] { ScreensFixture.LevelScene } },
            beforeStart: host =>
            {
                // A level already saved in the data folder wins over the argument, so a second
                // fixture on the same folder continues the earlier progress.
                if (!Prefs.HasKey(PlayerPrefKeys.Level))
                {
                    Prefs.SetInt(PlayerPrefKeys.Level, level);
                }

                Prefs.SetInt(PlayerPrefKeys.FirstTutorialHasShownCheck, 1);
                host.Scenes.Register(ScreensFixture.LevelScene, _ => new SceneObject("Level Order").AddComponent<LevelOrderSetter>().levelDatas = levels);
            });
        f.RunToMenu();
        f.Step();
        return f;
    }

    // One run to its result screen and back to the menu; a win's climb is watched and closed.
    private static void Run(GameFixture f, bool win)
    {
        f.Tap(f.Main.TapArea);
        f.StepSeconds(0.3f);
        Assert.Equal(GameState.Gameplay, f.State);
        f.Main.GameplayController.FinishGameplay(win, 0f, null);
        // The result screen does not follow at once, so the state is polled for up to 3 seconds.
        f.StepUntil(() => f.State == (win ? GameState.FinishSuccess : GameState.FinishFail), 3f, "the result screen");
        f.Game.ReturnMenu();
        f.Step(2);
        var table = f.Main.Leaderboard.Panel;
        // The table is not up after each run; when it stays inactive there is nothing to close and
        // Run is finished.
        if (table.SceneObject.ActiveSelf)
        {
            var leagueUp = f.Main.LeagueUp;
            // A climb ends in one of two ways: the table finishes, or the league-up screen opens.
            // Which one it was decides the button to press below.
            f.StepUntil(() => table.IsFinished || leagueUp.SceneObject.ActiveSelf, 30f, "the end of the climb");
            Assert.False(f.Main.RateUs.Panel.SceneObject.ActiveSelf); // the prompt waits for the table
            if (leagueUp.SceneObject.ActiveSelf)
            {
                f.TapWhenShown(leagueUp.continueButton!);
            }
            else
            {
                f.Tap(table.continueButton!);
            }

            // Longer than the prompt's quarter-second wait, so the caller can check at once
            // whether it appeared.
            f.StepSeconds(0.6f);
        }
    }

    [Fact]
    public void Losing_levels_one_and_two_does_not_arm_the_prompt_and_winning_level_two_shows_it_once_after_the_climb_even_after_a_restart()
    {
        // Declared outside both fixtures so that the folder outlives the first one and is deleted
        // last.
        using var data = new TempFolder();
        using (var f = AtLevel(1, data.Path))
        {
            var prompt = f.Main.RateUs.Panel;
            Run(f, win: false);
            Assert.False(RateUsPanel.IsReview());
            Run(f, win: true);
            Assert.False(prompt.SceneObject.ActiveSelf);
            Run(f, win: false);
            Assert.False(RateUsPanel.IsReview());
            Assert.False(prompt.SceneObject.ActiveSelf);

            // The win of level 2 saves level 3: armed, and shown on its way back to the menu.
            Run(f, win: true);
            Assert.True(prompt.SceneObject.ActiveSelf);
            // This stored mark is what keeps the prompt from arming again, both for the next win
            // and after the restart.
            Assert.Equal(1, Prefs.GetInt(RateUsPanel.IsReviewChecked, 0));
            f.Tap(prompt.backButton!);
            Assert.False(prompt.SceneObject.ActiveSelf);

            Run(f, win: true);
            Assert.False(prompt.SceneObject.ActiveSelf);
            Assert.Equal(1, f.Host.Logger.Captured.Count(l => l.Message.Contains("The rating prompt is shown.", StringComparison.Ordinal)));
        }

        // The 1 has no effect here because the folder already holds a saved level. The player is
        // past level 2, and the prompt would be due if the mark had been lost.
        using (var f = AtLevel(1, data.Path))
        {
            Run(f, win: true);
            Assert.False(f.Main.RateUs.Panel.SceneObject.ActiveSelf);
            Assert.False(RateUsPanel.IsReview());
        }
    }

    [Fact]
    public void A_player_who_starts_the_next_level_before_the_prompt_shows_sees_it_back_in_the_menu_not_over_the_board()
    {
        using var f = AtLevel(2);
        var prompt = f.Main.RateUs.Panel;
        f.Tap(f.Main.TapArea);
        f.StepSeconds(0.3f);
        f.Main.GameplayController.FinishGameplay(true, 0f, null);
        f.StepUntil(() => f.State == GameState.FinishSuccess, 3f, "the result screen");
        f.Game.ReturnMenu();
        f.Step(2);

        // The climb is closed and the next level started at once, inside the prompt's quarter-second wait.
        var table = f.Main.Leaderboard.Panel;
        f.StepUntil(() => table.IsFinished || f.Main.LeagueUp.SceneObject.ActiveSelf, 30f, "the end of the climb");
        // Both screens are switched off directly instead of through their buttons and the wait in
        // Run, so that the next run begins before the prompt's delay is over.
        table.SceneObject.SetActive(false);
        f.Main.LeagueUp.SceneObject.SetActive(false);
        f.Game.StartGameplay();
        f.StepSeconds(1f);
        Assert.False(prompt.SceneObject.ActiveSelf);

        // A loss is enough this time: the showing was already due from the earlier win and was
        // just put off by the run.
        f.Main.GameplayController.FinishGameplay(false, 0f, null);
        f.StepUntil(() => f.State == GameState.FinishFail, 3f, "the fail screen");
        f.Game.ReturnMenu();
        f.StepSeconds(0.6f);
        Assert.True(prompt.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Losing_level_three_arms_the_prompt_for_the_next_win_not_for_the_loss()
    {
        using var f = AtLevel(3);
        var prompt = f.Main.RateUs.Panel;
        Run(f, win: false);
        // Arming and showing differ here: the loss on level 3 arms the prompt, but it takes a win
        // to bring it up.
        Assert.True(RateUsPanel.IsReview());
        Assert.False(prompt.SceneObject.ActiveSelf);
        Run(f, win: true);
        Assert.True(prompt.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Three_stars_only_thank_four_or_more_lock_the_back_button_for_four_seconds_and_start_the_review(int stars, bool review)
    {
        using var f = AtLevel(2);
        var prompt = f.Main.RateUs.Panel;
        Run(f, win: true);
        Assert.True(prompt.SceneObject.ActiveSelf);
        // Rating is locked until a star has been chosen.
        Assert.False(prompt.rateButton!.IsInteractable());
        // The star buttons count from zero, so three stars are button 2.
        f.Tap(prompt.starButtons[stars - 1]);
        Assert.Equal(stars, prompt.CurrentStarRating);
        f.Tap(prompt.rateButton);
        Assert.True(prompt.thankYouText!.SceneObject.ActiveSelf);
        Assert.False(prompt.starButtons[0].SceneObject.ActiveSelf);
        // A few frames let the review routine get through its request and then its launch, in that
        // order.
        f.Step(3);
        Assert.Equal(review ? new[] { "Request", "Launch" } : Array.Empty<string>(), f.Recording.Review.Calls);
        Assert.Equal(!review, prompt.backButton!.IsInteractable());
        if (review)
        {
            Assert.Equal(GameSettings.DefaultReviewPageAddress, f.Recording.Review.PageAddress);
            // Stops 0.2 seconds short of the lock's end; with the three frames above about 3.85 of
            // 4 seconds have passed. The next 0.3 seconds carry it over.
            f.StepSeconds(RateUsPanel.BackButtonLockSeconds - 0.2f);
            Assert.False(prompt.backButton.IsInteractable());
            f.StepSeconds(0.3f);
            Assert.True(prompt.backButton.IsInteractable());
        }

        f.Tap(prompt.backButton);
        Assert.False(prompt.SceneObject.ActiveSelf);
    }
}
