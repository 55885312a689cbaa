/*
 * Runs the puzzle board frame by frame under real physics and checks when a destroyed group leaves
 * a tanker, what sets a tanker off and what goes with it. Each test starts a PuzzleFixture from a
 * level text, lets the board settle, then drops a vehicle or destroys one and steps until the
 * result shows. Tankers either come from the game, in which case WaitForTanker looks for them, or
 * are placed by MakeTanker. Contact lists fill only while physics steps, so the settling steps
 * must come before anything reads them.
 */
using Game;

namespace CarrierDrop.Game.Tests.Puzzle;

/// <summary>Tankers with real physics: made by large groups, set off by moving vehicles, chained with their neighbours.</summary>
public sealed class TankerTests
{
    /// <summary>
    /// The board holds five red cars and the first vehicle to drop is a sixth, so one drop at the
    /// reds destroys 5 + 1 = 6 vehicles, the count the tests check.
    /// </summary>
    private static List<LevelDatas> FiveReds() => new() { PuzzleFixture.Level("5 Red Car, 2 Blue Car", "Red Car, 4 Blue Car") };

    /// <summary>
    /// The first two rows put the threshold between levels 3 and 4 while the saved flag is 0. The
    /// third shows that a flag of 1 lifts the threshold, even on level 1.
    /// </summary>
    public static TheoryData<int, int, bool> TankerRules() => new()
    {
        // level number, "canSpawnTankerValue" before, tanker made
        { 3, 0, false },
        { 4, 0, true },
        { 1, 1, true },
    };

    [Theory]
    [MemberData(nameof(TankerRules))]
    public void A_large_group_leaves_a_tanker_from_the_set_level_on_until_the_first_then_everywhere(int level, int unlocked, bool made)
    {
        var levels = new List<LevelDatas>();
        for (var i = 0; i < 5; i++)
        {
            // All five entries are alike, so the rows differ by level number and flag and not by
            // their board.
            levels.AddRange(FiveReds());
        }

        using var f = PuzzleFixture.Start(levels, levelNumber: level, tankerUnlocked: unlocked);
        Vector3? asked = null;
        Vector3 mean = default;
        EventManager.SpawnTankerEvent += (pos, colour) =>
        {
            asked = pos;
            // The mean has to be taken inside the event, while the group's vehicles are still
            // alive to be counted and measured.
            var living = f.Puzzle.CollisionHandler.currentCollidingVehicles.Where(v => v.IsAlive()).ToList();
            mean = living.Aggregate(Vector3.Zero, (s, v) => s + v.Transform.Position) / living.Count;
            Assert.Equal(ColorType.Red, colour);
            Assert.Equal(6, living.Count);
        };
        f.Step(30);
        f.DropAt(-10.8f);
        var tanker = WaitForTanker(f, 3f);

        // The event must be raised in the level 3 row too, where no tanker follows: the level rule
        // decides about the tanker, not about the event.
        Assert.NotNull(asked);
        Assert.Equal(mean, asked!.Value);
        Assert.Equal(6, f.Destroyed.Count);
        Assert.Equal(made, tanker is not null);
        // A made tanker leaves the flag at 1, so level 4 turns 0 into 1. Without one the flag
        // keeps its old value, 0 on level 3.
        Assert.Equal(made ? 1 : unlocked, Prefs.GetInt(PlayerPrefKeys.canSpawnTankerValue, 0));
        if (tanker is not null)
        {
            Assert.Equal(ColorType.Red, tanker.GetColorType());
            Assert.Equal(mean.X, tanker.Transform.Position.X, 2);
        }
    }

    [Fact]
    public void The_tanker_comes_just_after_its_group_is_gone_and_a_group_with_an_old_member_makes_no_second_one()
    {
        using var f = PuzzleFixture.Start(FiveReds(), levelNumber: 4);
        var spawns = 0;
        EventManager.SpawnTankerEvent += (_, _) => spawns++;
        f.Step(30);
        f.DropAt(-10.8f);
        // The loop stops in the very frame that destroys the group, so the next checks see the
        // moment between the group's end and the tanker's arrival.
        for (var i = 0; i < 300 && f.Destroyed.Count == 0; i++)
        {
            f.Step();
        }

        Assert.Equal(6, f.Destroyed.Count);
        Assert.Null(SceneObject.FindFirst<Tanker>());
        var tanker = WaitForTanker(f, 0.1f);
        Assert.NotNull(tanker);
        Assert.Equal(1, spawns);
    }

    [Fact]
    public void Two_overlapping_tankers_go_off_together_shaking_and_vibrating_as_the_chain_visits()
    {
        // Red and blue tankers side by side on a row of green cars; a red car dropped on the red tanker sets it off.
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("7 Green Car", "Red Car, 4 Green Car") });
        var red = MakeTanker(f, ColorType.Red, -8f);
        var blue = MakeTanker(f, ColorType.Blue, -4f);
        f.Step(40);
        // Contact must be known from both sides before the drop, or the test would not show a
        // chain passing from one tanker to the other.
        Assert.Contains(blue, red.collidedTankersList);
        Assert.Contains(red, blue.collidedTankersList);
        var underBoth = red.collidedVehiclesList.Concat(blue.collidedVehiclesList).Distinct().ToList();
        Assert.NotEmpty(underBoth);
        // At least one vehicle touches the blue tanker alone. Its loss below shows that the blue
        // tanker took its own neighbours along.
        Assert.NotEmpty(blue.collidedVehiclesList.Except(red.collidedVehiclesList));

        // Clearing here makes the three impacts counted below belong to the drop and the chain.
        f.Recording.Haptics.Played.Clear();
        f.DropAt(-8f);
        for (var i = 0; i < 180 && red.IsAlive(); i++)
        {
            f.Step();
        }

        Assert.False(red.IsAlive());
        Assert.False(blue.IsAlive());
        Assert.All(underBoth, v => Assert.False(v.IsAlive()));
        Assert.Equal(3, f.Recording.Haptics.Played.Count(k => k == HapticKind.MediumImpact));
        // The loop above ended in the frame the red tanker died, so the shake is still at full
        // strength; 0.3 seconds later it must be back to zero.
        Assert.Equal(CollisionHandler.TankerShakeIntensity, f.Cameras.gameCamera!.Noise.AmplitudeGain);
        f.StepSeconds(0.3f);
        Assert.Equal(0f, f.Cameras.gameCamera.Noise.AmplitudeGain);
    }

    [Fact]
    public void A_vehicle_of_another_colour_only_lands_on_a_colour_tanker_and_every_tanker_goes_at_the_end_of_the_run()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("7 Green Car", "Yellow Car, 4 Green Car") });
        var red = MakeTanker(f, ColorType.Red, -8f);
        f.Step(40);
        f.DropAt(-8f);
        f.StepSeconds(1.5f);
        Assert.True(red.IsAlive());
        Assert.Empty(f.Destroyed);

        EventManager.OnGameplayFinished(false);
        f.Step();
        Assert.False(red.IsAlive());
    }

    [Fact]
    public void A_vehicle_resting_against_its_colour_tanker_sets_it_off_when_destroyed()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car, 5 Green Car", "Red Car, 4 Green Car") });
        var tanker = MakeTanker(f, ColorType.Red, -10.8f);
        f.Step(60);
        // This relies on vehiclesList starting with the level's two red cars. Either may be the
        // one that touches the tanker.
        var redCar = f.Loader.vehiclesList.Take(2).FirstOrDefault(v => v.collidedTankersList.Contains(tanker));
        Assert.NotNull(redCar);
        Assert.True(tanker.IsAlive());
        // The car is destroyed directly, with no drop and no match, so its destruction is what
        // sets the tanker off.
        SceneObject.Destroy(redCar!.SceneObject);
        f.Step();
        Assert.False(tanker.IsAlive());
        Assert.Contains(HapticKind.MediumImpact, f.Recording.Haptics.Played);
    }

    [Fact]
    public void A_tanker_going_off_plays_a_blast_made_with_the_level_in_its_place_in_the_creation_order()
    {
        using var f = PuzzleFixture.Start(new List<LevelDatas> { PuzzleFixture.Level("2 Red Car, 5 Green Car", "Red Car, 4 Green Car") });
        var handler = f.Puzzle.CollisionHandler;
        Assert.Equal(PuzzleSceneValues.PreparedTankerBlasts, handler.PreparedBlastCount);
        var tanker = MakeTanker(f, ColorType.Red, -10.8f);
        f.Step(60);
        var redCar = f.Loader.vehiclesList.Take(2).First(v => v.collidedTankersList.Contains(tanker));
        // Read before the car is destroyed, since the tanker is gone one step later.
        var at = tanker.Transform.Position + tanker.particleEffectOffset;
        // A new object's id marks this point in the creation order. If it is 500 and the later
        // marker gets 520, the blast must lie from 501 to 519, although it was taken from the
        // prepared ones.
        var before = new SceneObject("made before").Id;
        SceneObject.Destroy(redCar.SceneObject);
        f.Step();

        Assert.False(tanker.IsAlive());
        Assert.Equal(PuzzleSceneValues.PreparedTankerBlasts - 1, handler.PreparedBlastCount);
        var blast = Assert.Single(handler.SceneObject.Scene.Roots, r => r.Name == "TankerBlast");
        Assert.True(blast.ActiveInHierarchy);
        Assert.Equal(at, blast.Transform.Position);
        Assert.InRange(blast.Id, before + 1, new SceneObject("made after").Id - 1);
        Assert.All(blast.GetComponentsInChildren<ParticleSystem>(), p => Assert.True(p.SceneObject.Id > before));
        Assert.Contains(blast.GetComponentsInChildren<ParticleSystem>(), p => p.IsPlaying);

        // It ends as a blast made on the spot does: gone once played.
        f.StepSeconds(6f);
        Assert.False(blast.IsAlive());
    }

    /// <summary>
    /// The colour is set before any step, so the tanker has it at its first contact. Callers must
    /// step afterwards to let it settle on the row.
    /// </summary>
    private static Tanker MakeTanker(PuzzleFixture f, ColorType colour, float x)
    {
        var tanker = SceneObject.Instantiate(f.Puzzle.Templates.Tanker, new Vector3(x, 2.85f, 0), MathUtil.Euler(0, -90, 0));
        tanker.SetTankerColorType(colour);
        return tanker;
    }

    /// <summary>
    /// Steps before each look, so at least one frame passes even when a tanker already exists.
    /// Returns null when the time runs out, which the level 3 row expects.
    /// </summary>
    private static Tanker? WaitForTanker(PuzzleFixture f, float seconds)
    {
        for (var t = 0f; t < seconds; t += PuzzleFixture.Frame)
        {
            f.Step();
            var tanker = SceneObject.FindFirst<Tanker>();
            if (tanker is not null)
            {
                return tanker;
            }
        }

        return null;
    }
}
