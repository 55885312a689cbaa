/*
 * Plays the leaderboard through its buttons in a running game and compares what the rows, the
 * promotion and the profile show with the values in Prefs. A win stores the new rank first and the
 * panel then climbs towards it, so tests read the stored value as the target and step frames until
 * the panel has caught up. Most start in the menu; where preferences, a settings file or a data
 * folder must be in place first, the fixture is built by hand and then run to the menu if needed.
 * Some tests set the rank or league field directly to stand just before an edge.
 */
using Game;
using Game.Scenes;
using UI.Leaderboard;

namespace CarrierDrop.Game.Tests.Screens;

/// <summary>The climb on the real main scene: after a win, from the menu, the promotion and the profile.</summary>
public sealed class LeaderboardScreenTests
{
    /// <summary>
    /// Expects a fixture in the menu whose next run shows the first tutorial, because it waits for
    /// that tutorial's continue button. The last step gives the menu one frame, after which callers
    /// expect the climb to be on screen.
    /// </summary>
    private static void WinToMenu(GameFixture f)
    {
        f.StartWithButton();
        f.TapWhenShown(f.Main.Tutorials.FirstContinue);
        f.Win();
        f.Game.ReturnMenu();
        f.Step();
    }

    [Fact]
    public void A_won_level_plays_a_climb_on_the_way_to_the_menu_and_a_lost_one_does_not()
    {
        // The panel starts hidden, so finding it active after the win proves that the win opened
        // it.
        using var f = ScreensFixture.InMenu();
        var panel = f.Main.Leaderboard.Panel;
        Assert.False(panel.SceneObject.ActiveSelf);

        WinToMenu(f);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.True(panel.IsClimbing);
        // A smaller rank is better, so a climb is subtracted from the start. The new rank is
        // already stored while the panel is still climbing, which is why it can be read here as
        // the target. It must lie between start minus twice RankIncrease.y and start minus
        // RankIncrease.x.
        var start = PlayerRankSystem.DefaultStartRank;
        var end = Prefs.GetInt(PlayerRankSystem.PlayerRankKey, start);
        Assert.InRange(end, start - LeaderboardScreen.RankIncrease.y * 2, start - LeaderboardScreen.RankIncrease.x);
        // The row still carries the old rank although the store holds the new one; the two agree
        // only at the end of the climb. Until then there is no button to leave with.
        Assert.Equal(start, panel.player!.rank);
        Assert.False(panel.continueButton!.SceneObject.ActiveSelf);

        f.StepUntil(() => panel.IsFinished, 30f, "the end of the climb");
        Assert.Equal(end, panel.player.rank);
        Assert.Equal(Prefs.GetInt(PlayerRankSystem.PlayerScoreKey, 0), panel.player.score);
        Assert.Equal(1f, panel.player.Transform.LocalScale.X, 0.01f);
        // Ranks run on without gaps around the player's index: with the player at index 3 and an
        // end rank of 90, the rows read 87, 88, 89, 90 and so on. The rows must also have come to
        // rest at the positions laid down in the item data.
        for (var i = 0; i < panel.leaderboardItems.Count; i++)
        {
            var row = panel.leaderboardItems[i];
            Assert.Equal(end + i - panel.playerIndex, row.rank);
            Assert.False(row.IsMoving, row.Name);
            Assert.Equal(panel.leaderboardItemData[i].position.Y, row.Rect.AnchoredPosition.Y, 0.5f);
        }

        // Top to bottom the scores fall, the player's row standing in for the row under it.
        var shown = panel.leaderboardItems.Select((row, i) => i == panel.playerIndex ? panel.player.score : row.score).ToList();
        // Equal neighbours pass; only a score larger than the one above it fails, and the message
        // then lists the whole column.
        for (var i = 1; i < shown.Count; i++)
        {
            Assert.True(shown[i - 1] >= shown[i], string.Join(", ", shown));
        }

        Assert.All(panel.leaderboardItems, row => Assert.Equal(NumberText.Get(row.score), row.pointText!.Text));

        f.TapWhenShown(panel.continueButton);
        Assert.False(panel.SceneObject.ActiveSelf);

        // The same panel and the same store are used for the lost run, so an unwanted climb would
        // show either as an open panel or as a changed rank. The fallback is 0 here, not the start
        // rank, so a vanished key cannot pass for a kept one.
        f.StepSeconds(1f);
        f.StartWithButton();
        f.Lose();
        f.Game.ReturnMenu();
        f.Step();
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(end, Prefs.GetInt(PlayerRankSystem.PlayerRankKey, 0));
    }

    [Fact]
    public void The_trophy_button_opens_the_table_closable_at_once_and_a_climb_to_rank_one_promotes_and_restarts_the_rank()
    {
        using var f = ScreensFixture.InMenu();
        var panel = f.Main.Leaderboard.Panel;
        // Opened by the button there is nothing to climb, so the panel counts as finished straight
        // away and the continue button takes a tap without any waiting.
        f.Tap(f.Main.Leaderboard.ShowButton);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.True(panel.IsFinished);
        Assert.Equal(PlayerRankSystem.DefaultStartRank, panel.player!.rank);
        Assert.Equal("BRONZE LEAGUE", f.Main.Leaderboard.LeagueName.Text);
        f.Tap(panel.continueButton!);
        Assert.False(panel.SceneObject.ActiveSelf);

        // Close to the top: the next climb reaches rank 1.
        var rank = f.Main.Leaderboard.RankSystem;
        // Setting the field skips the many wins it would take to get here. The first call starts a
        // climb and returns true; the second comes while that one still runs, so it is refused
        // with false and a warning and must not disturb the first.
        rank._currentRank = 5;
        Assert.True(rank.UpdateLeaderboard(1f, null));
        Assert.False(rank.UpdateLeaderboard(1f, null));
        Assert.True(f.LogHas(LogLevel.Warning, "already playing"));
        var leagueUp = f.Main.LeagueUp;
        f.StepUntil(() => leagueUp.SceneObject.ActiveSelf, 20f, "the league-up screen");
        // By the time the promotion is visible the league index has gone from 0 to 1 and the rank
        // is back at its start value in the store, so leaving the game on this screen would not
        // lose either.
        Assert.Equal(1, Prefs.GetInt(LeagueSystem.LeagueKey, 0));
        Assert.Equal(PlayerRankSystem.DefaultStartRank, Prefs.GetInt(PlayerRankSystem.PlayerRankKey, 0));
        Assert.Equal("BRONZE LEAGUE", leagueUp.oldLeagueName!.Text);
        Assert.Equal("SILVER LEAGUE", leagueUp.newLeagueName!.Text);
        Assert.Equal(LeagueUpPanel.LeagueUpState, leagueUp.animator!.CurrentStateName);
        // The button appears only after the delay; the extra 0.05 s steps safely past that moment.
        // Closing the promotion must not bring the table back, hence the check on both panels.
        Assert.False(leagueUp.continueButton!.SceneObject.ActiveSelf);
        f.StepSeconds(LeagueUpPanel.ContinueDelaySeconds + 0.05f);
        f.TapWhenShown(leagueUp.continueButton);
        Assert.False(leagueUp.SceneObject.ActiveSelf);
        Assert.False(panel.SceneObject.ActiveSelf);

        // The league name was last seen as bronze, so this shows that opening the table picks up
        // the new league.
        f.Tap(f.Main.Leaderboard.ShowButton);
        Assert.Equal("SILVER LEAGUE", f.Main.Leaderboard.LeagueName.Text);
    }

    [Fact]
    public void In_the_last_league_first_place_resets_the_rank_and_shows_no_promotion()
    {
        using var f = ScreensFixture.InMenu();
        f.Tap(f.Main.Leaderboard.ShowButton);
        f.Tap(f.Main.Leaderboard.Panel.continueButton!);
        var league = f.Main.Leaderboard.LeagueSystem;
        // Count - 1 is the last valid index, so there is no league left to move into. With rank 2
        // the player is a single place below the top.
        league._currentLeague = league.leagueData.Count - 1;
        var rank = f.Main.Leaderboard.RankSystem;
        rank._currentRank = 2;
        rank.UpdateLeaderboard(0f, null);
        // Nobody taps continue here: the table has to close by itself once first place is reached.
        f.StepUntil(() => !f.Main.Leaderboard.Panel.SceneObject.ActiveSelf, 20f, "the table to close");
        Assert.False(f.Main.LeagueUp.SceneObject.ActiveSelf);
        // The rank starts over just as after a promotion, while the league index stays where it is
        // and does not run past the end of the list.
        Assert.Equal(PlayerRankSystem.DefaultStartRank, rank.CurrentRank);
        Assert.Equal(league.leagueData.Count - 1, league.CurrentLeague);
    }

    [Fact]
    public void The_profile_marks_the_stored_choices_stores_new_ones_at_once_and_the_rows_show_them()
    {
        using var f = ScreensFixture.InMenu(arrange: _ => { });
        var profile = f.Main.Profile;
        var player = f.Main.Leaderboard.Panel.player!;
        Assert.True(profile.FlagTab.Buttons[0].IsMarked);
        // Assert.Same compares references, so the row has to show the very picture object of the
        // marked button, not one that merely looks alike. With no name chosen the row reads "You".
        Assert.Same(profile.FlagTab.Buttons[0].icon!.Picture, player.countryFlag!.Picture);
        Assert.Equal("You", player.nameText!.Text);

        f.Tap(f.Main.Leaderboard.ShowButton);
        f.Tap(f.Main.Leaderboard.Panel.customizationButton!);
        Assert.True(profile.Controller.SceneObject.ActiveInHierarchy);
        Assert.Equal(player.rank, profile.Preview.rank);
        Assert.Equal(player.score, profile.Preview.score);
        f.Step(2);
        var hit = f.Host.Interface.Raycast(GameFixture.CenterOf(profile.Controller.flagButton!.RectTransform!));
        f.Tap(profile.Controller.flagButton!);
        f.Step(2);
        Assert.True(profile.FlagTab.content!.ActiveInHierarchy);
        // The choice is read back before the apply button is touched, so the tap itself must store
        // it. The mark moves from button 0 to button 5, and both the table row and the preview
        // follow.
        f.Tap(profile.FlagTab.Buttons[5].button!);
        Assert.Equal(5, PlayerPrefKeys.GetSelectedCountry());
        Assert.False(profile.FlagTab.Buttons[0].IsMarked);
        Assert.True(profile.FlagTab.Buttons[5].IsMarked);
        Assert.Same(profile.FlagTab.Buttons[5].icon!.Picture, player.countryFlag.Picture);
        Assert.Same(player.countryFlag.Picture, profile.Preview.countryFlag!.Picture);

        f.Tap(profile.Controller.iconButton!);
        f.Step(2);
        f.Tap(profile.PictureTab.Buttons[3].button!);
        Assert.Equal(3, PlayerPrefKeys.GetSelectedIcon());
        Assert.Same(profile.PictureTab.Buttons[3].icon!.Picture, player.playerIcon!.Picture);

        f.Tap(profile.Controller.nameButton!);
        f.Step(2);
        Assert.True(profile.NameField.IsFocused);
        // Typed text reaches the store and the row after one frame, while the field still has the
        // focus.
        f.Host.Input.Type("Ada");
        f.Step();
        Assert.Equal("Ada", PlayerPrefKeys.GetPlayerName());
        Assert.Equal("Ada", player.nameText.Text);
        // Three presses take away the three letters of "Ada". The "?" fallback would give away a
        // missing key, so the cleared name has to be stored as such, and the row goes back to
        // "You".
        f.PressKey(Key.Backspace);
        f.PressKey(Key.Backspace);
        f.PressKey(Key.Backspace);
        Assert.Equal("", Prefs.GetString(PlayerPrefKeys.PlayerName, "?"));
        Assert.Equal("You", player.nameText.Text);
        f.PressKey(Key.Enter);
        Assert.False(profile.NameField.IsFocused);

        // Applying only closes the screen here; the flag, the picture and the name were checked as
        // stored before this tap.
        f.Tap(profile.Controller.applyButton!);
        Assert.False(profile.Controller.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Stored_indexes_outside_their_lists_read_as_the_first_choice_with_a_warning_and_bad_ranks_are_clamped()
    {
        // The values are written before the start because the game reads them while starting. They
        // cover both ends: 999 lies past the list and -4 before it, and either falls back to
        // button 0.
        using var f = new GameFixture(beforeStart: _ =>
        {
            Prefs.SetInt(PlayerPrefKeys.SelectedCountryIndex, 999);
            Prefs.SetInt(PlayerPrefKeys.SelectedIconIndex, -4);
            Prefs.SetInt(PlayerRankSystem.PlayerRankKey, 5_000_000);
            Prefs.SetInt(PlayerRankSystem.PlayerScoreKey, -30);
        });
        var profile = f.Main.Profile;
        Assert.True(profile.FlagTab.Buttons[0].IsMarked);
        Assert.True(profile.PictureTab.Buttons[0].IsMarked);
        // Each warning has to name the key and the value found, so that a log alone tells what was
        // wrong.
        Assert.True(f.LogHas(LogLevel.Warning, "\"SelectedCountryIndex\" (999)"));
        Assert.True(f.LogHas(LogLevel.Warning, "\"SelectedIconIndex\" (-4)"));
        // Ranks and scores are clamped instead of replaced by a default: 5,000,000 comes down to
        // MaxRank and -30 comes up to 0.
        Assert.Equal(LeaderboardItem.MaxRank, f.Main.Leaderboard.RankSystem.CurrentRank);
        Assert.Equal(0, f.Main.Leaderboard.RankSystem.PlayerScore);
        Assert.True(f.LogHas(LogLevel.Warning, "\"PlayerRank\" (5000000)"));
    }

    [Fact]
    public void With_the_leaderboard_and_the_rating_switched_off_a_win_plays_no_climb_and_no_prompt_and_the_trophy_is_hidden()
    {
        using var assets = new TempFolder();
        // Works on a copy of the shipped settings so that all other values stay real. Replace
        // leaves the text as it is when the spelling does not match exactly; the check of
        // isLeaderboardActive below shows that the switch was really turned.
        var shipped = File.ReadAllText(Path.Combine(GameBoot.DefaultAssetsDirectory, GameSettings.AssetFileName));
        File.WriteAllText(assets.File(GameSettings.AssetFileName), shipped
            .Replace("\"isLeaderboardActive\": true", "\"isLeaderboardActive\": false", StringComparison.Ordinal)
            .Replace("\"isRatingActive\": true", "\"isRatingActive\": false", StringComparison.Ordinal));
        var levels = ScreensFixture.Levels();
        // The assets folder holds nothing but the settings file, so the level scene is registered
        // in code, under the same name that LevelScenes lists.
        using var f = new GameFixture(
            options: new GameBootOptions { AssetsDirectory = assets.Path, LevelScenes = new[] { ScreensFixture.LevelScene } },
            beforeStart: host =>
            {
                Prefs.SetInt(PlayerPrefKeys.Level, 2);
                host.Scenes.Register(ScreensFixture.LevelScene, _ => new SceneObject("Level Order").AddComponent<LevelOrderSetter>().levelDatas = levels);
            });
        f.RunToMenu();
        f.Step();
        Assert.False(f.Game.gameSettings.isLeaderboardActive);
        Assert.False(f.Main.Leaderboard.ShowButton.SceneObject.ActiveSelf);

        f.Tap(f.Main.TapArea);
        f.Win();
        f.Game.ReturnMenu();
        f.StepSeconds(1f);
        Assert.False(f.Main.Leaderboard.Panel.SceneObject.ActiveSelf);
        Assert.False(f.Main.RateUs.Panel.SceneObject.ActiveSelf);
        // HasKey is stricter than comparing ranks: with the leaderboard off, the win must not
        // write a rank at all.
        Assert.False(Prefs.HasKey(PlayerRankSystem.PlayerRankKey));
        Assert.Equal(0, Prefs.GetInt(RateUsPanel.IsReviewChecked, 0));
        Assert.Empty(f.Recording.Review.Calls);
    }

    [Fact]
    public void The_profiles_name_flag_and_picture_and_the_rank_are_still_there_after_a_restart()
    {
        // Declared before both games so that it outlives them; each game is disposed at the end of
        // its block, and the second starts from nothing but the files in this folder.
        using var data = new TempFolder();
        int rank;
        using (var f = new GameFixture(dataDirectory: data.Path))
        {
            f.RunToMenu();
            f.Step();
            var profile = f.Main.Profile;
            f.Tap(f.Main.Leaderboard.ShowButton);
            f.Tap(f.Main.Leaderboard.Panel.customizationButton!);
            f.Tap(profile.Controller.flagButton!);
            f.Tap(profile.FlagTab.Buttons[7].button!);
            f.Tap(profile.Controller.iconButton!);
            f.Tap(profile.PictureTab.Buttons[4].button!);
            f.Tap(profile.Controller.nameButton!);
            // The accented letter and the emoji, which takes two UTF-16 units, have to survive
            // typing, saving and loading.
            f.Host.Input.Type("Zoë 🚚");
            f.Step();
            f.PressKey(Key.Enter);
            f.Tap(profile.Controller.applyButton!);
            f.Tap(f.Main.Leaderboard.Panel.continueButton!);
            // The new rank counts from the call on, not from the end of the climb. The game is
            // closed one frame later, in the middle of the animation, and the rank must still be
            // there next time.
            Assert.True(f.Main.Leaderboard.RankSystem.UpdateLeaderboard(0.5f, null));
            rank = f.Main.Leaderboard.RankSystem.CurrentRank;
            f.Step(); // the stores are written at the end of a frame
        }

        using (var f = new GameFixture(dataDirectory: data.Path))
        {
            f.RunToMenu();
            f.Step();
            var profile = f.Main.Profile;
            var player = f.Main.Leaderboard.Panel.player!;
            var board = f.Main.Leaderboard.Data;
            Assert.True(profile.FlagTab.Buttons[7].IsMarked);
            Assert.True(profile.PictureTab.Buttons[4].IsMarked);
            // The stored indexes 7 and 4 are resolved against the picture lists of this second
            // game, so the row must hold the same objects as those lists.
            Assert.Same(board.countryFlags[7], player.countryFlag!.Picture);
            Assert.Same(board.playerFakeIcons[4], player.playerIcon!.Picture);
            Assert.Equal("Zoë 🚚", player.nameText!.Text);
            Assert.Equal("Zoë 🚚", profile.NameField.Text);
            Assert.Equal(rank, f.Main.Leaderboard.RankSystem.CurrentRank);
            f.Tap(f.Main.Leaderboard.ShowButton);
            Assert.Equal(rank, player.rank);
        }
    }
}
