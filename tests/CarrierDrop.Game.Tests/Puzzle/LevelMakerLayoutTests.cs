/*
 * Pins down the geometry LevelMaker.GenerateLevel produces: where vehicles stand in their rows,
 * how high the walls grow and which height is stored in preLevelDatas. Lay feeds a board and a
 * width to the fixture's one LevelMaker, and the tests then read sortVehiclesList, the wall lists
 * and the child objects. No test steps the simulation in between, so the positions are those the
 * layout computed. The last tests use the same maker for regrouping the board by colour.
 */
namespace CarrierDrop.Game.Tests.Puzzle;

/// <summary>The row layout, the walls and the height record, checked right after a layout (before physics moves anything).</summary>
public sealed class LevelMakerLayoutTests : IDisposable
{
    /// <summary>
    /// Must equal the length the layout uses for a car, as the expected positions and the width at
    /// which a row breaks are worked out from it.
    /// </summary>
    private const float CarLength = 4.2f;
    private readonly PuzzleFixture _f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("Red Car", "Red Car, Blue Car") }, startRun: false);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The returned maker is the same object on each call, and its lists are refilled in place. A
    /// second Lay in a test therefore replaces what the first result shows, so assertions on the
    /// first layout have to come before it. Width and entries must be set before GenerateLevel,
    /// which reads them.
    /// </summary>
    private LevelMaker Lay(string board, float width)
    {
        var maker = _f.Puzzle.LevelMaker;
        maker.width = width;
        maker.vehicleAndColorDataHolderList.Clear();
        maker.vehicleAndColorDataHolderList.AddRange(PuzzleFixture.Entries(board));
        maker.GenerateLevel();
        return maker;
    }

    private static float Top(Vehicle v) => v.GetTopColliderFinishPosY();

    [Fact]
    public void A_board_in_one_row_stands_on_the_first_row_height_with_three_segments_per_wall()
    {
        var maker = Lay("Red Car, Blue Suv, Green Limousine", 30f);
        Assert.All(maker.sortVehiclesList, v => Assert.Equal(LevelMaker.FirstRowHeight, v.Transform.Position.Y));
        // The board is centred on X = 0, so 30 wide puts the left wall at -15, and the first car's
        // centre half a length further in: -15 + 2.1 = -12.9.
        Assert.Equal(-15f + (CarLength / 2f), maker.sortVehiclesList[0].Transform.Position.X, 4);

        // Neighbours overlap by 0.051.
        var suv = maker.sortVehiclesList[1];
        // Centres lie half of both lengths apart, less the overlap; two cars would be 4.2 - 0.051
        // = 4.149 apart.
        Assert.Equal(maker.sortVehiclesList[0].Transform.Position.X + ((CarLength + suv.GetLongestColliderSize()) / 2f) - 0.051f, suv.Transform.Position.X, 4);
        foreach (var wall in new[] { maker.leftCornerWallPrefab!, maker.rightCornerWallPrefab! })
        {
            var heights = wall.sideWallList.Select(s => s.Transform.Position.Y).ToArray();
            Assert.Equal(new[] { 10f, 20f, 30f }, heights);
        }
    }

    [Fact]
    public void The_row_breaks_when_the_right_end_less_the_overlap_passes_the_wall_by_any_amount()
    {
        // Three cars fit a board 3 × (4.2 − 0.051) wide; a thousandth narrower and the third starts a new row.
        var exact = 3f * (CarLength - 0.051f);
        var fits = Lay("Red Car, Blue Car, Green Car", exact + 0.001f);
        Assert.All(fits.sortVehiclesList, v => Assert.Equal(LevelMaker.FirstRowHeight, v.Transform.Position.Y));

        var narrow = exact - 0.001f;
        var broken = Lay("Red Car, Blue Car, Green Car", narrow);
        var third = broken.sortVehiclesList[2];
        // A later row starts 0.05 further in than the first: -6.223 + 2.1 + 0.05 = -4.073.
        Assert.Equal((-narrow / 2f) + (CarLength / 2f) + 0.05f, third.Transform.Position.X, 4);
        Assert.Equal(Top(broken.sortVehiclesList[0]), third.GetBottomColliderLowestPos(), 4);
    }

    [Fact]
    public void A_new_row_rests_on_the_highest_top_so_far_and_the_walls_grow_with_it()
    {
        // A bus (the tallest) and a car fill the first row of a 14-wide board; the next car rests on the bus's top.
        var maker = Lay("Red Bus, Blue Car, Green Car, Red Car, Blue Car, Green Car, Red Car, Blue Car", 14f);
        // Vehicles of one row share a base height, so the distinct Y values are the rows from the
        // bottom up. Rounding to three decimals keeps float noise from splitting a row in two.
        var rows = maker.sortVehiclesList.GroupBy(v => MathF.Round(v.Transform.Position.Y, 3)).Select(g => g.Key).OrderBy(y => y).ToList();
        Assert.True(rows.Count >= 3);
        var busTop = Top(maker.sortVehiclesList[0]);
        Assert.Equal(busTop, rows[1], 3);

        // The stack level is the last new row's base + 10; the walls get ⌊E/10⌋ + 3 segments.
        var lastBase = rows[^1];
        // A last base of 12, for example, gives a level of 22 and so 2 + 3 = 5 segments per wall.
        var expected = (int)MathF.Floor((lastBase + 10f) / 10f) + 3;
        Assert.Equal(expected, maker.rightCornerWallPrefab!.sideWallList.Count);
        Assert.Equal(expected, maker.leftCornerWallPrefab!.sideWallList.Count);
    }

    [Fact]
    public void Every_board_vehicle_gets_the_makers_body_values_and_the_height_is_the_highest_settled_one()
    {
        var maker = _f.Puzzle.LevelMaker;
        // Set before Lay, because the layout is what hands these values to the bodies.
        maker.dragValue = 0.7f;
        maker.angularDragValue = 3f;
        maker.massValue = 2.5f;
        // Four cars fill a 20-wide row (4 × 4.149 = 16.596, while five need 20.745), so nine cars
        // need more than one row. The check below depends on that: a lower row must remain once
        // the top one is taken out.
        Lay("Red Car, Blue Car, Green Car, Red Car, Blue Car, Green Car, Red Car, Blue Car, Green Car", 20f);
        Assert.All(maker.sortVehiclesList, v =>
        {
            var body = v.GetRigidbody()!;
            Assert.Equal((0.7f, 3f, 2.5f), (body.Drag, body.AngularDrag, body.Mass));
        });
        var highest = maker.sortVehiclesList.Max(v => v.Transform.Position.Y);
        Assert.Equal(highest, maker.preLevelDatas!.highestVehicleHeight);

        // A vehicle that has not latched as settled does not count.
        var top = maker.sortVehiclesList.OrderByDescending(v => v.Transform.Position.Y).First();
        // The whole top row is unlatched, since a single settled vehicle left at that height would
        // keep the record where it was.
        foreach (var v in maker.sortVehiclesList.Where(v => v.Transform.Position.Y == top.Transform.Position.Y))
        {
            v.hasStoppedWithoutDestroying = false;
        }

        maker.SetHeightOfLevelData();
        Assert.True(maker.preLevelDatas.highestVehicleHeight < highest);
    }

    /// <summary>
    /// The pieces start one step of ten inside the left wall at -20 and run up to the right wall at
    /// 20. Children are counted by name, so pieces left over from an earlier layout would make the
    /// test fail.
    /// </summary>
    [Fact]
    public void A_board_forty_wide_gets_four_middle_pieces_ten_apart()
    {
        var maker = Lay("Red Car", 40f);
        var pieces = Enumerable.Range(0, maker.Transform.ChildCount)
            .Select(i => maker.Transform.GetChild(i))
            .Where(t => t.Name == "MiddleWall")
            .Select(t => t.Position.X)
            .ToArray();
        Assert.Equal(new[] { -10f, 0f, 10f, 20f }, pieces);
        Assert.Equal((-20f, 20f), (maker.leftCornerWallPrefab!.Transform.Position.X, maker.rightCornerWallPrefab!.Transform.Position.X));
    }

    [Fact]
    public void An_empty_board_list_leaves_walls_and_height_alone()
    {
        var maker = Lay("Red Car", 30f);
        var walls = maker.rightCornerWallPrefab!.sideWallList.Count;
        // A value no layout here would give, so that it can only survive if GenerateLevel does not
        // write the height for an empty list. The vehicles of the earlier board must be gone all
        // the same.
        maker.preLevelDatas!.highestVehicleHeight = 42f;
        maker.vehicleAndColorDataHolderList.Clear();
        maker.GenerateLevel();
        Assert.Empty(maker.sortVehiclesList);
        Assert.Equal(walls, maker.rightCornerWallPrefab.sideWallList.Count);
        Assert.Equal(42f, maker.preLevelDatas.highestVehicleHeight);
    }

    [Fact]
    public void Gathering_a_colour_that_covers_the_board_changes_nothing_and_separating_a_single_vehicle_moves_it_first()
    {
        var maker = Lay("Red Car, Red Suv, Red Bus", 40f);
        // A copy is needed, as the maker's own list would be compared with itself.
        var before = maker.sortVehiclesList.ToList();
        maker.sortingColorType = ColorType.Red;
        maker.GatherByColor(ColorType.Blue);
        Assert.Equal(before, maker.sortVehiclesList);

        Lay("Red Car, Blue Suv, Red Bus, Green Car", 40f);
        var green = maker.sortVehiclesList[3];
        maker.sortingColorType = ColorType.Green;
        // The vehicle that moves is the one of sortingColorType, Green, and not of the colour
        // passed in. The entry list has to follow the vehicle list, because both describe the same
        // board by index.
        maker.SeperateByColor(ColorType.Red);
        Assert.Same(green, maker.sortVehiclesList[0]);
        Assert.Equal(ColorType.Green, maker.vehicleAndColorDataHolderList[0].colorType);
    }

    /// <summary>
    /// Colours keep the order in which they first appear, Red, Blue, Green, and vehicles keep their
    /// order within a colour: Car before Bus for Red, Suv before Car for Blue. The vehicle types
    /// are checked as well because colours alone would not show a swap inside a group.
    /// </summary>
    [Fact]
    public void Sorting_groups_by_first_appearance_and_a_missing_vehicle_reads_ninety_nine()
    {
        var maker = Lay("Red Car, Blue Suv, Red Bus, Green Car, Blue Car", 40f);
        maker.SortSameColor();
        Assert.Equal(new[] { ColorType.Red, ColorType.Red, ColorType.Blue, ColorType.Blue, ColorType.Green }, maker.vehicleAndColorDataHolderList.Select(e => e.colorType));
        Assert.Equal(new[] { VehicleType.Car, VehicleType.Bus, VehicleType.Suv, VehicleType.Car, VehicleType.Car }, maker.vehicleAndColorDataHolderList.Select(e => e.vehicleType));
        // Made from the template and never put on the board, so the lookup has to end in its
        // fallback of 99 and an error line instead of an exception.
        var stranger = SceneObject.Instantiate(_f.Puzzle.Templates.VehicleOf(VehicleType.Car));
        Assert.Equal(99, maker.FindIndexOfVehicle(stranger));
        Assert.True(_f.Host.Logger.Contains(LogLevel.Error, "not in the list"));
    }
}
