/*
 * Checks the puzzle against the width of each level look, then plays the booted game by touch. The
 * first test starts a fresh PuzzleFixture for every look. The second uses GameFixture to reach the
 * menu, taps to start, waits for the hand-over, then drags and releases, reading the move count
 * from the badge after each stage.
 */
using Game;
using Game.Scenes;

namespace CarrierDrop.Game.Tests.Puzzle;

/// <summary>The puzzle inside the real game: the boot's level scenes, the moves badge and a run played by touch.</summary>
public sealed class PuzzleInTheGameTests
{
    [Fact]
    public void Each_level_scene_has_its_puzzle_at_its_width()
    {
        foreach (var look in LevelSceneBuilder.Looks)
        {
            // Declared inside the loop, so each host is disposed before the next look is built.
            using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car", "Red Car, Blue Car") }, look: look);
            var half = look.Width / 2f;
            Assert.Equal((-half, half), (f.Puzzle.LeftCornerWall.Transform.Position.X, f.Puzzle.RightCornerWall.Transform.Position.X));
            Assert.Equal(half - CarCarrierMovementSettings.LimitInsetFromWall, f.Carrier._horizontalRightLimit);
            Assert.Equal(look.Width, f.Puzzle.LevelMaker.width);
            // The first car touches the left wall and its half length is 2.1, so a width of 30
            // puts it at -12.9.
            Assert.Equal(-half + 2.1f, f.Loader.vehiclesList[0].Transform.Position.X, 3);
        }
    }

    [Fact]
    public void The_game_boots_into_a_board_and_a_run_is_played_through_the_touch_input()
    {
        using var f = new GameFixture();
        f.RunToMenu();
        var scene = f.Host.Scenes.GetLoaded(LevelSceneBuilder.Looks[0].Name)!;
        var puzzle = PuzzleSceneParts.FindIn(scene)!;
        var level = puzzle.LevelOrderSetter.GetCurrentLevelDatas()!;
        Assert.Equal("Level1", level.name);
        Assert.Equal(level.levelMakerDataHolder.vehicleAndColorDataHolders.Count, puzzle.LevelOrderSetter.vehiclesList.Count);
        var badge = SceneObject.FindFirst<MoveCountText>()?.moveCountText;
        Assert.NotNull(badge);
        Assert.True(badge!.Transform.IsChildOf(f.Main.GameplayPanel.Transform));
        // The badge is already one below moveCount in the menu, and each counted release takes one
        // more: a level of 30 would show 29, 28 after the tap and 27 after the drag.
        Assert.Equal((level.moveCount - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), badge.Text);

        // The tap that starts the run is a touch like any other: its release drops the first vehicle.
        f.Tap(f.Main.TapArea);
        Assert.Equal(GameState.Gameplay, f.State);
        var carrier = puzzle.CarCarrierMover;
        // A release during the hand-over counts no move, so the drag must wait for it to end.
        f.StepUntil(() => carrier.currentVehicle.IsAlive() && !carrier.IsBusy && carrier.canPickNewVehicle, 5f, "the first hand-over");
        Assert.Equal((level.moveCount - 2).ToString(System.Globalization.CultureInfo.InvariantCulture), badge.Text);

        var input = f.Host.Input;
        var finger = new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f);
        input.Press(finger);
        f.Step();
        // Ten moves of 12 pixels, each followed by a frame so that the input is read as a
        // continuing drag.
        for (var i = 0; i < 10; i++)
        {
            finger.X += 12f;
            input.Move(finger);
            f.Step();
        }

        Assert.True(carrier.Transform.Position.X > 0.5f);
        input.Release(finger);
        f.Step();
        Assert.Equal((level.moveCount - 3).ToString(System.Globalization.CultureInfo.InvariantCulture), badge.Text);
    }
}
