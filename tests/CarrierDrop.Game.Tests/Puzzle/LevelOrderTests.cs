/*
 * Covers what the level loader decides around a running level: which level is played, which board
 * vehicles are frozen, how high the pile counts and what the vehicle order is refilled with. Each
 * test starts its own PuzzleFixture, puts vehicles or the random generator into a known state,
 * calls the loader and reads the result from the loader, the spawner or the log. Only the refill
 * test lets the game run, since a refill is set off there by dropping vehicles.
 */
using Game;

namespace CarrierDrop.Game.Tests.Puzzle;

/// <summary>The level loader's choice of level, freeze by distance, pile height and refill of the order.</summary>
public sealed class LevelOrderTests
{
    /// <summary>
    /// The levels share one board and order, so only name, move count and object identity tell them
    /// apart; the tests compare indexes and references.
    /// </summary>
    private static List<LevelDatas> Numbered(int count)
    {
        var levels = new List<LevelDatas>();
        for (var i = 0; i < count; i++)
        {
            var level = PuzzleFixture.Level("2 Red Car", "Red Car, Blue Car", moves: 10 + i);
            level.name = "L" + (i + 1);
            levels.Add(level);
        }

        return levels;
    }

    /// <summary>
    /// Level numbers count from 1 and indexes from 0. The spawner must hold the very same level
    /// object as the loader, so changes to its order reach both.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void The_level_number_picks_its_level(int number, int index)
    {
        using var f = PuzzleFixture.Start(Numbered(3), levelNumber: number, startRun: false);
        Assert.Equal(index, f.Loader.GetLevelIndex());
        Assert.Same(f.Loader.levelDatas[index], f.Spawner.preLevelData);
    }

    /// <summary>
    /// Level numbers 4 to 15 all lie beyond the three levels. Twelve fixed seeds make the outcome
    /// repeatable, and the set must come out as exactly 1 and 2: index 0 is never drawn, and both
    /// others are reached.
    /// </summary>
    [Fact]
    public void Beyond_the_last_level_a_random_one_but_never_the_first_plays()
    {
        var seen = new HashSet<int>();
        for (var run = 0; run < 12; run++)
        {
            using var f = PuzzleFixture.Start(Numbered(3), levelNumber: 4 + run, startRun: false);
            // The fixture has already chosen a level at its start, so the event is raised again to
            // make the choice with the seeded generator.
            f.Loader.random = new Pcg32Random(run);
            EventManager.OnLevelLoaded();
            seen.Add(f.Loader.GetLevelIndex());
        }

        Assert.Equal(new[] { 1, 2 }, seen.OrderBy(i => i));
    }

    [Fact]
    public void Board_vehicles_freeze_strictly_beyond_the_distance_and_unsettled_ones_are_left_alone()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("3 Red Car", "Red Car, Blue Car") }, startRun: false);
        var carrierY = f.Carrier.Transform.Position.Y;
        var distance = f.Loader.distanceToSetKinamaticState;
        var (atDistance, beyond, unsettled) = (f.Loader.vehiclesList[0], f.Loader.vehiclesList[1], f.Loader.vehiclesList[2]);
        // Distance is taken downwards in Y from the carrier. One vehicle lies exactly on the
        // limit, one a thousandth below it, and one five units below it but not settled.
        atDistance.SetPosition(new Vector3(-10, carrierY - distance, 0));
        beyond.SetPosition(new Vector3(0, carrierY - distance - 0.001f, 0));
        unsettled.SetPosition(new Vector3(10, carrierY - distance - 5f, 0));
        unsettled.hasStoppedWithoutDestroying = false;
        // The starting states are the opposite of what a wrong rule would leave: the vehicle on
        // the limit must be actively released, and the unsettled one must stay free although it is
        // far beyond the distance.
        atDistance.GetRigidbody()!.IsKinematic = true;
        unsettled.GetRigidbody()!.IsKinematic = false;
        f.Loader.FreezeVehiclesBasedOnDistanceToCarCarrierMoverObject();
        Assert.False(atDistance.GetRigidbody()!.IsKinematic);
        Assert.True(beyond.GetRigidbody()!.IsKinematic);
        Assert.False(unsettled.GetRigidbody()!.IsKinematic);
        Assert.False(unsettled.HasStopped() && unsettled.GetRigidbody()!.IsKinematic, "a frozen vehicle never counts as still");
    }

    [Fact]
    public void The_pile_height_follows_settled_board_vehicles_and_an_empty_board_is_the_floors()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("3 Red Car", "Red Car, Blue Car") }, startRun: false);
        var list = f.Loader.vehiclesList;
        list[0].SetPosition(new Vector3(0, 5f, 0));
        list[1].SetPosition(new Vector3(0, 9f, 0));
        list[2].SetPosition(new Vector3(0, 20f, 0));
        list[2].hasStoppedWithoutDestroying = false;
        // The vehicle at 20 is higher but not settled, so the settled one at 9 wins.
        Assert.Equal(9f, f.Loader.GetVehiclePosY());

        // An unsettled first entry still starts the search.
        list[0].hasStoppedWithoutDestroying = false;
        // The first entry is the starting value whatever its state, and the settled 9 does not
        // beat its 12.
        list[0].SetPosition(new Vector3(0, 12f, 0));
        Assert.Equal(12f, f.Loader.GetVehiclePosY());

        // Looping over a copy keeps the loop valid should the list change while vehicles are
        // destroyed.
        foreach (var v in list.ToList())
        {
            SceneObject.DestroyImmediate(v.SceneObject);
        }

        Assert.Equal(PuzzleSceneValues.FloorTop, f.Loader.GetVehiclePosY());
        Assert.Empty(list);
        Assert.True(f.Host.Logger.Contains(LogLevel.Warning, "no vehicles left at list"));
    }

    [Fact]
    public void A_refill_adds_nine_of_the_colours_left_rebuilds_the_line_and_restores_the_order()
    {
        // Two coming vehicles: the second pick finds the line empty and refills it.
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("3 Green Car, 3 Yellow Car", "Red Car, Blue Car", goals: "Green 3") });
        var order = f.Spawner.preLevelData!.spawningVehiclesWithOrder;
        // Copied because the refill works on this very list and has to leave it as it was.
        var orderBefore = order.ToList();
        f.DropAt(11f);
        Assert.True(f.WaitUntilIdle());
        Assert.Empty(f.Spawner.WaitingLine);
        var destroyedBefore = f.Destroyed.Count;
        f.DropAt(11f);
        Assert.Equal(orderBefore, order);
        var made = f.Loader.vehicleAndColorDataHoldersList;
        Assert.Equal(LevelOrderSetter.RefillEntriesMade, made.Count);
        Assert.All(made, e => Assert.Contains(e.colorType, new[] { ColorType.Green, ColorType.Yellow }));

        // The line holds the other eight new ones, then the level's own order from its start; the one hung on the
        // holder beside the released vehicle was destroyed (and counted like any other).
        f.Step();
        Assert.Equal(destroyedBefore + 1, f.Destroyed.Count);
        Assert.Equal(made[0].colorType, f.Destroyed[^1]);
        var line = f.Spawner.WaitingLine.Select(v => v.GetColorType()).ToList();
        // Of the nine new entries the first was destroyed and the second hangs on the carrier,
        // which leaves made[2] to made[8], seven in all, followed by the level's Red and Blue.
        var expected = made.Skip(2).Take(7).Select(e => e.colorType).Concat(orderBefore.Select(e => e.colorType)).ToList();
        Assert.Equal(expected, line);
        Assert.Equal(made[1].colorType, f.Spawner.CurrentMovingVehicleToCarCarrier!.GetColorType());
    }

    /// <summary>
    /// The first text only says whether the board keeps its green cars; an empty one makes the test
    /// clear the board.
    /// </summary>
    public static TheoryData<string, string, ColorType[]> RefillColours() => new()
    {
        // board colours left, goals, the colours drawn from
        { "Green", "", new[] { ColorType.Green } },
        { "", "Red 3, Pink 2", new[] { ColorType.Red, ColorType.Pink } },
        { "", "", Enum.GetValues<ColorType>() },
    };

    /// <summary>
    /// The sources are tried in turn: colours on the board win even over goals, goals count once
    /// the board is empty, and without either any colour may come.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefillColours))]
    public void A_refill_draws_from_the_board_then_the_goals_then_all_eight(string boardColour, string goals, ColorType[] drawnFrom)
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("3 Green Car", "Red Car, Blue Car", goals: goals) }, startRun: false);
        if (boardColour.Length == 0)
        {
            foreach (var v in f.Loader.vehiclesList.ToList())
            {
                SceneObject.DestroyImmediate(v.SceneObject);
            }

            // The list of board vehicles is empty after this call, as the pile height test shows,
            // so the refill below finds no board colour.
            f.Loader.GetVehiclePosY();
        }

        f.Loader.random = new Pcg32Random(5);
        f.Loader.GenerateVehiclesListBasedOnColorTypesLeftOnLevel();
        var drawn = f.Loader.vehicleAndColorDataHoldersList.Select(e => e.colorType).Distinct().ToList();
        // With several colours to draw from, a random draw may miss one, so only membership is
        // checked; a single source colour has to match exactly.
        Assert.All(drawn, c => Assert.Contains(c, drawnFrom));
        if (drawnFrom.Length == 1)
        {
            Assert.Equal(drawnFrom, drawn);
        }

        // Generating the entries alone must not lengthen the level's own order of two.
        Assert.Equal(2, f.Spawner.preLevelData!.spawningVehiclesWithOrder.Count);
    }
}
