/*
 * Parks the carrier over chosen spots and reads the column of projection dots below it. DragTo
 * keeps the finger down, so the carried vehicle is not released while the column is examined, and
 * a few frames are stepped after it before the dots are read. The tanker tests instantiate a
 * tanker above a row of seven green cars and step 40 frames before using it. Its
 * collidedVehiclesList then holds the victims whose outlines are checked.
 */
using Game;

namespace CarrierDrop.Game.Tests.Puzzle;

/// <summary>The landing projection with real trigger reports: the column's cut and the tanker highlight.</summary>
public sealed class ProjectionTests
{
    [Fact]
    public void The_column_ends_on_the_first_vehicle_under_the_carrier()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car", "Red Car, 4 Blue Car") });
        f.Step(20);
        // Clamped to the left limit of -11.25, which is still over the first car: that one reaches
        // from -15 to -10.8.
        f.DragTo(-12.9f);
        f.Step(3);
        var column = f.Puzzle.ProjectionSpawner;
        var dots = column.carCarrierProjectionList;
        var carTop = f.Loader.vehiclesList[0].Transform.Position.Y + 1.5f + PuzzleSceneValues.SameColourMargin;
        // The first dot whose position less 0.15 lies below the car's top. FindIndex gives -1 when
        // there is none, and the next assert rejects that as well as 0, which would leave no
        // visible dot to check.
        var expectedCut = dots.FindIndex(d => d.Transform.Position.Y - 0.15f < carTop);
        Assert.True(expectedCut > 0);
        Assert.Equal(expectedCut, column.disableAfterIndex);
        Assert.All(dots.Take(expectedCut), d => Assert.True(d.GetCurrentSpriteEnableState()));
        // The dot at disableAfterIndex is itself hidden: with a cut of 5, dots 0 to 4 show and dot
        // 5 onwards do not.
        Assert.All(dots.Skip(expectedCut), d => Assert.False(d.GetCurrentSpriteEnableState()));
    }

    [Fact]
    public void With_no_vehicle_under_the_carrier_every_dot_but_the_last_shows_after_a_refresh()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car", "Red Car, 4 Blue Car") });
        f.Step(20);
        // The two red cars end at about x = -6.65, so only empty floor lies below 8.
        f.DragTo(8f);
        f.Step(3);
        var column = f.Puzzle.ProjectionSpawner;
        column.Refresh();
        f.Step(2);
        var dots = column.carCarrierProjectionList;
        Assert.All(dots.Take(dots.Count - 1), d => Assert.True(d.GetCurrentSpriteEnableState()));
        Assert.Equal(CarCarrierProjectionSpawner.NoneHidden, column.disableAfterIndex);
    }

    [Fact]
    public void A_tanker_under_the_column_outlines_its_victims_while_the_carried_vehicle_has_its_colour()
    {
        // After a first drop (the carrier has no current vehicle before its first hand-over) a red car hangs
        // over a red tanker resting on green cars.
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("7 Green Car", "Yellow Car, Red Car, 3 Green Car") });
        var tanker = SceneObject.Instantiate(f.Puzzle.Templates.Tanker, new Vector3(-4f, 2.85f, 0), MathUtil.Euler(0, -90, 0));
        tanker.SetTankerColorType(ColorType.Red);
        f.Step(40);
        // Drops the yellow car far from the tanker, so that the red one is handed over and becomes
        // currentVehicle.
        f.DropAt(10f);
        Assert.True(f.WaitUntilIdle());
        Assert.Equal(ColorType.Red, f.Carrier.currentVehicle!.GetColorType());
        // Needed because Assert.All passes on an empty list, which would make the outline checks
        // meaningless.
        Assert.NotEmpty(tanker.collidedVehiclesList);
        Assert.All(tanker.collidedVehiclesList, v => Assert.False(v.outline!.Enabled));

        // Over empty floor nothing lights up; over the tanker its victims do.
        f.DragTo(-4f);
        f.Step(3);
        Assert.True(f.Puzzle.ProjectionSpawner.CollidingWithTanker());
        Assert.All(tanker.collidedVehiclesList, v => Assert.True(v.outline!.Enabled));

        // The release turns every outline off (until the tanker's next frame looks again).
        EventManager.OnHoldingInputHasEndedEvent();
        // Raising the event directly leaves no frame between it and this check; Lift would step
        // one.
        Assert.All(tanker.collidedVehiclesList, v => Assert.False(v.outline!.Enabled));
    }

    [Fact]
    public void A_tanker_of_another_colour_leaves_the_outlines_as_they_are()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("7 Green Car", "Yellow Car, Blue Car, 3 Green Car") });
        var tanker = SceneObject.Instantiate(f.Puzzle.Templates.Tanker, new Vector3(-4f, 2.85f, 0), MathUtil.Euler(0, -90, 0));
        tanker.SetTankerColorType(ColorType.Red);
        f.Step(40);
        f.DropAt(10f);
        Assert.True(f.WaitUntilIdle());
        f.DragTo(-4f);
        f.Step(3);
        // The column does find the tanker, so the dark outlines below come from blue being carried
        // over red, not from a miss.
        Assert.True(f.Puzzle.ProjectionSpawner.CollidingWithTanker());
        Assert.All(tanker.collidedVehiclesList, v => Assert.False(v.outline!.Enabled));
    }

    [Fact]
    public void Hiding_a_dot_that_noted_a_tanker_part_clears_the_part()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("7 Green Car", "Red Car, 4 Green Car") });
        var tanker = SceneObject.Instantiate(f.Puzzle.Templates.Tanker, new Vector3(-4f, 2.85f, 0), MathUtil.Euler(0, -90, 0));
        f.Step(40);
        f.DragTo(-4f);
        f.Step(3);
        // First throws when no dot has noted a tanker, so this line also checks that the column
        // reached it.
        var dot = f.Puzzle.ProjectionSpawner.carCarrierProjectionList.First(d => d.collidedTanker is not null);
        // Kept in a local because hiding the dot clears its own reference.
        var part = dot.collidedTanker!;
        Assert.Same(tanker, part.tanker);
        // Set by hand, so that the final assert sees the flag being cleared and not one that was
        // false all along.
        part.isCollidingWithProjection = true;
        dot.SpriteRendererEnableState(false);
        Assert.Null(dot.collidedTanker);
        Assert.False(part.isCollidingWithProjection);
    }
}
