/*
 * Checks how destroyed vehicles count towards a level's goals, how spent moves lead to a loss, and
 * when the result is announced. Most tests raise the hub's events directly instead of playing
 * vehicles, so counting is tested apart from matching; the last one plays real drops. A win or
 * loss closes the input at once, while the entry in the fixture's Finished list follows after a
 * delay, which is why the tests step time before and after that point. The win check depends on
 * the input being open, so the order of StartRun, move events and destructions matters.
 */
using CarrierDrop.Game.Tests.Puzzle;
using Game;

namespace CarrierDrop.Game.Tests.Goals;

/// <summary>The goal counts and the win check, and the move counter, driven through the event hub.</summary>
public sealed class GoalsAndMovesTests
{
    private static PuzzleFixture Level(string goals, int moves = 10, bool startRun = true) =>
        PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Green Car", "Green Car, Green Car", moves, goals) }, startRun: startRun);

    /// <summary>
    /// Raises the event once per colour, in the order given, with no vehicle on the board involved.
    /// </summary>
    private static void Destroy(params ColorType[] colours)
    {
        foreach (var c in colours)
        {
            EventManager.OnDestoyedVehicleEvent(c);
        }
    }

    [Fact]
    public void Remaining_amounts_are_published_and_the_win_comes_with_the_last_goal_met()
    {
        using var f = Level("Red 3, Blue 2");
        List<LevelSuccessDataHolder>? published = null;
        EventManager.SetGoalValuesEvent += l => published = l;
        Destroy(ColorType.Red, ColorType.Red, ColorType.Red, ColorType.Red, ColorType.Blue);
        // Amounts are goal minus destroyed and are not held at zero: four reds against a goal of 3
        // give -1, and one blue against 2 gives 1.
        Assert.Equal(new[] { (-1, ColorType.Red), (1, ColorType.Blue) }, published!.Select(r => (r.amount, r.colorType)));
        Assert.True(f.Gameplay.IsActive);

        Destroy(ColorType.Blue);
        Assert.False(f.Gameplay.IsActive);
        Assert.False(f.GameManager.canTakeInput);
        // The result is still missing after 0.9 seconds and present after 1.05, so the delay lies
        // between the two.
        f.StepSeconds(0.9f);
        Assert.Empty(f.Finished);
        f.StepSeconds(0.15f);
        Assert.Equal(new[] { true }, f.Finished);

        // Later destructions still count and publish but win no second time.
        f.GameManager.canTakeInput = true;
        // With the input open again, a closed gate cannot be what stops a second win. This third
        // blue against a goal of 2 gives -1.
        Destroy(ColorType.Blue);
        Assert.Equal(-1, published!.Single(r => r.colorType == ColorType.Blue).amount);
        f.StepSeconds(1.2f);
        Assert.Single(f.Finished);
    }

    [Fact]
    public void A_colour_no_goal_names_publishes_the_unchanged_amounts_and_still_checks()
    {
        using var f = Level("Red 1");
        List<LevelSuccessDataHolder>? published = null;
        EventManager.SetGoalValuesEvent += l => published = l;
        Destroy(ColorType.Pink);
        var record = Assert.Single(published!);
        Assert.Equal((1, ColorType.Red), (record.amount, record.colorType));
        Assert.True(f.Gameplay.IsActive);
    }

    [Fact]
    public void An_empty_goal_list_is_won_by_the_first_destroyed_vehicle_and_publishes_nothing()
    {
        using var f = Level("");
        var publishes = 0;
        EventManager.SetGoalValuesEvent += _ => publishes++;
        Destroy(ColorType.Green);
        Assert.Equal(0, publishes);
        Assert.False(f.Gameplay.IsActive);
    }

    [Fact]
    public void Vehicles_destroyed_while_input_is_closed_count_and_the_next_one_after_it_opens_wins()
    {
        using var f = Level("Red 2", startRun: false);
        // Both reds are counted although the run has not started, but the goal they meet does not
        // win yet.
        Destroy(ColorType.Red, ColorType.Red);
        Assert.False(f.Gameplay.IsActive);
        Assert.Empty(f.Finished);
        f.StartRun();
        // Yellow is not a goal here; its event merely runs the check again, which now finds the
        // two reds already counted and the input open.
        Destroy(ColorType.Yellow);
        Assert.False(f.Gameplay.IsActive);
        Assert.False(f.GameManager.canTakeInput);
    }

    [Fact]
    public void A_level_load_starts_the_counts_again_and_quitting_never_wins()
    {
        using var f = Level("Red 2");
        Destroy(ColorType.Red);
        // This list counts upwards from zero and holds one record per ColorType in enum order,
        // unlike the published list, which counts down and holds the goal colours.
        Assert.Equal(1, f.Goals.currentDestoyedVehiclesAndColors.Single(r => r.colorType == ColorType.Red).amount);
        Assert.Equal(Enum.GetValues<ColorType>(), f.Goals.currentDestoyedVehiclesAndColors.Select(r => r.colorType));
        EventManager.OnLevelLoaded();
        Assert.All(f.Goals.currentDestoyedVehiclesAndColors, r => Assert.Equal(0, r.amount));

        // The run is started before the shutdown, so closed input cannot explain the missing win
        // when the two reds meet the goal.
        f.StartRun();
        f.Host.Shutdown();
        Destroy(ColorType.Red, ColorType.Red);
        Assert.True(f.Gameplay.IsActive);
    }

    /// <summary>
    /// The load itself takes one move from an allowance of 5, showing 4, but leaves 1 at 1 and 0 at
    /// 0. An allowance of 0 therefore still loses on the first vehicle taken, not on the load.
    /// </summary>
    public static TheoryData<int, int, int> Allowances() => new()
    {
        // allowance, shown after the load, vehicles taken until the count shows 0
        { 5, 4, 4 },
        { 1, 1, 1 },
        { 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Allowances))]
    public void The_count_shown_after_the_load_and_the_loss_when_it_reaches_zero(int allowance, int shown, int taken)
    {
        using var f = Level("Red 9", moves: allowance);
        var label = new SceneObject("MovesLabel", null, isInterface: true).AddComponent<TextLabel>();
        f.Moves.moveCountText = label;
        // The label is attached after the fixture's own load, so a second load is raised with it
        // in place. The count starts again from the allowance: 5 shows 4, not 3.
        EventManager.OnLevelLoaded();
        f.StartRun();
        Assert.Equal(shown, f.Moves.moveCount);
        Assert.True(f.Moves.StartedNewLevel);
        for (var i = 0; i < taken; i++)
        {
            EventManager.OnUpdataMoveCountTextEvent();
        }

        Assert.Equal("0", label.Text);
        Assert.False(f.GameManager.canTakeInput);
        // The two steps end 0.1 seconds before the delay and 0.05 seconds after it.
        f.StepSeconds(LevelOrderSetter.LevelFailedDelay - 0.1f);
        Assert.Empty(f.Finished);
        f.StepSeconds(0.15f);
        Assert.Equal(new[] { false }, f.Finished);
        Assert.True(f.Gameplay.IsActive, "a loss does not pass through the gameplay controller");
    }

    [Fact]
    public void The_drop_that_uses_the_last_move_cannot_win_but_one_before_it_can()
    {
        using var f = Level("Red 1", moves: 3);
        // The load leaves 2 of the 3 moves, so the second event brings the count to 0 and closes
        // the input before the red arrives. In the second level one event leaves 1, and the same
        // red wins.
        EventManager.OnUpdataMoveCountTextEvent();
        Assert.Equal(1, f.Moves.moveCount);
        EventManager.OnUpdataMoveCountTextEvent();
        Assert.Equal(0, f.Moves.moveCount);
        Destroy(ColorType.Red);
        Assert.True(f.Gameplay.IsActive);

        using var g = Level("Red 1", moves: 3);
        EventManager.OnUpdataMoveCountTextEvent();
        Destroy(ColorType.Red);
        Assert.False(g.Gameplay.IsActive);
    }

    [Fact]
    public void Playing_the_moves_out_through_the_touch_input_fails_the_level()
    {
        using var f = Level("Red 9", moves: 3);
        Assert.Equal(2, f.Moves.moveCount);
        f.DropAt(8f);
        // The second drop waits until the board and carrier have come to rest from the first.
        Assert.True(f.WaitUntilIdle());
        f.DropAt(8f);
        Assert.Equal(0, f.Moves.moveCount);
        Assert.False(f.GameManager.canTakeInput);
        f.StepSeconds(1.6f);
        Assert.Equal(new[] { false }, f.Finished);
    }
}
