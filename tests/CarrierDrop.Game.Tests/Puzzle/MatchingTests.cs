/*
 * Drops vehicles onto laid-out boards in a running level scene and checks what is destroyed,
 * squashed or merely listed as touching. A test starts a PuzzleFixture with one level, steps some
 * frames so the bodies come to rest, drags and releases a vehicle through DropAt, then steps
 * simulated time at 1/60 s. Results come from the fixture's Destroyed list, which the destroyed
 * event fills, and from state on the vehicles and the collision handler. References to vehicles
 * must be taken before the drop, while the holder and the board still have them.
 */
namespace CarrierDrop.Game.Tests.Puzzle;

/// <summary>Same-colour matching and the squash, with real physics: vehicles are dropped through the touch input.</summary>
public sealed class MatchingTests
{
    // Cars in one row of a 30-wide board stand at x = -12.9, -8.751, -4.602, ...: a car dropped at -11 lands on the first two.
    private const float OverFirstPair = -10.8f;

    /// <summary>
    /// Reads the holder's first child without checking ChildCount, so a vehicle must be hanging
    /// there. Call it before DropAt, because the release detaches the vehicle.
    /// </summary>
    private static Vehicle Held(PuzzleFixture f) => f.Carrier.GetCurrentVehicleTransformObject().GetChild(0).SceneObject.GetComponent<Vehicle>()!;

    /// <summary>
    /// The condition is tested before each step, so one that already holds costs no frame, and
    /// again in the final assert, so one met by the last step still passes. It runs many times and
    /// must not change anything. The default 3 s is about 180 frames.
    /// </summary>
    private static void StepUntil(PuzzleFixture f, Func<bool> condition, float maxSeconds = 3f)
    {
        for (var t = 0f; t < maxSeconds && !condition(); t += PuzzleFixture.Frame)
        {
            f.Step();
        }

        Assert.True(condition(), "timed out");
    }

    [Fact]
    public void A_vehicle_dropped_onto_a_same_coloured_pair_destroys_all_three_after_the_delay()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car, 5 Blue Car", "Red Car, 4 Blue Car") });
        f.Step(30);
        // ToList fixes the two red cars now; a lazy Take would read the list again after the
        // destruction.
        var pair = f.Loader.vehiclesList.Take(2).ToList();
        // Each red car lists just the other one, although the second also has a blue neighbour.
        Assert.All(pair, v => Assert.Single(v.collidedVehiclesList));
        var dropped = Held(f);
        f.DropAt(OverFirstPair);

        // The group forms on contact; nothing goes before the delay has passed.
        var contactTime = -1f;
        // The -1 means no group yet. The loop ends on the first frame with three colliding
        // vehicles, so the delay below is measured from there.
        for (var t = 0f; t < 3f && contactTime < 0; t += PuzzleFixture.Frame)
        {
            f.Step();
            if (f.Puzzle.CollisionHandler.currentCollidingVehicles.Count >= 3)
            {
                contactTime = t;
            }
        }

        Assert.True(contactTime >= 0, "the dropped car never made a group");
        Assert.Empty(f.Destroyed);
        // The two waits bracket the delay: 0.1 s before its end nothing is gone, and 0.1 s after
        // it all three are.
        f.StepSeconds(PuzzleSceneValues.DelayTimeToDestroyVehicles - 0.1f);
        Assert.Empty(f.Destroyed);
        f.StepSeconds(0.2f);
        Assert.Equal(new[] { ColorType.Red, ColorType.Red, ColorType.Red }, f.Destroyed);
        Assert.False(dropped.IsAlive());
        Assert.All(pair, v => Assert.False(v.IsAlive()));
        Assert.Contains(HapticKind.LightImpact, f.Recording.Haptics.Played);
    }

    [Fact]
    public void The_bursts_of_a_group_play_in_its_colour_switch_off_when_done_and_play_again_for_the_next_group()
    {
        // A red pair at the left end of the row and a blue pair two places to the right of it; the green goal
        // keeps the run going.
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car, Green Car, 2 Blue Car, 2 Green Car", "Red Car, Blue Car, 4 Green Car", goals: "Green 3") });
        f.Step(30);
        var handler = f.Puzzle.CollisionHandler;
        Assert.Equal(PuzzleSceneValues.PreparedBursts, handler.PreparedBurstCount);
        f.DropAt(OverFirstPair);
        StepUntil(f, () => f.Destroyed.Count == 3);
        // A copy of the list, so the second group can be compared with these same burst objects.
        var bursts = handler.Bursts.ToList();
        Assert.Equal(3, bursts.Count);

        // The group's bursts were made with the level, and took their places in the creation order as they played.
        Assert.Equal(PuzzleSceneValues.PreparedBursts - 3, handler.PreparedBurstCount);
        Assert.All(bursts, b => Assert.False(b.IsAside));
        Assert.All(bursts, b => Assert.Null(b.Transform.Parent));
        Assert.All(bursts, b => Assert.True(b.ActiveSelf, "a burst stopped before it played out"));
        f.StepSeconds(2f);
        Assert.All(bursts, b => Assert.False(b.ActiveSelf, "a played-out burst stays on"));

        // The order is red, then blue: the second drop needs the blue car to have reached the
        // holder.
        f.WaitUntilIdle();
        // Measured rather than fixed, since the cars may have shifted. From the laid-out places
        // -0.453 and 3.696 the middle would be about 1.62.
        var blue = f.Loader.vehiclesList.Where(v => v.IsAlive() && v.GetColorType() == ColorType.Blue).Average(v => v.Transform.Position.X);
        f.DropAt(blue);
        StepUntil(f, () => f.Destroyed.Count == 6);
        f.Step();
        // The same three bursts in the same order: the second group reuses them and adds none.
        Assert.Equal(bursts, handler.Bursts);
        Assert.All(bursts, b => Assert.True(b.ActiveSelf && b.GetComponent<ParticleSystem>()!.IsAlive, "a burst did not play again"));
        Assert.All(bursts, b => Assert.InRange(b.Transform.Position.X, blue - 3f, blue + 3f));
        var colour = MaterialSetterManager.Instance!.GetColorOfColorType(ColorType.Blue);
        Assert.All(bursts, b => Assert.Equal(colour, b.GetComponent<ParticleSystem>()!.StartColor));
    }

    [Fact]
    public void A_vehicle_dropped_onto_one_of_another_colour_builds_nothing()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car, 5 Blue Car", "Green Car, 4 Blue Car") });
        f.Step(30);
        // ToList takes the counts before the drop; left lazy, the comparison below would set the
        // later counts against themselves.
        var lists = f.Loader.vehiclesList.Select(v => v.collidedVehiclesList.Count).ToList();
        var dropped = Held(f);
        f.DropAt(OverFirstPair);
        f.StepSeconds(2f);
        Assert.Empty(f.Destroyed);
        Assert.Empty(dropped.collidedVehiclesList);
        Assert.Equal(lists, f.Loader.vehiclesList.Select(v => v.collidedVehiclesList.Count));
        // Shows that the car has landed and come to rest, so the empty lists are not those of a
        // car still falling.
        Assert.True(dropped.hasStoppedWithoutDestroying, "the dropped car should have settled");
    }

    [Fact]
    public void Laid_out_vehicles_do_not_squash_each_other_but_a_dropped_one_squashes_the_one_below()
    {
        // Two rows: the second row's vehicles rest on the first's.
        var board = "3 Blue Car, 3 Yellow Car, 3 Blue Car, 3 Yellow Car";
        // Twelve cars need two rows: seven fit between the walls, as an eighth would be centred at
        // about 16.1, past the wall at 15.
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level(board, "Green Car, 4 Green Car") });
        f.Step(60);
        Assert.All(f.Loader.vehiclesList, v => Assert.False(v.IsSquashed()));
        Assert.All(f.Loader.vehiclesList, v => Assert.True(v.topCollider!.Enabled));

        var dropped = Held(f);
        // A height above 2 keeps second-row vehicles only; of those, the one nearest x = 0.5 is
        // taken.
        var target = f.Loader.vehiclesList.Where(v => v.Transform.Position.Y > 2f).OrderBy(v => MathF.Abs(v.Transform.Position.X - 0.5f)).First();
        f.DropAt(target.Transform.Position.X);
        f.StepSeconds(1.5f);
        Assert.True(target.IsSquashed(), "the vehicle landed on squashes");
        Assert.False(target.topCollider!.Enabled);
        Assert.False(dropped.IsSquashed(), "the dropped vehicle itself does not");
    }

    [Fact]
    public void A_settled_vehicle_touched_by_a_moving_one_lists_it_but_only_the_mover_builds_the_group()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("Red Car, 6 Blue Car", "Red Car, 4 Blue Car") });
        f.Step(30);
        var lone = f.Loader.vehiclesList[0];
        var dropped = Held(f);
        // DropAt clamps this to the carrier's left limit, -11.25 on a 30-wide board. A car is 4.2
        // long, so it still overlaps the red one at -12.9.
        f.DropAt(-12f);
        f.StepSeconds(1.5f);

        // A group of two is not destroyed, but both now list each other.
        Assert.Empty(f.Destroyed);
        Assert.Contains(dropped, lone.collidedVehiclesList);
        Assert.Contains(lone, dropped.collidedVehiclesList);
    }
}
