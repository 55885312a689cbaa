/*
 * Pins down how AutoAnimation turns curves into position, rotation and scale on a bare scene
 * object. Each test creates a UiHost, has Make add and configure the component, then steps time
 * and compares the transform with the curve's value at that moment. The cases cover single pass,
 * loop, additive loop and ping-pong, absolute values against root motion, and the ways a start can
 * be delayed. Expected numbers follow from a curve that mostly runs from 0 to 1 in one second.
 */
using Game;

namespace CarrierDrop.Game.Tests.Ui.Widgets;

/// <summary>The curve animation's modes, start times, root motion and channel selection, on a plain 3D object.</summary>
public sealed class AutoAnimationTests
{
    /// <summary>
    /// The value equals the seconds into the pass, so 0.25 seconds at speed 2 reads 0.5.
    /// </summary>
    private static Curve Rise() => Curve.Linear(0f, 0f, 1f, 1f);

    /// <summary>
    /// Settings are made inside the build scope, which closes when the method returns, so the
    /// component's first enable already works with them. The random start test relies on this: its
    /// draw uses the configured range.
    /// </summary>
    private static AutoAnimation Make(SceneObject target, Action<AutoAnimation> configure)
    {
        using var scope = BuildScope.Begin();
        var anim = target.AddComponent<AutoAnimation>();
        configure(anim);
        return anim;
    }

    [Fact]
    public void A_single_pass_at_double_speed_raises_y_for_half_a_second_and_holds_leaving_x_and_z()
    {
        using var ui = new UiHost();
        var o = new SceneObject("Deco");
        o.Transform.LocalPosition = new Vector3(5f, 9f, -3f);
        var anim = Make(o, a =>
        {
            a.speed = 2f;
            a.position = new AnimData { local = true, animVector = AnimData.SomeBitmaskEnum.Y, y = Rise() };
        });
        ui.Step();
        // The first frame plays the curve at its start. Without root motion the value is absolute,
        // so y drops from 9 to 0, while x and z are not selected and stay.
        Assert.Equal(new Vector3(5f, 0f, -3f), o.Transform.LocalPosition);
        ui.StepSeconds(0.25f);
        Assert.InRange(o.Transform.LocalPosition.Y, 0.45f, 0.55f);
        // In total 0.55 seconds at double speed is past the one-second curve, so the pass has
        // ended on its last value.
        ui.StepSeconds(0.3f);
        Assert.Equal(new Vector3(5f, 1f, -3f), o.Transform.LocalPosition);
        // A finished single pass disables itself, which is why the next second changes nothing.
        Assert.False(anim.isEnabled);
        ui.StepSeconds(1f);
        Assert.Equal(new Vector3(5f, 1f, -3f), o.Transform.LocalPosition);
    }

    [Fact]
    public void Ping_pong_runs_there_and_back_flipping_the_speed_at_each_end()
    {
        using var ui = new UiHost();
        var o = new SceneObject("Deco");
        var anim = Make(o, a =>
        {
            a.animationMode = AutoAnimation.AnimationMode.PingPong;
            a.position = new AnimData { local = true, animVector = AnimData.SomeBitmaskEnum.Y, y = Rise() };
        });
        var ys = new List<float>();
        var speeds = new List<float>();
        // Four seconds at 60 frames each make four passes: up, down, up, down.
        for (var i = 0; i < 4 * 60; i++)
        {
            ui.Step();
            ys.Add(o.Transform.LocalPosition.Y);
            // A speed is noted just when its sign changes, so the list holds one entry per pass.
            if (speeds.Count == 0 || Math.Sign(speeds[^1]) != Math.Sign(anim.speed))
            {
                speeds.Add(anim.speed);
            }
        }

        Assert.Equal(new[] { 1f, -1f, 1f, -1f }, speeds);
        // Index 59 is the sixtieth frame, the end of the first rise. Index 89 is halfway down, 119
        // the bottom and 179 the second top.
        Assert.InRange(ys[59], 0.9f, 1f);
        Assert.InRange(ys[89], 0.45f, 0.55f);
        Assert.InRange(ys[119], 0f, 0.05f);
        Assert.InRange(ys[179], 0.9f, 1f);
        Assert.All(ys, y => Assert.InRange(y, 0f, 1f));
    }

    [Theory]
    [InlineData(AutoAnimation.AnimationMode.Loop, 0.5f, 0.5f)]
    [InlineData(AutoAnimation.AnimationMode.AdditiveLoop, 1.5f, 2.5f)]
    public void A_loop_jumps_back_to_its_start_while_an_additive_loop_carries_on(AutoAnimation.AnimationMode mode, float afterOneAndHalf, float afterTwoAndHalf)
    {
        using var ui = new UiHost();
        var o = new SceneObject("Deco");
        o.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        Make(o, a =>
        {
            // Root motion adds the curve to the starting position, here 0, so x shows the curve's
            // own progress.
            a.applyRootMotion = true;
            a.animationMode = mode;
            a.position = new AnimData { local = true, animVector = AnimData.SomeBitmaskEnum.X, x = Rise() };
        });
        ui.StepSeconds(1.5f);
        // After 1.5 seconds a loop is half through its second pass at 0.5, while the additive loop
        // keeps the finished pass and stands at 1 + 0.5.
        Assert.Equal(afterOneAndHalf, o.Transform.LocalPosition.X, 1);
        ui.StepSeconds(1f);
        Assert.Equal(afterTwoAndHalf, o.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void Relative_scale_on_x_only_keeps_the_start_y_and_z_and_leaves_other_channels_alone()
    {
        using var ui = new UiHost();
        var o = new SceneObject("Deco");
        o.Transform.LocalScale = new Vector3(2f, 3f, 4f);
        o.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        Make(o, a =>
        {
            a.applyRootMotion = true;
            a.animationMode = AutoAnimation.AnimationMode.Loop;
            a.scale = new AnimData { local = true, animVector = AnimData.SomeBitmaskEnum.X, x = Curve.Linear(0f, 1f, 1f, 2f) };
        });
        ui.StepSeconds(0.5f);
        // Relative scale multiplies: the curve reads 1.5 halfway, and 2 times 1.5 is 3. Adding
        // would have given 3.5.
        Assert.Equal(3f, o.Transform.LocalScale.X, 1);
        Assert.Equal(3f, o.Transform.LocalScale.Y);
        Assert.Equal(4f, o.Transform.LocalScale.Z);

        // Position and rotation are not driven: another writer keeps them.
        o.Transform.LocalPosition = new Vector3(7f, 8f, 9f);
        o.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        // Further frames must run after the outside change, otherwise an animation that overwrote
        // these channels would go unnoticed.
        ui.StepSeconds(0.3f);
        Assert.Equal(new Vector3(7f, 8f, 9f), o.Transform.LocalPosition);
        Assert.Equal(45f, o.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void All_drives_every_axis_with_one_curve_and_an_absolute_rotation_keeps_the_other_angles()
    {
        using var ui = new UiHost();
        var o = new SceneObject("Deco");
        o.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        Make(o, a =>
        {
            a.animationMode = AutoAnimation.AnimationMode.Loop;
            // Both flags are set on purpose with different curves: All takes precedence, so x
            // becomes 2 from allAnim and not 9 from its own curve.
            a.scale = new AnimData { local = true, animVector = AnimData.SomeBitmaskEnum.All | AnimData.SomeBitmaskEnum.X, allAnim = Curve.Constant(0f, 1f, 2f), x = Curve.Constant(0f, 1f, 9f) };
            a.rotation = new AnimData { local = true, animVector = AnimData.SomeBitmaskEnum.Z, z = Curve.Constant(0f, 1f, 90f) };
        });
        ui.Step(3);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
        var e = o.Transform.LocalEulerAngles;
        // An absolute rotation on z replaces that angle alone; the 30 degrees on x set before the
        // animation remain.
        Assert.Equal(30f, e.X, 2);
        Assert.Equal(90f, e.Z, 2);
    }

    [Fact]
    public void A_random_start_waits_a_drawn_time_of_real_time_after_its_start()
    {
        using var ui = new UiHost();
        ui.Recording.Random.ScriptFloats(1.2f);
        var o = new SceneObject("Deco");
        var anim = Make(o, a =>
        {
            a.startTime = AutoAnimation.StartTime.OnEnable;
            a.randomStart = true;
            a.startRange = new Vector2(0.5f, 1.5f);
            a.animationMode = AutoAnimation.AnimationMode.Loop;
            a.position = new AnimData { local = true, animVector = AnimData.SomeBitmaskEnum.Y, y = Rise() };
        });
        // The wait is drawn as soon as the component is enabled, before any frame has run.
        Assert.Contains("Range(0.5, 1.5) = 1.2", ui.Recording.Random.Calls);
        // Half speed separates the two clocks: after 1.25 real seconds scaled time is just 0.625,
        // so a start by then proves that the wait of 1.2 uses real time.
        Time.TimeScale = 0.5f;
        ui.StepSeconds(1.15f);
        Assert.False(anim.isEnabled);
        ui.StepSeconds(0.1f);
        Assert.True(anim.isEnabled);
    }

    [Fact]
    public void A_game_start_animation_waits_for_a_run_and_starts_from_the_pose_it_has_then()
    {
        using var ui = new UiHost();
        var o = new SceneObject("Deco");
        var anim = Make(o, a =>
        {
            a.startTime = AutoAnimation.StartTime.OnGameStarted;
            a.applyRootMotion = true;
            a.animationMode = AutoAnimation.AnimationMode.Loop;
            a.position = new AnimData { local = false, animVector = AnimData.SomeBitmaskEnum.Y, y = Rise() };
        });
        ui.StepSeconds(1f);
        Assert.False(anim.isEnabled);
        Assert.Equal(Vector3.Zero, o.Transform.Position);

        // Moved after the component was enabled but before the run, so a base pose taken too early
        // would give about 0.5 instead of 10.5.
        o.Transform.Position = new Vector3(0f, 10f, 0f);
        EventManager.OnGameplayStarted();
        // The event starts the animation within the call; no frame is needed in between.
        Assert.True(anim.isEnabled);
        ui.StepSeconds(0.5f);
        Assert.InRange(o.Transform.Position.Y, 10.4f, 10.6f);
    }

    [Fact]
    public void A_delayed_start_can_show_its_first_pose_at_once_and_runs_after_its_real_time_delay()
    {
        using var ui = new UiHost();
        var o = new SceneObject("Deco");
        o.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        var anim = Make(o, a =>
        {
            a.startTime = AutoAnimation.StartTime.OnEnableDelayed;
            a.startDelay = 1f;
            a.startFirstFrame = true;
            a.animationMode = AutoAnimation.AnimationMode.Loop;
            a.position = new AnimData { local = true, animVector = AnimData.SomeBitmaskEnum.Y, y = Curve.Linear(0f, 2f, 1f, 3f) };
        });
        // No frame has run yet: startFirstFrame applies the curve's first value, 2, over the
        // object's own 5 while the delay is still counting.
        Assert.Equal(2f, o.Transform.LocalPosition.Y);
        // With scaled time stopped, the one-second delay can end only by real time.
        Time.TimeScale = 0f;
        ui.StepSeconds(0.95f);
        Assert.False(anim.isEnabled);
        ui.StepSeconds(0.1f);
        Assert.True(anim.isEnabled);

        // Play restarts a pass at once.
        Time.TimeScale = 1f;
        ui.StepSeconds(0.5f);
        anim.Play();
        // Half a second had brought y to about 2.5; Play puts the first pose back within the call,
        // without waiting for a frame.
        Assert.Equal(2f, o.Transform.LocalPosition.Y);
    }
}
