/*
 * Follows a vehicle from the waiting line to the carrier and off it again, and checks when a
 * release drops, picks or does nothing. A release through DropAt lets the hanging vehicle fall and
 * starts the hand-over of the line's head, after which WaitUntilIdle steps until that vehicle
 * hangs and the carrier may pick again. Several tests set carrier or vehicle fields by hand to
 * reach one state without playing up to it. Move counts are compared before and after a release to
 * tell whether it picked.
 */
using Game;
using Game.Scenes;

namespace CarrierDrop.Game.Tests.Puzzle;

/// <summary>The waiting line, the hand-over, the carrier's limits and moves, and the touch input's gate.</summary>
public sealed class SpawnerAndCarrierTests
{
    /// <summary>
    /// Takes the holder's first child without a count check, so use it only while a vehicle hangs
    /// there. It also works before the first hand-over, when currentVehicle is still null.
    /// </summary>
    private static Vehicle Held(PuzzleFixture f) => f.Carrier.GetCurrentVehicleTransformObject().GetChild(0).SceneObject.GetComponent<Vehicle>()!;

    [Fact]
    public void The_line_hangs_the_first_vehicle_and_lines_up_the_rest_with_only_the_head_shown()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car", "Red Car, Blue Car, Green Limousine, Yellow Bus") }, startRun: false);
        var line = f.Spawner.WaitingLine;
        // Four vehicles are ordered, and the first hangs on the carrier instead of waiting.
        Assert.Equal(3, line.Count);
        Assert.Equal(ColorType.Red, Held(f).GetColorType());
        Assert.True(Held(f).GetIsPickedVehicleState());
        Assert.Null(f.Carrier.currentVehicle);
        Assert.Equal(PuzzleSceneValues.StartingPosToSpawningCarsOffset.X, line[0].Transform.Position.X, 4);
        Assert.Equal(new[] { true, false, false }, line.Select(v => v.SceneObject.ActiveSelf));

        // Neighbours stand half a length each plus 0.3 apart: a car and a limousine 2.1 + 3.3 + 0.3.
        Assert.Equal(4.2f / 2 + 6.6f / 2 + 0.3f, line[1].Transform.Position.X - line[0].Transform.Position.X, 4);
        // A limousine and a bus: 3.3 + 4.2 + 0.3 = 7.8.
        Assert.Equal(6.6f / 2 + 8.4f / 2 + 0.3f, line[2].Transform.Position.X - line[1].Transform.Position.X, 4);
        Assert.All(line, v => Assert.True(v.GetRigidbody()!.IsKinematic));

        // Building the line left the cursor at the end of the order.
        Assert.True(f.Spawner.preLevelData!.HasReachedMaxValue());
    }

    [Fact]
    public void A_hand_over_takes_the_head_to_the_carrier_and_slides_the_next_one_into_its_place()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car", "Red Car, Blue Car, Green Limousine, Yellow Bus") });
        // Both references are taken before the drop, because the hand-over shifts the line and
        // index 0 then holds the next vehicle.
        var head = f.Spawner.WaitingLine[0];
        var next = f.Spawner.WaitingLine[1];
        f.DropAt(6f);
        // DropAt returns one frame after the release, while the head is still on its way.
        Assert.True(f.Carrier.currentlyMovingToPickNewVehicle);
        Assert.True(f.WaitUntilIdle());
        Assert.Same(head, f.Carrier.currentVehicle);
        Assert.Same(head, Held(f));
        Assert.Equal(f.Carrier.GetCurrentVehicleTransformObjectPosition(), head.Transform.Position);
        Assert.Same(next, f.Spawner.WaitingLine[0]);
        Assert.True(next.SceneObject.ActiveSelf);
        Assert.Equal(PuzzleSceneValues.StartingPosToSpawningCarsOffset.X, next.Transform.Position.X, 3);
    }

    [Fact]
    public void The_carriers_limits_come_from_the_right_wall_when_the_run_starts()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car", "Red Car, Blue Car") }, look: new LevelSceneLook("Forty", 40f, Color.White, Color.White), startRun: false);
        // Sets the limits to another value first, so the ones checked below must come from
        // starting the run.
        f.Carrier.SetHorizontalMovementLimits(0);
        f.StartRun();
        // Half of 40 less the inset of 3.75 from the wall gives 16.25, mirrored on the left.
        Assert.Equal((16.25f, -16.25f), (f.Carrier._horizontalRightLimit, f.Carrier._horizontalLeftLimit));
    }

    [Fact]
    public void A_drag_of_half_an_inch_moves_the_carrier_one_frame_later_by_speed_times_frame_time_times_three_tenths()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car", "Red Car, Blue Car") });
        var input = f.Host.Input;
        var start = new Vector2(500, 900);
        var moves = new List<float>();
        EventManager.CarCarrierMovingRightEvent += moves.Add;
        input.Press(start);
        f.Step();
        // Dpi is pixels per inch, so half of it is a half-inch drag on whatever screen the host
        // has.
        input.Move(start + new Vector2(input.Dpi * 0.5f, 0));
        f.Step();
        Assert.Empty(moves);
        // Read after the frame that took the finger's move but raised no event, so the difference
        // below is one frame's movement.
        var x = f.Carrier.Transform.Position.X;
        f.Step();
        Assert.Equal(0.3f, Assert.Single(moves), 4);
        // The event's 0.3 is scaled by the carrier's speed and the frame time.
        Assert.Equal(x + (f.Carrier._horizontalMoveSpeed * PuzzleFixture.Frame * 0.3f), f.Carrier.Transform.Position.X, 3);
    }

    [Fact]
    public void The_step_that_passes_a_limit_is_put_back_on_it_by_the_next()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car", "Red Car, Blue Car") });
        var c = f.Carrier;
        // Starts 0.01 short of the limit, so one full step is sure to cross it.
        c.Transform.Position = c.Transform.Position with { X = c._horizontalRightLimit - 0.01f };
        c.HorizontalMoveRight(1f);
        // The crossing step is not clamped. Code that reads the position between two steps can see
        // the carrier slightly past its limit.
        Assert.True(c.Transform.Position.X > c._horizontalRightLimit);
        c.HorizontalMoveRight(1f);
        Assert.Equal(c._horizontalRightLimit, c.Transform.Position.X);
    }

    [Fact]
    public void A_release_during_a_hand_over_or_the_cooldown_picks_nothing_but_the_hanging_vehicle_still_falls()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car", "Red Car, Blue Car, Green Car, Yellow Car") });
        f.DropAt(6f);
        var movesAfterFirst = f.Moves.moveCount;

        // Still inside the hand-over: a second release counts no move.
        f.Step(5);
        f.DropAt(6f);
        Assert.Equal(movesAfterFirst, f.Moves.moveCount);

        // Inside the cooldown, with a vehicle hanging: it falls, nothing is picked.
        Assert.True(f.WaitUntilIdle());
        var hanging = Held(f);
        f.Carrier.canPickNewVehicle = false;
        // Ten seconds outlast the short drag, as the carrier was last dropped at the same x, so
        // the cooldown cannot expire before the release.
        f.Carrier.timeToPickNewVehicle = 10f;
        f.DropAt(6f);
        Assert.Equal(movesAfterFirst, f.Moves.moveCount);
        // Not kinematic and without a parent means that the vehicle has left the holder and
        // physics moves it.
        Assert.False(hanging.GetRigidbody()!.IsKinematic);
        Assert.Null(hanging.Transform.Parent);
        Assert.False(f.Carrier.currentlyMovingToPickNewVehicle);
    }

    [Fact]
    public void A_settle_move_that_ends_during_a_hand_over_keeps_the_carrier_busy_until_the_vehicle_arrives()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car", "Red Car, Blue Car, Green Car, Yellow Car") });
        var head = f.Spawner.WaitingLine[0];
        f.DropAt(6f);
        var movesAfterFirst = f.Moves.moveCount;
        f.Step(5);

        // A match or a tanker moves the carrier while the head is on its way; that move ends first.
        f.Carrier.CurrentlyMovingHasEnded();
        // Ending the other move must not clear this flag, or the next release would start a second
        // hand-over while the head is in flight.
        Assert.True(f.Carrier.currentlyMovingToPickNewVehicle);
        // Rules out the cooldown, leaving the running hand-over as the reason the next release
        // counts no move.
        f.Carrier.canPickNewVehicle = true;
        f.DropAt(6f);
        Assert.Equal(movesAfterFirst, f.Moves.moveCount);

        // The head still arrives and hangs on the holder: nothing is left in mid-air.
        Assert.True(f.WaitUntilIdle());
        Assert.Same(head, f.Carrier.currentVehicle);
        Assert.Same(head, Held(f));
        Assert.False(f.Spawner.IsHandingOver);
    }

    [Fact]
    public void The_pick_cooldown_ends_when_it_runs_out_exactly()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car", "Red Car, Blue Car") });
        f.Carrier.canPickNewVehicle = false;
        f.Carrier.timeToPickNewVehicle = 0.25f;
        // Both 0.125 and 0.25 are exact in binary, so two steps leave a remainder of exactly zero,
        // which frames of 1/60 s would not. A cooldown that ended only below zero would fail here.
        f.Host.Step(0.125f);
        f.Host.Step(0.125f);
        Assert.True(f.Carrier.canPickNewVehicle);
    }

    [Fact]
    public void A_release_while_input_is_closed_drops_nothing_and_picks_nothing()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car", "Red Car, Blue Car, Green Car") });
        var hanging = Held(f);
        var moves = f.Moves.moveCount;
        f.GameManager.canTakeInput = false;
        // The finger still goes down, moves and lifts; closed input makes the game ignore it, so
        // the holding flag stays false and the vehicle remains kinematic.
        f.DropAt(6f);
        Assert.False(InputHandler.currentlyHolding);
        Assert.True(hanging.GetRigidbody()!.IsKinematic);
        Assert.Equal(moves, f.Moves.moveCount);
        Assert.False(f.Carrier.currentlyMovingToPickNewVehicle);
    }

    [Fact]
    public void A_level_load_frees_the_carrier_and_forgets_its_vehicle()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car", "Red Car, Blue Car, Green Car") });
        f.DropAt(6f);
        Assert.True(f.WaitUntilIdle());
        // Set by hand to act as a load that arrives in the middle of a hand-over; LoadEvent must
        // clear it along with the vehicle.
        f.Carrier.currentlyMovingToPickNewVehicle = true;
        f.Carrier.LoadEvent();
        Assert.Null(f.Carrier.currentVehicle);
        Assert.False(f.Carrier.currentlyMovingToPickNewVehicle);
    }

    [Fact]
    public void A_released_vehicle_latches_as_settled_after_enough_still_time_in_total()
    {
        // The dropped car is green over red cars, so no match can destroy it before it settles.
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car", "Green Car, Blue Car, Green Car") });
        var dropped = Held(f);
        Assert.False(dropped.HasStopped());
        f.DropAt(6f);
        // Being released is not enough: the flag stays false until the car has been still for long
        // enough.
        Assert.False(dropped.hasStoppedWithoutDestroying);
        f.StepSeconds(3f);
        Assert.True(dropped.hasStoppedWithoutDestroying);
        // The wait is a countdown, and the vehicle counts as settled once it reaches zero or less.
        Assert.True(dropped.waitTimeBeforeSetStopped <= 0);
    }

    [Fact]
    public void A_settled_carried_vehicle_stays_on_the_carrier_when_released()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car", "Green Car, Blue Car, Green Car") });
        var held = Held(f);
        // Marks the vehicle as settled while it still hangs. The release then skips it: it stays
        // kinematic and keeps the holder as its parent.
        held.hasStoppedWithoutDestroying = true;
        f.DropAt(6f);
        Assert.True(held.GetRigidbody()!.IsKinematic);
        Assert.Same(f.Carrier.GetCurrentVehicleTransformObject(), held.Transform.Parent);
    }

    [Fact]
    public void A_screen_without_a_density_is_taken_as_96_dots_an_inch()
    {
        using var host = EngineHost.CreateHeadless();
        // A density of 0 stands for a screen that reports none and gives the fallback of 96; the
        // 160 below is passed through unchanged.
        host.Input.SetScreen(1080, 1920, 0f);
        Assert.Equal(96f, InputHandler.GetScreenDPI());
        host.Input.SetScreen(1080, 1920, 160f);
        Assert.Equal(160f, InputHandler.GetScreenDPI());
    }
}
